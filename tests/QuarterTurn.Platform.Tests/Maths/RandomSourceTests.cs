/*
 * Checks that RandomSource is repeatable from a seed and that its ranges keep their bounds: float
 * ranges include both ends, integer ranges leave out the top. The exact float ends are tested
 * through UnitFromBits and RangeFromBits, because random draws would seldom hit them; seeded loops
 * then check the spread.
 */
using QuarterTurn.Platform.Maths;

namespace QuarterTurn.Platform.Tests.Maths;

public class RandomSourceTests
{
    [Fact]
    public void SameSeedSameSequenceAndReseedRestarts()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var first = new float[20];
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = a.Value;
            Assert.Equal(first[i], b.Value);
        }
        a.Reseed(42);
        for (int i = 0; i < first.Length; i++)
            Assert.Equal(first[i], a.Value);
        Assert.NotEqual(first[0], new RandomSource(43).Value);
    }

    [Fact]
    public void FloatRangeIncludesBothEnds()
    {
        // The lowest and highest raw draws map exactly onto the ends.
        Assert.Equal(0f, RandomSource.UnitFromBits(0));
        Assert.Equal(1f, RandomSource.UnitFromBits(RandomSource.MaxUnitBits));
        Assert.Equal(0.1f, RandomSource.RangeFromBits(0, 0.1f, 0.3f));
        // The top must be exactly 0.3f, since rounding in min + (max - min) * 1 could otherwise
        // miss or pass it.
        Assert.Equal(0.3f, RandomSource.RangeFromBits(RandomSource.MaxUnitBits, 0.1f, 0.3f));
        Assert.Equal(-5f, RandomSource.RangeFromBits(0, -5f, 5f));
        Assert.Equal(5f, RandomSource.RangeFromBits(RandomSource.MaxUnitBits, -5f, 5f));
        Assert.Equal(2f, RandomSource.RangeFromBits(12345, 2f, 2f));

        var random = new RandomSource(7);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 100_000; i++)
        {
            float v = random.Range(0.1f, 0.3f);
            Assert.InRange(v, 0.1f, 0.3f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            Assert.InRange(random.Value, 0f, 1f);
        }
        // Each margin of 0.001 is 0.5% of the width, so about 500 of the 100,000 draws should fall
        // in it.
        Assert.True(lo < 0.101f && hi > 0.299f);
    }

    [Fact]
    public void IntRangeExcludesTheTop()
    {
        var random = new RandomSource(99);
        var seen = new int[5];
        for (int i = 0; i < 10_000; i++)
        {
            int v = random.Range(3, 8);
            Assert.InRange(v, 3, 7);
            seen[v - 3]++;
        }
        // The fixed seed makes these counts the same on every run, so the test cannot fail by
        // chance.
        Assert.All(seen, count => Assert.InRange(count, 1700, 2300)); // about 2000 each
        Assert.Equal(3, random.Range(3, 3));
        // A top at or below the bottom gives the bottom instead of throwing.
        Assert.Equal(3, random.Range(3, -10));
        Assert.Equal(-4, random.Range(-4, -3));
        // This width is 2^32 - 1, which overflows an int if the subtraction is done in 32 bits.
        for (int i = 0; i < 1000; i++)
            Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void DefaultConstructorWorks()
    {
        // No seed is given, so only the range can be asserted.
        var random = new RandomSource();
        Assert.InRange(random.Value, 0f, 1f);
    }
}
