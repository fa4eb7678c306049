using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Content;

/// <summary>
/// The retro world's buttons, bridges, spikes and enemies as the levels use them: every piece sits
/// on its cell, a route only relies on a piece once it has settled, and every level can be played
/// through whatever the enemies' phase when the runner starts it.
/// </summary>
public class RetroRouteTests
{
    static ShippedWorld Retro => ShippedWorld.Of(StoryWorld.Retro);
    static RetroRoutes Props => Retro.Solver.Props ?? throw new Xunit.Sdk.XunitException("the retro world has no props");

    public static TheoryData<int> Levels() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Fact]
    public void EveryPropStandsOnItsCellsAndEveryGapHasItsBridge()
    {
        Assert.Empty(Props.Problems);
        Assert.Contains(Props.Rows, r => r.Bridge);
        Assert.Contains(Props.Rows, r => !r.Bridge && r.StartsBlocking);
        Assert.Contains(Props.Rows, r => !r.Bridge && !r.StartsBlocking);
        Assert.NotEmpty(Props.Enemies);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void RoutesReachEveryPieceOnlyOnceItHasSettled(int level)
    {
        var route = Retro.Route(level);
        Assert.Empty(Props.TimingProblems(route));
        if (level < 10)
        {
            var wayOn = Retro.Solver.SolveWayOn(route)!;
            Assert.Empty(Props.TimingProblems(wayOn, route.EndButtons));
        }
        if (level == Retro.Content.BonusLevel) Assert.Empty(Props.TimingProblems(Retro.Route(level, throughBonus: true)));
    }

    [Fact]
    public void EveryRowOfTheWorldIsPressedByTheRouteOfItsLevelWhichThenCrossesItsPieces()
    {
        // A row the route never presses, or whose pieces it never meets, is scenery.
        foreach (var row in Props.Rows)
        {
            var route = Retro.Route(row.Level);
            int presses = route.Moves.Sum(m => Props.RowsOf(Props.Presses(m.From, m.To)).Count(r => r == row));
            Assert.True(presses > 0, $"'{row.Name}' is never pressed on level {row.Level}'s route");
            bool relied = route.Moves.Any(m => row.PieceNodes.Contains(m.To) || row.PieceNodes.Contains(m.From));
            Assert.True(relied, $"level {row.Level}'s route never meets '{row.Name}''s pieces");
        }
    }

    [Fact]
    public void EveryRowDecidesItsLevelsRoute()
    {
        // With its button broken, a row either bars the level (a sunk bridge, standing spikes) or lets
        // through a shorter way (spikes it would raise): either way the row is what the player must solve.
        foreach (var row in Props.Rows)
        {
            var rules = RouteRules.For(Retro.Row, Retro.Content) with { BrokenButtons = new HashSet<string> { row.Name } };
            var without = new RouteSolver(Retro.Geometry, rules).SolveLevel(row.Level);
            var with = Retro.Route(row.Level);
            if (without is null) continue;
            Assert.True(without.Duration < with.Duration - 1e-6,
                $"'{row.Name}' changes nothing on level {row.Level}: {with.Duration:0.00} s with it, {without.Duration:0.00} s without");
        }
    }

    public static TheoryData<int, double> LevelsAndPhases()
    {
        var data = new TheoryData<int, double>();
        double period = Props.Period * RetroRoutes.TickSeconds;
        for (int level = 1; level <= 10; level++)
            for (double t = 0; t < period; t += 0.25) data.Add(level, 1000.0 + t);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndPhases))]
    public void EveryLevelCanBePlayedWhateverTheEnemiesPhaseWhenTheRunnerStartsIt(int level, double startTime)
    {
        var route = Retro.Solver.SolveLevel(level, throughBonus: level == Retro.Content.BonusLevel, startTime);
        Assert.NotNull(route);
        Assert.Empty(Props.TimingProblems(route));
        if (level < 10) Assert.NotNull(Retro.Solver.SolveWayOn(route));
    }

    [Fact]
    public void EachEnemyStandsInTheWayOfTheRouteThatIgnoresIt()
    {
        // Run the plain route at every phase: for each enemy some start meets it, so it is a real obstacle.
        double period = Props.Period * RetroRoutes.TickSeconds;
        foreach (var enemy in Props.Enemies)
        {
            var near = Retro.Geometry.Nodes.Select((n, i) => (n, i))
                .Where(x => System.Numerics.Vector2.Distance(x.n.P, Retro.Geometry.ToPlane(enemy.B)) < 3f).Select(x => x.n.Level).First();
            var plain = Retro.Route(near);
            bool met = false;
            for (double t = 0; t < period && !met; t += 0.25)
            {
                double at = t;
                foreach (var m in plain.Moves)
                {
                    double dt = System.Numerics.Vector2.Distance(Retro.Geometry.Nodes[m.From].P, Retro.Geometry.Nodes[m.To].P) / Retro.Content.Runner.Speed;
                    if (Props.EnemyHits(m.From, m.To, at, at + dt, enemy)) { met = true; break; }
                    at += dt;
                }
            }
            Assert.True(met, $"'{enemy.Name}' never meets level {near}'s route");
        }
    }
}
