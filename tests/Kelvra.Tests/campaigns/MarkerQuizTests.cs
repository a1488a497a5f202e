/*
 * Tests the two quiz components without camera or scene, using hand-built characters, clips and
 * markers. For the spoken quiz, switching a module object on or off stands for finding or losing a
 * marker, and the manager hears of it while it is enabled. For the display quiz, questions and
 * answers are raised as events, and the scan state's active list decides whether a question marker
 * counts as in view. Components are added to inactive objects and filled in before being switched
 * on. Most checks step just short of a delay and then just past it.
 */
using Kelvra.AR;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.Tests.Campaigns;

/// <summary>Quiz characters: an animator with the two parameters every quiz sets.</summary>
static class QuizFixture
{
    /// <summary>
    /// Both parameters are declared on the controller before it is assigned, since the quizzes set
    /// them and the tests read them back by name.
    /// </summary>
    public static Animator Character(string name = "character")
    {
        var controller = new AnimatorController();
        controller.AddParameter(QuizMarkerManager.IdleParameter, AnimatorControllerParameterType.Bool);
        controller.AddParameter(QuizMarkerManager.AnswerParameter, AnimatorControllerParameterType.Bool);
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>
    /// The length is given in samples at 8000 per second, so 0.5 s makes 4000 samples and the
    /// clip's duration matches the requested seconds.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 8000), 1, 8000, false);
}

/// <summary>The spoken quiz: three questions of 1 s, answer recordings of 0.5 s, modules switched on and off as markers are found and lost.</summary>
public sealed class SpokenQuizTests : AppTestBase
{
    readonly QuizMarkerManager manager;
    readonly Animator character;
    readonly AudioSource characterVoice;

    public SpokenQuizTests()
    {
        // The object stays inactive until Start or a test switches it on, so the manager is
        // enabled with its fields already filled.
        var go = new GameObject("manager");
        go.SetActive(false);
        manager = go.AddComponent<QuizMarkerManager>();
        manager.idQuiz = "animals";
        manager.totalQuestion = 3;
        // Questions and answers share an index: question 0 wants "cat", 1 "cow", 2 "duck". The
        // answer recordings are chosen by result instead: the first for a wrong answer, the third
        // for a right one from a module of priority 2.
        manager.listAnswer = ["cat", "cow", "duck"];
        manager.acQuestion = [QuizFixture.Clip("q0", 1f), QuizFixture.Clip("q1", 1f), QuizFixture.Clip("q2", 1f)];
        manager.acAnswer = [QuizFixture.Clip("wrong", 0.5f), QuizFixture.Clip("right", 0.5f), QuizFixture.Clip("great", 0.5f)];
        manager.audioSource = go.AddComponent<AudioSource>();
        manager.loadDefaultQuestionn = true;
        character = QuizFixture.Character();
        characterVoice = character.gameObject.AddComponent<AudioSource>();
        manager.animCharacter = [character, QuizFixture.Character("second")];
    }

    /// <summary>
    /// The module is returned inactive with its sound source already attached, so switching it on
    /// acts as a marker coming into view with everything in place.
    /// </summary>
    GameObject Module(string answer, int priority = 1, string quiz = "animals")
    {
        var go = new GameObject("module " + answer);
        go.SetActive(false);
        var module = go.AddComponent<QuizMarkerModule>();
        module.idQuiz = quiz;
        module.answerData = answer;
        module.priorityModule = priority;
        go.AddComponent<AudioSource>();
        return go;
    }

    /// <summary>
    /// Null means silence, which lets one assertion cover both whether something plays and what it
    /// is.
    /// </summary>
    string? Playing => manager.audioSource!.isPlaying ? manager.audioSource.clip?.name : null;

