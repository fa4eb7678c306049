using System.Collections;
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;

namespace QuarterTurn.Levels;

/// <summary>
/// The runner of a story scene, shared by the eight world classes: it runs by itself, turns a
/// quarter turn left on each tap, dies on deadly volumes, books level exits and drives the
/// scene camera. Everything that differs between worlds comes from the world's row in
/// <see cref="WorldPlayerTable"/>; the world classes add their own flags and quirks.
/// </summary>
[FieldsByName]
public abstract class WorldPlayer : Runner
{
    public const float CameraSmoothTime = 0.2f;
    public const float FinishCameraSpeed = 5f;
    public const float FallHeight = -5f;
    public const float ReloadDelay = 3f;
    public const float WinPanelDelay = 2f;

    static readonly WaitForSeconds ReloadWait = new(ReloadDelay);
    static readonly WaitForSeconds WinPanelWait = new(WinPanelDelay);
    static readonly WaitForSeconds SplashWait = new(0.1f);

    public Template? diamondCrush;
    public AudioSource? swipeSound;
    public AudioSource? winSound;
    public AudioSource? deathSound;
    public AudioSource? diamondSound;
    public AudioSource? bonusLevelSound;
    public GameObject? winPanel;
    public Rigidbody? rigid;
    public GameObject? camerra;

    /// <summary>Run speed in units per second; 0 once dead.</summary>
    public float moveSpeed;

    /// <summary>The runner may run; worked out again every frame.</summary>
    public bool canMove;

    public bool up;
    public bool left;
    public bool down;
    public bool right;

    /// <summary>The runner is inside the world's bonus area.</summary>
    public bool bonusLevelCam;

    // The level flags every world has, declared once; level 1 only on the lifting worlds
    // (LiftingWorldPlayer). The world classes add their camera stage flags. The row's flag names
    // reach them by name.
    public bool level2;
    public bool level3;
    public bool level4;
    public bool level5;
    public bool level6;
    public bool level7;
    public bool level8;
    public bool level9;
    public bool level10;

    /// <summary>The camera's smoothing velocity, carried from frame to frame by every camera move.</summary>
    public Vector3 _currentVelocityCamera;

    /// <summary>Mirror of the world's death-count key.</summary>
    public int deathCount;

    /// <summary>Mirror of "DeathReward": deaths since the last completed level.</summary>
    public int deathReward;

    /// <summary>Mirror of "ShowCharacterGameplay".</summary>
    public int characterChangeInt;

    NamedFields<WorldPlayer, bool>? _flags;
    bool _dead;
    bool _fallReloadStarted;
    int _physicsStep;
    int _exitStep = -1;
    int _exitLevel;

    /// <summary>The world's row of differences.</summary>
    public abstract WorldPlayerRow Row { get; }

    /// <summary>The level or stage flag at a slot of <see cref="WorldPlayerRow.FlagNames"/>: the field of that name.</summary>
    protected internal ref bool Flag(int slot) => ref Flags.At(this, slot);

    // The class's flag fields by slot, found by their names once per class.
    NamedFields<WorldPlayer, bool> Flags => _flags ??= NamedFields<WorldPlayer, bool>.Of(GetType(), Row.FlagNames);

    /// <summary>Sets the class-wide <c>Instance</c> of the world class.</summary>
    protected abstract void RegisterInstance();

    /// <summary>
    /// The speedrun runners' differences; null for the story runners. A speedrun starts at level 1
    /// as the scene has it, keeps no progress, and answers to the speedrun HUD.
    /// </summary>
    public virtual SpeedrunPlayerRow? SpeedrunRow => null;

    protected virtual Template? ConfettiTemplate => null;
    protected virtual AudioSource? WaterSound => null;
    protected virtual Template? WaterDropTemplate => null;

    /// <summary>The runner's height when the level started, for the city road's camera.</summary>
    protected virtual float StartHeight => 0f;

    /// <summary>Level targets give way while the camera lift runs.</summary>
    protected virtual bool LiftRunning => false;

