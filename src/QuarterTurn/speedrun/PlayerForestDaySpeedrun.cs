using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Speedrun;

/// <summary>The forest's speedrun runner: it starts from its own spot, has no camera lift, a fall starts the run again, and the body stops 2 s after level 10.</summary>
public sealed class PlayerForestDaySpeedrun : LiftingWorldPlayer
{
    public static PlayerForestDaySpeedrun Instance { get => InstanceRegistry.Of<PlayerForestDaySpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    // Camera stage flags, reached by their names in the world's row; the level flags are inherited.
    public bool level4NormalCam;
    public bool level4Cam1;
    public bool level7NormalCam;
    public bool level7Cam1;
    public bool level7Cam2;
    public bool level9Cam1;
    public bool level9NormalCam;

    public override WorldPlayerRow Row => WorldPlayerTable.ForestDay;

    public override SpeedrunPlayerRow SpeedrunRow => SpeedrunPlayerTable.ForestDay;

    protected override void RegisterInstance() => Instance = this;

    protected override void AfterLevelSaved(int level)
    {
        if (level == 10) Invoke(nameof(DisablePlayer), 2f);
    }

    /// <summary>Stops the body that no longer runs where it is.</summary>
    public void DisablePlayer() => MakeKinematic();
}
