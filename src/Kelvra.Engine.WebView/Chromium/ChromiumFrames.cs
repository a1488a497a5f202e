namespace Kelvra.Engine.WebView.Chromium;

/// <summary>A screencast frame's way from the protocol's Base64 JPEG text to a texture.</summary>
public static class ChromiumFrames
{
    /// <summary>Decodes one frame on any thread; none when it is not a readable image.</summary>
    public static Texture2D.DecodedImage? Decode(string? base64)
    {
        if (string.IsNullOrEmpty(base64)) return null;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return null;
        }
        return Texture2D.DecodeImage(bytes);
    }

    /// <summary>Puts a decoded frame into <paramref name="texture"/> (taking its size). Main thread.</summary>
    public static void Upload(Texture2D texture, Texture2D.DecodedImage image) => texture.LoadDecoded(image);
}
