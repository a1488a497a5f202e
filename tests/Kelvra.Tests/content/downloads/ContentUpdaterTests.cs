/*
 * Drives ContentUpdater against a loopback server that stands for the storage and a recording
 * service that supplies update times and signed addresses. Each live test sets stamp files, local
 * copies and server answers, then calls Finish, which raises the event that starts the check. The
 * outcome is read from the request counts, the files on disk, the captured log and the reload
 * popup. Library objects are compared by the stamps in two JSON files, components by file time
 * against the service's time. Setup must come before Finish, because the check reads it from there
 * on.
 */
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.Content;

public sealed class ContentUpdaterTests : ComponentStoreFixture
{
    // The store's CDN base holds ".cdn."; library objects come from its origin form, without it.
    const string Chair = "/store./assets-2020-12-28/linux/lib/01_lib_01_chair.kelvra";
    const string Lamp = "/store./assets-2020-12-28/linux/lib/01_lib_01_lamp.kelvra";
    const string Cat = "/UserComponents/u1/" + CatId + ".kvx";
    /// <summary>
    /// The same component under the store's own base. The signed-address test expects one request
    /// here and one to the plain path before a signed address is fetched.
    /// </summary>
    const string CdnCat = "/store.cdn./UserComponents/u1/" + CatId + ".kvx";
    const string Signed = "/signed/" + CatId + ".kvx";
    const string Refusal = "<Error><Code>AccessDenied</Code><Message>Access Denied</Message></Error>";
    /// <summary>
    /// Holds every message logged since construction. Tests use it both as a signal to wait on and
    /// as evidence of which branch ran.
    /// </summary>
    readonly List<string> log = [];
    readonly ContentUpdater updater;

    public ContentUpdaterTests()
    {
        // The base as configured is "store.cdn./"; library requests arrive under "/store./", which
        // is why Chair and Lamp carry that prefix and CdnCat does not.
        GameStatic.storageServerPathDigitalOcean = Server.Url("store.cdn./");
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        // Three library objects, one user component and one basic shape. The part before "_id" is
        // the key in the stamp files, so "01_lib_01_chair_id001" is looked up as
        // "01_lib_01_chair".
        updater = Place("01_lib_01_chair_id001", "01_lib_01_lamp_id002", "01_lib_01_desk_id003", CatId + "_id004", "01_basicgeometry_01_cube_id5");
    }

    /// <summary>
    /// Builds a holder with one empty object per name and an updater wired to it. Service and
    /// holder are assigned before the single Host.Step, so the updater's first frame already finds
    /// them. A test that calls this again adds a second updater beside the constructor's.
    /// </summary>
    ContentUpdater Place(params string[] children)
    {
        var holder = new GameObject("ObjectHolder").transform;
        foreach (var name in children)
            new GameObject(name).transform.SetParent(holder, false);
        var updater = new GameObject("ContentUpdater").AddComponent<ContentUpdater>();
        updater.Constructor(Service as Kelvra.Backend.Clients.IKelvraAPI ?? throw new InvalidOperationException(), Controller);
        updater.ObjectHolder = holder;
        Host.Step();
        return updater;
    }

    /// <summary>
    /// Searches inactive objects too and then filters by activeInHierarchy, so a popup that exists
    /// but is hidden counts as none and gives null.
    /// </summary>
    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsOfType<PopupMessage>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    string Installed => Path.Combine(Root, "CurrentAssetBundleUpdateData.kelvra");

    /// <summary>
    /// Writes the stamps the server side offers and the stamps of what is installed. A library
    /// object is due when its two values differ.
    /// </summary>
    void Stamps(string latest, string installed)
    {
        Directory.CreateDirectory(Root);
        File.WriteAllText(Path.Combine(Root, "AssetBundleUpdateData.kelvra"), latest);
        File.WriteAllText(Installed, installed);
    }

    /// <summary>
    /// Raises the event with full progress, as at the end of placing a project. It may be raised
    /// again in one test to run a further check.
    /// </summary>
    void Finish() => EventManager.Instance.Raise(new ProjectEvents.PlacingObjectFinished { Progress = 1f });

