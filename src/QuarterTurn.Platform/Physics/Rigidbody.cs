using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Physics;

/// <summary>
/// Puts its object under the physics world's control. After each step the body's pose is written
/// to the transform; setting the transform (or <see cref="Position"/>) teleports the body, with no sweep.
/// </summary>
public sealed class Rigidbody : Component
{
    // Per-step velocity loss. None on the linear side, so a runner keeps the speed it was given.
    const float AngularDamping = 0.005f;

    Vector3 _velocity;
    Vector3 _angularVelocity;
    bool _useGravity = true;
    bool _isKinematic;
    RigidbodyConstraints _constraints;

    internal RigidBody? Body;        // null while out of the simulation
    internal int WorldIndex = -1;
    Vector3 _syncedPosition;
    Quaternion _syncedRotation;

    public Vector3 Velocity
    {
        get => Body is { } b ? (Vector3)b.Velocity : _velocity;
        set { _velocity = value; if (Body is { } b) b.Velocity = value; }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? (Vector3)b.AngularVelocity : _angularVelocity;
        set { _angularVelocity = value; if (Body is { } b) b.AngularVelocity = value; }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; ApplyMotion(); }
    }

    /// <summary>A kinematic body ignores gravity and contacts; it moves by its velocity or its transform.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; ApplyMotion(); }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is { } b) b.AllowedMotion = ToAxes(value); }
    }

    /// <summary>Shortcut for locking (or freeing) all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World position; setting it teleports the body at once.</summary>
    public Vector3 Position
    {
        get => Body is { } b ? (Vector3)b.Position : Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body is { } b) { b.Position = value; _syncedPosition = Transform.Position; }
        }
    }

    protected internal override void OnEnable() => Engine.Physics.AddBody(this);
    protected internal override void OnDisable() => Engine.Physics.RemoveBody(this);

    internal void Bind(RigidBody body)
    {
        Body = body;
        var t = Transform;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        body.Position = _syncedPosition;
        body.Orientation = _syncedRotation;
        // No friction and no bounce: a runner slides along a floor and stops dead at a wall.
        body.Friction = 0f;
        body.Restitution = 0f;
        body.AllowedMotion = ToAxes(_constraints);
        ApplyMotion();
        ref var data = ref body.Data; // a fresh body has no velocity change pending
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
    }

    internal void Unbind()
    {
        if (Body is { } b)
        {
            _velocity = b.Velocity;
            _angularVelocity = b.AngularVelocity;
        }
        Body = null;
    }

    internal void ShapesChanged() => ApplyMotion();

    // Jitter's own kinematic bodies are never tested against statics, so triggers would go blind.
    // A kinematic body is therefore a Jitter dynamic body of infinite mass and inertia, without gravity
    // or damping; the contact filter keeps it from touching statics and other kinematic bodies.
    void ApplyMotion()
    {
        if (Body is not { } b) return;
        bool hadGravity = b.AffectedByGravity;
        if (_isKinematic)
        {
            b.SetMassInertia(JSymmetricMatrix.Zero, 0f, true);
            b.AffectedByGravity = false;
            b.Damping = (0f, 0f);
        }
        else
        {
            b.SetMassInertia(1f);
            b.AffectedByGravity = _useGravity;
            b.Damping = (0f, AngularDamping);
        }

        // Jitter works out the next step's velocity change (gravity included) at the end of the
        // step before, so a switch made between steps would otherwise lag one step behind.
        ref var data = ref b.Data;
        if (_isKinematic)
        {
            data.DeltaVelocity = JVector.Zero;
            data.DeltaAngularVelocity = JVector.Zero;
        }
        else if (hadGravity != _useGravity)
        {
            JVector g = Engine.Physics.Gravity * Engine.Physics.StepDelta;
            data.DeltaVelocity = _useGravity ? data.DeltaVelocity + g : data.DeltaVelocity - g;
        }
    }

    /// <summary>Before a step: a transform moved by game code since the last write-back teleports the body.</summary>
    internal void PullTransform()
    {
        var b = Body!;
        var t = Transform;
        var p = t.Position;
        if (p != _syncedPosition) { b.Position = p; _syncedPosition = p; }
        var r = t.Rotation;
        if (r != _syncedRotation) { b.Orientation = r; _syncedRotation = r; }
    }

    /// <summary>After a step: the body's pose becomes the transform's.</summary>
    internal void PushTransform()
    {
        var b = Body!;
        var t = Transform;
        t.Position = b.Position;
        _syncedPosition = t.Position; // read back: a parent's matrix may round it
        if ((_constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation)
        {
            t.Rotation = b.Orientation;
            _syncedRotation = t.Rotation;
        }
    }

    static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
