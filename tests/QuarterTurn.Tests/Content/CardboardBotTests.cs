/*
 * Plays the Cardboard scene through taps alone, using a plan worked out from the level geometry.
 * Each turn of the loop calls the bot's BeforeFrame, which may queue a tap from the runner's
 * current position, and then runs one host frame that consumes it. Bot and engine share one
 * ScriptedInput, which is how taps reach the game. One test demands a run without a death or
 * reload; the other lets the runner die in level 2 and plays on from there.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Scenes;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Content;

/// <summary>
/// A bot that only taps plays the real Cardboard scene, headless, with the real physics and
/// components, from level 1 through "Next10" to the win panel. It watches the runner and taps
/// where the route solver says; nothing is moved by hand.
/// </summary>
public sealed class CardboardBotTests : IDisposable
{
    // Clear of the HUD's top bar, in window pixels of the 540 × 960 screen.
    static readonly Vector2 TapPoint = new(270f, 700f);

    /// <summary>
    /// A folder of its own for each test keeps stored progress apart; the expected death count of 1
    /// depends on starting from none.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-bot-" + Guid.NewGuid().ToString("N"));
    readonly ScriptedInput _input = new();
    readonly Log _log = Log.Silent();
    readonly HeadlessHost _host;

    public CardboardBotTests()
    {
        Directory.CreateDirectory(_folder);
        var engine = new Engine(new EngineOptions { DataFolder = _folder, Input = _input, RethrowCallbackErrors = true, Log = _log });
        engine.Scenes.Register(CardboardScene.Name, CardboardScene.Build);
        // One physics step per frame, so the bot sees every step the runner takes.
        _host = new HeadlessHost(engine, GameTime.FixedStep);
    }

    [Fact]
    public void BotThatOnlyTapsPlaysTheWholeWorldToTheWinPanel()
    {
        var w = ShippedWorld.Of(StoryWorld.Cardboard);
        var plan = WorldPlan.Build(w.Solver);
        // An incomplete plan fails here with the solver's problems, before any frames are spent on
        // a run that could not finish.
        Assert.True(plan.Complete, string.Join("; ", plan.Problems));

        _host.Load(CardboardScene.Name);
        var runner = PlayerCardboard.Instance;
        // The position is read through a delegate, as a scene reload replaces
        // PlayerCardboard.Instance.
        var bot = new TapBot(plan, w.Geometry, () => PlayerCardboard.Instance.Transform.Position, _input, TapPoint);

        _input.QueueClick(CardboardScene.PlayButtonName);
        _host.Frame();
        Assert.True(runner.canMove || PlayerCardboard.Instance.canMove, "the play button did not dismiss the start panel");

        var win = runner.winPanel!;
        int frames = 0;
        // The limit turns a stuck runner into a failure. On a timeout the message reports 15001
        // frames, because the failing comparison still increments the counter.
        while (!win.ActiveSelf && frames++ < 15000)
        {
            bot.BeforeFrame();
            _host.Frame();
            var now = PlayerCardboard.Instance;
            Assert.False(now.IsDead, $"the runner died at {now.Transform.Position} in level {now.levels} before tap {bot.NextTap} of {plan.Taps.Count}");
            Assert.Same(runner, now); // no reload happened
        }

        Assert.True(win.ActiveSelf, $"no win panel after {frames} frames; the runner is at {runner.Transform.Position}, level {runner.levels}");
        Assert.True(runner.finishedLevels);
        Assert.Equal(plan.Taps.Count, bot.TapsMade);
        Assert.Equal(10, Worlds.Instance.starsCardboard);
        Assert.Equal(1, Worlds.Instance.cardboard);
        Assert.InRange(bot.WorstError, 0f, 0.1f);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AfterADeathTheSceneReloadsAtTheReachedLevelAndTheBotPlaysOn()
    {
        var w = ShippedWorld.Of(StoryWorld.Cardboard);
        var plan = WorldPlan.Build(w.Solver);
        var bot = new TapBot(plan, w.Geometry, () => PlayerCardboard.Instance.Transform.Position, _input, TapPoint);
        _host.Load(CardboardScene.Name);
        _input.QueueClick(CardboardScene.PlayButtonName);
        _host.Frame();

        // Played well through level 1, then no tap at all in level 2: the first dead end kills the runner.
        Assert.True(RunUntil(() => PlayerCardboard.Instance.levels == 2, bot), "level 1 was not completed");
        // Without a bot no taps are made, and RunUntil skips its check for death, which is the
        // outcome wanted here.
        Assert.True(RunUntil(() => PlayerCardboard.Instance.IsDead, bot: null), "the runner never died");
        // Kept before the reload, so that the runner found afterwards can be shown to be a
        // different object.
        var dead = PlayerCardboard.Instance;
        _host.RunSeconds(WorldPlayer.ReloadDelay + 0.1f);

        var fresh = PlayerCardboard.Instance;
        Assert.NotSame(dead, fresh);
        // Level 1 was completed, so the reload resumes at level 2 with its one star kept.
        Assert.Equal(2, fresh.levels);
        Assert.Equal(WorldPlayerTable.Cardboard.PlacementFor(2).Body, fresh.Transform.Position);
        Assert.Equal(1, Worlds.Instance.starsCardboard);
        Assert.Equal(1, _host.Engine.Prefs.GetInt("DeathCountCardboard"));

        // The bot's place in the plan must match the reloaded runner at the start of level 2. The
        // start panel is back as well, so play has to be clicked again.
        bot.Restart(2);
        _input.QueueClick(CardboardScene.PlayButtonName);
        _host.Frame();
        Assert.True(RunUntil(() => fresh.winPanel!.ActiveSelf, bot), $"no win panel; the runner is at {fresh.Transform.Position}, level {fresh.levels}");
        Assert.Equal(10, Worlds.Instance.starsCardboard);
    }

    /// <summary>
    /// Tests the condition after each frame, so at least one frame always runs, and returns false
    /// when the limit is reached. With a bot, a death fails the test at once.
    /// </summary>
    bool RunUntil(Func<bool> done, TapBot? bot, int maxFrames = 15000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            bot?.BeforeFrame();
            _host.Frame();
            if (bot is not null) Assert.False(PlayerCardboard.Instance.IsDead, $"the runner died at {PlayerCardboard.Instance.Transform.Position}");
            if (done()) return true;
        }
        return false;
    }

    public void Dispose()
    {
        // Clean-up is best effort: a file still in use must not fail a test that has passed.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
