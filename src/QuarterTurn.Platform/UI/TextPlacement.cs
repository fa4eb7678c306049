using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

/// <summary>Where laid-out text sits in its box, and its glyphs added to the draw list.</summary>
internal static class TextPlacement
{
    /// <summary>Canvas y of the top of the first line box, from the vertical alignment.</summary>
    public static float Top(TextLayout layout, UiText text, UiRect rect)
    {
        float h = layout.Height(text.LineSpacing);
        return text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + h,
            _ => rect.Center.Y + h * 0.5f,
        };
    }

    /// <summary>Canvas x where a line starts, from the horizontal alignment; a field's text wider than its box scrolls instead.</summary>
    public static float LineLeft(TextLayout layout, TextAnchor alignment, bool wrap, UiRect rect, int line, UiInputField? field)
    {
        float width = layout.Lines[line].Width;
        if (field is not null && !wrap && width > rect.Width) return rect.X - field.ScrollX;
        return alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - width,
            _ => rect.X + (rect.Width - width) * 0.5f,
        };
    }

    public static float LineLeft(TextLayout layout, UiText text, UiRect rect, int line, UiInputField? field) =>
        LineLeft(layout, text.Alignment, text.Wrap, rect, line, field);

    /// <summary>One glyph command per visible character, each line placed by the alignment, pixels snapped.</summary>
    public static void EmitLines(UiSystem ui, TextLayout layout, UiFont font, float size, float top, float step, UiRect rect,
        TextAnchor alignment, bool wrap, UiInputField? field, Color baseColor, int clip)
    {
        var canvas = ui.Scale;
        var draw = ui.DrawList;
        float scale = canvas.Scale;
        float pixelSize = size * scale;
        var runs = layout.Runs;
        for (int l = 0; l < layout.LineCount; l++)
        {
            ref var line = ref layout.Lines[l];
            float left = LineLeft(layout, alignment, wrap, rect, l, field);
            float y = MathF.Round(canvas.ScreenHeight - (top - l * step) * scale);
            for (int g = line.FirstGlyph; g < line.EndGlyph; g++)
            {
                ref var glyph = ref layout.Glyphs[g];
                if (glyph.CodePoint == ' ') continue;
                var color = runs[glyph.Run].Color is { } tag ? tag with { A = tag.A * baseColor.A } : baseColor;
                ref var cmd = ref draw.Add(UiDrawKind.Glyph, clip);
                cmd.X = MathF.Round((left + glyph.X) * scale);
                cmd.Y = y;
                cmd.Size = pixelSize;
                cmd.CodePoint = glyph.CodePoint;
                cmd.Font = font;
                cmd.Color = color;
            }
        }
    }
}
