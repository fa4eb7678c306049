using System.Numerics;
using QuarterTurn.Platform.Maths;

namespace QuarterTurn.Platform.Tests.Maths;

public class SmoothDampTests
{
    // smoothTime = 1, dt = 0.5 keeps the arithmetic clean by hand:
    //   omega = 2 / 1 = 2, x = omega * dt = 1, exp = 1 / (1 + 1 + 0.48 + 0.235) = 1 / 2.715 =: e (≈ 0.3683241)
    // From current 0, target 10, velocity 0:
    //   step 1: change = 0 - 10 = -10; temp = (0 + 2 * -10) * 0.5 = -10
    //           velocity = (0 - 2 * -10) * e = 20e ≈ 7.3664825; output = 10 + (-10 - 10) * e = 10 - 20e ≈ 2.6335175
    //   step 2: change = -20e; temp = (20e - 40e) * 0.5 = -10e
    //           velocity = (20e + 20e) * e = 40e² ≈ 5.4265064; output = 10 + (-20e - 10e) * e = 10 - 30e² ≈ 5.9301202
    //   step 3: change = -30e²; temp = (40e² - 60e²) * 0.5 = -10e²
    //           velocity = (40e² + 20e²) * e = 60e³ ≈ 2.9980699; output = 10 - 40e³ ≈ 8.0012868
    private static readonly (float Output, float Velocity)[] HandComputed =
    [
        (2.6335175f, 7.3664825f),
        (5.9301202f, 5.4265064f),
        (8.0012868f, 2.9980699f),
    ];

    [Fact]
    public void FloatMatchesHandComputedSteps()
    {
        float current = 0f, velocity = 0f;
        foreach (var (output, speed) in HandComputed)
        {
            current = MathUtil.SmoothDamp(current, 10f, ref velocity, 1f, float.PositiveInfinity, 0.5f);
            Assert.Equal(output, current, 1e-4f);
            Assert.Equal(speed, velocity, 1e-4f);
        }
    }

    [Fact]
    public void VectorMatchesHandComputedStepsAlongEachAxis()
    {
        // Same numbers as the float case, along a diagonal: each component behaves like the float version.
        var target = new Vector3(10f, -10f, 10f);
        Vector3 current = Vector3.Zero, velocity = Vector3.Zero;
        foreach (var (output, speed) in HandComputed)
        {
            current = MathUtil.SmoothDamp(current, target, ref velocity, 1f, float.PositiveInfinity, 0.5f);
            Assert.Equal(output, current.X, 1e-4f);
            Assert.Equal(-output, current.Y, 1e-4f);
            Assert.Equal(output, current.Z, 1e-4f);
            Assert.Equal(speed, velocity.X, 1e-4f);
            Assert.Equal(-speed, velocity.Y, 1e-4f);
        }
    }

    [Fact]
    public void MaxSpeedClampsTheChange()
    {
        // maxSpeed 2, smoothTime 1: maxChange = 2, so change = -2 and the target seen is 0 - (-2) = 2.
        //   temp = (0 + 2 * -2) * 0.5 = -2; velocity = (0 + 4) * e = 4e ≈ 1.4732965; output = 2 + (-2 - 2) * e = 2 - 4e ≈ 0.5267035
        float velocity = 0f;
        float output = MathUtil.SmoothDamp(0f, 10f, ref velocity, 1f, 2f, 0.5f);
        Assert.Equal(0.5267035f, output, 1e-5f);
        Assert.Equal(1.4732965f, velocity, 1e-5f);

        // The vector limit is on the length: same numbers along +x.
        Vector3 v = Vector3.Zero;
        Vector3 o = MathUtil.SmoothDamp(Vector3.Zero, new Vector3(10f, 0f, 0f), ref v, 1f, 2f, 0.5f);
        Assert.Equal(0.5267035f, o.X, 1e-5f);
        Assert.Equal(1.4732965f, v.X, 1e-5f);
    }

