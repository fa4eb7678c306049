/*
 * Runs the level reader over shipped, good and deliberately damaged text and checks both what it
 * returns and what it logs. The cases start from the one-level file in Good and change a single
 * piece of it by string replacement, so each expected message has one cause. Every test reads into
 * a silent log of its own. A damaged value falls back to a default or to ground, a damaged level
 * is skipped, and an unreadable file gives a world marked as a fallback.
 */
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Tests.Content;

/// <summary>Reading level files: the shipped ones read clean, damaged ones are reported and replaced by something safe.</summary>
public class LevelFileTests
{
    [Theory]
    [MemberData(nameof(ShippedWorld.Worlds), MemberType = typeof(ShippedWorld))]
    public void ShippedFileReadsWithoutAProblem(StoryWorld world)
    {
        var w = ShippedWorld.Of(world);
        Assert.False(w.Content.IsFallback);
        Assert.Empty(w.Content.Problems);
        Assert.Empty(w.Geometry.Problems);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
        // Sorted first, so the file may list its levels in any order, but each number from 1 to 10
        // must occur exactly once.
        Assert.Equal(Enumerable.Range(1, 10), w.Content.Levels.Select(l => l.Level).OrderBy(n => n));
    }

    // One level, its start at the anchor; each case spoils one thing.
    const string Good = """
        { "world": "Test", "plane": "xy", "cell": 1.5,
          "levels": [ { "level": 1, "anchor": [0, 0], "rows": [ "#####", "#>.E#", "#####" ] } ] }
        """;

    /// <summary>
    /// Each row holds the text, a piece of the message it must cause, and a check on what the
    /// reader made of it. Replace leaves the text as it is when the pattern is absent, so rewording
    /// Good means rewording the cases with it. Cell [1, 2] is the one right of the start; messages
    /// count rows and columns from 1, so they call it row 2, column 3.
    /// </summary>
    public static TheoryData<string, string, Func<WorldContent, bool>> Damaged() => new()
    {
        { "{ \"world\": \"Test\", \"levels\": [", "the file is damaged", c => c.IsFallback && c.Levels.Count == 0 },
        { "[1, 2]", "not a JSON object", c => c.IsFallback },
        { Good.Replace("\"cell\": 1.5", "\"cell\": -3"), "'cell' = -3 is out of range", c => c.Cell == 1.5f && c.Levels.Count == 1 },
        { Good.Replace("\"plane\": \"xy\"", "\"plane\": \"xy\", \"colour\": 3"), "unknown key 'colour' ignored", c => c.Levels.Count == 1 },
        { Good.Replace("#>.E#", "#>QE#"), "'Q' is not in the legend; read as floor", c => c.Levels[0][1, 2].Kind == CellKind.Floor },
        { Good.Replace("#>.E#", "#..E#"), "level 1 has no start cell; skipped", c => c.Levels.Count == 0 && !c.IsFallback },
        { Good.Replace("#>.E#", "#>>E#"), "a second start", c => c.Levels[0].StartCol == 1 && c.Levels[0][1, 2].Kind == CellKind.Floor },
        { Good.Replace("\"anchor\": [0, 0]", "\"anchor\": [0]"), "level 1 has no anchor", c => c.Levels.Count == 0 },
        { Good.Replace("\"level\": 1", "\"level\": 11"), "no level number from 1 to 10", c => c.Levels.Count == 0 },
        { Good.Replace("\"cell\": 1.5", "\"cell\": 1.5, \"doors\": { \"axis\": \"w\" }"), "doors.axis must be one of x, y, z", c => c.Doors.Axis == 2 },
        { Good.Replace("\"cell\": 1.5", "\"cell\": 1.5, \"theme\": { \"wall\": \"brown\" }"), "theme.wall is not a colour", c => c.Theme.Wall == new ThemeSpec().Wall },
        { Good.Replace("\"cell\": 1.5", "\"cell\": 1.5, \"legend\": { \"Q\": \"lava\" }"), "legend 'Q' has the unknown meaning 'lava'", c => c.Levels.Count == 1 },
        { Good.Replace("\"world\": \"Test\"", "\"world\": \"Other\""), "names the world 'Other' but is read for 'Test'", c => c.World == "Test" },
        { Good.Replace("\"cell\": 1.5", "\"cell\": 1.5, \"runner\": { \"size\": 0.8, \"model\": 0 }"), "runner.model = 0 is out of range",
            c => c.Runner.Model == 0.8f * RunnerSpec.ModelPerSize },
        { Good.Replace("\"cell\": 1.5", "\"cell\": 1.5, \"theme\": { \"pickupScale\": -2 }"), "theme.pickupScale = -2 is out of range", c => c.Theme.PickupScale == 1f },
        // Raised road the runner could not get onto, or off, is read as ground so nothing sticks it.
        { Heights("\"\", \"  2\""), "and the cell right of it meet at different heights", c => c.Levels[0].StepAt(1, 2) == 2f },
        { Heights("\"/\""), "the ramp at row 1, column 1 is not on the path; read as ground", c => c.Levels[0].Ramps.Count == 0 },
        { Heights("\"\", \"  //\""), "the ramp at row 2, column 3 needs flat path at both ends", c => c.Levels[0].Ramps.Count == 0 && c.Levels[0].StepAt(1, 2) == 0f },
        { Heights("\"\", \" a\""), "'a' in the heights is neither a digit nor '/'", c => c.Levels[0].StepAt(1, 1) == 0f },
        { Heights("\"\", \"\", \"\", \"  1\""), "heights row 4 reaches past the level's rows", c => c.Levels.Count == 1 },
    };

