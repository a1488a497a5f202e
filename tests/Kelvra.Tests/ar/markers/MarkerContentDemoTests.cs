/*
 * Loads the marker demo scene, waits until its first marker has built the stored project, and then
 * presses the button that opens that project in the viewer. The outcome is read from the loader's
 * objects, the static open mode and previous scene, and the captured log.
 */
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;
using Kelvra.Testing;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The developer scene whose first marker, pasted into the camera, shows a stored project.</summary>
public sealed class MarkerContentDemoTests : AppTestBase
{
    public MarkerContentDemoTests()
    {
        AppRegistration.RegisterAll();
        Preferences.SetFloat(MarkerFiles.VersionKey, MarkerFiles.CacheVersion);
    }

    [Fact]
    public void The_pasted_marker_shows_the_demo_project_and_offers_it_to_the_viewer()
    {
        SceneManager.LoadScene(MarkerContentDemo.Name);
        Host.StepFrames(2);
        MarkerLoader? loader = null;
        Assert.True(Host.StepUntilReal(() =>
        {
            // The target may not exist in the first frames, so the search repeats until it yields
            // a loader and then keeps that one.
            loader ??= EngineObject.FindObjectsByType<EasyARImageTargetController>()
                .FirstOrDefault(t => t.name == MarkerScanDemo.FirstMarker)?.markerLoader;
            return loader != null && loader.finishedLoadingObject;
        }), "the demo project never showed");
        Assert.Equal(2, loader!.textHolder!.GetComponentsInChildren<TextObjectTextTool>(true).Length);
        Assert.True(loader.AssetDataParent!.gameObject.activeInHierarchy);
        // Capturing starts just before the click, so the load message is looked for among what
        // follows it.
        var logs = CaptureLog(LogType.Log);
        EngineObject.FindObjectsByType<Kelvra.Engine.UI.Button>().Single(b => b.name == "OpenInViewerButton").onClick.Invoke();
        Assert.Equal(GameStatic.OpenProjectMode.AR, GameStatic.CurrentOpenMode);
        Assert.Equal(MarkerScanScene.Name, GameStatic.PreviousScene);
        Assert.Contains("Load " + MarkerScanDemo.FirstProject, logs);
    }
}