    /// <summary>
    /// The World player of the running story scene, whichever world it is; for the components
    /// that serve every world alike (coins, analytics).
    /// </summary>
    public static WorldPlayer? Current { get => InstanceRegistry.Of<WorldPlayer>(); private set => value!.Engine.Instances.Set<WorldPlayer>(value!); }

    /// <summary>True once a deadly volume has killed the runner; nothing deadly or exit counts after that.</summary>
    public bool IsDead => _dead;

    protected override void Awake()
    {
        RegisterInstance();
        if (SpeedrunRow is { } speedrun) SpeedrunRunners.Of(Engine).Set(speedrun.World, this);
        else Current = this;
        // Resolved while the scene is built rather than in its first frame.
        _ = Flags;
    }

    protected override void Start()
    {
        ReportMissingReferences();
        if (SpeedrunRow is { } speedrun) SpeedrunStartStep(speedrun);
        else StartStep();
    }

    protected override void Update()
    {
        if (Row.FallTest) FallTest();
        canMove = !HeldAtStart && (!Row.CanMoveNeedsUnfinished || !finishedLevels);
        CameraDispatch();
        AfterCameraDispatch();

        if (!Input.PrimaryPressedThisFrame || Input.IsPointerOverUI()) return;
        if (Row.SwipeOnEveryTap) swipeSound?.Play();
        if (TryTakeArmedJump()) return;
        Turn();
    }

    protected override void FixedUpdate()
    {
        _physicsStep++;
        if (!canMove || rigid is null) return;
        if (up) Run(RunDirection.Up);
        if (down) Run(RunDirection.Down);
        if (right) Run(RunDirection.Right);
        if (left) Run(RunDirection.Left);
    }

    void Run(RunDirection direction)
    {
        var velocity = Row.AxisOf(direction) * moveSpeed;
        if (Row.KeepsVerticalSpeed) velocity.Y = rigid!.Velocity.Y;
        rigid!.Velocity = velocity;
    }

    bool HeldAtStart => SpeedrunRow is null
        ? Present(GamePlayUI.Instance)?.startPanel?.ActiveSelf ?? false
        : Present(GamePlayUISpeedrun.Instance)?.Waiting ?? false;

    GameObject? HudGamePlayPanel => SpeedrunRow is null ? Present(GamePlayUI.Instance)?.gamePlayPanel : Present(GamePlayUISpeedrun.Instance)?.gamePlayPanel;

    string DeathCountKey => SpeedrunRow?.DeathCountKey ?? Row.DeathCountKey;

    // ---- level start ---------------------------------------------------------------------

    // Level 1 as the scene placed it: the speedrun always starts there, and the scene's value of
    // levels (0 or 1) is kept.
    void SpeedrunStartStep(SpeedrunPlayerRow speedrun)
    {
        OnStartStep();
        TakeCharacterOfferCount();
        SetDirection(RunDirection.Right);
        if (Prefs.HasKey(DeathCountKey)) deathCount = Prefs.GetInt(DeathCountKey);
        SetLevelFlag(1, true);
        if (speedrun.StartBody is { } body)
        {
            Transform.Position = body;
            Transform.Rotation = Quaternion.Identity;
        }
        if (speedrun.StartCamera is { } cam && camerra is not null) camerra.Transform.Position = cam;
    }

    void TakeCharacterOfferCount()
    {
        if (!Prefs.HasKey(PrefKeys.ShowCharacterGameplay)) return;
        int stored = Prefs.GetInt(PrefKeys.ShowCharacterGameplay);
        characterChangeInt = stored <= 12 ? stored : 14;
    }

    void StartStep()
    {
        OnStartStep();
        Present(SaveSystem.Instance)?.LoadWorld();
        TakeJumpOption();

        if (Prefs.HasKey(PrefKeys.DeathReward)) deathReward = Prefs.GetInt(PrefKeys.DeathReward);
        if (Prefs.HasKey(Row.DeathCountKey)) deathCount = Prefs.GetInt(Row.DeathCountKey);
        TakeCharacterOfferCount();

        if (Present(Worlds.Instance) is { } worlds) levels = Row.ReachedLevel(worlds);

        if (deathReward >= 4 && levels is >= 2 and <= 9)
        {
            deathReward = 0;
            Present(GamePlayUI.Instance)?.rewardLevelPanel?.SetActive(true);
            Prefs.SetInt(PrefKeys.DeathReward, 0);
        }

        Place();
    }

