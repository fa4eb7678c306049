/*
 * Checks font metrics and text layout against known numbers of the shipped font. TextLayout.Update
 * turns a string into glyphs and lines, and the tests read those back directly or through the Lay
 * and Lines helpers. Widths are computed from UiFont.Advance where possible, so the wrapping tests
 * do not depend on particular glyph widths. Caret tests map between UTF-16 indices and positions
 * on a line, in both directions.
 */
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

public class TextLayoutTests
{
    // DejaVu Sans as another font tool reads it: hhea ascender 1901 and descender -483, so a
    // font size S scales font units by S / 2384.
    const float UnitsPerSize = 2384f;

    [Fact]
    public void ShippedFontMetricsComeFromItsOwnTables()
    {
        var font = UiFont.Default;
        Assert.Null(font.Problem);
        var m = font.Metrics!;
        Assert.Equal(2048, m.UnitsPerEm);
        Assert.Equal((1901, -483), (m.Ascender, m.Descender));
        Assert.Equal(1540, m.AdvanceUnits('H'));
        Assert.Equal(569, m.AdvanceUnits('i'));
        Assert.Equal(1836, m.AdvanceUnits('★'));
        Assert.Equal(1260, m.AdvanceUnits('é'));
        Assert.Equal(2135, m.AdvanceUnits(0x1F600)); // in the file, though the window does not load it

        // At size 100 an 'H' is 1540 * 100 / 2384, about 64.6 wide. The divisor is ascender plus
        // descender depth (1901 + 483), not the 2048 units per em.
        Assert.Equal(1540 * 100f / UnitsPerSize, font.Advance('H', 100f), 3);
        // A code point outside the loaded glyphs measures as the '?' that is drawn for it.
        Assert.Equal('?', font.Resolve(0x1F600));
        Assert.Equal(1087 * 50f / UnitsPerSize, font.Advance(0x1F600, 50f), 3);
    }

    /// <summary>
    /// Both files raise the same exception type, so the message is what tells a file that ends too
    /// early from one of another format.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0 }, "cut short")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, "not a TrueType font")]
    public void BrokenFontFileIsRejectedWithAReason(byte[] file, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => UiFont.FromTrueType("broken", file));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Uses a new layout for each call, so no result can come from an earlier text.
    /// </summary>
    static TextLayout Lay(string text, float width, bool wrap = true, float size = 100f)
    {
        var layout = new TextLayout();
        layout.Update(text, rich: true, UiFont.Default, size, wrap, width);
        return layout;
    }

    static string[] Lines(TextLayout l) => Enumerable.Range(0, l.LineCount).Select(i =>
    {
        var line = l.Lines[i];
        // EndGlyph is exclusive, and an empty line has it equal to FirstGlyph. Glyphs hold full
        // code points, which may not fit in one char, hence ConvertFromUtf32.
        return string.Concat(Enumerable.Range(line.FirstGlyph, line.EndGlyph - line.FirstGlyph).Select(g => char.ConvertFromUtf32(l.Glyphs[g].CodePoint)));
    }).ToArray();

    [Fact]
    public void WrapsAtSpacesWithinTheWidthAndLeavesTrailingSpacesOutOfTheWidth()
    {
        float i = UiFont.Default.Advance('i', 100f), space = UiFont.Default.Advance(' ', 100f);
        // Room for "iii iii" but not for a third word.
        var layout = Lay("iii iii iii", 6 * i + space + 1f);

        Assert.Equal(["iii iii ", "iii"], Lines(layout));
        Assert.Equal(6 * i + space, layout.Lines[0].Width, 2);
        Assert.Equal(3 * i, layout.Lines[1].Width, 2);
        Assert.Equal(0f, layout.Glyphs[layout.Lines[1].FirstGlyph].X);
    }

    [Fact]
    public void WordWiderThanTheBoxBreaksInsideAndLineBreaksAlwaysBreak()
    {
        float w = UiFont.Default.Advance('W', 100f);
        // Three and a half widths hold three letters, and the other two go to the next line. With
        // wrapping off, as in the last case, the width of 10 is ignored.
        Assert.Equal(["WWW", "WW"], Lines(Lay("WWWWW", 3.5f * w)));
        Assert.Equal(["a", "", "b"], Lines(Lay("a\n\nb", 1000f)));
        Assert.Equal(["iii iii iii"], Lines(Lay("iii iii iii", 10f, wrap: false)));
    }

    [Fact]
    public void LayoutIsRebuiltOnlyWhenTextSizeOrWidthChange()
    {
        var layout = new TextLayout();
        var font = UiFont.Default;
        string text = "Stars: <color=yellow>3</color>";
        Assert.True(layout.Update(text, true, font, 40f, true, 500f));
        Assert.False(layout.Update(text, true, font, 40f, true, 500f));
        // Concat makes an equal string in another object at run time, so the layout must compare
        // characters and not references to report that nothing changed.
        Assert.False(layout.Update(string.Concat("Stars: <color=yellow>", "3</color>"), true, font, 40f, true, 500f));
        Assert.True(layout.Update(text, true, font, 40f, true, 400f));
        Assert.True(layout.Update(text, true, font, 41f, true, 400f));
        Assert.True(layout.Update("Stars: 4", true, font, 41f, true, 400f));
        // The buffer can be longer than its content, so only the first PlainLength characters are
        // the current text.
        Assert.Equal("Stars: 4", new string(layout.Plain, 0, layout.PlainLength));
    }

    [Fact]
    public void CaretIndexMapsToLinePositionsAcrossSurrogatesAndBreaks()
    {
        var layout = new TextLayout();
        // The units are a 0, b 1, the break 2, c 3, d 4, the face 5 and 6, and e 7, so 8 is the
        // end. Index 2 is the end of the first line and index 3 the start of the second.
        layout.Update("ab\ncd😀e", rich: false, UiFont.Default, 100f, wrap: false, 1000f);
        float a = UiFont.Default.Advance('a', 100f), b = UiFont.Default.Advance('b', 100f);

        Assert.Equal((0, 0f), layout.CaretAt(0));
        Assert.Equal((0, a + b), layout.CaretAt(2));
        Assert.Equal((1, 0f), layout.CaretAt(3));
        // After the pair (units 5 and 6) and the caret at the end.
        var afterPair = layout.CaretAt(7);
        Assert.Equal(1, afterPair.Line);
        Assert.Equal(afterPair.X, layout.Glyphs[layout.GlyphCount - 1].X, 3);
        // Positions beyond either end of a line go to its nearest caret index: 8 far to the right,
        // 3 to the left of the start.
        Assert.Equal(8, layout.IndexAt(1, 1e6f));
        Assert.Equal(3, layout.IndexAt(1, -5f));
    }
}
