using System.Numerics;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// Replays a UI draw list with the drawing library in the open window. Fonts are rasterised
/// once at a few sizes with mipmaps, so small and large text both stay sharp and smooth;
/// textures are uploaded the first time they are drawn.
/// </summary>
internal sealed class RaylibUiPainter
{
    /// <summary>
    /// Pixel sizes the glyph atlases are made at. Text is drawn from the smallest atlas at least
    /// about as large as it, so it is never shrunk much more than twofold (which blurs small text)
    /// nor blown up (which blurs large text).
    /// </summary>
    public static readonly int[] AtlasSizes = [24, 48, 96];

    readonly Log _log;
    readonly Dictionary<UiFont, Font[]> _fonts = new();
    Texture2D[] _textures = new Texture2D[4];
    Texture?[] _uploaded = new Texture?[4];
    int[] _versions = new int[4];
    UiFont? _lastFont;
    Font[] _lastAtlases = [];

    public RaylibUiPainter(Log log) => _log = log;

    public void Paint(UiDrawList list, TextureStore textures)
    {
        int clip = -1;
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list.Commands[i];
            if (c.Clip != clip)
            {
                if (clip >= 0) Rl.EndScissorMode();
                clip = c.Clip;
                if (clip >= 0)
                {
                    var r = list.Clips[clip];
                    int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
                    Rl.BeginScissorMode(x0, y0, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x0), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y0));
                }
            }
            switch (c.Kind)
            {
                case UiDrawKind.Glyph:
                    Rl.DrawTextCodepoint(FontFor(c.Font!, c.Size), c.CodePoint, new Vector2(c.X, c.Y), c.Size, ToRaylib(c.Color));
                    break;
                case UiDrawKind.Rect:
                    DrawRect(ref c, textures);
                    break;
                case UiDrawKind.Polygon:
                    DrawFan(ref c, list, textures);
                    break;
            }
        }
        if (clip >= 0) Rl.EndScissorMode();
    }

    void DrawRect(ref UiDrawCommand c, TextureStore textures)
    {
        var dst = new Rectangle(c.X, c.Y, c.W, c.H);
        var color = ToRaylib(c.Color);
        if (c.Texture >= 0 && TextureFor(c.Texture, textures) is { } tex)
        {
            var src = new Rectangle(c.U0 * tex.Width, c.V0 * tex.Height, (c.U1 - c.U0) * tex.Width, (c.V1 - c.V0) * tex.Height);
            Rl.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
        }
        else if (c.Radius > 0.5f)
            Rl.DrawRectangleRounded(dst, MathF.Min(1f, 2f * c.Radius / MathF.Max(1f, MathF.Min(c.W, c.H))), 0, color);
        else
            Rl.DrawRectangleRec(dst, color);
    }

    void DrawFan(ref UiDrawCommand c, UiDrawList list, TextureStore textures)
    {
        uint texture = c.Texture >= 0 && TextureFor(c.Texture, textures) is { } tex ? tex.Id : Rlgl.GetTextureIdDefault();
        var color = ToRaylib(c.Color);
        // The library textures only quads, so each triangle of the fan is a quad with its last corner doubled.
        Rlgl.CheckRenderBatchLimit(4 * (c.Count - 2));
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        int centre = c.First;
        for (int k = c.First + 1; k + 1 < c.First + c.Count; k++)
        {
            int a = k, b = k + 1;
            // The library keeps only triangles wound counter-clockwise on screen.
            var p0 = list.Vertices[centre];
            var cross = (list.Vertices[a].X - p0.X) * (list.Vertices[b].Y - p0.Y) - (list.Vertices[a].Y - p0.Y) * (list.Vertices[b].X - p0.X);
            if (cross > 0f) (a, b) = (b, a);
            Vertex(list, centre);
            Vertex(list, a);
            Vertex(list, b);
            Vertex(list, b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(UiDrawList list, int i)
    {
        Rlgl.TexCoord2f(list.Uvs[i].X, list.Uvs[i].Y);
        Rlgl.Vertex2f(list.Vertices[i].X, list.Vertices[i].Y);
    }

    Font FontFor(UiFont font, float pixelSize)
    {
        if (!ReferenceEquals(font, _lastFont))
        {
            if (!_fonts.TryGetValue(font, out var atlases))
            {
                atlases = font.FileData is null ? Failed(font, "has no file to draw from") : new Font[AtlasSizes.Length];
                _fonts[font] = atlases;
            }
            _lastFont = font;
            _lastAtlases = atlases;
        }
        var set = _lastAtlases;
        if (set.Length == 1) return set[0];
        int i = 0;
        while (i < set.Length - 1 && AtlasSizes[i] < pixelSize * 0.85f) i++;
        // Each size is uploaded the first time text needs it: the largest is seldom on the first screen.
        if (set[i].Texture.Id == 0 && !Load(font, i, set)) return _lastAtlases[0];
        return set[i];
    }

    bool Load(UiFont font, int index, Font[] set)
    {
        if (FontAtlases.Upload(FontAtlases.Take(font, AtlasSizes[index]), out var loaded))
        {
            set[index] = loaded;
            return true;
        }
        var fallback = Failed(font, $"could not be rasterised at {AtlasSizes[index]} px");
        _fonts[font] = fallback;
        _lastAtlases = fallback;
        return false;
    }

    Font[] Failed(UiFont font, string why)
    {
        _log.Error($"UI font {font.Name} {why}; using the library's built-in font");
        return [Rl.GetFontDefault()];
    }

    /// <summary>
    /// Starts rasterising the default font's atlases in the background, for a window about to
    /// open: by its first frame they wait only to be uploaded.
    /// </summary>
    public static void PrefetchDefaultFont() => FontAtlases.Prefetch(static () => UiFont.Default, AtlasSizes);

    unsafe Texture2D? TextureFor(int id, TextureStore textures)
    {
        if (id >= textures.Count) return null;
        if (id >= _textures.Length)
        {
            Array.Resize(ref _textures, Math.Max(id + 1, _textures.Length * 2));
            Array.Resize(ref _uploaded, _textures.Length);
            Array.Resize(ref _versions, _textures.Length);
        }
        var texture = textures[id];
        if (!ReferenceEquals(_uploaded[id], texture) || _versions[id] != texture.Version)
        {
            // A failed upload is remembered too, so it is tried and logged once.
            _uploaded[id] = texture;
            _versions[id] = texture.Version;
            if (_textures[id].Id != 0) Rl.UnloadTexture(_textures[id]);
            _textures[id] = default;
            Texture2D tex;
            fixed (byte* pixels = texture.Rgba)
            {
                var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Rl.LoadTextureFromImage(image);
            }
            if (tex.Id == 0) _log.Error($"UI texture '{texture.Name}' could not be loaded; drawing its plain colour");
            else
            {
                Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
                _textures[id] = tex;
            }
        }
        return _textures[id].Id == 0 ? null : _textures[id];
    }

    static RlColor ToRaylib(Rendering.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
