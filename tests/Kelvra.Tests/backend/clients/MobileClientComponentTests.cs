/*
 * Checks how MobileClientKvxAPI reads user data from the Firebase database and how it talks to its
 * function and REST endpoints. Database tests store JSON with Put and then read it through the
 * client; HTTP tests register answers on the loopback server and inspect the requests it recorded.
 * Callbacks arrive while the host steps frames, so each test waits on a condition before it
 * asserts. The errors list collects failure texts across a whole test, so expected counts are
 * running totals.
 */
using System.Text.Json.Nodes;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Testing;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.Backend.Clients;

/// <summary>The live client's components, slots, signed addresses, version check, profiles and user search.</summary>
public sealed class MobileClientComponentTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly MobileClientKvxAPI client;
    readonly List<string> log;
    readonly List<string> errors = [];

    /// <summary>
    /// The token is set here so that a test can tell requests that carry it from those that must go
    /// out without it. The client's addresses come from TestClients.Mobile and point at this
    /// server.
    /// </summary>
    public MobileClientComponentTests()
    {
        log = CaptureLog(LogType.Log);
        client = TestClients.Mobile(server, APIEnvironment.V2_PRODUCTION);
        client.SetToken("Bearer user-token");
    }

    /// <summary>
    /// The server goes last, so it still listens while the base class tears down.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Stores a JSON tree at a database path and returns only when the write is done, so a read
    /// that follows finds it. IsCompleted is also true for a faulted or cancelled write, hence the
    /// second check.
    /// </summary>
    void Put(string path, string json)
    {
        var write = FirebaseServices.Database.RootReference.Child(path).SetRawJsonValueAsync(json);
        Assert.True(Host.StepUntilReal(() => write.IsCompleted));
        Assert.True(write.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_users_components_are_listed_with_their_keys_and_a_missing_one_is_an_unreadable_record()
    {
        var calls = 0;
        // With no profile set, neither callback runs and only a log line tells. Both delegates
        // raise the same counter, so a call to either would show.
        client.GetUserCustomComponents(_ => calls++, _ => calls++);
        Host.StepFrames(3);
        Assert.Equal(0, calls);
        Assert.Contains("No user logon", log);

        client.SetCurrentUserProfile(new UserProfile { FirebaseID = "u1" });
        CustomComponentsModel? none = null;
        client.GetUserCustomComponents(m => none = m, errors.Add);
        // A user with nothing stored gets an empty list through the success callback, not an
        // error.
        Assert.True(Host.StepUntilReal(() => none != null));
        Assert.Empty(none!.customComponents!);

        Put("UserCustomComponents/u1", """{"kvx_u1_b_2":{"Nickname":"B","TrisCount":7},"kvx_u1_a_1":{"Nickname":"A","isError":false}}""");
        CustomComponentsModel? listed = null;
        client.GetUserCustomComponents(m => listed = m, errors.Add);
        Assert.True(Host.StepUntilReal(() => listed != null));
        // The records were written with b first but come back in key order, a then b, and each Id
        // is filled from its database key.
        Assert.Equal([("kvx_u1_a_1", "A"), ("kvx_u1_b_2", "B")], listed!.customComponents!.Select(c => (c.Id, c.Nickname)));
        Assert.Equal(7, listed.customComponents![1].TrisCount);

        UserCustomComponentModel? one = null;
        client.GetUserCustomComponent("kvx_u1_b_2", c => one = c, errors.Add);
        client.GetUserCustomComponent("kvx_u1_gone_3", _ => Assert.Fail("no such component"), errors.Add);
        Assert.True(Host.StepUntilReal(() => one != null && errors.Count == 1));
        Assert.Equal("B", one!.Nickname);
        // A single read leaves Id null, unlike the list above, so a caller has to keep the key it
        // asked with.
        Assert.Null(one.Id);
        Assert.Equal([MobileClientKvxAPI.ComponentsUnreadableText], errors);
    }

    [Fact]
    public void A_profile_reads_only_the_children_it_has_and_an_unknown_user_is_none()
    {
        // No picture address is stored, which lets the test check that an absent child reads as
        // null and does not spoil the others.
        Put("UserProfile/u2", """{"FirebaseID":"u2","Name":"Ana","Username":"ana","Email":"a@example.org"}""");
        var answers = new List<UserProfileResults?>();
        client.GetUserProfile("u2", p => answers.Add(p), errors.Add);
        client.GetUserProfile("nobody", p => answers.Add(p), errors.Add);
        // A Firebase key may not contain a dot, so this lookup ends in the error callback. The
        // valid but unknown "nobody" ends in the success callback with null, which gives two
        // answers and one error.
        client.GetUserProfile("bad.key", p => answers.Add(p), errors.Add);
        Assert.True(Host.StepUntilReal(() => answers.Count == 2 && errors.Count == 1));

        var ana = Assert.Single(answers, a => a != null)!.results!;
        Assert.Equal(("u2", "Ana", "ana"), (ana.FirebaseID, ana.Name, ana.Username));
        Assert.Null(ana.ProfilePictureURL);
        Assert.Single(answers, a => a == null);
    }

    [Fact]
    public void The_user_search_sends_the_text_as_one_query_value_and_reads_its_answers()
    {
        // Each request takes the next answer, so every search below is finished before the next
        // starts. That also makes the indexes into server.Requests and results reliable.
        var answers = new Queue<LoopbackResponse>(
        [
            LoopbackResponse.Text(""),
            LoopbackResponse.Text("""[{"FirebaseID":"u1","Name":"A&B"},{"FirebaseID":"u2"}]"""),
            LoopbackResponse.Text("down", 503),
        ]);
        server.Respond("/rest/api/user-profile/search/", _ => answers.Dequeue());
        var results = new List<List<UserProfileResults>?>();

        client.SearchUser("a&b", r => results.Add(r), errors.Add);
        Assert.True(Host.StepUntilReal(() => results.Count == 1));
        client.SearchUser("a b", r => results.Add(r), errors.Add);
        Assert.True(Host.StepUntilReal(() => results.Count == 2));
        client.SearchUser("x", r => results.Add(r), errors.Add);
        Assert.True(Host.StepUntilReal(() => errors.Count == 1));

        // The ampersand must be escaped, or the server would read "b" as a second parameter. A
        // blank becomes %20 and not a plus sign.
        Assert.Equal("/rest/api/user-profile/search/?q=a%26b", server.Requests[0].Target);
        Assert.Equal("/rest/api/user-profile/search/?q=a%20b", server.Requests[1].Target);
        // An empty body with a success status gives null rather than an empty list.
        Assert.Null(results[0]);
        Assert.Equal(["u1", "u2"], results[1]!.Select(r => r.results!.FirebaseID));
        Assert.Equal("A&B", results[1]![0].results!.Name);
        Assert.NotEmpty(errors[0]);
        // The search sends no Authorization header, although the constructor gave the client a
        // token.
        Assert.All(server.Requests, r => Assert.Null(r.Header("Authorization")));
    }

    [Fact]
    public void Function_requests_carry_their_bodies_and_headers_and_failures_give_the_fixed_texts()
    {
        // The name request takes its uid from this profile, which is why the body checked below
        // holds "u1".
        client.SetCurrentUserProfile(new UserProfile { FirebaseID = "u1" });
        // The quotes in the search text matter: the file name "a.kvx" has a dot before kvx and
        // does not match, so only the content id "kvx" does. That request gets an empty result
        // list and the icon request gets a name.
        server.Respond("/fn/app/v2/studio/components/available", r =>
            r.BodyText.Contains("\"kvx\"") ? LoopbackResponse.Text("""{"results":[]}""") : LoopbackResponse.Text("""{"results":[{"bucket":"b","filename":"icon_7.png"}]}"""));
        server.Respond("/fn/app/v2/studio/version/retrieve", LoopbackResponse.Text("""{"IsLive":true,"Version":"2.0"}"""));
        server.Respond("/fn/app/v2/studio/signedurl/download", LoopbackResponse.Text("gone", 500));
        server.Respond("/fn/app/v2/studio/users/profile", LoopbackResponse.Text("not json"));
        server.Respond("/fn/app/v2/studio/signedurl/preupload", LoopbackResponse.Text("""{"results":[{"url":"https://up.test/","fields":{"key":"k1"}}]}"""));
        SignedUrlPreUploadResponse? policies = null;
        client.SignedURLPreUpload(new Request.PreUploadRequest { path = "u1/a.kvx" }, p => policies = p, errors.Add);
        var names = new List<string>();
        var nameErrors = 0;
        ActiveVersionData? version = null;

        client.GetAvailableComponentName("icon.png", ContentId.ICON, names.Add, () => nameErrors++);
        client.GetAvailableComponentName("a.kvx", ContentId.KVX, names.Add, () => nameErrors++);
        client.GetIsVersionActive("2.0", v => version = v, errors.Add);
        client.GetDownloadUrl("a.png", "u1", _ => Assert.Fail("the download fails"), errors.Add);
        client.GetStudioProfile(_ => Assert.Fail("no profile in that answer"), errors.Add);
        // Seven requests are in flight at once, so the condition spans all of their outcomes. The
        // two errors are the download's 500 and the profile answer that is not JSON.
        Assert.True(Host.StepUntilReal(() => names.Count + nameErrors == 2 && version != null && policies != null && errors.Count == 2));

        Assert.Equal("k1", policies!.results![0].fields["key"]);
        Assert.Equal("""{"path":"u1/a.kvx"}""", server.Requests.Single(r => r.Path.EndsWith("/preupload", StringComparison.Ordinal)).BodyText);
        Assert.Equal(["icon_7.png"], names);
        // An empty result list counts as a failure, reported by a callback that carries no text.
        Assert.Equal(1, nameErrors);
        var iconBody = JsonNode.Parse(server.Requests.First(r => r.BodyText.Contains("icon.png")).BodyText)!.AsObject();
        Assert.Equal(["uid", "fileName", "contentId"], iconBody.Select(p => p.Key));
        Assert.Equal(("u1", "icon"), ((string?)iconBody["uid"], (string?)iconBody["contentId"]));
        Assert.True(version!.IsLive);
        var versionRequest = server.Requests.Single(r => r.Path.EndsWith("/version/retrieve", StringComparison.Ordinal));
        Assert.Null(versionRequest.Header("Authorization"));
        // The version goes out as a form field rather than as JSON, and without the user's token.
        Assert.Equal("version=2.0", versionRequest.BodyText);
        var download = server.Requests.Single(r => r.Path.EndsWith("/download", StringComparison.Ordinal));
        Assert.Equal("Bearer user-token", download.Header("Authorization"));
        Assert.Contains("Exception fora.png", log);
        Assert.Contains(MobileClientKvxAPI.StudioProfileUnreadableText, errors);
        Assert.Contains(errors, e => e.Contains("500", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("user-token", StringComparison.Ordinal));
    }
}
