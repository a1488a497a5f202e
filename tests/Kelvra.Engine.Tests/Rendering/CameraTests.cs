/*
 * Checks which camera counts as the main one as cameras are disabled, deactivated and destroyed,
 * what a new host clears, and the default camera settings. The camera lookup and the render
 * registry are static state, so the tests create objects and then read the result from there.
 */
namespace Kelvra.Engine.Tests.Rendering;

public class CameraTests : EngineTestBase
{
    static Camera MakeCamera(string name, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        MakeCamera("Untagged camera");
        var first = MakeCamera("First", Camera.MainCameraTag);
        var second = MakeCamera("Second", Camera.MainCameraTag);

        Assert.Same(first, Camera.main);

        first.enabled = false;
        Assert.Same(second, Camera.main);

        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);

        // The second camera is still inactive, so the first is the only candidate again.
        first.enabled = true;
        Assert.Same(first, Camera.main);
    }

    [Fact]
    public void A_destroyed_main_camera_is_gone_after_the_frame()
    {
        var camera = MakeCamera("Main", Camera.MainCameraTag);
        EngineObject.Destroy(camera.gameObject);
        // Destroy only marks the object; the camera stays the main one until the step completes
        // the frame.
        Assert.Same(camera, Camera.main);
        Host.Step();
        Assert.Null(Camera.main);
    }

    [Fact]
    public void A_reset_forgets_the_cameras_lights_and_renderers_of_before()
    {
        MakeCamera("Main", Camera.MainCameraTag);
        GameObject.CreatePrimitive(PrimitiveType.Cube);
        new GameObject("Sun").AddComponent<Light>();

        // Creating another host is the reset under test: it empties the static lists filled just
        // above.
        using var fresh = new HeadlessHost();

        Assert.Null(Camera.main);
        Assert.Empty(Camera.allCameras);
        Assert.Empty(RenderRegistry.Lights);
        Assert.Empty(RenderRegistry.Renderers);
    }

    [Fact]
    public void Defaults_match_what_scenes_expect()
    {
        var camera = MakeCamera("Main");
        Assert.Equal(60f, camera.fieldOfView);
        Assert.Equal(0.3f, camera.nearClipPlane);
        Assert.Equal(1000f, camera.farClipPlane);
        Assert.False(camera.orthographic);
        Assert.Equal(CameraClearFlags.Skybox, camera.clearFlags);
    }
}
