using Kelvra.Engine;
namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>Version 4: the whole model encrypted; the icon only when there is one.</summary>
public static class FileFormat_V4
{
    public const int FILEFORMAT_VERSION = 4;

    public static void CreateKvxFile(FileAccessor.KvxContent content) => KvxWriter.Write(content, FILEFORMAT_VERSION);

    /// <summary>True when every path below <paramref name="parent"/> (names joined by "/") is unique.</summary>
    public static bool CheckObjectChildNamesUnique(Kelvra.Engine.GameObject parent) => ModelChildNames.AreUnique(parent);

    internal static void OpenKvxFromByteArray(BoundedZipReader archive, Action<FileAccessor.LoadedKvxData> onComplete, Action<string>? onError) =>
        KvxReader.Read(archive, FILEFORMAT_VERSION, onComplete, onError);
}
