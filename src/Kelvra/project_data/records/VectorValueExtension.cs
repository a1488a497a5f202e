using System.Globalization;
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ProjectData.Records;

/// <summary>Conversions between <see cref="VectorValue"/> texts and numeric vectors, always in the invariant culture.</summary>
public static class VectorValueExtension
{
    public static VectorValue ToVectorValue(this Vector3 vec) => new(Format(vec.X), Format(vec.Y), Format(vec.Z));

    /// <summary>Parses the three texts; any failure is logged and gives the zero vector, so a load never stops.</summary>
    public static Vector3 ToVector3(this VectorValue? vec)
    {
        try
        {
            if (vec is null) throw new FormatException("The vector value is missing.");
            return new Vector3(Parse(vec.x, "x"), Parse(vec.y, "y"), Parse(vec.z, "z"));
        }
        catch (FormatException e)
        {
            Debug.Log(e.Message);
            return Vector3.Zero;
        }
    }

    public static Vector3[] ToArrayVec(this List<VectorValue> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var result = new Vector3[list.Count];
        for (var i = 0; i < list.Count; i++) result[i] = list[i].ToVector3();
        return result;
    }

    internal static bool TryParse(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static float Parse(string? text, string component) =>
        TryParse(text, out var value) ? value : throw new FormatException($"Vector component {component} '{text}' is not a number.");

    // A live item writes its record back on every edit event, and a load raises several per item, each making the
    // items of the current scene write theirs: the same few numbers are formatted over and over. The custom format
    // is slow, so the last text of each of a few hundred numbers is kept. An entry is one immutable object, read and
    // replaced whole, so any thread may use the cache.
    sealed record FormattedNumber(int Bits, string Text);

    const int FormattedSlots = 1024;
    static readonly FormattedNumber?[] formatted = new FormattedNumber?[FormattedSlots];

    internal static string Format(float value)
    {
        var bits = BitConverter.SingleToInt32Bits(value);
        var slot = (int)((uint)(bits * -1640531535) >> 22);
        if (formatted[slot] is { } kept && kept.Bits == bits) return kept.Text;
        var text = FormatUncached(value);
        formatted[slot] = new FormattedNumber(bits, text);
        return text;
    }

    internal static string FormatUncached(float value)
    {
        var text = value.ToString("0.###", CultureInfo.InvariantCulture);
        // A tiny negative value rounds to "-0"; store it as plain zero.
        return text == "-0" ? "0" : text;
    }
}
