using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Speedrun;

/// <summary>The city road's speedrun runner: no camera lift, the camera height and smoothing follow the body off the ground, a fall off the road starts the run again.</summary>
public sealed class PlayerRoadSpeedrun : JumpingWorldPlayer
{
    public static PlayerRoadSpeedrun Instance { get => InstanceRegistry.Of<PlayerRoadSpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    /// <summary>The body's height before the first frame; the camera's height rule reads it.</summary>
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

    public override SpeedrunPlayerRow SpeedrunRow => SpeedrunPlayerTable.CityRoad;

    protected override void RegisterInstance() => Instance = this;

    protected override float StartHeight => yPosition;

    protected override void OnStartStep() => yPosition = Transform.Position.Y;

    // The last stage of level 10 ends with the run.
    protected override void AfterLevelSaved(int level)
    {
        if (level == 10) ClearStage(10, 4);
    }
}
