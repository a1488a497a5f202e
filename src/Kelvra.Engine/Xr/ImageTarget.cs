namespace Kelvra.Engine.Xr;

/// <summary>
/// A picture the image-target kit can find: its name, printed scale, uid and meta text, and its pixels. Made by the
/// kit from image bytes or target data; a target whose picture could not be decoded carries the error and is never found.
/// </summary>
public sealed class ImageTarget
{
    internal ImageTarget(string name, float scale, string uid, string meta, Color32[] pixels, int width, int height, string error, float openMiddle = 0f)
    {
        this.openMiddle = float.IsFinite(openMiddle) ? Math.Clamp(openMiddle, 0f, 0.95f) : 0f;
        this.name = name;
        this.scale = scale;
        this.uid = uid;
        this.meta = meta;
        this.pixels = pixels;
        this.width = width;
        this.height = height;
        this.error = error;
        signature = ImageSignature.Of(pixels, width, height);
    }

    public string name { get; }

    public float scale { get; }

    public string uid { get; }

    public string meta { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>Empty when the picture is usable; else why not ("decode image file data failed").</summary>
    public string error { get; }

    public bool isValid => error.Length == 0;

    /// <summary>
    /// The side of a square in the picture's middle that the tracker ignores, as a fraction of the picture's side:
    /// 0 for a picture recognised as a whole, more for a printed frame whose middle changes from print to print.
    /// </summary>
    public float openMiddle { get; }

    internal Color32[] pixels { get; }

    internal ImageSignature signature { get; }

    FramePattern? pattern;

    internal FramePattern framePattern => pattern ??= FramePattern.Of(pixels, width, height);
}

/// <summary>A target described by data instead of an image file: its fields and its RGBA pixels, bottom row first.</summary>
public sealed record ImageTargetData(string name, float scale, string uid, string meta, int width, int height, Color32[] pixels);
