/*
 * Ties the shared lifting runner to the neon world by supplying its story and speedrun rows, and
 * registers each runner as the one Instance returns.
 */
using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Speedrun;

/// <summary>The neon world's speedrun runner.</summary>
public sealed class PlayerNeonSpeedrun : LiftingWorldPlayer
{
    public static PlayerNeonSpeedrun Instance { get => InstanceRegistry.Of<PlayerNeonSpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    public override WorldPlayerRow Row => WorldPlayerTable.Neon;

    public override SpeedrunPlayerRow SpeedrunRow => SpeedrunPlayerTable.Neon;

    protected override void RegisterInstance() => Instance = this;
}
