/*
 * Defines the messages about AR scanning, placement and gestures that travel over EventManager.
 * Raising one runs the listeners registered for exactly that class, in registration order, before
 * Raise returns. Constructors only copy their arguments into public fields, and one record object
 * is handed to the listeners in turn, so a write by one is seen by the next. Records without
 * fields say everything through their class.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>AR scanning, placement and gestures.</summary>
public static class AREvents
{
    public sealed class ARObjectFoundEvent : Event
    {
        /// <summary>
        /// Both outcomes use this class, so a listener must read the flag: receiving the event does
        /// not by itself mean true.
        /// </summary>
        public bool Found;

        public ARObjectFoundEvent(bool found)
        {
            Found = found;
        }
    }

    public sealed class ARStartScanEvent : Event;

    public sealed class ARFinishScanEvent : Event;

    public sealed class ARPlaceObjectEvent : Event
    {
        public Transform arParent;
        /// <summary>
        /// A value type, so later changes to the caller's own vector do not reach the record.
        /// </summary>
        public Vector3 differentPosition;

        public ARPlaceObjectEvent(Transform arParent, Vector3 differentPosition)
        {
            this.arParent = arParent;
            this.differentPosition = differentPosition;
        }
    }

    public sealed class ARGestureTutorialEvent : Event
    {
        public bool ShowTutorial;

        public ARGestureTutorialEvent(bool showTutorial)
        {
            ShowTutorial = showTutorial;
        }
    }

    public sealed class ARGestureSettingEvent : Event
    {
        public bool ShowTutorialSetting;

        public ARGestureSettingEvent(bool showTutorialSetting)
        {
            ShowTutorialSetting = showTutorialSetting;
        }
    }

    public sealed class SetARContentParent : Event
    {
        public Transform objectAR;

        public SetARContentParent(Transform objectAR)
        {
            this.objectAR = objectAR;
        }
    }

    public sealed class ARGestureEvent : Event
    {
        public bool panGesture;
        public bool scaleGesture;
        public bool rotateGesture;
        public bool tapGesture;

        /// <summary>
        /// The four flags are independent and positional: (true, false, true, false) means pan and
        /// rotate, and swapped arguments still compile.
        /// </summary>
        public ARGestureEvent(bool panGesture, bool scaleGesture, bool rotateGesture, bool tapGesture)
        {
            this.panGesture = panGesture;
            this.scaleGesture = scaleGesture;
            this.rotateGesture = rotateGesture;
            this.tapGesture = tapGesture;
        }
    }

    public sealed class SurfaceSizeChanged : Event
    {
        public float size;

        public SurfaceSizeChanged(float size)
        {
            this.size = size;
        }
    }

    public sealed class UpdateSimultaneousNumberTracker : Event
    {
        public bool multi_marker;

        public UpdateSimultaneousNumberTracker(bool multi_marker)
        {
            this.multi_marker = multi_marker;
        }
    }
}
