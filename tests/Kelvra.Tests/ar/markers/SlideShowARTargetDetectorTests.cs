using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectSceneSystem;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The scanner's scene navigator follows the markers in sight and the layout choice.</summary>
public sealed class SlideShowARTargetDetectorTests : AppTestBase
{
    // Steps: "+m:p" marker m of project p found, "-m" lost, "first" first content placed, "reset", "done" layout confirmed.
    public static TheoryData<string[], float, string> Steps => new()
    {
        { ["+a:p1"], 1f, "p1" },
        { ["+a:p1", "+a:p1"], 1f, "p1" },
        // Two markers in sight leave the navigator as it was.
        { ["+a:p1", "+b:p2"], 1f, "p2" },
        { ["-x"], 0f, "" },
        // Losing one shows the other's project; losing both hides the navigator.
        { ["+a:p1", "+b:p2", "-b"], 1f, "p1" },
        { ["+a:p1", "+b:p2", "-a", "-b"], 0f, "p2" },
        // Found while the layout choice is open: hidden until the layout is confirmed.
        { ["first", "+a:p1"], 0f, "p1" },
        { ["first", "+a:p1", "done"], 1f, "p1" },
        { ["reset", "+a:p1", "+b:p2", "done"], 0f, "p2" },
        { ["+a:p1", "reset"], 0f, "p1" },
        { ["+a:p1", "reset", "done", "-a", "+b:p2"], 1f, "p2" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_navigator_shows_only_with_exactly_one_marker_in_sight_outside_the_layout_choice(string[] steps, float alpha, string project)
    {
        var go = new GameObject("SceneNavigation");
        var strip = go.AddComponent<SceneScrollRect>();
        strip.IsOnlyViewer = true;
        var group = go.AddComponent<CanvasGroup>();
        go.AddComponent<SlideShowARTargetDetector>();
        Host.Step();
        var events = EventManager.Instance;
        foreach (var step in steps)
        {
            if (step.StartsWith('+'))
            {
                var parts = step[1..].Split(':');
                events.Raise(new MarkerScanEvents.MarkerFoundEvent(parts[0], parts[1], go));
            }
            else if (step.StartsWith('-')) events.Raise(new MarkerScanEvents.MarkerLostEvent(step[1..], "", go));
            else if (step == "first") events.Raise(new MarkerScanEvents.FirstMarkerLoaded());
            else if (step == "reset") events.Raise(new MarkerScanEvents.ResetAREvent());
            else events.Raise(new MarkerScanEvents.FinishSetupLayoutMarkerEvent());
        }
        Assert.Equal((alpha, alpha == 1f, alpha == 1f), (group.alpha, group.interactable, group.blocksRaycasts));
        Assert.Equal(project, strip.CurrentProjectId);
    }
}
