/*
 * Checks the command line at two depths. The parsing tests call AppOptions.TryParse directly and
 * compare the options it yields, while the others go through the Run helper, which calls AppRunner
 * in the test's own process and captures the exit code and both output streams. Refusals must
 * return ExitUsage and explain themselves on the error stream; help must return ExitOk and write
 * only to the output stream. Tests that touch the disk make their own temporary folder, so they
 * share no state.
 */
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Storage;
using QuarterTurn.Scenes;
using QuarterTurn.Services;
using QuarterTurn.TestSupport.Scenes;

namespace QuarterTurn.Tests.Window;

/// <summary>The game's command line: what it accepts, and the clear refusal of what it does not.</summary>
public class StartupOptionsTests
{
    [Fact]
    public void EveryOptionIsReadInBothSpellings()
    {
        // Values come both as the next argument and after an equals sign, mixed in one call, so
        // neither form may disturb the reading of the one after it. The parser's error doubles as
        // the assertion message.
        Assert.True(AppOptions.TryParse(
            ["--scene", "Menu", "--data-dir=/tmp/d", "--frames", "30", "--screenshot=shot.png", "--input", "in.txt", "--uncapped", "--window-size=1000x700", "--multisampling", "Off"],
            out var o, out var error), error);

        // The whole object is compared, so an option that lands in the wrong property fails here
        // as well as one that is lost.
        Assert.Equal(new AppOptions { Scene = "Menu", DataDir = "/tmp/d", Frames = 30, Screenshot = "shot.png", InputFile = "in.txt", Uncapped = true, WindowSize = (1000, 700), Multisampling = Multisampling.Off }, o);
    }

