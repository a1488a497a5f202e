/*
 * Runs KvxDownload against a local HTTP server, or against a transport the test answers by hand,
 * and checks retries, error reports, progress and the cache-busting address. The server loop runs
 * on the thread pool, records each request and passes it to _answer, which a test sets before it
 * starts a download. Results come back through MainThread.Post, so nothing is heard until
 * RunMainThreadUntil steps the host. Attempts are counted in the transport and requests in the
 * server, because the two can differ.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.Engine;

namespace Kelvra.Tests.ProjectData.SingleObjectFile;

/// <summary>Downloads against a loopback server, with the headless engine stepping frames on the test thread.</summary>
public sealed class KvxDownloadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Filled by the server loop on a pool thread and read by the test thread, hence a concurrent
    /// queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly string _base;
    private Action<HttpListenerContext> _answer = _ => { };

    public KvxDownloadTests()
    {
        // Port 0 lets the system pick a free port. The probe has to be stopped before the HTTP
        // listener can take over that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        // Started after the listener, because the loop ends at once if IsListening is still false.
        _ = Task.Run(Serve);
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener in Dispose makes the pending wait throw, and returning here is
            // how the loop ends.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Recorded before the answer is sent, so a client that has its response can rely on
            // the request being in the queue.
            _requests.Enqueue(context.Request.RawUrl ?? "");
            _answer(context);
        }
    }

    private KvxDownload Download(TimeSpan timeout) =>
        new(_transport, MainThread.Post, TimeProvider.System, timeout);

    private readonly CountingTransport _transport = new(new EngineKvxDownloadTransport());

    /// <summary>Counts the attempts where they are made: a loaded machine may time a request out before the
    /// server has even accepted it, so the server's count can fall short.</summary>
    private sealed class CountingTransport(IKvxDownloadTransport inner) : IKvxDownloadTransport
    {
        private int _attempts;

        public int Attempts => Volatile.Read(ref _attempts);

        public Task<KvxDownloadResponse> GetAsync(string address, TimeSpan timeout, Action<float>? onProgress)
        {
            Interlocked.Increment(ref _attempts);
            return inner.GetAsync(address, timeout, onProgress);
        }
    }

    private void RunMainThreadUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "The download did not finish.");
            _host.Step();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void No_response_is_retried_until_six_attempts_then_reported_without_a_failure()
    {
        _answer = _ => { }; // hold every request unanswered
        var finished = false;
        // Starts as a non-null marker, so the null check below proves that the callback itself
        // passed null. That is also why a separate flag signals the end.
        Exception? failure = new("not called");

        Download(TimeSpan.FromMilliseconds(150)).OpenKvxFromURL(_base + "a.kvx", null, _ => Assert.Fail("no file"), 0, null,
            e => { finished = true; failure = e; });
        RunMainThreadUntil(() => finished);

        Assert.Null(failure);
        // Six timeouts of 150 ms add up to 0.9 seconds, well inside the 20-second limit of the
        // wait.
        Assert.Equal(6, _transport.Attempts);
        Assert.InRange(_requests.Count, 1, 6);
    }

    [Fact]
    public void An_error_status_is_reported_once_and_not_retried()
    {
        _answer = c => { c.Response.StatusCode = 404; c.Response.Close("missing"u8.ToArray(), false); };
        Exception? failure = null;

        Download(TimeSpan.FromSeconds(5)).OpenKvxFromURL(_base + "a.kvx", null, _ => Assert.Fail("no file"), 0, null, e => failure = e);
        RunMainThreadUntil(() => failure is not null);

        Assert.IsType<HttpRequestException>(failure);
        Assert.Single(_requests);
        Assert.Equal(1, _transport.Attempts);
    }

    [Fact]
    public void A_served_file_is_opened_with_progress_and_raw_bytes_and_a_joined_cache_buster()
    {
        using var folder = new TempFolder();
        var content = new FileAccessor.KvxContent { data = [.. Enumerable.Range(0, 5000).Select(i => (byte)i)], resultURL = folder.File("a.kvx"), iconPng = [1] };
        FileAccessor.CreateKvxFile(content, 5);
        var file = File.ReadAllBytes(content.resultURL);
        _answer = c => { c.Response.ContentLength64 = file.Length; c.Response.Close(file, false); };
        FileAccessor.LoadedKvxData? loaded = null;
        byte[]? raw = null;
        var progress = new List<float>();

        // The address already has a query, so the cache buster must be joined with "&" and not a
        // second "?". The raw bytes are copied inside the callback because opening a file clears
        // the array it is read from.
        Download(TimeSpan.FromSeconds(5)).OpenKvxFromURL(_base + "a.kvx?sig=abc", progress.Add, d => loaded = d, 0,
            bytes => raw = [.. bytes], e => Assert.Fail("error " + e));
        RunMainThreadUntil(() => loaded is not null);

        Assert.Equal(content.data, loaded!.data);
        Assert.Equal(file, raw);
        Assert.Equal(1f, progress[^1]);
        Assert.Matches(@"^/a\.kvx\?sig=abc&p=\d+$", Assert.Single(_requests));
    }

    [Fact]
    public void A_file_the_reader_rejects_reports_its_message()
    {
        _answer = c => c.Response.Close("not a zip"u8.ToArray(), false);
        Exception? failure = null;

        Download(TimeSpan.FromSeconds(5)).OpenKvxFromURL(_base + "a.kvx", null, _ => Assert.Fail("no file"), 0, null, e => failure = e);
        RunMainThreadUntil(() => failure is not null);

        Assert.Contains("zip", failure!.Message);
        Assert.IsType<ApplicationException>(failure.InnerException);
    }

    [Fact]
    public void The_cache_buster_is_local_seconds_and_the_same_within_a_second()
    {
        var start = new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero);
        var clock = new ManualTimeProvider(start);
        // Seconds of local wall-clock time since the start of 1970, not Unix time: two hours ahead
        // of UTC the number is 7200 higher.
        var localSeconds = (long)(TimeZoneInfo.ConvertTime(start, TimeZoneInfo.Local).DateTime - new DateTime(1970, 1, 1)).TotalSeconds;
        var download = new KvxDownload(new EngineKvxDownloadTransport(), _ => { }, clock, TimeSpan.FromSeconds(1));

        var first = download.CacheBustedAddress("https://host/a.kvx");
        // The clock starts on a whole second, so 300 ms later it is still the same second and the
        // address must not change.
        clock.Advance(TimeSpan.FromMilliseconds(300));

        Assert.Equal("https://host/a.kvx?p=" + localSeconds, first);
        Assert.Equal(first, download.CacheBustedAddress("https://host/a.kvx"));
    }

    /// <summary>Answers only when the test completes <see cref="Answer"/>.</summary>
    private sealed class HeldTransport : IKvxDownloadTransport
    {
        /// <summary>
        /// Continuations run asynchronously, so SetResult returns before the download has dealt
        /// with the answer; the test has to wait for the posted work.
        /// </summary>
        public readonly TaskCompletionSource<KvxDownloadResponse> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Attempts;

        public Task<KvxDownloadResponse> GetAsync(string address, TimeSpan timeout, Action<float>? onProgress)
        {
            Attempts++;
            return Answer.Task;
        }
    }

    [Theory]
    [InlineData(404)]
    [InlineData(0)]
    public void An_answer_that_arrives_after_an_engine_reset_calls_back_and_retries_nothing(int status)
    {
        var transport = new HeldTransport();
        var heard = new List<string>();
        new KvxDownload(transport, MainThread.Post, TimeProvider.System, TimeSpan.FromSeconds(5)).OpenKvxFromURL(_base + "a.kvx",
            p => heard.Add("progress"), _ => heard.Add("file"), 0, _ => heard.Add("bytes"), e => heard.Add("error"));

        // A second host takes the place of the first while the request is still open, which is the
        // engine reset under test.
        using var next = new HeadlessHost();
        // An error status would be reported, no answer at all retried: neither belongs to the new engine.
        transport.Answer.SetResult(status == 0 ? KvxDownloadResponse.NoResponse("lost") : new KvxDownloadResponse(true, status, [], null));
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (MainThread.Pending == 0 && DateTime.UtcNow < deadline) Thread.Sleep(2);
        // Without this check the empty list below could simply mean that the answer had not
        // arrived yet.
        Assert.True(MainThread.Pending > 0, "the answer never reached the main thread");
        next.StepFrames(3);

        Assert.Empty(heard);
        Assert.Equal(1, transport.Attempts);
    }

    public void Dispose()
    {
        // Stopping the listener first ends the server loop before the host goes away.
        _listener.Stop();
        _listener.Close();
        _host.Dispose();
    }
}
