/*
 * Runs the plane demo scene as a viewer would see it, with no input from the test. The scene
 * switches to AR, finds the floor and presses the placement button itself at PlaneDemoPressFrame.
 * The test stops once before that frame, to see the indicator out and the project hidden, and once
 * after it, to see the project placed at full size.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.WebShell.Viewer;

namespace Kelvra.Tests.AR.Placement;

public class ViewerPlaneDemoSceneTests : AppTestBase
{
    [Fact]
    public void The_viewer_demo_shows_the_indicator_on_the_floor_then_the_scripted_press_places_the_project()
    {
        ViewModeTemplates.Register();
        PlacementScenes.Register();
        SceneManager.LoadScene(PlacementScenes.PlaneDemo);
        // Enough frames for the indicator to settle, yet still before the scripted press.
        Host.StepFrames(100);
        var switcher = EngineObject.FindFirstObjectByType<ARManager>()!;
        var placement = switcher.ARObject!.GetComponentInChildren<PlaceARFoundationObject>()!;
        Assert.True(placement.placementIndicator!.activeInHierarchy);
        Assert.True(placement.focusedIndicator!.activeInHierarchy);
        Assert.True(placement.placementIndicator.transform.position.Length() < 1e-3f);
        // The project is already under the anchor, whose zero scale hides it.
        Assert.Equal(Vector3.Zero, switcher.kelvraWorldGO!.lossyScale);
        // Nothing over the placement button: the viewer's loading overlay went once the demo's project was in.
        Assert.False(CreationViewerScene.Find()!.LoadingPanel.activeInHierarchy);
        var button = placement._ARKitUIController!.objectPositioningButtonObject!;
        Assert.True(button.activeInHierarchy);

        // Makes up the frames left to the press and adds two, so its effects have arrived.
        Host.StepFrames(PlacementScenes.PlaneDemoPressFrame - 100 + 2);
        Assert.False(placement.scanEnvironmennt);
        Assert.False(placement.placementIndicator.activeInHierarchy);
        Assert.Same(placement.parentAR, switcher.kelvraWorldGO.parent);
        Assert.Equal(Vector3.One, switcher.kelvraWorldGO.lossyScale);
        // A reset is offered once the project stands.
        Assert.True(switcher.IsARResettable.Value);
        // The viewer's own content root carries the demo project's blocks.
        Assert.Same(CreationViewerScene.Find()!.World.transform, switcher.kelvraWorldGO);
        Assert.Equal(3, switcher.kelvraWorldGO.GetComponentsInChildren<MeshRenderer>().Count(r => r.name.StartsWith("Block", StringComparison.Ordinal)));
    }
}
