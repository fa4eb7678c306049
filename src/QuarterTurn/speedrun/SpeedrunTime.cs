using System.Runtime.InteropServices;

namespace QuarterTurn.Speedrun;

/// <summary>
/// The speedrun time text, minutes:seconds:thousandths ("01:23:250"). The whole milliseconds are
/// worked out once and split, so the thousandths never read 1000: 59.9996 s is "01:00:000".
/// </summary>
public static class SpeedrunTime
{
    /// <summary>The menu's label of a world with no best time yet.</summary>
    public const string NoBestText = "00:00:00";

    // Past this the minutes field would need more digits than anyone will ever play for.
    const long MaxMilliseconds = 99_999L * 60_000L + 59_999L;

    /// <summary>Whether a stored best time is one: a damaged value (NaN, infinite, 0 or below) counts as none.</summary>
    public static bool IsBest(float seconds) => float.IsFinite(seconds) && seconds > 0f;

    /// <summary>Nearest whole milliseconds (halves away from zero); anything not a time reads 0.</summary>
    public static long WholeMilliseconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return 0;
        double ms = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        return ms >= MaxMilliseconds ? MaxMilliseconds : (long)ms;
    }

    /// <summary>Characters of the text: at least two minute digits, more past 99 minutes.</summary>
    public static int Length(long milliseconds)
    {
        long minutes = milliseconds / 60_000;
        int digits = 2;
        for (long m = minutes / 100; m > 0; m /= 10) digits++;
        return digits + 7;
    }

    /// <summary>Writes the text into exactly <see cref="Length"/> characters.</summary>
    public static void Write(long milliseconds, Span<char> into)
    {
        long minutes = milliseconds / 60_000;
        int seconds = (int)(milliseconds / 1000 % 60);
        int thousandths = (int)(milliseconds % 1000);
        int end = into.Length;
        for (int i = 0; i < 3; i++, thousandths /= 10) into[--end] = (char)('0' + thousandths % 10);
        into[--end] = ':';
        into[--end] = (char)('0' + seconds % 10);
        into[--end] = (char)('0' + seconds / 10);
        into[--end] = ':';
        while (end > 0)
        {
            into[--end] = (char)('0' + minutes % 10);
            minutes /= 10;
        }
    }

    /// <summary>A text of its own, for labels that keep it (best times, a finished run).</summary>
    public static string Text(float seconds)
    {
        long ms = WholeMilliseconds(seconds);
        return string.Create(Length(ms), ms, static (span, value) => Write(value, span));
    }
}

/// <summary>
/// The running clock's text, formatted into strings made once and reused, so a frame of the
/// clock allocates nothing. Three take turns: the one a text element shows and the one its
/// layout last measured are never the one being written. Only the clock's own element holds
/// them; anything that keeps a time takes <see cref="SpeedrunTime.Text"/>.
/// </summary>
internal sealed class ReusedTimeText
{
    readonly string[] _slots = new string[3];
    int _length;
    int _next;

    public string Write(float seconds)
    {
        long ms = SpeedrunTime.WholeMilliseconds(seconds);
        int length = SpeedrunTime.Length(ms);
        if (length != _length)
        {
            // new string(char, count) is always a fresh instance, never a shared literal.
            for (int i = 0; i < _slots.Length; i++) _slots[i] = new string('0', length);
            _length = length;
        }
        string slot = _slots[_next];
        _next = (_next + 1) % _slots.Length;
        SpeedrunTime.Write(ms, MemoryMarshal.AsMemory(slot.AsMemory()).Span);
        return slot;
    }
}
