using System.Numerics;
using System.Text.Json;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Levels.Content;

/// <summary>Which world plane the levels lie in. The grid's "up" is +y in the upright plane and +z in the flat one.</summary>
public enum ContentPlane
{
    /// <summary>Upright: levels in x-y, the camera in front at −z.</summary>
    XY,
    /// <summary>Flat: levels in x-z, the camera above at +y.</summary>
    XZ,
}

/// <summary>What one character of a level's rows stands for.</summary>
public enum CellKind
{
    Void,
    Floor,
    Wall,
    Diamond,
    Coin,
    BonusCoin,
    Exit,
    /// <summary>The level's own door: its end door, or its one door where a level has only one.</summary>
    Door,
    /// <summary>The first door of the next level, opened together with this level's end door.</summary>
    NextDoor,
    BonusDoor,
    CameraBonus,
    /// <summary>A stage trigger; the entry's name is the trigger's object name.</summary>
    Stage,
    Jump,
    Water,
    Death,
    Portal,
    Start,
    /// <summary>A gap in the path: no floor, and the world's sea tag at floor height, so a runner that runs in dies there and one thrown from a pad clears it.</summary>
    Pit,
    /// <summary>A cell with no floor where a floor button's bridge piece stands when raised: the sea shows through until then.</summary>
    Gap,
}

/// <summary>A legend entry: the kind, the stage trigger's name, or the start's run direction.</summary>
public readonly record struct LegendEntry(CellKind Kind, string? Name = null, RunDirection Direction = RunDirection.Right)
{
    public bool IsVoid => Kind == CellKind.Void;
    public bool IsWall => Kind == CellKind.Wall;
}

public sealed record RunnerSpec
{
    /// <summary>The runner's coordinate off the plane (z upright, y flat); a level may set its own.</summary>
    public float Depth { get; init; }
    /// <summary>The runner's trigger volume: width in the plane, thickness across it.</summary>
    public float Size { get; init; } = 0.9f;
    public float Thickness { get; init; } = 0.5f;
    /// <summary>Width of the character model the player sees; it may stand a little proud of the trigger box.</summary>
    public float Model { get; init; } = 0.9f * ModelPerSize;
    /// <summary>The model's width for each unit of trigger box when a file gives none.</summary>
    public const float ModelPerSize = 1.15f;
    /// <summary>The World player's run speed in units per second.</summary>
    public float Speed { get; init; } = 6f;
}

/// <summary>How thick and where the layers of a level lie, measured from the runner's centre toward the camera.</summary>
public sealed record LayerSpec
{
    /// <summary>Walls give up this much of each side that faces open floor, so corridors are wider than a cell.</summary>
    public float WallInset { get; init; } = 0.2f;
    /// <summary>From the floor's face toward the camera.</summary>
    public float WallHeight { get; init; } = 0.75f;
    /// <summary>Distance from the runner's centre back to the floor's face.</summary>
    public float FloorOffset { get; init; } = 0.43f;
    public float FloorThickness { get; init; } = 0.2f;
    /// <summary>Diamonds, coins, exits and the other trigger volumes are cubes of this size.</summary>
    public float TriggerSize { get; init; } = 0.9f;
    /// <summary>How far toward the camera one step of a level's heights raises the floor.</summary>
    public float Rise { get; init; } = 0.5f;
}

public sealed record CameraSpec
{
    /// <summary>Euler angles in degrees, as the scene sets them on the camera.</summary>
    public Vector3 Rotation { get; init; }
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; init; } = 60f;
    public float Near { get; init; } = 0.3f;
    public float Far { get; init; } = 1000f;
}

public enum DoorSpace
{
    World,
    /// <summary>Relative to the door's own parent, which the builder places so the closed door sits on its cell.</summary>
    Local,
}

/// <summary>The values one door moves between along the world's door axis.</summary>
public readonly record struct DoorValues(float Open, float Closed);

public sealed record DoorSpec
{
    /// <summary>The level controller's own layout: which door fields exist and which open at each level.</summary>
    public DoorLayout Layout { get; init; } = DoorLayout.TwoDoors;
    public DoorSpace Space { get; init; } = DoorSpace.World;
    /// <summary>0 x, 1 y, 2 z.</summary>
    public int Axis { get; init; } = 2;
    public float Open { get; init; } = 1f;
    public float Closed { get; init; }
    /// <summary>Speed at which the level controller opens a door, in units per second.</summary>
    public float OpenSpeed { get; init; } = 2f;
    /// <summary>Extent along the door axis when that axis crosses the plane; otherwise the wall height is used.</summary>
    public float Thickness { get; init; } = 0.3f;
    /// <summary>Euler angles of each door's frame (local doors): turns the controller's axis in the world, so a door may sink rather than slide.</summary>
    public Vector3 Frame { get; init; }
    /// <summary>Doors whose open or closed value differs from the world's, by door name.</summary>
    public IReadOnlyDictionary<string, DoorValues> Overrides { get; init; } = new Dictionary<string, DoorValues>();

