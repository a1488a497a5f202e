/*
 * Checks the way of a campaign record from the database to the backend's callback, the cache file
 * and the loader that starts a game from it. Fetch asks for a marker and a campaign and collects
 * the JSON texts handed back; ScanAndWinContent.Parse turns such a text into a record and a
 * problem message. Loader and Game go one step further and place the roulette layout, for which
 * the link has to be set beforehand with SetLink. Seeding, the picture server and the clock come
 * from the fixture.
 */
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Testing;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Campaigns;

/// <summary>The campaign record from the database, its cache on the device, and the loader's choice of source.</summary>
public sealed class ScanAndWinContentTests : ScanAndWinFixture
{
    /// <summary>
    /// Returns a list and not one text, so that a test can tell no answer from exactly one. Ten
    /// frames are the time allowed for it.
    /// </summary>
    List<string> Fetch(string marker, string campaign = Campaign)
    {
        var handed = new List<string>();
        BackendService.Instance.GetScanAndWinContent(marker, campaign, handed.Add);
        Host.StepFrames(10);
        return handed;
    }

    // What a stored record becomes: its speed, and whether it is cached and handed on at all.
    [Theory]
    [InlineData(null, "true", "2")]
    [InlineData("3.5", "true", "3.5")]
    [InlineData("7", "False", "7")]
    [InlineData(null, "yes", null)]
    [InlineData(null, "", null)]
    public void A_stored_campaign_is_read_with_its_speed_or_refused_for_a_live_flag_that_is_no_boolean(string? speed, string live, string? expectedSpeed)
    {
        // A null speed leaves the key out of the stored record, so the "2" of the first row is
        // filled in on reading. "False" passes as a boolean despite its capital, while "yes" and
        // the empty text do not.
        Seed("scan_and_win/" + Campaign, CampaignJson(live: live, speed: speed));
        var handed = Fetch("m1");
        // A refused record must not reach the disk either, or a later scan could start from it.
        Assert.Equal(expectedSpeed != null, File.Exists(CachePath("m1")));
        if (expectedSpeed == null)
        {
            Assert.Empty(handed);
            return;
        }
        var record = ScanAndWinContent.Parse(Assert.Single(handed), out var problem);
        Assert.Null(problem);
        // The stored winning chance is the number 30 and the live flag a text, but the record
        // holds "30" as text and live as a boolean.
        Assert.Equal((expectedSpeed, Campaign, live == "true", "30"), (record.speed, record.id_content, record.live, record.winning_chance));
        Assert.Equal(File.ReadAllText(CachePath("m1")), handed[0]);
    }

    [Fact]
    public void The_slots_keep_the_database_order_of_their_keys_and_the_cache_holds_all_fields_in_order()
    {
        Seed("scan_and_win/" + Campaign, CampaignJson());
        var json = Assert.Single(Fetch("m1"));
        var record = ScanAndWinContent.Parse(json, out _);
        // Keys and contents are parallel lists: content_key[1] is "b_lose" and content[1] its
        // picture. The form works alike, which is why its address is looked up through IndexOf;
        // its keys come back sorted although CampaignJson writes form_url first.
        Assert.Equal(["a_win", "b_lose", "c_win"], record.content_key);
        Assert.Equal([Url("win"), Url("lose"), Url("win2")], record.content);
        Assert.Equal(["form_email", "form_name", "form_prize", "form_telp", "form_url", "form_wincode"], record.form_key);
        Assert.Equal("https://forms.example/f", record.form[record.form_key.IndexOf("form_url")]);
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(["campaign_lifetime", "content", "content_key", "description", "live", "name", "start_campaign", "texture", "type_template",
            "winning_chance", "update_time", "id_content", "speed", "form", "form_key"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        // The database holds the text "true", but the cache must hold a JSON boolean: Parse
        // refuses a quoted one, as a row of the broken caches below shows.
        Assert.Equal(System.Text.Json.JsonValueKind.True, doc.RootElement.GetProperty("live").ValueKind);
    }

    [Fact]
    public void A_missing_campaign_or_an_empty_marker_writes_no_cache()
    {
        var log = CaptureLog(LogType.Log);
        Assert.Empty(Fetch("m1", "nothere"));
        Assert.Contains("result: masuuk else", log);
        Assert.False(File.Exists(CachePath("m1")));

        Seed("scan_and_win/" + Campaign, CampaignJson());
        // Without a marker the content is still handed on, but there is no name to cache it under.
        // GetFiles throws on a missing folder, so the next line also needs the folder to exist by
        // now, though empty.
        Assert.Single(Fetch(""));
        Assert.Empty(Directory.GetFiles(Path.Combine(BackendService.Instance.saveDataPath, BackendService.ScanAndWinFolder)));
    }

    // Campaign and marker ids from a link become database keys and file names: anything else is not read.
    [Theory]
    [InlineData("../x", "m1")]
    [InlineData("camp1", "../../m")]
    [InlineData("a/b", "")]
    public void Ids_that_name_no_file_are_not_read(string campaign, string marker)
    {
        // The campaign is really there, so for the row that asks for camp1 the empty answer comes
        // from the marker id and not from a missing record.
        Seed("scan_and_win/" + Campaign, CampaignJson());
        Assert.Empty(Fetch(marker, campaign));
        Assert.Null(BackendService.Instance.ScanAndWinCachePath("../../m"));
    }

    // A cache is outside data: whatever is not a whole record reads as a content that is not loaded.
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"texture\":5}")]
    [InlineData("{\"texture\":\"t\",\"live\":\"true\"}")]
    [InlineData("{\"texture\":\"t\",\"content\":[\"a\"],\"content_key\":[]}")]
    [InlineData("{\"texture\":\"t\",\"content\":[[[[\"deep\"]]]]}")]
    [InlineData("MANY")]
    [InlineData("HUGE")]
    public void A_broken_cache_is_reported_and_not_trusted(string text)
    {
        // Attribute arguments must be constants, so the two built texts are named in the rows and
        // made here. HUGE is 14 bytes over MaxJsonBytes, because the braces, key and quotes come
        // on top of the run of letters.
        text = text switch
        {
            "MANY" => "{\"texture\":\"t\",\"content\":[" + string.Join(",", Enumerable.Repeat("\"x\"", 65)) + "],\"content_key\":[]}",
            "HUGE" => "{\"texture\":\"" + new string('t', ScanAndWinContent.MaxJsonBytes) + "\"}",
            _ => text,
        };
        var record = ScanAndWinContent.Parse(text, out var problem);
        Assert.StartsWith("The campaign content is not readable: ", problem);
        // Several rows carry a usable texture "t", and it is dropped as well: a failed parse gives
        // an empty record and not a half-filled one.
        Assert.Equal("", record.texture);
    }

