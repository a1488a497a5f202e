namespace Kelvra.Backend.Core;

/// <summary>Base of the scene navigation parameters pushed when a scene is opened.</summary>
public class SceneParameter
{
}
