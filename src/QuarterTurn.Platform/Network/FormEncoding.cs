using System.Text;

namespace QuarterTurn.Platform.Network;

/// <summary>application/x-www-form-urlencoded bodies, UTF-8, as browsers send them.</summary>
public static class FormEncoding
{
    public const string ContentType = "application/x-www-form-urlencoded";

    public static string Encode(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var body = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            if (body.Length > 0) body.Append('&');
            body.Append(Escape(key)).Append('=').Append(Escape(value));
        }
        return body.ToString();
    }

    // Everything but the unreserved characters is percent-encoded as UTF-8, so "&", "=", "+"
    // and line breaks inside a value cannot split it; spaces go as "+", as forms do.
    private static string Escape(string text) => Uri.EscapeDataString(text ?? "").Replace("%20", "+", StringComparison.Ordinal);
}
