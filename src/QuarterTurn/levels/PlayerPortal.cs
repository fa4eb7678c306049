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

    // Camera stage flags; the level flags are inherited.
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

    // Stage slots follow WorldPlayerTable.Portal.FlagNames.
    protected override ref bool StageFlagAt(int slot)
    {
        switch (slot)
        {
            case 10: return ref level6NormalCam;
            case 11: return ref level6Cam1;
            case 12: return ref level7NormalCam;
            case 13: return ref level7Cam1;
            case 14: return ref level7Cam2;
            case 15: return ref level7Cam3;
            case 16: return ref level8NormalCam;
            case 17: return ref level8Cam1;
            case 18: return ref level9NormalCam;
            case 19: return ref level9Cam1;
            case 20: return ref level9Cam2;
            case 21: return ref level9Cam3;
            case 22: return ref level10NormalCam;
            case 23: return ref level10Cam1;
            default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "no such flag");
        }
    }
}
