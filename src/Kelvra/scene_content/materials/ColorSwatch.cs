using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.SceneContent;

/// <summary>
/// The swatch inside a colour button: shows a colour and turns it into a colour material. Colour materials are
/// known everywhere by the name made from their colour (<see cref="GetMatName"/>).
/// </summary>
public class ColorSwatch : Behaviour
{
    public const string MaterialPrefix = "11_colors_picked_";

    public Graphic? ColorImage;
    [NonSerialized] public Material? material;
    [NonSerialized] public Action? OnDestroySelf;
    [NonSerialized] public Action? OnNotify;
    [NonSerialized] public Action<Material>? OnSetMaterial;

    /// <summary>The colour shown.</summary>
    public Color CurrentColor => ColorImage != null ? ColorImage.color : Color.white;

    /// <summary>Tints the swatch, builds its colour material, names the swatch after it and reports it.</summary>
    public void SetImageColor(Color color)
    {
        if (ColorImage != null) ColorImage.color = color;
        var editor = FindFirstObjectByType<ClassicEditor.EditorManager>();
        material = CreateMaterial(color, editor != null ? editor.ColorShader : SceneContentAssets.ColorShader);
        gameObject.name = material.name;
        OnSetMaterial?.Invoke(material);
    }

    public void Notify() => OnNotify?.Invoke();

    public void DestroySelf()
    {
        OnDestroySelf?.Invoke();
        Destroy(gameObject);
    }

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
    public static Material CreateMaterial(Color colour) => CreateMaterial(colour, SceneContentAssets.ColorShader);

    /// <summary>A colour material with shader kind <paramref name="shaderName"/> (the swatch kind when that kind is unknown).</summary>
    public static Material CreateMaterial(Color colour, string shaderName)
    {
        SceneContentAssets.RegisterShaders();
        var shader = Shader.Find(shaderName) ?? Shader.Find(SceneContentAssets.ColorShader)!;
        var material = new Material(shader) { enableInstancing = true, name = GetMatName(colour) };
        material.SetColor("_Color", colour);
        return material;
    }

    private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Squared RGBA distance below 1e-10: the colours count as the same.</summary>
    public static bool SameColour(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
