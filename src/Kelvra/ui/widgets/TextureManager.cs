using Kelvra.Engine;

namespace Kelvra.UI.Widgets;

/// <summary>Marks an object of the layouts that hold textures; it has no behaviour of its own.</summary>
public class TextureManager : Behaviour
{
}
