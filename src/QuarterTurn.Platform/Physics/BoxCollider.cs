using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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
        var s = Extents(scale);
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box) return false;
        var s = Extents(scale);
        box.Size = new JVector(s.X, s.Y, s.Z);
        return true;
    }

    // Jitter refuses flat boxes; a sliver keeps thin walls and floor decals usable.
    Vector3 Extents(Vector3 scale)
    {
        var s = Vector3.Abs(_size) * scale;
        return new Vector3(MathF.Max(s.X, PhysicsWorld.MinExtent), MathF.Max(s.Y, PhysicsWorld.MinExtent), MathF.Max(s.Z, PhysicsWorld.MinExtent));
    }
}
