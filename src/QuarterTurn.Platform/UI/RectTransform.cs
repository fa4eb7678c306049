using System.Numerics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// Layout of a UI element inside its parent's rectangle, in reference-canvas units (1080×1920,
/// y up, origin bottom-left). Anchors are fractions of the parent rectangle; the pivot is a
/// fraction of this rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size added to the distance between the anchors.</summary>
    public Vector2 SizeDelta = new(100, 100);

    // Set by a UiAnimator transition: a shift in canvas sizes, an opacity and a scale about the centre.
    internal Vector2 TransitionShift;
    internal float TransitionAlpha = 1f;
    internal float TransitionScale = 1f;

    /// <summary>Anchors both at one point of the parent (a corner, an edge centre or the centre).</summary>
    public RectTransform AnchorAt(Vector2 point, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = point;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the whole parent with a margin.</summary>
    public RectTransform Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }
}
