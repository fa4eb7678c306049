using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;
using System.Collections;

namespace QuarterTurn.Levels;

/// <summary>The island runner: water and death volumes drown it as well as walls.</summary>
public sealed class PlayerIsland : LiftingWorldPlayer
{
    public static PlayerIsland Instance { get => InstanceRegistry.Of<PlayerIsland>()!; private set => value.Engine.Instances.Set(value); }

    public AudioSource? waterSound;
    public Template? waterDrop;

    public override WorldPlayerRow Row => WorldPlayerTable.Island;

    protected override void RegisterInstance() => Instance = this;

    protected override AudioSource? WaterSound => waterSound;

    protected override Template? WaterDropTemplate => waterDrop;

    /// <summary>The splash of a fall into the water, made 0.1 s later where the body is then.</summary>
    public IEnumerator waterDrops() => SplashLater();

}
