using System.Globalization;
using System.Text.RegularExpressions;

namespace Kelvra.Frame;

/// <summary>Text helpers: right-to-left shaping, shortening, unit and size texts.</summary>
public static partial class KelvraUtility
{
    /// <summary>Arabic-script text shaped for display; any other text unchanged; missing text gives "".</summary>
    public static string CheckRTL(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return RightToLeftText.NeedsShaping(text) ? RightToLeftText.Shape(text) : text;
    }

    /// <summary>The first <paramref name="length"/> characters and "..." when the text is longer.</summary>
    public static string CutText(string? text, int length)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.Length > length ? text[..Math.Max(0, length)] + "..." : text;
    }

    public static string TitleCase(string text) => CultureInfo.GetCultureInfo("en-US").TextInfo.ToTitleCase(text ?? "");

    /// <summary>Spaces removed, lower case.</summary>
    public static string UsernameFormatter(string value) => (value ?? "").Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();

    /// <summary>Up to 1000 as a whole number; above it in thousands with one decimal and "k", in the current culture.</summary>
    public static string ShortenedNumeric(long number) =>
        number > 1000 ? (number / 1000f).ToString("0.0k", CultureInfo.CurrentCulture) : number.ToString("0", CultureInfo.CurrentCulture);

    public static string ShortenedNumeric(int number) => ShortenedNumeric((long)number);

    /// <summary>A byte count as "KB", "MB" or "GB" with two decimals; below 1,000 as plain bytes ("B").</summary>
    public static string ConvertBytesMetric(double bytes) => Metric(bytes, "KB", "MB", "GB", "B");

    /// <summary>A count as "K", "M" or "G" with two decimals; below 1,000 the number itself.</summary>
    public static string ConvertToMetric(double bytes) => Metric(bytes, "K", "M", "G", "");

    static string Metric(double value, string k, string m, string g, string unit)
    {
        var inv = CultureInfo.InvariantCulture;
        if (value >= 1_000_000_000) return (value / 1_000_000_000).ToString("0.00", inv) + g;
        if (value >= 1_000_000) return (value / 1_000_000).ToString("0.00", inv) + m;
        if (value >= 1_000) return (value / 1_000).ToString("0.00", inv) + k;
        return value.ToString("0.##", inv) + unit;
    }

    static readonly Regex baseUnit = new(@"(\d+)(.*)$", RegexOptions.CultureInvariant);

    /// <summary>"50K" gives 50000, "2MB" gives 2000000; any other unit, no unit or no match gives 0.</summary>
    public static int ConvertBaseUnit(string? baseUnitString)
    {
        if (string.IsNullOrEmpty(baseUnitString)) return 0;
        var match = baseUnit.Match(baseUnitString);
        if (!match.Success || !int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var count)) return 0;
        long result = match.Groups[2].Value switch
        {
            "MB" => count * 1_000_000L,
            "K" => count * 1_000L,
            _ => 0,
        };
        return result is > int.MaxValue or < int.MinValue ? 0 : (int)result;
    }

    /// <summary>The number rounded to at most three decimals through its invariant "0.###" text.</summary>
    public static float ConvertShortFLoat(float number) =>
        float.Parse(number.ToString("0.###", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>NaN components become 0.</summary>
    public static System.Numerics.Vector3 RemoveNanValue(System.Numerics.Vector3 v) =>
        new(float.IsNaN(v.X) ? 0f : v.X, float.IsNaN(v.Y) ? 0f : v.Y, float.IsNaN(v.Z) ? 0f : v.Z);
}