    [Fact]
    public void Changed_objects_are_downloaded_and_the_reload_is_offered_once_at_the_end()
    {
        Assert.False(GameStatic.projectLoaded);
        // Chair goes from 1 to 2 and is fetched, lamp is "5" on both sides and is not, and desk
        // has no installed stamp at all. Numbers and strings are mixed on purpose of the
        // comparison: the rewritten file must keep each value in the form it had.
        Stamps("{\"01_lib_01_chair\":2,\"01_lib_01_lamp\":\"5\",\"01_lib_01_desk\":1}", "{\"01_lib_01_chair\":1,\"01_lib_01_lamp\":\"5\"}");
        Server.Respond(Chair, LoopbackResponse.Bytes([9]));
        PutLocal(CatId + ".kvx", WholeSecond());
        Service.LastUpdated = Millis(WholeSecond(1));
        Serve(Cat);

        Finish();
        // The flag is asserted before any frame is stepped, so it has to be set while the event is
        // being raised.
        Assert.True(GameStatic.projectLoaded);
        Assert.True(Host.StepUntilReal(() => ShownPopup() != null));

        Assert.Equal(ContentUpdater.ReloadText, ShownPopup()!.messageText!.text);
        Assert.Equal([9], File.ReadAllBytes(Path.Combine(Root, "linux", "lib", "01_lib_01_chair.kelvra")));
        // After the check the installed file equals the latest one, desk included, so the next
        // check finds no difference.
        Assert.Equal("{\"01_lib_01_chair\":2,\"01_lib_01_lamp\":\"5\",\"01_lib_01_desk\":1}", File.ReadAllText(Installed));
        Assert.Equal((1, 0, 1), (RequestsTo(Chair), RequestsTo(Lamp), RequestsTo(Cat)));
    }

    [Fact]
    public void A_corrupt_installed_file_stays_as_it_was_and_no_library_object_is_compared()
    {
        Stamps("{\"01_lib_01_chair\":2}", "{broken");
        Service.LastUpdated = "";

        Finish();
        // Nothing is expected to happen, so there is no condition to wait for; the test steps past
        // the check's closing pause and then looks.
        Host.StepSeconds(1.5f);
        Host.StepFrames(5);

        Assert.Equal("{broken", File.ReadAllText(Installed));
        Assert.Empty(Server.Requests);
        Assert.Null(ShownPopup());
    }

    [Fact]
    public void A_failed_record_lookup_ends_the_check_without_a_rewrite_or_a_popup()
    {
        Stamps("{\"01_lib_01_desk\":1}", "{}");
        // A null time makes the lookup for the component fail. Desk's new stamp would otherwise be
        // written, as in the first test, so an installed file still reading "{}" shows that the
        // check stopped before the rewrite.
        Service.LastUpdated = null;

        Finish();
        Host.StepSeconds(1.5f);
        Host.StepFrames(5);

        Assert.Equal("{}", File.ReadAllText(Installed));
        Assert.Null(ShownPopup());
    }

    /// <summary>Steps past the check's end (its 1 s pause) without waiting for a popup.</summary>
    void CheckEnds()
    {
        Host.StepSeconds(1.5f);
        Host.StepFrames(5);
    }

    /// <summary>
    /// The local file carries a whole-second time, which puts the border exactly at 1000: 999 ms
    /// later counts as the same age, 1000 ms as newer.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    [InlineData(2500, true)]
    public void A_component_is_fetched_only_when_the_server_is_a_whole_second_newer(int millisLater, bool fetched)
    {
        PutLocal(CatId + ".kvx", WholeSecond());
        Service.LastUpdated = Millis(WholeSecond(), millisLater);
        Serve(Cat);

        Finish();
        // A fetch runs over the real loopback connection, so its end is awaited in real time;
        // without a fetch, stepping past the pause is enough.
        if (fetched) Assert.True(Host.StepUntilReal(() => ShownPopup() != null));
        else CheckEnds();

        Assert.Equal(fetched ? 1 : 0, RequestsTo(Cat));
        Assert.Equal(fetched, ShownPopup() != null);
    }

    [Fact]
    public void A_web_library_item_is_fetched_from_the_web_folder_and_a_time_that_is_no_number_fetches_nothing()
    {
        // The item's second part, "u2", becomes the folder under "web". Unlike Chair, the address
        // has no store prefix and ends in ".kvx".
        const string Web = "01_u2_01_chair-v5";
        Place(Web + "_id007");
        PutLocal(Web + ".kvx", WholeSecond());
        Service.LastUpdated = Millis(WholeSecond(1));
        Serve("/assets-2020-12-28/web/u2/" + Web + ".kvx");

        Finish();
        Assert.True(Host.StepUntilReal(() => ShownPopup() != null));
        Assert.Equal(1, RequestsTo("/assets-2020-12-28/web/u2/" + Web + ".kvx"));
        Assert.Equal(Fixture(), File.ReadAllBytes(LocalPath(Web + ".kvx")));

        // Requests add up over the whole test, so the second check is judged by the count not
        // growing. The popup is no evidence here, as the first check's popup was never closed.
        var before = Server.Requests.Count;
        Service.LastUpdated = "abc";
        Finish();
        CheckEnds();
        Assert.Equal(before, Server.Requests.Count);
    }

