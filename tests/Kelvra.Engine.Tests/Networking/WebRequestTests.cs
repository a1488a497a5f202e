/*
 * Checks WebRequest from sending to completion: results and error texts, request bodies and forms,
 * progress, local files, downloads to disk, and the frame in which callbacks run. Send starts a
 * request and steps frames until it is done; tests that need to look at it on the way call
 * SendWebRequest and Pump themselves. Answers come from the loopback server, or from handlers in
 * this class set as HttpTransport.Current when timing or cancellation must be controlled. A
 * request needs stepped frames to finish, so waiting for one without pumping would not end.
 */
using System.Text;
using Kelvra.Engine.Testing;
using Kelvra.Testing;

namespace Kelvra.Engine.Tests.Networking;

public class WebRequestTests : NetworkTestBase
{
    WebRequest Send(WebRequest request)
    {
        request.SendWebRequest();
        // The message names the request because a theory runs this same line for several methods
        // and addresses.
        Assert.True(Pump(() => request.isDone), $"{request.method} {request.url} did not finish");
        return request;
    }

    [Fact]
    public void A_get_completes_on_the_main_thread_in_a_later_frame()
    {
        // The accented letter takes two bytes in UTF-8, so reading the body one byte per character
        // would show up in the text check.
        Server.Respond("hello", LoopbackResponse.Text("héllo"));
        var request = WebRequest.Get(Server.Url("hello"));
        int sentIn = Time.frameCount;
        int completedIn = -1;
        bool onMain = false;
        // The handler is attached after sending. It cannot miss the completion, which is delivered
        // only in a later frame.
        request.SendWebRequest().Completed += _ =>
        {
            onMain = MainThread.IsMainThread;
            completedIn = Time.frameCount;
        };
        // No frame has been stepped since sending, so the request must still be open, however fast
        // the server is.
        Assert.False(request.isDone);

        Assert.True(Pump(() => request.isDone));
        Assert.True(onMain);
        Assert.True(completedIn > sentIn);
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal("héllo", request.downloadHandler!.text);
        // The name is asked for in lower case on purpose: header names ignore case in HTTP.
        Assert.Equal("text/plain; charset=utf-8", request.GetResponseHeader("content-type"));
    }

