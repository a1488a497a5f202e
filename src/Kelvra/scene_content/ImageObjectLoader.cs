using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The component on every image item: the picture's address, hash and cached file.</summary>
public class ImageObjectLoader : Behaviour
{
}