    public DoorValues ValuesOf(string door) => Overrides.TryGetValue(door, out var v) ? v : new DoorValues(Open, Closed);
}

public sealed record Decoration(PrimitiveMesh Shape, Vector3 Position, Vector3 Size, Vector3 Rotation, Color Color);

public sealed record ThemeSpec
{
    public Color Background { get; init; } = new(0.2f, 0.3f, 0.45f);
    public Color Floor { get; init; } = new(0.8f, 0.8f, 0.8f);
    /// <summary>Every other floor strip takes this shade, so the cells read as a board.</summary>
    public Color FloorAlt { get; init; } = new(0.75f, 0.75f, 0.75f);
    public Color Wall { get; init; } = new(0.4f, 0.4f, 0.45f);
    public Color WallTop { get; init; } = new(0.5f, 0.5f, 0.55f);
    public Color Door { get; init; } = new(0.7f, 0.3f, 0.2f);
    public Color Diamond { get; init; } = new(0.3f, 0.8f, 1f);
    public Color Coin { get; init; } = new(1f, 0.8f, 0.2f);
    public Color Exit { get; init; } = new(0.4f, 0.85f, 0.4f);
    public Color Jump { get; init; } = new(1f, 0.5f, 0.8f);
    public Color Water { get; init; } = new(0.2f, 0.5f, 0.9f);
    public Color Death { get; init; } = new(0.9f, 0.2f, 0.2f);
    public Color Portal { get; init; } = new(0.6f, 0.3f, 0.9f);
    /// <summary>The warm glow of the lantern the level controller lights at an opened door.</summary>
    public Color Lantern { get; init; } = new(1f, 0.78f, 0.38f);
    /// <summary>A rim of this colour round every floor piece, just under its top (shallows round sand); none when unset.</summary>
    public Color? Shore { get; init; }
    public float ShoreWidth { get; init; } = 0.5f;
    public Color Light { get; init; } = Color.White;
    /// <summary>The story HUD's cards and its play button.</summary>
    public Color Panel { get; init; } = Color.FromBytes((byte)120, (byte)78, (byte)42, (byte)235);
    public Color Button { get; init; } = Color.FromBytes((byte)232, (byte)96, (byte)62);
    public float LightIntensity { get; init; } = 1f;
    /// <summary>How much bigger than their usual size diamonds and coins are drawn; their trigger boxes stay as they are.</summary>
    public float PickupScale { get; init; } = 1f;
    public Color Ambient { get; init; } = new(0.36f, 0.38f, 0.44f);
    /// <summary>Euler angles of the directional light.</summary>
    public Vector3 LightRotation { get; init; } = new(50f, -30f, 0f);
    public IReadOnlyList<Decoration> Decorations { get; init; } = [];
}

/// <summary>
/// A sheet under the whole world (the island's sea): drawn in its colour, and deadly with its tag
/// to a runner that runs off the path and drops onto it.
/// </summary>
public sealed record SeaSpec(float Height, string Tag, Color Color);

/// <summary>A world prop (bridges, spikes, whales…): kept as written until its builder exists.</summary>
public sealed record PropSpec(string Kind, int Level, string Name, JsonElement Data);

/// <summary>
/// One level's rows. Row 0 is the top; a row goes toward "up" as the index falls. The anchor is the
/// world position in the plane of the centre of the start cell. A level may have parts: grids of
/// their own where a portal sets the runner down, each anchored at its start cell, the arrival.
/// </summary>
public sealed class LevelGrid
{
    readonly LegendEntry[] _cells;
    readonly float[] _steps;

    /// <param name="steps">Each cell's floor height in steps, at its centre (ramp cells included); null: all on the ground.</param>
    public LevelGrid(int level, Vector2 anchor, float? depth, int rows, int cols, LegendEntry[] cells, int startRow, int startCol,
        float[]? steps = null, IReadOnlyList<RampRun>? ramps = null)
    {
        Level = level;
        Anchor = anchor;
        Depth = depth;
        Rows = rows;
        Cols = cols;
        _cells = cells;
        StartRow = startRow;
        StartCol = startCol;
        _steps = steps ?? new float[rows * cols];
        Ramps = ramps ?? [];
    }

