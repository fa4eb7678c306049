namespace QuarterTurn.Platform.UI;

/// <summary>
/// A text element. With rich text on, colour tags such as <c>&lt;color=green&gt;…&lt;/color&gt;</c>
/// colour runs of it; a tag that is not closed draws as plain text.
/// </summary>
public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    public string Text = "";
    /// <summary>Font size in canvas units.</summary>
    public float FontSize = 48f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;
    public bool RichText = true;
    public float LineSpacing = 1f;
}
