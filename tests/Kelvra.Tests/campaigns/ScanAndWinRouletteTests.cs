/*
 * Drives the roulette variants against a test host whose frames are stepped by hand, checking what
 * they leave behind in preferences, mail, form posts, analytics and the database. The game tests
 * seed campaign JSON and a marker link, place a loader, wait until its game is ready, then press
 * buttons or call the game directly. Preferences are the state shared between steps: counters are
 * keyed by campaign, often with the day 10032027 in front, and a test rewrites them to reach a
 * branch. The fixture's clock stands at that day, 09:00, so day keys and lifetimes can be written
 * as literals.
 */
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.AR.Markers;
using Kelvra.Tests.Frame;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Campaigns;

/// <summary>The roulettes' rules: registration, submissions and the reward mail, stops, ended campaigns and the variants' counters.</summary>
public sealed class ScanAndWinRouletteTests : ScanAndWinFixture
{
    /// <summary>
    /// Adds a mail to Sent before its outcome is known, so the list counts attempts: a refused mail
    /// is in it as well as a delivered one.
    /// </summary>
    sealed class RecordingMail(bool fail) : IMailSender
    {
        public readonly List<OutgoingMail> Sent = [];
        public bool IsConfigured => true;

        public Task SendAsync(OutgoingMail mail)
        {
            Sent.Add(mail);
            // With asynchronous continuations, the code awaiting the send does not run inside the
            // SetResult or SetException call, but after the posted callback has let go.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // The outcome is posted instead of being set here, so the game has to get through a
            // send that finishes later; that is why the tests wait for game.sending to drop before
            // they look at results.
            MainThread.Post(() =>
            {
                if (fail) done.SetException(new IOException("refused"));
                else done.SetResult();
            });
            return done.Task;
        }
    }

    /// <summary>
    /// Writes the four registration values straight into preferences, in place of filling in the
    /// form. It is called before the game is placed; a test that leaves it out gets the
    /// unregistered path, where a submit opens the form.
    /// </summary>
    static void Register()
    {
        Preferences.SetString(ScanAndWinRouletteWithForm.UserNameKey, "Ana");
        Preferences.SetString(ScanAndWinRouletteWithForm.UserEmailKey, "ana@example.com");
        Preferences.SetString(ScanAndWinRouletteWithForm.UserTelpKey, "081234567");
        Preferences.SetString(ScanAndWinRouletteWithForm.UserCreatedKey, "01032027 10:00:00");
    }

    /// <summary>A campaign game switched on by its loader over the device's database record.</summary>
    ScanAndWinRouletteWithForm FormGame(string? json = null, bool expectReady = true)
    {
        // The record and the link go in before the loader is placed and given its marker id, so
        // that both are there when the first frame runs. The "m1" of the link has to equal the
        // loader's markerId below.
        Seed("scan_and_win/" + Campaign, json ?? CampaignJson());
        SetLink(Campaign, "brand", "m1");
        var loader = ScanAndWinLayout.PlaceRouletteWithForm(new GameObject("Marker content").transform);
        loader.markerId = "m1";
        var game = loader.sawObj!.GetComponent<ScanAndWinRouletteWithForm>()!;
        // A game that is expected to stay blocked gives no event to wait for, so it gets two
        // seconds in which it could wrongly become ready, and the caller then asserts that it did
        // not.
        if (expectReady) Assert.True(Host.StepUntilReal(() => game.ready), "the game never became ready");
        else Host.StepSeconds(2f);
        // Set only after the wait, so that the draws made from here on repeat from run to run.
        game.dice = new Random(1);
        return game;
    }

    static GameObject ScreenOf(Behaviour game) => game.transform.Find("ScanAndWin Canvas/Screen")!.gameObject;

    /// <summary>
    /// The count of submissions left today: the clock's day as day, month and year, then the
    /// campaign id. Tests write to it to choose how many remain.
    /// </summary>
    string SubmitKey => "ScanAndWinSubmitChances10032027" + Campaign;

    // "0" and 7 or more digits after it; an e-mail with "@"; nothing empty.
    [Theory]
    [InlineData("Ana", "ana@example.com", "0123456", false)]
    [InlineData("Ana", "ana@example.com", "01234567", true)]
    [InlineData("Ana", "ana.example.com", "01234567", false)]
    [InlineData("Ana", "ana@example.com", "81234567", false)]
    [InlineData("", "ana@example.com", "01234567", false)]
    [InlineData("Ana", "", "01234567", false)]
    public void A_registration_needs_every_field_an_email_with_an_at_and_a_long_enough_number_from_zero(string name, string email, string telp, bool valid) =>
        Assert.Equal(valid, ScanAndWinRouletteWithForm.IsValidRegistration(name, email, telp));

