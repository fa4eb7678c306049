using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Physics;

namespace QuarterTurn.TestSupport.Routes;

public enum RouteAction
{
    /// <summary>No tap: the runner goes on the way it runs.</summary>
    GoOn,
    /// <summary>A tap at the cell centre: a quarter turn to the left.</summary>
    Turn,
    /// <summary>A tap on an armed pad: a jump over the next cells.</summary>
    Jump,
}

/// <summary>One move of a route: at <see cref="From"/> the runner takes <see cref="Action"/>, then runs <see cref="Heading"/> to <see cref="To"/>.</summary>
public readonly record struct RouteMove(int From, int To, RunDirection Heading, RouteAction Action, int[] Entered);

/// <summary>A route the solver found: the moves from a level's start (or from its exit, for the way on) to its goal.</summary>
public sealed class LevelRoute(int level, int startNode, RunDirection startHeading, IReadOnlyList<RouteMove> moves)
{
    public int Level { get; } = level;
    public int StartNode { get; } = startNode;
    public RunDirection StartHeading { get; } = startHeading;
    public IReadOnlyList<RouteMove> Moves { get; } = moves;
    public int EndNode => Moves.Count == 0 ? StartNode : Moves[^1].To;
    public RunDirection EndHeading => Moves.Count == 0 ? StartHeading : Moves[^1].Heading;
    public int Taps => Moves.Count(m => m.Action != RouteAction.GoOn);

    /// <summary>Game time at the start centre when the route was timed against the world's enemies; null otherwise.</summary>
    public double? StartTime { get; init; }
    /// <summary>Seconds from the start centre to the end centre.</summary>
    public double Duration { get; init; }
    /// <summary>The floor-button rows pressed an odd number of times by the end (one bit per row).</summary>
    public int EndButtons { get; init; }

    /// <summary>Every node the route passes, in order, the start included.</summary>
    public IEnumerable<int> Nodes()
    {
        yield return StartNode;
        foreach (var m in Moves) yield return m.To;
    }
}

/// <summary>What the solver needs to know about the world's runner that the level file does not say.</summary>
public sealed record RouteRules
{
    /// <summary>Tags that kill on contact ("Wall" always does).</summary>
    public IReadOnlySet<string> DeadlyTags { get; init; } = new HashSet<string> { "Wall" };
    /// <summary>How many cells a jump clears before it lands.</summary>
    public int JumpCells { get; init; } = 2;
    /// <summary>
    /// Leaving a pad without a tap disarms its jump. Where it does not, an armed jump would take the
    /// next tap meant as a turn, so a route that runs onto a pad jumps from it and lands on no other.
    /// </summary>
    public bool PadExitDisarms { get; init; } = true;
    /// <summary>How far apart across two grids' cell centres may lie and still be one lane the runner runs along.</summary>
    public float LaneTolerance { get; init; }
    /// <summary>Floor buttons (by prop name) taken as broken: crossing them presses nothing, so their rows stay as built.</summary>
    public IReadOnlySet<string> BrokenButtons { get; init; } = new HashSet<string>();

    /// <summary>
    /// Portals set the runner down off the grid lines by up to half a unit, and the levels that have
    /// them are laid so that it runs on along the next grid's cells from there.
    /// </summary>
    public const float PortalLaneTolerance = 0.5f;

    /// <summary>
    /// Cells a tapped jump clears: it leaves at a pad's centre, is in the air 2·v/g seconds at the
    /// run speed and comes down on the nearest cell centre.
    /// </summary>
    public static int JumpCellsFor(float jumpSpeed, float gravity, float runSpeed, float cell)
    {
        if (jumpSpeed <= 0f || gravity <= 0f || cell <= 0f) return 0;
        float carry = 2f * jumpSpeed / gravity * runSpeed;
        return Math.Max(0, (int)MathF.Round(carry / cell) - 1);
    }

    /// <summary>The rules of a shipped world: its runner's deadly tags and the reach of its tapped jump.</summary>
    public static RouteRules For(WorldPlayerRow row, WorldContent content) => new()
    {
        DeadlyTags = row.Deadly.Select(d => d.Tag).ToHashSet(),
        JumpCells = JumpCellsFor(row.TapJumpSpeed, content.Gravity ? PhysicsWorld.DefaultGravity : 0f, content.Runner.Speed, content.Cell),
        PadExitDisarms = row.PadExitDisarms,
        LaneTolerance = content.Levels.Any(l => l.Parts.Count > 0) ? PortalLaneTolerance : 0f,
    };
}

