using Kelvra.Accounts.Landing;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Tests.Accounts;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The road from the default start to the scanner, clicked through the input layer.</summary>
public sealed class MarkerScanRoadTests : LandingFixture
{
    [Fact]
    public void The_landing_pages_scan_button_opens_the_scanner_in_the_shell_and_its_close_button_leaves_it()
    {
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == LandingPageController.SceneName, 60));
        Host.StepFrames(3);
        var page = EngineObject.FindFirstObjectByType<LandingPageController>()!;

        Click(page.QR!);

        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(MarkerScanScene.Name), 120));
        Host.StepFrames(2);
        var scanner = EngineObject.FindFirstObjectByType<EasyARMarkerLoader>()!;
        Assert.True(scanner.loadingPanel!.activeSelf);
        Assert.Equal(EasyARMarkerLoader.InitialisingText, scanner.initializeProgressText!.text);

        var close = scanner.loadingPanel.transform.parent!.Find("CloseButton")!;
        Click(close);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == "WebInterface", 60));
    }
}
