using System.Numerics;

namespace QuarterTurn.Platform.UI;

/// <summary>A widget that takes clicks on its object and on its descendants: the nearest one above a hit takes it.</summary>
public abstract class UiControl : UiWidget
{
    private protected UiControl() { }

    public bool Interactable = true;

    /// <summary>The pointer went down over it (before any click); an input field takes the focus here.</summary>
    internal virtual void PointerDown(UiSystem ui, Vector2 canvasPoint) { }

    /// <summary>A whole click, or a scripted one, on an interactable control.</summary>
    internal abstract void Activate(UiSystem ui);
}
