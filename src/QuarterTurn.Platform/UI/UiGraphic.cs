using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>Something the UI draws: a colour and whether it catches the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    /// <summary>A graphic that is a raycast target counts as "over the UI" and blocks taps.</summary>
    public bool RaycastTarget = true;

    // A button's state tint for the draw list being built; stale stamps count as no tint.
    internal Color StateTint = Color.White;
    internal int StateTintStamp;
}
