using System.Numerics;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// How a mesh's surface looks: a colour, optionally times a texture whose coordinates are scaled
/// and shifted. Renderers that hold the same material all change together; a renderer's
/// <see cref="MeshRenderer.Material"/> gives it a copy of its own first.
/// </summary>
public sealed class Material
{
    Vector2 _scale = Vector2.One;
    Vector2 _offset;
    Color _color = Color.White;
    Texture? _texture;

    public Material() { }

    public Material(Color color, Texture? texture = null)
    {
        Color = color;
        MainTexture = texture;
    }

    /// <summary>A copy of every setting; the texture itself is shared, not copied.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        _scale = source._scale;
        _offset = source._offset;
    }

    public string Name { get; set; } = "Material";
    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    /// <summary>Multiplied with <see cref="Color"/>; null draws the colour alone.</summary>
    public Texture? MainTexture
    {
        get => _texture;
        set { _texture = value; Version++; }
    }

    /// <summary>Bumped by a change of the colour or texture: merged static meshes bake the colour in.</summary>
    internal int Version { get; private set; }

    /// <summary>Texture repeats across the mesh's coordinates: (4, 2) shows it four times across and twice up (with a repeating texture).</summary>
    public Vector2 TextureScale
    {
        get => _scale;
        set => _scale = Finite(value, Vector2.One);
    }

    /// <summary>Shift of the texture coordinates, in texture widths.</summary>
    public Vector2 TextureOffset
    {
        get => _offset;
        set => _offset = Finite(value, Vector2.Zero);
    }

    // A NaN here would blank the whole surface; keep the last good value's default instead.
    static Vector2 Finite(Vector2 v, Vector2 fallback) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : fallback;

    public override string ToString() => Name;
}
