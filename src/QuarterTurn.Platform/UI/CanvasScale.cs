using System.Numerics;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// How the 1080 × 1920 reference canvas maps to a window. The scale is the smaller of the two
/// ratios (window ÷ reference), so the whole reference canvas always fits; the canvas then grows
/// along the other axis to fill the window. A 540 × 960 window shows it at exactly 0.5; a wider
/// window gives a wider canvas, so corner-anchored controls stay in the corners and stretched
/// panels cover the window, while centred content keeps its designed size and nothing is cut off.
/// </summary>
public readonly record struct CanvasScale(float Scale, Vector2 CanvasSize, int ScreenWidth, int ScreenHeight)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static CanvasScale For(int screenWidth, int screenHeight)
    {
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        float scale = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        return new CanvasScale(scale, new Vector2(screenWidth / scale, screenHeight / scale), screenWidth, screenHeight);
    }

    /// <summary>Window pixel (origin top-left, y down) to canvas point (origin bottom-left, y up).</summary>
    public Vector2 ToCanvas(Vector2 pixel) => new(pixel.X / Scale, (ScreenHeight - pixel.Y) / Scale);

    public Vector2 ToScreen(Vector2 canvas) => new(canvas.X * Scale, ScreenHeight - canvas.Y * Scale);

    /// <summary>A canvas rectangle as window pixels, origin top-left.</summary>
    public UiRect ToScreen(UiRect canvas) =>
        new(canvas.X * Scale, ScreenHeight - canvas.YMax * Scale, canvas.Width * Scale, canvas.Height * Scale);
}
