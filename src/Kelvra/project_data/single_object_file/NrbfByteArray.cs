using System.Buffers.Binary;
using System.Formats.Nrbf;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>
/// The one MS-NRBF shape this system reads and writes: a stream whose root is a one-dimensional byte array.
/// Nothing else is ever deserialised, so downloaded bytes never reach a general object deserialiser.
/// </summary>
internal static class NrbfByteArray
{
    private const byte SerializedStreamHeader = 0;
    private const byte ArraySinglePrimitive = 15;
    private const byte MessageEnd = 11;
    private const byte PrimitiveByte = 2;

    public static byte[] Write(byte[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var result = new byte[17 + 10 + value.Length + 1];
        var span = result.AsSpan();
        span[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], 1);  // root id
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], -1); // header id
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], 1);  // major version
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], 0); // minor version
        span[17] = ArraySinglePrimitive;
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], 1); // object id
        BinaryPrimitives.WriteInt32LittleEndian(span[22..], value.Length);
        span[26] = PrimitiveByte;
        value.CopyTo(span[27..]);
        span[^1] = MessageEnd;
        return result;
    }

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