/// <summary>
/// Finds routes for a runner that only turns left: a breadth-first search over (cell centre,
/// heading, diamonds taken, inside the bonus area), with "go on" or "turn left" at each centre
/// and "jump" on a pad. Moves are tested against the level's real boxes: the runner's box swept
/// from one centre to the next must touch no wall, no shut door and no deadly volume, and the
/// trigger volumes it newly touches on the way are what it takes or sets off.
/// </summary>
public sealed partial class RouteSolver
{
    const float Eps = 1e-4f;
    const int MaxDiamonds = 8;

    readonly LevelGeometry _geo;
    readonly RouteRules _rules;
    readonly Edge[] _edges;               // node * 4 + direction
    readonly int[] _diamondBit;           // volume index -> bit within its level, or -1
    readonly int[] _diamondCount = new int[11];
    readonly PortalRoutes _portals;
    readonly RetroRoutes? _props;

    record struct Edge(int To, bool Deadly, bool Hazard, int[] Doors, int[] StuckDoors, int[] Entered);

    public RouteSolver(LevelGeometry geometry, RouteRules? rules = null)
    {
        _geo = geometry;
        _rules = rules ?? new RouteRules();
        _diamondBit = new int[geometry.Volumes.Count];
        for (int i = 0; i < geometry.Volumes.Count; i++)
        {
            var v = geometry.Volumes[i];
            _diamondBit[i] = -1;
            if (v.Kind == VolumeKind.Diamond && v.Level is >= 1 and <= 10 && _diamondCount[v.Level] < MaxDiamonds)
                _diamondBit[i] = _diamondCount[v.Level]++;
        }
        _edges = BuildEdges();
        _portals = new PortalRoutes(geometry, _rules.DeadlyTags);
        _props = RetroRoutes.For(geometry, _rules.BrokenButtons);
    }

    /// <summary>The world's floor buttons, bridge and spike rows and enemies; null when it has none.</summary>
    public RetroRoutes? Props => _props;

    public LevelGeometry Geometry => _geo;

    /// <summary>Where the level's portals lead.</summary>
    public PortalRoutes Portals => _portals;

    public int DiamondCount(int level) => level is >= 1 and <= 10 ? _diamondCount[level] : 0;

    public static Vector2 Step(RunDirection d) => d switch
    {
        RunDirection.Right => Vector2.UnitX,
        RunDirection.Left => -Vector2.UnitX,
        RunDirection.Up => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };

    /// <summary>The direction after one tap: up, left, down, right, up.</summary>
    public static RunDirection TurnLeft(RunDirection d) => d switch
    {
        RunDirection.Up => RunDirection.Left,
        RunDirection.Left => RunDirection.Down,
        RunDirection.Down => RunDirection.Right,
        _ => RunDirection.Up,
    };

    // ---- edges ---------------------------------------------------------------------------

    Edge[] BuildEdges()
    {
        var nodes = _geo.Nodes;
        var edges = new Edge[nodes.Count * 4];
        // The next centre ahead is the nearest one along the way, if its cell touches this one. Grids a
        // little apart across share the way: the runner keeps its line and still runs on their cells.
        float reach = _geo.Content.Cell + 1e-3f;
        float across = _rules.LaneTolerance + 1e-3f;
        for (int i = 0; i < nodes.Count; i++)
        {
            foreach (RunDirection d in Enum.GetValues<RunDirection>())
            {
                var step = Step(d);
                int to = -1;
                float best = float.MaxValue;
                for (int k = 0; k < nodes.Count; k++)
                {
                    var gap = nodes[k].P - nodes[i].P;
                    float along = Vector2.Dot(gap, step);
                    if (along < 1e-3f) continue; // behind, or a cell of an overlapping grid at the same spot
                    if (MathF.Abs(gap.X * step.Y - gap.Y * step.X) > across) continue;
                    if (along < best) { best = along; to = k; }
                }
                if (best > reach) to = -1;
                edges[i * 4 + (int)d] = to < 0 ? new Edge(-1, true, false, [], [], []) : Sweep(i, to);
            }
        }
        return edges;
    }