    /// <summary>
    /// Three submissions of one result go through the three branches: mail accepted, mail refused,
    /// none left today. The form post goes out in each of them, so the number of "/form" requests
    /// climbs 1, 2, 3, while the counter falls only for the accepted mail.
    /// </summary>
    [Fact]
    public void Under_the_live_services_a_submitted_result_is_posted_and_its_code_mailed_once_a_submission_while_the_day_has_some()
    {
        Register();
        // Points the campaign's form at the loopback server, which lets the test read back the
        // body that was posted.
        var json = CampaignJson().Replace("https://forms.example/f", server.Url("form"), StringComparison.Ordinal);
        server.Respond("form", LoopbackResponse.Text("ok"));
        var game = FormGame(json);
        // Live services are switched on only once the game is ready, and the using puts the
        // setting back when the test ends, even after a failed assertion.
        using var live = ServicesSetting.Use(KelvraRuntimeSettings.LiveServices);
        var mail = new RecordingMail(fail: false);
        Mail.Sender = mail;
        var screen = ScreenOf(game);
        Spin(screen);
        Press(screen, "Board/CaptureAndSharePanel/SubmitResult");
        // The post and the mail finish independently, so the wait covers both; the counter and the
        // button are settled only when the send has ended.
        Assert.True(Host.StepUntilReal(() => server.Requests.Any(r => r.Path == "/form") && !game.sending));

        var sent = Assert.Single(mail.Sent);
        Assert.Equal(("ana@example.com", ScanAndWinRouletteWithForm.MailSubject, true), (sent.To, sent.Subject, sent.IsHtml));
        Assert.Contains("Your redeem code is <b>" + game.winCode + "</b>", sent.Body);
        Assert.Equal(2, Preferences.GetInt(SubmitKey));
        Assert.False(game.submitResult!.interactable);
        Assert.Single(MarkerAnalytics.Logged("snw_submit"));
        var post = server.Requests.Single(r => r.Path == "/form").BodyText;
        var prize = game.rouletteData!.content[game.winIndex];
        Assert.Contains("entry.1=Ana", post);
        // The prize is posted as a spreadsheet formula linking the prize to its key.
        // EscapeDataString writes a space as %20 while the form body writes it as +, hence the
        // replacement before comparing.
        Assert.Contains("entry.4=" + Uri.EscapeDataString("=HYPERLINK(\"" + prize + "\",\"" + game.rouletteData.content_key[game.winIndex] + "\")").Replace("%20", "+"), post);
        Assert.Contains("entry.5=" + game.winCode, post);

        // A failed send keeps the submission and the button; the post has gone out all the same.
        Mail.Sender = new RecordingMail(fail: true);
        // The accepted submission disabled the button, so it is enabled by hand to let the same
        // result be submitted again.
        game.submitResult.interactable = true;
        Press(screen, "Board/CaptureAndSharePanel/SubmitResult");
        Assert.True(Host.StepUntilReal(() => !game.sending && server.Requests.Count(r => r.Path == "/form") == 2));
        Assert.Equal(2, Preferences.GetInt(SubmitKey));
        Assert.True(game.submitResult.interactable);
        Assert.Equal(ScanAndWinRouletteWithForm.MailFailedText, TextOf(screen, "CheckForm/Box/Text"));

        // None left today: the message, the post, no mail.
        Preferences.SetInt(SubmitKey, 0);
        // The first recorder comes back with its one mail still in it, so a single entry at the
        // end proves that this press sent none.
        Mail.Sender = mail;
        Press(screen, "Board/CaptureAndSharePanel/SubmitResult");
        Assert.True(Host.StepUntilReal(() => server.Requests.Count(r => r.Path == "/form") == 3));
        Assert.Equal(ScanAndWinRouletteWithForm.AlreadySubmittedText, TextOf(screen, "CheckForm/Box/Text"));
        Assert.Single(mail.Sent);
    }

    [Fact]
    public void An_unregistered_submit_opens_the_form_and_try_again_spends_an_unsubmitted_result()
    {
        var game = FormGame();
        var screen = ScreenOf(game);
        Spin(screen);
        // The form is put off first, so that the one seen after the submit is the one the submit
        // opens.
        Press(screen, "Form/Buttons/Later");
        Press(screen, "Board/CaptureAndSharePanel/SubmitResult");
        Assert.True(Shown(screen, "Form"));

        // The first call spends the spun result and leaves 2. No spin precedes the second call, so
        // it has nothing to spend: it takes over the stored 1 and leaves it at 1, which shows that
        // one result costs one submission.
        game.TryAgain();
        Assert.Equal((2, 2), (game.submitChances, Preferences.GetInt(SubmitKey)));
        Preferences.SetInt(SubmitKey, 1);
        game.TryAgain();
        Assert.Equal((1, 1), (game.submitChances, Preferences.GetInt(SubmitKey)));
    }

