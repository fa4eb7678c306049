using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.UI;

/// <summary>
/// The character screen. Ownership lives in class-wide flags, so it outlasts every scene of a
/// run; the selected character belongs to the screen of the current scene.
/// </summary>
public sealed class CharacterUI : Component
{
    public static CharacterUI Instance { get => InstanceRegistry.Of<CharacterUI>()!; private set => value.Engine.Instances.Set(value); }

    /// <summary>The selected character, 0 to 25.</summary>
    public int charactersIndex;

    /// <summary>The character on show, 0 to 25; the achievements and the video unlock read it.</summary>
    public int index;

    // Owned flags of characters 2 to 25, in character order; 1 = owned.
    public static ref int truck => ref Owned.truck;
    public static ref int house => ref Owned.house;
    public static ref int fridge => ref Owned.fridge;
    public static ref int robot => ref Owned.robot;
    public static ref int classicCar => ref Owned.classicCar;
    public static ref int racingCar => ref Owned.racingCar;
    public static ref int goldenHand => ref Owned.goldenHand;
    public static ref int bed => ref Owned.bed;
    public static ref int bench => ref Owned.bench;
    public static ref int cardboardBox => ref Owned.cardboardBox;
    public static ref int giftBox => ref Owned.giftBox;
    public static ref int woodenBox => ref Owned.woodenBox;
    public static ref int redButton => ref Owned.redButton;
    public static ref int cage => ref Owned.cage;
    public static ref int chair => ref Owned.chair;
    public static ref int chest1 => ref Owned.chest1;
    public static ref int chest2 => ref Owned.chest2;
    public static ref int dice1 => ref Owned.dice1;
    public static ref int dice2 => ref Owned.dice2;
    public static ref int skull => ref Owned.skull;
    public static ref int suitCase => ref Owned.suitCase;
    public static ref int barrel => ref Owned.barrel;
    public static ref int nothing => ref Owned.nothing;
    public static ref int toilet => ref Owned.toilet;

    /// <summary>The owned flags of the run: kept by the current engine, so they outlast its scenes.</summary>
    public static OwnedCharacters Owned =>
        Engine.Current?.Instances.State<OwnedCharacters>() ?? throw new InvalidOperationException("Character flags are read with no engine running");

    /// <summary>The flags themselves; field names as the save file's members name them.</summary>
    public sealed class OwnedCharacters
    {
        public int truck;
        public int house;
        public int fridge;
        public int robot;
        public int classicCar;
        public int racingCar;
        public int goldenHand;
        public int bed;
        public int bench;
        public int cardboardBox;
        public int giftBox;
        public int woodenBox;
        public int redButton;
        public int cage;
        public int chair;
        public int chest1;
        public int chest2;
        public int dice1;
        public int dice2;
        public int skull;
        public int suitCase;
        public int barrel;
        public int nothing;
        public int toilet;
    }

    protected override void Awake() => Instance = this;
}