    Edge Sweep(int from, int to)
    {
        var a = _geo.Nodes[from];
        var b = _geo.Nodes[to];
        var start = _geo.RunnerBox(a);
        var swept = Union(start, _geo.RunnerBox(b));
        bool deadly = false, hazard = false;
        var doors = new List<int>();
        var stuck = new List<int>();
        var entered = new List<(float Along, int Index)>();
        var dir = b.P - a.P;
        for (int i = 0; i < _geo.Volumes.Count; i++)
        {
            var v = _geo.Volumes[i];
            switch (v.Kind)
            {
                case VolumeKind.Floor:
                case VolumeKind.Ramp:
                    continue;
                case VolumeKind.Door:
                    if (Overlap(swept, v.Box)) doors.Add(i);
                    if (Overlap(swept, v.OpenBox)) stuck.Add(i);
                    continue;
            }
            if (v.Kind is VolumeKind.Water or VolumeKind.Death)
            {
                // Floor hazards are thin sheets a running runner always touches, whatever its height, and a jump clears.
                // A pit has no floor: whatever its tag, a runner on foot drops through it.
                bool stops = _rules.DeadlyTags.Contains(v.Tag) || v.Name == LevelGeometry.PitName;
                if (stops && OverlapInPlane(swept, v.Box)) hazard = true;
                continue;
            }
            if (!Overlap(swept, v.Box)) continue;
            if (v.Kind == VolumeKind.Wall || _rules.DeadlyTags.Contains(v.Tag))
            {
                deadly = true;
                continue;
            }
            if (!Overlap(start, v.Box)) entered.Add((Vector2.Dot(v.PlaneCenter - a.P, dir), i));
        }
        entered.Sort((p, q) => p.Along.CompareTo(q.Along));
        return new Edge(to, deadly, hazard, doors.ToArray(), stuck.ToArray(), entered.Select(e => e.Index).ToArray());
    }

    bool OverlapInPlane(StaticBox a, StaticBox b)
    {
        for (int axis = 0; axis < 3; axis++)
            if (axis != _geo.NormalAxis && !(a.Min[axis] < b.Max[axis] - Eps && b.Min[axis] < a.Max[axis] - Eps)) return false;
        return true;
    }

    internal static StaticBox Union(StaticBox a, StaticBox b) => StaticBox.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>The boxes share more than a touch on every axis.</summary>
    internal static bool Overlap(StaticBox a, StaticBox b) =>
        a.Min.X < b.Max.X - Eps && b.Min.X < a.Max.X - Eps &&
        a.Min.Y < b.Max.Y - Eps && b.Min.Y < a.Max.Y - Eps &&
        a.Min.Z < b.Max.Z - Eps && b.Min.Z < a.Max.Z - Eps;

    // ---- search --------------------------------------------------------------------------

    enum Goal { Exit, NextStart }

    /// <summary>What one search allows and looks for.</summary>
    sealed record Search(int Level, Goal Goal, bool DiamondsCount = true, bool NeedBonus = false, bool DoorsOpen = false, double? StartTime = null);

    /// <param name="Portals">Portals of the level taken so far, which decide where the next one leads.</param>
    readonly record struct State(int Node, RunDirection Heading, int Mask, bool Inside, bool Visited, bool MayTurn, int Portals = 0)
    {
        /// <summary>Floor-button rows pressed an odd number of times.</summary>
        public int Buttons { get; init; }
        /// <summary>Ticks since the start, modulo the enemies' round trip; 0 when untimed.</summary>
        public int Tick { get; init; }
    }

    /// <summary>The shortest route from a level's start through its diamonds and doors into its exit; null when there is none.</summary>
    /// <param name="startTime">Game time at which the runner passes the start centre: given, the route keeps clear of the enemies; null ignores them.</param>
    public LevelRoute? SolveLevel(int level, bool throughBonus = false, double? startTime = null)
    {
        int start = _geo.StartNode(level);
        if (start < 0) return null;
        var grid = _geo.Content.Level(level)!;
        return Run(new Search(level, Goal.Exit, NeedBonus: throughBonus, StartTime: startTime), start, grid.StartDirection, mayTurnAtStart: false);
    }

    /// <summary>The way on from a level's exit to the start of the next level, arriving there in its run direction.</summary>
    public LevelRoute? SolveWayOn(LevelRoute levelRoute)
    {
        int next = levelRoute.Level + 1;
        if (_geo.StartNode(next) < 0) return null;
        return Run(new Search(levelRoute.Level, Goal.NextStart, DoorsOpen: true, StartTime: levelRoute.StartTime + levelRoute.Duration),
            levelRoute.EndNode, levelRoute.EndHeading, mayTurnAtStart: true, levelRoute.EndButtons);
    }

