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

    private static string Format(float value)
    {
        var text = value.ToString("0.###", CultureInfo.InvariantCulture);
        // A tiny negative value rounds to "-0"; store it as plain zero.
        return text == "-0" ? "0" : text;
    }
}
