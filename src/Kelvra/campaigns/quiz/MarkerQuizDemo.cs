/*
 * Builds two developer quiz scenes in code and registers them by name. Each builder starts from
 * the marker scan scene, fills a quiz component on an inactive object and then activates it. A
 * ContentPlacer waits for each marker's target to appear and calls the scene's place delegate once
 * for it, which puts a coloured cube with a question or answer component into the marker's holder.
 * QuizCharacterLook and SpokenQuestionLabel read the quiz's state every frame and turn it into
 * colour and text.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.Campaigns;

/// <summary>
/// The developer scenes of the marker quizzes, both the scanner of "MarkerScanDemo" over the simulated camera with
/// quiz content on its three markers; the markers' pictures are pasted and removed with the AR overlay (F9).
/// "MarkerQuizDemo", the display quiz: the first marker asks which colour a ripe banana is, and the panel shows the
/// question with two choices while it is in view; the second marker answers "Yellow" (right), the third "Blue".
/// "SpokenQuizDemo", the spoken quiz: the scene asks three questions as tone recordings (one, two or three beeps,
/// the question also written on screen) and each marker answers with an animal.
/// </summary>
public static class MarkerQuizDemo
{
    public const string DisplayName = "MarkerQuizDemo";
    public const string SpokenName = "SpokenQuizDemo";
    public const string DisplayQuizId = "colours";
    public const string SpokenQuizId = "animals";
    public const string RightColour = "Yellow";
    public static readonly string[] Colours = [RightColour, "Blue", "Green"];
    /// <summary>
    /// Paired by index with AnimalQuestions and with the recordings in BuildSpoken: entry 1, "Cow",
    /// answers "Which animal says moo?", which is played as two beeps. A new animal needs an entry
    /// in each, and a marker to answer with.
    /// </summary>
    public static readonly string[] Animals = ["Cat", "Cow", "Duck"];
    public static readonly string[] AnimalQuestions = ["Which animal says meow?", "Which animal says moo?", "Which animal says quack?"];
    /// <summary>
    /// The position here is the index given to place. BuildSpoken uses it to index Animals, so this
    /// array must not be longer than that one.
    /// </summary>
    internal static readonly string[] MarkerIds = [MarkerScanDemo.FirstMarker, "demo_marker_2", "demo_marker_3"];

    public static void Register()
    {
        // The lambdas put off the building until the scene manager calls them.
        SceneManager.RegisterScene(DisplayName, _ => BuildDisplay());
        SceneManager.RegisterScene(SpokenName, _ => BuildSpoken());
    }

    static void BuildDisplay()
    {
        MarkerScanDemo.Build(pasteFirst: false);
        var canvas = DefaultControls.CreateCanvas("Quiz Canvas", new Vector2(1280f, 720f), sortingOrder: 6).transform;
        var quizObject = new GameObject("DisplayUIQuiz");
        // Inactive while it is being filled, so Awake and OnEnable run only at the SetActive(true)
        // below, when the id, panel and choices are set.
        quizObject.SetActive(false);
        var quiz = quizObject.AddComponent<DisplayUIQuiz>();
        quiz.idQuiz = DisplayQuizId;
        quiz.displayQuestion = true;
        quiz.AnimatorTrigger = Character(canvas, quizObject);

        var panel = Element("PanelQuiz", canvas, new Vector2(560f, 200f));
        Anchor(panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        panel.anchoredPosition = new Vector2(0f, -24f);
        Card(panel);
        var question = Label(panel, "Question", "", MessageSize, TextColor);
        question.rectTransform.sizeDelta = new Vector2(520f, 60f);
        question.rectTransform.anchoredPosition = new Vector2(0f, 50f);
        quiz.questionText = question;
        var row = Element("Choices", panel, new Vector2(520f, 60f));
        row.anchoredPosition = new Vector2(0f, -40f);
        ButtonRow(row);
        var choices = new List<GameObject>();
        foreach (var colour in Colours)
        {
            // The colour serves as both object name and caption. ShowChoices finds the right
            // choice by comparing the object's name with the expected answer, so changing the name
            // would break the match.
            var button = PillButton(row, colour, colour, Accent, LightText, 150f);
            // Each pass of the foreach has its own colour variable, so every button passes its own
            // answer.
            button.onClick.AddListener(() => quiz.CheckAnswer(colour));
            choices.Add(button.gameObject);
        }
        quiz.listAnswer = [.. choices];
        quiz.PanelQuiz = panel.gameObject;
        panel.gameObject.SetActive(false);
        Hint(canvas, "F9: paste marker 1 (the question), then 2 (Yellow) or 3 (Blue), or choose on the panel");
        // Comes before the ContentPlacer is created, so the quiz is already listening when a
        // marker's content first raises an event.
        quizObject.SetActive(true);

        var director = new GameObject("Quiz Content").AddComponent<ContentPlacer>();
        director.place = (index, holder) =>
        {
            if (index == 0)
            {
                // Marker 0 carries the question and returns early; the code below serves the other
                // two. Index 1 becomes a yellow cube that gives the right colour, index 2 a blue
                // one whose answer differs from it and is judged wrong.
                var trigger = Block(holder, "Question", new Color(0.95f, 0.95f, 0.95f)).AddComponent<TriggerDisplayQuiz>();
                trigger.idQuiz = DisplayQuizId;
                trigger.question = "Which colour is a ripe banana?";
                trigger.answer = RightColour;
                return;
            }
            var answer = Block(holder, "Answer", index == 1 ? new Color(0.98f, 0.85f, 0.2f) : new Color(0.2f, 0.45f, 0.95f)).AddComponent<AnswerQuizWithMarker>();
            answer.idQuiz = DisplayQuizId;
            answer.answer = index == 1 ? RightColour : "Blue";
        };
    }

    static void BuildSpoken()
    {
        MarkerScanDemo.Build(pasteFirst: false);
        var canvas = DefaultControls.CreateCanvas("Quiz Canvas", new Vector2(1280f, 720f), sortingOrder: 6).transform;
        var managerObject = new GameObject("QuizMarkerManager");
        // Held inactive for the same reason as in BuildDisplay: the manager must have its
        // questions, clips and character before it wakes.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<QuizMarkerManager>();
        manager.idQuiz = SpokenQuizId;
        manager.totalQuestion = Animals.Length;
        manager.listAnswer = [.. Animals];
        manager.listQuestion = [.. AnimalQuestions];
        manager.acQuestion = [Beeps(1), Beeps(2), Beeps(3)];
        manager.acAnswer = [Resources.Load<AudioClip>(SoundManager.SOUND_SFX_PATH + "Wrong"), Resources.Load<AudioClip>(SoundManager.SOUND_SFX_PATH + "Positive")];
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.loadDefaultQuestionn = true;
        var character = Character(canvas, managerObject);
        character.gameObject.AddComponent<AudioSource>();
        manager.animCharacter = [character];
        var question = Label(canvas, "Question", "", TitleSize, LightText);
        question.rectTransform.sizeDelta = new Vector2(900f, 60f);
        Anchor(question.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        question.rectTransform.anchoredPosition = new Vector2(0f, -30f);
        // Must sit on the manager's own object, because its Start finds the manager with
        // GetComponent.
        managerObject.AddComponent<SpokenQuestionLabel>().label = question;
        Hint(canvas, "F9: paste marker 1 (Cat), 2 (Cow) or 3 (Duck) to answer");
        managerObject.SetActive(true);

        var director = new GameObject("Quiz Content").AddComponent<ContentPlacer>();
        director.place = (index, holder) =>
        {
            // Dividing by 3 spreads the hues evenly: 0, 0.33 and 0.67 give a red, a green and a
            // blue cube.
            var module = Block(holder, Animals[index], Color.HSVToRGB(index / 3f, 0.6f, 0.95f)).AddComponent<QuizMarkerModule>();
            module.idQuiz = SpokenQuizId;
            module.answerData = Animals[index];
            module.idQuizModule = "module_" + (index + 1);
            module.priorityModule = 1;
        };
    }

    /// <summary>The reacting character: a badge whose look follows its animator's "idle" and "answer".</summary>
    static Animator Character(Transform canvas, GameObject owner)
    {
        var badge = Element("Character", canvas, new Vector2(220f, 220f));
        Anchor(badge, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f));
        badge.anchoredPosition = new Vector2(-24f, 110f);
        var face = badge.gameObject.AddComponent<RoundedRectangle>();
        // Half of the 220 side, which turns the square into a circle.
        face.SetAllRadii(110f);
        var text = Label(badge, "Mood", "", TitleSize, TextColor);
        Stretch(text.rectTransform);
        // The controller gets two bools and no states: it only stores values that the quiz writes
        // and QuizCharacterLook reads. Idle starts true, so the character shows "?" before any
        // answer.
        var controller = new AnimatorController { name = "QuizCharacter" };
        controller.AddParameter(QuizMarkerManager.IdleParameter, AnimatorControllerParameterType.Bool);
        controller.AddParameter(QuizMarkerManager.AnswerParameter, AnimatorControllerParameterType.Bool);
        var animator = badge.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.SetBool(QuizMarkerManager.IdleParameter, true);
        var look = badge.gameObject.AddComponent<QuizCharacterLook>();
        look.face = face;
        look.mood = text;
        return animator;
    }

    static GameObject Block(Transform holder, string name, Color colour)
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = name;
        cube.transform.SetParent(holder, false);
        cube.transform.localScale = new Vector3(0.5f);
        // Half the cube's 0.5 edge, so one face lies in the holder's plane and the body stands on
        // its negative z side.
        cube.transform.localPosition = new Vector3(0f, 0f, -0.25f);
        // Each block gets a material of its own, so colouring one does not recolour the others.
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name, color = colour };
        return cube;
    }

    static void Hint(Transform canvas, string text)
    {
        var hint = Label(canvas, "Hint", text, MessageSize, LightText);
        hint.rectTransform.sizeDelta = new Vector2(1000f, 40f);
        Anchor(hint.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        // Above the scan screen's own status line.
        hint.rectTransform.anchoredPosition = new Vector2(0f, 92f);
    }

    /// <summary>A question recording stand-in: <paramref name="count"/> short beeps.</summary>
    internal static AudioClip Beeps(int count)
    {
        const int rate = 22050;
        // Each beep takes 0.3 s and a 0.1 s tail follows. Two beeps give 22050 * 7 / 10 = 15435
        // samples, or 0.7 s. Multiplying before the integer division keeps the fraction from being
        // lost.
        var clip = AudioClip.Create("question_" + count, rate * (count * 3 + 1) / 10, 1, rate, false);
        var samples = new float[clip.samples];
        for (int n = 0; n < samples.Length; n++)
        {
            // A slot is 6615 samples long. Sample 7000 falls in slot 1, 385 samples or about 0.017
            // s in, so it sounds if count is at least 2. The tone fills the first 0.18 s of a slot
            // and silence the rest; the tail has slot == count and stays silent.
            int slot = n / (rate * 3 / 10);
            float inSlot = n % (rate * 3 / 10) / (float)rate;
            samples[n] = slot < count && inSlot < 0.18f ? 0.3f * MathF.Sin(2f * MathF.PI * 740f * n / rate) : 0f;
        }
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>Puts each marker's quiz content into its holder once the scanner has made the target.</summary>
    sealed class ContentPlacer : Behaviour
    {
        [NonSerialized] public Action<int, Transform>? place;
        readonly bool[] placed = new bool[MarkerIds.Length];

        protected override void Update()
        {
            // The delegate is assigned only after AddComponent has returned, so it can still be
            // unset.
            if (place == null) return;
            for (int i = 0; i < MarkerIds.Length; i++)
            {
                if (placed[i]) continue;
                var target = FindObjectsByType<EasyARImageTargetController>().FirstOrDefault(t => t.gameObject.name == MarkerIds[i]);
                var loader = target?.markerLoader;
                // A missing target, loader or holder just leaves the marker for the next frame;
                // placed[i] stays false until all three exist.
                if (loader?.assetHolder is not { } holder) continue;
                // Set before place is called, so an exception in there cannot add another block on
                // every frame.
                placed[i] = true;
                // Content shows only while its marker is in view, so a module placed now must not speak up at once.
                bool inView = loader.assetLoaderQueue.IsAlive() && loader.assetLoaderQueue!.MarkerActive.Contains(MarkerIds[i]);
                // Has to precede place, which assigns the components' fields only after
                // AddComponent. With the content hidden, AnswerQuizWithMarker raises its event
                // later, when its id and answer are filled in.
                if (!inView) loader.SetContentActive(false);
                place(i, holder.transform);
            }
        }
    }
}

/// <summary>Shows a quiz character's mood from its animator: waiting, right or wrong.</summary>
public sealed class QuizCharacterLook : Behaviour
{
    public RoundedRectangle? face;
    public Text? mood;
    Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (!animator.IsAlive() || !face.IsAlive() || !mood.IsAlive()) return;
        // Idle outranks the answer bool, which keeps its last value. After a wrong answer in the
        // display quiz both are false and the face reads "Try again", until idle returns and
        // brings back "?".
        bool idle = animator!.GetBool(QuizMarkerManager.IdleParameter);
        bool right = animator.GetBool(QuizMarkerManager.AnswerParameter);
        face!.color = idle ? new Color(0.85f, 0.87f, 0.9f) : right ? new Color(0.35f, 0.8f, 0.45f) : new Color(0.92f, 0.35f, 0.32f);
        mood!.text = idle ? "?" : right ? "Right!" : "Try again";
    }
}

/// <summary>Writes the spoken quiz's current question (the recordings are only beeps) or that the quiz is over.</summary>
public sealed class SpokenQuestionLabel : Behaviour
{
    public Text? label;
    QuizMarkerManager? manager;

    protected override void Start() => manager = GetComponent<QuizMarkerManager>();

    protected override void Update()
    {
        if (!manager.IsAlive() || !label.IsAlive()) return;
        var m = manager!;
        // The end is tested first, so the closing text wins over a question that is still active.
        // Without the totalQuestion > 0 test, a manager with no questions would count as finished
        // at once, since 0 >= 0. The range check keeps an index outside listQuestion from throwing
        // and leaves the label empty.
        label!.text = m.totalQuestion > 0 && m.questionCouter >= m.totalQuestion ? "All answered: well done!"
            : m.answerActive && m.questionActive >= 0 && m.questionActive < m.listQuestion.Length ? m.listQuestion[m.questionActive]
            : "";
    }
}
