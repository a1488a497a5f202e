/*
 * Checks the viewer's scene-level interface: scene information, scene strip, view-mode toggles,
 * interact button and annotation menu. Unlike a shared setup, each test calls View itself, because
 * the program stored with the project can differ, and gets back the parts of the loaded viewer.
 * From there scenes change through the project data manager or through clicks, and modes through
 * toggles or raised events. Frames are stepped wherever a fade, a mode switch or a new object
 * needs time before the result is read.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Backend.Core;
using Kelvra.EditorUI;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell.Viewer;

/// <summary>
/// The viewer's own menus and camera, over a stored project opened the way the home screen opens one: the camera
/// background, the scene information popup, the view-mode menu a program hides, the interact button and the
/// annotation menu of a tapped pin.
/// </summary>
public sealed class ViewerMenusTests : IDisposable
{
    const string Id = "viewer-menus";
    /// <summary>
    /// Stored as the first scene's background and later compared with the camera's colour, so it
    /// should differ from any colour the camera has by default.
    /// </summary>
    static readonly Color Background = new(0.2f, 0.5f, 0.3f, 1f);

    readonly WebHomeFixture f = new();

    public ViewerMenusTests() => _ = BackendObject.Instance;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The default program does nothing in Start; a test that needs the program to act passes its
    /// own.
    /// </summary>
    CreationViewerScene.Parts View(string script = "function Start()\nend\n") => StoredViewerProject.View(f, Id, script, Background);

    void ClickAt(Vector2 at) => f.ClickAt(at);

    void Click(Component target) => f.Click(target);

    /// <summary>
    /// Switches scenes through the data manager by position in its list, without clicking the
    /// strip, so no strip animation has to be waited for.
    /// </summary>
    static void ChangeScene(CreationViewerScene.Parts parts, int index)
    {
        var data = parts.Installer.sceneProjectDataManager!;
        data.SetCurrentScene(data.GetSceneInfoDataList()![index], true);
    }

    [Fact]
    public void The_camera_takes_each_scene_s_background_and_the_scene_information_closes_to_its_button_and_reopens()
    {
        var parts = View();
        var camera = Camera.main!;
        Assert.Equal((CameraClearFlags.SolidColor, Background), (camera.clearFlags, camera.backgroundColor));

        var popup = parts.Controls.GetComponent<SceneInfoPopup>()!;
        Assert.True(popup.body!.activeInHierarchy);
        Assert.False(popup.viewInfoButton!.gameObject.activeSelf);
        Assert.Equal(("Welcome", "Three texts to start with"), (popup.aliasLabel!.text, popup.descriptionLabel!.text));

        Click(popup.closeButton!);
        Assert.False(popup.body.activeSelf);
        Assert.True(popup.viewInfoButton.gameObject.activeSelf);
        Assert.Equal("Welcome", popup.sceneAliasSmallButton!.text);

        // The user's choice holds over a scene change; a classic scene with its sky dome leaves the camera be.
        ChangeScene(parts, 1);
        f.Host.Step();
        Assert.False(popup.body.activeSelf);
        Assert.Equal("Second", popup.sceneAliasSmallButton.text);
        Assert.Equal(Background, camera.backgroundColor);

        Click(popup.viewInfoButton);
        Assert.True(popup.body.activeSelf);
        Assert.False(popup.viewInfoButton.gameObject.activeSelf);
        // The popup followed the scene change while it was closed. The second scene has no
        // description, so the first one's text must not be left standing.
        Assert.Equal(("Second", ""), (popup.aliasLabel.text, popup.descriptionLabel.text));
    }

    [Fact]
    public void A_project_of_two_scenes_is_stepped_through_by_its_strip_or_by_previous_and_next_as_its_mode_says()
    {
        var parts = View();
        var data = parts.Installer.sceneProjectDataManager!;
        // Looks the current scene up anew on each call, so it can be compared again after every
        // switch.
        string Current() => data.GetProjectScene(Id)!._currentSceneInstance!.SceneInfo!.sceneAlias;
        var strip = parts.Controls.GetComponentInChildren<Kelvra.ProjectSceneSystem.SceneScrollRect>()!;
        Assert.True(strip.sceneInspectorContainer!.gameObject.activeInHierarchy, "no strip for two scenes");
        var buttons = strip.GetSceneButtons();
        Assert.Equal(["Welcome", "Second"], buttons.Select(b => b.SceneInfoData!.SceneInfo!.sceneAlias));
        // A viewer only looks: no scene is removed, copied or renamed from here.
        Assert.All(buttons, b => Assert.Null(b.deleteButton));
        Assert.False(strip.prevButton!.gameObject.activeInHierarchy);
        // Past the first scene's fades: the strip ignores clicks while items are moving.
        f.Host.StepSeconds(2f);

        Click(buttons[1]);
        f.Host.StepSeconds(2f);
        Assert.Equal("Second", Current());

        // Writing the mode changes only the settings; the strip takes it up when its navigation is
        // refreshed, so the two calls belong together.
        data.GetProjectScene(Id)!.SceneSettings.navMode = SceneNavMode.PrevNext;
        strip.RefreshCurrentNavigation();
        // In this mode the thumbnails are hidden through their alpha, while the previous and next
        // buttons must still take clicks.
        Assert.Equal(0f, strip.scrollView!.alpha);
        Click(strip.prevButton);
        f.Host.StepSeconds(2f);
        Assert.Equal("Welcome", Current());
        Click(strip.nextButton!);
        f.Host.StepSeconds(2f);
        Assert.Equal("Second", Current());

        data.GetProjectScene(Id)!.SceneSettings.navMode = SceneNavMode.None;
        strip.RefreshCurrentNavigation();
        Assert.False(strip.nextButton!.gameObject.activeInHierarchy);
        Assert.Equal(0f, strip.scrollView.alpha);

        // In first person the strip keeps clear of the stick and the jump button.
        data.GetProjectScene(Id)!.SceneSettings.navMode = SceneNavMode.Thumbnail;
        strip.RefreshCurrentNavigation();
        Click(parts.Controls.GetComponentInChildren<ViewModeToggle>()!.ViewVRToggle!);
        Assert.True(f.Host.StepUntil(() => parts.Switcher.Mode == ARManager.ViewMode.FirstPerson, 30));
        f.Host.StepFrames(3);
        // Corner 0 is the bottom left and corner 2 the top right, which together give the four
        // edges of a rectangle that is not rotated.
        static (float l, float b, float r, float t) Rect(Transform t)
        {
            var c = new Vector3[4];
            ((RectTransform)t).GetWorldCorners(c);
            return (c[0].X, c[0].Y, c[2].X, c[2].Y);
        }
        var shown = Rect(strip.sceneInspectorContainer.transform);
        Assert.True(strip.sceneInspectorContainer.gameObject.activeInHierarchy);
        foreach (var name in new[] { "Joystick", "JumpButton" })
        {
            var control = Rect(GameObject.Find(name)!.transform);
            // Two rectangles are apart when one lies wholly left, right, below or above the other.
            // Touching counts as apart: a control ending at x = 100 beside a strip starting at x =
            // 100 passes.
            var apart = control.r <= shown.l || control.l >= shown.r || control.t <= shown.b || control.b >= shown.t;
            Assert.True(apart, $"the strip {shown} covers the {name} {control}");
        }
    }

    [Fact]
    public void A_program_hides_the_view_mode_bar_and_the_toggles_stop_answering()
    {
        var parts = View("function Start()\n    Kelvra_SetUIVisible(false)\nend\n");
        var toggles = parts.Controls.GetComponentInChildren<ViewModeToggle>()!;
        var group = parts.Bar.contentObject!.GetComponent<CanvasGroup>()!;
        Assert.Equal((0f, false), (group.alpha, group.interactable));

        // The hidden group is not interactable, so the click must have no effect. Ten frames give
        // a wrongly accepted switch time to show in the mode.
        Click(toggles.ViewARToggle!);
        f.Host.StepFrames(10);
        Assert.Equal(ARManager.ViewMode.ThreeD, parts.Switcher.Mode);
    }

    [Fact]
    public void The_interact_button_shows_in_physics_mode_with_an_interactive_object_and_steps_it()
    {
        var parts = View();
        var button = parts.Controls.Find("InteractButton")!.gameObject;
        Assert.False(button.activeSelf);

        // A library object that steps through actions, as a placed template carries it.
        int ran = 0;
        var item = new GameObject("Lever");
        item.SetActive(false);
        item.transform.SetParent(parts.Holder, false);
        var steps = item.AddComponent<InteractiveObject>();
        var action = new InteractiveObject.InteractiveAction();
        action.action.Add(() => ran++);
        steps.actions = [action];
        item.SetActive(true);
        f.Host.Step();
        // An interactive object alone does not bring the button up; the physics event below is
        // needed as well.
        Assert.False(button.activeSelf);

        EventManager.Instance.Raise(new BuildModeEvents.PhysicsActiveEvent());
        Assert.True(button.activeSelf);
        Click(button.GetComponent<Button>()!);
        Assert.Equal(1, ran);

        EventManager.Instance.Raise(new BuildModeEvents.PhysicsInactiveEvent());
        Assert.False(button.activeSelf);
        // Playing from a marker scan is a second way to the button, tested after physics mode has
        // ended so that only this event can have shown it.
        EventManager.Instance.Raise(new MarkerScanEvents.MarkerPlayEvent(true));
        Assert.True(button.activeSelf);
    }

    [Fact]
    public void A_tapped_pin_in_ar_shows_its_note_in_the_annotation_menu_until_closed()
    {
        var parts = View();
        var menu = parts.Canvas.GetComponentInChildren<AnnotationViewerMenuController>()!;
        // The manager must hold the very menu found under the canvas, or a tap would fill a
        // different one from the one checked below.
        Assert.Same(menu, parts.Installer.annotationManager!.MenuController);
        var toggles = parts.Controls.GetComponentInChildren<ViewModeToggle>()!;
        Click(toggles.ViewARToggle!);
        Assert.True(f.Host.StepUntil(() => parts.Switcher.Mode == ARManager.ViewMode.AR, 30));
        f.Host.StepFrames(3);

        var pin = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        // The pin gets the annotation layer and a collider so that a tap on the screen can find
        // it.
        pin.layer = LayerMask.NameToLayer("Annotation");
        pin.AddComponent<BoxCollider>();
        var point = pin.AddComponent<AnnotationPoint>();
        point.Annotation = "Mind the step";
        var camera = Camera.main!;
        // Three units straight ahead of the camera, which puts the pin in view whatever pose AR
        // mode gave the camera.
        pin.transform.position = camera.transform.position + camera.transform.forward * 3f;
        pin.transform.localScale = new Vector3(0.5f);
        f.Host.Step();
        // The tap is aimed by projecting the pin's centre to the screen; the depth in Z is not
        // used.
        var screen = camera.WorldToScreenPoint(pin.transform.position);

        ClickAt(new Vector2(screen.X, screen.Y));
        Assert.Equal("Mind the step", menu.ShownText);
        Assert.Equal("Mind the step", menu.AnnotationPanelView!.annotation!.text);
        Assert.True(menu.AnnotationPanelView.panel!.IsShow);

        Click(menu.CloseButton!.GetComponent<Button>()!);
        // A null text is how the menu reports that no note is shown, and the panel's own flag is
        // checked beside it.
        Assert.Null(menu.ShownText);
        Assert.False(menu.AnnotationPanelView.panel.IsShow);
    }
}
