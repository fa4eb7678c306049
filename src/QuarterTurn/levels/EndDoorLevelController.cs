/*
 * Declares the door fields that LevelController finds by the layout's slot names; renaming one the
 * layout lists makes the lookup in Awake throw, while an unset door is skipped.
 */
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
}
