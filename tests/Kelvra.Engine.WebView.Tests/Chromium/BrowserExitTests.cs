/*
 * Checks what web views report when their browser process dies, when a script never answers and
 * when the browser cannot start. The first two classes run a real Chromium and the last a fake
 * file in its place. The views' answers are awaited by stepping the host until a condition holds,
 * so every such wait has a time limit. Each class has its own host and browser, because these
 * tests leave a browser dead, busy or unstarted.
 */
using Kelvra.Engine.Testing;
using Kelvra.Engine.WebView.Chromium;
using Kelvra.Testing;

namespace Kelvra.Engine.WebView.Tests.Chromium;

// A browser of its own: this test ends it.
public sealed class BrowserExitTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    readonly HeadlessHost host = new();
    readonly LoopbackHttpServer server = new();
    /// <summary>
    /// Stops with an instruction when no browser is found, before any test body runs.
    /// </summary>
    readonly ChromiumWebViews browsers = new(ChromiumWebViews.Find() ?? throw new InvalidOperationException("No chromium on PATH: install it with scripts/system-packages.sh."));

    public void Dispose()
    {
        // The browser goes first, while the host and the server it loads from still exist.
        browsers.Dispose();
        host.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_browser_that_exits_reports_to_every_view_and_the_next_load_starts_it_once_more()
    {
        server.Respond("/a", LoopbackResponse.Text("<html><body>a</body></html>", 200, "text/html"));
        WebViews.Factory = browsers.Create;
        var views = new[] { WebViews.Create("One"), WebViews.Create("Two") };
        var events = new List<string>();
        foreach (var view in views)
        {
            view.PageFinished += (code, _) => events.Add(view.Frame.Width + " finished " + code);
            view.PageErrored += (code, message) => events.Add($"error {code} {message}");
        }
        views[0].Load(server.Url("/a"));
        // Only the first view has loaded a page, so one event is expected, and it proves that the
        // browser is running before it is killed.
        Assert.True(host.StepUntilReal(() => events.Count == 1, Patience), string.Join("; ", events));

        // The argument true ends the child processes along with the main one.
        browsers.Process!.Kill(true);
        // Two errors are expected although the second view never loaded anything: the exit is
        // reported to each view.
        Assert.True(host.StepUntilReal(() => events.Count(e => e.StartsWith("error", StringComparison.Ordinal)) == 2, Patience), string.Join("; ", events));
        Assert.Equal($"error {WebViewErrors.Other} {WebViewErrors.BrowserExitedText}", events[^1]);

        // Clearing restarts the count, so the single event awaited next must come from the new
        // load, made through the view that had no page before.
        events.Clear();
        views[1].Load(server.Url("/a"));
        Assert.True(host.StepUntilReal(() => events.Count == 1, Patience), string.Join("; ", events));
        Assert.EndsWith("finished 200", events[0]);
    }
}

// A browser of its own: the script below keeps its page busy for good.
public sealed class ScriptTimeoutTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly ChromiumWebViews browsers = new(ChromiumWebViews.Find() ?? throw new InvalidOperationException("No chromium on PATH: install it with scripts/system-packages.sh."));

    public void Dispose()
    {
        browsers.Dispose();
        host.Dispose();
    }

    [Fact]
    public void A_script_with_no_answer_completes_with_1_and_timeout()
    {
        var view = browsers.Create("Busy");
        view.Settings.ScriptTimeout = TimeSpan.FromSeconds(1);
        view.Load("data:text/html,<body>busy</body>");
        (int, string)? first = null, answer = null;
        // A trivial script is answered first, so the endless one goes to a view that has already
        // replied.
        view.EvaluateJavaScript("1", (code, text) => first = (code, text));
        Assert.True(host.StepUntilReal(() => first != null, TimeSpan.FromSeconds(90)));
        // The loop never returns, so the answer can come only from the one-second script timeout,
        // far inside the 90 seconds allowed for the wait.
        view.EvaluateJavaScript("while (true) {}", (code, text) => answer = (code, text));
        Assert.True(host.StepUntilReal(() => answer != null, TimeSpan.FromSeconds(90)));
        Assert.Equal((1, "timeout"), answer);
        view.Destroy();
    }
}

public sealed class BrowserMissingTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_browser_that_cannot_start_gives_panels_and_one_log_line()
    {
        var warnings = new List<string>();
        // Attached before any view is created, so a warning from the first failed start is
        // counted.
        Debug.logMessageReceived += (message, _, type) => { if (type == LogType.Warning) warnings.Add(message); };
        var folder = Directory.CreateTempSubdirectory("kelvra-no-browser-").FullName;
        try
        {
            var fake = Path.Combine(folder, "chromium");
            File.WriteAllText(fake, "not a browser");
            // The search goes by file name in the given folder, so it returns this text file
            // although it cannot run. A folder that does not exist gives null.
            Assert.Equal(fake, ChromiumWebViews.Find(pathVariable: folder));
            Assert.Null(ChromiumWebViews.Find(Path.Combine(folder, "missing")));
            // Declared inside the try block, so it is disposed before the finally block deletes
            // the folder.
            using var browsers = new ChromiumWebViews(fake);
            WebViews.Factory = browsers.Create;
            Assert.IsType<PanelWebView>(WebViews.Create("One"));
            Assert.IsType<PanelWebView>(WebViews.Create("Two"));
            // Both views fell back to panels, yet one warning is allowed: the second creation must
            // not log the failure again.
            Assert.Single(warnings, w => w.Contains("did not start", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
