using System.IO.Compression;
using System.Text.Json;

namespace Kelvra.Engine;

/// <summary>
/// Writes packed bundles in the engine's format, for tests and tools: add assets in the order they should be
/// stored, then <see cref="ToBytes"/> or <see cref="Write"/>. Main thread (textures and materials are read).
/// </summary>
public sealed class AssetBundleWriter
{
    readonly BundleManifest manifest;
    readonly List<(string file, byte[] bytes)> files = new();

    public AssetBundleWriter(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        manifest = new BundleManifest { Name = bundleName };
    }

    /// <summary>A model as GLB bytes or OBJ text bytes, by <paramref name="extension"/> (".glb" or ".obj").</summary>
    public AssetBundleWriter AddModel(string name, byte[] bytes, string extension = ".glb") =>
        Add(name, "model", "models/" + FileName(name) + (extension.StartsWith('.') ? extension : "." + extension), bytes);

    public AssetBundleWriter AddModel(string name, ModelScene scene) => AddModel(name, GlbModelWriter.Write(scene), ".glb");

    /// <summary>A texture, stored as PNG.</summary>
    public AssetBundleWriter AddTexture(string name, Texture2D texture) => Add(name, "texture", "textures/" + FileName(name) + ".png", texture.EncodeToPNG());

    /// <summary>A material; its textures are stored by their names, so add those textures under the same names.</summary>
    public AssetBundleWriter AddMaterial(string name, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var values = material.Values;
        var record = new MaterialRecord
        {
            Name = material.name,
            Shader = material.shader.name,
            Floats = new(values.floats),
            Ints = new(values.ints),
            Colors = values.colours.ToDictionary(p => p.Key, p => new[] { p.Value.r, p.Value.g, p.Value.b, p.Value.a }),
            Vectors = values.vectors.ToDictionary(p => p.Key, p => new[] { p.Value.X, p.Value.Y, p.Value.Z, p.Value.W }),
            Textures = values.textures.ToDictionary(p => p.Key, p => new TextureRecord
            {
                Asset = p.Value.texture.IsAlive() ? p.Value.texture.name : null,
                Scale = [p.Value.scale.X, p.Value.scale.Y],
                Offset = [p.Value.offset.X, p.Value.offset.Y],
            }),
            Keywords = material.shaderKeywords.ToList(),
            RenderQueue = material.rawRenderQueue,
            Instancing = material.enableInstancing,
        };
        foreach (var tag in new[] { "RenderType" })
        {
            var v = material.GetTag(tag, false, "");
            if (!string.IsNullOrEmpty(v)) record.Tags[tag] = v;
        }
        return Add(name, "material", "materials/" + FileName(name) + ".json", JsonSerializer.SerializeToUtf8Bytes(record));
    }

    /// <summary>
    /// An object tree as a template: names, tags, layers, transforms, colliders, rigid bodies, primitives and
    /// <see cref="TemplateComponents"/> components (their fields and call lists). Objects in
    /// <paramref name="models"/> are stored as that model asset of the bundle (add it under the same name);
    /// materials are stored by name, so add those too.
    /// </summary>
    public AssetBundleWriter AddTemplate(string name, GameObject root, IReadOnlyDictionary<GameObject, string>? models = null) =>
        Add(name, "template", "templates/" + FileName(name) + ".json", BundleTemplate.Write(root, models));

    public AssetBundleWriter AddText(string name, byte[] bytes) => Add(name, "text", "texts/" + FileName(name) + ".bytes", bytes);

    /// <summary>A font for 3D text, as the bytes of a .ttf file; it loads as a <see cref="MeshFont"/>.</summary>
    public AssetBundleWriter AddFont(string name, byte[] ttf) => Add(name, "font", "fonts/" + FileName(name) + ".ttf", ttf);

    /// <summary>Makes this the platform's index bundle, listing every bundle (and optionally what each needs).</summary>
    public AssetBundleWriter ListBundles(IEnumerable<string> bundleNames, Dictionary<string, List<string>>? dependencies = null)
    {
        manifest.Bundles = bundleNames.ToList();
        manifest.Dependencies = dependencies;
        return this;
    }

    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Entry(zip, BundleManifest.EntryName, manifest.ToJson());
            foreach (var (file, bytes) in files) Entry(zip, file, bytes);
        }
        return buffer.ToArray();
    }

    public void Write(string path) => AtomicFile.WriteAllBytes(path, ToBytes());

    AssetBundleWriter Add(string name, string kind, string file, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (manifest.Assets.Any(a => string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase) && a.Kind == kind))
            throw new ArgumentException($"The bundle already has a {kind} named '{name}'.", nameof(name));
        for (int i = 1; files.Any(f => f.file == file); i++) file = Path.ChangeExtension(file, null) + "_" + i + Path.GetExtension(file);
        manifest.Assets.Add(new BundleEntry { Name = name, Kind = kind, File = file });
        files.Add((file, bytes));
        return this;
    }

    static readonly DateTimeOffset EntryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    static void Entry(ZipArchive zip, string name, byte[] bytes)
    {
        var level = ImageFiles.IsCompressedPicture(bytes) ? CompressionLevel.NoCompression : CompressionLevel.Fastest;
        var entry = zip.CreateEntry(name, level);
        // A fixed time, so the same assets always give the same bytes (the packaged library is rebuilt on every change).
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    static string FileName(string name) => new(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_').ToArray());
}
