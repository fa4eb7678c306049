using System.Numerics;
using System.Text.Json;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Physics;

namespace QuarterTurn.TestSupport.Routes;

/// <summary>
/// The retro world's moving props as a route sees them: floor buttons that flip a row of bridge
/// pieces (over gap cells) or spikes (on floor cells), and enemies pacing between two points by
/// game time. Read from the level file's props, placed on the level's nodes.
/// </summary>
public sealed class RetroRoutes
{
    /// <summary>The solver's unit of time while enemies are watched: every route time is a whole number of these.</summary>
    public const double TickSeconds = 0.05;

    /// <summary>Slack on both sides of the moment the runner passes an enemy's lane, for the bot's taps and its frames.</summary>
    public const double EnemySlackSeconds = 0.2;

    /// <summary>Slack after a piece settles before the runner may rely on it.</summary>
    public const double PieceSlackSeconds = 0.1;

    /// <summary>One button and its row; <see cref="Bit"/> is its place in the solver's mask of rows pressed an odd number of times.</summary>
    public sealed record Row(string Name, int Level, bool Bridge, bool StartsBlocking, bool MoveUpAtStart, int Bit, StaticBox ButtonBox, int[] PieceNodes, StaticBox[] PieceBoxes, FloorButton.Travel Travel)
    {
        /// <summary>Whether the row bars the way after this many presses: a sunk bridge or standing spikes.</summary>
        public bool Blocking(int buttons) => StartsBlocking ^ (((buttons >> Bit) & 1) == 1);

        /// <summary>Seconds from the press until piece <paramref name="order"/> (in the order it moves) stands where it goes.</summary>
        public double Settled(int order) => (order + 1) * (Travel.PauseSeconds + Travel.EaseSeconds);
    }

    public sealed record Enemy(string Name, Vector3 A, Vector3 B, float Speed, float Size)
    {
        public Vector3 At(double time)
        {
            float phase = (float)(time * Speed % 2.0);
            float p = MathUtil.Clamp01(MathUtil.PingPong(phase, 1f));
            return B + (A - B) * p;
        }
    }

    readonly LevelGeometry _geo;
    readonly List<Row> _rows = new();
    readonly List<Enemy> _enemies = new();
    readonly List<string> _problems = new();
    readonly Dictionary<int, List<(Row Row, int Piece)>> _piecesAt = new();

    readonly IReadOnlySet<string> _broken;

    RetroRoutes(LevelGeometry geo, IReadOnlySet<string> broken)
    {
        _geo = geo;
        _broken = broken;
        foreach (var prop in geo.Content.Props)
        {
            switch (prop.Kind)
            {
                case nameof(RetroBridge): AddRow(prop, bridge: true); break;
                case nameof(RetroSpikes): AddRow(prop, bridge: false); break;
                case nameof(RetroEnemy): AddEnemy(prop); break;
            }
        }
        foreach (var n in Enumerable.Range(0, geo.Nodes.Count))
            if (Cell(n) == CellKind.Gap && !_piecesAt.ContainsKey(n))
                _problems.Add($"level {geo.Nodes[n].Level}: the gap at {geo.Nodes[n].P} has no bridge piece");
        Period = 1;
        foreach (var e in _enemies)
        {
            double ticks = 2.0 / e.Speed / TickSeconds;
            long whole = (long)Math.Round(ticks);
            if (e.Speed <= 0f || Math.Abs(ticks - whole) > 1e-6 || whole > 400) { _problems.Add($"enemy '{e.Name}': its round trip is not a whole number of {TickSeconds} s ticks"); continue; }
            Period = (int)Lcm(Period, whole);
        }
    }

    /// <summary>The props of a world, or null when it has none.</summary>
    /// <param name="broken">Buttons (by prop name) that press nothing: what a level would be without them.</param>
    public static RetroRoutes? For(LevelGeometry geo, IReadOnlySet<string>? broken = null)
    {
        var r = new RetroRoutes(geo, broken ?? new HashSet<string>());
        return r._rows.Count == 0 && r._enemies.Count == 0 && r._problems.Count == 0 ? null : r;
    }

    public IReadOnlyList<Row> Rows => _rows;
    public IReadOnlyList<Enemy> Enemies => _enemies;
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The common round trip of every enemy, in ticks: the solver's clock runs modulo it.</summary>
    public int Period { get; }

    public bool Timed => _enemies.Count > 0;

    static long Lcm(long a, long b) => a / Gcd(a, b) * b;
    static long Gcd(long a, long b) => b == 0 ? a : Gcd(b, a % b);

    CellKind Cell(int node)
    {
        var n = _geo.Nodes[node];
        return _geo.Content.Level(n.Level)![n.Row, n.Col].Kind;
    }

