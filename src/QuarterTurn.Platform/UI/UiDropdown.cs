using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>A drop-down list: a caption showing the selected option and a list that opens on click.</summary>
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

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
    }

    public void AddOptions(IEnumerable<string> options) => _options.AddRange(options);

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
