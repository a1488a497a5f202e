/*
 * Runs the two quiz demo scenes from marker picture to quiz reaction, using the simulated camera.
 * Open loads a scene and waits until every marker is recognised and has its content; only then can
 * a test call Toggle, which clicks the developer overlay to put a marker into view or take it out.
 * Recognition takes a varying number of frames, so the tests wait on conditions instead of fixed
 * times. A marker is removed and confirmed gone before the next one is shown.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Testing;

namespace Kelvra.Tests.Campaigns;

/// <summary>The quiz developer scenes: the scanner over the simulated camera, marker pictures pasted as a user holds them up.</summary>
public sealed class MarkerQuizDemoTests : AppTestBase
{
    /// <summary>
    /// The stored marker version is set to the current one before any scene loads. The mouse is
    /// declared present because Toggle clicks with it.
    /// </summary>
    public MarkerQuizDemoTests()
    {
        AppRegistration.RegisterAll();
        Preferences.SetFloat(MarkerFiles.VersionKey, MarkerFiles.CacheVersion);
        Host.InputSource.SetMousePresent(true);
        overlay = XrDeveloperOverlay.Install();
    }

    readonly XrDeveloperOverlay overlay;

    void Open(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.StepFrames(2);
        // Two things are awaited for each marker: a valid image target whose file name matches the
        // id, and at least one child under its holder. The message is built after the wait has
        // ended, so it lists the state at the time of giving up.
        Assert.True(Host.StepUntilReal(() => MarkerQuizDemo.MarkerIds.All(id => XrSimulation.imageTargets.loadedTargets.Any(t => Path.GetFileNameWithoutExtension(t.name) == id && t.isValid))
            && MarkerQuizDemo.MarkerIds.All(id => Holder(id)?.childCount > 0)), "the markers and their quiz content never loaded: "
            + string.Join(",", XrSimulation.imageTargets.loadedTargets.Select(t => t.name + ":" + t.isValid)) + " / " + string.Join(",", MarkerQuizDemo.MarkerIds.Select(id => Holder(id)?.childCount)));
    }

    /// <summary>
    /// Gives null while the controller, its loader or its holder does not exist yet. A null child
    /// count compares as not greater than 0, so Open just keeps waiting.
    /// </summary>
    static Transform? Holder(string id) =>
        EngineObject.FindObjectsByType<EasyARImageTargetController>().FirstOrDefault(t => t.name == id)?.markerLoader?.assetHolder?.transform;

    // Shows the AR overlay (F9) and clicks its "Paste" or "Remove" button for the marker, as a developer does.
    void Toggle(string id)
    {
        // The key switches the overlay on and off, so it is pressed only while the overlay is
        // hidden; a second press would hide the buttons.
        if (!overlay.visible)
        {
            Host.InputSource.SetKey(XrDeveloperOverlay.ToggleKey, true);
            Host.Step();
            Host.InputSource.SetKey(XrDeveloperOverlay.ToggleKey, false);
            Host.Step();
        }
        // The same button reads "Paste" or "Remove" depending on whether the picture is up, so one
        // search serves both directions. The space before the id stops a longer name with the same
        // ending from matching, and anything but exactly one match throws.
        var button = Gui.LastFrame.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text is { } t && t.EndsWith(" " + id + ".png", StringComparison.Ordinal) && (t.StartsWith("Paste ", StringComparison.Ordinal) || t.StartsWith("Remove ", StringComparison.Ordinal))).Rect;
        // Button rectangles count y from the top, the mouse from the bottom: on a screen 720 high,
        // a centre at 100 is clicked at 620.
        Host.InputSource.SetMousePosition(new Vector2(button.center.X, Screen.height - button.center.Y));
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.StepFrames(2);
    }

    static bool InView(string id) => EngineObject.FindFirstObjectByType<AssetLoaderQueue>()!.MarkerActive.Contains(id);

    [Fact]
    public void Holding_up_the_question_marker_shows_the_panel_and_the_right_answer_marker_cheers_the_character()
    {
        Open(MarkerQuizDemo.DisplayName);
        var quiz = EngineObject.FindFirstObjectByType<DisplayUIQuiz>()!;
        // A second without any marker shows that the panel waits for a scan.
        Host.StepSeconds(1f);
        Assert.False(quiz.PanelQuiz!.activeSelf);

        Toggle(MarkerQuizDemo.MarkerIds[0]);
        Assert.True(Host.StepUntilReal(() => quiz.PanelQuiz.activeSelf), "the question never showed");
        Assert.Equal("Which colour is a ripe banana?", quiz.questionText!.text);
        var shown = quiz.listAnswer.Where(c => c.activeSelf).Select(c => c.name).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Contains(MarkerQuizDemo.RightColour, shown);

        // The second toggle removes the question marker. Here marker 0 asks, marker 2 is a wrong
        // answer and marker 1 the right one.
        Toggle(MarkerQuizDemo.MarkerIds[0]);
        Assert.True(Host.StepUntilReal(() => !InView(MarkerQuizDemo.MarkerIds[0])));
        Toggle(MarkerQuizDemo.MarkerIds[2]);
        // A wrong answer is told apart by both parameters: idle goes off while answer stays off.
        // The quiz goes on waiting, which is what lets the later right answer count.
        Assert.True(Host.StepUntilReal(() => quiz.AnimatorTrigger!.GetBool("idle") == false), "the wrong answer was not heard");
        Assert.False(quiz.AnimatorTrigger!.GetBool("answer"));
        Assert.True(quiz.isWaitAnswer);
        Assert.False(quiz.PanelQuiz.activeSelf);

        Toggle(MarkerQuizDemo.MarkerIds[2]);
        Assert.True(Host.StepUntilReal(() => !InView(MarkerQuizDemo.MarkerIds[2])));
        Toggle(MarkerQuizDemo.MarkerIds[1]);
        Assert.True(Host.StepUntilReal(() => quiz.AnimatorTrigger.GetBool("answer")), "the right answer was not heard");
        Assert.False(quiz.isWaitAnswer);
        Host.StepFrames(2);
        Assert.Equal("Right!", quiz.AnimatorTrigger!.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void The_spoken_quiz_takes_a_scanned_answer_while_its_first_question_plays()
    {
        Open(MarkerQuizDemo.SpokenName);
        var manager = EngineObject.FindFirstObjectByType<QuizMarkerManager>()!;
        // Answers open when the first question starts playing, so this wait marks the earliest
        // moment a scan can count.
        Assert.True(Host.StepUntil(() => manager.answerActive, 240), "the first question never played");
        Assert.Equal(0, manager.questionActive);
        Assert.Equal(MarkerQuizDemo.AnimalQuestions[0], EngineObject.FindObjectsByType<Text>().First(t => t.name == "Question").text);

        // In this scene marker 0 is itself the answer to question 0. It stays in view, so its
        // module is still listed after being counted.
        Toggle(MarkerQuizDemo.MarkerIds[0]);
        Assert.True(Host.StepUntilReal(() => manager.questionCouter == 1), "the right answer was not counted");
        Assert.Single(manager.listModuleActive);
    }
}
