using System.Numerics;
using QuarterTurn.Platform.Maths;

namespace QuarterTurn.Platform.Tests.Maths;

/// <summary>Game space: left-handed, +y up, Euler degrees applied z, then x, then y.</summary>
public class EulerTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Conventions => new()
    {
        // euler (x, y, z) degrees,   vector,        rotated vector
        { new(0, 90, 0),  Vector3.UnitX, -Vector3.UnitZ },
        { new(0, 90, 0),  Vector3.UnitZ,  Vector3.UnitX },
        { new(0, 0, 90),  Vector3.UnitX,  Vector3.UnitY },
        { new(90, 0, 0),  Vector3.UnitY,  Vector3.UnitZ },
        { new(90, 0, 0),  Vector3.UnitZ, -Vector3.UnitY },
        { new(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
        // The order: z first, then x, then y. Each of these gives a different answer in any other order.
        { new(0, 90, 90), Vector3.UnitX,  Vector3.UnitY },  // z: +x -> +y; y leaves +y alone (y first would give -z)
        { new(90, 90, 0), Vector3.UnitY,  Vector3.UnitX },  // x: +y -> +z; y: +z -> +x (y first would give +z)
        { new(90, 0, 90), Vector3.UnitX,  Vector3.UnitZ },  // z: +x -> +y; x: +y -> +z (x first would give +y)
    };

    [Theory]
    [MemberData(nameof(Conventions))]
    public void FromEulerFollowsTheGameConventions(Vector3 euler, Vector3 vector, Vector3 expected)
    {
        var rotated = Vector3.Transform(vector, MathUtil.FromEuler(euler));
        Assert.True(Vector3.Distance(expected, rotated) < 1e-5f, $"{euler} took {vector} to {rotated}, expected {expected}");
    }

    [Fact]
    public void FromEulerIsYawPitchRoll()
    {
        var euler = new Vector3(12f, -34f, 56f);
        var expected = Quaternion.CreateFromYawPitchRoll(-34f * MathUtil.Deg2Rad, 12f * MathUtil.Deg2Rad, 56f * MathUtil.Deg2Rad);
        Assert.Equal(expected, MathUtil.FromEuler(euler));
    }

    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(45f, 400f, 0f, 45f, 40f, 0f)]
    [InlineData(80f, 179f, -179f, 80f, 179f, 181f)]
    public void ToEulerRoundTripsIntoZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = MathUtil.ToEuler(MathUtil.FromEuler(new Vector3(x, y, z)));
        Assert.Equal(ex, e.X, 2e-3f);
        Assert.Equal(ey, e.Y, 2e-3f);
        Assert.Equal(ez, e.Z, 2e-3f);
    }

    [Fact]
    public void ToEulerRoundTripsRandomRotations()
    {
        var random = new RandomSource(1234);
        for (int i = 0; i < 2000; i++)
        {
            var euler = new Vector3(random.Range(-88f, 88f), random.Range(-720f, 720f), random.Range(-720f, 720f));
            var back = MathUtil.ToEuler(MathUtil.FromEuler(euler));
            foreach (float angle in new[] { back.X, back.Y, back.Z })
                Assert.InRange(angle, 0f, 359.99999f);
            Assert.Equal(0f, MathUtil.DeltaAngle(euler.X, back.X), 0.02f);
            Assert.Equal(0f, MathUtil.DeltaAngle(euler.Y, back.Y), 0.02f);
            Assert.Equal(0f, MathUtil.DeltaAngle(euler.Z, back.Z), 0.02f);
        }
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 10f, 70f)]
    public void ToEulerAtGimbalLockStillGivesTheSameRotation(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(new Vector3(x, y, z));
        var e = MathUtil.ToEuler(q);
        Assert.Equal(0f, e.Z);
        var q2 = MathUtil.FromEuler(e);
        // Same rotation: q2 == ±q.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{e} is not the rotation of ({x}, {y}, {z})");
    }
}
