using System.Numerics;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The one place where game space (left-handed, +y up, forward +z) meets the drawing space
/// (right-handed, forward -z). Mirroring z maps one onto the other. Matrices here are
/// System.Numerics row-vector matrices (v * M); <see cref="ToRaylibLayout"/> turns them into
/// the column-vector layout the drawing library expects.
/// </summary>
internal static class RenderMath
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRightHanded(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The same turn seen in the mirrored space: (x, y, z, w) becomes (-x, -y, z, w).</summary>
    public static Quaternion ToRightHanded(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// An object-to-world matrix of game space as one of drawing space: mirror, apply, mirror back.
    /// A proper rotation stays proper, so triangle winding and normals survive the change.
    /// </summary>
    public static Matrix4x4 ToRightHanded(Matrix4x4 gameLocalToWorld) => MirrorZ * gameLocalToWorld * MirrorZ;

    /// <summary>Drawing-space view matrix of a camera given in game space.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up)
    {
        var eye = ToRightHanded(position);
        return Matrix4x4.CreateLookAt(eye, eye + ToRightHanded(forward), ToRightHanded(up));
    }

    /// <summary>OpenGL-style perspective: depth from -1 at the near plane to +1 at the far one.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 180f) * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Pixel position (origin top-left) of a drawing-space point; NaN when it lies in the camera plane.</summary>
    public static Vector2 ToScreen(Vector3 rightHandedPoint, Matrix4x4 viewProjection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(rightHandedPoint, 1f), viewProjection);
        if (clip.W == 0f) return new Vector2(float.NaN);
        // A point behind the camera has a negative w; dividing by |w| keeps left and right the right way round.
        float w = MathF.Abs(clip.W);
        return new Vector2((clip.X / w + 1f) * 0.5f * width, (1f - clip.Y / w) * 0.5f * height);
    }

    /// <summary>The drawing library stores matrices for column vectors: the transpose of ours.</summary>
    public static Matrix4x4 ToRaylibLayout(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
