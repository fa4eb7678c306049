/*
 * Drives a trail in a headless engine by moving its object and running frames, then reads the
 * recorded points back from oldest to newest. Spacing, ageing and hiding are tested through whole
 * frames, because recording and dropping points depend on the object's position and on game time.
 * The cap on points and the ribbon's shape are tested by calling Record directly with chosen
 * positions and times, which needs no frames and gives exact ages.
 */
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>A trail's points: spaced by the minimum distance, aged out on game time, cleared when hidden; and its ribbon.</summary>
public class TrailRendererTests
{
    /// <summary>
    /// The host is returned with the trail because the tests need it to run frames and to change
    /// the time scale.
    /// </summary>
    static (HeadlessHost Host, TrailRenderer Trail) Trail(Action<TrailRenderer> configure)
    {
        var host = HeadlessHost.ForTests();
        var trail = host.Engine.CreateObject("Comet").AddComponent(configure);
        return (host, trail);
    }

    static TrailPoint[] Points(TrailRenderer trail) => Enumerable.Range(0, trail.PointCount).Select(trail.GetPoint).ToArray();

    [Theory]
    [InlineData(0.1f, 0.04f)]
    [InlineData(0.25f, 0.1f)]
    [InlineData(0f, 0.05f)]
    public void PointsAreRecordedOnceTheObjectHasMovedTheMinimumDistance(float minDistance, float stepPerFrame)
    {
        // The long lifetime keeps ageing out of this test, so only the distance rule decides which
        // points exist.
        var (host, trail) = Trail(t => { t.MinVertexDistance = minDistance; t.Lifetime = 100f; });
        for (int i = 0; i < 60; i++)
        {
            trail.Transform.Position = new Vector3(i * stepPerFrame, 0f, 0f);
            host.Frame();
        }

        var points = Points(trail);
        for (int i = 1; i < points.Length; i++)
        {
            // With a minimum of 0.1 and steps of 0.04, two steps reach only 0.08, so the gap is
            // three steps or 0.12, within the upper bound of 0.14. With a minimum of 0 every step
            // records, and the gap is the step itself.
            float gap = points[i].Position.X - points[i - 1].Position.X;
            // Never closer than the minimum, and never a frame later than needed.
            Assert.InRange(gap, minDistance - 1e-4f, MathF.Max(minDistance, stepPerFrame) + stepPerFrame + 1e-4f);
        }
        // Sixty frames place the object at steps 0 to 59, so it covers 59 steps, not 60.
        float travelled = 59 * stepPerFrame;
        // For 0.1 and 0.04 the object travels 2.36, which allows about 16.9 to 25.1 points; gaps
        // of 0.12 give 20. The extra 1.5 covers the point at the start, which has no gap before
        // it, and rounding.
        Assert.InRange(points.Length, travelled / (MathF.Max(minDistance, stepPerFrame) + stepPerFrame), travelled / MathF.Max(minDistance, stepPerFrame) + 1.5f);
    }

    [Fact]
    public void PointsOlderThanTheLifetimeAreDroppedOnGameTime()
    {
        // A minimum distance of 0 records a point on each moving frame, so the count measures
        // time.
        var (host, trail) = Trail(t => { t.MinVertexDistance = 0f; t.Lifetime = 0.5f; });
        for (int i = 0; i < 60; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            host.Frame();
            double now = host.Engine.Time.Time;
            Assert.All(Points(trail), p => Assert.True(now - p.Time <= 0.5 + 1e-9, $"a point {now - p.Time:0.000} s old is kept"));
        }
        // A full second has run but only the last half second may remain, about thirty frames'
        // worth; the range allows one point either way at the age limit.
        Assert.InRange(trail.PointCount, 29, 31);

        // Paused, nothing ages, so nothing goes; moving on, the trail shrinks to the object.
        host.Engine.Time.TimeScale = 0f;
        host.RunSeconds(2f);
        Assert.InRange(trail.PointCount, 29, 31);
        host.Engine.Time.TimeScale = 1f;
        // Longer than the 0.5 second lifetime, so the points left from the movement all expire.
        // The object stands still, and the one point that remains is at its place.
        host.RunSeconds(0.6f);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(trail.Transform.Position, trail.GetPoint(0).Position);
    }