    /// <summary>True when the exit can be reached with the level's doors shut, that is, when the diamonds do not gate it.</summary>
    public bool ExitReachableWithoutDiamonds(int level)
    {
        int start = _geo.StartNode(level);
        if (start < 0) return false;
        var grid = _geo.Content.Level(level)!;
        return Run(new Search(level, Goal.Exit, DiamondsCount: false), start, grid.StartDirection, mayTurnAtStart: false) is not null;
    }

    /// <summary>Coins of a level (its own group and, at the bonus level, the bonus group) that no completing route can take.</summary>
    public IReadOnlyList<int> UnreachableCoins(int level)
    {
        int start = _geo.StartNode(level);
        var coins = new List<int>();
        for (int i = 0; i < _geo.Volumes.Count; i++)
            if (_geo.Volumes[i].Kind == VolumeKind.Coin && _geo.Volumes[i].Level == level) coins.Add(i);
        if (start < 0) return coins;

        // Forward over every state, then keep the moves whose end can still reach the exit.
        var search = new Search(level, Goal.Exit);
        var grid = _geo.Content.Level(level)!;
        var first = new State(start, grid.StartDirection, 0, false, false, false);
        var seen = new HashSet<State> { first };
        var queue = new Queue<State>();
        queue.Enqueue(first);
        var moves = new List<(State From, State To, int[] Entered)>();
        var goals = new HashSet<State>();
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            foreach (var (next, move, reached) in Expand(search, s))
            {
                moves.Add((s, next, move.Entered));
                if (reached) { goals.Add(next); continue; }
                if (seen.Add(next)) queue.Enqueue(next);
            }
        }
        var back = new Dictionary<State, List<State>>();
        foreach (var (from, to, _) in moves)
        {
            if (!back.TryGetValue(to, out var list)) back[to] = list = new List<State>();
            list.Add(from);
        }
        var live = new HashSet<State>(goals);
        var work = new Queue<State>(goals);
        while (work.Count > 0)
            if (back.TryGetValue(work.Dequeue(), out var froms))
                foreach (var f in froms)
                    if (live.Add(f)) work.Enqueue(f);

