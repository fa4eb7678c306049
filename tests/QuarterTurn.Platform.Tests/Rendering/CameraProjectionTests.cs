using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>The camera's projection matrix: worked out from its settings, replaced by a set one, reset.</summary>
public class CameraProjectionTests
{
    static Camera MakeCamera(out HeadlessHost host)
    {
        host = HeadlessHost.ForTests();
        var camera = host.Engine.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 200f;
        return camera;
    }

    static Vector4 Clip(Matrix4x4 columnVectorProjection, Vector3 viewPoint) =>
        Vector4.Transform(new Vector4(viewPoint, 1f), Matrix4x4.Transpose(columnVectorProjection));

    [Theory]
    [InlineData(60f, 0.5f, 200f)]
    [InlineData(30f, 0.1f, 50f)]
    [InlineData(90f, 1f, 1000f)]
    public void ComputedProjectionMapsTheFrustumOntoTheUnitCube(float fov, float near, float far)
    {
        var camera = MakeCamera(out _);
        camera.FieldOfView = fov;
        camera.NearClipPlane = near;
        camera.FarClipPlane = far;
        var m = camera.ProjectionMatrix;
        float halfHeight = MathF.Tan(fov * MathF.PI / 360f);

        // The camera looks down -z of view space: the top edge of the view at the near plane,
        // the right edge at the far plane.
        var top = Clip(m, new Vector3(0f, near * halfHeight, -near));
        var right = Clip(m, new Vector3(far * halfHeight * camera.Aspect, 0f, -far));
        Assert.Equal(1f, top.Y / top.W, 3);
        Assert.Equal(-1f, top.Z / top.W, 3);
        Assert.Equal(1f, right.X / right.W, 3);
        Assert.Equal(1f, right.Z / right.W, 3);
        Assert.False(camera.HasCustomProjection);
    }

    [Fact]
    public void SetMatrixIsUsedUntilResetAndOutlivesSettingChanges()
    {
        var camera = MakeCamera(out _);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var target = new Vector3(0f, 0f, 0f);
        var before = camera.WorldToScreenPoint(target);
        Assert.Equal(new Vector2(Screen.DefaultWidth / 2f, Screen.DefaultHeight / 2f), new Vector2(before.X, before.Y));

        // The projection shake's step: take the matrix, put offsets in column 2 of rows 0 and 1, set it back.
        var shaken = camera.ProjectionMatrix;
        shaken.M13 = 0.1f;
        shaken.M23 = -0.2f;
        camera.ProjectionMatrix = shaken;
        Assert.True(camera.HasCustomProjection);
        Assert.Equal(shaken, camera.ProjectionMatrix);

        // Column 2 times the view depth (-10, w = 10) shifts the picture by -0.1 and +0.2 of a half-screen.
        var moved = camera.WorldToScreenPoint(target);
        Assert.Equal(Screen.DefaultWidth / 2f * (1f - 0.1f), moved.X, 2);
        Assert.Equal(Screen.DefaultHeight / 2f * (1f - 0.2f), moved.Y, 2);

        camera.FieldOfView = 40f;
        Assert.Equal(shaken, camera.ProjectionMatrix);

        camera.ResetProjectionMatrix();
        Assert.False(camera.HasCustomProjection);
        var computed = camera.ProjectionMatrix;
        Assert.NotEqual(shaken.M22, computed.M22);
        Assert.Equal(1f / MathF.Tan(20f * MathF.PI / 180f), computed.M22, 4);
        Assert.Equal(new Vector2(before.X, before.Y), new Vector2(camera.WorldToScreenPoint(target).X, camera.WorldToScreenPoint(target).Y));
    }

    [Fact]
    public void NonFiniteMatrixIsRefusedWithALogLine()
    {
        var camera = MakeCamera(out var host);
        var good = camera.ProjectionMatrix;
        good.M13 = 0.05f;
        camera.ProjectionMatrix = good;

        var bad = good;
        bad.M23 = float.NaN;
        camera.ProjectionMatrix = bad;

        Assert.Equal(good, camera.ProjectionMatrix);
        Assert.True(host.Engine.Log.Contains(LogLevel.Error, "projection matrix"));
    }
}
