/*
 * Checks level geometry made of axis-aligned boxes, first as plain data and then inside a running
 * scene. The merge tests build layouts from Tile and Row, pass them to StaticBoxMerger and judge
 * the result by box count, coverage and volume. The scene tests put such rows into a
 * StaticGeometry component, step the host, and read either the ball's motion or the TriggerLog
 * entries, where + marks an enter and - an exit, followed by name and tag.
 */
using System.Numerics;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using static QuarterTurn.Platform.Tests.Physics.PhysicsFixture;

namespace QuarterTurn.Platform.Tests.Physics;

public class StaticGeometryTests
{
    /// <summary>
    /// The height given is that of the top face, not the centre: with the defaults the centre lies
    /// at y -0.5 and the box spans -1 to 0, so extra thickness grows downwards.
    /// </summary>
    static StaticBox Tile(float x, float z, float top = 0f, float thickness = 1f) =>
        new(new Vector3(x, top - thickness / 2, z), new Vector3(1, thickness, 1));

    /// <summary>
    /// Unit tiles one unit apart along z share their end faces, so Row(20) reaches from z -0.5 to
    /// 19.5.
    /// </summary>
    static IEnumerable<StaticBox> Row(int count, float x = 0f) => Enumerable.Range(0, count).Select(i => Tile(x, i));

    /// <summary>
    /// The last value is the exact box count expected. The T-junction reaches two only if the three
    /// tiles at z 4 join across x and the stem keeps the other four; a stem of five would leave the
    /// arms as two more boxes.
    /// </summary>
    public static TheoryData<string, StaticBox[], int> Layouts => new()
    {
        { "a row of 20 tiles", Row(20).ToArray(), 1 },
        { "a row given in shuffled order", Row(20).OrderBy(b => (b.Center.Z * 7) % 20).ToArray(), 1 },
        { "a 4 by 5 grid", Enumerable.Range(0, 4).SelectMany(x => Row(5, x)).ToArray(), 1 },
        { "tiles overlapping their neighbours", Enumerable.Range(0, 6).Select(i => new StaticBox(new Vector3(0, -0.5f, i * 0.5f), Vector3.One)).ToArray(), 1 },
        { "a row broken by a gap", Row(3).Concat(Row(3).Select(b => b with { Center = b.Center + new Vector3(0, 0, 4) })).ToArray(), 2 },
        { "a step up in the middle", Row(3).Concat(new[] { Tile(0, 3, top: 0.5f), Tile(0, 4, top: 0.5f) }).ToArray(), 2 },
        { "a thicker slab with the same top", Row(3).Concat(new[] { Tile(0, 3, thickness: 2f) }).ToArray(), 2 },
        { "an L of a long row and a short arm", Row(6).Concat(new[] { Tile(1, 0), Tile(2, 0) }).ToArray(), 2 },
        { "a T-junction", Row(5).Concat(new[] { Tile(-1, 4), Tile(1, 4) }).ToArray(), 2 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void MergerCoversTheSameGroundWithFewerBoxes(string _, StaticBox[] tiles, int expected)
    {
        var merged = StaticBoxMerger.Merge(tiles);
        Assert.Equal(expected, merged.Count);

        // Same ground: every tile lies inside one merged box, and the merged volume is no more than the tiles'.
        foreach (var t in tiles)
            Assert.Contains(merged, m => Inside(t, m));
        // Coverage alone would accept one huge box, so volume bounds the result from above:
        // bridging the gap in the broken row would give 7 against 6.
        float tileVolume = Volume(tiles.Distinct()), mergedVolume = Volume(merged);
        Assert.True(mergedVolume <= tileVolume + 1e-3f, $"merged boxes cover {mergedVolume}, tiles only {tileVolume}");
    }

    [Fact]
    public void MergedRowSpansItsTiles()
    {
        var box = Assert.Single(StaticBoxMerger.Merge(Row(20)));
        Assert.Equal(new Vector3(0, -0.5f, 9.5f), box.Center);
        Assert.Equal(new Vector3(1, 1, 20), box.Size);
    }

    static bool Inside(StaticBox inner, StaticBox outer)
    {
        const float e = 1e-4f;
        var (a, b, c, d) = (inner.Min, inner.Max, outer.Min, outer.Max);
        return a.X >= c.X - e && a.Y >= c.Y - e && a.Z >= c.Z - e && b.X <= d.X + e && b.Y <= d.Y + e && b.Z <= d.Z + e;
    }

    // Overlapping tiles count twice here, which only loosens the bound.
    static float Volume(IEnumerable<StaticBox> boxes) => boxes.Sum(b => b.Size.X * b.Size.Y * b.Size.Z);

    [Fact]
    public void SphereSlidingAcrossTwentyFloorTilesKeepsItsHeightWithinAMillimetre()
    {
        GameObject ball = null!;
        StaticGeometry floor = null!;
        var host = Load(s =>
        {
            var level = s.CreateObject("level");
            level.Transform.Position = new Vector3(3, 0, 0); // boxes live in the object's space
            floor = level.AddComponent<StaticGeometry>();
            floor.AddBoxes(Row(20));
            ball = Ball(s, "ball", new Vector3(3, 0.5f, 0), gravity: true, velocity: new Vector3(0, 0, 6));
        });
        Assert.Single(floor.MergedBoxes);

        host.RunSeconds(0.2f); // settle into the contact
        float low = float.MaxValue, high = float.MinValue;
        // Stops one metre short of the floor's end at z 19.5, so the edge cannot affect the
        // heights. The frame limit turns a stuck ball into a failure instead of an endless loop.
        while (ball.Transform.Position.Z < 18.5f)
        {
            host.Frame();
            float y = ball.Transform.Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            Assert.True(host.Engine.Time.FrameCount < 1000, "the ball stopped short of the end of the floor");
        }
        Assert.True(high - low <= 1e-3f, $"height wandered over {(high - low) * 1000:0.###} mm");
        Assert.InRange(low, 0.45f, 0.5f);
        // No friction with level geometry and no bounce: the runner keeps its speed and stays down.
        Assert.Equal(6f, ball.Body().Velocity.Z, 3);
        Assert.Equal(0f, ball.Body().Velocity.Y, 2);
    }

    [Fact]
    public void StaticGeometryReportsItselfToTriggersAndLeavesWhenHidden()
    {
        GameObject level = null!, sensor = null!;
        var host = Load(s =>
        {
            level = s.CreateObject("level");
            level.Tag = "Ground";
            level.AddComponent<StaticGeometry>().AddBoxes(Row(5));
            level.AddComponent<TriggerLog>();
            sensor = Ball(s, "sensor", new Vector3(0, 0, 2), trigger: true, kinematic: true);
            sensor.AddComponent<TriggerLog>();
        });
        host.Steps(2);
        // A single entry although five tiles were added: the pair is reported per level object,
        // not per tile.
        Assert.Equal(["+level/Ground"], sensor.Log().Entries);
        Assert.Equal(["+sensor/Untagged"], level.Log().Entries);

        level.SetActive(false);
        host.Steps(2);
        Assert.Equal(["+level/Ground", "-level/Ground"], sensor.Log().Entries);
    }
}
