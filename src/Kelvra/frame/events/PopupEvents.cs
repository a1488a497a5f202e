namespace Kelvra.Frame.Events;

/// <summary>Visibility of the popup layer.</summary>
public static class PopupEvents
{
    public sealed class PopupShow : Event;

    public sealed class PopupHide : Event;
}
