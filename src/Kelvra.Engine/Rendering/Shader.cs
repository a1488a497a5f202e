namespace Kelvra.Engine;

/// <summary>
/// A shader kind: its name, the host drawing it stands for (lit or unlit, the blend), its default render queue and
/// its declared property table, which is what <see cref="Material.HasProperty"/> answers from. Kinds come from
/// <see cref="ShaderTable"/>; they are immutable and shared. Any thread.
/// </summary>
public sealed class Shader
{
    readonly ShaderProperty[] properties;
    readonly Dictionary<string, int> index;

    internal Shader(string name, bool lit, ShaderBlend blend, int renderQueue, ShaderProperty[] properties, bool alwaysInFront = false)
    {
        this.alwaysInFront = alwaysInFront;
        this.name = name;
        this.lit = lit;
        this.blend = blend;
        this.renderQueue = renderQueue;
        this.properties = properties;
        index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < properties.Length; i++) index.TryAdd(properties[i].name, i);
    }

    public string name { get; }

    /// <summary>Lit by the scene's lights (false: the colour and texture as they are).</summary>
    public bool lit { get; }

    public ShaderBlend blend { get; }

    /// <summary>Drawn after the rest of the scene without a depth test, so it shows in front of everything.</summary>
    public bool alwaysInFront { get; }

    /// <summary>The queue a material of this kind draws in unless it sets its own: 2000 opaque, 2450 cut-out, 3000 blended.</summary>
    public int renderQueue { get; }

    /// <summary>The kind named <paramref name="name"/>, or null when the table has none.</summary>
    public static Shader? Find(string name) => ShaderTable.Find(name);

    /// <summary>A stable id for a property name (the same name always gives the same id in a process).</summary>
    public static int PropertyToID(string name) => PropertyIds.Get(name);

    public int GetPropertyCount() => properties.Length;

    public string GetPropertyName(int propertyIndex) => Property(propertyIndex).name;

    public ShaderPropertyType GetPropertyType(int propertyIndex) => Property(propertyIndex).type;

    public string? GetPropertyTextureDefaultName(int propertyIndex) => Property(propertyIndex).defaultTexture;

    /// <summary>The index of a declared property, or -1.</summary>
    public int FindPropertyIndex(string propertyName) => index.TryGetValue(propertyName, out var i) ? i : -1;

    internal ShaderProperty? Declared(string propertyName) => index.TryGetValue(propertyName, out var i) ? properties[i] : null;

    internal IReadOnlyList<ShaderProperty> Properties => properties;

    ShaderProperty Property(int i)
    {
        if ((uint)i >= (uint)properties.Length)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"The shader '{name}' has {properties.Length} properties.");
        return properties[i];
    }

    public override string ToString() => name;

    static class PropertyIds
    {
        static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
        static readonly List<string> names = new();

        public static int Get(string name)
        {
            ArgumentNullException.ThrowIfNull(name);
            lock (ids)
            {
                if (ids.TryGetValue(name, out var id)) return id;
                names.Add(name);
                return ids[name] = names.Count;
            }
        }

        public static string Name(int id)
        {
            lock (ids) return id >= 1 && id <= names.Count ? names[id - 1] : throw new ArgumentOutOfRangeException(nameof(id), id, "Unknown property id; get ids from Shader.PropertyToID.");
        }
    }

    internal static string PropertyName(int id) => PropertyIds.Name(id);
}
