using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.Campaigns;

/// <summary>
/// The spoken quiz of a scanner scene: plays the question recordings in an order shuffled when it is switched on
/// (question 0 always first), judges the answers that marker modules offer while a question is open, lets the
/// characters react ("idle", "answer") and plays the answer recording; a right answer moves on after 3 s, a wrong
/// one repeats the question after 5 s. Only one question opens at a time: a newer opening supersedes a waiting one.
/// </summary>
public class QuizMarkerManager : Behaviour
{
    public const string IdleParameter = "idle";
    public const string AnswerParameter = "answer";
    public const float FirstWait = 1f;
    public const float NextWait = 3f;
    public const float RepeatWait = 5f;

    public string idQuiz = "";

    /// <summary>The reacting characters; the first also carries an audio source of its own, silenced while the quiz speaks.</summary>
    public Animator[] animCharacter = [];
    public string[] listAnswer = [];
    public string[] listQuestion = [];
    public int totalQuestion;
    public int questionCouter;
    public int activeModuleCounter;
    public AudioClip?[] acQuestion = [];

    /// <summary>Index 0: the wrong-answer recording; index p: the recording of a right answer from a module of priority p.</summary>
    public AudioClip?[] acAnswer = [];
    public AudioSource? audioSource;
    public bool loadDefaultQuestionn;
    [NonSerialized] public List<GameObject> listModuleActive = [];
    [NonSerialized] public bool onProccess;
    [NonSerialized] public int questionActive;
    [NonSerialized] public bool answerActive;
    [NonSerialized] public int[] questionRandom = [];

    static EventManager Events => EventManager.Instance;

    protected override void OnEnable()
    {
        Events.AddListener<QuizMarkerEvent.TriggerAnswer>(OnTriggerAnswer);
        Events.AddListener<QuizMarkerEvent.TriggerActiveModule>(OnTriggerActiveModule);
        if (!loadDefaultQuestionn) return;
        questionRandom = Enumerable.Range(0, Math.Max(totalQuestion, 0)).ToArray();
        if (totalQuestion > 2)
        {
            for (int i = 1; i < questionRandom.Length; i++)
            {
                int r = Random.Range(1, totalQuestion - 1);
                (questionRandom[i], questionRandom[r]) = (questionRandom[r], questionRandom[i]);
            }
        }
        onProccess = false;
        StartCoroutine(openQuestion(0, FirstWait));
        questionCouter = 0;
    }

    protected override void OnDisable()
    {
        Events.RemoveListener<QuizMarkerEvent.TriggerAnswer>(OnTriggerAnswer);
        Events.RemoveListener<QuizMarkerEvent.TriggerActiveModule>(OnTriggerActiveModule);
        SetCharacters(IdleParameter, true);
        answerActive = false;
        questionCouter = 0;
        listModuleActive.Clear();
        onProccess = false;
        StopAllCoroutines();
    }

    void OnTriggerActiveModule(QuizMarkerEvent.TriggerActiveModule e)
    {
        if (!gameObject.activeInHierarchy || !e.markerObject.IsAlive()) return;
        bool listed = listModuleActive.Contains(e.markerObject);
        if (e.active && !listed)
        {
            listModuleActive.Add(e.markerObject);
            ActiveAudioSource(e.markerObject, false);
        }
        else if (!e.active && listed)
        {
            listModuleActive.Remove(e.markerObject);
            ActiveAudioSource(e.markerObject, true);
        }
    }

    void OnTriggerAnswer(QuizMarkerEvent.TriggerAnswer e)
    {
        if (questionCouter < totalQuestion && answerActive) StartCoroutine(AnswerQuestion(e.idQuiz, e.answer, e.priority));
    }

    public IEnumerator openQuestion(int priority, float waitTime)
    {
        if (onProccess) yield break;
        int remembered = questionActive;
        onProccess = true;
        yield return new WaitForSeconds(waitTime);
        if (questionActive != remembered) yield break;
        if (questionCouter >= totalQuestion)
        {
            onProccess = false;
            yield break;
        }
        questionActive = priority;
        SetCharacters(IdleParameter, true);
        SetFirstCharacterSound(false);
        // An answer played through the same source may have switched it off; a question must still be heard.
        PlayOn(At(acQuestion, priority));
        answerActive = true;
        while (audioSource.IsAlive() && audioSource!.isPlaying && gameObject.activeInHierarchy) yield return null;
        SetFirstCharacterSound(true);
        if (audioSource.IsAlive()) audioSource!.enabled = false;
        onProccess = false;
    }

    public IEnumerator AnswerQuestion(string idQuiz, string answer, int priority)
    {
        SetCharacters(IdleParameter, true);
        yield return new WaitForEndOfFrame();
        if (audioSource.IsAlive()) audioSource!.enabled = false;
        bool right = idQuiz == this.idQuiz && questionActive >= 0 && questionActive < listAnswer.Length && listAnswer[questionActive] == answer;
        AudioClip? recording;
        if (right)
        {
            answerActive = false;
            questionCouter++;
            recording = At(acAnswer, priority);
        }
        else
        {
            recording = At(acAnswer, 0);
        }
        foreach (var character in animCharacter)
        {
            if (!character.IsAlive()) continue;
            character.SetBool(IdleParameter, false);
            character.SetBool(AnswerParameter, right);
        }
        SetFirstCharacterSound(false);
        PlayOn(recording);
        while (audioSource.IsAlive() && audioSource!.isPlaying && gameObject.activeInHierarchy) yield return null;
        if (!right) SetNewQuestion(true);
        else if (questionCouter < totalQuestion) SetNewQuestion(false);
    }

    public void SetNewQuestion(bool repeat)
    {
        float wait = RepeatWait;
        if (!repeat)
        {
            if (questionCouter < totalQuestion) questionActive = RandomQuestion();
            wait = NextWait;
        }
        onProccess = false;
        StartCoroutine(openQuestion(questionActive, wait));
    }

    public int RandomQuestion() => questionRandom[questionCouter];

    /// <summary>Switches every audio source in <paramref name="gm"/> and below it on or off.</summary>
    public static void ActiveAudioSource(GameObject? gm, bool status)
    {
        if (!gm.IsAlive()) return;
        foreach (var source in gm!.GetComponentsInChildren<AudioSource>(true)) source.enabled = status;
    }

    void PlayOn(AudioClip? clip)
    {
        if (!audioSource.IsAlive()) return;
        audioSource!.enabled = true;
        audioSource.clip = clip;
        if (audioSource.isActiveAndEnabled) audioSource.Play();
    }

    void SetCharacters(string parameter, bool value)
    {
        foreach (var character in animCharacter)
            if (character.IsAlive()) character.SetBool(parameter, value);
    }

    void SetFirstCharacterSound(bool on)
    {
        if (animCharacter.Length == 0 || !animCharacter[0].IsAlive()) return;
        var own = animCharacter[0].GetComponent<AudioSource>();
        if (own.IsAlive() && !ReferenceEquals(own, audioSource)) own!.enabled = on;
    }

    static AudioClip? At(AudioClip?[] clips, int index) => index >= 0 && index < clips.Length ? clips[index] : null;
}
