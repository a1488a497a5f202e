using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The text component every 3D text item carries.</summary>
public abstract class TextBase : Behaviour
{
}
