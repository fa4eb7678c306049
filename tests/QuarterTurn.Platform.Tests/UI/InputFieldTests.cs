/*
 * Exercises UiInputField from focus to end of edit: typing, limits, caret movement, pasting, line
 * breaks and loss of focus. Most tests queue scripted actions, run a frame so that the UI takes
 * them in, and then look at the field, its events and UiSystem.FocusedField. A field has to be
 * focused before typed text or keys reach it, so the click gets a frame of its own first. Text
 * lengths and caret positions count UTF-16 units, although editing moves over whole code points.
 */
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

public class InputFieldTests
{
    const string Face = "\U0001F600"; // one code point, two UTF-16 units

    /// <summary>
    /// Builds a field with its text and placeholder as children, plus a Send button that gives the
    /// tests something else to press. A limit of 0 means no limit.
    /// </summary>
    static UiFixture WithField(int limit = 0, IInputSource? input = null, bool multiLine = false) => new(u =>
    {
        var obj = u.Element("Feedback", 100, 100, 800, 120);
        obj.AddComponent<UiImage>();
        var field = obj.AddComponent<UiInputField>();
        field.CharacterLimit = limit;
        field.MultiLine = multiLine;
        field.TextComponent = u.Text("FeedbackText", "", 10, 0, 780, 120, parent: obj);
        field.Placeholder = u.Text("FeedbackHint", "Write here", 10, 0, 780, 120, parent: obj);
        u.Button("Send", 100, 400, 300, 100);
    }, input);

    static UiInputField Field(UiFixture f) => f.Scene.Find("Feedback")!.GetComponent<UiInputField>()!;

