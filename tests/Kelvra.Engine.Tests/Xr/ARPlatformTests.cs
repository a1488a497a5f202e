/*
 * Checks the simulated AR platform: its availability states, plane detection, raycasts, session
 * resets and the gyroscope setting. The constructor sets up a camera that follows the simulated
 * device, and tests change XrSettings.current, step the host to let states and planes advance,
 * then cast rays from screen points. Planes must be enabled and the set number of frames stepped
 * before a ray can hit. Settings and platform are shared static state, so each test arranges what
 * it needs first.
 */
using System.Numerics;
using Kelvra.Engine.Xr;

namespace Kelvra.Engine.Tests.Xr;

public class ARPlatformTests : EngineTestBase
{
    readonly Camera camera;
    readonly List<ARRaycastHit> hits = [];

    public ARPlatformTests()
    {
        // A fixed size keeps the screen centre at (640, 360) for the rays.
        Screen.SetSize(1280, 720);
        // Five frames is the count the tests step by: four must find nothing and the fifth brings
        // the plane.
        XrSettings.current.framesUntilPlaneDetected = 5;
        var go = new GameObject("AR Camera");
        camera = go.AddComponent<Camera>();
        go.AddComponent<ARCameraFollower>();
    }

    static SimulatedARPlatform Platform => XrSimulation.platform;

    Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    public static TheoryData<ARSessionState[], bool, ARSessionState[]> Availability => new()
    {
        // Sequence, install asked once it needs install, states reported.
        { [ARSessionState.CheckingAvailability, ARSessionState.Ready], false,
          [ARSessionState.CheckingAvailability, ARSessionState.Ready, ARSessionState.SessionInitializing, ARSessionState.SessionTracking] },
        { [ARSessionState.CheckingAvailability, ARSessionState.NeedsInstall], true,
          [ARSessionState.CheckingAvailability, ARSessionState.NeedsInstall, ARSessionState.Installing, ARSessionState.Ready, ARSessionState.SessionInitializing, ARSessionState.SessionTracking] },
        { [ARSessionState.CheckingAvailability, ARSessionState.NeedsInstall], false,
          [ARSessionState.CheckingAvailability, ARSessionState.NeedsInstall] },
        { [ARSessionState.CheckingAvailability, ARSessionState.Unsupported], true,
          [ARSessionState.CheckingAvailability, ARSessionState.Unsupported] },
    };

    [Theory]
    [MemberData(nameof(Availability))]
    public void Availability_walks_the_configured_sequence(ARSessionState[] sequence, bool install, ARSessionState[] expected)
    {
        XrSettings.current.availabilitySequence = sequence;
        var seen = new List<ARSessionState>();
        // Subscribed before the check starts, so that the first state is caught too.
        Platform.stateChanged += seen.Add;
        Platform.CheckAvailability();
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            // Asked after each step, whatever the state. It must do nothing when unsupported, and
            // repeated calls must not report Installing twice.
            if (install) Platform.Install();
        }
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// The area of 14 comes from corners cut 1 m along each side, a quarter of 4 m: each loses a
    /// triangle of 1 x 1 / 2 = 0.5 m².
    /// </summary>
    [Fact]
    public void A_plane_is_detected_after_the_set_frames_and_its_area_is_reported_once()
    {
        var areas = new List<float>();
        Platform.planes.planeAdded += (_, area) => areas.Add(area);
        Platform.planes.enabled = true;
        Host.StepFrames(4);
        Assert.Empty(Platform.planes.trackables);
        Assert.False(Platform.Raycast(Centre, hits));
        Host.StepFrames(1);
        var plane = Assert.Single(Platform.planes.trackables);
        Assert.True(plane.gameObject.activeSelf);
        // More frames than a detection takes, so a plane that was reported again would put a
        // second area in the list.
        Host.StepFrames(10);
        // 4 x 4 m with a quarter cut off each corner: 16 - 4 * 0.5 m².
        Assert.Equal(14f, Assert.Single(areas), 3);

        Assert.True(Platform.Raycast(Centre, hits));
        var hit = hits[0];
        Assert.Same(plane, hit.plane);
        Assert.Equal(TrackableType.PlaneWithinPolygon, hit.hitType);
        // The device's starting pose looks at the world origin, so the centre ray meets the floor
        // there.
        Assert.True(hit.position.Length() < 0.01f, $"hit at {hit.position}");
        Assert.Equal(Vector3.UnitY, hit.normal);
    }

