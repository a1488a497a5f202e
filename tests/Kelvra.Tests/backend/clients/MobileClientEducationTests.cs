using System.Text.Json.Nodes;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Clients;

/// <summary>The live client's education lists and publication, short links with their cache, and generated tokens.</summary>
public sealed class MobileClientEducationTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly MobileClientKvxAPI client;
    readonly List<string> log;
    readonly List<string> errors = [];

    public MobileClientEducationTests()
    {
        log = CaptureLog(LogType.Log);
        client = TestClients.Mobile(server, APIEnvironment.V2_PRODUCTION);
        Preferences.SetString(BackendObject.KeyLocalUserId_Str, "teacher");
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    static DatabaseReference Root => FirebaseServices.Database.RootReference;

    void Put(string path, string json)
    {
        var write = Root.Child(path).SetRawJsonValueAsync(json);
        Assert.True(Host.StepUntilReal(() => write.IsCompleted));
    }

    JsonNode? Get(string path)
    {
        var read = Root.Child(path).GetValueAsync();
        Assert.True(Host.StepUntilReal(() => read.IsCompleted));
        return read.Result.GetRawJsonValue() is { } raw ? JsonNode.Parse(raw) : null;
    }

    string SignIn()
    {
        var signIn = FirebaseServices.Auth.SignInWithCustomTokenAsync(FirebaseAuth.Embedded!.Issuer.CreateCustomToken("teacher"));
        Assert.True(Host.StepUntilReal(() => signIn.IsCompleted));
        BackendObject.Instance.user = new FirebaseUser(signIn.Result);
        var token = signIn.Result.TokenAsync(false);
        Assert.True(Host.StepUntilReal(() => token.IsCompleted));
        return token.Result;
    }

    (int successes, int failures) Publish(int type, string topic, string lastTopic, List<string> classes, List<string> lastClasses)
    {
        int successes = 0, failures = 0;
        client.PublishEduProject("p1", "Title", "About", type, topic, lastTopic, classes, lastClasses, null, () => successes++, () => failures++);
        Assert.True(Host.StepUntilReal(() => successes + failures > 0));
        Host.StepFrames(5);
        return (successes, failures);
    }

    [Fact]
    public void Publishing_to_two_classes_writes_the_listings_posts_with_the_bearer_header_and_succeeds_once()
    {
        var token = SignIn();
        server.FallbackResponder = r => r.Header("Authorization") == "Bearer " + token ? LoopbackResponse.Text("{}") : LoopbackResponse.Text("no", 401);
        Put("Education/published_projects/topic/old/p1", """{"project_id":"p1"}""");
        Put("Education/published_projects/class/c0/p1", """{"project_id":"p1"}""");

        Assert.Equal((1, 0), Publish(1, "t1", "old", ["c1", "c2"], ["c0"]));

        Assert.Equal(["/rest/api/content/post/c1/", "/rest/api/content/post/c2/"], server.Requests.Select(r => r.Target).Order());
        Assert.All(server.Requests, r => Assert.DoesNotContain(token, r.Target, StringComparison.Ordinal));
        var post = JsonNode.Parse(server.Requests[0].BodyText)!.AsObject();
        Assert.Equal(["type", "post_text", "content", "title", "description"], post.Select(p => p.Key));
        Assert.Equal((1, "p1"), ((int)post["type"]!, (string?)post["content"]));
        var entry = Get("Education/published_projects/class/c1/p1")!.AsObject();
        Assert.Equal(("p1", "teacher", "Title", "About"), ((string?)entry["project_id"], (string?)entry["user_id"], (string?)entry["name"], (string?)entry["description"]));
        Assert.True(entry["published_time"]!.GetValue<long>() > 0);
        Assert.NotNull(Get("Education/published_projects/class/c2/p1"));
        Assert.NotNull(Get("Education/published_projects/topic/t1/p1"));
        Assert.NotNull(Get("Education/published_projects/allclass/p1"));
        Assert.Null(Get("Education/published_projects/topic/old/p1"));
        Assert.Null(Get("Education/published_projects/class/c0/p1"));
        Assert.Equal(["c1", "c2"], Get("Education/published_projects/project_class/p1")!.AsArray().Select(n => (string?)n));
        Assert.Equal("t1", (string?)Get("Education/published_projects/project_category/p1"));
        var record = Get("DBrooms/p1")!;
        Assert.Equal(("Title", "About", true), ((string?)record["Name"], (string?)record["Description"], (bool)record["EduPublished"]!));
        Assert.DoesNotContain(log, l => l.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void One_failing_post_gives_one_error_and_no_success()
    {
        SignIn();
        server.Respond("/rest/api/content/post/c1/", LoopbackResponse.Text("{}"));
        server.Respond("/rest/api/content/post/c2/", LoopbackResponse.Text("full", 500));

        Assert.Equal((0, 1), Publish(1, "t1", "", ["c1", "c2"], []));
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void Without_a_token_or_a_class_nothing_is_posted_and_one_outcome_is_reported()
    {
        Assert.Equal((0, 1), Publish(1, "t1", "", ["c1"], []));
        Assert.Contains(MobileClientKvxAPI.NoTokenText, log);

        Put("Education/published_projects/class/c1/p1", """{"project_id":"p1"}""");
        Put("Education/published_projects/allclass/p1", """{"project_id":"p1"}""");
        Assert.Equal((1, 0), Publish(1, "", "", [], ["c1"]));

        Assert.Empty(server.Requests);
        Assert.Null(Get("Education/published_projects/class/c1/p1"));
        Assert.Null(Get("Education/published_projects/project_class/p1"));
        Assert.Null(Get("Education/published_projects/allclass/p1"));
        Assert.Null(Get("Education/published_projects/project_category/p1"));
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(2, false, false)]
    public void The_other_publish_types_keep_or_drop_the_class_entry_and_drop_the_topic_and_all_classes_entries(int type, bool inClass, bool inTopic)
    {
        SignIn();
        server.FallbackResponder = _ => LoopbackResponse.Text("{}");
        Put("Education/published_projects/topic/t1/p1", """{"project_id":"p1"}""");
        Put("Education/published_projects/allclass/p1", """{"project_id":"p1"}""");

        Assert.Equal((1, 0), Publish(type, "t1", "t1", ["c1"], []));

        Assert.Equal(inClass, Get("Education/published_projects/class/c1/p1") != null);
        Assert.Equal(inTopic, Get("Education/published_projects/topic/t1/p1") != null);
        Assert.Null(Get("Education/published_projects/allclass/p1"));
        Assert.Equal(["c1"], Get("Education/published_projects/project_class/p1")!.AsArray().Select(n => (string?)n));
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Failed_and_cancelled_reads_of_the_lists_give_their_fixed_texts()
    {
        var embedded = FirebaseDatabase.Embedded!;
        embedded.FailPath("Education/topics");
        embedded.CancelPath("Education/user_class");
        embedded.FailPath("UserGeneratedToken");
        client.GetEducationCategories(_ => Assert.Fail("the read fails"), errors.Add);
        client.GetEducationClasses(_ => Assert.Fail("the read is cancelled"), errors.Add);
        client.GetGeneratedToken("k1", _ => Assert.Fail("the read fails"), errors.Add);
        Assert.True(Host.StepUntilReal(() => errors.Count == 3));

        Assert.Equal([MobileClientKvxAPI.TokenErrorText, MobileClientKvxAPI.CancelledText, MobileClientKvxAPI.NoAccessText], errors.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_education_lists_read_their_places_and_a_teacher_without_classes_gets_an_empty_map()
    {
        Dictionary<string, string>? classes = null;
        client.GetEducationClasses(c => classes = c, errors.Add);
        Assert.True(Host.StepUntilReal(() => classes != null));
        Assert.Empty(classes!);

        Put("Education/topics", """{"t1":{"name":"Maths"},"t2":{"name":"Art"}}""");
        Put("Education/user_class/teacher", """{"a":"c1","b":"c9"}""");
        Put("Education/class/c1/name", "\"Class one\"");
        Put("Education/published_projects/project_category/p1", "\"t2\"");
        Dictionary<string, string>? topics = null;
        classes = null;
        var categories = new List<string>();
        var categoryErrors = 0;
        client.GetEducationCategories(t => topics = t, errors.Add);
        client.GetEducationClasses(c => classes = c, errors.Add);
        client.GetProjectCategory("p1", categories.Add, () => categoryErrors++);
        client.GetProjectCategory("p2", categories.Add, () => categoryErrors++);
        Assert.True(Host.StepUntilReal(() => topics != null && classes != null && categories.Count + categoryErrors == 2));

        Assert.Equal(new Dictionary<string, string> { ["t1"] = "Maths", ["t2"] = "Art" }, topics);
        // c9 has no name record: its read completes all the same, with an empty name.
        Assert.Equal(new Dictionary<string, string> { ["c1"] = "Class one", ["c9"] = "" }, classes);
        Assert.Equal(["t2"], categories);
        Assert.Equal(1, categoryErrors);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_published_projects_classes_and_its_class_are_found()
    {
        var lists = new List<List<string>>();
        BackendObject.Instance._GameDataModule = new GameDataModuleMobile { CurrentRoom = new RoomDB { ID = "p1" } };
        Put("Education/published_projects/project_class/p1", """["c1","c2"]""");
        Put("Education/published-projects/class", """{"c1":{"p0":{"project_id":"p0"}},"c2":{"p1":{"project_id":"p1"}}}""");
        var found = new List<string>();
        var missing = 0;

        client.GetEducationProjectClasses(lists.Add, errors.Add);
        client.GetProjectClassID("p1", found.Add, () => missing++);
        client.GetProjectClassID("p7", found.Add, () => missing++);
        Assert.True(Host.StepUntilReal(() => lists.Count == 1 && found.Count + missing == 2));

        Assert.Equal(["c1", "c2"], lists[0]);
        Assert.Equal(["c2"], found);
        Assert.Equal(1, missing);
    }

    [Theory]
    [InlineData(KelvraMode.Education, "https://edu.test/Content/p9?action=scan&origin=shorten")]
    [InlineData(KelvraMode.Studio, "https://app.test/Creation/p9?action=scan&origin=shorten")]
    [InlineData(KelvraMode.Default, "https://app.test/Creation/p9?action=scan&origin=shorten")]
    public void A_project_short_link_asks_for_the_page_of_the_content_mode(KelvraMode mode, string longLink)
    {
        BackendObject.Instance.RuntimeSettings.Content = mode;
        server.Respond("/rest/api/shorten_link/", LoopbackResponse.Text("""{"url_hash":"h1"}"""));
        var hashes = new List<string>();

        client.GetShortenLink("p9", hashes.Add, errors.Add);
        Assert.True(Host.StepUntilReal(() => hashes.Count == 1));

        Assert.Equal("h1", hashes[0]);
        Assert.Equal(longLink, (string?)JsonNode.Parse(server.Requests.Single().BodyText)!["url"]);
    }

    [Fact]
    public void A_short_link_resolves_once_then_from_its_cache_and_an_answer_without_an_address_stores_nothing()
    {
        var answers = new Queue<string>(["""{"url":"https://a.test/long/address"}""", """{"url":"https://a.test/s"}""", """{"other":"x"}"""]);
        server.Respond("/rest/api/shorten_link/get_data", _ => LoopbackResponse.Text(answers.Dequeue()));
        var cache = Path.Combine(Application.persistentDataPath, "MarkerHash", "abc.klvx");
        var found = new List<string>();

        client.GetProjectURL("https://s.test/x/abc", found.Add, errors.Add);
        Assert.True(Host.StepUntilReal(() => found.Count == 1));
        client.GetProjectURL("abc", found.Add, errors.Add);
        Assert.True(Host.StepUntilReal(() => found.Count == 2));
        Assert.Single(server.Requests);
        Assert.Equal("""{"url_hash":"abc"}""", server.Requests[0].BodyText);

        // A damaged cache file, longer than the next address, falls through to the request and is replaced whole.
        File.WriteAllBytes(cache, Enumerable.Repeat((byte)'x', 300).ToArray());
        client.GetProjectURL("abc", found.Add, errors.Add);
        Assert.True(Host.StepUntilReal(() => found.Count == 3));
        // A shorter address read back exactly: nothing of the longer one is left in the file.
        client.GetProjectURL("abc", found.Add, errors.Add);
        Assert.True(Host.StepUntilReal(() => found.Count == 4));
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(["https://a.test/long/address", "https://a.test/long/address", "https://a.test/s", "https://a.test/s"], found);

        client.GetProjectURL("def", found.Add, errors.Add);
        Assert.True(Host.StepUntilReal(() => errors.Count == 1));
        Assert.Equal([MobileClientKvxAPI.ShortLinkUnreadableText], errors);
        Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, "MarkerHash", "def.klvx")));
    }

    [Fact]
    public void A_generated_token_is_read_once_and_never_logged()
    {
        Put("UserGeneratedToken/k1", """{"token":"tok-secret-1"}""");
        Put("UserGeneratedToken/k2", """{"other":"x"}""");
        var tokens = new List<string>();
        var everything = new List<string>();
        Debug.logMessageReceived += (m, stack, _) => everything.Add(m + stack);

        client.GetGeneratedToken("k1", tokens.Add, errors.Add);
        client.GetGeneratedToken("missing", tokens.Add, errors.Add);
        client.GetGeneratedToken("k2", tokens.Add, errors.Add);
        client.GetGeneratedToken("bad.key-secret", tokens.Add, errors.Add);
        Assert.True(Host.StepUntilReal(() => tokens.Count + errors.Count == 4));

        Assert.Equal(["tok-secret-1"], tokens);
        Assert.Equal(2, errors.Count(e => e == MobileClientKvxAPI.TokenEmptyText));
        Assert.Single(errors, MobileClientKvxAPI.TokenErrorText);
        Assert.DoesNotContain(everything, l => l.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_short_link_cache_of_another_record_shape_is_ignored_and_the_link_resolved_again()
    {
        server.Respond("/rest/api/shorten_link/get_data", _ => LoopbackResponse.Text("""{"url":"https://a.test/p"}"""));
        var cache = Path.Combine(Application.persistentDataPath, "MarkerHash", "lst.klvx");
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        BackendObject.Instance.WriteLocalData(cache, new List<string> { "https://a.test/stale" }, overwrite: true);
        var found = new List<string>();

        client.GetProjectURL("lst", found.Add, errors.Add);

        Assert.True(Host.StepUntilReal(() => found.Count == 1));
        Assert.Equal(["https://a.test/p"], found);
        Assert.Single(server.Requests);
        Assert.Equal("https://a.test/p", BackendObject.Instance.LoadLocalData(cache));
    }
}
