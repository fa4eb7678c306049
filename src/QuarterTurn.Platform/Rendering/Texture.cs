using QuarterTurn.Platform.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// An image for 3-D materials, kept as RGBA bytes row by row from the top. Made from pixels in
/// code (see the generators) or loaded from an image file. Wrap and filter modes belong to the
/// texture, so every material that uses it sees a change. The window uploads it on first use and
/// again after its pixels change.
/// </summary>
public sealed class Texture
{
    /// <summary>Largest side accepted; bigger requests are refused with a log line.</summary>
    public const int MaxSize = 4096;

    byte[] _rgba;

    Texture(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;
    public TextureFilterMode FilterMode { get; set; } = TextureFilterMode.Bilinear;

    /// <summary>True for the plain white stand-in given when a file or pixel set could not be used.</summary>
    public bool IsFallback { get; private init; }

    /// <summary>Bumped by every pixel change, so the window knows to upload again.</summary>
    internal int Version { get; private set; } = 1;
    internal byte[] Rgba => _rgba;

    /// <summary>A blank (transparent black) texture of the given size; a bad size gives the white stand-in.</summary>
    public Texture(int width, int height, string name = "Texture")
    {
        if (!ValidSize(width, height)) { width = height = 1; IsFallback = true; }
        Name = name;
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
        if (IsFallback) _rgba.AsSpan().Fill(255);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Replaces every texel, row by row from the top; a span of the wrong length is ignored (false).</summary>
    public bool SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != Width * Height) return false;
        for (int i = 0; i < pixels.Length; i++) Write(i * 4, pixels[i]);
        Version++;
        return true;
    }

    /// <summary>New pixels of a new size, for a texture re-registered under its name; the caller checked the size.</summary>
    internal void ReplacePixels(int width, int height, ReadOnlySpan<Color> pixels)
    {
        if (width != Width || height != Height)
        {
            Width = width;
            Height = height;
            _rgba = new byte[width * height * 4];
        }
        SetPixels(pixels);
    }

    void Write(int i, Color c)
    {
        _rgba[i] = ToByte(c.R);
        _rgba[i + 1] = ToByte(c.G);
        _rgba[i + 2] = ToByte(c.B);
        _rgba[i + 3] = ToByte(c.A);
    }

    // ---- made in code ------------------------------------------------------------------------

    /// <summary>Pixels row by row from the top; a count that does not match the size gives the white stand-in and a log line.</summary>
    public static Texture FromPixels(string name, int width, int height, ReadOnlySpan<Color> pixels, Log? log = null)
    {
        if (!ValidSize(width, height) || pixels.Length != width * height)
        {
            log?.Error($"Texture '{name}': {pixels.Length} pixels do not make a {width} x {height} image; using plain white");
            return White(name);
        }
        var texture = new Texture(width, height, name);
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>A 1 × 1 white texture: drawing with it shows the material colour alone.</summary>
    public static Texture White(string name = "White") =>
        new(name, 1, 1, [255, 255, 255, 255]) { IsFallback = true };

    /// <summary>
    /// A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares of
    /// <paramref name="cellSize"/> texels, <paramref name="a"/> in the top-left one. Point filtered,
    /// so the cells keep sharp edges however far they are stretched.
    /// </summary>
    public static Texture Checker(Color a, Color b, int cells = 2, int cellSize = 8, string name = "Checker")
    {
        cells = Math.Clamp(cells, 1, 256);
        cellSize = Math.Clamp(cellSize, 1, MaxSize / cells);
        int size = cells * cellSize;
        var texture = new Texture(size, size, name) { FilterMode = TextureFilterMode.Point };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.Write((y * size + x) * 4, ((x / cellSize + y / cellSize) & 1) == 0 ? a : b);
        return texture;
    }

    /// <summary><paramref name="stripes"/> bands alternating a, b; vertical bands change along x, horizontal ones along y.</summary>
    public static Texture Stripes(Color a, Color b, int stripes = 4, bool vertical = true, int size = 64, string name = "Stripes")
    {
        size = Math.Clamp(size, 1, MaxSize);
        stripes = Math.Clamp(stripes, 1, size);
        var texture = new Texture(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int along = vertical ? x : y;
                texture.Write((y * size + x) * 4, (along * stripes / size & 1) == 0 ? a : b);
            }
        return texture;
    }

    /// <summary>Smooth noise between a and b; <paramref name="scale"/> is noise cells across the texture. It tiles seamlessly.</summary>
    public static Texture Noise(Color a, Color b, float scale = 4f, int size = 64, int seed = 0, string name = "Noise")
    {
        size = Math.Clamp(size, 1, MaxSize);
        int period = Math.Max(1, (int)MathF.Round(float.IsFinite(scale) ? scale : 4f));
        float ox = (seed & 0xff) * 17f, oy = (seed >> 8 & 0xff) * 31f;
        var texture = new Texture(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size * period, v = (float)y / size * period;
                // Blend four shifted copies so the right edge meets the left one (and top meets bottom).
                float su = u / period, sv = v / period;
                float n = Maths.Noise.Perlin(ox + u, oy + v) * (1 - su) * (1 - sv)
                        + Maths.Noise.Perlin(ox + u - period, oy + v) * su * (1 - sv)
                        + Maths.Noise.Perlin(ox + u, oy + v - period) * (1 - su) * sv
                        + Maths.Noise.Perlin(ox + u - period, oy + v - period) * su * sv;
                texture.Write((y * size + x) * 4, Color.Lerp(a, b, n));
            }
        return texture;
    }

    // ---- from a file ---------------------------------------------------------------------------

    /// <summary>
    /// Reads a PNG (or another format the drawing library decodes); a relative path is taken from
    /// the program's folder, where the game's content folder is copied. A missing or broken file
    /// gives the white stand-in and a log line.
    /// </summary>
    public static unsafe Texture Load(string path, Log? log = null, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        string full;
        try { full = Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path); }
        catch (ArgumentException) { full = ""; }
        if (string.IsNullOrEmpty(full) || !File.Exists(full))
        {
            log?.Error($"Texture '{name}': no file at {path}; using plain white");
            return White(name);
        }

        var image = Rl.LoadImage(full);
        try
        {
            if (image.Data == null || !ValidSize(image.Width, image.Height))
            {
                log?.Error($"Texture '{name}': {path} could not be read as an image; using plain white");
                return White(name);
            }
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new Texture(name, image.Width, image.Height, rgba);
        }
        finally { if (image.Data != null) Rl.UnloadImage(image); }
    }

    static bool ValidSize(int width, int height) => width is > 0 and <= MaxSize && height is > 0 and <= MaxSize;

    internal static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
