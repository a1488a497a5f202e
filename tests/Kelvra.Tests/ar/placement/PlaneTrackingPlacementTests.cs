/*
 * Tests placement on detected planes, by button and by anchor image, along with resets, minimum
 * areas and clean-up. OpenRig creates the rig and fills placement and ui; a test then waits for
 * planes, moves the simulated device or shows the image, and reads the anchor, the events and the
 * simulated platform. The content anchor has zero scale until something is placed and scale one
 * afterwards, which is what Placed reads. Preferences and GameStatic must be set before OpenRig,
 * since the rig acts on them as it starts.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.WebShell;

namespace Kelvra.Tests.AR.Placement;

public class PlaneTrackingPlacementTests : AppTestBase
{
    /// <summary>
    /// Gesture and menu lines share this list in the order raised, so tests filter by prefix before
    /// comparing.
    /// </summary>
    readonly List<string> events = [];
    readonly List<AREvents.ARPlaceObjectEvent> placements = [];
    PlaceARFoundationObject placement = null!;
    ARKitUIController ui = null!;

    public PlaneTrackingPlacementTests()
    {
        // Cleared so that the rig resets the AR service at once; the test of the first start sets
        // it again.
        GameStatic.firstStartARSession = false;
        ViewModeTemplates.Register();
        PlacementScenes.Register();
        Listen<AREvents.ARGestureEvent>(e => $"Gesture {e.panGesture} {e.scaleGesture} {e.rotateGesture} {e.tapGesture}");
        Listen<MenuEvents.ShowOrHideEvent>(e => $"ShowOrHide {e.id} {e.hide}");
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(placements.Add);
    }

    /// <summary>
    /// Turns each event of one type into a line of text, so that events of different types can be
    /// compared in a single list.
    /// </summary>
    void Listen<T>(Func<T, string> line) where T : Event => EventManager.Instance.AddListener<T>(e => events.Add(line(e)));

    static SimulatedARPlatform Platform => XrSimulation.platform;

    /// <summary>The plane-tracking rig, stepped until its first frame ran.</summary>
    GameObject OpenRig()
    {
        var rig = EngineObject.Instantiate(Resources.Load<GameObject>(CheckSupportedARFoundation.RigPath)!);
        placement = rig.GetComponentInChildren<PlaceARFoundationObject>()!;
        ui = rig.GetComponentInChildren<ARKitUIController>()!;
        Host.Step();
        return rig;
    }

    /// <summary>
    /// Waits for a plane that is both alive and active, because hidden or destroyed ones cannot be
    /// placed on. The assert fails if none turns up before StepUntil gives up.
    /// </summary>
    void WaitForPlanes() => Assert.True(Host.StepUntil(() => Platform.planes.trackables.Any(p => p.IsAlive() && p.gameObject.activeSelf)));

    /// <summary>
    /// Presses through the simulated mouse instead of calling the handler, so the button must be
    /// shown and reachable. Pointing, pressing and releasing each get a frame of their own, since
    /// the UI reads the mouse once per step.
    /// </summary>
    void Click(Button button)
    {
        Assert.True(button.gameObject.activeInHierarchy, "the placement button is not shown");
        Host.InputSource.SetMousePresent(true);
        Host.InputSource.SetMousePosition(RectTransformUtility.WorldToScreenPoint(null, button.transform.position));
        Host.Step();
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
    }

    static PastedPicture ShowAnchorImage(int x = 560, int y = 280) =>
        XrSimulation.camera.Paste(AnchorImage.Name, AnchorImage.Pixels(), 48, 48, new RectInt(x, y, 160, 160));

    /// <summary>
    /// The sign of the dot product is ignored because q and -q turn alike; 0.9999 lets rotations
    /// about 1.6 degrees apart pass.
    /// </summary>
    static void AssertTurn(Quaternion expected, Quaternion actual) => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Reads the anchor, not the content root: a root handed over early may have scale one and
    /// still be hidden by its parent.
    /// </summary>
    bool Placed => placement.objectToPlace!.transform.localScale == Vector3.One;

    [Fact]
    public void In_the_viewer_the_indicator_follows_the_plane_under_the_centre_and_the_button_puts_the_content_there()
    {
        SceneManager.RegisterScene("PlaneViewer", _ => ViewerARDemoScene.Build());
        SceneManager.LoadScene("PlaneViewer");
        Host.StepFrames(4);
        var switcher = EngineObject.FindFirstObjectByType<ARManager>()!;
        switcher.SwitchARMode();
        // The mode switch brings in its rig over several frames, so the test steps until it is
        // alive. OpenRig is not used here, hence the two fields are filled by hand.
        Assert.True(Host.StepUntil(() => switcher.ARObject.IsAlive()));
        placement = switcher.ARObject!.GetComponentInChildren<PlaceARFoundationObject>()!;
        ui = switcher.ARObject.GetComponentInChildren<ARKitUIController>()!;
        var root = switcher.kelvraWorldGO!;
        Host.Step();
        // Handed over at once: under the anchor at its origin, unscaled, hidden by the anchor's zero scale.
        Assert.Same(placement.parentAR, root.parent);
        Assert.Equal((Vector3.Zero, Vector3.One, Vector3.Zero), (root.localPosition, root.localScale, root.lossyScale));

        WaitForPlanes();
        Host.Step();
        var indicator = placement.placementIndicator!;
        Assert.True(placement.placementPoseIsValid);
        Assert.True(placement.focusedIndicator!.activeSelf);
        Assert.False(placement.scannningIndicator!.activeSelf);
        // A valid pose asks for a full meter, which is what brings up the button; without one the
        // target falls back to 0.5, as checked further down.
        Assert.Equal(1f, ui.ProgressTarget);
        // The device looks 45 degrees down at the origin of the 4 m floor.
        Assert.True(Vector3.Distance(Vector3.Zero, indicator.transform.position) < 1e-3f, $"indicator at {indicator.transform.position}");
        AssertTurn(Quaternion.Identity, placement.placementPose.rotation);

        // Turned 30 degrees: the pose keeps only the camera's heading, level with the floor.
        XrSimulation.devicePose.Turn(30f, 0f);
        Host.Step();
        AssertTurn(Quaternion.Euler(0f, 30f, 0f), placement.placementPose.rotation);
        // Saved before looking away, because the content must land here once the view returns.
        var pose = placement.placementPose;

        // Looking up: nothing under the centre.
        XrSimulation.devicePose.Turn(0f, -90f);
        Host.Step();
        Assert.False(placement.placementPoseIsValid);
        Assert.True(placement.scannningIndicator.activeSelf);
        Assert.False(placement.focusedIndicator.activeSelf);
        Assert.Equal(0.5f, ui.ProgressTarget);

        XrSimulation.devicePose.Turn(0f, 90f);
        // Gives the meter time to climb back from 0.5, since Click demands a visible button.
        Host.StepSeconds(0.6f);
        // Drops the lines gathered while opening, leaving only what the press raises.
        events.Clear();
        Click(ui.positioningButton!);

        Assert.Equal(["Gesture True True True True"], events.Where(e => e.StartsWith("Gesture", StringComparison.Ordinal)));
        var anchor = placement.objectToPlace!.transform;
        Assert.Equal(Vector3.One, anchor.localScale);
        Assert.True(Vector3.Distance(pose.position, anchor.position) < 1e-3f);
        AssertTurn(pose.rotation, anchor.rotation);
        Assert.False(indicator.activeSelf);
        // Placing ends the search: plane detection stops, and the planes and points already found
        // are hidden.
        Assert.False(Platform.planes.enabled);
        Assert.All(Platform.planes.trackables, p => Assert.False(p.gameObject.activeSelf));
        Assert.All(Platform.pointCloud.points, p => Assert.False(p.activeSelf));
        var placed = Assert.Single(placements);
        Assert.Same(placement.parentAR, placed.arParent);
        Assert.Equal(new Vector3(0f, 0.7f, 0f), placed.differentPosition);
        // The switcher takes it from there: the content root stands 0.7 up in the anchor's space, shown.
        Assert.Same(placement.parentAR, root.parent);
        Assert.Equal(new Vector3(0f, 0.7f, 0f), root.localPosition);
        Assert.Equal(Vector3.One, root.lossyScale);
        Assert.False(ui.tipsParent!.activeSelf);
        Assert.False(ui.positioningButton!.gameObject.activeSelf);
    }

    // Setting 2's minimum is never reached here, so neither way places.
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void The_slam_setting_chooses_placement_by_the_button_the_anchor_image_or_both(int setting, bool imagePlaces, bool buttonPlaces)
    {
        Preferences.SetInt(WebInterface.SlamSettingKey, setting);
        // The floors here come nowhere near 1000, so with setting 2 the image is never armed.
        if (setting == 2) Preferences.SetFloat(WebInterface.MinimumAreaKey, 1000f);
        OpenRig();
        WaitForPlanes();
        Host.StepFrames(2);
        // Setting 2 places by image alone and so shows no indicator.
        Assert.Equal(setting != 2, placement.placementIndicator!.activeSelf);

        var picture = ShowAnchorImage();
        Host.StepFrames(2);
        Assert.Equal(imagePlaces, Placed);
        // With setting 0 the image has already placed the content, so only the gestures remain to
        // be checked and the button part is left to settings 1 and 2.
        if (imagePlaces)
        {
            Assert.Equal(["Gesture False False False True"], events.Where(e => e.StartsWith("Gesture", StringComparison.Ordinal)));
            return;
        }
        XrSimulation.camera.Remove(picture);
        Host.Step();
        // Skips the button, so with setting 2 PlaceObject itself has to refuse and leave the scan
        // running.
        placement.PlaceObject();
        Assert.Equal(buttonPlaces, Placed);
        Assert.Equal(buttonPlaces ? 1 : 0, placements.Count);
        Assert.Equal(!buttonPlaces, placement.scanEnvironmennt);
    }

    [Fact]
    public void With_setting_2_each_plane_fills_the_meter_and_the_minimum_area_arms_the_anchor_image_once()
    {
        // Two floors of 14 and 3.5 square metres (their octagons); the minimum is just under their sum.
        XrSettings.current.planes = [new SimulatedPlane(Vector3.Zero, new Vector2(4f, 4f), PlaneAlignment.HorizontalUp), new SimulatedPlane(new Vector3(3f, 0f, 0f), new Vector2(2f, 2f), PlaneAlignment.HorizontalUp)];
        Preferences.SetInt(WebInterface.SlamSettingKey, 2);
        // 14 alone stays below 17.4, while 14 + 3.5 = 17.5 passes it, so the second floor is the
        // one that arms the image.
        Preferences.SetFloat(WebInterface.MinimumAreaKey, 17.4f);
        OpenRig();
        var meter = new List<(float size, float progress, bool armed)>();
        // Takes a snapshot inside each event; read afterwards, the meter and the armed flag would
        // show only their last values.
        EventManager.Instance.AddListener<AREvents.SurfaceSizeChanged>(e => meter.Add((e.size, ui.ProgressTarget, placement.detectMarker)));
        // Counted from here, so restarts made while the rig opened do not matter.
        int restarts = Platform.restartCount;
        bool indicatorSeen = false;
        Assert.True(Host.StepUntil(() =>
        {
            // Checked on every step of both waits, so an indicator that shows for a single frame
            // is still noticed.
            indicatorSeen |= placement.placementIndicator!.activeInHierarchy;
            return meter.Count >= 2;
        }));

        Assert.Equal(14f, meter[0].size, 3);
        Assert.Equal(3.5f, meter[1].size, 3);
        // The minimum area stands for 0.9 of the meter: 14 / 17.4 * 0.9 is about 0.724, and 17.5 /
        // 17.4 * 0.9 about 0.905.
        Assert.Equal(meter[0].size / 17.4f * 0.9f, meter[0].progress, 4);
        Assert.Equal((meter[0].size + meter[1].size) / 17.4f * 0.9f, meter[1].progress, 4);
        Assert.Equal((false, true), (meter[0].armed, meter[1].armed));
        // Arming the image restarts the session, and only once: the count stays the same when both
        // floors are reported again below.
        Assert.Equal(restarts + 1, Platform.restartCount);
        Assert.False(placement.lockDetectAnchorMarker);

        // The restarted session finds the floors again; no second restart.
        Assert.True(Host.StepUntil(() =>
        {
            indicatorSeen |= placement.placementIndicator!.activeInHierarchy;
            return meter.Count >= 4;
        }));
        Assert.Equal(restarts + 1, Platform.restartCount);

        // The image is armed by now, but the button still must not place with this setting.
        placement.PlaceObject();
        Assert.False(Placed);
        Assert.Empty(placements);

        ShowAnchorImage();
        Host.StepFrames(2);
        Assert.False(indicatorSeen);
        Assert.True(Placed);
        Assert.Equal(["Gesture False False False True"], events.Where(e => e.StartsWith("Gesture", StringComparison.Ordinal)));
        var image = Assert.Single(Platform.trackedImages.trackables);
        var imageObject = placement.TrackedImageObject(image)!;
        // The object for the image is a thin slab: as wide and deep as the printed image and
        // 0.0001 high.
        Assert.Equal(new Vector3(AnchorImage.WidthMetres, 0.0001f, AnchorImage.WidthMetres), imageObject.transform.localScale);
        // The anchor takes the image's own position and rotation, not those of a plane or the
        // screen centre.
        Assert.True(Vector3.Distance(image.position, placement.objectToPlace!.transform.position) < 1e-4f);
        AssertTurn(image.rotation, placement.objectToPlace.transform.rotation);
        Assert.Same(placement.parentAR, Assert.Single(placements).arParent);
    }

    [Fact]
    public void A_reset_hides_the_content_brings_the_surfaces_back_and_arms_the_anchor_image_again()
    {
        OpenRig();
        WaitForPlanes();
        // The button appears only after the meter has filled, and Click fails on a hidden one.
        Host.StepSeconds(0.6f);
        Click(ui.positioningButton!);
        Assert.True(Placed);
        // Placed by the button: the image no longer places.
        var picture = ShowAnchorImage();
        Host.StepFrames(2);
        Assert.Single(placements);

        var parentAR = placement.parentAR!;
        // Moves the content parent, and the root below, away from their rest positions, so the
        // reset has something to undo.
        parentAR.localPosition = new Vector3(1f, 2f, 3f);
        var root = new GameObject("Content").transform;
        EventManager.Instance.Raise(new AREvents.SetARContentParent(root));
        root.localPosition = new Vector3(0f, 0.7f, 0f);
        events.Clear();
        EventManager.Instance.Raise(new AREvents.ARStartScanEvent());
        // Removed before the next frame: the reset arms the image again, and one still fully
        // tracked would place the content at once.
        XrSimulation.camera.Remove(picture);

        // No step lies between the event and these checks, so the whole reset has to happen within
        // Raise.
        Assert.Equal(Vector3.Zero, placement.objectToPlace!.transform.localScale);
        Assert.Equal(Vector3.Zero, parentAR.localPosition);
        AssertTurn(Quaternion.Euler(0f, 180f, 0f), parentAR.localRotation);
        Assert.Equal(Vector3.Zero, root.localPosition);
        Assert.True(Platform.planes.enabled);
        Assert.All(Platform.planes.trackables, p => Assert.True(p.gameObject.activeSelf));
        Assert.All(Platform.pointCloud.points, p => Assert.True(p.activeSelf));
        Assert.True(placement.detectMarker);
        Assert.True(placement.scanEnvironmennt);
        Assert.True(placement.placementIndicator!.activeSelf);
        Assert.Contains("ShowOrHide OtherCanvas False", events);

        // The image leaving view is tracked no more than "limited": nothing is placed.
        Host.StepFrames(2);
        Assert.Single(placements);
        Assert.False(Placed);
        // Shown at another spot after the reset, the image places again, which makes two
        // placements in all.
        ShowAnchorImage(300, 200);
        Host.StepFrames(2);
        Assert.True(Placed);
        Assert.Equal(2, placements.Count);
    }

    [Fact]
    public void The_first_start_resets_the_AR_service_a_second_later_and_later_starts_at_once()
    {
        // Overrides the constructor's value, and has to come before the rig opens.
        GameStatic.firstStartARSession = true;
        int before = Platform.resetCount;
        var rig = OpenRig();
        // 0.9 seconds falls just short of the delay and the next 0.2 passes it. The flag is
        // cleared before the reset itself happens.
        Host.StepSeconds(0.9f);
        Assert.Equal(before, Platform.resetCount);
        Assert.False(GameStatic.firstStartARSession);
        Host.StepSeconds(0.2f);
        Assert.Equal(before + 1, Platform.resetCount);

        EngineObject.Destroy(rig);
        Host.Step();
        OpenRig();
        // With the flag cleared, the single frame inside OpenRig is enough for the second reset.
        Assert.Equal(before + 2, Platform.resetCount);
    }

    [Fact]
    public void A_minimum_area_stops_the_pose_and_the_indicator_from_following_the_centre()
    {
        Preferences.SetFloat(WebInterface.MinimumAreaKey, 5f);
        OpenRig();
        var indicator = placement.placementIndicator!.transform;
        // A position the look at the origin would not give, so any following would show.
        indicator.position = new Vector3(1f, 0f, 1f);
        WaitForPlanes();
        // In the viewer test one frame after the planes is enough for a valid pose; three without
        // one show that the minimum area holds it back.
        Host.StepFrames(3);
        Assert.False(placement.placementPoseIsValid);
        Assert.Equal(new Vector3(1f, 0f, 1f), indicator.position);
        // The meter has no numeric target, unlike the 1 and 0.5 it gets when the centre is
        // followed.
        Assert.True(float.IsNaN(ui.ProgressTarget));
    }

    [Fact]
    public void Leaving_before_the_floor_is_found_leaves_no_planes_behind()
    {
        var rig = OpenRig();
        WaitForPlanes();
        EngineObject.Destroy(rig);
        Host.Step();
        // Inactive planes are searched as well, so ones that were merely hidden would fail the
        // test.
        Assert.Empty(EngineObject.FindObjectsByType<ARPlane>(includeInactive: true));
        // A template that goes before detection finished: nothing is found afterwards either.
        rig = OpenRig();
        Host.StepFrames(5);
        EngineObject.Destroy(rig);
        // Runs past the frame at which the planes would have been found, so a detection still
        // pending would show itself.
        Host.StepFrames(XrSettings.current.framesUntilPlaneDetected + 5);
        Assert.Empty(EngineObject.FindObjectsByType<ARPlane>(includeInactive: true));
        // Only live points count, so destroyed entries left in the list do no harm.
        Assert.DoesNotContain(Platform.pointCloud.points, p => p.IsAlive());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void The_disable_shadow_receiver_setting_hides_the_receivers_under_the_anchor(int setting, bool shown)
    {
        Preferences.SetInt(WebInterface.DisableShadowKey, setting);
        OpenRig();
        var receivers = placement.objectToPlace!.transform.Children().Where(c => c.name == PlaceARFoundationObject.ShadowReceiverName).ToList();
        // Needed because Assert.All passes on an empty list, which would hide a renamed or missing
        // receiver.
        Assert.NotEmpty(receivers);
        Assert.All(receivers, r => Assert.Equal(shown, r.gameObject.activeSelf));
    }
}
