/*
 * Drives the landing page, its ways out to other scenes and the maintenance screen on the engine's
 * test host. LandingFixture sets the screen size, clears the scene names kept in GameStatic and
 * installs the app's bindings, and its Click sends a real pointer press through the input source.
 * The card tests load the landing scene directly, while the front-door tests start at the splash
 * scene and follow the route from there. The maintenance tests do without that fixture: they point
 * the runtime settings at a loopback HTTP server and compare the text on the scene, the log and
 * the requests received. Settings and GameStatic values have to be in place before a scene loads,
 * and the host must be stepped before results are read.
 */
using System.Numerics;
using Kelvra.Accounts.Landing;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Engine.Testing;
using Kelvra.Testing;

namespace Kelvra.Tests.Accounts;

/// <summary>The app's scenes and bindings on a 1280 x 720 screen, with clicks through the input layer.</summary>
public abstract class LandingFixture : AppTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each one. GameStatic is
    /// static and would carry scene names over from the test before: a leftover "MenuManager" in
    /// PreviousScene makes the page open on its last card.
    /// </summary>
    protected LandingFixture()
    {
        Screen.SetSize(1280, 720);
        GameStatic.PreviousScene = "";
        GameStatic.NextScene = null;
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
    }

    /// <summary>
    /// Clicks the middle of the component's rectangle, found as the average of two opposite
    /// corners. The component must sit on a RectTransform or the cast throws. World corners go to
    /// the mouse unconverted, so the canvas has to use screen pixels as world units.
    /// </summary>
    protected void Click(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        Host.InputSource.SetMousePosition(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        // Move, press and release each get a step of their own. Set within one step, the release
        // would overwrite the press before the input layer had read it.
        Host.Step();
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
    }
}

public class LandingPageTests : LandingFixture
{

    /// <summary>
    /// Steps a few frames after loading so the page can set itself up, and throws when no
    /// controller exists, so a broken scene fails here and not at a later null.
    /// </summary>
    LandingPageController Open()
    {
        SceneManager.LoadScene(LandingPageController.SceneName);
        Host.StepFrames(3);
        return EngineObject.FindFirstObjectByType<LandingPageController>() ?? throw new InvalidOperationException("No landing page.");
    }

    /// <summary>
    /// Runs from 0 at the first card to 1 at the last; with four cards, card n rests at n / 3.
    /// </summary>
    static float Value(LandingPageController page) => page.scrollRectInfo!.horizontalScrollbar!.value;

    /// <summary>
    /// Gives the index of the first lit indicator, or -1 when none is lit, which then fails against
    /// every card number.
    /// </summary>
    static int IndicatorOn(LandingPageController page) => page.infoToggle.FindIndex(t => t.isOn);

    [Fact]
    public void The_page_opens_on_the_first_card_with_a_cell_the_size_of_the_visible_area()
    {
        var page = Open();

        Assert.Equal(4, page.listInfoLanding!.transform.childCount);
        Assert.Equal(4, page.infoToggle.Count);
        Assert.Equal(0, page.posList);
        Assert.Equal(0f, Value(page), 3);
        Assert.Equal(0, IndicatorOn(page));
        // The list's parent is the visible area, so a cell of the same size lets one card fill the
        // view.
        var area = ((RectTransform)page.listInfoLanding.transform.parent!).rect.size;
        Assert.Equal(area, page.listInfoLanding.cellSize);
    }

    [Fact]
    public void Next_moves_a_card_at_a_time_and_stops_at_the_last_with_its_indicator_lit()
    {
        var page = Open();
        float third = 1f / 3f;
        // Four cards have three gaps between them, so each press adds 1/3. The fourth press starts
        // at card 3 and has to leave both the value and the indicator where they are.
        float[] expected = [third, 2f * third, 1f, 1f];
        int[] indicators = [1, 2, 3, 3];

        for (int i = 0; i < expected.Length; i++)
        {
            Click(page.Next!);
            Host.StepSeconds(0.3f);
            Assert.Equal(Math.Min(i + 1, 3), page.posList);
            Assert.Equal(expected[i], Value(page), 3);
            Assert.Equal(indicators[i], IndicatorOn(page));
        }
    }

