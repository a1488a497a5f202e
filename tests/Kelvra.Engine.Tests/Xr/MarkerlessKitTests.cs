/*
 * Checks the simulated markerless kit in two ways. Surface detection is switched on and counted
 * through frames until a ray can hit the surface, and image detection is followed through a
 * controller made from an addressable prefab. Both collect callbacks in a list and compare their
 * order after stepping the host.
 */
using System.Numerics;
using Kelvra.Engine.Xr;

namespace Kelvra.Engine.Tests.Xr;

public class MarkerlessKitTests : EngineTestBase
{
    static SimulatedMarkerlessKit Kit => XrSimulation.markerless;

    /// <summary>
    /// Fixes the wait at four frames before a test uses the kit; the surface test counts its steps
    /// against this number.
    /// </summary>
    public MarkerlessKitTests() => XrSettings.current.framesUntilSurfaceReady = 4;

    [Fact]
    public void The_surface_is_ready_after_the_set_frames_and_a_forward_ray_hits_its_collider()
    {
        var log = new List<string>();
        Kit.surfaceReady += () => log.Add("ready");
        Kit.switched += (which, on) => log.Add($"{which} {on}");
        Kit.attached += t => log.Add($"attached {t.name}");
        var content = new GameObject("Content").transform;
        Kit.surfaceDetection = true;
        // Attaching is refused until the surface is ready, and the refusal adds no line to the
        // log.
        Assert.False(Kit.Attach(content));
        Host.StepFrames(3);
        Assert.False(Kit.isSurfaceReady);
        Host.Step();
        Assert.True(Kit.isSurfaceReady);
        Assert.True(Kit.Attach(content));

        var pose = XrSimulation.devicePose;
        var forward = Vector3.Transform(Vector3.UnitZ, pose.rotation);
        // The ray starts at the device and follows its own forward direction, so it reaches the
        // ground at height 0 because the device looks down.
        Assert.True(Kelvra.Engine.Physics.Raycast(pose.position, forward, out var hit, 100f, LayerMask.GetMask("BaseMove")));
        Assert.Equal(0f, hit.point.Y, 3);
        Assert.Same(Kit.surfaceObject, hit.collider.gameObject);

        Kit.surfaceDetection = false;
        Host.Step();
        Assert.False(Kelvra.Engine.Physics.Raycast(pose.position, forward, 100f, LayerMask.GetMask("BaseMove")));
        Assert.Equal(["SurfaceDetection True", "ready", "attached Content", "SurfaceDetection False"], log);
    }

    [Fact]
    public void Image_detection_reports_full_tracking_while_the_picture_is_pasted()
    {
        var handle = Addressables.LoadAssetAsync<GameObject>(SimulatedMarkerlessKit.ImageDetectionAddress);
        // The loaded prefab is available once a frame has run.
        Host.Step();
        Assert.NotNull(handle.Result);
        var controller = EngineObject.Instantiate(handle.Result!).GetComponent<XRImageDetectionController>()!;
        var pixels = new[] { new Color32(9, 9, 9, 255), new Color32(200, 0, 0, 255), new Color32(0, 200, 0, 255), new Color32(0, 0, 200, 255) };
        // The reference and the later paste use the same pixels, so they match.
        controller.referenceLibrary = new ReferenceImageLibrary("ReferenceImageLibrary2", [new ReferenceImage("logo", 0.2f, pixels, 2, 2)]);
        var states = new List<ImageDetectionState>();
        controller.RegisterCallback("logo", (_, _, state) => states.Add(state));
        Host.Step();
        var picture = XrSimulation.camera.Paste("logo", pixels, 2, 2, new RectInt(600, 300, 100, 100));
        Host.StepFrames(2);
        XrSimulation.camera.Remove(picture);
        // Losing the picture passes through LastKnown for one report before NotTracking.
        Host.StepFrames(3);
        Assert.Equal([ImageDetectionState.Full, ImageDetectionState.Full, ImageDetectionState.LastKnown, ImageDetectionState.NotTracking], states);
    }
}
