using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of 3D objects: creates, loads and edits them.</summary>
public class Object3DManager : Behaviour
{
}