    ScanAndWinContentLoader Loader(string marker)
    {
        var root = new GameObject("Marker content");
        var loader = Kelvra.Campaigns.ScanAndWinLayout.PlaceRouletteWithForm(root.transform);
        loader.markerId = marker;
        return loader;
    }

    [Fact]
    public void Without_a_link_for_the_marker_or_a_cache_no_game_starts_and_a_content_without_texture_is_asked_for_again_a_few_times()
    {
        Seed("scan_and_win/" + Campaign, CampaignJson());
        // The link names another marker, so m1 has neither a link nor a cache to go by.
        SetLink(Campaign, "u", "other");
        var loader = Loader("m1");
        Host.StepFrames(20);
        Assert.False(loader.sawObj!.activeSelf);
        Assert.False(File.Exists(CachePath("m1")));

        // A stored record without a machine texture: read again, but not for ever.
        Seed("scan_and_win/" + Campaign + "/texture", "null");
        // Writing null above removed the texture key. Capturing starts before the second loader is
        // placed, so that its message on giving up is caught.
        var log = CaptureLog(LogType.Log);
        SetLink(Campaign, "u", "m1");
        loader = Loader("m1");
        Host.StepFrames(60);
        Assert.False(loader.sawObj!.activeSelf);
        Assert.Contains(log, l => l.Contains("is not asked for again", StringComparison.Ordinal));
    }

    [Fact]
    public void Pictures_come_from_the_device_while_the_update_stamp_holds_and_are_downloaded_again_for_a_new_one()
    {
        // Counts since the test began, so the expected numbers add up: 4 for the machine and three
        // slots, still 4 after a game from the device, then 8.
        int Downloads() => server.Requests.Count(r => r.Path.StartsWith("/img/", StringComparison.Ordinal));
        Seed("scan_and_win/" + Campaign, CampaignJson(update: "u1"));
        SetLink(Campaign, "u", "m1");
        Game();
        Assert.Equal(4, Downloads());
        Assert.Equal("u1", Preferences.GetString(ScanAndWinImageCache.StampKey + Campaign));
        for (int i = 0; i < 3; i++) Assert.True(File.Exists(Path.Combine(BackendService.Instance.saveDataPath, "ScanAndWin", Campaign + "_content" + i + ".kelvra")));

        Game();
        Assert.Equal(4, Downloads());

        Seed("scan_and_win/" + Campaign + "/update_time", "\"u2\"");
        SetLink(Campaign, "u", "m1");
        // The cached content still carries the stamp u1, and the loader would go by it. Only with
        // the file gone and the link set again is the record with u2 read.
        File.Delete(CachePath("m1"));
        Game();
        Host.StepFrames(10);
        Assert.Equal(8, Downloads());
        Assert.Equal("u2", Preferences.GetString(ScanAndWinImageCache.StampKey + Campaign));
    }

    /// <summary>
    /// Starts a game for m1, waits until it is ready and clears it away again. The game handed back
    /// is already destroyed, so it serves only as a sign that one came up.
    /// </summary>
    ScanAndWinRouletteWithForm Game()
    {
        var loader = Loader("m1");
        ScanAndWinRouletteWithForm? game = null;
        Assert.True(Host.StepUntilReal(() => (game = loader.sawObj!.GetComponent<ScanAndWinRouletteWithForm>()) is { ready: true }), "the game never became ready");
        // A later scan of the same marker goes by the cache; the next game is a new one.
        loader.sawObj!.transform.SetParent(null);
        EngineObject.Destroy(game!.gameObject);
        Host.Step();
        return game!;
    }
}
