/*
 * Checks on the level data itself that the shipped levels can be played, without running an
 * engine. ShippedWorld supplies the content, the geometry and a solver; the solver's routes are
 * lists of moves between nodes, each with the indices of the volumes entered on the way. The tests
 * compare those routes with the placed volumes, with the door settings the level controller uses,
 * and with the time the doors need to open. Entered, Travel, Union and Overlap do the counting and
 * box arithmetic they share.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Physics;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Content;

/// <summary>
/// Every shipped level can be played by a runner that only turns left: from its start through its
/// three diamonds and its doors into its exit, and on into the next level's start.
/// </summary>
public class LevelRouteTests
{
    /// <summary>
    /// MemberData looks its source up by name in the test class, so the shared lists are passed on
    /// from here.
    /// </summary>
    public static TheoryData<StoryWorld, int> AllLevels() => ShippedWorld.Levels();
    public static TheoryData<StoryWorld, int> LevelsWithAWayOn() => ShippedWorld.LevelsWithAWayOn();

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void LevelHoldsThreeDiamondsOneExitAndTheDoorsItOpens(StoryWorld world, int level)
    {
        var w = ShippedWorld.Of(world);
        Assert.Equal(3, w.VolumesOf(level, VolumeKind.Diamond).Count());
        var exit = Assert.Single(w.VolumesOf(level, VolumeKind.Exit));
        Assert.Equal("Next" + level, exit.Tag);
        Assert.NotEmpty(w.VolumesOf(level, VolumeKind.Coin));

        // The level must hold just the doors the controller opens there: a missing one would leave
        // nothing to open, an extra one would stay shut.
        var opened = DoorNames.OpenedAt(w.Content.Doors.Layout, level, w.Content.BonusLevel);
        var placed = w.VolumesOf(level, VolumeKind.Door).Select(d => d.Name).OrderBy(n => n);
        Assert.Equal(opened.OrderBy(n => n), placed);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void LevelCanBeCompletedTurningOnlyLeftAndPassesItsDoors(StoryWorld world, int level)
    {
        var w = ShippedWorld.Of(world);
        var route = w.Route(level);

        // The route has to set off the way the start cell points, or it would prove nothing about
        // the runner's real path.
        Assert.Equal(w.Content.Level(level)!.StartDirection, route.StartHeading);
        var nodes = route.Nodes().Select(i => w.Geometry.Nodes[i].P).ToList();
        // The bonus door is left out because the plain route keeps out of the bonus area. For the
        // others a node of the route must lie on the door's centre, so the runner goes through the
        // door and not around it.
        foreach (var door in w.VolumesOf(level, VolumeKind.Door).Where(d => d.Name != DoorNames.Bonus))
            Assert.Contains(nodes, p => Vector2.Distance(p, door.PlaneCenter) < 0.01f);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void ExitCannotBeReachedWithTheDoorsShut(StoryWorld world, int level)
    {
        var w = ShippedWorld.Of(world);
        Assert.False(w.Solver.ExitReachableWithoutDiamonds(level), $"{w.Row.Word} level {level}: the exit is reachable without the three diamonds");
    }

    [Theory]
    [MemberData(nameof(LevelsWithAWayOn))]
    public void ExitLeadsOnIntoTheNextLevelsStart(StoryWorld world, int level)
    {
        var w = ShippedWorld.Of(world);
        // The search carries on from where the level's own route ends, with the heading it has
        // there.
        var wayOn = w.Solver.SolveWayOn(w.Route(level));
        Assert.NotNull(wayOn);
        // Place and heading must both match: a runner that arrives at the next start facing
        // another way would not follow the route solved for that level.
        Assert.Equal(w.Geometry.StartNode(level + 1), wayOn.EndNode);
        Assert.Equal(w.Content.Level(level + 1)!.StartDirection, wayOn.EndHeading);
    }

    [Theory]
    [MemberData(nameof(ShippedWorld.Worlds), MemberType = typeof(ShippedWorld))]
    public void BonusAreaCanBeEnteredFromItsLevelAndLeftAgain(StoryWorld world)
    {
        var w = ShippedWorld.Of(world);
        int bonus = w.Content.BonusLevel;
        Assert.True(w.VolumesOf(bonus, VolumeKind.CameraBonus).Count() >= 2, "the bonus area needs a trigger at its entrance and one at its exit");
        Assert.Contains(w.VolumesOf(bonus, VolumeKind.Door), d => d.Name == DoorNames.Bonus);

        var through = w.Route(bonus, throughBonus: true);
        var bonusTriggers = Entered(w, through, VolumeKind.CameraBonus);
        // Crossings come in pairs, one in and one out. An odd count would mean that the runner
        // ends the level with the bonus view still on.
        Assert.True(bonusTriggers >= 2 && bonusTriggers % 2 == 0, $"the bonus route crosses CameraBonus {bonusTriggers} times");

        // The plain route keeps out: its camera never switches to the bonus view.
        Assert.Equal(0, Entered(w, w.Route(bonus), VolumeKind.CameraBonus));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryCoinLiesOnSomeRouteThatCompletesTheLevel(StoryWorld world, int level)
    {
        var w = ShippedWorld.Of(world);
        // Turns volume indices into positions, so a failure shows where the missed coins lie.
        var missed = w.Solver.UnreachableCoins(level).Select(i => w.Geometry.Volumes[i].PlaneCenter);
        Assert.Empty(missed);
    }

    [Theory]
    [MemberData(nameof(ShippedWorld.Worlds), MemberType = typeof(ShippedWorld))]
    public void ShutDoorsBlockTheRunnersLaneAndOpenDoorsClearIt(StoryWorld world)
    {
        var w = ShippedWorld.Of(world);
        var doors = w.Geometry.Volumes.Where(v => v.Kind == VolumeKind.Door).ToList();
        // Over the whole world each slot of the layout has exactly one door volume.
        Assert.Equal(w.Content.Doors.Layout.SlotNames.OrderBy(n => n), doors.Select(d => d.Name).OrderBy(n => n));
        foreach (var door in doors)
        {
            // The runner's box is put at the door's own centre, level and raise, as if it stood in
            // the doorway; the shut box must meet it and the open box must not.
            var lane = w.Geometry.RunnerBox(door.PlaneCenter, door.Level, door.Raise);
            Assert.True(Overlap(lane, door.Box), $"{door.Name} shut leaves the runner through");
            Assert.False(Overlap(lane, door.OpenBox), $"{door.Name} open still stands in the runner's way");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedWorld.Worlds), MemberType = typeof(ShippedWorld))]
    public void DoorsRestWhereTheLevelControllerMovesThem(StoryWorld world)
    {
        // The file places the doors; the controller moves them: both must agree on layout, axis and values.
        var w = ShippedWorld.Of(world);
        var row = WorldList.Of(world);
        var doors = w.Content.Doors;
        var g = row.DoorGeometry;
        // Asks for the same layout object, not just one with equal names.
        Assert.Same(row.DoorLayout, doors.Layout);
        Assert.Equal(g.WorldSpace, doors.Space == DoorSpace.World);
        // The content keeps the axis as an index, so the enum's numbers must follow the same
        // order.
        Assert.Equal((int)g.Axis, doors.Axis);
        Assert.Equal(g.OpeningSpeed, doors.OpenSpeed);
        Assert.Equal(new DoorValues(g.OpenDoor1, g.ClosedDoor1), doors.ValuesOf("door1"));
        // The doors after door1 share one pair of values, except that door4 takes its own closed
        // value where the world defines one.
        foreach (var name in row.DoorLayout.SlotNames.Skip(1))
            Assert.Equal(new DoorValues(g.OpenOther, name == "door4" && g.ClosedDoor4 is { } c4 ? c4 : g.ClosedOther), doors.ValuesOf(name));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void DoorsHaveOpenedByTheTimeTheRunnerReachesThem(StoryWorld world, int level)
    {
        var w = ShippedWorld.Of(world);
        var route = w.Route(level);
        // -1 stands for "not reached yet", because 0 is a real distance. All of these are
        // distances along the route from the start.
        float run = 0f, atFirst = -1f, atThird = -1f, atDoor = -1f;
        int diamonds = 0;
        foreach (var m in route.Moves)
        {
            run += Vector2.Distance(w.Geometry.Nodes[m.From].P, w.Geometry.Nodes[m.To].P);
            // Diamonds of other levels are not counted, should the route touch one.
            diamonds += m.Entered.Count(i => w.Geometry.Volumes[i].Kind == VolumeKind.Diamond && w.Geometry.Volumes[i].Level == level);
            if (diamonds >= 1 && atFirst < 0f) atFirst = run;
            if (diamonds == 3 && atThird < 0f) atThird = run;
            // Only the first door on the route is noted, since it leaves the least time to open.
            if (atDoor < 0f && w.VolumesOf(level, VolumeKind.Door).Any(d => Vector2.Distance(d.PlaneCenter, w.Geometry.Nodes[m.To].P) < 0.01f))
                atDoor = run - w.Content.Cell; // the runner meets the door a cell before its centre
        }
        // Also fails if no door or no third diamond was met, as the -1 is then still in place.
        Assert.True(atThird >= 0f && atDoor > atThird, "the route reaches a door before its third diamond");

        // Until 1.5 s after the first diamond the closing steps begun while no diamond was held
        // still run; where they are faster than the opening, the door only gains ground after them.
        float speed = w.Content.Runner.Speed;
        // One door stands for all of the level's doors when the opening time is worked out.
        var door = w.VolumesOf(level, VolumeKind.Door).First();
        var geometry = LevelControllerTable.All[(int)world].Geometry;
        float opensFrom = atThird / speed;
        // Takes the later of the two moments. At speed 6 with the first diamond at 12 and the
        // third at 15, the third is taken at 2.5 s, but the closing steps run until 12 / 6 + 1.5 =
        // 3.5 s, so opening counts from 3.5.
        if (geometry.ClosingOther >= geometry.OpeningSpeed) opensFrom = MathF.Max(opensFrom, atFirst / speed + LevelController.CloseDelay);
        float opening = Travel(w, door) / w.Content.Doors.OpenSpeed;
        float meets = atDoor / speed;
        // The door must be clear at least a tenth of a second before the runner gets there.
        Assert.True(meets > opensFrom + opening + 0.1f,
            $"the runner meets the door {meets:0.00} s into the level, the door is clear only after {opensFrom + opening:0.00} s");
    }

    [Theory]
    [MemberData(nameof(ShippedWorld.Worlds), MemberType = typeof(ShippedWorld))]
    public void PastTheLastExitTheRunnerMeetsNothingDeadly(StoryWorld world)
    {
        var w = ShippedWorld.Of(world);
        var route = w.Route(10);
        var from = w.Geometry.Nodes[route.EndNode];
        // Follows the heading the runner leaves with for 500 units, as nothing turns it any more.
        var far = from.P + RouteSolver.Step(route.EndHeading) * 500f;
        // Headings run along an axis, so the box around the runner's first and last position is
        // exactly the space it sweeps.
        var swept = Union(w.Geometry.RunnerBox(from), w.Geometry.RunnerBox(@from with { P = far }));
        var hit = w.Geometry.Volumes.Where(v => v.Kind is VolumeKind.Wall or VolumeKind.Door or VolumeKind.Death or VolumeKind.Water)
            .Where(v => Overlap(swept, v.Box)).Select(v => $"{v.Kind} of level {v.Level} at {v.PlaneCenter}");
        Assert.Empty(hit);
    }

    /// <summary>
    /// Counts entries and not different volumes: a trigger crossed twice adds two.
    /// </summary>
    static int Entered(ShippedWorld w, LevelRoute route, VolumeKind kind) =>
        route.Moves.Sum(m => m.Entered.Count(i => w.Geometry.Volumes[i].Kind == kind));

    /// <summary>How far an opening door moves before it stops touching the runner's lane.</summary>
    static float Travel(ShippedWorld w, Volume door)
    {
        // The component that all the sizes and centres below are read from.
        int axis = w.Content.Doors.Axis;
        var lane = w.Geometry.RunnerBox(door.PlaneCenter, door.Level, door.Raise);
        float half = door.Box.Size[axis] * 0.5f;
        // The door is clear once its trailing face has passed the lane's far side. With the lane
        // ending at 0.4, a half thickness of 0.15 and the centre at 0.3, a door that opens upwards
        // travels 0.4 + 0.15 - 0.3 = 0.25. A door that opens the other way uses the lane's near
        // side, mirrored.
        return door.Door.Open > door.Door.Closed
            ? lane.Max[axis] + half - door.Box.Center[axis]
            : door.Box.Center[axis] - (lane.Min[axis] - half);
    }

    /// <summary>
    /// The smallest box that holds both, including whatever lies between them.
    /// </summary>
    static StaticBox Union(StaticBox a, StaticBox b) => StaticBox.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>
    /// Boxes must reach into each other by more than 1e-4 on all three axes. Faces that only touch,
    /// or meet through float rounding, do not count.
    /// </summary>
    internal static bool Overlap(StaticBox a, StaticBox b) =>
        a.Min.X < b.Max.X - 1e-4f && b.Min.X < a.Max.X - 1e-4f &&
        a.Min.Y < b.Max.Y - 1e-4f && b.Min.Y < a.Max.Y - 1e-4f &&
        a.Min.Z < b.Max.Z - 1e-4f && b.Min.Z < a.Max.Z - 1e-4f;
}
