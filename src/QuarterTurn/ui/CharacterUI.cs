using System.Collections;
using System.Globalization;
using QuarterTurn.Core;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI;

/// <summary>
/// The character screen. Ownership lives in class-wide flags, so it outlasts every scene of a
/// run; the selected character belongs to the screen of the current scene.
/// </summary>
public sealed class CharacterUI : Component
{
    public static CharacterUI Instance { get => InstanceRegistry.Of<CharacterUI>()!; private set => value.Engine.Instances.Set(value); }

    /// <summary>The selected character, 0 to 25; read it through <see cref="SelectedCharacter"/>.</summary>
    public int charactersIndex;

    /// <summary>The character on show, 0 to 25; the achievements and the video unlock read it. Outside "Main" it is the selection as loaded.</summary>
    public int index;

    /// <summary>The select button, offered for an owned character that is not the selected one.</summary>
    public GameObject? chooseButton;

    /// <summary>The mark of the selected character.</summary>
    public GameObject? checkIcon;

    /// <summary>Parent of the unlock buttons, one child per character in character order.</summary>
    public GameObject? buyButtonsParent;

    /// <summary>The children of <see cref="buyButtonsParent"/>, filled before the first frame in "Main".</summary>
    public GameObject[] buyButtonsIndex = [];

    /// <summary>The children of <see cref="characterParent"/>, filled before the first frame.</summary>
    public GameObject[] characters = [];

    /// <summary>Parent of the models this screen shows, in character order; scenes without the screen leave it unset.</summary>
    public GameObject? characterParent;

    public UiText? titleText;
    public UiText? lengthText;
    public UiText? completeTaskText;

    public bool characterMoveLeft;
    public bool characterMoveRight;
    public bool characterMoveMiddle;

    /// <summary>Where a model leaves to and enters from, on the x axis of its parent.</summary>
    public const float SlideDistance = 20f;
    public const float SlideRate = 5f;
    public const float StepSeconds = 0.2f;

    bool _badSelectionLogged;
    bool _inMain;
    static readonly WaitForSeconds StepWait = new(StepSeconds);
    // "i/26" for every position, so a step builds no text.
    static readonly string[] Positions = Numbered.Names(1, CharacterTable.Count, i => i.ToString(CultureInfo.InvariantCulture) + "/" + CharacterTable.Count.ToString(CultureInfo.InvariantCulture));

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

    protected override void Start()
    {
        if (SaveSystem.Instance.LiveFor(this) is { } save) save.LoadCharacters();
        else Log.Error("Character screen: this scene has no save system; the selection is not loaded");
        // A damaged file must not dress the runner in a character that does not exist; the field
        // keeps what the file holds, and every reader takes character 0 for it.
        characters = ChildrenOf(characterParent);
        foreach (var model in characters) model.SetActive(false);
        index = SelectedCharacter;
        if (index < characters.Length) characters[index].SetActive(true);
        _inMain = Scenes.ActiveSceneName == SceneNames.Main;
        if (!_inMain) return;
        buyButtonsIndex = ChildrenOf(buyButtonsParent);
        ShowTexts();
    }

    protected override void Update()
    {
        if (!_inMain) return;
        Slide();
        ShowState();
    }

    void Slide()
    {
        if (index < 0 || index >= characters.Length) return;
        var model = characters[index].Transform;
        float t = MathF.Min(1f, SlideRate * Time.DeltaTime);
        var p = model.LocalPosition;
        if (characterMoveLeft) p.X += (-SlideDistance - p.X) * t;
        if (characterMoveMiddle) p.X += (0f - p.X) * t;
        if (characterMoveRight) p.X += (SlideDistance - p.X) * t;
        model.LocalPosition = p;
    }

