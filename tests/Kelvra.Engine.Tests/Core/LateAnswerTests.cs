using System.Net;
using System.Net.Sockets;
using Kelvra.Engine.Firebase;

namespace Kelvra.Engine.Tests.Core;

/// <summary>
/// Work started in one engine whose worker answers after the engine was reset: the answer must do nothing in the
/// next engine, while the same work without a reset still completes. Each kind of work is held on a gate until the
/// test lets it go.
/// </summary>
public sealed class LateAnswerTests : EngineTestBase
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-late-" + Guid.NewGuid().ToString("N"));
    // Beside the test assembly, which is certainly on a file system that runs programs; the temp folder may not be.
    readonly string bin = Path.Combine(AppContext.BaseDirectory, "late-dialog-" + Guid.NewGuid().ToString("N"));
    readonly List<IDisposable> held = [];

    public override void Dispose()
    {
        foreach (var h in held) h.Dispose();
        base.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        if (Directory.Exists(bin)) Directory.Delete(bin, true);
    }

    /// <summary>What the work shows: whether its answer acted, when a refused answer has fully played out, what a stale one must leave.</summary>
    sealed class Started(Func<bool> answered)
    {
        public Func<bool> Answered { get; } = answered;
        public Func<bool> Settled { get; init; } = () => true;
        public Action CheckStale { get; init; } = () => { };
    }

    public static TheoryData<string> Kinds => new()
    {
        "model load", "bundle read", "work off the main thread", "await on the main thread",
        "continuation on the main scheduler", "file saved for the gallery", "call sent from a worker",
        "file dialog left open", "mail to a server that answers late", "database event stream", "web-view event",
        "line logged from a worker",
    };

    Started Start(string kind, ManualResetEventSlim gate)
    {
        switch (kind)
        {
            case "model load":
            {
                var heard = new List<string>();
                var context = new ModelLoaderContext("Late.glb");
                ModelLoader.Start(context, () =>
                {
                    gate.Wait();
                    return new ModelScene { Name = "Late", Root = new ModelNode { Name = "Late" } };
                }, new ModelImportOptions(), _ => heard.Add("loaded"), _ => heard.Add("materials"), (_, e) => heard.Add("error " + e));
                return new Started(() => heard.Contains("loaded"))
                {
                    CheckStale = () =>
                    {
                        Assert.Empty(heard);
                        Assert.False(context.IsDone);
                        Assert.Null(GameObject.Find("Late"));
                    },
                };
            }
            case "bundle read":
            {
                var bytes = new AssetBundleWriter("late").AddText("note", "late"u8.ToArray()).ToBytes();
                var request = AssetBundle.Async(() =>
                {
                    gate.Wait();
                    return bytes;
                }, "late");
                return new Started(() => request.isDone && request.assetBundle != null)
                {
                    CheckStale = () => Assert.Empty(AssetBundle.GetAllLoadedAssetBundles()),
                };
            }
            case "work off the main thread":
            {
                var work = Later.Off(() =>
                {
                    gate.Wait();
                    return 7;
                }, e => new FirebaseException(0, e.Message));
                // The caller is not left waiting for good: it hears a cancellation.
                return new Started(() => work.IsCompletedSuccessfully) { Settled = () => work.IsCompleted, CheckStale = () => Assert.True(work.IsCanceled) };
            }
            case "await on the main thread":
            {
                var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                var resumed = false;
                async Task Resume()
                {
                    await answer.Task;
                    resumed = true;
                }
                _ = Resume();
                OnWorker(() =>
                {
                    gate.Wait();
                    answer.SetResult();
                });
                return new Started(() => resumed);
            }
            case "continuation on the main scheduler":
            {
                var ran = false;
                _ = Task.Run(gate.Wait).ContinueWith(_ => ran = true, CancellationToken.None, TaskContinuationOptions.None, MainThread.Scheduler);
                return new Started(() => ran);
            }
            case "file saved for the gallery":
            {
                MediaSaveResult? saved = null;
                MediaFiles.WriteInto(folder, "late.png", path =>
                {
                    gate.Wait();
                    File.WriteAllBytes(path, [1]);
                }, result => saved = result);
                return new Started(() => saved is { Success: true });
            }
            case "call sent from a worker":
            {
                var ran = false;
                Exception? failure = null;
                var context = MainThread.Context;
                OnWorker(() =>
                {
                    gate.Wait();
                    try
                    {
                        context.Send(_ => ran = true, null);
                    }
                    catch (OperationCanceledException e)
                    {
                        failure = e;
                    }
                });
                // The worker hears that its engine is gone instead of waiting for a drain that never comes.
                return new Started(() => ran) { Settled = () => failure != null || ran };
            }
            case "file dialog left open":
            {
                // A stand-in dialog program that answers once the gate opens.
                Directory.CreateDirectory(bin);
                var script = Path.Combine(bin, "zenity");
                File.WriteAllText(script, $"#!/bin/sh\nwhile [ ! -e '{bin}/gate' ]; do sleep 0.01; done\necho '{bin}/late.png'\n");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                FileDialogResult? result = null;
                new ZenityFileDialogs(script).OpenFile("Open", "", [], false, r => result = r);
                OnWorker(() =>
                {
                    gate.Wait();
                    File.WriteAllText(Path.Combine(bin, "gate"), "");
                });
                // Nor may the old dialog's choice open local files to the new engine's requests.
                return new Started(() => result != null) { CheckStale = () => Assert.False(DialogChoices.WasChosen(Path.Combine(bin, "late.png"))) };
            }
            case "mail to a server that answers late":
            {
                // A listener that takes the connection and hangs up once the gate opens: the send fails then.
                var listener = new TcpListener(IPAddress.Loopback, 0);
                listener.Start();
                held.Add(listener);
                OnWorker(() =>
                {
                    using var client = listener.AcceptTcpClient();
                    gate.Wait();
                });
                var sender = new SmtpMailSender(new MailOptions("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, "shop@example.org"),
                    new FileSecureStore(Path.Combine(folder, "keys")));
                var sent = sender.SendAsync(new OutgoingMail("ana@example.org", "Late", "x"));
                // Without a reset the failure is heard (and logged); after one, the old caller hears a cancellation.
                return new Started(() => sent.IsFaulted) { Settled = () => sent.IsCompleted, CheckStale = () => Assert.True(sent.IsCanceled) };
            }
            case "database event stream":
            {
                // A service whose stream sends a first value at once and the next once the gate opens.
                var service = new TcpListener(IPAddress.Loopback, 0);
                service.Start();
                held.Add(service);
                OnWorker(() => ServeEventStream(service, gate, Put(1), Put(7)));
                // A store of its own, which the reset does not close: only the guard keeps its late news out.
                var store = new RestDatabase(new FirebaseOptions($"http://127.0.0.1:{((IPEndPoint)service.LocalEndpoint).Port}", "key", "late", ""),
                    () => Task.FromResult<string?>(null));
                held.Add(store);
                var heard = new List<string?>();
                store.Listen(FirebaseDatabase.DefaultInstance.GetReference("late"), (_, e) => heard.Add(e.Snapshot?.GetRawJsonValue()));
                // The store hands on its news at its frame's end, here called by hand.
                bool Heard(string value)
                {
                    store.EndOfFrame();
                    return heard.Contains(value);
                }
                // The stream is open and read before the reset, which ends only streams still connecting.
                Assert.True(WaitFor(() => Heard("1"), Host.Step), "the stream never opened");
                return new Started(() => Heard("7")) { CheckStale = () => Assert.Equal(["1"], heard) };
            }
            case "web-view event":
            {
                var view = new LateView(gate);
                view.AddUrlScheme("kelvra");
                var heard = new List<string>();
                view.MessageReceived += message => heard.Add(message.Path);
                view.Load("https://late.test/");
                return new Started(() => heard.Count > 0) { CheckStale = () => Assert.Empty(heard) };
            }
            case "line logged from a worker":
            {
                var heard = new List<string>();
                Debug.logMessageReceived += (message, _, _) => heard.Add(message);
                var logged = false;
                OnWorker(() =>
                {
                    gate.Wait();
                    Debug.LogWarning("late line");
                    logged = true;
                });
                return new Started(() => heard.Contains("late line")) { Settled = () => logged };
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    static void OnWorker(Action work) => new Thread(() => work()) { IsBackground = true }.Start();

    static string Put(int value) => $"event: put\ndata: {{\"path\":\"/\",\"data\":{value}}}\n\n";

    // Answers the stream's request with the first event, sends the late one once the gate opens, then holds the stream open.
    static void ServeEventStream(TcpListener service, ManualResetEventSlim gate, string first, string late)
    {
        try
        {
            using var client = service.AcceptTcpClient();
            var stream = client.GetStream();
            var request = new List<byte>();
            while (request.Count < 4 || !request.TakeLast(4).SequenceEqual("\r\n\r\n"u8.ToArray()))
            {
                int b = stream.ReadByte();
                if (b < 0) return;
                request.Add((byte)b);
            }
            stream.Write(System.Text.Encoding.UTF8.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/event-stream\r\n\r\n" + first));
            stream.Flush();
            gate.Wait();
            stream.Write(System.Text.Encoding.UTF8.GetBytes(late));
            stream.Flush();
            // Until the listener hangs up.
            while (stream.Read(new byte[64]) > 0) { }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    // A web view whose page sends a message from the browser's thread once the gate opens.
    sealed class LateView(ManualResetEventSlim gate) : WebViewBase("Late view")
    {
        protected override void OnLoad(string url) => OnWorker(() =>
        {
            gate.Wait();
            Intercept("kelvra://late", isLink: false);
        });

        protected override void OnEvaluate(string script, Action<int, string> completion) => completion(0, "");
    }

    // The workers run on real threads: waiting for them is by the wall clock, the outcome is not.
    static bool WaitFor(Func<bool> condition, Action? step = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(2);
            step?.Invoke();
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_answer_that_arrives_after_a_reset_does_nothing_in_the_new_engine(string kind)
    {
        using var gate = new ManualResetEventSlim();
        var work = Start(kind, gate);
        long dropped = MainThread.Dropped;

        using var next = new HeadlessHost();
        var logged = new List<string>();
        Debug.logMessageReceived += (message, _, type) => logged.Add(type + ": " + message);
        gate.Set();

        // Refused at the new engine's queue, or (were it let in) acted on or logged in one of these frames.
        Assert.True(WaitFor(() => (MainThread.Dropped > dropped || work.Answered() || logged.Count > 0) && work.Settled(), next.Step), "the worker's answer never came");
        next.StepFrames(3);

        Assert.False(work.Answered());
        work.CheckStale();
        Assert.Empty(logged);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Without_a_reset_the_answer_arrives_on_the_main_thread(string kind)
    {
        using var gate = new ManualResetEventSlim();
        var work = Start(kind, gate);
        Host.StepFrames(2);
        Assert.False(work.Answered());

        gate.Set();
        Assert.True(WaitFor(work.Answered, Host.Step), "the answer never arrived");
    }

    [Fact]
    public void A_worker_waiting_on_a_call_sent_to_the_main_thread_is_released_by_a_reset()
    {
        var context = MainThread.Context;
        var ran = false;
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                context.Send(_ => ran = true, null);
            }
            catch (OperationCanceledException e)
            {
                failure = e;
            }
        }) { IsBackground = true };
        worker.Start();
        Assert.True(WaitFor(() => MainThread.Pending > 0), "the call was never queued");

        using var next = new HeadlessHost();
        Assert.True(worker.Join(TimeSpan.FromSeconds(20)), "the worker still waits on an engine that is gone");
        next.Step();

        Assert.False(ran);
        Assert.IsType<OperationCanceledException>(failure);
    }
}
