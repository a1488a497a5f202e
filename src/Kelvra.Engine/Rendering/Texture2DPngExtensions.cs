using StbImageWriteSharp;

namespace Kelvra.Engine;

/// <summary>
/// PNG encoding of a texture until the texture type carries its own; an instance method of the same name takes
/// precedence over this one, so callers need no change when it arrives.
/// </summary>
public static class Texture2DPngExtensions
{
    /// <summary>PNG bytes (RGBA, rows top-down) of the texture's pixels as last set. Main thread only.</summary>
    public static byte[] EncodeToPNG(this Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int width = texture.width, height = texture.height;
        var pixels = texture.PixelSpan;
        var bytes = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int src = (height - 1 - y) * width, dst = y * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                var c = pixels[src + x];
                (bytes[dst], bytes[dst + 1], bytes[dst + 2], bytes[dst + 3]) = (c.r, c.g, c.b, c.a);
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(bytes, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
