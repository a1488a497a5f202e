using StbImageSharp;

namespace Kelvra.Engine.WebView.Chromium;

/// <summary>A screencast frame's way from the protocol's Base64 JPEG text to a texture.</summary>
public static class ChromiumFrames
{
    /// <summary>The largest frame side decoded; the screencast is asked for the view's size, far below.</summary>
    public const int MaxSide = 8192;

    /// <summary>The longest Base64 text read (a 8192-pixel-wide JPEG is far smaller).</summary>
    public const int MaxBase64Length = 64 * 1024 * 1024;

    /// <summary>A decoded frame: RGBA bytes, top row first.</summary>
    public sealed record Frame(int Width, int Height, byte[] Rgba);

    /// <summary>Decodes one frame on any thread; none when it is not a readable image of a sane size.</summary>
    public static Frame? Decode(string? base64)
    {
        if (string.IsNullOrEmpty(base64) || base64.Length > MaxBase64Length) return null;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return null;
        }
        // The same header checks as every other picture: a frame cut inside its header would hang the decoder.
        if (!ImageFiles.TryReadSize(bytes, out int width, out int height) || width > MaxSide || height > MaxSide) return null;
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Width != width || image.Height != height || image.Data.Length < (long)width * height * 4) return null;
            return new Frame(width, height, image.Data);
        }
        catch (Exception)
        {
            // the decoder reports corrupt data by throwing; a broken frame is skipped, the next one comes
            return null;
        }
    }

    /// <summary>Puts a decoded frame into <paramref name="texture"/> (taking its size). Main thread.</summary>
    public static void Upload(Texture2D texture, Frame frame) => texture.LoadRgba32TopDown(frame.Rgba, frame.Width, frame.Height);
}
