/*
 * Drives the studio REST client against a loopback server inside the test process and checks both
 * sides: the requests it sends and the callbacks, log lines and popups that follow. Each test
 * registers canned answers by path, calls the client, then steps frames until the callbacks have
 * arrived, since answers come over a real connection. The constructor prepares a client on
 * V2_PRODUCTION with a studio token but no user profile, so tests that need a user set one first.
 * Paths without an answer serve as missing resources.
 */
using System.Text.Json.Nodes;
using Kelvra.Accounts;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.Backend.Clients;

/// <summary>The studio REST client's core, file transfer and component records against canned answers.</summary>
public sealed class StudioRestClientTests : AppTestBase
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the server and its address exist when
    /// the client is built on them.
    /// </summary>
    readonly LoopbackHttpServer server = new();
    readonly DesktopDjangoKvxAPI client;
    readonly List<string> log;
    readonly List<string> errors;
    /// <summary>
    /// Collects the texts of error callbacks. The test framework makes a new instance for each
    /// test, so the list starts empty.
    /// </summary>
    readonly List<string> failures = [];

    /// <summary>
    /// Log capture starts before the client is built, so that lines written while it is being set
    /// up are held as well.
    /// </summary>
    public StudioRestClientTests()
    {
        AppRegistration.RegisterAll();
        log = CaptureLog(LogType.Log);
        errors = CaptureLog(LogType.Error);
        client = StudioClients.Rest(server, APIEnvironment.V2_PRODUCTION);
        client.SetToken("Bearer studio-token");
    }

    /// <summary>
    /// The server goes last, so it is still there while the base class takes the app down.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The first two rows pass bare numbers and still expect the /fn deployment. The local rows
    /// change only the function path and keep /rest/; just the two dev rows move to /rest-dev/ as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(8, "/fn", "/rest/")]
    [InlineData(-1, "/fn", "/rest/")]
    [InlineData((int)APIEnvironment.LOCAL_DEV, "/emu/dev", "/rest/")]
    [InlineData((int)APIEnvironment.V2_LOCAL_DEV, "/emu/dev", "/rest/")]
    [InlineData((int)APIEnvironment.LOCAL_PRODUCTION, "/emu/prod", "/rest/")]
    [InlineData((int)APIEnvironment.V2_DEV, "/fn-dev", "/rest-dev/")]
    [InlineData((int)APIEnvironment.DEV, "/fn-dev", "/rest-dev/")]
    public void Each_environment_picks_its_deployment_and_rest_base(int environment, string functions, string rest)
    {
        client.SetEnvironment((APIEnvironment)environment);
        // The address ends in a slash and the expected paths begin with one, so the slash is cut
        // off before they are joined. The storage path is the same in all rows.
        var root = server.BaseAddress.AbsoluteUri.TrimEnd('/');
        Assert.Equal((root + functions, root + rest, root + "/static"), (client.GetBackendUrl(), client.GetDjangoBaseUrl(), client.GetStoragePath()));
    }

    /// <summary>
    /// The length is 50 letters or digits, an underscore at index 50 and 14 digits, together 65.
    /// The second client has another environment and still reads the same id, so the id is kept
    /// outside the client object.
    /// </summary>
    [Fact]
    public void A_client_id_is_65_characters_and_survives_a_restart()
    {
        Assert.Equal("", client.GetCurrentClientId());
        var id = client.GenerateCurrentClientId();
        Assert.Equal(65, id.Length);
        Assert.Equal('_', id[50]);
        Assert.Matches("^[a-z0-9]{50}_[0-9]{14}$", id);
        Assert.Equal(id, StudioClients.Rest(server, APIEnvironment.PRODUCTION).GetCurrentClientId());
        Assert.Contains("Current environment:V2_PRODUCTION", log);
    }

    /// <summary>
    /// Without a profile the callback must not run at all, even after frames, and the token stays.
    /// With one it runs before Logout returns, so no frames are stepped before the count is
    /// checked.
    /// </summary>
    [Fact]
    public void Logout_without_a_profile_does_nothing_and_with_one_forgets_the_user_and_the_tokens()
    {
        // Stored so that the last check means something: OpenLocalCachedToken must give null after
        // the logout although a token was saved.
        UserLoginController.SaveLoginToken("stored", LoginType.Custom);
        var calls = 0;
        client.Logout(() => calls++);
        Host.StepFrames(2);
        Assert.Equal(0, calls);
        Assert.Contains(DesktopDjangoKvxAPI.NoProfileText, errors);
        Assert.Equal("Bearer studio-token", client.GetToken());

        client.SetCurrentUserProfile(new UserProfile { FirebaseID = "u1" });
        client.Logout(() => calls++);
        Assert.Equal(1, calls);
        Assert.Equal("", client.GetToken());
        Assert.Null(client.GetCurrentLoggedInUserProfile());
        Assert.Null(client.OpenLocalCachedToken());
    }

    [Theory]
    [InlineData(HttpRequestState.Aborted, "Request Aborted")]
    [InlineData(HttpRequestState.TimedOut, "Processing The Request Timed Out")]
    [InlineData(HttpRequestState.Finished, "Forbidden")]
    public void The_completion_rule_names_how_a_request_ended(HttpRequestState state, string expected)
    {
        // For the aborted and timed out cases the answer is held back five seconds, so it cannot
        // arrive before the abort or the 200 ms limit. The finished case answers at once with 403
        // and is named by its status, Forbidden, not by its body.
        server.Respond("/x", LoopbackResponse.Text("no", 403) with { Delay = state == HttpRequestState.Finished ? TimeSpan.Zero : TimeSpan.FromSeconds(5) });
        var texts = new List<string>();
        var request = ServiceRequests.Client(server.Url("/x"), HttpRequestMethod.Get, (r, a) => texts.Add(DesktopDjangoKvxAPI.CompletionText(r, a)));
        // Has to be set before Send, and only for this case, so that the others cannot end by
        // timeout first.
        if (state == HttpRequestState.TimedOut) request.Timeout = TimeSpan.FromMilliseconds(200);
        request.Send();
        if (state == HttpRequestState.Aborted) request.Abort();
        Assert.True(Host.StepUntilReal(() => texts.Count == 1));
        Assert.Equal([expected], texts);
    }

    /// <summary>
    /// Both endings write a word into the same list, so a test sees which one ran and whether more
    /// than one did.
    /// </summary>
    static UploadRequest Upload(string fileName, List<string> outcome) => new()
    {
        file = [1, 2, 3],
        fileName = fileName,
        onComplete = () => outcome.Add("complete"),
        onError = () => outcome.Add("error"),
    };

    /// <summary>
    /// The u1 in the name is the FirebaseID the upload tests log in with, and the public path of
    /// the file becomes UserComponents/u1/ followed by this name.
    /// </summary>
    const string ValidName = "2_u1_chair_kvxf-chair";

    /// <summary>
    /// Registers the signing answer with the given number of upload targets, each pointing back at
    /// this server. Policies(2) yields /part0 with key k0 and /part1 with key k1; Policies(0)
    /// yields an empty list. A later call replaces the earlier answer.
    /// </summary>
    void Policies(int count) => server.Respond("/fn/app/v2/studio/signedurl/preupload", LoopbackResponse.Text(
        "{\"results\":[" + string.Join(',', Enumerable.Range(0, count).Select(i => "{\"url\":\"" + server.Url("/part" + i) + "\",\"fields\":{\"key\":\"k" + i + "\"}}")) + "]}"));

    /// <summary>
    /// After the first outcome a few more frames are stepped, so a second callback would land in
    /// the list and break the comparison with a single word.
    /// </summary>
    List<string> RunUpload(string fileName)
    {
        var outcome = new List<string>();
        client.UploadKvxFile(Upload(fileName, outcome));
        Assert.True(Host.StepUntilReal(() => outcome.Count > 0));
        Host.StepFrames(3);
        return outcome;
    }

    [Fact]
    public void Two_policies_upload_one_after_the_other_then_the_file_is_made_public_once()
    {
        client.SetCurrentUserProfile(new UserProfile { FirebaseID = "u1" });
        Policies(2);
        // The first part answers 200 ms late, so a second part sent without waiting for it could
        // finish earlier.
        server.Respond("/part0", LoopbackResponse.WithStatus(204) with { Delay = TimeSpan.FromMilliseconds(200) });
        server.Respond("/part1", LoopbackResponse.WithStatus(204));
        server.Respond("/fn/app/v2/studio/signedurl/acl", LoopbackResponse.Text("{}"));

        Assert.Equal(["complete"], RunUpload(ValidName));

        Assert.Equal(["/fn/app/v2/studio/signedurl/preupload", "/part0", "/part1", "/fn/app/v2/studio/signedurl/acl"], server.Requests.Select(r => r.Path));
        var signing = server.Requests[0];
        // Both values go out, in order (the transport may join them on one line).
        Assert.Equal(["application/json; charset=UTF-8", "application/json"], signing.HeaderValues("Content-Type").SelectMany(v => v.Split(", ")));
        Assert.Equal("{\"filename\":\"" + ValidName + "\"}", signing.BodyText);
        // The upload targets get no token of ours; what admits the upload is the set of fields
        // from the policy, sent as form parts.
        Assert.Null(server.Requests[1].Header("Authorization"));
        Assert.Contains("name=\"key\"", server.Requests[1].BodyText);
        // This body is form encoded, unlike the JSON of the signing request, so the slashes of the
        // path appear as %2F.
        Assert.Equal("filename=UserComponents%2Fu1%2F" + ValidName, server.Requests[3].BodyText);
        Assert.True(log.IndexOf("Upload: 0/2") < log.IndexOf("Upload: 1/2"));
        Assert.Contains("Target public filename:UserComponents/u1/" + ValidName, log);
    }

    [Fact]
    public void A_refused_part_an_empty_policy_list_and_a_bad_name_each_end_in_on_error()
    {
        client.SetCurrentUserProfile(new UserProfile { FirebaseID = "u1" });
        Policies(2);
        server.Respond("/part0", LoopbackResponse.Text("no", 403));
        Assert.Equal(["error"], RunUpload(ValidName));
        // After the refusal neither the second part nor the step that makes the file public may be
        // requested.
        Assert.Equal(["/fn/app/v2/studio/signedurl/preupload", "/part0"], server.Requests.Select(r => r.Path));
        Assert.Contains("Error:Forbidden", errors);

        Policies(0);
        Assert.Equal(["error"], RunUpload(ValidName));
        Assert.Contains("Signed url is null", errors);
        // Two requests from the first upload and one signing request from the second; an empty
        // list leads to no further one.
        Assert.Equal(3, server.Requests.Count);

        // A name that does not have the expected shape is turned down before anything is sent, so
        // the count stays at 3 and the user sees a popup.
        Assert.Equal(["error"], RunUpload("not an object"));
        Assert.Equal(3, server.Requests.Count);
        Assert.Equal(CustomComponentAPI.InvalidFileNameText + "not an object", ((PopupMessage)WidgetProxy.Root.popupMessage!).messageText!.text);
    }

    [Fact]
    public void A_refused_acl_reports_its_error_message_and_the_existence_check_reports_the_head_status()
    {
        server.Respond("/fn/app/v2/studio/signedurl/acl", LoopbackResponse.Text("""{"errorMessage":"m"}""", 400));
        // One path serves both checks, so the responder reads the file name in the body to choose
        // the address. Nothing is registered for /store/gone, which makes the server answer Not
        // Found.
        server.Respond("/fn/app/v2/studio/signedurl/download", r => LoopbackResponse.Text(
            "{\"results\":\"" + server.Url(r.BodyText.Contains("gone", StringComparison.Ordinal) ? "/store/gone" : "/store/kept") + "\"}"));
        server.Respond("/store/kept", LoopbackResponse.Text("bytes"));
        client.SetFilePublic("f", _ => Assert.Fail("refused"), failures.Add);
        var found = new List<string>();
        // The path is taken apart: the folder u1 becomes uid and the last piece the file name. The
        // name is decoded and encoded once more, so %40 stays %40 in the body instead of becoming
        // %2540.
        client.CheckKvxFileExist("UserComponents/u1/2_u%401_c_kept", found.Add, failures.Add);
        client.CheckKvxFileExist("UserComponents/u1/2_u1_c_gone", found.Add, failures.Add);
        Assert.True(Host.StepUntilReal(() => failures.Count + found.Count == 3));

        Assert.Equal(["OK"], found);
        // The requests run side by side and may fail in any order, so the texts are sorted first.
        // Ordinal order puts the capital N before the small e.
        Assert.Equal(["Not Found", "error adding acl:m"], failures.Order(StringComparer.Ordinal));
        var download = server.Requests.First(r => r.Path.EndsWith("/download", StringComparison.Ordinal) && r.BodyText.Contains("kept", StringComparison.Ordinal));
        Assert.Equal("filename=2_u%401_c_kept&uid=u1", download.BodyText);
        Assert.Equal("Bearer studio-token", download.Header("Authorization"));
        // Only the status is wanted, so the file itself is not fetched.
        Assert.All(server.Requests.Where(r => r.Path.StartsWith("/store", StringComparison.Ordinal)), r => Assert.Equal("HEAD", r.Method));
    }

    /// <summary>
    /// Sends the three calls together and then looks each request up by its path, as their order of
    /// arrival is not relied on.
    /// </summary>
    [Fact]
    public void Records_are_listed_with_the_login_token_as_bearer_created_with_whole_bytes_and_updated_with_the_exact_size()
    {
        UserLoginController.SaveLoginToken("login-token", LoginType.Custom);
        server.Respond("/rest/api/library/item/3d/", LoopbackResponse.Text("""{"customComponents":[]}"""));
        server.Respond("/fn/app/v2/studio/components/create", LoopbackResponse.Text("""{"results":"made"}"""));
        server.Respond("/fn/app/v2/studio/components/update", LoopbackResponse.Text("""{"results":{"Nickname":"N"}}"""));
        var done = new List<object>();
        // The values are picked to show what creation changes: 1234.75 is cut to 1234, not rounded
        // to 1235, and the empty category becomes others/misc. The empty description becomes a
        // space, which the form writes as a plus sign.
        var created = new CreateComponentRequest { nickname = "N", description = "", byteSize = 1234.75, trisCount = 9, category = "", slotId = "s" };
        client.GetUserCustomComponents(done.Add, failures.Add);
        client.CreateCustomComponent(created, done.Add, failures.Add);
        client.UpdateCustomComponent(new UpdateComponentRequest { byteSize = 1234.75, category = "a/b" }, done.Add, failures.Add);
        Assert.True(Host.StepUntilReal(() => done.Count + failures.Count == 3));

        Assert.Empty(failures);
        var list = server.Requests.Single(r => r.Path == "/rest/api/library/item/3d/");
        Assert.Equal("/rest/api/library/item/3d/", list.Target);
        // The saved login token is used here with the word Bearer put before it, not the token
        // given to SetToken.
        Assert.Equal(["Bearer login-token"], list.HeaderValues("Authorization"));
        Assert.DoesNotContain(log, l => l.Contains("login-token", StringComparison.Ordinal));
        // The replacement is made in the caller's own request object, not in a copy.
        Assert.Equal(" ", created.description);
        Assert.Equal("nickname=N&description=+&trisCount=9&byteSize=1234&studioVersion=0&filename=+&slotId=s&category=others%2Fmisc",
            server.Requests.Single(r => r.Path.EndsWith("/create", StringComparison.Ordinal)).BodyText);
        var update = server.Requests.Single(r => r.Path.EndsWith("/update", StringComparison.Ordinal));
        // An update keeps the fraction of the size and a category that is filled in.
        Assert.Equal("description=+&trisCount=0&filename=+&byteSize=1234.75&studioVersion=0&category=a%2Fb", update.BodyText);
        Assert.Equal("PUT", update.Method);
    }

    [Theory]
    [InlineData(APIEnvironment.V2_DEV, "/fn-dev/studio/components/delete")]
    [InlineData(APIEnvironment.V2_PRODUCTION, "/fn/app/v2/studio/components/delete")]
    public void Deletion_sends_the_user_and_the_decoded_id_and_the_dev_layout_drops_app_v2(APIEnvironment environment, string path)
    {
        // Answers any path, so a wrong address shows up in the comparison below and not as a
        // failed request.
        server.FallbackResponder = _ => LoopbackResponse.Text("{}");
        var deleted = 0;
        // No profile is set yet, so the call must end in the error callback and send nothing.
        client.DeleteUserCustomComponent("a%2Fb", () => deleted++, failures.Add);
        Host.StepFrames(2);
        Assert.Equal([DesktopDjangoKvxAPI.NoProfileText], failures);
        Assert.Empty(server.Requests);

        client.SetEnvironment(environment);
        client.SetCurrentUserProfile(new UserProfile { FirebaseID = "u1" });
        client.DeleteUserCustomComponent("a%2Fb", () => deleted++, failures.Add);
        Assert.True(Host.StepUntilReal(() => deleted == 1));
        var sent = Assert.Single(server.Requests);
        // The id a%2Fb is decoded to a/b and encoded once by the form. Sent without decoding, it
        // would read a%252Fb.
        Assert.Equal(("DELETE", path, "uid=u1&componentId=a%2Fb"), (sent.Method, sent.Path, sent.BodyText));
    }

    /// <summary>
    /// The id a_b_c is too short to name an owner, so uid goes out empty even though a profile is
    /// set, while the name request does use u1.
    /// </summary>
    [Fact]
    public void One_record_of_a_short_id_has_no_owner_and_a_free_name_takes_the_first_entry()
    {
        client.SetCurrentUserProfile(new UserProfile { FirebaseID = "u1" });
        // The failure is told only by isError in the body, with no error status given, and must
        // still reach the error callback with its message.
        server.Respond("/fn/app/v2/studio/components", LoopbackResponse.Text("""{"isError":true,"errorMessage":"no such"}"""));
        server.Respond("/fn/app/v2/studio/components/available",
            LoopbackResponse.Text("""{"results":[{"filename":"first"},{"filename":"second"},{"filename":"third"}]}"""));
        var names = new List<string>();
        client.GetUserCustomComponent("a_b_c", _ => Assert.Fail("an error answer"), failures.Add);
        // Three free names are offered and only the first may be reported. The content id travels
        // as its word, icon.
        client.GetAvailableComponentName("x", ContentId.ICON, names.Add, () => failures.Add("none"));
        Assert.True(Host.StepUntilReal(() => failures.Count + names.Count == 2));

        Assert.Equal(["no such"], failures);
        Assert.Equal(["first"], names);
        Assert.Equal("""{"uid":"","componentId":"a_b_c"}""", server.Requests.Single(r => r.Path == "/fn/app/v2/studio/components").BodyText);
        Assert.Equal("""{"uid":"u1","fileName":"x","contentId":"icon"}""", server.Requests.Single(r => r.Path.EndsWith("/available", StringComparison.Ordinal)).BodyText);
    }
}
