using Kelvra.AR;
using Kelvra.Engine;

namespace Kelvra.Tests.AR.ViewModes;

public class ViewerWalkDemoSceneTests : AppTestBase
{
    [Fact]
    public void The_walk_demo_walks_towards_the_blocks_and_then_looks_up()
    {
        ViewModeTemplates.Register();
        ViewerWalkDemoScene.Register();
        SceneManager.LoadScene(ViewerWalkDemoScene.Name);
        Host.StepFrames(20);
        var switcher = EngineObject.FindFirstObjectByType<ARManager>()!;
        Assert.Equal(ARManager.ViewMode.FirstPerson, switcher.Mode);
        var camera = switcher.vrControl!.vrCamera!;
        Assert.Same(camera, Camera.main);
        var start = camera.transform.position;
        Assert.Equal(0f, camera.transform.localEulerAngles.X, 3);

        Host.StepFrames(80);
        var walked = camera.transform.position - start;
        Assert.True(walked.Z > 1.5f, $"walked {walked}");
        float pitch = camera.transform.localEulerAngles.X;
        Assert.True(pitch > 270f && pitch < 355f, $"pitch {pitch}");
    }
}
