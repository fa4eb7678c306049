/*
 * Checks colour blending, byte conversion and default alpha; blended channels are compared through
 * Near, which allows for float rounding.
 */
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// All channels run from 0.2 to 1, so t 0.25 gives 0.2 + 0.8 * 0.25 = 0.4; unclamped, t 4 would
    /// give 3.4.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.2f)]
    [InlineData(0f, 0.2f)]
    [InlineData(0.25f, 0.4f)]
    [InlineData(1f, 1f)]
    [InlineData(4f, 1f)]
    public void LerpBlendsEveryChannelAndClampsT(float t, float expected)
    {
        var from = new Color(0.2f, 0.2f, 0.2f, 0.2f);
        var to = new Color(1f, 1f, 1f, 1f);
        var c = Color.Lerp(from, to, t);

        Assert.Equal(new[] { expected, expected, expected, expected }, new[] { c.R, c.G, c.B, c.A }, new Near(1e-6f));
    }

    [Fact]
    public void BytesMapOntoZeroToOneAndAlphaDefaultsOpaque()
    {
        Assert.Equal(new Color(1f, 0f, 51f / 255f, 1f), Color.FromBytes((byte)255, (byte)0, (byte)51));
        Assert.Equal(1f, new Color(0.1f, 0.2f, 0.3f).A);
        Assert.Equal(0f, Color.Clear.A);
    }

    sealed class Near(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
        public int GetHashCode(float f) => 0;
    }
}
