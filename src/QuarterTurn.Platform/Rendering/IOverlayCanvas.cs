namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The 2-D drawing an overlay gets: pixels with the origin at the window's top-left corner,
/// text in the renderer's built-in font.
/// </summary>
public interface IOverlayCanvas
{
    int Width { get; }
    int Height { get; }
    void FillRectangle(float x, float y, float width, float height, Color color);
    /// <summary>Draws text with its top-left corner at (x, y); <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(string text, float x, float y, float size, Color color);
    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="size"/>.</summary>
    float MeasureText(string text, float size);
}
