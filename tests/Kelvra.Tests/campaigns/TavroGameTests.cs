/*
 * Plays the Tavro catching game in its real scene, with a scripted pointer for clicks and typing
 * and a simulated device pose for walking. A test opens the scene, then either registers through
 * the form or enables Gameplay directly to skip it, and waits for initialized before touching the
 * score or the field. Parameters come from the database and registration from preferences, so both
 * have to be written before the game that reads them starts. Score changes travel as AddScore
 * events through the shared EventManager, which the tests both listen to and raise on.
 */
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.UI;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Tests.EditorUI.Studio;

namespace Kelvra.Tests.Campaigns;

/// <summary>The Tavro scene played through by a user: registration, the menu, catches against the clock, the result and a retry.</summary>
public class TavroGameTests : AppTestBase
{
    readonly UserPointer user;

    /// <summary>
    /// The scenes have to be registered before a test can load one by name, so RegisterAll runs
    /// ahead of everything else.
    /// </summary>
    public TavroGameTests()
    {
        // Placements are random; one seed keeps every run's field the same.
        Random.InitState(20261229);
        AppRegistration.RegisterAll();
        user = new UserPointer(Host);
    }

    /// <summary>
    /// Loads the scene afresh and steps a few frames so that its objects exist. The Gameplay
    /// returned is still disabled: registering or setting enabled starts it. After a second call,
    /// use the new object and not the earlier one.
    /// </summary>
    Gameplay Open(Action? beforeLoad = null)
    {
        beforeLoad?.Invoke();
        SceneManager.LoadScene(CatchGameScenes.TavroScene);
        user.Step(3);
        return EngineObject.FindFirstObjectByType<Gameplay>()!;
    }

    /// <summary>
    /// Throws when no button has the name, so a missing button fails at the click and not at a
    /// later assertion.
    /// </summary>
    static Button ButtonNamed(string name) =>
        EngineObject.FindObjectsByType<Button>(false).First(b => b.name == name);

    /// <summary>
    /// Fills the form as a user would. Each field is cleared first because a stored registration
    /// may have filled it in, and an empty text leaves it blank to test a missing value.
    /// </summary>
    void Register(Gameplay game, string name, string email, string phone)
    {
        foreach (var (field, text) in new[] { (game.inputName!, name), (game.inputEmail!, email), (game.inputTelp!, phone) })
        {
            user.Click(field);
            field.text = "";
            if (text.Length > 0) user.Type(text);
        }
        user.Click(ButtonNamed("Send"));
    }

    /// <summary>
    /// Points the mini games at the same database instance that is written to, then waits for the
    /// write to complete, so a game started afterwards reads these values.
    /// </summary>
    void Put(string path, string json)
    {
        MiniGameDatabase.UseForTests(FirebaseDatabase.DefaultInstance);
        var write = FirebaseDatabase.DefaultInstance.RootReference.Child(path).SetRawJsonValueAsync(json);
        Assert.True(Host.StepUntil(() => write.IsCompleted, 5));
    }

    /// <summary>
    /// Result is taken only after the wait, so it does not block the thread that has to step the
    /// host.
    /// </summary>
    DataSnapshot Read(string path)
    {
        var read = FirebaseDatabase.DefaultInstance.RootReference.Child(path).GetValueAsync();
        Assert.True(Host.StepUntil(() => read.IsCompleted, 5));
        return read.Result;
    }

    static Text StatusLine(Gameplay game) => game.recordStatus!;

    /// <summary>
    /// Built anew on each call, since a catch destroys one object and places another; a list kept
    /// from before the catch would be out of date.
    /// </summary>
    List<ObjectScript> Clones(Gameplay game) =>
        Enumerable.Range(0, game.parentObjects!.childCount).Select(i => game.parentObjects.GetChild(i).GetComponent<ObjectScript>()!)
            .Where(o => o.IsAlive()).ToList();

