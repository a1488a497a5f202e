/*
 * Tests how a second start of the app finds the first one and passes it a link or a request to
 * show its window. AppInstance.Claim on a data folder makes one instance the first, which listens
 * on a Unix socket, while later claims on that folder only know the socket path to send to. The
 * first group of tests runs the whole app: the socket feeds the link receiver, the controller
 * picks links up as the host steps, and the result is a scene load or a popup. The others listen
 * with plain callbacks that fill queues, and send raw bytes to check protocol, limits and file
 * handling. Sending blocks the test thread, so the effect of a delivered link appears only after
 * further host steps.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Backend.Core;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Classic;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell;

/// <summary>A later start hands its link to the running app over the data folder's link socket.</summary>
public sealed class AppInstanceTests : IDisposable
{
    readonly WebHomeFixture f = new();
    readonly List<string> loads = [];
    readonly List<AppInstance> instances = [];

    public AppInstanceTests()
    {
        // Notes where the app was heading whenever the loading scene opens, as next scene and room
        // id, for example "CreationViewerAR p1". The room id is read at that moment, so the room
        // must be chosen before the loading scene is entered.
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name == KvxInterface.LoadingScene) loads.Add(GameStatic.NextScene + " " + BackendObject.Instance._GameDataModule?.CurrentRoom?.ID);
        };
    }

    /// <summary>
    /// Closes the instances before the fixture they ran under. A test may already have disposed one
    /// that is still in the list, so AppInstance.Dispose has to bear a second call.
    /// </summary>
    public void Dispose()
    {
        foreach (var instance in instances) instance.Dispose();
        f.Dispose();
    }

    /// <summary>
    /// An upper limit for waiting on sockets and queues. A wait ends as soon as its answer is
    /// there, so the full time passes only when something failed.
    /// </summary>
    static readonly TimeSpan Patience = WallClock.Patience;

    static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Claims the folder, or the app's data folder when none is given, and keeps the instance for
    /// Dispose. Within one test the first call for a folder gets IsFirst and further calls act as
    /// later starts, so the order of the calls matters.
    /// </summary>
    AppInstance Claim(string? folder = null)
    {
        var instance = AppInstance.Claim(folder ?? Application.persistentDataPath);
        instances.Add(instance);
        return instance;
    }

    /// <summary>
    /// Returns the outcome as text in every case tested here: Delivered, or a sentence saying that
    /// the app cannot be reached. The host does not step while this blocks, so Delivered says that
    /// the link was received, not that it was acted on.
    /// </summary>
    static string Send(AppInstance to, string link) => AppInstance.SendLink(to.SocketPath, link, Patience).GetAwaiter().GetResult();

    static string AskForWindow(string socketPath) => AppInstance.AskForWindow(socketPath, Patience).GetAwaiter().GetResult();

    /// <summary>
    /// Makes the project known locally, so a link to it has a room to open.
    /// </summary>
    static void Cache(string id) => BackendObject.Instance.CreateLocalDBroomData(new RoomDB { ID = id, Name = "Cached" });

    // A later start's link takes the start link's road in the running app: the screen it leads to, or the message.
    [Theory]
    [InlineData("kelvra://applink?action=view&data=p1", "CreationViewerAR p1", null)]
    [InlineData("kelvra://applink?action=view&data=..%2Fp1", null, DeeplinkingController.RefusedText + "its project id is not valid.")]
    [InlineData("https://elsewhere.test/applink?action=view&data=p1", null, DeeplinkingController.RefusedText + "it is not a Kelvra link.")]
    [InlineData("not a link", null, DeeplinkingController.RefusedText + "it is not a link.")]
    [InlineData("kelvra://applink?action=view&data=p1&pad=LONG", null, DeeplinkingController.RefusedText + "it is too long.")]
    [InlineData("kelvra://applink?action=view&data=p1&pad=MUCHLONGER", null, DeeplinkingController.RefusedText + "it is too long.")]
    public void A_later_start_s_link_reaches_the_running_app_s_controller(string link, string? load, string? popup)
    {
        Cache("p1");
        var running = Claim();
        running.HandLinksToReceiver(Patience);
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        // The landing page must be up before the link is sent; the case of a link that comes
        // earlier has its own test below.
        Assert.True(f.Host.StepUntilReal(() => Active == Splashscreen.LandingPageScene));

        var later = Claim();
        Assert.False(later.IsFirst);
        // The longer mark is replaced first because it contains the shorter one: the other way
        // round, MUCHLONGER would become MUCH, the padding and ER. The letter é takes two bytes in
        // UTF-8, so this padding alone is eight times MaxLinkLength in bytes.
        var text = link.Replace("MUCHLONGER", new string('é', 4 * LinkActivation.MaxLinkLength), StringComparison.Ordinal)
            .Replace("LONG", new string('a', LinkActivation.MaxLinkLength), StringComparison.Ordinal);
        // Delivered is expected for the bad links too, since the socket only carries the text and
        // the controller judges it later.
        Assert.Equal(AppInstance.Delivered, Send(later, text));
        // Either outcome ends the wait. The three seconds after it give a second load or a late
        // popup time to appear, so the comparisons below also rule out extra effects.
        Assert.True(f.Host.StepUntilReal(() => loads.Count > 0 || ClassicMenuFixture.PopupText != null));
        f.Host.StepSeconds(3f);

        Assert.Equal(load == null ? [] : [load], loads);
        Assert.Equal(popup, ClassicMenuFixture.PopupText);
        if (load == null) Assert.Equal(Splashscreen.LandingPageScene, Active);
        // The screen or the message is in the running window, which a user clicking a link elsewhere may not see.
        Assert.Equal(1, f.Host.WindowToFrontRequests);
    }

    [Fact]
    public void Links_handed_over_before_the_controller_listens_wait_for_it()
    {
        Cache("p1");
        var running = Claim();
        running.HandLinksToReceiver(Patience);
        Assert.Equal(AppInstance.Delivered, Send(Claim(), "kelvra://applink?action=view&data=p1"));
        f.Host.StepFrames(3);
        // Proves that no controller existed when the link was delivered, so it must have been kept
        // for the splash scene to bring one up.
        Assert.Null(DeeplinkingController.Instance);

        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(f.Host.StepUntilReal(() => Active == KvxInterface.ViewerScene));
        Assert.Equal(["CreationViewerAR p1"], loads);
        // The link was taken out of the queue when it was used, so it cannot open the viewer a
        // second time.
        Assert.Empty(DeepLinkReceiver.TakeWaitingLinks());
    }

    [Fact]
    public void A_later_start_without_a_link_brings_the_running_window_forward_and_changes_nothing_else()
    {
        var running = Claim();
        running.HandLinksToReceiver(Patience);
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(f.Host.StepUntilReal(() => Active == Splashscreen.LandingPageScene));
        Assert.Equal(0, f.Host.WindowToFrontRequests);

        // Each later start asks again, as a user who lost the window again expects.
        for (int start = 1; start <= 2; start++)
        {
            Assert.Equal(AppInstance.Delivered, AskForWindow(Claim().SocketPath));
            // The counter adds up over the test, so the second round waits for 2. The request
            // arrives on the socket and reaches the window only while the host steps.
            Assert.True(f.Host.StepUntilReal(() => f.Host.WindowToFrontRequests == start), "the window was not asked to come forward");
        }
        f.Host.StepSeconds(3f);

        Assert.Equal(2, f.Host.WindowToFrontRequests);
        Assert.Empty(loads);
        Assert.Null(ClassicMenuFixture.PopupText);
        Assert.Equal(Splashscreen.LandingPageScene, Active);
        Assert.DoesNotContain(f.Log, l => l.Contains("refused", StringComparison.Ordinal));
    }

    // An app from before window requests reads an eight-byte header and refuses all but a link: the request fills
    // that header, so such an app answers at once and takes nothing for a link.
    [Fact]
    public void An_app_that_knows_only_links_refuses_a_window_request_at_once()
    {
        // A bare socket plays the running app here, without any AppInstance, so the path needs
        // only to be free.
        var socketPath = Path.Combine(Application.persistentDataPath, "older.sock");
        using var older = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        older.Bind(new UnixDomainSocketEndPoint(socketPath));
        older.Listen();
        var header = new byte[8];
        // Accept and Receive block, and so does the asking side on the test thread, hence a thread
        // of its own. As a background thread it cannot keep the process alive if nobody connects.
        var served = new Thread(() =>
        {
            using var client = older.Accept();
            client.ReceiveTimeout = (int)Patience.TotalMilliseconds;
            int read = 0, n;
            try
            {
                while (read < header.Length && (n = client.Receive(header, read, header.Length - read, SocketFlags.None)) > 0) read += n;
                // The first four bytes decide: KLK1 marks a link and would get "ok", while a
                // window request carries another mark and gets the refusal.
                client.Send(Encoding.UTF8.GetBytes(header.AsSpan(0, 4).SequenceEqual("KLK1"u8) ? "ok" : "refused: not a link message"));
            }
            catch (SocketException)
            {
                // The asker gave up waiting: it sent less than a header.
            }
        }) { IsBackground = true };
        served.Start();

        // AskForWindow hands the other app's refusal back word for word and does not throw.
        Assert.Equal("refused: not a link message", AskForWindow(socketPath));
        Assert.True(served.Join(Patience));
    }

    // Messages that are no link message: the answer, what the running app noted, and it takes links still.
    public static TheoryData<string, byte[], string?, string> BadMessages => new()
    {
        { "another protocol", "GET / HTTP/1.1\r\n\r\n"u8.ToArray(), "refused: not a link message", "not a link message" },
        { "empty", Message([]), "refused: the message is empty", "the message is empty" },
        { "declared too long", Header(AppInstance.MaxMessageBytes + 1), "refused: the message is too long", "the message is too long" },
        { "negative length", Header(-5), "refused: the message is empty", "the message is empty" },
        { "not UTF-8", Message([0x6B, 0xFF, 0xFE, 0x3A]), "refused: the message is not UTF-8 text", "the message is not UTF-8 text" },
        { "cut short", Header(40).Concat("kelvra://"u8.ToArray()).ToArray(), null, "the message was cut short" },
        { "header cut short", "KLK1"u8.ToArray(), null, "the message was cut short" },
        { "window request with text", [.. "KLF1"u8, 0, 0, 0, 3, .. "abc"u8], "refused: a window request carries no text", "a window request carries no text" },
        { "window request to a listener of links only", [.. "KLF1"u8, 0, 0, 0, 0], "refused: this app does not bring its window forward", "this app does not bring its window forward" },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void A_message_that_is_no_link_is_refused_and_hands_nothing_on(string what, byte[] message, string? answer, string noted)
    {
        // This instance listens with callbacks for links and refusals only, which is why even a
        // well-formed window request is refused in the last case.
        var (running, links, refusals) = ListeningInstance(Patience);

        // Null stands for a connection closed without an answer, as when a message ends early: the
        // header of "cut short" promises 40 bytes and 9 follow.
        Assert.Equal(answer, SendRaw(running.SocketPath, message));
        // The refusal is noted on the listener's side, so the test waits for it; checking the
        // links after that makes the empty list meaningful.
        Assert.True(refusals.TryTake(out var reason, Patience), what);
        Assert.Equal(noted, reason);
        Assert.Empty(links);

        // The same listener must go on serving after a bad message.
        Assert.Equal(AppInstance.Delivered, Send(Claim(), "kelvra://applink?action=scan"));
        Assert.True(links.TryTake(out var link, Patience));
        Assert.Equal("kelvra://applink?action=scan", link);
    }

    [Fact]
    public void A_silent_connection_is_closed_after_the_wait_and_a_flood_holds_only_a_few_readers()
    {
        // A short read limit, so that the silent connection is dropped quickly.
        var (running, links, refusals) = ListeningInstance(TimeSpan.FromMilliseconds(200));
        using (var silent = Connect(running.SocketPath))
        {
            Assert.True(refusals.TryTake(out var reason, Patience));
            Assert.Equal("no message in time", reason);
            // Receiving 0 bytes means that the other side closed the connection, here without
            // sending an answer.
            Assert.Equal(0, silent.Receive(new byte[16]));
        }

        // Readers that wait long: the ones over the limit are turned away at once.
        var (busy, busyLinks, busyRefusals) = ListeningInstance(Patience, Path.Combine(Application.persistentDataPath, "other"));
        // One connection more than the limit, none of them sending anything. With the long read
        // limit the first MaxConnections stay occupied, so only the last one can be turned away.
        var held = Enumerable.Range(0, AppInstance.MaxConnections + 1).Select(_ => Connect(busy.SocketPath)).ToList();
        Assert.True(busyRefusals.TryTake(out var flood, Patience));
        Assert.Equal("too many connections at once", flood);
        Assert.Equal(0, held[^1].Receive(new byte[16]));
        foreach (var socket in held) socket.Dispose();
        // Closing the held sockets ends their readers, and each of them reports a refusal.
        // Collecting these waits until the places are given up; a link sent sooner could be turned
        // away as one connection too many.
        for (int i = 0; i < AppInstance.MaxConnections; i++) Assert.True(busyRefusals.TryTake(out _, Patience));
        Assert.Equal(AppInstance.Delivered, Send(Claim(Path.Combine(Application.persistentDataPath, "other")), "kelvra://applink?action=scan"));
        Assert.True(busyLinks.TryTake(out _, Patience));
        // The first listener sits on another folder, so the link sent to the second must not turn
        // up here.
        Assert.Empty(links);
    }

    [Fact]
    public void One_app_holds_the_folder_in_a_private_socket_and_a_stale_socket_file_does_not_block_the_next()
    {
        // Rebuilds the path that Claim uses under the data folder, so the leftover file lies
        // exactly where the new socket has to go.
        var folder = Path.Combine(Application.persistentDataPath, AppInstance.FolderName);
        var socketPath = Path.Combine(folder, AppInstance.SocketFileName);
        // What a crashed app leaves: a socket file nobody listens on (moved, since a closed socket removes its own).
        Directory.CreateDirectory(folder);
        var bound = Path.Combine(folder, "crashed.sock");
        using (var crashed = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            crashed.Bind(new UnixDomainSocketEndPoint(bound));
            crashed.Listen();
            File.Move(bound, socketPath);
        }
        Assert.True(File.Exists(socketPath));

        var (first, links, _) = ListeningInstance(Patience);
        Assert.True(first.IsFirst && first.CanListen, first.Problem);
        if (!OperatingSystem.IsWindows())
        {
            // Folder mode 700 and socket mode 600: only the account running the app can reach the
            // socket. Windows has no such modes, hence the condition.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(socketPath));
        }
        Assert.Equal(AppInstance.Delivered, Send(Claim(), "kelvra://applink?action=scan"));
        Assert.True(links.TryTake(out _, Patience));

        var second = Claim();
        // Fails if either is true: a later start neither owns the folder nor may listen on it.
        Assert.False(second.IsFirst || second.CanListen);
        // Finding the folder taken is the normal case for a later start and is not reported as a
        // problem.
        Assert.Null(second.Problem);

        // Gone: its socket goes with it and the next start is first.
        first.Dispose();
        Assert.False(File.Exists(socketPath));
        // The second instance still holds the old path, and sending to it yields a message instead
        // of an exception.
        Assert.StartsWith("the running app cannot be reached", Send(second, "kelvra://applink?action=scan"));
        // The second instance is still alive here, which shows that a later start does not hold
        // the folder itself.
        Assert.True(Claim().IsFirst);
    }

    (AppInstance Running, BlockingCollection<string> Links, BlockingCollection<string> Refusals) ListeningInstance(TimeSpan readTimeout, string? folder = null)
    {
        var running = Claim(folder);
        Assert.True(running.CanListen, running.Problem);
        // The callbacks run outside the test thread, so blocking queues are used: adding is
        // thread-safe and TryTake waits for an entry up to its limit.
        var links = new BlockingCollection<string>();
        var refusals = new BlockingCollection<string>();
        running.Listen(links.Add, refusals.Add, readTimeout);
        return (running, links, refusals);
    }

    /// <summary>
    /// Builds the eight bytes that open a link message: the mark KLK1, then the body length as a
    /// big-endian int, so 40 becomes 00 00 00 28. The length is not checked, which lets the tests
    /// declare a negative one or one that does not match the body.
    /// </summary>
    static byte[] Header(int length)
    {
        var header = new byte[8];
        "KLK1"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), length);
        return header;
    }

    /// <summary>
    /// Puts a truthful header before the body; an empty body gives the eight header bytes alone.
    /// </summary>
    static byte[] Message(byte[] body) => [.. Header(body.Length), .. body];

    /// <summary>
    /// The caller owns the socket and has to dispose it. A successful connect does not mean that
    /// the app has accepted a reader for it, as the flood test shows.
    /// </summary>
    static Socket Connect(string socketPath)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Connect(new UnixDomainSocketEndPoint(socketPath));
        return socket;
    }

    // Sends the bytes, ends the sending side and reads the answer; none when the app closed without one.
    static string? SendRaw(string socketPath, byte[] message)
    {
        using var socket = Connect(socketPath);
        // A timeout raises a SocketException other than ConnectionReset, so it passes the filter
        // below and fails the test instead of looking like a missing answer.
        socket.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        socket.Send(message);
        // Tells the app that no more bytes will come, so a message that is too short is noticed at
        // once and not only after the read limit.
        socket.Shutdown(SocketShutdown.Send);
        var answer = new byte[512];
        int read = 0, n;
        try
        {
            while ((n = socket.Receive(answer, read, answer.Length - read, SocketFlags.None)) > 0) read += n;
        }
        catch (SocketException ex) when (ex.SocketErrorCode == SocketError.ConnectionReset)
        {
            // The app closed with bytes of ours unread; its answer came before.
        }
        // Bytes received before a reset still count as the answer, which is why the result depends
        // on the count and not on how the connection ended.
        return read == 0 ? null : Encoding.UTF8.GetString(answer, 0, read);
    }
}
