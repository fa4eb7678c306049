namespace QuarterTurn.Core;

/// <summary>
/// The level exits' tags, "Next1" … "Next10": the one place that makes them and reads them.
/// Reading allocates nothing, as every contact asks.
/// </summary>
public static class LevelExit
{
    public const string Prefix = "Next";
    public const int LastLevel = 10;

    static readonly string[] s_tags = Numbered.Names(0, LastLevel + 1, n => n == 0 ? "" : Prefix + n);

    /// <summary>The exit tag of level N (1 to 10).</summary>
    public static string Tag(int level) =>
        level is >= 1 and <= LastLevel ? s_tags[level] : throw new ArgumentOutOfRangeException(nameof(level), level, "levels run from 1 to 10");

    /// <summary>The level whose exit carries this tag exactly, or 0 for any other tag ("Next", "Next01", "next3").</summary>
    public static int LevelOf(string tag)
    {
        if (tag is null || !tag.StartsWith(Prefix, StringComparison.Ordinal)) return 0;
        var digits = tag.AsSpan(Prefix.Length);
        if (digits.Length == 1 && digits[0] is >= '1' and <= '9') return digits[0] - '0';
        return digits is "10" ? LastLevel : 0;
    }

    /// <summary>The coin component's looser test: any tag holding "Next" ends a level for it.</summary>
    public static bool Mentions(string tag) => tag.Contains(Prefix, StringComparison.Ordinal);
}
