using System.Collections;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Levels;

/// <summary>
/// The level doors of a world, in its story and its speedrun scene: the doors of the level being
/// played open once its three diamonds are taken, and 1.5 s after the runner's diamond count is
/// back to 0 every door of the world starts closing behind it. Also pulses the play prompt.
/// The eight world classes differ only by their row in <see cref="LevelControllerTable"/>, their
/// door fields (one base class per door layout, reached by the layout's names) and the names of
/// their runner fields.
/// </summary>
[FieldsByName]
public abstract class LevelController : Component
{
    public const float CloseDelay = 1.5f;

    static readonly WaitForSeconds PromptWait = new(0.3f);
    static readonly Color PromptGrey = new(0.5f, 0.5f, 0.5f);

    /// <summary>Shown while the current level's doors are open, hidden while the diamond count is 0.</summary>
    public GameObject? nextLevels;

    public UiText? playText;

    bool speedrun;
    NamedFields<LevelController, GameObject?>? _doors;

    // Due times of the closing steps asked for so far: one per frame with no diamonds, and none
    // for a frame in which no game time passed, so a pause cannot pile up a burst of steps.
    readonly Queue<double> _closingsDue = new(128);

    public abstract LevelControllerRow Row { get; }

    /// <summary>The runner set in the story scene (its diamonds are read).</summary>
    protected abstract Runner? StoryRunner { get; }

    /// <summary>The runner set in the speedrun scene.</summary>
    protected abstract Runner? SpeedrunRunner { get; }

    /// <summary>The story runner class's <c>Instance</c>, whose level is read in the story scene.</summary>
    protected abstract Runner? StoryInstance { get; }

    /// <summary>The door field at a slot of the layout, or null past the last slot.</summary>
    public GameObject? Door(int slot) => slot >= 0 && slot < Row.Layout.Count ? Doors.At(this, slot) : null;

    /// <summary>Sets the door field at a slot of the layout, as a scene does while it is built.</summary>
    public void SetDoor(int slot, GameObject? door) => Doors.At(this, slot) = door;

    // The class's door fields by slot, found by the layout's names once per class.
    NamedFields<LevelController, GameObject?> Doors => _doors ??= NamedFields<LevelController, GameObject?>.Of(GetType(), Row.Layout.SlotNames);

    /// <summary>The controller runs in the world's speedrun scene.</summary>
    public bool IsSpeedrun => speedrun;

    protected override void Awake() => _ = Doors;

    protected override void Start()
    {
        speedrun = Scenes.ActiveSceneName == Row.SpeedrunScene;
        if ((speedrun ? SpeedrunRunner : StoryRunner) is null)
            Log.Error($"{GetType().Name}: no runner is set for this scene; the doors stay shut");
        StartCoroutine(waitForDiamonds());
        StartCoroutine(PlayText());
    }

    protected override void Update()
    {
        int diamonds = (speedrun ? SpeedrunRunner : StoryRunner)?.diamonds ?? 0;
        // Until the speedrun players have a class-wide instance of their own, the speedrun scene
        // reads the level from the runner it was given: in a well-formed scene they are one.
        int level = (speedrun ? SpeedrunRunner : StoryInstance)?.levels ?? 0;

        if (diamonds == 0)
        {
            nextLevels?.SetActive(false);
            if (Time.DeltaTime > 0f) _closingsDue.Enqueue(Time.Time + CloseDelay);
        }

        BeforeOpening(level);

        if (diamonds > 2 && level <= 10)
        {
            int current = level <= 1 ? 1 : level;
            nextLevels?.SetActive(true);
            OnOpening();
            foreach (int slot in Row.Layout.OpenAt(current)) StepDoor(slot, open: true);
            if (current == Row.BonusLevel && (!speedrun || Row.BonusOpensInSpeedrun)) StepDoor(Row.Layout.BonusSlot, open: true);
        }
    }

    /// <summary>
    /// Runs the closing steps as they fall due, after every frame step as a waiting routine
    /// would, one pass over every door per due time.
    /// </summary>
    IEnumerator waitForDiamonds()
    {
        while (true)
        {
            double now = Time.Time + 1e-5;
            while (_closingsDue.Count > 0 && _closingsDue.Peek() <= now)
            {
                _closingsDue.Dequeue();
                for (int slot = 0; slot < Row.Layout.Count; slot++) StepDoor(slot, open: false);
            }
            yield return null;
        }
    }

    /// <summary>
    /// The play prompt: large and white, then small and grey, 0.3 s each; the next pulse begins a
    /// frame after the last one ended. One routine for the scene's life rather than one per pulse.
    /// </summary>
    IEnumerator PlayText()
    {
        while (true)
        {
            yield return PromptWait;
            if (playText is not null)
            {
                playText.Color = Color.White;
                playText.FontSize = 70f;
            }
            yield return PromptWait;
            if (playText is not null)
            {
                playText.Color = PromptGrey;
                playText.FontSize = 55f;
            }
            yield return null;
        }
    }

    /// <summary>Where a door of this slot stands once fully open or fully closed.</summary>
    public float DoorValue(int slot, bool open)
    {
        var g = Row.Geometry;
        if (slot == 0) return open ? g.OpenDoor1 : g.ClosedDoor1;
        if (open) return g.OpenOther;
        if (g.ClosedDoor4 is { } door4 && slot == Row.Layout.Door4Slot) return door4;
        return g.ClosedOther;
    }

    /// <summary>The moving coordinate of a door in the world's position space.</summary>
    public float DoorCoordinate(GameObject door)
    {
        var g = Row.Geometry;
        var p = g.WorldSpace ? door.Transform.Position : door.Transform.LocalPosition;
        return g.Axis == DoorAxis.Y ? p.Y : p.Z;
    }

    // One door step: toward the target by at most speed × frame time, landing on it exactly.
    void StepDoor(int slot, bool open)
    {
        if (Door(slot) is not { } door) return;
        var g = Row.Geometry;
        float speed = open ? g.OpeningSpeed : slot == 0 ? g.ClosingDoor1 : g.ClosingOther;
        float target = DoorValue(slot, open);
        var t = door.Transform;
        var p = g.WorldSpace ? t.Position : t.LocalPosition;
        if (g.Axis == DoorAxis.Y) p.Y = MathUtil.MoveTowards(p.Y, target, speed * Time.DeltaTime);
        else p.Z = MathUtil.MoveTowards(p.Z, target, speed * Time.DeltaTime);
        if (g.WorldSpace) t.Position = p;
        else t.LocalPosition = p;
    }

    /// <summary>Each frame after the closing request, with the level being played.</summary>
    protected virtual void BeforeOpening(int level) { }

    /// <summary>Each frame in which the current level's doors open.</summary>
    protected virtual void OnOpening() { }
}
