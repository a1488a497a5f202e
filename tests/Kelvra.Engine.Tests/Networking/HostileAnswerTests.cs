/*
 * Checks the limits both request styles put on what a server or an address may do: body size, idle
 * time, headers carried across redirects, line breaks in a content type, and local file access.
 * WebRequest goes through Send and HttpRequest through Run, and both step frames until the request
 * is done. Tests take their answers from the loopback server or from the file system, except the
 * endless body, which comes from an in-process handler set as HttpTransport.Current.
 */
using System.Net;
using Kelvra.Engine.Testing;

namespace Kelvra.Engine.Tests.Networking;

/// <summary>Answers and addresses a hostile server or page could send: bodies past the cap, silence, redirects, local files.</summary>
public class HostileAnswerTests : NetworkTestBase
{
    WebRequest Send(WebRequest request)
    {
        request.SendWebRequest();
        Assert.True(Pump(() => request.isDone), $"{request.method} {request.url} did not finish");
        return request;
    }

    HttpRequest Run(HttpRequest request)
    {
        request.Send();
        Assert.True(Pump(() => request.IsDone), $"{request.Url} did not finish");
        return request;
    }

    [Fact]
    public void An_announced_body_past_the_cap_is_refused_before_it_is_read()
    {
        // The body is 64 KiB against a cap of 1024 bytes.
        Server.Respond("big", LoopbackResponse.Bytes(new byte[64 * 1024]));

        var request = Send(new WebRequest(Server.Url("big"), "GET", new DownloadHandlerBuffer()) { maxResponseBytes = 1024 });

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.StartsWith("Response too large", request.error);
        // The data is null and not the first 1024 bytes, so a refused body cannot be mistaken for
        // a short one.
        Assert.Null(request.downloadHandler!.data);
    }

