using Kelvra.Engine;
namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>
/// Version 5 (and 6): only a slice of the model is encrypted; "kvxx" holds the bytes around it.
/// A model shorter than the slice's end has a shorter slice (none below <see cref="SliceOffset"/> bytes).
/// </summary>
public static class FileFormat_V5
{
    public const int FILEFORMAT_VERSION = 5;
    public const int SliceOffset = 16;
    public const int SliceLength = 4096;

    public static void CreateKvxFile(FileAccessor.KvxContent content) => KvxWriter.Write(content, FILEFORMAT_VERSION);

    /// <summary>The version-5 form with the version entry 6 when the model bytes are a glTF binary, so it reads back through the glTF builder.</summary>
    public static void CreateKvxFileForModel(FileAccessor.KvxContent content) =>
        KvxWriter.Write(content, FILEFORMAT_VERSION, IsGltfBinary(content.data) ? FileAccessor.FILEACCESSOR_VERSION : FILEFORMAT_VERSION);

    static bool IsGltfBinary(byte[]? data) => data is { Length: >= 4 } && data[0] == (byte)'g' && data[1] == (byte)'l' && data[2] == (byte)'T' && data[3] == (byte)'F';

    /// <summary>True when every path below <paramref name="parent"/> (names joined by "/") is unique.</summary>
    public static bool CheckObjectChildNamesUnique(Kelvra.Engine.GameObject parent) => ModelChildNames.AreUnique(parent);

    internal static void OpenKvxFromByteArray(BoundedZipReader archive, Action<FileAccessor.LoadedKvxData> onComplete, Action<string>? onError) =>
        KvxReader.Read(archive, FILEFORMAT_VERSION, onComplete, onError);

    internal static (int offset, int length) SliceOf(int modelLength)
    {
        var offset = Math.Min(SliceOffset, modelLength);
        return (offset, Math.Min(SliceLength, modelLength - offset));
    }

    /// <summary>The model: the remainder's head, the decrypted slice, then the rest of the remainder.</summary>
    internal static byte[] PutBack(byte[] remainder, byte[] slice)
    {
        var offset = Math.Min(SliceOffset, remainder.Length);
        return [.. remainder.AsSpan(0, offset), .. slice, .. remainder.AsSpan(offset)];
    }
}
