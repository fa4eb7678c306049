/*
 * Runs the game as a child process and judges it from outside: by exit code, error stream, log
 * file and, for the window, a screenshot read pixel by pixel. Each test gives the child its own
 * temporary data folder, and the log is read there once the process has ended. The window tests
 * use the program with the demo scenes, the headless ones the plain game.
 */
using QuarterTurn.Platform.Logging;
using QuarterTurn.TestSupport.Scenes;

namespace QuarterTurn.Tests.Window;

/// <summary>The built game started as a player would: in a window under the present display, and headless.</summary>
[Collection(GameProcessCollection.Name)]
public class PlaceholderWindowTests
{
    [WindowFact]
    public void PlaceholderSceneRendersShadedShapesAndItsCaption()
    {
        using var temp = new TempFolder();
        string shot = temp.File("placeholder.png");

        var run = GameProcess.RunWithDemoScenes("--scene", PlaceholderScene.Name, "--frames", "30", "--screenshot", shot, "--window-size", "540x960", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        AssertNoErrorLines(run.Error);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        var background = PlaceholderScene.Background;
        // Sky is matched exactly, so the background is rounded to bytes first; a pixel one step
        // off counts as drawn.
        var sky = ((byte)Math.Round(background.R * 255), (byte)Math.Round(background.G * 255), (byte)Math.Round(background.B * 255));
        bool IsSky(int x, int y) { var p = image[x, y]; return (p.R, p.G, p.B) == sky; }

        // The corner is untouched sky: this also proves the picture was decoded the right way.
        Assert.True(IsSky(2, 2), $"top-left pixel {image[2, 2]} is not the background {sky}");

        // Every fourth pixel each way is enough here: 135 by 240 samples at this size. The shades
        // of red below are counted from the same set.
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                var p = image[x, y];
                colours.Add((p.R, p.G, p.B));
            }
        Assert.True(colours.Count >= 5, $"only {colours.Count} distinct colours");

        // The shapes stand in the middle of the picture and the floor fills the bottom.
        int centre = 0, centreCovered = 0;
        // At 540x960 this covers x 135 to 404 and y 384 to 575, sampled every second pixel: 12960
        // samples, of which more than 6480 must be drawn. `centre` goes up in the loop header, so
        // it counts sky samples too.
        for (int y = image.Height * 2 / 5; y < image.Height * 3 / 5; y += 2)
            for (int x = image.Width / 4; x < image.Width * 3 / 4; x += 2, centre++)
                if (!IsSky(x, y)) centreCovered++;
        Assert.True(centreCovered > centre / 2, $"centre region: {centreCovered} of {centre} pixels drawn");
        Assert.False(IsSky(image.Width / 2, image.Height - 5), "no floor at the bottom of the picture");

        // Lit and unlit sides differ: the red box shows more than one shade of red.
        var reds = colours.Where(c => c.Item1 > c.Item2 + 40 && c.Item1 > c.Item3 + 40).Select(c => c.Item1 / 16).Distinct().Count();
        // Dividing by 16 puts close reds in one band: 200 and 207 both give 12, while 180 gives
        // 11. Three bands are needed, so small differences in tone do not pass as shading.
        Assert.True(reds >= 3, $"the box shows {reds} shades of red; shading is missing");

        // The caption is the only white in the top fifth.
        bool caption = false;
        // Both loops test `caption`, so the search ends at the first near-white pixel.
        for (int y = 0; y < image.Height / 5 && !caption; y++)
            for (int x = 0; x < image.Width && !caption; x++)
                caption = image[x, y] is { R: > 240, G: > 240, B: > 240 };
        Assert.True(caption, "no caption text drawn over the scene");
    }

    [WindowFact]
    public void UncappedWindowLogsTheFrameRateItMade()
    {
        using var temp = new TempFolder();

        var run = GameProcess.RunWithDemoScenes("--scene", PlaceholderScene.Name, "--frames", "30", "--uncapped", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        AssertNoErrorLines(run.Error);
        string log = File.ReadAllText(temp.File(Log.DefaultFileName));
        // The rate leaves out the first frame, so the 29 here is tied to `--frames 30` above;
        // change them together.
        Assert.Matches(@"Uncapped: 29 frames after the first in [0-9.]+ s, [0-9.]+ frames per second", log);
        Assert.Contains("stopped after 30 frames", log);
    }

    [Fact]
    public void HeadlessRunStopsAfterItsFramesWithoutErrors()
    {
        using var temp = new TempFolder();

        var run = GameProcess.Run("--headless", "--frames", "10", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        AssertNoErrorLines(run.Error);
        string log = File.ReadAllText(temp.File(Log.DefaultFileName));
        // Errors are looked for in the log file as well as on the error stream.
        AssertNoErrorLines(log);
        Assert.Contains($"starting in scene {QuarterTurn.Scenes.SceneList.StartScene} (headless)", log);
        Assert.Contains("stopped after 10 frames", log);
    }

    [Fact]
    public void BadInputScriptLinesAreLoggedAndTheRunGoesOn()
    {
        using var temp = new TempFolder();
        string script = temp.File("input.txt");
        File.WriteAllText(script, "2 press 100 200\nthree key Escape\n4 key Space\n");

        var run = GameProcess.Run("--headless", "--frames", "5", "--input", script, "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var errors = ErrorLines(run.Error);
        Assert.Single(errors);
        Assert.Contains("line 2", errors[0]);
        Assert.Contains("stopped after 5 frames", File.ReadAllText(temp.File(Log.DefaultFileName)));
    }

    /// <summary>
    /// The match is case-sensitive and includes the spaces, so a message that merely mentions an
    /// error in lower case is not counted.
    /// </summary>
    static string[] ErrorLines(string text) =>
        text.Split('\n').Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToArray();

    static void AssertNoErrorLines(string text)
    {
        var errors = ErrorLines(text);
        Assert.True(errors.Length == 0, "error lines:\n" + string.Join('\n', errors));
    }
}
