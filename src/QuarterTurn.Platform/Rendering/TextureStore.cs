using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The engine's textures by name, for 3-D materials and UI images alike. Each name holds one
/// <see cref="Texture"/> object, so a wrap-mode change made through one material shows on every
/// material and image using that name, and one fixed number, which UI draw commands carry; a name
/// registered again keeps its number. The window uploads each texture the first time it is drawn.
/// </summary>
public sealed class TextureStore
{
    readonly Log _log;
    readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    readonly List<Texture> _textures = new();
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    internal TextureStore(Log log) => _log = log;

    public static TextureStore Of(Engine engine) => engine.Services.Require<TextureStore>();

    internal int Count => _textures.Count;
    internal Texture this[int id] => _textures[id];

    /// <summary>Files <paramref name="texture"/> under <paramref name="name"/>, replacing an earlier one.</summary>
    public void Register(string name, Texture texture)
    {
        if (string.IsNullOrEmpty(name) || texture is null)
        {
            _log.Error($"Texture '{name}' not registered: it needs a name and a texture");
            return;
        }
        texture.Name = name;
        _reportedMissing.Remove(name);
        if (_ids.TryGetValue(name, out int id)) _textures[id] = texture;
        else
        {
            _ids[name] = _textures.Count;
            _textures.Add(texture);
        }
    }

    /// <summary>
    /// Pixels row by row from the top, <paramref name="width"/> × <paramref name="height"/> of them.
    /// A name already held gets the new pixels in its own texture, so whatever shows it, with
    /// whatever settings, shows the new picture.
    /// </summary>
    public void RegisterPixels(string name, int width, int height, ReadOnlySpan<Color> pixels)
    {
        if (string.IsNullOrEmpty(name) || width is <= 0 or > Texture.MaxSize || height is <= 0 or > Texture.MaxSize || pixels.Length != width * height)
        {
            _log.Error($"Texture '{name}' not registered: {pixels.Length} pixels do not make a {width} x {height} image");
            return;
        }
        if (_ids.TryGetValue(name, out int id)) _textures[id].ReplacePixels(width, height, pixels);
        else Register(name, Texture.FromPixels(name, width, height, pixels, _log));
    }

    public bool Contains(string name) => _ids.ContainsKey(name);

    /// <summary>
    /// The texture of that name, or null (with one log line per name) when nothing has it; a
    /// material given null draws its plain colour.
    /// </summary>
    public Texture? Get(string name)
    {
        if (!string.IsNullOrEmpty(name) && _ids.TryGetValue(name, out int id)) return _textures[id];
        if (!string.IsNullOrEmpty(name) && _reportedMissing.Add(name)) _log.Error($"Texture '{name}' is not registered; drawing the plain colour");
        return null;
    }

    /// <summary>The number UI draw commands carry for the name, or -1 when no texture has it.</summary>
    internal int IdOf(string name) => _ids.TryGetValue(name, out int id) ? id : -1;
}
