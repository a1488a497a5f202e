namespace Kelvra.SceneContent;

/// <summary>The shaders the model import's material editor offers: shader name and display label, and the texture properties each lets the user edit.</summary>
public static class MaterialShaderIds
{
    /// <summary>Rows of (shader name, label), in the order the shader drop-down lists them.</summary>
    public static readonly IReadOnlyList<(string shaderName, string label)> ShaderIds =
    [
        ("Standard", "PBR"),
        ("Mobile/DiffuseTint", "Diffuse"),
        ("Unlit/Texture", "Unlit Texture"),
        ("Unlit/Color", "Unlit Color"),
        ("StandardCustom/Transparent", "Transparent"),
        ("StandardCustom/Transparent2", "Transparent2"),
        ("Kelvra/AlphaMask", "Alpha Mask"),
    ];

    static readonly string[] StandardMaps = ["_MainTex", "_BumpMap", "_MetallicGlossMap", "_OcclusionMap", "_ParallaxMap"];

    /// <summary>Texture properties whose picture may be replaced, in order, by shader name.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> AvailableEditableTextures = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal)
    {
        ["Standard"] = StandardMaps,
        ["Mobile/DiffuseTint"] = ["_MainTex"],
        ["Unlit/Texture"] = ["_MainTex"],
        ["Unlit/Color"] = [],
        ["StandardCustom/Transparent"] = StandardMaps,
        ["StandardCustom/Transparent2"] = StandardMaps,
        ["Kelvra/AlphaMask"] = ["_MainTex", "_Alpha"],
    };

    /// <summary>The shader name shown as <paramref name="materialLabel"/>; empty when no row has that label.</summary>
    public static string GetMaterialId(string? materialLabel)
    {
        foreach (var (shaderName, label) in ShaderIds)
            if (label == materialLabel) return shaderName;
        return "";
    }

    /// <summary>The label of shader <paramref name="materialId"/>; empty when no row has that shader.</summary>
    public static string GetMaterialLabel(string? materialId)
    {
        foreach (var (shaderName, label) in ShaderIds)
            if (shaderName == materialId) return label;
        return "";
    }

    /// <summary>The row of shader <paramref name="materialId"/>; -1 when none.</summary>
    public static int GetMaterialIndex(string? materialId)
    {
        for (int i = 0; i < ShaderIds.Count; i++)
            if (ShaderIds[i].shaderName == materialId) return i;
        return -1;
    }
}
