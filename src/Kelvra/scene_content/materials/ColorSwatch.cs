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

    private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
