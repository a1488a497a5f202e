namespace Kelvra.Engine.Xr;

/// <summary>
/// A picture pasted into the virtual camera frame (a marker image, a QR code) at a rectangle of frame pixels,
/// bottom-left origin. Pixels are RGBA, bottom row first.
/// </summary>
public sealed class PastedPicture
{
    internal PastedPicture(string name, Color32[] pixels, int width, int height, RectInt rect)
    {
        this.name = name;
        this.pixels = pixels;
        this.width = width;
        this.height = height;
        this.rect = rect;
        signature = ImageSignature.Of(pixels, width, height);
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public RectInt rect { get; }

    internal Color32[] pixels { get; }

    internal ImageSignature signature { get; }

    FramePattern? pattern;

    internal FramePattern framePattern => pattern ??= FramePattern.Of(pixels, width, height);
}

/// <summary>A rectangle of whole pixels.</summary>
public readonly record struct RectInt(int x, int y, int width, int height);
