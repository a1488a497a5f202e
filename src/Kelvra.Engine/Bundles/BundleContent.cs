namespace Kelvra.Engine;

/// <summary>
/// A packed bundle read into memory: its manifest and each asset's bytes, with model files already read into
/// engine-space data. Made off the main thread (no engine objects); turned into an <see cref="AssetBundle"/> on it.
/// </summary>
internal sealed class BundleContent
{
    public required BundleManifest Manifest { get; init; }
    public required Dictionary<string, byte[]> Files { get; init; }
    public Dictionary<string, ModelScene> Models { get; } = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<string, TemplateNode> Templates { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Reads a bundle zip; throws <see cref="InvalidDataException"/> with a clear message when it is not one.</summary>
    public static BundleContent Read(byte[] zipBytes, string source)
    {
        ArgumentNullException.ThrowIfNull(zipBytes);
        BoundedZipReader zip;
        try
        {
            zip = BoundedZipReader.Open(zipBytes, ZipReadLimits.Default);
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"'{source}' is not a bundle (not a zip file): {ex.Message}", ex);
        }
        using (zip)
        {
            // Entries whose names differ only by case: the first one counts.
            var manifestEntry = zip.Find(BundleManifest.EntryName) ?? throw new InvalidDataException($"'{source}' is not a bundle: it has no {BundleManifest.EntryName}.");
            var manifest = BundleManifest.Parse(zip.Read(manifestEntry, ZipEntryKind.Text));
            var entries = new Dictionary<string, System.IO.Compression.ZipArchiveEntry>(StringComparer.Ordinal);
            foreach (var asset in manifest.Assets)
            {
                if (string.IsNullOrEmpty(asset.Name) || string.IsNullOrEmpty(asset.File))
                    throw new InvalidDataException($"'{source}' lists an asset without a name or a file.");
                if (entries.ContainsKey(asset.File)) continue;
                entries[asset.File] = zip.Find(asset.File) ?? throw new InvalidDataException($"'{source}' lists '{asset.File}' for '{asset.Name}', but the zip has no such entry.");
            }
            // The whole bundle's inflated size is checked before the first entry is inflated.
            zip.CheckTotal(entries.Values);
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var (file, entry) in entries) files[file] = zip.Read(entry);
            var content = new BundleContent { Manifest = manifest, Files = files };
            foreach (var asset in manifest.Assets.Where(a => a.Kind == "model")) content.Models[asset.Name] = ReadModel(asset, files[asset.File]);
            foreach (var asset in manifest.Assets.Where(a => a.Kind == "template"))
                content.Templates.TryAdd(asset.Name, BundleTemplate.Parse(files[asset.File], asset.Name));
            return content;
        }
    }

    static ModelScene ReadModel(BundleEntry asset, byte[] bytes)
    {
        var ext = Path.GetExtension(asset.File).ToLowerInvariant();
        if (ext == ".glb") return GltfModelReader.ReadGlb(bytes, asset.Name, decodeImages: true);
        var scratch = Path.Combine(Application.temporaryCachePath, $"bundle-model-{Guid.NewGuid():N}{ext}");
        Directory.CreateDirectory(Application.temporaryCachePath);
        File.WriteAllBytes(scratch, bytes);
        try
        {
            var scene = ModelImportProcess.Import(scratch, importTextures: false, optimizeMeshes: true);
            scene.Name = asset.Name;
            scene.Root.Name = asset.Name;
            return scene;
        }
        finally
        {
            File.Delete(scratch);
        }
    }
}
