/*
 * Drives the studio REST client against a loopback HTTP server and checks both what the callbacks
 * report and which requests were recorded. Canned answers are registered by path before the call
 * that needs them. The constructor gives the client a bearer token and puts two recording doubles,
 * for the loading popup and the thumbnail upload, into shared application state. Callbacks arrive
 * while the host steps frames, so the tests make a call, wait until the collecting lists or
 * variables change, and then assert.
 */
using System.Text.Json.Nodes;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Testing;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Clients;

/// <summary>The studio REST client's accounts, education publishing, short links and templates against canned answers.</summary>
public sealed class StudioRestProfileTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly DesktopDjangoKvxAPI client;
    readonly List<string> log;
    readonly List<string> errors;
    /// <summary>
    /// Error callbacks from the whole test collect here. xUnit builds a new instance for each test
    /// case, so the list starts empty and counts can be exact.
    /// </summary>
    readonly List<string> failures = [];
    readonly Loading loading = new();
    readonly ThumbnailData gameData = new();

    /// <summary>
    /// Show and hide go into one list, so a test can assert their order and that they come in
    /// pairs.
    /// </summary>
    sealed class Loading : IPopupLoading
    {
        public readonly List<string> Calls = [];
        public void Show(string message) => Calls.Add("show " + message);
        public void Hide() => Calls.Add("hide");
    }

    /// <summary>
    /// Stands in for the project data module. Sharing a thumbnail records its arguments and
    /// answers; the other overrides do nothing and leave their callbacks uncalled.
    /// </summary>
    sealed class ThumbnailData : GameDataModuleBase
    {
        public bool Fails;
        public readonly List<(string id, bool publish)> Shared = [];

        public override void ShareProjectThumbnail(byte[] file, string projectID, bool publish, Action? onSuccess, Action? onError)
        {
            Shared.Add((projectID, publish));
            // Answers a frame later instead of inside the call. Fails is read when this lambda
            // runs, not when the share was asked for, so a test must not change it while an answer
            // is pending.
            NextFrame.Call(() => (Fails ? onError : onSuccess)?.Invoke());
        }

        public override void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError) { }
        public override void LoadRoomBuildData(string roomID) { }
        public override void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError) { }
        public override void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode, Action? onRoomDataUpdated, Action<string>? OnError) { }
        public override void DuplicateProject(string saveAsName, Action<bool>? onFinish) { }
    }

    public StudioRestProfileTests()
    {
        AppRegistration.RegisterAll();
        log = CaptureLog(LogType.Log);
        errors = CaptureLog(LogType.Error);
        client = StudioClients.Rest(server, APIEnvironment.V2_PRODUCTION);
        client.SetToken("Bearer studio-token");
        // The popup and the data module are reached through shared state and are not passed to the
        // client, so both doubles must be in place before a test makes its first call.
        WidgetProxyStudioExtensions.popupLoading = loading;
        BackendObject.Instance._GameDataModule = gameData;
    }

    /// <summary>
    /// The server is disposed after the base class's cleanup, so the listener still exists while
    /// that cleanup runs.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The answers come over a real socket, so this steps in real time until the condition holds
    /// and fails the test if it does not. Two more frames then let late effects, such as a second
    /// callback, show up before the assertions.
    /// </summary>
    void WaitFor(Func<bool> done)
    {
        Assert.True(Host.StepUntilReal(done));
        Host.StepFrames(2);
    }

    [Fact]
    public void Sign_in_learns_the_user_id_from_the_studio_profile_once_and_hides_the_loading_popup()
    {
        // The id holds a space so that the next request has to encode it: "u 7" must appear as
        // uid=u%207.
        server.Respond("/fn/app/v2/studio/users/profile", LoopbackResponse.Text("""{"results":{"userId":"u 7"}}"""));
        // FirebaseID is "u7", without the space, so the uid in later requests shows that the id
        // comes from the studio profile and not from this answer.
        server.Respond("/fn/app/v2/accounts/profiles/retrieve", LoopbackResponse.Text("""{"results":{"FirebaseID":"u7","Name":"Ana"}}"""));
        var profiles = new List<UserProfile>();
        client.ClientLogin(profiles.Add, failures.Add);
        WaitFor(() => profiles.Count == 1);
        client.GetAccountProfile(profiles.Add, failures.Add);
        WaitFor(() => profiles.Count == 2);

        // Two calls make three requests: sign-in asks for the studio profile and then the account,
        // while the later account call reuses the learned id and goes straight to the account.
        Assert.Equal(["/fn/app/v2/studio/users/profile", "/fn/app/v2/accounts/profiles/retrieve?uid=u%207", "/fn/app/v2/accounts/profiles/retrieve?uid=u%207"],
            server.Requests.Select(r => r.Target));
        Assert.Equal("Ana", profiles[0].Name);
        // The object handed over by the sign-in is still the current profile after the second
        // retrieval.
        Assert.Same(profiles[0], client.GetCurrentLoggedInUserProfile());
        // One pair for two calls: the plain account retrieval shows no popup.
        Assert.Equal(["show Retrieving your profile...", "hide"], loading.Calls);
        Assert.All(server.Requests, r => Assert.Equal("Bearer studio-token", r.Header("Authorization")));
    }

    [Fact]
    public void A_failed_sign_in_reports_the_cause_without_a_stack_trace_and_still_hides_the_popup()
    {
        server.Respond("/fn/app/v2/studio/users/profile", LoopbackResponse.Text("nope", 401));
        client.ClientLogin(_ => Assert.Fail("refused"), failures.Add);
        WaitFor(() => failures.Count == 1);
        Assert.StartsWith(DesktopDjangoKvxAPI.LoginFailedText, failures[0], StringComparison.Ordinal);
        Assert.Contains("401", failures[0], StringComparison.Ordinal);
        // Lines of a .NET stack trace contain " at ", so its absence shows that only the message
        // was passed on.
        Assert.DoesNotContain(" at ", failures[0], StringComparison.Ordinal);
        Assert.Equal("hide", loading.Calls[^1]);
        // After a failure the user id is an empty string, whereas the profile is null.
        Assert.Equal("", client.CurrentUserId);
        Assert.Null(client.GetCurrentLoggedInUserProfile());
    }

    [Fact]
    public void The_version_check_carries_no_token_and_the_search_sends_one_encoded_value()
    {
        server.Respond("/fn/app/v2/studio/version/retrieve", LoopbackResponse.Text("""{"IsLive":true,"Version":"2.0"}"""));
        // The search goes to the configured Django address, not to the client's own base. The
        // extra api-root segment makes that visible in the recorded target.
        BackendObject.Instance.contentConfiguration = new ContentConfiguration { DjangoAPIAddress = server.BaseAddress.AbsoluteUri + "api-root/" };
        // Answers are handed out in order of arrival, and a third search would find the queue
        // empty. The second body is an array of strings that hold JSON themselves: one is a
        // profile, the other cannot be parsed and must be skipped without losing the first.
        var answers = new Queue<LoopbackResponse>([LoopbackResponse.Text("[]"), LoopbackResponse.Text("[\"{\\\"FirebaseID\\\":\\\"u1\\\"}\",\"not json\"]")]);
        server.Respond("/api-root/api/user-profile/search/", _ => answers.Dequeue());
        ActiveVersionData? version = null;
        var found = new List<List<UserProfileResults>>();
        client.GetIsVersionActive("2.0", v => version = v, failures.Add);
        client.SearchUser("a&b", found.Add, failures.Add);
        // The first search has to finish before the second is sent, otherwise found[0] might not
        // belong to the first queued answer.
        WaitFor(() => version != null && found.Count == 1);
        client.SearchUser("c", found.Add, failures.Add);
        WaitFor(() => found.Count == 2);

        Assert.True(version!.IsLive);
        var check = server.Requests.Single(r => r.Path.EndsWith("/version/retrieve", StringComparison.Ordinal));
        // The constructor has set a token, so a missing header means that this request leaves it
        // out on purpose.
        Assert.Null(check.Header("Authorization"));
        Assert.Equal("version=2.0", check.BodyText);
        // Unencoded, the ampersand would end the value at "a" and start a second parameter; as %26
        // the whole "a&b" stays in q.
        Assert.Equal("/api-root/api/user-profile/search/?q=a%26b", server.Requests.First(r => r.Path.Contains("search", StringComparison.Ordinal)).Target);
        Assert.Empty(found[0]);
        Assert.Equal(["u1"], found[1].Select(p => p.results!.FirebaseID));
        Assert.Empty(failures);
    }

    [Fact]
    public void A_stored_profile_with_only_a_name_leaves_the_rest_unset()
    {
        // Profiles of other users are read from the embedded database, not over HTTP, so the
        // record is written there directly and must be complete before the read.
        var write = FirebaseServices.Database.RootReference.Child("UserProfile/u3").SetRawJsonValueAsync("""{"Name":"Bo"}""");
        Assert.True(Host.StepUntilReal(() => write.IsCompleted));
        UserProfileResults? read = null;
        client.GetUserProfile("u3", p => read = p, failures.Add);
        WaitFor(() => read != null);
        // Fields missing from the record come back as null, not as empty strings.
        Assert.Equal(("Bo", null, null, null), (read!.results!.Name, read.results.FirebaseID, read.results.Username, read.results.ProfilePictureURL));
    }

    [Fact]
    public void Topics_and_classes_keep_the_first_name_of_a_repeated_id()
    {
        // isError is true here, yet the list is still expected: for categories the results are
        // used whatever that flag says.
        server.Respond("/fn/app/v2/studio/education/categories",
            LoopbackResponse.Text("""{"isError":true,"results":[{"id":"1","name":"Maths"},{"id":"1","name":"Again"},{"id":"2","name":"Art"}]}"""));
        server.Respond("/fn/app/v2/studio/education/userclasses",
            LoopbackResponse.Text("""{"results":[{"id":"c","name":"First"},{"id":"c","name":"Second"}]}"""));
        var lists = new List<Dictionary<string, string>>();
        client.GetEducationCategories(lists.Add, failures.Add);
        WaitFor(() => lists.Count == 1);
        client.GetEducationClasses(lists.Add, failures.Add);
        WaitFor(() => lists.Count == 2);

        // Three entries become two: id 1 appears as "Maths" and then "Again", and the first stays.
        // Adding blindly to a dictionary would throw on the repeat, and assigning by key would
        // keep the last.
        Assert.Equal([new("1", "Maths"), new("2", "Art")], lists[0]);
        Assert.Equal([new("c", "First")], lists[1]);
    }

    /// <summary>
    /// Each row gives the privacy, the publish flag expected at the thumbnail share, and the word
    /// expected in the request. Draft is the one row that keeps the thumbnail unpublished. Public
    /// has no row because it is refused with an exception, which another test covers.
    /// </summary>
    public static TheoryData<PrivacyType, bool, string> Visibilities => new()
    {
        { PrivacyType.Draft, false, "draft" },
        { PrivacyType.ClassVisible, true, "class_visible" },
        { PrivacyType.Private, true, "private" },
    };

    [Theory]
    [MemberData(nameof(Visibilities))]
    public void Publishing_shares_the_thumbnail_then_posts_the_classes_in_order_with_the_visibility_word(PrivacyType privacy, bool publicThumbnail, string word)
    {
        server.Respond("/fn/app/v2/studio/creations/publishedu", LoopbackResponse.Text("""{"success":true}"""));
        var published = 0;
        client.PublishEduProject("p1", "Title", "About", privacy, "t1", ["c2", "c1"], new Texture2D(4, 4), () => published++, failures.Add);
        // Counting failures too ends the wait on a refusal, so the test then fails at the next
        // assertion and not by running out of time.
        WaitFor(() => published + failures.Count > 0);

        Assert.Equal(1, published);
        Assert.Equal([("p1", publicThumbnail)], gameData.Shared);
        var body = JsonNode.Parse(Assert.Single(server.Requests).BodyText)!.AsObject();
        // The property names are compared in sequence, so reordering the request body breaks this
        // test as well as renaming a field.
        Assert.Equal(["projectId", "classes", "topic", "visibility", "projectName", "description"], body.Select(p => p.Key));
        // The classes are passed as c2, c1, so any sorting on the way would show.
        Assert.Equal(["c2", "c1"], body["classes"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(word, (string?)body["visibility"]);
    }

    [Fact]
    public void A_refused_publication_reports_its_results_a_failed_thumbnail_sends_nothing_and_public_throws_at_the_call()
    {
        server.Respond("/fn/app/v2/studio/creations/publishedu", LoopbackResponse.Text("""{"success":false,"results":"class closed"}"""));
        // An empty body is no readable JSON, so unpublishing must end in the error callback even
        // though the HTTP status is a success.
        server.Respond("/fn/app/v2/studio/creations/unpublishedu", LoopbackResponse.Text(""));
        client.PublishEduProject("p1", "T", "D", PrivacyType.Private, "t", ["c"], new Texture2D(2, 2), () => Assert.Fail("refused"), failures.Add);
        client.UnpublishEduProject("p1", () => Assert.Fail("unreadable"), failures.Add);
        WaitFor(() => failures.Count == 2);
        // The two calls run side by side and may finish in either order, so the texts are sorted.
        // The refusal passes on the server's own results text, while the unreadable answer gives
        // the fixed sentence.
        Assert.Equal(["Can't publish to Kelvra Edu. Make sure all data complete", "class closed"], failures.Order(StringComparer.Ordinal));

        // Set only after both earlier calls have ended, because the double reads the flag when it
        // answers.
        gameData.Fails = true;
        client.PublishEduProject("p2", "T", "D", PrivacyType.ClassVisible, "t", ["c"], new Texture2D(2, 2), () => Assert.Fail("no thumbnail"), failures.Add);
        WaitFor(() => failures.Count == 3);
        Assert.Equal(DesktopDjangoKvxAPI.ThumbnailFailedText, failures[2]);
        // Both requests are from the first half of the test; the failed thumbnail stopped p2
        // before its publication was posted.
        Assert.Equal(2, server.Requests.Count);

        // Public is rejected by an exception out of the call itself, not through the error
        // callback, so the caller sees it at once.
        var thrown = Assert.Throws<ArgumentOutOfRangeException>(() =>
            client.PublishEduProject("p3", "T", "D", PrivacyType.Public, "t", ["c"], new Texture2D(2, 2), null, failures.Add));
        Assert.Equal("privacyType", thrown.ParamName);
        // The check comes before any work: p3 has not even reached the thumbnail share.
        Assert.DoesNotContain(gameData.Shared, s => s.id == "p3");
    }

    [Fact]
    public void A_short_link_reports_only_its_hash_and_an_answer_without_one_is_an_error()
    {
        // The second answer repeats the long address but has no url_hash, which must count as an
        // error and not as an empty hash.
        var answers = new Queue<LoopbackResponse>([LoopbackResponse.Text("""{"url_hash":"h1","url":"long"}"""), LoopbackResponse.Text("""{"url":"long"}""")]);
        server.Respond("/rest/api/shorten_link/", _ => answers.Dequeue());
        var hashes = new List<string>();
        client.GetShortenLink("p1", hashes.Add, failures.Add);
        WaitFor(() => hashes.Count == 1);
        client.GetShortenLinkFromUrl("https://elsewhere.test/x", hashes.Add, failures.Add);
        WaitFor(() => failures.Count == 1);

        Assert.Equal(["h1"], hashes);
        Assert.Equal([DesktopDjangoKvxAPI.ShortLinkUnreadableText], failures);
        // A project id is first turned into the address of its creation page, while a given
        // address is sent unchanged.
        Assert.Equal(["""{"url":"https://app.test/Creation/p1"}""", """{"url":"https://elsewhere.test/x"}"""], server.Requests.Select(r => r.BodyText));
    }

    /// <summary>
    /// The server's own message wins when the answer has one. The body "null" is valid JSON without
    /// a record and "{broken" does not parse; both end in the same fallback text.
    /// </summary>
    [Theory]
    [InlineData("""{"isError":true,"errorMessage":"closed"}""", "closed")]
    [InlineData("null", "gagal")]
    [InlineData("{broken", "gagal")]
    public void A_template_answer_that_is_an_error_or_no_record_ends_in_on_error(string body, string expected)
    {
        server.Respond("/fn/app/v2/studio/templates/retrieve", LoopbackResponse.Text(body));
        client.GetStudioTemplates(_ => Assert.Fail("no catalogue"), failures.Add);
        WaitFor(() => failures.Count == 1);
        Assert.Equal([expected], failures);
        // The text goes to the error log as well as to the callback.
        Assert.Contains(expected, errors);
    }

    [Fact]
    public void The_template_catalogue_reads_with_the_object_mapper()
    {
        // A nested catalogue with one group and one project, to show that the inner list and the
        // name project_id are mapped too.
        server.Respond("/fn/app/v2/studio/templates/retrieve", LoopbackResponse.Text("""{"results":[{"name":"Basics","projects":[{"name":"One","project_id":"p1"}]}]}"""));
        StudioTemplateResponse? catalogue = null;
        client.GetStudioTemplates(c => catalogue = c, failures.Add);
        WaitFor(() => catalogue != null);
        Assert.Contains("Get templates", log);
        Assert.Equal("p1", catalogue!.results![0].projects![0].project_id);
    }
}
