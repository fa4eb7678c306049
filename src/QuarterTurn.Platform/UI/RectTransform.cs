using System.Numerics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// Layout of a UI element inside its parent's rectangle, in reference-canvas units (1080×1920,
/// y up, origin bottom-left). Anchors are fractions of the parent rectangle; the pivot is a
/// fraction of this rectangle. Every change marks the UI's layout for a redo.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    Vector2 _transitionShift;
    float _transitionAlpha = 1f, _transitionScale = 1f;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    /// <summary>Size added to the distance between the anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    // Set by a UiAnimator transition: a shift in canvas sizes, an opacity and a scale about the centre.
    internal Vector2 TransitionShift { get => _transitionShift; set => Set(ref _transitionShift, value); }
    internal float TransitionAlpha { get => _transitionAlpha; set => Set(ref _transitionAlpha, value); }
    internal float TransitionScale { get => _transitionScale; set => Set(ref _transitionScale, value); }

    void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        UiSystem.LayoutChanged(this);
    }

    protected internal override void OnEnable() => UiSystem.LayoutChanged(this);
    protected internal override void OnDisable() => UiSystem.LayoutChanged(this);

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
