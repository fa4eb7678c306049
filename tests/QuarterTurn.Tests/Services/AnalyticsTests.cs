/*
 * Checks the analytics events by reading the lines that the local kit writes to its file. The
 * constructor attaches the kit and registers story, speedrun and main scenes with the same
 * components; Start loads one, and the tests then call Touched on the complete and fail components
 * as a collision would. Events waits for pending writes and returns what was added since its
 * previous call, so calling it also discards events a test does not care about. Attempt counters
 * live in preferences and therefore survive a scene reload within one test.
 */
using System.Text.Json;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Services;
using QuarterTurn.Tests.Core;

namespace QuarterTurn.Tests.Services;

/// <summary>Level events of story and speedrun scenes, read back from the local kit's file.</summary>
public sealed class AnalyticsTests : IDisposable
{
    readonly TestGame _game = new();
    readonly LocalAnalytics _kit;
    WorldPlayer? _runner;
    VexoLevelCompleteEvenet? _complete;
    VexoLevelFailEvenet? _fail;
    /// <summary>
    /// Number of file lines already returned by Events.
    /// </summary>
    int _read;

    public AnalyticsTests()
    {
        _kit = GameServices.AttachAnalytics(_game.Engine)!;
        foreach (var row in WorldList.All)
        {
            _game.Scene(row.StoryScene, s => Compose(s, row.World));
            _game.Scene(row.SpeedrunScene, s => Compose(s, row.World));
        }
        _game.Scene(SceneNames.Main, s => Compose(s, StoryWorld.Cardboard));
    }

    /// <summary>
    /// Runs when a scene is composed and points the fields at the new components, so references
    /// held from before a reload are stale.
    /// </summary>
    void Compose(QuarterTurn.Platform.SceneModel.Scene s, StoryWorld world)
    {
        TestGame.AddSaveOwners(s, hud: false);
        s.CreateObject("Events").AddComponent<VexoLevelStartEvent>();
        _runner = TestGame.AddHeldRunner(s, world);
        _complete = _runner.GameObject.AddComponent<VexoLevelCompleteEvenet>();
        _fail = _runner.GameObject.AddComponent<VexoLevelFailEvenet>();
    }

    public void Dispose() => _game.Dispose();

    void Start(string scene)
    {
        _game.Load(scene);
        _game.Frames(2);
    }

