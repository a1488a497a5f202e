using Kelvra.SceneContent;

namespace Kelvra.Frame.Events;

/// <summary>Life of video items.</summary>
public static class VideoObjectEvents
{
    public sealed class VideoDestroyed : Event
    {
        public CreationInstanceVideo CreationInstanceVideo;

        public VideoDestroyed(CreationInstanceVideo creationInstanceVideo)
        {
            CreationInstanceVideo = creationInstanceVideo;
        }
    }
}
