using System.Numerics;

namespace QuarterTurn.Platform.Input;

/// <summary>
/// Input from a list of timed events, for headless runs and replays. Events are reported in the
/// frame whose number they carry; <see cref="Queue"/> adds one for the next frame.
/// </summary>
public sealed class ScriptedInput : IInputSource, IScriptedUiInput
{
    readonly List<InputEvent> _events = new();
    readonly List<Key> _keysThisFrame = new(4);
    int _next;
    long _frame;
    bool _pointerPressed;
    bool _pointerWasHeld;
    Vector2 _pointer;
    string _typed = "";
    string? _click;
    (string, Vector2)? _drag;

    public ScriptedInput(IEnumerable<InputEvent>? events = null)
    {
        if (events is not null) AddRange(events);
    }

    public void AddRange(IEnumerable<InputEvent> events)
    {
        _events.AddRange(events);
        // Keep unconsumed events in frame order; the stable sort keeps same-frame order.
        var rest = _events.Skip(_next).OrderBy(e => e.Frame).ToList();
        _events.RemoveRange(_next, _events.Count - _next);
        _events.AddRange(rest);
    }

    /// <summary>Adds an event for the next frame (the frame after the last one begun).</summary>
    public void Queue(InputEvent e) => AddRange([e with { Frame = _frame + 1 }]);

    public void QueueTap(Vector2 point) => Queue(InputEvent.PressAt(0, point));
    public void QueueKey(Key key) => Queue(InputEvent.KeyAt(0, key));
    public void QueueClick(string objectName) => Queue(InputEvent.ClickAt(0, objectName));
    public void QueueType(string text) => Queue(InputEvent.TypeAt(0, text));
    public void QueueDrag(string objectName, Vector2 offset) => Queue(InputEvent.DragAt(0, objectName, offset));

    public void BeginFrame(long frame)
    {
        _frame = frame;
        _pointerWasHeld = _pointerPressed;
        _pointerPressed = false;
        _keysThisFrame.Clear();
        _typed = "";
        _click = null;
        _drag = null;
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Press: _pointerPressed = true; _pointer = e.Point; break;
                case InputEventKind.Key: _keysThisFrame.Add(e.Key); break;
                case InputEventKind.Click: _click = e.Text; break;
                case InputEventKind.Type: _typed += e.Text; break;
                case InputEventKind.Drag: _drag = (e.Text ?? "", e.Point); break;
            }
        }
    }

    public bool PointerPressed => _pointerPressed;
    public bool PointerHeld => _pointerPressed;
    public bool PointerReleased => _pointerWasHeld && !_pointerPressed;
    public Vector2 PointerPosition => _pointer;
    public bool KeyPressed(Key key) => _keysThisFrame.Contains(key);
    public bool KeyHeld(Key key) => _keysThisFrame.Contains(key);
    public string TypedText => _typed;
    public string? PastedText => null;
    public string? ScriptedClickTarget => _click;
    public (string Target, Vector2 Offset)? ScriptedDrag => _drag;
}
