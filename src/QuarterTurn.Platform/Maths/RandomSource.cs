using System.Diagnostics;

namespace QuarterTurn.Platform.Maths;

/// <summary>
/// A seedable random number source (xoshiro128**, seeded through SplitMix64).
/// The same seed gives the same sequence on every machine and .NET version, which System.Random does not promise.
/// Not thread-safe: one per user.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>Seeded from the clock.</summary>
    public RandomSource() : this(ClockSeed()) { }

    public RandomSource(int seed) => Reseed(seed);

    /// <summary>The seed this source was last (re)seeded with.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the sequence that <paramref name="seed"/> gives.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        ulong sm = unchecked((ulong)(uint)seed);
        ulong a = SplitMix64(ref sm);
        ulong b = SplitMix64(ref sm);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        // All-zero state would only ever yield zeros; SplitMix64 practically never gives it, but be sure.
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 0x9E3779B9u;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => UnitFromBits(NextUInt() >> 8);

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both ends included (either order).</summary>
    public float Range(float min, float max) => RangeFromBits(NextUInt() >> 8, min, max);

    /// <summary>An int in [min, maxExclusive); <paramref name="min"/> when maxExclusive &lt;= min.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        uint span = (uint)((long)maxExclusive - min);
        return (int)(min + (long)Below(span));
    }

    /// <summary>The next raw 32 random bits.</summary>
    public uint NextUInt()
    {
        unchecked
        {
            uint result = RotateLeft(_s1 * 5u, 7) * 9u;
            uint t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = RotateLeft(_s3, 11);
            return result;
        }
    }

    // 24 random bits -> [0, 1] with both ends reachable: 0 maps to 0, 0xFFFFFF to exactly 1.
    internal const uint MaxUnitBits = (1u << 24) - 1;

    internal static float UnitFromBits(uint bits24) => bits24 * (1f / MaxUnitBits);

    internal static float RangeFromBits(uint bits24, float min, float max)
    {
        float t = UnitFromBits(bits24);
        // This form hits min at t = 0 and max at t = 1 exactly, where min + (max - min) * t may not.
        float value = min * (1f - t) + max * t;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return value < lo ? lo : value > hi ? hi : value;
    }

    // Uniform in [0, span) without modulo bias (Lemire's multiply-and-reject).
    private uint Below(uint span)
    {
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong state)
    {
        unchecked
        {
            ulong z = state += 0x9E3779B97F4A7C15ul;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
            return z ^ (z >> 31);
        }
    }

    private static int ClockSeed() => unchecked((int)Stopwatch.GetTimestamp() ^ Environment.TickCount ^ (int)DateTime.UtcNow.Ticks);
}
