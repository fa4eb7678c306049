/*
 * Builds textures from patterns, noise, pixel arrays and PNG files and checks them by reading
 * single texels back. Bad input is expected to give a white fallback texture and an error line in
 * the log instead of an exception, so those tests pass in a silent log and search it afterwards.
 * The last two tests go through the engine's texture store, where a name leads to one texture
 * object and one number. xUnit makes a new instance for each test case, so the constructor and
 * Dispose give every case its own temporary folder.
 */
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.UI;
using Rl = Raylib_cs.Raylib;
using Color = QuarterTurn.Platform.Rendering.Color;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>Textures made in code and read from files, and the name list they share with the UI.</summary>
public sealed class TextureTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases and parallel runs from meeting in one folder; with a shared one, a
    /// leftover file could make the missing-file case find something.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-texture-" + Guid.NewGuid().ToString("N"));

    public TextureTests() => Directory.CreateDirectory(_folder);
    /// <summary>
    /// Clean-up is best effort: an IOException, such as a file still held open, does not fail a
    /// test that has passed. Other exceptions still come out.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_folder, true); } catch (IOException) { } }

    static readonly Color A = Color.FromBytes((byte)200, (byte)10, (byte)10), B = Color.FromBytes((byte)10, (byte)10, (byte)200);

    [Theory]
    [InlineData(2, 8)]
    [InlineData(4, 3)]
    [InlineData(1, 5)]
    public void CheckerCellsAlternateEveryCellSize(int cells, int cellSize)
    {
        var t = Texture.Checker(A, B, cells, cellSize);

        Assert.Equal((cells * cellSize, cells * cellSize), (t.Width, t.Height));
        for (int cy = 0; cy < cells; cy++)
            for (int cx = 0; cx < cells; cx++)
            {
                // The parity of column plus row picks the colour: cell (0, 0) sums to 0 and is A,
                // (1, 0) sums to 1 and is B, (1, 1) sums to 2 and is A again.
                var expected = ((cx + cy) & 1) == 0 ? A : B;
                // Both corners of every cell, so a cell one texel too wide or narrow shows.
                Assert.Equal(expected, t.GetPixel(cx * cellSize, cy * cellSize));
                // The last texel of the cell: for cell 1 of size 8 that is 8 + 7 = 15, and texel
                // 16 would already belong to the next cell.
                Assert.Equal(expected, t.GetPixel(cx * cellSize + cellSize - 1, cy * cellSize + cellSize - 1));
            }
    }

    [Fact]
    public void StripesChangeAlongOneAxisOnly()
    {
        var t = Texture.Stripes(A, B, stripes: 4, vertical: true, size: 32);
        // Starts at 1 because the loop counts changes of colour, and four stripes have only three
        // changes between them.
        int bands = 1;
        for (int x = 1; x < 32; x++) if (t.GetPixel(x, 0) != t.GetPixel(x - 1, 0)) bands++;
        Assert.Equal(4, bands);
        for (int y = 0; y < 32; y++) Assert.Equal(t.GetPixel(5, 0), t.GetPixel(5, y));
    }

    [Fact]
    public void NoiseVariesAndMeetsItselfAcrossTheEdges()
    {
        var t = Texture.Noise(Color.Black, Color.White, scale: 4f, size: 64, seed: 3);
        // min and max start at the opposite ends of the colour range, so the first sample replaces
        // both.
        float inside = 0f, seam = 0f, min = 1f, max = 0f;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 1; x < 64; x++) inside = MathF.Max(inside, MathF.Abs(t.GetPixel(x, y).R - t.GetPixel(x - 1, y).R));
            seam = MathF.Max(seam, MathF.Abs(t.GetPixel(0, y).R - t.GetPixel(63, y).R));
            // Here y serves as the x coordinate, which compares the top row with the bottom row;
            // the line above compares the left column with the right.
            seam = MathF.Max(seam, MathF.Abs(t.GetPixel(y, 0).R - t.GetPixel(y, 63).R));
            // The spread is sampled along the diagonal only, which crosses the whole texture in 64
            // reads.
            min = MathF.Min(min, t.GetPixel(y, y).R);
            max = MathF.Max(max, t.GetPixel(y, y).R);
        }
        Assert.True(max - min > 0.2f, $"noise spans only {min}..{max}");
        // The seam is judged against the steepest step between horizontal neighbours, not a fixed
        // number, so the check follows the noise's own roughness. With an inside step of 0.1, a
        // seam step up to 0.15 passes.
        Assert.True(seam <= inside * 1.5f, $"edge step {seam} against {inside} between neighbours inside");
    }

    [Fact]
    public void PixelsOfTheWrongCountGiveWhiteAndALogLine()
    {
        var log = Log.Silent();
        // A 4 by 4 texture needs 16 colours, so 15 is one short.
        var t = Texture.FromPixels("Bad", 4, 4, new Color[15], log);

        Assert.True(t.IsFallback);
        Assert.Equal((1, 1), (t.Width, t.Height));
        Assert.Equal(Color.White, t.GetPixel(0, 0));
        Assert.True(log.Contains(LogLevel.Error, "Bad"));
        // The fallback is 1 by 1, so three colours do not fit it either; the refusal comes back as
        // false.
        Assert.False(t.SetPixels(new Color[3]));
    }

    [Fact]
    public void PngFileLoadsWithItsPixelsTopRowFirst()
    {
        string path = Path.Combine(_folder, "tile.png");
        // Cells of 3 by 2 in a 6 by 4 image give two columns and two rows, with red at the top
        // left. Loaded upside down, the first texel would be blue, so the checks below catch a
        // flipped image.
        var image = Rl.GenImageChecked(6, 4, 3, 2, new Raylib_cs.Color(255, 0, 0, 255), new Raylib_cs.Color(0, 0, 255, 255));
        // The image lives in raylib's own memory, which the garbage collector does not free, so it
        // is unloaded even when the export fails.
        try { Assert.True(Rl.ExportImage(image, path)); }
        finally { Rl.UnloadImage(image); }

        var log = Log.Silent();
        var t = Texture.Load(path, log);

        Assert.False(t.IsFallback);
        Assert.Equal(("tile", 6, 4), (t.Name, t.Width, t.Height));
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(Color.Blue, t.GetPixel(3, 0));
        Assert.Equal(Color.Blue, t.GetPixel(0, 2));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("missing.png", null, "no file")]
    [InlineData("broken.png", "not an image at all", "could not be read")]
    public void UnusableFileGivesWhiteAndSaysWhy(string file, string? contents, string reason)
    {
        string path = Path.Combine(_folder, file);
        // Null contents mean that no file is written, which is what makes the missing case
        // missing.
        if (contents is not null) File.WriteAllText(path, contents);
        var log = Log.Silent();

        var t = Texture.Load(path, log);

        Assert.True(t.IsFallback);
        Assert.Equal(Color.White, t.GetPixel(0, 0));
        Assert.True(log.Contains(LogLevel.Error, reason), string.Join('\n', log.Lines.Select(l => l.Message)));
    }

    [Fact]
    public void OneTexturePerNameServesMaterialsAndUiImagesAndKeepsItsNumberWhenRegisteredAgain()
    {
        var engine = HeadlessHost.ForTests().Engine;
        var store = TextureStore.Of(engine);

        store.RegisterPixels("Badge", 2, 1, [A, B]);
        var badge = store.Get("Badge")!;
        int id = store.IdOf("Badge");
        Assert.Equal((A, B), (badge.GetPixel(0, 0), badge.GetPixel(1, 0)));
        Assert.Same(badge, store[id]);
        // A wrap change made for one material holds for everything that shows the name.
        badge.WrapMode = TextureWrapMode.Repeat;
        // Read after the wrap mode is set, so a difference found later can come only from
        // registering the new pixels.
        int version = badge.Version;

        // The new size differs on purpose: the object held by callers must take on 1 by 1 and the
        // new pixel while keeping its identity and wrap mode.
        store.RegisterPixels("Badge", 1, 1, [B]);
        Assert.Same(badge, store.Get("Badge"));
        Assert.Equal((1, 1, B, TextureWrapMode.Repeat), (badge.Width, badge.Height, badge.GetPixel(0, 0), badge.WrapMode));
        Assert.NotEqual(version, badge.Version); // the window uploads the new pixels
        Assert.Equal(id, store.IdOf("Badge"));

        // A texture object of its own replaces the old one under the same number.
        var checker = Texture.Checker(A, B, 2, 2);
        // Unlike RegisterPixels, this swaps the object behind the name. The number still leads to
        // the entry, and the texture takes the name it is registered under.
        store.Register("Badge", checker);
        Assert.Same(checker, store[id]);
        Assert.Equal("Badge", checker.Name);
        Assert.Equal(-1, store.IdOf("Nowhere"));
    }

    [Fact]
    public void UnknownNameGivesNullAndOneLogLine()
    {
        var engine = HeadlessHost.ForTests().Engine;
        var store = TextureStore.Of(engine);

        Assert.Null(store.Get("Nowhere"));
        // The second request must fail as quietly as the first succeeded in reporting: still null,
        // but with no further error line, so asking every frame would not flood the log.
        Assert.Null(store.Get("Nowhere"));

        Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Nowhere"));
    }
}
