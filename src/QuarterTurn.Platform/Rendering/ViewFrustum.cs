using System.Numerics;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The six planes of a camera's view in game space, to leave out meshes that cannot show: only a
/// quarter of a level's pieces are in view at a time, and each drawn piece costs a draw call.
/// </summary>
internal readonly struct ViewFrustum
{
    readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a row-vector (v * M) matrix taking game space to clip space (depth -1 to 1).</summary>
    public ViewFrustum(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        (_left, _right, _bottom, _top, _near, _far) = (c3 + c0, c3 - c0, c3 + c1, c3 - c1, c3 + c2, c3 - c2);
    }

    /// <summary>The camera's view: its drawing-space view and projection, with game space mirrored into drawing space first.</summary>
    public static ViewFrustum Of(Camera camera)
    {
        var t = camera.Transform;
        var view = RenderMath.View(t.Position, t.Forward, t.Up);
        return new ViewFrustum(Matrix4x4.CreateScale(1f, 1f, -1f) * view * camera.RowVectorProjection);
    }

    /// <summary>Whether a box of the object's space (centre, half extents), placed by <paramref name="localToWorld"/>, may be seen.</summary>
    public bool MayShow(in Matrix4x4 localToWorld, Vector3 center, Vector3 extents)
    {
        var (c, e) = WorldBox(localToWorld, center, extents);
        return MayShow(c, e);
    }

    /// <summary>Whether a box square to game space (centre, half extents) may be seen.</summary>
    public bool MayShow(Vector3 c, Vector3 e) =>
        Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e) && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);

    /// <summary>Whether a box square to game space (centre, half extents) lies wholly inside the view.</summary>
    public bool Contains(Vector3 c, Vector3 e) =>
        Within(_left, c, e) && Within(_right, c, e) && Within(_bottom, c, e) && Within(_top, c, e) && Within(_near, c, e) && Within(_far, c, e);

    /// <summary>The box square to game space around a box of an object's space placed by <paramref name="localToWorld"/>.</summary>
    public static (Vector3 Center, Vector3 Extents) WorldBox(in Matrix4x4 localToWorld, Vector3 center, Vector3 extents)
    {
        var c = Vector3.Transform(center, localToWorld);
        var e = new Vector3(
            MathF.Abs(localToWorld.M11) * extents.X + MathF.Abs(localToWorld.M21) * extents.Y + MathF.Abs(localToWorld.M31) * extents.Z,
            MathF.Abs(localToWorld.M12) * extents.X + MathF.Abs(localToWorld.M22) * extents.Y + MathF.Abs(localToWorld.M32) * extents.Z,
            MathF.Abs(localToWorld.M13) * extents.X + MathF.Abs(localToWorld.M23) * extents.Y + MathF.Abs(localToWorld.M33) * extents.Z);
        return (c, e);
    }

    static bool Within(Vector4 p, Vector3 c, Vector3 e) =>
        p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W - MathF.Abs(p.X) * e.X - MathF.Abs(p.Y) * e.Y - MathF.Abs(p.Z) * e.Z >= 0f;

    static bool Inside(Vector4 p, Vector3 c, Vector3 e) =>
        p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z >= 0f;
}
