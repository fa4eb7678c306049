namespace QuarterTurn.Platform.Rendering;

/// <summary>What a texture shows for coordinates outside 0..1.</summary>
public enum TextureWrapMode
{
    /// <summary>Tiles: coordinate 2.25 samples the same texel as 0.25.</summary>
    Repeat,
    /// <summary>Holds the edge texels.</summary>
    Clamp,
}
