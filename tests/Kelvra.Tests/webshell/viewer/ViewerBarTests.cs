/*
 * Drives the viewer's main bar and the panels around it by clicking controls and raising events,
 * then checks menus, scene objects and flags. The constructor stores a project, opens it in the
 * viewer and keeps the returned parts and the bar's menu manager, which the tests share as their
 * way into the interface. Popups are followed through the manager's list of opened menus, while
 * their effects are read from the landscape, physics, camera and annotation objects of the
 * installer. Where clicks are not enough, tests build interactive or animated objects under the
 * holder, or raise capture and loading events themselves.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell.Viewer;

/// <summary>
/// The viewer's main bar over a stored project, clicked as a user would: the look and physics popups and the scene
/// following them, the steps panel of an interactive object, and the interface hidden for a photo.
/// </summary>
public sealed class ViewerBarTests : IDisposable
{
    /// <summary>
    /// Names the stored project, and is also the id carried by the loading event in the play mode
    /// test.
    /// </summary>
    const string Id = "viewer-bar";

    readonly WebHomeFixture f = new();
    readonly CreationViewerScene.Parts parts;
    readonly MenuManager menus;

    public ViewerBarTests()
    {
        // The value is thrown away: only the access matters, ahead of the project being stored
        // under the backend's save path.
        _ = BackendObject.Instance;
        // Returns only when the loading panel is gone and the program has asked for its scene, so
        // the parts read from here on belong to a loaded viewer.
        parts = StoredViewerProject.View(f, Id, "function Start()\nend\n", new Color(0.2f, 0.5f, 0.3f, 1f));
        menus = parts.Bar.Manager!;
    }

    public void Dispose() => f.Dispose();

    void Click(Component target) => f.Click(target);

    bool IsOpen(string id) => menus.openedMenus.Any(m => m.MenuId == id);

    GameObject Hud => parts.Bar.ARHud!;

    [Fact]
    public void The_bar_is_the_only_menu_open_at_the_start_and_every_viewer_menu_is_under_its_manager()
    {
        Assert.Equal([MenuIds.ViewModeMenu], menus.openedMenus.Select(m => m.MenuId));
        // The actual ids are sorted, so the expected ones must stand in the order of their string
        // values; a further viewer menu has to be entered at its sorted place.
        Assert.Equal(
            [MenuIds.AnnotationViewerMenu, MenuIds.ObjectInformationMenu, MenuIds.PhysicsPopupMenu, MenuIds.ViewModeMenu, MenuIds.VisualPopupMenu],
            menus.menuList.Select(m => m.MenuId).Order());
        // Visible parts are checked with activeInHierarchy, since a hidden parent would hide them
        // too. For the closed popups it is enough that their own content is switched off.
        Assert.True(parts.Bar.mainUIContent!.activeInHierarchy && parts.Bar.captureContent!.activeInHierarchy && parts.Bar.infoMenuButton!.activeInHierarchy);
        Assert.False(parts.Visual.content!.activeSelf);
        Assert.False(parts.Physics.content!.activeSelf);
    }

    [Fact]
    public void The_visual_popup_changes_the_scene_s_look_and_closes_from_its_button()
    {
        var landscape = parts.Installer.landscapeManager!;
        var sun = landscape.sun[0]!;
        var visual = parts.Visual;
        Click(parts.Bar.VisualToggle!);
        Assert.True(IsOpen(MenuIds.VisualPopupMenu));
        Assert.True(visual.content!.activeInHierarchy);
        // The HUD gives way as long as a popup is open, and the end of the test checks that
        // closing the popup brings it back.
        Assert.False(Hud.activeSelf);

        // On the desktop the popup starts with shadows on; the toggle turns them off.
        Assert.True(visual.ShadowToggle!.isOn);
        Assert.NotEqual(LightShadows.None, sun.shadows);
        Click(visual.ShadowToggle);
        Assert.Equal(LightShadows.None, sun.shadows);

        var occlusion = Camera.main!.GetComponent<AmbientOcclusion>()!;
        Assert.False(occlusion.enabled);
        Click(visual.AOToggle!);
        Assert.True(occlusion.enabled);

        // The stored first scene has its sky dome off, so this click turns it on. That gives the
        // background colour chosen below a dome to replace.
        Click(visual.skydomeToggle!);
        Assert.True(parts.Installer.skydome!.IsDomeActive.Value);
        Assert.True(visual.skydomeActiveMark!.activeSelf);

        // A background colour replaces the dome.
        Click(visual.cameraColorPickerToggle!);
        Assert.True(visual.cameraColorPicker!.gameObject.activeInHierarchy);
        var teal = new Color(0f, 0.5f, 0.5f, 1f);
        // Calls the picker's callback directly in place of a click on a colour, then runs a frame
        // before the camera is read.
        visual.cameraColorPicker.OnColorSelected!(teal, false);
        f.Host.Step();
        Assert.Equal(teal, Camera.main!.backgroundColor);
        Assert.False(visual.skydomeToggle!.isOn);
        Assert.False(parts.Installer.skydome.IsDomeActive.Value);
        Assert.False(visual.skydomeActiveMark.activeSelf);

        var pin = new GameObject("Pin").AddComponent<AnnotationPoint>();
        // The pin is entered in the manager's list by hand, which puts it among the annotations
        // the toggle hides and shows.
        parts.Installer.annotationManager!.Annotations.Add(pin);
        Click(visual.annotationToggle!);
        Assert.False(pin.gameObject.activeSelf);
        Click(visual.annotationToggle!);
        Assert.True(pin.gameObject.activeSelf);

        visual.LandscapeDropdown!.value = 1;
        Assert.Equal(1, landscape.currentLandscapeValue);
        // Read after the landscape has changed, so the difference found below comes from the
        // slider alone.
        var noon = sun.transform.localRotation;
        visual.lightSlider!.value = 0.9f;
        Assert.Equal(0.9f, landscape.dayTime.Value, 3);
        Assert.NotEqual(noon, sun.transform.localRotation);

        // Closing has to reset more than the popup itself. If the bar's toggle stayed on, the next
        // click would turn it off instead of opening the popup again.
        Click(visual.closeMenuButton!);
        Assert.False(IsOpen(MenuIds.VisualPopupMenu));
        Assert.False(visual.content.activeSelf);
        Assert.False(visual.cameraColorPickerToggle!.isOn);
        Assert.False(parts.Bar.VisualToggle!.isOn);
        Assert.True(Hud.activeSelf);
    }

    [Fact]
    public void The_physics_popup_runs_physics_and_its_visual_button_swaps_it_for_the_visual_popup()
    {
        var physics = parts.Installer.physicsManager!;
        Click(parts.Bar.PhysicsToggle!);
        Assert.True(IsOpen(MenuIds.PhysicsPopupMenu));
        Assert.True(parts.Physics.content!.activeInHierarchy);
        Assert.False(Hud.activeSelf);

        Click(parts.Physics.PhysicsToggle!);
        Assert.True(physics.isPhysicsActive.Value);
        // The gravity choice must be usable once physics runs; a click on a toggle that is not
        // interactable would leave isActiveEarth as it was.
        Assert.True(parts.Physics.EarthToggle!.interactable);
        Click(parts.Physics.EarthToggle);
        Assert.True(physics.isActiveEarth.Value);
        Click(parts.Physics.PhysicsToggle!);
        Assert.False(physics.isPhysicsActive.Value);

        // Opened from the physics popup, the visual popup still turns the bar's visual toggle on (and the HUD off).
        Click(parts.Physics.visualMenuButton!);
        Assert.False(IsOpen(MenuIds.PhysicsPopupMenu));
        Assert.True(IsOpen(MenuIds.VisualPopupMenu));
        Assert.True(parts.Bar.VisualToggle!.isOn);
        Assert.False(Hud.activeSelf);

        // One popup at a time: the physics toggle's popup closes the visual one.
        parts.Bar.PhysicsToggle!.isOn = false;
        // The toggle was put off just above, so this click turns it on and opens the popup
        // whatever state the swap left it in.
        Click(parts.Bar.PhysicsToggle);
        Assert.True(IsOpen(MenuIds.PhysicsPopupMenu));
        Assert.False(IsOpen(MenuIds.VisualPopupMenu));
        Assert.False(parts.Bar.VisualToggle.isOn);
    }

    /// <summary>
    /// Builds an interactive object with one action per description. It stays inactive until its
    /// actions are set, so it is complete when first enabled, and the frame afterwards lets the
    /// panel take it up. The panel follows the object that appeared last, so the order of calls to
    /// this method matters.
    /// </summary>
    InteractiveObject Steps(string name, params string[] descriptions)
    {
        var item = new GameObject(name);
        item.SetActive(false);
        item.transform.SetParent(parts.Holder, false);
        var steps = item.AddComponent<InteractiveObject>();
        steps.actions = descriptions.Select(d => new InteractiveObject.InteractiveAction { description = d }).ToArray();
        item.SetActive(true);
        f.Host.Step();
        return steps;
    }

    [Fact]
    public void The_steps_panel_follows_the_last_interactive_object_and_wraps_its_actions_both_ways()
    {
        var panel = parts.Steps;
        // The stored project has nothing to play, so play mode is not offered.
        Assert.False(panel.playModeToggle!.gameObject.activeSelf);
        Assert.False(panel.mainContent!.activeSelf);

        var lever = Steps("Lever", "Pull the lever", "Let go");
        var door = Steps("Door", "Open", "Walk in", "Close");
        Assert.Same(door, panel.nearestInteractiveObject);
        Assert.True(panel.mainContent.activeInHierarchy);

        var text = panel.informationText!;
        var index = panel.indexText!;
        var seen = new List<(string, string)>();
        // Four clicks over three actions: the first shows 1/3 and not 2/3, because no action has
        // been shown yet, and the fourth wraps from 3/3 back to 1/3.
        for (int i = 0; i < 4; i++)
        {
            Click(panel.nextButton!);
            seen.Add((text.text, index.text));
        }
        Assert.Equal([("Open", "1/3"), ("Walk in", "2/3"), ("Close", "3/3"), ("Open", "1/3")], seen);
        // Wraps the other way, from 1/3 back to 3/3.
        Click(panel.previousButton!);
        Assert.Equal(("Close", "3/3"), (text.text, index.text));

        // Minimised, the small buttons step too.
        Click(panel.hideButton!);
        Assert.True(panel.minimizeContent!.activeSelf);
        Assert.False(panel.maximizeContent!.activeSelf);
        Click(panel.minPrevButton!);
        Assert.Equal(("Walk in", "2/3"), (text.text, index.text));
        Click(panel.showButton!);
        Assert.True(panel.maximizeContent.activeSelf);

        // With the door gone the panel falls back to the lever. Each object keeps its own
        // position, so the lever, not stepped so far, begins at 1/2 although the door stood at
        // 2/3.
        door.gameObject.SetActive(false);
        Assert.Same(lever, panel.nearestInteractiveObject);
        Click(panel.nextButton!);
        Assert.Equal(("Pull the lever", "1/2"), (text.text, index.text));

        lever.gameObject.SetActive(false);
        Assert.Null(panel.nearestInteractiveObject);
        Assert.False(panel.mainContent.activeSelf);
        // The toggle that was hidden at the start is offered now, because the last interactive
        // object has gone.
        Assert.True(panel.playModeToggle.gameObject.activeSelf);
    }

    [Fact]
    public void An_object_that_starts_on_its_own_runs_its_first_action_when_it_appears()
    {
        var item = new GameObject("Tour");
        // The object is kept inactive until its actions and AutoStart are set, because the first
        // action runs within the activation itself: the count is read with no frame stepped in
        // between.
        item.SetActive(false);
        item.transform.SetParent(parts.Holder, false);
        var steps = item.AddComponent<InteractiveObject>();
        int ran = 0;
        var first = new InteractiveObject.InteractiveAction { description = "Welcome" };
        first.action.Add(() => ran++);
        steps.actions = [first, new InteractiveObject.InteractiveAction { description = "Look around" }];
        steps.AutoStart = true;
        item.SetActive(true);
        Assert.Equal(1, ran);
        Assert.Equal(("Welcome", "1/2"), (parts.Steps.informationText!.text, parts.Steps.indexText!.text));
    }

    [Theory]
    [InlineData("idle", true)]
    [InlineData("walk", false)]
    public void Play_mode_is_offered_after_loading_only_when_an_animation_has_an_idle_state(string parameter, bool offered)
    {
        var toggle = parts.Steps.playModeToggle!.gameObject;
        var walker = new GameObject("Walker");
        walker.transform.SetParent(parts.Holder, false);
        // The two rows differ only in the name of this parameter, which is what decides whether
        // the animation counts as having an idle state.
        var controller = new AnimatorController();
        controller.AddParameter(parameter, AnimatorControllerParameterType.Bool);
        walker.AddComponent<Animator>().runtimeAnimatorController = controller;
        f.Host.Step();
        // Switched on by hand first, so that with "walk" the event itself must hide the toggle;
        // otherwise it could simply have been hidden all along.
        toggle.SetActive(true);
        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent(Id));
        Assert.Equal(offered, toggle.activeSelf);
    }

    [Fact]
    public void The_steps_button_opens_the_panel_and_another_popup_closes_it_and_brings_the_button_back()
    {
        var button = (Toggle)parts.Steps.objectInfoToggle!;
        Click(button);
        Assert.True(IsOpen(MenuIds.ObjectInformationMenu));
        Assert.False(button.gameObject.activeSelf);
        // No interactive object exists here, so the panel falls back to its fixed text for having
        // no steps.
        Assert.Equal(ObjectInformationMenuController.NoStepsText, parts.Steps.informationText!.text);

        // Its own close button puts it away too.
        Click(parts.Steps.mainContent!.transform.Find("MaximizeContent/CloseButton")!.GetComponent<Button>()!);
        Assert.False(IsOpen(MenuIds.ObjectInformationMenu));
        Assert.True(button.gameObject.activeSelf);
        // Opened again so that the visual popup below has an open panel to close and a hidden
        // button to bring back.
        Click(button);
        Assert.True(IsOpen(MenuIds.ObjectInformationMenu));

        Click(parts.Bar.VisualToggle!);
        Assert.False(IsOpen(MenuIds.ObjectInformationMenu));
        Assert.True(button.gameObject.activeSelf);
        Assert.False(button.isOn);
        // The value and the drawn mark are checked apart, since a toggle that reads off could
        // still be drawn with its mark showing.
        Assert.Equal(0f, button.graphic!.drawColor.a);
        Assert.False(parts.Steps.mainContent!.activeSelf);
    }

    [Fact]
    public void A_photo_from_the_capture_panel_is_taken_without_the_interface_and_shared_and_the_interface_comes_back()
    {
        var shared = new List<string>();
        // Sharing goes to a recorder that collects paths in the list, so the arrival of an entry
        // tells that the photo has been written and handed over.
        NativeServices.Share = new RecordingShare(shared);
        var mainUI = parts.Interface.MainUIHolder!;
        var recorder = parts.Interface.recordManager!;

        Click(parts.Bar.captureContent!.GetComponentInChildren<Button>()!);
        // The bar does not vanish on the click itself, so frames are stepped until its content is
        // off, 120 at most.
        Assert.True(f.Host.StepUntil(() => !parts.Bar.contentObject!.activeSelf, 120));
        Assert.True(parts.Capture.captureRecordPanel!.gameObject.activeSelf);

        // What the photo sees: the listeners after the interface controller's hear the start with the interface gone.
        var during = new List<(bool mainUI, bool closeButton, bool uiShow)>();
        EventManager.Instance.AddListener<UIEvents.ScreenCaptureStartEvent>(_ =>
            during.Add((mainUI.activeSelf, parts.Interface.HideInterfaceCloseButton!.activeSelf, recorder.UIShow)));
        Click(parts.Capture.recordCaptureButton!);
        Assert.True(f.Host.StepUntilReal(() => shared.Count == 1));
        // Exactly one capture start was heard, with the main interface off, the close button on
        // and the recorder's UIShow flag off. The lines below check that all three are turned
        // round afterwards.
        Assert.Equal([(false, true, false)], during);
        Assert.Equal("shareImage.png", Path.GetFileName(shared[0]));
        Assert.True(mainUI.activeSelf);
        Assert.False(parts.Interface.HideInterfaceCloseButton!.activeSelf);
        Assert.True(recorder.UIShow);

        // The panel's close button brings the bar back.
        Click(parts.Capture.captureRecordPanel.Find("CloseButton")!.GetComponent<Button>()!);
        // The bar fades in, so being active is not enough: only at full alpha is it taken to have
        // arrived, and then its resting position can be checked.
        Assert.True(f.Host.StepUntil(() => parts.Bar.contentObject!.activeSelf && parts.Bar.contentObject.GetComponent<CanvasGroup>()!.alpha >= 1f, 120));
        Assert.Equal(0f, ((RectTransform)parts.Bar.contentObject!.transform).anchoredPosition.Y);
    }

    /// <summary>
    /// Events are given by name and built inside the test, so a row holds only a string and the
    /// expected state. Both start events hide the interface and both finish events show it.
    /// </summary>
    public static TheoryData<string, bool> CaptureEvents => new()
    {
        { nameof(UIEvents.ScreenRecordStartEvent), false },
        { nameof(UIEvents.ScreenCaptureStartEvent), false },
        { nameof(UIEvents.ScreenRecordFinishEvent), true },
        { nameof(UIEvents.ScreenCaptureFinishEvent), true },
    };

    [Theory]
    [MemberData(nameof(CaptureEvents))]
    public void Each_capture_event_hides_or_shows_the_interface_and_moves_the_recording_mark(string happening, bool shown)
    {
        var ui = parts.Interface;
        // From the opposite state.
        if (shown) ui.HideInterface();
        else ui.ShowInterface();
        // The last arm takes any other name, so a further row needs an arm of its own or it would
        // be raised as a capture finish.
        Event e = happening switch
        {
            nameof(UIEvents.ScreenRecordStartEvent) => new UIEvents.ScreenRecordStartEvent(),
            nameof(UIEvents.ScreenCaptureStartEvent) => new UIEvents.ScreenCaptureStartEvent(),
            nameof(UIEvents.ScreenRecordFinishEvent) => new UIEvents.ScreenRecordFinishEvent(),
            _ => new UIEvents.ScreenCaptureFinishEvent(),
        };
        EventManager.Instance.Raise(e);
        // Four flags move together: the main interface and UIShow follow shown, while the close
        // button and the record menu without interface are its opposite.
        Assert.Equal((shown, !shown, !shown, shown), (ui.MainUIHolder!.activeSelf, ui.HideInterfaceCloseButton!.activeSelf, ui.NoUIRecordMenu!.activeSelf,
            ui.recordManager!.UIShow));
        Assert.Same(shown ? ui.captureHUDWithUIParent : ui.captureHUDWithoutUIParent, ui.captureMark!.parent);
        // The mark changes parent with the interface, and a zero position and unit scale show that
        // it carried no offset or scaling over from the old one.
        Assert.Equal((Vector2.Zero, Vector3.One), (ui.captureMark.anchoredPosition, ui.captureMark.localScale));
    }

    [Fact]
    public void The_hide_button_hides_the_interface_until_the_show_interface_button()
    {
        // Looked up by its path below the bar's content, so renaming either object in that path
        // breaks this test.
        Click(parts.Bar.contentObject!.transform.Find("RightButtons/HideInterfaceButton")!.GetComponent<Button>()!);
        Assert.False(parts.Interface.MainUIHolder!.activeSelf);
        var back = parts.Interface.HideInterfaceCloseButton!;
        // Being active in the hierarchy while the main holder is off proves that this button does
        // not sit under that holder; if it did, nobody could click the interface back.
        Assert.True(back.activeInHierarchy);
        Click(back.GetComponent<Button>()!);
        Assert.True(parts.Interface.MainUIHolder.activeSelf);
        Assert.False(back.activeSelf);
    }
}