    [Fact]
    public void A_reset_hides_the_planes_and_detects_them_again()
    {
        Platform.planes.enabled = true;
        Host.StepFrames(5);
        var first = Assert.Single(Platform.planes.trackables);
        Platform.ResetSession();
        // The old plane is hidden by the reset itself, with no step between, and can no longer be
        // hit.
        Assert.False(first.gameObject.activeSelf);
        Assert.False(Platform.Raycast(Centre, hits));
        Host.StepFrames(5);
        var again = Assert.Single(Platform.planes.trackables);
        // The plane found after a reset counts as a new one, so an id kept from before does not
        // match it.
        Assert.NotEqual(first.trackableId, again.trackableId);
        Assert.True(Platform.Raycast(Centre, hits));
        Assert.Equal((1, 0), (Platform.resetCount, Platform.restartCount));
    }

    [Fact]
    public void Moving_the_device_moves_the_camera_and_the_centre_ray_hits_elsewhere()
    {
        Platform.planes.enabled = true;
        Host.StepFrames(5);
        XrSimulation.devicePose.Move(new Vector3(0.5f, 0f, 0f));
        // Read without a step, so the camera must follow the move at once.
        Assert.Equal(0.5f, camera.transform.position.X, 4);
        Assert.True(Platform.Raycast(Centre, hits));
        // The device moved sideways without turning, so the hit shifts by the same 0.5 m and its z
        // stays 0.
        Assert.Equal(0.5f, hits[0].position.X, 3);
        Assert.Equal(0f, hits[0].position.Z, 3);

        Platform.RestartSession();
        // A restart also puts the device back at its configured position, and the camera with it.
        Assert.Equal(XrSettings.current.devicePosition, camera.transform.position);
    }

    /// <summary>
    /// The cut corner runs along x + z = 3, so (1.8, 1.8) with a sum of 3.6 is inside the 2 m
    /// bounds but outside the polygon. The point (0, 3) is past the bounds, and only the infinite
    /// or estimated kinds reach it.
    /// </summary>
    [Theory]
    // World point on the floor aimed at, kinds asked, kind hit (None: no hit). The plane spans x and z from -2 to 2 m; its corners are cut.
    [InlineData(0f, 0f, TrackableType.PlaneWithinPolygon, TrackableType.PlaneWithinPolygon)]
    [InlineData(1.8f, 1.8f, TrackableType.PlaneWithinPolygon, TrackableType.None)]
    [InlineData(1.8f, 1.8f, TrackableType.PlaneWithinBounds | TrackableType.PlaneWithinPolygon, TrackableType.PlaneWithinBounds)]
    [InlineData(0f, 3f, TrackableType.PlaneWithinBounds, TrackableType.None)]
    [InlineData(0f, 3f, TrackableType.PlaneWithinInfinity, TrackableType.PlaneWithinInfinity)]
    [InlineData(0f, 3f, TrackableType.PlaneEstimated, TrackableType.PlaneEstimated)]
    public void Raycast_kinds(float x, float z, TrackableType asked, TrackableType expected)
    {
        Platform.planes.enabled = true;
        Host.StepFrames(5);
        // The floor point is projected to the screen and cast back through the same camera, so the
        // hit must land where it started.
        var screen = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
        var point = new Vector2(screen.X, screen.Y);
        if (expected == TrackableType.None) Assert.False(Platform.Raycast(point, hits, asked), hits.Count > 0 ? $"hit {hits[0].hitType} at {hits[0].position}" : "");
        else
        {
            Assert.True(Platform.Raycast(point, hits, asked));
            Assert.Equal(expected, hits[0].hitType);
            Assert.True(Vector3.Distance(new Vector3(x, 0f, z), hits[0].position) < 0.01f, $"hit at {hits[0].position}");
        }
    }

    [Fact]
    public void Nothing_is_hit_with_planes_disabled_even_the_estimated_floor()
    {
        // Planes have not been enabled yet; the second cast covers a plane that was found and then
        // disabled.
        Assert.False(Platform.Raycast(Centre, hits, TrackableType.All));
        Platform.planes.enabled = true;
        Host.StepFrames(5);
        Platform.planes.enabled = false;
        Assert.False(Platform.Raycast(Centre, hits, TrackableType.All));
        Assert.Empty(hits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gyroscope_follows_the_setting_and_is_present_by_default(bool present)
    {
        // Read before the setting is touched, so this is the default.
        Assert.True(new DeviceProfile().SupportsGyroscope);
        XrSettings.current.hasGyroscope = present;
        Assert.Equal(present, new DeviceProfile().SupportsGyroscope);
        // A value set on the profile wins over the setting, which the run with a gyroscope present
        // shows.
        Assert.False(new DeviceProfile { SupportsGyroscope = false }.SupportsGyroscope);
    }
}
