using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>Taps seen by the interaction runner.</summary>
public static class IMRaycasterEvents
{
    public sealed class TapEvent : Event
    {
        public GameObject Hit;

        public TapEvent(GameObject hit)
        {
            Hit = hit;
        }
    }
}
