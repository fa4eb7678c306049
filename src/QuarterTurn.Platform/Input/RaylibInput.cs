using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Platform.Input;

/// <summary>
/// Mouse and keyboard of the open window. The left button is the pointer; typed characters and
/// Ctrl+V pastes are gathered once per frame so every reader of the frame sees the same text.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    static readonly KeyboardKey[] KeyCodes = BuildKeyCodes();

    readonly StringBuilder _typed = new(16);
    bool _pressed, _held, _released;
    Vector2 _pointer;
    string _typedText = "";
    string? _pasted;

    public void BeginFrame(long frame)
    {
        _pressed = Rl.IsMouseButtonPressed(MouseButton.Left);
        _held = Rl.IsMouseButtonDown(MouseButton.Left);
        _released = Rl.IsMouseButtonReleased(MouseButton.Left);
        _pointer = Rl.GetMousePosition();

        _typed.Clear();
        for (int code = Rl.GetCharPressed(); code != 0; code = Rl.GetCharPressed())
            if (Rune.IsValid(code)) _typed.Append(new Rune(code).ToString());
        _typedText = _typed.Length == 0 ? "" : _typed.ToString();

        bool ctrl = Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl);
        _pasted = ctrl && Rl.IsKeyPressed(KeyboardKey.V) ? Rl.GetClipboardText_() : null;
    }

    public bool PointerPressed => _pressed;
    public bool PointerHeld => _held;
    public bool PointerReleased => _released;
    public Vector2 PointerPosition => _pointer;
    public bool KeyPressed(Key key) => ToRaylib(key) is var code && code != KeyboardKey.Null && Rl.IsKeyPressed(code);
    public bool KeyHeld(Key key) => ToRaylib(key) is var code && code != KeyboardKey.Null && Rl.IsKeyDown(code);
    public string TypedText => _typedText;
    public string? PastedText => _pasted;
    public string? ScriptedClickTarget => null;
    public (string Target, Vector2 Offset)? ScriptedDrag => null;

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
}
