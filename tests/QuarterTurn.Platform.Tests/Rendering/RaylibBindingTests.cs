/*
 * Checks the plain conversions from engine keys and colours to Raylib's, which need no window. The
 * sweep over the Key enum finds keys that are unmapped or mapped twice, but it would pass if two
 * were swapped, so a table of fixed pairs pins letters, digits and function keys at the ends of
 * their ranges.
 */
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Rendering;
using Raylib_cs;
using Color = QuarterTurn.Platform.Rendering.Color;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>The thin layer between the engine's own types and the drawing library's.</summary>
public class RaylibBindingTests
{
    [Fact]
    public void EveryKeyMapsToItsOwnLibraryKey()
    {
        // Key.None is left out because it rightly maps to Null, the same answer an undefined key
        // gets.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var codes = keys.Select(RaylibInput.ToRaylib).ToArray();

        Assert.DoesNotContain(KeyboardKey.Null, codes);
        Assert.Equal(codes.Length, codes.Distinct().Count());
        Assert.Equal(KeyboardKey.Null, RaylibInput.ToRaylib(Key.None));
        Assert.Equal(KeyboardKey.Null, RaylibInput.ToRaylib((Key)9999));
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Space, KeyboardKey.Space)]
    [InlineData(Key.RightShift, KeyboardKey.RightShift)]
    public void RangesLineUp(Key key, KeyboardKey expected) => Assert.Equal(expected, RaylibInput.ToRaylib(key));

    /// <summary>
    /// Channels are scaled by 255 and rounded: 0.5 gives 127.5 and so 128, and 0.2 gives 51. Values
    /// outside 0 to 1 are clamped, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(-0.5f, 0)]
    [InlineData(3f, 255)]
    [InlineData(float.NaN, 0)]
    public void ChannelsBecomeClampedBytes(float channel, byte expected)
    {
        var c = RaylibRenderer.ToRaylib(new Color(channel, channel, channel, channel));
        Assert.Equal(new[] { expected, expected, expected, expected }, new[] { c.R, c.G, c.B, c.A });
    }

    [Fact]
    public void ByteColoursRoundTripExactly()
    {
        for (int v = 0; v < 256; v++)
        {
            // Green runs opposite to red, and v never equals 255 - v, so swapped channels would
            // fail at any value.
            var c = RaylibRenderer.ToRaylib(Color.FromBytes((byte)v, (byte)(255 - v), (byte)v, (byte)255));
            Assert.Equal(((byte)v, (byte)(255 - v)), (c.R, c.G));
        }
    }
}
