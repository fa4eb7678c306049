using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Speedrun;
using QuarterTurn.Tests.Content;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Speedrun;

/// <summary>
/// The portal world's speedrun as the tap bot plays it: the portal checker shows only the current
/// level's portal group, and every teleport sets the runner off at the speedrun's speed.
/// </summary>
public sealed class PortalSpeedrunTests : HeadlessWorldRig
{
    [Fact]
    public void CheckerShowsTheCurrentLevelsPortalsAndTeleportsRunOnAtSpeedNine()
    {
        var w = ShippedWorld.Of(StoryWorld.Portal);
        var plan = WorldPlan.Build(w.Solver);
        _host.Load(WorldList.Portal.SpeedrunScene);
        var runner = PlayerPortalSpeedrun.Instance;
        var checker = runner.GetComponent<CheckPortalsSpeedrun>()!;
        Assert.Equal(10, checker.portals.Length);
        var bot = new TapBot(plan, w.Geometry, () => runner.Transform.Position, _input, TapPoint);
        _input.QueueClick(SpeedrunHudScreen.PlayButton);
        _host.Frame();

        string[] Shown() => checker.portals.Where(g => g.ActiveSelf).Select(g => g.Name).ToArray();
        Assert.Equal(["0"], Shown());
        int speedChecks = 0;
        for (int level = 1; level <= 10; level++)
        {
            // Once each level's own portals are in use, and again when its teleports have set the runner off.
            int seen = bot.TeleportsSeen;
            for (int f = 0; f < 20000 && runner.levels <= level && !runner.finishedLevels; f++)
            {
                bot.BeforeFrame();
                _host.Frame();
                Assert.False(runner.IsDead, $"the runner died at {runner.Transform.Position} in level {runner.levels}");
                if (bot.TeleportsSeen > seen && runner.moveSpeed > 0f)
                {
                    Assert.Equal(PlayerPortalSpeedrun.TeleportSpeed, runner.moveSpeed);
                    speedChecks++;
                    seen = bot.TeleportsSeen;
                }
            }
            if (level == 10) break;
            _host.Frame();
            Assert.Equal([PortalTeleport.GroupName(level + 1)], Shown());
        }
        Assert.True(runner.finishedLevels);
        Assert.Equal(PortalTeleport.All.Length, bot.TeleportsSeen);
        Assert.True(speedChecks >= PortalTeleport.All.Length / 2, $"only {speedChecks} teleports were seen running on");
        // After the last exit the last level's portals stay shown.
        _host.Frame();
        Assert.Equal(["10"], Shown());
    }
}
