using System.Numerics;
using QuarterTurn.Platform.Input;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// A one-line or multi-line text field. Lengths are counted in UTF-16 code units, as the game's
/// limits are; editing never leaves half of a surrogate pair behind.
/// </summary>
public sealed class UiInputField : UiControl, IUiKeyboardTarget
{
    string _text = "";
    int _caret;

    /// <summary>At most this many UTF-16 code units; 0 means no limit.</summary>
    public int CharacterLimit;
    public bool MultiLine;
    /// <summary>The element that draws the text, and the one shown while the field is empty.</summary>
    public UiText? TextComponent;
    public UiText? Placeholder;
    /// <summary>Whether the field has the keyboard; set it to give or take the focus from code.</summary>
    public bool IsFocused { get; set; }
    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    const float CaretBlinkPeriod = 1.06f;

    /// <summary>Horizontal scroll of a one-line text wider than its box, canvas units.</summary>
    internal float ScrollX;
    double _caretBlinkStart;

    // ---- in the UI -----------------------------------------------------------------------------

    /// <summary>The text element shows the field's text and the placeholder only an empty field; focus set from code is taken.</summary>
    internal override void Sync(UiSystem ui, in UiNode node)
    {
        if (TextComponent is { } shown)
        {
            shown.RichText = false;
            shown.OwnerField = this;
            if (!ReferenceEquals(shown.Text, _text)) shown.Text = _text;
        }
        if (Placeholder is { } placeholder && placeholder.GameObject.ActiveSelf != (_text.Length == 0))
            placeholder.GameObject.SetActive(_text.Length == 0);
        if (IsFocused && !ui.HasFocus(this)) ui.Focus(this, _caret);
    }

    internal override void PointerDown(UiSystem ui, Vector2 canvasPoint)
    {
        if (Interactable) ui.Focus(this, CaretFromPoint(ui, canvasPoint));
    }

    internal override void Activate(UiSystem ui)
    {
        if (!ui.HasFocus(this)) ui.Focus(this, _text.Length);
    }

    bool IUiKeyboardTarget.KeepsFocus => IsFocused && Interactable;

    void IUiKeyboardTarget.Focused(UiSystem ui, int caret)
    {
        IsFocused = true;
        CaretPosition = caret;
        _caretBlinkStart = Time.UnscaledTime;
    }

    void IUiKeyboardTarget.Unfocused(UiSystem ui)
    {
        IsFocused = false;
        if (IsDestroyed) return; // its scene is gone: nobody is left to tell
        try { OnEndEdit.Invoke(_text); }
        catch (Exception e) { Engine.ReportCallbackError(e, this, "OnEndEdit"); }
    }

    void IUiKeyboardTarget.TakeKeyboard(UiSystem ui)
    {
        var input = Input;
        int before = _text.Length, caretBefore = _caret;
        try
        {
            if (input.TypedText.Length > 0) InsertAtCaret(input.TypedText);
            if (input.PastedText is { Length: > 0 } pasted) InsertAtCaret(pasted);
            if (ui.Repeating(Key.Backspace)) Backspace();
            if (ui.Repeating(Key.Delete)) DeleteForward();
            if (ui.Repeating(Key.Left)) MoveCaret(-1);
            if (ui.Repeating(Key.Right)) MoveCaret(1);
            if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
            if (input.GetKeyDown(Key.End)) CaretPosition = _text.Length;
        }
        catch (Exception e) { Engine.ReportCallbackError(e, this, "OnValueChanged"); }
        if (_text.Length != before || _caret != caretBefore) _caretBlinkStart = Time.UnscaledTime;

        if (input.GetKeyDown(Key.Enter))
        {
            if (MultiLine) InsertAtCaret("\n");
            else ui.EndEdit();
        }
    }

    /// <summary>The caret index nearest to a pointer press, from its text's cached layout.</summary>
    int CaretFromPoint(UiSystem ui, Vector2 canvas)
    {
        var text = TextComponent;
        if (text?.Layout is not { } layout || ui.CanvasRectOf(text.GameObject) is not { } rect) return _text.Length;
        float top = TextPlacement.Top(layout, text, rect);
        float step = text.FontSize * text.LineSpacing;
        int line = step > 0f ? (int)MathF.Floor((top - canvas.Y) / step) : 0;
        line = Math.Clamp(line, 0, Math.Max(0, layout.LineCount - 1));
        float x = canvas.X - TextPlacement.LineLeft(layout, text, rect, line, this);
        return Math.Min(layout.IndexAt(line, x), _text.Length);
    }

