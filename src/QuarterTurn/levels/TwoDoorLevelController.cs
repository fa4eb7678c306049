using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>A level controller with two doors at each level boundary: a level's end door and the next level's first door.</summary>
public abstract class TwoDoorLevelController : LevelController
{
    public GameObject? door1;
    public GameObject? door2;
    public GameObject? door2End;
    public GameObject? door3;
    public GameObject? door3End;
    public GameObject? door4;
    public GameObject? door4End;
    public GameObject? door5;
    public GameObject? door5End;
    public GameObject? door6;
    public GameObject? door6End;
    public GameObject? door7;
    public GameObject? door7End;
    public GameObject? door8;
    public GameObject? door8End;
    public GameObject? door9;
    public GameObject? door9End;
    public GameObject? door10;
    public GameObject? door10End;
    public GameObject? doorBonus;

    // Slots follow the layout's SlotNames.
    public override GameObject? Door(int slot) => slot switch
    {
        0 => door1,
        1 => door2,
        2 => door2End,
        3 => door3,
        4 => door3End,
        5 => door4,
        6 => door4End,
        7 => door5,
        8 => door5End,
        9 => door6,
        10 => door6End,
        11 => door7,
        12 => door7End,
        13 => door8,
        14 => door8End,
        15 => door9,
        16 => door9End,
        17 => door10,
        18 => door10End,
        19 => doorBonus,
        _ => null,
    };
}
