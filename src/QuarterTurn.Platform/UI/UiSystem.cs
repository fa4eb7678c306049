using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// The engine's UI: every shown canvas laid out, given the pointer and keyboard, and drawn over
/// the 3-D view through the renderer's overlays. One per engine, made with it.
/// Each frame the first canvas to run lets it lay out and take input. The layout is kept and
/// every question about it (pointer over the UI, rectangles, the draw list) reads it; it is
/// walked again, in this frame or a later one, only after a change to something it depends on,
/// so what the frame's components change still shows at once. Widgets bring their own behaviour
/// (see <see cref="UiWidget"/>). Headless runs do the same; only the drawing is skipped.
/// </summary>
public sealed partial class UiSystem : I2dOverlay
{
    readonly Engine _engine;
    readonly List<UiCanvas> _canvases = new(4);
    UiCanvas[] _roots = new UiCanvas[4];
    int _rootCount;
    long _tickFrame = -1;

    bool _attached;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        _draw = new UiDrawList();
    }

    // From its first canvas on, the UI answers the pointer and keyboard tests and draws over the
    // 3-D view; an engine whose scenes have no UI keeps input and drawing as they were.
    void AttachOnce()
    {
        if (_attached) return;
        _attached = true;
        _engine.Input.PointerOverUiTest = IsPointerOverUi;
        _engine.Input.KeyboardCapturedTest = () => _focused is not null;
        _engine.Input.ModalShownTest = IsModalShown;
        Overlays.Of(_engine).Add(this);
        if (UiFont.Default.Problem is { } problem) _engine.Log.Error($"UI text falls back to a plain stand-in font: {problem}");
    }

    /// <summary>The engine's UI system, made with the engine.</summary>
    public static UiSystem Of(Engine engine) => engine.Services.Require<UiSystem>();

    /// <summary>How the canvas fitted the window at the last layout.</summary>
    public CanvasScale Scale => _scale;

    internal void AddCanvas(UiCanvas canvas)
    {
        AttachOnce();
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _layoutDirty = true;
    }

    internal void RemoveCanvas(UiCanvas canvas)
    {
        _canvases.Remove(canvas);
        _layoutDirty = true;
    }

    /// <summary>The frame's UI step: layout, then pointer, scripted and keyboard input. Runs once per frame however often it is called.</summary>
    public void Tick()
    {
        long frame = _engine.Time.FrameCount;
        if (_tickFrame == frame) return;
        _tickFrame = frame;
        EnsureLayout();
        SyncWidgets();
        EnsureLayout(); // again only if syncing showed or hid something
        HandleScripted();
        HandlePointer();
        HandleKeyboard();
        SyncWidgets(); // what the keyboard changed shows in the fields at once
    }

    /// <summary>
    /// Whether a window point (pixels, origin top-left) is over the UI: over a shown graphic that
    /// is a raycast target, or anywhere while a popup (a drop-down's list) is open (the press
    /// closes it), or a press that the UI has already taken this frame.
    /// </summary>
    public bool IsPointerOverUi(Vector2 screenPoint)
    {
        if (_popup is not null || _pressTakenFrame == _engine.Time.FrameCount) return true;
        if (_canvases.Count == 0) return false;
        EnsureLayout();
        return HitTest(_scale.ToCanvas(screenPoint)) >= 0;
    }

    /// <summary>
    /// Whether a modal layer is up: an open popup, or a shown graphic that catches the pointer over
    /// the whole window (a dialog's dim layer). The game then gets no tap from any press.
    /// </summary>
    public bool IsModalShown()
    {
        if (_popup is not null) return true;
        if (_canvases.Count == 0) return false;
        EnsureLayout();
        return CoveringHit() >= 0;
    }

    /// <summary>Where an object's rectangle is on the window (pixels, origin top-left), or null when it is not shown on a canvas.</summary>
    public UiRect? ScreenRectOf(GameObject obj) => CanvasRectOf(obj) is { } r ? _scale.ToScreen(r) : null;

    /// <summary>The rectangle of a shown object in canvas units (origin bottom-left), or null.</summary>
    public UiRect? CanvasRectOf(GameObject obj)
    {
        EnsureLayout();
        int node = NodeOf(obj);
        return node < 0 ? null : _nodes[node].Rect;
    }

    /// <summary>The pointer in canvas units.</summary>
    internal Vector2 PointerCanvas => _scale.ToCanvas(_engine.Input.PointerPosition);

    int NodeOf(GameObject obj)
    {
        for (int i = 0; i < _nodeCount; i++)
            if (ReferenceEquals(_nodes[i].Object, obj)) return i;
        return -1;
    }

    int NodeNamed(string name)
    {
        for (int i = 0; i < _nodeCount; i++)
            if (_nodes[i].Object.Name == name) return i;
        return -1;
    }

    /// <summary>Draws through the renderer's overlay hook: the library's own drawing in the window, plain rectangles and text elsewhere.</summary>
    public void DrawOverlay(IOverlayCanvas canvas)
    {
        var list = BuildDrawList(canvas.Width, canvas.Height);
        if (canvas is RaylibCanvas)
        {
            if (!ReferenceEquals(_painterCanvas, canvas))
            {
                // A new window means a new drawing context: what the old painter loaded is gone with it.
                _painter = new RaylibUiPainter(_engine.Log);
                _painterCanvas = canvas;
            }
            _painter!.Paint(list, TextureStore.Of(_engine));
        }
        else OverlayCanvasPainter.Paint(list, canvas);
    }

    RaylibUiPainter? _painter;
    IOverlayCanvas? _painterCanvas;
}