    /// <summary>
    /// For an error status, error holds the whole status line while the body stays readable through
    /// the handler, so callers can still parse an error document.
    /// </summary>
    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(401, "HTTP/1.1 401 Unauthorized")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public void Error_statuses_are_protocol_errors_with_the_status_line_and_body(int status, string statusLine)
    {
        Server.Respond("fail", LoopbackResponse.Text("{\"isError\":true}", status, "application/json"));

        var request = Send(WebRequest.Get(Server.Url("fail")));

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(status, request.responseCode);
        Assert.Equal(statusLine, request.error);
        Assert.Equal("{\"isError\":true}", request.downloadHandler!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_connection_is_a_connection_error_without_a_status(bool midBody)
    {
        Server.Respond("drop", midBody
            ? LoopbackResponse.Bytes(new byte[64 * 1024]) with { DropMidBody = true }
            : LoopbackResponse.Dropped());

        var request = Send(WebRequest.Get(Server.Url("drop")));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        // The code is 0 in both cases, even when the connection breaks in the middle of the body.
        // A caller therefore never sees a status next to a connection error here.
        Assert.Equal(0, request.responseCode);
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    [Fact]
    public void Nothing_listening_is_a_connection_error()
    {
        // Starting a server and closing it again yields an address whose port was free a moment
        // ago, so the connection is refused. The address has to be taken before the server is
        // disposed.
        var closed = new LoopbackHttpServer();
        string url = closed.Url("x");
        closed.Dispose();

        var request = Send(WebRequest.Get(url));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Cannot connect to destination host", request.error);
    }

    [Fact]
    public void A_request_slower_than_its_time_out_ends_as_a_connection_error()
    {
        // The answer would come long after the test gives up waiting, so finishing at all means the time-out ended it.
        Server.Respond("slow", LoopbackResponse.Text("late") with { Delay = TimeSpan.FromMinutes(5) });
        // Started before the request is sent, so the measured time cannot be shorter than the
        // request's own wait.
        var watch = System.Diagnostics.Stopwatch.StartNew();

        var request = Send(new WebRequest(Server.Url("slow"), "GET", new DownloadHandlerBuffer()) { timeout = 1 });

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request timeout", request.error);
        Assert.Equal(0, request.responseCode);
        // The bound of 0.9 leaves a little room for timer precision. There is no upper bound, so a
        // slow machine does not fail the test.
        Assert.True(watch.Elapsed.TotalSeconds >= 0.9, $"timed out after {watch.Elapsed.TotalSeconds:0.###} s, before its 1 s");
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a method name and the request is
    /// built here. The bodies must match those in the theory's data; any name not listed, DELETE
    /// among them, falls to the last arm.
    /// </summary>
    static WebRequest Make(string method, string url) => method switch
    {
        "GET" => WebRequest.Get(url),
        "HEAD" => WebRequest.Head(url),
        "POST" => WebRequest.Post(url, "{\"a\":1}", "application/json"),
        "PUT" => WebRequest.Put(url, Encoding.UTF8.GetBytes("raw")),
        _ => WebRequest.Delete(url, "{\"filename\":\"f\",\"projectId\":\"p\"}", "application/json"),
    };

    /// <summary>
    /// A null content type means that the header must be absent, as for GET and HEAD. PUT is given
    /// raw bytes without a type and is expected to go out as application/octet-stream.
    /// </summary>
    [Theory]
    [InlineData("GET", "", null)]
    [InlineData("HEAD", "", null)]
    [InlineData("POST", "{\"a\":1}", "application/json")]
    [InlineData("PUT", "raw", "application/octet-stream")]
    [InlineData("DELETE", "{\"filename\":\"f\",\"projectId\":\"p\"}", "application/json")]
    public void Each_method_reaches_the_server_with_its_body(string method, string body, string? contentType)
    {
        Server.Respond("echo", LoopbackResponse.Text("ok"));

        var request = Send(Make(method, Server.Url("echo")));

        Assert.Equal(WebRequestResult.Success, request.result);
        var seen = Assert.Single(Server.Requests);
        Assert.Equal(method, seen.Method);
        Assert.Equal(body, seen.BodyText);
        Assert.Equal(contentType, seen.Header("Content-Type"));
    }

    [Fact]
    public void A_form_is_url_encoded_in_field_order_and_an_explicit_content_type_replaces_the_forms()
    {
        Server.Respond("form", LoopbackResponse.Text("ok"));
        var form = new WebForm();
        // In form encoding the space becomes +, & becomes %26 and / becomes %2F. An unescaped &
        // would split the file name into a second field.
        form.AddField("filename", "a b&c.kvx");
        form.AddField("uid", "u/1");

        Send(WebRequest.Post(Server.Url("form"), form));
        var custom = WebRequest.Post(Server.Url("form"), form);
        // A header set after Post wins over the type that the form supplied, unlike the fields of
        // HttpRequest, where the form's type wins.
        custom.SetRequestHeader("Content-Type", "application/json");
        Send(custom);

        Assert.Equal("filename=a+b%26c.kvx&uid=u%2F1", Server.Requests[0].BodyText);
        Assert.Equal("application/x-www-form-urlencoded", Server.Requests[0].Header("Content-Type"));
        Assert.Equal("application/json", Server.Requests[1].Header("Content-Type"));
    }

    [Fact]
    public void A_multipart_form_sends_the_fields_in_order_then_the_file_parts_with_their_names()
    {
        Server.Respond("upload", LoopbackResponse.Text("ok"));
        var form = new WebForm();
        // The file is added first but expected last: fields come ahead of files, whatever the
        // order of the calls.
        form.AddBinaryData("file", [1, 2, 3], "UserProject/p1.png", "image/png");
        form.AddField("key", "UserProject/p1.png");
        form.AddField("policy", "abc");

        Send(WebRequest.Post(Server.Url("upload"), form));

        var seen = Server.Requests[0];
        string type = seen.Header("Content-Type")!;
        Assert.StartsWith("multipart/form-data; boundary=", type);
        // The sender picks the boundary, so it is cut from the header, past the fixed prefix,
        // before the expected body can be built.
        string boundary = type["multipart/form-data; boundary=".Length..];
        // Each part opens with the boundary line, and a blank line divides its headers from its
        // content. The closing boundary has two extra dashes. The file's bytes 1, 2 and 3 show up
        // in the text as the characters U+0001 to U+0003.
        string expected =
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"key\"\r\n\r\nUserProject/p1.png\r\n" +
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"policy\"\r\n\r\nabc\r\n" +
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"file\"; filename=\"UserProject/p1.png\"\r\nContent-Type: image/png\r\n\r\n\u0001\u0002\u0003\r\n" +
            $"--{boundary}--\r\n";
        Assert.Equal(expected, seen.BodyText);
    }

    [Fact]
    public void Download_progress_rises_over_frames_to_one()
    {
        // The 64 KiB go out as 8 slices with 15 ms between them, so the download spans several
        // frames and leaves partial values to observe.
        Server.Respond("big", LoopbackResponse.Bytes(new byte[64 * 1024]) with { SliceSize = 8 * 1024, SliceDelay = TimeSpan.FromMilliseconds(15) });
        var request = WebRequest.Get(Server.Url("big"));
        var operation = request.SendWebRequest();
        var seen = new List<float>();

        Assert.True(Pump(() =>
        {
            // Progress is sampled at each check, before isDone is read, so the list also holds the
            // value from the check that ends the wait.
            seen.Add(request.downloadProgress);
            return request.isDone;
        }));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(64 * 1024, request.downloadHandler!.data!.Length);
        Assert.Equal(64UL * 1024, request.downloadedBytes);
        // At least one value strictly between 0 and 1 shows that progress is reported during the
        // body and does not just jump at the end.
        Assert.Contains(seen, p => p is > 0f and < 1f);
        // The list must already be in sorted order, so progress may pause but never go back.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(1f, operation.progress);
    }

    [Fact]
    public void A_file_address_reads_the_local_file_with_its_path_percent_decoded()
    {
        string folder = Path.Combine(Application.temporaryCachePath, "with space");
        Directory.CreateDirectory(folder);
        // The name needs escaping twice: the space becomes %20 and # becomes %23. A bare # would
        // start a fragment and cut the path short after "room ".
        string path = Path.Combine(folder, "room #1.kelvra");
        File.WriteAllText(path, "project bytes");

        var found = Send(new WebRequest(new Uri(path).AbsoluteUri, "GET", new DownloadHandlerBuffer()) { allowLocalFiles = true });
        var missing = Send(new WebRequest(new Uri(Path.Combine(folder, "none.kelvra")).AbsoluteUri, "GET", new DownloadHandlerBuffer()) { allowLocalFiles = true });

        // Confirms that the address really was escaped, without which the successful read would
        // prove nothing about decoding.
        Assert.Contains("%20", new Uri(path).AbsoluteUri);
        Assert.Equal(WebRequestResult.Success, found.result);
        Assert.Equal("project bytes", found.downloadHandler!.text);
        Assert.Equal(WebRequestResult.ConnectionError, missing.result);
        Assert.StartsWith("Cannot read file", missing.error);
    }

    [Fact]
    public void A_file_outside_the_app_folders_is_read_only_once_a_file_dialog_chose_it_and_its_siblings_and_links_stay_refused()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kelvra-picked-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string picked = Path.Combine(folder, "holiday.png");
            string sibling = Path.Combine(folder, "other.png");
            string link = Path.Combine(folder, "link.png");
            File.WriteAllText(picked, "picture");
            File.WriteAllText(sibling, "secret");
            File.CreateSymbolicLink(link, picked);
            // Asks for local files each time, so a change in the outcome comes from what the
            // dialog chose and not from the request. Each call builds a new request.
            WebRequest Read(string path) =>
                Send(new WebRequest(new Uri(path).AbsoluteUri, "GET", new DownloadHandlerBuffer()) { allowLocalFiles = true });

            // Before a dialog has chosen it, the file is refused even though local files are asked
            // for.
            Assert.Equal(WebRequestResult.ConnectionError, Read(picked).result);

            // The chosen path contains a "." step while the later read uses the plain path, so the
            // two must be compared in a normalised form. The link is chosen as well, to show that
            // being picked does not make a link readable.
            NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(Path.Combine(folder, ".", "holiday.png"), link));
            FileDialogResult? answer = null;
            NativeServices.Dialogs.OpenFile("Pick", "", [], true, r => answer = r);
            // The dialog answers through a callback, so frames are stepped until it has arrived.
            Assert.True(Pump(() => answer != null));

            var read = Read(picked);
            Assert.Equal(WebRequestResult.Success, read.result);
            Assert.Equal("picture", read.downloadHandler!.text);
            Assert.Equal(WebRequestResult.ConnectionError, Read(sibling).result);
            // The link points at the very file that may be read and was itself chosen, yet it
            // stays refused.
            Assert.Equal(WebRequestResult.ConnectionError, Read(link).result);
            // The choice does not replace the flag: without allowLocalFiles the picked file is
            // refused too.
            var notAsked = Send(new WebRequest(new Uri(picked).AbsoluteUri, "GET", new DownloadHandlerBuffer()));
            Assert.Equal(WebRequestResult.ConnectionError, notAsked.result);

            // A reset engine forgets what the old one's dialogs chose.
            Engine.Reset(Engine.Options);
            Assert.Equal(WebRequestResult.ConnectionError, Read(picked).result);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_file_download_replaces_the_file_only_when_complete_an_unwritable_path_fails_and_an_abort_removes_the_partial_file()
    {
        // Nothing in this test creates the books folder, so the download itself has to.
        string path = Path.Combine(Application.persistentDataPath, "books", "book.pdf");
        Server.Respond("book", LoopbackResponse.Bytes(Encoding.ASCII.GetBytes("BOOK")));
        // 256 KiB in slices of 4 KiB makes 64 slices 20 ms apart, over a second in all, which
        // leaves time to abort halfway.
        Server.Respond("slow-book", LoopbackResponse.Bytes(new byte[256 * 1024]) with { SliceSize = 4096, SliceDelay = TimeSpan.FromMilliseconds(20) });
        Server.Respond("missing", LoopbackResponse.Text("gone", 404));

        var done = Send(new WebRequest(Server.Url("book"), "GET", new DownloadHandlerFile(path)));
        Assert.Equal(WebRequestResult.Success, done.result);
        Assert.Equal("BOOK", File.ReadAllText(path));

        var failed = Send(new WebRequest(Server.Url("missing"), "GET", new DownloadHandlerFile(path)));
        Assert.Equal(WebRequestResult.ProtocolError, failed.result);
        // The 404 came with a body of its own, which must not overwrite the file from the earlier
        // download.
        Assert.Equal("BOOK", File.ReadAllText(path));

        // The path treats the existing book.pdf as a folder, so the file cannot be created. The
        // status is still 200, since the server did answer and only the writing failed.
        var blocked = Send(new WebRequest(Server.Url("book"), "GET", new DownloadHandlerFile(Path.Combine(path, "inside-a-file.pdf"))));
        Assert.Equal(WebRequestResult.DataProcessingError, blocked.result);
        Assert.Equal(200, blocked.responseCode);
        Assert.StartsWith("Cannot write file", blocked.error);

        // Removes the earlier download, so that a file found after the abort could only come from
        // the aborted request.
        File.Delete(path);
        var aborted = new WebRequest(Server.Url("slow-book"), "GET", new DownloadHandlerFile(path));
        aborted.SendWebRequest();
        // Waits until some bytes have arrived, so that the abort hits a download already under way
        // and not one still connecting.
        Assert.True(Pump(() => aborted.downloadedBytes > 0));
        aborted.Abort();
        Assert.True(Pump(() => aborted.isDone));
        Assert.Equal(WebRequestResult.ConnectionError, aborted.result);
        Assert.Equal("Request aborted", aborted.error);
        Assert.False(File.Exists(path));
        // Data is gathered under the .part name beside the target, and an abort must clear that
        // away as well.
        Assert.False(File.Exists(path + ".part"));
    }

    [Fact]
    public void A_header_that_could_inject_lines_is_refused_and_logged()
    {
        var logged = new List<string>();
        // Counts only errors, so other log messages cannot disturb the single-entry check.
        Debug.logMessageReceived += (message, _, type) => { if (type == LogType.Error) logged.Add(message); };
        Server.Respond("h", LoopbackResponse.Text("ok"));
        var request = WebRequest.Get(Server.Url("h"));

        // Sent as it stands, the line break would end this header and make X-Admin a header of its
        // own. Only this header is dropped; the request still goes out with X-Plain.
        request.SetRequestHeader("X-Token", "a\r\nX-Admin: 1");
        request.SetRequestHeader("X-Plain", "b");
        Send(request);

        // One refused header gives one error, and the valid header gives none.
        Assert.Single(logged);
        Assert.Null(Server.Requests[0].Header("X-Token"));
        Assert.Null(Server.Requests[0].Header("X-Admin"));
        Assert.Equal("b", Server.Requests[0].Header("X-Plain"));
    }

    /// <summary>Holds every request until it is cancelled, and says when it has been reached and when cancelled.</summary>
    sealed class HoldingHandler : HttpMessageHandler
    {
        /// <summary>
        /// Both signals run their continuations asynchronously, so code waiting on them does not
        /// run inside the handler's own call.
        /// </summary>
        public readonly TaskCompletionSource Reached = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly TaskCompletionSource Cancelled = new(TaskCreationOptions.RunContinuationsAsynchronously);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Reached.TrySetResult();
            try
            {
                // The endless delay can end only by throwing on cancellation. The finally block
                // then reports it, and the throw after it is there because each path has to return
                // or throw.
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }
            finally
            {
                Cancelled.TrySetResult();
            }
            throw new InvalidOperationException("unreachable");
        }
    }

    [Fact]
    public void A_reset_drops_the_callbacks_of_requests_still_running()
    {
        using var handler = new HoldingHandler();
        HttpTransport.Current = new HttpTransport(handler);
        var request = WebRequest.Get("https://service.invalid/held");
        bool called = false;
        request.SendWebRequest().Completed += _ => called = true;
        // The request must be inside the handler before the reset. Otherwise it might be dropped
        // before it started, and Cancelled would never be signalled.
        Assert.True(Pump(() => handler.Reached.Task.IsCompleted));

        // Creating a second host resets the engine while the first request is still held.
        using var next = new HeadlessHost();

        // The request has ended on its side (cancelled by the reset); give its callback every chance to arrive.
        Assert.True(Pump(() => handler.Cancelled.Task.IsCompleted));
        var settle = System.Diagnostics.Stopwatch.StartNew();
        // Waits more than 200 ms and until nothing is queued for the main thread. The result is
        // ignored because the assertions below decide the outcome.
        Pump(() => settle.ElapsedMilliseconds > 200 && MainThread.Pending == 0);
        Host.StepFrames(3);

        Assert.False(called);
        // A dropped request does not become done, so code that waits on isDone across a reset
        // would wait in vain.
        Assert.False(request.isDone);
    }

    /// <summary>
    /// Returns a finished task, so the answer is there as soon as the request is sent, the fastest
    /// case a callback can meet.
    /// </summary>
    sealed class CannedHandler : HttpMessageHandler
    {
        /// <summary>
        /// Holds the latest request only; a second one replaces the first.
        /// </summary>
        public HttpRequestMessage? Seen;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Seen = request;
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("canned") });
        }
    }

    /// <summary>Sends one request from its first Update and holds that frame until the answer is queued for the
    /// main thread, so the frame's own drain of that queue finds it.</summary>
    sealed class SendsInUpdate : Behaviour
    {
        /// <summary>
        /// Frame numbers start out as -1, meaning that the event has not happened yet.
        /// </summary>
        public int SentIn = -1;
        public int CompletedIn = -1;

        protected internal override void Update()
        {
            // Update runs each frame, so this makes sure that only the first one sends.
            if (SentIn >= 0) return;
            SentIn = Time.frameCount;
            WebRequest.Get("https://service.invalid/now").SendWebRequest().Completed += _ => CompletedIn = Time.frameCount;
            SpinWait.SpinUntil(() => MainThread.Pending > 0, WallClock.Patience);
        }
    }

    [Fact]
    public void A_callback_never_runs_in_the_frame_its_request_started_even_when_the_answer_is_at_once()
    {
        HttpTransport.Current = new HttpTransport(new CannedHandler());
        var sender = new GameObject("Sender").AddComponent<SendsInUpdate>();

        Assert.True(Pump(() => sender.CompletedIn >= 0));

        // Guards the next check, which a SentIn still at -1 and a CompletedIn of 0 would also
        // satisfy.
        Assert.True(sender.SentIn >= 0);
        // Exactly one frame later: the answer was already queued in the sending frame, so it is
        // held back for that frame and then delivered without further delay.
        Assert.Equal(sender.SentIn + 1, sender.CompletedIn);
    }

    [Fact]
    public void Tests_can_put_their_own_handler_under_both_request_styles_until_the_next_reset()
    {
        var handler = new CannedHandler();
        HttpTransport.Current = new HttpTransport(handler);

        var engine = Send(WebRequest.Get("https://service.invalid/a"));
        // This request has no callback, so its end is watched through IsDone alone.
        var client = new HttpRequest("https://service.invalid/b", HttpRequestMethod.Get).Send();
        Assert.True(Pump(() => client.IsDone));

        Assert.Equal("canned", engine.downloadHandler!.text);
        Assert.Equal("canned", client.Response!.DataAsText);
        // The second request was sent after the first had finished, so the handler's latest one is
        // /b. That shows that both styles go through the same transport.
        Assert.Equal("/b", handler.Seen!.RequestUri!.AbsolutePath);
        HttpTransport.Reset();
        // The transport is shared by all requests, so a replaced handler stays in use until a
        // reset puts the default back.
        Assert.Same(HttpTransport.Default, HttpTransport.Current);
    }
}
