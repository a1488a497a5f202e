using System.Numerics;
using Kelvra.Accounts;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Classic;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.Content;
using Kelvra.UI;
using Kelvra.Tests.Classic;
using Guide = Kelvra.Accounts.Tutorial;

namespace Kelvra.Tests.Accounts.Tutorial;

/// <summary>
/// The classic editor's guided tutorial, walked by pointer clicks and drags from the classic editor: the file menu's
/// tutorials, the guided tutorial, each step's action (next, a tap on the placeholder, the selection, a move onto the
/// mark, a turn, a stretch) and the way home; and a skip midway that leaves the user's project as it was.
/// </summary>
public sealed class ClassicTutorialTests : ClassicMainScene
{
    Camera View => Camera.main!;

    static Vector2 Centre(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    // A click at the middle of a control, through the input layer: the control must be the one under the pointer.
    void ClickOn(Component control)
    {
        // A toggle takes the click on its box.
        var area = control is Toggle { targetGraphic: { } box } ? box.transform : control.transform;
        var at = Centre((RectTransform)area);
        var top = EventSystem.current.RaycastTop(at);
        Assert.True(top != null && top.transform.IsChildOf(control.transform), $"{control.name} is not under the pointer at {at}: {top?.name}");
        Click(at);
    }

    void Click(Vector2 at)
    {
        Feed.SetMousePosition(at);
        host.Step();
        Feed.SetMouseButton(0, true);
        host.Step();
        Feed.SetMouseButton(0, false);
        host.StepFrames(2);
    }

    void Drag(Vector2 from, Vector2 to, int steps = 30)
    {
        Feed.SetMousePosition(from);
        host.Step();
        Feed.SetMouseButton(0, true);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Feed.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        Feed.SetMouseButton(0, false);
        host.Step();
    }

    Vector2 OnScreen(Vector3 world)
    {
        var p = View.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static T Find<T>() where T : Behaviour => EngineObject.FindFirstObjectByType<T>()!;

    // From the classic editor with the demo's paint menu open: apply it, then the file menu, tutorials, guided tutorial.
    Guide OpenTutorial()
    {
        ClickOn(Find<MaterialPanel>().applyButton!);
        host.StepFrames(30);
        ClickOn(Find<BuildSceneMenuController>().FileMenuButton!);
        host.StepFrames(30);
        ClickOn(Find<FileMenuController>().TutorialsButton!);
        host.StepFrames(30);
        ClickOn(Find<TutorialMenuController>().GuidedTutorialButton!);
        Assert.True(host.StepUntilReal(() => SceneManager.GetActiveScene().name == ClassicTutorialScene.Name
            && EditorManager.Instance is { loadingData: false } editor && editor.creationHolder!.childCount > 1), "the tutorial did not open");
        var tutorial = Find<Guide>();
        Assert.True(EditorManager.Instance!.tutorial);
        host.StepFrames(40);
        return tutorial;
    }

    Text Dialogue(Guide tutorial) => tutorial.DialogueUI!;

    void Next(Guide tutorial)
    {
        ClickOn(GameObject.Find("NextButton")!.GetComponent<Button>()!);
        host.StepFrames(40);
    }

    [Fact]
    public void The_tutorial_opens_from_the_file_menu_and_is_walked_by_clicks_to_the_home()
    {
        var tutorial = OpenTutorial();
        var next = GameObject.Find("NextButton")!;
        Assert.Equal(0, tutorial.tutorialIndex);
        Assert.Equal("Hi! I will show you how to build here.\nPress Next to begin.", Dialogue(tutorial).text);
        // The packaged tutorial record, not the sample: one cube.
        Assert.Equal(2, Editor.creationHolder!.childCount);

        Next(tutorial);
        Assert.Equal(1, tutorial.tutorialIndex);
        Assert.False(next.activeInHierarchy);

        // Place a block on the placeholder.
        Click(OnScreen(ClassicTutorialScene.PlaceholderAt));
        host.StepFrames(40);
        Assert.Equal(2, tutorial.tutorialIndex);
        Assert.Equal(3, Editor.creationHolder.childCount);
        var block = tutorial.currentObject!;
        Assert.Equal("01_basicgeometry_01_cube_id002", block.name);
        Assert.Equal(ClassicTutorialScene.PlaceholderAt, block.position);

        // Select it in the transform tools.
        ClickOn(Find<BuildSceneMenuController>().TransformModeButton!);
        host.StepFrames(30);
        Click(OnScreen(block.position));
        host.StepFrames(40);
        Assert.Equal(3, tutorial.tutorialIndex);
        var tools = Find<TransformObject>();
        Assert.Contains(block.gameObject, tools.SelectedList);

        // Move it onto the mark with the x arrow.
        var menu = Find<TransformModeMenuController>();
        ClickOn(menu.MoveToggle!);
        host.StepFrames(90);
        var handle = tools.MoveGizmo!.x!.transform.position;
        var depth = View.WorldToScreenPoint(handle).Z;
        var goal = View.WorldToScreenPoint(handle + (ClassicTutorialScene.TargetAt - block.position));
        Drag(OnScreen(handle), new Vector2(goal.X, goal.Y));
        host.StepFrames(40);
        Assert.True(Vector3.Distance(block.position, ClassicTutorialScene.TargetAt) < 0.5f, $"the block is at {block.position}");
        Assert.Equal(4, tutorial.tutorialIndex);

        // Turn it about x.
        ClickOn(menu.RotateToggle!);
        host.StepFrames(90);
        var ball = tools.RotateGizmo!.x!.transform.position;
        Drag(OnScreen(ball), OnScreen(ball) + new Vector2(300f, 0f));
        host.StepFrames(40);
        Assert.Equal(5, tutorial.tutorialIndex);

        // Stretch it with the middle box.
        ClickOn(menu.ScaleToggle!);
        host.StepFrames(90);
        var centre = tools.ScaleGizmo!.transform.position;
        Drag(OnScreen(centre), OnScreen(centre) + new Vector2(Screen.width * 0.2f, 0f));
        host.StepFrames(40);
        Assert.Equal(6, tutorial.tutorialIndex);
        Assert.True(next.activeInHierarchy);

        // The last next leaves for the home: a guest's is the landing page.
        Next(tutorial);
        Assert.True(host.StepUntilReal(() => SceneManager.GetActiveScene().name == Splashscreen.LandingPageScene), "ended in " + SceneManager.GetActiveScene().name);
        Assert.Null(EditorManager.Instance);
        Assert.False(GameStatic.onPlay);
        Assert.Equal(MouseFingerMode.All, Gestures.MouseMode);
    }

    [Fact]
    public void Only_a_still_tap_on_the_placeholder_creates_and_steps_complete_at_most_once_per_half_second()
    {
        var tutorial = OpenTutorial();
        var creation = Find<TutorialCreationManager>();
        // Two nexts in one go: one step.
        tutorial.Next();
        tutorial.Next();
        Assert.Equal(1, tutorial.tutorialIndex);
        host.StepFrames(40);
        var placeholder = OnScreen(ClassicTutorialScene.PlaceholderAt);

        // A press that travels 3 pixels is a drag; a tap on the tutorial's own cube is not the placeholder.
        Drag(placeholder, placeholder + new Vector2(3f, 0f), 3);
        Click(OnScreen(Editor.creationHolder!.GetChild(1).position));
        host.StepFrames(40);
        Assert.Equal(2, Editor.creationHolder.childCount);
        // With creation switched off the placeholder creates nothing either.
        creation.SetEnableCreate(false);
        Click(placeholder);
        host.StepFrames(40);
        Assert.Equal(2, Editor.creationHolder.childCount);
        Assert.Equal(1, tutorial.tutorialIndex);

        creation.SetEnableCreate(true);
        Click(placeholder);
        host.StepFrames(40);
        Assert.Equal(3, Editor.creationHolder.childCount);
        Assert.Equal(2, tutorial.tutorialIndex);

        // In select mode only the tutorial's block is taken.
        ClickOn(Find<BuildSceneMenuController>().TransformModeButton!);
        host.StepFrames(30);
        Click(OnScreen(Editor.creationHolder.GetChild(1).position));
        host.StepFrames(40);
        Assert.Empty(Find<TransformObject>().SelectedList);
        Assert.Equal(2, tutorial.tutorialIndex);
    }

    [Fact]
    public void A_skip_midway_leaves_for_the_home_and_the_users_project_is_as_it_was()
    {
        var sample = Kelvra.Backend.Core.Backend.Instance.saveDataPath + "sampleProjects/" + MainScene.DemoSample + ".kvxs";
        var before = File.ReadAllBytes(sample);
        var saves = Directory.GetFiles(Application.persistentDataPath, "*", SearchOption.AllDirectories).Length;
        var tutorial = OpenTutorial();
        Next(tutorial);
        Click(OnScreen(ClassicTutorialScene.PlaceholderAt));
        host.StepFrames(40);
        Assert.Equal(2, tutorial.tutorialIndex);

        // Skipped while the animation mode plays: the play ends with the scene.
        ClickOn(Find<BuildSceneMenuController>().PlayToggle!);
        host.StepFrames(5);
        Assert.True(GameStatic.onPlay);
        ClickOn(GameObject.Find("SkipTutorialButton")!.GetComponent<Button>()!);
        Assert.True(host.StepUntilReal(() => SceneManager.GetActiveScene().name == Splashscreen.LandingPageScene), "ended in " + SceneManager.GetActiveScene().name);
        Assert.False(GameStatic.onPlay);
        Assert.Equal(before, File.ReadAllBytes(sample));
        Assert.Equal(saves, Directory.GetFiles(Application.persistentDataPath, "*", SearchOption.AllDirectories).Length);
        Assert.Equal(MouseFingerMode.All, Gestures.MouseMode);
    }
}
