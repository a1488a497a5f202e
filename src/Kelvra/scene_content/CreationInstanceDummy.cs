using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>Marks an object placed by the single-scene loader as a scene item.</summary>
public class CreationInstanceDummy : Behaviour
{
}
