namespace QuarterTurn.Platform.Maths;

/// <summary>
/// A curve through keyframes: cubic Hermite between neighbouring keys, flat before the first and after the last.
/// </summary>
/// <remarks>
/// Keys are kept sorted by time. Editing is rare (curves are built once), so edits copy the key array;
/// <see cref="Evaluate"/> never allocates.
/// </remarks>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve() => _keys = [];

    public AnimationCurve(params Keyframe[] keys) : this((ReadOnlySpan<Keyframe>)keys) { }

    public AnimationCurve(ReadOnlySpan<Keyframe> keys)
    {
        _keys = keys.ToArray();
        SortKeys(_keys);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside it.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>A flat curve of <paramref name="value"/> between the two times (and everywhere else).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1): flat tangents at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Adds a key in time order and returns its index. A key at the same time as an existing one goes after it.</summary>
    public int AddKey(Keyframe key)
    {
        int index = UpperBound(key.Time);
        var copy = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, copy, 0, index);
        copy[index] = key;
        Array.Copy(_keys, index, copy, index + 1, _keys.Length - index);
        _keys = copy;
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_keys.Length)
            throw new ArgumentOutOfRangeException(nameof(index));
        var copy = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, copy, 0, index);
        Array.Copy(_keys, index + 1, copy, index, _keys.Length - index - 1);
        _keys = copy;
    }

    /// <summary>The curve's value at <paramref name="time"/>. No keys: 0; one key: its value everywhere.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0)
            return 0f;
        ref readonly Keyframe first = ref keys[0];
        // "not greater than" also catches NaN, which then reads as the start of the curve.
        if (n == 1 || !(time > first.Time))
            return first.Value;
        ref readonly Keyframe last = ref keys[n - 1];
        if (time >= last.Time)
            return last.Value;

        // Right key = first key strictly after time; it exists because time < last.Time.
        int right = UpperBound(keys, time);
        ref readonly Keyframe k0 = ref keys[right - 1];
        ref readonly Keyframe k1 = ref keys[right];
        return Hermite(in k0, in k1, time);
    }

    private static float Hermite(in Keyframe k0, in Keyframe k1, float time)
    {
        float span = k1.Time - k0.Time;
        if (!(span > 0f))
            return k1.Value;
        float m0 = k0.OutTangent;
        float m1 = k1.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
            return k0.Value; // stepped key

        float s = (time - k0.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * span * m0 + h01 * k1.Value + h11 * span * m1;
    }

    private int UpperBound(float time) => UpperBound(_keys, time);

    // Index of the first key whose time is greater than time (keys.Length if none).
    private static int UpperBound(Keyframe[] keys, float time)
    {
        int lo = 0, hi = keys.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time > time)
                hi = mid;
            else
                lo = mid + 1;
        }
        return lo;
    }

    // Stable insertion sort: curves have a handful of keys, and equal times keep their given order.
    private static void SortKeys(Keyframe[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > key.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }
}
