/*
 * Opens an easing preview with a position and an ease, and closes it with a bare event; the hide
 * names no ease, so it cannot single out one preview among several.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>The easing preview of the visual trigger editor.</summary>
public static class TweenPreviewEvents
{
    public sealed class ShowTweenPreviewEvent : Event
    {
        public Vector3 Position;
        public Ease PreviewEase;

        public ShowTweenPreviewEvent(Vector3 position, Ease previewEase)
        {
            Position = position;
            PreviewEase = previewEase;
        }
    }

    public sealed class HideTweenPreviewEvent : Event;
}
