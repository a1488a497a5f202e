using System.Formats.Nrbf;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>
/// The MS-NRBF shape of single-object files' key material: a stream whose root is a one-dimensional byte array.
/// Nothing else is taken, so downloaded bytes never reach a general object deserialiser.
/// </summary>
internal static class NrbfByteArray
{
    public static byte[] Write(byte[] value) => NrbfWriter.ByteArray(value);

    /// <summary>The byte array the stream holds, or null for anything else (other roots, damaged streams).</summary>
    public static byte[]? TryRead(byte[]? bytes)
    {
        if (bytes is null || !NrbfDecoder.StartsWithPayloadHeader(bytes)) return null;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            return NrbfDecoder.Decode(stream) is SZArrayRecord<byte> array ? array.GetArray() : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }
}
