using QuarterTurn.Platform.SceneModel;
using QuarterTurn.UI;

namespace QuarterTurn.Levels;

/// <summary>The city road runner: no camera lift, its camera height follows the runner off the ground, and a runner that falls off the road starts the level again.</summary>
public sealed class PlayerRoad : JumpingWorldPlayer
{
    public static PlayerRoad Instance { get => InstanceRegistry.Of<PlayerRoad>()!; private set => value.Engine.Instances.Set(value); }

    /// <summary>The runner's height as the scene placed it, taken before the level start moves it.</summary>
    public float yPosition;

    // Camera stage flags, reached by their names in the world's row; the level flags are inherited.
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
}
