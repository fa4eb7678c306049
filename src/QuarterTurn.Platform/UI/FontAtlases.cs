using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// Glyph atlases of a UI font, rasterised off the drawing thread. Everything but the texture upload
/// needs no drawing context, so the atlases are made while the window opens (<see cref="Prefetch"/>)
/// and the first frame only uploads the sizes it shows. The mip levels are made here too: the
/// software renderer's own mipmap pass costs tens of milliseconds the first time it runs.
/// </summary>
internal static unsafe class FontAtlases
{
    /// <summary>Padding around each glyph in the atlas, as the drawing library's own font loader uses.</summary>
    public const int GlyphPadding = 4;

    /// <summary>One atlas made and not yet uploaded: the glyphs, their rectangles and every mip level in one block.</summary>
    public sealed class Baked
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int GlyphCount;
        internal int Size;
        internal Image Atlas; // all mip levels, one after another; freed once uploaded
        internal int AtlasLength;
        public bool Failed => Glyphs == null;
        /// <summary>Every mip level's pixels, until uploaded.</summary>
        internal ReadOnlySpan<byte> AtlasBytes => Atlas.Data == null ? default : new ReadOnlySpan<byte>(Atlas.Data, AtlasLength);
    }

    // Atlases on their way, with the font they are of (read in the background too). At most one
    // per size, so windows opened again and again (the tests) cannot pile up unused ones.
    static readonly List<(Task<UiFont> Font, int Size, Task<Baked> Atlas)> Pending = [];

    /// <summary>
    /// Starts making the atlases of a font at each size, in the background; sizes already on
    /// their way are left be. The font is read there too, when it has not been yet.
    /// </summary>
    public static void Prefetch(Func<UiFont> font, IReadOnlyList<int> sizes)
    {
        var read = new TaskCompletionSource<UiFont>();
        var atlases = new List<(int Size, TaskCompletionSource<Baked> Atlas)>();
        lock (Pending)
        {
            foreach (int size in sizes)
            {
                bool started = false;
                foreach (var p in Pending) started |= p.Size == size;
                if (started) continue;
                var atlas = new TaskCompletionSource<Baked>();
                atlases.Add((size, atlas));
                Pending.Add((read.Task, size, atlas.Task));
            }
        }
        if (atlases.Count == 0) return;
        // One thread of its own, smallest size first: the thread pool is not up this early.
        var thread = new Thread(() =>
        {
            UiFont made;
            try { made = font(); }
            catch (Exception e)
            {
                read.SetException(e);
                foreach (var (_, atlas) in atlases) atlas.SetException(e);
                return;
            }
            read.SetResult(made);
            foreach (var (size, atlas) in atlases)
            {
                try { atlas.SetResult(Bake(made, size)); }
                catch (Exception e) { atlas.SetException(e); }
            }
        }) { IsBackground = true, Name = "Font atlases" };
        thread.Start();
    }

    /// <summary>
    /// The atlas of a font at a size: the one made in the background when it was started (waiting
    /// for it if need be), else made here. The caller uploads it, once.
    /// </summary>
    public static Baked Take(UiFont font, int size)
    {
        Task<Baked>? atlas = null;
        lock (Pending)
        {
            for (int i = 0; i < Pending.Count && atlas is null; i++)
            {
                var p = Pending[i];
                if (p.Size != size) continue;
                if (!Settled(p.Font) || !ReferenceEquals(p.Font.Result, font)) continue;
                atlas = p.Atlas;
                Pending.RemoveAt(i);
            }
        }
        // A background attempt that threw is made again here, where its fault shows.
        if (atlas is not null && Settled(atlas)) return atlas.Result;
        return Bake(font, size);
    }

    static bool Settled(Task task)
    {
        try { task.Wait(); }
        catch (AggregateException) { }
        return task.IsCompletedSuccessfully;
    }

    /// <summary>Rasterises the font's glyphs at a size and makes the atlas with all its mip levels; no drawing context needed.</summary>
    public static Baked Bake(UiFont font, int size)
    {
        var baked = new Baked { Size = size };
        if (font.FileData is not { } data || font.CodePoints.Count == 0) return baked;
        var points = new int[font.CodePoints.Count];
        for (int i = 0; i < points.Length; i++) points[i] = font.CodePoints[i];
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* p = points)
            glyphs = Rl.LoadFontData(file, data.Length, size, p, points.Length, FontType.Default);
        if (glyphs == null) return baked;
        Rectangle* recs;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, points.Length, size, GlyphPadding, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Rl.UnloadImage(atlas);
            Rl.UnloadFontData(glyphs, points.Length);
            if (recs != null) NativeMemory.Free(recs);
            return baked;
        }
        // As the library's loader leaves them: each glyph's image cut from the atlas.
        for (int i = 0; i < points.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Rl.ImageFromImage(atlas, recs[i]);
        }
        baked.Glyphs = glyphs;
        baked.Recs = recs;
        baked.GlyphCount = points.Length;
        baked.Atlas = WithMipmaps(atlas, out baked.AtlasLength);
        return baked;
    }

    /// <summary>Uploads an atlas made by <see cref="Bake"/>; false, with nothing left to free, when the texture did not load.</summary>
    public static bool Upload(Baked baked, out Font font)
    {
        font = default;
        if (baked.Failed) return false;
        var texture = Rl.LoadTextureFromImage(baked.Atlas);
        NativeMemory.Free(baked.Atlas.Data);
        baked.Atlas = default;
        baked.AtlasLength = 0;
        if (texture.Id == 0)
        {
            Rl.UnloadFontData(baked.Glyphs, baked.GlyphCount);
            NativeMemory.Free(baked.Recs);
            baked.Glyphs = null;
            return false;
        }
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = baked.Size, GlyphCount = baked.GlyphCount, GlyphPadding = GlyphPadding,
            Texture = texture, Recs = baked.Recs, Glyphs = baked.Glyphs,
        };
        baked.Glyphs = null;
        baked.Recs = null;
        return true;
    }

    /// <summary>
    /// The atlas with its full chain of mip levels appended, down to 1 × 1 (the layout the library
    /// uploads); frees the given image. Each level halves the one above, as the GL mipmap pass does:
    /// rows averaged pairwise, then those pairwise, each rounding halves up.
    /// </summary>
    static Image WithMipmaps(Image atlas, out int length)
    {
        int width = atlas.Width, height = atlas.Height;
        int levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 2;
        length = checked((int)total);
        var all = (byte*)NativeMemory.Alloc((nuint)total);
        long top = (long)width * height * 2;
        Buffer.MemoryCopy(atlas.Data, all, total, top);
        Rl.UnloadImage(atlas);
        byte* level = all;
        for (int l = 1, w = width, h = height; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* next = level + (long)w * h * 2;
            HalveGrayAlpha(new ReadOnlySpan<byte>(level, w * h * 2), w, h, new Span<byte>(next, nw * nh * 2));
            level = next;
            w = nw;
            h = nh;
        }
        return new Image { Data = all, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// One mip step of a two-byte-per-pixel image: each pixel of the half-size level is the
    /// rounded mean of a pair of pixels in each of two rows, then of those two means; a side of 1
    /// stays 1 (its pixel is paired with itself).
    /// </summary>
    internal static void HalveGrayAlpha(ReadOnlySpan<byte> source, int width, int height, Span<byte> target)
    {
        int nw = Math.Max(1, width / 2), nh = Math.Max(1, height / 2);
        for (int y = 0; y < nh; y++)
        {
            int row0 = 2 * y * width, row1 = Math.Min(2 * y + 1, height - 1) * width;
            for (int x = 0; x < nw; x++)
            {
                int x0 = 2 * x, x1 = Math.Min(2 * x + 1, width - 1);
                for (int c = 0; c < 2; c++)
                {
                    int top = (source[(row0 + x0) * 2 + c] + source[(row0 + x1) * 2 + c] + 1) >> 1;
                    int bottom = (source[(row1 + x0) * 2 + c] + source[(row1 + x1) * 2 + c] + 1) >> 1;
                    target[(y * nw + x) * 2 + c] = (byte)((top + bottom + 1) >> 1);
                }
            }
        }
    }
}
