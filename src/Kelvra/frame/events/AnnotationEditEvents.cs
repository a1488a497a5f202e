/*
 * Carries edits of an annotation pin to whoever registered for the exact record class on
 * EventManager. Number, text, color and fade are separate classes, so a listener hears only the
 * kinds of edit it signed up for. Values are stored as given, without checks.
 */
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>Edits of the selected annotation pin.</summary>
public static class AnnotationEditEvents
{
    public sealed class EditNumberEvent : Event
    {
        /// <summary>
        /// Held as text and never parsed here, so "12" and "A1" pass alike.
        /// </summary>
        public string Number;

        public EditNumberEvent(string number)
        {
            Number = number;
        }
    }

    public sealed class EditAnnotationEvent : Event
    {
        public string Annotation;

        public EditAnnotationEvent(string annotation)
        {
            Annotation = annotation;
        }
    }

    public sealed class SetColorAnnotationEvent : Event
    {
        public Color Color;

        public SetColorAnnotationEvent(Color color)
        {
            Color = color;
        }
    }

    public sealed class SetFadeAnnotationEvent : Event
    {
        public bool IsFade;
        /// <summary>
        /// Travels with the flag, whereas the number, text and color records name no annotation.
        /// </summary>
        public string Id;

        public SetFadeAnnotationEvent(bool isFade, string id)
        {
            IsFade = isFade;
            Id = id;
        }
    }

    public sealed class SetAnnotationUIDEvent : Event
    {
        public string Id;

        public SetAnnotationUIDEvent(string id)
        {
            Id = id;
        }
    }

    public sealed class ResetAnnotationStateEvent : Event;
}
