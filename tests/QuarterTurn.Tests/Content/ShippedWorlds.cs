/*
 * Gives the content tests one shared, fully loaded copy of each world, plus the theory data that
 * lists worlds and levels. Of builds a world on first request and returns the same instance
 * afterwards, so its geometry and solver are shared between tests.
 */
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Logging;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Content;

/// <summary>One shipped world file, read once, with its boxes, its solver and its runner's row.</summary>
internal sealed class ShippedWorld
{
    /// <summary>
    /// The order matters: the row names the file to load, the geometry is made from the content,
    /// and the solver needs the geometry, row and content.
    /// </summary>
    ShippedWorld(StoryWorld world)
    {
        World = world;
        Row = WorldPlayerTable.Of(world);
        Log = Log.Silent();
        Content = LevelContentReader.Load(Row.Word, Log);
        Geometry = new LevelGeometry(Content, Log);
        Solver = new RouteSolver(Geometry, RouteRules.For(Row, Content));
    }

    public StoryWorld World { get; }
    public WorldPlayerRow Row { get; }
    public Log Log { get; }
    public WorldContent Content { get; }
    public LevelGeometry Geometry { get; }
    public RouteSolver Solver { get; }

    static readonly Dictionary<StoryWorld, ShippedWorld> Cache = new();

    public static ShippedWorld Of(StoryWorld world)
    {
        // The lock is held while a world is built, so tests running in parallel cannot load it
        // twice or corrupt the dictionary. A constructor that throws leaves nothing cached.
        lock (Cache)
        {
            if (!Cache.TryGetValue(world, out var w)) Cache[world] = w = new ShippedWorld(world);
            return w;
        }
    }

    /// <summary>The worlds whose level file ships with the game; the others come with later work.</summary>
    public static IEnumerable<StoryWorld> Present() =>
        Enum.GetValues<StoryWorld>().Where(w => File.Exists(LevelContentReader.PathOf(WorldPlayerTable.Of(w).Word)));

    public static TheoryData<StoryWorld> Worlds()
    {
        var data = new TheoryData<StoryWorld>();
        foreach (var w in Present()) data.Add(w);
        return data;
    }

    /// <summary>
    /// Both ends are inclusive, so the defaults give ten entries per present world.
    /// </summary>
    public static TheoryData<StoryWorld, int> Levels(int from = 1, int to = 10)
    {
        var data = new TheoryData<StoryWorld, int>();
        foreach (var w in Present())
            for (int n = from; n <= to; n++) data.Add(w, n);
        return data;
    }

    /// <summary>
    /// Stops at 9 because level 10 has no next level to run on to.
    /// </summary>
    public static TheoryData<StoryWorld, int> LevelsWithAWayOn() => Levels(1, 9);

    /// <summary>
    /// Solves again on every call, and throws when there is no route so callers can use the result
    /// without a null check.
    /// </summary>
    public LevelRoute Route(int level, bool throughBonus = false) =>
        Solver.SolveLevel(level, throughBonus) ?? throw new Xunit.Sdk.XunitException($"{Row.Word} level {level} has no route");

    public IEnumerable<Volume> VolumesOf(int level, VolumeKind kind) =>
        Geometry.Volumes.Where(v => v.Level == level && v.Kind == kind);
}
