/*
 * Plays the collector scene through its own buttons and input fields, and checks single rules by
 * calling GameplayARCollector directly. Open loads the scene; from there a test either registers
 * and presses Play, or calls InitializeGame with the device parameters to skip the forms. Enemies
 * announce themselves through events, and TrackEnemyPosition pairs each one with an indicator by
 * list position. Expected counts and times are computed from the same device parameters the game
 * uses, so changing those does not break the tests. Time passes only through the host's steps.
 */
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Tests.EditorUI.Studio;
using static Kelvra.Frame.Events.CatchGameEvents;

namespace Kelvra.Tests.Campaigns;

/// <summary>The collector scene played through: AR placement, registration, countdown, placements, indicators, the end and a retry.</summary>
public class CollectorGameTests : AppTestBase
{
    readonly UserPointer user;

    public CollectorGameTests()
    {
        // Placements are random; one seed keeps every run's field the same.
        Random.InitState(1229);
        // Has to come before a scene is loaded, so that the scenes and their scripts are known.
        AppRegistration.RegisterAll();
        user = new UserPointer(Host);
    }

    /// <summary>
    /// The steps after loading let the scene's scripts start before the test looks for the game.
    /// </summary>
    GameplayARCollector Open()
    {
        SceneManager.LoadScene(CatchGameScenes.CollectorScene);
        user.Step(3);
        return EngineObject.FindFirstObjectByType<GameplayARCollector>()!;
    }

    /// <summary>
    /// First throws when no button has the name, so a missing button fails the test at the click
    /// that needs it.
    /// </summary>
    static Button ButtonNamed(string name) => EngineObject.FindObjectsByType<Button>(false).First(b => b.name == name);

    /// <summary>
    /// Fills the form as a user would, then sends it. Each field is emptied first, because it may
    /// already show a registration kept in the preferences.
    /// </summary>
    void Register(GameplayARCollector game, string name, string email, string phone)
    {
        foreach (var (field, text) in new[] { (game.inputName!, name), (game.inputEmail!, email), (game.inputTelp!, phone) })
        {
            // The click gives the field the focus, without which the typed text would go
            // elsewhere.
            user.Click(field);
            field.text = "";
            if (text.Length > 0) user.Type(text);
        }
        user.Click(ButtonNamed("Send"));
    }

