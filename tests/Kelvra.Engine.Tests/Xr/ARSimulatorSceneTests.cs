/*
 * Loads the registered simulator scene, runs sixty frames and checks it through the camera, the
 * simulated device and the scene's objects. The marker picture is then removed to show that its
 * content depends on it.
 */
using Kelvra.Engine.Xr;

namespace Kelvra.Engine.Tests.Xr;

public class ARSimulatorSceneTests : EngineTestBase
{
    [Fact]
    public void After_sixty_frames_the_ar_camera_shows_the_frame_with_the_marker_the_plane_grid_and_the_marker_content()
    {
        // Registration comes before the load, which finds the scene by name.
        ARSimulatorScene.Register();
        SceneManager.LoadScene(ARSimulatorScene.Name);
        Host.StepFrames(60);

        var camera = Camera.main!;
        Assert.Equal(CameraClearFlags.Depth, camera.clearFlags);
        Assert.Same(XrSimulation.camera.texture, ARCameraFollower.BackgroundOf(camera));
        Assert.Equal(ARSimulatorScene.MarkerName, Assert.Single(XrSimulation.camera.pictures).name);

        var plane = Assert.Single(XrSimulation.platform.planes.trackables);
        Assert.True(plane.gameObject.activeInHierarchy);
        // A 4 m plane with lines every half metre: nine each way.
        Assert.Equal(18, plane.GetComponentsInChildren<LineRenderer>().Length);

        var content = GameObject.Find("MarkerContent")!;
        Assert.True(content.GetComponent<MeshRenderer>()!.enabled);
        XrSimulation.camera.Remove(ARSimulatorScene.MarkerName);
        // The picture's removal is noticed on a frame, so the renderer is read after this step.
        Host.Step();
        Assert.False(content.GetComponent<MeshRenderer>()!.enabled);
    }
}
