using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Scenes;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Content;

/// <summary>
/// The forest's own scene, headless: its trail is raised over the trees with nothing below to
/// stand on, so a runner that leaves it drops and the level starts again, while a gap it fails
/// to jump kills it.
/// </summary>
public sealed class ForestDayTests : HeadlessWorldRig
{
    static WorldPlayer Runner => WorldPlayer.Current!;

    void Play()
    {
        _host.Load(WorldList.ForestDay.StoryScene);
        _input.QueueClick(WorldScene.PlayButtonName);
        _host.Frame();
    }

    [Fact]
    public void ARunnerThatMissesTheFirstTurnDropsThroughTheTreesAndTheLevelStartsAgainWithNoDeathCounted()
    {
        Play();
        var fell = Runner;
        for (int i = 0; i < 600 && fell.Transform.Position.Y >= -5f; i++)
        {
            _host.Frame();
            Assert.False(fell.IsDead, $"the runner died at {fell.Transform.Position}");
        }
        Assert.True(fell.Transform.Position.Y < -5f, $"the runner never fell; it is at {fell.Transform.Position}");

        _host.RunSeconds(WorldPlayer.ReloadDelay - 0.1f);
        Assert.Same(fell, Runner);
        Assert.False(fell.IsDead);
        _host.RunSeconds(0.2f);

        Assert.NotSame(fell, Runner);
        Assert.True(Runner.levels <= 1);
        Assert.False(_host.Engine.Prefs.HasKey(WorldPlayerTable.ForestDay.DeathCountKey));
        Assert.False(_host.Engine.Prefs.HasKey("DeathReward"));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AGapThatIsNotJumpedKillsTheRunner()
    {
        // Across one cell the runner would ride over the far edge; the gap's own tag makes missing the jump count.
        var w = ShippedWorld.Of(StoryWorld.ForestDay);
        Assert.All(w.Geometry.Volumes.Where(v => v.Name == LevelGeometry.PitName), v => Assert.Equal(Tags.Wall, v.Tag));
        var plan = WorldPlan.Build(w.Solver);
        int level = plan.Taps.First(t => t.Action == RouteAction.Jump).Level;
        Play();
        var bot = new TapBot(plan, w.Geometry, () => Runner.Transform.Position, _input, TapPoint);
        for (int i = 0; i < 20000 && Runner.levels < level; i++) { bot.BeforeFrame(); _host.Frame(); }
        Assert.Equal(level, Runner.levels);

        var noJumps = new TapBot(plan.WithoutJumpTaps(), w.Geometry, () => Runner.Transform.Position, _input, TapPoint);
        noJumps.Restart(level);
        var runner = Runner;
        for (int i = 0; i < 3000 && !runner.IsDead && runner.levels == level; i++) { noJumps.BeforeFrame(); _host.Frame(); }
        Assert.True(runner.IsDead, $"the runner passed the gap; it is at {runner.Transform.Position}, level {runner.levels}");
        Assert.Equal(1, _host.Engine.Prefs.GetInt(WorldPlayerTable.ForestDay.DeathCountKey));
    }
}
