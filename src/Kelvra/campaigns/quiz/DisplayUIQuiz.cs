/*
 * Runs a quiz from scan events. ShowQuiz starts CheckMarkerActive, which waits, confirms the
 * marker and quiz id, then presents the question and sets isWaitAnswer. Answers arrive by two
 * ways: AnswerQuizMarker events, which count only while isWaitAnswer is set, and CheckAnswer,
 * called directly by a panel choice. Both report the result through the animator's two bools.
 * Sound is muted through the global listener, so playQuestionAudio records that this component did
 * it and has to undo it.
 */
using System.Collections;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.Campaigns;

/// <summary>
/// The display quiz's panel in a scanner scene: while a question marker is in view it shows the question with two
/// of its answer choices (the right one first or last at random), or plays the question's sound with all other
/// sound paused; an answer marker or a choice is judged against the expected answer and the animator shows right
/// or wrong ("answer", "idle"). A wrong answer may be followed by another.
/// </summary>
public class DisplayUIQuiz : Behaviour
{
    public string idQuiz = "";
    public AudioSource? answerAudioTrue;
    public AudioSource? answerAudioFalse;
    public AssetLoaderQueue? assetLoaderQueue;
    public Animator? AnimatorTrigger;
    [NonSerialized] public bool isWaitAnswer;
    public bool displayQuestion;
    public GameObject? PanelQuiz;

    /// <summary>Where the panel shows the question.</summary>
    public Text? questionText;

    /// <summary>The answer choices, each named exactly by its answer text.</summary>
    public GameObject[] listAnswer = [];
    [NonSerialized] public string answer = "";
    /// <summary>
    /// True from the moment this component pauses the listener until it resumes it; answer sounds
    /// set it too, not only questions.
    /// </summary>
    [NonSerialized] public bool playQuestionAudio;

    public const float MarkerCheckDelay = 0.5f;
    public const float ResumeDelay = 1f;
    public const float IdleDelay = 0.5f;

    static EventManager Events => EventManager.Instance;

    protected override void Awake()
    {
        // A queue assigned beforehand is kept. If none is found either, CheckMarkerActive ends
        // before it shows a question.
        if (!assetLoaderQueue.IsAlive()) assetLoaderQueue = FindFirstObjectByType<AssetLoaderQueue>();
    }

    protected override void OnEnable()
    {
        Events.AddListener<ScanAREvent.ShowQuiz>(OnDisplayQuizTriggered);
        Events.AddListener<ScanAREvent.AnswerQuizMarker>(CheckAnswerTriggered);
    }

    protected override void OnDisable()
    {
        SetAnimator(QuizMarkerManager.IdleParameter, true);
        Events.RemoveListener<ScanAREvent.ShowQuiz>(OnDisplayQuizTriggered);
        Events.RemoveListener<ScanAREvent.AnswerQuizMarker>(CheckAnswerTriggered);
        // The listener's pause is global and would outlast this component, leaving the scene
        // silent. It is lifted only if this component set it.
        if (!playQuestionAudio) return;
        AudioListener.pause = false;
        playQuestionAudio = false;
    }

    void OnDisplayQuizTriggered(ScanAREvent.ShowQuiz e)
    {
        if (gameObject.activeInHierarchy) StartCoroutine(CheckMarkerActive(e));
    }

    public IEnumerator CheckMarkerActive(ScanAREvent.ShowQuiz e)
    {
        SetAnimator(QuizMarkerManager.IdleParameter, true);
        answer = e.answer;
        // The delay filters out markers that are only glimpsed: one that has left MarkerActive
        // after half a second ends the coroutine with no question shown.
        yield return new WaitForSeconds(MarkerCheckDelay);
        if (!assetLoaderQueue.IsAlive() || idQuiz != e.idQuiz || !assetLoaderQueue!.MarkerActive.Contains(e.markerName)) yield break;
        if (displayQuestion) ShowChoices(e.question);
        else StartCoroutine(PlayAudioAndPauseAnother(e.questionAudio, false));
        isWaitAnswer = true;
    }

