namespace Kelvra.Frame.Events;

/// <summary>Notifications shown by widgets.</summary>
public static class WidgetEvents
{
    public sealed class NotifyWidgetEvent : Event
    {
        public string ID;
        public float Duration;

        public NotifyWidgetEvent(string id, float duration)
        {
            ID = id;
            Duration = duration;
        }
    }
}