    /// <summary>The slopes between raised and lower road, each a run of cells along a row or a column.</summary>
    public IReadOnlyList<RampRun> Ramps { get; }

    /// <summary>A cell's floor height in steps at its centre; 0 on the ground and outside the grid.</summary>
    public float StepAt(int row, int col) => row >= 0 && row < Rows && col >= 0 && col < Cols ? _steps[row * Cols + col] : 0f;

    public bool IsRamp(int row, int col) => RampAt(row, col) is not null;

    public RampRun? RampAt(int row, int col)
    {
        foreach (var r in Ramps)
            if (r.Covers(row, col)) return r;
        return null;
    }

    public int Level { get; }
    /// <summary>0 for the level's own grid, 1 and on for its parts.</summary>
    public int Part { get; init; }
    /// <summary>The level's parts, in file order (a part has none of its own).</summary>
    public IReadOnlyList<LevelGrid> Parts { get; private init; } = [];
    public Vector2 Anchor { get; }
    /// <summary>The runner's off-plane coordinate in this level, when it differs from the world's.</summary>
    public float? Depth { get; }
    public int Rows { get; }
    public int Cols { get; }
    public int StartRow { get; }
    public int StartCol { get; }
    public RunDirection StartDirection => this[StartRow, StartCol].Direction;

    public LegendEntry this[int row, int col] =>
        row >= 0 && row < Rows && col >= 0 && col < Cols ? _cells[row * Cols + col] : default;

    public bool IsWall(int row, int col) => this[row, col].IsWall;

    public LevelGrid WithParts(IReadOnlyList<LevelGrid> parts) =>
        new(Level, Anchor, Depth, Rows, Cols, _cells, StartRow, StartCol, _steps, Ramps) { Part = Part, Parts = parts };

    /// <summary>The level's own grid and then its parts.</summary>
    public IEnumerable<LevelGrid> WithItsParts()
    {
        yield return this;
        foreach (var p in Parts) yield return p;
    }

    /// <summary>Centre of a cell in plane coordinates (right, up).</summary>
    public Vector2 CellCenter(int row, int col, float cell) =>
        Anchor + new Vector2((col - StartCol) * cell, (StartRow - row) * cell);
}

/// <summary>
/// A slope of <see cref="Length"/> cells from (<see cref="Row"/>, <see cref="Col"/>) along a row
/// (toward higher columns) or down a column (toward higher rows), from the floor height of the
/// cell before it, <see cref="FromStep"/>, to that of the cell after it, <see cref="ToStep"/>.
/// </summary>
public readonly record struct RampRun(bool AlongRow, int Row, int Col, int Length, int FromStep, int ToStep)
{
    public bool Covers(int row, int col) => AlongRow
        ? row == Row && col >= Col && col < Col + Length
        : col == Col && row >= Row && row < Row + Length;

    /// <summary>Height in steps at a distance along the ramp, 0 at its start edge and <see cref="Length"/> at its end edge, in cells.</summary>
    public float StepAlong(float cells) => FromStep + (ToStep - FromStep) * cells / Length;
}

/// <summary>A world's levels as read from its content file.</summary>
public sealed class WorldContent
{
    public required string World { get; init; }
    public ContentPlane Plane { get; init; } = ContentPlane.XZ;
    public bool Gravity { get; init; } = true;
    public float Cell { get; init; } = 1.5f;
    public RunnerSpec Runner { get; init; } = new();
    public LayerSpec Layers { get; init; } = new();
    public CameraSpec Camera { get; init; } = new();
    public DoorSpec Doors { get; init; } = new();
    public int BonusLevel { get; init; }
    public ThemeSpec Theme { get; init; } = new();
    public IReadOnlyList<LevelGrid> Levels { get; init; } = [];
    public IReadOnlyList<PropSpec> Props { get; init; } = [];
    public SeaSpec? Sea { get; init; }

    /// <summary>What the reader found wrong, one line each; the same lines went to the log.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    /// <summary>The file was missing or unreadable: no geometry, only the named objects the scene's components look for.</summary>
    public bool IsFallback { get; init; }

    public LevelGrid? Level(int number)
    {
        foreach (var l in Levels)
            if (l.Level == number) return l;
        return null;
    }

    public float DepthOf(int level) => Level(level)?.Depth ?? Runner.Depth;

    public static WorldContent Empty(string world, IReadOnlyList<string> problems) =>
        new() { World = world, Problems = problems, IsFallback = true };
}