    [Fact]
    public void Without_winning_slots_the_strip_stops_on_the_slot_boundary_below_it_and_the_prize_is_the_first_slot()
    {
        // Renaming both winning entries leaves no content marked as a win, so imageWin is empty
        // and the stop has to use its fallback.
        var game = FormGame(CampaignJson().Replace("a_win", "a_x", StringComparison.Ordinal).Replace("c_win", "c_x", StringComparison.Ordinal));
        Assert.Empty(game.imageWin);
        game.StartRandom();
        Host.StepFrames(7);
        float before = game.Position;
        game.StopRandom();
        float slot = 1f / 5f;
        Assert.Equal(0, game.winIndex);
        // With five slots each is 0.2 of the strip, and the stop drops the remainder: from 0.47,
        // for example, 0.47 - 0.07 gives 0.4. The comparison is to five decimals because the
        // remainder is floating-point.
        Assert.Equal(before - before % slot, game.Position, 5);
        Assert.Equal(game.Position, Preferences.GetFloat("ScanAndWinPos10032027" + Campaign));
    }

    // An ended or switched-off campaign shows its notice; a lifetime that is no date leaves the loading indicator.
    [Theory]
    [InlineData("true", "20270310", true)]
    [InlineData("false", "20270401", true)]
    [InlineData("true", "2027-04-01", false)]
    public void A_campaign_past_its_lifetime_or_not_live_never_spins(string live, string lifetime, bool notice)
    {
        // The first row's lifetime is the clock's own day and already counts as past. The second
        // lies ahead but the campaign is not live. The third has dashes, so it is not read as a
        // date and neither notice nor game appears.
        var game = FormGame(CampaignJson(live: live, lifetime: lifetime), expectReady: false);
        var screen = ScreenOf(game);
        Assert.False(game.ready);
        Assert.Equal(notice, Shown(screen, "Expired"));
        Assert.Equal(!notice, Shown(screen, "Board/ContentLoader"));
        Assert.False(game.startGameBtn!.interactable);
        Assert.False(Preferences.HasKey("ScanAndWin" + Campaign));
    }

    [Fact]
    public void A_first_result_creates_the_play_record_and_later_ones_or_an_existing_record_add_prizes_only()
    {
        var backend = BackendService.Instance;
        var play = new ScanAndWinPlayData { id = Campaign, created_time = "01032027 10:00:00", updated_time = "01032027 10:00:00" };
        backend.SetScanAndWinUserPlayData("dev1", Campaign, play, new ScanAndWinPrize { prizeLink = "p1", date = "d1" });
        Host.StepFrames(10);
        // Prizes are keyed by the second in which they are written; without this step both would
        // land on 09:00:00 and the second would not show up as a separate entry.
        Host.Clock.Advance(TimeSpan.FromSeconds(1));
        // The differing created_time must not reach the record, since it is taken from the first
        // write only.
        backend.SetScanAndWinUserPlayData("dev1", Campaign, new ScanAndWinPlayData { id = Campaign, created_time = "later" }, new ScanAndWinPrize { prizeLink = "p2" });
        Host.StepFrames(10);
        var record = Read("scan_and_win_users/play_data/dev1/" + Campaign)!;
        Assert.Contains("\"created_time\":\"01032027 10:00:00\"", record);
        Assert.Contains("\"updated_time\":\"10032027 09:00:01\"", record.Replace("\"updated_time\":\"01032027 10:00:00\"", "", StringComparison.Ordinal));
        // Sorting the keys keeps the check independent of the order in which the database returns
        // them.
        Assert.Equal(["10032027 09:00:00", "10032027 09:00:01"], ((Dictionary<string, object?>)Json(record)["prize"]!).Keys.Order());
    }

