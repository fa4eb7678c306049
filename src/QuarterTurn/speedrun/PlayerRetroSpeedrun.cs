using QuarterTurn.Levels;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Speedrun;

/// <summary>The retro world's speedrun runner: water drowns it as well as walls.</summary>
public sealed class PlayerRetroSpeedrun : LiftingWorldPlayer
{
    public static PlayerRetroSpeedrun Instance { get => InstanceRegistry.Of<PlayerRetroSpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    public AudioSource? waterSound;
    public Template? waterDrop;

    // Camera stage flags, reached by their names in the world's row; the level flags are inherited.
    public bool level3NormalCam;
    public bool level3Cam1;
    public bool level3Cam2;
    public bool level4NormalCam;
    public bool level4Cam1;
    public bool level4Cam2;
    public bool level5NormalCam;
    public bool level5Cam1;
    public bool level5Cam2;
    public bool level6NormalCam;
    public bool level6Cam1;
    public bool level6Cam2;
    public bool level7NormalCam;
    public bool level7Cam1;
    public bool level7Cam2;
    public bool level8NormalCam;
    public bool level8Cam1;
    public bool level9NormalCam;
    public bool level9Cam1;

    public override WorldPlayerRow Row => WorldPlayerTable.Retro;

    public override SpeedrunPlayerRow SpeedrunRow => SpeedrunPlayerTable.Retro;

    protected override void RegisterInstance() => Instance = this;

    protected override AudioSource? WaterSound => waterSound;

    protected override Template? WaterDropTemplate => waterDrop;
}
