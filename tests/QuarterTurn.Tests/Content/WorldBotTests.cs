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
/// A bot that only taps plays each composed world's real scene, headless, with the real physics
/// and components, from the play button through "Next10" to the win panel. It watches the runner
/// and taps where the route solver says; nothing is moved by hand.
/// </summary>
public sealed class WorldBotTests : HeadlessWorldRig
{
    static WorldPlayer Runner => WorldPlayer.Current!;

    [Theory]
    [MemberData(nameof(ComposedWorlds), MemberType = typeof(HeadlessWorldRig))]
    public void BotThatOnlyTapsPlaysTheWholeWorldToTheWinPanel(StoryWorld world)
    {
        var w = ShippedWorld.Of(world);
        var plan = WorldPlan.Build(w.Solver);
        Assert.True(plan.Complete, string.Join("; ", plan.Problems));

        _host.Load(WorldList.Of(world).StoryScene);
        var runner = Runner;
        var bot = Bot(w, plan, () => Runner.Transform.Position);

        _input.QueueClick(WorldScene.PlayButtonName);
        _host.Frame();
        Assert.True(Runner.canMove, "the play button did not dismiss the start panel");

        var win = runner.winPanel!;
        int frames = 0;
        while (!win.ActiveSelf && frames++ < 20000)
        {
            bot.BeforeFrame();
            _host.Frame();
            Assert.False(Runner.IsDead, $"the runner died at {Runner.Transform.Position} in level {Runner.levels} before tap {bot.NextTap} of {plan.Taps.Count}");
            Assert.Same(runner, Runner); // no reload happened
        }

        Assert.True(win.ActiveSelf, $"no win panel after {frames} frames; the runner is at {runner.Transform.Position}, level {runner.levels}");
        Assert.True(runner.finishedLevels);
        Assert.Equal(bot.PlannedTaps, bot.TapsMade);
        Assert.Equal(10, w.Row.Stars(Worlds.Instance));
        Assert.Equal(1, w.Row.Completed(Worlds.Instance));
        Assert.InRange(bot.WorstError, 0f, 0.1f);

        // A finished runner coasts on or stands; either way nothing kills it on the beach or board it ends on.
        _host.RunSeconds(6f);
        Assert.False(runner.IsDead, $"after the win the runner died at {runner.Transform.Position}");
        Assert.Same(runner, Runner);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    public static TheoryData<StoryWorld> WorldsWithPads()
    {
        var data = new TheoryData<StoryWorld>();
        foreach (var w in ShippedWorld.Present().Where(WorldScene.Composed.Contains))
            if (ShippedWorld.Of(w).Geometry.Volumes.Any(v => v.Kind == VolumeKind.Jump)) data.Add(w);
        return data;
    }

    [Theory]
    [MemberData(nameof(WorldsWithPads))]
    public void WithAutoJumpOnEveryPadThrowsTheRunnerClearAndOnlyTurnsAreTapped(StoryWorld world)
    {
        // A pad touched at its edge throws the runner at once, earlier than a tap at its centre would: it must still clear what the pad is for.
        var w = ShippedWorld.Of(world);
        var plan = WorldPlan.Build(w.Solver).WithoutJumpTaps();
        _host.Load(WorldList.Of(world).StoryScene);
        var runner = (JumpingWorldPlayer)Runner;
        runner.autoJumping = true;
        var bot = Bot(w, plan, () => Runner.Transform.Position, autoJump: true);
        _input.QueueClick(WorldScene.PlayButtonName);
        _host.Frame();
        Assert.True(RunUntil(() => runner.winPanel!.ActiveSelf, bot), $"no win panel; the runner is at {runner.Transform.Position}, level {runner.levels}");
        Assert.Same(runner, Runner);
    }

    [Theory]
    [MemberData(nameof(ComposedWorlds), MemberType = typeof(HeadlessWorldRig))]
    public void AfterADeathTheSceneReloadsAtTheReachedLevelAndTheBotPlaysOn(StoryWorld world)
    {
        var w = ShippedWorld.Of(world);
        var plan = WorldPlan.Build(w.Solver);
        var bot = Bot(w, plan, () => Runner.Transform.Position);
        _host.Load(WorldList.Of(world).StoryScene);
        _input.QueueClick(WorldScene.PlayButtonName);
        _host.Frame();

        // Played well through level 1, then no tap at all in level 2: the first dead end kills the runner.
        Assert.True(RunUntil(() => Runner.levels == 2, bot), "level 1 was not completed");
        Assert.True(RunUntil(() => Runner.IsDead, bot: null), "the runner never died");
        var dead = Runner;
        _host.RunSeconds(WorldPlayer.ReloadDelay + 0.1f);

        var fresh = Runner;
        Assert.NotSame(dead, fresh);
        Assert.Equal(2, fresh.levels);
        // Placed there; a world with gravity has let it settle onto the floor since.
        var placed = w.Row.PlacementFor(2).Body;
        Assert.True(Vector3.Distance(placed, fresh.Transform.Position) < 0.05f, $"placed at {placed}, found at {fresh.Transform.Position}");
        Assert.Equal(1, w.Row.Stars(Worlds.Instance));
        Assert.Equal(1, _host.Engine.Prefs.GetInt(w.Row.DeathCountKey));

        bot.Restart(2);
        _input.QueueClick(WorldScene.PlayButtonName);
        _host.Frame();
        Assert.True(RunUntil(() => fresh.winPanel!.ActiveSelf, bot), $"no win panel; the runner is at {fresh.Transform.Position}, level {fresh.levels}");
        Assert.Equal(10, w.Row.Stars(Worlds.Instance));
    }

    [Fact]
    public void OnCityRoadsRaisedRoadTheRunnerClimbsOntoTheDeckAndTheCameraRisesWithIt()
    {
        var w = ShippedWorld.Of(StoryWorld.CityRoad);
        var decks = w.Content.Levels.Where(g => g.Ramps.Count > 0)
            .ToDictionary(g => g.Level, g => g.Ramps.Max(r => Math.Max(r.FromStep, r.ToStep)) * w.Content.Layers.Rise);
        Assert.True(decks.Count >= 2, "City Road has raised road in fewer than two levels");
        var plan = WorldPlan.Build(w.Solver);
        _host.Load(WorldList.CityRoad.StoryScene);
        var runner = Runner;
        var bot = Bot(w, plan, () => Runner.Transform.Position);
        _input.QueueClick(WorldScene.PlayButtonName);
        _host.Frame();

        var highest = new Dictionary<int, float>();
        var cameraOnDeck = new Dictionary<int, float>(); // where the camera was the last time the runner stood on the deck
        Assert.True(RunUntil(() =>
        {
            float y = runner.Transform.Position.Y;
            highest[runner.levels] = MathF.Max(highest.GetValueOrDefault(runner.levels, float.MinValue), y);
            if (decks.TryGetValue(runner.levels, out var deck) && y >= deck - 0.1f) cameraOnDeck[runner.levels] = runner.camerra!.Transform.Position.Y;
            return runner.winPanel!.ActiveSelf;
        }, bot), $"no win panel; the runner is at {runner.Transform.Position}, level {runner.levels}");

        foreach (var (level, deck) in decks)
        {
            // The body rests on the deck (its centre as high above it as on the ground), not wedged under or in it.
            Assert.InRange(highest[level], deck - 0.05f, deck + 0.6f);
            // Up there the camera has followed to runner y + base + 0.5, above every base height of the level's stages.
            float lowestBase = w.Row.Cameras[level]!.Stages.Min(s => s.Y);
            Assert.True(cameraOnDeck[level] > lowestBase + deck * 0.8f, $"level {level}: the camera stood at {cameraOnDeck[level]} over the deck (base {lowestBase})");
        }
    }

    bool RunUntil(Func<bool> done, ITapBot? bot, int maxFrames = 20000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            bot?.BeforeFrame();
            _host.Frame();
            if (bot is not null) Assert.False(Runner.IsDead, $"the runner died at {Runner.Transform.Position} in level {Runner.levels}");
            if (done()) return true;
        }
        return false;
    }
}
