namespace QuarterTurn.Core;

/// <summary>
/// Scene names that are not a world's own; the worlds' story and speedrun scenes are in
/// <see cref="WorldList"/>. Components decide what to do by these names, so they are written once.
/// </summary>
public static class SceneNames
{
    public const string Main = "Main";

    /// <summary>The first scene of the game: it counts the launch and moves on to the menu.</summary>
    public const string Intro = "Intro";

    /// <summary>What every speedrun scene's name ends with, and what "is this a speedrun" looks for.</summary>
    public const string SpeedrunSuffix = "Speedrun";

    public const string Tutorial1 = "Tutorial1";
    public const string Tutorial2 = "Tutorial2";
    public const string Tutorial3 = "Tutorial3";

    /// <summary>The three tutorial scenes, in the order the player meets them.</summary>
    public static IReadOnlyList<string> Tutorials { get; } = [Tutorial1, Tutorial2, Tutorial3];

    public static bool IsSpeedrun(string sceneName) => sceneName.Contains(SpeedrunSuffix, StringComparison.Ordinal);
}
