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
/// A bot that only taps plays each composed speedrun scene, headless, with the real physics and
/// components: from the start panel's button through "Next10", in one run, and the clock keeps the
/// run's time as the best.
/// </summary>
public sealed class SpeedrunBotTests : HeadlessWorldRig
{
    WorldPlayer Runner(StoryWorld world) => (WorldPlayer)SpeedrunRunners.Of(_host.Engine)[world]!;

    (WorldPlayer Runner, ITapBot Bot) Start(StoryWorld world, WorldPlan plan)
    {
        var w = ShippedWorld.Of(world);
        _host.Load(WorldList.Of(world).SpeedrunScene);
        var bot = Bot(w, plan, () => Runner(world).Transform.Position);
        _input.QueueClick(SpeedrunHudScreen.PlayButton);
        _host.Frame();
        Assert.True(Runner(world).canMove, "the start button did not start the run");
        return (Runner(world), bot);
    }

    bool RunUntil(Func<bool> done, ITapBot? bot, int limit = 20000)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            bot?.BeforeFrame();
            _host.Frame();
        }
        return done();
    }

    [Theory]
    [MemberData(nameof(ComposedWorlds), MemberType = typeof(HeadlessWorldRig))]
    public void A_tap_only_bot_finishes_the_speedrun_in_one_run_and_its_time_is_the_best(StoryWorld world)
    {
        var plan = WorldPlan.Build(ShippedWorld.Of(world).Solver);
        Assert.True(plan.Complete, string.Join("; ", plan.Problems));
        var (runner, bot) = Start(world, plan);
        // A speedrun collects no coins, so it shows none to run through.
        var coins = _host.Engine.Scenes.ActiveScene.FindWithTag(Tags.Coins);
        Assert.NotEmpty(coins);
        Assert.DoesNotContain(coins, c => c.ActiveInHierarchy);

        int loads = _host.Engine.Scenes.LoadCount;
        Assert.True(RunUntil(() => runner.winPanel!.ActiveSelf, bot),
            $"no win panel; the runner is at {runner.Transform.Position}, level {runner.levels}, dead {runner.IsDead}");
        Assert.Equal(loads, _host.Engine.Scenes.LoadCount);
        Assert.Same(runner, Runner(world));
        Assert.Equal(bot.PlannedTaps, bot.TapsMade);

        var timer = TimerSpeedrun.Instance;
        float run = timer.RunTime(world);
        Assert.True(run > 5f, $"a whole world in {run} s");
        Assert.Equal(run, timer.BestTime(world));
        Assert.Equal(SpeedrunTime.Text(run), timer.timerGameplayText!.Text);
        Assert.Equal(SpeedrunTime.Text(run), timer.bestTimeText!.Text);
        Assert.True(timer.newImage!.ActiveSelf);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);

        // A fresh launch reads it back from the file, and only a faster run would replace it.
        _host.Load(WorldList.Of(world).SpeedrunScene);
        Assert.Equal(run, TimerSpeedrun.Instance.BestTime(world));
        Assert.Equal(0f, TimerSpeedrun.Instance.RunTime(world));
    }

    [Fact]
    public void A_death_reloads_the_speedrun_from_level_1_with_the_clock_at_zero()
    {
        var world = StoryWorld.Cardboard;
        var plan = WorldPlan.Build(ShippedWorld.Of(world).Solver);
        var (runner, bot) = Start(world, plan);
        Assert.True(RunUntil(() => runner.levels == 2, bot), "level 1 was not completed");
        float clockAtLevel2 = TimerSpeedrun.Instance.RunTime(world);
        Assert.True(RunUntil(() => runner.IsDead, bot: null), "the runner never died");
        _host.RunSeconds(WorldPlayer.ReloadDelay + 0.1f);

        var fresh = Runner(world);
        Assert.NotSame(runner, fresh);
        Assert.True(fresh.levels <= 1);
        Assert.True(GamePlayUISpeedrun.Instance.Waiting);
        Assert.Equal(0f, TimerSpeedrun.Instance.RunTime(world));
        Assert.True(clockAtLevel2 > 0f);
        Assert.Equal(1, _host.Engine.Prefs.GetInt(WorldList.Of(world).SpeedrunDeathCountKey));
        Assert.Equal(0f, TimerSpeedrun.Instance.BestTime(world));
    }
}

public sealed class MenuBestTimeTests
{
    [Fact]
    public void The_menu_shows_each_composed_speedruns_best_time_from_the_file()
    {
        using var road = new QuarterTurn.Tests.UI.RoadGame();
        QuarterTurn.Tests.Core.TestGame.WriteRecord(road.Game.SpeedrunFile, r => r._totalSecondsCardboard = 83.25f);
        road.Load(SceneNames.Main);

        Assert.Equal("01:23:250", road.Object(QuarterTurn.UI.Screens.MainScreen.SpeedrunTimeOf(WorldList.Cardboard)).GetComponent<UiText>()!.Text);
        foreach (var world in WorldList.All.Skip(1))
        {
            var label = road.Object(QuarterTurn.UI.Screens.MainScreen.SpeedrunTimeOf(world)).GetComponent<UiText>()!;
            bool inBuild = road.Game.Engine.Scenes.HasScene(world.SpeedrunScene);
            // A speedrun not in the build keeps its honest label.
            if (inBuild) Assert.Equal(SpeedrunTime.NoBestText, label.Text);
            else Assert.NotEqual(SpeedrunTime.NoBestText, label.Text);
        }
    }
}

