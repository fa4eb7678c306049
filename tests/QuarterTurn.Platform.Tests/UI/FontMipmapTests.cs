using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

/// <summary>
/// The glyph atlases' mip levels are made on the CPU; they must match the GL mipmap pass they
/// replace (rows paired first, each pairing rounding halves up), or small text would change.
/// </summary>
public class FontMipmapTests
{
    public static TheoryData<string, int, int, byte[], byte[]> Cases => new()
    {
        // What, source size, source pixels (two bytes each), the half-size level.
        // The plain rounded mean of 0, 1, 0, 3 is 1; pairing along rows first gives 2, as the GL pass does.
        { "rows are paired first", 2, 2, [0, 0, 1, 1, 0, 0, 3, 3], [2, 2] },
        { "the channels stay apart", 2, 2, [255, 0, 255, 10, 255, 20, 255, 30], [255, 15] },
        { "one row pairs with itself", 4, 1, [1, 0, 2, 0, 5, 9, 5, 9], [2, 0, 5, 9] },
        { "one column pairs with itself", 1, 2, [1, 3, 2, 4], [2, 4] },
        { "a 4 x 2 level halves each pair of columns", 4, 2, [0, 0, 4, 4, 8, 8, 8, 8, 0, 0, 0, 0, 255, 255, 0, 0], [1, 1, 68, 68] },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_level_halves_the_one_above_as_the_GL_pass_does(string what, int width, int height, byte[] source, byte[] expected)
    {
        var target = new byte[expected.Length];
        FontAtlases.HalveGrayAlpha(source, width, height, target);
        Assert.True(expected.AsSpan().SequenceEqual(target), $"{what}: got [{string.Join(", ", target)}]");
    }
}

/// <summary>The atlases made in the background while the window opens, as the first frame takes them.</summary>
public class FontPrefetchTests
{
    [Fact]
    public void An_atlas_asked_for_while_it_is_still_being_made_waits_for_it_and_is_the_one_made_on_the_spot()
    {
        var font = UiFont.Default;
        // Asked for at once: the background thread is still reading the font or rasterising.
        FontAtlases.Prefetch(() => font, [24]);
        var taken = FontAtlases.Take(font, 24);
        var made = FontAtlases.Bake(font, 24);

        Assert.False(taken.Failed);
        Assert.Equal(made.GlyphCount, taken.GlyphCount);
        Assert.Equal((made.Atlas.Width, made.Atlas.Height, made.Atlas.Mipmaps), (taken.Atlas.Width, taken.Atlas.Height, taken.Atlas.Mipmaps));
        Assert.True(made.AtlasBytes.Length > 0);
        Assert.True(taken.AtlasBytes.SequenceEqual(made.AtlasBytes));

        // Taken once: asking again makes it afresh rather than handing out the same memory twice.
        var again = FontAtlases.Take(font, 24);
        Assert.False(again.Failed);
        Assert.NotSame(taken, again);
    }
}
