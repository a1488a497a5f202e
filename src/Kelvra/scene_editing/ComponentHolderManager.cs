using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>Holds the components of the simple build editor's items.</summary>
public class ComponentHolderManager : Behaviour
{
}
