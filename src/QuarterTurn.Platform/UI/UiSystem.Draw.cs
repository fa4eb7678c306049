using System.Numerics;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

public sealed partial class UiSystem
{
    const float CaretBlinkPeriod = 1.06f;

    readonly UiDrawList _draw;
    int _stamp;
    TextLayout[] _rowLayouts = new TextLayout[8];

    /// <summary>The last draw list built (window pixels).</summary>
    internal UiDrawList DrawList => _draw;

    /// <summary>Builds the draw list for the engine's screen size; the window does this itself before drawing.</summary>
    internal UiDrawList BuildDrawList()
    {
        var screen = Screen.Of(_engine);
        return BuildDrawList(screen.Width, screen.Height);
    }

    /// <summary>Lays out again (the frame's components may have changed things) and lists what to draw, in tree order.</summary>
    internal UiDrawList BuildDrawList(int screenWidth, int screenHeight)
    {
        Layout(screenWidth, screenHeight);
        if (SyncWidgets()) Layout(screenWidth, screenHeight);
        _draw.Clear();
        unchecked { _stamp++; }
        if (_stamp == 0) _stamp = 1;

        // Button tints first: a button's target graphic need not come after it in the tree.
        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            if (n.Button is not { } b) continue;
            UiGraphic? target = b.TargetGraphic ?? (UiGraphic?)n.Image ?? n.Text;
            if (target is null) continue;
            target.StateTint = !b.Interactable ? b.DisabledTint : IsPressed(b) ? b.PressedTint : IsHovered(b) ? b.HoverTint : b.NormalTint;
            target.StateTintStamp = _stamp;
        }

