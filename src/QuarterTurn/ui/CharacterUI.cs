using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.UI;

/// <summary>
/// The character screen. Ownership lives in class-wide flags, so it outlasts every scene of a
/// run; the selected character belongs to the screen of the current scene.
/// </summary>
public sealed class CharacterUI : Component
{
    public static CharacterUI Instance { get; private set; } = null!;

    /// <summary>The selected character, 0 to 25.</summary>
    public int charactersIndex;

    // Owned flags of characters 2 to 25, in character order; 1 = owned.
    public static int truck;
    public static int house;
    public static int fridge;
    public static int robot;
    public static int classicCar;
    public static int racingCar;
    public static int goldenHand;
    public static int bed;
    public static int bench;
    public static int cardboardBox;
    public static int giftBox;
    public static int woodenBox;
    public static int redButton;
    public static int cage;
    public static int chair;
    public static int chest1;
    public static int chest2;
    public static int dice1;
    public static int dice2;
    public static int skull;
    public static int suitCase;
    public static int barrel;
    public static int nothing;
    public static int toilet;

    protected override void Awake() => Instance = this;
}
