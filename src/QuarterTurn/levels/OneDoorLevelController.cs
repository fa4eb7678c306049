/*
 * Declares only nullable scene references and no logic, so the classes derived from this abstract
 * one do the work and must allow for a null door.
 */
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>A level controller with one door per level.</summary>
public abstract class OneDoorLevelController : LevelController
{
    public GameObject? door1;
    public GameObject? door2;
    public GameObject? door3;
    public GameObject? door4;
    public GameObject? door5;
    public GameObject? door6;
    public GameObject? door7;
    public GameObject? door8;
    public GameObject? door9;
    public GameObject? door10;
    public GameObject? doorBonus;
}
