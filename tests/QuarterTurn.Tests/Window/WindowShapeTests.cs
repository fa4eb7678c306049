using QuarterTurn.Core;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.UI;
using QuarterTurn.Scenes;

namespace QuarterTurn.Tests.Window;

/// <summary>A table of window tests: skipped where no display is present, like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay) Skip = "no display (DISPLAY or WAYLAND_DISPLAY); .ci/run provides a virtual one";
    }
}

/// <summary>The Cardboard screens at window shapes other than the portrait one they were designed in.</summary>
public class WindowShapeTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1000, 700)]
    [InlineData(300, 400)]
    public void TheStartPanelsDimmingCoversEveryRowAndColumnOfTheWindow(int width, int height)
    {
        using var temp = new TempFolder();
        string shot = temp.File("start.png");

        var run = GameProcess.Run("--scene", WorldList.Cardboard.StoryScene, "--window-size", $"{width}x{height}", "--frames", "30", "--screenshot", shot, "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        // Through the dimming no scene pixel can be redder than the dim's own red blended over white.
        var dim = WorldScene.Dim;
        int brightest = (int)MathF.Ceiling((dim.R * dim.A + (1f - dim.A)) * 255f) + 6;

        // The panel's card and button sit well inside: bands along the four edges hold only the dimmed scene,
        // so a band pixel brighter than that is a row or column the dimming does not reach.
        int bandX = Math.Max(2, width / 20), bandY = Math.Max(2, height / 20);
        var rows = new List<int>();
        for (int y = 0; y < height; y++)
            if (Bright(0, bandX, y, y + 1) || Bright(width - bandX, width, y, y + 1)) rows.Add(y);
        var columns = new List<int>();
        for (int x = 0; x < width; x++)
            if (Bright(x, x + 1, 0, bandY) || Bright(x, x + 1, height - bandY, height)) columns.Add(x);
        Assert.True(rows.Count == 0, $"{rows.Count} rows are not dimmed at an edge, first {rows.FirstOrDefault()}");
        Assert.True(columns.Count == 0, $"{columns.Count} columns are not dimmed at an edge, from {columns.FirstOrDefault()} to {columns.LastOrDefault()}");

        bool Bright(int x0, int x1, int y0, int y1)
        {
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (image[x, y].R > brightest) return true;
            return false;
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 700)]
    [InlineData(300, 400)]
    [InlineData(1280, 1024)]
    [InlineData(300, 1000)]
    public void ScreensCoverTheCanvasCentredContentStaysCentredAndTheBarKeepsItsEnds(int width, int height)
    {
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput(), Log = Log.Silent(), RethrowCallbackErrors = true });
        Screen.Of(engine).Resize(width, height);
        WorldScene.Register(engine.Scenes);
        var host = new HeadlessHost(engine);
        host.Load(WorldList.Cardboard.StoryScene);
        var ui = UiSystem.Of(engine);
        var canvas = CanvasScale.For(width, height).CanvasSize;
        UiRect Rect(string name) => ui.CanvasRectOf(engine.Scenes.ActiveScene.Find(name)!) ?? throw new InvalidOperationException(name + " is not shown");

        Assert.Equal(new UiRect(0, 0, canvas.X, canvas.Y), Rect("StartPanel"));
        var play = Rect(WorldScene.PlayButtonName);
        var card = Rect("TitleCard");
        Assert.Equal(canvas.X / 2, play.Center.X, 0.01f);
        Assert.Equal(canvas.X / 2, card.Center.X, 0.01f);
        // As designed on the 1920-unit-tall canvas, whose middle stays the screen's middle: the card's top
        // 330 units below the designed top, the button 745 units under the card (the prompt sits between).
        Assert.Equal((canvas.Y + 1920) / 2 - 330, card.YMax, 0.01f);
        Assert.Equal(745, card.Y - play.YMax, 0.01f);

        ((ScriptedInput)engine.Input.Source).QueueClick(WorldScene.PlayButtonName);
        host.Frame();
        host.Frame();
        Assert.Equal(new UiRect(0, 0, canvas.X, canvas.Y), Rect("GamePlayPanel"));
        var bar = Rect("TopBar");
        Assert.Equal(new UiRect(30, canvas.Y - 160, canvas.X - 60, 130), bar);
        Assert.Equal(bar.X + 30, Rect("CoinIcon").X, 0.01f);
        Assert.Equal(bar.Center.X, Rect("WorldTitle").Center.X, 0.01f);
        Assert.Equal(bar.XMax - 30, Rect("StarsText").XMax, 0.01f);
    }
}
