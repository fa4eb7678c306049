/*
 * Pins down the scalar, vector, angle and rotation helpers of MathUtil with small inputs whose
 * answers can be checked by hand. Each test groups related helpers and pairs an ordinary case with
 * its limits: overshoot, t outside 0 to 1, equal ends, zero length and wrapping at 360 degrees.
 * Exact equality is used where the result should be exact, and a tolerance where rounding is
 * expected.
 */
using System.Numerics;
using QuarterTurn.Platform.Maths;

namespace QuarterTurn.Platform.Tests.Maths;

public class MathUtilTests
{
    [Fact]
    public void MoveTowardsStopsOnTheTarget()
    {
        Assert.Equal(0.5f, MathUtil.MoveTowards(0f, 10f, 0.5f));
        Assert.Equal(9.5f, MathUtil.MoveTowards(10f, 0f, 0.5f));
        // Only 0.1 remains, less than the step of 0.5, so the target itself comes back rather than
        // 10.4.
        Assert.Equal(10f, MathUtil.MoveTowards(9.9f, 10f, 0.5f));
        Assert.Equal(new Vector3(3f, 0f, 0f), MathUtil.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 3f));
        Assert.Equal(new Vector3(1f, 1f, 1f), MathUtil.MoveTowards(Vector3.Zero, Vector3.One, 5f));
        // Zero distance and zero step: normalising the offset here would divide 0 by 0 and give
        // NaN.
        Assert.Equal(Vector3.One, MathUtil.MoveTowards(Vector3.One, Vector3.One, 0f));
    }

    [Fact]
    public void LerpClampsAndLerpUnclampedDoesNot()
    {
        Assert.Equal(5f, MathUtil.Lerp(0f, 10f, 0.5f));
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, MathUtil.Lerp(0f, 10f, -1f));
        Assert.Equal(20f, MathUtil.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(new Vector3(10f, 20f, 30f), MathUtil.Lerp(Vector3.Zero, new Vector3(10f, 20f, 30f), 7f));
        Assert.Equal(new Vector3(-10f, 0f, 0f), MathUtil.LerpUnclamped(Vector3.Zero, new Vector3(10f, 0f, 0f), -1f));
    }

    [Fact]
    public void InverseLerpAndClamp01()
    {
        Assert.Equal(0.25f, MathUtil.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, MathUtil.InverseLerp(10f, 20f, 30f));
        Assert.Equal(0f, MathUtil.InverseLerp(10f, 20f, 0f));
        // The ends may be reversed: (12.5 - 20) / (10 - 20) = 0.75.
        Assert.Equal(0.75f, MathUtil.InverseLerp(20f, 10f, 12.5f));
        // Equal ends leave no width to divide by, so the result is defined as 0.
        Assert.Equal(0f, MathUtil.InverseLerp(5f, 5f, 5f));
        Assert.Equal(0f, MathUtil.Clamp01(-3f));
        Assert.Equal(1f, MathUtil.Clamp01(3f));
        Assert.Equal(0.3f, MathUtil.Clamp01(0.3f));
    }

    [Fact]
    public void RepeatPingPongAndDeltaAngle()
    {
        Assert.Equal(0.5f, MathUtil.Repeat(2.5f, 1f), 1e-6f);
        // Repeat wraps upwards, whereas the % operator would keep the sign and give -0.25.
        Assert.Equal(0.75f, MathUtil.Repeat(-0.25f, 1f), 1e-6f);
        Assert.Equal(0f, MathUtil.Repeat(3f, 0f));
        Assert.Equal(0.5f, MathUtil.PingPong(0.5f, 1f), 1e-6f);
        // Past the length the value folds back: 1 - (1.5 - 1) = 0.5.
        Assert.Equal(0.5f, MathUtil.PingPong(1.5f, 1f), 1e-6f);
        Assert.Equal(1f, MathUtil.PingPong(1f, 1f), 1e-6f);
        Assert.Equal(0f, MathUtil.PingPong(2f, 1f), 1e-6f);
        // The plain difference is -340; adding a full turn gives the short way round, 20.
        Assert.Equal(20f, MathUtil.DeltaAngle(350f, 10f), 1e-4f);
        Assert.Equal(-20f, MathUtil.DeltaAngle(10f, 350f), 1e-4f);
        Assert.Equal(180f, MathUtil.DeltaAngle(0f, 180f), 1e-4f);
        // The short way from 355 to 5 is 10 degrees, within the step of 30, so the target is
        // returned as 5, not 365.
        Assert.Equal(5f, MathUtil.MoveTowardsAngle(355f, 5f, 30f), 1e-4f);
    }

    [Fact]
    public void ApproximatelyIsRelative()
    {
        Assert.True(MathUtil.Approximately(0.1f + 0.2f, 0.3f));
        // A gap of 0.5 at one million is a relative difference of 5e-7, while 0.001 at 1 below is
        // too large.
        Assert.True(MathUtil.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(MathUtil.Approximately(1f, 1.001f));
        Assert.True(MathUtil.Approximately(0f, 0f));
    }

    [Fact]
    public void SlerpClampsT()
    {
        var a = Quaternion.Identity;
        var b = MathUtil.FromEuler(new Vector3(0f, 90f, 0f));
        var half = MathUtil.Slerp(a, b, 0.5f);
        Assert.Equal(45f, MathUtil.ToEuler(half).Y, 1e-3f);
        // Same rotation as the ends (Slerp's own rounding differs in the last bit).
        Assert.True(Quaternion.Dot(b, MathUtil.Slerp(a, b, 3f)) > 0.99999f);
        Assert.True(Quaternion.Dot(a, MathUtil.Slerp(a, b, -3f)) > 0.99999f);
        // Unclamped, t = 3 turns 270 degrees, 180 beyond b; the dot product is the cosine of half
        // that angle, so about 0.
        Assert.True(Quaternion.Dot(b, MathUtil.SlerpUnclamped(a, b, 3f)) < 0.9f);
    }
}
