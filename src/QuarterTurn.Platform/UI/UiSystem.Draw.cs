using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

public sealed partial class UiSystem
{
    readonly UiDrawList _draw;
    int _stamp;

    /// <summary>The last draw list built (window pixels).</summary>
    internal UiDrawList DrawList => _draw;

    /// <summary>Tells this draw list's state tints from stale ones.</summary>
    internal int DrawStamp => _stamp;

    /// <summary>Builds the draw list for the engine's screen size; the window does this itself before drawing.</summary>
    internal UiDrawList BuildDrawList()
    {
        var screen = Screen.Of(_engine);
        return BuildDrawList(screen.Width, screen.Height);
    }

    /// <summary>
    /// Lists what to draw, in tree order, from the frame's layout (done again first only if the
    /// frame's components changed something in it, so their changes show at once).
    /// </summary>
    internal UiDrawList BuildDrawList(int screenWidth, int screenHeight)
    {
        EnsureLayout(screenWidth, screenHeight);
        SyncWidgets();
        EnsureLayout(screenWidth, screenHeight);
        _draw.Clear();
        unchecked { _stamp++; }
        if (_stamp == 0) _stamp = 1;

        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            for (int k = n.FirstWidget, end = n.FirstWidget + n.WidgetCount; k < end; k++) _widgets[k].BeforeDraw(this, n);
        }

        // Clip rectangles keep their indices, turned into pixels.
        for (int i = 0; i < _clipCount; i++) _draw.AddClip(_scale.ToScreen(_clips[i]));

        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            for (int k = n.FirstWidget, end = n.FirstWidget + n.WidgetCount; k < end; k++) _widgets[k].Draw(this, n);
        }
        _popup?.DrawPopup(this);
        return _draw;
    }
}
