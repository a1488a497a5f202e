/*
 * Turns an opened archive into a LoadedKvxData in two stages. The first walks the entries in
 * archive order and collects the encrypted model, key material, metadata, materials, animation and
 * icon. The second checks that the needed parts are there, decrypts the model and calls back.
 * FileAccessor picks the version and catches what is thrown here, passing its message to the error
 * callback. The working buffers of the second stage are zeroed when it ends.
 */
using System.IO.Compression;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using static Kelvra.ProjectData.SingleObjectFile.FileAccessor;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>The readers of versions 3, 4 and 5 (and 6, which has the version-5 layout).</summary>
internal static class KvxReader
{
    public const string DataNotComplete = "Data not complete";
    public const string FileHashDifferent = "File hash different";

    /// <summary>Reads the archive; reports through one callback, except that extraction and decryption failures are thrown.</summary>
    public static void Read(BoundedZipReader archive, int version, Action<LoadedKvxData> onComplete, Action<string>? onError)
    {
        var v3 = version == 3;
        // Version-6 files arrive with version 5, since they go through FileFormat_V5.
        var v5 = version >= 5;
        byte[]? cipher = null, remainder = null, iv = null, key = null, icon = null;
        KelvraMetadata? metadata = null;
        KvxVersion? versionRecord = null;
        AnimationData? animation = null;
        var materials = new MaterialListData();

        // An entry that appears twice (the same name, or names differing only by case): the first one is read. The
        // version entries keep their own rule: the last readable one decides.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var entry in archive.Entries)
        {
            var name = entry.FullName;
            if (!name.Equals("kvxversion", StringComparison.OrdinalIgnoreCase) && !seen.Add(name))
            {
                Debug.LogWarning($"The object file holds the entry '{LogText.Escape(name)}' twice; the first one is kept.");
                continue;
            }
            // These fixed names match in any letter case, while the folder prefixes tested further
            // down are case-sensitive.
            switch (name.ToLowerInvariant())
            {
                case "kvx3dcontent": cipher = archive.Read(entry); continue;
                case "kvxx": remainder = archive.Read(entry); continue;
                case "info": iv = KeyMaterial(archive.Read(entry), v3); continue;
                case "creator": key = KeyMaterial(archive.Read(entry), v3); continue;
                case "metadata.data": metadata = TryRecord<KelvraMetadata>(archive.Read(entry, ZipEntryKind.Text)); continue;
                case "materiallistdata": continue; // only version 2 writes it, and no reader here opens version 2
                case "animationdata": animation = ReadAnimation(archive.Read(entry, ZipEntryKind.Text), v5 ? 10 : 1); continue;
                case "icon.png": icon = archive.Read(entry); continue;
                case "kvxversion": versionRecord = TryRecord<KvxVersion>(archive.Read(entry, ZipEntryKind.Text)) ?? versionRecord; continue;
            }

            if (IsElement(name, "textures/", v3))
            {
                var bytes = archive.Read(entry);
                // Version 3 identifies an image by the MD5 hash of its bytes; later versions take
                // the id from the entry name.
                materials.imageList.Add(new ImageModel { imageId = v3 ? GetHash(bytes) : ArchiveText.LastPart(name, true), imageData = bytes });
            }
            else if (IsElement(name, "materials/", v3))
            {
                var bytes = archive.Read(entry, ZipEntryKind.Text);
                if (!v3) Debug.Log("Material entry of " + bytes.Length + " bytes");
                // A material that doesn't parse is logged and left out, and the remaining entries
                // still load.
                try
                {
                    materials.materialList.Add(Parse<MaterialModel>(ArchiveText.Decode(bytes)));
                    if (!v3) Debug.Log("mat stream success");
                }
                catch (JsonException e)
                {
                    Debug.Log(string.Format("mat error {0}", e.Message));
                    Debug.LogException(e);
                }
            }
            else if (IsElement(name, "materialdata/", v3))
            {
                if (TryRecord<MaterialData>(archive.Read(entry, ZipEntryKind.Text)) is { } data) materials.list.Add(data);
            }
        }

        try
        {
            // A missing key or IV isn't tested here: it throws at decryption, so it is reported
            // with its own message.
            if (cipher is null || metadata is null || (v5 && remainder is null))
            {
                Fail(DataNotComplete);
                return;
            }
            // The hash covers the ciphertext, so it is checked before decryption. GetHash gives
            // lower-case hex and the comparison is case-sensitive.
            if (v3 && GetHash(cipher) != metadata.fileHash)
            {
                Fail(FileHashDifferent);
                return;
            }
            var plain = KvxCipher.Decrypt(cipher, key ?? throw new InvalidDataException("The file has no key entry."),
                iv ?? throw new InvalidDataException("The file has no IV entry."));
            // In version 5 a 5000-byte model has 4096 bytes encrypted and 904 in the remainder; it
            // is rebuilt as 16 + 4096 + 888 bytes.
            var model = v5 ? FileFormat_V5.PutBack(remainder!, plain) : plain;
            // Only version 5 may clear this buffer, because PutBack copied it. In versions 3 and 4
            // the model is this same array, and clearing it would hand over zeros.
            if (v5) Array.Clear(plain);

            // A missing icon becomes an empty array, but the animation stays null when its entry
            // is absent. The reported version is the stored one, so a version-6 file says 6 even
            // though it was read as 5.
            onComplete(new LoadedKvxData
            {
                data = model,
                kelvraMetadata = metadata,
                materialListData = materials,
                animationData = animation,
                icon = icon ?? [],
                kvxVersion = versionRecord?.fileAccessorV ?? version,
            });
        }
        finally
        {
            // This runs after the callback has returned and also when decryption throws. The model
            // handed over is a separate array, so it keeps its content.
            if (cipher is not null) Array.Clear(cipher);
            if (remainder is not null) Array.Clear(remainder);
            if (key is not null) Array.Clear(key);
        }

        void Fail(string message)
        {
            Debug.LogError(message);
            onError?.Invoke(message);
        }
    }

