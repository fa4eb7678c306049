using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// A drop-down list: a caption showing the selected option and a list that opens on click. The
/// open list is drawn by the UI over everything else; while it is open a press anywhere off it
/// only closes it. A list longer than <see cref="MaxVisibleItems"/> scrolls when dragged.
/// </summary>
public sealed class UiDropdown : Component
{
    readonly List<string> _options = new();
    int _value;

    public bool Interactable = true;
    public IReadOnlyList<string> Options => _options;
    public UiEvent<int> OnValueChanged { get; } = new();
    /// <summary>The text element that shows the selected option.</summary>
    public UiText? CaptionText;
    public bool IsExpanded { get; set; }

    // The open list's look, in canvas units.
    public int MaxVisibleItems = 6;
    /// <summary>Height of one option row; 0 uses the drop-down's own height.</summary>
    public float ItemHeight;
    /// <summary>Font size of the options; 0 uses the caption's.</summary>
    public float ItemFontSize;
    public float ListPadding = 8f;
    public float ListCornerRadius = 16f;
    public Color ListColor = new(0.97f, 0.97f, 0.98f, 1f);
    public Color ItemTextColor = new(0.13f, 0.14f, 0.18f, 1f);
    public Color SelectedItemColor = new(0.78f, 0.86f, 1f, 1f);
    public Color HoverItemColor = new(0.9f, 0.93f, 0.98f, 1f);

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
    }

    public void AddOptions(IEnumerable<string> options)
    {
        foreach (var o in options) _options.Add(o ?? "");
    }

    /// <summary>The selected index; setting a different one tells the listeners.</summary>
    public int Value
    {
        get => _value;
        set
        {
            int v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the index without telling the listeners.</summary>
    public void SetValueWithoutNotify(int value) =>
        _value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
}
