using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>
/// The games-service component. The leaderboard posts are class-wide so that any runner can
/// call them without holding an instance; the service they use is activated once per run, in
/// the engine of the run.
/// </summary>
public class GooglePlayServices : Component
{
    /// <summary>The activated games service; with none the player counts as signed out.</summary>
    public static IGamesService? Games => InstanceRegistry.Of<Activation>()?.Games;

    sealed record Activation(IGamesService? Games, Log? Log);

    /// <summary>Makes a service the run's games service; its answers are logged to this log.</summary>
    public static void Activate(Engine engine, IGamesService? games, Log? log) =>
        engine.Instances.Set(new Activation(games, log));

    /// <summary>The id setting of a world's story leaderboard; the service maps it to the identifier it was registered under.</summary>
    public static string StoryLeaderboard(StoryWorld world) => WorldList.Of(world).StoryLeaderboard;

    public static void PostCardboardToLeaderboard(int levelsScore) => PostLevels(StoryWorld.Cardboard, levelsScore);
    public static void PostIslandToLeaderboard(int levelsScore) => PostLevels(StoryWorld.Island, levelsScore);
    public static void PostNeonToLeaderboard(int levelsScore) => PostLevels(StoryWorld.Neon, levelsScore);
    public static void PostCityRoadToLeaderboard(int levelsScore) => PostLevels(StoryWorld.CityRoad, levelsScore);
    public static void PostNightMysteryToLeaderboard(int levelsScore) => PostLevels(StoryWorld.NightMystery, levelsScore);
    public static void PostPortalToLeaderboard(int levelsScore) => PostLevels(StoryWorld.Portal, levelsScore);
    public static void PostForestDayToLeaderboard(int levelsScore) => PostLevels(StoryWorld.ForestDay, levelsScore);
    public static void PostRetroToLeaderboard(int levelsScore) => PostLevels(StoryWorld.Retro, levelsScore);

    static void PostLevels(StoryWorld world, int levelsScore)
    {
        if (InstanceRegistry.Of<Activation>() is not { Games: { IsSignedIn: true } games } activation) return;
        var log = activation.Log;
        // Fire and forget: the level exit goes on whatever the service answers, and nothing is retried.
        games.ReportScore(StoryLeaderboard(world), levelsScore, posted =>
        {
            if (posted) log?.Info("Posted levels to leaderboard");
            else log?.Error("Unable to post levels to leaderboard");
        });
    }
}
