/*
 * Gives the UI tests a running headless engine, a loaded scene with one canvas, and input they
 * control. UiFixture registers and loads a scene whose builder makes the canvas and then runs the
 * test's own callback, where the placing helpers can already be used. A test either queues actions
 * on Script or passes a ManualInput, whose BeginFrame turns the values set by the test into
 * presses and releases. Canvas y grows upwards and window y downwards, so Pixel flips it: canvas
 * (150, 150) is pixel (75, 885).
 */
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

/// <summary>A pointer and keyboard the test moves by hand: what it sets holds until it changes it.</summary>
internal sealed class ManualInput : IInputSource, IScriptedUiInput
{
    /// <summary>
    /// Keys wait in _down until the next BeginFrame moves them to _held, where they last for one
    /// frame.
    /// </summary>
    readonly HashSet<Key> _down = new(), _held = new();
    bool _wasHeld;

    public bool Held { get; set; }
    public Vector2 Position { get; set; }
    public string Typed { get; set; } = "";
    public string? Pasted { get; set; }
    public string? Click { get; set; }
    public (string, Vector2)? Drag { get; set; }

    /// <summary>Presses a key for the next frame only.</summary>
    public void Tap(Key key) => _down.Add(key);

    /// <summary>
    /// Press and release come from comparing Held with its value one frame earlier, so each is true
    /// for a single frame. A Held that goes on and off between two frames is not noticed.
    /// </summary>
    public void BeginFrame(long frame)
    {
        PointerPressed = Held && !_wasHeld;
        PointerReleased = !Held && _wasHeld;
        _wasHeld = Held;
        _held.Clear();
        _held.UnionWith(_down);
        _down.Clear();
    }

    public bool PointerPressed { get; private set; }
    public bool PointerHeld => Held;
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition => Position;
    public bool KeyPressed(Key key) => _held.Contains(key);
    public bool KeyHeld(Key key) => _held.Contains(key);
    /// <summary>
    /// Reported again on each frame until the test clears it, unlike a key from Tap. The same goes
    /// for the paste, click and drag values.
    /// </summary>
    public string TypedText => Typed;
    public string? PastedText => Pasted;
    public string? ScriptedClickTarget => Click;
    public (string Target, Vector2 Offset)? ScriptedDrag => Drag;
}

/// <summary>
/// A loaded scene with one canvas at the window's default 540 × 960 (canvas scale 0.5), and
/// helpers that place elements by canvas rectangles.
/// </summary>
internal sealed class UiFixture
{
    public HeadlessHost Host { get; }
    public Hosting.Engine Engine => Host.Engine;
    public ScriptedInput Script => Host.Script!;
    public GameObject Canvas { get; private set; } = null!;
    public UiSystem Ui => UiSystem.Of(Engine);

    public UiFixture(Action<UiFixture>? build = null, IInputSource? input = null)
    {
        // Host must be set before the scene is registered and loaded, because Engine, Scene and
        // the helpers all go through it.
        Host = input is null
            ? HeadlessHost.ForTests()
            : new HeadlessHost(new Hosting.Engine(new EngineOptions { Input = input, RethrowCallbackErrors = true, RandomSeed = 1 }));
        Engine.Scenes.Register("Ui", scene =>
        {
            // Canvas is set before the callback runs because Element falls back to it as the
            // parent.
            Canvas = scene.CreateObject("Canvas");
            Canvas.AddComponent<UiCanvas>();
            build?.Invoke(this);
        });
        Host.Load("Ui");
    }

    /// <summary>
    /// Looked up on each use, so it follows a later scene change, while Canvas keeps pointing at
    /// the object made for "Ui".
    /// </summary>
    public Scene Scene => Engine.Scenes.ActiveScene;

    /// <summary>An element anchored at the canvas's bottom-left, at a canvas rectangle.</summary>
    public GameObject Element(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        // The rectangle is measured from the parent's bottom-left corner, so a child at (10, 0) of
        // an element at (100, 100) lies at canvas (110, 100).
        var obj = Scene.CreateObject(name, parent ?? Canvas);
        obj.AddComponent<RectTransform>().AnchorAt(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return obj;
    }

    public UiImage Image(string name, float x, float y, float w, float h, GameObject? parent = null, bool raycast = true) =>
        Element(name, x, y, w, h, parent).AddComponent<UiImage>(i => i.RaycastTarget = raycast);

    public UiButton Button(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var obj = Element(name, x, y, w, h, parent);
        // The button tints the image on its own object, so a button without this one would have
        // nothing to show its state.
        obj.AddComponent<UiImage>();
        return obj.AddComponent<UiButton>();
    }

    public UiText Text(string name, string text, float x, float y, float w, float h, float size = 40f, GameObject? parent = null) =>
        Element(name, x, y, w, h, parent).AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
        });

    /// <summary>The window pixel (origin top-left) of a canvas point at the default window size.</summary>
    public static Vector2 Pixel(float canvasX, float canvasY) =>
        new(canvasX * 0.5f, Screen.DefaultHeight - canvasY * 0.5f);
}
