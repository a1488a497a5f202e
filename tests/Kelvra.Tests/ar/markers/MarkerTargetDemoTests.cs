/*
 * Plays the marker target demo from start to end and checks that the cube is visible only while
 * its marker is tracked. The test steps frames until the cube is rendered, compares the target
 * with the shared queue, then waits for the cube to disappear and for the queue and the simulated
 * camera to be empty.
 */
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Testing;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The scanner scene with a cube on one marker whose picture is pasted into the camera and removed again.</summary>
public sealed class MarkerTargetDemoTests : AppTestBase
{
    public MarkerTargetDemoTests()
    {
        AppRegistration.RegisterAll();
        Preferences.SetFloat(MarkerFiles.VersionKey, MarkerFiles.CacheVersion);
    }

    [Fact]
    public void The_cube_shows_while_its_marker_picture_is_in_the_camera_frame()
    {
        SceneManager.LoadScene(MarkerTargetDemo.Name);
        Host.StepFrames(2);
        var queue = EngineObject.FindFirstObjectByType<AssetLoaderQueue>()!;
        Renderer? cube = null;
        EasyARImageTargetController? target = null;
        Assert.True(Host.StepUntilReal(() =>
        {
            // The target is kept once found, but the cube is searched again on each pass, inactive
            // children included, because it may appear later than its target.
            target ??= EngineObject.FindObjectsByType<EasyARImageTargetController>().FirstOrDefault(t => t.name == MarkerScanDemo.FirstMarker);
            cube = target?.GetComponentsInChildren<Renderer>(true).FirstOrDefault(r => r.gameObject.name == "TestCube");
            return cube != null && cube.enabled && cube.gameObject.activeInHierarchy;
        }), "the cube never showed");
        Assert.Same(queue, target!.markerLoader!.assetLoaderQueue);
        Assert.Equal([MarkerScanDemo.FirstMarker], queue.MarkerActive);
        Assert.NotNull(target.targetImage);

        Assert.True(Host.StepUntilReal(() => !cube!.enabled), "the cube never went away");
        Assert.Empty(queue.MarkerActive);
        Assert.Empty(XrSimulation.camera.pictures);
    }
}
