using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.UI;

namespace QuarterTurn.Levels;

/// <summary>The portal runner; its portals move it about within a level.</summary>
public sealed class PlayerPortal : LiftingWorldPlayer
{
    public static PlayerPortal Instance { get => InstanceRegistry.Of<PlayerPortal>()!; private set => value.Engine.Instances.Set(value); }

    public AudioSource? portalSound;
    // Portals taken in each of the last four levels since the scene was loaded.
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

    protected override void RegisterInstance() => Instance = this;

    protected override void AfterLevelSaved(int level)
    {
        if (level == 6) Present(Announcments.Instance)?.CheckPortalRobot6Stars();
    }
}