    [Fact]
    public void ZeroDeltaTimeChangesNothingAndMakesNoNaN()
    {
        float velocity = 3f;
        Assert.Equal(1f, MathUtil.SmoothDamp(1f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(3f, velocity);

        // Already on the target is the case where a naive guard divides 0 by 0.
        velocity = 0f;
        Assert.Equal(10f, MathUtil.SmoothDamp(10f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(0f, velocity);

        // On the target but still moving: a paused frame must not stop it either.
        velocity = 5f;
        Assert.Equal(10f, MathUtil.SmoothDamp(10f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(5f, velocity);
        Assert.Equal(2f, MathUtil.SmoothDamp(2f, 1f, ref velocity, 0.3f, 1f, -1f)); // negative dt is treated as 0
        Assert.Equal(5f, velocity);

        var v = new Vector3(1f, 2f, 3f);
        var current = new Vector3(4f, 5f, 6f);
        Assert.Equal(current, MathUtil.SmoothDamp(current, current, ref v, 0f, float.PositiveInfinity, 0f));
        Assert.Equal(new Vector3(1f, 2f, 3f), v);
        Assert.Equal(current, MathUtil.SmoothDamp(current, Vector3.Zero, ref v, 0.2f, float.PositiveInfinity, 0f));
        Assert.Equal(new Vector3(1f, 2f, 3f), v);
    }

    [Fact]
    public void ZeroSmoothTimeDoesNotDivideByZero()
    {
        float velocity = 0f;
        float output = MathUtil.SmoothDamp(0f, 5f, ref velocity, 0f, float.PositiveInfinity, 1f / 60f);
        Assert.True(float.IsFinite(output) && float.IsFinite(velocity));
        Assert.Equal(5f, output, 1e-3f);

        Vector3 v = Vector3.Zero;
        Vector3 o = MathUtil.SmoothDamp(Vector3.Zero, Vector3.One, ref v, 0f, float.PositiveInfinity, 1f / 60f);
        Assert.True(float.IsFinite(o.X) && float.IsFinite(v.X));
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(0f, 10f, 50f)]
    // Rushing at the target faster than omega * distance (omega = 8 here): the spring alone would fly past.
    [InlineData(0f, 10f, 200f)]
    [InlineData(10f, -3f, -500f)]
    [InlineData(0f, 1f, 0f)]
    public void NeverOvershoots(float start, float target, float startVelocity)
    {
        foreach (float dt in new[] { 1f / 144f, 1f / 60f, 0.1f, 0.5f, 2f })
        {
            float current = start, velocity = startVelocity;
            for (int i = 0; i < 2000; i++)
            {
                current = MathUtil.SmoothDamp(current, target, ref velocity, 0.25f, float.PositiveInfinity, dt);
                Assert.True(float.IsFinite(current) && float.IsFinite(velocity));
                if (target > start)
                    Assert.True(current <= target, $"dt {dt}: {current} passed {target}");
                else
                    Assert.True(current >= target, $"dt {dt}: {current} passed {target}");
            }
            Assert.Equal(target, current, 1e-4f);
        }
    }

    [Fact]
    public void StartingOnTheTargetWithSpeedLeftStaysPut()
    {
        // The case the textbook guard misses: an earlier step landed exactly on the target, velocity still 61.
        float velocity = 61.6f;
        Assert.Equal(10f, MathUtil.SmoothDamp(10f, 10f, ref velocity, 0.25f, float.PositiveInfinity, 1f / 144f));
        Assert.Equal(0f, velocity);
        velocity = -61.6f;
        Assert.Equal(10f, MathUtil.SmoothDamp(10f, 10f, ref velocity, 0.25f, float.PositiveInfinity, 1f / 144f));
        Assert.Equal(0f, velocity);

        var v = new Vector3(0f, 61.6f, 0f);
        var at = new Vector3(1f, 2f, 3f);
        Assert.Equal(at, MathUtil.SmoothDamp(at, at, ref v, 0.25f, float.PositiveInfinity, 1f / 144f));
        Assert.Equal(Vector3.Zero, v);
    }

    [Fact]
    public void VectorNeverOvershoots()
    {
        var target = new Vector3(3f, -2f, 7f);
        foreach (float dt in new[] { 1f / 60f, 0.2f, 1f })
        {
            Vector3 current = Vector3.Zero, velocity = target * 100f;
            for (int i = 0; i < 1000; i++)
            {
                current = MathUtil.SmoothDamp(current, target, ref velocity, 0.3f, float.PositiveInfinity, dt);
                // Past the target means the remaining offset points back along the start offset's direction.
                Assert.True(Vector3.Dot(target - current, target) >= -1e-4f, $"dt {dt}: overshot to {current}");
            }
            Assert.True(Vector3.Distance(current, target) < 1e-3f);
        }
    }

    [Fact]
    public void DoesNotAllocate()
    {
        float f = 0f, fv = 0f;
        Vector3 v = Vector3.Zero, vv = Vector3.Zero;
        MathUtil.SmoothDamp(f, 1f, ref fv, 0.2f, 5f, 0.016f);
        MathUtil.SmoothDamp(v, Vector3.One, ref vv, 0.2f, 5f, 0.016f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            f = MathUtil.SmoothDamp(f, 1f, ref fv, 0.2f, 5f, 0.016f);
            v = MathUtil.SmoothDamp(v, Vector3.One, ref vv, 0.2f, 5f, 0.016f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
