using System.Security.Cryptography;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame.Json;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>Front of the single-object file (".kvx", a zip archive holding one encrypted model and what it needs).</summary>
public static partial class FileAccessor
{
    public const int FILEACCESSOR_VERSION = 6;
    public const string FileNameFormat = "1_{0}_1_kvxf-{1}";
    public const string UnsupportedModelVersion = "Unsupported Model Version";

    /// <summary>Writes versions 2 (also for any lower number), 3, 4 and 5; other versions write nothing.</summary>
    public static void CreateKvxFile(KvxContent content, int kvxVersion)
    {
        switch (kvxVersion)
        {
            case <= 2: FileFormat_V2.CreateKvxFile(content); break;
            case 3: FileFormat_V3.CreateKvxFile(content); break;
            case 4: FileFormat_V4.CreateKvxFile(content); break;
            case 5: FileFormat_V5.CreateKvxFile(content); break;
        }
    }

    /// <summary>Writes the icon beside the ".kvx" file, with the extension ".png".</summary>
    public static void CreateKvxIcon(KvxContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.iconPng is { Length: > 0 } png) AtomicFile.WriteAllBytes(Path.ChangeExtension(content.resultURL, ".png"), png);
    }

    public static string GetFileNameFormat(string userId, string fileName) => string.Format(FileNameFormat, userId, fileName);

    public static string GetHash(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static byte[] Encrypt(byte[] bytes, out byte[] key, out byte[] IV) => KvxCipher.Encrypt(bytes, out key, out IV);

    public static byte[] Decrypt(byte[] bytes, byte[] key, byte[] IV) => KvxCipher.Decrypt(bytes, key, IV);

    /// <summary>The MS-NRBF form of a byte array, the only shape this system stores.</summary>
    public static byte[] ToByteArray(byte[] value) => NrbfByteArray.Write(value);

    /// <summary>The MS-NRBF form of a material list: class records of its images, materials and object entries.</summary>
    public static byte[] ToByteArray(MaterialListData value) => NrbfMaterialRecords.Write(value);

    /// <summary>The byte array an MS-NRBF stream holds; none for absent input, failures and any other root.</summary>
    public static byte[]? FromByteArray(byte[]? bytes) => NrbfByteArray.TryRead(bytes);

    /// <summary>
    /// Opens a single-object file from memory. Exactly one callback runs before this returns; the caller's
    /// array is zeroed once it has been read.
    /// </summary>
    public static void OpenKvxFromByteArray(byte[] result, Action<LoadedKvxData> onComplete, Action<string>? onError) =>
        OpenKvxFromByteArray(result, onComplete, onError, ZipReadLimits.Default);

    internal static void OpenKvxFromByteArray(byte[] result, Action<LoadedKvxData> onComplete, Action<string>? onError, ZipReadLimits limits)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(onComplete);
        var reported = false;
        void Complete(LoadedKvxData data) { reported = true; onComplete(data); }
        void Error(string message) { reported = true; onError?.Invoke(message); }

        try
        {
            using (var archive = BoundedZipReader.Open(result, limits))
            {
                var version = ReadVersion(archive)
                    ?? throw new InvalidDataException("The file has no readable \"kvxversion\" entry.");
                switch (version.fileAccessorV)
                {
                    case 3: FileFormat_V3.OpenKvxFromByteArray(archive, Complete, Error); break;
                    case 4: FileFormat_V4.OpenKvxFromByteArray(archive, Complete, Error); break;
                    case 5 or 6: FileFormat_V5.OpenKvxFromByteArray(archive, Complete, Error); break;
                    default: Error(UnsupportedModelVersion); break; // also above 6, so no caller is left waiting
                }
            }
            Array.Clear(result);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            if (!reported) Error(e.Message);
        }
    }

    /// <summary>Downloads and opens a single-object file (see <see cref="KvxDownload"/>); returns at once.</summary>
    public static void OpenKvxFromURL(string url, Action<float>? onProgress, Action<LoadedKvxData> onComplete, int retryCount,
        Action<byte[]>? onGetRawByteData, Action<Exception?>? onError) =>
        KvxDownload.Default.OpenKvxFromURL(url, onProgress, onComplete, retryCount, onGetRawByteData, onError);

    /// <summary>The stored version, or -1 when the file has no entry named exactly "kvxversion" that parses.</summary>
    public static int OpenKvxVersion(byte[] kvxData)
    {
        try
        {
            using var archive = BoundedZipReader.Open(kvxData, ZipReadLimits.Default);
            var version = -1;
            foreach (var entry in archive.Entries)
            {
                if (entry.FullName != "kvxversion") continue;
                try { version = RecordJson.FromJson<KvxVersion>(ArchiveText.DecodeUntrimmed(archive.Read(entry, ZipEntryKind.Text)))?.fileAccessorV ?? version; }
                catch (JsonException e) { Debug.LogException(e); }
            }
            return version;
        }
        catch (Exception e) when (e is InvalidDataException or ZipLimitException)
        {
            return -1;
        }
    }

    private static KvxVersion? ReadVersion(BoundedZipReader archive)
    {
        KvxVersion? version = null;
        foreach (var entry in archive.Entries)
        {
            if (!string.Equals(entry.FullName, "kvxversion", StringComparison.OrdinalIgnoreCase)) continue;
            try { version = RecordJson.FromJson<KvxVersion>(ArchiveText.Decode(archive.Read(entry, ZipEntryKind.Text))) ?? version; }
            catch (JsonException e) { Debug.LogException(e); }
        }
        return version;
    }
}
