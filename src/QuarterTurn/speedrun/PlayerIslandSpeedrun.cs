using System.Collections;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Speedrun;

/// <summary>The island's speedrun runner: water and death volumes drown it as well as walls.</summary>
public sealed class PlayerIslandSpeedrun : LiftingWorldPlayer
{
    public static PlayerIslandSpeedrun Instance { get => InstanceRegistry.Of<PlayerIslandSpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    public AudioSource? waterSound;
    public Template? waterDrop;

    public override WorldPlayerRow Row => WorldPlayerTable.Island;

    public override SpeedrunPlayerRow SpeedrunRow => SpeedrunPlayerTable.Island;

    protected override void RegisterInstance() => Instance = this;

    protected override AudioSource? WaterSound => waterSound;

    protected override Template? WaterDropTemplate => waterDrop;

    /// <summary>The splash of a fall into the water, made 0.1 s later where the body is then.</summary>
    public IEnumerator waterDrops() => SplashLater();
}
