using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>The runner of the upright, weightless cardboard world: no jump pads, and it keeps running after level 10.</summary>
public sealed class PlayerCardboard : WorldPlayer
{
    public static PlayerCardboard Instance { get; private set; } = null!;

    /// <summary>Confetti made under the camera when level 10 is completed.</summary>
    public Template? birthDayConffeti;

    // Level flags, then the camera stage flags.
    public bool level2;
    public bool level3;
    public bool level4;
    public bool level5;
    public bool level6;
    public bool level7;
    public bool level8;
    public bool level9;
    public bool level10;
    public bool level10NormalCam;
    public bool level10Cam1;

    public override WorldPlayerRow Row => WorldPlayerTable.Cardboard;

    protected override void RegisterInstance() => Instance = this;

    protected override Template? ConfettiTemplate => birthDayConffeti;

    // Slots follow WorldPlayerTable.Cardboard.FlagNames.
    protected internal override ref bool Flag(int slot)
    {
        switch (slot)
        {
            case 0: return ref level2;
            case 1: return ref level3;
            case 2: return ref level4;
            case 3: return ref level5;
            case 4: return ref level6;
            case 5: return ref level7;
            case 6: return ref level8;
            case 7: return ref level9;
            case 8: return ref level10;
            case 9: return ref level10NormalCam;
            case 10: return ref level10Cam1;
            default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "no such flag");
        }
    }
}
