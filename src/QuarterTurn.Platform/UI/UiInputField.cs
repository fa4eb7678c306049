using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// A one-line or multi-line text field. Lengths are counted in UTF-16 code units, as the game's
/// limits are; editing never leaves half of a surrogate pair behind.
/// </summary>
public sealed class UiInputField : Component
{
    string _text = "";
    int _caret;

    public bool Interactable = true;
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

    /// <summary>Horizontal scroll of a one-line text wider than its box, canvas units.</summary>
    internal float ScrollX;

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
