/*
 * Tells EventManager listeners about camera movement, view changes and the bloom switch. Each
 * class is delivered separately, so a camera change does not also announce a view mode.
 */
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>Camera moves and view changes.</summary>
public static class CameraEvents
{
    public sealed class CameraMovedEvent : Event
    {
        public bool IsMoved;

        public CameraMovedEvent(bool isMoved)
        {
            IsMoved = isMoved;
        }
    }

    public sealed class ChangeViewCameraEvent : Event
    {
        public Camera Camera;
        /// <summary>
        /// Passed on unscaled and unchecked; zero or negative values reach listeners as they are.
        /// </summary>
        public float SizeModifier;

        public ChangeViewCameraEvent(Camera camera, float sizeModifier)
        {
            Camera = camera;
            SizeModifier = sizeModifier;
        }
    }

    public sealed class ChangeViewModeEvent : Event
    {
        /// <summary>
        /// A bare int, so unknown modes are not rejected here.
        /// </summary>
        public int ViewMode;

        public ChangeViewModeEvent(int viewMode)
        {
            ViewMode = viewMode;
        }
    }

    public sealed class CameraFinishPanEvent : Event;

    public sealed class BloomEvent : Event
    {
        public bool Active;

        public BloomEvent(bool active)
        {
            Active = active;
        }
    }
}
