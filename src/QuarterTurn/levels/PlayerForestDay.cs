using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>The forest runner: some stages tilt the camera, a fall off the level starts it again, and the body stops 2 s after the world is completed.</summary>
public sealed class PlayerForestDay : LiftingWorldPlayer
{
    public static PlayerForestDay Instance { get => InstanceRegistry.Of<PlayerForestDay>()!; private set => value.Engine.Instances.Set(value); }

    // Camera stage flags, reached by their names in the world's row; the level flags are inherited.
    public bool level4NormalCam;
    public bool level4Cam1;
    public bool level7NormalCam;
    public bool level7Cam1;
    public bool level7Cam2;
    public bool level9Cam1;
    public bool level9NormalCam;

    public override WorldPlayerRow Row => WorldPlayerTable.ForestDay;

    protected override void RegisterInstance() => Instance = this;

    protected override void AfterLevelSaved(int level)
    {
        if (level == 10) Invoke(nameof(DisablePlayer), 2f);
    }

    /// <summary>Stops the body that no longer runs where it is.</summary>
    public void DisablePlayer() => MakeKinematic();
}
