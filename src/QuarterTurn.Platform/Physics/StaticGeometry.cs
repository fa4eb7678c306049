using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace QuarterTurn.Platform.Physics;

/// <summary>
/// Level geometry: axis-aligned boxes in the object's local space, merged by
/// <see cref="StaticBoxMerger"/> so that a runner crosses floor tiles without bumping at their
/// seams. Always static, even beside a Rigidbody; it follows its transform if game code moves it.
/// Trigger pairs report this component as the other collider.
/// </summary>
public sealed class StaticGeometry : Collider
{
    readonly List<StaticBox> _boxes = new();
    List<StaticBox>? _merged;
    readonly List<RigidBody> _bodies = new();
    readonly List<RigidBodyShape> _shapes = new();
    Vector3 _syncedPosition;
    Quaternion _syncedRotation;
    Vector3 _syncedScale;

    /// <summary>The boxes that go into the simulation.</summary>
    public IReadOnlyList<StaticBox> MergedBoxes => _merged ??= StaticBoxMerger.Merge(_boxes);

    public void AddBox(StaticBox box)
    {
        _boxes.Add(box);
        Changed();
    }

    public void AddBoxes(IEnumerable<StaticBox> boxes)
    {
        _boxes.AddRange(boxes);
        Changed();
    }

    void Changed()
    {
        _merged = null;
        MarkShapeDirty();
    }

    internal override bool CanUseRigidbody => false;
    internal override bool HasShapes => _bodies.Count > 0;

    internal override void Attach(PhysicsWorld world, Rigidbody? body)
    {
        var t = Transform;
        _syncedScale = t.LossyScale;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        var scale = Vector3.Abs(_syncedScale);
        foreach (var box in MergedBoxes)
        {
            var s = Vector3.Abs(box.Size) * scale;
            var shape = new BoxShape(MathF.Max(s.X, PhysicsWorld.MinExtent), MathF.Max(s.Y, PhysicsWorld.MinExtent), MathF.Max(s.Z, PhysicsWorld.MinExtent));
            // Placed before the shape goes in: a shape added at the origin first overlaps every
            // other one added there, and moving each out again costs the broad phase dearly.
            var rb = world.CreateStaticBody(t.TransformPoint(box.Center), _syncedRotation, !IsTrigger);
            rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            world.RegisterShape(shape, this);
            _bodies.Add(rb);
            _shapes.Add(shape);
        }
        ShapeDirty = false;
    }

    internal override void Detach(PhysicsWorld world)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            world.UnregisterShape(_shapes[i]);
            world.RemoveJitterBody(_bodies[i]);
        }
        _bodies.Clear();
        _shapes.Clear();
    }

    internal override void SyncPose(PhysicsWorld world)
    {
        if (_bodies.Count == 0) return;
        var t = Transform;
        if (t.LossyScale != _syncedScale)
        {
            ShapeDirty = true;
            world.MarkAttachmentsDirty();
        }
        else if (t.Position != _syncedPosition || t.Rotation != _syncedRotation) Place(t);
    }

    void Place(SceneModel.Transform t)
    {
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        var merged = MergedBoxes;
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Position = t.TransformPoint(merged[i].Center);
            _bodies[i].Orientation = _syncedRotation;
        }
    }
}
