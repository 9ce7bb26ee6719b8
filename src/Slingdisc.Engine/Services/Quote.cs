using System.Globalization;
using System.Text;

namespace Slingdisc.Engine.Services;

/// <summary>
/// Puts untrusted text into a message: in single quotes, at most <see cref="MaxChars"/> characters of it,
/// with control characters, quotes, backslashes and half surrogate pairs escaped, so a huge or binary
/// input line cannot flood or garble a terminal or a log.
/// </summary>
public static class Quote
{
    /// <summary>The most characters of the text a message shows.</summary>
    public const int MaxChars = 200;

    /// <summary>The text quoted and escaped, cut after <paramref name="maxChars"/> characters with a count of the rest.</summary>
    public static string Text(string? s, int maxChars = MaxChars)
    {
        if (s is null) return "null";
        var sb = new StringBuilder(Math.Min(s.Length, maxChars) + 16);
        sb.Append('\'');
        int shown = 0, i = 0;
        for (; i < s.Length && shown < maxChars; i++, shown++)
        {
            char c = s[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\\': sb.Append("\\\\"); continue;
                case '\'': sb.Append("\\'"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\uFEFF')
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        sb.Append('\'');
        if (i < s.Length) sb.Append("... (").Append((s.Length - i).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        return sb.ToString();
    }
}
