using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>One shown UI object of the frame, in tree order (later ones on top).</summary>
internal struct UiNode
{
    public GameObject Object;
    public int Parent;          // -1 for a canvas root
    public UiRect Rect;         // canvas units, origin bottom-left
    public float Alpha;
    public int Clip;            // index into the clip rectangles, -1 for none
    public int FirstWidget, WidgetCount;
    public Component? Drag;     // a component that is an IUiDragHandler
}

public sealed partial class UiSystem
{
    UiNode[] _nodes = new UiNode[256];
    int _nodeCount;
    UiWidget[] _widgets = new UiWidget[256];
    int _widgetCount;
    // The shown widgets that follow their state (or may hold the keyboard or a popup), as node and
    // widget indices in tree order: the sync pass over a layout visits only these.
    (int Node, int Widget)[] _followers = new (int, int)[16];
    int _followerCount;
    UiRect[] _clips = new UiRect[8];
    int _clipCount;
    CanvasScale _scale = CanvasScale.For(Screen.DefaultWidth, Screen.DefaultHeight);

    // The layout is done again only when something in it changed: a layout value (marked by its
    // setter), the tree (shown, hidden, moved, made or destroyed: the tree version) or the window size.
    bool _layoutDirty = true;
    int _layoutTreeVersion = -1;

    internal int NodeCount => _nodeCount;

    /// <summary>How many full layouts have been done; lets tests see the cache at work.</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>
    /// Something that the layout reads changed on a component (shown, hidden, moved, re-sorted):
    /// the next question about the layout walks the tree again. Cheap, so setters call it freely.
    /// </summary>
    internal static void LayoutChanged(Component c)
    {
        if (c.GameObject is { } obj && obj.Engine.Services.Get<UiSystem>() is { } ui) ui._layoutDirty = true;
    }

    void EnsureLayout()
    {
        var screen = Screen.Of(_engine);
        EnsureLayout(screen.Width, screen.Height);
    }

    void EnsureLayout(int screenWidth, int screenHeight)
    {
        int tree = _engine.Lifecycle.TreeVersion;
        if (!_layoutDirty && _layoutTreeVersion == tree && _scale.ScreenWidth == Math.Max(1, screenWidth) && _scale.ScreenHeight == Math.Max(1, screenHeight))
            return;
        Layout(screenWidth, screenHeight);
        _layoutDirty = false;
        _layoutTreeVersion = _engine.Lifecycle.TreeVersion;
    }

    /// <summary>Walks every shown canvas and places its objects; hidden objects and their subtrees are skipped.</summary>
    void Layout(int screenWidth, int screenHeight)
    {
        LayoutCount++;
        _scale = CanvasScale.For(screenWidth, screenHeight);
        int before = _nodeCount, widgetsBefore = _widgetCount;
        _nodeCount = 0;
        _widgetCount = 0;
        _followerCount = 0;
        _clipCount = 0;
        CollectRoots();
        var whole = new UiRect(0f, 0f, _scale.CanvasSize.X, _scale.CanvasSize.Y);
        for (int i = 0; i < _rootCount; i++)
            Walk(_roots[i].GameObject, -1, whole, 1f, -1, root: true);
        // Let go of objects no longer shown (an unloaded scene's, say) so they can be collected.
        if (_nodeCount < before) Array.Clear(_nodes, _nodeCount, before - _nodeCount);
        if (_widgetCount < widgetsBefore) Array.Clear(_widgets, _widgetCount, widgetsBefore - _widgetCount);
        for (int i = _rootCount; i < _roots.Length && _roots[i] is not null; i++) _roots[i] = null!;
    }

