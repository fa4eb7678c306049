using System.Numerics;
using Jitter2.Collision.Shapes;

namespace QuarterTurn.Platform.Physics;

/// <summary>A box in the object's local space, scaled by the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;
    Vector3 _center;

    /// <summary>Full extents in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; MarkShapeDirty(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; MarkShapeDirty(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(_size) * scale;
        // Jitter refuses flat boxes; a sliver keeps thin walls and floor decals usable.
        return new BoxShape(MathF.Max(s.X, PhysicsWorld.MinExtent), MathF.Max(s.Y, PhysicsWorld.MinExtent), MathF.Max(s.Z, PhysicsWorld.MinExtent));
    }
}
