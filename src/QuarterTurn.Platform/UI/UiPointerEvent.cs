using System.Numerics;

namespace QuarterTurn.Platform.UI;

/// <summary>Pointer data handed to drag handlers, in reference-canvas units.</summary>
public sealed class UiPointerEvent
{
    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition;
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position;
    /// <summary>Movement since the last event.</summary>
    public Vector2 Delta;
}

/// <summary>Components that follow a drag that began over their object.</summary>
public interface IUiDragHandler
{
    void OnBeginDrag(UiPointerEvent e);
    void OnDrag(UiPointerEvent e);
    void OnEndDrag(UiPointerEvent e);
}
