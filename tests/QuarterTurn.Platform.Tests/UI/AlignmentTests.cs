/*
 * Checks text layout through the draw list: a fixture builds one text element, BuildDrawList turns
 * it into glyph commands, and their positions are compared with arithmetic done in the test. Boxes
 * are given in canvas units with y upwards, commands in window pixels with y downwards, at half
 * the scale.
 */
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

public class AlignmentTests
{
    /// <summary>
    /// One line of "Hi" in a 600 × 300 box at canvas (100, 200): where its first glyph's line box
    /// starts, in window pixels (canvas scale 0.5), for each of the nine anchors.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 1f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 1f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void TextSitsAtItsAnchorInsideTheBox(TextAnchor anchor, float fx, float fy)
    {
        const float size = 80f;
        var f = new UiFixture(u => u.Text("Label", "Hi", 100, 200, 600, 300, size).Alignment = anchor);
        // The expected line width is the plain sum of the two advances, so it holds only if
        // nothing else is added between the glyphs.
        float width = UiFont.Default.Advance('H', size) + UiFont.Default.Advance('i', size);

        var list = f.Ui.BuildDrawList();
        var first = list.Commands[0];

        // Free space in the box, split by the anchor; the box's top edge is at pixel 960 - 500 * 0.5.
        float expectX = (100 + (600 - width) * fx) * 0.5f;
        // For the lower anchors this is 710 + 220 * 0.5 = 820, and for the middle ones 765.
        float expectY = (960 - 500 * 0.5f) + (300 - size) * fy * 0.5f;
        Assert.Equal(UiDrawKind.Glyph, first.Kind);
        // Just over half a pixel of tolerance lets the layout round to whole pixels.
        Assert.InRange(first.X, expectX - 0.51f, expectX + 0.51f);
        Assert.InRange(first.Y, expectY - 0.51f, expectY + 0.51f);
        Assert.Equal(size * 0.5f, first.Size);
    }

    [Fact]
    public void LineSpacingSpreadsLinesAndWrappingUsesTheBoxWidth()
    {
        var f = new UiFixture(u =>
        {
            var t = u.Text("Para", "one two three four five six seven eight", 0, 0, 400, 1000, 50f);
            t.Alignment = TextAnchor.UpperLeft;
            t.LineSpacing = 1.5f;
        });
        var list = f.Ui.BuildDrawList();
        // Glyphs on one line share a Y, so the distinct values are the lines from top to bottom.
        var ys = Enumerable.Range(0, list.Count).Select(i => list.Commands[i].Y).Distinct().Order().ToArray();
        var xs = Enumerable.Range(0, list.Count).Select(i => list.Commands[i].X + 0f).ToArray();

        Assert.True(ys.Length >= 3, $"expected the text to wrap into several lines, got {ys.Length}");
        // The pitch is 50 * 1.5 * 0.5 = 37.5 pixels, give or take one for rounding.
        Assert.All(ys.Zip(ys.Skip(1)), p => Assert.InRange(p.Second - p.First, 50 * 1.5f * 0.5f - 1f, 50 * 1.5f * 0.5f + 1f));
        // The 400-unit box is 200 pixels wide, and each glyph must start inside it.
        Assert.All(xs, x => Assert.InRange(x, 0f, 200f));
    }
}
