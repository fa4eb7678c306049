/*
 * Gives the inherited runner what is particular to the retro world: its table row, its water sound
 * and splash template, and the storage for its camera stage flags. Those flags are plain fields,
 * and StageFlagAt turns a slot number into one of them.
 */
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>The retro runner: water drowns it as well as walls.</summary>
public sealed class PlayerRetro : LiftingWorldPlayer
{
    /// <summary>
    /// Kept in the registry of the runner's engine, not in a static field; the ! only quiets the
    /// compiler, so a lookup can still give null.
    /// </summary>
    public static PlayerRetro Instance { get => InstanceRegistry.Of<PlayerRetro>()!; private set => value.Engine.Instances.Set(value); }

    public AudioSource? waterSound;
    public Template? waterDrop;

    // Camera stage flags; the level flags are inherited.
    public bool level3NormalCam;
    public bool level3Cam1;
    public bool level3Cam2;
    public bool level4NormalCam;
    public bool level4Cam1;
    public bool level4Cam2;
    public bool level5NormalCam;
    public bool level5Cam1;
    public bool level5Cam2;
    public bool level6NormalCam;
    public bool level6Cam1;
    public bool level6Cam2;
    public bool level7NormalCam;
    public bool level7Cam1;
    public bool level7Cam2;
    public bool level8NormalCam;
    public bool level8Cam1;
    public bool level9NormalCam;
    public bool level9Cam1;

    public override WorldPlayerRow Row => WorldPlayerTable.Retro;

    protected override void RegisterInstance() => Instance = this;

    protected override AudioSource? WaterSound => waterSound;

    protected override Template? WaterDropTemplate => waterDrop;

    // Stage slots follow WorldPlayerTable.Retro.FlagNames.
    protected override ref bool StageFlagAt(int slot)
    {
        // Returned by ref, so a write through the result changes the field itself. Levels 3 to 7
        // take three slots each and levels 8 and 9 two: level 5 starts at 10 + 2 * 3 = 16, level 9
        // at 27. A flag added in between shifts every later slot.
        switch (slot)
        {
            case 10: return ref level3NormalCam;
            case 11: return ref level3Cam1;
            case 12: return ref level3Cam2;
            case 13: return ref level4NormalCam;
            case 14: return ref level4Cam1;
            case 15: return ref level4Cam2;
            case 16: return ref level5NormalCam;
            case 17: return ref level5Cam1;
            case 18: return ref level5Cam2;
            case 19: return ref level6NormalCam;
            case 20: return ref level6Cam1;
            case 21: return ref level6Cam2;
            case 22: return ref level7NormalCam;
            case 23: return ref level7Cam1;
            case 24: return ref level7Cam2;
            case 25: return ref level8NormalCam;
            case 26: return ref level8Cam1;
            case 27: return ref level9NormalCam;
            case 28: return ref level9Cam1;
            // Slots below 10 or above 28 throw.
            default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "no such flag");
        }
    }
}
