using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// The textures UI images name, each from an image file or from pixels made in code. The window
/// uploads each one the first time it is drawn; headless runs only keep the list.
/// </summary>
public sealed class UiTextures
{
    internal sealed class Entry
    {
        public required string Name;
        public required int Id;
        public string? Path;
        public byte[]? Rgba;
        public int Width, Height;
        /// <summary>Bumped when the name is registered again, so the window uploads the new one.</summary>
        public int Version;
    }

    readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    readonly List<Entry> _entries = new();
    readonly Log _log;

    public UiTextures(Log log) => _log = log;

    public static UiTextures Of(Engine engine) => engine.Services.Require<UiTextures>();

    internal int Count => _entries.Count;
    internal Entry this[int id] => _entries[id];

    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>An image file (PNG and the other formats the drawing library reads); a relative path is taken from the program's folder.</summary>
    public void RegisterFile(string name, string path)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrWhiteSpace(path))
        {
            _log.Error($"UI texture '{name}' not registered: it needs a name and a file path");
            return;
        }
        var e = Slot(name);
        e.Path = System.IO.Path.IsPathRooted(path) ? path : System.IO.Path.Combine(AppContext.BaseDirectory, path);
        e.Rgba = null;
    }

    /// <summary>Pixels row by row from the top, <paramref name="width"/> × <paramref name="height"/> of them.</summary>
    public void RegisterPixels(string name, int width, int height, ReadOnlySpan<Color> pixels)
    {
        if (string.IsNullOrEmpty(name) || width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            _log.Error($"UI texture '{name}' not registered: {pixels.Length} pixels do not make a {width} x {height} image");
            return;
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            rgba[i * 4] = ToByte(c.R);
            rgba[i * 4 + 1] = ToByte(c.G);
            rgba[i * 4 + 2] = ToByte(c.B);
            rgba[i * 4 + 3] = ToByte(c.A);
        }
        var e = Slot(name);
        e.Path = null;
        e.Rgba = rgba;
        e.Width = width;
        e.Height = height;
    }

    /// <summary>The texture's number, or -1 when no texture has that name.</summary>
    internal int IdOf(string name) => _byName.TryGetValue(name, out var e) ? e.Id : -1;

    Entry Slot(string name)
    {
        if (!_byName.TryGetValue(name, out var e))
        {
            e = new Entry { Name = name, Id = _entries.Count };
            _entries.Add(e);
            _byName[name] = e;
        }
        e.Version++;
        return e;
    }

    static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
