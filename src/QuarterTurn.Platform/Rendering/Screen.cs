using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// Size in pixels of what the engine draws into: the window's client area, kept up to date by the
/// window host; headless runs keep the portrait size the window opens at.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public float Aspect => (float)Width / Height;

    /// <summary>A minimised window reports 0 × 0; the last real size is kept so the aspect stays finite.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }

    public static Screen Of(Engine engine) => engine.Services.Require<Screen>();
}
