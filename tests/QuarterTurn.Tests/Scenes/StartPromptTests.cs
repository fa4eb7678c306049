/*
 * Starts each Cardboard level at several window sizes and checks on screen rectangles that the
 * start prompt stays inside its card and that the card hides no coin or diamond. The level is
 * chosen through a save file written before the engine exists. After the scene has run for a
 * moment, the card's rectangle comes from the UI system and each pick-up's from projecting a cube
 * round it with the main camera, so both can be compared in window coordinates.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Scenes;

namespace QuarterTurn.Tests.Scenes;

/// <summary>The start panel's "Ready?" prompt sits on a card of its own and leaves every pick-up of the level in view.</summary>
public sealed class StartPromptTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-prompt-" + Guid.NewGuid().ToString("N"));

    public StartPromptTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Ten levels at three window shapes, tall, wide and small, give 30 cases.
    /// </summary>
    public static TheoryData<int, int, int> LevelsAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1000, 700), (300, 400) })
            for (int level = 1; level <= 10; level++) data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void ThePromptCoversNoPickUpOfTheLevelItStartsIn(int level, int width, int height)
    {
        // The save names the reached level, which is how the story scene comes to open in the
        // level under test. The leading slash is trimmed so that the file lands inside the
        // temporary folder.
        File.WriteAllBytes(Path.Join(_folder, SaveSystem.WorldsFileName.TrimStart('/')),
            SaveRecordWriter.ToBytes(new SaveManager { _reachedLevelWorldCardboard = level }));
        var engine = new Engine(new EngineOptions { DataFolder = _folder, Input = new ScriptedInput(), Log = Log.Silent(), RethrowCallbackErrors = true });
        // Sized before the scene loads, so layout and camera work with the tested window from
        // their first frame.
        Screen.Of(engine).Resize(width, height);
        WorldScene.Register(engine.Scenes);
        var host = new HeadlessHost(engine);
        host.Load(WorldList.Cardboard.StoryScene);
        host.RunFrames(30);

        var scene = engine.Scenes.ActiveScene;
        var prompt = scene.Find("PlayText")!;
        var card = prompt.Parent!;
        var ui = UiSystem.Of(engine);
        var cardRect = ui.ScreenRectOf(card) ?? throw new InvalidOperationException("the prompt's card is not shown");
        Assert.True(card.Name != "StartPanel", "the prompt has no card of its own");
        Assert.True(Contains(cardRect, ui.ScreenRectOf(prompt)!.Value), "the prompt spills out of its card");

        var camera = Camera.MainOf(engine)!;
        var covered = new List<string>();
        // Inactive pick-ups are skipped, since they are not drawn and cannot be covered.
        foreach (var pickup in Tree(scene).Where(o => o.ActiveInHierarchy && (o.Tag == Tags.Coins || o.Tag == Tags.Diamond)))
        {
            var box = Bounds(camera, pickup.Transform.Position, 0.45f);
            // A null box, for a pick-up not wholly in front of the camera, counts as not covered.
            if (box is { } b && Overlaps(cardRect, b)) covered.Add($"{pickup.Parent?.Name}/{pickup.Name} at {b}");
        }
        Assert.True(covered.Count == 0, $"level {level} at {width}x{height}: the prompt {cardRect} covers\n" + string.Join('\n', covered));
    }

    static IEnumerable<GameObject> Tree(Scene scene) => scene.RootObjects.SelectMany(Below);
    static IEnumerable<GameObject> Below(GameObject o) => o.Children.SelectMany(Below).Prepend(o);

    // The pick-up's cube on the window: the rectangle round its projected corners, or null when behind the camera.
    static UiRect? Bounds(Camera camera, Vector3 centre, float half)
    {
        // The limits start inside out, so the first corner replaces all four.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign on X, Y and Z: i = 5 is binary 101 and gives
            // +half, -half, +half. Counting from 0 to 7 visits each corner once.
            var corner = centre + new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half);
            var p = camera.WorldToScreenPoint(corner);
            // One corner at or behind the camera is enough to give up the whole box, as its
            // projection would spoil the rectangle.
            if (p.Z <= 0f) return null;
            (minX, minY, maxX, maxY) = (Math.Min(minX, p.X), Math.Min(minY, p.Y), Math.Max(maxX, p.X), Math.Max(maxY, p.Y));
        }
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one
    /// spanning 0 to 10 and another starting at 10 are apart.
    /// </summary>
    static bool Overlaps(UiRect a, UiRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
    /// <summary>
    /// Half a pixel of slack on each side keeps rounding in the layout from failing the check.
    /// </summary>
    static bool Contains(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;
}
