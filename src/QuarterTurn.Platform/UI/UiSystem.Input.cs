using System.Numerics;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>How far (window pixels) a held pointer moves before it drags rather than clicks.</summary>
    public const float DragThreshold = 10f;
    const float RepeatDelay = 0.45f, RepeatInterval = 0.04f;

    readonly UiPointerEvent _event = new();

    // The press being followed, from the frame the pointer went down until it comes up.
    bool _pressActive;
    Vector2 _pressScreen, _pressCanvas, _lastCanvas;
    UiControl? _pressTarget;
    Component? _dragTarget;
    bool _dragging;
    bool _popupPress;        // the open popup took the press
    long _pressTakenFrame = -1;
    UiControl? _hoverTarget;

    // The control whose popup is open, and the one that takes the keyboard.
    IUiPopup? _popup;
    IUiKeyboardTarget? _focused;
    Key _repeatKey;
    double _repeatAt;

    /// <summary>The input field that has the keyboard, or null.</summary>
    public UiInputField? FocusedField => _focused as UiInputField;

    /// <summary>The drop-down whose list is open, or null.</summary>
    public UiDropdown? ExpandedDropdown => _popup as UiDropdown;

    internal bool IsPressed(UiControl target) => _pressActive && !_dragging && ReferenceEquals(_pressTarget, target) && ReferenceEquals(_hoverTarget, target);
    internal bool IsHovered(UiControl target) => ReferenceEquals(_hoverTarget, target);

    // ---- widgets that follow their state -----------------------------------------------------

    /// <summary>
    /// Lets every shown widget follow its state (captions, field texts, focus or an open list
    /// set from code); a focused control or an open popup that is no longer shown lets go.
    /// </summary>
    void SyncWidgets()
    {
        bool focusedShown = false, popupShown = false;
        // The others have nothing to follow: their sync is the empty default, and none can hold the keyboard or a popup.
        for (int f = 0; f < _followerCount; f++)
        {
            var (node, k) = _followers[f];
            var w = _widgets[k];
            w.Sync(this, _nodes[node]);
            if (ReferenceEquals(w, _focused)) focusedShown = true;
            if (ReferenceEquals(w, _popup)) popupShown = true;
        }
        if (_focused is not null && (!focusedShown || !_focused.KeepsFocus)) EndEdit();
        if (_popup is not null && (!popupShown || !_popup.KeepsPopup)) ClosePopup();
    }

    // ---- what widgets ask of the UI --------------------------------------------------------------

    internal bool IsPopup(UiControl control) => ReferenceEquals(_popup, control);

    /// <summary>Opens a control's popup, closing any other; while open it takes every press.</summary>
    internal void OpenPopup<T>(T control) where T : UiControl, IUiPopup
    {
        if (_popup is not null && !ReferenceEquals(_popup, control)) ClosePopup();
        _popup = control;
    }

    internal void ClosePopup()
    {
        var popup = _popup;
        _popup = null;
        _popupPress = false;
        popup?.PopupClosed();
    }

    internal bool HasFocus(UiControl control) => ReferenceEquals(_focused, control);

    /// <summary>Gives a control the keyboard with the caret at an index, ending another's edit.</summary>
    internal void Focus<T>(T control, int caret) where T : UiControl, IUiKeyboardTarget
    {
        if (_focused is not null && !ReferenceEquals(_focused, control)) EndEdit();
        _focused = control;
        control.Focused(this, caret);
    }

    /// <summary>Takes the keyboard from the focused control, which then reports the end of its edit.</summary>
    internal void EndEdit()
    {
        var focused = _focused;
        if (focused is null) return;
        _focused = null;
        focused.Unfocused(this);
    }

    // ---- pointer ---------------------------------------------------------------------------

    void HandlePointer()
    {
        var input = _engine.Input;
        var screen = input.PointerPosition;
        var canvas = _scale.ToCanvas(screen);
        int hover = HitTest(canvas);
        _hoverTarget = hover >= 0 ? ClickTargetOf(hover) : null;

        if (input.PointerPressedThisFrame)
        {
            if (_pressActive) Release(canvas); // a press with no release between (scripted taps on consecutive frames)
            Press(screen, canvas, hover);
        }
        else if (_pressActive && input.PointerHeld) Hold(screen, canvas);

        // A press and release inside one frame is a whole click.
        if (_pressActive && !input.PointerHeld) Release(canvas);
    }

    void Press(Vector2 screen, Vector2 canvas, int hit)
    {
        _pressActive = true;
        _pressScreen = screen;
        _pressCanvas = _lastCanvas = canvas;
        _dragging = false;
        _pressTarget = null;
        _dragTarget = null;

        if (_popup is not null)
        {
            // The open popup covers the whole window: a press off it only closes it.
            _pressTakenFrame = _engine.Time.FrameCount;
            _popupPress = _popup.PopupPress(this, canvas);
            if (!_popupPress)
            {
                ClosePopup();
                _pressActive = false;
            }
            return;
        }

        if (hit >= 0) _pressTakenFrame = _engine.Time.FrameCount;
        _pressTarget = hit >= 0 ? ClickTargetOf(hit) : null;
        _dragTarget = hit >= 0 ? DragTargetOf(hit) : null;
        if (_focused is not null && !ReferenceEquals(_pressTarget, _focused)) EndEdit();
        _pressTarget?.PointerDown(this, canvas);
    }

    void Hold(Vector2 screen, Vector2 canvas)
    {
        if (_popupPress)
        {
            _popup?.PopupHold(this, canvas);
            return;
        }
        if (_dragTarget is null) return;
        if (!_dragging)
        {
            if (Vector2.Distance(screen, _pressScreen) < DragThreshold) return;
            _dragging = true;
            SendDrag(_dragTarget, DragPhase.Begin, _pressCanvas, _pressCanvas);
            _lastCanvas = _pressCanvas;
        }
        if (canvas != _lastCanvas)
        {
            SendDrag(_dragTarget, DragPhase.Move, _pressCanvas, canvas);
            _lastCanvas = canvas;
        }
    }

    void Release(Vector2 canvas)
    {
        _pressActive = false;
        if (_popupPress)
        {
            _popupPress = false;
            _popup?.PopupRelease(this, canvas);
            return;
        }
        if (_dragging)
        {
            _dragging = false;
            if (canvas != _lastCanvas) SendDrag(_dragTarget!, DragPhase.Move, _pressCanvas, canvas);
            SendDrag(_dragTarget!, DragPhase.End, _pressCanvas, canvas);
            _dragTarget = _pressTarget = null;
            return;
        }
        var target = _pressTarget;
        _pressTarget = null;
        _dragTarget = null;
        if (target is null) return;
        int hit = HitTest(canvas);
        if (hit < 0 || !ReferenceEquals(ClickTargetOf(hit), target)) return; // released off the control
        if (target.Interactable) target.Activate(this);
    }

    enum DragPhase { Begin, Move, End }

    void SendDrag(Component target, DragPhase phase, Vector2 press, Vector2 now)
    {
        if (target is not IUiDragHandler handler || target.IsDestroyed) return;
        _event.Delta = phase == DragPhase.Begin ? Vector2.Zero : now - _event.Position;
        _event.PressPosition = press;
        _event.Position = now;
        _event.ScreenPressPosition = _scale.ToScreen(press);
        _event.ScreenPosition = _scale.ToScreen(now);
        try
        {
            switch (phase)
            {
                case DragPhase.Begin: handler.OnBeginDrag(_event); break;
                case DragPhase.Move: handler.OnDrag(_event); break;
                case DragPhase.End: handler.OnEndDrag(_event); break;
            }
        }
        catch (Exception e) { _engine.ReportCallbackError(e, target, phase == DragPhase.Begin ? "OnBeginDrag" : phase == DragPhase.Move ? "OnDrag" : "OnEndDrag"); }
    }

    // ---- scripted input --------------------------------------------------------------------

    void HandleScripted()
    {
        if (_engine.Input.Source is not IScriptedUiInput source) return;
        if (source.ScriptedClickTarget is { } click) ScriptedClick(click);
        if (source.ScriptedDrag is { } drag) ScriptedDrag(drag.Target, drag.Offset);
    }

    void ScriptedClick(string name)
    {
        if (_popup is { } open)
        {
            if (open.PopupScriptedClick(this, name)) return;
            // As with the pointer, a click while the popup is open closes it; on its own control that is all.
            int at = NodeNamed(name);
            ClosePopup();
            if (at >= 0 && ReferenceEquals(ClickTargetOf(at), open)) return;
        }
        int node = NodeNamed(name);
        if (node < 0)
        {
            ReportMissing("click", name);
            return;
        }
        var target = ClickTargetOf(node);
        if (target is null)
        {
            _engine.Log.Error($"Scripted click on '{name}': it is no button, drop-down or input field; nothing happens");
            return;
        }
        if (_focused is not null && !ReferenceEquals(target, _focused)) EndEdit();
        if (!target.Interactable)
        {
            _engine.Log.Info($"Scripted click on '{name}': it is not interactable; nothing happens");
            return;
        }
        target.Activate(this);
    }

    void ScriptedDrag(string name, Vector2 offset)
    {
        int node = NodeNamed(name);
        if (node < 0)
        {
            ReportMissing("drag", name);
            return;
        }
        var target = DragTargetOf(node);
        if (target is null)
        {
            _engine.Log.Error($"Scripted drag on '{name}': nothing there follows drags; nothing happens");
            return;
        }
        // Begin, move and end in this one frame, from the element's centre.
        var press = _nodes[node].Rect.Center;
        SendDrag(target, DragPhase.Begin, press, press);
        SendDrag(target, DragPhase.Move, press, press + offset);
        SendDrag(target, DragPhase.End, press, press + offset);
    }

    void ReportMissing(string what, string name)
    {
        bool hidden = _engine.Scenes.ActiveScene.Find(name) is not null;
        _engine.Log.Error(hidden
            ? $"Scripted {what} on '{name}': it is hidden; nothing happens"
            : $"Scripted {what} on '{name}': no shown UI element has that name; nothing happens");
    }

    // ---- keyboard ------------------------------------------------------------------------------

    void HandleKeyboard()
    {
        var input = _engine.Input;
        if (_focused is { } focused)
        {
            focused.TakeKeyboard(this);
            return;
        }
        if (input.TypedText.Length > 0 && input.Source is ScriptedInput)
            _engine.Log.Info($"Scripted typing of \"{input.TypedText}\" went nowhere: no input field has the focus");
    }

    /// <summary>A key that went down this frame, or has been held long enough to repeat.</summary>
    internal bool Repeating(Key key)
    {
        var input = _engine.Input;
        double now = _engine.Time.UnscaledTime;
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (_repeatKey != key) return false;
        if (!input.GetKey(key))
        {
            _repeatKey = Key.None;
            return false;
        }
        if (now < _repeatAt) return false;
        _repeatAt = now + RepeatInterval;
        return true;
    }
}
