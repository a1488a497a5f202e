namespace Kelvra.Frame.Events;

/// <summary>Playback requests to the video items.</summary>
public static class VideoEvents
{
    public sealed class PlayEvent : Event;

    public sealed class StopEvent : Event;

    public sealed class CheckVideoIsActiveInScene : Event;
}
