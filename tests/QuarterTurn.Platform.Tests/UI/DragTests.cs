/*
 * Checks drags from both sources, the script queue and a held pointer, and the page strip that
 * turns on them. DragRecorder sits on an outer strip, so events that start on a nested page or
 * button must travel up to it. Positions are asserted in canvas units and in window pixels, which
 * are half as large. A frame has to run after each change of input before its events can be read.
 */
using System.Numerics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

/// <summary>Writes down every drag event it hears, with the positions as they were then.</summary>
internal sealed class DragRecorder : Component, IUiDragHandler
{
    /// <summary>
    /// Vector2 and the tuple are value types, so later changes to the event object cannot alter an
    /// entry.
    /// </summary>
    public readonly List<(string Phase, Vector2 Press, Vector2 Position, Vector2 ScreenPress, Vector2 Screen)> Events = new();
    public void OnBeginDrag(UiPointerEvent e) => Events.Add(("begin", e.PressPosition, e.Position, e.ScreenPressPosition, e.ScreenPosition));
    public void OnDrag(UiPointerEvent e) => Events.Add(("drag", e.PressPosition, e.Position, e.ScreenPressPosition, e.ScreenPosition));
    public void OnEndDrag(UiPointerEvent e) => Events.Add(("end", e.PressPosition, e.Position, e.ScreenPressPosition, e.ScreenPosition));
}

public class DragTests
{
    // A strip (with the recorder) holding a page and, on it, a button.
    static UiFixture Build(ManualInput? input = null) => new(u =>
    {
        // Child positions are relative to the parent, so the page's corner lands at (100, 500) and
        // the button's at (200, 600) on the canvas.
        var strip = u.Image("Strip", 0, 400, 1080, 800);
        strip.GameObject.AddComponent<DragRecorder>();
        var page = u.Image("Page", 100, 100, 800, 600, strip.GameObject);
        u.Button("PageButton", 100, 100, 300, 150, page.GameObject);
    }, input);

    static DragRecorder Recorder(UiFixture f) => f.Scene.Find("Strip")!.GetComponent<DragRecorder>()!;

    [Fact]
    public void ScriptedDragDeliversBeginDragEndWithPressAndCurrentPositions()
    {
        var f = Build();
        // The offset is in canvas units from the element's centre, and a single frame plays the
        // whole drag.
        f.Script.QueueDrag("Page", new Vector2(-300, 0));
        f.Host.Frame();

        // The page is 100..900 x 500..1100 on the canvas: its centre is the press.
        var press = new Vector2(500, 800);
        var end = new Vector2(200, 800);
        var events = Recorder(f).Events;
        Assert.Equal(["begin", "drag", "end"], events.Select(e => e.Phase));
        Assert.All(events, e => Assert.Equal(press, e.Press));
        // Begin is reported at the press point; the drag and the end are already at the target.
        Assert.Equal([press, end, end], events.Select(e => e.Position));
        Assert.Equal(UiFixture.Pixel(500, 800), events[0].ScreenPress);
        Assert.Equal(UiFixture.Pixel(200, 800), events[2].Screen);
    }

    [Fact]
    public void ScriptedDragOnSomethingThatDoesNotFollowDragsLogs()
    {
        // Neither the image nor its parents handle drags, so the request ends in a logged error.
        var f = new UiFixture(u => u.Image("Still", 0, 0, 100, 100));
        f.Script.QueueDrag("Still", new Vector2(50, 0));
        f.Host.Frame();
        Assert.True(f.Engine.Log.Contains(Logging.LogLevel.Error, "'Still': nothing there follows drags"));
    }

    [Fact]
    public void PointerDragStartsPastTheThresholdFollowsThePointerAndCancelsTheClick()
    {
        var input = new ManualInput();
        var f = Build(input);
        int clicks = 0;
        f.Scene.Find("PageButton")!.GetComponent<UiButton>()!.OnClick.AddListener(() => clicks++);
        var events = Recorder(f).Events;

        // Press on the button (canvas 200..500 x 600..750), then move 4 px: not a drag yet.
        input.Position = UiFixture.Pixel(300, 700);
        input.Held = true;
        f.Host.Frame();
        // Four window pixels are eight canvas units, still under the threshold.
        input.Position += new Vector2(4, 0);
        f.Host.Frame();
        Assert.Empty(events);

        // From canvas x 300 to 100 is 100 window pixels, well past the threshold.
        input.Position = UiFixture.Pixel(100, 700);
        f.Host.Frame();
        input.Position = UiFixture.Pixel(60, 700);
        f.Host.Frame();
        input.Held = false;
        f.Host.Frame();

        Assert.Equal(["begin", "drag", "drag", "end"], events.Select(e => e.Phase));
        // The press stays where the pointer went down, not where the threshold was crossed.
        Assert.All(events, e => Assert.Equal(new Vector2(300, 700), e.Press));
        Assert.Equal(new Vector2(60, 700), events[^1].Position);
        Assert.Equal(0, clicks);
    }

    /// <summary>The pager turns on a drag of at least 20 % of its width, and not past either end.</summary>
    [Theory]
    [InlineData(-0.19f, 0)]
    [InlineData(-0.2f, 1)]
    [InlineData(-0.6f, 1)]
    [InlineData(0.5f, 0)]
    public void PageStripTurnsByTheThreshold(float fraction, int page)
    {
        UiPageStrip pager = null!;
        RectTransform strip = null!;
        var f = new UiFixture(u =>
        {
            // The viewport is one page wide (1000) and the strip three (3000), so the fractions
            // above are of 1000 units: -0.2 is a drag of -200, which just turns the page, while
            // -190 does not.
            var viewport = u.Image("Viewport", 40, 400, 1000, 600);
            viewport.GameObject.AddComponent<UiRectMask>();
            pager = viewport.GameObject.AddComponent<UiPageStrip>();
            var s = u.Element("Strip", 0, 0, 3000, 600, viewport.GameObject);
            strip = s.GetComponent<RectTransform>()!;
            pager.Strip = strip;
            pager.PageCount = 3;
        });
        var turned = new List<int>();
        pager.OnPageChanged.AddListener(turned.Add);

        f.Script.QueueDrag("Viewport", new Vector2(fraction * 1000f, 0));
        f.Host.Frame();
        // The page glides into place after the release, so the position is read only once the
        // glide is over.
        f.Host.RunSeconds(pager.GlideDuration + 0.05f);

        Assert.Equal(page, pager.CurrentPage);
        // Page 1 rests with the strip 1000 units to the left.
        Assert.Equal(-page * 1000f, strip.AnchoredPosition.X, 2);
        // A drag that ends on the same page must not raise the event, so the list stays empty.
        Assert.Equal(page == 0 ? [] : [page], turned);
    }
}
