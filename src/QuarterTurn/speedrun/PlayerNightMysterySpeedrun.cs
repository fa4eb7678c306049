using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Speedrun;

/// <summary>The night world's speedrun runner, laid on its side; an armed jump waits for the next tap even off the pad.</summary>
public sealed class PlayerNightMysterySpeedrun : LiftingWorldPlayer
{
    public static PlayerNightMysterySpeedrun Instance { get => InstanceRegistry.Of<PlayerNightMysterySpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    public override WorldPlayerRow Row => WorldPlayerTable.NightMystery;

    public override SpeedrunPlayerRow SpeedrunRow => SpeedrunPlayerTable.NightMystery;

    protected override void RegisterInstance() => Instance = this;
}
