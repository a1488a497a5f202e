/*
 * Takes pictures through `CaptureArea` and `CaptureThumbnail` and checks what reaches the texture
 * and what stays behind in the scene. The first test looks at the picture and at leftovers. The
 * second swaps the static `CameraCapture.Service` for a recorder, which notes the camera's layer
 * mask during the render and then forwards the call to the service it replaced.
 */
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.Tests.ProjectData.OpenProject;

public class ThumbnailCaptureTests : AppTestBase
{
    [Fact]
    public void CaptureArea_renders_the_camera_into_a_300_square_rgb_picture_and_leaves_nothing_behind()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(1f, 0f, 0f, 1f);
        var model = new GameObject("model").AddComponent<SceneProjectDataManager>();
        int objectsBefore = EngineObject.FindObjectsByType<Transform>(true).Length;

        var picture = model.CaptureArea();

        Assert.NotNull(picture);
        Assert.Equal((300, 300, TextureFormat.RGB24), (picture.width, picture.height, picture.format));
        // Row 150 times 300 pixels plus column 150 is index 45150, the middle of the picture; no
        // object was added to draw there, so it must show the red clear colour.
        Assert.Equal(new Color32(255, 0, 0, 255), picture.GetPixels32()[150 * 300 + 150]);
        Assert.Same(camera, model.captureCamera);
        Assert.Null(RenderTexture.active);
        Assert.Equal(objectsBefore, EngineObject.FindObjectsByType<Transform>(true).Length);
    }
}

/// <summary>The two pictures of a project (the scene strip's and the library's) leave the selection's handles out.</summary>
public class ThumbnailEditorHandlesTests : AppTestBase
{
    sealed class MaskRecorder : ICameraCapture
    {
        /// <summary>
        /// The initialiser reads the service while the recorder is being built, before the recorder
        /// takes its place, so the forwarded call reaches the previous service.
        /// </summary>
        readonly ICameraCapture inner = CameraCapture.Service;
        public readonly List<int> Masks = [];

        public void Render(Camera camera, RenderTexture target)
        {
            Masks.Add(camera.cullingMask);
            inner.Render(camera, target);
        }
    }

    [Fact]
    public void Scene_and_project_thumbnails_draw_every_layer_the_camera_draws_except_the_gizmo_layer()
    {
        var recorder = new MaskRecorder();
        CameraCapture.Service = recorder;
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.cullingMask = ~0;
        int gizmo = LayerMask.GetMask("Gizmo");
        // A mask of 0 would make `~gizmo` equal to `~0`, and the comparison below would then pass
        // with no layer left out.
        Assert.NotEqual(0, gizmo);

        new GameObject("model").AddComponent<SceneProjectDataManager>().CaptureArea();
        new GameObject("save").AddComponent<BackgroundSave>().CaptureThumbnail();

        Assert.Equal([~gizmo, ~gizmo], recorder.Masks);
        // The camera on screen still draws the handles.
        Assert.Equal(~0, camera.cullingMask);
    }
}
