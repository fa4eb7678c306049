using System.Buffers.Binary;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// The horizontal metrics of a TrueType font, read from its own tables (head, hhea, hmtx, cmap),
/// so text can be measured without a window. Sizes follow the drawing library's rule: a font
/// size is the pixel height from the descender to the ascender of hhea.
/// </summary>
public sealed class TrueTypeMetrics
{
    readonly ushort[] _advance;
    readonly GlyphMap _glyphOf;

    TrueTypeMetrics(int unitsPerEm, int ascender, int descender, int lineGap, ushort[] advance, GlyphMap glyphOf)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _advance = advance;
        _glyphOf = glyphOf;
    }

    public int UnitsPerEm { get; }
    /// <summary>hhea ascender, font units (positive).</summary>
    public int Ascender { get; }
    /// <summary>hhea descender, font units (negative).</summary>
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Font units per font-size unit: a size S scales font units by S / (ascender − descender).</summary>
    public float UnitsPerSize => Ascender - Descender;

    public bool HasGlyph(int codePoint) => _glyphOf.Of(codePoint) != 0;

    /// <summary>Advance of a code point in font units; null when the font has no glyph for it.</summary>
    public int? AdvanceUnits(int codePoint)
    {
        int glyph = _glyphOf.Of(codePoint);
        if (glyph == 0) return null;
        return _advance[Math.Min(glyph, _advance.Length - 1)];
    }

    /// <summary>
    /// Glyph by code point, 0 for none: a table over the basic plane and a dictionary beyond it.
    /// Filled once per font with thousands of entries, which a dictionary of all would spend on
    /// growing (and, at the first font read in a process, on compiling its code).
    /// </summary>
    sealed class GlyphMap
    {
        readonly ushort[] _basic = new ushort[0x10000];
        Dictionary<int, int>? _beyond;

        public int Of(int codePoint) =>
            (uint)codePoint < (uint)_basic.Length ? _basic[codePoint]
            : _beyond is not null && _beyond.TryGetValue(codePoint, out int glyph) ? glyph : 0;

        public void Set(int codePoint, ushort glyph)
        {
            if ((uint)codePoint < (uint)_basic.Length) _basic[codePoint] = glyph;
            else (_beyond ??= new Dictionary<int, int>())[codePoint] = glyph;
        }
    }

    /// <summary>Reads the tables; throws <see cref="InvalidDataException"/> for a file that is not a usable TrueType font.</summary>
    public static TrueTypeMetrics Read(ReadOnlySpan<byte> font)
    {
        try { return ReadCore(font); }
        catch (ArgumentOutOfRangeException e) { throw new InvalidDataException("the font file is cut short", e); }
    }

    static TrueTypeMetrics ReadCore(ReadOnlySpan<byte> font)
    {
        uint version = U32(font, 0);
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("not a TrueType font");
        int tables = U16(font, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            int offset = checked((int)U32(font, rec + 8));
            switch (System.Text.Encoding.ASCII.GetString(font.Slice(rec, 4)))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "maxp": maxp = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
            throw new InvalidDataException("the font lacks one of the head, hhea, hmtx, cmap and maxp tables");

        int unitsPerEm = U16(font, head + 18);
        int ascender = S16(font, hhea + 4);
        int descender = S16(font, hhea + 6);
        int lineGap = S16(font, hhea + 8);
        int longMetrics = U16(font, hhea + 34);
        int glyphCount = U16(font, maxp + 4);
        if (unitsPerEm == 0 || longMetrics == 0 || ascender <= descender) throw new InvalidDataException("the font's metrics are empty");

        // Glyphs past the long metrics repeat the last advance.
        var advance = new ushort[Math.Max(longMetrics, 1)];
        for (int g = 0; g < longMetrics; g++) advance[g] = U16(font, hmtx + g * 4);

        var glyphOf = ReadCmap(font, cmap, glyphCount);
        return new TrueTypeMetrics(unitsPerEm, ascender, descender, lineGap, advance, glyphOf);
    }

    static GlyphMap ReadCmap(ReadOnlySpan<byte> font, int cmap, int glyphCount)
    {
        int subtables = U16(font, cmap + 2);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            int offset = cmap + checked((int)U32(font, rec + 4));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(font, offset);
            if (format == 12 && format12 < 0) format12 = offset;
            else if (format == 4 && format4 < 0) format4 = offset;
        }

        var map = new GlyphMap();
        if (format12 >= 0)
        {
            uint groups = U32(font, format12 + 12);
            for (uint g = 0; g < groups; g++)
            {
                int rec = format12 + 16 + (int)g * 12;
                uint start = U32(font, rec), end = U32(font, rec + 4), glyph = U32(font, rec + 8);
                for (uint c = start; c <= end && c <= 0x10FFFF; c++)
                    Add(map, (int)c, glyph + (c - start), glyphCount);
            }
        }
        else if (format4 >= 0)
        {
            int segments = U16(font, format4 + 6) / 2;
            int ends = format4 + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
            for (int s = 0; s < segments; s++)
            {
                int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
                int delta = S16(font, deltas + s * 2), rangeOffset = U16(font, ranges + s * 2);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                        glyph = U16(font, at);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    Add(map, c, (uint)glyph, glyphCount);
                }
            }
        }
        else throw new InvalidDataException("the font has no Unicode character map");
        return map;
    }

    static void Add(GlyphMap map, int codePoint, uint glyph, int glyphCount)
    {
        if (glyph != 0 && glyph < glyphCount) map.Set(codePoint, (ushort)glyph);
    }

    static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    static short S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
