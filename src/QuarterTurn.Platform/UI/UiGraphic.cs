using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

/// <summary>Something the UI draws: a colour and whether it catches the pointer.</summary>
public abstract class UiGraphic : UiWidget
{
    private protected UiGraphic() { }

    public Color Color = Color.White;
    /// <summary>A graphic that is a raycast target counts as "over the UI" and blocks taps.</summary>
    public bool RaycastTarget = true;

    // A button's state tint for the draw list being built; stale stamps count as no tint.
    internal Color StateTint = Color.White;
    internal int StateTintStamp;

    internal override bool CatchesPointer => RaycastTarget;

    /// <summary>Its colour with the button tint of the draw list being built and the element's opacity.</summary>
    internal Color DrawColor(UiSystem ui, float alpha)
    {
        var c = Color;
        if (StateTintStamp == ui.DrawStamp) c *= StateTint;
        return c with { A = c.A * alpha };
    }
}
