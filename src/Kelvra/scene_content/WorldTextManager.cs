using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of 3D texts: creates, loads and edits them.</summary>
public class WorldTextManager : Behaviour
{
}
