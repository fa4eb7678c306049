/*
 * Checks which elements catch the pointer, and that a press or key caught by the UI does not also
 * reach the game. TapProbe stands for the game: it counts frames in which the engine's input
 * reports a tap, so a test compares its count with what the UI should have let through.
 * HitTestTests covers pointer hits and button clicks, ModalLayerTests the Space key under a layer
 * that fills the window. A queued tap needs two frames, one for the press and one for the release.
 */
using System.Numerics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

/// <summary>Records, each frame, whether the game saw a tap (a press not begun over the UI).</summary>
internal sealed class TapProbe : Component
{
    public int Taps;
    protected internal override void Update()
    {
        // The tap flag holds for a single frame, so counting it in each update gives one per tap.
        if (Input.TapThisFrame) Taps++;
    }
}

public class HitTestTests
{
    // Canvas layout (units, origin bottom-left):
    //   Button   100..400 x 100..300, a shown raycast target
    //   Hidden   100..400 x 400..600, hidden
    //   Decor    100..400 x 700..900, an image that is not a raycast target
    //   Label    100..400 x 1000..1100, a text (texts are not targets unless asked)
    //   Masked   child of a masked 500..700 x 100..300 viewport, itself 500..900 wide
    static UiFixture Build() => new(u =>
    {
        // The tests find these elements by name and press them by position, so a change to a
        // rectangle here must be carried over to the coordinates below.
        u.Button("Button", 100, 100, 300, 200);
        u.Image("Hidden", 100, 400, 300, 200).GameObject.SetActive(false);
        u.Image("Decor", 100, 700, 300, 200, raycast: false);
        u.Text("Label", "Hello", 100, 1000, 300, 100);
        var viewport = u.Element("Viewport", 500, 100, 200, 200);
        viewport.AddComponent<UiRectMask>();
        // Its position is relative to the viewport, so it spans 500 to 900 on the canvas, of which
        // the mask leaves 500 to 700. That is why x 600 hits it and x 800 does not.
        u.Image("Masked", 0, 0, 400, 200, viewport);
        u.Scene.CreateObject("Probe").AddComponent<TapProbe>();
    });

    [Theory]
    [InlineData("shown button", 250, 200, true)]
    [InlineData("hidden image", 250, 500, false)]
    [InlineData("image that is no raycast target", 250, 800, false)]
    [InlineData("text", 250, 1050, false)]
    [InlineData("empty space", 800, 1500, false)]
    [InlineData("masked child inside the mask", 600, 200, true)]
    [InlineData("masked child outside the mask", 800, 200, false)]
    public void PressIsOverUiOnlyOnShownRaycastTargets(string what, float x, float y, bool over)
    {
        var f = Build();
        // This calls the same hook the engine's input uses to ask whether a point is over the UI,
        // before any tap is queued.
        Assert.True(over == f.Engine.Input.PointerOverUiTest!(UiFixture.Pixel(x, y)), what);

        // The same answer decides whether the game gets the tap.
        f.Script.QueueTap(UiFixture.Pixel(x, y));
        f.Host.RunFrames(2);
        // Exactly one side gets the press: the UI when it is over a target, otherwise the game.
        Assert.Equal(over ? 0 : 1, f.Scene.Find("Probe")!.GetComponent<TapProbe>()!.Taps);
    }

    [Fact]
    public void ShowingTheHiddenImageMakesItCatchThePointer()
    {
        var f = Build();
        var at = UiFixture.Pixel(250, 500);
        Assert.False(f.Ui.IsPointerOverUi(at));
        // No frame runs between the two questions, so the hit test has to read the current active
        // state and not a result stored by an earlier frame.
        f.Scene.Find("Hidden")!.SetActive(true);
        Assert.True(f.Ui.IsPointerOverUi(at));
    }

    [Fact]
    public void TapOnAButtonClicksItAndIsNoGameTap()
    {
        var f = Build();
        int clicks = 0;
        f.Scene.Find("Button")!.GetComponent<UiButton>()!.OnClick.AddListener(() => clicks++);

        f.Script.QueueTap(UiFixture.Pixel(250, 200));
        // The first frame is the press only.
        f.Host.Frame();
        Assert.Equal(0, clicks); // a click lands on release
        f.Host.Frame();

        Assert.Equal(1, clicks);
        Assert.Equal(0, f.Scene.Find("Probe")!.GetComponent<TapProbe>()!.Taps);
    }