    int NodeAt(Vector2 p, int level)
    {
        int best = -1;
        for (int i = 0; i < _geo.Nodes.Count; i++)
        {
            if (Vector2.Distance(_geo.Nodes[i].P, p) > 0.01f) continue;
            if (best < 0 || _geo.Nodes[i].Level == level) best = i;
        }
        return best;
    }

    void AddRow(PropSpec prop, bool bridge)
    {
        if (WorldProps.Vector(prop.Data, "button") is not { } button) { _problems.Add($"'{prop.Name}' has no button"); return; }
        var cells = new List<Vector2>();
        if (prop.Data.TryGetProperty("pieces", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var item in list.EnumerateArray())
                if (item.ValueKind == JsonValueKind.Array && item.GetArrayLength() == 2)
                    cells.Add(new Vector2(item[0].GetSingle(), item[1].GetSingle()));
        bool moveUp = prop.Data.TryGetProperty("moveUp", out var m) && m.ValueKind == JsonValueKind.True;
        var layers = _geo.Content.Layers;
        float ts = layers.TriggerSize;
        float depth = _geo.Content.DepthOf(prop.Level);
        var nodes = new int[cells.Count];
        var boxes = new StaticBox[cells.Count];
        for (int i = 0; i < cells.Count; i++)
        {
            nodes[i] = NodeAt(cells[i], prop.Level);
            if (nodes[i] < 0) { _problems.Add($"'{prop.Name}': piece {i + 1} at {cells[i]} is on no cell"); continue; }
            var kind = Cell(nodes[i]);
            if (bridge != (kind == CellKind.Gap)) _problems.Add($"'{prop.Name}': piece {i + 1} at {cells[i]} stands on a {kind} cell");
            // Standing spikes: from the floor's face up by their height, most of a cell wide.
            float w = _geo.Content.Cell * 0.8f;
            boxes[i] = bridge
                ? _geo.Slab(cells[i] - new Vector2(_geo.Content.Cell * 0.5f), cells[i] + new Vector2(_geo.Content.Cell * 0.5f), depth, -layers.FloorOffset - layers.FloorThickness, -layers.FloorOffset)
                : _geo.Slab(cells[i] - new Vector2(w * 0.5f), cells[i] + new Vector2(w * 0.5f), depth, -layers.FloorOffset, -layers.FloorOffset + RetroProps.SpikeHeight);
            if (!_piecesAt.TryGetValue(nodes[i], out var at)) _piecesAt[nodes[i]] = at = new();
        }
        var row = new Row(prop.Name, prop.Level, bridge, StartsBlocking: bridge || !moveUp, MoveUpAtStart: moveUp, Bit: _rows.Count,
            new StaticBox(button, new Vector3(ts)), nodes, boxes, bridge ? FloorButton.Bridge : FloorButton.Spikes);
        if (NodeAt(new Vector2(button.X, button.Z), prop.Level) < 0) _problems.Add($"'{prop.Name}': its button is on no cell");
        for (int i = 0; i < nodes.Length; i++)
            if (nodes[i] >= 0) _piecesAt[nodes[i]].Add((row, i));
        _rows.Add(row);
        if (_rows.Count > 30) _problems.Add("more than 30 button rows");
    }

    void AddEnemy(PropSpec prop)
    {
        if (WorldProps.Vector(prop.Data, "pointA") is not { } a || WorldProps.Vector(prop.Data, "pointB") is not { } b) { _problems.Add($"'{prop.Name}' has no points"); return; }
        float speed = prop.Data.TryGetProperty("speed", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetSingle() : 0.5f;
        _enemies.Add(new Enemy(prop.Name, a, b, speed, _geo.Content.Layers.TriggerSize));
    }

    /// <summary>The rows whose button the runner's box newly touches on its way from one centre to the next.</summary>
    public int Presses(int from, int to)
    {
        var a = _geo.Nodes[from];
        var b = _geo.Nodes[to];
        var start = _geo.RunnerBox(a.P, a.Level);
        var swept = RouteSolver.Union(start, _geo.RunnerBox(b.P, b.Level));
        int mask = 0;
        foreach (var r in _rows)
            if (!_broken.Contains(r.Name) && RouteSolver.Overlap(swept, r.ButtonBox) && !RouteSolver.Overlap(start, r.ButtonBox)) mask |= 1 << r.Bit;
        return mask;
    }

    /// <summary>The rows a press bitmask names.</summary>
    public IEnumerable<Row> RowsOf(int mask) => _rows.Where(r => ((mask >> r.Bit) & 1) == 1);

    /// <summary>
    /// Whether a move from one centre to the next is barred by the rows as they stand: it ends on a
    /// gap whose bridge is sunk (a thrown runner may fly over one), or it runs into standing spikes.
    /// </summary>
    public bool Blocks(int from, int to, int buttons, bool airborne, bool landing)
    {
        if (Cell(to) == CellKind.Gap && (!airborne || landing) && !BridgeUp(to, buttons)) return true;
        var a = _geo.Nodes[from];
        var b = _geo.Nodes[to];
        var swept = RouteSolver.Union(_geo.RunnerBox(a.P, a.Level), _geo.RunnerBox(b.P, b.Level));
        foreach (var r in _rows)
        {
            if (r.Bridge || !r.Blocking(buttons)) continue;
            foreach (var box in r.PieceBoxes)
                if (RouteSolver.Overlap(swept, box)) return true;
        }
        return false;
    }

    bool BridgeUp(int node, int buttons)
    {
        if (!_piecesAt.TryGetValue(node, out var pieces)) return false;
        foreach (var (row, _) in pieces)
            if (row.Bridge && !row.Blocking(buttons)) return true;
        return false;
    }

    /// <summary>Whether an enemy touches the runner while it runs from one centre (at <paramref name="t0"/>) to the next (at <paramref name="t1"/>).</summary>
    public bool EnemyHits(int from, int to, double t0, double t1, Enemy? only = null)
    {
        if (_enemies.Count == 0) return false;
        var a = _geo.Nodes[from].P;
        var b = _geo.Nodes[to].P;
        float reach = (_geo.Content.Runner.Size + _geo.Content.Layers.TriggerSize) * 0.5f + 0.05f;
        const double step = 0.01;
        for (double t = t0 - EnemySlackSeconds; t <= t1 + EnemySlackSeconds + 1e-9; t += step)
        {
            double f = t1 > t0 ? Math.Clamp((t - t0) / (t1 - t0), 0.0, 1.0) : 1.0;
            var p = Vector2.Lerp(a, b, (float)f);
            foreach (var e in _enemies)
            {
                if (only is not null && e != only) continue;
                // The runner's own place at t against where the enemy is at any moment of the slack around it.
                for (double u = t - EnemySlackSeconds; u <= t + EnemySlackSeconds + 1e-9; u += 0.02)
                {
                    var q = _geo.ToPlane(e.At(u));
                    if (MathF.Abs(q.X - p.X) < reach && MathF.Abs(q.Y - p.Y) < reach) return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// What goes wrong in time along a route that starts at <paramref name="startTime"/> (0 when
    /// untimed) with rows as <paramref name="buttons"/> says: a piece relied on before it has
    /// settled after its button's press.
    /// </summary>
    public IReadOnlyList<string> TimingProblems(LevelRoute route, int buttons = 0)
    {
        var problems = new List<string>();
        float speed = _geo.Content.Runner.Speed;
        double t = 0;
        var pressedAt = new Dictionary<int, double>();
        foreach (var m in route.Moves)
        {
            var a = _geo.Nodes[m.From].P;
            var b = _geo.Nodes[m.To].P;
            double dt = Vector2.Distance(a, b) / speed;
            int presses = Presses(m.From, m.To);
            foreach (var r in RowsOf(presses))
            {
                // The runner's box meets the button's a box's width before their centres meet.
                double d = Math.Max(0.0, Vector2.Distance(a, _geo.ToPlane(r.ButtonBox.Center)) - (_geo.Content.Runner.Size + r.ButtonBox.Size.X) * 0.5f);
                pressedAt[r.Bit] = t + d / speed;
                buttons ^= 1 << r.Bit;
            }
            if (_piecesAt.TryGetValue(m.To, out var pieces))
            {
                foreach (var (row, piece) in pieces)
                {
                    if (row.Blocking(buttons) || !pressedAt.TryGetValue(row.Bit, out var pressed)) continue;
                    // Raising runs first to last, lowering last to first; spikes sink on the raise.
                    bool forward = (((buttons >> row.Bit) & 1) == 1) ^ row.MoveUpAtStart;
                    int order = forward ? piece : row.PieceNodes.Length - 1 - piece;
                    double ready = pressed + row.Settled(order) + PieceSlackSeconds;
                    double reach = row.Bridge ? _geo.Content.Cell * 0.5 : (_geo.Content.Runner.Size + _geo.Content.Cell * 0.8) * 0.5;
                    double meets = t + Math.Max(0.0, Vector2.Distance(a, b) - reach) / speed;
                    if (meets < ready)
                        problems.Add($"level {route.Level}: '{row.Name}' piece {piece + 1} at {b} is met {meets:0.00} s in, settled only at {ready:0.00} s");
                }
            }
            t += dt;
        }
        return problems;
    }
}
