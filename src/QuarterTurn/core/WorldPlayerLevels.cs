namespace QuarterTurn.Core;

/// <summary>
/// Where the coin component reads the current level of the scene's World player. Each World
/// player registers itself under its world word when it is created, as it sets its own
/// Instance, so the coin groups follow whichever runner the scene holds.
/// </summary>
public static class WorldPlayerLevels
{
    private static readonly Dictionary<string, Func<int>> s_levels = new(StringComparer.Ordinal);

    /// <summary>Registers the runner of a world ("Cardboard" … "Retro"); a later one replaces an earlier one.</summary>
    public static void Register(string worldWord, Func<int> levels) => s_levels[worldWord] = levels;

    public static bool TryGet(string worldWord, out int levels)
    {
        if (s_levels.TryGetValue(worldWord, out var read))
        {
            levels = read();
            return true;
        }
        levels = 0;
        return false;
    }
}
