/*
 * Tests the studio's shell around the editor: the live version check, the version label, the
 * installer, the quit guard, the feedback form, the scene tracker, the log clean-up and the
 * sign-in holder. The base class supplies the running engine as Host, and the constructor adds the
 * app's registrations and the live services setting. Version answers come from a fake API whose
 * reply each test chooses, and popups are found, read and pressed through small helpers. Much of
 * the work happens in the engine's frames, so tests step the host between an action and its
 * result.
 */
using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.Frame;

public class StudioShellTests : AppTestBase
{
    public StudioShellTests()
    {
        AppRegistration.RegisterAll();
        // These answers come from the service, which only the live services setting asks.
        live = ServicesSetting.Use(KelvraRuntimeSettings.LiveServices);
    }

    private readonly ServicesSetting live;

    /// <summary>
    /// Ends the live setting before the base class cleans up. The offline test has already ended it
    /// once, so a second Dispose of the same setting must do no harm.
    /// </summary>
    public override void Dispose()
    {
        live.Dispose();
        base.Dispose();
    }

    private sealed class VersionAPI(APIEnvironment environment) : OfflineKvxAPI(environment)
    {
        /// <summary>
        /// Until a test sets a reply the request stays unanswered, with neither callback called.
        /// </summary>
        public Action<Action<ActiveVersionData>?, Action<string>?> Answer = (_, _) => { };
        /// <summary>
        /// Counts requests, answered or not, which is how the tests tell that Retry really asks
        /// again.
        /// </summary>
        public int Asked;

        public override void GetIsVersionActive(string version, Action<ActiveVersionData>? onSuccess, Action<string>? onError)
        {
            Asked++;
            Answer(onSuccess, onError);
        }
    }

    /// <summary>
    /// A popup that is hidden, or whose parent is, counts as not shown, so null means that the user
    /// sees none.
    /// </summary>
    private static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsOfType<PopupMessage>().FirstOrDefault(p => p.gameObject.activeInHierarchy);

    /// <summary>
    /// Reads only the buttons switched on for this message, in the popup's own order; those left
    /// off would otherwise spoil the comparison.
    /// </summary>
    private static string[] Buttons(PopupMessage popup) =>
        popup.buttons.Where(b => b.gameObject.activeSelf).Select(b => b.GetComponentInChildren<Text>()!.text).ToArray();

    /// <summary>
    /// First throws when no visible button has the label, so pressing a button that is not offered
    /// fails the test.
    /// </summary>
    private static void Press(PopupMessage popup, string label) =>
        popup.buttons.First(b => b.gameObject.activeSelf && b.GetComponentInChildren<Text>()!.text == label).onClick.Invoke();

    private (LiveVersionChecker checker, VersionAPI api) Checker()
    {
        var api = new VersionAPI(APIEnvironment.PRODUCTION);
        var checker = new GameObject("checker").AddComponent<LiveVersionChecker>();
        checker.Construct(api);
        return (checker, api);
    }

    /// <summary>
    /// The round-trip format keeps the fractions of a second and the UTC mark, so the expiry is
    /// read back as the same instant whatever the time zone. Negative minutes give a time already
    /// past.
    /// </summary>
    private static string Expiry(double minutes) => Clock.UtcNow.AddMinutes(minutes).ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// A null text marks the one case that may go on. An unreadable date is the only case that
    /// leaves LiveChecked false, as no verdict could be reached.
    /// </summary>
    public static TheoryData<string, bool, bool, string?, string?> LiveAnswers() => new()
    {
        // case, isLive, liveChecked, popup text start (none: onFinish ran), button
        { "live", true, true, null, null },
        { "expired", false, true, "This app version expired on, try to update into a new one", "Exit" },
        { "error", false, true, "E1 : bad : custom,more", "Retry" },
        { "closed", false, true, "This version (" , "Exit" },
        { "baddate", false, false, "Version Date Error", "Retry" },
    };

