using QuarterTurn.Platform.SceneModel;
using QuarterTurn.UI;

namespace QuarterTurn.Levels;

/// <summary>The city road runner: no camera lift, its camera height follows the runner off the ground, and a runner that falls off the road starts the level again.</summary>
public sealed class PlayerRoad : JumpingWorldPlayer
{
    public static PlayerRoad Instance { get => InstanceRegistry.Of<PlayerRoad>()!; private set => value.Engine.Instances.Set(value); }

    /// <summary>The runner's height as the scene placed it, taken before the level start moves it.</summary>
    public float yPosition;

    // Camera stage flags; the level flags are inherited.
    public bool level6NormalCam;
    public bool level6Cam1;
    public bool level7NormalCam;
    public bool level7Cam1;
    public bool level8NormalCam;
    public bool level8Cam1;
    public bool level9Cam1;
    public bool level9Cam2;
    public bool level9Cam3;
    public bool level9Cam4;
    public bool level9Cam5;
    public bool level9NormalCam;
    public bool level10NormalCam;
    public bool level10Cam1;
    public bool level10Cam2;
    public bool level10Cam3;
    public bool level10Cam4;

    public override WorldPlayerRow Row => WorldPlayerTable.CityRoad;

    protected override void RegisterInstance() => Instance = this;

    protected override float StartHeight => yPosition;

    protected override void OnStartStep() => yPosition = Transform.Position.Y;

    protected override void AfterLevelSaved(int level)
    {
        if (level == 6) Present(Announcments.Instance)?.Check6StarsCityRoadAndDeaths();
        if (level == 10) ClearStage(10, 4);
    }

    // Stage slots follow WorldPlayerTable.CityRoad.FlagNames.
    protected override ref bool StageFlagAt(int slot)
    {
        switch (slot)
        {
            case 9: return ref level6NormalCam;
            case 10: return ref level6Cam1;
            case 11: return ref level7NormalCam;
            case 12: return ref level7Cam1;
            case 13: return ref level8NormalCam;
            case 14: return ref level8Cam1;
            case 15: return ref level9Cam1;
            case 16: return ref level9Cam2;
            case 17: return ref level9Cam3;
            case 18: return ref level9Cam4;
            case 19: return ref level9Cam5;
            case 20: return ref level9NormalCam;
            case 21: return ref level10NormalCam;
            case 22: return ref level10Cam1;
            case 23: return ref level10Cam2;
            case 24: return ref level10Cam3;
            case 25: return ref level10Cam4;
            default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "no such flag");
        }
    }
}
