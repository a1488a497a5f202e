using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>Switches the scene's items between edit and physics mode.</summary>
public class PhysicsManager : Behaviour
{
}