/// <summary>The services a composed speedrun talks to: the games service's board and achievement, the analytics file, and the menu's stats.</summary>
public sealed class SpeedrunServicesTests : HeadlessWorldRig
{
    readonly QuarterTurn.Platform.OnlineServices.LocalGamesService _games;
    readonly QuarterTurn.Platform.OnlineServices.LocalAnalytics _analytics;

    public SpeedrunServicesTests()
    {
        var engine = _host.Engine;
        engine.Services.Set(QuarterTurn.Services.BuildSettings.Load(QuarterTurn.Services.BuildSettings.ShippedPath, null, _log));
        _games = QuarterTurn.Services.GameServices.AttachGamesService(engine)!;
        _analytics = QuarterTurn.Services.GameServices.AttachAnalytics(engine)!;
        engine.Services.Set<QuarterTurn.Platform.App.IAppServices>(new QuarterTurn.Platform.App.FakeAppServices());
        engine.Services.Set(new QuarterTurn.Platform.Network.FormPoster(new QuarterTurn.Platform.Network.FakeFormTransport()));
        engine.Scenes.Register(MainScene.Name, MainScene.Build);
    }

    WorldPlayer Runner => (WorldPlayer)SpeedrunRunners.Of(_host.Engine)[StoryWorld.Cardboard]!;

    TapBot Start()
    {
        _host.Load(WorldList.Cardboard.SpeedrunScene);
        var bot = new TapBot(WorldPlan.Build(ShippedWorld.Of(StoryWorld.Cardboard).Solver), ShippedWorld.Of(StoryWorld.Cardboard).Geometry,
            () => Runner.Transform.Position, _input, TapPoint);
        _input.QueueClick(SpeedrunHudScreen.PlayButton);
        _host.Frame();
        return bot;
    }

    void RunUntil(Func<bool> done, TapBot? bot, string what)
    {
        for (int i = 0; i < 20000 && !done(); i++)
        {
            bot?.BeforeFrame();
            _host.Frame();
        }
        Assert.True(done(), what);
    }

    void Settle()
    {
        Assert.True(_games.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.True(_analytics.WaitForWrites(TimeSpan.FromSeconds(10)));
        _host.Frame();
    }

    [Fact]
    public void A_finished_run_posts_its_best_time_and_its_own_achievement_and_the_stats_screen_shows_both()
    {
        var bot = Start();
        var runner = Runner;
        RunUntil(() => runner.winPanel!.ActiveSelf, bot, "the bot did not finish the run");
        _host.Frame();
        Settle();

        float run = TimerSpeedrun.Instance.RunTime(StoryWorld.Cardboard);
        Assert.Equal((long)run, _games.BestScore(WorldList.Cardboard.SpeedrunLeaderboard));
        Assert.True(_games.IsUnlocked(WorldList.Cardboard.SpeedrunAchievement));
        Assert.Equal(1, _host.Engine.Prefs.GetInt("SpeedrunCardboardAch"));
        foreach (var other in WorldList.All.Skip(1)) Assert.False(_games.IsUnlocked(other.SpeedrunAchievement), other.Word);
        Assert.True(_log.Contains(LogLevel.Info, "Posted levels to leaderboard"));
        Assert.True(_log.Contains(LogLevel.Info, "Posted Speedrun to achievements"));
        Assert.Contains("\"event\":\"levelStart\",\"level\":1,\"attempt\":1,\"score\":0,\"label\":\"World 1 Speedrun Without Checkpoints\"",
            File.ReadAllText(_analytics.FilePath));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);

        _host.Engine.Prefs.SetInt(PrefKeys.AcceptPrivacy, 1);
        _host.Load(SceneNames.Main);
        _input.QueueClick("InfoButton");
        _host.Frame();
        _input.QueueClick("StatsButton");
        for (int i = 0; i < 3; i++) _host.Frame();
        var scene = _host.Engine.Scenes.ActiveScene;
        Assert.Equal("Cardboard: " + SpeedrunTime.Text(run), scene.Find("cardboardBestTime")!.GetComponent<UiText>()!.Text);
        Assert.Equal("#1", scene.Find("cardboardRank")!.GetComponent<UiText>()!.Text);
        Assert.Equal(QuarterTurn.Services.StatsScreen.NoRankText, scene.Find("islandRank")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_death_in_the_run_is_one_level_fail_of_the_speedrun_and_its_reload_the_next_start()
    {
        var bot = Start();
        var runner = Runner;
        RunUntil(() => runner.levels == 2, bot, "level 1 was not completed");
        RunUntil(() => runner.IsDead, bot: null, "the runner never died");
        _host.RunSeconds(WorldPlayer.ReloadDelay + 0.5f);
        Settle();

        string[] events = File.ReadAllLines(_analytics.FilePath);
        Assert.Single(events, e => e.Contains("\"event\":\"levelFail\",\"level\":2,\"attempt\":1,\"score\":0,\"label\":\"World 1 Speedrun\"", StringComparison.Ordinal));
        Assert.Single(events, e => e.Contains("\"event\":\"levelStart\",\"level\":1,\"attempt\":2,", StringComparison.Ordinal));
        Assert.DoesNotContain(events, e => e.Contains("levelComplete", StringComparison.Ordinal));
        Assert.False(_games.IsUnlocked(WorldList.Cardboard.SpeedrunAchievement));
    }
}
