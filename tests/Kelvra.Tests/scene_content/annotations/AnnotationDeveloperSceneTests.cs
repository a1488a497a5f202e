/*
 * Loads the annotation demo scene in the test host and checks its four pins: three that show their
 * number on the pin, and a fourth whose line label is open with its title and description.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Annotations;

public class AnnotationDeveloperSceneTests : AppTestBase
{
    [Fact]
    public void The_demo_shows_three_numbered_pins_and_an_open_line_pin()
    {
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(AnnotationDeveloperScene.Name);
        Host.StepSeconds(0.6f);
        var manager = EngineObject.FindFirstObjectByType<AnnotationManager>()!;
        Assert.Equal(["1", "2", "3", "4"], manager.Annotations.Select(p => p.Number));
        Assert.All(manager.Annotations.Take(3), p => Assert.Equal(p.Number, p.AnnotationNumber!.text));
        var line = manager.Annotations[3].GetComponentInChildren<LineAnnotationController>(true)!;
        Assert.True(line._isShow);
        Assert.Equal("<b>Cooling fan</b>", line._lineAnnotationText!.text);
        Assert.True(line._lineAnnotationDescText!.gameObject.activeInHierarchy);
        // ToList copies the pins first, so destroying one can't change the list while it is being
        // walked.
        foreach (var pin in manager.Annotations.ToList()) EngineObject.DestroyImmediate(pin.gameObject);
    }
}
