/*
 * Tests how the static Analytics front passes users, events and screens to its Firebase and
 * Mixpanel engines. The desktop clients behind these record each call in a log, and the tests make
 * a call on the front and read both logs back. Firebase takes events at any time, while Mixpanel
 * tracks none until an identity is set, so tests that look at its events set one first. The later
 * tests cover the toggle logger, the scanner id and what the Mixpanel client writes to disk.
 */
using Kelvra.Analytics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Tests.Frame.Analytics;

public class AnalyticsTests : AppTestBase
{
    /// <summary>
    /// Looked up on each read, so it follows the engines now in the list; Single throws unless
    /// there is exactly one Firebase engine.
    /// </summary>
    private static DesktopAnalyticsLog FirebaseLog =>
        ((DesktopFirebaseAnalyticsClient)Kelvra.Analytics.Analytics.analyticsList.OfType<AnalyticsFirebase>().Single().Client).Log;

    private static DesktopAnalyticsLog MixpanelLog =>
        ((DesktopMixpanelClient)Kelvra.Analytics.Analytics.analyticsList.OfType<AnalyticsMixpanel>().Single().Client).Log;

    private static IEnumerable<AnalyticsCall> FirebaseEvents(string name) =>
        FirebaseLog.Calls.Where(c => c.Call == "logEvent" && c.Name == name);

    public override void Dispose()
    {
        // The custom user is static and would replace the ids expected by later tests, so it is
        // cleared even when a test fails.
        GameStatic.customUser = "";
        base.Dispose();
    }

    [Fact]
    public void A_custom_user_overrides_the_callers_id_in_events_and_in_the_identity()
    {
        GameStatic.customUser = "deep-user";
        Kelvra.Analytics.Analytics.SetUser("caller", "Name", "pic.png");
        Kelvra.Analytics.Analytics.LogEvent("cat", "act", 3, "caller");
        // Both forms of LogEvent, with a value and with a map, are called with another id, to show
        // that each puts the custom user first.
        Kelvra.Analytics.Analytics.LogEvent("map_event", new Dictionary<string, object?> { ["k"] = "v" }, "caller");

        Assert.Equal("deep-user", FirebaseEvents("cat").Single().Values["idUser"]);
        Assert.Equal("deep-user", FirebaseEvents("map_event").Single().Values["idUser"]);
        Assert.Equal(["deep-user"], FirebaseLog.Calls.Where(c => c.Call == "setUserId").Select(c => c.Name));
        Assert.Equal("deep-user", MixpanelLog.Calls.First(c => c.Call == "identify").Name);
        var people = MixpanelLog.Calls.Single(c => c.Call == "peopleSet").Values;
        Assert.Equal("deep-user", people["uuid"]);
        Assert.Equal("Name", people["$name"]);
        Assert.All(MixpanelLog.Calls.Where(c => c.Call == "track"), c => Assert.Equal("deep-user", c.Values["idUser"]));
    }

    [Fact]
    public void An_event_without_a_user_on_a_guest_device_with_no_account_goes_as_Guest()
    {
        Kelvra.Analytics.Analytics.LogEvent("cat", "act", 1);

        var call = FirebaseEvents("cat").Single();
        Assert.Equal("Guest", call.Values["idUser"]);
        Assert.Equal("act", call.Values["action"]);
        // The value was passed as an int but is recorded as a long; comparing with a plain 1 would
        // fail, as boxed numbers of different types are not equal.
        Assert.Equal(1L, call.Values["value"]);
    }

    [Fact]
    public void Mixpanel_drops_everything_before_an_identity_while_Firebase_gets_every_event()
    {
        Kelvra.Analytics.Analytics.LogEvent("early", "a", 0);
        Kelvra.Analytics.Analytics.LogScreen("Screen One");
        Kelvra.Analytics.Analytics.LogEvent("early_map", new Dictionary<string, object?>());
        Assert.DoesNotContain(MixpanelLog.Calls, c => c.Call == "track");

        Kelvra.Analytics.Analytics.SetIndetifyId("person-1");
        Kelvra.Analytics.Analytics.LogEvent("late", "a", 0);

        Assert.Single(FirebaseEvents("early"));
        Assert.Single(FirebaseEvents("early_map"));
        Assert.Single(FirebaseEvents("late"));
        // Early events are dropped and not held back: had they been queued, setting the identity
        // would have sent them and they would stand here before late.
        Assert.Equal(["late"], MixpanelLog.Calls.Where(c => c.Call == "track").Select(c => c.Name));
    }

    [Fact]
    public void The_same_identity_twice_identifies_once_and_a_device_id_is_only_aliased()
    {
        Kelvra.Analytics.Analytics.SetIndetifyId("person-1");
        Kelvra.Analytics.Analytics.SetIndetifyId("person-1");
        // The second call adds neither an identify nor an alias, so repeating an identity costs
        // nothing.
        Assert.Equal(["identify:person-1", "alias:person-1"], MixpanelLog.Calls.Select(c => c.Call + ":" + c.Name));

        // Cleared so that the next check sees the device id's calls alone. An id beginning with
        // $device: gets an alias but no identify.
        MixpanelLog.Clear();
        Kelvra.Analytics.Analytics.SetIndetifyId("$device:abc");
        Assert.Equal(["alias:$device:abc"], MixpanelLog.Calls.Select(c => c.Call + ":" + c.Name));
    }

