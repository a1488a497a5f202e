/*
 * Carries edits of a video item, one setting per event type, so a change to one setting leaves the
 * others out of the message. No event names the item, so the receiver must apply it to the current
 * selection.
 */
namespace Kelvra.Frame.Events;

/// <summary>Edits of the selected video item.</summary>
public static class VideoEditEvents
{
    public sealed class SetVideoUrlEvent : Event
    {
        public string Url;

        public SetVideoUrlEvent(string url)
        {
            Url = url;
        }
    }

    public sealed class SetVideoAutoPlayARMode : Event
    {
        public bool AutoPlayARMode;

        public SetVideoAutoPlayARMode(bool autoPlayARMode)
        {
            AutoPlayARMode = autoPlayARMode;
        }
    }

    public sealed class SetVideoGreenScreen : Event
    {
        public bool IsGreenScreen;

        public SetVideoGreenScreen(bool isGreenScreen)
        {
            IsGreenScreen = isGreenScreen;
        }
    }

    public sealed class SetGreenScreenSensitivity : Event
    {
        /// <summary>
        /// Separate from the IsGreenScreen switch, so it can arrive while that is off. No range is
        /// enforced here.
        /// </summary>
        public float Sensitivity;

        public SetGreenScreenSensitivity(float sensitivity)
        {
            Sensitivity = sensitivity;
        }
    }

    public sealed class SetVideoLoop : Event
    {
        public bool Loop;

        public SetVideoLoop(bool loop)
        {
            Loop = loop;
        }
    }
}
