using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// A button anchored to the top-right corner 40 canvas units in, a 600 × 400 panel in the
    /// centre and a child anchored to the panel's bottom-left, in window pixels.
    /// </summary>
    [Theory]
    // The portrait window shows the reference canvas at exactly half size.
    [InlineData(540, 960, 420f, 20f, 100f, 50f, 120f, 380f, 300f, 200f)]
    // Twice as wide: the canvas widens, the corner button follows the corner, the panel keeps its size.
    [InlineData(1080, 960, 960f, 20f, 100f, 50f, 390f, 380f, 300f, 200f)]
    // Landscape: height decides the scale (0.375).
    [InlineData(1280, 720, 1190f, 15f, 75f, 37.5f, 527.5f, 285f, 225f, 150f)]
    public void CornerButtonAndCentredPanelLandWhereExpected(int width, int height,
        float bx, float by, float bw, float bh, float px, float py, float pw, float ph)
    {
        var f = new UiFixture(u =>
        {
            var button = u.Scene.CreateObject("Corner", u.Canvas);
            button.AddComponent<RectTransform>().AnchorAt(Vector2.One, new Vector2(-40, -40), new Vector2(200, 100));
            var panel = u.Scene.CreateObject("Panel", u.Canvas);
            panel.AddComponent<RectTransform>().AnchorAt(new Vector2(0.5f), Vector2.Zero, new Vector2(600, 400));
            u.Element("Inner", 20, 20, 100, 50, panel);
        });
        Screen.Of(f.Engine).Resize(width, height);

        AssertNear(new UiRect(bx, by, bw, bh), f.Ui.ScreenRectOf(f.Scene.Find("Corner")!));
        AssertNear(new UiRect(px, py, pw, ph), f.Ui.ScreenRectOf(f.Scene.Find("Panel")!));
        float s = pw / 600f;
        AssertNear(new UiRect(px + 20 * s, py + ph - 70 * s, 100 * s, 50 * s), f.Ui.ScreenRectOf(f.Scene.Find("Inner")!));
    }

    static void AssertNear(UiRect expected, UiRect? actual)
    {
        Assert.NotNull(actual);
        var a = actual.Value;
        Assert.True(MathF.Abs(a.X - expected.X) < 0.01f && MathF.Abs(a.Y - expected.Y) < 0.01f
            && MathF.Abs(a.Width - expected.Width) < 0.01f && MathF.Abs(a.Height - expected.Height) < 0.01f,
            $"expected {expected}, got {a}");
    }

    [Fact]
    public void StretchedChildFollowsItsParentWithMarginsAndHiddenObjectsHaveNoRectangle()
    {
        var f = new UiFixture(u =>
        {
            var panel = u.Element("Panel", 100, 200, 400, 300);
            u.Scene.CreateObject("Fill", panel).AddComponent<RectTransform>().Stretch(10);
            // An object without a rectangle passes its parent's on to its children.
            var group = u.Scene.CreateObject("Group", panel);
            u.Element("InGroup", 0, 0, 50, 50, group);
        });

        Assert.Equal(new UiRect(110, 210, 380, 280), f.Ui.CanvasRectOf(f.Scene.Find("Fill")!));
        Assert.Equal(new UiRect(100, 200, 50, 50), f.Ui.CanvasRectOf(f.Scene.Find("InGroup")!));

        f.Scene.Find("Panel")!.SetActive(false);
        Assert.Null(f.Ui.ScreenRectOf(f.Scene.Find("Panel")!));
        Assert.Null(f.Ui.ScreenRectOf(f.Scene.Find("Fill")!));
    }

    [Fact]
    public void LaterCanvasOrHigherSortOrderDrawsOnTop()
    {
        var f = new UiFixture(u => u.Image("Under", 0, 0, 200, 200));
        var over = f.Scene.CreateObject("Overlay");
        var canvas = over.AddComponent<UiCanvas>();
        f.Image("Over", 0, 0, 200, 200, over);
        f.Host.Frame();
        var list = f.Ui.BuildDrawList();
        Assert.Equal(2, list.Count);
        // The first command is drawn first, so it is the one underneath.
        f.Scene.Find("Under")!.GetComponent<UiImage>()!.Color = Color.Red;
        canvas.SortOrder = -1;
        list = f.Ui.BuildDrawList();
        Assert.Equal(Color.White, list.Commands[0].Color);
        Assert.Equal(Color.Red, list.Commands[1].Color);
    }
}