    [Fact]
    public void NonInteractableButtonIgnoresTapsAndScriptedClicksButStillBlocksTheGame()
    {
        var f = Build();
        var button = f.Scene.Find("Button")!.GetComponent<UiButton>()!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button stops clicking but stays a raycast target, so a tap on it must not fall
        // through to the game.
        button.Interactable = false;

        f.Script.QueueTap(UiFixture.Pixel(250, 200));
        f.Host.RunFrames(2);
        f.Script.QueueClick("Button");
        f.Host.RunFrames(2);

        Assert.Equal(0, clicks);
        Assert.Equal(0, f.Scene.Find("Probe")!.GetComponent<TapProbe>()!.Taps);

        // Clicking again once enabled shows that the zero above came from the flag and not from a
        // broken listener.
        button.Interactable = true;
        f.Script.QueueClick("Button");
        f.Host.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressThatSlidesOffTheButtonBeforeReleaseDoesNotClick()
    {
        var input = new ManualInput();
        var f = new UiFixture(u => u.Button("Button", 100, 100, 300, 200), input);
        int clicks = 0;
        f.Scene.Find("Button")!.GetComponent<UiButton>()!.OnClick.AddListener(() => clicks++);

        input.Position = UiFixture.Pixel(150, 200);
        input.Held = true;
        f.Host.Frame();
        // The button ends at y 300, so 600 is well off it while the press is still held.
        input.Position = UiFixture.Pixel(150, 600);
        f.Host.Frame();
        input.Held = false;
        f.Host.Frame();
        Assert.Equal(0, clicks);

        // A full press and release on the button clicks once, so the abandoned press leaves
        // nothing behind that blocks or doubles it.
        input.Position = UiFixture.Pixel(150, 200);
        input.Held = true;
        f.Host.Frame();
        input.Held = false;
        f.Host.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ScriptedClickOnAHiddenOrUnknownElementLogsAndDoesNothing()
    {
        var f = Build();
        int clicks = 0;
        var button = f.Scene.Find("Button")!;
        button.GetComponent<UiButton>()!.OnClick.AddListener(() => clicks++);
        // The listener is added first, while the button is shown; hiding it then makes the
        // scripted click fail by state and not by name.
        button.SetActive(false);

        f.Script.QueueClick("Button");
        f.Host.Frame();
        f.Script.QueueClick("Nowhere");
        f.Host.Frame();

        Assert.Equal(0, clicks);
        // A hidden element and an unknown name get different messages, so a script's log tells
        // which of the two went wrong.
        Assert.True(f.Engine.Log.Contains(Logging.LogLevel.Error, "'Button': it is hidden"));
        Assert.True(f.Engine.Log.Contains(Logging.LogLevel.Error, "'Nowhere': no shown UI element"));
    }

    [Fact]
    public void ClickOnAButtonsChildTextClicksTheButton()
    {
        var f = new UiFixture(u =>
        {
            var b = u.Button("Play", 100, 100, 300, 200);
            var label = u.Text("PlayLabel", "Play", 0, 0, 300, 200, parent: b.GameObject);
            // Texts are not raycast targets by default. Turning this on puts the label in front of
            // the button, so the click has to be passed up to the parent.
            label.RaycastTarget = true;
        });
        int clicks = 0;
        f.Scene.Find("Play")!.GetComponent<UiButton>()!.OnClick.AddListener(() => clicks++);
        f.Script.QueueClick("PlayLabel");
        f.Host.Frame();
        f.Script.QueueTap(UiFixture.Pixel(200, 150));
        f.Host.RunFrames(2);
        // One click comes from the script by the label's name and one from the tap at its
        // position.
        Assert.Equal(2, clicks);
    }
}

/// <summary>
/// A layer counts as modal only if it is shown, is a raycast target and covers the whole window
/// after masking. Space normally counts as a tap for the game, and a modal layer holds it back.
/// </summary>
public class ModalLayerTests
{
    // A layer over a plain canvas at the default window (1080 x 1920 canvas units).
    [Theory]
    [InlineData("dim over the whole window", 0, 0, 1080, 1920, true, false, false, true)]
    [InlineData("wider than the window", -50, -50, 1180, 2020, true, false, false, true)]
    [InlineData("whole window, no raycast target", 0, 0, 1080, 1920, false, false, false, false)]
    [InlineData("short of the top edge", 0, 0, 1080, 1880, true, false, false, false)]
    [InlineData("cut by a mask smaller than the window", 0, 0, 1080, 1920, true, false, true, false)]
    [InlineData("hidden dim", 0, 0, 1080, 1920, true, true, false, false)]
    public void SpaceIsNoTapWhileALayerCatchesThePointerOverTheWholeWindow(string what, float x, float y, float w, float h, bool raycast, bool hidden, bool masked, bool modal)
    {
        var f = new UiFixture(u =>
        {
            var parent = u.Canvas;
            if (masked)
            {
                // The mask is 1000 units high, so the layer inside it reaches only part of the
                // 1920-unit window.
                parent = u.Element("Viewport", 0, 0, 1080, 1000);
                parent.AddComponent<UiRectMask>();
            }
            // The short case ends at 1880, leaving 40 units at the top where a press would still
            // reach the game.
            u.Image("Layer", x, y, w, h, parent, raycast).GameObject.SetActive(!hidden);
            u.Scene.CreateObject("Probe").AddComponent<TapProbe>();
        });
        Assert.True(modal == f.Ui.IsModalShown(), what);

        // The key goes through the same two frames as a tap, and the probe's count must agree with
        // IsModalShown.
        f.Script.QueueKey(Input.Key.Space);
        f.Host.RunFrames(2);
        Assert.True((modal ? 0 : 1) == f.Scene.Find("Probe")!.GetComponent<TapProbe>()!.Taps, what);
    }

    [Fact]
    public void SpaceStillTypesIntoAFocusedFieldOnAModalCard()
    {
        var f = new UiFixture(u =>
        {
            // The dim layer covers the window, so Space is withheld from the game while the field
            // on it still takes text.
            var dim = u.Image("Dim", 0, 0, 1080, 1920).GameObject;
            var obj = u.Element("Field", 100, 100, 800, 120, dim);
            obj.AddComponent<UiImage>();
            obj.AddComponent<UiInputField>().TextComponent = u.Text("FieldText", "", 10, 0, 780, 120, parent: obj);
            u.Scene.CreateObject("Probe").AddComponent<TapProbe>();
        });
        // The field must have the focus before text is queued, so the click gets a frame of its
        // own.
        f.Script.QueueClick("Field");
        f.Host.Frame();
        f.Script.QueueKey(Input.Key.Space);
        f.Script.QueueType("a b");
        f.Host.RunFrames(2);

        // The Space key press adds no character itself; the blank in the text comes from the typed
        // string.
        Assert.Equal("a b", f.Scene.Find("Field")!.GetComponent<UiInputField>()!.Text);
        Assert.Equal(0, f.Scene.Find("Probe")!.GetComponent<TapProbe>()!.Taps);
    }
}
