using System.Numerics;

namespace QuarterTurn.Platform.Input;

/// <summary>
/// What the game reads of input each frame. A tap is the primary press (left mouse or Space);
/// the UI toolkit fills <see cref="PointerOverUiTest"/> so that taps on controls can be told apart.
/// </summary>
public sealed class InputState
{
    IInputSource _source;

    public InputState(IInputSource source) => _source = source;

    public IInputSource Source
    {
        get => _source;
        set => _source = value;
    }

    /// <summary>Answers whether a screen point lies over a UI element that takes pointer input.</summary>
    public Func<Vector2, bool>? PointerOverUiTest { get; set; }

    /// <summary>Answers whether typing goes to a UI text field now; Space is then text, not a tap.</summary>
    public Func<bool>? KeyboardCapturedTest { get; set; }

    /// <summary>
    /// Answers whether a modal layer covers the whole window now: the pointer cannot reach the
    /// game anywhere, so neither may a key press.
    /// </summary>
    public Func<bool>? ModalShownTest { get; set; }

    internal void BeginFrame(long frame) => _source.BeginFrame(frame);

    bool SpaceTaps => _source.KeyPressed(Key.Space) && !(KeyboardCapturedTest?.Invoke() ?? false);

    /// <summary>The primary press began this frame: left mouse button, or Space while no text field has the keyboard.</summary>
    public bool PrimaryPressedThisFrame => _source.PointerPressed || SpaceTaps;

    public bool PointerPressedThisFrame => _source.PointerPressed;
    public bool PointerHeld => _source.PointerHeld;
    public bool PointerReleasedThisFrame => _source.PointerReleased;
    public Vector2 PointerPosition => _source.PointerPosition;

    /// <summary>
    /// A dialog over every screen that takes the back key for itself while it is up, so the
    /// screens under it do not also go back; it gives the key up when it closes.
    /// </summary>
    public object? BackKeyHolder { get; set; }

    /// <summary>The back key (Escape) went down this frame, and no dialog holds it.</summary>
    public bool BackPressedThisFrame => BackKeyHolder is null && _source.KeyPressed(Key.Escape);

    /// <summary>The back key went down this frame, for the dialog that holds it.</summary>
    public bool BackPressedFor(object holder) => ReferenceEquals(BackKeyHolder, holder) && _source.KeyPressed(Key.Escape);

    public bool GetKeyDown(Key key) => _source.KeyPressed(key);
    public bool GetKey(Key key) => _source.KeyHeld(key);
    public string TypedText => _source.TypedText;
    public string? PastedText => _source.PastedText;

    /// <summary>
    /// Whether this frame's primary press lies over the UI. A press made with the keyboard alone
    /// has no position: it is over the UI only while a modal layer covers the whole window,
    /// exactly where a pointer press would be.
    /// </summary>
    public bool IsPointerOverUI()
    {
        if (!_source.PointerPressed && SpaceTaps) return ModalShownTest?.Invoke() ?? false;
        return PointerOverUiTest?.Invoke(_source.PointerPosition) ?? false;
    }

    /// <summary>A press that turns the runner: primary press this frame, not begun over the UI.</summary>
    public bool TapThisFrame => PrimaryPressedThisFrame && !IsPointerOverUI();
}
