using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The player component of every video item.</summary>
public class YoutubeSimplifiedController : Behaviour
{
}
