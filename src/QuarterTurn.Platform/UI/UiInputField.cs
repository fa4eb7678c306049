using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// A one-line or multi-line text field. Lengths are counted in UTF-16 code units, as the game's
/// limits are.
/// </summary>
public sealed class UiInputField : Component
{
    string _text = "";

    public bool Interactable = true;
    /// <summary>At most this many UTF-16 code units; 0 means no limit.</summary>
    public int CharacterLimit;
    public bool MultiLine;
    /// <summary>The element that draws the text, and the one shown while the field is empty.</summary>
    public UiText? TextComponent;
    public UiText? Placeholder;
    public bool IsFocused { get; set; }
    public int CaretPosition { get; set; }
    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                v = v[..CharacterLimit];
                // Never leave half of a surrogate pair at the cut.
                if (char.IsHighSurrogate(v[^1])) v = v[..^1];
            }
            if (v == _text) return;
            _text = v;
            if (CaretPosition > _text.Length) CaretPosition = _text.Length;
            OnValueChanged.Invoke(_text);
        }
    }
}
