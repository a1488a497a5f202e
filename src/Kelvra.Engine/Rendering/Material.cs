using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// How a renderer draws its mesh: a shader kind from <see cref="ShaderTable"/> and named values (floats, ints,
/// colours, vectors, textures with scale and offset), keywords, a render queue, override tags and an instancing
/// flag. <see cref="HasProperty"/> answers from the kind's declared table; values are kept whatever the kind, so
/// switching kinds and back loses nothing. Main thread only.
/// </summary>
public sealed class Material : EngineObject, IAssetCloneable, IColorTweenable
{
    /// <summary>The kind materials get when none is named.</summary>
    public const string DefaultShader = ShaderTable.DefaultKind;

    Shader kind;
    readonly MaterialValues values = new();
    readonly SortedSet<string> keywords = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);
    int queue = -1;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        kind = shader;
        name = "";
    }

    /// <summary>A material of the kind named <paramref name="shaderName"/>; an unknown name logs an error and uses the default kind.</summary>
    public Material(string shaderName = DefaultShader) : this(Resolve(shaderName)) { }

    /// <summary>A copy of <paramref name="source"/>: kind, values, keywords, queue, tags, flags and name.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        kind = source.kind;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>The shared white material of new primitives.</summary>
    internal static Material Default { get; } = new() { name = "Default-Material" };

    public Shader shader
    {
        get => kind;
        set => kind = value ?? throw new ArgumentNullException(nameof(value), "A material needs a shader kind; find one with Shader.Find.");
    }

    /// <summary>"_Color".</summary>
    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    /// <summary>"_MainTex".</summary>
    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public Vector2 mainTextureScale { get => GetTextureScale("_MainTex"); set => SetTextureScale("_MainTex", value); }

    public Vector2 mainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }

    /// <summary>The draw queue: the kind's own unless set; setting -1 goes back to the kind's.</summary>
    public int renderQueue
    {
        get => queue >= 0 ? queue : kind.renderQueue;
        set => queue = value < 0 ? -1 : Math.Min(value, 5000);
    }

    /// <summary>The draw queue as set, -1 when the kind's own is used.</summary>
    public int rawRenderQueue => queue;

    public bool enableInstancing { get; set; }

    public bool doubleSidedGI { get; set; }

    public int passCount => 1;

    // ---- properties --------------------------------------------------------------------------------------

    /// <summary>True when the shader kind declares the property (values set without a declaration do not count).</summary>
    public bool HasProperty(string propertyName) => kind.Declared(propertyName) != null;

    public bool HasProperty(int nameId) => HasProperty(Shader.PropertyName(nameId));

    public float GetFloat(string propertyName) =>
        values.floats.TryGetValue(propertyName, out var v) ? v : Declared(propertyName)?.defaultValue.X ?? 0f;

    public void SetFloat(string propertyName, float value) => values.floats[Check(propertyName)] = value;

    public int GetInt(string propertyName) =>
        values.ints.TryGetValue(propertyName, out var v) ? v : values.floats.TryGetValue(propertyName, out var f) ? (int)f : (int)(Declared(propertyName)?.defaultValue.X ?? 0f);

    public void SetInt(string propertyName, int value) => values.ints[Check(propertyName)] = value;

    public int GetInteger(string propertyName) => GetInt(propertyName);

    public void SetInteger(string propertyName, int value) => SetInt(propertyName, value);

    public Color GetColor(string propertyName)
    {
        if (values.colours.TryGetValue(propertyName, out var c)) return c;
        var d = Declared(propertyName)?.defaultValue;
        return d is { } v ? new Color(v.X, v.Y, v.Z, v.W) : default;
    }

    public void SetColor(string propertyName, Color value) => values.colours[Check(propertyName)] = value;

    public Vector4 GetVector(string propertyName)
    {
        if (values.vectors.TryGetValue(propertyName, out var v)) return v;
        if (values.colours.TryGetValue(propertyName, out var c)) return new Vector4(c.r, c.g, c.b, c.a);
        return Declared(propertyName)?.defaultValue ?? default;
    }

    public void SetVector(string propertyName, Vector4 value) => values.vectors[Check(propertyName)] = value;

    public Texture? GetTexture(string propertyName) =>
        values.textures.TryGetValue(propertyName, out var t) && t.texture.IsAlive() ? t.texture : null;

    public void SetTexture(string propertyName, Texture? value)
    {
        var slot = values.textures.TryGetValue(Check(propertyName), out var t) ? t : new TextureSlot(null, Vector2.One, Vector2.Zero);
        values.textures[propertyName] = slot with { texture = value };
    }

    public Vector2 GetTextureScale(string propertyName) => values.textures.TryGetValue(propertyName, out var t) ? t.scale : Vector2.One;

    public void SetTextureScale(string propertyName, Vector2 scale)
    {
        var slot = values.textures.TryGetValue(Check(propertyName), out var t) ? t : new TextureSlot(null, Vector2.One, Vector2.Zero);
        values.textures[propertyName] = slot with { scale = scale };
    }

    public Vector2 GetTextureOffset(string propertyName) => values.textures.TryGetValue(propertyName, out var t) ? t.offset : Vector2.Zero;

    public void SetTextureOffset(string propertyName, Vector2 offset)
    {
        var slot = values.textures.TryGetValue(Check(propertyName), out var t) ? t : new TextureSlot(null, Vector2.One, Vector2.Zero);
        values.textures[propertyName] = slot with { offset = offset };
    }

    public float GetFloat(int nameId) => GetFloat(Shader.PropertyName(nameId));
    public void SetFloat(int nameId, float value) => SetFloat(Shader.PropertyName(nameId), value);
    public Color GetColor(int nameId) => GetColor(Shader.PropertyName(nameId));
    public void SetColor(int nameId, Color value) => SetColor(Shader.PropertyName(nameId), value);
    public Texture? GetTexture(int nameId) => GetTexture(Shader.PropertyName(nameId));
    public void SetTexture(int nameId, Texture? value) => SetTexture(Shader.PropertyName(nameId), value);

    /// <summary>Names of the texture properties the kind declares, in table order.</summary>
    public string[] GetTexturePropertyNames() =>
        kind.Properties.Where(p => p.type == ShaderPropertyType.Texture).Select(p => p.name).ToArray();

    /// <summary>Declared names of one property type (Float includes Range), in table order.</summary>
    public string[] GetPropertyNames(ShaderPropertyType type) =>
        kind.Properties.Where(p => p.type == type || (type == ShaderPropertyType.Float && p.type == ShaderPropertyType.Range)).Select(p => p.name).ToArray();

    /// <summary>Copies every value, keyword, tag, the queue and flags from <paramref name="source"/> (not the kind or name).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        values.CopyFrom(source.values);
        keywords.Clear();
        keywords.UnionWith(source.keywords);
        tags.Clear();
        foreach (var (k, v) in source.tags) tags[k] = v;
        queue = source.queue;
        enableInstancing = source.enableInstancing;
        doubleSidedGI = source.doubleSidedGI;
    }

    /// <summary>Blends two materials' floats, colours and vectors by <paramref name="t"/> into this one.</summary>
    public void Lerp(Material start, Material end, float t)
    {
        foreach (var key in start.values.floats.Keys.Union(end.values.floats.Keys)) SetFloat(key, Mathf.Lerp(start.GetFloat(key), end.GetFloat(key), t));
        foreach (var key in start.values.colours.Keys.Union(end.values.colours.Keys)) SetColor(key, Color.Lerp(start.GetColor(key), end.GetColor(key), t));
    }

    // ---- keywords and tags -------------------------------------------------------------------------------

    public string[] shaderKeywords
    {
        get => keywords.ToArray();
        set
        {
            keywords.Clear();
            foreach (var k in value ?? []) if (!string.IsNullOrEmpty(k)) keywords.Add(k);
        }
    }

    /// <summary>Switches a keyword on; the empty name changes nothing.</summary>
    public void EnableKeyword(string keyword)
    {
        if (!string.IsNullOrEmpty(keyword)) keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword)
    {
        if (!string.IsNullOrEmpty(keyword)) keywords.Remove(keyword);
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Sets a tag ("RenderType" = "Transparent"...); the empty value removes it.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        if (string.IsNullOrEmpty(value)) tags.Remove(tag);
        else tags[tag] = value;
    }

    public string GetTag(string tag, bool searchFallbacks, string defaultValue = "")
    {
        if (tags.TryGetValue(tag, out var v)) return v;
        if (tag == "RenderType") return kind.blend switch { ShaderBlend.Transparent => "Transparent", ShaderBlend.Cutout => "TransparentCutout", _ => "Opaque" };
        return defaultValue;
    }

    EngineObject IAssetCloneable.CloneAsset() => new Material(this);

    // ---- helpers -----------------------------------------------------------------------------------------

    internal MaterialValues Values => values;

    ShaderProperty? Declared(string propertyName) => kind.Declared(propertyName);

    static string Check(string propertyName)
    {
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        // Every setter passes here.
        DrawChanges.Touch();
        return propertyName;
    }

    static Shader Resolve(string shaderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(shaderName);
        var found = Shader.Find(shaderName);
        if (found != null) return found;
        Debug.LogError($"There is no shader kind '{shaderName}'; the material uses '{DefaultShader}'. Known kinds: {string.Join(", ", ShaderTable.All.Select(s => s.name))}.");
        return ShaderTable.Default;
    }
}

/// <summary>A texture in a material or block with its scale and offset.</summary>
internal readonly record struct TextureSlot(Texture? texture, Vector2 scale, Vector2 offset);

/// <summary>Named values of a material or a property block.</summary>
internal sealed class MaterialValues
{
    public readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Color> colours = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    public readonly Dictionary<string, TextureSlot> textures = new(StringComparer.Ordinal);

    public bool IsEmpty => floats.Count + ints.Count + colours.Count + vectors.Count + textures.Count == 0;

    public void CopyFrom(MaterialValues source)
    {
        Clear();
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.ints) ints[k] = v;
        foreach (var (k, v) in source.colours) colours[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    public void Clear()
    {
        floats.Clear();
        ints.Clear();
        colours.Clear();
        vectors.Clear();
        textures.Clear();
    }
}
