using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The GPU copies of the textures drawn: uploaded with mipmaps on first use, uploaded again after
/// their pixels change, wrap and filter set whenever the texture's own settings differ from what
/// the GPU has. Textures not drawn for a while are let go.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    const long UnusedFrames = 300;

    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public TextureWrapMode Wrap;
        public TextureFilterMode Filter;
        public long LastUsed;
    }

    readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture> _stale = new(16);

    /// <summary>The GPU texture id to draw <paramref name="texture"/> with; the library's plain white one for none.</summary>
    public uint Get(Texture? texture, long frame)
    {
        if (texture is null) return Rlgl.GetTextureIdDefault();
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Version = -1 };
            _entries[texture] = entry;
        }
        entry.LastUsed = frame;
        if (entry.Version != texture.Version) Upload(texture, entry);
        if (entry.Gpu.Id == 0) return Rlgl.GetTextureIdDefault();
        if (entry.Wrap != texture.WrapMode)
        {
            entry.Wrap = texture.WrapMode;
            Rl.SetTextureWrap(entry.Gpu, entry.Wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        if (entry.Filter != texture.FilterMode)
        {
            entry.Filter = texture.FilterMode;
            Rl.SetTextureFilter(entry.Gpu, entry.Filter == TextureFilterMode.Point ? TextureFilter.Point : TextureFilter.Trilinear);
        }
        return entry.Gpu.Id;
    }

    unsafe void Upload(Texture texture, Entry entry)
    {
        // A failed upload keeps the version too, so it is tried once, not every frame.
        entry.Version = texture.Version;
        if (entry.Gpu.Id != 0) Rl.UnloadTexture(entry.Gpu);
        entry.Gpu = default;
        fixed (byte* pixels = texture.Rgba)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.Gpu = Rl.LoadTextureFromImage(image);
        }
        if (entry.Gpu.Id == 0) return;
        // Mipmaps keep a floor tiled many times over from shimmering in the distance.
        Rl.GenTextureMipmaps(ref entry.Gpu);
        entry.Wrap = texture.WrapMode;
        entry.Filter = texture.FilterMode;
        Rl.SetTextureWrap(entry.Gpu, entry.Wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Rl.SetTextureFilter(entry.Gpu, entry.Filter == TextureFilterMode.Point ? TextureFilter.Point : TextureFilter.Trilinear);
    }

    public void Prune(long frame)
    {
        _stale.Clear();
        foreach (var (texture, entry) in _entries)
            if (frame - entry.LastUsed > UnusedFrames) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            if (_entries[texture].Gpu.Id != 0) Rl.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Gpu.Id != 0) Rl.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
