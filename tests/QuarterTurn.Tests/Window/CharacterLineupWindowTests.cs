using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.TestSupport.Scenes;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Window;

/// <summary>
/// The 26 characters drawn in a real window: each shows at its own place in the lineup, in its own
/// colour, and the invisible one only faintly. Where each should land comes from the same scene
/// built headlessly at the window's size.
/// </summary>
public class CharacterLineupWindowTests
{
    const int Width = 1200, Height = 900;

    [WindowFact]
    public void EveryCharacterShowsInItsOwnColourAtItsPlace()
    {
        using var temp = new TempFolder();
        string shot = temp.File("lineup.png");
        var run = GameProcess.RunWithDemoScenes("--scene", CharacterLineupScene.Name, "--frames", "5", "--screenshot", shot,
            "--window-size", $"{Width}x{Height}", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var errors = run.Error.Split('\n').Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 0, "error lines:\n" + string.Join('\n', errors));
        var image = PngImage.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        var host = HeadlessHost.ForTests(e => DemoScenes.Register(e.Scenes));
        Screen.Of(host.Engine).Resize(Width, Height);
        host.Load(CharacterLineupScene.Name);
        var scene = host.Engine.Scenes.ActiveScene;
        var camera = Camera.Main!;
        var step = camera.WorldToScreenPoint(scene.Find("Slot 1")!.Transform.Position) - camera.WorldToScreenPoint(scene.Find("Slot 0")!.Transform.Position);
        int half = (int)(MathF.Abs(step.X) * 0.45f);

        var report = new List<string>();
        for (int i = 0; i < CharacterTable.Count; i++)
        {
            var centre = camera.WorldToScreenPoint(scene.Find("Slot " + i)!.Transform.Position);
            int cx = (int)centre.X, cy = (int)centre.Y;
            var body = CharacterModels.BodyColour(i);
            int drawn = 0, own = 0, bright = 0, cell = 0;
            for (int y = Math.Max(0, cy - half); y < Math.Min(Height, cy + half); y++)
                for (int x = Math.Max(0, cx - half); x < Math.Min(Width, cx + half); x++)
                {
                    cell++;
                    var p = image[x, y];
                    if (!IsBackground(p)) drawn++;
                    if (SameHue(p, body)) own++;
                    if (p.R + p.G + p.B > 520) bright++;
                }
            string name = CharacterTable.Rows[i].Name;
            bool faint = body.A < 1f;
            // A solid model covers a good part of its cell, much of it in its own colour; the
            // invisible one tints what is behind it and is bright nowhere but at a few edges.
            bool ok = faint ? drawn > cell / 100 && bright < cell / 20 : drawn > cell / 8 && own > cell / 40;
            if (!ok) report.Add($"{i} {name}: {drawn} of {cell} pixels drawn, {own} in its colour {body}, {bright} bright");
        }
        Assert.True(report.Count == 0, string.Join('\n', report));
    }

    static bool IsBackground((byte R, byte G, byte B, byte A) p)
    {
        var bg = CharacterLineupScene.Background;
        return Math.Abs(p.R - bg.R * 255f) < 12 && Math.Abs(p.G - bg.G * 255f) < 12 && Math.Abs(p.B - bg.B * 255f) < 12;
    }

    // Light changes how bright a surface is, not the proportions of its colour.
    internal static bool SameHue((byte R, byte G, byte B, byte A) p, Color c)
    {
        float sum = p.R + p.G + p.B;
        if (sum < 60f) return c.R + c.G + c.B < 0.5f;
        float cs = c.R + c.G + c.B;
        return MathF.Abs(p.R / sum - c.R / cs) < 0.045f && MathF.Abs(p.G / sum - c.G / cs) < 0.045f;
    }
}