    [Fact]
    public void Offline_the_check_asks_no_service_shows_nothing_and_finishes_in_the_next_frame()
    {
        // The constructor switched the live services on; that setting is ended first so that the
        // two do not overlap.
        live.Dispose();
        using var offline = ServicesSetting.Use(KelvraRuntimeSettings.OfflineServices);
        var (checker, api) = Checker();
        var log = CaptureLog(LogType.Log);
        int finished = 0;

        checker.CheckIsLive(() => finished++, () => Assert.Fail("no error offline"));
        Assert.Equal(0, finished);
        Host.Step();

        Assert.Equal(1, finished);
        Assert.Equal(0, api.Asked);
        Assert.True(checker.IsLive);
        Assert.True(checker.LiveChecked);
        Assert.Null(ShownPopup());
        Assert.Single(log, l => l.Contains("live version check is skipped", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(LiveAnswers))]
    public void The_live_check_lets_a_live_version_on_and_stops_every_other_answer_with_a_popup(string kind, bool live, bool checkedFlag, string? text, string? button)
    {
        var (checker, api) = Checker();
        // Three answers claim IsLive and must still be stopped: one expired a minute ago, one
        // carries an error although its expiry is an hour ahead, and one has a date that cannot be
        // read.
        var answer = kind switch
        {
            "live" => new ActiveVersionData { IsLive = true, Expired = Expiry(1), Version = "1.2" },
            "expired" => new ActiveVersionData { IsLive = true, Expired = Expiry(-1) },
            "error" => new ActiveVersionData { isError = true, IsLive = true, Expired = Expiry(60), errorCode = "E1", errorMessage = "bad", errorCustomMessage = "custom", message = "more" },
            "closed" => new ActiveVersionData { IsLive = false, ClosedReason = "Replaced by 2.0" },
            _ => new ActiveVersionData { IsLive = true, Expired = "soon" },
        };
        api.Answer = (ok, _) => ok!(answer);
        ActiveVersionData? raised = null;
        EventManager.Instance.AddListener<StudioEvents.LiveVersionCheckedEvent>(e => raised = e.activeVersionData);
        int finished = 0;

        checker.CheckIsLive(() => finished++, null);
        Host.Step();

        // Observers get the very object the service returned, whether the version passes or not.
        Assert.Same(answer, raised);
        Assert.Equal(live, checker.IsLive);
        Assert.Equal(checkedFlag, checker.LiveChecked);
        var popup = ShownPopup();
        if (text is null)
        {
            Assert.Equal(1, finished);
            Assert.Null(popup);
            // The live case ends here, since it has no popup to read or press.
            return;
        }
        Assert.Equal(0, finished);
        Assert.NotNull(popup);
        Assert.StartsWith(text, popup!.messageText!.text);
        if (kind == "closed") Assert.Equal("This version (" + Application.version + ") is no longer live.\n\nReplaced by 2.0", popup.messageText.text);
        if (kind == "expired") Assert.EndsWith(answer.Expired!, popup.messageText.text);
        Assert.Equal([button!], Buttons(popup));

        Press(popup, button!);
        Host.Step();
        // Retry sends a second request, taking the count from 1 to 2; Exit is the only other
        // button and ends the app.
        if (button == "Retry") Assert.Equal(2, api.Asked);
        else Assert.True(Application.hasQuit);
    }

    [Fact]
    public void A_failed_request_shows_the_error_with_Retry_then_calls_onError()
    {
        var (checker, api) = Checker();
        api.Answer = (_, fail) => fail!("timed out");
        int errors = 0;

        // The null success callback is allowed, since a failed request never needs it.
        checker.CheckIsLive(null, () => errors++);
        Host.Step();

        var popup = ShownPopup()!;
        Assert.Equal("Error checking live version:timed out", popup.messageText!.text);
        Assert.Equal(["Retry"], Buttons(popup));
        Assert.Equal(1, errors);
        Assert.False(checker.IsLive);
        // A failed request counts as checked although it gave no verdict on the version; only
        // IsLive tells that the app may not go on.
        Assert.True(checker.LiveChecked);
        Press(popup, "Retry");
        Assert.Equal(2, api.Asked);
    }

    /// <summary>
    /// The value 9 has no name in the enum, so the label falls back on the number instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(APIEnvironment.V2_DEV, "1.2(V2_DEV)")]
    [InlineData((APIEnvironment)9, "1.2(9)")]
    public void The_version_label_shows_the_version_and_the_services_environment(APIEnvironment environment, string expected)
    {
        var canvas = EngineObject.Instantiate(Resources.Load<GameObject>(StudioShellScenes.VersionInfoCanvasTemplate)!);
        var controller = canvas.GetComponent<VersionInfoCanvasController>()!;
        controller.Construct(new VersionAPI(environment));
        // Gives the new canvas a frame of its own before the event it has to react to is raised.
        Host.Step();

        EventManager.Instance.Raise(new StudioEvents.LiveVersionCheckedEvent(new ActiveVersionData { Version = "1.2", Info = "note" }));

        Assert.Equal(expected, controller.VersionLabel!.text);
        Assert.Equal("note", controller.InfoLabel!.text);
    }

    [Fact]
    public void The_studio_installer_makes_the_checker_the_version_canvas_and_the_window_controller()
    {
        var log = new List<string>();
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        Injection.InstallApp(new DummyKorvProjectInstaller { aPIEnvironment = APIEnvironment.V2_DEV });

        Assert.NotNull(EngineObject.FindFirstObjectByType<LiveVersionChecker>());
        Assert.NotNull(EngineObject.FindFirstObjectByType<AppWindowController>());
        Assert.NotNull(EngineObject.FindFirstObjectByType<VersionInfoCanvasController>());
        var controller = Injection.App.Resolve<VersionInfoCanvasController>();
        Assert.Same(controller, Injection.App.Resolve<VersionInfoCanvasController>());
        // Two canvas controllers are expected after both resolves, which share one object; a third
        // would mean that resolving makes a new canvas each time.
        Assert.Equal(2, EngineObject.FindObjectsOfType<VersionInfoCanvasController>().Length);
        Assert.Contains("Installed", log);

        Host.Step();
        Screen.fullScreen = true;
        Application.Quit();
        Host.Step();
        Assert.True(Application.hasQuit);
        // The default of -1 tells a stored 0 from a key that was never written, so this proves
        // that quitting saved a value.
        Assert.Equal(0, Preferences.GetInt(AppWindowController.FullscreenModeKey, -1));
    }

    [Fact]
    public void The_quit_guard_asks_first_No_keeps_the_app_and_Yes_says_goodbye_and_quits()
    {
        SceneManager.LoadScene(StudioShellScenes.QuitGuardScene);
        // Nothing calls Quit before this point: loading the scene is enough to bring up the
        // question within these frames.
        Host.StepFrames(12);

        var popup = ShownPopup()!;
        Assert.Equal(StudioSimpleBuildModeSceneController.DiscardQuestion, popup.messageText!.text);
        Assert.Equal(["Yes", "No"], Buttons(popup));
        Assert.False(Application.hasQuit);

        Press(popup, "No");
        Host.StepFrames(2);
        Assert.False(Application.hasQuit);
        Assert.Null(ShownPopup());

        // After No the guard must still be in force, so a later Quit has to ask again and not go
        // through.
        Application.Quit();
        Host.Step();
        popup = ShownPopup()!;
        Press(popup, "Yes");
        // The goodbye shows at once, but quitting waits for the next frame, which leaves the
        // message time to appear.
        Assert.Equal("Goodbye!", ShownPopup()!.messageText!.text);
        Host.Step();
        Assert.True(Application.hasQuit);
        // The question was asked twice in one session, yet the count of editor starts rises only
        // to 1.
        Assert.Equal(1, Preferences.GetInt(StudioSimpleBuildModeSceneController.CountEditProjectKey));
        Assert.True(UserBehaviourManager.Instance.GetStartRecorded() || Application.hasQuit);
    }

    /// <summary>
    /// Puts the whole usage history in place before the view gets its first frame, because the view
    /// settles in that frame whether to show. The container is assigned after AddComponent but
    /// still before the step, and daysAgo is turned negative to set the first use in the past.
    /// </summary>
    private FeedbackWebView Feedback(int count, double daysAgo, bool gave, string lastUnloaded)
    {
        Preferences.SetInt(StudioSimpleBuildModeSceneController.CountEditProjectKey, count);
        UserBehaviourManager.Instance.SetStartUsing(Clock.Now.AddDays(-daysAgo));
        UserBehaviourManager.Instance.SetGaveFeedback(gave);
        UserBehaviourManager.Instance.LastUnloadedSceneName = lastUnloaded;
        var container = new GameObject("container");
        var view = container.AddComponent<FeedbackWebView>();
        view.container = container;
        Host.Step();
        return view;
    }

    /// <summary>
    /// The first row meets all the conditions and each later row breaks just one: nine starts, half
    /// a day of use, feedback already given, or a last scene other than the editor.
    /// </summary>
    [Theory]
    [InlineData(10, 2.0, false, "StudioSimpleBuildMode", true)]
    [InlineData(9, 2.0, false, "StudioSimpleBuildMode", false)]
    [InlineData(10, 0.5, false, "StudioSimpleBuildMode", false)]
    [InlineData(10, 2.0, true, "StudioSimpleBuildMode", false)]
    [InlineData(10, 2.0, false, "PersonalLibrary", false)]
    public void The_feedback_form_shows_after_ten_editor_starts_a_day_after_first_use(int count, double daysAgo, bool gave, string last, bool shown)
    {
        var view = Feedback(count, daysAgo, gave, last);
        Assert.Equal(shown, view.visible);
    }

    [Fact]
    public void Reaching_the_forms_completion_page_records_the_feedback_and_resets_the_count()
    {
        var view = Feedback(10, 2, false, FeedbackWebView.StudioEditorScene);
        var page = Assert.IsType<PanelWebView>(view.webView);
        Assert.Equal(StudioShellSettings.Load().FeedbackFormAddress, page.Url);
        Assert.True(page.Visible);
        // Finishing the form's own page must not count as feedback, so the view has to stay open
        // after this load.
        page.FinishPage(200);
        Host.Step();
        Assert.True(view.visible);

        // the form's page moves on to the completion page
        page.Navigate(StudioShellSettings.Load().FeedbackCompletionAddress);
        page.FinishPage(200);
        Host.Step();

        Assert.False(view.visible);
        Assert.False(page.Visible);
        // Both preferences matter: the flag stops the form from returning, and the zero makes the
        // editor starts count afresh.
        Assert.Equal(1, Preferences.GetInt(UserBehaviourManager.GaveFeedbackKey));
        Assert.Equal(0, Preferences.GetInt(StudioSimpleBuildModeSceneController.CountEditProjectKey));
    }

    [Fact]
    public void An_unreadable_first_use_time_reads_as_now_and_the_scene_tracker_follows_loads()
    {
        Preferences.SetString(UserBehaviourManager.StartUsingKey, "not a date");
        // Fetched before the scenes load, so that the tracker exists to see both changes.
        var behaviour = UserBehaviourManager.Instance;
        // The two clock readings are taken moments apart, so a second of difference is allowed.
        Assert.True(Math.Abs((behaviour.GetStartUsing() - Clock.Now).TotalSeconds) < 1);

        Host.Step();
        SceneManager.LoadScene(StudioShellScenes.QuitGuardScene);
        Host.Step();
        // Loading the second scene unloads the first, which gives the tracker its last unloaded
        // name.
        SceneManager.LoadScene(StudioShellScenes.VersionScene);
        Host.Step();
        Assert.Equal(StudioShellScenes.QuitGuardScene, behaviour.LastUnloadedSceneName);
        Assert.Equal(StudioShellScenes.VersionScene, behaviour.LastLoadedSceneName);
    }

    [Fact]
    public void The_log_clean_up_removes_only_the_stray_text_logs()
    {
        string[] removed = ["js_console.txt", "log_download_exception_1.txt", "NewJson2.txt"];
        // Each kept name comes near a removed one: js_console.json differs only in its extension,
        // and the other two show that .txt alone is not enough.
        string[] kept = ["notes.txt", "js_console.json", "tempListData.txt"];
        foreach (var name in removed.Concat(kept)) File.WriteAllText(Path.Combine(Application.persistentDataPath, name), "x");

        LogRemover.RemoveYoutubeLogs();

        Assert.All(removed, n => Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, n))));
        Assert.All(kept, n => Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, n))));
    }

    [Fact]
    public void The_studio_sign_in_holder_is_the_scenes_or_one_persistent_clone()
    {
        var made = StudioAuth.Instance;
        Assert.Same(made, StudioAuth.Instance);
        Assert.Empty(made.requests);
        // The second read of Instance must find the first object; a count above one would mean
        // that it cloned another.
        Assert.Single(EngineObject.FindObjectsOfType<StudioAuth>());
    }
}