    internal void KeepCaretInView(TextLayout layout, UiRect rect)
    {
        float width = layout.LineCount > 0 ? layout.Lines[0].Width : 0f;
        if (width <= rect.Width) { ScrollX = 0f; return; }
        float caret = layout.CaretAt(_caret).X;
        if (caret - ScrollX > rect.Width) ScrollX = caret - rect.Width;
        if (caret - ScrollX < 0f) ScrollX = caret;
        ScrollX = Math.Clamp(ScrollX, 0f, width - rect.Width);
    }

    /// <summary>The blinking caret, drawn with the field's text element while the field has the focus.</summary>
    internal void DrawCaret(UiSystem ui, UiText text, TextLayout layout, UiRect rect, int clip, float alpha)
    {
        if (!ui.HasFocus(this) || (Time.UnscaledTime - _caretBlinkStart) % CaretBlinkPeriod >= CaretBlinkPeriod * 0.5) return;
        var (line, x) = layout.CaretAt(_caret);
        float top = TextPlacement.Top(layout, text, rect) - line * text.FontSize * text.LineSpacing;
        float left = TextPlacement.LineLeft(layout, text, rect, Math.Min(line, layout.LineCount - 1), this) + x;
        var caret = ui.Scale.ToScreen(new UiRect(left, top - text.FontSize, MathF.Max(2f, text.FontSize * 0.06f), text.FontSize));
        ui.DrawList.AddRect(clip, caret with { X = MathF.Round(caret.X) }, text.Color with { A = text.Color.A * alpha }, 0f);
    }

    // ---- editing -------------------------------------------------------------------------------

    /// <summary>Index in UTF-16 units before which typing goes; kept inside the text and off the middle of a pair.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Snap(Math.Clamp(value, 0, _text.Length));
    }

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = CutAt(v, CharacterLimit);
            if (v == _text) return;
            _text = v;
            if (_caret > _text.Length) _caret = _text.Length;
            _caret = Snap(_caret);
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>
    /// Types at the caret: control characters are dropped (line breaks too in a one-line field)
    /// and only as much as the character limit leaves room for goes in.
    /// </summary>
    public void InsertAtCaret(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        var clean = Clean(typed);
        if (clean.Length == 0) return;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - _text.Length;
            if (room <= 0) return;
            if (clean.Length > room) clean = CutAt(clean, room);
            if (clean.Length == 0) return;
        }
        int at = _caret;
        Text = _text.Insert(at, clean);
        _caret = Math.Min(at + clean.Length, _text.Length);
    }

    /// <summary>Removes the code point before the caret: one unit, or both units of a surrogate pair.</summary>
    public void Backspace()
    {
        int at = _caret;
        if (at == 0) return;
        int n = at >= 2 && char.IsLowSurrogate(_text[at - 1]) && char.IsHighSurrogate(_text[at - 2]) ? 2 : 1;
        var next = _text.Remove(at - n, n);
        _caret = at - n;
        Text = next;
    }

    /// <summary>Removes the code point after the caret.</summary>
    public void DeleteForward()
    {
        int at = _caret;
        if (at >= _text.Length) return;
        int n = at + 1 < _text.Length && char.IsHighSurrogate(_text[at]) && char.IsLowSurrogate(_text[at + 1]) ? 2 : 1;
        Text = _text.Remove(at, n);
        _caret = at;
    }

    /// <summary>Moves the caret by whole code points.</summary>
    public void MoveCaret(int direction)
    {
        if (direction < 0 && _caret > 0)
            _caret -= _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
        else if (direction > 0 && _caret < _text.Length)
            _caret += _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
    }

    string Clean(string typed)
    {
        bool ok = true;
        foreach (char c in typed)
            if (char.IsControl(c) && !(MultiLine && c == '\n')) { ok = false; break; }
        if (ok) return typed;
        var b = new System.Text.StringBuilder(typed.Length);
        foreach (char c in typed)
        {
            if (c == '\r') continue;
            if (char.IsControl(c) && !(MultiLine && c == '\n')) continue;
            b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>The first <paramref name="length"/> units, one fewer if the cut would split a pair.</summary>
    static string CutAt(string s, int length)
    {
        if (length <= 0) return "";
        if (length >= s.Length) return s;
        if (char.IsHighSurrogate(s[length - 1]) && char.IsLowSurrogate(s[length])) length--;
        return s[..length];
    }

    int Snap(int caret) =>
        caret > 0 && caret < _text.Length && char.IsLowSurrogate(_text[caret]) && char.IsHighSurrogate(_text[caret - 1]) ? caret - 1 : caret;
}
