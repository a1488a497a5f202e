namespace Kelvra.Engine;

/// <summary>Screenshots of the finished frame through <see cref="Capture"/>. Main thread only.</summary>
public static class ScreenCapture
{
    static ScreenCapture() => Engine.AfterReset += () => Capture = null;

    /// <summary>The host's frame reader; null headless.</summary>
    public static IFrameCapture? Capture { get; set; }

    /// <summary>A new RGB24 texture of the last finished frame (headless: the screen size in the clear colour).</summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        if (Capture != null) return Capture.CaptureFrame();
        var frame = new Texture2D(Math.Max(Screen.width, 1), Math.Max(Screen.height, 1), TextureFormat.RGB24, false) { name = "Screenshot" };
        var c = Camera.main?.backgroundColor ?? Color.black;
        c.a = 1f;
        frame.Fill(c);
        return frame;
    }

    /// <summary>Writes the last finished frame as PNG to <paramref name="path"/> (folders made as needed).</summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var frame = CaptureScreenshotAsTexture();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(path, frame.EncodeToPNG(System.IO.Compression.CompressionLevel.Fastest));
    }
}
