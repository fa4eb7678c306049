using System.Numerics;
using System.Runtime.ExceptionServices;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Storage;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.Platform.Hosting;

/// <summary>
/// The frame loop and the services every component reaches: time, scenes, input, physics,
/// preferences and the log. One frame: scene load, physics steps, frame steps, due routines
/// and delayed calls, drawing, end-of-frame waits.
/// </summary>
public sealed class Engine
{
    readonly EngineOptions _options;
    readonly List<Component> _components = new(256);
    readonly List<Component> _pendingAwake = new(64);
    readonly List<Component> _pendingStart = new(64);
    readonly List<PendingDestroy> _pendingDestroy = new(16);
    int _construction;
    bool _startsWaiting;
    bool _componentsRemoved;
    float _physicsAccumulator;

    readonly record struct PendingDestroy(double Due, GameObject? Object, Component? Component);

    [ThreadStatic] static Engine? t_current;

    /// <summary>
    /// The engine last created or run on this thread. Class-wide lookups (Camera.Main) read it,
    /// so parallel tests, each with an engine of its own, do not see each other's scenes.
    /// </summary>
    public static Engine? Current => t_current;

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
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        Scenes.Init();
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

    /// <summary>Draws each frame between the routines and the end-of-frame waits; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The one-of-a-kind components and class-wide state of this engine's game, by class.</summary>
    public InstanceRegistry Instances { get; } = new();

