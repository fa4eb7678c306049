/*
 * Checks how UI images reach the draw list: fill amounts, radial and linear fills, missing
 * textures and button tints. The radial tests call RadialFill directly on a stack buffer, while
 * the others build a scene through UiFixture and read the commands that BuildDrawList returns.
 * Expected rectangles are in window pixels at the fixture's canvas scale of 0.5, with y measured
 * down from the top.
 */
using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// NaN needs a row of its own because it compares false against both bounds, so an ordinary
    /// clamp would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    public void FillAmountIsClamped(float set, float kept) => Assert.Equal(kept, new UiImage { FillAmount = set }.FillAmount);

    [Fact]
    public void QuarterRadialFillFromTheTopCoversTheTopRightQuarter()
    {
        // Polygon writes into the caller's buffer and returns how many points it used, so only
        // fan[..n] is meaningful after each call. The points start at the centre and lie in a unit
        // square whose y grows upwards: (0.5, 1) is the middle of the top edge.
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Polygon(0.25f, 0, clockwise: true, fan);
        Assert.Equal([new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0.5f)], Round(fan[..n]));

        n = RadialFill.Polygon(0.25f, 0, clockwise: false, fan);
        Assert.Equal([new(0.5f, 0.5f), new(0.5f, 1f), new(0f, 1f), new(0f, 0.5f)], Round(fan[..n]));

        // Three quarters from the left edge, clockwise: up over the top, down the right, along the bottom.
        n = RadialFill.Polygon(0.75f, 3, clockwise: true, fan);
        Assert.Equal([new(0.5f, 0.5f), new(0f, 0.5f), new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0.5f, 0f)], Round(fan[..n]));
        Assert.Equal(0, RadialFill.Polygon(0f, 0, true, fan));
    }

    /// <summary>
    /// Rounds to four decimals so that points computed in floating point can be compared exactly
    /// with the written corners.
    /// </summary>
    static Vector2[] Round(Span<Vector2> points)
    {
        var r = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = new Vector2(MathF.Round(points[i].X, 4), MathF.Round(points[i].Y, 4));
        return r;
    }

    [Fact]
    public void LinearFillsShrinkTheRectangleAndItsTextureArea()
    {
        var f = new UiFixture(u =>
        {
            // In pixels the whole bar is 200 x 50 with its top at 960 - 1620 * 0.5 = 150. A
            // quarter filled from origin 1 leaves 50 pixels, starting at x = 150.
            var h = u.Image("Bar", 0, 1520, 400, 100);
            h.FillMethod = FillMethod.Horizontal;
            h.FillAmount = 0.25f;
            h.FillOrigin = 1;
            var v = u.Image("Column", 600, 1220, 100, 400);
            v.FillMethod = FillMethod.Vertical;
            v.FillAmount = 0.5f;
        });
        var list = f.Ui.BuildDrawList();
        var bar = list.Commands[0];
        var column = list.Commands[1];

        // From the right: the last quarter of the bar, the last quarter of the texture.
        Assert.Equal((150f, 150f, 50f, 50f), (bar.X, bar.Y, bar.W, bar.H));
        Assert.Equal((0.75f, 1f), (bar.U0, bar.U1));
        // From the bottom: the lower half, the lower half of the texture (rows run down).
        Assert.Equal((300f, 250f, 50f, 100f), (column.X, column.Y, column.W, column.H));
        Assert.Equal((0.5f, 1f), (column.V0, column.V1));
    }

    [Fact]
    public void MissingTextureDrawsThePlainColourAndIsLoggedOnceUntilItIsRegistered()
    {
        var f = new UiFixture(u =>
        {
            var image = u.Image("Icon", 0, 0, 100, 100);
            image.Texture = "coin";
            image.Color = Color.Yellow;
        });
        var first = f.Ui.BuildDrawList().Commands[0];
        // The second build meets the same missing texture again, which is what gives the single
        // log line below its meaning.
        f.Ui.BuildDrawList();
        Assert.Equal((-1, Color.Yellow), (first.Texture, first.Color));
        Assert.Single(f.Engine.Log.Lines, l => l.Message.Contains("'coin', which is not registered"));

        TextureStore.Of(f.Engine).RegisterPixels("coin", 2, 1, [Color.Red, Color.Blue]);
        Assert.True(f.Ui.BuildDrawList().Commands[0].Texture >= 0);

        // A 3 x 3 image needs nine pixels and gets one. The store answers with an error in the log
        // and no entry, not with an exception.
        TextureStore.Of(f.Engine).RegisterPixels("bad", 3, 3, [Color.Red]);
        Assert.False(TextureStore.Of(f.Engine).Contains("bad"));
        Assert.True(f.Engine.Log.Contains(Logging.LogLevel.Error, "1 pixels do not make a 3 x 3 image"));
    }

    [Fact]
    public void ButtonTintsItsGraphicByState()
    {
        var input = new ManualInput();
        var f = new UiFixture(u => u.Button("Go", 100, 100, 200, 100), input);
        var button = f.Scene.Find("Go")!.GetComponent<UiButton>()!;
        // Reads the first draw command, which is the button's own image. The tint follows the
        // state worked out in a frame, so each change of input needs Host.Frame() before this is
        // called.
        Color Drawn() => f.Ui.BuildDrawList().Commands[0].Color;

        input.Position = UiFixture.Pixel(900, 900);
        f.Host.Frame();
        Assert.Equal(button.NormalTint, Drawn());
        input.Position = UiFixture.Pixel(150, 150);
        f.Host.Frame();
        Assert.Equal(button.HoverTint, Drawn());
        input.Held = true;
        f.Host.Frame();
        Assert.Equal(button.PressedTint, Drawn());
        input.Held = false;
        // The pointer still rests on the button here, so the disabled tint has to win over the
        // hover tint.
        button.Interactable = false;
        f.Host.Frame();
        Assert.Equal(button.DisabledTint, Drawn());
    }
}