    // The player walks into an object: the device (and the camera's body) moves onto it and physics reports the
    // entry. The others are moved out of reach first, and the player steps back off at the catch, so a
    // replacement placed on the same spot is not caught as well.
    List<int> WalkInto(Gameplay game, ObjectScript target)
    {
        // Collects every point raised during the walk, in order. The first belongs to the target;
        // a replacement caught by accident adds more, which is why callers compare the score with
        // the whole list and only caught[0] with the parameter.
        var points = new List<int>();
        EventDelegate<TreasureHuntEvent.AddScore> count = e => points.Add(e.point);
        EventManager.Instance.AddListener(count);
        int far = 0;
        // Parks the others at X 500, 510, 520 and so on, far from the field and apart from each
        // other, so that only the target can be touched.
        foreach (var other in Clones(game).Where(o => o != target)) other.transform.position = new Vector3(500f + 10f * far++, 1.5f, 500f);
        user.Step();
        var away = new Vector3(40f, 1.5f, 40f);
        // Kept in a variable because the same delegate is needed to remove the listener. It must
        // be subscribed before the pose moves onto the target, since the catch may come in the
        // very next frame.
        EventDelegate<TreasureHuntEvent.AddScore> stepBack = _ => XrSimulation.devicePose.Set(away, XrSimulation.devicePose.rotation);
        EventManager.Instance.AddListener(stepBack);
        XrSimulation.devicePose.Set(target.transform.position, XrSimulation.devicePose.rotation);
        Assert.True(Host.StepUntil(() => !target.IsAlive(), 10));
        EventManager.Instance.RemoveListener(stepBack);
        // One more frame runs while count is still listening, so a catch reported late is not lost
        // from the list.
        user.Step();
        EventManager.Instance.RemoveListener(count);
        return points;
    }

    // The score after catches worth these points, from the score before: never below 0 at any step.
    static int Scored(int before, IEnumerable<int> points) => points.Aggregate(before, (s, p) => Math.Max(0, s + p));

    [Fact]
    public void A_game_is_played_from_the_form_to_the_result_and_again()
    {
        var game = Open();
        // Gameplay waits disabled behind the form, so neither the clock nor the objects start
        // before registration.
        Assert.False(game.enabled);

        Register(game, "Ani", "ani@example.org", "08123456789");
        var check = EngineObject.FindFirstObjectByType<CheckGame>()!;
        // From its first frame the check grants game A.
        Assert.Equal(CheckGame.GameAText, check.status!.text);
        Assert.False(game.form!.activeSelf);
        Assert.True(game.menu!.activeSelf);
        Assert.True(ButtonNamed("Start").interactable);
        Assert.False(ButtonNamed("Game B").interactable);

        user.Click(ButtonNamed("Start"));
        Assert.True(Host.StepUntil(() => game.initialized, 10));
        Assert.False(check.IsAlive());
        var parameters = MiniGameDatabase.DeviceTavroParameters();
        Assert.Equal(parameters.coffee + parameters.enemy, Clones(game).Count);
        Assert.Equal(("Ani", "ani@example.org", "08123456789"), (game.tavroUser.username, game.tavroUser.email, game.tavroUser.telp));
        Assert.Equal(SystemInfo.deviceUniqueIdentifier, game.tavroUser.id);
        // The objects stand around the camera at its height, inside the squares of the parameters.
        var centre = game.cameraPosition;
        Assert.All(Clones(game), o =>
        {
            var range = o.enemy ? parameters.range_spawn_enemy : parameters.range_spawn_coffee;
            var p = o.transform.position;
            Assert.True(MathF.Abs(p.X - centre.X) <= range && MathF.Abs(p.Z - centre.Z) <= range && MathF.Abs(p.Y - centre.Y) < 1e-4f);
        });

        var coffee = Clones(game).First(o => !o.enemy);
        int before = game.score;
        var caught = WalkInto(game, coffee);
        Assert.False(coffee.IsAlive());
        Assert.Equal(parameters.point_plus, caught[0]);
        // Scored replays the caught points with the floor at 0 after each one, which differs from
        // adding their sum: from 0, -10 then 10 ends at 10, not 0.
        Assert.Equal(Scored(before, caught), game.score);
        Assert.Equal(game.score.ToString(System.Globalization.CultureInfo.InvariantCulture), game.scoreText!.text);
        Assert.Same(game.collectSound, game.hitSource!.clip);
        // Caught objects are replaced at once, so the field stays full.
        Assert.Equal(parameters.coffee + parameters.enemy, Clones(game).Count);
        Assert.Equal(CatchGameShared.RecordNotSentPrefix + "Not available offline", StatusLine(game).text);
        Assert.True(StatusLine(game).gameObject.activeInHierarchy);

        var ghost = Clones(game).First(o => o.enemy);
        before = game.score;
        caught = WalkInto(game, ghost);
        Assert.False(ghost.IsAlive());
        Assert.Equal(parameters.point_minus, caught[0]);
        Assert.Equal(Scored(before, caught), game.score);
        // Which of the hit sounds is played is not fixed, so any of them is accepted.
        Assert.Contains(game.hitSource.clip, game.hitSounds);

        // The walks have used up some time already, so at most five seconds remain: the clock
        // shows no minutes and its dial is nearly empty, but the result is not up yet.
        Host.StepSeconds(parameters.playtime - 5f);
        Assert.False(game.Finished!.activeSelf);
        Assert.StartsWith("00:", game.time!.text);
        Assert.True(game.clock!.fillAmount is > 0f and < 0.2f);
        Assert.True(Host.StepUntil(() => game.Finished.activeSelf, 6 * 60 + 10));
        Assert.False(game.playing);
        Assert.Equal(game.score.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Finished.transform.GetChild(1).GetComponent<Text>()!.text);
        Assert.Equal(("Ani", "ani@example.org", "08123456789"), (game.textName!.text, game.textEmail!.text, game.textPhone!.text));
        Assert.False(CatchGameShared.Music(game.Finished)!.isPlaying);
        Assert.All(Clones(game), o => Assert.False(o.playing));
        // The time text is compared across a further second to show that the clock stands still
        // once the result is shown.
        var frozen = game.time.text;
        Host.StepSeconds(1f);
        Assert.Equal(frozen, game.time.text);

        user.Click(ButtonNamed("Retry"));
        Assert.False(game.Finished.activeSelf);
        Assert.True(CatchGameShared.Music(game.Finished)!.isPlaying);
        Assert.True(Host.StepUntil(() => game.playing, 10));
        // A few frames may have run since the retry, so a dial above 0.95 is counted as full; the
        // score has to be exactly 0.
        Assert.Equal((0, 1f), (game.score, game.clock.fillAmount > 0.95f ? 1f : game.clock.fillAmount));
        Assert.InRange(game.currentTime, parameters.playtime - 1f, parameters.playtime);
        user.Step(2);
        Assert.Equal(parameters.coffee + parameters.enemy, Clones(game).Count);
        Assert.All(Clones(game), o => Assert.True(o.playing));
    }

