namespace Kelvra.Engine;

/// <summary>
/// Decodes a PNG or JPEG body into a <see cref="Texture2D"/>: the decode runs off the main thread, the texture is
/// made on it. Pictures larger than <see cref="MaxPixels"/> are refused before decoding.
/// </summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    /// <summary>64 megapixels (256 MB of pixels): more is refused rather than risking the memory.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>The decoded picture; null until a request succeeded.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>The texture of a finished request, or null when it has none.</summary>
    public static Texture2D? GetContent(WebRequest request) => (request?.downloadHandler as DownloadHandlerTexture)?.texture;

    protected internal override object? Prepare(byte[] received, string? type)
    {
        if (!ImageCodec.TryReadSize(received, out int width, out int height))
            throw new InvalidDataException("The body is not a picture that can be decoded.");
        if ((long)width * height > MaxPixels)
            throw new InvalidDataException($"The picture is too large to decode ({width} x {height}).");
        // Decoded and converted to the kept format here, off the main thread; the main thread only takes the pixels.
        return Texture2D.DecodeImage(received) ?? throw new InvalidDataException("The body is not a picture that can be decoded.");
    }

    protected override string? Process(byte[] received, string? type, object? prepared)
    {
        var image = (Texture2D.DecodedImage)prepared!;
        var decoded = new Texture2D(1, 1, image.Format, mipChain: true);
        decoded.LoadDecoded(image);
        texture = decoded;
        return null;
    }
}
