/*
 * Keeps running routines and pending delayed calls in two lists and steps them against the
 * engine's scaled clock and frame count. Start runs a routine up to its first wait, and Advance
 * turns the yielded value into a wait kind; RunDue later resumes those whose wait is over, and
 * RunEndOfFrame those waiting for the end of a frame. Stopping and cancelling only set flags, so
 * the lists can be walked meanwhile; Compact, run by RunDue and DropDestroyed, takes the flagged
 * entries out. The lists belong to one scheduler and have no lock, while the static method caches
 * are shared by all schedulers.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Timing;

/// <summary>
/// Steps routines and delayed calls in the order they were started. A routine or call whose
/// object is hidden waits and resumes when it is shown; both end with their component.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly Engine _engine;
    readonly List<Routine> _routines = new(64);
    readonly List<DelayedCall> _calls = new(32);
    // Ended calls, kept for reuse: a component that schedules a call in every frame (a camera
    // lift's end) makes nothing once a few are in hand, in this scene or the next.
    readonly List<DelayedCall> _spare = new(MaxSpare);
    const int MaxSpare = 64;
    // One open delegate per method, shared by every component of the class: a call binds no delegate of its own.
    // Read without a lock: engines of other threads (tests) schedule calls at the same time.
    static readonly ConcurrentDictionary<(Type, string), Action<Component>> s_invokers = new();
    /// <summary>
    /// Guarded by s_methodsLock. The key leaves out the return type, so Resolve checks it on each
    /// hit.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo> s_methods = new();
    static readonly Lock s_methodsLock = new();

    internal sealed class DelayedCall
    {
        public Component Owner = null!;
        public string Name = "";
        public Action<Component> Invoker = null!;
        public double DueTime;
        public float RepeatRate;
        public bool Cancelled;
    }

    const double TimeSlack = 1e-5;

    public RoutineScheduler(Engine engine) => _engine = engine;

    public int RoutineCount => _routines.Count;
    public int CallCount => _calls.Count;

    public Routine Start(Component owner, IEnumerator iterator, string? name)
    {
        var routine = new Routine(owner, iterator, name);
        // Added before the first step, so a routine nested in that step lands behind its parent in
        // the list.
        _routines.Add(routine);
        // Like a plain call, the routine runs up to its first wait at once.
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Invoking an iterator method only creates the iterator; its body first runs inside Start. A
    /// missing name throws to the caller.
    /// </summary>
    public Routine StartByName(Component owner, string methodName)
    {
        var method = Resolve(owner.GetType(), methodName, typeof(IEnumerator));
        var iterator = (IEnumerator)method.Invoke(owner, null)!;
        return Start(owner, iterator, methodName);
    }

    /// <summary>
    /// Also ends the whole chain of routines this one is waiting on. The entries stay listed until
    /// the next Compact.
    /// </summary>
    public void Stop(Routine? routine)
    {
        if (routine is null) return;
        routine.IsRunning = false;
        if (routine.Inner is { } inner) Stop(inner);
    }

    public void StopByName(Component owner, string methodName)
    {
        foreach (var r in _routines)
            if (r.IsRunning && ReferenceEquals(r.Owner, owner) && r.MethodName == methodName) Stop(r);
    }

    /// <summary>
    /// Inner is not followed here: routines begun from a yielded iterator share the owner and are
    /// met by the walk itself.
    /// </summary>
    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.IsRunning && ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    public void Invoke(Component owner, string methodName, float delay, float repeatRate)
    {
        // Resolved first, so an unknown name throws before a spare is taken or the list changed.
        var invoker = InvokerOf(owner.GetType(), methodName);
        DelayedCall call;
        if (_spare.Count > 0)
        {
            call = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else call = new DelayedCall();
        // A reused call still carries old values, so every field has to be set here.
        call.Owner = owner;
        call.Name = methodName;
        call.Invoker = invoker;
        // Counted on the scaled clock, with a negative delay taken as 0. Even then the method runs
        // from RunDue, not from here.
        call.DueTime = _engine.Time.Time + Math.Max(0f, delay);
        call.RepeatRate = repeatRate;
        call.Cancelled = false;
        _calls.Add(call);
    }

    static Action<Component> InvokerOf(Type type, string name)
    {
        if (s_invokers.TryGetValue((type, name), out var known)) return known;
        var method = Resolve(type, name, typeof(void));
        // The delegate is bound to the declaring type, which may be a base class of the key's
        // type; the cast in OpenInvoker holds for either.
        var open = typeof(RoutineScheduler).GetMethod(nameof(OpenInvoker), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(method.DeclaringType!);
        // Two threads may both build an invoker for the same key; GetOrAdd makes both use the one
        // stored first.
        return s_invokers.GetOrAdd((type, name), (Action<Component>)open.Invoke(null, [method])!);
    }

    static Action<Component> OpenInvoker<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return owner => call((T)owner);
    }

    /// <summary>
    /// A null name matches all calls of the owner.
    /// </summary>
    public void CancelInvoke(Component owner, string? methodName)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner) && (methodName is null || c.Name == methodName)) c.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string? methodName)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && (methodName is null || c.Name == methodName)) return true;
        return false;
    }

    /// <summary>Drops everything owned by destroyed components (scene unloads, destroys).</summary>
    public void DropDestroyed()
    {
        foreach (var r in _routines) if (r.Owner.IsDestroyed) r.IsRunning = false;
        foreach (var c in _calls) if (c.Owner.IsDestroyed) c.Cancelled = true;
        Compact();
    }

    /// <summary>Frame phase: delayed calls then routines that are due.</summary>
    public void RunDue()
    {
        // A little slack so a wait of exactly N frames' worth of time ends on frame N despite float sums.
        var now = _engine.Time.Time + TimeSlack;
        // The count is fixed first, so calls added by callbacks wait for the next pass. Entries
        // must not be removed during the walk, or the indexes would no longer fit.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) continue;
            if (c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            if (now < c.DueTime || !c.Owner.GameObject.ActiveInHierarchy) continue;
            // Settled before the callback, so that it can cancel its own repeat. The rate is added
            // to the due time, not to now, which avoids drift: due at 2.0 with rate 0.5 and run at
            // 2.03, it is next due at 2.5. A late call catches up by one run per pass.
            if (c.RepeatRate > 0f) c.DueTime += c.RepeatRate; else c.Cancelled = true;
            try { c.Invoker(c.Owner); }
            catch (Exception e) { _engine.ReportCallbackError(e, c.Owner, c.Name); }
        }

        // Taken after the calls ran, so a routine one of them started is checked in this same
        // pass.
        count = _routines.Count;
        long frame = _engine.Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed) { r.IsRunning = false; continue; }
            if (!r.Owner.GameObject.ActiveInHierarchy) continue;
            // EndOfFrame falls to the last arm and is left to RunEndOfFrame. A parent stands
            // before the routine it nested, so if that one ends in this walk in frame 10, the
            // parent resumes in frame 11.
            bool due = r.Kind switch
            {
                Routine.WaitKind.NextFrame => frame >= r.ReadyFrame,
                Routine.WaitKind.Seconds => now >= r.DueTime,
                Routine.WaitKind.Until => SafeCondition(r),
                Routine.WaitKind.Nested => r.Inner is null || !r.Inner.IsRunning,
                _ => false,
            };
            if (due) Advance(r);
        }
        Compact();
    }

    /// <summary>End-of-frame phase: routines waiting for the frame to be drawn.</summary>
    public void RunEndOfFrame()
    {
        // A routine that yields another end-of-frame wait is not visited twice, so it resumes in
        // the next frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Kind != Routine.WaitKind.EndOfFrame) continue;
            if (r.Owner.IsDestroyed) { r.IsRunning = false; continue; }
            if (!r.Owner.GameObject.ActiveInHierarchy) continue;
            Advance(r);
        }
    }

    bool SafeCondition(Routine r)
    {
        try { return r.Until!(); }
        catch (Exception e)
        {
            _engine.ReportCallbackError(e, r.Owner, r.MethodName ?? "routine condition");
            // Ended, so a throwing condition is reported once and not again on each pass.
            r.IsRunning = false;
            return false;
        }
    }

    void Advance(Routine r)
    {
        bool more;
        try { more = r.Iterator.MoveNext(); }
        catch (Exception e)
        {
            r.IsRunning = false;
            _engine.ReportCallbackError(e, r.Owner, r.MethodName ?? "routine");
            return;
        }
        // The routine may have been stopped by its own step; what it yielded is then ignored.
        if (!more || !r.IsRunning) { r.IsRunning = false; return; }

        r.Until = null;
        r.Inner = null;
        switch (r.Iterator.Current)
        {
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.Seconds;
                r.DueTime = _engine.Time.Time + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                break;
            case WaitUntil u:
                r.Kind = Routine.WaitKind.Until;
                r.Until = u.Condition;
                break;
            case Routine inner:
                r.Kind = Routine.WaitKind.Nested;
                r.Inner = inner;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Nested;
                // The nested iterator runs to its first wait right here. Even if it ends at once,
                // the parent goes on only when RunDue next checks it.
                r.Inner = Start(r.Owner, nested, null);
                break;
            // Null and any unrecognised value wait one frame: yielded in frame 7, ready in frame
            // 8.
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                r.ReadyFrame = _engine.Time.FrameCount + 1;
                break;
        }
    }

    /// <summary>
    /// Closes the gaps in place and keeps the start order: with the second of three calls
    /// cancelled, the third moves to slot 1 and the leftover last slot is cut. Cancelled calls
    /// beyond MaxSpare are dropped.
    /// </summary>
    void Compact()
    {
        _routines.RemoveAll(static r => !r.IsRunning);
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled) _calls[kept++] = c;
            else if (_spare.Count < MaxSpare)
            {
                c.Owner = null!; // a spare holds on to no component of an old scene
                _spare.Add(c);
            }
        }
        if (kept < _calls.Count) _calls.RemoveRange(kept, _calls.Count - kept);
    }

    static MethodInfo Resolve(Type type, string name, Type returnType)
    {
        lock (s_methodsLock)
        {
            if (s_methods.TryGetValue((type, name), out var cached) && cached.ReturnType == returnType) return cached;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // Climbs from the most derived class, one level at a time, because a lookup on the
            // derived type does not return private methods of its bases. A method of the right
            // name but another return type is passed over.
            for (var t = type; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null && m.ReturnType == returnType)
                {
                    s_methods[(type, name)] = m;
                    return m;
                }
            }
        }
        throw new MissingMethodException(
            $"{type.Name} has no parameterless method '{name}' returning {(returnType == typeof(void) ? "void" : returnType.Name)}");
    }
}
