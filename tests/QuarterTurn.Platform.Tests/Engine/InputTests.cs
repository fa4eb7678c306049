/*
 * Checks the path from a text script to the input state that a game reads each frame.
 * InputScript.Parse turns lines into events, ScriptedInput holds them, and InputState.BeginFrame
 * takes in those that are due and sets the flags for that frame. The last two tests replace the
 * state's keyboard and pointer callbacks to decide whether a press counts as a tap.
 */
using System.Numerics;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Tests.Engine;

public class InputTests
{
    [Fact]
    public void ScriptParsesEveryEventKindAndSkipsBadLinesWithALogLine()
    {
        var log = Log.Silent();
        var events = InputScript.Parse("""
            # replay of a short run
            30 press 270 480
            10 key Escape
            12 click StartButton
            14 type hello world
            16 drag Pages -300 0.5
            x press 1 2
            20 press 1
            21 key NotAKey
            22 jump
            """, log);

        // The events come out sorted by frame, although the line for frame 30 is written first.
        Assert.Equal(new[] { 10L, 12, 14, 16, 30 }, events.Select(e => e.Frame).ToArray());
        Assert.Equal(Key.Escape, events[0].Key);
        Assert.Equal("StartButton", events[1].Text);
        Assert.Equal("hello world", events[2].Text);
        Assert.Equal(("Pages", new Vector2(-300, 0.5f)), (events[3].Text, events[3].Point));
        Assert.Equal(new Vector2(270, 480), events[4].Point);
        // The four bad lines are a frame that is not a number, a press without its second
        // coordinate, an unknown key and an unknown verb. The # line is a comment and logs
        // nothing.
        Assert.Equal(4, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// Only a press is scripted, yet a release follows one frame later. Each flag must be gone
    /// again by the next BeginFrame, so any repeat would add an entry to the list.
    /// </summary>
    [Fact]
    public void ScriptedEventsArriveInTheirFrameOnly()
    {
        var input = new ScriptedInput([InputEvent.PressAt(2, new Vector2(5, 6)), InputEvent.KeyAt(3, Key.Escape)]);
        var state = new InputState(input);

        var seen = new List<string>();
        for (long f = 1; f <= 4; f++)
        {
            state.BeginFrame(f);
            if (state.PrimaryPressedThisFrame) seen.Add($"{f}:press@{state.PointerPosition}");
            if (state.PointerReleasedThisFrame) seen.Add($"{f}:release");
            if (state.BackPressedThisFrame) seen.Add($"{f}:back");
        }
        Assert.Equal(new[] { "2:press@<5, 6>", "3:release", "3:back" }, seen);
    }

    /// <summary>
    /// The pointer test is fixed to false, so the keyboard capture alone decides the result.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void SpaceIsNoTapWhileATextFieldHasTheKeyboard(bool captured, bool tap)
    {
        var input = new ScriptedInput([InputEvent.KeyAt(1, Key.Space)]);
        var state = new InputState(input) { KeyboardCapturedTest = () => captured, PointerOverUiTest = _ => false };
        state.BeginFrame(1);
        Assert.Equal(tap, state.TapThisFrame);
    }

    [Theory]
    [InlineData(true, false, true, false)]  // mouse press over a control: not a tap
    [InlineData(true, false, false, true)]  // mouse press on empty screen: a tap
    [InlineData(false, true, true, true)]   // Space has no position: always a tap
    [InlineData(false, false, true, false)] // nothing pressed
    public void TapIsAPrimaryPressNotBegunOverTheUi(bool mouse, bool space, bool overUi, bool tap)
    {
        var input = new ScriptedInput();
        // Queued for frame 0, which is already past when frame 1 begins; the event is still
        // delivered then.
        if (mouse) input.Queue(InputEvent.PressAt(0, new Vector2(10, 10)));
        if (space) input.Queue(InputEvent.KeyAt(0, Key.Space));
        var state = new InputState(input) { PointerOverUiTest = _ => overUi };
        state.BeginFrame(1);
        Assert.Equal(tap, state.TapThisFrame);
    }
}
