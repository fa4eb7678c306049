using System.Reflection;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// A font for UI text: its file, the glyphs the window loads from it and their advances. Text is
/// measured from the font's own metrics, so layout and wrapping work the same with and without a
/// window. A code point outside the glyph set is drawn and measured as '?', as the drawing library does.
/// </summary>
public sealed class UiFont
{
    public const int Fallback = '?';
    const string DefaultResource = "QuarterTurn.Platform.UI.Fonts.DejaVuSans.ttf";

    // Latin-1 and Latin Extended-A for names, plus the punctuation and symbols menus use.
    // U+0134 is left out: taller than the line box, it makes the library warn at small sizes.
    static readonly (int From, int To)[] GlyphRanges =
    [
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x133), (0x135, 0x17F),
        (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2122, 0x2122),
        (0x2190, 0x2195), (0x21BB, 0x21BB), (0x2212, 0x2212), (0x221E, 0x221E),
        (0x25A0, 0x25A1), (0x25B2, 0x25B2), (0x25B6, 0x25B6), (0x25BC, 0x25BC), (0x25C0, 0x25C0),
        (0x25CB, 0x25CB), (0x25CF, 0x25CF), (0x2605, 0x2606), (0x2639, 0x263A), (0x2665, 0x2665),
        (0x266A, 0x266B), (0x2699, 0x2699), (0x26A1, 0x26A1), (0x2713, 0x2718),
    ];

    static readonly Lazy<UiFont> s_default = new(LoadDefault);

    readonly float[] _advanceUnits; // by code point; NaN where the glyph set has nothing
    readonly float _unitsPerSize;

    UiFont(string name, byte[]? fileData, TrueTypeMetrics? metrics, float[] advanceUnits, float unitsPerSize, int[] codePoints, string? problem)
    {
        Name = name;
        FileData = fileData;
        Metrics = metrics;
        _advanceUnits = advanceUnits;
        _unitsPerSize = unitsPerSize;
        CodePoints = codePoints;
        Problem = problem;
    }

    /// <summary>DejaVu Sans, shipped inside the platform library with its licence (UI/Fonts/LICENSE.txt).</summary>
    public static UiFont Default => s_default.Value;

    public string Name { get; }
    /// <summary>The TrueType file, for the window to rasterise; null for the stand-in font.</summary>
    internal byte[]? FileData { get; }
    public TrueTypeMetrics? Metrics { get; }
    /// <summary>The glyphs the window loads, in ascending order.</summary>
    public IReadOnlyList<int> CodePoints { get; }
    /// <summary>Why the real font could not be used, or null when it is.</summary>
    public string? Problem { get; }

    /// <summary>The code point actually drawn for <paramref name="codePoint"/>.</summary>
    public int Resolve(int codePoint) =>
        (uint)codePoint < (uint)_advanceUnits.Length && !float.IsNaN(_advanceUnits[codePoint]) ? codePoint : Fallback;

    /// <summary>Advance of a code point at a font size, in the size's units.</summary>
    public float Advance(int codePoint, float size) => _advanceUnits[Resolve(codePoint)] * size / _unitsPerSize;

    /// <summary>Reads a TrueType file; throws <see cref="InvalidDataException"/> when it cannot be used.</summary>
    public static UiFont FromTrueType(string name, byte[] fileData)
    {
        var metrics = TrueTypeMetrics.Read(fileData);
        if (!metrics.HasGlyph(Fallback)) throw new InvalidDataException($"the font {name} has no '?' to stand for missing glyphs");
        var points = new List<int>();
        foreach (var (from, to) in GlyphRanges)
            for (int c = from; c <= to; c++)
                if (metrics.HasGlyph(c) || c == ' ') points.Add(c);
        var advance = new float[points[^1] + 1];
        for (int c = 0; c < advance.Length; c++) advance[c] = float.NaN;
        foreach (int c in points) advance[c] = metrics.AdvanceUnits(c) ?? metrics.UnitsPerSize / 4f;
        return new UiFont(name, fileData, metrics, advance, metrics.UnitsPerSize, points.ToArray(), null);
    }

    /// <summary>
    /// Stands in when no font file can be read: printable ASCII at 0.55 of the size each, so
    /// layout still works and the problem is logged instead of crashing the game.
    /// </summary>
    internal static UiFont StandIn(string problem)
    {
        var points = Enumerable.Range(0x20, 0x7F - 0x20).ToArray();
        var advance = new float[0x7F];
        Array.Fill(advance, float.NaN);
        foreach (int c in points) advance[c] = 0.55f;
        return new UiFont("stand-in", null, null, advance, 1f, points, problem);
    }

    static UiFont LoadDefault()
    {
        try
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(DefaultResource);
            if (stream is null) return StandIn($"the font resource {DefaultResource} is missing from the build");
            var data = new byte[stream.Length];
            stream.ReadExactly(data);
            return FromTrueType("DejaVu Sans", data);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return StandIn($"the shipped font could not be read: {e.Message}");
        }
    }
}
