using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The scene's landscape: the ground and its position.</summary>
public class LandscapeManager : Behaviour
{
}
