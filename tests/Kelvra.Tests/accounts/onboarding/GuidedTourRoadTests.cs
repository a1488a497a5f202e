/*
 * Drives the guided tour through the real editor with a simulated pointer and checks that each way
 * out restores the user's work. The constructor builds a project with one cube and records the
 * camera pose; a test then calls OpenTour, answers popups with Press and waits for step titles
 * with Reach. Mission steps are completed by setting the camera or the laptop directly, not by
 * gestures. AssertEditorGivenBack compares the end state with the recorded cube and pose, so it
 * belongs after the tour has ended.
 */
using System.Numerics;
using MenuIds = Kelvra.EditorUI.Menus.MenuIds;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Onboarding;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Testing;
using Kelvra.Tests.Content;
using Kelvra.Tests.EditorUI.Studio;
using Kelvra.Tests.Studio;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.Accounts.Onboarding;

/// <summary>
/// The project menu's guided tour in the studio editor, reached from the default start by clicks: its welcome,
/// the mission done step by step, and the ways out, each giving the user's scene and editor back as they were.
/// </summary>
public sealed class GuidedTourRoadTests : IDisposable
{
    readonly LibraryFixture f = new(defaultLibrary: true);
    readonly UserPointer user;
    readonly StudioSimpleBuildModeScene.Editor editor;
    /// <summary>
    /// The user's only item. The tour hides it without destroying it, so this reference stays good
    /// for the checks afterwards.
    /// </summary>
    readonly GameObject cube;
    readonly Vector3 cameraAt;
    readonly Quaternion cameraTurn;

