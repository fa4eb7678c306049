using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>The night runner, laid on its side; an armed jump waits for the next tap even off the pad.</summary>
public sealed class PlayerNightMystery : LiftingWorldPlayer
{
    public static PlayerNightMystery Instance { get => InstanceRegistry.Of<PlayerNightMystery>()!; private set => value.Engine.Instances.Set(value); }

    public override WorldPlayerRow Row => WorldPlayerTable.NightMystery;

    protected override void RegisterInstance() => Instance = this;

}
