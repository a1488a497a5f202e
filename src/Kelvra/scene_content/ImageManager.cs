using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of image items: creates, loads and edits them.</summary>
public class ImageManager : Behaviour
{
}
