using System.Numerics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// A pager: a strip of side-by-side pages, each as wide as this object's rectangle, that follows
/// a horizontal drag and on release glides to the next or previous page, or back, depending on
/// how far the drag went. Put it on the viewport (with a <see cref="UiRectMask"/>) above the strip.
/// </summary>
public sealed class UiPageStrip : Component, IUiDragHandler
{
    public RectTransform? Strip;
    public int PageCount = 1;
    /// <summary>Fraction of the page width a drag must cover to turn the page.</summary>
    public float Threshold = 0.2f;
    /// <summary>Glide time in unscaled seconds, so the pager works in a paused game.</summary>
    public float GlideDuration = 0.25f;
    public UiEvent<int> OnPageChanged { get; } = new();

    float _dragStartX, _glideFrom, _glideTo, _glideTime = -1f;

    public int CurrentPage { get; private set; }

    float PageWidth => UiSystem.Of(Engine).CanvasRectOf(GameObject)?.Width ?? 0f;

    public void OnBeginDrag(UiPointerEvent e)
    {
        if (Strip is null) return;
        _glideTime = -1f;
        _dragStartX = Strip.AnchoredPosition.X;
    }

    public void OnDrag(UiPointerEvent e)
    {
        if (Strip is null) return;
        Strip.AnchoredPosition = Strip.AnchoredPosition with { X = _dragStartX - (e.PressPosition.X - e.Position.X) };
    }

    public void OnEndDrag(UiPointerEvent e)
    {
        if (Strip is null) return;
        float width = PageWidth;
        float fraction = width > 0f ? (e.PressPosition.X - e.Position.X) / width : 0f;
        int page = CurrentPage;
        if (fraction >= Threshold && page < PageCount - 1) page++;
        else if (fraction <= -Threshold && page > 0) page--;
        GoTo(page, width);
    }

    void GoTo(int page, float width)
    {
        page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        bool changed = page != CurrentPage;
        CurrentPage = page;
        if (Strip is not null)
        {
            _glideFrom = Strip.AnchoredPosition.X;
            _glideTo = -page * width;
            _glideTime = 0f;
        }
        if (changed) OnPageChanged.Invoke(page);
    }

    protected internal override void Update()
    {
        if (_glideTime < 0f || Strip is null) return;
        _glideTime += Time.UnscaledDeltaTime;
        float t = GlideDuration <= 0f ? 1f : MathF.Min(1f, _glideTime / GlideDuration);
        float e = 1f - (1f - t) * (1f - t);
        Strip.AnchoredPosition = Strip.AnchoredPosition with { X = _glideFrom + (_glideTo - _glideFrom) * e };
        if (t >= 1f) _glideTime = -1f;
    }
}
