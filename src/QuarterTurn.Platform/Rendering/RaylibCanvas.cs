using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Platform.Rendering;

/// <summary>Overlay drawing straight onto the window, text in the library's built-in font.</summary>
internal sealed class RaylibCanvas : IOverlayCanvas
{
    // The built-in font is drawn at multiples of its 10-pixel design size; spacing scales with it.
    const float DesignSize = 10f;

    public int Width { get; set; }
    public int Height { get; set; }

    public void FillRectangle(float x, float y, float width, float height, Color color) =>
        Rl.DrawRectangleRec(new Raylib_cs.Rectangle(x, y, width, height), RaylibRenderer.ToRaylib(color));

    public void DrawText(string text, float x, float y, float size, Color color) =>
        Rl.DrawTextEx(Rl.GetFontDefault(), text, new Vector2(x, y), size, size / DesignSize, RaylibRenderer.ToRaylib(color));

    public float MeasureText(string text, float size) =>
        Rl.MeasureTextEx(Rl.GetFontDefault(), text, size, size / DesignSize).X;
}
