using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Speedrun;

/// <summary>The upright cardboard world's speedrun runner: no jump pads, and it keeps running after level 10.</summary>
public sealed class PlayerCardboardSpeedrun : WorldPlayer
{
    public static PlayerCardboardSpeedrun Instance { get => InstanceRegistry.Of<PlayerCardboardSpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    /// <summary>Confetti made under the camera when level 10 is done.</summary>
    public Template? birthDayConffeti;

    // Camera stage flags, reached by their names in the world's row; the level flags are inherited.
    public bool level10NormalCam;
    public bool level10Cam1;

    public override WorldPlayerRow Row => WorldPlayerTable.Cardboard;

    public override SpeedrunPlayerRow SpeedrunRow => SpeedrunPlayerTable.Cardboard;

    protected override void RegisterInstance() => Instance = this;

    protected override Template? ConfettiTemplate => birthDayConffeti;
}
