using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>An image whose sprite a table chooses by code; its constructor step does nothing.</summary>
public sealed class ImageChanger : Behaviour
{
    public Image? image;
    public int code;

    public void Constructor(ImageData imageData) { }
}
