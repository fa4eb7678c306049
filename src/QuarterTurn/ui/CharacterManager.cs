using System.Collections;
using System.Numerics;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Core;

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

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        characters = ChildrenOf(characterParent);
        followLines = ChildrenOf(followLineParent);
    }

    static GameObject[] ChildrenOf(GameObject? parent)
    {
        if (parent is null) return [];
        var list = new GameObject[parent.Children.Count];
        for (int i = 0; i < list.Length; i++) list[i] = parent.Children[i];
        return list;
    }

    protected override void Update()
    {
        if (checkedCharacters) return;
        int selected = CharacterUI.Instance.charactersIndex;
        // Characters whose models are not built yet are worn as the first one, so the Portal teleports always find a model.
        if (selected < 0 || selected >= characters.Length)
        {
            if (!_reportedMissing)
            {
                Log.Info($"Character {selected} has no model in this scene; character 0 is shown");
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
        if (tag == Tags.Wall)
        {
            if (At(deathCubes, index) is { } cubes) Instantiate(cubes, Transform.Position, Transform.Rotation);
            if (At(deathParticles, index) is { } burst) Instantiate(burst, Transform.Position, Quaternion.Identity); // the burst keeps its own rotation
            Hide();
        }
        else if (tag is Tags.Water or Tags.Death) Hide();
    }

    void Hide()
    {
        if (index >= 0 && index < characters.Length) characters[index].SetActive(false);
    }

    static Template? At(Template?[] templates, int i) => i >= 0 && i < templates.Length ? templates[i] : null;
}
