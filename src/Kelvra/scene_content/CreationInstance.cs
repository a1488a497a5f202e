using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The per-item scene component: the item's membership in the scenes of a project and its stored state.</summary>
public class CreationInstance : Behaviour
{
}