    /// <summary>
    /// A 403 with an error body, a "Forbidden" text sent without an error status, and a 64 KiB body
    /// whose connection drops midway.
    /// </summary>
    public enum LibraryReply { RefusedStatus, ForbiddenBody, Truncated }

    [Theory]
    [InlineData(LibraryReply.RefusedStatus)]
    [InlineData(LibraryReply.ForbiddenBody)]
    [InlineData(LibraryReply.Truncated)]
    public void A_library_object_that_does_not_come_whole_keeps_its_file_and_stamp_and_is_not_retried(LibraryReply reply)
    {
        var cached = Path.Combine(Root, "linux", "lib", "01_lib_01_chair.kelvra");
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.WriteAllBytes(cached, [1, 2, 3]);
        Stamps("{\"01_lib_01_chair\":2}", "{\"01_lib_01_chair\":1}");
        Server.Respond(Chair, reply switch
        {
            LibraryReply.RefusedStatus => LoopbackResponse.Text(Refusal, 403),
            LibraryReply.ForbiddenBody => LoopbackResponse.Text("Forbidden"),
            _ => LoopbackResponse.Bytes(new byte[64 * 1024]) with { DropMidBody = true },
        });

        Finish();
        // The request is counted when it reaches the server, which is before the updater has dealt
        // with the reply. Hence the wait also needs downloadingAsset to be false and the old stamp
        // to be in place.
        Assert.True(Host.StepUntilReal(() => RequestsTo(Chair) == 1 && !updater.downloadingAsset && File.ReadAllText(Installed) == "{\"01_lib_01_chair\":1}"));
        CheckEnds();

        // Both refusals are recognised as a private item, even the one with no error status; a
        // dropped connection is not.
        Assert.Equal(reply != LibraryReply.Truncated, log.Contains("Private item"));
        Assert.Equal(1, RequestsTo(Chair));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(cached));
        Assert.Null(ShownPopup());
    }

    /// <summary>
    /// What comes of the signed address: it delivers the file, it is refused with 403, or the
    /// service gives none.
    /// </summary>
    public enum SignedAnswer { Serves, Refuses, Fails }

    /// <summary>
    /// The gets count the plain and the store request plus the signed ones: 2 + 1 when served, 2 +
    /// 2 when refused, 2 + 0 when no address is given. The signed requests count calls to the
    /// service, so a refusal means three asked addresses but two fetches.
    /// </summary>
    [Theory]
    [InlineData(SignedAnswer.Serves, 3, 1, "Redownload success")]
    [InlineData(SignedAnswer.Refuses, 4, 3, "Skip " + CatId)]
    [InlineData(SignedAnswer.Fails, 2, 1, "Skip redownload")]
    public void A_private_component_is_fetched_from_its_signed_address(SignedAnswer answer, int gets, int signedRequests, string logged)
    {
        var old = PutLocal(CatId + ".kvx", WholeSecond(), [1, 2, 3]);
        Service.LastUpdated = Millis(WholeSecond(1));
        Server.Respond(Cat, LoopbackResponse.Text(Refusal, 403));
        Server.Respond(CdnCat, LoopbackResponse.Text(Refusal, 403));
        // The query carries a signature; the last assertion of the test checks that it reaches no
        // log line.
        if (answer != SignedAnswer.Fails) Service.DownloadAddresses[CatId + ".kvx"] = Server.Url(Signed.TrimStart('/') + "?X-Signature=s3cr3t");
        if (answer == SignedAnswer.Serves) Serve(Signed);
        else Server.Respond(Signed, LoopbackResponse.Text(Refusal, 403));

        Finish();
        Assert.True(Host.StepUntilReal(() => log.Contains(logged) && !updater.downloadingAsset));
        if (answer == SignedAnswer.Serves) Assert.True(Host.StepUntilReal(() => ShownPopup() != null));
        else CheckEnds();

        Assert.Contains(logged, log);
        Assert.Equal(gets, Server.Requests.Count);
        Assert.Equal((1, 1), (RequestsTo(Cat), RequestsTo(CdnCat)));
        Assert.Equal(gets - 2, RequestsTo(Signed));
        var asked = Service.Calls.Where(c => c.Name == "GetDownloadUrl").Select(c => ((string)c.Args[0]!, (string)c.Args[1]!)).ToList();
        Assert.Equal(Enumerable.Repeat((CatId + ".kvx", "u1"), signedRequests), asked);
        // The old bytes 1, 2, 3 must survive both failing cases; only a complete download replaces
        // them.
        Assert.Equal(answer == SignedAnswer.Serves ? Fixture() : [1, 2, 3], File.ReadAllBytes(old));
        Assert.Equal(answer == SignedAnswer.Serves, ShownPopup() != null);
        Assert.DoesNotContain(log, l => l.Contains("s3cr3t", StringComparison.Ordinal));
    }

    [Fact]
    public void Reload_loads_the_active_scene_again_and_a_later_check_offers_it_again()
    {
        // Counts how often the scene is built: once by the load below and once more by the reload.
        var builds = 0;
        SceneManager.RegisterScene("UpdaterViewer", _ => builds++);
        SceneManager.LoadScene("UpdaterViewer");
        Host.StepFrames(2);
        // Placed after the load, so it belongs to the scene that "Reload" tears down; the last
        // assertion expects it to be gone.
        var viewerUpdater = Place("01_lib_01_chair_id001");
        Stamps("{\"01_lib_01_chair\":2}", "{\"01_lib_01_chair\":1}");
        Server.Respond(Chair, LoopbackResponse.Bytes([9]));

        Finish();
        Assert.True(Host.StepUntilReal(() => ShownPopup() != null));
        // "Lain kali" only closes the offer, at once and without a frame being stepped. The scene
        // stays as it is, which the second check relies on.
        ShownPopup()!.buttons.Single(b => b.GetComponentInChildren<Text>()!.text == "Lain kali").onClick.Invoke();
        Assert.Null(ShownPopup());

        // The stamp is current now, so nothing is fetched, yet the scene still holds a replaced object.
        Finish();
        Assert.True(Host.StepUntilReal(() => ShownPopup() != null));
        Assert.Equal(1, RequestsTo(Chair));
        ShownPopup()!.buttons.Single(b => b.GetComponentInChildren<Text>()!.text == "Reload").onClick.Invoke();
        Host.StepFrames(3);

        Assert.Equal(2, builds);
        Assert.Equal("UpdaterViewer", SceneManager.GetActiveScene().name);
        Assert.False(viewerUpdater.IsAlive());
    }
}

