/*
 * Drives the surface-scanning rig from opening to placement and checks where the anchor ends up.
 * OpenRig loads the rig and sets slam, WaitForScan steps until the surface is ready, and a test
 * then presses the button, calls PlaceObject or pastes the anchor image into the simulated camera.
 * Listeners added in the constructor collect gesture events, placements and log lines, so the
 * asserts can check what was announced as well as the transforms. Preferences and screen
 * orientation must be set before OpenRig, because the rig reads them as it starts.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame.Events;
using Kelvra.WebShell;

namespace Kelvra.Tests.AR.Placement;

public class MarkerlessPlacementTests : AppTestBase
{
    readonly List<string> events = [];
    readonly List<string> log = [];
    readonly List<AREvents.ARPlaceObjectEvent> placements = [];
    /// <summary>
    /// Null until OpenRig has run, so WaitForScan and the asserts depend on that call coming first.
    /// </summary>
    ARSlamController slam = null!;

    public MarkerlessPlacementTests()
    {
        ViewModeTemplates.Register();
        EventManager.Instance.AddListener<AREvents.ARGestureEvent>(e => events.Add($"Gesture {e.panGesture} {e.scaleGesture} {e.rotateGesture} {e.tapGesture}"));
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(placements.Add);
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
    }

    GameObject OpenRig()
    {
        // The handle's result is read one step after the request; two more frames then let the
        // rig's components start.
        var handle = Addressables.LoadAssetAsync<GameObject>(ViewModeTemplates.ARSlam);
        Host.Step();
        var rig = EngineObject.Instantiate(handle.Result!);
        slam = rig.GetComponentInChildren<ARSlamController>()!;
        Host.StepFrames(2);
        return rig;
    }

    void WaitForScan() => Assert.True(Host.StepUntil(() => slam.Scanning));

    /// <summary>
    /// The default rectangle is centred at 640, 360, straight ahead of the device; an x of 200
    /// moves it 360 to the side.
    /// </summary>
    static PastedPicture ShowAnchorImage(int x = 560) =>
        XrSimulation.camera.Paste(AnchorImage.Name, AnchorImage.Pixels(), 48, 48, new RectInt(x, 280, 160, 160));

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// of 0.9999 allows about 1.6 degrees between the two.
    /// </summary>
    static void AssertTurn(Quaternion expected, Quaternion actual) => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_ready_surface_starts_the_scan_the_focus_marker_follows_the_look_and_the_button_places_a_small_anchor()
    {
        OpenRig();
        // Opening the rig does not start the scan; that waits for the surface.
        Assert.False(slam.Scanning);
        WaitForScan();
        Assert.Contains("OnSurfaceReady", log);
        // While scanning, the content parent hangs under the surface; placement moves it to
        // posPlaceParent, as checked at the end.
        Assert.Same(slam.planeSurfaceParent, slam.arParent!.parent);
        Assert.Equal(["Gesture True True True True"], events);
        Assert.True(slam.FocusArea!.activeSelf);
        Assert.Equal(1f, slam._ARKitUIController!.ProgressTarget);
        // Zero scale is what hides the anchor until it is placed.
        Assert.Equal(Vector3.Zero, slam.arObject!.localScale);

        // The device looks 45 degrees down at the origin; the marker floats there by the height adjustment.
        Host.Step();
        AssertNear(new Vector3(0f, slam.heightAdjustment, 0f), slam.FocusArea.transform.position);
        XrSimulation.devicePose.Move(new Vector3(0.5f, 0f, 0f));
        Host.Step();
        AssertNear(new Vector3(0.5f, slam.heightAdjustment, 0f), slam.FocusArea.transform.position);
        // From 80 m up the surface is 113 m away along the look: out of reach, the marker stays.
        XrSimulation.devicePose.Move(new Vector3(0f, 0f, -112f));
        Host.Step();
        AssertNear(new Vector3(0.5f, slam.heightAdjustment, 0f), slam.FocusArea.transform.position);
        // Undoes the 112 m retreat so the surface is in reach again. The 30 degree turn that
        // follows returns below as an anchor heading of 30 + 180 = 210.
        XrSimulation.devicePose.Move(new Vector3(0f, 0f, 112f));
        XrSimulation.devicePose.Turn(30f, 0f);
        Host.Step();
        // Kept before the press, because this is the spot where the anchor has to land.
        var at = slam.FocusArea.transform.position;

        slam._ARKitUIController.positioningButton!.onClick.Invoke();
        Assert.False(slam.Scanning);
        // Once placed, the surface is neither searched for nor reshaped, so the anchor's ground
        // stays put.
        Assert.False(XrSimulation.markerless.surfaceDetection);
        Assert.False(XrSimulation.markerless.deformToSurface);
        Assert.False(slam.FocusArea.activeSelf);
        AssertNear(at, slam.arObject.position);
        AssertNear(at, slam.indicator!.position);
        Assert.Equal(new Vector3(ARSlamController.ButtonAnchorScale), slam.arObject.localScale);
        // The camera's level heading, turned round to face it.
        AssertTurn(Quaternion.Euler(0f, 210f, 0f), slam.arObject.rotation);
        var placed = Assert.Single(placements);
        Assert.Same(slam.arObject, placed.arParent);
        Assert.Equal(new Vector3(0f, 0.7f, 0f), placed.differentPosition);
        Assert.Same(slam.posPlaceParent, slam.arParent.parent);
    }

    [Fact]
    public void The_anchor_image_places_after_the_first_half_second_of_a_scan_and_is_followed_only_while_fully_tracked()
    {
        OpenRig();
        WaitForScan();
        var picture = ShowAnchorImage();
        // The image is in view all this time, but 0.4 seconds lies inside the half second in which
        // it is ignored; the next 0.2 passes it.
        Host.StepSeconds(0.4f);
        Assert.True(slam.Scanning);
        Assert.Empty(placements);

        Host.StepSeconds(0.2f);
        Assert.False(slam.Scanning);
        Assert.Contains("Marker Detected", log);
        Assert.Equal(["Gesture True True True True", "Gesture False False False True"], events);
        // Placing by image gives its own scale, not ButtonAnchorScale.
        Assert.Equal(new Vector3(0.025f), slam.arObject!.localScale);
        var device = XrSimulation.devicePose;
        // The image is expected one metre straight ahead of the device: its position plus its
        // forward axis.
        var expected = device.position + Vector3.Transform(Vector3.UnitZ, device.rotation);
        AssertNear(expected, slam.arObject.position);
        // The full device rotation is turned round, pitch included, while the button keeps only
        // the level heading.
        AssertTurn(device.rotation * Quaternion.Euler(0f, 180f, 0f), slam.arObject.rotation);
        Assert.Same(slam.posPlaceParent, slam.arParent!.parent);
        Assert.Single(placements);

        // Fully tracked, the anchor follows the image; once it is lost the anchor stays where it was seen last.
        XrSimulation.camera.Remove(picture);
        var moved = ShowAnchorImage(200);
        Host.Step();
        var followed = slam.arObject.position;
        // Proves that the anchor really moved; otherwise the check that it stays put later would
        // mean little.
        Assert.True(Vector3.Distance(expected, followed) > 0.1f);
        XrSimulation.camera.Remove(moved);
        // Moves the device with no image in view, which would drag along an anchor still tied to
        // the camera.
        device.Move(new Vector3(0.3f, 0f, 0f));
        Host.StepFrames(3);
        AssertNear(followed, slam.arObject.position);
        // Following the image must not announce another placement.
        Assert.Single(placements);
    }

    public static TheoryData<int, bool, bool> Settings => new()
    {
        // setting, focus marker shown and button places, image detection loaded
        { 0, true, true },
        { 1, true, false },
        { 2, false, true },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_slam_setting_locks_the_button_or_the_image_detection(int setting, bool buttonPlaces, bool detectionLoaded)
    {
        Preferences.SetInt(WebInterface.SlamSettingKey, setting);
        var rig = OpenRig();
        // Gathered over every step, so a marker shown only briefly before the scan starts still
        // counts. For setting 2 it must not appear at all.
        bool focusSeen = false;
        Assert.True(Host.StepUntil(() =>
        {
            focusSeen |= slam.FocusArea!.activeSelf;
            return slam.Scanning;
        }));
        Host.Step();
        Assert.Equal(buttonPlaces, focusSeen | slam.FocusArea!.activeSelf);
        Assert.Equal(detectionLoaded, rig.GetComponentInChildren<XRImageDetectionController>() != null);

        // Called directly rather than through the button, so the lock has to hold inside
        // PlaceObject. With setting 2 nothing is placed and the scan goes on.
        slam.PlaceObject();
        Assert.Equal(buttonPlaces, placements.Count == 1);
        Assert.Equal(!buttonPlaces, slam.Scanning);
    }

    [Fact]
    public void A_detection_template_without_the_kits_component_is_reported()
    {
        // The kit registers its own template when it is made; this one takes its place afterwards.
        _ = XrSimulation.markerless;
        Addressables.RegisterFactory(SimulatedMarkerlessKit.ImageDetectionAddress, () => Templates.Build(() => new GameObject("Empty")));
        OpenRig();
        Assert.Contains(ARSlamController.MissingDetectionLog, log);
        Assert.Null(slam.imageDetection);
    }

    [Fact]
    public void A_content_root_handed_over_before_placement_stays_at_scale_zero_until_placed()
    {
        OpenRig();
        var root = new GameObject("KelvraWorld").transform;
        // Starts at full size, so the zero scale below is the work of the handover.
        root.localScale = Vector3.One;
        EventManager.Instance.Raise(new AREvents.SetARContentParent(root));
        Assert.Same(slam.arObject, root.parent);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (root.localPosition, root.localScale));
        Assert.Same(root, slam.arContent);

        WaitForScan();
        // Shown again by hand, to make the hiding by the new scan visible.
        root.localScale = Vector3.One;
        // A new scan hides the content again once the frame is over.
        EventManager.Instance.Raise(new AREvents.ARStartScanEvent());
        Host.Step();
        Assert.Equal(Vector3.Zero, root.localScale);
        Assert.Equal(Vector3.Zero, root.lossyScale);

        slam.PlaceObject();
        Assert.Equal(new Vector3(ARSlamController.ButtonAnchorScale), slam.arObject!.localScale);
    }

    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, false, true)]
    [InlineData(ScreenOrientation.Portrait, true, false)]
    public void The_screen_keeps_the_orientation_kind_it_started_in_until_the_rig_goes(ScreenOrientation start, bool portrait, bool landscape)
    {
        // Set before the rig opens, which records it and then allows only the two orientations of
        // the same kind.
        Screen.orientation = start;
        var rig = OpenRig();
        Assert.Equal(start, slam.currentOrientation);
        Assert.Equal((portrait, portrait, landscape, landscape),
            (Screen.autorotateToPortrait, Screen.autorotateToPortraitUpsideDown, Screen.autorotateToLandscapeLeft, Screen.autorotateToLandscapeRight));

        EngineObject.Destroy(rig);
        // The rig is gone only after a step; its end gives all four orientations back.
        Host.Step();
        Assert.Equal((true, true, true, true),
            (Screen.autorotateToPortrait, Screen.autorotateToPortraitUpsideDown, Screen.autorotateToLandscapeLeft, Screen.autorotateToLandscapeRight));
    }
}
