using System.Globalization;

namespace Kelvra.SceneEditing;

/// <summary>How the numeric transform panels show and read numbers: always with a point, whatever the device language.</summary>
public static class PanelNumbers
{
    /// <summary>At most two decimals, no trailing zeros: 1.2345 → "1.23", 2.5 → "2.5", 3 → "3".</summary>
    public static string Format(float value)
    {
        var text = value.ToString("0.##", CultureInfo.InvariantCulture);
        // A tiny negative value rounds to "-0", which reads as a fault in a coordinate field.
        return text == "-0" ? "0" : text;
    }

    /// <summary>A scale as a whole percentage: 1.234 → "123%".</summary>
    public static string Percent(float scale) => (scale * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>A typed number; false for anything that is not one (also infinities and NaN, which would wreck a transform).</summary>
    public static bool TryParse(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
