using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of video items: creates, loads and edits them.</summary>
public class VideoManager : Behaviour
{
}
