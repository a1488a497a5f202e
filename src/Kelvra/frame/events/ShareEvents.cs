/*
 * Carries two-way choices of the share page as booleans, so one event type serves both branches,
 * and asks for a QR code with a bare event.
 */
namespace Kelvra.Frame.Events;

/// <summary>Capture and thumbnail choices of the share page.</summary>
public static class ShareEvents
{
    public sealed class CaptureOrRecordEvent : Event
    {
        /// <summary>
        /// False is the other choice, recording, and not the absence of a choice.
        /// </summary>
        public bool IsCapture;

        public CaptureOrRecordEvent(bool isCapture)
        {
            IsCapture = isCapture;
        }
    }

    public sealed class AddOrRemoveThumbnailEvent : Event
    {
        public bool IsAdd;

        public AddOrRemoveThumbnailEvent(bool isAdd)
        {
            IsAdd = isAdd;
        }
    }

    public sealed class GenerateQREvent : Event;
}
