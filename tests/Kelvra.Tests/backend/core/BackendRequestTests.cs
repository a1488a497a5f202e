/*
 * Runs the Backend's request coroutines, downloads, file sharing and access check against a
 * loopback server with slow, empty, failing or missing answers. Tests start one or more requests,
 * step the host in real time until the expected number of callbacks has come in, and then compare
 * results, saved files and log. Requests that run side by side can finish in any order, so error
 * texts are usually sorted first. Several tests also check that query strings and tokens stay out
 * of the log.
 */
using System.Text;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The Backend's request routines, download and share, and the access check, against the loopback server.</summary>
public sealed class BackendRequestTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly List<string> log = [];
    readonly List<string> shared = [];
    readonly List<string> errors = [];
    readonly BackendObject backend;

    public BackendRequestTests()
    {
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        // Replaces the native share sheet by a recorder, so a share shows up as a path in the
        // list.
        NativeServices.Share = new RecordingShare(shared);
        backend = BackendObject.Instance;
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Takes an address from a server that is disposed on return, so nothing listens there any more
    /// and the connection is refused.
    /// </summary>
    static string RefusedAddress()
    {
        using var closed = new LoopbackHttpServer();
        return closed.Url("gone");
    }

    [Fact]
    public void The_download_reports_progress_every_frame_saves_only_with_a_path_and_names_each_failure()
    {
        var body = Enumerable.Range(0, 4000).Select(i => (byte)i).ToArray();
        // 4000 bytes in slices of 1000 with 60 ms delays spread the download over several frames,
        // which gives the progress callback something to report.
        server.Respond("slow.bin", LoopbackResponse.Bytes(body) with { SliceSize = 1000, SliceDelay = TimeSpan.FromMilliseconds(60) });
        var frames = new List<int>();
        var received = new List<byte[]>();
        var saved = Path.Combine(Application.persistentDataPath, "UserComponents", "c.kvx");

        // Four downloads at once: without a path but with progress, with a path, to a refused
        // address, and to a missing file. Each ends in one callback, hence the total of 4 below.
        backend.StartCoroutine(backend.DownLoadAssetEngineWebRequest(server.Url("slow.bin"), received.Add, errors.Add, "", _ => frames.Add(Time.frameCount)));
        backend.StartCoroutine(backend.DownLoadAssetEngineWebRequest(server.Url("slow.bin"), received.Add, errors.Add, saved, null));
        backend.StartCoroutine(backend.DownLoadAssetEngineWebRequest(RefusedAddress(), received.Add, errors.Add, saved + ".x", null));
        backend.StartCoroutine(backend.DownLoadAssetEngineWebRequest(server.Url("missing"), received.Add, errors.Add, saved + ".y", null));
        Assert.True(Host.StepUntilReal(() => received.Count + errors.Count == 4));

        Assert.Equal([body, body], received);
        Assert.Equal(body, File.ReadAllBytes(saved));
        Assert.Equal(["ConnectionError", "HTTP Error: HTTP/1.1 404 Not Found"], errors.Order());
        Assert.False(File.Exists(saved + ".x") || File.Exists(saved + ".y"));
        Assert.True(frames.Count > 3);
        // The frame numbers must run without a gap or a repeat: one progress report in each frame
        // from the first to the last.
        Assert.Equal(Enumerable.Range(frames[0], frames.Count), frames);
        // Just the saved file is in the folder: neither a failed download nor a temporary file was
        // left behind.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(saved)!));
    }

    [Fact]
    public void A_request_past_its_time_out_is_timed_out_and_an_HTTP_error_never_finishes()
    {
        // The answer takes 8 seconds against a limit of 1, so the limit is reached with a wide
        // margin.
        server.Respond("late", LoopbackResponse.Text("late") with { Delay = TimeSpan.FromSeconds(8) });
        server.Respond("gone", LoopbackResponse.Text("no", 404));
        var timedOut = new List<string>();
        int finished = 0;

        backend.StartCoroutine(backend.GetRequestEngine(server.Url("late"), _ => finished++, errors.Add, 1, timedOut.Add));
        // The same late request without a time-out callback: the expiry is then reported through
        // the error callback with its own text.
        backend.StartCoroutine(backend.GetRequestEngine(server.Url("late"), _ => finished++, errors.Add, 1));
        backend.StartCoroutine(backend.GetRequestEngine(server.Url("gone"), _ => finished++, errors.Add));
        // No answer at all (here a refused connection, as for an unknown host) counts as a time-out too.
        backend.StartCoroutine(backend.GetRequestEngine(RefusedAddress(), _ => finished++, errors.Add, 0, timedOut.Add));
        Assert.True(Host.StepUntilReal(() => timedOut.Count + errors.Count == 4));

        // One entry is from the late request with a callback, the other from the refused
        // connection.
        Assert.Equal([BackendObject.TimedOutText, BackendObject.TimedOutText], timedOut);
        Assert.Equal(["Error: Request timeout", "HTTP Error: HTTP/1.1 404 Not Found"], errors.Order());
        Assert.Equal(0, finished);
        Assert.Contains(BackendObject.TimedOutText, log);
    }

    [Fact]
    public void The_polled_request_scales_progress_to_one_and_logs_its_address_without_the_query()
    {
        // Ten slices of 10 bytes, 250 ms apart, take over two seconds, so polling meets values
        // between 0 and 1.
        server.Respond("a", LoopbackResponse.Bytes(new byte[100]) with { SliceSize = 10, SliceDelay = TimeSpan.FromMilliseconds(250) });
        var progress = new List<float>();
        string? body = null;

        backend.StartCoroutine(backend.GetRequestEngine2(server.Url("a") + "?sig=x", r => body = r.downloadHandler!.text, errors.Add, 0, null, progress.Add));
        Assert.True(Host.StepUntilReal(() => body != null || errors.Count > 0));

        Assert.Empty(errors);
        Assert.Contains(1f, progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Contains(progress, p => p is > 0f and < 1f);
        // The address is logged up to the question mark, since a query can carry a signature.
        Assert.Contains(server.Url("a"), log);
        Assert.DoesNotContain(log, l => l.Contains("sig=x", StringComparison.Ordinal));
    }

    [Fact]
    public void A_texture_request_with_a_body_that_is_no_image_is_an_error()
    {
        // Status and content type both claim an image, so only decoding the body can reveal the
        // error.
        server.Respond("pic.png", LoopbackResponse.Text("not a picture", 200, "image/png"));
        int finished = 0;

        backend.StartCoroutine(backend.GetRequestTextureEngine(server.Url("pic.png"), _ => finished++, errors.Add));
        Assert.True(Host.StepUntilReal(() => errors.Count > 0 || finished > 0));

        Assert.Equal(0, finished);
        Assert.StartsWith("Error: ", Assert.Single(errors));
    }

    [Fact]
    public void The_image_cache_writes_into_a_new_folder_and_loading_reports_only_a_picture()
    {
        var png = new Texture2D(2, 2).EncodeToPNG();
        // The trailing slash is part of the value, because the file is looked up at folder text
        // plus name.
        var cache = Path.Combine(Application.persistentDataPath, "Image", "new") + "/";
        backend.SaveImageCache(cache, "a.png", png);
        Assert.Equal(png, File.ReadAllBytes(cache + "a.png"));

        server.Respond("a.png", LoopbackResponse.Bytes(png, "image/png"));
        server.Respond("text.png", LoopbackResponse.Text("no picture", 200, "image/png"));
        var pictures = new List<Texture2D>();
        backend.LoadImageCache(server.Url("a.png"), pictures.Add);
        backend.LoadImageCache(server.Url("text.png"), pictures.Add);
        backend.LoadImageCache(server.Url("missing.png"), pictures.Add);
        // Waiting for the request count as well makes sure that the two bad addresses were really
        // asked for.
        Assert.True(Host.StepUntilReal(() => server.Requests.Count == 3 && pictures.Count == 1));
        // The two failures end soon after their answers arrived; give them that time to report anything.
        Host.StepUntilReal(() => false, TimeSpan.FromMilliseconds(300));

        Assert.Equal(2, Assert.Single(pictures).width);
    }

    [Fact]
    public void Downloads_hand_over_a_body_or_no_data()
    {
        server.Respond("full", LoopbackResponse.Text("bytes"));
        server.Respond("empty", LoopbackResponse.Text(""));
        var got = new List<string>();

        backend.DownloadAssetAndSave(server.Url("full"), b => got.Add(Encoding.UTF8.GetString(b)), errors.Add);
        backend.DownloadAssetAndSave(server.Url("empty"), b => got.Add("empty body"), errors.Add);
        backend.DownloadAssetAndSave(server.Url("missing"), b => got.Add("404 body"), errors.Add);
        backend.DownloadMarkerData(server.Url("missing"), b => got.Add("marker"), errors.Add);
        Assert.True(Host.StepUntilReal(() => got.Count + errors.Count == 4));

        Assert.Equal(["bytes"], got);
        // An empty body counts as no data although the request succeeded. Of the two missing files
        // one ends in the no-data text and the other in the HTTP status, so the download routines
        // do not report failures alike.
        Assert.Equal([BackendObject.NoDataText, BackendObject.NoDataText, "HTTP Error: HTTP/1.1 404 Not Found"], errors.Order());
    }

    [Fact]
    public void Download_and_share_keeps_the_file_under_its_name_replaces_it_and_shares_it_half_a_second_later()
    {
        // The body is built per request from the request count, so the first download reads "v1"
        // and the second "v2", which shows that the old file was replaced.
        server.Respond("docs/report.pdf", _ => LoopbackResponse.Bytes(Encoding.UTF8.GetBytes("v" + server.Requests.Count)));
        var expected = Path.Combine(Application.persistentDataPath, "report.pdf");

        backend.DownloadAndShare(server.Url("docs/report.pdf") + "?token=t");
        Assert.True(Host.StepUntilReal(() => File.Exists(expected)));
        // The file is already there but not yet shared; the share follows after the delay, which
        // 0.6 seconds of stepping covers.
        Assert.Empty(shared);
        Host.StepSeconds(0.6f);
        Assert.Equal([expected], shared);

        backend.DownloadAndShare(server.Url("docs/report.pdf") + "?token=t");
        Assert.True(Host.StepUntilReal(() => shared.Count == 2));
        Assert.Equal("v2", File.ReadAllText(expected));
        Assert.Equal([expected, expected], shared);
        server.Respond("docs/empty.pdf", LoopbackResponse.Bytes([]));
        backend.DownloadAndShare(server.Url("docs/empty.pdf"));
        backend.DownloadAndShare(server.Url("docs/missing.pdf"));
        Assert.True(Host.StepUntilReal(() => log.Count(l => l == BackendObject.NoDataText) == 2));
        // Waits past the share delay, so a share started by mistake would be counted below.
        Host.StepSeconds(0.6f);
        Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, "empty.pdf")));
        Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, "missing.pdf")));
        Assert.Equal(2, shared.Count);

        Assert.Contains("path = " + server.Url("docs/report.pdf"), log);
        Assert.DoesNotContain(log, l => l.Contains("token=t", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last path segment is unescaped before it is judged, so %20 gives a usable space while an
    /// escaped "../" or backslash is refused. An empty segment, a leading dot, a semicolon and a
    /// broken escape are refused as well. A null expectation stands for a generated name:
    /// "download-" and twelve lowercase hex digits.
    /// </summary>
    [Theory]
    [InlineData("https://h.example/files/report.pdf?token=t#p", "report.pdf")]
    [InlineData("https://h.example/files/My%20Notes_v2-final.txt", "My Notes_v2-final.txt")]
    [InlineData("https://h.example/%2e%2e%2f%2e%2e%2fx", null)]
    [InlineData("https://h.example/files/", null)]
    [InlineData("https://h.example/.bashrc", null)]
    [InlineData("https://h.example/a%5Cb.txt", null)]
    [InlineData("https://h.example/run.sh;rm", null)]
    [InlineData("https://h.example/%ZZ", null)]
    public void The_shared_file_name_is_the_last_segment_only_when_it_is_plain(string address, string? expected)
    {
        var name = DownloadFileName.From(address);
        if (expected != null) Assert.Equal(expected, name);
        else Assert.Matches("^download-[0-9a-f]{12}$", name);
    }

    [Fact]
    public void A_refused_address_is_shared_under_a_generated_name_inside_the_data_folder()
    {
        server.Respond("%2e%2e%2f%2e%2e%2fx", LoopbackResponse.Text("x"));
        // Answers other paths too, so the test does not depend on the form in which the escaped
        // path reaches the server.
        server.Fallback = LoopbackResponse.Text("x");

        backend.DownloadAndShare(server.Url("%2e%2e%2f%2e%2e%2fx"));
        backend.DownloadAndShare(server.Url("dir/"));
        Assert.True(Host.StepUntilReal(() => shared.Count == 2));

        Assert.All(shared, p =>
        {
            Assert.Equal(Path.GetFullPath(Application.persistentDataPath), Path.GetDirectoryName(p));
            Assert.Matches("^download-[0-9a-f]{12}$", Path.GetFileName(p));
        });
        // This is where the decoded name "../../x" would have landed if it had been joined to the
        // data folder.
        Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, "..", "..", "x")));
    }

    [Fact]
    public void The_access_check_hands_over_the_body_or_no_data_and_never_logs_the_token()
    {
        const string token = "tok-secret-123";
        server.Respond("ok/api/checking", LoopbackResponse.Text("""{"url":"https://private.example/x"}"""));
        server.Respond("no/api/checking", LoopbackResponse.Text("bad token", 401));
        server.Respond("late/api/checking", LoopbackResponse.Text("late") with { Delay = TimeSpan.FromSeconds(8) });
        // Shortens the limit to 1 second, well below the 8 seconds of the late answer.
        BackendObject.AccessCheckTimeout = TimeSpan.FromSeconds(1);
        var bodies = new List<string>();

        foreach (var folder in new[] { "ok", "no", "late" })
        {
            // The base address is a shared setting that the next round overwrites, so the two
            // frames below let this check start first.
            backend.RuntimeSettings.BackendAddresses.AuthCheckBase = server.Url(folder);
            backend.VerifyPrivateUrl(token, bodies.Add, errors.Add);
            Host.Step();
            Host.Step();
        }
        Assert.True(Host.StepUntilReal(() => bodies.Count + errors.Count == 3));

        Assert.Equal(["""{"url":"https://private.example/x"}"""], bodies);
        // The 401 and the time-out give the caller the same text; the difference is found only in
        // the log.
        Assert.Equal([BackendObject.NoDataText, BackendObject.NoDataText], errors);
        Assert.Contains("Request finished Successfully, but the server sent an error. Status Code: 401-Unauthorized Message: bad token", log);
        Assert.All(server.Requests, r => Assert.Equal("Bearer " + token, r.Header("Authorization")));
        Assert.DoesNotContain(log, l => l.Contains(token, StringComparison.Ordinal));
    }

    /// <summary>
    /// Neither an empty base nor a plain http address on another host is used, so the check must
    /// end at once without a request.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://checks.example")]
    public void Without_an_own_service_the_access_check_asks_nobody(string checkBase)
    {
        backend.RuntimeSettings.BackendAddresses.AuthCheckBase = checkBase;

        backend.VerifyPrivateUrl("t", _ => errors.Add("finished"), errors.Add);
        Host.StepFrames(3);

        // Exactly one answer, and through the error callback: a finished call would have added its
        // own text to the same list.
        Assert.Equal([BackendObject.NoDataText], errors);
        Assert.Empty(server.Requests);
    }
}
