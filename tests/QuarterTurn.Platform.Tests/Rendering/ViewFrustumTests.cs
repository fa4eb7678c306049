/*
 * Tests the culling check from both sides: a table of placed pieces with known answers, and a grid
 * of crates compared with the camera's own projection. Both build a frustum from a camera and ask
 * it about a box's local bounds carried into the world by the piece's matrix. Wrongly leaving a
 * piece out makes it vanish on screen, so the second test looks for that error alone.
 */
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>Leaving out what the camera cannot see: nothing in view may be left out, and what lies clear of the view is.</summary>
public class ViewFrustumTests
{
    // The camera stands at (0, 1, -10) looking down +z with the default 60° field of view of a portrait window.
    public static TheoryData<string, Vector3, Vector3, Quaternion, bool> Pieces => new()
    {
        { "a crate straight ahead", new Vector3(0, 1, 0), Vector3.One, Quaternion.Identity, true },
        { "a crate behind the camera", new Vector3(0, 1, -20), Vector3.One, Quaternion.Identity, false },
        { "a crate far to the right", new Vector3(30, 1, 0), Vector3.One, Quaternion.Identity, false },
        { "a crate far to the left", new Vector3(-30, 1, 0), Vector3.One, Quaternion.Identity, false },
        { "a crate high above", new Vector3(0, 40, 0), Vector3.One, Quaternion.Identity, false },
        { "a crate past the far plane", new Vector3(0, 1, 2000), Vector3.One, Quaternion.Identity, false },
        { "a crate just inside the right edge", new Vector3(3f, 1, 0), Vector3.One, Quaternion.Identity, true },
        { "a long wall whose centre is off to the side", new Vector3(20, 1, 0), new Vector3(40, 1, 1), Quaternion.Identity, true },
        { "a floor under the camera reaching ahead", new Vector3(0, 0, -10), new Vector3(100, 0.1f, 100), Quaternion.Identity, true },
        { "a plank turned so its length reaches into view", new Vector3(12, 1, 0), new Vector3(30, 0.5f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), true },
        { "a mirrored crate ahead", new Vector3(0, 1, 5), new Vector3(-1, 1, 1), Quaternion.Identity, true },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void PiecesAreLeftOutOnlyWhenClearOfTheView(string what, Vector3 position, Vector3 scale, Quaternion rotation, bool shown)
    {
        var host = HeadlessHost.ForTests();
        var cameraObject = host.Engine.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 1, -10);
        var camera = cameraObject.AddComponent<Camera>();
        var piece = host.Engine.CreateObject("Piece");
        piece.Transform.Position = position;
        piece.Transform.LocalScale = scale;
        piece.Transform.LocalRotation = rotation;
        // The bounds are in the mesh's own space; position, scale and rotation reach the check
        // only through LocalToWorld. That is why the table needs stretched, turned and mirrored
        // pieces: a check of the centre alone would drop the wall centred at x = 20.
        var (center, extents) = PrimitiveGeometry.Get(PrimitiveMesh.Box).Bounds;

        // Comparing with the expected answer fails the case in both directions, for a visible
        // piece left out and for a hidden one kept.
        Assert.True(ViewFrustum.Of(camera).MayShow(piece.Transform.LocalToWorld, center, extents) == shown, $"{what}: expected {(shown ? "drawn" : "left out")}");
    }

    [Fact]
    public void APieceOnScreenIsNeverLeftOut()
    {
        // Every crate whose centre the camera's own projection puts inside the window must be drawn.
        var host = HeadlessHost.ForTests();
        var cameraObject = host.Engine.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(2, 6, -8);
        // Tilted and turned, so the sides of the view do not line up with the world axes and a
        // mix-up of axes shows.
        cameraObject.Transform.EulerAngles = new Vector3(30, 20, 0);
        var camera = cameraObject.AddComponent<Camera>();
        // Taken once, after the camera has its final position and angles, and used for the whole
        // grid because the camera does not move again.
        var frustum = ViewFrustum.Of(camera);
        var screen = Screen.Of(host.Engine);
        var (center, extents) = PrimitiveGeometry.Get(PrimitiveMesh.Box).Bounds;
        var piece = host.Engine.CreateObject("Piece");
        int onScreen = 0;
        // The grid has 21 columns and 26 rows, 546 places, reaching behind the camera and past
        // both sides of the view.
        for (int x = -40; x <= 40; x += 4)
            for (int z = -40; z <= 60; z += 4)
            {
                piece.Transform.Position = new Vector3(x, 0, z);
                var p = camera.WorldToScreenPoint(piece.Transform.Position);
                // Z is the depth in front of the camera. A crate skipped here may still show in
                // part, since only its centre is off screen, so nothing is claimed about it.
                if (p.Z <= camera.NearClipPlane || p.X < 0 || p.Y < 0 || p.X > screen.Width || p.Y > screen.Height) continue;
                onScreen++;
                Assert.True(frustum.MayShow(piece.Transform.LocalToWorld, center, extents), $"the crate at ({x}, 0, {z}) is on screen at {p} but was left out");
            }
        // Without this the test would pass with nothing checked if the camera looked away from the
        // grid and every place were skipped.
        Assert.True(onScreen > 20, $"only {onScreen} crates on screen; the view is not where the test thinks");
    }
}
