using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>One packaged picture of a platform and its code.</summary>
public sealed class OSBasedImage
{
    public Sprite? ImageSprite;
    public int Code;
}
