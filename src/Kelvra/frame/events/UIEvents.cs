/*
 * Carries interface requests and reports for panels, confirmation, undo and redo, capture and
 * recording, and the screen edges. Some actions are split into paired types, such as the start and
 * finish of a capture, while others use one type with a boolean, so a receiver must check which
 * style applies before subscribing to both directions.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame.Events;

/// <summary>Panels, capture and recording, the notch and the safe area.</summary>
public static class UIEvents
{
    public sealed class MaterialPanelRequestEvent : Event
    {
        public bool IsOpen;

        public MaterialPanelRequestEvent(bool isOpen)
        {
            IsOpen = isOpen;
        }
    }

    public sealed class MaterialPanelShowEvent : Event;

    public sealed class MaterialPanelHideEvent : Event;

    public sealed class ConfirmationWindowShowEvent : Event
    {
        /// <summary>
        /// Only text travels with the request; the event has no callback or result field for the
        /// user's answer.
        /// </summary>
        public string Message;

        public ConfirmationWindowShowEvent(string message)
        {
            Message = message;
        }
    }

    public sealed class ConfirmationWindowHideEvent : Event;

    public sealed class UndoCallEvent : Event;

    public sealed class RedoCallEvent : Event;

    public sealed class ScreenCaptureStartEvent : Event;

    public sealed class ScreenCaptureFinishEvent : Event;

    public sealed class ScreenRecordStartEvent : Event;

    public sealed class ScreenRecordFinishEvent : Event;

    public sealed class RecordCaptureSwitchEvent : Event
    {
        /// <summary>
        /// True selects recording, the opposite sense of IsCapture in
        /// ShareEvents.CaptureOrRecordEvent, so the flag must be negated when passed between them.
        /// </summary>
        public bool record;

        public RecordCaptureSwitchEvent(bool record)
        {
            this.record = record;
        }
    }

    public sealed class ShowNotchEvent : Event
    {
        public Color NotchColor;

        /// <summary>
        /// Chains to the other constructor so that a call without arguments gives white and not the
        /// default value of Color.
        /// </summary>
        public ShowNotchEvent() : this(Color.white)
        {
        }

        public ShowNotchEvent(Color notchColor)
        {
            NotchColor = notchColor;
        }
    }

    public sealed class HideNotchEvent : Event;

    public sealed class ShowHideMenuPanel : Event
    {
        /// <summary>
        /// True means show, the reverse of hide in MenuEvents.ShowOrHideEvent, so converting
        /// between the two needs a negation.
        /// </summary>
        public bool show;
        public string menuId;

        public ShowHideMenuPanel(bool show, string menuId)
        {
            this.show = show;
            this.menuId = menuId;
        }
    }

    public sealed class ShowHideLoaderPanel : Event
    {
        public bool show;

        public ShowHideLoaderPanel(bool show)
        {
            this.show = show;
        }
    }

    public sealed class RenderOutsideSafeArea : Event
    {
        public bool isRender;

        public RenderOutsideSafeArea(bool isRender)
        {
            this.isRender = isRender;
        }
    }

    public sealed class OnRectTransformDimensionsChangeEvent : Event;
}
