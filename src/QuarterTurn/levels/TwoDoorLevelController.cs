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
}
