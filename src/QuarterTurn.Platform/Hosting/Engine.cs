using System.Numerics;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Storage;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Hosting;

/// <summary>
/// The frame loop and the services every component reaches: time, scenes, input, physics,
/// preferences and the log. One frame: scene load, physics steps, frame steps, due routines
/// and delayed calls, drawing, end-of-frame waits.
/// </summary>
public sealed class Engine
{
    readonly EngineOptions _options;
    float _physicsAccumulator;
    int _drawFailures;

    [ThreadStatic] static Engine? t_current;

    /// <summary>
    /// The engine last created or run on this thread. Class-wide lookups (Camera.Main) read it,
    /// so parallel tests, each with an engine of its own, do not see each other's scenes.
    /// </summary>
    public static Engine? Current => t_current;

    /// <summary>Makes this engine the current one of the calling thread, for an engine made on another (the start-up does so).</summary>
    internal void MakeCurrent() => t_current = this;

    public Engine(EngineOptions? options = null)
    {
        _options = options ?? new EngineOptions();
        // Current from the start: components created while the engine is being set up look it up.
        t_current = this;
        DataFolder = _options.DataFolder;
        Log = _options.Log ?? (DataFolder is null ? Log.Silent() : new Log(Path.Combine(DataFolder, Log.DefaultFileName)));
        Prefs = _options.Preferences ?? (DataFolder is null ? Preferences.InMemory(Log) : new Preferences(Path.Combine(DataFolder, Preferences.DefaultFileName), Log));
        Input = new InputState(_options.Input ?? new NoInput());
        Random = _options.RandomSeed is { } seed ? new RandomSource(seed) : new RandomSource();
        Lifecycle = new Lifecycle(Log, _options.RethrowCallbackErrors);
        Routines = new RoutineScheduler(this);
        Objects = new ObjectFactory(this, Lifecycle);
        Physics = new PhysicsWorld();
        Scenes = new SceneManager(this);
        Scenes.Init();
        Answers = new ServiceAnswers(Log);
        RegisterPlatformServices();
    }

    // The platform's own services, made here once, so that no lookup makes one as a side effect.
    // The host adds its own (application services, form posting, audio output) at start-up.
    void RegisterPlatformServices()
    {
        Services.Set(Answers);
        Services.Set(new Screen());
        Services.Set(new RenderRegistry());
        Services.Set(new Overlays());
        Services.Set(new AudioMixer());
        Services.Set(new TextureStore(Log));
        Services.Set(new UiSystem(this)); // after the overlays it draws through
    }

    public GameTime Time { get; } = new();
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public Log Log { get; }
    public Preferences Prefs { get; }
    public RandomSource Random { get; }
    public string? DataFolder { get; }
    internal RoutineScheduler Routines { get; }
    /// <summary>Calls the components' lifecycle hooks in addition order.</summary>
    internal Lifecycle Lifecycle { get; }
    /// <summary>Creates objects and template copies; destroys them, queued or at once.</summary>
    public ObjectFactory Objects { get; }

    /// <summary>Answers of the online services, run on the game thread once per frame after the routines.</summary>
    public ServiceAnswers Answers { get; }

    /// <summary>Draws each frame between the routines and the end-of-frame waits; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The one-of-a-kind components and class-wide state of this engine's game, by class.</summary>
    public InstanceRegistry Instances { get; } = new();

    /// <summary>Services by type: the platform's own, made with the engine, and those the host and game attach at start-up.</summary>
    public ServiceSet Services { get; } = new();

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public IReadOnlyList<Component> Components => Lifecycle.Components;

    /// <summary>Routines started and not yet ended, in every scene: a count that climbs frame after frame is a leak.</summary>
    public int RunningRoutines => Routines.RoutineCount;

    /// <summary>
    /// Exceptions the engine caught and logged so far: from component callbacks, routines, scene
    /// builds, service answers and drawing. A game that holds keeps this at 0.
    /// </summary>
    public int CallbackErrorCount => Lifecycle.CallbackErrors + Answers.Failures + _drawFailures;

    /// <summary>Runs one whole frame with the given real frame time in seconds.</summary>
    public void Frame(float realDelta)
    {
        t_current = this;
        Time.BeginFrame(realDelta);
        Input.BeginFrame(Time.FrameCount);

        // 1) A requested scene load replaces the old scene.
        if (Scenes.TryTakeRequest(out var sceneName))
        {
            Prefs.Flush();
            Scenes.Switch(sceneName);
        }
        Lifecycle.RunPendingStarts();

        // 2) Fixed physics steps paid for by the game time of this frame.
        _physicsAccumulator += Time.FrameDelta;
        int steps = 0;
        while (_physicsAccumulator >= GameTime.FixedStep - 1e-6f && steps < _options.MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= GameTime.FixedStep;
            steps++;
            PhysicsStep();
        }
        if (steps == _options.MaxPhysicsStepsPerFrame && _physicsAccumulator > GameTime.FixedStep)
            _physicsAccumulator = GameTime.FixedStep; // never spiral after a long stall
        if (_physicsAccumulator < 0f) _physicsAccumulator = 0f;

        // 3) Frame steps.
        Lifecycle.RunFrameSteps();

        // 4) Routines and delayed calls that are due.
        Routines.RunDue();
        Answers.RunDue();
        Objects.ProcessDestroys();

        // 5) Drawing.
        if (Renderer is not null)
        {
            try { Renderer.Draw(this); }
            catch (Exception e) { _drawFailures++; Log.Error($"Drawing failed: {e}"); if (_options.RethrowCallbackErrors) throw; }
        }

        // 6) End-of-frame waits, then housekeeping.
        Routines.RunEndOfFrame();
        Objects.ProcessDestroys();
        Lifecycle.Compact();
        Prefs.Tick(Time.UnscaledTime);
    }

    void PhysicsStep()
    {
        Time.SetFixedPhase(true);
        try
        {
            Lifecycle.RunPhysicsSteps();
            Physics.Step(GameTime.FixedStep);
            Physics.DispatchTriggers();
        }
        finally { Time.SetFixedPhase(false); }
    }

    /// <summary>Flushes what must outlive the process (preferences); hosts call it on quit.</summary>
    public void Shutdown()
    {
        Prefs.Flush();
    }

    // ---- objects, forwarded so game code reads Engine.Instantiate and the like -----------

    public GameObject CreateObject(string name, GameObject? parent = null) => Objects.CreateObject(name, parent);
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) => Objects.Instantiate(template, position, rotation);
    public GameObject Instantiate(Template template, Transform parent) => Objects.Instantiate(template, parent);
    public void Destroy(GameObject obj, float delay = 0f) => Objects.Destroy(obj, delay);
    public void Destroy(Component component, float delay = 0f) => Objects.Destroy(component, delay);

    internal void ReportCallbackError(Exception e, Component c, string what) => Lifecycle.ReportCallbackError(e, c, what);
}
