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
        if (!ImageCodec.TryDecode(received, out int width, out int height, out var pixels))
            throw new InvalidDataException("The body is not a picture that can be decoded.");
        // The same formats a texture's own LoadImage gives: PNG keeps alpha, JPEG has none.
        var format = ImageCodec.KindOf(received) switch
        {
            ImageFileKind.Png => TextureFormat.ARGB32,
            ImageFileKind.Jpeg => TextureFormat.RGB24,
            _ => TextureFormat.RGBA32,
        };
        return (width, height, format, pixels);
    }

    protected override string? Process(byte[] received, string? type, object? prepared)
    {
        var (width, height, format, pixels) = ((int, int, TextureFormat, Color32[]))prepared!;
        var decoded = new Texture2D(width, height, format, mipChain: true);
        decoded.SetPixels32(pixels);
        decoded.Apply();
        texture = decoded;
        return null;
    }
}