    /// <summary>
    /// Takes ready-quoted JSON strings, one for each row from the top. A space, a short string or a
    /// missing row means ground: "", "  2" raises only cell [1, 2].
    /// </summary>
    static string Heights(string rows) => Good.Replace("\"rows\": [", $"\"heights\": [{rows}], \"rows\": [");

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamageIsLoggedAsOneLineAndReplacedBySomethingSafe(string text, string expected, Func<WorldContent, bool> safe)
    {
        var log = Log.Silent();
        // Each case is read as the world "Test", which is what makes the file naming "Other" a
        // mismatch.
        var content = LevelContentReader.Read(text, "Test", log);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(expected, StringComparison.Ordinal));
        Assert.True(safe(content));
        // The problems must equal the logged errors in number, text and order, so nothing is
        // reported in one place and missing from the other.
        Assert.Equal(content.Problems, log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }

    [Fact]
    public void GoodFixtureReadsClean()
    {
        var log = Log.Silent();
        var content = LevelContentReader.Read(Good, "Test", log);
        // The damaged cases count on this: were Good itself to log something, their errors would
        // have more than one cause.
        Assert.Empty(log.Lines);
        // The direction comes from the start cell's '>' in the map.
        Assert.Equal(RunDirection.Right, Assert.Single(content.Levels).StartDirection);
        Assert.Equal(0.9f * RunnerSpec.ModelPerSize, content.Runner.Model); // no runner section: the model follows the default box
    }

    [Fact]
    public void RunnerModelIsReadApartFromItsTriggerBox()
    {
        var log = Log.Silent();
        // Both values are given, so the model must be taken as written, not worked out as 0.8 ×
        // ModelPerSize.
        var content = LevelContentReader.Read(Good.Replace("\"cell\": 1.5", "\"cell\": 1.5, \"runner\": { \"size\": 0.8, \"model\": 1.3 }"), "Test", log);
        Assert.Empty(log.Lines);
        Assert.Equal(0.8f, content.Runner.Size);
        Assert.Equal(1.3f, content.Runner.Model);
    }

    [Fact]
    public void PickupScaleIsReadFromTheTheme()
    {
        var log = Log.Silent();
        var content = LevelContentReader.Read(Good.Replace("\"cell\": 1.5", "\"cell\": 1.5, \"theme\": { \"pickupScale\": 1.25 }"), "Test", log);
        // An empty log shows that the key is known and 1.25 is in range; a rejected value would be
        // logged and read as 1.
        Assert.Empty(log.Lines);
        Assert.Equal(1.25f, content.Theme.PickupScale);
    }

    [Fact]
    public void MissingFileGivesTheEmptyWorldAndSaysSo()
    {
        var log = Log.Silent();
        // A fresh GUID makes a folder name that does not exist, and the test never creates it, so
        // the load must fail.
        var folder = Path.Combine(Path.GetTempPath(), "quarterturn-content-" + Guid.NewGuid().ToString("N"));
        var content = LevelContentReader.Load("Nowhere", log, folder);
        // The failure comes back as fallback content and an error line, not as an exception.
        Assert.True(content.IsFallback);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Level content for 'Nowhere' could not be read"));
    }
}