    /// <summary>
    /// The first two rows mark the limit on length: eight digits from 0 pass, seven do not. In the
    /// fourth both mail and phone are wrong, and getting the mail message proves which check comes
    /// first. The last has no name, and the panel shows the text it already had.
    /// </summary>
    [Theory]
    // name, e-mail, phone, what the error panel says afterwards (null: the menu opens)
    [InlineData("Ani", "ani@example.org", "01234567", null)]
    [InlineData("Ani", "ani@example.org", "0123456", CatchGameShared.PhoneMessage)]
    [InlineData("Ani", "ani@example.org", "81234567", CatchGameShared.PhoneMessage)]
    [InlineData("Ani", "ani.example.org", "1", CatchGameShared.EmailMessage)]
    [InlineData("", "ani@example.org", "01234567", "Mohon lengkapi data diri")]
    public void The_form_checks_the_mail_before_the_phone_and_keeps_its_last_message_for_a_missing_field(string name, string email, string phone, string? message)
    {
        var game = Open();

        Register(game, name, email, phone);

        Assert.Equal(message == null, game.menu!.activeSelf);
        Assert.Equal(message != null, game.checkForm!.activeSelf);
        if (message != null) Assert.Equal(message, game.checkForm.transform.GetChild(0).GetChild(0).GetComponent<Text>()!.text);
    }

    [Fact]
    public void Stored_registration_fills_the_form_and_what_is_typed_is_who_plays()
    {
        // A first game with nothing typed and nothing stored registers empty texts and stores them.
        var first = Open();
        first.enabled = true;
        Assert.True(Host.StepUntil(() => first.initialized, 10));
        // The fallback "absent" tells a stored empty text from a key that was never written.
        Assert.Equal(("", ""), (first.tavroUser.username, Preferences.GetString(Gameplay.NameKey, "absent")));

        Preferences.SetString(Gameplay.NameKey, "Ani");
        Preferences.SetString(Gameplay.EmailKey, "ani@example.org");
        Preferences.SetString(Gameplay.PhoneKey, "0811111111");
        var game = Open();
        Assert.Equal(("Ani", "ani@example.org", "0811111111"), (game.inputName!.text, game.inputEmail!.text, game.inputTelp!.text));

        game.inputName.text = "Budi";
        // A blank field falls back to the stored value, while typed text wins over it: Budi
        // replaces Ani, and the emptied phone is filled again with 0811111111.
        game.inputTelp.text = "";
        game.enabled = true;
        Assert.True(Host.StepUntil(() => game.initialized, 10));

        Assert.Equal(("Budi", "ani@example.org", "0811111111"), (game.tavroUser.username, game.tavroUser.email, game.tavroUser.telp));
        Assert.Equal("Budi", Preferences.GetString(Gameplay.NameKey));
        Assert.Equal("0811111111", game.inputTelp.text);
    }

