/*
 * Keeps no state and answers with fixed idle values; WindowHost swaps it in before disposing its
 * RaylibInput, so the engine is not left reading a disposed source.
 */
using System.Numerics;

namespace QuarterTurn.Platform.Input;

/// <summary>A source that never reports anything.</summary>
public sealed class NoInput : IInputSource
{
    public void BeginFrame(long frame) { }
    public bool PointerPressed => false;
    public bool PointerHeld => false;
    public bool PointerReleased => false;
    public Vector2 PointerPosition => Vector2.Zero;
    public bool KeyPressed(Key key) => false;
    public bool KeyHeld(Key key) => false;
    public string TypedText => "";
    public string? PastedText => null;
}
