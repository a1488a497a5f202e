using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>A colour swatch button of the classic scenes; made by its factory from the installer's template.</summary>
public class ColorButton : Behaviour
{
    public sealed class Factory : Factory<ColorButton>;
}
