using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>A level controller with one end door per level.</summary>
public abstract class EndDoorLevelController : LevelController
{
    public GameObject? door1;
    public GameObject? door2End;
    public GameObject? door3End;
    public GameObject? door4End;
    public GameObject? door5End;
    public GameObject? door6End;
    public GameObject? door7End;
    public GameObject? door8End;
    public GameObject? door9End;
    public GameObject? door10End;
    public GameObject? doorBonus;

    // Slots follow the layout's SlotNames.
    public override GameObject? Door(int slot) => slot switch
    {
        0 => door1,
        1 => door2End,
        2 => door3End,
        3 => door4End,
        4 => door5End,
        5 => door6End,
        6 => door7End,
        7 => door8End,
        8 => door9End,
        9 => door10End,
        10 => doorBonus,
        _ => null,
    };
}
