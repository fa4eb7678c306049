using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;

namespace QuarterTurn.TestSupport.Routes;

/// <summary>
/// A tap of a plan: where the runner should be when the tap turns it (or throws it), which way it
/// runs before, and how many teleports the plan makes before it.
/// </summary>
public readonly record struct PlannedTap(int Level, Vector3 At, RunDirection Before, RouteAction Action, int Teleports = 0);

/// <summary>
/// The taps that play a whole world: each level's route, then the way on into the next level's
/// start, level after level. The taps of a way on count with the level they leave, so after a
/// reload at level N (which starts on level N's start cell) the plan picks up at level N's own taps.
/// </summary>
public sealed class WorldPlan
{
    readonly List<PlannedTap> _taps = new();
    readonly List<string> _problems = new();
    readonly List<LevelRoute> _routes = new();
    readonly List<(int Level, int Before)> _levelTeleports = new();
    int _teleports;

    WorldPlan() { }

    public IReadOnlyList<PlannedTap> Taps => _taps;
    public IReadOnlyList<LevelRoute> Routes => _routes;
    public IReadOnlyList<string> Problems => _problems;
    public bool Complete => _problems.Count == 0;

    /// <param name="bonusLevel">The level whose route goes through the bonus area (0: none does).</param>
    public static WorldPlan Build(RouteSolver solver, int bonusLevel = 0)
    {
        var plan = new WorldPlan();
        var geo = solver.Geometry;
        for (int level = 1; level <= 10; level++)
        {
            var route = solver.SolveLevel(level, throughBonus: level == bonusLevel);
            if (route is null) { plan._problems.Add($"level {level} has no route"); break; }
            plan.Add(geo, route, level);
            if (level == 10) break;
            var wayOn = solver.SolveWayOn(route);
            if (wayOn is null) { plan._problems.Add($"level {level}'s exit does not lead on into level {level + 1}'s start"); break; }
            plan.Add(geo, wayOn, level);
        }
        return plan;
    }

    /// <summary>The taps of routes already found, all counted with one level (a level and its way on).</summary>
    public static WorldPlan Of(LevelGeometry geo, int level, IEnumerable<LevelRoute> routes)
    {
        var plan = new WorldPlan();
        foreach (var r in routes) plan.Add(geo, r, level);
        return plan;
    }

    void Add(LevelGeometry geo, LevelRoute route, int level)
    {
        if (route.StartNode == geo.StartNode(level)) _levelTeleports.Add((level, _teleports));
        _routes.Add(route);
        var heading = route.StartHeading;
        int at = route.StartNode;
        foreach (var m in route.Moves)
        {
            // A move that sets off from somewhere else than the last one ended went through a portal.
            if (m.From != at) _teleports++;
            if (m.Action != RouteAction.GoOn)
            {
                var n = geo.Nodes[m.From];
                _taps.Add(new PlannedTap(level, geo.RunnerAt(n), heading, m.Action, _teleports));
            }
            heading = m.Heading;
            at = m.To;
        }
    }

    /// <summary>Teleports the plan makes before the given level's start.</summary>
    public int TeleportsBefore(int level)
    {
        foreach (var (l, before) in _levelTeleports)
            if (l >= level) return before;
        return _teleports;
    }

    /// <summary>
    /// The plan for a player with the auto-jump option on: every pad throws the runner as it is
    /// touched, so only the turns are tapped.
    /// </summary>
    public WorldPlan WithoutJumpTaps()
    {
        var plan = new WorldPlan();
        plan._routes.AddRange(_routes);
        plan._problems.AddRange(_problems);
        plan._levelTeleports.AddRange(_levelTeleports);
        plan._teleports = _teleports;
        foreach (var tap in _taps)
            if (tap.Action != RouteAction.Jump) plan._taps.Add(tap);
        return plan;
    }

    /// <summary>Index of the first tap made while the given level is played.</summary>
    public int FirstTapOf(int level)
    {
        for (int i = 0; i < _taps.Count; i++)
            if (_taps[i].Level >= level) return i;
        return _taps.Count;
    }
}
