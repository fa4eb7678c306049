using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

/// <summary>A clickable element; it tints its target graphic for hover, press and disabled states.</summary>
public sealed class UiButton : UiControl
{
    public UiEvent OnClick { get; } = new();
    /// <summary>The graphic tinted by the button's state; the image (else the text) on the same object when null.</summary>
    public UiGraphic? TargetGraphic;
    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    internal override void Activate(UiSystem ui)
    {
        try { OnClick.Invoke(); }
        catch (Exception e) { Engine.ReportCallbackError(e, this, "OnClick"); }
    }

    // A button's target graphic need not come after it in the tree, so tints are set before anything draws.
    internal override void BeforeDraw(UiSystem ui, in UiNode node)
    {
        UiGraphic? target = TargetGraphic ?? (UiGraphic?)ui.WidgetOn<UiImage>(node) ?? ui.WidgetOn<UiText>(node);
        if (target is null) return;
        target.StateTint = !Interactable ? DisabledTint : ui.IsPressed(this) ? PressedTint : ui.IsHovered(this) ? HoverTint : NormalTint;
        target.StateTintStamp = ui.DrawStamp;
    }
}
