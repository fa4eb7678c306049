using QuarterTurn.Levels;

namespace QuarterTurn.Core;

/// <summary>
/// Where the coin component reads the current level of the scene's World player: the engine's
/// current World player, when it runs the asked world, so the coin groups follow whichever
/// runner the scene holds.
/// </summary>
public static class WorldPlayerLevels
{
    public static bool TryGet(string worldWord, out int levels)
    {
        if (WorldPlayer.Current is { } runner && string.Equals(runner.Row.Word, worldWord, StringComparison.Ordinal))
        {
            levels = runner.levels;
            return true;
        }
        levels = 0;
        return false;
    }
}
