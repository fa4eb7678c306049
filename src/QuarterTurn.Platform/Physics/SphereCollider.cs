/*
 * Holds a sphere's radius and centre, marks the shape dirty only when a setter changes the value,
 * and builds the Jitter sphere for a given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace QuarterTurn.Platform.Physics;

/// <summary>A sphere in the object's local space; its radius grows with the largest world scale axis.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; MarkShapeDirty(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; MarkShapeDirty(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // A Jitter sphere has one radius, so the largest axis decides: radius 0.5 at scale (1, 3,
        // 2) gives 1.5.
        float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        // A negative radius counts by its size; a zero one is raised to MinExtent.
        return new SphereShape(MathF.Max(MathF.Abs(_radius) * largest, PhysicsWorld.MinExtent));
    }
}
