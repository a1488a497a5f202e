using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The player component of every video item.</summary>
public class YoutubeSimplifiedController : Behaviour
{
    public bool isLooping;
    public bool autoPlayARMode;
    public bool greenScreenVideo;
    public string url = "";
}
