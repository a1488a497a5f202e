namespace Kelvra.SceneContent;

/// <summary>The scene content's fixed shader table: material ids (packaged kinds) by display label.</summary>
public static class MaterialShaderIds
{
    static readonly (string label, string id)[] Table =
    [
        ("PBR", "Standard"),
        ("Diffuse", "Mobile/DiffuseTint"),
    ];

    /// <summary>The material id shown as <paramref name="materialLabel"/>; empty when no row has that label.</summary>
    public static string GetMaterialId(string materialLabel)
    {
        foreach (var (label, id) in Table)
            if (label == materialLabel) return id;
        return "";
    }
}
