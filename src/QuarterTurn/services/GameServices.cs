using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Services;

/// <summary>The game's own services, attached once at start-up before any scene is built.</summary>
public static class GameServices
{
    public static void Attach(Engine engine, AppOptions options) => BuildSettings.Attach(engine);
}
