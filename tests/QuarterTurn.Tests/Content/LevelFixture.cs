using System.Globalization;
using System.Text.Json;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Logging;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Content;

/// <summary>Small level files written in the tests, read through the real reader.</summary>
internal static class LevelFixture
{
    public record Grid(int Level, float X, float Y, params string[] Rows)
    {
        /// <summary>The level's heights over its rows; none: all on the ground.</summary>
        public string[]? Heights { get; init; }
    }

    /// <summary>An upright world with the shipped world's sizes.</summary>
    public static WorldContent World(params Grid[] grids) => World("", grids);

    /// <param name="extra">More settings, each starting with a comma; "flat" for a flat world with gravity.</param>
    public static WorldContent World(string extra, params Grid[] grids)
    {
        var plane = extra.StartsWith("flat", StringComparison.Ordinal) ? "\"plane\": \"xz\", \"gravity\": true" : "\"plane\": \"xy\", \"gravity\": false";
        if (extra.StartsWith("flat", StringComparison.Ordinal)) extra = extra[4..];
        var levels = string.Join(",\n", grids.Select(g =>
            $"{{ \"level\": {g.Level}, \"anchor\": [{F(g.X)}, {F(g.Y)}], \"rows\": {JsonSerializer.Serialize(g.Rows)}" +
            (g.Heights is null ? "" : $", \"heights\": {JsonSerializer.Serialize(g.Heights)}") + " }"));
        var text = $$"""
            { "world": "Fixture", {{plane}}, "cell": 1.5,
              "runner": { "depth": 0.37, "size": 0.9, "thickness": 0.5, "speed": 6 },
              "doors": { "layout": "twoPerBoundary", "space": "world", "axis": "z", "open": 1, "closed": 0.328, "openSpeed": 2, "thickness": 0.3 },
              "bonusLevel": 5
              {{extra}},
              "levels": [ {{levels}} ] }
            """;
        var content = LevelContentReader.Read(text, "Fixture", Log.Silent());
        Assert.Empty(content.Problems);
        return content;
    }

    public static RouteSolver Solver(WorldContent content, params string[] deadly) =>
        new(new LevelGeometry(content), new RouteRules { DeadlyTags = new HashSet<string>(deadly.Append("Wall")) });

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
