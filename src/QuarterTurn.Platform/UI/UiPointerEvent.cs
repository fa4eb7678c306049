using System.Numerics;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// Pointer data handed to drag handlers: canvas units (origin bottom-left) and the same points
/// in window pixels (origin top-left). The UI reuses one instance; copy what must be kept.
/// </summary>
public sealed class UiPointerEvent
{
    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition;
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position;
    /// <summary>Movement since the last event.</summary>
    public Vector2 Delta;
    /// <summary>Where the press began, window pixels.</summary>
    public Vector2 ScreenPressPosition;
    /// <summary>Where the pointer is now, window pixels.</summary>
    public Vector2 ScreenPosition;
}

/// <summary>Components that follow a drag that began over their object or one of its descendants.</summary>
public interface IUiDragHandler
{
    void OnBeginDrag(UiPointerEvent e);
    void OnDrag(UiPointerEvent e);
    void OnEndDrag(UiPointerEvent e);
}