    [Fact]
    public void An_endless_body_without_a_length_stops_at_the_cap()
    {
        var endless = new EndlessHandler();
        HttpTransport.Current = new HttpTransport(endless);

        // The handler answers in process, so the host name is never looked up; names under
        // .invalid are reserved and do not resolve.
        var request = Run(new HttpRequest("http://example.invalid/stream", HttpRequestMethod.Get) { MaxResponseBytes = 1 << 20 });

        Assert.Equal(HttpRequestState.Error, request.State);
        Assert.True(request.ResponseTooLarge);
        // Served counts the bytes handed out, so it shows when reading stopped: not before the cap
        // of 1,048,576 bytes, and at most 262,144 past it, which leaves room for a last buffer
        // that crosses the cap.
        Assert.InRange(endless.Stream.Served, 1 << 20, (1 << 20) + (256 << 10));
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_the_idle_time_out()
    {
        // The answer is 20 seconds away and the overall Timeout is zero, which leaves the 300 ms
        // idle limit to end the request.
        Server.Respond("silent", LoopbackResponse.Text("late") with { Delay = TimeSpan.FromSeconds(20) });

        var request = Run(new HttpRequest(Server.Url("silent"), HttpRequestMethod.Get)
        {
            Timeout = TimeSpan.Zero,
            IdleTimeout = TimeSpan.FromMilliseconds(300),
        });

        Assert.Equal(HttpRequestState.TimedOut, request.State);
    }

    [Fact]
    public void A_redirect_to_another_host_carries_none_of_the_callers_headers_and_one_within_the_origin_keeps_them()
    {
        // This is the same server and port reached under the name localhost. The differing host
        // name alone makes it another origin, so no second server is needed.
        var other = "http://localhost:" + Server.BaseAddress.Port + "/landing";
        Server.Respond("away", LoopbackResponse.WithStatus(302).WithHeader("Location", other));
        // A relative Location is resolved against the address that sent it and so stays within the
        // origin.
        Server.Respond("near", LoopbackResponse.WithStatus(307).WithHeader("Location", "/landing"));
        Server.Respond("landing", LoopbackResponse.Text("here"));

        foreach (var (path, keeps) in new[] { ("away", false), ("near", true) })
        {
            var request = new WebRequest(Server.Url(path), "GET", new DownloadHandlerBuffer());
            request.SetRequestHeader("X-Auth-Token", "secret-1");
            request.SetRequestHeader("Cookie", "session=secret-2");
            request.SetRequestHeader("Authorization", "Bearer secret-3");
            Send(request);

            Assert.Equal(WebRequestResult.Success, request.result);
            Assert.Equal("here", request.downloadHandler!.text);
            // Both passes land on the same path and the server keeps its log, so the last entry is
            // the one that belongs to this pass.
            var landed = Server.Requests.Last(r => r.Path == "/landing");
            Assert.Equal(keeps ? "secret-1" : null, landed.Header("X-Auth-Token"));
            Assert.Equal(keeps ? "session=secret-2" : null, landed.Header("Cookie"));
            Assert.Equal(keeps ? "Bearer secret-3" : null, landed.Header("Authorization"));
        }
    }

    [Fact]
    public void An_upload_content_type_with_a_line_break_cannot_add_a_header()
    {
        Server.Respond("up", LoopbackResponse.Text("ok"));

        Send(WebRequest.Post(Server.Url("up"), [1, 2, 3], "text/plain\r\nInjected: 4"));

        // The request still goes out, once, with its content type replaced by the general binary
        // one; only the unusable value is dropped.
        var received = Assert.Single(Server.Requests);
        Assert.Null(received.Header("Injected"));
        Assert.Equal("application/octet-stream", received.Header("Content-Type"));
    }

    /// <summary>
    /// The flag is true for addresses that must fail even when local files are asked for, and false
    /// for the one file in the data folder that must be read. {data} is filled in at run time
    /// because attribute arguments have to be constants.
    /// </summary>
    [Theory]
    [InlineData("file:///proc/self/environ", true)]
    [InlineData("file:///dev/zero", true)]
    [InlineData("/etc/passwd", true)]
    [InlineData("{data}/notes.txt", false)]
    public void Local_files_are_read_only_when_asked_for_and_only_in_the_apps_own_folders(string address, bool allowed)
    {
        var inData = Path.Combine(Application.persistentDataPath, "notes.txt");
        File.WriteAllText(inData, "mine");
        address = address.Replace("{data}", new Uri(Application.persistentDataPath).AbsoluteUri, StringComparison.Ordinal);

        // Without allowLocalFiles even the file in the app's own folder is refused, so this result
        // is the same for each address.
        var unasked = Send(new WebRequest(address, "GET", new DownloadHandlerBuffer()));
        var asked = Send(new WebRequest(address, "GET", new DownloadHandlerBuffer()) { allowLocalFiles = true });
        // The callback style has to follow the same folder rule as WebRequest, so it is asked for
        // the same address.
        var http = Run(new HttpRequest(address, HttpRequestMethod.Get) { AllowLocalFiles = true });

        Assert.Equal(WebRequestResult.ConnectionError, unasked.result);
        Assert.StartsWith("Cannot read file", unasked.error);
        Assert.Equal(allowed ? WebRequestResult.ConnectionError : WebRequestResult.Success, asked.result);
        Assert.Equal(allowed ? HttpRequestState.Error : HttpRequestState.Finished, http.State);
        if (!allowed) Assert.Equal("mine", asked.downloadHandler!.text);
    }

    [Fact]
    public void A_link_inside_the_apps_folders_does_not_lead_out_of_them()
    {
        // The random name keeps runs that share the temp folder from colliding.
        var outside = Path.Combine(Path.GetTempPath(), "kelvra-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        try
        {
            // Two shapes of link are tried: a linked folder in the middle of the path and a linked
            // file at its end. Checking only the last path component would miss the first, since
            // secret.txt itself is an ordinary file.
            var linkedFolder = Path.Combine(Application.persistentDataPath, "linked");
            Directory.CreateSymbolicLink(linkedFolder, outside);
            var linkedFile = Path.Combine(Application.persistentDataPath, "linked.txt");
            File.CreateSymbolicLink(linkedFile, Path.Combine(outside, "secret.txt"));

            foreach (var path in new[] { Path.Combine(linkedFolder, "secret.txt"), linkedFile })
            {
                var request = Send(new WebRequest(new Uri(path).AbsoluteUri, "GET", new DownloadHandlerBuffer()) { allowLocalFiles = true });
                Assert.Equal(WebRequestResult.ConnectionError, request.result);
            }
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// Answers at once with a 200 whose body never ends, and exposes the stream so that the test
    /// can see how much was taken from it.
    /// </summary>
    sealed class EndlessHandler : HttpMessageHandler
    {
        public EndlessStream Stream { get; } = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(Stream) });
    }

    sealed class EndlessStream : Stream
    {
        public long Served;

        /// <summary>
        /// Claims to fill the whole buffer each time and leaves its contents alone, as only the
        /// amount matters. It does not return 0, the sign for the end of a stream, so the reader
        /// has to stop by itself.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            Served += count;
            return count;
        }

        public override bool CanRead => true;
        /// <summary>
        /// StreamContent can work out a length only for a seekable stream, so this is what leaves
        /// the answer without a Content-Length.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Served; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
