namespace Kelvra.Frame;

/// <summary>Packaged pictures per platform, looked up by code; only the Android list is consulted.</summary>
public sealed class ImageData
{
    public List<OSBasedImage> AndroidImages = [];
    public List<OSBasedImage> IosImages = [];

    /// <summary>The sprite of the first Android entry with the code; none when no entry has it.</summary>
    public Kelvra.Engine.Sprite? GetImageByCode(int code) => AndroidImages.Find(i => i.Code == code)?.ImageSprite;
}
