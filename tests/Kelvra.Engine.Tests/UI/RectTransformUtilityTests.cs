/*
 * Checks that with no camera the point's x and y come back unchanged and its depth is dropped,
 * while with a camera the point is projected onto the screen whose size the base class sets.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class RectTransformUtilityTests : UiTestBase
{
    [Fact]
    public void WorldToScreenPoint_projects_through_a_camera_and_passes_overlay_points_through()
    {
        Assert.Equal(new Vector2(10, 20), RectTransformUtility.WorldToScreenPoint(null, new Vector3(10, 20, 5)));

        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        // A point straight ahead lands in the middle of the 800 x 600 screen.
        Assert.Equal(new Vector2(400, 300), RectTransformUtility.WorldToScreenPoint(camera, Vector3.Zero));
    }
}
