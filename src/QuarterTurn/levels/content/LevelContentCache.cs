using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Levels.Content;

/// <summary>
/// Each world's level file is read and turned into boxes once per run: the file does not change
/// while the game runs, and every death reloads the scene. An unreadable file is not kept, so the
/// next load reports it again.
/// </summary>
public static class LevelContentCache
{
    static readonly Dictionary<string, LevelGeometry> Worlds = new(StringComparer.Ordinal);

    public static LevelGeometry Get(string world, Log log)
    {
        lock (Worlds)
        {
            if (Worlds.TryGetValue(world, out var cached)) return cached;
            var content = LevelContentReader.Load(world, log);
            var geometry = GeometryOf(content, log, out bool built);
            if (built && !content.IsFallback) Worlds[world] = geometry;
            return geometry;
        }
    }

    /// <summary>The boxes of a read file; <paramref name="built"/> is false when they could not be built and the world is empty instead.</summary>
    public static LevelGeometry GeometryOf(WorldContent content, Log log, out bool built)
    {
        built = true;
        try { return new LevelGeometry(content, log); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OverflowException)
        {
            // A file odd enough to trip the box building still must not take the scene down with it.
            built = false;
            var line = $"Level content {content.World}.json could not be built ({e.Message}); the world is built empty";
            log.Error(line);
            return new LevelGeometry(WorldContent.Empty(content.World, [line]), log);
        }
    }
}
