/*
 * Exercises the viewer's main bar together with a real MenuManager, using plain MenuController
 * popups in place of the visual and physics ones. State is changed in three ways: through toggles
 * and handlers, by opening menus on the manager, and by raising AR, menu and panel events on the
 * shared EventManager. The tests then read the active flags of the bar's parts and the manager's
 * openedMenus. Effects that come at the end of a frame or through an animation need the host
 * stepped before they can be read.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.WebShell;
using static Kelvra.Frame.Events.AREvents;

namespace Kelvra.Tests.WebShell;

/// <summary>The viewer's main bar under its menu manager, with two bare popups beside it.</summary>
public sealed class ViewModeMenuTests : AppTestBase
{
    readonly MenuManager manager;
    readonly ViewModeMenuController bar;
    readonly RectTransform content;
    readonly GameObject main, capture, info, hud;

    public ViewModeMenuTests()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var root = new GameObject("Menus", typeof(RectTransform));
        // The whole menu tree is built inactive and switched on at the end, so the manager and the
        // bar come alive with the ids, popups and references already set.
        root.SetActive(false);
        root.transform.SetParent(canvas.transform, false);
        manager = root.AddComponent<MenuManager>();
        bar = Child(root, "Bar").AddComponent<ViewModeMenuController>();
        bar.MenuId = MenuIds.ViewModeMenu;
        content = (RectTransform)Child(bar.gameObject, "Content").transform;
        // Starts off zero on purpose: the sliding test can then tell an untouched bar at -40 from
        // one that has slid back to zero.
        content.anchoredPosition = new Vector2(0f, -40f);
        content.gameObject.AddComponent<CanvasGroup>();
        bar.contentObject = content.gameObject;
        bar.mainUIContent = main = Child(content.gameObject, "Main");
        bar.captureContent = capture = Child(content.gameObject, "Capture");
        bar.infoMenuButton = info = Child(content.gameObject, "Info");
        bar.ARHud = hud = Child(root, "ARHud");
        bar.VisualToggle = Child(main, "Visual").AddComponent<Toggle>();
        bar.PhysicsToggle = Child(main, "Physics").AddComponent<Toggle>();
        // Sets the start value without raising the change event, so no popup opens during the
        // setup.
        bar.VisualToggle.SetIsOnWithoutNotify(false);
        bar.PhysicsToggle.SetIsOnWithoutNotify(false);
        foreach (var id in new[] { MenuIds.VisualPopupMenu, MenuIds.PhysicsPopupMenu })
        {
            var popup = Child(root, id).AddComponent<MenuController>();
            popup.MenuId = id;
            // The popups do not block other menus, so the bar can stay open beside them.
            popup.IsBlockOther = false;
        }
        root.SetActive(true);
        Host.Step();
    }

    static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name, typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>
    /// Asks the manager's list of open menus, not the object's active flag, so it reports what the
    /// manager believes.
    /// </summary>
    bool IsOpen(string id) => manager.openedMenus.Any(m => m.MenuId == id);

    [Fact]
    public void The_bar_opens_itself_and_the_visual_toggle_follows_the_visual_popup_however_it_opens()
    {
        // Nothing has opened a menu by hand: the bar is in the list after the constructor's single
        // frame.
        Assert.Equal([MenuIds.ViewModeMenu], manager.openedMenus.Select(m => m.MenuId));
        Assert.True(main.activeSelf && capture.activeSelf && info.activeSelf);

        // Setting isOn raises the change event, whose handler opens the popup and hides the HUD;
        // setting it back undoes both.
        bar.VisualToggle!.isOn = true;
        Assert.True(IsOpen(MenuIds.VisualPopupMenu));
        Assert.False(hud.activeSelf);
        bar.VisualToggle.isOn = false;
        Assert.False(IsOpen(MenuIds.VisualPopupMenu));
        Assert.True(hud.activeSelf);

        // Opened from elsewhere (the physics popup's visual button): the toggle turns on and its handler hides the HUD.
        manager.Open(MenuIds.VisualPopupMenu);
        Assert.True(bar.VisualToggle.isOn);
        Assert.False(hud.activeSelf);
        manager.Close(MenuIds.VisualPopupMenu);
        Assert.False(bar.VisualToggle.isOn);
        Assert.True(hud.activeSelf);

        // The physics popup changes nothing of the visual toggle; its own handler is the scene's to attach.
        bar.PhysicsToggle_OnValueChanged(true);
        // The handler is called directly, so PhysicsToggle itself is never switched. The HUD
        // follows this popup as it does the visual one.
        Assert.True(IsOpen(MenuIds.PhysicsPopupMenu));
        Assert.False(bar.VisualToggle.isOn);
        Assert.False(hud.activeSelf);
        bar.PhysicsToggle_OnValueChanged(false);
        Assert.False(IsOpen(MenuIds.PhysicsPopupMenu));
        Assert.True(hud.activeSelf);
    }

    /// <summary>
    /// A null means the event must leave that part alone, so its value before the event is also the
    /// expected one.
    /// </summary>
    public static TheoryData<string, bool?, bool?, bool?> ArEvents => new()
    {
        // event, toggles interactable, capture buttons shown, information button shown (null: left as it was)
        { "start scan", false, false, false },
        { "finish scan", true, true, true },
        { "found", true, null, true },
        { "lost", false, null, false },
        { "tutorial", null, false, false },
        { "tutorial done", null, true, true },
    };

    [Theory]
    [MemberData(nameof(ArEvents))]
    public void Ar_events_set_the_toggles_the_capture_buttons_and_the_information_button(string happening, bool? interactable, bool? captureShown, bool? infoShown)
    {
        // From the opposite state, so each rule has something to change; what a rule leaves alone starts half set.
        bar.VisualToggle!.interactable = !(interactable ?? false);
        bar.PhysicsToggle!.interactable = !(interactable ?? true);
        capture.SetActive(!(captureShown ?? false));
        info.SetActive(!(infoShown ?? false));
        // The last arm takes any other name, so "tutorial done" lands there and so would a
        // misspelt row.
        Event e = happening switch
        {
            "start scan" => new ARStartScanEvent(),
            "finish scan" => new ARFinishScanEvent(),
            "found" => new ARObjectFoundEvent(true),
            "lost" => new ARObjectFoundEvent(false),
            "tutorial" => new ARGestureTutorialEvent(true),
            _ => new ARGestureTutorialEvent(false),
        };
        EventManager.Instance.Raise(e);
        // The defaults here must mirror the start values above: a null expects true for the visual
        // toggle, false for the physics one, and shown for both buttons.
        Assert.Equal((interactable ?? true, interactable ?? false, captureShown ?? true, infoShown ?? true),
            (bar.VisualToggle.interactable, bar.PhysicsToggle.interactable, capture.activeSelf, info.activeSelf));
    }

    [Fact]
    public void The_gesture_tutorial_keeps_the_capture_buttons_away_through_a_resume_and_hides_the_other_canvases_at_the_frame_s_end()
    {
        var seen = new List<bool>();
        // Records the hide flag of events for the other canvases alone, as further menus may raise
        // the same event type.
        EventManager.Instance.AddListener<MenuEvents.ShowOrHideEvent>(e =>
        {
            if (e.id == Kelvra.AR.ARManager.OtherCanvasId) seen.Add(e.hide);
        });
        EventManager.Instance.Raise(new ARGestureTutorialEvent(true));
        // Still empty right after the raise: the canvas event is deferred and arrives with the
        // next step. The start of the tutorial sends hide false, its end hide true.
        Assert.Empty(seen);
        Host.Step();
        Assert.Equal([false], seen);

        // Resuming brings back the main part and the information button, but the capture buttons
        // stay away until the tutorial has ended.
        bar.OnResume();
        Assert.True(main.activeSelf && info.activeSelf);
        Assert.False(capture.activeSelf);

        EventManager.Instance.Raise(new ARGestureTutorialEvent(false));
        Host.Step();
        Assert.Equal([false, true], seen);
        bar.OnResume();
        Assert.True(capture.activeSelf);

        bar.OnPause();
        Assert.False(main.activeSelf || capture.activeSelf || info.activeSelf);
    }

    [Fact]
    public void The_capture_panel_slides_the_bar_away_and_back_and_other_ids_change_nothing()
    {
        var group = content.GetComponent<CanvasGroup>()!;
        // An event for another menu id must move nothing, even after enough time for a slide.
        EventManager.Instance.Raise(new UIEvents.ShowHideMenuPanel(false, "RecordCaptureMenu"));
        Host.StepSeconds(0.5f);
        Assert.Equal((new Vector2(0f, -40f), 1f, true), (content.anchoredPosition, group.alpha, content.gameObject.activeSelf));

        EventManager.Instance.Raise(new UIEvents.ShowHideMenuPanel(false, MenuIds.ViewModeMenu));
        Host.StepSeconds(0.5f);
        // Half a second is enough for the bar to reach y 200, fade to alpha 0 and be switched off.
        Assert.Equal((new Vector2(0f, 200f), 0f, false), (content.anchoredPosition, group.alpha, content.gameObject.activeSelf));

        EventManager.Instance.Raise(new UIEvents.ShowHideMenuPanel(true, MenuIds.ViewModeMenu));
        // The content must be active at once, before any frame passes, as the slide back has to be
        // visible.
        Assert.True(content.gameObject.activeSelf);
        Host.StepSeconds(1.1f);
        // It returns to zero and not to the -40 it started from, so the shown position is fixed
        // and not remembered.
        Assert.Equal((Vector2.Zero, 1f), (content.anchoredPosition, group.alpha));
    }
}