        // Clip rectangles keep their indices, turned into pixels.
        for (int i = 0; i < _clipCount; i++) _draw.AddClip(_scale.ToScreen(_clips[i]));

        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            if (n.Image is { } image) EmitImage(image, n.Rect, n.Alpha, n.Clip);
            if (n.Text is { } text) EmitText(text, n.Rect, n.Alpha, n.Clip);
        }
        if (_openDropdown is { } open) EmitList(open);
        return _draw;
    }

    Color Tinted(UiGraphic g, float alpha)
    {
        var c = g.Color;
        if (g.StateTintStamp == _stamp) c *= g.StateTint;
        return c with { A = c.A * alpha };
    }

    void EmitImage(UiImage image, UiRect rect, float alpha, int clip)
    {
        var color = Tinted(image, alpha);
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var px = _scale.ToScreen(rect);
        int texture = TextureOf(image);
        float amount = image.FillAmount;
        float radius = texture < 0 ? MathF.Min(image.CornerRadius * _scale.Scale, MathF.Min(px.Width, px.Height) * 0.5f) : 0f;

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                if (amount <= 0f) return;
                bool fromRight = image.FillOrigin == 1;
                float w = px.Width * amount;
                float x = fromRight ? px.XMax - w : px.X;
                AddRect(clip, new UiRect(x, px.Y, w, px.Height), color, MathF.Min(radius, w * 0.5f), texture,
                    fromRight ? 1f - amount : 0f, 0f, fromRight ? 1f : amount, 1f);
                return;
            }
            case FillMethod.Vertical:
            {
                if (amount <= 0f) return;
                bool fromTop = image.FillOrigin == 1;
                float h = px.Height * amount;
                float y = fromTop ? px.Y : px.YMax - h;
                AddRect(clip, new UiRect(px.X, y, px.Width, h), color, MathF.Min(radius, h * 0.5f), texture,
                    0f, fromTop ? 0f : 1f - amount, 1f, fromTop ? amount : 1f);
                return;
            }
            case FillMethod.Radial360 when amount < 1f:
            {
                Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
                int count = RadialFill.Polygon(amount, image.FillOrigin, image.FillClockwise, fan);
                if (count < 3) return;
                ref var cmd = ref _draw.Add(UiDrawKind.Polygon, clip);
                cmd.Color = color;
                cmd.Texture = texture;
                cmd.X = px.X; cmd.Y = px.Y; cmd.W = px.Width; cmd.H = px.Height;
                cmd.First = _draw.VertexCount;
                cmd.Count = count;
                for (int k = 0; k < count; k++)
                {
                    var uv = new Vector2(fan[k].X, 1f - fan[k].Y); // texture rows run down
                    _draw.AddVertex(new Vector2(px.X + uv.X * px.Width, px.Y + uv.Y * px.Height), uv);
                }
                return;
            }
            default:
                AddRect(clip, px, color, radius, texture, 0f, 0f, 1f, 1f);
                return;
        }
    }

    void AddRect(int clip, UiRect px, Color color, float radius, int texture, float u0, float v0, float u1, float v1)
    {
        ref var cmd = ref _draw.Add(UiDrawKind.Rect, clip);
        cmd.X = px.X; cmd.Y = px.Y; cmd.W = px.Width; cmd.H = px.Height;
        cmd.Color = color;
        cmd.Radius = radius;
        cmd.Texture = texture;
        cmd.U0 = u0; cmd.V0 = v0; cmd.U1 = u1; cmd.V1 = v1;
    }

    int TextureOf(UiImage image)
    {
        var name = image.Texture;
        if (string.IsNullOrEmpty(name)) return -1;
        if (ReferenceEquals(name, image.CachedTextureName)) return image.CachedTextureId;
        int id = UiTextures.Of(_engine).IdOf(name);
        if (id < 0)
        {
            // Not cached: the texture may be registered later and then picked up.
            if (!image.MissingTextureLogged)
            {
                image.MissingTextureLogged = true;
                _engine.Log.Error($"UI image '{image.GameObject.Name}' names texture '{name}', which is not registered; drawing its plain colour");
            }
            return -1;
        }
        image.CachedTextureName = name;
        image.CachedTextureId = id;
        return id;
    }

    // ---- text ----------------------------------------------------------------------------------

    /// <summary>Canvas y of the top of the first line box, from the vertical alignment.</summary>
    static float TextTop(TextLayout layout, UiText text, UiRect rect)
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
    static float LineLeft(TextLayout layout, TextAnchor alignment, bool wrap, UiRect rect, int line, UiInputField? field)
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

    static float LineLeft(TextLayout layout, UiText text, UiRect rect, int line, UiInputField? field) =>
        LineLeft(layout, text.Alignment, text.Wrap, rect, line, field);

    void EmitText(UiText text, UiRect rect, float alpha, int clip)
    {
        var layout = text.EnsureLayout(rect.Width);
        if (layout.Problem is { } problem && !text.ProblemLogged)
        {
            text.ProblemLogged = true;
            _engine.Log.Error($"UI text '{text.GameObject.Name}': {problem}; that part is shown as written");
        }
        var field = text.OwnerField;
        if (field is not null && (field.IsDestroyed || !ReferenceEquals(field.TextComponent, text))) field = text.OwnerField = null;
        if (field is not null)
        {
            // A field's text stays inside its box and scrolls to keep the caret in view.
            var box = _scale.ToScreen(rect);
            clip = _draw.AddClip(clip >= 0 ? _draw.Clips[clip].Intersect(box) : box);
            if (!text.Wrap) KeepCaretInView(field, layout, rect);
        }

        var baseColor = Tinted(text, alpha);
        if (baseColor.A > 0f)
            EmitGlyphs(layout, text, rect, baseColor, clip, field);

        if (field is not null && ReferenceEquals(field, _focused) && CaretVisible())
        {
            var (line, x) = layout.CaretAt(field.CaretPosition);
            float top = TextTop(layout, text, rect) - line * text.FontSize * text.LineSpacing;
            float left = LineLeft(layout, text, rect, Math.Min(line, layout.LineCount - 1), field) + x;
            var caret = _scale.ToScreen(new UiRect(left, top - text.FontSize, MathF.Max(2f, text.FontSize * 0.06f), text.FontSize));
            AddRect(clip, caret with { X = MathF.Round(caret.X) }, text.Color with { A = text.Color.A * alpha }, 0f, -1, 0f, 0f, 1f, 1f);
        }
    }

    bool CaretVisible() => (_engine.Time.UnscaledTime - _caretBlinkStart) % CaretBlinkPeriod < CaretBlinkPeriod * 0.5;

    static void KeepCaretInView(UiInputField field, TextLayout layout, UiRect rect)
    {
        float width = layout.LineCount > 0 ? layout.Lines[0].Width : 0f;
        if (width <= rect.Width) { field.ScrollX = 0f; return; }
        float caret = layout.CaretAt(field.CaretPosition).X;
        if (caret - field.ScrollX > rect.Width) field.ScrollX = caret - rect.Width;
        if (caret - field.ScrollX < 0f) field.ScrollX = caret;
        field.ScrollX = Math.Clamp(field.ScrollX, 0f, width - rect.Width);
    }

    void EmitGlyphs(TextLayout layout, UiText text, UiRect rect, Color baseColor, int clip, UiInputField? field) =>
        EmitLines(layout, text.ResolvedFont, text.FontSize, TextTop(layout, text, rect), text.FontSize * text.LineSpacing,
            rect, text.Alignment, text.Wrap, field, baseColor, clip);

    void EmitLines(TextLayout layout, UiFont font, float size, float top, float step, UiRect rect, TextAnchor alignment, bool wrap,
        UiInputField? field, Color baseColor, int clip)
    {
        float scale = _scale.Scale;
        float pixelSize = size * scale;
        var runs = layout.Runs;
        for (int l = 0; l < layout.LineCount; l++)
        {
            ref var line = ref layout.Lines[l];
            float left = LineLeft(layout, alignment, wrap, rect, l, field);
            float y = MathF.Round(_scale.ScreenHeight - (top - l * step) * scale);
            for (int g = line.FirstGlyph; g < line.EndGlyph; g++)
            {
                ref var glyph = ref layout.Glyphs[g];
                if (glyph.CodePoint == ' ') continue;
                var color = runs[glyph.Run].Color is { } tag ? tag with { A = tag.A * baseColor.A } : baseColor;
                ref var cmd = ref _draw.Add(UiDrawKind.Glyph, clip);
                cmd.X = MathF.Round((left + glyph.X) * scale);
                cmd.Y = y;
                cmd.Size = pixelSize;
                cmd.CodePoint = glyph.CodePoint;
                cmd.Font = font;
                cmd.Color = color;
            }
        }
    }

    // ---- the open drop-down list ---------------------------------------------------------------------

    void EmitList(UiDropdown d)
    {
        var list = ListRect(d);
        var listPx = _scale.ToScreen(list);
        AddRect(-1, listPx, d.ListColor, MathF.Min(d.ListCornerRadius * _scale.Scale, listPx.Height * 0.5f), -1, 0f, 0f, 1f, 1f);
        if (d.Options.Count == 0) return;

        var inner = new UiRect(list.X, list.Y + d.ListPadding, list.Width, list.Height - 2f * d.ListPadding);
        int clip = _draw.AddClip(_scale.ToScreen(inner));
        float rowH = ListRowHeight(d);
        float size = d.ItemFontSize > 0f ? d.ItemFontSize : d.CaptionText?.FontSize ?? rowH * 0.5f;
        var font = d.CaptionText?.ResolvedFont ?? UiFont.Default;
        int hoverRow = _listScrolling ? -1 : ListRowAt(_scale.ToCanvas(_engine.Input.PointerPosition));

        int first = (int)MathF.Floor(_listScroll);
        int last = Math.Min(d.Options.Count - 1, (int)MathF.Ceiling(_listScroll + VisibleRows(d)));
        for (int i = first, slot = 0; i <= last; i++, slot++)
        {
            var row = new UiRect(inner.X, inner.YMax - (i - _listScroll + 1f) * rowH, inner.Width, rowH);
            if (i == d.Value || i == hoverRow)
                AddRect(clip, _scale.ToScreen(row with { X = row.X + d.ListPadding, Width = row.Width - 2f * d.ListPadding }),
                    i == d.Value ? d.SelectedItemColor : d.HoverItemColor, MathF.Min(8f * _scale.Scale, rowH * _scale.Scale * 0.5f), -1, 0f, 0f, 1f, 1f);

            if (slot >= _rowLayouts.Length) Array.Resize(ref _rowLayouts, _rowLayouts.Length * 2);
            var layout = _rowLayouts[slot] ??= new TextLayout();
            layout.Update(d.Options[i], rich: false, font, size, wrap: false, float.PositiveInfinity);
            var textBox = row with { X = row.X + d.ListPadding + size * 0.5f };
            float top = row.Center.Y + layout.Height(1f) * 0.5f;
            EmitLines(layout, font, size, top, size, textBox, TextAnchor.MiddleLeft, false, null, d.ItemTextColor, clip);
        }
    }
}
