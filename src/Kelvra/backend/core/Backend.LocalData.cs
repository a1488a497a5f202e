using System.Formats.Nrbf;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    private const long MaxLocalDataBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Reads a local data file in the binary record form. The files sit in a writable folder, so only a root that is
    /// a text record is accepted, with nothing after it; anything else (or a missing, empty or truncated file) is
    /// none, logged. Main thread.
    /// </summary>
    public object? LoadLocalData(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var length = new FileInfo(path).Length;
            if (length == 0 || length > MaxLocalDataBytes) throw new InvalidDataException($"the file has {length} bytes");
            var bytes = File.ReadAllBytes(path);
            if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new InvalidDataException("it is no record stream");
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
            if (stream.Position != stream.Length) throw new InvalidDataException("it has data after its end");
            return root is PrimitiveTypeRecord<string> text ? text.Value : throw new InvalidDataException("its root is " + root.RecordType);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException
            or System.Runtime.Serialization.SerializationException or FormatException or OverflowException or EndOfStreamException)
        {
            GameStatic.Logger.LogWarning("The local data " + Path.GetFileName(path) + " was not read: " + e.Message);
            return null;
        }
    }
}
