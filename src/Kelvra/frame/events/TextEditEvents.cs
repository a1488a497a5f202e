/*
 * Carries single edits of a 3D text: its string, colour or depth. No event names the text it
 * applies to, so the receiver must supply the current selection.
 */
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>Edits of the selected 3D text.</summary>
public static class TextEditEvents
{
    public sealed class SetRenderTextEvent : Event
    {
        public string Text;

        public SetRenderTextEvent(string text)
        {
            Text = text;
        }
    }

    public sealed class SetColorTextEvent : Event
    {
        public Color TargetColor;

        public SetColorTextEvent(Color targetColor)
        {
            TargetColor = targetColor;
        }
    }

    public sealed class SetDepthTextEvent : Event
    {
        /// <summary>
        /// Stored without a range check, so zero and negative depths reach the receiver.
        /// </summary>
        public float Depth;

        public SetDepthTextEvent(float depth)
        {
            Depth = depth;
        }
    }
}
