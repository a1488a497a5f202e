using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>Tracks the library components placed in the simple build editor.</summary>
public class ComponentTracker : Behaviour
{
}
