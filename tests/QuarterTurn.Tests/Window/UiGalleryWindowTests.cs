using QuarterTurn.TestSupport.Scenes;

namespace QuarterTurn.Tests.Window;

/// <summary>The UI gallery drawn by the built game in a real window, checked in its screenshot.</summary>
[Collection(GameProcessCollection.Name)]
public class UiGalleryWindowTests
{
    // Colours the gallery uses, as bytes.
    static readonly (int R, int G, int B) Go = (76, 175, 80);
    static readonly (int R, int G, int B) Sky = (79, 195, 247);
    static readonly (int R, int G, int B) SelectedRow = (199, 219, 255);

    [WindowFact]
    public void GalleryShowsEveryWidgetWithReadableText()
    {
        using var temp = new TempFolder();
        string shot = temp.File("gallery.png");

        var run = GameProcess.RunWithDemoScenes("--scene", UiGalleryScene.Name, "--frames", "30", "--screenshot", shot, "--window-size", "540x960", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        // The one error is the gallery's own sample of an unclosed colour tag.
        var errors = run.Error.Split('\n').Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 1 && errors[0].Contains("'Unclosed'"), "error lines:\n" + string.Join('\n', errors));

        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var p = image[x, y];
                colours.Add((p.R, p.G, p.B));
            }
        Assert.True(colours.Count >= 300, $"only {colours.Count} distinct colours: widgets or smooth text are missing");

        // Canvas units are halved at this window size; the points below are window pixels.
        Assert.True(Near(image, 45, 557, Go), $"Play button at (45, 557) is {image[45, 557]}");
        Assert.False(Near(image, 210, 557, Sky, 20), "the disabled button is drawn at full strength");

        // The radial gauge (centre 315, 200) is filled through the right and not in the top-left.
        Assert.True(Near(image, 357, 200, Sky), $"radial fill missing on the right: {image[357, 200]}");
        Assert.False(Near(image, 285, 170, Sky, 30), "radial fill reaches past 70 %");

        // Colour tags: yellow runs in the subtitle and in the wrapped paragraph of the first page.
        static bool Yellow((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.G > 150 && p.B < 100;
        Assert.True(Count(image, 0, 70, 540, 100, Yellow) > 60, "no yellow run in the subtitle");
        Assert.True(Count(image, 40, 760, 500, 810, Yellow) > 300, "no yellow run in the wrapped paragraph");

        // Readable text is anti-aliased: the title has its ink and many in-between shades.
        Assert.True(Count(image, 150, 25, 390, 75, p => p.R > 200 && p.G > 200 && p.B > 200) > 300, "no title text");
        var titleShades = new HashSet<(byte, byte, byte)>();
        for (int y = 25; y < 75; y++)
            for (int x = 150; x < 390; x++)
            {
                var p = image[x, y];
                titleShades.Add((p.R, p.G, p.B));
            }
        Assert.True(titleShades.Count >= 40, $"the title shows {titleShades.Count} shades; text looks blocky or absent");

        // The drop-down's list is open with its chosen row marked.
        Assert.True(Count(image, 290, 370, 505, 525, p => Near(p, SelectedRow, 6)) > 3000, "the open list's chosen row is missing");
    }

    static bool Near(PngImage image, int x, int y, (int R, int G, int B) c, int tolerance = 6) => Near(image[x, y], c, tolerance);

    static bool Near((byte R, byte G, byte B, byte A) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(image[x, y])) n++;
        return n;
    }
}