    void Start()
    {
        manager.gameObject.SetActive(true);
        Host.Step();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_order_keeps_question_zero_first_and_holds_every_question_once(int total)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            // The order is drawn when the manager is enabled, so the seed is set before that and
            // the manager is switched off at the end of each round. Sorting must give 0 to total -
            // 1, which rules out repeats and gaps. With three questions only 0,1,2 and 0,2,1 are
            // allowed; with one or two, keeping 0 first leaves a single order. No frame is
            // stepped, so a total of 6 never reaches for a missing clip.
            Random.InitState(seed);
            manager.totalQuestion = total;
            manager.gameObject.SetActive(true);
            Assert.Equal(0, manager.questionRandom[0]);
            Assert.Equal(Enumerable.Range(0, total), manager.questionRandom.Order());
            if (total <= 2) Assert.Equal(Enumerable.Range(0, total), manager.questionRandom);
            manager.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void The_first_question_plays_after_a_second_and_a_right_answer_during_it_is_judged_at_once()
    {
        Start();
        // The checks at 0.9 s and 1.1 s enclose the one-second delay. Answers open together with
        // the question, not after it, and the character's own voice is switched off by then.
        Host.StepSeconds(0.9f);
        Assert.Null(Playing);
        Assert.False(manager.answerActive);
        Host.StepSeconds(0.2f);
        Assert.Equal("q0", Playing);
        Assert.True(manager.answerActive);
        Assert.False(characterVoice.enabled);

        // Priority 2 selects the "great" recording. The scan cuts the question short, and closing
        // answers at once keeps a second scan from counting twice.
        var cat = Module("cat", priority: 2);
        cat.SetActive(true);
        Host.StepFrames(2);
        Assert.Equal("great", Playing);
        Assert.Equal(1, manager.questionCouter);
        Assert.False(manager.answerActive);
        Assert.False(character.GetBool("idle"));
        Assert.True(character.GetBool("answer"));
        Assert.True(manager.animCharacter[1].GetBool("answer"));
        // The module in view is listed and silenced.
        Assert.Equal([cat], manager.listModuleActive);
        Assert.False(cat.GetComponent<AudioSource>()!.enabled);

        // The answer ends; the next question of the order comes 3 s later, not before.
        int next = manager.questionRandom[1];
        // The pause is counted from the end of the 0.5 s recording, so the next question is due at
        // 3.5 s: silent at 3.4 s, playing at 3.6 s.
        Host.StepSeconds(0.5f + 2.9f);
        Assert.Null(Playing);
        Host.StepSeconds(0.2f);
        Assert.Equal("q" + next, Playing);
        Assert.Equal(next, manager.questionActive);

        // Losing the module takes effect immediately, without a frame: it leaves the list and gets
        // its sound back.
        cat.SetActive(false);
        Assert.Empty(manager.listModuleActive);
        Assert.True(cat.GetComponent<AudioSource>()!.enabled);
    }

    [Fact]
    public void A_wrong_answer_plays_the_wrong_recording_keeps_answers_open_and_repeats_the_question_after_five_seconds()
    {
        Start();
        Host.StepSeconds(1.1f);
        // "duck" belongs to question 2, so it is wrong for question 0.
        Module("duck").SetActive(true);
        Host.StepFrames(2);
        Assert.Equal("wrong", Playing);
        Assert.Equal(0, manager.questionCouter);
        Assert.True(manager.answerActive);
        Assert.False(character.GetBool("answer"));
        // The repeat is due 5 s after the 0.5 s recording ends: still silent at 5.3 s, playing
        // again by 5.6 s.
        Host.StepSeconds(0.5f + 4.8f);
        Assert.Null(Playing);
        Host.StepSeconds(0.3f);
        Assert.Equal("q0", Playing);
    }

    /// <summary>
    /// "cow" is right only for question 1; "cat" is right for question 0 but comes from a module of
    /// another quiz. Both the quiz id and the answer must match.
    /// </summary>
    [Theory]
    [InlineData("animals", "cow")]
    [InlineData("colours", "cat")]
    public void An_answer_for_another_question_or_quiz_counts_as_wrong(string quiz, string answer)
    {
        Start();
        Host.StepSeconds(1.1f);
        Module(answer, quiz: quiz).SetActive(true);
        Host.StepFrames(2);
        Assert.Equal("wrong", Playing);
        Assert.Equal(0, manager.questionCouter);
    }

    [Fact]
    public void Answers_before_a_question_opens_are_ignored_and_the_quiz_ends_after_the_last_right_answer()
    {
        Start();
        // This module appears before the first second is over and is never switched off. Staying
        // in view does not make it count later; the loop has to bring up a fresh module for
        // question 0 as well.
        Module("cat").SetActive(true);
        Host.StepFrames(2);
        Assert.Equal(0, manager.questionCouter);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Host.StepUntil(() => manager.answerActive, 600), "question " + i + " never opened");
            // The order is shuffled, so the answer is looked up by the active question and not by
            // i. Switching the module off afterwards clears the view before the next question
            // opens.
            var module = Module(manager.listAnswer[manager.questionActive]);
            module.SetActive(true);
            Host.StepFrames(2);
            module.SetActive(false);
        }
        Assert.Equal(3, manager.questionCouter);
        // Ten seconds is well beyond the 3.5 s after which another question would have started.
        Host.StepSeconds(10f);
        Assert.Null(Playing);
        Assert.False(manager.answerActive);
    }

