/*
 * Compares the engine's camera and matrix conversions with results worked out separately, either
 * by plain geometry or by Raylib's own maths. Game space has z pointing forward and the drawing
 * side has it negated, so mistakes here show up as mirrored pictures or inside-out faces. The
 * camera tests place a camera through CameraAt and project points to pixels; the matrix tests call
 * RenderMath directly and compare element by element through AssertClose.
 */
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using Raylib_cs;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>Game space (left-handed) against what the renderer hands the drawing library (right-handed).</summary>
public class SpaceConversionTests
{
    const int W = Screen.DefaultWidth, H = Screen.DefaultHeight;

    /// <summary>
    /// Each call makes a new host, so cameras share no screen, and a test that resizes one does not
    /// disturb another.
    /// </summary>
    static Camera CameraAt(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var host = HeadlessHost.ForTests();
        var obj = host.Engine.CreateObject("Cam");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    public enum Side { Centre, Right, Left, Above, Below }

    // Camera at the origin looking along +z, then the same camera turned a quarter to the right (looking along +x).
    public static TheoryData<Vector3, Vector3, Side> Placements => new()
    {
        { Vector3.Zero, new Vector3(0, 0, 5), Side.Centre },
        { Vector3.Zero, new Vector3(1, 0, 5), Side.Right },
        { Vector3.Zero, new Vector3(-1, 0, 5), Side.Left },
        { Vector3.Zero, new Vector3(0, 1, 5), Side.Above },
        { Vector3.Zero, new Vector3(0, -1, 5), Side.Below },
        { new Vector3(0, 90, 0), new Vector3(5, 0, -1), Side.Right },
        { new Vector3(0, 90, 0), new Vector3(5, 0, 1), Side.Left },
        { new Vector3(0, 90, 0), new Vector3(5, 1, 0), Side.Above },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void PointsLandOnTheSideOfTheScreenThatGameSpaceSays(Vector3 cameraEuler, Vector3 point, Side side)
    {
        var camera = CameraAt(Vector3.Zero, cameraEuler);
        // X and Y are pixels and Z is the depth. Depth is checked first, because a point behind
        // the camera has no meaningful side.
        var p = camera.WorldToScreenPoint(point);

        Assert.True(p.Z > 0, $"point should be in front, depth {p.Z}");
        const float eps = 0.5f;
        // Screen y grows downwards, so Above means a smaller Y. At 60 degrees the view reaches 5 ×
        // tan 30° = 2.89 units up at distance 5, so a point 1 unit off centre lands about 0.35 of
        // half the screen height away, far beyond the 10 pixel margin.
        switch (side)
        {
            case Side.Centre: Assert.Equal(new Vector2(W / 2f, H / 2f), new Vector2(p.X, p.Y), new Vector2Comparer(eps)); break;
            case Side.Right: Assert.True(p.X > W / 2f + 10 && MathF.Abs(p.Y - H / 2f) < eps, $"{p}"); break;
            case Side.Left: Assert.True(p.X < W / 2f - 10 && MathF.Abs(p.Y - H / 2f) < eps, $"{p}"); break;
            case Side.Above: Assert.True(p.Y < H / 2f - 10 && MathF.Abs(p.X - W / 2f) < eps, $"{p}"); break;
            case Side.Below: Assert.True(p.Y > H / 2f + 10 && MathF.Abs(p.X - W / 2f) < eps, $"{p}"); break;
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(35f)]
    public void FieldOfViewIsVerticalAndTheWidthFollowsTheAspect(float fov)
    {
        var camera = CameraAt(Vector3.Zero, Vector3.Zero, fov);
        // Dividing by 360 rather than 180 gives half the angle in radians. For 60 degrees the
        // tangent is 0.577, so at distance 7 the top edge of the view is 4.04 units up.
        float half = MathF.Tan(fov * MathF.PI / 360f);
        const float d = 7f;

        var top = camera.WorldToScreenPoint(new Vector3(0, half * d, d));
        // Half the width is half the height times W / H; a field of view applied across the width
        // would miss the right edge.
        var rightEdge = camera.WorldToScreenPoint(new Vector3(half * d * W / H, 0, d));

        Assert.Equal(0f, top.Y, 0.01f);
        Assert.Equal(W, rightEdge.X, 0.01f);
    }

    [Fact]
    public void DepthIsTheDistanceInFrontAndNegativeBehind()
    {
        // Turned by 180 degrees, the camera at z = 3 looks towards smaller z: the point at z = -1
        // is 4 in front and the one at z = 5 is 2 behind.
        var camera = CameraAt(new Vector3(1, 2, 3), new Vector3(0, 180, 0));

        Assert.Equal(4f, camera.WorldToScreenPoint(new Vector3(1, 2, -1)).Z, 1e-4f);
        Assert.Equal(-2f, camera.WorldToScreenPoint(new Vector3(1, 2, 5)).Z, 1e-4f);
    }

    /// <summary>
    /// Turns about one axis show a wrong sign in a single component; the last two mix the axes and
    /// show a wrong order as well.
    /// </summary>
    public static TheoryData<Vector3> Rotations => new()
    {
        new Vector3(0, 0, 0), new Vector3(0, 90, 0), new Vector3(30, 0, 0), new Vector3(0, 0, 45),
        new Vector3(20, -70, 15), new Vector3(-80, 200, 33),
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void MirroredQuaternionTurnsLikeTheMirroredMatrixAndKeepsWinding(Vector3 euler)
    {
        var q = MathUtil.FromEuler(euler);
        // System.Numerics multiplies row vectors from the left, so this scales first, then turns,
        // then moves. The uneven scale would expose a swapped order.
        var world = Matrix4x4.CreateScale(1.5f, 2f, 0.5f) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(3, -1, 4);

        // Two routes to the same mirrored turn, one through the quaternion's components and one
        // through the matrix's elements; pieces drawn either way must agree.
        var fromQuaternion = Matrix4x4.CreateFromQuaternion(RenderMath.ToRightHanded(q));
        var fromMatrix = RenderMath.ToRightHanded(Matrix4x4.CreateFromQuaternion(q));
        AssertClose(fromMatrix, fromQuaternion);

        // A point placed in game space and then converted lands where the converted matrix puts it.
        var local = new Vector3(0.3f, -0.7f, 0.9f);
        var viaGame = RenderMath.ToRightHanded(Vector3.Transform(local, world));
        // Mirroring the point and the matrix gives the mirrored result because the mirror undoes
        // itself: the one applied to the point cancels the first one inside the converted matrix.
        var viaDrawing = Vector3.Transform(RenderMath.ToRightHanded(local), RenderMath.ToRightHanded(world));
        Assert.Equal(viaGame, viaDrawing, new Vector3Comparer(1e-4f));

        // Same sign of determinant: front faces stay front faces.
        Assert.True(RenderMath.ToRightHanded(world).GetDeterminant() > 0);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, 5f, 60f, 0.5625f, 0.3f, 1000f)]
    [InlineData(2f, 3f, -4f, 10f, 35f, 0f, 45f, 1.6f, 0.1f, 50f)]
    public void MatricesMatchTheDrawingLibrarysOwnCameraMaths(float x, float y, float z, float pitch, float yaw, float roll,
        float fov, float aspect, float near, float far)
    {
        var rotation = MathUtil.FromEuler(new Vector3(pitch, yaw, roll));
        var position = new Vector3(x, y, z);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        // What the library's own 3-D mode would build for the mirrored camera.
        var eye = new Vector3(x, y, -z);
        var expectedView = Raymath.MatrixLookAt(eye, eye + new Vector3(forward.X, forward.Y, -forward.Z), new Vector3(up.X, up.Y, -up.Z));
        // The library's function takes the angle in radians, RenderMath.Perspective in degrees.
        var expectedProjection = Raymath.MatrixPerspective(fov * MathF.PI / 180f, aspect, near, far);

        // ToRaylibLayout puts the engine's matrices in the library's element order; compared
        // without it, even equal transforms would differ.
        AssertClose(expectedView, RenderMath.ToRaylibLayout(RenderMath.View(position, forward, up)));
        AssertClose(expectedProjection, RenderMath.ToRaylibLayout(RenderMath.Perspective(fov, aspect, near, far)));
    }

    [Fact]
    public void AspectFollowsTheScreenSizeTheHostReports()
    {
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        Assert.Equal(540f / 960f, camera.Aspect, 1e-6f);

        Screen.Of(camera.Engine).Resize(1280, 720);
        Assert.Equal(1280f / 720f, camera.Aspect, 1e-6f);

        Screen.Of(camera.Engine).Resize(0, 0); // minimised: keep the last real size
        Assert.Equal(1280f / 720f, camera.Aspect, 1e-6f);
    }

    /// <summary>
    /// The tolerance grows with the expected element but never drops below eps: an element of 100
    /// may be off by 0.01, one of 0.5 by 0.0001.
    /// </summary>
    static void AssertClose(Matrix4x4 expected, Matrix4x4 actual, float eps = 1e-4f)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) <= eps * MathF.Max(1f, MathF.Abs(expected[r, c])),
                    $"element [{r},{c}]: expected {expected[r, c]}, got {actual[r, c]}\nexpected {expected}\nactual   {actual}");
    }

    /// <summary>
    /// Counts two points as equal when they are at most eps apart. The hash is the same for all
    /// values because near points must not hash differently, and no finer hash could promise that.
    /// </summary>
    sealed class Vector2Comparer(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>
    /// Follows the same rule as the two-dimensional comparer, with one hash for all values.
    /// </summary>
    sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
