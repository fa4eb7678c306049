using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;
using System.Collections;

namespace QuarterTurn.Levels;

/// <summary>The island runner: water and death volumes drown it as well as walls.</summary>
public sealed class PlayerIsland : LiftingWorldPlayer
{
    public static PlayerIsland Instance { get; private set; } = null!;

    public AudioSource? waterSound;
    public Template? waterDrop;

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

    public override WorldPlayerRow Row => WorldPlayerTable.Island;

    protected override void RegisterInstance() => Instance = this;

    protected override AudioSource? WaterSound => waterSound;

    protected override Template? WaterDropTemplate => waterDrop;

    /// <summary>The splash of a fall into the water, made 0.1 s later where the body is then.</summary>
    public IEnumerator waterDrops() => SplashLater();

    public void Level1() => CameraStep(1);

    // Slots follow WorldPlayerTable.Island.FlagNames.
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
            default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "no such flag");
        }
    }
}