    /// <summary>
    /// Later versions skip an entry that is just the folder name, such as "textures/"; version 3
    /// accepts it as an element.
    /// </summary>
    private static bool IsElement(string name, string folder, bool v3) =>
        name.StartsWith(folder, StringComparison.Ordinal) && (v3 || name.Length > folder.Length);

    /// <summary>Version 3 takes only a serialised byte array; later versions fall back to the raw bytes.</summary>
    private static byte[]? KeyMaterial(byte[] bytes, bool v3) => NrbfByteArray.TryRead(bytes) ?? (v3 ? null : bytes);

    /// <summary>
    /// Each attempt drops one more leading character, so text with three stray characters in front
    /// parses at cut = 3. Version 5 tries cuts 0 to 9, stopping early on shorter text; earlier
    /// versions try only the full text. If none parses, version 5 gets an empty animation and the
    /// others get null.
    /// </summary>
    private static AnimationData? ReadAnimation(byte[] bytes, int attempts)
    {
        var text = ArchiveText.Decode(bytes);
        for (var cut = 0; cut < attempts && cut <= text.Length; cut++)
        {
            try { return Parse<AnimationData>(text[cut..]); }
            catch (JsonException e) { Debug.Log(e.Message); }
        }
        return attempts > 1 ? new AnimationData() : null;
    }

    /// <summary>
    /// Only JSON errors become null; other exceptions pass through to the caller.
    /// </summary>
    private static T? TryRecord<T>(byte[] bytes) where T : class
    {
        try { return Parse<T>(ArchiveText.Decode(bytes)); }
        catch (JsonException e)
        {
            Debug.Log(e.Message);
            return null;
        }
    }

    /// <summary>
    /// A null result is thrown as a JsonException, so callers handle an empty record and malformed
    /// text in the same catch.
    /// </summary>
    private static T Parse<T>(string text) where T : class =>
        RecordJson.FromJson<T>(text) ?? throw new JsonException($"The entry holds no {typeof(T).Name}.");
}
