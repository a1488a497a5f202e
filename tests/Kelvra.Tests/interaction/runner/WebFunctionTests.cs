/*
 * Runs Lua snippets that call the web functions against an HTTP server inside the test process,
 * and judges them by printed lines, warnings, errors and the requests the server recorded. A test
 * starts a main script, evaluates the call, then steps frames in real time until the awaited line
 * appears, because answers are delivered in later frames. The shared callback prints lines that
 * begin with "answer", so that prefix shows whether a callback ran. Limits in
 * ScriptWebRequest.Settings are set before the request is made.
 */
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Interaction.Runner;
using Kelvra.Testing;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

public class WebFunctionTests : MediaFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own server
    /// and starts with an empty request list.
    /// </summary>
    private readonly LoopbackHttpServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Lua's .. joins the number and the text, so 404 with "no such path" prints "answer 404 no
    /// such path". A nil body would raise an error here instead of printing.
    /// </summary>
    private const string Callback = "function(status, body) print('answer ' .. status .. ' ' .. body) end";

    [Fact]
    public void An_error_status_still_calls_back_with_its_status_and_body_in_a_later_frame()
    {
        StartMain("");
        Eval($"Kelvra_GetURL('{_server.Url("missing")}', {Callback})");
        // No frame has been stepped yet, so this proves that the callback does not run inside the
        // call itself.
        Assert.DoesNotContain(Printed, l => l.StartsWith("answer"));
        Assert.True(Host.StepUntilReal(() => Printed.Contains("answer 404 no such path")));
    }

    [Fact]
    public void A_post_sends_the_json_body_and_its_content_type_and_no_cookie_or_authorization()
    {
        // The reply echoes the body as the server decoded it. The ë is outside ASCII, so a wrong
        // encoding in either direction would change the printed line.
        _server.Respond("score", r => LoopbackResponse.Text("got " + r.BodyText, 201));
        StartMain("");
        // Doubled braces in an interpolated string give single ones, so Lua receives
        // {"score":10,"name":"Zoë"}.
        Eval($"Kelvra_PostURL('{_server.Url("score")}', '{{\"score\":10,\"name\":\"Zoë\"}}', {Callback})");
        Assert.True(Host.StepUntilReal(() => Printed.Exists(l => l.StartsWith("answer 201"))));
        var request = Assert.Single(_server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("{\"score\":10,\"name\":\"Zoë\"}", request.BodyText);
        Assert.Equal("application/json", request.Header("Content-Type"));
        Assert.Null(request.Header("Cookie"));
        Assert.Null(request.Header("Authorization"));
        Assert.Contains("answer 201 got {\"score\":10,\"name\":\"Zoë\"}", Printed);
    }

    /// <summary>
    /// Each row fails differently under the limits the test sets: a reply after 20 seconds against
    /// a timeout of 1, a dropped connection, and 65536 bytes against a maximum of 1024.
    /// </summary>
    public static TheoryData<string, LoopbackResponse> NoAnswer => new()
    {
        { "late", LoopbackResponse.Text("late") with { Delay = TimeSpan.FromSeconds(20) } },
        { "dropped", LoopbackResponse.Dropped() },
        { "big", LoopbackResponse.Bytes(new byte[64 * 1024]) },
    };

    [Theory]
    [MemberData(nameof(NoAnswer))]
    public void A_request_without_an_answer_calls_nothing_and_warns(string path, LoopbackResponse response)
    {
        ScriptWebRequest.Settings = new ScriptWebSettings { TimeoutSeconds = 1, MaxResponseBytes = 1024 };
        _server.Respond(path, response);
        StartMain("");
        Eval($"Kelvra_GetURL('{_server.Url(path)}', {Callback})");
        Assert.True(Host.StepUntilReal(() => Warnings.Exists(w => w.StartsWith("Kelvra_GetURL got no answer"))));
        // Extra frames after the warning give a late callback the chance to run before its absence
        // is checked.
        Host.StepFrames(3);
        Assert.DoesNotContain(Printed, l => l.StartsWith("answer"));
    }

    [Fact]
    public void A_callback_that_is_no_function_is_a_lua_error_and_one_that_fails_gives_a_red_line()
    {
        StartMain("");
        // pcall returns false and the message instead of raising, so the outcome reads "false"
        // followed by the error text.
        var outcome = Eval($"local ok, err = pcall(Kelvra_GetURL, '{_server.Url("x")}', 5) return tostring(ok) .. ' ' .. tostring(err)").String;
        Assert.StartsWith("false", outcome);
        Assert.Contains("must be a function", outcome);
        Assert.Empty(_server.Requests);

        // Nothing is registered for this path, yet the callback still runs, as it does for any
        // error status, and its own failure ends up in Errors.
        Eval($"Kelvra_GetURL('{_server.Url("x")}', function() error('boom') end)");
        Assert.True(Host.StepUntilReal(() => Errors.Exists(e => e.Contains("boom"))));
    }

    [Fact]
    public void An_answer_after_the_program_was_stopped_with_its_runner_is_dropped()
    {
        _server.Respond("slow", LoopbackResponse.Text("late") with { Delay = TimeSpan.FromMilliseconds(300) });
        StartMain("");
        Eval($"Kelvra_GetURL('{_server.Url("slow")}', {Callback})");
        Machine.StopProgram(Project, true);
        // Waiting for the request to arrive proves that it was really sent, so the missing answer
        // is not just a request that never left.
        Assert.True(Host.StepUntilReal(() => _server.Requests.Count == 1));
        // A condition that is never true simply steps frames for the whole time. 800 ms outlasts
        // the 300 ms delay, so the answer has had time to come back.
        Host.StepUntilReal(() => false, TimeSpan.FromMilliseconds(800));
        Assert.DoesNotContain(Printed, l => l.StartsWith("answer"));
    }

    [Fact]
    public void A_flood_of_requests_runs_a_few_at_a_time_and_the_rest_are_refused_with_an_error_callback()
    {
        // Two running and three queued make five accepted requests; the other 35 of the 40 get
        // status 0 and a message that names the five.
        ScriptWebRequest.Settings = new ScriptWebSettings { MaxConcurrentRequests = 2, MaxQueuedRequests = 3 };
        int inFlight = 0, most = 0;
        _server.Respond("slow", _ =>
        {
            // Handlers can overlap on several threads, so the counters are changed atomically. The
            // sleep keeps each one busy long enough for too many at once to show up in the peak.
            int now = Interlocked.Increment(ref inFlight);
            InterlockedMax(ref most, now);
            Thread.Sleep(150);
            Interlocked.Decrement(ref inFlight);
            return LoopbackResponse.Text("ok");
        });
        StartMain("");
        Eval($"for i = 1, 40 do Kelvra_GetURL('{_server.Url("slow")}', {Callback}) end");

        Assert.True(Host.StepUntilReal(() => Printed.Count(l => l.StartsWith("answer")) == 40, TimeSpan.FromSeconds(20)));
        Assert.Equal(5, Printed.Count(l => l == "answer 200 ok"));
        Assert.Equal(35, Printed.Count(l => l.StartsWith("answer 0 refused: more than 5 requests at once")));
        Assert.Equal(5, _server.Requests.Count);
        Assert.InRange(most, 1, 2);
    }

    /// <summary>
    /// Raises target to value without losing a concurrent update. CompareExchange returns what it
    /// found; if that differs from seen, another thread wrote in between and the loop reads again.
    /// With target 1 and value 2 it finds 1, stores 2 and ends; with target already 2 it stops at
    /// once.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    // Cloud metadata and other link-local services: by address, mapped, in decimal form, or through a redirect.
    [Theory]
    [InlineData("http://169.254.169.254/latest/meta-data/")]
    [InlineData("http://169.254.0.1:8080/")]
    [InlineData("http://[fe80::1]/")]
    [InlineData("http://[::ffff:169.254.169.254]/")]
    [InlineData("http://2852039166/")]
    [InlineData("redirect")]
    public void Link_local_addresses_are_refused_with_an_error_callback(string url)
    {
        // Attribute arguments are constants and can't hold the server's address, so the word
        // "redirect" is swapped for it below. That first hop is loopback, so the refusal comes
        // from the Location target. The decimal row is the same address as one number: 169·2^24 +
        // 254·2^16 + 169·2^8 + 254 = 2852039166.
        _server.Respond("hop", LoopbackResponse.WithStatus(302) with { Headers = [new("Location", "http://169.254.169.254/latest/")] });
        if (url == "redirect") url = _server.Url("hop");
        StartMain("");
        Eval($"Kelvra_GetURL('{url}', {Callback}) Kelvra_PostURL('{url}', '[]', {Callback})");

        Assert.True(Host.StepUntilReal(() => Printed.Count(l => l.StartsWith("answer")) == 2, TimeSpan.FromSeconds(10)));
        Assert.All(Printed.Where(l => l.StartsWith("answer")), l => Assert.Equal("answer 0 refused: the address is link-local", l));
    }

    [Fact]
    public void Open_url_logs_the_address_and_hands_it_to_the_platform()
    {
        StartMain("");
        Eval("Kelvra_OpenURL('https://example.org/page')");
        // Checked without stepping a frame, so both lines must be written during the call.
        Assert.Contains("Let's open this URL:https://example.org/page", Printed);
        Assert.Contains(Printed, l => l.StartsWith("OpenURL: https://example.org/page"));
    }

    [Theory]
    [InlineData("file:///etc/hostname", "file")]
    [InlineData("data:text/plain,x", "data")]
    [InlineData("javascript:alert(1)", "javascript")]
    [InlineData("mailto:a@b", "mailto")]
    [InlineData("ftp://h/x", "ftp")]
    [InlineData("kelvra://x", "kelvra")]
    [InlineData("kvx://done?score=1", "kvx")]
    [InlineData("/relative/path", "none")]
    public void Addresses_that_are_not_http_reach_nothing_and_call_nothing(string url, string scheme)
    {
        // Without a manager the web view function stays silent, so its refusal could only be seen
        // with one present.
        var manager = AddWebViewManager();
        StartMain("");
        Eval($"""
            Kelvra_OpenURL('{url}')
            Kelvra_GetURL('{url}', {Callback})
            Kelvra_PostURL('{url}', '[]', {Callback})
            Kelvra_WebViewOpenURL(_ProjectId, '{url}')
            Kelvra_DownloadExternalAudio('a', '{url}', function() print('answer audio') end)
            Kelvra_DownloadAndPlayExternalAudio('a', '{url}')
            Kelvra_DownloadCachedExternalAudio(_ProjectId, 'a', '{url}', 1, nil, nil)
            Kelvra_DownloadAndPlayWithPropAudio('a', '{url}', 50, 0, false)
            """);
        // Gives a request or download started by mistake time to reach the server or the audio
        // recorder.
        Host.StepUntilReal(() => false, TimeSpan.FromMilliseconds(300));

        Assert.Empty(Opened);
        Assert.Empty(_server.Requests);
        Assert.Empty(Audio.Calls);
        Assert.Null(manager.GetWebView(Project));
        Assert.DoesNotContain(Printed, l => l.StartsWith("answer"));
        // Each function must log its own refusal, with the scheme it found; an address without
        // one, such as /relative/path, is reported as "none".
        foreach (var function in new[] { "Kelvra_OpenURL", "Kelvra_GetURL", "Kelvra_PostURL", "Kelvra_WebViewOpenURL", "Kelvra_DownloadExternalAudio",
                     "Kelvra_DownloadAndPlayExternalAudio", "Kelvra_DownloadCachedExternalAudio", "Kelvra_DownloadAndPlayWithPropAudio" })
            Assert.Contains(Errors, e => e.StartsWith(function + " refused") && e.Contains("(scheme: " + scheme + ")"));
    }
}
