/*
 * Plays whole speedrun scenes on a headless engine and checks what a run leaves behind in the
 * clock, the preferences, the games service, the analytics file and the menu. The constructor
 * attaches local services to the rig's engine, then Start loads a world's scene and presses its
 * play button, and RunUntil steps frames, with or without the bot, until a condition holds. Settle
 * must come before reading scores or the analytics file, because those writes are waited for
 * there. A second, smaller class writes a best time to the file itself and checks only how the
 * menu displays it.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;
using QuarterTurn.Scenes;
using QuarterTurn.Speedrun;
using QuarterTurn.Tests.Content;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Speedrun;

/// <summary>
/// A bot that only taps plays each composed speedrun scene, headless, with the real physics,
/// components and local services: from the start panel's button through "Next10", in one run; the
/// clock keeps the run's time as the best, the games service gets it and the world's achievement,
/// and the menu's stats screen shows it.
/// </summary>
public sealed class SpeedrunBotTests : HeadlessWorldRig
{
    /// <summary>
    /// Kept as fields so that the tests can wait for pending writes and then read back scores,
    /// unlocks and events.
    /// </summary>
    readonly QuarterTurn.Platform.OnlineServices.LocalGamesService _games;
    readonly QuarterTurn.Platform.OnlineServices.LocalAnalytics _analytics;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the services are attached afresh each
    /// time, before a test loads a scene.
    /// </summary>
    public SpeedrunBotTests()
    {
        var engine = _host.Engine;
        engine.Services.Set(QuarterTurn.Services.BuildSettings.Load(QuarterTurn.Services.BuildSettings.ShippedPath, null, _log));
        _games = QuarterTurn.Services.GameServices.AttachGamesService(engine)!;
        _analytics = QuarterTurn.Services.GameServices.AttachAnalytics(engine)!;
        engine.Services.Set<QuarterTurn.Platform.App.IAppServices>(new QuarterTurn.Platform.App.FakeAppServices());
        engine.Services.Set(new QuarterTurn.Platform.Network.FormPoster(new QuarterTurn.Platform.Network.FakeFormTransport()));
        // The full run ends by loading the menu, so its scene has to be registered beside the
        // speedrun scenes.
        engine.Scenes.Register(MainScene.Name, MainScene.Build);
    }

    /// <summary>
    /// Looked up on each call and not cached: a death reloads the scene and puts a different runner
    /// object in its place.
    /// </summary>
    WorldPlayer Runner(StoryWorld world) => (WorldPlayer)SpeedrunRunners.Of(_host.Engine)[world]!;

    /// <summary>
    /// Waits up to ten seconds for each service to finish writing, then gives the engine one frame.
    /// Without it the file and score assertions would race the writes.
    /// </summary>
    void Settle()
    {
        Assert.True(_games.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.True(_analytics.WaitForWrites(TimeSpan.FromSeconds(10)));
        _host.Frame();
    }

    (WorldPlayer Runner, ITapBot Bot) Start(StoryWorld world, WorldPlan plan)
    {
        var w = ShippedWorld.Of(world);
        _host.Load(WorldList.Of(world).SpeedrunScene);
        // The bot gets a function and not a fixed position, so it reads where the runner is at the
        // moment it asks.
        var bot = Bot(w, plan, () => Runner(world).Transform.Position);
        _input.QueueClick(SpeedrunHudScreen.PlayButton);
        _host.Frame();
        Assert.True(Runner(world).canMove, "the start button did not start the run");
        return (Runner(world), bot);
    }

    /// <summary>
    /// Steps frames until done holds or the limit is used up. The condition is tested before each
    /// frame and once more on return, so it must have no side effects, and a last frame that meets
    /// it still counts. With a null bot nothing taps and the runner is left to itself.
    /// </summary>
    bool RunUntil(Func<bool> done, ITapBot? bot, int limit = 20000)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            // The bot acts first so that a tap it queues is there for the frame that follows.
            bot?.BeforeFrame();
            _host.Frame();
        }
        return done();
    }

    [Theory]
    [MemberData(nameof(ComposedWorlds), MemberType = typeof(HeadlessWorldRig))]
    public void A_tap_only_bot_finishes_the_speedrun_in_one_run_and_its_time_is_posted_and_shown_as_the_best(StoryWorld world)
    {
        var row = WorldList.Of(world);
        var plan = WorldPlan.Build(ShippedWorld.Of(world).Solver);
        // Checked before playing, so an incomplete route fails with its own list of problems and
        // not as an unexplained death.
        Assert.True(plan.Complete, string.Join("; ", plan.Problems));
        var (runner, bot) = Start(world, plan);
        // A speedrun collects no coins, so it shows none to run through.
        var coins = _host.Engine.Scenes.ActiveScene.FindWithTag(Tags.Coins);
        // Without this, the next assertion would also pass in a scene that has no coins at all.
        Assert.NotEmpty(coins);
        Assert.DoesNotContain(coins, c => c.ActiveInHierarchy);

        // Counted after the start, so an equal count at the win panel proves that no reload, and
        // so no death, split the run.
        int loads = _host.Engine.Scenes.LoadCount;
        Assert.True(RunUntil(() => runner.winPanel!.ActiveSelf, bot),
            $"no win panel; the runner is at {runner.Transform.Position}, level {runner.levels}, dead {runner.IsDead}");
        Assert.Equal(loads, _host.Engine.Scenes.LoadCount);
        Assert.Same(runner, Runner(world));
        // Reaching the end is not enough: the bot must have used every planned tap and no extra
        // ones.
        Assert.Equal(bot.PlannedTaps, bot.TapsMade);

        var timer = TimerSpeedrun.Instance;
        float run = timer.RunTime(world);
        Assert.True(run > 5f, $"a whole world in {run} s");
        // No earlier time is stored, so the first finished run becomes the best, and both labels
        // must show the same text.
        Assert.Equal(run, timer.BestTime(world));
        Assert.Equal(SpeedrunTime.Text(run), timer.timerGameplayText!.Text);
        Assert.Equal(SpeedrunTime.Text(run), timer.bestTimeText!.Text);
        Assert.True(timer.newImage!.ActiveSelf);

        // The board keeps whole seconds; only this world's speedrun achievement follows the run.
        _host.Frame();
        Settle();
        // The cast drops the fraction, so a run of 83.9 s is expected on the board as 83.
        Assert.Equal((long)run, _games.BestScore(row.SpeedrunLeaderboard));
        Assert.True(_games.IsUnlocked(row.SpeedrunAchievement));
        Assert.Equal(1, _host.Engine.Prefs.GetInt("Speedrun" + row.Word + "Ach"));
        foreach (var other in WorldList.All.Where(o => o != row))
        {
            Assert.False(_games.IsUnlocked(other.SpeedrunAchievement), other.Word);
            Assert.Null(_games.BestScore(other.SpeedrunLeaderboard));
        }
        Assert.True(_log.Contains(LogLevel.Info, "Posted levels to leaderboard"));
        Assert.True(_log.Contains(LogLevel.Info, "Posted Speedrun to achievements"));
        // One start, reported with the world's number, and no fail: nothing met after the finish is a death.
        string[] events = File.ReadAllLines(_analytics.FilePath);
        // The enum counts from zero while the events count worlds from one, so Cardboard is
        // reported as World 1.
        int n = (int)world + 1;
        Assert.Contains($"\"event\":\"levelStart\",\"level\":{n},\"attempt\":1,\"score\":0,\"label\":\"World {n} Speedrun Without Checkpoints\"",
            Assert.Single(events), StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);

        // The menu's stats screen shows the best time and, where the world has a rank row, rank 1.
        _host.Engine.Prefs.SetInt(PrefKeys.AcceptPrivacy, 1);
        _host.Load(SceneNames.Main);
        _input.QueueClick("InfoButton");
        _host.Frame();
        _input.QueueClick("StatsButton");
        for (int i = 0; i < 3; i++) _host.Frame();
        var main = _host.Engine.Scenes.ActiveScene;
        Assert.Equal(QuarterTurn.Services.StatsManager.Labels[(int)world] + SpeedrunTime.Text(run),
            main.Find(QuarterTurn.Services.StatsManager.BestTimeRows[(int)world])!.GetComponent<UiText>()!.Text);
        // Only the world just run has a score, so its row, if it has one, reads #1 and the other
        // rows keep the no-rank text.
        foreach (var (rankWorld, rankRow) in QuarterTurn.Services.StatsManager.RankRows)
            Assert.Equal(rankWorld == world ? "#1" : QuarterTurn.Services.StatsScreen.NoRankText,
                main.Find(rankRow)!.GetComponent<UiText>()!.Text);

        // A fresh launch reads it back from the file, and only a faster run would replace it.
        _host.Load(row.SpeedrunScene);
        // The reloaded scene has a new clock: the best time survives the load, the running time
        // does not.
        Assert.Equal(run, TimerSpeedrun.Instance.BestTime(world));
        Assert.Equal(0f, TimerSpeedrun.Instance.RunTime(world));
    }

    /// <summary>
    /// The bot plays level 1 only. From level 2 on nobody taps, so the runner carries on until
    /// something kills it.
    /// </summary>
    [Fact]
    public void A_death_reloads_the_speedrun_from_level_1_with_the_clock_at_zero_as_one_level_fail_and_a_new_start()
    {
        var world = StoryWorld.Cardboard;
        var plan = WorldPlan.Build(ShippedWorld.Of(world).Solver);
        var (runner, bot) = Start(world, plan);
        Assert.True(RunUntil(() => runner.levels == 2, bot), "level 1 was not completed");
        // Kept to prove that the clock had been running, so that the zero after the reload means a
        // reset.
        float clockAtLevel2 = TimerSpeedrun.Instance.RunTime(world);
        Assert.True(RunUntil(() => runner.IsDead, bot: null), "the runner never died");
        // The half second beyond the reload delay leaves time for the scene to come back.
        _host.RunSeconds(WorldPlayer.ReloadDelay + 0.5f);
        Settle();

        var fresh = Runner(world);
        Assert.NotSame(runner, fresh);
        // A new runner may stand at 0 or 1 here, and both mean that the progress to level 2 is
        // gone.
        Assert.True(fresh.levels <= 1);
        Assert.True(GamePlayUISpeedrun.Instance.Waiting);
        Assert.Equal(0f, TimerSpeedrun.Instance.RunTime(world));
        Assert.True(clockAtLevel2 > 0f);
        Assert.Equal(1, _host.Engine.Prefs.GetInt(WorldList.Of(world).SpeedrunDeathCountKey));
        // Zero stands for no best time: a run that ends in death stores none.
        Assert.Equal(0f, TimerSpeedrun.Instance.BestTime(world));

        string[] events = File.ReadAllLines(_analytics.FilePath);
        // The fail belongs to attempt 1 and names the level reached, 2, while the new start is
        // level 1 of attempt 2.
        Assert.Single(events, e => e.Contains("\"event\":\"levelFail\",\"level\":2,\"attempt\":1,\"score\":0,\"label\":\"World 1 Speedrun\"", StringComparison.Ordinal));
        Assert.Single(events, e => e.Contains("\"event\":\"levelStart\",\"level\":1,\"attempt\":2,", StringComparison.Ordinal));
        Assert.DoesNotContain(events, e => e.Contains("levelComplete", StringComparison.Ordinal));
        Assert.False(_games.IsUnlocked(WorldList.Of(world).SpeedrunAchievement));
    }
}

/// <summary>
/// Covers the menu's labels alone, with a hand-written record in place of a played run.
/// </summary>
public sealed class MenuBestTimeTests
{
    [Fact]
    public void The_menu_shows_each_composed_speedruns_best_time_from_the_file()
    {
        using var road = new QuarterTurn.Tests.UI.RoadGame();
        // Written before the menu loads, since the label is filled from the file.
        QuarterTurn.Tests.Core.TestGame.WriteRecord(road.Game.SpeedrunFile, r => r._totalSecondsCardboard = 83.25f);
        road.Load(SceneNames.Main);

        // 83.25 s is 1 minute, 23 seconds and 250 milliseconds.
        Assert.Equal("01:23:250", road.Object(QuarterTurn.UI.Screens.MainScreen.SpeedrunTimeOf(WorldList.Cardboard)).GetComponent<UiText>()!.Text);
        foreach (var world in WorldList.All.Skip(1))
        {
            var label = road.Object(QuarterTurn.UI.Screens.MainScreen.SpeedrunTimeOf(world)).GetComponent<UiText>()!;
            // A registered scene without a record shows the no-best text, while an unregistered
            // one must show something else.
            bool inBuild = road.Game.Engine.Scenes.HasScene(world.SpeedrunScene);
            // A speedrun not in the build keeps its honest label.
            if (inBuild) Assert.Equal(SpeedrunTime.NoBestText, label.Text);
            else Assert.NotEqual(SpeedrunTime.NoBestText, label.Text);
        }
    }
}