    /// <summary>Services that hosts and games attach (UI toolkit, audio, network...), by type.</summary>
    public ServiceSet Services { get; } = new();

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public IReadOnlyList<Component> Components => _components;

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
        RunPendingStarts();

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
        RunPendingStarts();
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) { ReportCallbackError(e, c, "Update"); }
        }

        // 4) Routines and delayed calls that are due.
        Routines.RunDue();
        ProcessDestroys();

        // 5) Drawing.
        if (Renderer is not null)
        {
            try { Renderer.Draw(this); }
            catch (Exception e) { Log.Error($"Drawing failed: {e}"); if (_options.RethrowCallbackErrors) throw; }
        }

        // 6) End-of-frame waits, then housekeeping.
        Routines.RunEndOfFrame();
        ProcessDestroys();
        if (_componentsRemoved) CompactComponents();
        Prefs.Tick(Time.UnscaledTime);
    }

    void PhysicsStep()
    {
        Time.SetFixedPhase(true);
        try
        {
            RunPendingStarts();
            int count = _components.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _components[i];
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                try { c.FixedUpdate(); }
                catch (Exception e) { ReportCallbackError(e, c, "FixedUpdate"); }
            }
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

    // ---- objects ---------------------------------------------------------------------------

    /// <summary>Creates an object in the active scene.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null) => Scenes.ActiveScene.CreateObject(name, parent);

    /// <summary>Builds a fresh copy of a template at a pose; its components wake once the tree is complete.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        BeginConstruction();
        try
        {
            var obj = Scenes.ActiveScene.CreateObject(template.Name);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            template.Build(obj);
            return obj;
        }
        finally { EndConstruction(); }
    }

    /// <summary>Builds a fresh copy of a template under a parent, at the parent's origin.</summary>
    public GameObject Instantiate(Template template, Transform parent)
    {
        BeginConstruction();
        try
        {
            var obj = parent.GameObject.Scene is { } scene
                ? scene.CreateObject(template.Name, parent.GameObject)
                : CreateKeptChild(template.Name, parent.GameObject);
            template.Build(obj);
            return obj;
        }
        finally { EndConstruction(); }
    }

    GameObject CreateKeptChild(string name, GameObject parent)
    {
        var obj = new GameObject(this, null, name);
        obj.SetParent(parent);
        return obj;
    }

    /// <summary>Destroys an object and its subtree after the frame's routines, or after a delay of game time.</summary>
    public void Destroy(GameObject obj, float delay = 0f) =>
        _pendingDestroy.Add(new PendingDestroy(Time.Time + Math.Max(0f, delay), obj, null));

    public void Destroy(Component component, float delay = 0f) =>
        _pendingDestroy.Add(new PendingDestroy(Time.Time + Math.Max(0f, delay), null, component));

    /// <summary>Destroys at once; used for scene unloads and by hosts.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        DestroyTree(obj);
        if (obj.Parent is { } parent) parent.ChildList.Remove(obj);
        else
        {
            obj.Scene?.RootList.Remove(obj);
            Scenes.ForgetKept(obj);
        }
    }

    void DestroyTree(GameObject obj)
    {
        foreach (var child in obj.ChildList.ToArray()) DestroyTree(child);
        foreach (var c in obj.Components) DestroyComponentCallbacks(c);
        obj.IsDestroyed = true;
    }

    void DestroyComponentCallbacks(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            try { c.OnDisable(); } catch (Exception e) { ReportCallbackError(e, c, "OnDisable"); }
        }
        c.IsDestroyed = true;
        _componentsRemoved = true;
        if (c.Awoken)
        {
            try { c.OnDestroy(); } catch (Exception e) { ReportCallbackError(e, c, "OnDestroy"); }
        }
    }

    void ProcessDestroys()
    {
        if (_pendingDestroy.Count == 0) return;
        var now = Time.Time;
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            var d = _pendingDestroy[i];
            if (d.Due > now + 1e-5) continue;
            _pendingDestroy.RemoveAt(i--);
            if (d.Object is { } obj) DestroyImmediate(obj);
            else if (d.Component is { } c)
            {
                DestroyComponentCallbacks(c);
                c.GameObject.RemoveComponent(c);
            }
        }
        Routines.DropDestroyed();
    }

    // ---- lifecycle -------------------------------------------------------------------------

    internal void BeginConstruction() => _construction++;

    internal void EndConstruction()
    {
        if (--_construction > 0) return;
        // Every creation callback of the batch runs before any enable callback of it.
        for (int i = 0; i < _pendingAwake.Count; i++) Awaken(_pendingAwake[i]);
        for (int i = 0; i < _pendingAwake.Count; i++) RefreshEnableState(_pendingAwake[i]);
        _pendingAwake.Clear();
    }

    internal void Register(Component c)
    {
        _components.Add(c);
        if (_construction > 0) { _pendingAwake.Add(c); return; }
        Awaken(c);
        RefreshEnableState(c);
    }

    void Awaken(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        _pendingStart.Add(c);
        _startsWaiting = true;
        try { c.Awake(); }
        catch (Exception e) { ReportCallbackError(e, c, "Awake"); }
    }

    internal void RefreshEnableState(Component c)
    {
        if (!c.Awoken) return;
        bool want = c.IsActiveAndEnabled;
        if (want == c.EnableNotified) return;
        c.EnableNotified = want;
        if (want)
        {
            if (!c.Started) _startsWaiting = true;
            try { c.OnEnable(); } catch (Exception e) { ReportCallbackError(e, c, "OnEnable"); }
        }
        else
        {
            try { c.OnDisable(); } catch (Exception e) { ReportCallbackError(e, c, "OnDisable"); }
        }
    }

    void RunPendingStarts()
    {
        if (!_startsWaiting) return;
        _startsWaiting = false;
        // Starts can create more components; the index loop picks them up in order.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { ReportCallbackError(e, c, "Start"); }
        }
        _pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    internal void BuildScene(Scene scene, Action<Scene> builder)
    {
        BeginConstruction();
        try { builder(scene); }
        catch (Exception e)
        {
            Log.Error($"Building scene '{scene.Name}' failed: {e}");
            if (_options.RethrowCallbackErrors) { EndConstruction(); throw; }
        }
        EndConstruction();
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray()) DestroyTree(root);
        scene.RootList.Clear();
        Routines.DropDestroyed();
        _pendingDestroy.RemoveAll(d => (d.Object?.IsDestroyed ?? false) || (d.Component?.IsDestroyed ?? false));
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        CompactComponents();
    }

    void CompactComponents()
    {
        _components.RemoveAll(static c => c.IsDestroyed);
        _componentsRemoved = false;
    }

    internal void CallTriggerEnter(Component c, Collider other)
    {
        try { c.OnTriggerEnter(other); }
        catch (Exception e) { ReportCallbackError(e, c, "OnTriggerEnter"); }
    }

    internal void CallTriggerExit(Component c, Collider other)
    {
        try { c.OnTriggerExit(other); }
        catch (Exception e) { ReportCallbackError(e, c, "OnTriggerExit"); }
    }

    internal void Guard(Action action, Component owner, string what)
    {
        try { action(); }
        catch (Exception e) { ReportCallbackError(e, owner, what); }
    }

    internal void ReportCallbackError(Exception e, Component c, string what)
    {
        Log.Error($"{what} of {c} failed: {e}");
        if (_options.RethrowCallbackErrors) ExceptionDispatchInfo.Throw(e);
    }
}
