/*
 * Carries quiz data from markers: one message holds an answer with its question, audio and
 * priority, the other switches a module on or off for a marker object.
 */
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>Answers and modules of the marker quiz.</summary>
public static class QuizMarkerEvent
{
    public sealed class TriggerAnswer : Event
    {
        public string moduleID;
        public string idQuiz;
        public string answer;
        public int priority;
        public AudioClip questionAudio;
        public string question;

        /// <summary>
        /// Four of the parameters are strings, so swapped arguments still compile. Here idQuiz
        /// comes before answer, whereas ScanAREvent.ShowQuiz takes answer before idQuiz.
        /// </summary>
        public TriggerAnswer(string moduleID, string idQuiz, int priority, string answer, string question, AudioClip questionAudio)
        {
            this.moduleID = moduleID;
            this.idQuiz = idQuiz;
            this.priority = priority;
            this.answer = answer;
            this.question = question;
            this.questionAudio = questionAudio;
        }
    }

    public sealed class TriggerActiveModule : Event
    {
        public bool active;
        public GameObject markerObject;

        public TriggerActiveModule(bool active, GameObject markerObject)
        {
            this.active = active;
            this.markerObject = markerObject;
        }
    }
}
