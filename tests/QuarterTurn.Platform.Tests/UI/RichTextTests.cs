/*
 * Checks the colour tags of rich text, first in the parser and then in the drawn glyphs.
 * RichText.Parse strips valid tag pairs into plain text and a list of runs that index that text. A
 * run with a null colour takes the colour of the text component when it is drawn. Broken tags stay
 * visible as written and are reported through a problem message, which the UI logs once.
 */
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// The name "green" means half-bright (0, 128, 0), as on the web; full green is kept apart as
    /// Lime for the hex test.
    /// </summary>
    static readonly Color WebGreen = Color.FromBytes((byte)0, (byte)128, (byte)0);
    static readonly Color Lime = Color.FromBytes((byte)0, (byte)255, (byte)0);

    static (string Plain, List<TextRun> Runs, string? Problem) Parse(string source)
    {
        // Four characters are too few for nearly all the sources here, so Parse has to replace the
        // array through the ref parameter. The array may end up longer than the text, and only the
        // first length characters are used.
        var plain = new char[4];
        var runs = new List<TextRun>();
        RichText.Parse(source, ref plain, out int length, runs, out var problem);
        return (new string(plain, 0, length), runs, problem);
    }

    /// <summary>
    /// Run positions count in the plain text, after the tags are gone: in "YES and NO" the middle
    /// run starts at 3 and is 5 long.
    /// </summary>
    static string[] Pieces(string plain, List<TextRun> runs) => runs.Select(r => plain.Substring(r.Start, r.Length)).ToArray();

    [Fact]
    public void TwoTaggedRunsGiveThreeRunsWithTheirColours()
    {
        var (plain, runs, problem) = Parse("<color=green>YES</color> and <color=#FF0000>NO</color>");

        Assert.Equal("YES and NO", plain);
        Assert.Equal(["YES", " and ", "NO"], Pieces(plain, runs));
        Assert.Equal(new Color?[] { WebGreen, null, Color.Red }, runs.Select(r => r.Color).ToArray());
        Assert.Null(problem);
    }

    [Fact]
    public void NestedTagsReturnToTheOuterColourAndAlphaIsRead()
    {
        // Closing the inner tag must bring back red for "d", not the default colour, so the parser
        // has to remember the enclosing colours. The last two hex digits are alpha: 80 is 128 of
        // 255.
        var (plain, runs, _) = Parse("a<color=red>b<color=#00FF0080>c</color>d</color>e");

        Assert.Equal("abcde", plain);
        Assert.Equal(["a", "b", "c", "d", "e"], Pieces(plain, runs));
        Assert.Equal(new Color?[] { null, Color.Red, Lime with { A = 128 / 255f }, Color.Red, null }, runs.Select(r => r.Color).ToArray());
    }

    /// <summary>A tag without its partner, or with a colour that is not one, is left in the text as written.</summary>
    [Theory]
    [InlineData("<color=green> YES", "<color=green> YES", "not closed")]
    [InlineData("Stars: 3</color>", "Stars: 3</color>", "no opening tag")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>", "'nope' is not a colour")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>", "'#12345' is not a colour")]
    [InlineData("<color=red", "<color=red", "no '>'")]
    [InlineData("<b>bold</b> stays", "<b>bold</b> stays", null)]
    public void BrokenTagsStayAsPlainText(string source, string shown, string? problem)
    {
        var (plain, runs, found) = Parse(source);

        Assert.Equal(shown, plain);
        // Joining the runs must give back the whole text, so they cover it in order with no gap or
        // overlap, even where a tag was left in.
        Assert.Equal(shown, string.Concat(Pieces(plain, runs)));
        Assert.All(runs, r => Assert.Null(r.Color));
        // A tag of another kind, such as <b>, is ordinary text and no problem, while a faulty
        // colour tag must name its fault.
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void UnclosedTagInsideAClosedPairKeepsThePair()
    {
        var (plain, runs, problem) = Parse("<color=yellow>3 <color=red>x</color>");

        // The closing tag pairs with the nearer opening tag; the outer one stays as written.
        Assert.Equal("<color=yellow>3 x", plain);
        // The unmatched tag counts as plain characters: 14 for the tag and 2 for "3 " make the
        // first run 16 long, and "x" starts at 16.
        Assert.Equal(["<color=yellow>3 ", "x"], Pieces(plain, runs));
        Assert.Equal(new Color?[] { null, Color.Red }, runs.Select(r => r.Color).ToArray());
        Assert.Contains("not closed", problem);
    }

    [Fact]
    public void TaggedTextDrawsEachRunInItsColourAndLogsBrokenTagsOnce()
    {
        var f = new UiFixture(u =>
        {
            // White is the component's own colour and is expected on "and", the run without a tag.
            u.Text("Row", "<color=green>YES</color> and <color=red>NO</color>", 0, 0, 1000, 100).Color = Color.White;
            u.Text("Broken", "<color=green>unclosed", 0, 200, 1000, 100);
        });

        var list = f.Ui.BuildDrawList();
        // Building again without a change gives the broken row a second chance to log, which the
        // last assertion rules out.
        f.Ui.BuildDrawList();
        var glyphs = Enumerable.Range(0, list.Count).Select(i => list.Commands[i]).Where(c => c.Kind == UiDrawKind.Glyph).ToList();

        // Spaces draw nothing: "YES" "and" "NO" then the broken row's 21 characters.
        var row = glyphs.Take(8).ToList();
        Assert.Equal("YESandNO", string.Concat(row.Select(g => (char)g.CodePoint)));
        Assert.Equal([WebGreen, WebGreen, WebGreen, Color.White, Color.White, Color.White, Color.Red, Color.Red], row.Select(g => g.Color));
        Assert.Equal("<color=green>unclosed", string.Concat(glyphs.Skip(8).Select(g => (char)g.CodePoint)));
        Assert.Single(f.Engine.Log.Lines, l => l.Message.Contains("'Broken'") && l.Message.Contains("not closed"));
    }
}
