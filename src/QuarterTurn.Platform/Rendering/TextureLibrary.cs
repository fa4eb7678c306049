using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// Textures by name for 3-D materials. Names are shared with the UI's image list
/// (<see cref="UiTextures"/>): a texture registered here can be shown by a UI image of the same
/// name, and an image the UI registered can be put on a mesh. Each name gives one
/// <see cref="Texture"/> object, so a wrap-mode change made through one material shows on every
/// material using that name.
/// </summary>
public sealed class TextureLibrary
{
    readonly Engine _engine;
    readonly Dictionary<string, Texture> _own = new(StringComparer.Ordinal);
    readonly Dictionary<string, (Texture Texture, int Version)> _fromUi = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    internal TextureLibrary(Engine engine) => _engine = engine;

    public static TextureLibrary Of(Engine engine) => engine.Services.Require<TextureLibrary>();

    Log Log => _engine.Log;

    /// <summary>Files them under <paramref name="name"/> (replacing an earlier one) and gives the UI the same pixels.</summary>
    public void Register(string name, Texture texture)
    {
        if (string.IsNullOrEmpty(name) || texture is null)
        {
            Log.Error($"Texture '{name}' not registered: it needs a name and a texture");
            return;
        }
        texture.Name = name;
        _own[name] = texture;
        _fromUi.Remove(name);
        _reportedMissing.Remove(name);
        var pixels = new Color[texture.Width * texture.Height];
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
                pixels[y * texture.Width + x] = texture.GetPixel(x, y);
        UiTextures.Of(_engine).RegisterPixels(name, texture.Width, texture.Height, pixels);
    }

    /// <summary>Reads an image file (a relative path from the program's folder, where the content folder lands) and registers it.</summary>
    public Texture Load(string name, string path)
    {
        var texture = Texture.Load(path, Log, name);
        Register(name, texture);
        return texture;
    }

    public bool Contains(string name) => _own.ContainsKey(name) || UiTextures.Of(_engine).Contains(name);

    /// <summary>
    /// The texture of that name, or null (with one log line per name) when nothing has it; a
    /// material given null draws its plain colour.
    /// </summary>
    public Texture? Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_own.TryGetValue(name, out var own)) return own;

        var ui = UiTextures.Of(_engine);
        int id = ui.IdOf(name);
        if (id < 0)
        {
            if (_reportedMissing.Add(name)) Log.Error($"Texture '{name}' is not registered; drawing the plain colour");
            return null;
        }
        var entry = ui[id];
        if (_fromUi.TryGetValue(name, out var known) && known.Version == entry.Version) return known.Texture;

        Texture texture;
        if (entry.Rgba is { } rgba) texture = FromRgba(name, entry.Width, entry.Height, rgba);
        else if (entry.Path is { } path) texture = Texture.Load(path, Log, name);
        else texture = Texture.White(name);
        // A re-registered UI image keeps the settings made on the texture of its name.
        if (known.Texture is { } previous)
        {
            texture.WrapMode = previous.WrapMode;
            texture.FilterMode = previous.FilterMode;
        }
        _fromUi[name] = (texture, entry.Version);
        return texture;
    }

    static Texture FromRgba(string name, int width, int height, byte[] rgba)
    {
        var pixels = new Color[width * height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = Color.FromBytes(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
        return Texture.FromPixels(name, width, height, pixels);
    }
}