    [Fact]
    public void Skip_shows_the_last_card_with_its_indicator_and_a_drag_snap_keeps_it()
    {
        var page = Open();
        Click(page.Skip!);
        Host.StepSeconds(0.3f);

        Assert.Equal(3, page.posList);
        Assert.Equal(1f, Value(page), 3);
        // The dots follow the card shown: the first one stayed lit under the last card before.
        Assert.Equal(3, IndicatorOn(page));

        // Calls the snap while the last card is at rest. It has to find card 3 again, which shows
        // that Skip left index and scroll value in agreement.
        page.repositionPosBanner();
        Host.StepSeconds(0.3f);
        Assert.Equal(3, page.posList);
        Assert.Equal(1f, Value(page), 3);
    }

    /// <summary>
    /// The cards rest at 0, 0.333, 0.667 and 1, so a quarter of a gap is about 0.083 and the limits
    /// around card 1 lie near 0.25 and 0.417. Thus 0.40 falls back to card 1 and 0.45 goes on to
    /// card 2, while 0.27 stays and 0.22 drops to card 0.
    /// </summary>
    [Theory]
    // From card 1 (value 1/3): a drag of more than a quarter card towards a neighbour snaps to it.
    [InlineData(0.35f, 1)]
    [InlineData(0.40f, 1)]
    [InlineData(0.45f, 2)]
    [InlineData(0.27f, 1)]
    [InlineData(0.22f, 0)]
    public void A_drag_snaps_to_the_card_it_has_come_close_to(float dragged, int card)
    {
        var page = Open();
        // The move to card 1 has to finish first, or it could write over the dragged value set
        // next.
        page.SelectInfo(1);
        Host.StepSeconds(0.3f);
        page.scrollRectInfo!.horizontalScrollbar!.value = dragged;

        page.repositionPosBanner();
        Host.StepSeconds(0.3f);

        Assert.Equal(card, page.posList);
        Assert.Equal(card / 3f, Value(page), 3);
        Assert.Equal(card, IndicatorOn(page));
    }

    [Fact]
    public void An_indicator_click_selects_its_card()
    {
        var page = Open();
        Click(page.infoToggle[2]);
        Host.StepSeconds(0.3f);

        Assert.Equal(2, page.posList);
        Assert.Equal(2f / 3f, Value(page), 3);
    }

    [Fact]
    public void Arriving_from_another_scene_shows_the_last_card_at_once()
    {
        // Must come before Open, because the page chooses its first card while the scene starts
        // up.
        GameStatic.PreviousScene = "MenuManager";
        var page = Open();
        Host.StepSeconds(0.3f);

        Assert.Equal(3, page.posList);
        Assert.Equal(1f, Value(page), 3);
        Assert.Equal(3, IndicatorOn(page));
    }

    [Fact]
    public void A_single_card_stays_at_the_start_whatever_is_pressed()
    {
        var page = Open();
        // DestroyImmediate takes the child away at once, so childCount drops on each pass and the
        // loop ends; a deferred destroy would leave it running for ever.
        var grid = page.listInfoLanding!.transform;
        while (grid.childCount > 1) EngineObject.DestroyImmediate(grid.GetChild(grid.childCount - 1).gameObject);

        page.NextInfo();
        Host.StepSeconds(0.3f);
        Assert.Equal(0, page.posList);
        Assert.Equal(0f, Value(page), 3);
        page.repositionPosBanner();
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, Value(page), 3);
        // With one card there are no gaps, and dividing by cards minus one would be 0 / 0. This
        // catches a NaN that has reached the grid's position.
        Assert.False(float.IsNaN(grid.localPosition.X));
    }

    /// <summary>
    /// The third value is the scene that becomes active, the second the page finally wanted. Login
    /// has the same scene for both; the other two pass through the shell, which reads its page from
    /// NextScene.
    /// </summary>
    [Theory]
    [InlineData("QR", "ARMarkerScan", "MenuManager")]
    [InlineData("NoLogin", "ExploreEnterprise", "MenuManager")]
    [InlineData("Login", "LoginScene", "LoginScene")]
    public void The_buttons_go_to_their_scenes_and_remember_the_landing_page(string button, string next, string loaded)
    {
        var page = Open();
        Button target = button switch { "QR" => page.QR!, "NoLogin" => page.NoLogin!, _ => page.Login! };

        Click(target);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == loaded, 30));

        Assert.Equal("LandingPage", GameStatic.PreviousScene);
        Assert.Equal(next, GameStatic.NextScene);
        // The shell is active before its page has loaded, so that page needs a second wait. For
        // Login the wait above has already covered it.
        if (loaded == "MenuManager")
            Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(next), 120), "the shell opens the page it was sent to");
    }

    [Fact]
    public void Destroying_the_page_removes_every_listener_it_added()
    {
        var page = Open();
        var buttons = new[] { page.Skip!, page.Next!, page.QR!, page.NoLogin!, page.Login! };
        // The buttons may carry listeners that are not the page's, so the test expects one fewer
        // than before and not zero. The toggles start with exactly one and must end with none.
        var before = buttons.Select(b => b.onClick.listenerCount).ToArray();
        var toggles = page.infoToggle.ToArray();
        Assert.All(toggles, t => Assert.Equal(1, t.onValueChanged.listenerCount));

        // Only the controller component is destroyed, so the buttons and toggles live on and can
        // still be counted.
        EngineObject.DestroyImmediate(page);

        Assert.All(buttons.Zip(before), p => Assert.Equal(p.Second - 1, p.First.onClick.listenerCount));
        Assert.All(toggles, t => Assert.Equal(0, t.onValueChanged.listenerCount));
    }
}

