using System.Globalization;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

/// <summary>A stretch of plain text in one colour; a null colour is the element's own.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color);

/// <summary>
/// Colour tags in UI text: <c>&lt;color=green&gt;…&lt;/color&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> and
/// <c>&lt;color=#RRGGBBAA&gt;</c>, nested or not. A tag without its partner, or with a colour that
/// is not known, stays in the text as it was written, so a broken string still reads.
/// </summary>
public static class RichText
{
    const string CloseTag = "</color>";
    const string OpenPrefix = "<color=";

    // The usual web colour names (green is the dark web green, lime the bright one).
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000FF), ["brown"] = Hex(0xA52A2A),
        ["cyan"] = Hex(0x00FFFF), ["darkblue"] = Hex(0x0000A0), ["fuchsia"] = Hex(0xFF00FF), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xADD8E6), ["lime"] = Hex(0x00FF00),
        ["magenta"] = Hex(0xFF00FF), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xFF0000), ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xFFFFFF), ["yellow"] = Hex(0xFFFF00),
    };

    static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Tag positions found in one pass; reused between calls on the same thread.</summary>
    [ThreadStatic] static List<Tag>? t_tags;
    [ThreadStatic] static List<int>? t_stack;

    struct Tag
    {
        public int Start, Length;
        public bool Open, Matched;
        public Color Color;
    }

    /// <summary>
    /// Splits <paramref name="source"/> into plain text and runs. <paramref name="plain"/> is grown
    /// as needed and holds <paramref name="plainLength"/> characters afterwards. <paramref name="problem"/>
    /// says what was left as written (an unclosed or unknown tag), or is null.
    /// </summary>
    public static void Parse(string source, ref char[] plain, out int plainLength, List<TextRun> runs, out string? problem)
    {
        runs.Clear();
        problem = null;
        if (plain.Length < source.Length) plain = new char[Math.Max(source.Length, plain.Length * 2)];

        var tags = t_tags ??= new List<Tag>(8);
        var stack = t_stack ??= new List<int>(4);
        tags.Clear();
        stack.Clear();
        FindTags(source, tags, ref problem);

        // Pair each closing tag with the nearest open one before it.
        for (int i = 0; i < tags.Count; i++)
        {
            if (tags[i].Open) { stack.Add(i); continue; }
            if (stack.Count == 0) continue;
            int open = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            var o = tags[open]; o.Matched = true; tags[open] = o;
            var c = tags[i]; c.Matched = true; tags[i] = c;
        }
        for (int i = 0; i < tags.Count && problem is null; i++)
            if (!tags[i].Matched) problem = tags[i].Open ? "a colour tag is not closed" : "a closing colour tag has no opening tag";

        // Copy the text without the paired tags; the colour stack decides each run.
        stack.Clear();
        int n = 0, runStart = 0, at = 0;
        Color? current = null;
        for (int t = 0; t <= tags.Count; t++)
        {
            int end = t < tags.Count ? tags[t].Start : source.Length;
            if (t < tags.Count && !tags[t].Matched) continue; // stays as text
            source.AsSpan(at, end - at).CopyTo(plain.AsSpan(n));
            n += end - at;
            if (t == tags.Count) break;

            var tag = tags[t];
            at = tag.Start + tag.Length;
            Color? next;
            if (tag.Open) { stack.Add(t); next = tag.Color; }
            else
            {
                stack.RemoveAt(stack.Count - 1);
                next = stack.Count == 0 ? null : tags[stack[^1]].Color;
            }
            if (next != current)
            {
                if (n > runStart) runs.Add(new TextRun(runStart, n - runStart, current));
                runStart = n;
                current = next;
            }
        }
        if (n > runStart || runs.Count == 0) runs.Add(new TextRun(runStart, n - runStart, current));
        plainLength = n;
    }

    /// <summary>Reads a colour tag's value: a web colour name, #RRGGBB or #RRGGBBAA.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
                return false;
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        var lookup = Named.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    static void FindTags(string s, List<Tag> tags, ref string? problem)
    {
        for (int i = s.IndexOf('<'); i >= 0 && i < s.Length; i = s.IndexOf('<', i + 1))
        {
            var rest = s.AsSpan(i);
            if (rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
            {
                tags.Add(new Tag { Start = i, Length = CloseTag.Length });
                continue;
            }
            if (!rest.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            int close = rest.IndexOf('>');
            if (close < 0)
            {
                problem ??= "a colour tag has no '>'";
                continue;
            }
            var value = rest[OpenPrefix.Length..close].Trim().Trim('"');
            if (!TryParseColor(value, out var color))
            {
                problem ??= $"'{value}' is not a colour";
                continue;
            }
            tags.Add(new Tag { Start = i, Length = close + 1, Open = true, Color = color });
        }
    }
}
