using QuarterTurn.Levels;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Speedrun;

/// <summary>The portal world's speedrun runner.</summary>
public sealed class PlayerPortalSpeedrun : LiftingWorldPlayer
{
    public static PlayerPortalSpeedrun Instance { get => InstanceRegistry.Of<PlayerPortalSpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    public AudioSource? portalSound;

    // Teleports taken in each of the last four levels of this run.
    public int level7Portal;
    public int level8Portal;
    public int level9Portal;
    public int level10Portal;

    // Camera stage flags, reached by their names in the world's row; the level flags are inherited.
    public bool level6NormalCam;
    public bool level6Cam1;
    public bool level7NormalCam;
    public bool level7Cam1;
    public bool level7Cam2;
    public bool level7Cam3;
    public bool level8NormalCam;
    public bool level8Cam1;
    public bool level9NormalCam;
    public bool level9Cam1;
    public bool level9Cam2;
    public bool level9Cam3;
    public bool level10NormalCam;
    public bool level10Cam1;

    public override WorldPlayerRow Row => WorldPlayerTable.Portal;

    public override SpeedrunPlayerRow SpeedrunRow => SpeedrunPlayerTable.Portal;

    protected override void RegisterInstance() => Instance = this;
}
