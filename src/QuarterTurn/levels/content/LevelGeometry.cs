using System.Numerics;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Core;

namespace QuarterTurn.Levels.Content;

public enum VolumeKind
{
    Floor,
    Wall,
    Door,
    Diamond,
    Coin,
    Exit,
    CameraBonus,
    Stage,
    Jump,
    Water,
    Death,
    Portal,
    /// <summary>The sheet under the whole world, deadly when its tag says so.</summary>
    Sea,
    /// <summary>A sloped floor piece: <see cref="Volume.Box"/> is its box before <see cref="Volume.Tilt"/> turns it about its centre.</summary>
    Ramp,
}

/// <summary>One box of a built world, in world space: a floor or wall piece, a door, or a trigger volume.</summary>
public sealed record Volume(VolumeKind Kind, int Level, string Name, string Tag, StaticBox Box, Vector2 PlaneCenter)
{
    /// <summary>The group the object goes under: "Level3", "CoinsLevel (3)" or "CoinsLevelBonus".</summary>
    public string? Group { get; init; }
    /// <summary>Doors: where the box is once the door is fully open (<see cref="Box"/> is the closed door).</summary>
    public StaticBox OpenBox { get; init; }
    public DoorValues Door { get; init; }
    /// <summary>How far toward the camera the floor under this piece is raised (at its centre for a ramp).</summary>
    public float Raise { get; init; }
    /// <summary>Ramps: the turn that slopes the box.</summary>
    public Quaternion Tilt { get; init; } = Quaternion.Identity;
}

/// <summary>
/// A cell centre the runner can pass: where it may go on or turn; <see cref="Raise"/> lifts its floor
/// toward the camera. Part 0 is the level's own grid.
/// </summary>
public readonly record struct Node(int Level, int Row, int Col, Vector2 P, float Raise = 0f, int Part = 0);

/// <summary>
/// The world's levels turned into boxes, once, for the builder and for the checks alike, so the
/// checks test the very boxes the scene is made of. Walls give up an inset on every side that faces
/// open floor, and touching wall cells merge into strips; floor cells merge into rectangles.
/// </summary>
public sealed class LevelGeometry
{
    readonly List<Volume> _volumes = new();
    readonly NodeList _nodes = new();
    // Keyed by level, part, row and column packed in one number (see NodeKey): a dictionary of
    // tuples is compiled afresh at a world's first load, one of numbers ships compiled.
    readonly Dictionary<long, int> _nodeIndex = new();
    readonly List<string> _problems = new();

    /// <summary>Water and death cells are thin sheets on the floor, so a runner thrown from a pad clears them.</summary>
    public const float HazardHeight = 0.1f;

    /// <summary>The name of a pit's volume, which has no surface of its own: the sea shows through.</summary>
    public const string PitName = "Pit";

    /// <summary>How far the sea reaches past the outermost cells, so a runner that leaves the path always lands on it.</summary>
    public const float SeaMargin = 60f;

    public LevelGeometry(WorldContent content, Log? log = null)
    {
        Content = content;
        foreach (var level in content.Levels)
            foreach (var grid in level.WithItsParts()) Add(grid, log);
        if (content.Sea is { } sea && _nodes.Count > 0) AddSea(sea);
    }

