using System.Globalization;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The colour swatches: colour materials are known by a name made from their colour.</summary>
public static class ColorSwatch
{
    public const string MaterialPrefix = "11_colors_picked_";

    /// <summary>"11_colors_picked_" + r + "_" + g + "_" + b, each the shortest round-trip invariant text.</summary>
    public static string GetMatName(Color colour) =>
        MaterialPrefix + Text(colour.r) + "_" + Text(colour.g) + "_" + Text(colour.b);

    /// <summary>The colour a colour-material name was made from; false for any other name.</summary>
    public static bool TryParseMatName(string? name, out Color colour)
    {
        colour = Color.white;
        if (name is null || !name.StartsWith(MaterialPrefix, StringComparison.Ordinal)) return false;
        var parts = name[MaterialPrefix.Length..].Split('_');
        if (parts.Length != 3) return false;
        var c = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out c[i]) || !float.IsFinite(c[i])) return false;
        colour = new Color(c[0], c[1], c[2], 1f);
        return true;
    }

    /// <summary>A plain colour material of the swatch kind, named after its colour.</summary>
    public static Material CreateMaterial(Color colour)
    {
        SceneContentAssets.RegisterShaders();
        var material = new Material(SceneContentAssets.ColorShader) { enableInstancing = true, name = GetMatName(colour) };
        material.SetColor("_Color", colour);
        return material;
    }

    private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
