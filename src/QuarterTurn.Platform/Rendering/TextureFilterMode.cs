namespace QuarterTurn.Platform.Rendering;

/// <summary>How texels are blended when a texture is drawn bigger or smaller than it is.</summary>
public enum TextureFilterMode
{
    /// <summary>Hard-edged texels, for pixel art and crisp checkers seen up close.</summary>
    Point,
    /// <summary>Smooth, with mipmaps so distant tiling does not shimmer.</summary>
    Bilinear,
}
