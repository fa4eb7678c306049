using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>A clickable element; it tints its target graphic for hover, press and disabled states.</summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    public UiEvent OnClick { get; } = new();
    /// <summary>The graphic tinted by the button's state; the image on the same object when null.</summary>
    public UiGraphic? TargetGraphic;
    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
}
