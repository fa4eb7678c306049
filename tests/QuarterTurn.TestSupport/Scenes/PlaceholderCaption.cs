using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.TestSupport.Scenes;

/// <summary>One line of text centred near the top of the window, on a soft band for contrast.</summary>
public sealed class PlaceholderCaption : Component, I2dOverlay
{
    public string Text { get; set; } = "";

    protected override void OnEnable() => Overlays.Of(Engine).Add(this);
    protected override void OnDisable() => Overlays.Of(Engine).Remove(this);

    public void DrawOverlay(IOverlayCanvas canvas)
    {
        float size = MathF.Max(20f, MathF.Round(canvas.Height / 32f));
        float width = canvas.MeasureText(Text, size);
        float x = (canvas.Width - width) * 0.5f;
        float y = canvas.Height * 0.08f;
        canvas.FillRectangle(0f, y - size * 0.6f, canvas.Width, size * 2.2f, new Color(0.1f, 0.16f, 0.24f, 0.55f));
        canvas.DrawText(Text, x, y, size, Color.White);
    }
}
