using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>A material button of the classic scenes; made by its factory from the installer's template.</summary>
public class MaterialButton : Behaviour
{
    public sealed class Factory : Factory<MaterialButton>;
}
