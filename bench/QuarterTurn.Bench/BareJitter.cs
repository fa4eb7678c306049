using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using QuarterTurn.Platform.Physics;

namespace QuarterTurn.Bench;

/// <summary>
/// The baseline for the game's physics cost: a bare Jitter world holding the same bodies as a
/// scene (static solid and trigger boxes, one moving body), with only what triggers need (a
/// narrow-phase filter that drops their pairs) and no engine, components or transforms.
/// </summary>
sealed class BareJitter
{
    readonly World _world = new() { AllowDeactivation = true };
    RigidBody? _mover;
    Vector3 _moverStart, _moverVelocity;
    float _moverTime, _lap;
    bool _moverFalls;
    public int Solids, Triggers, Movers, Skipped;

    sealed class TriggerFilter : INarrowPhaseFilter
    {
        public int Pairs;
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector n, ref float p)
        {
            if (a.RigidBody.Tag is not true && b.RigidBody.Tag is not true) return true;
            Pairs++;
            return false;
        }
    }

    BareJitter() => _world.NarrowPhaseFilter = new TriggerFilter();

    public string Describe() => $"{Solids} solid, {Triggers} trigger static shapes, {Movers} moving body" + (Skipped > 0 ? $", {Skipped} shapes of other kinds left out" : "");

    /// <summary>Static boxes (trigger or solid) and one box body falling onto them and moving at a fixed velocity, back to its start every <paramref name="lap"/> seconds.</summary>
    public static BareJitter Of(IEnumerable<(Vector3 Center, Vector3 Size, bool Trigger)> statics, Vector3 moverStart, Vector3 moverSize, Vector3 velocity, float lap)
    {
        var bare = new BareJitter();
        foreach (var (center, size, trigger) in statics) bare.AddStatic(new BoxShape(size.X, size.Y, size.Z), center, Quaternion.Identity, trigger);
        bare.AddMover(new BoxShape(moverSize.X, moverSize.Y, moverSize.Z), moverStart, velocity, lap, falls: true);
        return bare;
    }

    /// <summary>The bodies of a game scene's physics world, copied shape by shape; the moving body keeps its present velocity.</summary>
    public static BareJitter CopyOf(PhysicsWorld game, float lap)
    {
        var bare = new BareJitter();
        foreach (var body in game.JitterWorld.RigidBodies)
        {
            if (ReferenceEquals(body, game.JitterWorld.NullBody)) continue;
            foreach (var shape in body.Shapes)
            {
                if (Copy(shape) is not { } copy) { bare.Skipped++; continue; }
                bool trigger = game.TryGetCollider(shape, out var c) && c.IsTrigger;
                if (body.MotionType == MotionType.Static) bare.AddStatic(copy, body.Position, body.Orientation, trigger);
                else if (bare._mover is null) bare.AddMover(copy, body.Position, body.Velocity, lap, body.AffectedByGravity);
                else bare.Skipped++;
            }
        }
        return bare;
    }

    static RigidBodyShape? Copy(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        TransformedShape { OriginalShape: var inner } t when Copy(inner) is { } copy => new TransformedShape(copy, t.Translation, t.Transformation),
        _ => null,
    };

    void AddStatic(RigidBodyShape shape, JVector position, JQuaternion orientation, bool trigger)
    {
        var body = _world.CreateRigidBody();
        body.Position = position;
        body.Orientation = orientation;
        body.MotionType = MotionType.Static;
        body.Tag = trigger;
        body.AddShape(shape);
        if (trigger) Triggers++; else Solids++;
    }

    void AddMover(RigidBodyShape shape, Vector3 start, Vector3 velocity, float lap, bool falls)
    {
        var body = _world.CreateRigidBody();
        body.Position = start;
        body.AddShape(shape);
        body.AffectedByGravity = falls;
        body.Friction = 0f; // as the game's bodies: a runner slides
        body.Restitution = 0f;
        _moverFalls = falls;
        body.DeactivationTime = TimeSpan.MaxValue;
        body.Tag = false;
        _mover = body;
        _moverStart = start;
        _moverVelocity = velocity;
        _lap = lap;
        Movers++;
    }

    /// <summary>One fixed step, the mover kept at its velocity as a runner's controller would (its fall left to gravity).</summary>
    public void Step(float dt)
    {
        if (_mover is { } m)
        {
            _moverTime += dt;
            if (_moverTime >= _lap) { _moverTime = 0f; m.Position = _moverStart; }
            m.Velocity = _moverFalls ? new JVector(_moverVelocity.X, m.Velocity.Y, _moverVelocity.Z) : _moverVelocity;
        }
        _world.Step(dt, false);
    }

    /// <summary>A frame's worth of steps: <paramref name="stepsPerFrame"/> on average, as the game's accumulator pays them.</summary>
    public Action Frames(double stepsPerFrame, float dt)
    {
        double owed = 0;
        return () =>
        {
            owed += stepsPerFrame;
            while (owed >= 1) { owed -= 1; Step(dt); }
        };
    }
}
