using System.Collections;
using System.Numerics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI;

/// <summary>
/// A swipeable strip of pages as wide as the screen: the strip follows a horizontal drag and on
/// release glides to the next or previous page, or back. Pages and the resting place are worked
/// out from the current page and the present width, so a resized window keeps them aligned.
/// Sits on the object that takes the drags; the strip holds the pages in order.
/// </summary>
public sealed class PageSwiper : Component, IUiDragHandler
{
    /// <summary>Where the strip rests on its current page.</summary>
    public Vector2 panelLocation;

    /// <summary>Fraction of the screen width a drag must cover to turn the page.</summary>
    public float percentThreshold = 0.2f;

    /// <summary>Seconds a glide takes.</summary>
    public float easing = 0.5f;

    public int totalPages = 1;

    /// <summary>The page shown, counted from 1.</summary>
    public int currentPage = 1;

    public RectTransform? strip;

    /// <summary>The pages, in order; each is placed one width after the one before.</summary>
    public RectTransform?[] pages = [];

    /// <summary>Says which page is shown ("1 / 2"), when set.</summary>
    public UiText? pageText;

    int _glides, _shownPage;
    bool _dragging;

    float Width => UiSystem.Of(Engine).CanvasRectOf(GameObject)?.Width ?? 0f;

    /// <summary>Where the strip rests for a page at a width: one width further left per page.</summary>
    public static Vector2 LocationOf(int page, float width, float y) => new(-(page - 1) * width, y);

    protected override void Start()
    {
        if (strip is null) return;
        panelLocation = strip.AnchoredPosition;
        Place();
    }

    protected override void Update()
    {
        if (strip is null) return;
        Place();
        // At rest after a resize, the strip moves to its page at the new width.
        if (_glides == 0 && !_dragging && strip.AnchoredPosition != panelLocation) strip.AnchoredPosition = panelLocation;
        if (pageText is not null && _shownPage != currentPage)
        {
            _shownPage = currentPage;
            pageText.Text = currentPage + " / " + totalPages;
        }
    }

    void Place()
    {
        float width = Width;
        if (width <= 0f) return;
        for (int i = 0; i < pages.Length; i++)
            if (pages[i] is { } page) page.AnchoredPosition = page.AnchoredPosition with { X = i * width };
        panelLocation = LocationOf(currentPage, width, panelLocation.Y);
    }

    public void OnBeginDrag(UiPointerEvent e) => _dragging = true;

    public void OnDrag(UiPointerEvent e)
    {
        if (strip is null) return;
        float difference = e.PressPosition.X - e.Position.X;
        strip.AnchoredPosition = panelLocation - new Vector2(difference, 0f);
    }

    public void OnEndDrag(UiPointerEvent e)
    {
        _dragging = false;
        if (strip is null) return;
        float width = Width;
        if (width <= 0f) return;
        float percentage = (e.PressPosition.X - e.Position.X) / width;
        if (MathF.Abs(percentage) < percentThreshold)
        {
            StartCoroutine(SmoothMove(strip.AnchoredPosition, panelLocation, easing));
            return;
        }
        if (percentage > 0f && currentPage < totalPages) currentPage++;
        else if (percentage < 0f && currentPage > 1) currentPage--;
        var newLocation = LocationOf(currentPage, width, panelLocation.Y);
        StartCoroutine(SmoothMove(strip.AnchoredPosition, newLocation, easing));
        panelLocation = newLocation;
    }

    /// <summary>The glide: eases in and out and ends exactly on <paramref name="endpos"/>. A drag does not stop it.</summary>
    public IEnumerator SmoothMove(Vector2 startpos, Vector2 endpos, float seconds)
    {
        // Counted from the call, so the strip is not put back at rest before the glide's first step.
        _glides++;
        return Glide(startpos, endpos, seconds);
    }

    IEnumerator Glide(Vector2 startpos, Vector2 endpos, float seconds)
    {
        float t = 0f;
        while (t <= 1f)
        {
            t += seconds > 0f ? Time.DeltaTime / seconds : 2f;
            float u = Math.Clamp(t, 0f, 1f);
            float s = u * u * (3f - 2f * u);
            if (strip is not null) strip.AnchoredPosition = startpos + (endpos - startpos) * s;
            yield return null;
        }
        _glides--;
    }
}
