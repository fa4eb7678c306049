using QuarterTurn.Core;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.OnlineServices;

namespace QuarterTurn.Services;

/// <summary>
/// A world's attempt counters and event labels, by world number (1 for the first world); and
/// which world's story or speedrun scene is active, decided once by exact name.
/// </summary>
public sealed class AnalyticsWorld
{
    AnalyticsWorld(WorldRow row)
    {
        Row = row;
        int n = (int)row.World + 1;
        Number = n;
        LevelAttemptsKey = n + "LevelAttempts";
        AllAttemptsKey = n + "AllAttempts";
        SpeedrunAttemptsKey = n + "AllAttemptsSpeed";
        StoryLabel = "World " + n;
        SpeedrunStartLabel = "World " + n + " Speedrun Without Checkpoints";
        SpeedrunFailLabel = "World " + n + " Speedrun";
        LevelCompleteLabel = "World " + n + ", Level ";
        LastLevelLabel = "World " + n + ", All Levels Completed With ";
    }

    public WorldRow Row { get; }
    public int Number { get; }
    public string LevelAttemptsKey { get; }
    public string AllAttemptsKey { get; }
    public string SpeedrunAttemptsKey { get; }
    public string StoryLabel { get; }
    public string SpeedrunStartLabel { get; }
    public string SpeedrunFailLabel { get; }
    public string LevelCompleteLabel { get; }
    public string LastLevelLabel { get; }

    public static readonly AnalyticsWorld[] All = [.. WorldList.All.Select(static r => new AnalyticsWorld(r))];

    /// <summary>The world whose story scene (or, with <paramref name="speedrunToo"/>, speedrun scene) has this exact name.</summary>
    public static AnalyticsWorld? ForScene(string scene, bool speedrunToo, out bool speedrun)
    {
        speedrun = false;
        foreach (var world in All)
        {
            if (scene == world.Row.StoryScene) return world;
            if (speedrunToo && scene == world.Row.SpeedrunScene)
            {
                speedrun = true;
                return world;
            }
        }
        return null;
    }

    /// <summary>The kit attached at start-up; with none the events are dropped, said once per component.</summary>
    public static IAnalyticsKit? Kit(Engine engine, string who)
    {
        var kit = engine.Services.Get<IAnalyticsKit>();
        if (kit is null) engine.Log.Info($"{who}: no analytics kit is attached to this build; its events are dropped");
        return kit;
    }
}