    static List<ObjectScript> Clones(GameplayARCollector game)
    {
        var parent = game.parentObjects!.transform;
        // Destroyed clones can remain among the children until the frame ends, so they are
        // filtered out before counting.
        return Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).GetComponent<ObjectScript>()!).Where(o => o.IsAlive()).ToList();
    }

    /// <summary>
    /// Looked up again on each use, so it does not hold on to a tracker from a scene that has gone.
    /// </summary>
    static TrackEnemyPosition Tracker => EngineObject.FindFirstObjectByType<TrackEnemyPosition>()!;

    [Fact]
    public void A_game_is_played_from_the_AR_placement_to_the_result_and_again()
    {
        var game = Open();
        // The same parameters the offline game receives, used below for every expected count,
        // distance and time.
        var parameters = MiniGameDatabase.DeviceCollectorParameters();
        Assert.True(game.checkARPanel!.activeSelf);
        Assert.False(game.form!.activeSelf);

        // Back from the form returns to the placement; Start shows it again.
        user.Click(ButtonNamed("Start"));
        Assert.True(game.form.activeSelf);
        user.Click(ButtonNamed("Back"));
        Assert.True(game.checkARPanel.activeSelf);
        Assert.False(game.form.activeSelf);
        user.Click(ButtonNamed("Start"));

        Register(game, "Budi", "budi@example.org", "0812345678");
        Assert.True(game.menu!.activeSelf);
        Assert.False(game.placeHolderObject!.activeSelf);
        // Registration leads to a set-up that is not complete in the same call, so the test steps
        // until it is.
        Assert.True(Host.StepUntil(() => game.initialized, 10));
        Assert.Equal(("Budi", "budi@example.org", "0812345678", parameters.session), (game.CollectorUser.username, game.CollectorUser.email, game.CollectorUser.telp, game.CollectorUser.session));
        Assert.Equal("Budi", Preferences.GetString("username" + CatchGameScenes.CollectorEventName));
        // Set up without play: nothing placed, the clock still.
        Assert.Empty(Clones(game));
        Assert.False(game.playing);
        // The indicators are made during set-up, one per enemy, before any enemy exists to be
        // tracked.
        Assert.Equal(parameters.total_enemy, Tracker.posEnemy.Count);
        Assert.Equal(CatchGameShared.RecordNotSentPrefix + "Not available offline", game.recordStatus!.text);

        Assert.False(game.timePanel!.activeSelf || game.scorePanel!.activeSelf);
        user.Click(ButtonNamed("Play"));
        Assert.True(game.countDownPlayPanel!.activeSelf);
        Assert.True(game.timePanel!.activeSelf && game.scorePanel!.activeSelf);
        Assert.Equal("3", game.countDownText!.text);
        // The countdown starts at 3: after 2.9 s it is still running, after 3.1 s play has begun.
        Host.StepSeconds(2.9f);
        Assert.False(game.playing);
        Host.StepSeconds(0.2f);
        Assert.False(game.countDownPlayPanel.activeSelf);
        Assert.True(game.playing && game.parentObjects!.activeSelf);
        var clones = Clones(game);
        Assert.Equal(parameters.total_coin + parameters.total_enemy, clones.Count);
        Assert.Equal(parameters.total_enemy, clones.Count(c => c.enemy));
        // The first enemy stands at the placeholder, offset by the camera; the rest keep their distance from the player.
        var camera = game.cameraPosition;
        Assert.Contains(clones, c => c.enemy && Vector3.Distance(c.transform.position, camera + game.placeHolderObject.transform.position) < 0.2f);
        Assert.All(clones.Where(c => !c.enemy), c => Assert.True(Vector3.Distance(c.transform.position, camera) > parameters.distance_coin_with_player));
        // Now that the enemies are placed, each has announced itself and fills one of the
        // indicators made earlier.
        Assert.Equal(parameters.total_enemy, Tracker.trackedObject.Count);

        // Play began shortly before this wait, so a little under 2 s are left at its end. The
        // clock drops the fraction and shows 00:01.
        Host.StepSeconds(parameters.playtime - 2f);
        Assert.False(game.Finished!.activeSelf);
        Assert.Equal("00:01", game.time!.text);
        // The limit is well above the time left, so a small drift in the frames does not fail the
        // test.
        Assert.True(Host.StepUntil(() => game.Finished.activeSelf, 3 * 60));
        Assert.Equal("00:00", game.time.text);
        Assert.False(game.parentObjects.activeSelf);
        Assert.Equal(("Budi", "budi@example.org", "0812345678"), (game.textName!.text, game.textEmail!.text, game.textPhone!.text));

        user.Click(ButtonNamed("Retry"));
        Assert.False(game.Finished.activeSelf);
        // After a retry the countdown starts without another press of Play, and the field stays
        // hidden until it ends.
        Assert.True(Host.StepUntil(() => game.countDownPlayPanel.activeSelf, 10));
        Assert.False(game.parentObjects.activeSelf);
        Assert.True(Host.StepUntil(() => game.playing, 4 * 60));
        Assert.Equal(0, game.score);
        user.Step(2);
        // The count of a single game: the clones of the first one must be gone and not merely
        // hidden.
        Assert.Equal(parameters.total_coin + parameters.total_enemy, Clones(game).Count);
        // Each set-up adds its indicators, so the list holds both games'.
        Assert.Equal(2 * parameters.total_enemy, Tracker.posEnemy.Count);
        Assert.Equal(parameters.total_enemy, Tracker.trackedObject.Count);
    }

    /// <summary>
    /// Without its dots 1.9.5 becomes 195 and 1.10.0 becomes 1100, so the first pair gives a notice
    /// and the swapped pair none. Equal versions give none either, nor does a version that is empty
    /// or holds letters and so is not a number.
    /// </summary>
    [Theory]
    [InlineData("1.9.5", "1.10.0", true)]
    [InlineData("2.0", "1.9.5", true)]
    [InlineData("1.10.0", "1.9.5", false)]
    [InlineData("1.0.0", "1.0.0", false)]
    [InlineData("", "1.0.0", false)]
    [InlineData("1.0-beta", "1.0.0", false)]
    public void The_version_notice_compares_the_versions_with_their_dots_removed(string app, string minimum, bool notice) =>
        Assert.Equal(notice, GameplayARCollector.NeedsNewerApp(app, minimum));

    /// <summary>
    /// An address needs the http or https scheme. Empty text, other schemes and text with no scheme
    /// are all refused.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.org/app", true)]
    [InlineData("http://store.example.org/app", true)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("store.example.org --flag", false)]
    public void Only_a_web_address_is_opened_as_the_store_page(string address, bool opened) =>
        Assert.Equal(opened, GameplayARCollector.IsWebAddress(address));

    [Fact]
    public void The_update_button_opens_the_store_page_of_the_settings_in_the_browser()
    {
        var game = Open();
        var log = CaptureLog(LogType.Log);

        user.Click(ButtonNamed("Start"));
        // Shown by hand, so the button can be pressed without depending on a version check to
        // raise the notice.
        game.minVersionNotif!.SetActive(true);
        user.Click(ButtonNamed("Update"));

        Assert.Contains(log, l => l.StartsWith("OpenURL: https://play.google.com/", StringComparison.Ordinal));
        Assert.False(game.recordStatus!.gameObject.activeSelf);
    }

    [Fact]
    public void The_clock_reads_minutes_and_seconds_and_a_pause_hides_the_field()
    {
        var game = Open();
        // True goes on to the countdown and play; the tests that pass false get a game that is set
        // up but not playing.
        game.InitializeGame(Kelvra.Frame.Json.RecordJson.ToJson(MiniGameDatabase.DeviceCollectorParameters()), true);
        Host.StepSeconds(3.1f);
        Assert.True(game.playing);

        // The next step takes one frame off the clock, so a frame is added to land on 75 s, which
        // is 1 minute and 15 seconds.
        game.currentTime = 75f + Host.FrameSeconds;
        user.Step();
        Assert.Equal("01:15", game.time!.text);

        EventManager.Instance.Raise(new TreasureHuntEvent.SetPlay(false));
        // Read after the pause event, so a clock that still ran would differ after the one-second
        // wait.
        var frozen = game.currentTime;
        Host.StepSeconds(1f);
        Assert.Equal(frozen, game.currentTime);
        Assert.False(game.parentObjects!.activeSelf);
        EventManager.Instance.Raise(new TreasureHuntEvent.SetPlay(true));
        user.Step();
        Assert.True(game.parentObjects.activeSelf);
        // The clock goes on from where it stood, so a single step is enough to bring it below the
        // frozen value.
        Assert.True(game.currentTime < frozen);
    }

    [Fact]
    public void Replacement_coins_come_from_any_coin_template_whatever_the_enemy_list_holds()
    {
        var game = Open();
        game.InitializeGame(Kelvra.Frame.Json.RecordJson.ToJson(MiniGameDatabase.DeviceCollectorParameters()), false);
        var first = game.coin[0]!;
        var second = EngineObject.Instantiate(first);
        // Clones take their template's name as a prefix, so a different name tells which template
        // each one came from.
        second.name = "OtherCoin";
        game.coin = [first, second];
        // Empty while two coin templates exist: choosing a coin must go by the length of the coin
        // list, and asking for enemies must add nothing.
        game.enemy = [];
        game.parentObjects!.SetActive(true);

        // Forty draws from two templates make it very unlikely that one is never chosen, and the
        // fixed seed makes the outcome repeatable.
        for (int i = 0; i < 40; i++) EventManager.Instance.Raise(new TreasureHuntEvent.Shuffle(false));
        EventManager.Instance.Raise(new TreasureHuntEvent.Shuffle(true));
        game.SpawnAllEnemy();

        var names = Clones(game).Select(c => c.name).ToList();
        // Still 40, so neither the enemy shuffle nor SpawnAllEnemy placed anything from the empty
        // list.
        Assert.Equal(40, names.Count);
        Assert.Contains(names, n => n.StartsWith(first.name, StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("OtherCoin", StringComparison.Ordinal));
    }

    [Fact]
    public void Placements_keep_their_distance_from_where_the_player_now_stands_and_give_up_on_ranges_that_cannot()
    {
        var game = Open();
        game.InitializeGame(Kelvra.Frame.Json.RecordJson.ToJson(MiniGameDatabase.DeviceCollectorParameters()), false);
        game.parentObjects!.SetActive(true);
        // The player has walked far from where AR began.
        Engine.Xr.XrSimulation.devicePose.Set(new Vector3(12f, 1.5f, -9f), Quaternion.Identity);
        // The camera takes over the simulated device pose during a step, so the player's position
        // is read only afterwards.
        user.Step();
        var player = Camera.main!.transform.position;
        game.distance_coin_with_player = 3f;

        for (int i = 0; i < 60; i++) game.SpawnTreasure(game.coin[0]);
        // Measured from the camera as it stands now. Distances kept from the starting point could
        // leave coins right beside the player.
        Assert.All(Clones(game), c => Assert.True(Vector3.Distance(c.transform.position, player) > 3f));

        // No point of these ranges is 100 m away: the search stops and the object is still placed.
        var log = CaptureLog(LogType.Log);
        game.distance_coin_with_player = 100f;
        game.SpawnTreasure(game.coin[0]);
        // The 60 coins from before plus the one whose search gave up.
        Assert.Equal(61, Clones(game).Count);
        Assert.Contains(log, l => l.StartsWith("no placement farther than 100", StringComparison.Ordinal));
    }

    [Fact]
    public void Indicators_hold_enemies_outside_the_view_at_the_edge_and_behind_the_camera_at_the_right()
    {
        var game = Open();
        var tracker = Tracker;
        // Makes three indicators without setting up a game, which the last assertion confirms.
        EventManager.Instance.Raise(new SetTotalEnemy(3));
        var camera = Camera.main!;
        // Places an enemy in the camera's own coordinates, with Z pointing ahead, so the cases
        // hold wherever the camera stands, and announces it as a starting enemy would.
        Transform Enemy(Vector3 local)
        {
            var go = new GameObject("enemy");
            go.transform.position = camera.transform.TransformPoint(local);
            EventManager.Instance.Raise(new SetEnemy(go.transform));
            return go.transform;
        }
        var ahead = Enemy(new Vector3(0f, 0f, 5f));
        // 20 m to the side at 5 m ahead is about 76 degrees off the viewing direction, well
        // outside the view.
        var left = Enemy(new Vector3(-20f, 0.5f, 5f));
        var behind = Enemy(new Vector3(1f, 0f, -5f));
        // Announced a second time on purpose: the tracker must keep one entry for it.
        EventManager.Instance.Raise(new SetEnemy(left));
        user.Step();

        Assert.Equal([ahead, left, behind], tracker.trackedObject);
        // The indicator at an index belongs to the tracked enemy at the same index, so these three
        // follow the order of the announcements.
        var (a, l, b) = (tracker.posEnemy[0]!, tracker.posEnemy[1]!, tracker.posEnemy[2]!);
        Assert.False(a.gameObject.activeSelf);
        Assert.True(l.gameObject.activeSelf);
        var leftViewport = camera.WorldToViewportPoint(left.position);
        // Anchors are shares of the screen. X is held at 0.1 for an enemy off to the left, while Y
        // follows the enemy between 0.1 and 0.9.
        Assert.Equal(new Vector2(0.1f, Math.Clamp(leftViewport.Y, 0.1f, 0.9f)), l.rectTransform.anchorMin);
        Assert.Equal(l.rectTransform.anchorMin, l.rectTransform.anchorMax);
        Assert.True(b.gameObject.activeSelf);
        // A point behind the camera has no usable projection for choosing a side, so the right
        // edge is used whatever its own X is.
        Assert.Equal(0.9f, b.rectTransform.anchorMin.X);

        // An enemy of a hidden field shows no indicator.
        behind.gameObject.SetActive(false);
        user.Step();
        Assert.False(b.gameObject.activeSelf);
        behind.gameObject.SetActive(true);

        // A caught enemy hides its indicator and the later ones move down one place.
        EventManager.Instance.Raise(new RemoveEnemy(ahead));
        Assert.Equal([left, behind], tracker.trackedObject);
        // One that vanishes without a word is dropped after its frame.
        EngineObject.Destroy(behind.gameObject);
        // Destroying raises no RemoveEnemy, so the tracker has to notice the missing object by
        // itself; the second step gives it time to drop the entry.
        user.Step(2);
        Assert.Equal([left], tracker.trackedObject);
        Assert.False(game.initialized);
    }

    [Fact]
    public void Registration_is_kept_per_event_name()
    {
        // The key is the word username followed directly by the event name. Both names are stored
        // before any game object is made, as the fields are filled at start-up.
        Preferences.SetString("usernamefair", "Ani");
        Preferences.SetString("usernamekelvra_collector", "Budi");
        GameplayARCollector Make(string eventName)
        {
            var go = new GameObject("collector " + eventName);
            // Inactive until the event name and the field are assigned, because activation is what
            // reads the preference.
            go.SetActive(false);
            var game = go.AddComponent<GameplayARCollector>();
            game.eventName = eventName;
            game.inputName = DefaultControls.CreateInputField(null).GetComponent<InputField>();
            go.SetActive(true);
            return game;
        }

        Assert.Equal("Ani", Make("fair").inputName!.text);
        Assert.Equal("Budi", Make(CatchGameScenes.CollectorEventName).inputName!.text);
        // An event with nothing stored leaves the field empty and does not borrow another event's
        // name.
        Assert.Equal("", Make("other").inputName!.text);
    }
}