    /// <summary>The shown canvases that are not inside another one, by sort order, stable.</summary>
    void CollectRoots()
    {
        if (_roots.Length < _canvases.Count) _roots = new UiCanvas[_canvases.Count * 2];
        _rootCount = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas.GameObject)) continue;
            int at = _rootCount++;
            while (at > 0 && _roots[at - 1].SortOrder > canvas.SortOrder)
            {
                _roots[at] = _roots[at - 1];
                at--;
            }
            _roots[at] = canvas;
        }
    }

    static bool HasCanvasAbove(GameObject obj)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            var comps = p.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiCanvas c && c.Enabled && !c.IsDestroyed) return true;
        }
        return false;
    }

    void Walk(GameObject obj, int parent, UiRect parentRect, float alpha, int clip, bool root)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;

        RectTransform? rt = null;
        Component? drag = null;
        bool clips = false;
        int firstWidget = _widgetCount;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is UiWidget w)
            {
                if (_widgetCount == _widgets.Length) Array.Resize(ref _widgets, _widgets.Length * 2);
                if (UiWidget.FollowsState(w.GetType()))
                {
                    if (_followerCount == _followers.Length) Array.Resize(ref _followers, _followers.Length * 2);
                    _followers[_followerCount++] = (_nodeCount, _widgetCount); // this node's index, once placed below
                }
                _widgets[_widgetCount++] = w;
                clips |= w.ClipsChildren;
            }
            else if (c is RectTransform r) rt ??= r;
            if (drag is null && c is IUiDragHandler) drag = c;
        }

        var rect = root || rt is null ? parentRect : Place(rt, parentRect);
        if (rt is not null)
        {
            if (rt.TransitionShift != Vector2.Zero)
                rect = rect with { X = rect.X + rt.TransitionShift.X * _scale.CanvasSize.X, Y = rect.Y + rt.TransitionShift.Y * _scale.CanvasSize.Y };
            if (rt.TransitionScale != 1f)
            {
                var c = rect.Center;
                float w = rect.Width * rt.TransitionScale, h = rect.Height * rt.TransitionScale;
                rect = new UiRect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
            }
            alpha *= Math.Clamp(rt.TransitionAlpha, 0f, 1f);
        }

        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        int index = _nodeCount++;
        ref var n = ref _nodes[index];
        n.Object = obj;
        n.Parent = parent;
        n.Rect = rect;
        n.Alpha = alpha;
        n.Clip = clip;
        n.FirstWidget = firstWidget;
        n.WidgetCount = _widgetCount - firstWidget;
        n.Drag = drag;

        int childClip = clip;
        if (clips)
        {
            var r = clip >= 0 ? _clips[clip].Intersect(rect) : rect;
            if (_clipCount == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
            _clips[_clipCount] = r;
            childClip = _clipCount++;
        }

        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], index, rect, alpha, childClip, root: false);
    }

    /// <summary>Anchors are fractions of the parent, the size adds to their span, the pivot sits at the anchored position.</summary>
    internal static UiRect Place(RectTransform rt, UiRect parent)
    {
        float minX = parent.X + rt.AnchorMin.X * parent.Width, minY = parent.Y + rt.AnchorMin.Y * parent.Height;
        float maxX = parent.X + rt.AnchorMax.X * parent.Width, maxY = parent.Y + rt.AnchorMax.Y * parent.Height;
        float w = MathF.Max(0f, maxX - minX + rt.SizeDelta.X), h = MathF.Max(0f, maxY - minY + rt.SizeDelta.Y);
        float pivotX = minX + (maxX - minX) * rt.Pivot.X + rt.AnchoredPosition.X;
        float pivotY = minY + (maxY - minY) * rt.Pivot.Y + rt.AnchoredPosition.Y;
        var r = new UiRect(pivotX - w * rt.Pivot.X, pivotY - h * rt.Pivot.Y, w, h);
        return float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height) ? r : parent;
    }

    /// <summary>The first enabled widget of a type on a node's object, or null.</summary>
    internal T? WidgetOn<T>(in UiNode node) where T : UiWidget
    {
        for (int i = node.FirstWidget, end = node.FirstWidget + node.WidgetCount; i < end; i++)
            if (_widgets[i] is T w) return w;
        return null;
    }

    /// <summary>The topmost node under a canvas point with a widget that catches the pointer, or -1.</summary>
    int HitTest(Vector2 p)
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (n.WidgetCount == 0 || !n.Rect.Contains(p)) continue;
            if (n.Clip >= 0 && !_clips[n.Clip].Contains(p)) continue;
            if (CatchesPointer(n)) return i;
        }
        return -1;
    }

    bool CatchesPointer(in UiNode n)
    {
        for (int k = n.FirstWidget, end = n.FirstWidget + n.WidgetCount; k < end; k++)
            if (_widgets[k].CatchesPointer) return true;
        return false;
    }

    /// <summary>The first node that catches the pointer over the whole canvas, or -1.</summary>
    int CoveringHit()
    {
        var size = _scale.CanvasSize;
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (n.WidgetCount == 0) continue;
            var r = n.Clip >= 0 ? n.Rect.Intersect(_clips[n.Clip]) : n.Rect;
            // Half a unit of slack: a stretched layer's edges come out of float sums.
            if (r.X > 0.5f || r.Y > 0.5f || r.XMax < size.X - 0.5f || r.YMax < size.Y - 0.5f) continue;
            if (CatchesPointer(n)) return i;
        }
        return -1;
    }

    /// <summary>The control that takes a click on the node: its own or its nearest ancestor's.</summary>
    UiControl? ClickTargetOf(int node)
    {
        for (int i = node; i >= 0; i = _nodes[i].Parent)
            if (WidgetOn<UiControl>(_nodes[i]) is { } control) return control;
        return null;
    }

    Component? DragTargetOf(int node)
    {
        for (int i = node; i >= 0; i = _nodes[i].Parent)
            if (_nodes[i].Drag is { Enabled: true } d) return d;
        return null;
    }
}
