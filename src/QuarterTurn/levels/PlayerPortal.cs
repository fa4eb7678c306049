using QuarterTurn.Platform.SceneModel;
using QuarterTurn.UI;

namespace QuarterTurn.Levels;

/// <summary>The portal world's story runner.</summary>
public sealed class PlayerPortal : PortalWorldPlayer
{
    /// <summary>The run speed after a teleport, whatever speed the scene set.</summary>
    public const float TeleportSpeed = 8.2f;

    public static PlayerPortal Instance { get => InstanceRegistry.Of<PlayerPortal>()!; private set => value.Engine.Instances.Set(value); }

    protected override float SpeedOutOfPortal => TeleportSpeed;

    protected override void RegisterInstance() => Instance = this;

    protected override void AfterLevelSaved(int level)
    {
        if (level == 6) Present(Announcments.Instance)?.CheckPortalRobot6Stars();
    }
}