    void AddSea(SeaSpec sea)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var n in _nodes)
        {
            min = Vector2.Min(min, n.P);
            max = Vector2.Max(max, n.P);
        }
        min -= new Vector2(SeaMargin);
        max += new Vector2(SeaMargin);
        // One unit thick, from its surface away from the camera.
        float a = sea.Height, b = sea.Height - TowardCamera;
        var box = StaticBox.FromMinMax(ToWorld(min, MathF.Min(a, b)), ToWorld(max, MathF.Max(a, b)));
        var tag = sea.Tag.Length == 0 ? "Untagged" : sea.Tag;
        _volumes.Add(new Volume(VolumeKind.Sea, 0, "Sea", tag, box, (min + max) * 0.5f));
    }

    public WorldContent Content { get; }
    public IReadOnlyList<Volume> Volumes => _volumes;
    public IReadOnlyList<Node> Nodes => _nodes;
    public IReadOnlyList<string> Problems => _problems;

    public bool TryNode(int level, int row, int col, out int index)
    {
        index = 0;
        return NodeKey(level, 0, row, col) is { } key && _nodeIndex.TryGetValue(key, out index);
    }

    /// <summary>Level, part, row and column, each 0 to 65535, in one number; null for any outside that (no node is there).</summary>
    static long? NodeKey(int level, int part, int row, int col) =>
        (uint)level <= ushort.MaxValue && (uint)part <= ushort.MaxValue && (uint)row <= ushort.MaxValue && (uint)col <= ushort.MaxValue
            ? ((long)level << 48) | ((long)part << 32) | ((long)row << 16) | (long)col
            : null;

    /// <summary>The grid a node lies in: its level's own, or one of the level's parts.</summary>
    public LevelGrid GridOf(Node node)
    {
        var grid = Content.Level(node.Level)!;
        return node.Part == 0 ? grid : grid.Parts[node.Part - 1];
    }

    /// <summary>The node of a part's start cell, where a portal sets the runner down; -1 when there is none.</summary>
    public int ArrivalNode(int level, int part)
    {
        var grid = Content.Level(level);
        if (grid is null || part < 1 || part > grid.Parts.Count) return -1;
        var p = grid.Parts[part - 1];
        return NodeKey(level, part, p.StartRow, p.StartCol) is { } key && _nodeIndex.TryGetValue(key, out var i) ? i : -1;
    }

    /// <summary>The node of a level's start cell, or -1 when the level is missing.</summary>
    public int StartNode(int level)
    {
        var grid = Content.Level(level);
        return grid is not null && TryNode(level, grid.StartRow, grid.StartCol, out var i) ? i : -1;
    }

    // ---- plane ----------------------------------------------------------------------------

    /// <summary>+1 when "toward the camera" raises the off-plane coordinate (flat worlds), −1 when it lowers it.</summary>
    public float TowardCamera => Content.Plane == ContentPlane.XY ? -1f : 1f;

    /// <summary>0 x, 1 y, 2 z: the world axis across the plane.</summary>
    public int NormalAxis => Content.Plane == ContentPlane.XY ? 2 : 1;

    public Vector3 ToWorld(Vector2 p, float offPlane) =>
        Content.Plane == ContentPlane.XY ? new Vector3(p.X, p.Y, offPlane) : new Vector3(p.X, offPlane, p.Y);

    public Vector2 ToPlane(Vector3 w) => Content.Plane == ContentPlane.XY ? new Vector2(w.X, w.Y) : new Vector2(w.X, w.Z);

    public float OffPlane(Vector3 w) => Content.Plane == ContentPlane.XY ? w.Z : w.Y;

    /// <summary>A world box over a plane rectangle, from <paramref name="tMin"/> to <paramref name="tMax"/> toward the camera from the runner's centre.</summary>
    public StaticBox Slab(Vector2 min, Vector2 max, float depth, float tMin, float tMax)
    {
        float a = depth + TowardCamera * tMin, b = depth + TowardCamera * tMax;
        return StaticBox.FromMinMax(ToWorld(min, MathF.Min(a, b)), ToWorld(max, MathF.Max(a, b)));
    }

    /// <summary>The runner's trigger volume centred at a plane point of a level, over floor raised by <paramref name="raise"/>.</summary>
    public StaticBox RunnerBox(Vector2 p, int level, float raise = 0f)
    {
        float h = Content.Runner.Size * 0.5f, t = Content.Runner.Thickness * 0.5f;
        return Slab(p - new Vector2(h), p + new Vector2(h), DepthAt(level, raise), -t, t);
    }

    public StaticBox RunnerBox(Node n) => RunnerBox(n.P, n.Level, n.Raise);

    /// <summary>Where the runner's centre is at a node.</summary>
    public Vector3 RunnerAt(Node n) => ToWorld(n.P, DepthAt(n.Level, n.Raise));

    /// <summary>The runner's off-plane coordinate over floor of a level raised by <paramref name="raise"/>.</summary>
    public float DepthAt(int level, float raise) => Content.DepthOf(level) + TowardCamera * raise;

    // ---- building the boxes ---------------------------------------------------------------

    void Add(LevelGrid grid, Log? log)
    {
        float cell = Content.Cell, half = cell * 0.5f;
        var layers = Content.Layers;
        float floorFace = -layers.FloorOffset;
        int n = grid.Level;
        float Raise(int r, int c) => grid.StepAt(r, c) * layers.Rise;
        float DepthOfCell(int r, int c) => DepthAt(n, Raise(r, c));

        for (int r = 0; r < grid.Rows; r++)
            for (int c = 0; c < grid.Cols; c++)
            {
                var e = grid[r, c];
                if (e.IsVoid || e.IsWall) continue;
                _nodeIndex[NodeKey(n, grid.Part, r, c) ?? throw new ArgumentException($"level {n} is too large to index its cells")] = _nodes.Count;
                _nodes.Add(new Node(n, r, c, grid.CellCenter(r, c, cell), Raise(r, c), grid.Part));
            }

        // Flat floor merges by height; a raised piece is solid down to the ground's floor, so nothing falls into it.
        float groundBottom = floorFace - layers.FloorThickness;
        bool Flat(int r, int c) => grid[r, c].Kind is not (CellKind.Void or CellKind.Pit or CellKind.Gap) && !grid.IsRamp(r, c);
        foreach (var step in FloorSteps(grid, Flat))
            foreach (var rect in MergeCells(grid, (r, c) => Flat(r, c) && grid.StepAt(r, c) == step))
            {
                float raise = step * layers.Rise;
                _volumes.Add(new Volume(VolumeKind.Floor, n, "Floor", Tags.Untagged,
                    Slab(rect.Min, rect.Max, Content.DepthOf(n), MathF.Min(groundBottom, floorFace + raise - layers.FloorThickness), floorFace + raise),
                    (rect.Min + rect.Max) * 0.5f) { Raise = raise });
            }
        foreach (var ramp in grid.Ramps) _volumes.Add(Ramp(grid, ramp));

        foreach (var step in FloorSteps(grid, grid.IsWall))
            foreach (var rect in WallStrips(grid, step))
                _volumes.Add(new Volume(VolumeKind.Wall, n, "Wall", Tags.Wall,
                    Slab(rect.Min, rect.Max, DepthAt(n, step * layers.Rise), floorFace, floorFace + layers.WallHeight), (rect.Min + rect.Max) * 0.5f)
                { Raise = step * layers.Rise });

        // Cells that stand for one object (a door, an exit) merge into one box over all of them.
        var grouped = new List<CellGroup>();
        float ts = layers.TriggerSize * 0.5f;
        float hazard = half - layers.WallInset;
        for (int r = 0; r < grid.Rows; r++)
            for (int c = 0; c < grid.Cols; c++)
            {
                var e = grid[r, c];
                var p = grid.CellCenter(r, c, cell);
                float depth = DepthOfCell(r, c);
                StaticBox Item() => Slab(p - new Vector2(ts), p + new Vector2(ts), depth, -ts, ts);
                int before = _volumes.Count;
                switch (e.Kind)
                {
                    case CellKind.Diamond:
                        _volumes.Add(new Volume(VolumeKind.Diamond, n, "Diamond", Tags.Diamond, Item(), p) { Group = CollectibleManager.DiamondGroupName(n) });
                        break;
                    case CellKind.Coin:
                        _volumes.Add(new Volume(VolumeKind.Coin, n, "Coin", Tags.Coins, Item(), p) { Group = CollectibleManager.CoinGroupName(n) });
                        break;
                    case CellKind.BonusCoin:
                        _volumes.Add(new Volume(VolumeKind.Coin, n, "Coin", Tags.Coins, Item(), p) { Group = CollectibleManager.BonusGroupName });
                        if (n != Content.BonusLevel) Problem(log, $"level {n} holds bonus coins but the bonus level is {Content.BonusLevel}");
                        break;
                    case CellKind.CameraBonus:
                        _volumes.Add(new Volume(VolumeKind.CameraBonus, n, Tags.CameraBonus, Tags.Untagged, Item(), p));
                        break;
                    case CellKind.Stage:
                        _volumes.Add(new Volume(VolumeKind.Stage, n, e.Name!, Tags.Untagged, Item(), p));
                        break;
                    case CellKind.Portal:
                        _volumes.Add(new Volume(VolumeKind.Portal, n, "Portal", Tags.Portal, Item(), p));
                        break;
                    case CellKind.Jump:
                        _volumes.Add(new Volume(VolumeKind.Jump, n, "JumpPad", Tags.Jump,
                            Slab(p - new Vector2(ts), p + new Vector2(ts), depth, floorFace, 0f), p));
                        break;
                    case CellKind.Pit:
                        _volumes.Add(new Volume(VolumeKind.Death, n, PitName, e.Name ?? (Content.Sea is { Tag.Length: > 0 } sea ? sea.Tag : "Death"),
                            Slab(p - new Vector2(hazard), p + new Vector2(hazard), depth, floorFace, floorFace + HazardHeight), p));
                        break;
                    case CellKind.Water:
                    case CellKind.Death:
                        var kind = e.Kind == CellKind.Water ? VolumeKind.Water : VolumeKind.Death;
                        _volumes.Add(new Volume(kind, n, kind.ToString(), kind.ToString(),
                            Slab(p - new Vector2(hazard), p + new Vector2(hazard), depth, floorFace, floorFace + HazardHeight), p));
                        break;
                    case CellKind.Exit:
                        Group(grouped, VolumeKind.Exit, LevelExit.Tag(n), r, c);
                        break;
                    case CellKind.Door:
                        Group(grouped, VolumeKind.Door, Content.Doors.Layout.OwnDoor(n), r, c);
                        break;
                    case CellKind.NextDoor:
                        if (Content.Doors.Layout.NextDoor(n) is { } next) Group(grouped, VolumeKind.Door, next, r, c);
                        else Problem(log, $"level {n}: the door layout has no next level's first door; the cell at row {r + 1}, column {c + 1} is left open");
                        break;
                    case CellKind.BonusDoor:
                        Group(grouped, VolumeKind.Door, DoorNames.Bonus, r, c);
                        if (n != Content.BonusLevel) Problem(log, $"level {n} holds the bonus door but the bonus level is {Content.BonusLevel}");
                        break;
                }
                if (_volumes.Count > before) _volumes[^1] = _volumes[^1] with { Raise = Raise(r, c) };
            }

        foreach (var group in grouped)
        {
            var (kind, name, rows, cols) = (group.Kind, group.Name, group.Rows, group.Cols);
            int r0 = int.MaxValue, r1 = int.MinValue, c0 = int.MaxValue, c1 = int.MinValue;
            for (int i = 0; i < rows.Count; i++)
            {
                r0 = Math.Min(r0, rows[i]);
                r1 = Math.Max(r1, rows[i]);
                c0 = Math.Min(c0, cols[i]);
                c1 = Math.Max(c1, cols[i]);
            }
            if ((r1 - r0 + 1) * (c1 - c0 + 1) != rows.Count)
                Problem(log, $"level {n}: the cells of '{name}' do not form a rectangle; their bounding box is used");
            var pMin = grid.CellCenter(r1, c0, cell) - new Vector2(half);
            var pMax = grid.CellCenter(r0, c1, cell) + new Vector2(half);
            var centre = (pMin + pMax) * 0.5f;
            float depth = DepthOfCell(rows[0], cols[0]), raise = Raise(rows[0], cols[0]);
            if (kind == VolumeKind.Exit)
            {
                _volumes.Add(new Volume(VolumeKind.Exit, n, name, name,
                    Slab(pMin + new Vector2(half - ts), pMax - new Vector2(half - ts), depth, -ts, ts), centre) { Raise = raise });
                continue;
            }
            if (_volumes.Exists(v => v.Kind == VolumeKind.Door && v.Name == name))
            {
                Problem(log, $"level {n}: '{name}' is placed a second time; skipped");
                continue;
            }
            _volumes.Add(Door(n, name, pMin + new Vector2(layers.WallInset), pMax - new Vector2(layers.WallInset), centre, depth) with { Raise = raise });
        }
    }

    /// <summary>The distinct heights, in steps, of the cells that pass the test.</summary>
    static float[] FloorSteps(LevelGrid grid, Func<int, int, bool> take)
    {
        // Ascending and distinct as a sorted set keeps them, by hand: a set of floats is compiled
        // afresh at a world's first load. A level has a handful of heights.
        var steps = new float[4];
        int count = 0;
        for (int r = 0; r < grid.Rows; r++)
            for (int c = 0; c < grid.Cols; c++)
            {
                if (!take(r, c)) continue;
                float step = grid.IsRamp(r, c) ? 0f : grid.StepAt(r, c);
                int at = 0;
                while (at < count && steps[at].CompareTo(step) < 0) at++;
                if (at < count && steps[at].CompareTo(step) == 0) continue;
                if (count == steps.Length)
                {
                    var wider = new float[count * 2];
                    Array.Copy(steps, wider, count);
                    steps = wider;
                }
                Array.Copy(steps, at, steps, at + 1, count - at);
                steps[at] = step;
                count++;
            }
        var found = new float[count];
        Array.Copy(steps, found, count);
        return found;
    }

    /// <summary>A ramp's floor: a slab as thick as the floor whose top runs from the floor face at one end to the one at the other.</summary>
    Volume Ramp(LevelGrid grid, RampRun ramp)
    {
        float cell = Content.Cell, half = cell * 0.5f;
        var layers = Content.Layers;
        var first = grid.CellCenter(ramp.Row, ramp.Col, cell);
        var along = ramp.AlongRow ? Vector2.UnitX : -Vector2.UnitY; // higher columns go right, higher rows go down
        var start = first - along * half;
        var end = start + along * (cell * ramp.Length);
        float face = -layers.FloorOffset, depth = Content.DepthOf(grid.Level);
        var a = ToWorld(start, depth + TowardCamera * (face + ramp.FromStep * layers.Rise));
        var b = ToWorld(end, depth + TowardCamera * (face + ramp.ToStep * layers.Rise));
        var flat = ToWorld(along, 0f) - ToWorld(Vector2.Zero, 0f);
        var slope = Vector3.Normalize(b - a);
        var axis = Vector3.Cross(flat, slope);
        var tilt = axis.LengthSquared() < 1e-12f ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(flat, slope), -1f, 1f)));
        var up = Vector3.Transform(ToWorld(Vector2.Zero, TowardCamera) - ToWorld(Vector2.Zero, 0f), tilt);
        var centre = (a + b) * 0.5f - up * (layers.FloorThickness * 0.5f);
        var size = Vector3.Abs(ToWorld(ramp.AlongRow ? new Vector2(Vector3.Distance(a, b), cell) : new Vector2(cell, Vector3.Distance(a, b)), layers.FloorThickness));
        return new Volume(VolumeKind.Ramp, grid.Level, "Ramp", Tags.Untagged, new StaticBox(centre, size), (start + end) * 0.5f)
        {
            Raise = (ramp.FromStep + ramp.ToStep) * 0.5f * layers.Rise,
            Tilt = tilt,
        };
    }

    // The cells of one object, in the order met; groups stay in the order first met.
    sealed record CellGroup(VolumeKind Kind, string Name, List<int> Rows, List<int> Cols);

    static void Group(List<CellGroup> grouped, VolumeKind kind, string name, int r, int c)
    {
        CellGroup? group = null;
        foreach (var g in grouped)
            if (g.Kind == kind && g.Name == name) { group = g; break; }
        if (group is null) grouped.Add(group = new CellGroup(kind, name, [], []));
        group.Rows.Add(r);
        group.Cols.Add(c);
    }

    Volume Door(int level, string name, Vector2 min, Vector2 max, Vector2 centre, float depth)
    {
        var doors = Content.Doors;
        var values = doors.ValuesOf(name);
        var layers = Content.Layers;
        float floorFace = -layers.FloorOffset;
        // At rest the door stands like a wall on its cell; the controller then slides it along the door axis.
        var rest = doors.Axis == NormalAxis
            ? Slab(min, max, depth, -doors.Thickness * 0.5f, doors.Thickness * 0.5f)
            : Slab(min, max, depth, floorFace, floorFace + layers.WallHeight);
        StaticBox At(float value)
        {
            var c = rest.Center;
            if (doors.Space == DoorSpace.World) c[doors.Axis] = value;
            else
            {
                var shift = Vector3.Zero;
                shift[doors.Axis] = value - values.Closed;
                c += Vector3.Transform(shift, MathUtil.FromEuler(doors.Frame));
            }
            return rest with { Center = c };
        }
        return new Volume(VolumeKind.Door, level, name, Tags.Wall, At(values.Closed), centre)
        {
            OpenBox = At(values.Open),
            Door = values,
        };
    }

    void Problem(Log? log, string what)
    {
        var line = $"Level content {Content.World}.json: {what}";
        _problems.Add(line);
        log?.Error(line);
    }

    // ---- merging --------------------------------------------------------------------------

    readonly record struct Rect(Vector2 Min, Vector2 Max);

    // Runs and stacks as classes, not tuples: lists of classes share code the runtime ships compiled,
    // where a list of tuples is compiled afresh at the first load of a world.
    sealed record Run(int Row, int C0, int C1);
    sealed record Block(int R0, int R1, int C0, int C1);
    sealed record WallRun(int Row, int C0, int C1, bool Top, bool Bottom);
    sealed record WallStack(int R0, int R1, int C0, int C1, bool Top, bool Bottom, bool Left, bool Right);

    /// <summary>Greedy rectangles over the cells that pass the test: runs along each row, then equal runs stacked.</summary>
    IEnumerable<Rect> MergeCells(LevelGrid grid, Func<int, int, bool> take)
    {
        float cell = Content.Cell, half = cell * 0.5f;
        var runs = new List<Run>();
        for (int r = 0; r < grid.Rows; r++)
        {
            int c = 0;
            while (c < grid.Cols)
            {
                if (!take(r, c)) { c++; continue; }
                int c0 = c;
                while (c < grid.Cols && take(r, c)) c++;
                runs.Add(new Run(r, c0, c - 1));
            }
        }
        foreach (var (r0, r1, c0, c1) in Stack(runs))
            yield return new Rect(grid.CellCenter(r1, c0, cell) - new Vector2(half), grid.CellCenter(r0, c1, cell) + new Vector2(half));
    }

    static List<Block> Stack(List<Run> runs)
    {
        var open = new List<Block>();
        foreach (var run in runs)
        {
            int i = open.FindIndex(o => o.R1 == run.Row - 1 && o.C0 == run.C0 && o.C1 == run.C1);
            if (i >= 0) open[i] = open[i] with { R1 = run.Row };
            else open.Add(new Block(run.Row, run.Row, run.C0, run.C1));
        }
        return open;
    }

    /// <summary>
    /// Wall strips. A wall cell is inset on each side whose neighbour is not a wall, so a one-cell
    /// wall between two corridors leaves them wider than a cell; joined walls stay joined.
    /// </summary>
    IEnumerable<Rect> WallStrips(LevelGrid grid, float step)
    {
        float cell = Content.Cell, half = cell * 0.5f, inset = Content.Layers.WallInset;
        bool Open(int r, int c) => !grid.IsWall(r, c);
        bool Take(int r, int c) => grid.IsWall(r, c) && grid.StepAt(r, c) == step;
        // Runs along a row share their top and bottom insets; a change of either starts a new run.
        var runs = new List<WallRun>();
        for (int r = 0; r < grid.Rows; r++)
        {
            int c = 0;
            while (c < grid.Cols)
            {
                if (!Take(r, c)) { c++; continue; }
                bool top = Open(r - 1, c), bottom = Open(r + 1, c);
                int c0 = c;
                while (c < grid.Cols && Take(r, c) && Open(r - 1, c) == top && Open(r + 1, c) == bottom) c++;
                runs.Add(new WallRun(r, c0, c - 1, top, bottom));
            }
        }
        var stacks = new List<WallStack>();
        foreach (var run in runs)
        {
            bool left = Open(run.Row, run.C0 - 1), right = Open(run.Row, run.C1 + 1);
            int i = stacks.FindIndex(s => s.R1 == run.Row - 1 && s.C0 == run.C0 && s.C1 == run.C1
                                          && s.Left == left && s.Right == right && !s.Bottom && !run.Top);
            if (i >= 0) stacks[i] = stacks[i] with { R1 = run.Row, Bottom = run.Bottom };
            else stacks.Add(new WallStack(run.Row, run.Row, run.C0, run.C1, run.Top, run.Bottom, left, right));
        }
        foreach (var s in stacks)
        {
            var min = grid.CellCenter(s.R1, s.C0, cell) - new Vector2(half);
            var max = grid.CellCenter(s.R0, s.C1, cell) + new Vector2(half);
            if (s.Left) min.X += inset;
            if (s.Bottom) min.Y += inset;
            if (s.Right) max.X -= inset;
            if (s.Top) max.Y -= inset;
            yield return new Rect(min, max);
        }
    }

    /// <summary>
    /// The nodes in the order made: a list of the game's own, as a list of these structs from the
    /// runtime would be compiled afresh at a world's first load.
    /// </summary>
    sealed class NodeList : IReadOnlyList<Node>
    {
        Node[] _items = new Node[64];

        public int Count { get; private set; }

        public Node this[int index] => (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Add(Node node)
        {
            if (Count == _items.Length)
            {
                var wider = new Node[_items.Length * 2];
                Array.Copy(_items, wider, Count);
                _items = wider;
            }
            _items[Count++] = node;
        }

        public IEnumerator<Node> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return _items[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
