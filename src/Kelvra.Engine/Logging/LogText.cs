using System.Text;

namespace Kelvra.Engine;

/// <summary>
/// Outside text made safe for a log line: control characters escaped (so a CR or LF cannot forge a line) and long
/// text cut to a short prefix with its length. Addresses go through <see cref="HttpHeaderRules.ForLog"/>. Any thread.
/// </summary>
public static class LogText
{
    /// <summary>The default number of characters kept of a logged body or entry.</summary>
    public const int DefaultPrefix = 200;

    /// <summary><paramref name="text"/> with control characters escaped, cut after <paramref name="maxChars"/> characters.</summary>
    public static string Escape(string? text, int maxChars = DefaultPrefix)
    {
        if (text == null) return "";
        var shown = text.Length > maxChars ? text.AsSpan(0, Math.Max(0, maxChars)) : text.AsSpan();
        var builder = new StringBuilder(shown.Length + 32);
        foreach (char c in shown)
        {
            switch (c)
            {
                case '\r': builder.Append("\\r"); break;
                case '\n': builder.Append("\\n"); break;
                case '\t': builder.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029') builder.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else builder.Append(c);
                    break;
            }
        }
        if (text.Length > shown.Length) builder.Append("... (").Append(text.Length).Append(" characters)");
        return builder.ToString();
    }

    /// <summary>The start of a body or entry's bytes as text, escaped, with the whole length.</summary>
    public static string Prefix(ReadOnlySpan<byte> bytes, int maxChars = DefaultPrefix)
    {
        var head = bytes.Length > maxChars * 4 ? bytes[..(maxChars * 4)] : bytes;
        var text = Encoding.UTF8.GetString(head);
        if (text.Length > maxChars) text = text[..maxChars];
        var escaped = Escape(text, maxChars);
        return bytes.Length > text.Length ? $"{escaped}... ({bytes.Length} bytes)" : escaped;
    }
}