    /// <summary>The events written since the last call, as "event level attempt label [reward]".</summary>
    List<string> Events()
    {
        // Without this wait the file could still lack events that were sent just before the call.
        Assert.True(_kit.WaitForWrites(TimeSpan.FromSeconds(10)));
        var lines = File.Exists(_kit.FilePath) ? File.ReadAllLines(_kit.FilePath) : [];
        var events = new List<string>();
        foreach (string line in lines.Skip(_read))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            string text = e.GetProperty("event").GetString()!;
            if (e.TryGetProperty("level", out var level))
                text += $" {level.GetInt32()} {e.GetProperty("attempt").GetInt32()} {e.GetProperty("label").GetString()}";
            if (e.TryGetProperty("reward", out var reward))
                text += $" [{reward.GetProperty("name").GetString()} {reward.GetProperty("amount").GetInt32()}]";
            // Checked here for all events read: a score may be missing, but if present it must be
            // 0.
            Assert.Equal(0, e.TryGetProperty("score", out var score) ? score.GetInt32() : 0);
            events.Add(text);
        }
        _read = lines.Length;
        return events;
    }

    int Pref(string key) => _game.Engine.Prefs.GetInt(key);

    [Fact]
    public void A_neon_session_counts_attempts_across_deaths_and_straight_completions()
    {
        TestGame.WriteRecord(_game.WorldsFile, r => r._reachedLevelWorldNeon = 4);
        Start("Neon");
        // The level comes from the saved reached level, 4, and the attempt is 1 because this is
        // the first start.
        Assert.Equal(["levelStart 4 1 World 3"], Events());

        _runner!.levels = 4;
        _fail!.Touched(Tags.Wall);
        _fail.Touched(Tags.Death); // the same death: one event
        Assert.Equal(["levelFail 4 1 World 3"], Events());

        // The reload stands for the retry after the death and raises the attempt to 2.
        Start("Neon");
        _runner!.levels = 4;
        CollectibleManager.Instance.coinsCollected = 3;
        _complete!.Touched(LevelExit.Tag(4));
        _runner.levels = 5; // the runner may raise its level before or after: the exit's tag decides
        _complete.Touched(LevelExit.Tag(4));
        Assert.Equal(["levelStart 4 2 World 3", "levelComplete 4 2 World 3, Level 4 [Coins 3]"], Events());
        // Completing a level resets the per-level count. Level 5, reached without a new start,
        // then reports attempt 1, and the failure on level 6 reports 0 because no start was
        // counted since the last reset.
        Assert.Equal(0, Pref("3LevelAttempts"));

        CollectibleManager.Instance.coinsCollected = 0;
        _complete.Touched(LevelExit.Tag(5));
        Assert.Equal(["levelComplete 5 1 World 3, Level 5 [Coins 0]"], Events());

        _runner.levels = 6;
        _fail = _runner.GetComponent<VexoLevelFailEvenet>();
        _fail!.Touched(Tags.Water);
        Assert.Equal(["levelFail 6 0 World 3"], Events());
        // Two scene starts give 2; the deaths and completions in between do not add to the world's
        // total.
        Assert.Equal(2, Pref("3AllAttempts"));
    }

    [Fact]
    public void The_last_exit_reports_the_world_coin_total_and_every_attempt_of_the_world()
    {
        // The start below raises 56 to 57, the number expected in the final label. The reward is
        // the saved world total of 120, not the coins collected in the run.
        _game.Engine.Prefs.SetInt("8AllAttempts", 56);
        TestGame.WriteRecord(_game.CoinsFile, r => r._totalCoinsRetro = 120);
        Start("Retro");
        // Reads past the levelStart event so that the next assertion sees the completion alone.
        Events();
        _runner!.levels = 10;
        _complete!.Touched(LevelExit.Tag(10));

        Assert.Equal(["levelComplete 10 1 World 8, All Levels Completed With 57 Attempts [Coins 120]"], Events());

        // A wall met after the finish kills nobody, so it is no level fail.
        _runner.finishedLevels = true;
        _fail!.Touched(Tags.Wall);
        Assert.Empty(Events());
    }

    [Fact]
    public void A_speedrun_counts_its_own_attempts_and_sends_no_completion()
    {
        _game.Engine.Prefs.SetInt("6AllAttemptsSpeed", 2);
        Start("PortalSpeedrun");
        _runner!.levels = 3;
        _complete!.Touched(LevelExit.Tag(3));
        _fail!.Touched(Tags.Death);

        // The stored 2 becomes attempt 3. The touched exit leaves no event between the two, and
        // the failure carries the runner's level, 3.
        Assert.Equal(["levelStart 6 3 World 6 Speedrun Without Checkpoints", "levelFail 3 3 World 6 Speedrun"], Events());
        // The story counter of the same world stays untouched, since speedruns use a key of their
        // own.
        Assert.Equal(0, Pref("6AllAttempts"));
    }

    [Theory]
    [InlineData("Main", "Wall")]
    [InlineData("Island", "Untagged")]
    [InlineData("Island", "Next")]
    public void Other_scenes_and_other_volumes_send_nothing(string scene, string tag)
    {
        Start(scene);
        // An Island start writes its own levelStart, which must be consumed before testing the
        // touches.
        Events();
        _complete!.Touched(tag);
        _fail!.Touched(tag);

        Assert.Empty(Events());
        // Main is no story world, so starting it must not raise an attempt counter either.
        if (scene == "Main") Assert.All(AnalyticsWorld.All, w => Assert.Equal(0, Pref(w.AllAttemptsKey)));
    }

    [Fact]
    public void Game_start_and_the_kit_start_ups_are_written_or_logged_as_what_they_are()
    {
        // Set before the scene starts, because the start-up components read their settings there.
        // The token has capitals and hyphens and so breaks the expected format.
        _game.Engine.Services.Set(BuildSettings.FromValues(new Dictionary<string, string> { [BuildSettings.AttributionTokenKey] = "NOT-A-TOKEN" }));
        _game.Scene("Boot", s =>
        {
            var boot = s.CreateObject("Boot");
            boot.AddComponent<VexoGameStartEvent>();
            boot.AddComponent<AdjustVexo>();
            boot.AddComponent<GAInitialize>();
        });
        Start("Boot");

        Assert.Equal(["gameStart"], Events());
        Assert.True(_game.Log.Contains(LogLevel.Error, "not 12 lowercase letters and digits"));
        Assert.True(_game.Log.Contains(LogLevel.Info, "Attribution (local stand-in)"));
        Assert.True(_game.Log.Contains(LogLevel.Info, "Analytics SDK (local stand-in)"));
        // The bad token is logged as an error, yet the attribution object is still created and the
        // start-up goes on.
        Assert.NotNull(_game.Engine.Scenes.ActiveScene.Find("Attribution"));
    }
}