    void ShowState()
    {
        int i = index;
        if (CharacterTable.At(i) is not { } row) return;
        bool selected = i == charactersIndex;
        bool owned = IsOwned(i);
        checkIcon?.SetActive(selected);
        chooseButton?.SetActive(!selected && owned);
        for (int b = 0; b < buyButtonsIndex.Length; b++) buyButtonsIndex[b].SetActive(false);
        // The worn character's task is done with (bought or watched for on this very screen), and its text would sit under the check mark.
        if (selected || owned)
        {
            if (row.Task is not null && completeTaskText is not null) completeTaskText.Text = "";
            return;
        }
        if (i < buyButtonsIndex.Length) buyButtonsIndex[i].SetActive(true);
        if (row.Task is not null && completeTaskText is not null) completeTaskText.Text = row.Task;
    }

    void ShowTexts()
    {
        if (index < 0 || index >= characters.Length) return;
        if (titleText is not null) titleText.Text = characters[index].Name;
        if (lengthText is not null) lengthText.Text = index < Positions.Length ? Positions[index] : "";
    }

    /// <summary>The right arrow: the model on show slides out to the left and the next one comes in from the right.</summary>
    public void ClickNext()
    {
        characterMoveLeft = true;
        StartCoroutine(NextCharacter());
    }

    /// <summary>The left arrow: the mirror of <see cref="ClickNext"/>.</summary>
    public void ClickPrevious()
    {
        characterMoveRight = true;
        StartCoroutine(PreviousCharacter());
    }

    public IEnumerator NextCharacter()
    {
        yield return StepWait;
        characterMoveLeft = false;
        Step(+1, SlideDistance);
    }

    public IEnumerator PreviousCharacter()
    {
        yield return StepWait;
        characterMoveRight = false;
        Step(-1, -SlideDistance);
    }

    // Each click's routine takes its own step, so two quick clicks move two characters.
    void Step(int by, float enterX)
    {
        if (characters.Length == 0) return;
        if (index >= 0 && index < characters.Length) characters[index].SetActive(false);
        index += by;
        if (index >= characters.Length) index = 0;
        else if (index < 0) index = characters.Length - 1;
        var model = characters[index].Transform;
        var p = model.LocalPosition;
        model.LocalPosition = p with { X = enterX };
        characters[index].SetActive(true);
        ShowTexts();
        if (completeTaskText is not null) completeTaskText.Text = "";
        characterMoveMiddle = true;
    }

    /// <summary>The select button: the character on show is worn from now on.</summary>
    public void ClickConfirm()
    {
        chooseButton?.SetActive(false);
        checkIcon?.SetActive(true);
        charactersIndex = index;
        if (SaveSystem.Instance.LiveFor(this) is { } save) save.SaveCharacters();
        else Log.Error("Character screen: this scene has no save system; the selection is not saved");
    }

    /// <summary>
    /// The selected character, or character 0 when the selection lies outside the 26 (a damaged
    /// file, a remote value): said once per scene, so every reader can rely on a real character.
    /// </summary>
    public int SelectedCharacter
    {
        get
        {
            if (CharacterTable.IsCharacter(charactersIndex)) return charactersIndex;
            if (!_badSelectionLogged)
            {
                _badSelectionLogged = true;
                Log.Info($"Selected character {charactersIndex} does not exist; character 0 is worn");
            }
            return 0;
        }
    }

    /// <summary>Characters 0 and 1 always; the others while their flag is exactly 1.</summary>
    public static bool IsOwned(int character) =>
        CharacterTable.At(character) is { } row && (row.Flag is null || row.Flag(Owned) == 1);

    /// <summary>Sets a character's owned flag; the caller saves the characters file.</summary>
    public static void Own(int character)
    {
        if (CharacterTable.At(character)?.Flag is { } flag) flag(Owned) = 1;
    }

    internal static GameObject[] ChildrenOf(GameObject? parent)
    {
        if (parent is null) return [];
        var list = new GameObject[parent.Children.Count];
        for (int i = 0; i < list.Length; i++) list[i] = parent.Children[i];
        return list;
    }
}
