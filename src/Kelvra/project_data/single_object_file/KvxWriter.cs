/*
 * Turns a model held in memory into a .kvx file: a zip archive whose model bytes are encrypted,
 * next to the IV and key they were encrypted with. Write checks its input, names the textures,
 * encrypts, fills in the metadata and only then adds the entries inside the AtomicFile callback,
 * since the entries depend on every earlier step. It changes the caller's content on the way:
 * resultURL, metadata and, outside version 2, the image ids.
 */
using System.IO.Compression;
using System.Text;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using static Kelvra.ProjectData.SingleObjectFile.FileAccessor;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>
/// The writer of versions 2 to 5. 3 to 5 differ only in the icon rule and version 5's protected slice; version 2
/// keeps the material list, key and IV as class records instead of folders and byte arrays.
/// </summary>
internal static class KvxWriter
{
    /// <summary>Writes the form of <paramref name="version"/>; the version entry says <paramref name="storedVersion"/> when given (form 5 of a glTF model is stored as 6).</summary>
    public static void Write(KvxContent content, int version, int? storedVersion = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentException.ThrowIfNullOrEmpty(content.resultURL, nameof(content.resultURL));
        if (version is < 2 or > 5) throw new ArgumentOutOfRangeException(nameof(version), version, "Writers exist for versions 2 to 5.");
        var data = content.data ?? throw new ArgumentException("The model bytes are missing.", nameof(content));
        var iconPng = content.iconPng ?? [];
        // Versions 4 and 5 leave the icon entry out when there is no icon.
        if (version is 2 or 3 && iconPng.Length == 0)
            throw new ArgumentException($"Version {version} always stores an icon, and the content has none.", nameof(content));

        // The comparison is ordinal, so "a.KVX" becomes "a.kvx" just as "a.fbx" does. The path is
        // stored back, so the caller can read where the file went.
        if (!string.Equals(Path.GetExtension(content.resultURL), ".kvx", StringComparison.Ordinal))
            content.resultURL = Path.ChangeExtension(content.resultURL, ".kvx");

        var materials = content.materiallistdata ?? new MaterialListData();
        // Version 2 stores images inside the material list, not as entries, so their ids stay as
        // they are.
        var textureNames = version == 2 ? [] : NameTexturesByContent(materials);
        var entryNames = new HashSet<string>(StringComparer.Ordinal);

        byte[] cipher, key, iv, remainder = [];
        if (version == 5)
        {
            // The slice is cut out and the two ends are joined: with 100 bytes, offset 10 and
            // length 20, the remainder is bytes 0-9 followed by 30-99, 80 bytes in all. Putting
            // the model together again takes the same offset.
            var (offset, length) = FileFormat_V5.SliceOf(data.Length);
            var slice = data.AsSpan(offset, length).ToArray();
            remainder = [.. data.AsSpan(0, offset), .. data.AsSpan(offset + length)];
            cipher = KvxCipher.Encrypt(slice, out key, out iv);
            Array.Clear(slice);
        }
        else
        {
            cipher = KvxCipher.Encrypt(data, out key, out iv);
        }

        content.metadata ??= new KelvraMetadata();
        // The hash covers the encrypted bytes, not the model, so it is taken after encryption and
        // before the metadata entry is written.
        content.metadata.fileHash = GetHash(cipher);
        content.metadata.fileType = string.IsNullOrEmpty(content.fileType) ? "fbx" : content.fileType;

        AtomicFile.Write(content.resultURL, stream =>
        {
            // Disposing the archive writes the zip directory; leaveOpen keeps the stream usable
            // for AtomicFile afterwards.
            using var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            void Bytes(string name, byte[] bytes) => ArchiveText.WriteBytes(archive, Unique(entryNames, name), bytes);
            void Record<T>(string name, T record) => ArchiveText.WriteRecord(archive, Unique(entryNames, name), record);

            if (version == 2)
            {
                Bytes("kvx3dcontent", cipher);
                Record("metadata.data", content.metadata);
                Bytes("info", NrbfMaterialRecords.FileInfo(iv));
                Bytes("creator", NrbfMaterialRecords.FileCreator(key));
                Bytes("materiallistdata", NrbfMaterialRecords.Write(materials));
                Record("animationdata", content.animationData ?? new AnimationData());
                Bytes("icon.png", iconPng);
                Record("kvxversion", new KvxVersion { fileAccessorV = version });
                // Leaves only the callback; the clearing after the write still runs.
                return;
            }
            foreach (var image in materials.imageList) Bytes("textures/" + textureNames[image] + ".png", image.imageData ?? []);
            foreach (var material in materials.materialList) Record("materials/" + MaterialEntryName(material.name) + ".txt", material);
            // Hashing the address gives a flat entry name even when the address contains slashes.
            // A null address counts as empty.
            foreach (var item in materials.list) Record("materialdata/" + GetHash(Encoding.UTF8.GetBytes(item.address ?? "")) + ".txt", item);
            if (version == 5) Bytes("kvxx", remainder);
            Bytes("kvx3dcontent", cipher);
            Record("metadata.data", content.metadata);
            Bytes("info", NrbfByteArray.Write(iv));
            Bytes("creator", NrbfByteArray.Write(key));
            Record("animationdata", content.animationData ?? new AnimationData());
            if (iconPng.Length > 0) Bytes("icon.png", iconPng);
            // Only the recorded number changes: version 5 with storedVersion 6 still writes the
            // version 5 entries.
            Record("kvxversion", new KvxVersion { fileAccessorV = storedVersion ?? version });
        });
        // Cleared only after the write, because the callback reads both arrays.
        Array.Clear(remainder);
        Array.Clear(key);
    }

    /// <summary>
    /// Texture entries are named by the MD5 of their bytes, recomputed here; material references to an
    /// image under another id follow it to the recomputed name.
    /// </summary>
    private static Dictionary<ImageModel, string> NameTexturesByContent(MaterialListData materials)
    {
        // Keyed by instance, so changing imageId below cannot disturb the lookup.
        var names = new Dictionary<ImageModel, string>(ReferenceEqualityComparer.Instance);
        var renamed = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var image in materials.imageList)
        {
            var hash = GetHash(image.imageData ?? []);
            names[image] = hash;
            // When two images share an old id, references follow the first.
            if (image.imageId != hash && image.imageId is not null) renamed.TryAdd(image.imageId, hash);
            image.imageId = hash;
        }
        // Runs after all images have their new ids, so list order does not matter and each
        // reference is replaced at most once. Ids not in the map stay unchanged.
        foreach (var material in materials.materialList)
            foreach (var texture in material.materialTexProperties)
                if (texture.imageId is not null && renamed.TryGetValue(texture.imageId, out var hash)) texture.imageId = hash;
        return names;
    }

    private static string MaterialEntryName(string? name)
    {
        // The name becomes part of "materials/<name>.txt", where a slash would add a folder level.
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\') || !SafePath.IsArchiveEntryName(name))
            throw new ArgumentException($"The material name '{name}' cannot name an entry.");
        return name;
    }

    /// <summary>
    /// Runs before the entry is created, so a clash throws instead of storing two entries of one
    /// name. Two images with equal bytes clash this way.
    /// </summary>
    private static string Unique(HashSet<string> names, string name) =>
        names.Add(name) ? name : throw new ArgumentException($"Two entries would be named '{name}'.");
}