    /// <summary>
    /// An explicit --frames wins over the default of either mode: headless with 7 gives 7, not
    /// DefaultHeadlessFrames. With no arguments the limit stays null.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--headless" }, AppOptions.DefaultHeadlessFrames)]
    [InlineData(new[] { "--headless", "--frames", "7" }, 7)]
    [InlineData(new[] { "--screenshot", "a.png" }, AppOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--frames", "3", "--screenshot", "a.png" }, 3)]
    public void FrameLimitDefaultsByMode(string[] args, int? expected)
    {
        Assert.True(AppOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal(expected, o.FrameLimit);
    }

    /// <summary>
    /// Each row gives the expected message first and then the arguments, gathered by params. The
    /// rows include edges: 99 is one below the smallest window side, 99999999999 does not fit an
    /// int, and --scene followed by --headless must not take that option as its value.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fullscreen", "--fullscreen")]
    [InlineData("unexpected argument 'Placeholder'", "Placeholder")]
    [InlineData("option --scene needs a value", "--scene")]
    [InlineData("option --scene needs a value", "--scene", "--headless")]
    [InlineData("option --data-dir needs a value", "--data-dir=")]
    [InlineData("option --frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("option --frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("option --frames needs a whole number of at least 1, not '-5'", "--frames=-5")]
    [InlineData("option --frames needs a whole number of at least 1, not '99999999999'", "--frames", "99999999999")]
    [InlineData("option --headless takes no value", "--headless=yes")]
    [InlineData("option --uncapped takes no value", "--uncapped=1")]
    [InlineData("--screenshot needs the window; it cannot be combined with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("option --window-size needs a width and height such as 1000x700, each 100 to 16384, not '1000'", "--window-size", "1000")]
    [InlineData("option --window-size needs a width and height such as 1000x700, each 100 to 16384, not '99x700'", "--window-size=99x700")]
    [InlineData("option --window-size needs a width and height such as 1000x700, each 100 to 16384, not '1000x-7'", "--window-size=1000x-7")]
    [InlineData("--window-size needs the window; it cannot be combined with --headless", "--window-size", "300x400", "--headless")]
    [InlineData("option --multisampling takes on, off or auto, not '8x'", "--multisampling=8x")]
    [InlineData("--multisampling needs the window; it cannot be combined with --headless", "--headless", "--multisampling", "on")]
    public void BadCommandLinesExitWithCodeTwoAMessageAndTheUsage(string message, params string[] args)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(AppRunner.ExitUsage, code);
        // Only the start is compared, because the usage text has to appear in the same stream.
        Assert.StartsWith($"QuarterTurn: {message}", error);
        Assert.Contains("Usage: QuarterTurn", error);
        Assert.Equal("", output);
    }

    /// <summary>
    /// The first name is never created, and the second is made as a folder in the test body, so
    /// each row reaches a different refusal.
    /// </summary>
    [Theory]
    [InlineData("missing.txt", "--input file not found: ")]
    [InlineData("scripts", "--input names a folder, not a file: ")]
    public void AnInputScriptThatCannotBeReadStopsTheStartWithOneLine(string name, string message)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("scripts"));
        string path = temp.File(name);
        // This folder is deliberately not created: its absence after the run shows that the script
        // was refused before any data was written.
        string data = temp.File("data");

        var (code, output, error) = Run(["--headless", "--input", path, "--data-dir", data]);

        Assert.Equal(AppRunner.ExitUsage, code);
        // Exact equality, unlike the prefix check for bad command lines, so adding the usage text
        // here would fail.
        Assert.Equal($"QuarterTurn: {message}{path}{Environment.NewLine}", error);
        Assert.Equal("", output);
        Assert.False(Directory.Exists(data), "the game started before refusing the script");
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithTheListOfScenes()
    {
        using var temp = new TempFolder();
        var (code, _, error) = Run(["--headless", "--scene", "Nowhere", "--data-dir", temp.Path]);

        Assert.Equal(AppRunner.ExitUsage, code);
        Assert.Contains("there is no scene 'Nowhere'; the scenes are: ", error);
        Assert.Contains("Cardboard", error);
        // The demo scenes belong to the tests' own program; the game does not offer them.
        Assert.All(DemoScenes.Names, demo => Assert.DoesNotContain(demo, error));
    }

    [Fact]
    public void HelpSaysWhatAPlayerNeedsAndSucceeds()
    {
        var (code, output, error) = Run(["--help"]);

        Assert.Equal(AppRunner.ExitOk, code);
        Assert.Equal("", error);
        string[] needed =
        [
            "--screenshot FILE", "--uncapped",
            "left click or Space turns", "Escape goes back or pauses", "closing the window quits",
            "--data-dir DIR", "$" + DataFolder.EnvironmentVariable, "$XDG_DATA_HOME/QuarterTurn", Log.DefaultFileName,
            "FRAME press X Y", "FRAME key NAME", "FRAME click OBJECT", "FRAME type TEXT", "FRAME drag OBJECT DX DY",
            $"the game starts in {SceneList.StartScene}",
        ];
        // All missing phrases are gathered first, so one failure names every gap.
        var missing = needed.Where(n => !output.Contains(n, StringComparison.Ordinal)).ToArray();
        Assert.True(missing.Length == 0, "the help lacks: " + string.Join(" | ", missing));

        // A fresh engine filled by the same registration that Run passes on supplies the expected
        // names, so a new scene needs no edit here.
        var engine = new Engine();
        SceneList.Register(engine.Scenes);
        string scenesLine = output.Split('\n').Single(l => l.StartsWith("Scenes ", StringComparison.Ordinal));
        // Takes what follows the first colon and space: a line ending in ": A, B" gives A and B.
        // Order counts, so the help must list scenes in ordinal order.
        Assert.Equal(engine.Scenes.RegisteredScenes.Order(StringComparer.Ordinal), scenesLine[(scenesLine.IndexOf(": ", StringComparison.Ordinal) + 2)..].Trim().Split(", "));
    }

    static (int Code, string Output, string Error) Run(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppRunner.Run(args, SceneList.Register, SceneList.StartScene, output, error, GameServices.Attach);
        return (code, output.ToString(), error.ToString());
    }
}
