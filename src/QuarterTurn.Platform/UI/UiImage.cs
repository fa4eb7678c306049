using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A rectangle of colour, optionally textured, optionally partly filled.</summary>
public sealed class UiImage : UiGraphic
{
    float _fillAmount = 1f;

    /// <summary>Name of a texture the renderer knows, or null for a plain colour.</summary>
    public string? Texture;
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: the sweep starts at the middle of the top (0), right (1), bottom (2) or left (3) edge.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>Corner rounding in canvas units, for panels and buttons.</summary>
    public float CornerRadius;

    // The texture number for the name last looked up, so a steady frame does no lookup.
    internal string? CachedTextureName;
    internal int CachedTextureId = -1;
    internal bool MissingTextureLogged;

    /// <summary>Fraction shown, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
