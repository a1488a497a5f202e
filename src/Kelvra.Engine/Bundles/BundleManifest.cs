using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelvra.Engine;

/// <summary>
/// The "manifest.json" entry of a packed bundle (a zip): the bundle's name, its assets in stored order (name,
/// kind, file in the zip) and, for a platform's index bundle, the names of every bundle with their dependencies.
/// Plain data; any thread.
/// </summary>
internal sealed class BundleManifest
{
    public const string EntryName = "manifest.json";
    public const int CurrentFormat = 1;

    [JsonPropertyName("format")] public int Format { get; set; } = CurrentFormat;
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("assets")] public List<BundleEntry> Assets { get; set; } = new();
    [JsonPropertyName("bundles")] public List<string>? Bundles { get; set; }
    [JsonPropertyName("dependencies")] public Dictionary<string, List<string>>? Dependencies { get; set; }

    static readonly JsonSerializerOptions Options = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    public static BundleManifest Parse(byte[] json)
    {
        BundleManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize<BundleManifest>(json, Options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"The bundle's manifest is not valid JSON: {ex.Message}", ex);
        }
        if (manifest == null) throw new InvalidDataException("The bundle's manifest is empty.");
        if (manifest.Format != CurrentFormat) throw new InvalidDataException($"The bundle format {manifest.Format} is not supported (this build reads format {CurrentFormat}).");
        manifest.Mend();
        return manifest;
    }

    // A null list or list element in the text would only throw later, at a lookup: they are dropped here.
    void Mend()
    {
        int before = Assets?.Count ?? 0;
        Assets = Assets?.Where(a => a != null).ToList() ?? [];
        Bundles = Bundles?.Where(b => b != null).ToList();
        if (Dependencies != null)
            Dependencies = Dependencies.Where(d => d.Value != null).ToDictionary(d => d.Key, d => d.Value.Where(v => v != null).ToList());
        Name ??= "";
        foreach (var asset in Assets)
        {
            asset.Name ??= "";
            asset.Kind ??= "";
            asset.File ??= "";
        }
        if (Assets.Count != before) Debug.LogWarning($"The bundle manifest of '{LogText.Escape(Name)}' listed {before - Assets.Count} empty asset(s); they are ignored.");
    }
}

/// <summary>One asset of a bundle: kinds "model" (GLB or OBJ), "texture" (PNG or JPEG), "material" (JSON), "template" (an object tree as JSON), "text", "font" (TTF).</summary>
internal sealed class BundleEntry
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    [JsonPropertyName("file")] public string File { get; set; } = "";
}

/// <summary>A material as stored in a bundle; textures name texture assets of the same bundle.</summary>
internal sealed class MaterialRecord
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("shader")] public string Shader { get; set; } = Material.DefaultShader;
    [JsonPropertyName("floats")] public Dictionary<string, float> Floats { get; set; } = new();
    [JsonPropertyName("ints")] public Dictionary<string, int> Ints { get; set; } = new();
    [JsonPropertyName("colors")] public Dictionary<string, float[]> Colors { get; set; } = new();
    [JsonPropertyName("vectors")] public Dictionary<string, float[]> Vectors { get; set; } = new();
    [JsonPropertyName("textures")] public Dictionary<string, TextureRecord> Textures { get; set; } = new();
    [JsonPropertyName("keywords")] public List<string> Keywords { get; set; } = new();
    [JsonPropertyName("tags")] public Dictionary<string, string> Tags { get; set; } = new();
    [JsonPropertyName("renderQueue")] public int RenderQueue { get; set; } = -1;
    [JsonPropertyName("instancing")] public bool Instancing { get; set; }

    /// <summary>Replaces null collections and entries of a read record with empty ones.</summary>
    public void Mend()
    {
        Name ??= "";
        Shader ??= Material.DefaultShader;
        Floats ??= new();
        Ints ??= new();
        Colors = Colors?.Where(c => c.Value != null).ToDictionary() ?? new();
        Vectors = Vectors?.Where(v => v.Value != null).ToDictionary() ?? new();
        Textures = Textures?.Where(t => t.Value != null).ToDictionary() ?? new();
        foreach (var texture in Textures.Values)
        {
            texture.Scale ??= [1f, 1f];
            texture.Offset ??= [0f, 0f];
        }
        Keywords = Keywords?.Where(k => k != null).ToList() ?? new();
        Tags = Tags?.Where(t => t.Value != null).ToDictionary() ?? new();
    }
}

internal sealed class TextureRecord
{
    [JsonPropertyName("asset")] public string? Asset { get; set; }
    [JsonPropertyName("scale")] public float[] Scale { get; set; } = [1f, 1f];
    [JsonPropertyName("offset")] public float[] Offset { get; set; } = [0f, 0f];
}
