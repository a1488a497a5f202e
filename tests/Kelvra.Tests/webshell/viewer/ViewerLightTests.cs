/*
 * Loads the viewer scene without a project and checks that its single sun, at the starting time of
 * day, shines downwards and roughly along the camera's view.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;
using Kelvra.WebShell.Viewer;

namespace Kelvra.Tests.WebShell.Viewer;

public sealed class ViewerLightTests : IDisposable
{
    readonly WebHomeFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void At_the_days_start_time_the_sun_shines_on_the_faces_the_camera_sees()
    {
        SceneManager.LoadScene(CreationViewerScene.Name);
        f.Host.StepFrames(3);
        var landscape = EngineObject.FindFirstObjectByType<LandscapeManager>()!;
        var sun = Assert.Single(landscape.sun)!;
        var camera = Camera.main!;

        // Unit z turned by a rotation gives that object's forward direction; for the sun, the way
        // its light travels.
        var light = Vector3.Transform(Vector3.UnitZ, sun.transform.rotation);
        // Both vectors have length 1, so their dot product is the cosine of the angle between
        // them: above 0.2 means less than about 78 degrees.
        var view = Vector3.Transform(Vector3.UnitZ, camera.transform.rotation);
        Assert.True(light.Y < 0f, $"the sun points up: {light}");
        // Light travelling the way the camera looks reaches the sides turned towards it.
        Assert.True(Vector3.Dot(light, view) > 0.2f, $"the sun {light} lights the far sides of what the camera {view} sees");
    }
}