public class FrontDoorTests : LandingFixture
{
    /// <summary>
    /// Takes the whole route from the splash scene, and fails here if the landing scene does not
    /// become active in time.
    /// </summary>
    LandingPageController StartApp()
    {
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == LandingPageController.SceneName, 60));
        Host.StepFrames(3);
        return EngineObject.FindFirstObjectByType<LandingPageController>()!;
    }

    [Fact]
    public void A_first_start_lands_on_the_first_card_and_log_in_leads_to_the_sign_in_scene()
    {
        var page = StartApp();
        // Coming from the splash scene must not count as arriving from another scene, which would
        // open the last card.
        Assert.Equal(0, page.posList);
        Assert.Equal(0f, page.scrollRectInfo!.horizontalScrollbar!.value, 3);

        Click(page.Login!);

        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == LandingPageController.LoginScene, 30));
    }

    [Fact]
    public void Explore_opens_the_phone_shell_with_its_first_page()
    {
        var page = StartApp();

        Click(page.NoLogin!);

        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == Splashscreen.MenuManagerScene, 30));
        // The shell stays the active scene while the page loads beside it, so the page is checked
        // with IsSceneLoaded and CurrentScene, not with GetActiveScene.
        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(LandingPageController.ExploreScene), 120));
        Assert.Equal(LandingPageController.ExploreScene, GameStatic.CurrentScene);
    }

    [Fact]
    public void A_shell_page_not_built_yet_leads_back_to_the_landing_page_whose_log_in_still_works()
    {
        Click(StartApp().NoLogin!);
        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(LandingPageController.ExploreScene), 150));
        Host.StepFrames(3);
        // Several scenes are loaded at this point, so the button is matched by scene as well as by
        // name. Single fails on none and on more than one.
        var back = EngineObject.FindObjectsByType<Button>().Single(b => b.name == StartUpScenes.PlaceholderBackButton && b.gameObject.sceneOf?.name == LandingPageController.ExploreScene);
        // It says what it is and why it is empty, not the scene's name.
        var texts = EngineObject.FindObjectsByType<Text>().Where(t => t.gameObject.sceneOf?.name == LandingPageController.ExploreScene).Select(t => t.text).ToList();
        Assert.Contains("Explore Enterprise", texts);
        Assert.Contains(StartUpScenes.PlaceholderText, texts);

        Click(back);

        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == LandingPageController.SceneName, 60));
        Host.StepFrames(3);
        // Looked up afresh and not kept from StartApp, since the reloaded scene brings its own
        // controller.
        Click(EngineObject.FindFirstObjectByType<LandingPageController>()!.Login!);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == LandingPageController.LoginScene, 30));
    }
}

