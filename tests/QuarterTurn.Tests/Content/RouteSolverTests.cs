using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.TestSupport.Routes;
using static QuarterTurn.Tests.Content.LevelFixture;

namespace QuarterTurn.Tests.Content;

/// <summary>The route solver on small levels, each built to show one thing it must get right.</summary>
public class RouteSolverTests
{
    static readonly string[] Loop =
    [
        "  #####",
        "  #o*.#",
        "###*#*###########",
        "#.>.o.o.o.o.DFE.#",
        "#################",
    ];

    [Fact]
    public void LoopIsRunWithFourLeftTurnsBeforeTheDoors()
    {
        var solver = Solver(World(new Grid(1, 0f, 0f, Loop)));
        var route = solver.SolveLevel(1);
        Assert.NotNull(route);
        var turns = route.Moves.Where(m => m.Action == RouteAction.Turn).Select(m => m.Heading);
        Assert.Equal([RunDirection.Up, RunDirection.Left, RunDirection.Down, RunDirection.Right], turns);
        Assert.False(solver.ExitReachableWithoutDiamonds(1));
    }

    [Fact]
    public void CornerThatTurnsRightHasNoRoute()
    {
        var solver = Solver(World(new Grid(1, 0f, 0f,
            "#####",
            "#>..#",
            "###.#",
            "  #E#",
            "  ###")));
        Assert.Null(solver.SolveLevel(1));
    }

    [Fact]
    public void ExitInFrontOfTheDoorsIsCaught()
    {
        var rows = Loop.ToArray();
        rows[3] = "#.>.o.o.o.o.EDF.#";
        Assert.True(Solver(World(new Grid(1, 0f, 0f, rows))).ExitReachableWithoutDiamonds(1));
    }

    [Theory]
    [InlineData(10.0f, true)]   // the next grid overlaps the last cell by half a cell: one floor
    [InlineData(11.0f, false)]  // half a cell of nothing between them
    public void WayOnCrossesIntoAnOffsetGridOnlyWhereTheCellsTouch(float nextStartX, bool joins)
    {
        var solver = Solver(World(
            new Grid(1, 0f, 0f, "########", "#>..E...", "########"),
            new Grid(2, nextStartX, 0f, "#####", ">..E#", "#####")));
        var route = solver.SolveLevel(1);
        Assert.NotNull(route);
        var wayOn = solver.SolveWayOn(route);
        Assert.Equal(joins, wayOn is not null);
        if (wayOn is not null) Assert.Equal(solver.Geometry.StartNode(2), wayOn.EndNode);
    }

    [Fact]
    public void WallOfAnotherLevelAcrossTheLaneKills()
    {
        var solver = Solver(World(
            new Grid(1, 0f, 0f, "########", "#>..E..#", "########"),
            new Grid(2, 3.2f, 0f, "#>")));
        Assert.Null(solver.SolveLevel(1));
    }

    [Fact]
    public void CoinInADeadEndIsReported()
    {
        var solver = Solver(World(new Grid(1, 0f, 0f,
            "######",
            "##o###",
            "#>.o.E#",
            "#######")));
        var missed = solver.UnreachableCoins(1).Select(i => solver.Geometry.Volumes[i]).ToList();
        var coin = Assert.Single(missed);
        Assert.Equal(1.5f, coin.PlaneCenter.Y, 3);
    }

    [Theory]
    [InlineData("#>J~~.E#", true)]
    [InlineData("#>.~~.E#", false)]
    public void PadThrowsTheRunnerOverWaterThatWouldKillIt(string row, bool crosses)
    {
        var solver = Solver(World("flat", new Grid(1, 0f, 0f, "########", row, "########")), "Water");
        var route = solver.SolveLevel(1);
        Assert.Equal(crosses, route is not null);
        if (route is not null) Assert.Contains(route.Moves, m => m.Action == RouteAction.Jump);
    }

    [Theory]
    // jump speed, run speed, cell: the tapped jump of the flat worlds at their run speeds, and no pads at all.
    [InlineData(3f, 5f, 1.5f, 1)]
    [InlineData(3.5f, 5f, 1.5f, 1)]
    [InlineData(3.5f, 8.2f, 1.5f, 3)]
    [InlineData(3f, 7f, 1.5f, 2)]
    [InlineData(0f, 6f, 1.5f, 0)]
    public void JumpReachComesFromJumpSpeedGravityAndRunSpeed(float jump, float run, float cell, int cleared)
    {
        Assert.Equal(cleared, RouteRules.JumpCellsFor(jump, 9.81f, run, cell));
    }

