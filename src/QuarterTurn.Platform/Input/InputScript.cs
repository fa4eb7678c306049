/*
 * Turns script text into InputEvent values ordered by frame, a form ScriptedInput accepts. Parse
 * hands each trimmed line to TryParseLine, which picks the event by its verb and leaves
 * coordinates to TryFloats. A malformed line yields false instead of an exception, so the lines
 * after it are still read.
 */
using System.Globalization;
using System.Numerics;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Input;

/// <summary>
/// Text form of scripted input, one event a line:
/// <c>FRAME press X Y</c>, <c>FRAME key NAME</c>, <c>FRAME click OBJECT</c>, <c>FRAME type TEXT</c>,
/// <c>FRAME drag OBJECT DX DY</c>. Blank lines and lines starting with '#' are skipped;
/// a line that cannot be read is logged and skipped.
/// </summary>
public static class InputScript
{
    public static List<InputEvent> Parse(string text, Log? log = null)
    {
        var events = new List<InputEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Trimming also removes the carriage return that Windows line endings leave after the
            // split.
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (TryParseLine(line, out var e)) events.Add(e);
            else log?.Error($"Input script line {i + 1} not understood, skipped: {line}");
        }
        events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return events;
    }

    static bool TryParseLine(string line, out InputEvent e)
    {
        e = default;
        // At most three pieces, so the third keeps its inner spaces: "12 type hello big world"
        // leaves "hello big world" as the text.
        var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
            return false;
        var rest = parts.Length > 2 ? parts[2] : "";
        switch (parts[1].ToLowerInvariant())
        {
            case "press":
                if (!TryFloats(rest, 2, out var p)) return false;
                e = InputEvent.PressAt(frame, new Vector2(p[0], p[1]));
                return true;
            case "key":
                if (!Enum.TryParse<Key>(rest.Trim(), true, out var key) || key == Key.None) return false;
                e = InputEvent.KeyAt(frame, key);
                return true;
            case "click":
                if (rest.Trim().Length == 0) return false;
                e = InputEvent.ClickAt(frame, rest.Trim());
                return true;
            case "type":
                e = InputEvent.TypeAt(frame, rest);
                return true;
            case "drag":
                // The offsets are found from the right because an object name may contain spaces:
                // in "Big Button 10 -20" the last two spaces are at 13 and 10, giving the name
                // "Big Button" and the offset (10, -20).
                var idx = rest.LastIndexOf(' ');
                var idx2 = idx > 0 ? rest.LastIndexOf(' ', idx - 1) : -1;
                if (idx2 <= 0) return false;
                if (!TryFloats(rest[(idx2 + 1)..], 2, out var d)) return false;
                e = InputEvent.DragAt(frame, rest[..idx2].Trim(), new Vector2(d[0], d[1]));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Succeeds only on exactly the asked number of finite values, with a point as decimal sign
    /// whatever the machine's culture; NaN and infinity are refused.
    /// </summary>
    static bool TryFloats(string text, int count, out float[] values)
    {
        values = new float[count];
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) return false;
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                return false;
        return true;
    }
}
