/*
 * Checks the callback-style HttpRequest: its end states, time-outs, headers, form encoding,
 * progress reports and local file reads. Make builds a request for the loopback server whose
 * callback adds an entry to the finished list, and Run sends a request, steps frames until it is
 * done and then one frame more. Tests compare the request's own State and Response with the
 * recorded callbacks and with what the server received. The test framework creates a new instance
 * for each case, so the list and the server's log start empty.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelvra.Engine.Testing;

namespace Kelvra.Engine.Tests.Networking;

public class HttpRequestTests : NetworkTestBase
{
    /// <summary>
    /// Holds one entry per callback, so asserting a single entry also proves that the callback ran
    /// exactly once. The thread check is stored with it because it means something only while the
    /// callback is running.
    /// </summary>
    readonly List<(HttpRequestState state, HttpResponse? response, bool onMain)> finished = new();

    /// <summary>
    /// The state is read inside the callback, which shows that it is already final when the caller
    /// hears of it.
    /// </summary>
    HttpRequest Make(string path, HttpRequestMethod method = HttpRequestMethod.Get) =>
        new(Server.Url(path), method, (request, response) => finished.Add((request.State, response, MainThread.IsMainThread)));

    HttpRequest Run(HttpRequest request)
    {
        request.Send();
        Assert.True(Pump(() => request.IsDone), $"{request.MethodType} {request.Url} did not finish");
        // One more frame gives a callback that is still waiting, or a second one, the chance to
        // show up before the list is checked.
        Host.Step();
        return request;
    }

    /// <summary>
    /// Finished means only that an HTTP answer arrived; IsSuccess judges its status. The 302 here
    /// has no Location to follow, so it comes back as an unsuccessful answer.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(304, true)]
    [InlineData(302, false)]
    [InlineData(404, false)]
    [InlineData(503, false)]
    public void Any_answer_finishes_and_success_means_2xx_or_304(int status, bool success)
    {
        Server.Respond("s", LoopbackResponse.WithStatus(status));

        var request = Run(Make("s"));

        var (state, response, onMain) = Assert.Single(finished);
        Assert.Equal(HttpRequestState.Finished, state);
        Assert.True(onMain);
        Assert.Equal(status, response!.StatusCode);
        Assert.Equal(success, response.IsSuccess);
        Assert.Same(request.Response, response);
    }

    [Fact]
    public void The_status_message_is_the_reason_text()
    {
        Server.Respond("missing", LoopbackResponse.WithStatus(404));

        var request = Run(Make("missing", HttpRequestMethod.Head));

        Assert.Equal("Not Found", request.Response!.Message);
        // An answer without a body gives an empty array, not null.
        Assert.Empty(request.Response.Data);
        Assert.Equal("HEAD", Server.Requests[0].Method);
    }

    [Fact]
    public void A_request_slower_than_its_time_out_ends_timed_out_without_a_response()
    {
        // The answer comes after 2 seconds, well past the 300 ms limit set below.
        Server.Respond("slow", LoopbackResponse.Text("late") with { Delay = TimeSpan.FromSeconds(2) });
        var request = Make("slow");
        request.Timeout = TimeSpan.FromMilliseconds(300);

        Run(request);

        Assert.Equal(HttpRequestState.TimedOut, request.State);
        // Pins the number behind the enum member, so a new member placed ahead of TimedOut would
        // fail here.
        Assert.Equal((int)HttpRequestState.TimedOut, 7);
        var (state, response, onMain) = Assert.Single(finished);
        Assert.Equal(HttpRequestState.TimedOut, state);
        Assert.Null(response);
        Assert.True(onMain);
    }

    [Fact]
    public void No_connection_within_the_connect_time_out_is_a_connection_time_out()
    {
        // A listener that never accepts, with its queue filled: further connection attempts go unanswered. How many
        // connections the queue holds is the kernel's choice, so fill it until one attempt hangs, and only then ask.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which is why the endpoint is read only after
        // the start.
        listener.Start(1);
        var endpoint = (IPEndPoint)listener.LocalEndpoint;
        var fillers = new List<TcpClient>();
        try
        {
            bool full = false;
            // The limit of 64 attempts ends the loop on a system whose queue does not fill, and
            // the assertion after it then reports why.
            while (!full && fillers.Count < 64)
            {
                var filler = new TcpClient();
                fillers.Add(filler);
                var connecting = filler.ConnectAsync(endpoint.Address, endpoint.Port);
                // SpinUntil returns false when the second passes without the attempt completing;
                // such a hanging attempt is the sign that the queue is full.
                full = !SpinWait.SpinUntil(() => connecting.IsCompleted, TimeSpan.FromSeconds(1));
            }
            Assert.True(full, "the listener's queue never filled");

            // The overall limit of 5 seconds is far above the connect limit of 300 ms, so the two
            // cannot be confused in the end state.
            var request = new HttpRequest($"http://127.0.0.1:{endpoint.Port}/x", HttpRequestMethod.Get)
            {
                ConnectTimeout = TimeSpan.FromMilliseconds(300),
                Timeout = TimeSpan.FromSeconds(5),
            };
            Run(request);

            Assert.Equal(HttpRequestState.ConnectionTimedOut, request.State);
            Assert.Null(request.Response);
        }
        finally
        {
            // Disposing the clients also ends the connection attempt that is still hanging.
            foreach (var f in fillers) f.Dispose();
            listener.Stop();
        }
    }

    [Fact]
    public void A_dropped_connection_is_an_error_with_its_exception()
    {
        Server.Respond("drop", LoopbackResponse.Dropped());

        var request = Run(Make("drop"));

        Assert.Equal(HttpRequestState.Error, request.State);
        Assert.NotNull(request.Exception);
        Assert.Null(request.Response);
    }

    [Fact]
    public void An_abort_ends_aborted_and_calls_back_once_in_a_later_frame()
    {
        Server.Respond("slow", LoopbackResponse.Text("late") with { Delay = TimeSpan.FromSeconds(1) });
        var request = Make("slow").Send();

        request.Abort();
        // Abort does not call back from within itself; the list stays empty until frames are
        // stepped.
        Assert.Empty(finished);
        Assert.True(Pump(() => request.IsDone));
        // Extra frames give a second callback, from the late answer or from the abort, time to
        // arrive and break the single-entry check.
        Host.StepFrames(3);

        Assert.Equal(HttpRequestState.Aborted, Assert.Single(finished).state);
    }

    [Fact]
    public void Headers_go_out_in_order_and_a_repeated_name_sends_both_values()
    {
        Server.Respond("h", LoopbackResponse.Text("ok"));
        var request = Make("h", HttpRequestMethod.Post);
        // Adding a name again appends a value and does not replace the earlier one, even for
        // Content-Type.
        request.AddHeader("Content-Type", "application/json; charset=UTF-8");
        request.AddHeader("Content-Type", "application/json");
        request.AddHeader("X-Trace", "one");
        request.AddHeader("X-Trace", "two");
        request.RawData = Encoding.UTF8.GetBytes("{}");

        Run(request);

        var seen = Server.Requests[0];
        Assert.Equal(new[] { "one", "two" }, SplitValues(seen, "X-Trace"));
        Assert.Equal(new[] { "application/json; charset=UTF-8", "application/json" }, SplitValues(seen, "Content-Type"));
        Assert.Equal("{}", seen.BodyText);
    }

    /// <summary>
    /// Values of a repeated header may arrive on separate lines or joined by a comma, and both mean
    /// the same in HTTP. Splitting makes them equal: "one, two" gives one and two, while
    /// "application/json; charset=UTF-8" has no comma and stays whole.
    /// </summary>
    static string[] SplitValues(LoopbackRequest request, string name) =>
        request.HeaderValues(name).SelectMany(v => v.Split(", ")).ToArray();

    /// <summary>
    /// A value of 10 characters stays url-encoded and one of 257 switches to multipart; a binary
    /// field switches even with the short value.
    /// </summary>
    [Theory]
    [InlineData(10, false, false)]
    [InlineData(257, false, true)]
    [InlineData(10, true, true)]
    public void A_form_switches_to_multipart_for_a_binary_field_or_a_long_value(int valueLength, bool binary, bool multipart)
    {
        Server.Respond("form", LoopbackResponse.Text("ok"));
        var request = Make("form", HttpRequestMethod.Put);
        // The form's own type has to win over this one. The server must see a single Content-Type,
        // since a multipart body cannot be parsed without the boundary named there.
        request.AddHeader("Content-Type", "application/json");
        request.AddField("description", new string('d', valueLength));
        request.AddField("category", "others/misc");
        if (binary) request.AddBinaryData("file", [7], "c.kvx");

        Run(request);

        var seen = Server.Requests[0];
        string type = Assert.Single(seen.HeaderValues("Content-Type"));
        if (!multipart)
        {
            Assert.Equal("application/x-www-form-urlencoded", type);
            Assert.Equal($"description={new string('d', valueLength)}&category=others%2Fmisc", seen.BodyText);
            return;
        }
        Assert.StartsWith("multipart/form-data; boundary=", type);
        string body = seen.BodyText;
        int description = body.IndexOf("name=\"description\"", StringComparison.Ordinal);
        int category = body.IndexOf("name=\"category\"", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing part, so a category position above a non-negative
        // description position proves both the presence and the order of the two.
        Assert.True(description >= 0 && category > description);
        if (binary) Assert.True(body.IndexOf("name=\"file\"; filename=\"c.kvx\"", StringComparison.Ordinal) > category);
    }

    [Fact]
    public void Upload_and_download_progress_arrive_on_the_main_thread_and_end_at_the_totals()
    {
        const int size = 512 * 1024;
        // Sending 512 KiB in slices of 64 KiB makes 8 slices with pauses between them, enough for
        // more than one progress report.
        Server.Respond("up", LoopbackResponse.Bytes(new byte[size]) with { SliceSize = 64 * 1024, SliceDelay = TimeSpan.FromMilliseconds(10) });
        var uploads = new List<(long sent, long total)>();
        var downloads = new List<(long got, long total)>();
        bool allOnMain = true;
        var request = Make("up", HttpRequestMethod.Post);
        request.RawData = new byte[size];
        // The flag is combined with &=, so a single call off the main thread leaves it false for
        // good.
        request.OnUploadProgress = (_, sent, total) => { allOnMain &= MainThread.IsMainThread; uploads.Add((sent, total)); };
        request.OnDownloadProgress = (_, got, total) => { allOnMain &= MainThread.IsMainThread; downloads.Add((got, total)); };

        Run(request);

        Assert.True(allOnMain);
        Assert.Equal((size, size), uploads[^1]);
        Assert.Equal((size, size), downloads[^1]);
        Assert.True(downloads.Count > 1);
        // Sorting by amount must change nothing, which means that the amount never falls; equal
        // neighbours are accepted.
        Assert.Equal(downloads.OrderBy(d => d.got), downloads);
        Assert.Equal(size, Server.Requests[0].Body.Length);
    }

    [Fact]
    public void A_local_file_address_is_read()
    {
        // The spaces in the folder and file names become %20 in the address, so the read works
        // only if the path is decoded again.
        string path = Path.Combine(Application.persistentDataPath, "Creations", "r 1", "r 1.kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3, 4]);

        var request = Run(new HttpRequest(new Uri(path), HttpRequestMethod.Get) { AllowLocalFiles = true });

        Assert.Equal(HttpRequestState.Finished, request.State);
        // A file read counts as a successful response although no server sent a status.
        Assert.True(request.Response!.IsSuccess);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, request.Response.Data);
    }

    [Fact]
    public void A_malformed_address_ends_in_error_without_throwing()
    {
        // The bad address throws neither from the constructor nor from Send; the failure is
        // reported through State and Exception, like a network error.
        var request = Run(new HttpRequest("not an address", HttpRequestMethod.Get));

        Assert.Equal(HttpRequestState.Error, request.State);
        Assert.NotNull(request.Exception);
    }
}
