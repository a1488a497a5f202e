using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.Campaigns;

/// <summary>
/// An answer of the spoken quiz, placed in a marker's content: when the scanner switches the content on it offers
/// its answer and says it is in view, when switched off that it left. The image, animation and question flags are
/// carried for the content's designers; the quiz reads only the answer, quiz id, priority and sound.
/// </summary>
public class QuizMarkerModule : Behaviour
{
    public string idQuiz = "";
    public bool question = true;
    public bool answer;
    public string answerData = "";
    public string questionData = "";
    public AudioClip? audioModule;
    public bool useImage;
    public Texture2D? imageData;
    public bool useAnimation;
    public Animator[] animatorData = [];

    /// <summary>Which of the manager's answer recordings a right answer from this module plays.</summary>
    public int priorityModule;
    public string idQuizModule = "";

    static EventManager Events => EventManager.Instance;

    protected override void OnEnable()
    {
        QuizMarkerManager.ActiveAudioSource(gameObject, true);
        Events.Raise(new QuizMarkerEvent.TriggerAnswer(idQuizModule, idQuiz, priorityModule, answerData, questionData, audioModule!));
        Events.Raise(new QuizMarkerEvent.TriggerActiveModule(true, gameObject));
    }

    protected override void OnDisable() => Events.Raise(new QuizMarkerEvent.TriggerActiveModule(false, gameObject));
}
