/*
 * Loads the Night Mystery story scene in a headless host, lets the tap bot play it to the end, and
 * checks the lantern after every frame. The bot is built from the world's solved route and reads
 * the runner's live position. Each pass lets the bot act, advances one frame, then compares the
 * lantern with the runner's level and diamond count.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Scenes;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Content;

/// <summary>
/// The composed Night Mystery scene, played through by the tap bot: the lantern its level
/// controller carries is lit over each level's opened end door and dark while the doors are shut.
/// </summary>
public sealed class NightLanternTests : HeadlessWorldRig
{
    [Fact]
    public void TheLanternIsLitOverEachOpenedEndDoorAndDarkWhileTheDoorsAreShut()
    {
        var w = ShippedWorld.Of(StoryWorld.NightMystery);
        _host.Load(WorldList.Of(StoryWorld.NightMystery).StoryScene);
        var runner = WorldPlayer.Current!;
        var controller = _host.Engine.Scenes.ActiveScene.Find("Level Controller")!.GetComponent<GameControlerNightMystery>()!;
        var lantern = controller.Lighting;
        Assert.NotNull(lantern);
        Assert.NotNull(lantern.GetComponent<Light>());
        Assert.False(lantern.ActiveSelf, "the lantern is lit before any diamond");
        // Read before play starts, because later levels move the lantern and level 1 must be
        // compared with where the scene put it.
        var firstSpot = lantern.Transform.Position;

        var bot = new TapBot(WorldPlan.Build(w.Solver), w.Geometry, () => runner.Transform.Position, _input, TapPoint);
        _input.QueueClick(WorldScene.PlayButtonName);
        _host.Frame();
        var litAt = new HashSet<int>();
        // The frame cap turns a stuck runner into a failed assertion after the loop instead of an
        // endless run.
        for (int frame = 0; frame < 20000 && !runner.finishedLevels; frame++)
        {
            bot.BeforeFrame();
            _host.Frame();
            Assert.False(runner.IsDead, $"the runner died at {runner.Transform.Position} in level {runner.levels}");
            // A level count of 0 is treated as level 1.
            int level = Math.Max(1, runner.levels);
            bool open = runner.diamonds >= 3;
            // Equality checks both directions: with 2 diamonds a lit lantern fails, with 3 a dark
            // one does.
            Assert.True(open == lantern.ActiveSelf, $"level {level} with {runner.diamonds} diamonds: the lantern is {(lantern.ActiveSelf ? "lit" : "dark")}");
            if (level == 1)
            {
                Assert.Equal(firstSpot, lantern.Transform.Position); // level 1 keeps the scene's spot, over its doors
                continue;
            }
            // The position is checked on dark frames too, so the lantern must already hang over
            // the new level's door when the level count changes. For level 2 the slot looked up is
            // door2End.
            var door = controller.Door(controller.Row.Layout.SlotOf($"door{level}End"))!.Transform.Position;
            var over = new Vector3(door.X, 1f, door.Z);
            Assert.True(Vector3.Distance(over, lantern.Transform.Position) < 1e-3f, $"level {level}: the lantern hangs at {lantern.Transform.Position}, its door is at {door}");
            if (open) litAt.Add(level);
        }
        Assert.True(runner.finishedLevels, "the bot did not finish the world");
        // Range(2, 9) is levels 2 to 10. Level 1 is missing because its branch continues before
        // the set is filled.
        Assert.Equal(Enumerable.Range(2, 9), litAt.Order());
    }
}