    void Place()
    {
        if (levels <= 1)
        {
            var spot = Row.Placements[0];
            SetDirection(RunDirection.Right);
            PlaceBodyAndCamera(spot);
            SetHeading(RunDirection.Right);
            SetLevelFlag(1, true);
            if (Row.CameraStepAtStart) CameraStep(1);
            return;
        }
        if (levels > 10)
        {
            Log.Error($"{GetType().Name}: reached level {levels} is past the last level; the runner stays where the scene put it");
            return;
        }
        var placement = Row.PlacementFor(levels);
        SetLevelFlag(levels, true);
        if (Row.IsStaged(levels)) SetStage(levels, 0);
        PlaceBodyAndCamera(placement);
        SetDirection(placement.Direction);
        if (Row.CameraStepAtStart) CameraStep(levels);
        SetHeading(placement.Direction);
    }

    void PlaceBodyAndCamera(Placement placement)
    {
        Transform.Position = placement.Body;
        if (camerra is not null) camerra.Transform.Position = placement.Camera;
    }

    // ---- turning -------------------------------------------------------------------------

    void Turn()
    {
        RunDirection current;
        if (up) current = RunDirection.Up;
        else if (left) current = RunDirection.Left;
        else if (down) current = RunDirection.Down;
        else if (right) current = RunDirection.Right;
        else return;

        var next = current switch
        {
            RunDirection.Up => RunDirection.Left,
            RunDirection.Left => RunDirection.Down,
            RunDirection.Down => RunDirection.Right,
            _ => RunDirection.Up,
        };
        SetHeading(next);
        if (!Row.SwipeOnEveryTap) swipeSound?.Play();
        SetDirection(next);
    }

    /// <summary>Sets exactly one run direction flag.</summary>
    protected void SetDirection(RunDirection direction)
    {
        up = direction == RunDirection.Up;
        left = direction == RunDirection.Left;
        down = direction == RunDirection.Down;
        right = direction == RunDirection.Right;
    }

    protected void SetHeading(RunDirection direction) => Transform.Rotation = MathUtil.FromEuler(Row.EulerOf(direction));

    // ---- flags ---------------------------------------------------------------------------

    // A level the row names no flag for (level 1 of two worlds) is never set and reads as clear.
    void SetLevelFlag(int level, bool value)
    {
        int slot = Row.LevelSlot(level);
        if (slot >= 0) Flag(slot) = value;
    }

    bool LevelFlag(int level)
    {
        int slot = Row.LevelSlot(level);
        return slot >= 0 && Flag(slot);
    }

    /// <summary>Whether stage K (0 = normal) of a level is set.</summary>
    public bool StageFlag(int level, int stage)
    {
        int slot = Row.StageSlot(level, stage);
        return slot >= 0 && Flag(slot);
    }

    /// <summary>
    /// Shows stage K (0 = normal) of a level and clears the level's other stage flags, so the
    /// camera never follows two stages at once.
    /// </summary>
    public void SetStage(int level, int stage)
    {
        int target = Row.StageSlot(level, stage);
        if (target < 0) return;
        foreach (int slot in Row.StageSlots(level)) Flag(slot) = false;
        Flag(target) = true;
    }

    /// <summary>Sets one stage flag of a level and leaves the others alone.</summary>
    protected void SetStageFlag(int level, int stage)
    {
        int slot = Row.StageSlot(level, stage);
        if (slot >= 0) Flag(slot) = true;
    }

    /// <summary>Clears one stage flag of a level and leaves the others alone.</summary>
    protected void ClearStage(int level, int stage)
    {
        int slot = Row.StageSlot(level, stage);
        if (slot >= 0) Flag(slot) = false;
    }

    // ---- camera --------------------------------------------------------------------------

