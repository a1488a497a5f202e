using Kelvra.Engine;

namespace Kelvra.ModelImport;

/// <summary>
/// Remembers every value the user set on the import scene's materials, per material name, so a material replaced
/// by a shader change gets the user's values back. One per import scene; nothing of it is written to a file.
/// </summary>
public sealed class MaterialPropertiesCacher
{
    /// <summary>The values of one material name, by shader property id.</summary>
    public sealed class MaterialCache
    {
        public readonly Dictionary<string, string> stringTagMapCache = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Texture?> textureCache = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> floatCache = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Color> colorCache = new(StringComparer.Ordinal);

        /// <summary>Tags first (as override tags), then the textures, numbers and colours the material has.</summary>
        public void ApplyValues(Material material)
        {
            foreach (var (tag, value) in stringTagMapCache) material.SetOverrideTag(tag, value);
            foreach (var (property, texture) in textureCache)
                if (material.HasProperty(property)) material.SetTexture(property, texture);
            foreach (var (property, value) in floatCache)
                if (material.HasProperty(property)) material.SetFloat(property, value);
            foreach (var (property, colour) in colorCache)
                if (material.HasProperty(property)) material.SetColor(property, colour);
        }
    }

    /// <summary>Caches by material name: materials of one name share one cache.</summary>
    public readonly Dictionary<string, MaterialCache> materialCaches = new(StringComparer.Ordinal);

    public void AddCache(Material mat, string propertyKey, Texture? value) => CacheOf(mat).textureCache[propertyKey] = value;

    public void AddCache(Material mat, string propertyKey, float value) => CacheOf(mat).floatCache[propertyKey] = value;

    public void AddCache(Material mat, string propertyKey, Color value) => CacheOf(mat).colorCache[propertyKey] = value;

    /// <summary>A tag value ("" for none).</summary>
    public void AddCache(Material mat, string propertyKey, string value) => CacheOf(mat).stringTagMapCache[propertyKey] = value;

    /// <summary>Forgets the property's colour, number and texture (tags stay).</summary>
    public void RemoveCache(Material mat, string propertyKey)
    {
        if (GetCache(mat) is not { } cache) return;
        cache.colorCache.Remove(propertyKey);
        cache.floatCache.Remove(propertyKey);
        cache.textureCache.Remove(propertyKey);
    }

    public MaterialCache? GetCache(Material mat) => materialCaches.GetValueOrDefault(mat.name);

    public void ApplyCachedProperties(Material mat) => GetCache(mat)?.ApplyValues(mat);

    MaterialCache CacheOf(Material mat)
    {
        ArgumentNullException.ThrowIfNull(mat);
        if (!materialCaches.TryGetValue(mat.name, out var cache)) materialCaches[mat.name] = cache = new MaterialCache();
        return cache;
    }
}
