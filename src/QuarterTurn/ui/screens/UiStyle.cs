using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.UI.Screens;

/// <summary>The three sizes every screen's text is set in, on the 1080 × 1920 canvas.</summary>
public enum TextStyle { Title, Heading, Body, Caption }

/// <summary>What a panel or button is filled with; the palette of the screen says which colour that is.</summary>
public enum Fill { None, Background, Surface, Raised, Accent, Secondary, Danger, Success, Dim, Ink }

/// <summary>
/// The colours of one screen: a dark background, cards above it, one accent for the main action
/// and a dim layer for modal panels. Each world has its own; the menus use the menu's.
/// </summary>
public sealed record Palette(Color Background, Color Surface, Color Raised, Color Ink, Color MutedInk, Color Accent, Color AccentInk,
    Color Secondary, Color Danger, Color Success, Color Dim)
{
    public Color Of(Fill fill) => fill switch
    {
        Fill.Background => Background,
        Fill.Surface => Surface,
        Fill.Raised => Raised,
        Fill.Accent => Accent,
        Fill.Secondary => Secondary,
        Fill.Danger => Danger,
        Fill.Success => Success,
        Fill.Dim => Dim,
        Fill.Ink => Ink,
        _ => Color.Clear,
    };

    /// <summary>The text colour that reads on a fill.</summary>
    public Color InkOn(Fill fill) => fill is Fill.Accent or Fill.Success or Fill.Danger ? AccentInk : Ink;

    /// <summary>Dark ink on a light colour, light ink on a dark one.</summary>
    public static Color ReadableOn(Color fill) =>
        0.299f * fill.R + 0.587f * fill.G + 0.114f * fill.B > 0.62f ? Rgb(0x1E1405) : Rgb(0xFFFBF2);

    static Color Rgb(uint rgb, byte alpha = 255) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>A palette from its hex colours; the dim layer is the background's darkest shade, two-thirds opaque.</summary>
    public static Palette FromHex(uint background, uint surface, uint raised, uint ink, uint mutedInk, uint accent, uint accentInk,
        uint secondary, uint danger = 0xE5484D, uint success = 0x46A758) =>
        new(Rgb(background), Rgb(surface), Rgb(raised), Rgb(ink), Rgb(mutedInk), Rgb(accent), Rgb(accentInk), Rgb(secondary),
            Rgb(danger), Rgb(success), Rgb(0x05060A, 170));
}

/// <summary>The type scale, corner rounding and button states shared by every screen.</summary>
public static class UiStyle
{
    public static float SizeOf(TextStyle style) => style switch
    {
        TextStyle.Title => 104f,
        TextStyle.Heading => 68f,
        TextStyle.Body => 48f,
        _ => 36f,
    };

    /// <summary>Cards are rounded a little; buttons are rounded to half their height (pill-shaped) up to this.</summary>
    public const float CardRadius = 44f;
    public const float ButtonRadius = 56f;

    // Button states, as tints over the button's own fill.
    public static readonly Color Normal = Color.White;
    public static readonly Color Hover = new(0.9f, 0.9f, 0.92f, 1f);
    public static readonly Color Pressed = new(0.72f, 0.72f, 0.76f, 1f);
    public static readonly Color Disabled = new(0.55f, 0.55f, 0.58f, 0.55f);

    /// <summary>The menus' palette: night blue with a warm accent.</summary>
    public static readonly Palette Menu = Palette.FromHex(0x141B2D, 0x1F2A44, 0x2C3A5C, 0xF4F1EA, 0x9AA6C2, 0xFFB23F, 0x2A1A05, 0x3D7BD9);
}
