namespace Kelvra.Frame;

/// <summary>Packaged pictures per platform, looked up by code.</summary>
public sealed class ImageData
{
    public List<OSBasedImage> AndroidImages = [];
    public List<OSBasedImage> IosImages = [];
}
