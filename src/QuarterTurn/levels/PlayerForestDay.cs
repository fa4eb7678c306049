namespace QuarterTurn.Levels;

/// <summary>The forest runner: some stages tilt the camera, a fall off the level starts it again, and the body stops 2 s after the world is completed.</summary>
public sealed class PlayerForestDay : LiftingWorldPlayer
{
    public static PlayerForestDay Instance { get; private set; } = null!;

    // Level flags, then the camera stage flags.
    public bool level1;
    public bool level2;
    public bool level3;
    public bool level4;
    public bool level5;
    public bool level6;
    public bool level7;
    public bool level8;
    public bool level9;
    public bool level10;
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

    public void Level1() => CameraStep(1);

    // Slots follow WorldPlayerTable.ForestDay.FlagNames.
    protected internal override ref bool Flag(int slot)
    {
        switch (slot)
        {
            case 0: return ref level1;
            case 1: return ref level2;
            case 2: return ref level3;
            case 3: return ref level4;
            case 4: return ref level5;
            case 5: return ref level6;
            case 6: return ref level7;
            case 7: return ref level8;
            case 8: return ref level9;
            case 9: return ref level10;
            case 10: return ref level4NormalCam;
            case 11: return ref level4Cam1;
            case 12: return ref level7NormalCam;
            case 13: return ref level7Cam1;
            case 14: return ref level7Cam2;
            case 15: return ref level9Cam1;
            case 16: return ref level9NormalCam;
            default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "no such flag");
        }
    }
}