    [Fact]
    public void The_last_screen_is_the_one_before_the_current_one()
    {
        Kelvra.Analytics.Analytics.LogScreen("A");
        Kelvra.Analytics.Analytics.LogScreen("B");
        Kelvra.Analytics.Analytics.LogLastScreen();

        // A screen logged with one name is recorded with that name as the key of its only value,
        // so the key is read here.
        var screens = FirebaseEvents("screen_view").Select(c => c.Values.Single().Key).ToList();
        Assert.Equal(["A", "B", "A"], screens);
        // Sending the last screen again does not make it the active one: A goes out once more
        // while B stays current.
        Assert.Equal("B", Kelvra.Analytics.Analytics.activeScreen);
    }

    [Fact]
    public void Blanks_become_underscores_in_names_actions_screens_and_parameters()
    {
        // Without an identity Mixpanel would drop these events and the list of tracked names at
        // the end would be empty.
        Kelvra.Analytics.Analytics.SetIndetifyId("person-1");
        Kelvra.Analytics.Analytics.LogEvent("view creation", "an action", 0);
        Kelvra.Analytics.Analytics.LogEvent("simple editor", new Dictionary<string, object?> { ["the key"] = "a value", ["none"] = null });
        Kelvra.Analytics.Analytics.LogScreen("project 1", "edit 3d");

        Assert.Equal("an_action", FirebaseEvents("view_creation").Single().Values["action"]);
        var map = FirebaseEvents("simple_editor").Single().Values;
        Assert.Equal("a_value", map["the_key"]);
        // A null parameter is sent as an empty text, and its key is kept.
        Assert.Equal("", map["none"]);
        var screen = FirebaseEvents("screen_view").Single().Values;
        Assert.Equal("project_1", screen["screen_name"]);
        Assert.Equal("edit_3d", screen["screen_class"]);
        var tracked = MixpanelLog.Calls.Where(c => c.Call == "track").Select(c => c.Name).ToList();
        // The same screen goes to Mixpanel as screenview but to Firebase as screen_view.
        Assert.Equal(["view_creation", "simple_editor", "screenview"], tracked);
    }

    [Fact]
    public void One_event_map_can_be_sent_twice_and_is_left_as_it_was()
    {
        var data = new Dictionary<string, object?> { ["transform"] = "table" };
        Kelvra.Analytics.Analytics.LogEvent("studio_simple_editor", data);
        Kelvra.Analytics.Analytics.LogEvent("studio_simple_editor", data, "someone");

        Assert.Equal(["Guest", "someone"], FirebaseEvents("studio_simple_editor").Select(c => c.Values["idUser"]));
        // The user's id is in what was sent but not in the caller's map; an id left there could
        // pass from the first event into the second.
        Assert.Equal(["transform"], data.Keys);
    }

    [Fact]
    public void The_scanner_id_is_the_installations_id_and_the_time()
    {
        bool done = false;
        Kelvra.Analytics.Analytics.SetScannerID(() => done = true, null);
        // The id arrives through a callback, so frames are stepped until it has run or the limit
        // is reached.
        Host.StepUntil(() => done, 5);

        Assert.True(done);
        var id = Preferences.GetString(DesktopFirebaseAnalyticsClient.InstanceIdKey);
        Assert.Equal(32, id.Length);
        Assert.StartsWith(id + "_", Kelvra.Analytics.Analytics.ViewerSessionID);
    }

    [Fact]
    public void A_toggle_switched_off_without_a_press_sends_nothing()
    {
        var go = new GameObject("toggle", typeof(RectTransform));
        var toggle = go.AddComponent<Toggle>();
        var logger = go.AddComponent<UIAToggle>();
        logger.eventCategory = "grid";
        Host.Step();

        // Trace of the five changes and presses: on without a press sends one event, off without a
        // press sends none, press and on sends the second, press and off sends the third. The last
        // change also uses up the press, so touched ends false.
        toggle.isOn = true;
        toggle.isOn = false;
        logger.OnPointerDown(new PointerEventData(null));
        toggle.isOn = true;
        logger.OnPointerDown(new PointerEventData(null));
        toggle.isOn = false;

        Assert.Equal(3, FirebaseEvents("grid").Count());
        Assert.False(logger.touched);
    }

    [Fact]
    public void The_product_analytics_token_is_written_nowhere()
    {
        const string token = "tok-7f3a9c-secret";
        var log = new List<string>();
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        var client = new DesktopMixpanelClient(token);
        // The engine is driven through each kind of call that could carry the token into the
        // record: start, user, identity, event and reset.
        var engine = new AnalyticsMixpanel(client);
        engine.Init();
        engine.SetUser("u", "n", "p");
        engine.SetIndetifyId("$device:1");
        engine.LogEvent("c", "a", "u", 1);
        engine.Reset();

        // These two checks keep the test from passing emptily, with no token held or nothing
        // written.
        Assert.True(client.HasToken);
        Assert.NotEmpty(client.Log.Calls);
        var file = File.ReadAllText(Path.Combine(Application.persistentDataPath, DesktopAnalyticsLog.FileName));
        Assert.DoesNotContain(token, file);
        Assert.DoesNotContain(log, l => l.Contains(token));
    }
}
