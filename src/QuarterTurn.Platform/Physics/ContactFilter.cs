using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace QuarterTurn.Platform.Physics;

/// <summary>
/// Jitter's narrow-phase hook. Trigger pairs are recorded and dropped, so they make no contact;
/// solid pairs go ahead only when a simulated body takes part.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    readonly PhysicsWorld _world;

    public ContactFilter(PhysicsWorld world) => _world = world;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_world.TryGetCollider(shapeA, out var a) || !_world.TryGetCollider(shapeB, out var b)) return false;
        if (a.IsTrigger || b.IsTrigger)
        {
            if (a.Attached is not null || b.Attached is not null) _world.Triggers.Record(a, b);
            return false;
        }
        // Kinematic bodies have infinite mass in Jitter: against a static or another kinematic body
        // the contact would have nothing to move.
        return a.IsDynamicSolid || b.IsDynamicSolid;
    }
}
