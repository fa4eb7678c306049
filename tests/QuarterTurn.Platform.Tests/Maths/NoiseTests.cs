/*
 * Checks the properties callers can rely on from Noise.Perlin rather than a table of values:
 * output within 0 to 1, repeatable results, no jumps and no allocation. Sampling grids cover both
 * signs and cell edges, and separate cases cover non-finite and very large coordinates.
 */
using QuarterTurn.Platform.Maths;

namespace QuarterTurn.Platform.Tests.Maths;

public class NoiseTests
{
    [Fact]
    public void StaysWithinZeroToOneAndUsesTheRange()
    {
        // Starting the extremes swapped lets the first sample replace both.
        float min = 1f, max = 0f;
        for (int i = -300; i < 300; i++)
        {
            for (int j = -300; j < 300; j++)
            {
                // The two uneven steps land at many different positions inside the cells, on both
                // sides of zero.
                float n = Noise.Perlin(i * 0.137f, j * 0.091f);
                Assert.InRange(n, 0f, 1f);
                min = MathF.Min(min, n);
                max = MathF.Max(max, n);
            }
        }
        // Not a constant: it spreads well either side of the middle.
        Assert.True(min < 0.25f && max > 0.75f, $"range {min}..{max}");
    }

    [Fact]
    public void IsHalfOnTheLatticeAndDeterministic()
    {
        // Gradient noise is zero at integer points, which becomes 0.5 once mapped to 0 to 1.
        Assert.Equal(0.5f, Noise.Perlin(3f, -7f));
        Assert.Equal(Noise.Perlin(12.34f, 56.78f), Noise.Perlin(12.34f, 56.78f));
        // Swapping x and y must matter, or the pattern would mirror along the diagonal.
        Assert.NotEqual(Noise.Perlin(0.3f, 0.7f), Noise.Perlin(0.7f, 0.3f));
    }

    [Fact]
    public void IsContinuous()
    {
        // The gradient is bounded (about 2 per unit after mapping), so a step of 1e-3 moves it well under 0.01,
        // including across cell edges (x and y pass through integers here).
        const float step = 1e-3f;
        for (float x = -3f; x < 3f; x += 0.05f)
        {
            for (float y = -2f; y < 2f; y += 0.25f)
            {
                float here = Noise.Perlin(x, y);
                Assert.True(MathF.Abs(Noise.Perlin(x + step, y) - here) < 0.01f, $"jump at x {x}, y {y}");
                Assert.True(MathF.Abs(Noise.Perlin(x, y + step) - here) < 0.01f, $"jump at x {x}, y {y}");
            }
        }
        // The two samples lie 0.0002 apart on either side of the cell edge at x = 5.
        Assert.True(MathF.Abs(Noise.Perlin(4.9999f, 1.3f) - Noise.Perlin(5.0001f, 1.3f)) < 1e-3f);
    }

    [Fact]
    public void OddInputsStayInRange()
    {
        Assert.Equal(0.5f, Noise.Perlin(float.NaN, 1f));
        Assert.Equal(0.5f, Noise.Perlin(1f, float.PositiveInfinity));
        // Floats near 1e9 are 64 apart, so no fraction is left and the cell index is far beyond
        // everyday values.
        Assert.InRange(Noise.Perlin(1e9f, -1e9f), 0f, 1f);
        Assert.InRange(Noise.Perlin(-123456.7f, 0.5f), 0f, 1f);
    }

    [Fact]
    public void DoesNotAllocate()
    {
        float sum = Noise.Perlin(0.5f, 0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            sum += Noise.Perlin(i * 0.1f, i * 0.07f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0f);
    }
}
