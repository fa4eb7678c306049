/*
 * Checks the drop-down list: opening, choosing, scrolling, closing, and which side it opens on.
 * Clicks come from the script queue by element name or option text, taps by window pixel, and one
 * test drives a held pointer itself. Tap heights are worked out from the drop-down's edge, an
 * 8-unit gap and rows of 100 units. Each queued action needs frames to run before the result is
 * read.
 */
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

public class DropdownTests
{
    // A day list of 31 entries plus a blank first one, 400 units high at the canvas's top.
    static UiFixture Build() => new(u =>
    {
        var obj = u.Element("Day", 100, 1400, 400, 100);
        obj.AddComponent<UiImage>();
        var d = obj.AddComponent<UiDropdown>();
        d.CaptionText = u.Text("DayCaption", "", 0, 0, 400, 100, parent: obj);
        d.ClearOptions();
        // The blank entry takes index 0, so an option's index equals its day number.
        d.AddOptions(["-", .. Enumerable.Range(1, 31).Select(i => i.ToString())]);
        u.Scene.CreateObject("Probe").AddComponent<TapProbe>();
    });

    /// <summary>
    /// Looks the component up by object name on every call, so tests need not carry a reference out
    /// of the build callback.
    /// </summary>
    static UiDropdown Day(UiFixture f) => f.Scene.Find("Day")!.GetComponent<UiDropdown>()!;

    [Fact]
    public void ScriptedClickOpensAndChoosingAnOptionTellsAndCloses()
    {
        var f = Build();
        var day = Day(f);
        var chosen = new List<int>();
        day.OnValueChanged.AddListener(chosen.Add);
        f.Host.Frame();
        Assert.Equal("-", day.CaptionText!.Text);

        f.Script.QueueClick("Day");
        f.Host.Frame();
        Assert.True(day.IsExpanded);
        Assert.Same(day, f.Ui.ExpandedDropdown);

        // A row can be clicked by its object name, which carries the index, or by its text, as
        // with "30" below.
        f.Script.QueueClick("Item 12");
        f.Host.Frame();
        Assert.False(day.IsExpanded);
        Assert.Equal(12, day.Value);
        Assert.Equal("12", day.CaptionText.Text);
        Assert.Equal([12], chosen);

        f.Script.QueueClick("Day");
        f.Host.Frame();
        f.Script.QueueClick("30");
        f.Host.Frame();
        Assert.Equal(30, day.Value);

        // A second click on the drop-down closes its list again.
        f.Script.QueueClick("Day");
        f.Host.Frame();
        f.Script.QueueClick("Day");
        f.Host.Frame();
        Assert.False(day.IsExpanded);
        Assert.Equal(30, day.Value);
    }

    [Fact]
    public void PressOnARowChoosesItAndAPressOffTheListOnlyClosesIt()
    {
        var f = Build();
        var day = Day(f);
        f.Script.QueueClick("Day");
        f.Host.Frame();

        // The list opens under the drop-down (y 1400 down), one 100-unit row each, from row 0.
        f.Script.QueueTap(UiFixture.Pixel(300, 1400 - 8 - 250));
        f.Host.RunFrames(2);
        Assert.Equal(2, day.Value);
        Assert.False(day.IsExpanded);

        f.Script.QueueClick("Day");
        f.Host.Frame();
        // x 900 is outside the drop-down's 100 to 500, so the press misses both it and the list.
        f.Script.QueueTap(UiFixture.Pixel(900, 200));
        f.Host.RunFrames(2);
        Assert.False(day.IsExpanded);
        Assert.Equal(2, day.Value);
        // The press that closed the list is no tap for the game.
        Assert.Equal(0, f.Scene.Find("Probe")!.GetComponent<TapProbe>()!.Taps);
    }

    [Fact]
    public void DraggingTheOpenListScrollsItInsteadOfChoosing()
    {
        var input = new ManualInput();
        var f = new UiFixture(u =>
        {
            var obj = u.Element("Day", 100, 1400, 400, 100);
            obj.AddComponent<UiImage>();
            // Here the options start at 0, with no blank entry, so text and index agree.
            obj.AddComponent<UiDropdown>().AddOptions(Enumerable.Range(0, 32).Select(i => i.ToString()));
        }, input);
        var day = Day(f);
        input.Click = "Day";
        f.Host.Frame();
        // Cleared after one frame, so the click that opened the list is not given again and does
        // not close it.
        input.Click = null;

        // The middle of the first row: 1400 - 8 - 50 = 1342.
        var rowY = 1400 - 8 - 50f;
        input.Position = UiFixture.Pixel(300, rowY);
        input.Held = true;
        f.Host.Frame();
        // Dragging up by 300 units moves the content up by three rows of 100.
        input.Position = UiFixture.Pixel(300, rowY + 300);
        f.Host.Frame();
        input.Held = false;
        f.Host.Frame();
        Assert.True(day.IsExpanded, "a drag does not choose");
        Assert.Equal(0, day.Value);

        // The row now at the top is three rows on.
        input.Position = UiFixture.Pixel(300, rowY);
        // Press and release at one spot, with no movement between, is what chooses a row.
        input.Held = true;
        f.Host.Frame();
        input.Held = false;
        f.Host.Frame();
        Assert.Equal(3, day.Value);
    }

    [Fact]
    public void ListOpensAboveWhenThereIsNoRoomBelow()
    {
        var f = new UiFixture(u =>
        {
            // Only 50 units lie below this drop-down, while three rows need 300.
            var obj = u.Element("Low", 100, 50, 400, 100);
            obj.AddComponent<UiImage>();
            obj.AddComponent<UiDropdown>().AddOptions(["a", "b", "c"]);
        });
        var low = f.Scene.Find("Low")!.GetComponent<UiDropdown>()!;
        f.Script.QueueClick("Low");
        f.Host.Frame();
        // Options still run top to bottom: the last one sits just above the drop-down.
        f.Script.QueueTap(UiFixture.Pixel(300, 150 + 8 + 50));
        f.Host.RunFrames(2);
        Assert.Equal(2, low.Value);
        Assert.False(low.IsExpanded);
        f.Script.QueueClick("Low");
        f.Host.Frame();
        // 250 above the bottom edge is the middle of the top row, index 0.
        f.Script.QueueTap(UiFixture.Pixel(300, 150 + 8 + 250));
        f.Host.RunFrames(2);
        Assert.Equal(0, low.Value);
    }

    [Fact]
    public void NonInteractableDropdownStaysClosed()
    {
        var f = Build();
        Day(f).Interactable = false;
        f.Script.QueueClick("Day");
        f.Host.Frame();
        Assert.False(Day(f).IsExpanded);
    }
}
