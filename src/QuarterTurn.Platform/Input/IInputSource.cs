using System.Numerics;

namespace QuarterTurn.Platform.Input;

/// <summary>
/// Where input comes from: the window's mouse and keyboard, or a script. Positions are in
/// window pixels, origin top-left.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, before anything reads input.</summary>
    void BeginFrame(long frame);

    /// <summary>The primary pointer button (left mouse) went down this frame.</summary>
    bool PointerPressed { get; }
    /// <summary>The primary pointer button is held.</summary>
    bool PointerHeld { get; }
    /// <summary>The primary pointer button went up this frame.</summary>
    bool PointerReleased { get; }
    Vector2 PointerPosition { get; }
    bool KeyPressed(Key key);
    bool KeyHeld(Key key);
    /// <summary>Text typed this frame (characters, not keys).</summary>
    string TypedText { get; }
    /// <summary>Text pasted from the clipboard this frame, or null.</summary>
    string? PastedText { get; }
}

/// <summary>
/// What only a script can do: act on a UI element by its name. The UI toolkit asks a source for it
/// when the source has it; mouse and keyboard never do.
/// </summary>
public interface IScriptedUiInput
{
    /// <summary>The UI element, by object name, that the script clicks this frame, or null.</summary>
    string? ScriptedClickTarget { get; }
    /// <summary>A scripted drag this frame: the element's name and the offset in canvas units.</summary>
    (string Target, Vector2 Offset)? ScriptedDrag { get; }
}
