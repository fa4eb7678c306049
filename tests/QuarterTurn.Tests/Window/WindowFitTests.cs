using System.Text.RegularExpressions;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Tests.Window;

/// <summary>The window opens portrait, as large as the screen allows up to its design size, in the middle of the screen.</summary>
[Collection(GameProcessCollection.Name)]
public class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 540, 960)]  // room to spare: the design size
    [InlineData(1280, 1024, 513, 912)]
    [InlineData(1366, 768, 387, 688)]   // a 960-pixel window would not fit
    [InlineData(1080, 1920, 540, 960)]  // a portrait screen
    [InlineData(500, 2000, 450, 800)]   // narrow: the width decides
    [InlineData(100, 100, 45, 80)]
    [InlineData(0, 0, 540, 960)]        // no monitor reported
    public void TheWindowTakesTheLargestPortraitSizeThatFits(int monitorWidth, int monitorHeight, int width, int height)
    {
        var size = WindowHost.FitToMonitor(monitorWidth, monitorHeight);

        Assert.Equal((width, height), size);
        Assert.Equal(9 * size.Height, 16 * size.Width);
    }

    [WindowFact]
    public void TheGameOpensFittedAndCentredOnTheScreen()
    {
        Assert.True(Xdotool.Available, "xdotool is not installed; .ci/run installs it");
        var screen = Xdotool.Run("getdisplaygeometry").Split(' ').Select(int.Parse).ToArray();
        using var temp = new TempFolder();

        var run = GameProcess.Run("--frames", "5", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        string log = File.ReadAllText(temp.File(Log.DefaultFileName));
        var opened = Regex.Match(log, @"Window open at (\d+)x(\d+), placed at \((-?\d+), (-?\d+)\)");
        Assert.True(opened.Success, "no window line in the log:\n" + log);
        int[] got = [.. opened.Groups.Values.Skip(1).Select(g => int.Parse(g.Value))];
        var (width, height) = WindowHost.FitToMonitor(screen[0], screen[1]);
        Assert.Equal([width, height, (screen[0] - width) / 2, (screen[1] - height) / 2], got);
    }
}
