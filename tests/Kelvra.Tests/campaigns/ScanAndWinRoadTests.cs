/*
 * Plays two roads through a whole day: the demonstration link opened from the splash screen, and a
 * linked campaign marker scanned in the demo scan scene. FollowDemoLink and ScanCampaignMarker
 * each bring a roulette up and wait until it is ready. The tests then work its buttons and compare
 * the screen with the Preferences and, for the campaign, the database. The stages build on each
 * other, since a later scan relies on the spins, registration and cache left by the earlier one,
 * until the clock is moved to the next day.
 */
using Kelvra.AR;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.WebShell;

namespace Kelvra.Tests.Campaigns;

/// <summary>From the default start to a campaign: the demonstration link offline, and a scanned campaign marker.</summary>
public sealed class ScanAndWinRoadTests : ScanAndWinFixture
{
    const string DemoLink = "kelvra://applink?action=saw&data=demo&user=kelvra&id=" + ScanAndWinContentLoaderDemo.DemoMarkerId;

    /// <summary>
    /// The fixture's constructor runs first, so the clock, the pictures and the registration are in
    /// place when the installers run.
    /// </summary>
    public ScanAndWinRoadTests() => Injection.InstallApp(ShippedComposition.AppInstallers());

    static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Pass the earlier roulette when following the link again. It may still be found, and still be
    /// ready, while the new scene loads, and waiting for ready alone would then return the old one.
    /// </summary>
    ScanAndWinRouletteDemo FollowDemoLink(ScanAndWinRouletteDemo? earlier = null)
    {
        DeepLinkReceiver.Activate(DemoLink);
        ScanAndWinRouletteDemo? demo = null;
        Assert.True(Host.StepUntilReal(() => (demo = EngineObject.FindFirstObjectByType<ScanAndWinRouletteDemo>()) is { ready: true } && demo != earlier));
        Assert.Equal(MarkerScanScene.Name, Active);
        return demo!;
    }

    static GameObject ScreenOf(Behaviour game) => game.transform.Find("ScanAndWin Canvas/Screen")!.gameObject;

