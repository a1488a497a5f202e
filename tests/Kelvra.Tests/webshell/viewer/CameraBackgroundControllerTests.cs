/*
 * Checks how a camera's clearing and background colour follow the events for a newly set scene, a
 * sky colour and a sky gradient. The constructor puts the controller on the same object as a
 * camera with known starting values; the tests then raise events and read the camera back at once,
 * with no frames in between.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.WebShell;

namespace Kelvra.Tests.WebShell.Viewer;

public class CameraBackgroundControllerTests : AppTestBase
{
    readonly Camera camera;
    readonly CameraBackgroundController controller;

    public CameraBackgroundControllerTests()
    {
        var cameraObject = new GameObject("Camera");
        camera = cameraObject.AddComponent<Camera>();
        // Skybox and dark grey are the starting values, so expected results that repeat them mean
        // the controller left that part alone.
        camera.clearFlags = CameraClearFlags.Skybox;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.1f, 1f);
        controller = cameraObject.AddComponent<CameraBackgroundController>();
    }

    /// <summary>
    /// Raises the event for a scene with the given background, so the controller is reached through
    /// its listener and not called directly.
    /// </summary>
    static void SetScene(string buildMode, bool skyDome, Color background)
    {
        var scene = SceneInfoData.NewScene("p1", "f1", "Scene 1");
        scene.SceneData!.BuildMode = buildMode;
        scene.SceneData.skyDome = skyDome;
        scene.SceneData.cameraBackgroudColor = background;
        EventManager.Instance.Raise(new SimpleBuildModeEvents.CurrentSceneSetEvent("p1", scene, null, true, false));
    }

    // Build mode, sky dome, colour: the camera's clearing and colour afterwards.
    public static TheoryData<string, bool, Color, CameraClearFlags, Color> Scenes => new()
    {
        { "1", false, new Color(0f, 0f, 0f, 0f), CameraClearFlags.Depth, new Color(0.1f, 0.1f, 0.1f, 1f) },
        { "1", true, new Color(0.2f, 0.4f, 0.6f, 1f), CameraClearFlags.SolidColor, new Color(0.2f, 0.4f, 0.6f, 1f) },
        { "0", false, new Color(0.3f, 0.3f, 0.1f, 1f), CameraClearFlags.SolidColor, new Color(0.3f, 0.3f, 0.1f, 1f) },
        { "0", true, new Color(0.2f, 0.4f, 0.6f, 1f), CameraClearFlags.Skybox, new Color(0.1f, 0.1f, 0.1f, 1f) },
        // Black that is not transparent is a colour.
        { "1", false, new Color(0f, 0f, 0f, 1f), CameraClearFlags.SolidColor, new Color(0f, 0f, 0f, 1f) },
    };

    /// <summary>
    /// Transparent black at build mode "1" without a dome gives Depth and keeps the grey, while
    /// opaque black counts as a colour and is applied. Build mode "0" with the dome ignores its
    /// colour and leaves the camera untouched.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_s_background_sets_the_camera_unless_it_is_a_classic_scene_with_its_sky_dome(string buildMode, bool skyDome, Color background,
        CameraClearFlags flags, Color colour)
    {
        SetScene(buildMode, skyDome, background);
        Assert.Equal((flags, colour), (camera.clearFlags, camera.backgroundColor));
    }

    [Fact]
    public void Sky_colours_apply_while_enabled_and_gradients_change_nothing()
    {
        EventManager.Instance.Raise(new BuildModeEvents.SetSkyColorEvent(new Color(0f, 0f, 0f, 0f)));
        Assert.Equal(CameraClearFlags.Depth, camera.clearFlags);
        // Moves the camera away from Depth, so the gradient and the disabled controller below have
        // a distinct state to preserve.
        EventManager.Instance.Raise(new BuildModeEvents.SetSkyColorEvent(new Color(1f, 0.5f, 0f, 1f)));
        EventManager.Instance.Raise(new BuildModeEvents.SetSkyGradientEvent());
        Assert.Equal((CameraClearFlags.SolidColor, new Color(1f, 0.5f, 0f, 1f)), (camera.clearFlags, camera.backgroundColor));

        controller.enabled = false;
        // The same transparent black that gave Depth above now has no effect, because the
        // controller is disabled.
        SetScene("1", false, new Color(0f, 0f, 0f, 0f));
        Assert.Equal(CameraClearFlags.SolidColor, camera.clearFlags);
    }
}