    [Fact]
    public void HidingClearsTheTrailAndShowingStartsAfreshWhereTheObjectIs()
    {
        var (host, trail) = Trail(t => { t.MinVertexDistance = 0.05f; t.Lifetime = 5f; });
        for (int i = 0; i < 10; i++) { trail.Transform.Position = new Vector3(i * 0.1f, 0f, 0f); host.Frame(); }
        Assert.Equal(10, trail.PointCount);

        trail.GameObject.SetActive(false);
        // Checked before any frame runs: hiding itself empties the trail, not the next update.
        Assert.Equal(0, trail.PointCount);
        // A far jump while hidden. Had an old point survived, the trail would stretch from about
        // 0.9 to 50 when shown again.
        trail.Transform.Position = new Vector3(50f, 0f, 0f);
        host.RunFrames(3);
        Assert.Equal(0, trail.PointCount);
        var drawn = new List<TrailRenderer>();
        RenderRegistry.Of(host.Engine).CollectVisible(host.Engine.Scenes.ActiveScene, drawn);
        Assert.Empty(drawn);

        trail.GameObject.SetActive(true);
        host.Frame();
        Assert.Equal(new Vector3(50f, 0f, 0f), Assert.Single(Points(trail)).Position);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        // With emitting off the component stays active, so the move and frame that follow show
        // that this switch alone stops recording.
        trail.Emitting = false;
        trail.Transform.Position = Vector3.Zero;
        host.Frame();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void LongTrailKeepsTheNewestPointsInOrder()
    {
        var (_, trail) = Trail(t => { t.MinVertexDistance = 0f; t.Lifetime = 1e6f; });
        int total = TrailRenderer.MaxPoints + 700;
        for (int i = 0; i < total; i++) trail.Record(new Vector3(i, 0f, 0f), i * 0.01);

        Assert.Equal(TrailRenderer.MaxPoints, trail.PointCount);
        // The 700 oldest points have been pushed out, so index 0 holds x = 700 and the last index
        // holds the newest. A ring buffer read from the wrong start would fail here.
        for (int i = 0; i < trail.PointCount; i++) Assert.Equal(total - TrailRenderer.MaxPoints + i, trail.GetPoint(i).Position.X);
    }

    [Fact]
    public void RibbonFacesTheCameraAndNarrowsAndFadesTowardsTheTail()
    {
        var (_, trail) = Trail(t =>
        {
            t.MinVertexDistance = 0f; t.Lifetime = 1f; t.StartWidth = 0.4f; t.EndWidth = 0f;
            t.StartColor = Color.Red; t.EndColor = Color.Red.WithAlpha(0f);
        });
        // Points half a second apart along x; the head is the object's current place.
        trail.Record(new Vector3(0f, 0f, 0f), 0.0);
        trail.Record(new Vector3(1f, 0f, 0f), 0.5);
        var camera = new Vector3(1.5f, 0f, -10f);
        var geometry = new EffectGeometry();

        // At time 1.0 the recorded points are 1 and 0.5 seconds old. The head is passed in and not
        // recorded, so two points and the head make three cross-pieces and two quads of four
        // vertices.
        geometry.AddTrail(trail, new Vector3(2f, 0f, 0f), camera, now: 1.0);

        Assert.Equal(2, geometry.QuadCount);
        var v = geometry.Vertices.ToArray();
        // Quad corners: the older cross-piece (left, right), then the newer (right, left).
        float Width(int a, int b) => Vector3.Distance(v[a].Position, v[b].Position);
        Assert.Equal(0f, Width(0, 1), 4);     // a second old: the end width
        Assert.Equal(0.2f, Width(2, 3), 4);   // half a second old: half-way
        Assert.Equal(0.4f, Width(6, 7), 4);   // the head: the start width
        Assert.Equal((byte)0, v[0].A);
        // Half of 255 is 127.5, so the range leaves room for either rounding.
        Assert.InRange(v[2].A, 126, 129);
        Assert.Equal((byte)255, v[6].A);
        // Each cross-piece is square to both the line and the view of it.
        var eye = RenderMath.ToRightHanded(camera);
        var across = v[7].Position - v[6].Position;
        Assert.Equal(0f, Vector3.Dot(across, Vector3.UnitX), 4);
        // The view line is taken from the middle of the cross-piece; a zero dot product means the
        // ribbon is seen at its full width there.
        Assert.Equal(0f, Vector3.Dot(across, eye - (v[6].Position + v[7].Position) / 2f), 3);
    }
}
