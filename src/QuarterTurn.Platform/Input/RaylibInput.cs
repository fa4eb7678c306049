using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Platform.Input;

/// <summary>
/// Mouse and keyboard of the open window. The window host polls the window library several times
/// between frames and calls <see cref="Collect"/> after each poll; every press seen there is kept
/// and handed out one per frame, so a tap shorter than a frame, or two taps inside one frame, are
/// never lost. Typed characters and Ctrl+V pastes are gathered the same way, so every reader of the
/// frame sees the same text.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    static readonly KeyboardKey[] KeyCodes = BuildKeyCodes();
    static readonly Key[] KeysByCode = BuildKeysByCode();

    // More presses than this between two frames means the game has stalled; the rest are dropped.
    const int MaxPending = 32;

    readonly Vector2[] _pressAt = new Vector2[MaxPending];
    int _pressFirst, _pressCount;
    int _releases;
    readonly int[] _keyPresses = new int[KeyCodes.Length];
    readonly bool[] _keysThisFrame = new bool[KeyCodes.Length];
    readonly StringBuilder _typed = new(16);
    bool _pastePending;

    readonly X11PointerWatcher? _watcher;
    bool _pressed, _held, _released;
    Vector2 _pointer;
    string _typedText = "";
    string? _pasted;

    /// <summary>
    /// Takes what the window library gathered in its last event poll. Call it exactly once after
    /// each poll: the library's press flags last until the next poll, and its key and character
    /// queues are emptied by it.
    /// </summary>
    /// <param name="watcher">Reports the left button from its own thread; null reads it from the window library's polls.</param>
    public RaylibInput(X11PointerWatcher? watcher = null) => _watcher = watcher;

    public void Collect()
    {
        if (_watcher is { } watcher)
        {
            var at = Rl.GetWindowPosition();
            watcher.SetWindow((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
            while (watcher.TryTakePress(out var press)) AddPress(press);
            _releases = Math.Min(MaxPending, _releases + watcher.TakeReleases());
        }
        else
        {
            if (Rl.IsMouseButtonPressed(MouseButton.Left)) AddPress(Rl.GetMousePosition());
            if (Rl.IsMouseButtonReleased(MouseButton.Left) && _releases < MaxPending) _releases++;
        }

        // The queue keeps a press and release that fell inside one poll, which the key state cannot show.
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            var key = (uint)code < (uint)KeysByCode.Length ? KeysByCode[code] : Key.None;
            if (key == Key.None) continue;
            if (_keyPresses[(int)key] < MaxPending) _keyPresses[(int)key]++;
            if (key == Key.V && (Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl))) _pastePending = true;
        }
        for (int code = Rl.GetCharPressed(); code != 0; code = Rl.GetCharPressed())
            if (Rune.IsValid(code)) _typed.Append(new Rune(code).ToString());
    }

    void AddPress(Vector2 at)
    {
        if (_pressCount < MaxPending) _pressAt[(_pressFirst + _pressCount++) % MaxPending] = at;
    }

    public void Dispose() => _watcher?.Dispose();

    public void BeginFrame(long frame)
    {
        _pressed = _pressCount > 0;
        if (_pressed)
        {
            // The press counts where it was made, even if the pointer moved on before the frame.
            _pointer = _pressAt[_pressFirst];
            _pressFirst = (_pressFirst + 1) % MaxPending;
            _pressCount--;
        }
        else _pointer = Rl.GetMousePosition();
        // A press with a later one waiting behind it was let go already.
        _held = _pressCount == 0 && (_watcher?.IsDown ?? Rl.IsMouseButtonDown(MouseButton.Left));
        _released = _releases > 0 && !_held;
        if (_released) _releases--;

        for (int k = 0; k < _keyPresses.Length; k++)
        {
            _keysThisFrame[k] = _keyPresses[k] > 0;
            if (_keysThisFrame[k]) _keyPresses[k]--;
        }

        _typedText = _typed.Length == 0 ? "" : _typed.ToString();
        _typed.Clear();
        _pasted = _pastePending ? Rl.GetClipboardText_() : null;
        _pastePending = false;
    }

    public bool PointerPressed => _pressed;
    public bool PointerHeld => _held;
    public bool PointerReleased => _released;
    public Vector2 PointerPosition => _pointer;
    public bool KeyPressed(Key key) => (uint)key < (uint)_keysThisFrame.Length && _keysThisFrame[(int)key];
    public bool KeyHeld(Key key) => ToRaylib(key) is var code && code != KeyboardKey.Null && Rl.IsKeyDown(code);
    public string TypedText => _typedText;
    public string? PastedText => _pasted;

    /// <summary>The library's code for a key; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/> and unknown values.</summary>
    internal static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)KeyCodes.Length ? KeyCodes[(int)key] : KeyboardKey.Null;

    static KeyboardKey[] BuildKeyCodes()
    {
        var codes = new KeyboardKey[Enum.GetValues<Key>().Max(k => (int)k) + 1];
        void Map(Key key, KeyboardKey code) => codes[(int)key] = code;

        Map(Key.Space, KeyboardKey.Space);
        Map(Key.Escape, KeyboardKey.Escape);
        Map(Key.Enter, KeyboardKey.Enter);
        Map(Key.Backspace, KeyboardKey.Backspace);
        Map(Key.Tab, KeyboardKey.Tab);
        Map(Key.Delete, KeyboardKey.Delete);
        Map(Key.Home, KeyboardKey.Home);
        Map(Key.End, KeyboardKey.End);
        Map(Key.Left, KeyboardKey.Left);
        Map(Key.Right, KeyboardKey.Right);
        Map(Key.Up, KeyboardKey.Up);
        Map(Key.Down, KeyboardKey.Down);
        // Letters, digits and function keys run in the same order in both enums.
        for (int i = 0; i < 26; i++) Map(Key.A + i, KeyboardKey.A + i);
        for (int i = 0; i < 10; i++) Map(Key.Digit0 + i, KeyboardKey.Zero + i);
        for (int i = 0; i < 12; i++) Map(Key.F1 + i, KeyboardKey.F1 + i);
        Map(Key.LeftControl, KeyboardKey.LeftControl);
        Map(Key.RightControl, KeyboardKey.RightControl);
        Map(Key.LeftShift, KeyboardKey.LeftShift);
        Map(Key.RightShift, KeyboardKey.RightShift);
        return codes;
    }

    static Key[] BuildKeysByCode()
    {
        var keys = new Key[KeyCodes.Max(c => (int)c) + 1];
        for (int k = 1; k < KeyCodes.Length; k++)
            if (KeyCodes[k] != KeyboardKey.Null) keys[(int)KeyCodes[k]] = (Key)k;
        return keys;
    }
}
