using System.IO.Compression;

namespace Kelvra.Engine;

/// <summary>
/// One part of a raw deflate stream made of parts deflated side by side: a part not last ends with a sync flush, on
/// a byte boundary and without a final block, so the parts joined in order are one valid stream. Any thread.
/// </summary>
internal static class DeflatePart
{
    /// <summary>The part's deflated bytes; <paramref name="write"/> writes its input to the given stream.</summary>
    public static byte[] Deflate(CompressionLevel level, bool last, int capacity, Action<Stream> write)
    {
        var output = new MemoryStream(capacity);
        long cut;
        var deflate = new DeflateStream(output, level, leaveOpen: true);
        try
        {
            write(deflate);
            if (!last) deflate.Flush();
            cut = output.Length;
        }
        finally
        {
            deflate.Dispose();
        }
        // Closing writes a final block: the last part keeps it, the others end at their flush.
        return output.GetBuffer().AsSpan(0, (int)(last ? output.Length : cut)).ToArray();
    }
}
