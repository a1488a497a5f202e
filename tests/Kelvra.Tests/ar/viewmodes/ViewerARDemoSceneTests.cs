using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;

namespace Kelvra.Tests.AR.ViewModes;

public class ViewerARDemoSceneTests : AppTestBase
{
    [Fact]
    public void The_demo_shows_3d_then_enters_ar_at_frame_90_with_the_content_waiting_at_scale_zero()
    {
        ViewModeTemplates.Register();
        ViewerARDemoScene.Register();
        SceneManager.LoadScene(ViewerARDemoScene.Name);
        Host.StepFrames(60);
        var switcher = EngineObject.FindFirstObjectByType<ARManager>()!;
        Assert.Equal(ARManager.ViewMode.ThreeD, switcher.Mode);
        Assert.True(switcher.MainCamera!.gameObject.activeInHierarchy);

        Host.StepFrames(90);
        Assert.Equal(ARManager.ViewMode.AR, switcher.Mode);
        Assert.False(switcher.MainCamera.gameObject.activeInHierarchy);
        Assert.Equal(ViewModeTemplates.ARKitFoundation, switcher.ARObject!.name);
        // No finger is down, so the AR control keeps its own marker hidden; the placement shows where content goes.
        Assert.False(switcher.arControl!.indicator!.activeInHierarchy);
        Assert.True(switcher.ARObject.GetComponentInChildren<PlaceARFoundationObject>()!.placementIndicator!.activeInHierarchy);
        // Handed to the plane-tracking placement: under its anchor, which waits at scale zero.
        Assert.Equal(Vector3.Zero, switcher.kelvraWorldGO!.lossyScale);
        Assert.Same(switcher.arControl.cam, Camera.main);
    }
}
