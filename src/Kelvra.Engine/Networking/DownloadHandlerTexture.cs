using StbImageSharp;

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
        ImageInfo? info;
        using (var probe = new MemoryStream(received, writable: false)) info = ImageInfo.FromStream(probe);
        if (info == null) throw new InvalidDataException("The body is not a picture that can be decoded.");
        if ((long)info.Value.Width * info.Value.Height > MaxPixels)
            throw new InvalidDataException($"The picture is too large to decode ({info.Value.Width} x {info.Value.Height}).");
        var image = ImageResult.FromMemory(received, ColorComponents.RedGreenBlueAlpha);
        // The decoder gives rows from the top; textures keep them from the bottom.
        var pixels = new Color32[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
        {
            int from = (image.Height - 1 - y) * image.Width * 4;
            for (int x = 0; x < image.Width; x++)
            {
                int i = from + x * 4;
                pixels[y * image.Width + x] = new Color32(image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
            }
        }
        return (image.Width, image.Height, pixels);
    }

    protected override string? Process(byte[] received, string? type, object? prepared)
    {
        var (width, height, pixels) = ((int, int, Color32[]))prepared!;
        var decoded = new Texture2D(width, height);
        decoded.SetPixels32(pixels);
        decoded.Apply();
        texture = decoded;
        return null;
    }
}