    [Fact]
    public void The_score_never_drops_below_zero_and_is_written_as_it_stands()
    {
        // The play time of 90 leaves room to set the clock to 75 below. The events raised by hand
        // carry their own points, so point_plus being 0 does not matter to them.
        Put("mini_games/tavro/gameplay", "{\"playtime\":90,\"point_plus\":0,\"point_minus\":-30,\"session\":\"june\"}");
        var game = Open();
        game.enabled = true;
        Assert.True(Host.StepUntil(() => game.initialized, 10));

        EventManager.Instance.Raise(new TreasureHuntEvent.AddScore(10));
        // 10 - 30 would be -20; the score stops at 0, and that is also what the database must
        // hold.
        EventManager.Instance.Raise(new TreasureHuntEvent.AddScore(-30));
        user.Step(3);
        Assert.Equal((0, "0"), (game.score, game.scoreText!.text));
        var stored = Read("mini_games/tavro/user_data/" + game.tavroUser.id);
        // Raw JSON tells a number from a text: the score has no quotes and the session does.
        Assert.Equal("0", stored.Child("score").GetRawJsonValue());
        Assert.Equal("\"june\"", stored.Child("session").GetRawJsonValue());
        // The write succeeded, so the status line is hidden; offline it shows why the record was
        // not sent.
        Assert.False(StatusLine(game).gameObject.activeSelf);

        // A coffee worth nothing still sounds like a catch.
        EventManager.Instance.Raise(new TreasureHuntEvent.AddScore(0));
        Assert.Same(game.collectSound, game.hitSource!.clip);
        // The clock reads seconds only: 75 s left shows 00:15.
        game.currentTime = 75f + Host.FrameSeconds;
        // This step takes one frame off the clock, which is why a frame was added: exactly 75 s
        // remain, and dropping the full minute leaves 15.
        user.Step();
        Assert.Equal("00:15", game.time!.text);
        // Below ten the seconds get no leading zero, so just under 5.5 s reads 00:5.
        game.currentTime = 5.5f;
        user.Step();
        Assert.Equal("00:5", game.time.text);
    }

    [Fact]
    public void With_no_play_time_the_game_ends_in_its_first_frame_and_missing_parameters_leave_it_waiting()
    {
        // With playtime left out it counts as 0, so the game does initialise but is over at its
        // first frame, with an empty dial.
        Put("mini_games/tavro/gameplay", "{\"coffee\":2,\"session\":\"x\"}");
        var game = Open();
        game.enabled = true;
        Assert.True(Host.StepUntil(() => game.initialized, 10));
        user.Step();
        Assert.True(game.Finished!.activeSelf);
        Assert.Equal(0f, game.clock!.fillAmount);

        // A fractional coffee count does not load as parameters, so the game stays uninitialised
        // and places no objects.
        Put("mini_games/tavro/gameplay", "{\"coffee\":2.5}");
        var waiting = Open();
        waiting.enabled = true;
        user.Step(20);
        Assert.False(waiting.initialized);
        Assert.Equal(0, waiting.parentObjects!.childCount);
    }

    [Fact]
    public void Leaving_goes_back_to_the_scene_the_game_was_opened_from()
    {
        var game = Open();
        // Set after the scene has opened, so that it is the value the Exit button finds when
        // clicked.
        GameStatic.PreviousScene = Engine.Xr.ARSimulatorScene.Name;
        try
        {
            user.Click(ButtonNamed("Exit"));
            user.Step(2);
            Assert.Equal(Engine.Xr.ARSimulatorScene.Name, SceneManager.GetActiveScene().name);
            Assert.Equal(Engine.Xr.ARSimulatorScene.Name, GameStatic.PreviousScene);
        }
        finally
        {
            // Runs even if an assertion fails, because PreviousScene is static and would otherwise
            // carry over into later tests.
            GameStatic.GetPreviousMenu();
        }
    }
}
