using System.Collections;
using System.Numerics;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Core;
using QuarterTurn.Levels;

namespace QuarterTurn.UI;

/// <summary>
/// The runner wears the selected character: one model and one follow line per character under
/// two scene-set parents, shown for the selected index during the first half second of the
/// scene, and the character's own pieces when a wall kills the runner.
/// </summary>
public sealed class CharacterManager : Component
{
    public const float SelectionSeconds = 0.5f;

    public static CharacterManager Instance { get => InstanceRegistry.Of<CharacterManager>()!; private set => value.Engine.Instances.Set(value); }

    public GameObject? characterParent;
    public GameObject[] characters = [];
    public GameObject? followLineParent;
    public GameObject[] followLines = [];
    /// <summary>Entry i breaks character i apart.</summary>
    public Template?[] deathCubes = [];
    /// <summary>Entry i is the burst of character i's death.</summary>
    public Template?[] deathParticles = [];
    public bool checkedCharacters;
    /// <summary>The worn character.</summary>
    public int index;

    bool _timerStarted;
    bool _reportedMissing;
    bool _died;
    Runner? _runner;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        characters = CharacterUI.ChildrenOf(characterParent);
        followLines = CharacterUI.ChildrenOf(followLineParent);
        _runner = GetComponent<Runner>();
    }

    protected override void Update()
    {
        if (checkedCharacters) return;
        int selected = CharacterUI.Instance.SelectedCharacter;
        // A scene short of models wears the first one, so the Portal teleports always find a model.
        if (selected >= characters.Length)
        {
            if (!_reportedMissing)
            {
                Log.Error($"Character {selected} has no model in this scene; character 0 is shown");
                _reportedMissing = true;
            }
            selected = 0;
        }
        index = selected;
        ShowOnly(characters, index);
        ShowOnly(followLines, index);
        // One timer ends the phase; the ones a frame-by-frame start would add change nothing.
        if (!_timerStarted)
        {
            _timerStarted = true;
            StartCoroutine(EndSelection());
        }
    }

    static void ShowOnly(GameObject[] objects, int shown)
    {
        for (int i = 0; i < objects.Length; i++) objects[i].SetActive(false);
        if (shown >= 0 && shown < objects.Length) objects[shown].SetActive(true);
    }

    IEnumerator EndSelection()
    {
        yield return new WaitForSeconds(SelectionSeconds);
        checkedCharacters = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag is not (Tags.Wall or Tags.Water or Tags.Death)) return;
        // One death, one set of pieces: a second wall of the same step, or the walls the runner
        // passes once the world is done, change nothing, as they change nothing for the runner.
        if (_died || (_runner?.finishedLevels ?? false)) return;
        _died = true;
        if (tag == Tags.Wall)
        {
            if (At(deathCubes, index) is { } cubes) Instantiate(cubes, Transform.Position, Transform.Rotation);
            if (At(deathParticles, index) is { } burst) Instantiate(burst, Transform.Position, Quaternion.Identity); // the burst keeps its own rotation
            Hide();
        }
        else Hide();
    }

    void Hide()
    {
        if (index >= 0 && index < characters.Length) characters[index].SetActive(false);
    }

    static Template? At(Template?[] templates, int i) => i >= 0 && i < templates.Length ? templates[i] : null;
}
