/*
 * Drives PublishProject, UpdateProjectCategories and SetSeenNotification of the backend against
 * the embedded database, and checks the records, lists, callbacks and log lines they leave. The
 * constructor selects the native explore mode and makes a project with another id the open one,
 * because a publish takes its categories from the open record. The Publish helper runs one publish
 * to its end and returns what was called back. Failures are made with FailPath, and the web test
 * switches to the Webview mode, where a sign-in from the page has to come before the write.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>Publishing a project, the category list and notification marks, over the embedded database.</summary>
public sealed class PublishingTests : AppTestBase
{
    readonly BackendObject backend;
    readonly RoomDB current;
    readonly List<string> log = [];

    public PublishingTests()
    {
        backend = BackendObject.Instance;
        backend.RuntimeSettings.Explore = ExploreType.Native;
        // The open record is another project: every entry must still be the published one's.
        current = new RoomDB("Open", "u1") { ID = "open1", Categories = ["Art", "Play"] };
        backend._GameDataModule = new GameDataModuleMobile { CurrentRoom = current };
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
    }

    static DatabaseReference Db => DatabaseReference.DefaultRoot;



    (int finished, List<string> errors) Publish(string id, string title, bool publish, bool withOnError)
    {
        var finished = 0;
        var errors = new List<string>();
        // With withOnError false the callback is null, which lets a test see where a failure goes
        // when nobody takes it.
        backend.PublishProject(id, title, "About", publish, new Texture2D(4, 4), () => finished++, withOnError ? errors.Add : null);
        Assert.True(Host.StepUntilReal(() => finished > 0 || errors.Count > 0));
        // A few more frames give a second callback time to show, so a count of 1 means exactly
        // once.
        Host.StepFrames(3);
        return (finished, errors);
    }

    [Fact]
    public void Publishing_writes_the_fields_and_the_lists_of_the_published_id_and_unpublishing_removes_them()
    {
        Host.Seed("DBrooms/p1", """{"ID":"p1","Name":"Kept","HostID":"u1"}""");
        Host.Seed("explore-featured/f1", """{"project-id":"p1"}""");
        Host.Seed("explore-featured/f2", """{"project-id":"open1"}""");

        // The empty title leaves the stored name alone, which is why the record still reads "Kept"
        // below. The "is var" pattern matches whatever it is given, so it only names the tuple.
        Assert.Equal((1, 0), (Publish("p1", "", true, true) is var r ? (r.finished, r.errors.Count) : default));
        // p1 belongs in the Hot lists because explore-featured/f1 names it. The entry is waited
        // for on its own, as the finish callback is not taken as proof that it is written.
        Assert.True(Host.StepUntilReal(() => Host.At("CategoryProjectList/Hot/Play/p1") is not null));
        var record = Host.At("DBrooms/p1")!;
        Assert.Equal(("Kept", true, "About", "[\"Art\",\"Play\"]"),
            ((string)record["Name"]!, (bool)record["Published"]!, (string)record["Description"]!, record["Categories"]!.ToJsonString()));
        var fresh = Host.At("CategoryProjectList/Fresh/Art/p1")!;
        // The database's own clock, filled in when the write was applied.
        Assert.True((long)fresh > 0);
        // open1 is featured too, through f2, so a mix-up of the open and the published id would
        // show here.
        Assert.DoesNotContain("open1", Host.At("CategoryProjectList")!.ToJsonString());
        Assert.Contains("p1 project d feature", log);
        // The thumbnail upload failed, yet the publish above finished once with no error: the
        // picture does not hold up the rest.
        Assert.Contains("Thumbnail upload error", log);

        Publish("p1", "New name", false, true);
        // Once the last entry is gone the database keeps no empty parent, so the whole list node
        // reads as null.
        Assert.True(Host.StepUntilReal(() => Host.At("CategoryProjectList") is null));
        Assert.Equal(("New name", false), ((string)Host.At("DBrooms/p1/Name")!, (bool)Host.At("DBrooms/p1/Published")!));

        // Not featured: never in a "Hot" list; no categories: no entry at all.
        Publish("p2", "T", true, true);
        Host.StepFrames(3);
        Assert.Null(Host.At("CategoryProjectList/Hot"));
        Assert.Contains("p2 project gak d feature", log);
        current.Categories = [];
        // The entries of p2 are still there, so the list node exists and can be searched for p3.
        Publish("p3", "T", true, true);
        Assert.DoesNotContain("p3", Host.At("CategoryProjectList")!.ToJsonString());
    }

    [Fact]
    public void A_failed_write_goes_to_onError_when_given_and_otherwise_finishes_once()
    {
        FirebaseDatabase.Embedded!.FailPath("DBrooms/p1", "denied");
        var (finished, errors) = Publish("p1", "T", true, true);
        Assert.Equal((0, "denied"), (finished, string.Join(",", errors)));

        (finished, errors) = Publish("p1", "T", true, false);
        // Without an onError the failure text goes to the log and the finish callback still runs,
        // so the caller is not left waiting.
        Assert.Equal(1, finished);
        Assert.Contains(log, l => l.StartsWith("denied", StringComparison.Ordinal));

        // The record write works again and just one category list fails; that alone turns the
        // outcome from finish to onError.
        FirebaseDatabase.Embedded.ClearHooks();
        FirebaseDatabase.Embedded.FailPath("CategoryProjectList/Fresh/Play");
        (finished, errors) = Publish("p1", "T", true, true);
        Assert.Equal((0, 1), (finished, errors.Count));
    }

    [Fact]
    public void The_web_home_publishes_only_after_the_page_gives_a_sign_in()
    {
        backend.RuntimeSettings.Explore = ExploreType.Webview;
        // A bridge without a page gives no sign-in token.
        var page = new GameObject("Web").AddComponent<WebInterface>();
        // No onError is given, so the refused sign-in ends in the finish callback although nothing
        // was written, as the null record below shows.
        var (finished, _) = Publish("p1", "T", true, false);
        Assert.Equal(1, finished);
        Assert.Contains(log, l => l.StartsWith(BackendObject.CredentialFailedText, StringComparison.Ordinal));
        Assert.Null(Host.At("DBrooms/p1"));
        // The bridge without a page is destroyed and a frame run before the next part goes through
        // WebInterface.Instance.
        EngineObject.Destroy(page.gameObject);
        Host.Step();

        // A page that hands out a custom token of the authentication: the app signs in with it, then publishes.
        var token = FirebaseAuth.Embedded!.Issuer.CreateCustomToken("web-user-1");
        var pages = WebApplicationPages.ForHome("kelvra", "https://webapp.test")
            .ToDictionary(p => p.Key, p => p.Value.Replace(WebApplicationPages.SignInToken, token, StringComparison.Ordinal));
        WebViews.Factory = new Kelvra.Engine.WebView.Testing.FakeWebApplication("https://webapp.test").AddPages(pages).Factory;
        WebInterface.Instance.LoadUrl("https://webapp.test/");
        Host.StepFrames(3);
        Publish("p1", "T", true, false);
        Assert.Contains("Login.OnSuccess()", log);
        Assert.Contains("Publish process", log);
        Assert.NotNull(Host.At("DBrooms/p1"));
        // The user id inside the custom token becomes the signed-in user.
        Assert.Equal("web-user-1", FirebaseServices.Auth.CurrentUser?.UserId);
        // The token is a credential, so no log line may contain it.
        Assert.DoesNotContain(log, l => l.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void The_category_list_is_handed_over_in_order_and_cached_and_a_failed_read_keeps_the_cache()
    {
        Host.Seed("ProjectCategories", """{"a":"Nature","b":"Arts-Crafts","c":"Games"}""");
        var lists = new List<List<string>>();
        backend.UpdateProjectCategories(lists.Add);
        Assert.True(Host.StepUntilReal(() => lists.Count == 1));
        Assert.Equal(["Nature", "Arts-Crafts", "Games"], lists[0]);
        var cache = Path.Combine(backend.saveDataPath, BackendObject.CategoryCacheFileName);
        Assert.Equal(lists[0], Assert.IsType<List<string>>(backend.LoadLocalData(cache)));

        var before = File.ReadAllBytes(cache);
        FirebaseDatabase.Embedded!.FailPath("ProjectCategories");
        backend.UpdateProjectCategories(lists.Add);
        // A failed read calls nobody back, so there is no answer to wait for and a fixed number of
        // frames is run instead.
        Host.StepFrames(5);
        Assert.Single(lists);
        Assert.Equal(before, File.ReadAllBytes(cache));
    }

    [Fact]
    public void A_notification_mark_logs_its_outcome()
    {
        backend.SetSeenNotification("n1", "u1", true);
        Assert.True(Host.StepUntilReal(() => log.Contains("berhasil update notif")));
        // The mark is stored under the user first and the notification second, the reverse of the
        // argument order.
        Assert.True((bool)Host.At("Notification/u1/n1/seen")!);
        FirebaseDatabase.Embedded!.FailPath("Notification");
        backend.SetSeenNotification("n1", "u1", false);
        Assert.True(Host.StepUntilReal(() => log.Contains("gagal update notif")));
    }
}