    [Fact]
    public void Switching_the_manager_off_resets_it_and_stops_its_routines()
    {
        Start();
        Host.StepSeconds(1.1f);
        var cat = Module("cat");
        cat.SetActive(true);
        Host.Step();
        // The reset happens within the call: no frame passes before idle, the counter, the open
        // flag and the module list are checked.
        manager.gameObject.SetActive(false);
        Assert.True(character.GetBool("idle"));
        Assert.False(manager.answerActive);
        Assert.Equal(0, manager.questionCouter);
        Assert.Empty(manager.listModuleActive);
        // A module lost while the manager is off is not heard.
        cat.SetActive(false);
        Assert.False(cat.GetComponent<AudioSource>()!.enabled);
        manager.gameObject.SetActive(true);
        // The source is enabled explicitly so that the silence cannot come from a disabled source.
        // Half a second is inside the one-second delay, which a restarted quiz begins anew.
        manager.audioSource!.enabled = true;
        Host.StepSeconds(0.5f);
        Assert.Null(Playing);
    }
}

/// <summary>The display quiz's panel with three choices; the question marker counts as in view while the scan state lists it.</summary>
public sealed class DisplayQuizTests : AppTestBase
{
    readonly DisplayUIQuiz quiz;
    readonly AssetLoaderQueue queue;
    readonly AudioSource background;

    public DisplayQuizTests()
    {
        queue = new GameObject("scan state").AddComponent<AssetLoaderQueue>();
        var panel = new GameObject("panel");
        // The choices are children of the panel in a fixed order, because the quiz rearranges them
        // and a test reads their sibling index.
        var choices = new[] { "Yellow", "Blue", "Green" }.Select(n =>
        {
            var c = new GameObject(n);
            c.transform.SetParent(panel.transform, false);
            return c;
        }).ToArray();
        panel.SetActive(false);
        var go = new GameObject("quiz");
        go.SetActive(false);
        quiz = go.AddComponent<DisplayUIQuiz>();
        quiz.idQuiz = "colours";
        quiz.displayQuestion = true;
        quiz.PanelQuiz = panel;
        quiz.listAnswer = choices;
        quiz.AnimatorTrigger = QuizFixture.Character();
        quiz.answerAudioTrue = Speaker("right", 0.5f);
        quiz.answerAudioFalse = Speaker("wrong", 0.5f);
        go.SetActive(true);
        // A long looping clip stands for other sound in the app; its playing position shows
        // whether the pause really holds it.
        background = Speaker("music", 30f);
        background.loop = true;
        Host.Step();
        background.Play();
    }

