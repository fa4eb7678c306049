using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Levels;

namespace QuarterTurn.Speedrun;

/// <summary>The portal world's speedrun runner: the story's portals, and a little faster out of them.</summary>
public sealed class PlayerPortalSpeedrun : PortalWorldPlayer
{
    /// <summary>The run speed after a teleport in a speedrun.</summary>
    public const float TeleportSpeed = 9f;

    public static PlayerPortalSpeedrun Instance { get => InstanceRegistry.Of<PlayerPortalSpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    public override SpeedrunPlayerRow SpeedrunRow => SpeedrunPlayerTable.Portal;

    protected override float SpeedOutOfPortal => TeleportSpeed;

    protected override void RegisterInstance() => Instance = this;
}