    /// <summary>
    /// The order matters: the tour's files are copied before the project starts, and the camera
    /// pose is read last, after the cube and the final click have had their frames, so that it is
    /// the pose the tour starts from.
    /// </summary>
    public GuidedTourRoadTests()
    {
        user = new UserPointer(f.Host);
        // The tour's stage and icons, as the first run's copy leaves them in the data folder.
        var localFiles = Path.Combine(Kelvra.Backend.Core.Backend.Instance.saveDataPath, "localFiles");
        Directory.CreateDirectory(localFiles);
        foreach (var name in SimpleBuildOnboardStory.IconFiles.Append("sbuildTutorialData.kvxs"))
            File.Copy(Path.Combine(PackagedLibraryFolder.StreamingAssets, "AssetData", "localFiles", name), Path.Combine(localFiles, name), true);
        editor = f.StartBlankProject("Tour");
        user.Step(40);
        cube = StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        user.Click(new Vector2(850f, 300f));
        user.Step(20);
        var camera = Camera.main!.transform;
        (cameraAt, cameraTurn) = (camera.position, camera.rotation);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up on each use. Once the runner is destroyed this finds nothing, so take what you
    /// need from it first.
    /// </summary>
    OnboardingManager Runner => EngineObject.FindFirstObjectByType<OnboardingManager>()!;

    static PopupOnboard Popup => WidgetProxy.Root.GetPopupOnboard();

    /// <summary>
    /// A hidden popup keeps its last title; the substitute text stops Reach from matching a step
    /// that is no longer on screen.
    /// </summary>
    static string PopupTitle => Popup.gameObject.activeInHierarchy ? Popup.title!.text : "(hidden)";

    /// <summary>
    /// Fails when no story runs or another kind does, so reading it also asserts that the tour is
    /// on.
    /// </summary>
    SimpleBuildOnboardStory Story => Assert.IsType<SimpleBuildOnboardStory>(Runner.CurrentStory);

    Transform EditorCamera => Camera.main!.transform;

    /// <summary>
    /// Goes by the toolbar's back button to the project menu and its guide button, and returns only
    /// once the welcome is showing.
    /// </summary>
    void OpenTour()
    {
        user.Click(editor.Toolbar!.backMenuButton!);
        user.Step(30);
        var menu = editor.Menus.GetComponentInChildren<ProjectMenuController>(true)!;
        Assert.True(menu.onScreenGuideButton!.gameObject.activeInHierarchy, "the project menu offers no tour");
        user.Click(menu.onScreenGuideButton);
        user.Step(10);
        Assert.Equal("Welcome to the Simple Editor! Let's get started with the basics.", PopupTitle);
    }

    void Press(string label)
    {
        // The label must match exactly, including case and the curly apostrophe in LET’S START.
        // First throws when no visible button has it, which fails the test at this point.
        var button = Popup.buttons.First(b => b.gameObject.activeInHierarchy && b.GetComponentInChildren<Text>()!.text == label);
        user.Click(button);
        user.Step(5);
    }

    // Waits until the story shows the step titled so (the done mark and its second come between steps).
    void Reach(string title) => Assert.True(f.Host.StepUntilReal(() => PopupTitle == title), "the tour never showed " + title + "; it shows " + PopupTitle);

    /// <summary>
    /// Inactive objects are left out, so comparing this with the cube alone shows both that the
    /// cube is back and that no item of the tour is left active.
    /// </summary>
    GameObject[] ItemsInScene() => EngineObject.FindObjectsByType<CreationInstance>(false).Select(c => c.gameObject).ToArray();

    /// <summary>
    /// The common ending of the tours that run to an exit. It leaves the cube selected, so later
    /// steps of a test start from that selection.
    /// </summary>
    void AssertEditorGivenBack()
    {
        Assert.Null(Runner.CurrentStory);
        Assert.Equal([cube], ItemsInScene());
        Assert.True(cube.activeInHierarchy);
        // Nothing of the tour's stage is left in the project.
        var current = editor.Data.GetSceneByFileId(editor.Data.GetProjectScene("")!.currentSceneFileId!)!.SceneData!;
        Assert.DoesNotContain(current.object3DData, r => (r.nameObject ?? "").Contains("_furnitures_", StringComparison.Ordinal));
        Assert.Equal(cameraAt, EditorCamera.position);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(cameraTurn, EditorCamera.rotation)) > 0.9999f, "the camera did not turn back");
        Assert.Empty(editor.Creation.AllowedComponentNames);
        Assert.True(editor.Creation.ActivityManager!.IsRecordingActivity);
        var gestures = EngineObject.FindFirstObjectByType<GesturesManager>()!;
        Assert.True(gestures.ZoomCameraEnabled && gestures.RotateCameraEnabled && gestures.PanCameraEnabled);
        Assert.False(gestures.CameraOverrider.IsOverriding);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<Transform>(false), t => t.name == SimpleBuildOnboardStory.GhostName);
        // The user can pick their own items again.
        editor.Creation.SelectAnchorObject(cube);
        Assert.Same(cube, editor.Creation.AnchorObject);
    }

    [Fact]
    public void Later_on_the_welcome_shows_where_the_tour_lives_and_leaves_the_scene_untouched()
    {
        OpenTour();
        Press("LATER");
        Reach("SKIP TUTORIAL");
        // The project menu stays open behind this popup, and OK closes both.
        Assert.Contains(editor.Menus.openedMenus, m => m.MenuId == MenuIds.ProjectMenu);
        Assert.Equal([cube], ItemsInScene());
        Press("OK");
        user.Step(30);
        Assert.False(Popup.gameObject.activeInHierarchy);
        Assert.DoesNotContain(editor.Menus.openedMenus, m => m.MenuId == MenuIds.ProjectMenu);
        Assert.Equal(CreationState.Select, editor.Creation.CurrentState);
        AssertEditorGivenBack();
    }

    [Fact]
    public void The_mission_is_done_step_by_step_and_the_end_gives_back_the_users_scene_and_camera()
    {
        OpenTour();
        Press("LET\u2019S START");
        Reach("MISSION");
        // Read only after the mission popup shows, when the stage and its laptop exist.
        var laptop = Story.TargetTutorialObject!;
        Assert.True(laptop.activeInHierarchy);
        Assert.False(cube.activeInHierarchy);
        // The stage's props are outside the library index: they come with their own names, not their ids.
        Assert.Equal("Laptop", laptop.GetComponent<ComponentMetaData>()!.metaData.aliasName.Value);
        // The user's items are set aside, the editor's ground is not.
        Assert.Contains(EngineObject.FindObjectsByType<Transform>(false), t => t.name == "Ground" && t.gameObject.tag == CreationManager.WorldTag);
        // Only the laptop can be picked while the tour runs, and nothing enters the undo history.
        editor.Creation.SelectAnchorObject(cube);
        Assert.Null(editor.Creation.AnchorObject);
        Assert.False(editor.Creation.ActivityManager!.IsRecordingActivity);
        Press("Next");

        Reach("ZOOM");
        // Zoomed past the goal counts as well as reaching it.
        EditorCamera.position = SimpleBuildOnboardStory.ZoomGoal + new Vector3(3f, 0f, 0f);
        Reach("ROTATE VIEW");
        // These steps are judged by where the camera is, so placing it at the goal replaces the
        // gesture.
        EditorCamera.position = SimpleBuildOnboardStory.SwipeGoal;
        Reach("PAN VIEW");
        EditorCamera.position = SimpleBuildOnboardStory.PanGoal;
        user.Step(10);
        // No gesture was made that could end, so the test raises the end-of-pan event itself after
        // the camera has been at the goal for ten frames.
        EventManager.Instance.Raise(new CameraEvents.CameraFinishPanEvent());
        // Reach compares titles only; a change inside a step is awaited by the first words of its
        // message.
        Assert.True(f.Host.StepUntilReal(() => Popup.messageText!.text.StartsWith("Okay, back to our mission!", StringComparison.Ordinal)));
        Assert.True(Story.WorldArrow!.activeInHierarchy);

        editor.Creation.SelectAnchorObject(laptop);
        Reach("LIFT OBJECT");
        // The arrow points out the laptop only until it is selected.
        Assert.False(Story.WorldArrow.activeInHierarchy);
        Assert.Single(EngineObject.FindObjectsByType<Transform>(false), t => t.name == SimpleBuildOnboardStory.GhostName);
        // Let go of, the laptop is picked again by itself.
        editor.Creation.DeselectAnchorObject();
        user.Step(2);
        Assert.Same(laptop, editor.Creation.AnchorObject);
        // Only the height changes; X and Z stay off the target, because the lift step looks at Y
        // and the move step comes after it.
        laptop.transform.position = laptop.transform.position with { Y = SimpleBuildOnboardStory.targetObjectPosition.Y };
        Reach("MOVE OBJECT");
        // Placed 0.2 beside the target on purpose: the move step accepts a near position.
        laptop.transform.position = SimpleBuildOnboardStory.targetObjectPosition + new Vector3(0.2f, 0f, 0f);
        Reach("ROTATE");
        // The rotate step has three parts under one title: a quarter turn about Y, a change of
        // gizmo axis, and the final target rotation.
        laptop.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        Assert.True(f.Host.StepUntilReal(() => Popup.messageText!.text.StartsWith("Alright! Now swipe down", StringComparison.Ordinal)));
        EngineObject.FindFirstObjectByType<TransformTool>()!.globalGizmo!.CurrentAxis.Value = Axis.Yreverse;
        Assert.True(f.Host.StepUntilReal(() => Popup.messageText!.text.StartsWith("Rotate the laptop once again", StringComparison.Ordinal)));
        laptop.transform.eulerAngles = SimpleBuildOnboardStory.targetObjectRotation;
        Reach("SCALE");
        laptop.transform.localScale = Vector3.One;
        Assert.True(f.Host.StepUntilReal(() => Popup.messageText!.text.StartsWith("Congratulations!", StringComparison.Ordinal)));
        Press("DONE");
        user.Step(10);

        AssertEditorGivenBack();
        // The reference itself is not null after the object is destroyed, so the engine is asked
        // whether it still lives.
        Assert.False(laptop.IsAlive());
        Assert.False(Popup.gameObject.activeInHierarchy);
        Assert.Contains(editor.Menus.openedMenus, m => m.MenuId == MenuIds.SimpleBuildMenu);
    }

    [Fact]
    public void Closing_a_step_runs_the_skip_sequence_and_leaving_the_editor_mid_tour_restores_it_once()
    {
        OpenTour();
        Press("LET\u2019S START");
        Reach("MISSION");
        Press("Next");
        Reach("ZOOM");
        user.Click(Popup.closeButton!);
        Reach("SKIP TUTORIAL");
        // The story has ended and the scene is back before the skip popup is answered; OK only
        // dismisses the popup.
        Assert.Null(Runner.CurrentStory);
        Assert.Equal([cube], ItemsInScene());
        // The skip popup's own close presses its "OK".
        user.Click(Popup.closeButton!);
        user.Step(20);
        Assert.False(Popup.gameObject.activeInHierarchy);
        AssertEditorGivenBack();

        // Again, and this time the editor goes away in the middle of the tour.
        OpenTour();
        Press("LET\u2019S START");
        Reach("MISSION");
        // Story and laptop are fetched now because both are reached through the runner, which is
        // destroyed next.
        var story = Story;
        var laptop = story.TargetTutorialObject!;
        EngineObject.DestroyImmediate(Runner.gameObject);
        user.Step(2);
        Assert.False(laptop.IsAlive());
        // Checked piece by piece, since AssertEditorGivenBack asks the runner for its story and
        // the runner is gone.
        Assert.True(cube.activeInHierarchy);
        Assert.False(Popup.gameObject.activeInHierarchy);
    }
}
