using System.Numerics;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// A drop-down list: a caption showing the selected option and a list that opens on click. The
/// open list is drawn by the UI over everything else; while it is open a press anywhere off it
/// only closes it. A list longer than <see cref="MaxVisibleItems"/> scrolls when dragged.
/// The list's state (where it hangs, its scroll, a press on it) is the drop-down's own.
/// </summary>
public sealed class UiDropdown : UiControl, IUiPopup
{
    readonly List<string> _options = new();
    int _value;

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

    // ---- the open list ---------------------------------------------------------------------------

    UiRect _anchor;          // the drop-down's rectangle, which the list hangs from
    float _scroll;           // in rows
    bool _press, _scrolling;
    int _pressRow = -1;
    float _pressY, _scrollAtPress;
    TextLayout[] _rowLayouts = new TextLayout[8];

    /// <summary>The caption shows the selected option; a list opened from code opens, and an open one follows the drop-down.</summary>
    internal override void Sync(UiSystem ui, in UiNode node)
    {
        if (CaptionText is { } caption)
        {
            string want = _options.Count == 0 ? "" : _options[_value];
            if (!ReferenceEquals(caption.Text, want)) caption.Text = want;
        }
        if (ui.IsPopup(this)) _anchor = node.Rect;
        else if (IsExpanded && Interactable) Open(ui, node.Rect);
    }

    internal override void Activate(UiSystem ui)
    {
        if (ui.IsPopup(this)) ui.ClosePopup();
        else if (ui.CanvasRectOf(GameObject) is { } rect) Open(ui, rect);
    }

    void Open(UiSystem ui, UiRect rect)
    {
        ui.OpenPopup(this);
        _anchor = rect;
        _press = false;
        IsExpanded = true;
        _scroll = ClampScroll(_value - (VisibleRows - 1) / 2); // whole rows, the selected one near the middle
    }

    bool IUiPopup.KeepsPopup => IsExpanded;

    void IUiPopup.PopupClosed()
    {
        IsExpanded = false;
        _press = false;
    }

    bool IUiPopup.PopupPress(UiSystem ui, Vector2 p)
    {
        int row = RowAt(ui, p);
        if (row < 0) return false;
        _press = true;
        _scrolling = false;
        _pressRow = row;
        _pressY = p.Y;
        _scrollAtPress = _scroll;
        return true;
    }

    void IUiPopup.PopupHold(UiSystem ui, Vector2 p)
    {
        if (!_press) return;
        if (!_scrolling && MathF.Abs(p.Y - _pressY) * ui.Scale.Scale >= UiSystem.DragThreshold) _scrolling = true;
        if (_scrolling) _scroll = ClampScroll(_scrollAtPress + (p.Y - _pressY) / RowHeight);
    }

    void IUiPopup.PopupRelease(UiSystem ui, Vector2 p)
    {
        if (!_press) return;
        _press = false;
        if (!_scrolling && RowAt(ui, p) is var row && row >= 0 && row == _pressRow) Choose(ui, row);
    }

    /// <summary>An option by "Item N" (its index) or by its exact text.</summary>
    bool IUiPopup.PopupScriptedClick(UiSystem ui, string name)
    {
        int choice = -1;
        if (name.StartsWith("Item ", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int index)
            && index >= 0 && index < _options.Count)
            choice = index;
        for (int i = 0; choice < 0 && i < _options.Count; i++)
            if (_options[i] == name) choice = i;
        if (choice < 0) return false;
        Choose(ui, choice);
        return true;
    }

    void Choose(UiSystem ui, int index)
    {
        ui.ClosePopup();
        try { Value = index; }
        catch (Exception e) { Engine.ReportCallbackError(e, this, "OnValueChanged"); }
        if (CaptionText is { } caption && _options.Count > 0) caption.Text = _options[_value];
    }

    int VisibleRows => Math.Max(1, Math.Min(_options.Count, Math.Max(1, MaxVisibleItems)));

    float RowHeight => ItemHeight > 0f ? ItemHeight : MathF.Max(1f, _anchor.Height);

