using System.Globalization;
using System.Text;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// Values as the trigger text writes them. Texts written between quotes (in code or in a marker comment) are escaped,
/// so an alias holding a quote, a line break or a marker's ":" cannot change the program or its markers; text
/// without those characters is written as it stands. Numbers are invariant fixed-point text without exponent.
/// </summary>
public static class LuaLiteral
{
    /// <summary>An optional sign, digits with an optional point, and an optional exponent (older files wrote one).</summary>
    public const string NumberPattern = @"[-+]?[0-9]*\.?[0-9]+(?:[eE][-+]?[0-9]+)?";

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The text for a Lua string literal: "\" as "\\", a quote as "\"", LF as "\n", CR as "\r", other control
    /// characters and ":" as a three-digit decimal escape.
    /// </summary>
    public static string Escape(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        if (!NeedsEscape(value)) return value;
        var sb = new StringBuilder(value.Length + 8);
        foreach (var c in value)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                default:
                    if (c == ':' || char.IsControl(c)) sb.Append('\\').Append(((int)c).ToString("D3", Inv));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    static bool NeedsEscape(string value)
    {
        foreach (var c in value)
            if (c is '\\' or '"' or ':' || char.IsControl(c)) return true;
        return false;
    }

    /// <summary>Undoes exactly <see cref="Escape"/>; any other backslash stays as it stands.</summary>
    public static string Unescape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.IndexOf('\\') < 0) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\\' || i + 1 >= text.Length)
            {
                sb.Append(c);
                continue;
            }
            var next = text[i + 1];
            switch (next)
            {
                case '\\': sb.Append('\\'); i++; break;
                case '"': sb.Append('"'); i++; break;
                case 'n': sb.Append('\n'); i++; break;
                case 'r': sb.Append('\r'); i++; break;
                default:
                    if (i + 3 < text.Length && IsDigit(next) && IsDigit(text[i + 2]) && IsDigit(text[i + 3]))
                    {
                        sb.Append((char)int.Parse(text.AsSpan(i + 1, 3), NumberStyles.None, Inv));
                        i += 3;
                    }
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    static bool IsDigit(char c) => c is >= '0' and <= '9';

    /// <summary>
    /// A number with seven significant digits in fixed-point invariant text, no exponent and no trailing zeros
    /// ("0.00001", "10000000", "0.5", "2"); zero, infinities and NaN as "0".
    /// </summary>
    public static string Number(float value)
    {
        if (!float.IsFinite(value) || value == 0f) return "0";
        var e = value.ToString("E6", Inv); // "-1.234560E-005"
        bool negative = e[0] == '-';
        if (negative) e = e[1..];
        int mark = e.IndexOf('E');
        var digits = e[..mark].Replace(".", "").TrimEnd('0');
        int point = int.Parse(e.AsSpan(mark + 1), NumberStyles.AllowLeadingSign, Inv) + 1;
        string text;
        if (point <= 0) text = "0." + new string('0', -point) + digits;
        else if (point >= digits.Length) text = digits + new string('0', point - digits.Length);
        else text = digits[..point] + "." + digits[point..];
        return negative ? "-" + text : text;
    }

    /// <summary>A number read with "." as the decimal point whatever the device settings; 0 when it does not read.</summary>
    public static float ReadNumber(string? text) =>
        float.TryParse(text, NumberStyles.Float, Inv, out var value) && float.IsFinite(value) ? value : 0f;

    /// <summary>Whether the text as a whole reads as a number of <see cref="NumberPattern"/>.</summary>
    public static bool IsNumberText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        int i = 0, n = text.Length;
        if (text[i] is '-' or '+') i++;
        int intDigits = 0;
        while (i < n && IsDigit(text[i])) { i++; intDigits++; }
        int fracDigits = 0;
        if (i < n && text[i] == '.')
        {
            i++;
            while (i < n && IsDigit(text[i])) { i++; fracDigits++; }
            if (fracDigits == 0) return false;
        }
        else if (intDigits == 0) return false;
        if (i < n && text[i] is 'e' or 'E')
        {
            i++;
            if (i < n && text[i] is '-' or '+') i++;
            int expDigits = 0;
            while (i < n && IsDigit(text[i])) { i++; expDigits++; }
            if (expDigits == 0) return false;
        }
        return i == n;
    }

    /// <summary>The text with CR LF pairs as LF, so a script edited on another system keeps its triggers.</summary>
    public static string NormaliseLineBreaks(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Contains('\r') ? text.Replace("\r\n", "\n") : text;
}
