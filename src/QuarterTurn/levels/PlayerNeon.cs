using QuarterTurn.UI;

namespace QuarterTurn.Levels;

/// <summary>The neon runner.</summary>
public sealed class PlayerNeon : LiftingWorldPlayer
{
    public static PlayerNeon Instance { get; private set; } = null!;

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

    public override WorldPlayerRow Row => WorldPlayerTable.Neon;

    protected override void RegisterInstance() => Instance = this;

    protected override void OnLeavingBonus() => Present(Announcments.Instance)?.CheckBonusLevelNeon();

    public void Level1() => CameraStep(1);

    // Slots follow WorldPlayerTable.Neon.FlagNames.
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