    void CameraDispatch()
    {
        for (int level = 1; level <= 10; level++)
        {
            if (!LevelFlag(level)) continue;
            CameraStep(level);
            return;
        }
        if (finishedLevels && camerra is not null)
        {
            var t = camerra.Transform;
            t.Position = MathUtil.MoveTowards(t.Position, SpeedrunRow?.FinishPoint ?? Row.FinishPoint, FinishCameraSpeed * Time.DeltaTime);
        }
    }

    /// <summary>One frame of the camera toward level N's target (its bonus target inside the bonus area).</summary>
    protected void CameraStep(int level)
    {
        if (camerra is null || level is < 1 or > 10 || Row.Cameras[level] is not { } view) return;
        if (view.Bonus is { } bonus && bonusLevelCam)
        {
            Follow(bonus);
            return;
        }
        var slots = Row.StageSlots(level);
        for (int k = 0; k < view.Stages.Length; k++)
        {
            if (slots.Length > 0 && !Flag(slots[k])) continue;
            var stage = view.Stages[k];
            // A target that gives way to the lift ends this frame's step, later stages included;
            // in a speedrun every target gives way.
            if (LiftRunning && (SpeedrunRow is not null || !stage.FollowedDuringLift)) return;
            Follow(stage);
        }
    }

    void Follow(CameraStage stage)
    {
        var cam = camerra!.Transform;
        var target = stage.TargetFor(Transform.Position, StartHeight);
        if (stage.Pitch is { } pitch && !stage.TiltAfterMove) Tilt(cam, pitch, stage.SpeedrunSetsTilt);
        float smooth = SpeedrunRow?.SmoothTimeAt(Transform.Position.Y, StartHeight) ?? CameraSmoothTime;
        cam.Position = MathUtil.SmoothDamp(cam.Position, target, ref _currentVelocityCamera, smooth, float.PositiveInfinity, Time.DeltaTime);
        if (stage.Pitch is { } after && stage.TiltAfterMove) Tilt(cam, after, stage.SpeedrunSetsTilt);
    }

    void Tilt(Transform cam, float pitch, bool speedrunSets)
    {
        var to = MathUtil.FromEuler(pitch, 0f, 0f);
        cam.Rotation = speedrunSets && SpeedrunRow is not null ? to : MathUtil.Slerp(cam.Rotation, to, 5f * Time.DeltaTime);
    }

    public void Level2() => CameraStep(2);
    public void Level3() => CameraStep(3);
    public void Level4() => CameraStep(4);
    public void Level5() => CameraStep(5);
    public void Level6() => CameraStep(6);
    public void Level7() => CameraStep(7);
    public void Level8() => CameraStep(8);
    public void Level9() => CameraStep(9);
    public void Level10() => CameraStep(10);

