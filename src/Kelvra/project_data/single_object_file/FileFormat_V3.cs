using Kelvra.Engine;
namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>Version 3: like version 4, but the icon is always stored and the reader checks the ciphertext's hash.</summary>
public static class FileFormat_V3
{
    public const int FILEFORMAT_VERSION = 3;

    public static void CreateKvxFile(FileAccessor.KvxContent content) => KvxWriter.Write(content, FILEFORMAT_VERSION);

    internal static void OpenKvxFromByteArray(BoundedZipReader archive, Action<FileAccessor.LoadedKvxData> onComplete, Action<string>? onError) =>
        KvxReader.Read(archive, FILEFORMAT_VERSION, onComplete, onError);
}
