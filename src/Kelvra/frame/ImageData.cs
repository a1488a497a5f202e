using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>A per-platform sprite table; only the Android list is consulted.</summary>
public sealed class ImageData : EngineObject
{
    public List<OSBasedImage> AndroidImages = [];
    public List<OSBasedImage> IosImages = [];

    public Sprite? GetImageByCode(int code) => AndroidImages.Find(i => i.Code == code)?.ImageSprite;
}

public sealed class OSBasedImage
{
    public Sprite? ImageSprite;
    public int Code;
}