public class MaintenanceStatusTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly List<string> log = [];

    public MaintenanceStatusTests()
    {
        AppRegistration.RegisterAll();
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
    }

    /// <summary>
    /// The base goes first, so a request left open by a test does not lose its server while the app
    /// is still up.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Writes the settings before loading the scene, because the request is made from them as it
    /// starts. Only a null baseUrl falls back to the loopback server; an empty one is kept, and one
    /// of the cases below depends on that.
    /// </summary>
    MaintenanceStatus Open(bool live = true, string? baseUrl = null)
    {
        var settings = Kelvra.Backend.Core.Backend.Instance.RuntimeSettings;
        settings.Services = live ? KelvraRuntimeSettings.LiveServices : KelvraRuntimeSettings.OfflineServices;
        settings.Firebase.DatabaseUrl = baseUrl ?? server.BaseAddress.AbsoluteUri;
        SceneManager.LoadScene(LandingPageScenes.MaintenanceSceneName);
        Host.StepFrames(3);
        return EngineObject.FindFirstObjectByType<MaintenanceStatus>()!;
    }

    /// <summary>
    /// The pattern is false while request is still null, so this also waits for the request to be
    /// made. The frames after it let the scene take up the answer.
    /// </summary>
    void WaitForAnswer(MaintenanceStatus status)
    {
        Assert.True(Host.StepUntilReal(() => status.request is { IsDone: true }));
        Host.StepFrames(3);
    }

    [Fact]
    public void A_stored_text_shows_exactly_as_sent_quotes_included()
    {
        // The body is a JSON string and is shown unparsed, so its quotes belong to the expected
        // text.
        server.Respond("Maintenance/Message.json", LoopbackResponse.Text("\"Back at 10:00 UTC\"", 200, "application/json"));
        var status = Open();
        WaitForAnswer(status);

        Assert.Equal("\"Back at 10:00 UTC\"", status.statusMaintenance!.text);
        var request = Assert.Single(server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal(TimeSpan.FromSeconds(3), status.request!.Timeout);
        Assert.True(status.request.DisableCache);
    }

    [Fact]
    public void A_server_error_is_logged_and_the_scene_text_stays()
    {
        server.Respond("Maintenance/Message.json", LoopbackResponse.Text("boom", 500));
        var status = Open();
        WaitForAnswer(status);

        Assert.Equal(LandingPageScenes.DefaultMaintenanceText, status.statusMaintenance!.text);
        Assert.Contains(log, l => l.StartsWith("Request finished Successfully, but the server sent an error. Status Code: 500-", StringComparison.Ordinal));
        // One request in total means that the error is not followed by a retry.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void No_answer_within_three_seconds_is_a_logged_time_out_and_the_scene_text_stays()
    {
        // The delay is twice the request's three-second limit, so the answer cannot win the race.
        server.Respond("Maintenance/Message.json", LoopbackResponse.Text("\"late\"") with { Delay = TimeSpan.FromSeconds(6) });
        var status = Open();
        WaitForAnswer(status);

        Assert.Equal(LandingPageScenes.DefaultMaintenanceText, status.statusMaintenance!.text);
        Assert.Contains("Processing the request Timed Out!", log);
    }

    [Fact]
    public void A_message_past_its_size_cap_is_dropped_and_the_scene_text_stays()
    {
        // The x's alone fill the cap at one byte each, and the two quotes take the body two bytes
        // past it.
        var huge = "\"" + new string('x', (int)MaintenanceStatus.MaxMessageBytes) + "\"";
        server.Respond("Maintenance/Message.json", LoopbackResponse.Text(huge, 200, "application/json"));
        var status = Open();
        WaitForAnswer(status);

        Assert.Equal(LandingPageScenes.DefaultMaintenanceText, status.statusMaintenance!.text);
        Assert.Contains(log, l => l.StartsWith("Request Finished with Error!", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first case has an address but the services are off; in the second they are live but the
    /// address is empty. Either condition is enough for no request to be created.
    /// </summary>
    [Theory]
    [InlineData(false, "http://127.0.0.1:1/")]
    [InlineData(true, "")]
    public void Without_a_reachable_database_nothing_is_asked(bool live, string baseUrl)
    {
        var status = Open(live, baseUrl);
        Host.StepFrames(5);

        Assert.Null(status.request);
        Assert.Empty(server.Requests);
        Assert.Equal(LandingPageScenes.DefaultMaintenanceText, status.statusMaintenance!.text);
    }
}
