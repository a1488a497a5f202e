/*
 * Checks the AR overlay's reset button, gesture tutorial and tips toggle, then the marker-based
 * manager that moves a world between AR and 3D. The overlay's constructor wires the parts while
 * the canvas is inactive and activates it last, after which the tests change the switcher's flags,
 * the preferences or the toggle and raise events. Three of the overlay's events are recorded as
 * text in a shared list, whose order and repeats matter. Preferences are shared state that the
 * overlay both reads and writes.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.WebShell;
using static Kelvra.Frame.Events.AREvents;

namespace Kelvra.Tests.AR.ViewModes;

/// <summary>The AR overlay over a switcher whose flags the tests set as the switches would.</summary>
public class ARHUDControllerTests : AppTestBase
{
    readonly ARManager ar;
    readonly ARHUDController hud;
    readonly Button reset, close;
    readonly Toggle tips;
    readonly GameObject tutorial, moveTutorial, liftTutorial;
    readonly List<string> events = [];

    public ARHUDControllerTests()
    {
        var switcher = new GameObject("ARManager");
        // The switcher's object stays inactive throughout; the tests write its flags themselves.
        switcher.SetActive(false);
        ar = switcher.AddComponent<ARManager>();
        var canvas = new GameObject("HUD", typeof(RectTransform));
        // Inactive until the fields are filled and Constructor has run, so the overlay starts with
        // its references in place.
        canvas.SetActive(false);
        reset = new GameObject("Reset", typeof(RectTransform)).AddComponent<Button>();
        close = new GameObject("Close", typeof(RectTransform)).AddComponent<Button>();
        tips = new GameObject("Tips", typeof(RectTransform)).AddComponent<Toggle>();
        // Sets the starting state without firing the change callback, so a later switch to on is a
        // real change.
        tips.SetIsOnWithoutNotify(false);
        tutorial = new GameObject("Tutorial");
        tutorial.SetActive(false);
        moveTutorial = new GameObject("Move");
        moveTutorial.transform.SetParent(tutorial.transform);
        liftTutorial = new GameObject("Lift");
        liftTutorial.transform.SetParent(tutorial.transform);
        reset.gameObject.SetActive(false);
        hud = canvas.AddComponent<ARHUDController>();
        (hud.ResetPositionButton, hud.closeButton, hud.showTipsToggle) = (reset, close, tips);
        (hud.GestureTutorialObject, hud.MoveTutorial, hud.LevitateTutorial) = (tutorial, moveTutorial, liftTutorial);
        hud.Constructor(ar);
        EventManager.Instance.AddListener<ARStartScanEvent>(_ => events.Add("StartScan"));
        EventManager.Instance.AddListener<ARGestureTutorialEvent>(e => events.Add($"Tutorial {e.ShowTutorial}"));
        EventManager.Instance.AddListener<ARGestureSettingEvent>(e => events.Add($"Setting {e.ShowTutorialSetting}"));
        // Stored as 1 just before activation, so the 0 read by the first test must have been
        // written by the overlay as it started.
        Preferences.SetInt(ARHUDController.ShowGestureTutorialKey, 1);
        canvas.SetActive(true);
        Host.Step();
    }

    static void Place() => EventManager.Instance.Raise(new ARPlaceObjectEvent(new GameObject("Anchor").transform, Vector3.Zero));

    [Fact]
    public void The_tutorial_preference_is_off_at_start()
    {
        Assert.Equal(0, Preferences.GetInt(ARHUDController.ShowGestureTutorialKey));
    }

    [Fact]
    public void The_reset_button_shows_only_once_content_is_placed_in_ar_and_goes_when_ar_ends()
    {
        // Resettable alone must not show the button; both flags have to be true at once.
        ar.IsARResettable.Value = true;
        Assert.False(reset.gameObject.activeSelf);
        ar.IsARResettable.Value = false;

        ar.isARModeActive.Value = true;
        Assert.False(reset.gameObject.activeSelf);
        ar.IsARResettable.Value = true;
        Assert.True(reset.gameObject.activeSelf);
        ar.IsARResettable.Value = false;
        Assert.False(reset.gameObject.activeSelf);
        // Leaves resettable true while AR ends, so it is the AR flag alone that hides the button.
        ar.IsARResettable.Value = true;
        ar.isARModeActive.Value = false;
        Assert.False(reset.gameObject.activeSelf);
    }

    [Fact]
    public void Reset_without_an_ar_control_only_starts_the_scan_and_hides_the_tutorial()
    {
        tutorial.SetActive(true);
        ar.IsARResettable.Value = true;
        reset.onClick.Invoke();
        Assert.Equal(["StartScan"], events);
        Assert.False(tutorial.activeSelf);
        // With no AR control there is nothing to reposition, and the flag keeps the value set
        // above.
        Assert.True(ar.IsARResettable.Value);
    }

    // "slamsetting", the tips preference at placement: the tutorial shown.
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(null, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, false)]
    [InlineData(3, 1, true)]
    [InlineData(2, 0, false)]
    public void Placement_shows_the_tutorial_by_the_scan_setting_and_the_tips_preference(int? slamSetting, int tipsOn, bool shown)
    {
        // For null the key is left unset, which gives the same result as 3: the tips preference
        // decides. With 1 or 2 the tutorial stays hidden even when tips are on.
        if (slamSetting is { } setting) Preferences.SetInt(WebInterface.SlamSettingKey, setting);
        // Written after the overlay has started, since its start stores 0 here.
        Preferences.SetInt(ARHUDController.ShowGestureTutorialKey, tipsOn);
        Place();
        Assert.Equal(shown, tutorial.activeSelf);
        // The event is raised in either case and carries the decision, so a hidden tutorial still
        // gives "Tutorial False".
        Assert.Equal([$"Tutorial {shown}"], events);
        // Outside image-target mode both pages keep their own active flag, even when the tutorial
        // around them is hidden; activeSelf ignores the parent.
        Assert.True(moveTutorial.activeSelf && liftTutorial.activeSelf);
    }

    [Fact]
    public void Image_targets_hide_the_move_and_lift_pages_and_the_scan_end_hides_the_tutorial()
    {
        ar.modeAR = ARManager.ModeAR.userdefinetarget;
        // Goes through the toggle's callback, which stores the preference as 1, so the placement
        // below shows the tutorial.
        tips.isOn = true;
        Place();
        Assert.True(tutorial.activeSelf);
        Assert.False(moveTutorial.activeSelf || liftTutorial.activeSelf);
        EventManager.Instance.Raise(new ARFinishScanEvent());
        Assert.False(tutorial.activeSelf);

        // Shown by hand, because the scan end has just hidden it and the close button needs
        // something to hide.
        tutorial.SetActive(true);
        events.Clear();
        close.onClick.Invoke();
        Assert.False(tutorial.activeSelf);
        Assert.Equal(["Tutorial False"], events);
    }

    [Fact]
    public void The_tips_toggle_stores_and_shares_its_state_and_another_menu_s_echo_settles_after_one_round()
    {
        tips.isOn = true;
        Assert.Equal(1, Preferences.GetInt(ARHUDController.ShowGestureTutorialKey));
        Assert.Equal(["Setting True"], events);

        events.Clear();
        // The raised event is recorded first or second and sets the toggle to off; that change
        // stores 0 and raises "Setting False" again. The second event finds the toggle already
        // off, so nothing changes and the exchange stops at two lines.
        EventManager.Instance.Raise(new ARGestureSettingEvent(false));
        Assert.False(tips.isOn);
        Assert.Equal(0, Preferences.GetInt(ARHUDController.ShowGestureTutorialKey));
        Assert.Equal(["Setting False", "Setting False"], events);
    }

    [Fact]
    public void Destruction_stops_the_listening()
    {
        EngineObject.Destroy(hud.gameObject);
        Host.Step();
        // With tips on, a listener still attached would raise "Tutorial True" at the placement.
        // The recorders outlive the overlay, so an empty list shows that it no longer reacts.
        Preferences.SetInt(ARHUDController.ShowGestureTutorialKey, 1);
        Place();
        Assert.Empty(events);
    }
}

/// <summary>
/// Covers the marker-based switch, which acts at once: the checks follow each call without stepping
/// the host.
/// </summary>
public class ARVRManagerTests : AppTestBase
{
    [Fact]
    public void Ar_puts_the_content_on_the_marker_at_scale_20_and_3d_puts_it_back()
    {
        var manager = new GameObject("ARVR").AddComponent<ARVRManager>();
        var marker = new GameObject("Marker").transform;
        marker.position = new Vector3(1f, 2f, 3f);
        var world = new GameObject("KelvraWorld").transform;
        // Starts away from both the marker and the origin, so each expected position has to come
        // from a switch.
        world.position = new Vector3(5f, 0f, 0f);
        var arOnly = new GameObject("AR only");
        var threeDOnly = new GameObject("3D only");
        (manager.worldKelvra, manager.markerParent, manager.arObject, manager.object3d) = (world, marker, [arOnly], [threeDOnly]);

        manager.SwitchARMode();
        Assert.Same(marker, world.parent);
        // Zero is relative to the marker, so the world now stands at (1, 2, 3), twenty times its
        // size.
        Assert.Equal((Vector3.Zero, new Vector3(20f)), (world.localPosition, world.localScale));
        Assert.Equal((true, false), (arOnly.activeSelf, threeDOnly.activeSelf));

        manager.Switch3DMode();
        Assert.Null(world.parent);
        // Leaving AR puts the world at the origin, not at the (5, 0, 0) it had before entering.
        Assert.Equal((Vector3.Zero, Vector3.One, Quaternion.Identity), (world.position, world.localScale, world.rotation));
        Assert.Equal((false, true), (arOnly.activeSelf, threeDOnly.activeSelf));
    }

    [Fact]
    public void The_games_reset_starts_the_scan_again()
    {
        int scans = 0;
        EventManager.Instance.AddListener<ARStartScanEvent>(_ => scans++);
        // The trigger needs no overlay or switcher around it: the call raises the scan event
        // directly, and the count is read right after.
        new GameObject("Trigger").AddComponent<ResetARTrigger>().ResetARFunction();
        Assert.Equal(1, scans);
    }
}
