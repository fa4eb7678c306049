namespace QuarterTurn.Platform.Hosting;

/// <summary>Draws the engine's scene; the window host provides one, headless runs none.</summary>
public interface IFrameRenderer
{
    void Draw(Engine engine);
}
