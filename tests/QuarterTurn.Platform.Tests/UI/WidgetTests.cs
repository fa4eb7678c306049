using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

/// <summary>
/// A widget type the UI has never heard of, written as one class: a switch that draws its state
/// as a colour, catches the pointer and flips on click. Nothing in the UI names it.
/// </summary>
internal sealed class Switch : UiControl
{
    public bool On;
    public int Syncs;

    internal override bool CatchesPointer => true;
    internal override void Activate(UiSystem ui) => On = !On;
    internal override void Sync(UiSystem ui, in UiNode node) => Syncs++;

    internal override void Draw(UiSystem ui, in UiNode node) =>
        ui.DrawList.AddRect(node.Clip, ui.Scale.ToScreen(node.Rect), On ? Color.Green : Color.Red, 0f);
}

public class WidgetTests
{
    // The switch at 100..300 x 100..200, with a plain label inside it that takes no pointer itself.
    static (UiFixture, Switch) Build(ManualInput? input = null)
    {
        Switch sw = null!;
        var f = new UiFixture(u =>
        {
            var obj = u.Element("Switch", 100, 100, 200, 100);
            sw = obj.AddComponent<Switch>();
            u.Text("SwitchLabel", "off", 0, 0, 200, 100, parent: obj);
            u.Scene.CreateObject("Probe").AddComponent<TapProbe>();
        }, input);
        return (f, sw);
    }

    [Fact]
    public void ANewWidgetClassIsLaidOutHitClickedAndDrawnWithNoChangeToTheUi()
    {
        var input = new ManualInput();
        var (f, sw) = Build(input);
        f.Host.Frame();
        Assert.True(sw.Syncs > 0);
        Assert.True(f.Ui.IsPointerOverUi(UiFixture.Pixel(150, 150)));
        Assert.False(f.Ui.IsPointerOverUi(UiFixture.Pixel(350, 150)));

        // A press and release over it is its click, and no game tap.
        input.Position = UiFixture.Pixel(150, 150);
        input.Held = true;
        f.Host.Frame();
        input.Held = false;
        f.Host.Frame();
        Assert.True(sw.On);
        Assert.Equal(0, f.Scene.Find("Probe")!.GetComponent<TapProbe>()!.Taps);

        var rect = f.Ui.BuildDrawList().Commands[0];
        Assert.Equal((50f, 960f - 100f, 100f, 50f, Color.Green), (rect.X, rect.Y, rect.W, rect.H, rect.Color));

        // A scripted click on its label reaches it as the label's nearest control; its interactable flag holds.
        input.Click = "SwitchLabel";
        f.Host.Frame();
        Assert.False(sw.On);
        sw.Interactable = false;
        input.Click = "Switch";
        f.Host.Frame();
        Assert.False(sw.On);
        Assert.True(f.Engine.Log.Contains(Logging.LogLevel.Info, "'Switch': it is not interactable"));
    }

    [Fact]
    public void QuestionsWithinAFrameReadOneLayoutUntilSomethingInItChanges()
    {
        var (f, _) = Build();
        f.Host.Frame();
        var obj = f.Scene.Find("Switch")!;
        int layouts = f.Ui.LayoutCount;
        for (int i = 0; i < 50; i++)
        {
            f.Ui.IsPointerOverUi(UiFixture.Pixel(i * 10, 150));
            f.Ui.ScreenRectOf(obj);
            f.Ui.CanvasRectOf(obj);
        }
        f.Ui.BuildDrawList();
        Assert.Equal(layouts, f.Ui.LayoutCount);

        // A move, a new element and a hidden one each show in the very next answer.
        obj.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(500, 100);
        Assert.Equal(new UiRect(500, 100, 200, 100), f.Ui.CanvasRectOf(obj));
        Assert.False(f.Ui.IsPointerOverUi(UiFixture.Pixel(150, 150)));
        var late = f.Image("Late", 100, 100, 50, 50);
        Assert.True(f.Ui.IsPointerOverUi(UiFixture.Pixel(120, 120)));
        late.Enabled = false;
        Assert.False(f.Ui.IsPointerOverUi(UiFixture.Pixel(120, 120)));
        Assert.Equal(layouts + 3, f.Ui.LayoutCount);

        // Later frames in which nothing changed keep that layout, whatever they ask.
        f.Host.Frame();
        f.Host.Frame();
        f.Ui.CanvasRectOf(obj);
        f.Ui.BuildDrawList();
        Assert.Equal(layouts + 3, f.Ui.LayoutCount);
    }

    public static TheoryData<string> TreeChanges => new() { "reparented", "hidden", "destroyed" };

    // Changes no layout value marks, made between frames: the kept layout must still see them.
    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void AKeptLayoutSeesTreeChangesMadeInLaterFrames(string change)
    {
        var (f, _) = Build();
        var plain = f.Scene.CreateObject("Plain", f.Scene.Find("Switch"));
        f.Host.Frame();
        f.Host.Frame();
        var label = f.Scene.Find("SwitchLabel")!;
        Assert.Equal(new UiRect(100, 100, 200, 100), f.Ui.CanvasRectOf(label));
        Assert.Equal(new UiRect(100, 100, 200, 100), f.Ui.CanvasRectOf(plain));

        switch (change)
        {
            case "reparented": label.SetParent(f.Canvas); break;
            case "hidden": plain.SetActive(false); break;
            case "destroyed": f.Engine.Objects.DestroyImmediate(plain); break;
        }
        f.Host.Frame();

        Assert.Equal(change == "reparented" ? new UiRect(0, 0, 200, 100) : new UiRect(100, 100, 200, 100), f.Ui.CanvasRectOf(label));
        Assert.Equal(change == "reparented" ? new UiRect(100, 100, 200, 100) : null, f.Ui.CanvasRectOf(plain));
    }
}
