using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Physics;

/// <summary>
/// Base of the box and sphere colliders: solid or trigger. A collider rides on the Rigidbody of
/// its own object when there is one; otherwise it is static and follows its transform whenever
/// game code moves it. Disabling, hiding or destroying it takes it out of the simulation.
/// </summary>
public abstract class Collider : Component
{
    // Only this assembly's shapes know how to build themselves into Jitter.
    private protected Collider() { }

    bool _isTrigger;

    // Jitter side of a single-shape collider: the shape, and its own static body when it has no Rigidbody.
    RigidBodyShape? _shape;
    RigidBody? _staticBody;
    Vector3 _syncedPosition;
    Quaternion _syncedRotation;
    Vector3 _syncedScale;

    /// <summary>A trigger reports enter and exit instead of making contact.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value; // the contact filter reads it live
    }

    internal int Id;                 // registration order; fixes the dispatch order of trigger pairs
    internal int WorldIndex = -1;    // slot in the world's collider list, -1 when out of the simulation
    internal bool InWorld => WorldIndex >= 0;
    internal bool ShapeDirty = true;
    internal Rigidbody? Attached;
    PhysicsWorld? _world;            // set while in the simulation
    bool _poseQueued;

    /// <summary>Its transform (or one above it) changed: the world looks at this collider's pose before the next step.</summary>
    internal void QueuePoseCheck()
    {
        if (_poseQueued || _world is null) return;
        _poseQueued = true;
        _world.QueuePoseCheck(this);
    }

    internal void JoinWorld(PhysicsWorld? world)
    {
        _world = world;
        var list = GameObject.SimulatedColliders ??= new List<Collider>(1);
        if (world is null) { list.Remove(this); return; }
        list.Add(this);
        QueuePoseCheck();
    }

    /// <summary>Takes it off the queue and checks the pose; reading the matrix leaves its transform chain clean.</summary>
    internal void CheckQueuedPose(PhysicsWorld world)
    {
        _poseQueued = false;
        if (!InWorld) return;
        _ = Transform.LocalToWorld;
        SyncPose(world);
    }

    /// <summary>Solid and carried by a simulated (non-kinematic) body: the only kind that makes contacts.</summary>
    internal bool IsDynamicSolid => !_isTrigger && Attached is { IsKinematic: false };

    internal virtual bool CanUseRigidbody => true;
    internal virtual bool HasShapes => _shape is not null;

    /// <summary>Builds the collision shape at the given (positive) world scale.</summary>
    internal virtual RigidBodyShape CreateShape(Vector3 scale) => throw new NotSupportedException();

    /// <summary>Gives a shape this collider built the size of a new world scale in place; false when it cannot.</summary>
    internal virtual bool TryResize(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Centre of the shape in the object's local space.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    protected internal override void OnEnable() => Engine.Physics.AddCollider(this);
    protected internal override void OnDisable() => Engine.Physics.RemoveCollider(this);

    /// <summary>Shape parameters changed: rebuild before the next step.</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (InWorld) Engine.Physics.MarkAttachmentsDirty();
    }

    internal virtual void Attach(PhysicsWorld world, Rigidbody? body)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var shape = CreateShape(Vector3.Abs(scale));
        if (body?.Body is { } rb)
        {
            var offset = LocalCenter * scale;
            _shape = offset == Vector3.Zero ? shape : new TransformedShape(shape, offset);
            rb.AddShape(_shape, MassInertiaUpdateMode.Preserve);
            Attached = body;
            body.ShapesChanged();
        }
        else
        {
            _shape = shape;
            // Placed before the shape goes in, so the broad phase inserts it once, where it stays.
            _syncedPosition = t.Position;
            _syncedRotation = t.Rotation;
            _staticBody = world.CreateStaticBody(t.TransformPoint(LocalCenter), _syncedRotation, !IsTrigger);
            _staticBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        _syncedScale = scale;
        world.RegisterShape(_shape, this);
        ShapeDirty = false;
    }

    internal virtual void Detach(PhysicsWorld world)
    {
        if (_shape is null) return;
        world.UnregisterShape(_shape);
        if (_staticBody is not null)
        {
            world.RemoveJitterBody(_staticBody);
            _staticBody = null;
        }
        else if (Attached?.Body is { } rb)
        {
            rb.RemoveShape(_shape, MassInertiaUpdateMode.Preserve);
            Attached.ShapesChanged();
        }
        _shape = null;
        Attached = null;
    }

    /// <summary>Before a step: follow the transform if game code moved a static collider, or rescaled any.</summary>
    internal virtual void SyncPose(PhysicsWorld world)
    {
        if (_shape is null) return;
        var t = Transform;
        if (t.LossyScale != _syncedScale)
        {
            // A static shape that can take its new size in place keeps its body: a pad pulsing for a
            // few frames must not rebuild a body (and re-check every collider's attachment) each frame.
            if (_staticBody is not null && TryResize(_shape, Vector3.Abs(t.LossyScale)))
            {
                _syncedScale = t.LossyScale;
                PlaceStatic(t); // also refreshes its place in the broad phase
                return;
            }
            ShapeDirty = true;
            world.MarkAttachmentsDirty();
            return;
        }
        if (_staticBody is not null && (t.Position != _syncedPosition || t.Rotation != _syncedRotation))
            PlaceStatic(t);
    }

    void PlaceStatic(Transform t)
    {
        bool turned = t.Rotation != _syncedRotation;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        _staticBody!.Position = t.TransformPoint(LocalCenter);
        // Each of the two writes refreshes the body's place in the broad phase; a piece that only
        // slides (an enemy, a bridge, spikes) needs the one.
        if (turned) _staticBody.Orientation = _syncedRotation;
    }
}
