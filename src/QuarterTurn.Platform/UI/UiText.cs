namespace QuarterTurn.Platform.UI;

/// <summary>
/// A text element. With rich text on, colour tags such as <c>&lt;color=green&gt;…&lt;/color&gt;</c>
/// colour runs of it; a tag that is not closed draws as plain text. The text is parsed and
/// measured again only when it or its font settings change.
/// </summary>
public sealed class UiText : UiGraphic
{
    string _text = "";
    float _fontSize = 48f;
    bool _wrap = true;
    bool _richText = true;
    float _lineSpacing = 1f;

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in canvas units: the height from the font's descender to its ascender.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces (inside words when one is wider than the box) to fit the width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    public bool RichText
    {
        get => _richText;
        set => _richText = value;
    }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) ? value : 1f;
    }

    // Built on first use, then reused for every change of the text.
    internal TextLayout? Layout;
    internal bool ProblemLogged;

    /// <summary>Set by an input field that shows its text through this element: scrolled and clipped to the box.</summary>
    internal UiInputField? OwnerField;

    internal override void Draw(UiSystem ui, in UiNode node)
    {
        var rect = node.Rect;
        int clip = node.Clip;
        var layout = EnsureLayout(rect.Width);
        if (layout.Problem is { } problem && !ProblemLogged)
        {
            ProblemLogged = true;
            Log.Error($"UI text '{GameObject.Name}': {problem}; that part is shown as written");
        }
        var field = OwnerField;
        if (field is not null && (field.IsDestroyed || !ReferenceEquals(field.TextComponent, this))) field = OwnerField = null;
        if (field is not null)
        {
            // A field's text stays inside its box and scrolls to keep the caret in view.
            var box = ui.Scale.ToScreen(rect);
            var draw = ui.DrawList;
            clip = draw.AddClip(clip >= 0 ? draw.Clips[clip].Intersect(box) : box);
            if (!_wrap) field.KeepCaretInView(layout, rect);
        }

        var baseColor = DrawColor(ui, node.Alpha);
        if (baseColor.A > 0f)
            TextPlacement.EmitLines(ui, layout, UiFont.Default, _fontSize, TextPlacement.Top(layout, this, rect), _fontSize * _lineSpacing,
                rect, Alignment, _wrap, field, baseColor, clip);
        field?.DrawCaret(ui, this, layout, rect, clip, node.Alpha);
    }

    /// <summary>Brings the cached layout up to date for a box of the given width (canvas units).</summary>
    internal TextLayout EnsureLayout(float width)
    {
        Layout ??= new TextLayout();
        Layout.Update(_text, _richText, UiFont.Default, _fontSize, _wrap, width);
        return Layout;
    }
}
