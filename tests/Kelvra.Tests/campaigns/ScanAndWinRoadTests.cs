using Kelvra.AR;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.WebShell;

namespace Kelvra.Tests.Campaigns;

/// <summary>From the default start to a campaign: the demonstration link offline, and a scanned campaign marker.</summary>
public sealed class ScanAndWinRoadTests : ScanAndWinFixture
{
    const string DemoLink = "kelvra://applink?action=saw&data=demo&user=kelvra&id=" + ScanAndWinContentLoaderDemo.DemoMarkerId;

    public ScanAndWinRoadTests() => Injection.InstallApp(ShippedComposition.AppInstallers());

    static string Active => SceneManager.GetActiveScene().name;

    ScanAndWinRouletteDemo FollowDemoLink(ScanAndWinRouletteDemo? earlier = null)
    {
        DeepLinkReceiver.Activate(DemoLink);
        ScanAndWinRouletteDemo? demo = null;
        Assert.True(Host.StepUntil(() => (demo = EngineObject.FindFirstObjectByType<ScanAndWinRouletteDemo>()) is { ready: true } && demo != earlier, 600));
        Assert.Equal(MarkerScanScene.Name, Active);
        return demo!;
    }

    static GameObject ScreenOf(Behaviour game) => game.transform.Find("ScanAndWin Canvas/Screen")!.gameObject;

    [Fact]
    public void The_demo_link_opens_the_demo_roulette_whose_three_daily_spins_last_the_local_day()
    {
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(Host.StepUntil(() => Active == Splashscreen.LandingPageScene, 600));
        var demo = FollowDemoLink();
        var screen = ScreenOf(demo);
        Assert.Equal("3 CHANCES LEFT", TextOf(screen, "Board/Chances"));
        Assert.True(Shown(screen, "Board/InstructionPanel"));
        Assert.Equal("", GameStatic.deeplinkData);

        demo.dice = new Random(7);
        var stops = new List<int>();
        for (int spin = 1; spin <= 3; spin++)
        {
            Spin(screen);
            stops.Add(demo.winIndex);
            Assert.Equal(3 - spin + " CHANCES LEFT", TextOf(screen, "Board/Chances"));
            Assert.Equal(spin < 3, Shown(screen, "Board/CaptureAndSharePanel"));
            Assert.Equal(spin == 3, Shown(screen, "Board/TryAgainPanel"));
        }
        Assert.All(stops, s => Assert.InRange(s, 0, 2));
        float lastStop = demo.Position;
        Assert.Equal(lastStop, Preferences.GetFloat("ScanAndWinPos10032027Demo"));
        Press(screen, "Board/Controls/Start");
        Assert.False(demo.random);

        // Back through the link the same day: no spin left, the strip at the day's last stop.
        demo = FollowDemoLink(demo);
        Host.StepFrames(120);
        Assert.Equal(0, demo.chances);
        Assert.True(Shown(ScreenOf(demo), "Board/TryAgainPanel"));
        Assert.Equal(lastStop, demo.Position, 4);

        // Just past local midnight the counters start again.
        Host.Clock.SetUtcNow(new DateTimeOffset(2027, 3, 11, 0, 0, 1, TimeSpan.Zero));
        demo = FollowDemoLink(demo);
        Assert.Equal(3, demo.chances);
        Assert.Equal("3 CHANCES LEFT", TextOf(ScreenOf(demo), "Board/Chances"));
        Assert.Equal(0f, demo.Position);
    }
}
