using System.Numerics;
using QuarterTurn.Platform.Maths;

namespace QuarterTurn.Platform.SceneModel;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. Game space is left-handed
/// with +y up; Euler angles are degrees applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    bool _dirty = true;
    // The inverse of the clean matrix, made when a child is first placed in world space and kept
    // until the matrix changes: doors placed under a still parent frame after frame invert nothing.
    Matrix4x4 _worldToLocal;
    bool _inverseKnown, _invertible;
    // Direct children whose matrix is clean (at least: one destroyed clean may still count), so that
    // marking this one dirty skips a walk over children that are all dirty already.
    int _cleanChildren;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => GameObject.Parent?.Transform;
    public int ChildCount => GameObject.ChildList.Count;
    public Transform GetChild(int index) => GameObject.ChildList[index].Transform;

    // Game code writes the same pose frame after frame (closed doors, a camera at rest): a write
    // that changes no bit marks nothing, so no collider below it is looked at again.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (SameBits(_localPosition, value)) return; _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (SameBits(_localRotation, q)) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (SameBits(_localScale, value)) return; _localScale = value; MarkDirty(); }
    }

    // Bitwise, so that -0 replacing 0 (or one NaN another) is still stored.
    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            var parent = Parent;
            return parent is null ? _localPosition : Vector3.Transform(_localPosition, parent.LocalToWorld);
        }
        set
        {
            var parent = Parent;
            if (parent is null) LocalPosition = value;
            else if (parent.TryWorldToLocal(out var inv)) LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Scale of the object in world space, ignoring rotation skew.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix (v * M) from this object's space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                          * Matrix4x4.CreateFromQuaternion(_localRotation)
                          * Matrix4x4.CreateTranslation(_localPosition);
                var parent = Parent;
                _localToWorld = parent is null ? local : local * parent.LocalToWorld;
                _dirty = false;
                if (parent is not null) parent._cleanChildren++;
            }
            return _localToWorld;
        }
    }

    bool TryWorldToLocal(out Matrix4x4 inverse)
    {
        var m = LocalToWorld; // cleans the chain first, so a later change marks this one again
        if (!_inverseKnown)
        {
            _invertible = Matrix4x4.Invert(m, out _worldToLocal);
            _inverseKnown = true;
        }
        inverse = _worldToLocal;
        return _invertible;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates by Euler angles in the object's own space.</summary>
    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = Quaternion.Concatenate(MathUtil.FromEuler(eulerDegrees), _localRotation);

    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        GameObject.SetParent(parent?.GameObject, worldPositionStays);

    /// <summary>Finds a direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.GameObject.ChildList)
                if (child.Name == part) { next = child.Transform; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    // A transform already dirty has its whole subtree dirty, and every collider in it queued for the
    // physics world's next look (which reads the matrix, so a synced collider's chain is clean again);
    // a merged static piece is baked clean, so its moves reach it too.
    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        _inverseKnown = false;
        if (Parent is { } parent) parent._cleanChildren--;
        if (GameObject.SimulatedColliders is { Count: > 0 } colliders)
            for (int i = 0; i < colliders.Count; i++) colliders[i].QueuePoseCheck();
        if (GameObject.MergedRenderers is { Count: > 0 } merged)
            for (int i = merged.Count - 1; i >= 0; i--) merged[i].Moved();
        // A runner carries a model and a trail for every character: dirty already, they are not walked.
        if (_cleanChildren <= 0) return;
        var children = GameObject.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i].Transform;
            if (!t._dirty) t.MarkDirty();
        }
    }
}