    [Fact]
    public void The_demo_link_opens_the_demo_roulette_whose_three_daily_spins_last_the_local_day()
    {
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        // The link is opened only once the landing page is up, so that it does not meet the splash
        // screen half way.
        Assert.True(Host.StepUntilReal(() => Active == Splashscreen.LandingPageScene));
        var demo = FollowDemoLink();
        var screen = ScreenOf(demo);
        Assert.Equal("3 CHANCES LEFT", TextOf(screen, "Board/Chances"));
        Assert.True(Shown(screen, "Board/InstructionPanel"));
        Assert.Equal("", GameStatic.deeplinkData);

        // A fixed seed makes the three stops repeatable, but the checks ask only for an index from
        // 0 to 2 and do not lean on particular stops.
        demo.dice = new Random(7);
        var stops = new List<int>();
        for (int spin = 1; spin <= 3; spin++)
        {
            Spin(screen);
            stops.Add(demo.winIndex);
            Assert.Equal(3 - spin + " CHANCES LEFT", TextOf(screen, "Board/Chances"));
            // The first two stops offer the picture to share; the third, with no chance left,
            // shows the try-again panel in its place.
            Assert.Equal(spin < 3, Shown(screen, "Board/CaptureAndSharePanel"));
            Assert.Equal(spin == 3, Shown(screen, "Board/TryAgainPanel"));
        }
        Assert.All(stops, s => Assert.InRange(s, 0, 2));
        // The stop is stored under a key that holds the local day, 10032027 for 10 March 2027.
        // That is what lets a later visit on the same day find it and a visit on the next day
        // start from 0.
        float lastStop = demo.Position;
        Assert.Equal(lastStop, Preferences.GetFloat("ScanAndWinPos10032027Demo"));
        // Start can still be pressed with no chance left, as Press checks, but the strip must not
        // begin to turn.
        Press(screen, "Board/Controls/Start");
        Assert.False(demo.random);

        // Back through the link the same day: no spin left, the strip at the day's last stop.
        demo = FollowDemoLink(demo);
        // Gives the strip time to come to the stored stop before its position is compared, to four
        // decimals.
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

    ScanAndWinRouletteWithForm ScanCampaignMarker(ScanAndWinRouletteWithForm? earlier = null)
    {
        SceneManager.LoadScene(MarkerScanDemo.Name);
        ScanAndWinRouletteWithForm? game = null;
        Assert.True(Host.StepUntilReal(() => (game = EngineObject.FindFirstObjectByType<ScanAndWinRouletteWithForm>()) is { ready: true } && game != earlier),
            "the campaign never became ready");
        return game!;
    }

    [Fact]
    public void A_linked_campaign_marker_registers_spins_records_each_stop_and_counts_the_day_on_the_device()
    {
        Seed("scan_and_win/" + Campaign, CampaignJson());
        // The link has to carry the marker that the scan scene shows, because a link for another
        // marker starts no game.
        SetLink(Campaign, "brand1", MarkerScanDemo.FirstMarker);
        var game = ScanCampaignMarker();
        var screen = ScreenOf(game);

        // The link's campaign and marker are spent once the game is on; the content is cached for the next scan.
        Assert.Equal(("", "", "brand1"), (GameStatic.deeplinkData, GameStatic.deeplinkId, GameStatic.deeplinkUser));
        // brand_id takes the campaign's id and not the link's user "brand1", which stays in
        // GameStatic.
        Assert.Equal((MarkerScanDemo.FirstMarker, Campaign), (game.marker_id, game.brand_id));
        var cached = ScanAndWinContent.Parse(File.ReadAllText(CachePath(MarkerScanDemo.FirstMarker)), out var problem);
        Assert.Null(problem);
        Assert.Equal((Campaign, "2", 3), (cached.id_content, cached.speed, cached.content.Count));
        Assert.Equal((machine.machine02, 30, 2f), (game.thisMachine, game.winningChances, game.speed));
        // The slots are numbered in key order, a_win 0, b_lose 1 and c_win 2, and then split into
        // winning and losing indices, kept as text.
        Assert.Equal(["0", "2"], game.imageWin);
        Assert.Equal(["1"], game.imageLose);
        Assert.Equal(("https://forms.example/f", "entry.5"), (game.formUrl, game.formWinCode));
        // Only active children count: six places on the strip, twice the three contents.
        Assert.Equal(6, Enumerable.Range(0, game.parentSlot!.childCount).Count(i => game.parentSlot.GetChild(i).gameObject.activeSelf));
        Assert.Equal("3 CHANCES LEFT", TextOf(screen, "Board/Chances"));

        // A first stop asks an unregistered player to register; a short telephone number is refused.
        game.dice = new Random(3);
        Spin(screen);
        Assert.True(Shown(screen, "Form"));
        Type(screen, "Form/InputName", "Ana");
        Type(screen, "Form/InputEmail", "ana@example.com");
        Type(screen, "Form/InputTelp", "0123456");
        Press(screen, "Form/Buttons/Submit");
        Assert.Equal(ScanAndWinRouletteWithForm.InvalidFormText, TextOf(screen, "CheckForm/Box/Text"));
        Press(screen, "CheckForm/Ok");
        // Eight digits pass where seven were refused. Name and e-mail are still in their fields,
        // so only the number is typed again.
        Type(screen, "Form/InputTelp", "01234567");
        Press(screen, "Form/Buttons/Submit");
        Assert.False(Shown(screen, "Form"));
        Assert.Equal("Welcome, Ana", TextOf(screen, "Board/Welcome"));
        var device = SystemInfo.deviceUniqueIdentifier;
        Assert.Contains("\"kelvra_id\":\"guest\"", Read("scan_and_win_users/user_data/" + device));

        // Every stop is a prize on the device's play record; the reward code is the hour, minute and six letters.
        Assert.Matches("^0900[a-zA-Z0-9]{6}$", game.winCode);
        // Five seconds give the second stop a time of its own while the day, on which the counters
        // depend, stays the same.
        Host.Clock.Advance(TimeSpan.FromSeconds(5));
        Spin(screen);
        Host.StepFrames(10);
        var record = Read("scan_and_win_users/play_data/" + device + "/" + Campaign)!;
        // The record says 0 after two stops although a third spin is still made below, so its
        // number must not be read as the chances shown on the screen. The two prizeLink entries
        // match the two stops.
        Assert.Contains("\"chances\":0", record);
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Matches(record, "prizeLink").Count);
        Assert.Contains("\"isRegistered\":true", record);

        // Offline the result is neither posted nor mailed, and can be submitted again later.
        Press(screen, "Board/CaptureAndSharePanel/SubmitResult");
        Assert.Equal(ScanAndWinServices.OfflineText, TextOf(screen, "CheckForm/Box/Text"));
        Assert.True(game.submitResult!.interactable);
        // A submission that could not be sent uses up none of the day's three, which are kept per
        // day and campaign.
        Assert.Equal(3, Preferences.GetInt("ScanAndWinSubmitChances10032027" + Campaign));

        Spin(screen);
        Assert.True(Shown(screen, "Board/TryAgainPanel"));
        float lastStop = game.Position;

        // Scanning again the same day goes by the cache alone and has no spin left.
        game = ScanCampaignMarker(game);
        // The link was spent by the first game, so this one rests on the cache file and the day's
        // stored counters. The frames let the strip reach the last stop.
        Host.StepFrames(120);
        Assert.Equal(0, game.chances);
        Assert.Equal(lastStop, game.Position, 4);
        Assert.True(Shown(ScreenOf(game), "Board/TryAgainPanel"));

        Host.Clock.SetUtcNow(new DateTimeOffset(2027, 3, 11, 8, 0, 0, TimeSpan.Zero));
        game = ScanCampaignMarker(game);
        // A new day brings back both the spins and the submissions. The registration is not tied
        // to the day, so Ana is still welcomed by name.
        Assert.Equal((3, 3), (game.chances, game.submitChances));
        Assert.Equal("Welcome, Ana", TextOf(ScreenOf(game), "Board/Welcome"));
    }
}
