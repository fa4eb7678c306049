using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>Sends the analytics kit's game start each time its scene starts.</summary>
public sealed class VexoGameStartEvent : Component
{
    protected override void Start()
    {
        if (AnalyticsWorld.Kit(Engine, nameof(VexoGameStartEvent)) is not { } kit) return;
        kit.GameStart();
        kit.HideDebugOverlay();
    }
}