    // ---- contacts ------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        string name = other.Name;
        string tag = other.Tag;
        // A speedrun has no bonus area to enter.
        if (name == Tags.CameraBonus && SpeedrunRow is null) BonusContact();
        OnVolumeEntered(other);
        StageTriggerContact(name);
        if (tag == Tags.Diamond) TakeDiamond(other);
        if (Row.TryGetDeadly(tag, out var kind)) Die(kind);
        if (tag == Tags.Jump) OnPadContact(other);
        int exit = LevelExit.LevelOf(tag);
        if (exit > 0 && ExitCounts(exit))
        {
            if (exit < 10) CompleteLevel(exit);
            else CompleteWorld();
        }
    }

    // Only the exit of the level being played counts: one touched behind the runner, or ahead of
    // it, would book a level out of turn and reset the diamonds with the doors shut.
    bool ExitCounts(int level) =>
        !_dead && !finishedLevels && (level == 1 ? levels <= 1 : levels == level);

    /// <summary>
    /// Whether a level exit with this tag counts: the exit of the level being played, or the exit
    /// this runner counted in the current physics step. The other handlers of the same contact
    /// (coins, analytics) get the same answer whichever of them runs first.
    /// </summary>
    public bool CountsLevelExit(string tag)
    {
        int level = LevelExit.LevelOf(tag);
        if (level == 0) return false;
        return ExitCounts(level) || (_exitLevel == level && _exitStep == _physicsStep);
    }

    void BonusContact()
    {
        bool musicOn = Prefs.GetInt(PrefKeys.SoundMusic) == 0;
        if (bonusLevelCam)
        {
            bonusLevelCam = false;
            OnLeavingBonus();
            if (musicOn) bonusLevelSound?.Stop();
        }
        else
        {
            bonusLevelCam = true;
            if (musicOn) bonusLevelSound?.Play();
        }
    }

    void StageTriggerContact(string name)
    {
        foreach (var trigger in Row.StageTriggers)
        {
            if (trigger.Name != name || !trigger.ActsAt(levels)) continue;
            int level = trigger.LevelFor(levels);
            bool switchToA = trigger.TestsB ? StageFlag(level, trigger.StageB) : !StageFlag(level, trigger.StageA);
            SetStage(level, switchToA ? trigger.StageA : trigger.StageB);
        }
    }

    void TakeDiamond(Collider other)
    {
        diamonds++;
        diamondSound?.Play();
        var diamond = other.Transform;
        var position = diamond.Position;
        var rotation = diamond.Rotation;
        other.GameObject.SetActive(false);
        switch (Row.Burst)
        {
            case DiamondBurst.Raised: position.Y += 0.2f; break;
            case DiamondBurst.AtLowHeight: position.Y = SpeedrunRow?.LowBurstHeight ?? 0.2f; break;
            case DiamondBurst.TowardCamera: position.Z -= 0.3f; rotation = Quaternion.Identity; break;
        }
        if (diamondCrush is not null) Instantiate(diamondCrush, position, rotation);
    }

    void Die(DeathKind kind)
    {
        // One death per attempt, and none once the world is done: later deadly contacts of the
        // same physics step, or walls the upright runner meets after level 10, change nothing.
        if (_dead || finishedLevels) return;
        _dead = true;
        bool water = kind != DeathKind.Wall;
        if (water)
        {
            if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
            DisableOwnCollider();
        }

        if (SpeedrunRow is null)
        {
            deathReward++;
            Prefs.SetInt(PrefKeys.DeathReward, deathReward);
        }
        deathCount++;
        Prefs.SetInt(DeathCountKey, deathCount);
        if (characterChangeInt <= 11)
        {
            characterChangeInt++;
            Prefs.SetInt(PrefKeys.ShowCharacterGameplay, characterChangeInt);
        }

        MakeKinematic();
        if (!water) deathSound?.Play();
        moveSpeed = 0f;
        HudGamePlayPanel?.SetActive(false);
        if (!water) DisableOwnCollider();
        else
        {
            WaterSound?.Play();
            if (kind == DeathKind.LateSplash) StartCoroutine(SplashLater());
            else Splash();
        }
        StartCoroutine(Death());
    }

    void DisableOwnCollider()
    {
        Collider? own = Row.BoxCollider ? GetComponent<BoxCollider>() : GetComponent<SphereCollider>();
        if (own is not null) own.Enabled = false;
    }

    void Splash()
    {
        if (WaterDropTemplate is { } drop) Instantiate(drop, Transform.Position, Transform.Rotation);
    }

    /// <summary>The splash 0.1 s after the runner went in, where the body is by then.</summary>
    protected IEnumerator SplashLater()
    {
        yield return SplashWait;
        Splash();
    }

    void CompleteLevel(int level)
    {
        MarkExit(level);
        diamonds = 0;
        winSound?.Play();
        levels = level + 1;
        SetLevelFlag(level, false);
        SetLevelFlag(level + 1, true);
        if (Row.IsStaged(level + 1)) SetStage(level + 1, 0);
        // A speedrun keeps no progress: the run is its clock's.
        if (SpeedrunRow is not null)
        {
            AfterLevelSaved(level);
            return;
        }
        deathReward = 0;
        Prefs.SetInt(PrefKeys.DeathReward, 0);
        if (Present(Worlds.Instance) is { } worlds)
        {
            Row.Stars(worlds) = level;
            Row.ReachedLevel(worlds) = levels;
        }
        Present(SaveSystem.Instance)?.SaveWorld();
        AfterLevelSaved(level);
        Row.PostToLeaderboard(level);
    }

    void CompleteWorld()
    {
        MarkExit(10);
        diamonds = 0;
        winSound?.Play();
        SetLevelFlag(10, false);
        finishedLevels = true;
        if (SpeedrunRow is not null)
        {
            AfterLevelSaved(10);
            Celebrate();
            return;
        }
        deathReward = 0;
        Prefs.SetInt(PrefKeys.DeathReward, 0);
        if (Present(Worlds.Instance) is { } worlds)
        {
            Row.Stars(worlds) = 10;
            Row.ReachedLevel(worlds) = levels;
            Row.Completed(worlds) = 1;
        }
        Present(SaveSystem.Instance)?.SaveWorld();
        AfterLevelSaved(10);
        Row.PostToLeaderboard(10);
        Celebrate();
    }

    void Celebrate()
    {
        // Under the camera, so the confetti travels with it to the finish point.
        if (ConfettiTemplate is { } confetti && camerra is not null) Instantiate(confetti, camerra.Transform);
        StartCoroutine(End());
    }

    void MarkExit(int level)
    {
        _exitLevel = level;
        _exitStep = _physicsStep;
    }

    void FallTest()
    {
        if (Transform.Position.Y >= FallHeight || _fallReloadStarted) return;
        // Every frame below the floor would ask for the same reload; one request does it.
        _fallReloadStarted = true;
        StartCoroutine(Death());
    }

    /// <summary>The death reload: 3 s of game time, then the scene again from what was saved.</summary>
    public IEnumerator Death()
    {
        yield return ReloadWait;
        Scenes.ReloadActiveScene();
    }

    /// <summary>The win panel, 2 s after the world was completed.</summary>
    public IEnumerator End()
    {
        yield return WinPanelWait;
        winPanel?.SetActive(true);
    }

    // ---- what the world classes add -------------------------------------------------------

    /// <summary>First thing of the start step, before anything moves the body.</summary>
    protected virtual void OnStartStep() { }

    /// <summary>Loads and copies the auto-jump option (worlds with jump pads).</summary>
    protected virtual void TakeJumpOption() { }

    /// <summary>Each frame after the camera step: the camera lift.</summary>
    protected virtual void AfterCameraDispatch() { }

    /// <summary>An accepted tap with a jump armed takes the jump instead of turning.</summary>
    protected virtual bool TryTakeArmedJump() => false;

    /// <summary>Every volume the runner enters, after the bonus-area test and before the stage, pickup and deadly ones.</summary>
    protected virtual void OnVolumeEntered(Collider other) { }

    protected virtual void OnPadContact(Collider pad) { }

    protected virtual void OnLeavingBonus() { }

    /// <summary>After a level exit has saved the worlds file, before the leaderboard post (in a speedrun, after the exit's flags).</summary>
    protected virtual void AfterLevelSaved(int level) { }

    protected void MakeKinematic()
    {
        if (rigid is null) return;
        // A kinematic body moves on at its velocity: stopping it where it is takes that away too.
        rigid.Velocity = Vector3.Zero;
        rigid.IsKinematic = true;
    }

    /// <summary>A class-wide instance if it belongs to this scene's engine and is still alive, else null.</summary>
    protected T? Present<T>(T? instance) where T : Component =>
        instance is not null && !instance.IsDestroyed && ReferenceEquals(instance.Engine, Engine) ? instance : null;

    void ReportMissingReferences()
    {
        if (SpeedrunRow is not null)
        {
            if (Present(GamePlayUISpeedrun.Instance) is null) Log.Error($"{GetType().Name}: the scene has no speedrun HUD; the runner runs at once");
        }
        else
        {
            if (Present(GamePlayUI.Instance) is null) Log.Error($"{GetType().Name}: the scene has no story HUD; the runner runs at once");
            if (Present(Worlds.Instance) is null) Log.Error($"{GetType().Name}: the scene has no world progress; the runner starts at level 1");
            if (Present(SaveSystem.Instance) is null) Log.Error($"{GetType().Name}: the scene has no save system; progress is not saved");
        }
        if (rigid is null) Log.Error($"{GetType().Name}: no rigid body is set; the runner cannot run");
        if (camerra is null) Log.Error($"{GetType().Name}: no camera is set; the camera stays put");
    }
}
