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
    Component? _pressTarget;
    Component? _dragTarget;
    bool _dragging;
    long _pressTakenFrame = -1;
    Component? _hoverTarget;

    // The open drop-down list and a press on it.
    UiDropdown? _openDropdown;
    UiRect _openDropdownRect;
    float _listScroll;
    bool _listPress, _listScrolling;
    int _listPressRow = -1;
    float _listScrollAtPress;

    // The field that takes the keyboard.
    UiInputField? _focused;
    Key _repeatKey;
    double _repeatAt;
    double _caretBlinkStart;

    /// <summary>The input field that has the keyboard, or null.</summary>
    public UiInputField? FocusedField => _focused;

    /// <summary>The drop-down whose list is open, or null.</summary>
    public UiDropdown? ExpandedDropdown => _openDropdown;

    bool IsPressed(Component target) => _pressActive && !_dragging && ReferenceEquals(_pressTarget, target) && ReferenceEquals(_hoverTarget, target);
    bool IsHovered(Component target) => ReferenceEquals(_hoverTarget, target);

    // ---- widgets that follow their state -----------------------------------------------------

    /// <summary>
    /// Captions show the selected option, fields show their text and placeholder, and focus or an
    /// open list set from code is taken over; a field or list that is no longer shown lets go.
    /// True when it showed or hid something, so the layout must be done again.
    /// </summary>
    bool SyncWidgets()
    {
        bool focusedShown = false, openShown = false, treeChanged = false;
        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            if (n.Dropdown is { } d)
            {
                if (d.CaptionText is { } caption)
                {
                    string want = d.Options.Count == 0 ? "" : d.Options[d.Value];
                    if (!ReferenceEquals(caption.Text, want)) caption.Text = want;
                }
                if (ReferenceEquals(d, _openDropdown)) { openShown = true; _openDropdownRect = n.Rect; }
                else if (d.IsExpanded && d.Interactable) { OpenList(d, n.Rect); openShown = true; }
            }
            if (n.Field is { } f)
            {
                if (f.TextComponent is { } shown)
                {
                    shown.RichText = false;
                    shown.OwnerField = f;
                    if (!ReferenceEquals(shown.Text, f.Text)) shown.Text = f.Text;
                }
                if (f.Placeholder is { } placeholder && placeholder.GameObject.ActiveSelf != (f.Text.Length == 0))
                {
                    placeholder.GameObject.SetActive(f.Text.Length == 0);
                    treeChanged = true;
                }
                if (ReferenceEquals(f, _focused)) focusedShown = true;
                else if (f.IsFocused) { Focus(f, f.CaretPosition); focusedShown = true; }
            }
        }
        if (_focused is not null && (!focusedShown || !_focused.IsFocused || !_focused.Interactable)) EndEdit();
        if (_openDropdown is not null && (!openShown || !_openDropdown.IsExpanded)) CloseList();
        return treeChanged;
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
        _pressTarget = _dragTarget = null;

        if (_openDropdown is not null)
        {
            // The open list covers the whole window: a press off it only closes it.
            _pressTakenFrame = _engine.Time.FrameCount;
            int row = ListRowAt(canvas);
            if (row >= 0)
            {
                _listPress = true;
                _listScrolling = false;
                _listPressRow = row;
                _listScrollAtPress = _listScroll;
            }
            else
            {
                CloseList();
                _pressActive = false;
            }
            return;
        }

        if (hit >= 0) _pressTakenFrame = _engine.Time.FrameCount;
        _pressTarget = hit >= 0 ? ClickTargetOf(hit) : null;
        _dragTarget = hit >= 0 ? DragTargetOf(hit) : null;
        if (_focused is not null && !ReferenceEquals(_pressTarget, _focused)) EndEdit();
        if (_pressTarget is UiInputField field && field.Interactable) Focus(field, CaretFromPoint(field, canvas));
    }

    void Hold(Vector2 screen, Vector2 canvas)
    {
        if (_listPress)
        {
            if (!_listScrolling && MathF.Abs(canvas.Y - _pressCanvas.Y) * _scale.Scale >= DragThreshold) _listScrolling = true;
            if (_listScrolling)
                _listScroll = ClampScroll(_openDropdown, _listScrollAtPress + (canvas.Y - _pressCanvas.Y) / ListRowHeight(_openDropdown));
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
        if (_listPress)
        {
            _listPress = false;
            if (!_listScrolling && _openDropdown is not null && ListRowAt(canvas) is var row && row >= 0 && row == _listPressRow)
                Choose(_openDropdown, row);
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
        _pressTarget = _dragTarget = null;
        if (target is null) return;
        int hit = HitTest(canvas);
        if (hit < 0 || !ReferenceEquals(ClickTargetOf(hit), target)) return; // released off the control
        Activate(target);
    }

    /// <summary>What a click does: a button's handlers, a drop-down's list, an input field's focus.</summary>
    void Activate(Component target)
    {
        switch (target)
        {
            case UiButton button:
                if (!button.Interactable) return;
                try { button.OnClick.Invoke(); }
                catch (Exception e) { _engine.ReportCallbackError(e, button, "OnClick"); }
                break;
            case UiDropdown dropdown:
                if (!dropdown.Interactable) return;
                if (ReferenceEquals(_openDropdown, dropdown)) CloseList();
                else
                {
                    int node = NodeOf(dropdown.GameObject);
                    if (node >= 0) OpenList(dropdown, _nodes[node].Rect);
                }
                break;
            case UiInputField field:
                if (field.Interactable && !ReferenceEquals(_focused, field)) Focus(field, field.Text.Length);
                break;
        }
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
        var source = _engine.Input.Source;
        if (source.ScriptedClickTarget is { } click) ScriptedClick(click);
        if (source.ScriptedDrag is { } drag) ScriptedDrag(drag.Target, drag.Offset);
    }

    void ScriptedClick(string name)
    {
        if (_openDropdown is { } open)
        {
            int choice = OptionNamed(open, name);
            if (choice >= 0)
            {
                Choose(open, choice);
                return;
            }
            // As with the pointer, a click while the list is open closes it; on the drop-down itself that is all.
            int at = NodeNamed(name);
            CloseList();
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
        if (target is UiButton { Interactable: false })
        {
            _engine.Log.Info($"Scripted click on '{name}': the button is not interactable; nothing happens");
            return;
        }
        Activate(target);
    }

    /// <summary>An option of the open list by "Item N" (its index) or by its exact text.</summary>
    static int OptionNamed(UiDropdown dropdown, string name)
    {
        if (name.StartsWith("Item ", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int index)
            && index >= 0 && index < dropdown.Options.Count)
            return index;
        for (int i = 0; i < dropdown.Options.Count; i++)
            if (dropdown.Options[i] == name) return i;
        return -1;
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

    // ---- keyboard and the focused field -------------------------------------------------------

    void Focus(UiInputField field, int caret)
    {
        if (_focused is not null && !ReferenceEquals(_focused, field)) EndEdit();
        _focused = field;
        field.IsFocused = true;
        field.CaretPosition = caret;
        _caretBlinkStart = _engine.Time.UnscaledTime;
    }

    void EndEdit()
    {
        var field = _focused;
        if (field is null) return;
        _focused = null;
        field.IsFocused = false;
        if (field.IsDestroyed) return; // its scene is gone: nobody is left to tell
        try { field.OnEndEdit.Invoke(field.Text); }
        catch (Exception e) { _engine.ReportCallbackError(e, field, "OnEndEdit"); }
    }

    void HandleKeyboard()
    {
        var input = _engine.Input;
        var field = _focused;
        if (field is null)
        {
            if (input.TypedText.Length > 0 && input.Source is ScriptedInput)
                _engine.Log.Info($"Scripted typing of \"{input.TypedText}\" went nowhere: no input field has the focus");
            return;
        }
        int before = field.Text.Length, caretBefore = field.CaretPosition;
        try
        {
            if (input.TypedText.Length > 0) field.InsertAtCaret(input.TypedText);
            if (input.PastedText is { Length: > 0 } pasted) field.InsertAtCaret(pasted);
            if (Repeating(Key.Backspace)) field.Backspace();
            if (Repeating(Key.Delete)) field.DeleteForward();
            if (Repeating(Key.Left)) field.MoveCaret(-1);
            if (Repeating(Key.Right)) field.MoveCaret(1);
            if (input.GetKeyDown(Key.Home)) field.CaretPosition = 0;
            if (input.GetKeyDown(Key.End)) field.CaretPosition = field.Text.Length;
        }
        catch (Exception e) { _engine.ReportCallbackError(e, field, "OnValueChanged"); }
        if (field.Text.Length != before || field.CaretPosition != caretBefore) _caretBlinkStart = _engine.Time.UnscaledTime;

        if (input.GetKeyDown(Key.Enter))
        {
            if (field.MultiLine) field.InsertAtCaret("\n");
            else EndEdit();
        }
    }

    /// <summary>A key that went down this frame, or has been held long enough to repeat.</summary>
    bool Repeating(Key key)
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

    /// <summary>The caret index nearest to a pointer press on a field, from its text's cached layout.</summary>
    int CaretFromPoint(UiInputField field, Vector2 canvas)
    {
        var text = field.TextComponent;
        if (text?.Layout is not { } layout) return field.Text.Length;
        int node = NodeOf(text.GameObject);
        if (node < 0) return field.Text.Length;
        var rect = _nodes[node].Rect;
        float top = TextTop(layout, text, rect);
        float step = text.FontSize * text.LineSpacing;
        int line = step > 0f ? (int)MathF.Floor((top - canvas.Y) / step) : 0;
        line = Math.Clamp(line, 0, Math.Max(0, layout.LineCount - 1));
        float x = canvas.X - LineLeft(layout, text, rect, line, field);
        return Math.Min(layout.IndexAt(line, x), field.Text.Length);
    }

    // ---- the drop-down list ----------------------------------------------------------------------

    void OpenList(UiDropdown dropdown, UiRect rect)
    {
        if (_openDropdown is not null && !ReferenceEquals(_openDropdown, dropdown)) CloseList();
        _openDropdown = dropdown;
        _openDropdownRect = rect;
        dropdown.IsExpanded = true;
        int rows = VisibleRows(dropdown);
        _listScroll = ClampScroll(dropdown, dropdown.Value - (rows - 1) / 2); // whole rows, the selected one near the middle
    }

    void CloseList()
    {
        if (_openDropdown is { } d) d.IsExpanded = false;
        _openDropdown = null;
        _listPress = false;
    }

    void Choose(UiDropdown dropdown, int index)
    {
        CloseList();
        try { dropdown.Value = index; }
        catch (Exception e) { _engine.ReportCallbackError(e, dropdown, "OnValueChanged"); }
        if (dropdown.CaptionText is { } caption && dropdown.Options.Count > 0) caption.Text = dropdown.Options[dropdown.Value];
    }

    static int VisibleRows(UiDropdown d) => Math.Max(1, Math.Min(d.Options.Count, Math.Max(1, d.MaxVisibleItems)));

    float ListRowHeight(UiDropdown? d) => d is not null && d.ItemHeight > 0f ? d.ItemHeight : MathF.Max(1f, _openDropdownRect.Height);

    float ClampScroll(UiDropdown? d, float scroll) =>
        d is null ? 0f : Math.Clamp(scroll, 0f, Math.Max(0f, d.Options.Count - VisibleRows(d)));

    /// <summary>The open list's box in canvas units: under the drop-down, or above it when there is no room below.</summary>
    UiRect ListRect(UiDropdown d)
    {
        float height = VisibleRows(d) * ListRowHeight(d) + 2f * d.ListPadding;
        var r = _openDropdownRect;
        float y = r.Y - height;
        if (y < 0f && r.YMax + height <= _scale.CanvasSize.Y) y = r.YMax;
        return new UiRect(r.X, y, r.Width, height);
    }

    /// <summary>The option under a canvas point of the open list, or -1.</summary>
    int ListRowAt(Vector2 p)
    {
        var d = _openDropdown;
        if (d is null || d.Options.Count == 0) return -1;
        var list = ListRect(d);
        var inner = new UiRect(list.X, list.Y + d.ListPadding, list.Width, list.Height - 2f * d.ListPadding);
        if (!inner.Contains(p)) return -1;
        int row = (int)MathF.Floor((inner.YMax - p.Y) / ListRowHeight(d) + _listScroll);
        return row >= 0 && row < d.Options.Count ? row : -1;
    }
}
