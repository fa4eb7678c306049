using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.TestSupport.Scenes;

namespace QuarterTurn.Tests.Window;

/// <summary>
/// The 3-D effects showcase drawn in a real window: the screenshot must show the repeating floor,
/// the trail and the particles, and put the scene where the camera's shifted projection says.
/// Where things should land is worked out from the same scene built headlessly.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class RenderShowcaseWindowTests
{
    [WindowFact]
    public void ShowcaseShowsTiledFloorTrailParticlesAndTheShiftedProjection()
    {
        using var temp = new TempFolder();
        string shot = temp.File("showcase.png");

        var run = GameProcess.RunWithDemoScenes("--scene", RenderShowcaseScene.Name, "--frames", "40", "--screenshot", shot, "--window-size", "540x960", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var errors = run.Error.Split('\n').Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 0, "error lines:\n" + string.Join('\n', errors));
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        var host = HeadlessHost.ForTests(e => DemoScenes.Register(e.Scenes));
        host.Load(RenderShowcaseScene.Name);
        host.RunFrames(2);
        var scene = host.Engine.Scenes.ActiveScene;
        var camera = Camera.Main!;

        // Floor: a 2 x 2 checker repeated across it. Clamped, a row would cross one or two cells.
        var floor = scene.Find("Floor")!.Transform;
        foreach (float depth in new[] { -0.3f, 0.3f })
        {
            var left = camera.WorldToScreenPoint(floor.TransformPoint(new Vector3(-4.6f, 0f, depth * 10f)));
            var right = camera.WorldToScreenPoint(floor.TransformPoint(new Vector3(4.6f, 0f, depth * 10f)));
            int y = (int)MathF.Round((left.Y + right.Y) / 2f);
            int x0 = Math.Max(0, (int)left.X), x1 = Math.Min(image.Width - 1, (int)right.X);
            int cellsInView = (int)(RenderShowcaseScene.FloorCellsAcross * 0.92f * (x1 - x0) / Math.Max(1f, right.X - left.X));
            int changes = CheckerChanges(image, y, x0, x1);
            Assert.True(changes >= cellsInView * 2 / 3,
                $"floor row y={y} x {x0}..{x1}: {changes} light/dark changes for about {cellsInView} cells in view");
        }

        // The effects have hues nothing else in the view has.
        int trail = Count(image, p => p.G > 150 && p.B > 150 && p.R < 120);
        int sparks = Count(image, p => p.R > 120 && p.B > 100 && p.G < 110);
        Assert.True(trail > 200, $"{trail} trail-coloured pixels");
        Assert.True(sparks > 400, $"{sparks} particle-coloured pixels");

        // The crate's face nearest the camera sits where the set (shifted) projection puts it,
        // far from where the camera's own projection would.
        var crate = scene.Find("Crate")!.Transform;
        var shifted = new List<Vector3>();
        var unshifted = new List<Vector3>();
        for (float u = -0.35f; u <= 0.351f; u += 0.175f)
            for (float v = -0.3f; v <= 0.31f; v += 0.3f)
            {
                var point = crate.TransformPoint(new Vector3(u, v, -0.5f));
                shifted.Add(camera.WorldToScreenPoint(point));
                camera.ResetProjectionMatrix();
                unshifted.Add(camera.WorldToScreenPoint(point));
                camera.ProjectionMatrix = ShiftedProjection(camera);
            }
        var misses = shifted.Where(p => !IsCrate(Pixel(image, p))).ToArray();
        Assert.True(misses.Length == 0, "crate face missing at " + string.Join(", ", misses.Select(p => $"({p.X:0},{p.Y:0}) {Pixel(image, p)}")));
        int hitsUnshifted = unshifted.Count(p => IsCrate(Pixel(image, p)));
        Assert.True(hitsUnshifted < unshifted.Count / 2, $"{hitsUnshifted} of {unshifted.Count} unshifted points also land on the crate; the check cannot tell");

        // Stretched after its first drawing, the crate still shows two planks per unit of length:
        // its rewritten texture coordinates reached the GPU. Stretched instead, two planks in all.
        Assert.Equal(RenderShowcaseScene.CrateSize, crate.LocalScale);
        camera.ProjectionMatrix = ShiftedProjection(camera);
        int planks = 1, lastShade = -1;
        for (float u = -0.48f; u <= 0.48f; u += 0.002f)
        {
            var p = camera.WorldToScreenPoint(crate.TransformPoint(new Vector3(u, 0f, -0.5f)));
            Assert.InRange(p.X, 0f, image.Width - 1f);
            var pixel = Pixel(image, p);
            if (!IsCrate(pixel)) continue;
            int shade = pixel.G > 130 ? 1 : 0;
            if (lastShade >= 0 && shade != lastShade) planks++;
            lastShade = shade;
        }
        Assert.Equal(2 * (int)RenderShowcaseScene.CrateSize.X, planks);
    }

    // Sparks and the orbiting ball move with game time: if a slow frame counted as more of it, or
    // the sparks flew other ways each run, frame 40 drawn at 60 a second and flat out would differ.
    [WindowFact]
    public void ScreenshotShowsTheSameFrameWhateverThePace()
    {
        using var temp = new TempFolder();
        var shots = new[] { temp.File("capped.png"), temp.File("uncapped.png") };
        foreach (var (shot, pace) in shots.Zip(new[] { Array.Empty<string>(), ["--uncapped"] }))
        {
            var run = GameProcess.RunWithDemoScenes(["--scene", RenderShowcaseScene.Name, "--frames", "40", "--screenshot", shot, "--data-dir", temp.Path, .. pace]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        }

        var capped = PngImage.Load(shots[0]);
        var uncapped = PngImage.Load(shots[1]);
        Assert.Equal((capped.Width, capped.Height), (uncapped.Width, uncapped.Height));
        int differing = 0;
        for (int y = 0; y < capped.Height; y++)
            for (int x = 0; x < capped.Width; x++)
                if (capped[x, y] != uncapped[x, y]) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ between the capped and the uncapped run");
    }

    static Matrix4x4 ShiftedProjection(Camera camera)
    {
        camera.ResetProjectionMatrix();
        var m = camera.ProjectionMatrix;
        m.M13 = RenderShowcaseScene.ProjectionShift.X;
        m.M23 = RenderShowcaseScene.ProjectionShift.Y;
        return m;
    }

    // Light cells are near white, dark ones slate; grey in between (edges, mip blur) counts as neither.
    static int CheckerChanges(PngImage image, int y, int x0, int x1)
    {
        int changes = 0, last = 0;
        for (int x = x0; x <= x1; x++)
        {
            var p = image[x, y];
            bool grey = Math.Abs(p.R - p.G) < 20 && Math.Abs(p.G - p.B) < 40;
            int kind = !grey ? 0 : p.G > 190 ? 1 : p.G < 130 ? -1 : 0;
            if (kind == 0) continue;
            if (last != 0 && kind != last) changes++;
            last = kind;
        }
        return changes;
    }

    static (byte R, byte G, byte B, byte A) Pixel(PngImage image, Vector3 p) =>
        image[Math.Clamp((int)p.X, 0, image.Width - 1), Math.Clamp((int)p.Y, 0, image.Height - 1)];

    static bool IsCrate((byte R, byte G, byte B, byte A) p) => p.R > p.B + 50 && p.R >= p.G && p.G > p.B;

    static int Count(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (match(image[x, y])) n++;
        return n;
    }
}
