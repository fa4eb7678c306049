using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Physics;

namespace QuarterTurn.Platform.SceneModel;

/// <summary>
/// Calls every component's lifecycle hooks in addition order: creation (batched while a scene
/// or template is built, so every creation runs before any enable), enable and disable as
/// activity changes, the first frame, frame and physics steps, triggers and destroy. A failing
/// callback is logged and the others go on; tests can have it rethrown.
/// </summary>
internal sealed class Lifecycle
{
    readonly Log _log;
    readonly bool _rethrow;
    readonly List<Component> _components = new(256);
    // Most components (renderers, colliders, UI parts) have no frame or physics step of their own;
    // the step loops visit only those that do, in the same addition order.
    readonly List<Component> _frameSteppers = new(64);
    readonly List<Component> _physicsSteppers = new(16);
    // The frame steppers that were active and enabled when the tree last changed, in the same
    // order: the many a scene keeps hidden (the trails of the characters not worn, closed panels)
    // are not looked at frame after frame. Made again after any change to the tree.
    readonly List<Component> _shownFrameSteppers = new(64);
    int _shownVersion = -1, _shownMade;
    bool _shownStale = true;
    long _nextOrder;
    readonly List<Component> _pendingAwake = new(64);
    readonly List<Component> _pendingStart = new(64);
    int _construction;
    bool _startsWaiting;
    bool _componentsRemoved;

    internal Lifecycle(Log log, bool rethrowCallbackErrors)
    {
        _log = log;
        _rethrow = rethrowCallbackErrors;
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Components the frame and physics step loops have looked at so far: they show whether the loops stay on the components that have those steps.</summary>
    internal long FrameStepVisits { get; private set; }
    internal long PhysicsStepVisits { get; private set; }

    /// <summary>
    /// Counts changes to the shape of the scene tree: objects made, moved under another parent,
    /// shown, hidden or destroyed, components enabled, disabled or destroyed. What is worked out
    /// from the tree (the UI's layout) stays valid while it holds still.
    /// </summary>
    internal int TreeVersion { get; private set; }

    internal void TreeChanged() => TreeVersion++;

    internal void BeginConstruction() => _construction++;

    internal void EndConstruction()
    {
        if (--_construction > 0) return;
        // Every creation callback of the batch runs before any enable callback of it.
        for (int i = 0; i < _pendingAwake.Count; i++) Awaken(_pendingAwake[i]);
        for (int i = 0; i < _pendingAwake.Count; i++) RefreshEnableState(_pendingAwake[i]);
        _pendingAwake.Clear();
    }

    /// <summary>Runs <paramref name="build"/> as one construction batch; a failure is logged (or rethrown in tests).</summary>
    internal void Construct(string what, Action build)
    {
        BeginConstruction();
        try { build(); }
        catch (Exception e)
        {
            CallbackErrors++;
            _log.Error($"{what} failed: {e}");
            if (_rethrow) { EndConstruction(); throw; }
        }
        EndConstruction();
    }

    internal void Register(Component c)
    {
        _components.Add(c);
        c.Order = _nextOrder++;
        var steps = StepsOf(c.GetType());
        if (steps.Frame) { _frameSteppers.Add(c); _shownStale = true; }
        if (steps.Physics) _physicsSteppers.Add(c);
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
        TreeVersion++;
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

    internal void RunPendingStarts()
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

    internal void RunFrameSteps()
    {
        RunPendingStarts();
        // The components there when the pass begins; one added by a step waits for the next frame.
        long end = _nextOrder;
        if (_shownStale || _shownVersion != TreeVersion) RefreshShownFrameSteppers();
        var shown = _shownFrameSteppers;
        int made = _shownMade;
        for (int i = 0; i < shown.Count; i++)
        {
            var c = shown[i];
            if (c.Order >= end) break;
            FrameStepVisits++;
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) { ReportCallbackError(e, c, "Update"); }
            // A step that showed or hid something: the pass goes on after this component in the new list,
            // so a later component it enabled still steps this frame, as one it disabled does not.
            // (The list may also have been made again by a frame run from inside the step.)
            if (_shownStale || _shownVersion != TreeVersion) RefreshShownFrameSteppers();
            if (made != _shownMade)
            {
                made = _shownMade;
                i = FirstAfter(shown, c.Order) - 1;
            }
        }
    }

    void RefreshShownFrameSteppers()
    {
        _shownFrameSteppers.Clear();
        FrameStepVisits += _frameSteppers.Count;
        for (int i = 0; i < _frameSteppers.Count; i++)
            if (_frameSteppers[i].IsActiveAndEnabled) _shownFrameSteppers.Add(_frameSteppers[i]);
        _shownVersion = TreeVersion;
        _shownStale = false;
        _shownMade++;
    }

    // Index of the first component added after the given order; the list is in addition order.
    static int FirstAfter(List<Component> list, long order)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].Order <= order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    internal void RunPhysicsSteps()
    {
        RunPendingStarts();
        int count = _physicsSteppers.Count;
        PhysicsStepVisits += count;
        for (int i = 0; i < count; i++)
        {
            var c = _physicsSteppers[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { ReportCallbackError(e, c, "FixedUpdate"); }
        }
    }

    /// <summary>Disables and destroys one component; its slot in the lists goes at the next compaction.</summary>
    internal void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            try { c.OnDisable(); } catch (Exception e) { ReportCallbackError(e, c, "OnDisable"); }
        }
        c.IsDestroyed = true;
        _componentsRemoved = true;
        TreeVersion++;
        if (c.Awoken)
        {
            try { c.OnDestroy(); } catch (Exception e) { ReportCallbackError(e, c, "OnDestroy"); }
        }
    }

    /// <summary>Drops destroyed components from the lists; does nothing when none was destroyed.</summary>
    internal void Compact()
    {
        if (!_componentsRemoved) return;
        _components.RemoveAll(static c => c.IsDestroyed);
        _frameSteppers.RemoveAll(static c => c.IsDestroyed);
        _shownStale = true;
        _physicsSteppers.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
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

    /// <summary>Callbacks and scene builds that threw, since the engine was made.</summary>
    internal int CallbackErrors { get; private set; }

    internal void ReportCallbackError(Exception e, Component c, string what)
    {
        CallbackErrors++;
        _log.Error($"{what} of {c} failed: {e}");
        if (_rethrow) ExceptionDispatchInfo.Throw(e);
    }

    // A class, not a pair of flags: the table then runs on the framework's shared, ahead-compiled
    // code for reference values instead of code compiled for this value type at the first load.
    sealed record StepKinds(bool Frame, bool Physics);

    static readonly ConcurrentDictionary<Type, StepKinds> s_steps = new();

    static StepKinds StepsOf(Type type) =>
        s_steps.GetOrAdd(type, static t => new StepKinds(Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.FixedUpdate))));

    /// <summary>Whether a class between <paramref name="type"/> and the component base overrides the step named <paramref name="name"/>.</summary>
    static bool Overrides(Type type, string name)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, Declared, null, Type.EmptyTypes, null);
            if (m is { IsVirtual: true } && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
