using System.Runtime.InteropServices;
using PuppeteerSharp;

namespace Kelvra.Engine.WebView.Chromium;

/// <summary>
/// The Chromium back end: one headless browser process, started by the first view and kept until
/// <see cref="Dispose"/> (the app's quit), and one page per view. Set <c>WebViews.Factory = chromium.Create</c>.
/// The browser is the machine's own (never a downloaded one). When it cannot start, <see cref="Create"/> logs one
/// line and gives the panel view; when it exits later, every view reports page error -1 "browser exited" and the
/// next load starts it once more.
/// </summary>
public sealed class ChromiumWebViews : IDisposable
{
    /// <summary>The browser's flags besides the user data folder (and the sandbox's, only when running as root).</summary>
    public static readonly IReadOnlyList<string> Flags =
    [
        "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
        "--disable-component-update", "--disable-sync", "--autoplay-policy=no-user-gesture-required",
    ];

    static readonly string[] executableNames = ["chromium", "chromium-browser"];

    readonly object gate = new();
    readonly List<ChromiumWebView> views = [];
    readonly List<PosixSignalRegistration> signals = [];
    IBrowser? browser;
    string? userDataDir;
    bool failed;
    int restarts;
    bool disposed;

    public ChromiumWebViews(string executablePath)
    {
        ExecutablePath = executablePath;
        // a browser outlives a parent that is ended (by a signal, or an exit that skips Dispose) unless it is ended too
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            signals.Add(PosixSignalRegistration.Create(signal, _ => EndBrowser()));
    }

    void OnProcessExit(object? sender, EventArgs e) => EndBrowser();

    void EndBrowser()
    {
        try
        {
            Process?.Kill(true);
        }
        catch (Exception)
        {
            // already gone
        }
    }

    public string ExecutablePath { get; }

    /// <summary>The browser's own user agent, known once it started; views start with it.</summary>
    public string DefaultUserAgent { get; private set; } = "";

    /// <summary>How long starting the browser may take before it counts as failed.</summary>
    public TimeSpan StartTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The browser to use: <paramref name="explicitPath"/> when given (it must exist), else the first of
    /// "chromium" and "chromium-browser" found on PATH; none when there is none.
    /// </summary>
    public static string? Find(string? explicitPath = null, string? pathVariable = null)
    {
        if (!string.IsNullOrEmpty(explicitPath)) return File.Exists(explicitPath) ? Path.GetFullPath(explicitPath) : null;
        var folders = (pathVariable ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var name in executableNames)
            foreach (var folder in folders)
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }

    /// <summary>A new hidden view; the panel view when the browser cannot start. Main thread.</summary>
    public IWebView Create(string name)
    {
        if (Browser() == null) return new PanelWebView(name);
        var view = new ChromiumWebView(name, this);
        lock (gate) views.Add(view);
        return view;
    }

    /// <summary>The running browser, starting it when there is none; none when it cannot start (logged once).</summary>
    internal IBrowser? Browser()
    {
        lock (gate)
        {
            if (disposed || failed) return null;
            if (browser is { IsConnected: true }) return browser;
            if (browser != null)
            {
                // it exited: start it once more, no more
                if (restarts++ > 0) return null;
                browser = null;
            }
        }
        try
        {
            var started = Task.Run(StartAsync).WaitAsync(StartTimeout).GetAwaiter().GetResult();
            lock (gate)
            {
                if (disposed)
                {
                    _ = started.CloseAsync();
                    return null;
                }
                browser = started;
            }
            started.Disconnected += (_, _) => OnBrowserExited(started);
            return started;
        }
        catch (Exception e)
        {
            lock (gate) failed = true;
            Debug.LogWarning($"Web view browser '{ExecutablePath}' did not start ({FirstLine(e.Message)}); web views show a panel.");
            return null;
        }
    }

    async Task<IBrowser> StartAsync()
    {
        var tempRoot = string.IsNullOrEmpty(Application.temporaryCachePath) ? Path.GetTempPath() : Application.temporaryCachePath;
        var folder = Path.Combine(tempRoot, "web-view-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        lock (gate) userDataDir = folder;
        // a page restored from the back-forward cache fires no load, so going back would report no page-finished
        var args = new List<string>(Flags.Skip(1)) { "--user-data-dir=" + folder, "--disable-back-forward-cache" };
        if (RunningAsRoot()) args.Add("--no-sandbox");
        if (Application.isDebugBuild) args.Add("--remote-debugging-address=127.0.0.1");
        var options = new LaunchOptions
        {
            ExecutablePath = ExecutablePath,
            Headless = true,
            Args = [.. args],
            UserDataDir = folder,
            DefaultViewport = null,
            Timeout = (int)StartTimeout.TotalMilliseconds,
            ProtocolTimeout = 60_000,
        };
        var started = await Puppeteer.LaunchAsync(options).ConfigureAwait(false);
        DefaultUserAgent = await started.GetUserAgentAsync().ConfigureAwait(false);
        if (Application.isDebugBuild) Debug.Log("Web view browser's DevTools: " + started.WebSocketEndpoint);
        return started;
    }

    void OnBrowserExited(IBrowser exited)
    {
        ChromiumWebView[] live;
        lock (gate)
        {
            if (disposed || browser != exited) return;
            live = [.. views];
        }
        foreach (var view in live) view.BrowserExited();
    }

    /// <summary>The browser's process while it runs (tests end it to play a crash).</summary>
    internal System.Diagnostics.Process? Process
    {
        get
        {
            lock (gate) return browser?.Process;
        }
    }

    internal void Forget(ChromiumWebView view)
    {
        lock (gate) views.Remove(view);
    }

    /// <summary>Closes the browser and removes its user data folder.</summary>
    public void Dispose()
    {
        IBrowser? closing;
        string? folder;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        foreach (var registration in signals) registration.Dispose();
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            closing = browser;
            browser = null;
            folder = userDataDir;
        }
        try
        {
            closing?.CloseAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Debug.LogWarning("Web view browser did not close cleanly: " + FirstLine(e.Message));
            try { closing?.Process?.Kill(true); } catch (InvalidOperationException) { }
        }
        if (folder != null)
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Chromium refuses its sandbox as root, so only then does it run without.</summary>
    internal static bool RunningAsRoot()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("Uid:", StringComparison.Ordinal))
                {
                    var fields = line[4..].Split((char[])['\t', ' '], StringSplitOptions.RemoveEmptyEntries);
                    return fields.Length > 1 && fields[1] == "0";
                }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.UserName == "root";
    }

    internal static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