    /// <summary>
    /// Reads two levels: a nested object becomes a dictionary of strings, and anything deeper stays
    /// as its JSON text. The values are turned into strings before returning because the document
    /// is disposed on the way out.
    /// </summary>
    static Dictionary<string, object?> Json(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => (object?)(p.Value.ValueKind == System.Text.Json.JsonValueKind.Object
            ? p.Value.EnumerateObject().ToDictionary(c => c.Name, c => (object?)c.Value.ToString()) : p.Value.ToString()));
    }

    /// <summary>
    /// Places a variant through the generic loader and waits until it is ready. The link's user is
    /// "brand-user" here, which the plain roulette is expected to report as its brand.
    /// </summary>
    T Variant<T>(string json) where T : ScanAndWinStrip
    {
        Seed("scan_and_win/" + Campaign, json);
        var loader = ScanAndWinLayout.PlaceCampaign<T>(new GameObject("Marker content").transform);
        loader.markerId = "m1";
        SetLink(Campaign, "brand-user", "m1");
        var game = loader.sawObj!.GetComponent<T>()!;
        Assert.True(Host.StepUntilReal(() => game.ready), "the game never became ready");
        return game;
    }

    [Fact]
    public void The_plain_roulette_keeps_an_undated_counter_and_sends_the_link_user_as_brand_while_the_modular_one_counts_by_day_and_may_spin_at_once()
    {
        var plain = Variant<ScanAndWinRoulette>(CampaignJson());
        Assert.Equal(("brand-user", "m1"), (plain.brand_id, plain.marker_id));
        plain.StartRandom();
        Host.StepFrames(3);
        plain.StopRandom();
        Assert.Equal(2, Preferences.GetInt("ScanAndWinChances" + Campaign));
        var stop = Assert.Single(MarkerAnalytics.Logged("snw_action_btn"));
        Assert.Equal("brand-user | m1 | 1", string.Join(" | ", stop.Values["snw_brand_id"], stop.Values["marker_id"], stop.Values["try"]));
        Assert.Null(Read("scan_and_win_users"));
        // A second placement starts at 2 without a spin, so the count was read back from the
        // undated key.
        var again = Variant<ScanAndWinRoulette>(CampaignJson());
        Assert.Equal(2, again.chances);

        // Clears the plain roulette's counter, which would otherwise make the later check for a
        // missing undated key fail.
        Preferences.DeleteAll();
        var modular = PlaceModular(autoStart: true);
        Assert.True(modular.random);
        // The day's counter already stands at 2 while the strip is still turning, so the automatic
        // start has used its chance before any stop.
        Assert.Equal(2, Preferences.GetInt("ScanAndWinChances10032027" + Campaign));
        Assert.False(Preferences.HasKey("ScanAndWinChances" + Campaign));
        Host.StepFrames(5);
        modular.StopRandom();
        Assert.False(modular.random);
    }

    /// <summary>
    /// Kept apart from Variant because autoStart has to be set after placing but before the first
    /// step; once the game is ready it would be too late to start by itself.
    /// </summary>
    ScanAndWinModular PlaceModular(bool autoStart)
    {
        Seed("scan_and_win/" + Campaign, CampaignJson());
        var loader = ScanAndWinLayout.PlaceCampaign<ScanAndWinModular>(new GameObject("Marker content").transform);
        loader.markerId = "m1";
        SetLink(Campaign, "u", "m1");
        var game = loader.sawObj!.GetComponent<ScanAndWinModular>()!;
        game.autoStart = autoStart;
        Assert.True(Host.StepUntilReal(() => game.ready), "the modular roulette never became ready");
        return game;
    }

    [Fact]
    public void The_demo_roulette_wins_about_half_its_stops_on_its_two_winning_slots_and_loses_on_the_third()
    {
        var demo = ScanAndWinLayout.PlaceDemo(new GameObject("Scanner").transform);
        Host.StepFrames(2);
        demo.dice = new Random(11);
        var draws = Enumerable.Range(0, 2000).Select(_ => demo.DrawIndex()).ToList();
        Assert.All(draws, d => Assert.InRange(d, 0, 2));
        // Indices 0 and 1 win and 2 loses. Half of 2000 is 1000, and the margin of 100 is over
        // four standard deviations (about 22 each), so the bounds hold for a fair draw and the
        // seed makes the result repeatable.
        Assert.InRange(draws.Count(d => d < 2), 900, 1100);
        Assert.Equal(("Demo", ScanAndWinRouletteDemo.DemoEmail), (demo.inputName!.text, demo.inputEmail!.text));
    }

    [Fact]
    public void Capture_hides_the_panels_and_hands_the_screen_to_the_share_sheet()
    {
        var shared = new List<string>();
        NativeServices.Share = new RecordingShare(shared);
        var scene = new GameObject("Scanner managers").AddComponent<ScanAndWinMarkers>();
        var game = FormGame();
        var screen = ScreenOf(game);
        Spin(screen);
        Press(screen, "Form/Buttons/Later");
        Press(screen, "Board/CaptureAndSharePanel/Capture");
        Host.StepFrames(3);
        Assert.True(game.openNativeShare);
        Assert.False(Shown(screen, "Board/CaptureAndSharePanel") || Shown(screen, "Board/InstructionPanel") || Shown(screen, "Board/TryAgainPanel"));
        Assert.EndsWith("shareImage.png", Assert.Single(shared));
        Assert.Single(MarkerAnalytics.Logged("snw_capture"));
        // The controls come back on a delay after the capture, so just over a second has to pass
        // before they are looked for.
        Host.StepSeconds(1.1f);
        Assert.True(Shown(screen, "Board/Controls"));
        _ = scene;
    }
}