    float ClampScroll(float scroll) => Math.Clamp(scroll, 0f, Math.Max(0f, _options.Count - VisibleRows));

    /// <summary>The open list's box in canvas units: under the drop-down, or above it when there is no room below.</summary>
    UiRect ListRect(UiSystem ui)
    {
        float height = VisibleRows * RowHeight + 2f * ListPadding;
        var r = _anchor;
        float y = r.Y - height;
        if (y < 0f && r.YMax + height <= ui.Scale.CanvasSize.Y) y = r.YMax;
        return new UiRect(r.X, y, r.Width, height);
    }

    UiRect Inner(UiRect list) => new(list.X, list.Y + ListPadding, list.Width, list.Height - 2f * ListPadding);

    // Option i's row of the open list, in canvas units (y up: the first row at the top).
    UiRect RowRect(UiRect inner, int i) => new(inner.X, inner.YMax - (i - _scroll + 1f) * RowHeight, inner.Width, RowHeight);

    /// <summary>
    /// Where option <paramref name="index"/> shows on the screen, in window pixels, while this list is open;
    /// null when it is closed or the option is scrolled out of sight. A window test presses it there.
    /// </summary>
    public UiRect? OpenOptionOnScreen(int index)
    {
        var ui = UiSystem.Of(Engine);
        if (!ui.IsPopup(this) || index < 0 || index >= _options.Count) return null;
        var inner = Inner(ListRect(ui));
        var row = RowRect(inner, index);
        if (row.Y < inner.Y - 0.01f || row.YMax > inner.YMax + 0.01f) return null;
        return ui.Scale.ToScreen(row);
    }

    /// <summary>The option under a canvas point of the open list, or -1.</summary>
    int RowAt(UiSystem ui, Vector2 p)
    {
        if (_options.Count == 0) return -1;
        var inner = Inner(ListRect(ui));
        if (!inner.Contains(p)) return -1;
        int row = (int)MathF.Floor((inner.YMax - p.Y) / RowHeight + _scroll);
        return row >= 0 && row < _options.Count ? row : -1;
    }

    void IUiPopup.DrawPopup(UiSystem ui)
    {
        var scale = ui.Scale;
        var draw = ui.DrawList;
        var list = ListRect(ui);
        var listPx = scale.ToScreen(list);
        draw.AddRect(-1, listPx, ListColor, MathF.Min(ListCornerRadius * scale.Scale, listPx.Height * 0.5f));
        if (_options.Count == 0) return;

        var inner = Inner(list);
        int clip = draw.AddClip(scale.ToScreen(inner));
        float rowH = RowHeight;
        float size = ItemFontSize > 0f ? ItemFontSize : CaptionText?.FontSize ?? rowH * 0.5f;
        var font = UiFont.Default;
        int hoverRow = _scrolling ? -1 : RowAt(ui, ui.PointerCanvas);

        int first = (int)MathF.Floor(_scroll);
        int last = Math.Min(_options.Count - 1, (int)MathF.Ceiling(_scroll + VisibleRows));
        for (int i = first, slot = 0; i <= last; i++, slot++)
        {
            var row = RowRect(inner, i);
            if (i == _value || i == hoverRow)
                draw.AddRect(clip, scale.ToScreen(row with { X = row.X + ListPadding, Width = row.Width - 2f * ListPadding }),
                    i == _value ? SelectedItemColor : HoverItemColor, MathF.Min(8f * scale.Scale, rowH * scale.Scale * 0.5f));

            if (slot >= _rowLayouts.Length) Array.Resize(ref _rowLayouts, _rowLayouts.Length * 2);
            var layout = _rowLayouts[slot] ??= new TextLayout();
            layout.Update(_options[i], rich: false, font, size, wrap: false, float.PositiveInfinity);
            var textBox = row with { X = row.X + ListPadding + size * 0.5f };
            float top = row.Center.Y + layout.Height(1f) * 0.5f;
            TextPlacement.EmitLines(ui, layout, font, size, top, size, textBox, TextAnchor.MiddleLeft, false, null, ItemTextColor, clip);
        }
    }
}
