namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>Version 2: no texture, material or object folders; the whole material list is one class-record stream. Written, never opened again.</summary>
public static class FileFormat_V2
{
    public const int FILEFORMAT_VERSION = 2;

    public static void CreateKvxFile(FileAccessor.KvxContent content) => KvxWriter.Write(content, FILEFORMAT_VERSION);
}