/// <summary>
/// Runs the updater with the offline client in place of the recording service, on data that would
/// lead to a fetch if live.
/// </summary>
public sealed class ContentUpdaterOfflineTests : ComponentStoreFixture
{
    public ContentUpdaterOfflineTests() : base(live: false)
    {
    }

    [Fact]
    public void The_shipped_composition_asks_nothing_and_offers_no_reload()
    {
        // Put under the shared transport before the updater exists, so that any request sent
        // through it is counted.
        using var handler = new CountingHandler();
        HttpTransport.Current = new HttpTransport(handler);
        Directory.CreateDirectory(Root);
        File.WriteAllText(Path.Combine(Root, "AssetBundleUpdateData.kelvra"), "{\"01_lib_01_chair\":2}");
        File.WriteAllText(Path.Combine(Root, "CurrentAssetBundleUpdateData.kelvra"), "{\"01_lib_01_chair\":1}");
        PutLocal(CatId + ".kvx", WholeSecond());
        var holder = new GameObject("ObjectHolder").transform;
        new GameObject("01_lib_01_chair_id001").transform.SetParent(holder, false);
        new GameObject(CatId + "_id002").transform.SetParent(holder, false);
        var updater = new GameObject("ContentUpdater").AddComponent<ContentUpdater>();
        updater.Constructor(new Kelvra.Backend.Clients.OfflineClientKvxAPI(Kelvra.Backend.Clients.APIEnvironment.PRODUCTION), Controller);
        updater.ObjectHolder = holder;
        Host.Step();

        EventManager.Instance.Raise(new ProjectEvents.PlacingObjectFinished { Progress = 1f });
        Host.StepSeconds(1.5f);
        Host.StepFrames(5);

        // The signed-address request answers offline at once, without the network.
        string? refusal = null;
        // The success callback fails the test at once, and the error callback stores the text,
        // which also ends the wait below.
        updater.GetKorvPublicUrl(CatId + ".kvx", "u1", _ => Assert.Fail("no signed address offline"), e => refusal = e);
        Assert.True(Host.StepUntil(() => refusal != null, 5));
        Assert.Equal(Kelvra.Backend.Clients.OfflineKvxAPI.OfflineText, refusal);

        Assert.Equal(0, handler.Sent);
        Assert.False(updater.anyUpdate);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<PopupMessage>(true), p => p.gameObject.activeInHierarchy);
    }
}
