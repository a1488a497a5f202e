using Kelvra.Engine;

namespace Kelvra.ModelImport;

/// <summary>One row of the import scene's animation list.</summary>
public class AnimationItem : Behaviour
{
}
