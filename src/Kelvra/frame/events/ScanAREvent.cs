/*
 * Carries requests and reports of the scanning view: quizzes, marker loading and reloading,
 * overlays, and the disabling of markers. Constructors only copy arguments into writable fields.
 * Some messages address a marker by markerName and others by markerId, so the two strings must not
 * be mixed up when one message leads to another.
 */
using Kelvra.AR;
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>Marker reloads, overlays, quizzes and scan-access users.</summary>
public static class ScanAREvent
{
    public sealed class ShowQuiz : Event
    {
        public string markerName;
        public string idQuiz;
        public string answer;
        /// <summary>
        /// An AudioSource, whereas QuizMarkerEvent.TriggerAnswer holds an AudioClip, so the audio
        /// field cannot simply be passed from one event to the other.
        /// </summary>
        public AudioSource questionAudio;
        public string question;

        /// <summary>
        /// Takes answer before idQuiz, the reverse of the field order and of AnswerQuizMarker. Both
        /// are strings, so the compiler does not catch a swap.
        /// </summary>
        public ShowQuiz(string markerName, string answer, string idQuiz, string question, AudioSource questionAudio)
        {
            this.markerName = markerName;
            this.answer = answer;
            this.idQuiz = idQuiz;
            this.question = question;
            this.questionAudio = questionAudio;
        }
    }

    public sealed class LoadAdditionalMarker : Event
    {
        public string bundleMarkerName;

        public LoadAdditionalMarker(string bundleMarkerName)
        {
            this.bundleMarkerName = bundleMarkerName;
        }
    }

    public sealed class ReloadMarker : Event
    {
        public GameObject gm;
        public MarkerData markerData;
        public bool reload;

        public ReloadMarker(GameObject gm, MarkerData markerData, bool reload)
        {
            this.gm = gm;
            this.markerData = markerData;
            this.reload = reload;
        }
    }

    /// <summary>
    /// Holds only the quiz id and the answer, so a receiver that needs the question or marker must
    /// look it up by idQuiz.
    /// </summary>
    public sealed class AnswerQuizMarker : Event
    {
        public string idQuiz;
        public string answer;

        public AnswerQuizMarker(string idQuiz, string answer)
        {
            this.idQuiz = idQuiz;
            this.answer = answer;
        }
    }

    public sealed class ShowOverlayObjectMarker : Event
    {
        public string markerName;

        public ShowOverlayObjectMarker(string markerName)
        {
            this.markerName = markerName;
        }
    }

    /// <summary>
    /// Must carry the same markerName as the matching ShowOverlayObjectMarker for a receiver to
    /// pair the two.
    /// </summary>
    public sealed class HideOverlayObjectMarker : Event
    {
        public string markerName;

        public HideOverlayObjectMarker(string markerName)
        {
            this.markerName = markerName;
        }
    }

    public sealed class ResetTargetOnFlyEvent : Event;

    /// <summary>
    /// One type covers both directions through its flag, unlike the overlay button, which has
    /// separate show and close types.
    /// </summary>
    public sealed class ShowSearchMarkerEvent : Event
    {
        public bool show;

        public ShowSearchMarkerEvent(bool show)
        {
            this.show = show;
        }
    }

    public sealed class ShowOverlayButton : Event;

    public sealed class CloseOverlayButton : Event;

    public sealed class DeactivateMarkerEvent : Event
    {
        public string markerId;

        public DeactivateMarkerEvent(string markerId)
        {
            this.markerId = markerId;
        }
    }

    public sealed class TemporaryDisableMarkerEvent : Event
    {
        public string markerId;
        /// <summary>
        /// No unit or range is fixed here, so sender and receiver must agree on both, including
        /// what 0 means.
        /// </summary>
        public float timeDisable;

        public TemporaryDisableMarkerEvent(string markerId, float timeDisable)
        {
            this.markerId = markerId;
            this.timeDisable = timeDisable;
        }
    }

    public sealed class ShowScanAccessUserEvent : Event
    {
        public string markerId;

        public ShowScanAccessUserEvent(string markerId)
        {
            this.markerId = markerId;
        }
    }
}
