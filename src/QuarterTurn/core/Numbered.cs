namespace QuarterTurn.Core;

/// <summary>Tables of names built from a number, such as "level1" to "level10".</summary>
public static class Numbered
{
    /// <summary>The names of <paramref name="count"/> numbers from <paramref name="from"/> on, in order.</summary>
    // A loop, not a range query: the query over numbers is framework code that the ahead-compiled
    // build lacks, so a world's first load would stop to compile it.
    public static string[] Names(int from, int count, Func<int, string> name)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = name(from + i);
        return names;
    }
}
