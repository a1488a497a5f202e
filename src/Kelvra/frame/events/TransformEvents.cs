/*
 * Marks the start and finish of transform gestures as separate types, so a receiver can bracket a
 * gesture by listening for a pair. Starts carry no data; the finishes of move, scale and rotate
 * add an IsImmediate flag, while lift has none. EditTextEvent differs in handing over the chosen
 * text object itself.
 */
using Kelvra.SceneContent;

namespace Kelvra.Frame.Events;

/// <summary>Start and finish of the move, scale, lift and rotate gestures, and the text chosen for editing.</summary>
public static class TransformEvents
{
    public sealed class TransformMoveStartEvent : Event;

    public sealed class TransformMoveFinishEvent : Event
    {
        public bool IsImmediate;

        /// <summary>
        /// Leaves IsImmediate false, the same result as passing false; the scale and rotate
        /// finishes follow the same rule.
        /// </summary>
        public TransformMoveFinishEvent()
        {
        }

        public TransformMoveFinishEvent(bool isImmediate)
        {
            IsImmediate = isImmediate;
        }
    }

    public sealed class TransformScaleStartEvent : Event;

    public sealed class TransformScaleFinishEvent : Event
    {
        public bool IsImmediate;

        public TransformScaleFinishEvent()
        {
        }

        public TransformScaleFinishEvent(bool isImmediate)
        {
            IsImmediate = isImmediate;
        }
    }

    public sealed class TransformLiftStartEvent : Event;

    /// <summary>
    /// Has no IsImmediate, so code that handles the finishes alike needs a separate case for lift.
    /// </summary>
    public sealed class TransformLiftFinishEvent : Event;

    public sealed class TransformRotateStartEvent : Event;

    public sealed class TransformRotateFinishEvent : Event
    {
        public bool IsImmediate;

        public TransformRotateFinishEvent()
        {
        }

        public TransformRotateFinishEvent(bool isImmediate)
        {
            IsImmediate = isImmediate;
        }
    }

    public sealed class EditTextEvent : Event
    {
        public TextBase SelectedText;

        public EditTextEvent(TextBase selectedText)
        {
            SelectedText = selectedText;
        }
    }
}
