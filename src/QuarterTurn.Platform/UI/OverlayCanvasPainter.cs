using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// Replays a UI draw list through the plain overlay canvas (rectangles and the renderer's own
/// text), for a renderer other than the window's: no textures, rounding or clipping.
/// </summary>
internal static class OverlayCanvasPainter
{
    [ThreadStatic] static Dictionary<int, string>? t_glyphs;

    public static void Paint(UiDrawList list, IOverlayCanvas canvas)
    {
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list.Commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    canvas.FillRectangle(c.X, c.Y, c.W, c.H, c.Color);
                    break;
                case UiDrawKind.Polygon:
                {
                    // The fan's bounding box stands in for its shape.
                    float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                    for (int k = c.First; k < c.First + c.Count; k++)
                    {
                        var v = list.Vertices[k];
                        x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y);
                        x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
                    }
                    canvas.FillRectangle(x0, y0, x1 - x0, y1 - y0, c.Color);
                    break;
                }
                case UiDrawKind.Glyph:
                    var glyphs = t_glyphs ??= new Dictionary<int, string>();
                    if (!glyphs.TryGetValue(c.CodePoint, out var s)) glyphs[c.CodePoint] = s = char.ConvertFromUtf32(c.CodePoint);
                    canvas.DrawText(s, c.X, c.Y, c.Size, c.Color);
                    break;
            }
        }
    }
}
