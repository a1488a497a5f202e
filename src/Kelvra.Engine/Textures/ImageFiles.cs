namespace Kelvra.Engine;

/// <summary>What image file bytes are, read from their signature. Thread-safe.</summary>
public static class ImageFiles
{
    public static ImageFileKind KindOf(ReadOnlySpan<byte> data) => ImageCodec.KindOf(data);

    /// <summary>
    /// True for PNG and JPEG bytes: already deflated or entropy-coded, so archives store them as they are
    /// (<see cref="System.IO.Compression.CompressionLevel.NoCompression"/>) instead of spending time deflating them again.
    /// </summary>
    public static bool IsCompressedPicture(ReadOnlySpan<byte> data) => KindOf(data) is ImageFileKind.Png or ImageFileKind.Jpeg;

    /// <summary>
    /// The size an image file's header states, read without decoding, through the checks every decode passes first
    /// (a JPEG whose header segments run past its end is no image: the decoder would wait on it for good).
    /// </summary>
    public static bool TryReadSize(byte[] data, out int width, out int height) => ImageCodec.TryReadSize(data, out width, out height);

    /// <summary>True when the bytes carry a readable image header whose size the decoder accepts; nothing is decoded.</summary>
    public static bool WithinDecodeCaps(byte[] data) =>
        ImageCodec.TryReadSize(data, out int width, out int height)
        && width <= ImageCodec.MaxSide && height <= ImageCodec.MaxSide && (long)width * height <= ImageCodec.MaxPixels;
}