    static AudioSource Speaker(string name, float seconds)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.clip = QuizFixture.Clip(name, seconds);
        return source;
    }

    /// <summary>
    /// Raises the event of a scanned question with "Yellow" as the right choice. The sound may be
    /// null for a question shown on the panel.
    /// </summary>
    static void Ask(string marker = "m1", string quizId = "colours", AudioSource? sound = null) =>
        EventManager.Instance.Raise(new ScanAREvent.ShowQuiz(marker, "Yellow", quizId, "Which colour is a banana?", sound!));

    static void Answer(string answer, string quizId = "colours") =>
        EventManager.Instance.Raise(new ScanAREvent.AnswerQuizMarker(quizId, answer));

    [Fact]
    public void A_question_marker_in_view_shows_the_right_choice_and_one_other_with_the_right_one_at_an_end()
    {
        queue.MarkerActive.Add("m1");
        for (int seed = 0; seed < 12; seed++)
        {
            // The panel is hidden and the seed changed in each round, so every pass starts anew.
            // The panel is due 0.5 s after the scan: hidden at 0.45 s, shown at 0.55 s. Of three
            // places, index 0 or 2 means the right choice is never in the middle.
            Random.InitState(seed);
            quiz.PanelQuiz!.SetActive(false);
            Ask();
            Host.StepSeconds(0.45f);
            Assert.False(quiz.PanelQuiz.activeSelf);
            Host.StepSeconds(0.1f);
            Assert.True(quiz.PanelQuiz.activeSelf);
            Assert.True(quiz.isWaitAnswer);
            var shown = quiz.listAnswer.Where(c => c.activeSelf).ToList();
            Assert.Equal(2, shown.Count);
            var right = quiz.listAnswer.Single(c => c.name == "Yellow");
            Assert.True(right.activeSelf);
            Assert.True(right.transform.GetSiblingIndex() is 0 or 2);
        }
    }

    /// <summary>
    /// In the first row the quiz matches but the marker is not listed as active; in the second the
    /// marker is listed but the quiz differs. The wait of 1 s is twice the panel's delay.
    /// </summary>
    [Theory]
    [InlineData("m2", "colours")]
    [InlineData("m1", "animals")]
    public void A_marker_not_in_view_or_another_quiz_is_ignored(string marker, string quizId)
    {
        queue.MarkerActive.Add("m1");
        Ask(marker, quizId);
        Host.StepSeconds(1f);
        Assert.False(quiz.PanelQuiz!.activeSelf);
        Assert.False(quiz.isWaitAnswer);
    }

    [Fact]
    public void A_wrong_answer_keeps_other_sound_paused_until_the_right_answers_sound_has_finished()
    {
        queue.MarkerActive.Add("m1");
        Ask();
        Host.StepSeconds(0.6f);
        Answer("Blue");
        Host.Step();
        Assert.False(quiz.PanelQuiz!.activeSelf);
        Assert.False(quiz.AnimatorTrigger!.GetBool("answer"));
        Assert.False(quiz.AnimatorTrigger.GetBool("idle"));
        Assert.True(AudioListener.pause);
        Assert.True(quiz.answerAudioFalse!.isPlaying);
        // The wrong answer's sound lasts 0.5 s, after which the character idles again. The
        // question remains open, and so does the pause on other sound.
        Host.StepSeconds(0.55f);
        Assert.True(quiz.AnimatorTrigger.GetBool("idle"));
        Assert.True(quiz.isWaitAnswer);
        // An unchanged position after a full second proves the music was held, not merely muted.
        float heard = background.time;
        Host.StepSeconds(1f);
        Assert.True(AudioListener.pause);
        Assert.Equal(heard, background.time);

        Answer("Yellow");
        Host.Step();
        Assert.True(quiz.AnimatorTrigger.GetBool("answer"));
        Assert.False(quiz.isWaitAnswer);
        // The right answer's sound (0.5 s) and one second more.
        Host.StepSeconds(1.4f);
        Assert.True(AudioListener.pause);
        Host.StepSeconds(0.2f);
        Assert.False(AudioListener.pause);
        Assert.False(quiz.playQuestionAudio);

        // The question is closed by now, so a late wrong answer is ignored and the character keeps
        // its cheering state.
        Answer("Blue");
        Host.Step();
        Assert.True(quiz.AnimatorTrigger.GetBool("answer"));
    }

    [Fact]
    public void Scanning_the_question_again_shows_the_panel_again_and_switching_the_panel_off_resumes_sound()
    {
        queue.MarkerActive.Add("m1");
        Ask();
        Host.StepSeconds(0.6f);
        Answer("Blue");
        Host.Step();
        Assert.False(quiz.PanelQuiz!.activeSelf);
        Ask();
        Host.StepSeconds(0.6f);
        Assert.True(quiz.PanelQuiz.activeSelf);

        Assert.True(AudioListener.pause);
        // It is the quiz object that is switched off, not its panel. The pause is lifted and the
        // character returned to idle at once, since otherwise the rest of the app would stay
        // silent.
        quiz.gameObject.SetActive(false);
        Assert.False(AudioListener.pause);
        Assert.True(quiz.AnimatorTrigger!.GetBool("idle"));
        quiz.PanelQuiz.SetActive(false);
        // The marker is still listed as in view, so the panel stays hidden only because a disabled
        // quiz no longer hears the event.
        Ask();
        Host.StepSeconds(0.6f);
        Assert.False(quiz.PanelQuiz.activeSelf);
    }

    [Fact]
    public void A_spoken_question_plays_over_the_paused_sound_and_a_choice_on_the_panel_is_judged()
    {
        quiz.displayQuestion = false;
        queue.MarkerActive.Add("m1");
        var question = Speaker("question", 0.5f);
        Ask(sound: question);
        Host.StepSeconds(0.6f);
        Assert.False(quiz.PanelQuiz!.activeSelf);
        Assert.True(question.isPlaying);
        // The question is heard during the pause because its source ignores the listener pause;
        // without that flag it would be held like the music.
        Assert.True(question.ignoreListenerPause);
        Assert.True(AudioListener.pause);

        // A wrong choice made through CheckAnswer ends the waiting, unlike a wrong answer marker,
        // which leaves it on. CheckAnswer still judges the next choice, so "Yellow" is accepted
        // even though the quiz no longer waits.
        quiz.CheckAnswer("Green");
        Assert.False(quiz.isWaitAnswer);
        Assert.False(quiz.AnimatorTrigger!.GetBool("answer"));
        quiz.CheckAnswer("Yellow");
        Assert.True(quiz.AnimatorTrigger.GetBool("answer"));
    }
}
