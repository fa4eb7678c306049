/*
 * Loads the real composed Cardboard story scene with the local analytics and games services
 * attached, and checks that one start passes through both. Settings and services are put in place
 * before the scene loads; a few frames let the components post, and the results are then read from
 * the analytics file, the games service, the preferences and the log.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Scenes;
using QuarterTurn.Services;

namespace QuarterTurn.Tests.Services;

/// <summary>The services as the composed story scenes use them: a first start is counted and achieved.</summary>
public sealed class ComposedServicesTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-services-" + Guid.NewGuid().ToString("N"));

    public ComposedServicesTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_first_story_start_is_written_as_a_level_start_and_unlocks_the_first_play_achievement()
    {
        var log = Log.Silent();
        var engine = new Engine(new EngineOptions { DataFolder = _folder, Input = new ScriptedInput(), Log = log, RethrowCallbackErrors = true });
        engine.Services.Set(BuildSettings.Load(BuildSettings.ShippedPath, null, log));
        var games = GameServices.AttachGamesService(engine)!;
        var analytics = GameServices.AttachAnalytics(engine)!;
        WorldScene.Register(engine.Scenes);
        var host = new HeadlessHost(engine);
        host.Load(WorldList.Cardboard.StoryScene);
        host.RunFrames(3);
        Assert.True(games.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.True(analytics.WaitForWrites(TimeSpan.FromSeconds(10)));
        // The posts have been written by now, but the game handles the answer on a later frame;
        // the preference and the log line below depend on it.
        host.RunFrames(1);

        // The match covers a run of adjacent fields in the raw text, so reordering the fields in
        // the written line breaks this test.
        Assert.Contains("\"event\":\"levelStart\",\"level\":0,\"attempt\":1,\"score\":0,\"label\":\"World 1\"", File.ReadAllText(analytics.FilePath));
        Assert.True(games.IsUnlocked(BuildSettings.FirstPlayAchievement));
        Assert.Equal(1, engine.Prefs.GetInt("FirstPlayAch"));
        Assert.True(log.Contains(LogLevel.Info, "Posted firstplay to achievements"));
        // Catches problems that were logged instead of thrown, which RethrowCallbackErrors would
        // not bring up.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
