using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.Physics;

/// <summary>
/// The scene's rigid-body world, wrapping one Jitter world for the engine's whole life. Colliders
/// and bodies join when enabled and leave when disabled, hidden or destroyed, so scene loads need
/// nothing special. Stepped on the game thread only.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Smallest box extent or sphere radius handed to Jitter.</summary>
    internal const float MinExtent = 1e-4f;

    readonly World _world;
    readonly List<Collider> _colliders = new(256);
    readonly List<Rigidbody> _bodies = new(16);
    // Colliders whose transform changed since the last step: static level pieces cost nothing until moved.
    readonly List<Collider> _movedColliders = new(64);
    readonly Dictionary<RigidBodyShape, Collider> _owners = new(256, ReferenceEqualityComparer.Instance);
    int _nextColliderId;
    bool _attachmentsDirty;

    /// <summary>The downward pull every new world starts with, in units per second squared.</summary>
    public const float DefaultGravity = 9.81f;

    internal PhysicsWorld()
    {
        PhysicsWarmUp.Start();
        _world = new World
        {
            Gravity = new Vector3(0f, -DefaultGravity, 0f),
            // Statics must be allowed to sleep, or Jitter keeps every one of them in its active set;
            // bodies that must stay awake get an endless deactivation time instead.
            AllowDeactivation = true,
        };
        Triggers = new TriggerPairs();
        _world.NarrowPhaseFilter = new ContactFilter(this);
        // Two static bodies never touch or trigger each other, yet level pieces overlap by the
        // hundred (walls on the floor, pick-ups in it): keep such pairs out of the broad phase,
        // so the narrow phase never tests them.
        _world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !BothStatic(a, b);
    }

    static bool BothStatic(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    /// <summary>Length of the last step (the engine's fixed step).</summary>
    internal float StepDelta { get; private set; } = Timing.GameTime.FixedStep;
    internal TriggerPairs Triggers { get; }

    /// <summary>Acceleration applied to bodies that use gravity. Game space: +y is up.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Jitter bodies alive, the world's own null body included; for tests of clean-up.</summary>
    internal int JitterBodyCount => _world.RigidBodies.Count;
    internal int ColliderCount => _colliders.Count;
    /// <summary>The Jitter world itself, for the benchmarks' bare copy.</summary>
    internal World JitterWorld => _world;
    internal int ActiveTriggerPairCount => Triggers.ActiveCount;

    /// <summary>One fixed step of the simulation.</summary>
    internal void Step(float dt)
    {
        StepDelta = dt;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PullTransform();
        CheckMovedColliders();
        if (_attachmentsDirty) Reattach();

        Triggers.BeginStep();
        _world.Step(dt, false);

        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PushTransform();
    }

    internal void QueuePoseCheck(Collider c) => _movedColliders.Add(c);

    void CheckMovedColliders()
    {
        var moved = _movedColliders;
        // In the order of the world's own list, as when every collider was checked each step.
        for (int i = 1; i < moved.Count; i++)
        {
            var c = moved[i];
            int j = i;
            while (j > 0 && Rank(moved[j - 1]) > Rank(c)) { moved[j] = moved[j - 1]; j--; }
            moved[j] = c;
        }
        for (int i = 0; i < moved.Count; i++) moved[i].CheckQueuedPose(this);
        moved.Clear();
    }

    static int Rank(Collider c) => c.InWorld ? c.WorldIndex : int.MaxValue;

    /// <summary>Reports the trigger pairs that began or ended in the last step.</summary>
    internal void DispatchTriggers() => Triggers.Dispatch();

    // ---- membership ------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.InWorld) return;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        c.JoinWorld(this);
        c.ShapeDirty = true;
        _attachmentsDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.InWorld) return;
        Triggers.EndPairsOf(c);
        c.Detach(this);
        c.JoinWorld(null);
        SwapRemove(_colliders, c.WorldIndex, static (moved, i) => moved.WorldIndex = i);
        c.WorldIndex = -1;
    }

    // The list order only matters for ids, which are kept on the items, so the last item fills the gap.
    static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list[^1];
        list[index] = last;
        setIndex(last, index);
        list.RemoveAt(list.Count - 1);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        var body = _world.CreateRigidBody();
        body.DeactivationTime = TimeSpan.MaxValue; // never sleeps: a sleeping body stops reporting its trigger pairs
        body.Tag = rb;
        ReserveContacts(body);
        rb.Bind(body);
        rb.WorldIndex = _bodies.Count;
        _bodies.Add(rb);
        _attachmentsDirty = true; // colliders of the object move onto the body
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        for (int i = 0; i < _colliders.Count; i++)
            if (ReferenceEquals(_colliders[i].Attached, rb)) _colliders[i].Detach(this);
        rb.Unbind();
        _world.Remove(body);
        SwapRemove(_bodies, rb.WorldIndex, static (moved, i) => moved.WorldIndex = i);
        rb.WorldIndex = -1;
        _attachmentsDirty = true; // its colliders, if still enabled, carry on as statics
    }

    internal void MarkAttachmentsDirty() => _attachmentsDirty = true;

    /// <summary>Puts each collider on the body it belongs to now: its object's Rigidbody, or a static body.</summary>
    void Reattach()
    {
        _attachmentsDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            Rigidbody? want = null;
            if (c.CanUseRigidbody && c.GameObject.GetComponent<Rigidbody>() is { Body: not null } rb) want = rb;
            if (c.HasShapes && !c.ShapeDirty && ReferenceEquals(c.Attached, want)) continue;
            c.Detach(this);
            c.Attach(this, want);
        }
    }

    // ---- helpers for colliders -------------------------------------------------------------

    internal RigidBody CreateStaticBody(Vector3 position, Quaternion orientation, bool solid)
    {
        var body = _world.CreateRigidBody();
        // Placed first: moving a static body wakes it for a second, while becoming static puts it to sleep at once.
        body.Position = position;
        body.Orientation = orientation;
        body.MotionType = MotionType.Static;
        body.Friction = 0f; // level geometry never slows a runner; a body that wants grip sets its own
        body.Restitution = 0f;
        if (solid) ReserveContacts(body);
        return body;
    }

    // Jitter gives each body an empty contact set that allocates the first time the body is touched.
    // Level pieces are first touched mid-run, one after another, so a solid body gets room for a
    // few contacts when it is made, with the load's other allocations. A trigger never gets one.
    const int ReservedContacts = 3;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    static bool s_contactSetMissing;

    static void ReserveContacts(RigidBody body)
    {
        if (s_contactSetMissing) return;
        try { ContactSet(body).EnsureCapacity(ReservedContacts); }
        catch (MissingFieldException)
        {
            s_contactSetMissing = true; // a Jitter without that field: bodies just allocate on first touch
        }
    }

    /// <summary>
    /// The fewest contacts any Jitter body of the collider holds before its set must grow, -1 when
    /// it has no body in the simulation; for tests.
    /// </summary>
    internal int ContactRoomOf(Collider collider)
    {
        int room = int.MaxValue;
        foreach (var body in _world.RigidBodies)
            foreach (var shape in body.Shapes)
                if (_owners.TryGetValue(shape, out var owner) && ReferenceEquals(owner, collider))
                    room = Math.Min(room, s_contactSetMissing ? 0 : ContactSet(body).EnsureCapacity(0));
        return room == int.MaxValue ? -1 : room;
    }

    internal void RemoveJitterBody(RigidBody body) => _world.Remove(body);

    internal void RegisterShape(RigidBodyShape shape, Collider owner) => _owners[shape] = owner;
    internal void UnregisterShape(RigidBodyShape shape) => _owners.Remove(shape);

    internal bool TryGetCollider(RigidBodyShape shape, out Collider collider) => _owners.TryGetValue(shape, out collider!);
}