    void ShowChoices(string question)
    {
        if (questionText.IsAlive()) questionText!.text = question;
        int n = listAnswer.Length;
        for (int i = 0; i < n; i++)
        {
            int r = Random.Range(1, n - 1);
            (listAnswer[i], listAnswer[r]) = (listAnswer[r], listAnswer[i]);
        }
        if (n > 0)
        {
            // The first entry stands in when no choice is named like the answer. Every living
            // choice is hidden on the way, so the pair from an earlier question does not stay
            // visible.
            var right = listAnswer[0];
            foreach (var choice in listAnswer)
            {
                if (!choice.IsAlive()) continue;
                choice.SetActive(false);
                if (choice.name == answer) right = choice;
            }
            if (right.IsAlive())
            {
                right.SetActive(true);
                // Takes the first living choice that is not the right one, so the list order left
                // by the swaps above decides which wrong answer appears.
                var other = listAnswer.FirstOrDefault(c => c.IsAlive() && !ReferenceEquals(c, right));
                other?.SetActive(true);
                if (Random.Range(1, 10) > 5) right.transform.SetAsLastSibling();
                else right.transform.SetAsFirstSibling();
            }
        }
        PanelQuiz?.SetActive(true);
    }

    void CheckAnswerTriggered(ScanAREvent.AnswerQuizMarker e)
    {
        // A right answer clears isWaitAnswer, so further markers are ignored; a wrong one leaves
        // it set and the next marker is judged again.
        if (e.idQuiz != idQuiz || !isWaitAnswer) return;
        if (displayQuestion) PanelQuiz?.SetActive(false);
        if (!AnimatorTrigger.IsAlive()) return;
        if (e.answer == answer)
        {
            isWaitAnswer = false;
            AnimatorTrigger!.SetBool(QuizMarkerManager.AnswerParameter, true);
            AnimatorTrigger.SetBool(QuizMarkerManager.IdleParameter, false);
            if (answerAudioTrue.IsAlive()) StartCoroutine(PlayAudioAndPauseAnother(answerAudioTrue, true));
        }
        else
        {
            // Idle returns half a second after a wrong answer. After a right one it stays off
            // until the next ShowQuiz or until the component is disabled.
            AnimatorTrigger!.SetBool(QuizMarkerManager.AnswerParameter, false);
            AnimatorTrigger.SetBool(QuizMarkerManager.IdleParameter, false);
            if (answerAudioFalse.IsAlive()) StartCoroutine(PlayAudioAndPauseAnother(answerAudioFalse, false));
            StartCoroutine(SetIdleAnimation());
        }
    }

    /// <summary>Bound to the panel's choices.</summary>
    public void CheckAnswer(string answer)
    {
        // Unlike a marker's answer, a choice closes the question whether it is right or wrong. The
        // parameter hides the field of the same name, hence this.answer below.
        isWaitAnswer = false;
        if (!AnimatorTrigger.IsAlive()) return;
        AnimatorTrigger!.SetBool(QuizMarkerManager.AnswerParameter, answer == this.answer);
        AnimatorTrigger.SetBool(QuizMarkerManager.IdleParameter, false);
    }

    public IEnumerator PlayAudioAndPauseAnother(AudioSource? audio, bool resumeAudio)
    {
        playQuestionAudio = true;
        if (audio.IsAlive())
        {
            // Exempts this one source from the pause set below, so it is heard while the others
            // are silent.
            audio!.ignoreListenerPause = true;
            audio.Play();
        }
        AudioListener.pause = true;
        // Questions and wrong answers pass false, so the silence lasts beyond their own sound.
        // Only the right answer's sound goes on to lift it, one second after it ends.
        if (!resumeAudio) yield break;
        while (audio.IsAlive() && audio!.isPlaying && gameObject.activeInHierarchy) yield return null;
        yield return new WaitForSeconds(ResumeDelay);
        AudioListener.pause = false;
        playQuestionAudio = false;
    }

    public IEnumerator SetIdleAnimation()
    {
        yield return new WaitForSeconds(IdleDelay);
        SetAnimator(QuizMarkerManager.IdleParameter, true);
    }

    void SetAnimator(string parameter, bool value)
    {
        if (AnimatorTrigger.IsAlive()) AnimatorTrigger!.SetBool(parameter, value);
    }
}
