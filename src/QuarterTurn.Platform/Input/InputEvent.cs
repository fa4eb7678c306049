/*
 * Holds one scripted input step as a plain value whose fields change meaning with the kind, which
 * the factory methods settle: Text is an object name for a click or drag but the characters
 * themselves for typing, and Point is a drag's offset, not a position.
 */
using System.Numerics;

namespace QuarterTurn.Platform.Input;

public enum InputEventKind { Press, Key, Click, Type, Drag }

/// <summary>One scripted input event, reported during the frame with the given number.</summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, Vector2 Point = default, Key Key = Key.None, string? Text = null)
{
    public static InputEvent PressAt(long frame, Vector2 point) => new(frame, InputEventKind.Press, point);
    public static InputEvent KeyAt(long frame, Key key) => new(frame, InputEventKind.Key, Key: key);
    public static InputEvent ClickAt(long frame, string objectName) => new(frame, InputEventKind.Click, Text: objectName);
    public static InputEvent TypeAt(long frame, string text) => new(frame, InputEventKind.Type, Text: text);
    public static InputEvent DragAt(long frame, string objectName, Vector2 offset) => new(frame, InputEventKind.Drag, offset, Text: objectName);
}
