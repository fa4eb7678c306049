/*
 * Checks AnimationCurve.Evaluate against cubic Hermite values worked out by hand, then its
 * behaviour outside the keys, with no key or one key, and with an infinite tangent. The two
 * by-hand tests and the clamping test share the Sample curve, whose outer tangents (5 and 7)
 * should never affect a result. The remaining tests build their own curves through the constructor
 * or the Linear, Constant and EaseInOut helpers.
 */
using QuarterTurn.Platform.Maths;

namespace QuarterTurn.Platform.Tests.Maths;

public class AnimationCurveTests
{
    // Keys (t 0, v 0, out slope 2) and (t 2, v 1, in slope -1); the interval is 2, so slopes are scaled by 2.
    // Hermite basis at s: h00 = 2s³ - 3s² + 1, h10 = s³ - 2s² + s, h01 = -2s³ + 3s², h11 = s³ - s².
    private static AnimationCurve Sample() => new(
        new Keyframe(0f, 0f, InTangent: 5f, OutTangent: 2f),
        new Keyframe(2f, 1f, InTangent: -1f, OutTangent: 7f));

    [Fact]
    public void MidpointIsTheHermiteByHand()
    {
        // s = 0.5: h00 = 0.25 - 0.75 + 1 = 0.5, h10 = 0.125 - 0.5 + 0.5 = 0.125, h01 = 0.5, h11 = 0.125 - 0.25 = -0.125
        // v = 0.5 * 0 + 0.125 * (2 * 2) + 0.5 * 1 + -0.125 * (2 * -1) = 0.5 + 0.5 + 0.25 = 1.25
        Assert.Equal(1.25f, Sample().Evaluate(1f), 1e-6f);
    }

    [Fact]
    public void QuarterPointIsTheHermiteByHand()
    {
        // s = 0.25: h00 = 0.03125 - 0.1875 + 1 = 0.84375, h10 = 0.015625 - 0.125 + 0.25 = 0.140625,
        //           h01 = -0.03125 + 0.1875 = 0.15625, h11 = 0.015625 - 0.0625 = -0.046875
        // v = 0.140625 * 4 + 0.15625 * 1 + -0.046875 * -2 = 0.5625 + 0.15625 + 0.09375 = 0.8125
        Assert.Equal(0.8125f, Sample().Evaluate(0.5f), 1e-6f);
    }

    [Fact]
    public void EndsAreClampedAndKeysAreHit()
    {
        var curve = Sample();
        Assert.Equal(0f, curve.Evaluate(-5f));
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(2f));
        Assert.Equal(1f, curve.Evaluate(100f));
        // NaN fails every ordered comparison, so a plain range check would let it through; the
        // expected result is 0, which is also the first key's value here.
        Assert.Equal(0f, curve.Evaluate(float.NaN));
    }

    [Fact]
    public void NoKeysIsZeroAndOneKeyIsConstant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        // The steep tangents of 10 would show up at -100 and 100 if the curve extrapolated from
        // its only key.
        var one = new AnimationCurve(new Keyframe(1f, 4f, 10f, 10f));
        Assert.Equal(4f, one.Evaluate(-100f));
        Assert.Equal(4f, one.Evaluate(1f));
        Assert.Equal(4f, one.Evaluate(100f));
    }

    [Fact]
    public void LinearAndConstantHelpers()
    {
        var line = AnimationCurve.Linear(1f, 10f, 3f, 20f);
        // A step of 0.125 is exact in binary, so t lands on 3 itself and the end key is checked
        // too; the slope is (20 - 10) / (3 - 1) = 5.
        for (float t = 1f; t <= 3f; t += 0.125f)
            Assert.Equal(10f + (t - 1f) * 5f, line.Evaluate(t), 1e-4f);
        Assert.Equal(10f, line.Evaluate(0f));
        Assert.Equal(20f, line.Evaluate(9f));

        var flat = AnimationCurve.Constant(0f, 1f, 0.7f);
        Assert.Equal(0.7f, flat.Evaluate(0.33f), 1e-6f);
        Assert.Equal(0.7f, flat.Evaluate(5f));

        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 1e-6f);
        // With flat ends the Hermite gives 3 * 0.01 - 2 * 0.001 = 0.028 at 0.1, well below the
        // straight line.
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
    }

    [Fact]
    public void KeysAreSortedAndAddedInOrder()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 2f), new Keyframe(0f, 0f));
        Assert.Equal(0f, curve[0].Time);
        // AddKey returns the index where the key landed: time 1 falls between 0 and 2, so 1.
        Assert.Equal(1, curve.AddKey(1f, 5f));
        Assert.Equal(3, curve.Length);
        Assert.Equal(5f, curve.Evaluate(1f));
        curve.RemoveKey(1);
        Assert.Equal(2, curve.Length);
        Assert.Equal(1f, curve.Evaluate(1f), 1e-6f); // flat tangents: Hermite midpoint of 0 and 2
    }

    [Fact]
    public void InfiniteTangentMakesAStep()
    {
        // The first key's infinite out tangent holds its value 1 right up to the next key.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    [Fact]
    public void EvaluateDoesNotAllocate()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f, 1f, 1f), new Keyframe(2f, 0f), new Keyframe(3f, 5f));
        // Evaluating once before the measurement keeps first-call costs out of the byte count.
        float sum = curve.Evaluate(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Times run from 0 to 3.996, crossing all three segments and passing the last key at 3.
        for (int i = 0; i < 1000; i++)
            sum += curve.Evaluate(i * 0.004f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(float.IsFinite(sum));
    }
}
