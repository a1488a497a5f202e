/*
 * Runs DesktopLibraryAPI and DesktopPublicLibraryAPI against a loopback server and checks both
 * what they send and what they report. A test registers an answer for a path, makes the call with
 * delegates that fill successes and failures, steps the host until the answers are in, then
 * inspects server.Requests. Requests may finish in any order, so tests with several in flight sort
 * the texts before comparing. The last test leaves the two clients aside and drives
 * ServiceRequests directly.
 */
using System.Text.Json.Nodes;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Model;
using Kelvra.Testing;
using static Kelvra.Backend.Clients.Request;

namespace Kelvra.Tests.Backend.Clients;

/// <summary>The two component library clients against canned answers.</summary>
public sealed class LibraryClientTests : AppTestBase
{
    /// <summary>
    /// Matches the V2_PRODUCTION environment set in the constructor. A test that moved to V2_DEV
    /// would have to register its answers below "/rest-dev" instead.
    /// </summary>
    const string Library = "/rest/api/library/";
    readonly LoopbackHttpServer server = new();
    readonly DesktopLibraryAPI library;
    readonly DesktopPublicLibraryAPI publicLibrary;
    readonly List<string> log;
    readonly List<string> successes = [];
    readonly List<string> failures = [];

    /// <summary>
    /// Capture starts before the clients exist, so lines logged while they are built or given their
    /// token are caught too. Both clients get the same standing token, which lets a test tell it
    /// from a token passed as an argument.
    /// </summary>
    public LibraryClientTests()
    {
        log = CaptureLog(LogType.Log);
        library = new DesktopLibraryAPI(APIEnvironment.V2_PRODUCTION) { Addresses = StudioClients.Addresses(server) };
        publicLibrary = new DesktopPublicLibraryAPI(APIEnvironment.V2_PRODUCTION) { Addresses = StudioClients.Addresses(server) };
        library.SetToken("Bearer studio");
        publicLibrary.SetToken("Bearer studio");
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Counts callbacks of both kinds since the test began, so the number is a running total: after
    /// Wait(2), one more call needs Wait(3). The two extra frames give a surplus callback time to
    /// arrive, and the exact comparison then fails on it.
    /// </summary>
    void Wait(int answers)
    {
        Assert.True(Host.StepUntilReal(() => successes.Count + failures.Count >= answers));
        Host.StepFrames(2);
        Assert.Equal(answers, successes.Count + failures.Count);
    }

    /// <summary>
    /// LOCAL_DEV shares the production path, so only the two DEV values lead to "/rest-dev". Both
    /// clients must agree, since they talk to the same library.
    /// </summary>
    [Theory]
    [InlineData(APIEnvironment.V2_DEV, "/rest-dev/api/library/")]
    [InlineData(APIEnvironment.DEV, "/rest-dev/api/library/")]
    [InlineData(APIEnvironment.LOCAL_DEV, "/rest/api/library/")]
    [InlineData(APIEnvironment.V2_PRODUCTION, "/rest/api/library/")]
    public void The_environment_picks_the_library_base(APIEnvironment environment, string path)
    {
        library.SetEnvironment(environment);
        publicLibrary.SetEnvirontment(environment);
        Assert.Equal(server.BaseAddress.AbsoluteUri.TrimEnd('/') + path, library.GetBackendUrl());
        Assert.Equal(library.GetBackendUrl(), publicLibrary.GetBackendUrl());
        Assert.Equal(environment, library.Environment);
    }

    [Fact]
    public void Private_calls_carry_the_callers_token_as_bearer_and_no_address_holds_it()
    {
        // One path serves three outcomes by method: GET gives a list, DELETE gives 404, and POST
        // and PUT both get "posted".
        server.Respond(Library + "item/private/3d/", r => r.Method == "GET"
            ? LoopbackResponse.Text("""[{"itemId":"i1","category":["a"],"id":4}]""")
            : r.Method == "DELETE" ? LoopbackResponse.WithStatus(404) : LoopbackResponse.Text("posted"));
        server.Respond(Library + "item/public/3d/", LoopbackResponse.Text("null"));
        List<ItemLibrary>? items = null;
        library.GetPrivateComponents("tok-1", l => items = l, failures.Add);
        library.GetPublicComponents("tok-2", _ => Assert.Fail("null is no list"), failures.Add);
        library.PostPrivateComponent("tok-3", new CreateComponentRequest { byteSize = 2693192, trisCount = 21292, category = "c/d" }, successes.Add, failures.Add);
        library.UpdatePrivateComponent("tok-4", new UpdateComponentRequest { byteSize = 1.5, description = "kept back" }, successes.Add, failures.Add);
        library.DeletePrivateComponent("tok-5", "UserComponents/u/x.kvx", successes.Add, failures.Add);
        // The item list arrives outside the two counters, so it needs its own condition. The four
        // counted answers are the failed public read, the two writes and the failed delete.
        Assert.True(Host.StepUntilReal(() => items != null && successes.Count + failures.Count == 4));

        Assert.Equal(("i1", 4, "a"), (items![0].itemId, items[0].id, items[0].category![0]));
        // Both writes receive the body "posted", yet one call reports that body and the other
        // reports the status text "OK". Ordinal order puts capitals first.
        Assert.Equal(["OK", "posted"], successes.Order(StringComparer.Ordinal));
        Assert.Equal(["Not Found", DesktopLibraryAPI.NoItemsText], failures.Order(StringComparer.Ordinal));
        Assert.All(server.Requests, r => Assert.DoesNotContain("tok", r.Target, StringComparison.Ordinal));
        // The token given as an argument replaces the standing "Bearer studio", and each request
        // carries exactly one Authorization value. Sorting makes the check independent of arrival
        // order.
        Assert.Equal(["Bearer tok-1", "Bearer tok-2", "Bearer tok-3", "Bearer tok-4", "Bearer tok-5"],
            server.Requests.Select(r => Assert.Single(r.HeaderValues("Authorization"))).Order(StringComparer.Ordinal));
        var post = server.Requests.Single(r => r.Method == "POST");
        // Compared as raw text because the number format matters: the whole number 2693192 goes
        // out as 2693192.0, while trisCount stays an integer.
        Assert.Contains("\"byteSize\":2693192.0,\"trisCount\":21292,", post.BodyText);
        Assert.Equal(["categories", "nickname", "filename", "description", "byteSize", "trisCount", "studioVersion"],
            JsonNode.Parse(post.BodyText)!.AsObject().Select(p => p.Key));
        var put = server.Requests.Single(r => r.Method == "PUT");
        // The description set on the request is absent from the body. Fields left unset still go
        // out with defaults: a single blank for filename, 0 for trisCount and "0" for
        // studioVersion.
        Assert.Equal("""{"filename":" ","byteSize":1.5,"trisCount":0,"studioVersion":"0"}""", put.BodyText);
        Assert.Equal("""{"kvxpath":"UserComponents/u/x.kvx"}""", server.Requests.Single(r => r.Method == "DELETE").BodyText);
        Assert.DoesNotContain(log, l => l.Contains("tok-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_submission_by_id_sends_the_component_id_and_the_token_in_its_body()
    {
        server.Respond(Library + "item/public/3d/", LoopbackResponse.Text("accepted"));
        library.ComponentSubmission("kvx_u1_c_1", "tok", successes.Add, failures.Add);
        Wait(1);
        Assert.Equal(["accepted"], successes);
        var sent = Assert.Single(server.Requests);
        Assert.Equal("""{"id":"kvx_u1_c_1","token":"tok"}""", sent.BodyText);
        // Unlike the private calls, the token argument travels only in the body here, and the
        // header keeps the token from SetToken.
        Assert.Equal("Bearer studio", sent.Header("Authorization"));
    }

    /// <summary>
    /// A JSON null and an object both count as no list and give the fixed error text. A real list
    /// is joined with commas, so ["a","b"] is compared as "a,b".
    /// </summary>
    [Theory]
    [InlineData("null", null, DesktopLibraryAPI.NoCategoriesText)]
    [InlineData("{}", null, DesktopLibraryAPI.NoCategoriesText)]
    [InlineData("""["a","b"]""", "a,b", null)]
    public void Categories_read_as_a_list_of_texts(string body, string? expected, string? error)
    {
        server.Respond(Library + "category/", LoopbackResponse.Text(body));
        library.GetCategories(l => successes.Add(string.Join(',', l)), failures.Add);
        Wait(1);
        Assert.Equal(expected is null ? [] : [expected], successes);
        Assert.Equal(error is null ? [] : [error], failures);
    }

    [Fact]
    public void Bundles_read_as_their_record_and_a_failed_status_gives_the_raw_error()
    {
        server.Respond(Library + "bundle/3d/", LoopbackResponse.Text("""{"bundle":[{"id":3,"name":"Chairs"}]}"""));
        BundleData? bundles = null;
        library.GetBundles(b => bundles = b, failures.Add);
        Assert.True(Host.StepUntilReal(() => bundles != null));
        Assert.Equal((3, "Chairs"), (bundles!.bundle![0].id, bundles.bundle[0].name));

        // Registering the same path again replaces the earlier answer, so the second GetBundles
        // call sees the 500. Wait(1) still fits, because the first answer went to a local and not
        // to the counters.
        server.Respond(Library + "bundle/3d/", LoopbackResponse.Text("", 500));
        library.GetBundles(_ => Assert.Fail("a failed status"), failures.Add);
        Wait(1);
        Assert.Contains("500", failures[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_public_submission_sends_a_bundle_only_above_zero_and_reports_failures_with_its_prefix()
    {
        server.Respond(Library + "item/public/3d/", LoopbackResponse.Text("{}"));
        publicLibrary.SubmitToPublicLibrary("a.kvx", 0, successes.Add, failures.Add);
        publicLibrary.SubmitToPublicLibrary("b.kvx", 3, successes.Add, failures.Add);
        Wait(2);
        Assert.Equal([DesktopPublicLibraryAPI.PublishedText + "OK", DesktopPublicLibraryAPI.PublishedText + "OK"], successes);
        // Bundle 0 leaves the key out altogether, while 3 is sent as a number.
        Assert.Equal(["""{"kvxpath":"a.kvx"}""", """{"kvxpath":"b.kvx","bundle":3}"""], server.Requests.Select(r => r.BodyText).Order(StringComparer.Ordinal));
        Assert.Contains("SubmitToPublicLibrary: a.kvx", log);

        server.Respond(Library + "item/public/3d/", LoopbackResponse.Dropped());
        publicLibrary.SubmitToPublicLibrary("c.kvx", 0, successes.Add, failures.Add);
        Wait(3);
        Assert.StartsWith(DesktopPublicLibraryAPI.PublishFailedText, failures[0], StringComparison.Ordinal);
        // The prefix alone would satisfy StartsWith, so the length check proves that an error text
        // follows it.
        Assert.True(failures[0].Length > DesktopPublicLibraryAPI.PublishFailedText.Length);
    }

    [Fact]
    public void A_request_that_timed_out_or_was_aborted_has_an_empty_failure_message()
    {
        // The delay of 5 seconds far exceeds the 200 millisecond timeout below, so the timeout
        // ends the request before the answer is due.
        server.Respond("/slow", LoopbackResponse.Text("late") with { Delay = TimeSpan.FromSeconds(5) });
        var ended = new List<string>();
        // Joins state and failure text with a colon, so an empty text shows as "TimedOut:" with
        // nothing behind it.
        var slow = ServiceRequests.Client(server.Url("/slow"), HttpRequestMethod.Post, (r, a) => ended.Add(r.State + ":" + ServiceRequests.FailureText(r, a)));
        slow.Timeout = TimeSpan.FromMilliseconds(200);
        slow.Send();
        // Aborted straight after Send, before the delayed answer can come. Its callback must still
        // run once, or the count of two below is never reached.
        ServiceRequests.Client(server.Url("/slow"), HttpRequestMethod.Post, (r, a) => ended.Add(r.State + ":" + ServiceRequests.FailureText(r, a))).Send().Abort();
        Assert.True(Host.StepUntilReal(() => ended.Count == 2));
        Assert.Equal(["Aborted:", "TimedOut:"], ended.Order(StringComparer.Ordinal));
    }
}