        var taken = new HashSet<int>();
        foreach (var (from, to, entered) in moves)
            if (live.Contains(from) && live.Contains(to))
                foreach (var v in entered) taken.Add(v);
        coins.RemoveAll(taken.Contains);
        return coins;
    }

    LevelRoute? Run(Search search, int startNode, RunDirection heading, bool mayTurnAtStart, int buttons = 0)
    {
        var first = new State(startNode, heading, 0, false, false, mayTurnAtStart) { Buttons = buttons };
        var parent = new Dictionary<State, (State From, RouteMove Move)>();
        var queue = new Queue<State>();
        queue.Enqueue(first);
        var seen = new HashSet<State> { first };
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            foreach (var (next, move, reached) in Expand(search, s))
            {
                if (reached)
                {
                    var moves = new List<RouteMove> { move };
                    for (var at = s; parent.TryGetValue(at, out var p); at = p.From) moves.Add(p.Move);
                    moves.Reverse();
                    float speed = _geo.Content.Runner.Speed;
                    return new LevelRoute(search.Level, startNode, heading, moves)
                    {
                        StartTime = search.StartTime,
                        Duration = moves.Sum(m => (double)Vector2.Distance(_geo.Nodes[m.From].P, _geo.Nodes[m.To].P) / speed),
                        EndButtons = next.Buttons,
                    };
                }
                if (!seen.Add(next)) continue;
                parent[next] = (s, move);
                queue.Enqueue(next);
            }
        }
        return null;
    }

    IEnumerable<(State Next, RouteMove Move, bool Reached)> Expand(Search search, State s)
    {
        var options = s.MayTurn ? new[] { (s.Heading, RouteAction.GoOn), (TurnLeft(s.Heading), RouteAction.Turn) } : [(s.Heading, RouteAction.GoOn)];
        bool mustJump = !_rules.PadExitDisarms && IsPad(s.Node);
        foreach (var (heading, action) in mustJump ? [] : options)
        {
            var edge = _edges[s.Node * 4 + (int)heading];
            if (edge.To < 0 || edge.Deadly || edge.Hazard) continue;
            if (TryApply(search, s, edge, heading, out var next, out var reached))
                yield return (next, new RouteMove(s.Node, edge.To, heading, action, edge.Entered), reached);
        }

        // On a pad a tap throws the runner over the next cells; floor hazards below do not matter then.
        if (s.MayTurn && IsPad(s.Node))
        {
            var at = s;
            var entered = new List<int>();
            bool ok = true, reached = false;
            for (int k = 0; k <= _rules.JumpCells && ok && !reached; k++)
            {
                var edge = _edges[at.Node * 4 + (int)s.Heading];
                if (edge.To < 0 || edge.Deadly || !TryApply(search, at, edge, s.Heading, out at, out reached, airborne: true, landing: k == _rules.JumpCells)) ok = false;
                else if (mustJump && IsPad(at.Node)) ok = false; // it would arm again and take the next turn's tap
                else entered.AddRange(edge.Entered);
            }
            if (ok && !IsHazard(at.Node))
                yield return (at with { MayTurn = false }, new RouteMove(s.Node, at.Node, s.Heading, RouteAction.Jump, entered.ToArray()), reached);
        }
    }

    bool IsPad(int node) => CellAt(node).Kind == CellKind.Jump;

    bool IsHazard(int node) => CellAt(node).Kind is CellKind.Water or CellKind.Death or CellKind.Pit;

    LegendEntry CellAt(int node)
    {
        var n = _geo.Nodes[node];
        return _geo.GridOf(n)[n.Row, n.Col];
    }

    bool TryApply(Search search, State s, Edge edge, RunDirection heading, out State next, out bool reached, bool airborne = false, bool landing = false)
    {
        next = default;
        reached = false;
        int level = search.Level;
        int full = (1 << DiamondCount(level)) - 1;
        int mask = s.Mask;
        bool inside = s.Inside, visited = s.Visited;
        var layout = _geo.Content.Doors.Layout;
        var opened = DoorNames.OpenedAt(layout, level, _geo.Content.BonusLevel);
        bool doorsOpen = search.DoorsOpen || (search.DiamondsCount && mask == full && full > 0);
        PortalTeleport? teleport = null;

        foreach (var d in edge.StuckDoors)
            if (opened.Contains(_geo.Volumes[d].Name)) return false; // open or not, this door stands in the way
        foreach (var d in edge.Doors)
            if (!doorsOpen || !opened.Contains(_geo.Volumes[d].Name)) return false;

        foreach (var i in edge.Entered)
        {
            var v = _geo.Volumes[i];
            switch (v.Kind)
            {
                case VolumeKind.Diamond:
                    // Only the current level's diamonds are shown; others cannot be touched.
                    if (v.Level != level) { if (search.Goal == Goal.NextStart && v.Level == level + 1) return false; break; }
                    if (search.DiamondsCount && _diamondBit[i] >= 0) mask |= 1 << _diamondBit[i];
                    break;
                case VolumeKind.Exit:
                    if (search.Goal == Goal.Exit && v.Level == level)
                    {
                        // With the diamonds not counted the question is only whether the exit can be touched at all.
                        if (search.DiamondsCount && (mask != full || inside || (search.NeedBonus && !visited))) return false;
                        reached = true;
                    }
                    else return false;
                    break;
                case VolumeKind.CameraBonus:
                    if (v.Level != level || level != _geo.Content.BonusLevel || search.Goal != Goal.Exit) return false;
                    inside = !inside;
                    visited |= inside;
                    break;
                case VolumeKind.Stage:
                    if (v.Level != level || search.Goal != Goal.Exit) return false;
                    break;
                case VolumeKind.Portal:
                    // Past the level's own, or on the way on (where the next level's table would apply), a portal is a dead end.
                    if (v.Level != level || search.Goal != Goal.Exit) return false;
                    teleport = PortalRoutes.Touch(level, s.Portals);
                    if (teleport is null) break; // used up: the runner runs over it
                    // The runner runs on a moment before it is stopped, so the cell past the portal must carry it.
                    var overrun = _edges[edge.To * 4 + (int)heading];
                    if (overrun.To < 0 || overrun.Deadly || overrun.Hazard || _portals.ArrivalOf(teleport) < 0) return false;
                    break;
            }
            if (reached || teleport is not null) break;
        }

        if (teleport is not null)
        {
            next = s with { Node = _portals.ArrivalOf(teleport), Heading = teleport.Direction, Mask = mask, Inside = inside, Visited = visited, MayTurn = false, Portals = Math.Min(s.Portals + 1, 7) };
            return true;
        }
        next = s with { Node = edge.To, Heading = heading, Mask = mask, Inside = inside, Visited = visited, MayTurn = true };
        if (_props is not null && !StepProps(search, s, ref next, airborne, landing || reached)) return false;
        if (search.Goal == Goal.NextStart)
        {
            int target = _geo.StartNode(level + 1);
            var dir = _geo.Content.Level(level + 1)!.StartDirection;
            reached = edge.To == target && heading == dir;
        }
        return true;
    }
}
