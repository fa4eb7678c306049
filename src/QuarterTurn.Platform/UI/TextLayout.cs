namespace QuarterTurn.Platform.UI;

/// <summary>One placed glyph: x from its line's start, in canvas units at the text's font size.</summary>
internal struct PlacedGlyph
{
    public int CodePoint;   // the one drawn (missing glyphs already replaced)
    public int Source;      // index of its first UTF-16 unit in the plain text
    public int Run;
    public int Line;
    public float X;
    public float Advance;
}

internal struct TextLine
{
    public int FirstGlyph, EndGlyph;
    public int SourceStart;
    public float Width;     // without trailing spaces
}

/// <summary>
/// The parsed and measured form of one text: plain characters, colour runs, glyphs and lines.
/// Rebuilt only when the text, its font settings or the wrapping width change, into buffers that
/// are kept, so a steady frame costs a comparison and nothing more.
/// </summary>
internal sealed class TextLayout
{
    public char[] Plain = new char[16];
    public int PlainLength;
    public readonly List<TextRun> Runs = new(2);
    public PlacedGlyph[] Glyphs = new PlacedGlyph[16];
    public int GlyphCount;
    public TextLine[] Lines = new TextLine[2];
    public int LineCount;
    /// <summary>What was left as written in the last parse (a broken tag), or null.</summary>
    public string? Problem;

    // The inputs of the current result.
    string? _source;
    bool _rich;
    UiFont? _font;
    float _size = float.NaN, _width = float.NaN;
    bool _wrap;

    /// <summary>Height of the block: one font size for the first line, a line step for each further one.</summary>
    public float Height(float lineSpacing) => LineCount == 0 ? 0f : _size + (LineCount - 1) * _size * lineSpacing;

    /// <summary>Brings the layout up to date; true when it had to be rebuilt.</summary>
    public bool Update(string source, bool rich, UiFont font, float size, bool wrap, float width)
    {
        bool sameText = ReferenceEquals(source, _source) || (rich == _rich && string.Equals(source, _source, StringComparison.Ordinal));
        bool parse = !sameText || rich != _rich;
        if (!parse && ReferenceEquals(font, _font) && size == _size && wrap == _wrap && (!wrap || width == _width)) return false;

        if (parse)
        {
            if (rich) RichText.Parse(source, ref Plain, out PlainLength, Runs, out Problem);
            else
            {
                if (Plain.Length < source.Length) Plain = new char[Math.Max(source.Length, Plain.Length * 2)];
                source.CopyTo(0, Plain, 0, source.Length);
                PlainLength = source.Length;
                Runs.Clear();
                Runs.Add(new TextRun(0, source.Length, null));
                Problem = null;
            }
        }
        _source = source;
        _rich = rich;
        _font = font;
        _size = size;
        _wrap = wrap;
        _width = width;
        Measure(font, size, wrap, width);
        return true;
    }

    void Measure(UiFont font, float size, bool wrap, float maxWidth)
    {
        GlyphCount = 0;
        LineCount = 0;
        int lineStart = 0, breakAt = -1, lineSource = 0, run = 0;
        float x = 0f;
        // A hair of slack so a line that fits exactly does not wrap through rounding.
        float limit = maxWidth + 0.01f;

        for (int i = 0; i < PlainLength; i++)
        {
            char ch = Plain[i];
            while (run < Runs.Count - 1 && i >= Runs[run].Start + Runs[run].Length) run++;
            int source = i;
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < PlainLength && char.IsLowSurrogate(Plain[i + 1]))
                cp = char.ConvertToUtf32(ch, Plain[++i]);
            else if (char.IsSurrogate(ch)) cp = UiFont.Fallback;

            if (cp == '\n')
            {
                FinishLine(lineStart, lineSource);
                lineStart = GlyphCount;
                lineSource = i + 1;
                x = 0f;
                breakAt = -1;
                continue;
            }
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';

            int drawn = font.Resolve(cp);
            float advance = font.Advance(drawn, size);
            if (wrap && cp != ' ' && x + advance > limit && GlyphCount > lineStart)
            {
                if (breakAt > lineStart && breakAt < GlyphCount)
                {
                    // Move the word that does not fit to a new line.
                    FinishLine(lineStart, lineSource, breakAt);
                    float shift = Glyphs[breakAt].X;
                    for (int k = breakAt; k < GlyphCount; k++) Glyphs[k].X -= shift;
                    x -= shift;
                    lineStart = breakAt;
                    lineSource = Glyphs[breakAt].Source;
                }
                else
                {
                    // One word wider than the box: break inside it.
                    FinishLine(lineStart, lineSource);
                    lineStart = GlyphCount;
                    lineSource = source;
                    x = 0f;
                }
                breakAt = -1;
            }

            if (GlyphCount == Glyphs.Length) Array.Resize(ref Glyphs, Glyphs.Length * 2);
            Glyphs[GlyphCount++] = new PlacedGlyph { CodePoint = drawn, Source = source, Run = run, X = x, Advance = advance };
            x += advance;
            if (cp == ' ') breakAt = GlyphCount;
        }
        FinishLine(lineStart, lineSource);
    }

    void FinishLine(int first, int sourceStart, int end = -1)
    {
        if (end < 0) end = GlyphCount;
        float width = 0f;
        for (int k = end - 1; k >= first; k--)
        {
            if (Glyphs[k].CodePoint == ' ') continue;
            width = Glyphs[k].X + Glyphs[k].Advance;
            break;
        }
        for (int k = first; k < end; k++) Glyphs[k].Line = LineCount;
        if (LineCount == Lines.Length) Array.Resize(ref Lines, Lines.Length * 2);
        Lines[LineCount++] = new TextLine { FirstGlyph = first, EndGlyph = end, SourceStart = sourceStart, Width = width };
    }

    /// <summary>Line and x (canvas units from the line's start) of a caret before the UTF-16 unit <paramref name="index"/>.</summary>
    public (int Line, float X) CaretAt(int index)
    {
        if (LineCount == 0) return (0, 0f);
        // Straight after a line break the caret stands at the start of the next line.
        if (index > 0 && index <= PlainLength && Plain[index - 1] == '\n')
        {
            for (int l = 0; l < LineCount; l++)
                if (Lines[l].SourceStart == index) return (l, 0f);
        }
        // Otherwise after the glyph that ends at the caret, or before the first one.
        for (int g = GlyphCount - 1; g >= 0; g--)
        {
            if (Glyphs[g].Source >= index) continue;
            return (Glyphs[g].Line, Glyphs[g].X + Glyphs[g].Advance);
        }
        return (0, 0f);
    }

    /// <summary>The UTF-16 index nearest to a point given as line and x.</summary>
    public int IndexAt(int line, float x)
    {
        if (LineCount == 0) return 0;
        line = Math.Clamp(line, 0, LineCount - 1);
        var l = Lines[line];
        for (int g = l.FirstGlyph; g < l.EndGlyph; g++)
            if (x < Glyphs[g].X + Glyphs[g].Advance * 0.5f) return Glyphs[g].Source;
        if (l.EndGlyph > l.FirstGlyph)
        {
            var last = Glyphs[l.EndGlyph - 1];
            int after = last.Source + (char.IsHighSurrogate(Plain[last.Source]) ? 2 : 1);
            return Math.Min(after, PlainLength);
        }
        return Math.Min(l.SourceStart, PlainLength);
    }
}
