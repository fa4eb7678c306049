namespace QuarterTurn.Platform.Rendering;

/// <summary>Something drawn flat over the 3-D scene each frame, in window pixels (origin top-left).</summary>
public interface I2dOverlay
{
    void DrawOverlay(IOverlayCanvas canvas);
}
