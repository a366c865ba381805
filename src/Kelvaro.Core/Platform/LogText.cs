using System.Globalization;
using System.Text;

namespace Kelvaro.Platform;

/// <summary>
/// Text from outside (a server's answer or error, a configured address) made safe for one log line: control
/// characters are written as escapes, so such text can neither start a line of its own nor steer a terminal, and
/// links lose what may be a secret (the user-info, the query values).
/// </summary>
public static class LogText
{
    /// <summary>The text with line breaks, tabs, other control characters, line separators and bidirectional
    /// overrides written as <c>\n</c>, <c>\r</c>, <c>\t</c> and <c>\uXXXX</c>; at most <paramref name="max"/>
    /// characters of it, then "…".</summary>
    public static string Escape(string? text, int max = int.MaxValue)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            if (i == max) { sb.Append('…'); break; }
            var c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>An escaped text between single quotes, cut after <paramref name="max"/> characters.</summary>
    public static string Quote(string? text, int max = 40) => "'" + Escape(text, max) + "'";

    private static bool NeedsEscape(char c)
        => char.IsControl(c)
           || c is '\u2028' or '\u2029' // line and paragraph separators
           || c is >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069' or '\u200e' or '\u200f'; // direction controls

    /// <summary>
    /// A link as it may be logged: without user-info ("https://user:pass@host/" → "https://host/") and with every
    /// query value shown as "…" ("?id=1&amp;key=x" → "?id=…&amp;key=…"); escaped like <see cref="Escape"/>.
    /// Works on the text itself, so a link that does not parse is treated the same way.
    /// </summary>
    public static string Link(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        var s = url;
        int scheme = s.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            int hostStart = scheme + 3;
            int hostEnd = s.IndexOfAny(['/', '?', '#'], hostStart);
            if (hostEnd < 0) hostEnd = s.Length;
            int at = s.LastIndexOf('@', hostEnd - 1, hostEnd - hostStart);
            if (at >= 0) s = s[..hostStart] + s[(at + 1)..];
        }
        int q = s.IndexOf('?');
        if (q >= 0)
        {
            int hash = s.IndexOf('#', q);
            var query = hash < 0 ? s[(q + 1)..] : s[(q + 1)..hash];
            var tail = hash < 0 ? "" : s[hash..];
            var parts = query.Split('&');
            for (int i = 0; i < parts.Length; i++)
            {
                if (parts[i].Length == 0) continue;
                int eq = parts[i].IndexOf('=');
                // A piece without a name=value shape may itself be the secret.
                parts[i] = eq < 0 ? "…" : parts[i][..(eq + 1)] + "…";
            }
            s = s[..(q + 1)] + string.Join("&", parts) + tail;
        }
        return Escape(s);
    }
}
