using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The scene's sky and its lighting.</summary>
public class Skydome : Behaviour
{
}