    [Theory]
    [InlineData("#>J~.E#", 1, true)]
    [InlineData("#>J~~.E#", 1, false)]
    [InlineData("#>J~~.E#", 2, true)]
    public void PadClearsOnlyAsManyCellsAsItsJumpCarries(string row, int jumpCells, bool crosses)
    {
        var content = World("flat", new Grid(1, 0f, 0f, "########", row, "########"));
        var solver = new RouteSolver(new LevelGeometry(content), new RouteRules { DeadlyTags = new HashSet<string> { "Wall", "Water" }, JumpCells = jumpCells });
        Assert.Equal(crosses, solver.SolveLevel(1) is not null);
    }

    [Theory]
    // Running over the pad leaves it armed where leaving a pad does not disarm it: the turn's tap would jump.
    [InlineData("#>J..#", true, true, false)]
    [InlineData("#>J..#", false, false, false)]
    [InlineData("#>J...#", false, true, true)]
    public void WhereAPadStaysArmedARouteOntoItJumpsFromIt(string row, bool padExitDisarms, bool solved, bool jumps)
    {
        var wall = new string('#', row.Length);
        var content = World("flat", new Grid(1, 0f, 0f, wall, wall[..^2] + "E#", wall[..^2] + ".#", row, wall));
        var solver = new RouteSolver(new LevelGeometry(content), new RouteRules { JumpCells = 1, PadExitDisarms = padExitDisarms });
        var route = solver.SolveLevel(1);
        Assert.Equal(solved, route is not null);
        if (route is not null) Assert.Equal(jumps, route.Moves.Any(m => m.Action == RouteAction.Jump));
    }

    [Theory]
    [InlineData("#>J_.E#", "Wall", "pit", "Wall", true)]
    [InlineData("#>._.E#", "Wall", "pit", "Wall", false)]
    // No deadly sea under it (the forest's): the runner falls through the gap all the same.
    [InlineData("#>._.E#", "", "pit", "Death", false)]
    [InlineData("#>J_.E#", "", "pit", "Death", true)]
    // A gap may carry a tag of its own whatever the sea's.
    [InlineData("#>._.E#", "", "pit:Wall", "Wall", false)]
    [InlineData("#>J_.E#", "Death", "pit:Wall", "Wall", true)]
    public void PitIsAGapThatStopsARunnerOnFootUnlessAPadThrowsItOver(string row, string seaTag, string pit, string pitTag, bool crosses)
    {
        var content = World($"flat, \"sea\": {{ \"height\": -2, \"tag\": \"{seaTag}\" }}, \"legend\": {{ \"_\": \"{pit}\" }}",
            new Grid(1, 0f, 0f, "########", row, "########"));
        Assert.Empty(content.Problems);
        var found = Assert.Single(new LevelGeometry(content).Volumes, v => v.Name == LevelGeometry.PitName);
        Assert.Equal(pitTag, found.Tag);
        var solver = new RouteSolver(new LevelGeometry(content), new RouteRules { JumpCells = 1 });
        Assert.Equal(crosses, solver.SolveLevel(1) is not null);
    }

    [Theory]
    // The first level's portal leads to (9.5, 5), running west; the part there holds the exit.
    [InlineData(">..P.", "[9.5, 5]", "", true)]
    [InlineData(">..P", "[9.5, 5]", "", false)]                // nothing past the portal to carry the runner on
    [InlineData(">..P.", "[9.5, 5.6]", "", false)]             // the part lies off the destination's line
    [InlineData(">..P.", "[9.5, 5]", ", { \"level\": 2, \"anchor\": [8, 5], \"rows\": [\">P\"] }", false)] // a portal at the destination
    public void PortalLeadsIntoThePartThatStartsAtItsDestination(string row, string partAnchor, string moreLevels, bool completes)
    {
        var text = $$"""
            { "world": "Fixture", "plane": "xz", "gravity": true, "cell": 1.5,
              "runner": { "depth": 0, "size": 0.9, "thickness": 0.9, "speed": 8.2 },
              "levels": [ { "level": 1, "anchor": [0, 0], "rows": ["{{row}}"],
                            "parts": [ { "anchor": {{partAnchor}}, "rows": ["E..<"] } ] } {{moreLevels}} ] }
            """;
        var content = LevelContentReader.Read(text, "Fixture", QuarterTurn.Platform.Logging.Log.Silent());
        Assert.Empty(content.Problems);
        var solver = new RouteSolver(new LevelGeometry(content), new RouteRules { LaneTolerance = RouteRules.PortalLaneTolerance });
        var route = solver.SolveLevel(1);
        Assert.Equal(completes, route is not null);
        if (route is null) return;
        // Into the ring, then on from the part's start without a tap.
        int arrival = solver.Geometry.ArrivalNode(1, 1);
        Assert.Contains(route.Moves, m => m.From == arrival);
        Assert.Equal(0, route.Taps);
        Assert.Empty(solver.Portals.Problems);
    }
}
