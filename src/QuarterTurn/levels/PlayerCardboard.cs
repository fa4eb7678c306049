using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>The runner of the upright, weightless cardboard world: no jump pads, and it keeps running after level 10.</summary>
public sealed class PlayerCardboard : WorldPlayer
{
    public static PlayerCardboard Instance { get => InstanceRegistry.Of<PlayerCardboard>()!; private set => value.Engine.Instances.Set(value); }

    /// <summary>Confetti made under the camera when level 10 is completed.</summary>
    public Template? birthDayConffeti;

    // Camera stage flags, reached by their names in the world's row; the level flags are inherited.
    public bool level10NormalCam;
    public bool level10Cam1;

    public override WorldPlayerRow Row => WorldPlayerTable.Cardboard;

    protected override void RegisterInstance() => Instance = this;

    protected override Template? ConfettiTemplate => birthDayConffeti;
}