    [Fact]
    public void ScriptedClickFocusesAndTypingCountsUtf16Units()
    {
        var f = WithField();
        var field = Field(f);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        f.Script.QueueClick("Feedback");
        f.Host.Frame();
        Assert.True(field.IsFocused);
        Assert.Same(field, f.Ui.FocusedField);

        // One unit each for 'h' and 'é' and two for the face make the 4 expected below. The whole
        // string arrives in one frame and raises a single change event.
        f.Script.QueueType("hé" + Face);
        f.Host.Frame();

        Assert.Equal("hé" + Face, field.Text);
        Assert.Equal(4, field.Text.Length);
        Assert.Equal(4, field.CaretPosition);
        Assert.Equal(["hé" + Face], changes);
        // The field shows its text and hides its placeholder.
        Assert.Equal(field.Text, field.TextComponent!.Text);
        Assert.False(field.Placeholder!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(5, "abcdefg", "abcde")]
    [InlineData(3, "ab" + Face, "ab")]          // the pair would be cut in half: neither unit goes in
    [InlineData(4, "ab" + Face + "c", "ab" + Face)]
    [InlineData(0, "no limit at all", "no limit at all")]
    public void CharacterLimitCountsUnitsAndNeverSplitsAPair(int limit, string typed, string kept)
    {
        var f = WithField(limit);
        f.Script.QueueClick("Feedback");
        f.Host.Frame();
        f.Script.QueueType(typed);
        f.Host.Frame();
        Assert.Equal(kept, Field(f).Text);

        // More typing at the limit changes nothing.
        f.Script.QueueType("z");
        f.Host.Frame();
        // The row with limit 3 stopped at "ab" because the pair did not fit, so one unit is still
        // free and "z" goes in, giving "abz". Rows filled to their limit stay as they were.
        Assert.Equal(limit == 0 || kept.Length < limit ? kept + "z" : kept, Field(f).Text);
    }

    [Fact]
    public void BackspaceRemovesBothUnitsOfAPairAndOneOfAPlainCharacter()
    {
        var f = WithField();
        var field = Field(f);
        field.Text = "a" + Face + "b";
        f.Script.QueueClick("Feedback");
        f.Host.Frame();
        // Focusing by the scripted click puts the caret after the last unit: 1 + 2 + 1 = 4. The
        // two backspaces then shorten the text to 3 units and to 1.
        Assert.Equal(4, field.CaretPosition);

        f.Script.QueueKey(Key.Backspace);
        f.Host.Frame();
        Assert.Equal("a" + Face, field.Text);
        f.Script.QueueKey(Key.Backspace);
        f.Host.Frame();
        Assert.Equal("a", field.Text);
        Assert.Equal(1, field.CaretPosition);
    }

    [Fact]
    public void CaretMovesByCodePointsAndTypingGoesInAtTheCaret()
    {
        // This field belongs to no scene and has no text component, so the editing methods must
        // work on the string alone. The units are x at 0, the pair at 1 and 2, and y at 3.
        var field = new UiInputField { Text = "x" + Face + "y" };
        field.CaretPosition = 2; // between the two units: snapped before the pair
        Assert.Equal(1, field.CaretPosition);
        field.MoveCaret(1);
        Assert.Equal(3, field.CaretPosition);
        field.InsertAtCaret("-");
        Assert.Equal("x" + Face + "-y", field.Text);
        // The caret stands at 4, after the inserted dash. The first step back crosses the dash to
        // 3 and the second crosses the whole pair to 1, so the forward delete removes both units
        // of the face.
        field.MoveCaret(-1);
        field.MoveCaret(-1);
        field.DeleteForward();
        Assert.Equal("x-y", field.Text);
    }

    [Fact]
    public void PasteGoesThroughTheLimitAndDropsLineBreaksOfAOneLineField()
    {
        var input = new ManualInput();
        var f = WithField(limit: 8, input: input);
        input.Click = "Feedback";
        f.Host.Frame();
        // ManualInput repeats whatever is set on every frame, so the click is cleared before the
        // paste frame and the pasted text straight after it.
        input.Click = null;
        input.Pasted = "line one\nline two";
        f.Host.Frame();
        input.Pasted = null;
        Assert.Equal("line one", Field(f).Text);
        Assert.Equal(8, Field(f).Text.Length);
    }

    [Fact]
    public void EnterOrAPressElsewhereEndsTheEditOnce()
    {
        var f = WithField();
        var field = Field(f);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        f.Script.QueueClick("Feedback");
        f.Host.Frame();
        f.Script.QueueType("hello");
        // Text and Enter are handled in the same frame, with the text first: the end event already
        // carries "hello".
        f.Script.QueueKey(Key.Enter);
        f.Host.Frame();
        Assert.False(field.IsFocused);
        Assert.Equal(["hello"], ended);

        // Canvas point (500, 160) lies inside the field, which spans 100 to 900 across and 100 to
        // 220 up. The edit starts again with the old text still there, and leaving it raises the
        // end event a second time although nothing was typed.
        f.Script.QueueTap(UiFixture.Pixel(500, 160));
        f.Host.RunFrames(2);
        Assert.True(field.IsFocused);
        f.Script.QueueTap(UiFixture.Pixel(200, 450)); // the Send button
        f.Host.RunFrames(2);
        Assert.False(field.IsFocused);
        Assert.Null(f.Ui.FocusedField);
        Assert.Equal(["hello", "hello"], ended);

        // Typing with no field focused goes nowhere, and says so.
        f.Script.QueueType("lost");
        f.Host.Frame();
        Assert.Equal("hello", field.Text);
        Assert.True(f.Engine.Log.Contains(Logging.LogLevel.Info, "no input field has the focus"));
    }

    [Fact]
    public void MultiLineFieldTakesEnterAsALineBreak()
    {
        var f = WithField(multiLine: true);
        var field = Field(f);
        f.Script.QueueClick("Feedback");
        f.Host.Frame();
        f.Script.QueueType("a");
        // The same key that ends the edit of a one-line field inserts "\n" here and leaves the
        // focus in place, so the "b" of the next frame lands on the second line.
        f.Script.QueueKey(Key.Enter);
        f.Host.Frame();
        f.Script.QueueType("b");
        f.Host.Frame();
        Assert.Equal("a\nb", field.Text);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void HidingTheFocusedFieldEndsTheEdit()
    {
        var f = WithField();
        var field = Field(f);
        f.Script.QueueClick("Feedback");
        f.Host.Frame();
        field.GameObject.SetActive(false);
        // The focus is checked after a frame has run, since that is when the UI system looks at
        // the field again.
        f.Host.Frame();
        Assert.False(field.IsFocused);
        Assert.Null(f.Ui.FocusedField);
    }

    [Fact]
    public void SceneChangeDropsTheFocusWithoutCallingIntoTheOldScene()
    {
        var f = WithField();
        var field = Field(f);
        int ended = 0;
        // Counts end events to set this case apart from a press elsewhere: listeners of the
        // unloaded scene must not be called, so the count stays 0 while the focus is still
        // cleared.
        field.OnEndEdit.AddListener(_ => ended++);
        f.Script.QueueClick("Feedback");
        f.Host.Frame();

        f.Engine.Scenes.Register("Next", s => s.CreateObject("Canvas").AddComponent<UiCanvas>());
        f.Host.Load("Next");
        f.Host.Frame();

        Assert.Null(f.Ui.FocusedField);
        Assert.Equal(0, ended);
    }
}
