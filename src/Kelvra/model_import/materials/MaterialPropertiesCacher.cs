using Kelvra.Engine;

namespace Kelvra.ModelImport;

/// <summary>Keeps the material properties edited while a model is imported, by material name, so the import can apply them again.</summary>
public sealed class MaterialPropertiesCacher
{
    public readonly Dictionary<(string material, string property), float> floatCache = new();
    public readonly Dictionary<(string material, string property), string> tagCache = new();
    public readonly Dictionary<(string material, string property), Color> colorCache = new();

    /// <summary>A number value; a later value for the same key replaces the earlier one.</summary>
    public void AddCache(Material material, string propertyKey, float value) => floatCache[(material.name, propertyKey)] = value;

    /// <summary>A tag value ("" for none).</summary>
    public void AddCache(Material material, string propertyKey, string value) => tagCache[(material.name, propertyKey)] = value;

    public void AddCache(Material material, string propertyKey, Color value) => colorCache[(material.name, propertyKey)] = value;
}
