using System.Numerics;
using System.Text.Json;
using Kelvra.Engine.UI;
using PuppeteerSharp;
using PuppeteerSharp.Input;

namespace Kelvra.Engine.WebView.Chromium;

/// <summary>
/// One Chromium page shown as a web view. Browser work runs off the main thread in the order it was asked for;
/// results come back as events and completions posted to the main thread. While shown, the page's screencast
/// sends JPEG frames: each is acknowledged, decoded on a worker (newest first, older ones dropped) and uploaded
/// into <see cref="Texture"/> on the main thread.
/// </summary>
public sealed class ChromiumWebView : WebViewBase
{
    const int NavigationTimeoutMs = 30_000;

    /// <summary>
    /// Scripts that may wait in the view's queue; past it a script completes at once with 1 and a busy text. The page
    /// answers about a thousand a second, so a caller evaluating in a loop would grow the queue without end.
    /// </summary>
    public const int MaxQueuedScripts = 1000;

    int queuedScripts;

    readonly ChromiumWebViews browsers;
    readonly object gate = new();
    readonly List<string> documentScripts = [];
    readonly List<string> schemes = [];
    Task chain = Task.CompletedTask;
    IPage? page;
    volatile string current = "";
    volatile bool shown;
    volatile bool screencasting;
    volatile int lastStatus;
    int errorReported;
    int framesAcknowledged;
    string? latestFrame;
    ChromiumFrames.Frame? decodedFrame;
    int decoding;
    bool movePending;
    Vector2 moveTo;
    WebViewFrame viewport;
    Color background = new(1f, 1f, 1f, 1f);
    string userAgentSet = "";
    readonly List<(string Url, string Cookie)> cookiesToSet = [];

    internal ChromiumWebView(string name, ChromiumWebViews browsers) : base(name)
    {
        this.browsers = browsers;
        UserAgent = browsers.DefaultUserAgent;
        SurfaceImage.color = new Color(1f, 1f, 1f, 1f);
        viewport = AppliedFrame;
        Enqueue(_ => Task.CompletedTask);
    }

    public override string CurrentUrl => current.Length > 0 ? current : Url;

    /// <summary>The texture the page is drawn into; none before its first frame.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Screencast frames acknowledged to the browser so far.</summary>
    public int FramesAcknowledged => Volatile.Read(ref framesAcknowledged);

    /// <summary>Frames uploaded into <see cref="Texture"/> so far.</summary>
    public int FramesShown { get; private set; }

    protected override void OnLoad(string url) => Navigate(p => p.GoToAsync(url, NavigationTimeoutMs, [WaitUntilNavigation.Load]));

    protected override void OnReload() => Navigate(p => p.ReloadAsync(NavigationTimeoutMs, [WaitUntilNavigation.Load]));

    protected override bool CanGoBack => true;

    protected override void OnGoBack() => Navigate(async p =>
        await HasPageBehindAsync(p).ConfigureAwait(false) ? await p.GoBackAsync(new NavigationOptions { Timeout = NavigationTimeoutMs }).ConfigureAwait(false) : null);

    // the page's history is the browser's, so the back button asks it
    protected override void OnBack() => Navigate(async p =>
    {
        if (await HasPageBehindAsync(p).ConfigureAwait(false)) return await p.GoBackAsync(new NavigationOptions { Timeout = NavigationTimeoutMs }).ConfigureAwait(false);
        RaiseShouldClose();
        return null;
    });

    /// <summary>Whether there is a page to go back to; the blank page every new page starts on does not count.</summary>
    static async Task<bool> HasPageBehindAsync(IPage p)
    {
        var history = await p.Client.SendAsync<JsonElement>("Page.getNavigationHistory").ConfigureAwait(false);
        int index = history.GetProperty("currentIndex").GetInt32();
        var entries = history.GetProperty("entries");
        return index > 0 && index <= entries.GetArrayLength() && entries[index - 1].GetProperty("url").GetString() is { } url && url != "about:blank";
    }

    protected override void OnStop()
    {
        // not queued: a stop must not wait behind the load it stops
        var p = page;
        if (p != null) _ = Quietly(p.Client.SendAsync("Page.stopLoading"));
    }

    protected override void OnShownChanged(bool isShown)
    {
        shown = isShown;
        EnqueueUpdate(screencastUpdate, UpdateScreencastAsync);
    }

    protected override void OnFrameApplied(WebViewFrame frame)
    {
        bool resized;
        lock (gate)
        {
            resized = frame.Width != viewport.Width || frame.Height != viewport.Height;
            viewport = frame;
        }
        // a frame that only moves (a slide) moves the drawn picture; the page sees only its size
        if (resized && page != null) EnqueueUpdate(viewportUpdate, ApplyViewportAsync);
    }

    sealed class QueuedUpdate
    {
        // 1 while the update waits in the queue
        public int Waiting;
    }

    readonly QueuedUpdate screencastUpdate = new(), viewportUpdate = new();

    int stateUpdates;

    /// <summary>Updates of the page's size and screencast run so far.</summary>
    public int StateUpdates => Volatile.Read(ref stateUpdates);

    /// <summary>
    /// Queues an update that reads the view's state when it runs (shown, size), unless one already waits: a caller
    /// changing the state in a loop gets one update for all its changes instead of a queue growing without end.
    /// </summary>
    void EnqueueUpdate(QueuedUpdate queued, Func<IPage, Task> update)
    {
        if (Interlocked.Exchange(ref queued.Waiting, 1) == 1) return;
        Enqueue(p =>
        {
            Volatile.Write(ref queued.Waiting, 0);
            Interlocked.Increment(ref stateUpdates);
            return update(p);
        }, e =>
        {
            Volatile.Write(ref queued.Waiting, 0);
            if (IsAlive) Debug.LogWarning("Web view: " + ChromiumWebViews.FirstLine(e.Message));
        });
    }

    protected override void OnBackgroundColor(Color color)
    {
        lock (gate) background = color;
        Enqueue(ApplyBackgroundAsync);
    }

    protected override void OnSchemeAdded(string scheme)
    {
        lock (gate) schemes.Add(scheme);
    }

    protected override void OnUserAgent(string userAgent)
    {
        lock (gate) userAgentSet = userAgent;
        Enqueue(p => p.SetUserAgentAsync(userAgent));
    }

    protected override void OnClearCache() => Enqueue(p => p.Client.SendAsync("Network.clearBrowserCache"));

    protected override void OnClearCookies() => Enqueue(p => p.Client.SendAsync("Network.clearBrowserCookies"));

    protected override void OnSetCookie(string url, string cookie)
    {
        lock (gate) cookiesToSet.Add((url, cookie));
        Enqueue(p => SetCookieAsync(p, url, cookie));
    }

    protected override void OnGetCookies(string url, Action<string> completion) => Enqueue(async p =>
    {
        var cookies = await p.GetCookiesAsync(url).ConfigureAwait(false);
        completion(string.Join("; ", cookies.Select(c => c.Name + "=" + c.Value)));
    }, _ => completion(""));

    protected override void OnEvaluate(string script, Action<int, string> completion)
    {
        if (Interlocked.Increment(ref queuedScripts) > MaxQueuedScripts)
        {
            Interlocked.Decrement(ref queuedScripts);
            completion(1, $"busy: more than {MaxQueuedScripts} scripts are waiting");
            return;
        }
        int answered = 0;
        void Done(int code, string text)
        {
            if (Interlocked.Exchange(ref answered, 1) == 0) Interlocked.Decrement(ref queuedScripts);
            completion(code, text);
        }
        var timeout = Settings.ScriptTimeout;
        Enqueue(p => EvaluateAsync(p, script, timeout, Done), e => Done(1, ChromiumWebViews.FirstLine(e.Message)));
    }

    protected override void OnAddJavaScript(string script, Action<int, string> completion)
    {
        lock (gate) documentScripts.Add(script);
        var timeout = Settings.ScriptTimeout;
        Enqueue(async p =>
        {
            await p.EvaluateExpressionOnNewDocumentAsync(script).ConfigureAwait(false);
            await EvaluateAsync(p, script, timeout, completion).ConfigureAwait(false);
        }, e => completion(1, ChromiumWebViews.FirstLine(e.Message)));
    }

    protected override void OnDestroy()
    {
        browsers.Forget(this);
        IPage? closing;
        lock (gate)
        {
            closing = page;
            page = null;
        }
        if (closing != null) _ = Quietly(closing.CloseAsync());
        if (Texture != null) EngineObject.Destroy(Texture);
    }

    protected override void OnPointerMove(Vector2 point)
    {
        lock (gate)
        {
            moveTo = point;
            if (movePending) return;
            movePending = true;
        }
        Enqueue(p =>
        {
            Vector2 to;
            lock (gate)
            {
                to = moveTo;
                movePending = false;
            }
            return p.Mouse.MoveAsync((decimal)to.X, (decimal)to.Y);
        });
    }

    protected override void OnPointerButton(Vector2 point, int button, bool down)
    {
        var options = new ClickOptions { Button = button switch { 1 => MouseButton.Right, 2 => MouseButton.Middle, _ => MouseButton.Left } };
        Enqueue(async p =>
        {
            await p.Mouse.MoveAsync((decimal)point.X, (decimal)point.Y).ConfigureAwait(false);
            if (down) await p.Mouse.DownAsync(options).ConfigureAwait(false);
            else await p.Mouse.UpAsync(options).ConfigureAwait(false);
        });
    }

    protected override void OnWheel(Vector2 point, Vector2 delta) => Enqueue(async p =>
    {
        await p.Mouse.MoveAsync((decimal)point.X, (decimal)point.Y).ConfigureAwait(false);
        // one wheel step scrolls about three lines, as desktop browsers do; the engine's up is the page's minus
        await p.Mouse.WheelAsync((decimal)(-delta.X * 100f), (decimal)(-delta.Y * 100f)).ConfigureAwait(false);
    });

    protected override void OnKey(KeyCode key)
    {
        var name = key switch
        {
            KeyCode.Backspace => "Backspace",
            KeyCode.Delete => "Delete",
            KeyCode.Return or KeyCode.KeypadEnter => "Enter",
            KeyCode.Tab => "Tab",
            KeyCode.LeftArrow => "ArrowLeft",
            KeyCode.RightArrow => "ArrowRight",
            KeyCode.UpArrow => "ArrowUp",
            KeyCode.DownArrow => "ArrowDown",
            KeyCode.Home => "Home",
            KeyCode.End => "End",
            KeyCode.PageUp => "PageUp",
            KeyCode.PageDown => "PageDown",
            _ => null,
        };
        if (name != null) Enqueue(p => p.Keyboard.PressAsync(name));
    }

    protected override void OnText(string text) => Enqueue(p => p.Keyboard.SendCharacterAsync(text));

    /// <summary>The browser went away: the page is lost; the next load makes a new one.</summary>
    internal void BrowserExited()
    {
        lock (gate) page = null;
        screencasting = false;
        RaisePageError(WebViewErrors.Other, WebViewErrors.BrowserExitedText);
    }

    // navigations asked for so far; one still waiting when a later one is asked is dropped, as a browser drops a
    // navigation that another replaces, so a caller loading in a loop does not queue a page load per call
    int navigations;

    void Navigate(Func<IPage, Task<IResponse?>> navigation)
    {
        int asked = Interlocked.Increment(ref navigations);
        Enqueue(p => Volatile.Read(ref navigations) == asked ? NavigateNowAsync(p, navigation) : Task.CompletedTask, e => ReportNavigationError(e.Message));
    }

    async Task NavigateNowAsync(IPage p, Func<IPage, Task<IResponse?>> navigation)
    {
        Interlocked.Exchange(ref errorReported, 0);
        lastStatus = 0;
        try
        {
            await navigation(p).ConfigureAwait(false);
        }
        catch (NavigationException e)
        {
            ReportNavigationError(e.Message);
        }
    }

    void ReportNavigationError(string text)
    {
        if (ChromiumErrors.Map(text) is not { } error) return;
        if (Interlocked.Exchange(ref errorReported, 1) == 0) RaisePageError(error.Code, error.Message);
    }

    /// <summary>Runs <paramref name="work"/> on the view's page after everything asked for before; failures go to <paramref name="failed"/> or the log.</summary>
    void Enqueue(Func<IPage, Task> work, Action<Exception>? failed = null)
    {
        lock (gate)
        {
            chain = chain.ContinueWith(async _ =>
            {
                if (!IsAlive) return;
                try
                {
                    var p = await PageAsync().ConfigureAwait(false);
                    if (p == null) throw new InvalidOperationException(WebViewErrors.BrowserExitedText);
                    await work(p).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    if (failed != null) failed(e);
                    else if (IsAlive) Debug.LogWarning("Web view: " + ChromiumWebViews.FirstLine(e.Message));
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    async Task<IPage?> PageAsync()
    {
        var existing = page;
        if (existing is { IsClosed: false }) return existing;
        var browser = browsers.Browser();
        if (browser == null) return null;
        var p = await browser.NewPageAsync().ConfigureAwait(false);
        if (!IsAlive)
        {
            await Quietly(p.CloseAsync()).ConfigureAwait(false);
            return null;
        }
        await SetUpAsync(p).ConfigureAwait(false);
        lock (gate) page = p;
        await ApplyBackgroundAsync(p).ConfigureAwait(false);
        if (shown) await UpdateScreencastAsync(p).ConfigureAwait(false);
        return p;
    }

    async Task SetUpAsync(IPage p)
    {
        string[] scripts;
        string agent;
        (string Url, string Cookie)[] cookies;
        lock (gate)
        {
            scripts = [.. documentScripts];
            agent = userAgentSet;
            cookies = [.. cookiesToSet];
        }
        await ApplyViewportAsync(p).ConfigureAwait(false);
        if (agent.Length > 0) await p.SetUserAgentAsync(agent).ConfigureAwait(false);
        foreach (var (url, cookie) in cookies) await SetCookieAsync(p, url, cookie).ConfigureAwait(false);
        await p.ExposeFunctionAsync<string, bool>(SchemeScript.Binding, url =>
        {
            OnPageNavigation(url);
            return true;
        }).ConfigureAwait(false);
        await p.ExposeFunctionAsync<string, bool>(SchemeScript.LinkBinding, url =>
        {
            Post(() => { if (!Intercept(url, isLink: true)) Load(url); });
            return true;
        }).ConfigureAwait(false);
        await p.EvaluateExpressionOnNewDocumentAsync(SchemeScript.Source).ConfigureAwait(false);
        foreach (var script in scripts) await p.EvaluateExpressionOnNewDocumentAsync(script).ConfigureAwait(false);
        foreach (var domain in Settings.TrustedPermissionDomains.ToArray())
            await Quietly(p.BrowserContext.OverridePermissionsAsync("https://" + domain, [OverridePermission.Camera, OverridePermission.Microphone])).ConfigureAwait(false);

        p.Response += (_, e) =>
        {
            if (e.Response.Request.IsNavigationRequest && e.Response.Frame == p.MainFrame) lastStatus = (int)e.Response.Status;
        };
        p.RequestFailed += (_, e) =>
        {
            if (e.Request.IsNavigationRequest && e.Request.Frame == p.MainFrame) ReportNavigationError(e.Request.FailureText);
        };
        p.FrameNavigated += (_, e) =>
        {
            if (e.Frame == p.MainFrame && !e.Frame.Url.StartsWith("chrome-error:", StringComparison.Ordinal)) current = e.Frame.Url;
        };
        p.DOMContentLoaded += (_, _) =>
        {
            if (Settings.OpenLinksExternally) _ = Quietly(p.EvaluateExpressionAsync(SchemeScript.LinksOut(true)));
        };
        p.Load += (_, _) =>
        {
            var url = p.Url;
            if (url.StartsWith("chrome-error:", StringComparison.Ordinal) || Volatile.Read(ref errorReported) == 1) return;
            RaisePageFinished(lastStatus, url);
        };
        p.Client.MessageReceived += (_, e) => OnProtocolMessage(p, e);
    }

    void OnPageNavigation(string url) => Post(() =>
    {
        // an address of an unregistered scheme is dropped, as a browser with no handler for it would
        Intercept(url, isLink: false);
    });

    void OnProtocolMessage(IPage p, MessageEventArgs e)
    {
        if (e.MessageID != "Page.screencastFrame") return;
        var data = e.MessageData;
        var sessionId = data.GetProperty("sessionId").GetInt32();
        _ = p.Client.SendAsync("Page.screencastFrameAck", new { sessionId }).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) Interlocked.Increment(ref framesAcknowledged);
        }, TaskScheduler.Default);
        if (!IsAlive) return;
        Interlocked.Exchange(ref latestFrame, data.GetProperty("data").GetString());
        if (Interlocked.CompareExchange(ref decoding, 1, 0) == 0) _ = Task.Run(DecodeFrames);
    }

    void DecodeFrames()
    {
        while (true)
        {
            string? base64;
            while ((base64 = Interlocked.Exchange(ref latestFrame, null)) != null)
            {
                var image = ChromiumFrames.Decode(base64);
                if (image == null) continue;
                Interlocked.Exchange(ref decodedFrame, image);
                Post(UploadFrame);
            }
            Volatile.Write(ref decoding, 0);
            // a frame that arrived after the last look but before the flag cleared
            if (Volatile.Read(ref latestFrame) == null || Interlocked.CompareExchange(ref decoding, 1, 0) != 0) return;
        }
    }

    void UploadFrame()
    {
        var image = Interlocked.Exchange(ref decodedFrame, null);
        if (image == null) return;
        if (Texture == null)
        {
            Texture = new Texture2D(image.Width, image.Height, TextureFormat.RGBA32, mipChain: false) { name = SurfaceObject.name + " page" };
            SurfaceImage.texture = Texture;
        }
        ChromiumFrames.Upload(Texture, image);
        FramesShown++;
    }

    async Task UpdateScreencastAsync(IPage p)
    {
        if (shown && !screencasting)
        {
            WebViewFrame size;
            lock (gate) size = viewport;
            screencasting = true;
            await p.Client.SendAsync("Page.startScreencast", new
            {
                format = "jpeg",
                quality = 80,
                maxWidth = Math.Max(1, size.Width),
                maxHeight = Math.Max(1, size.Height),
                everyNthFrame = 1,
            }).ConfigureAwait(false);
        }
        else if (!shown && screencasting)
        {
            screencasting = false;
            await p.Client.SendAsync("Page.stopScreencast").ConfigureAwait(false);
        }
    }

    async Task ApplyViewportAsync(IPage p)
    {
        WebViewFrame size;
        lock (gate) size = viewport;
        await p.SetViewportAsync(new ViewPortOptions { Width = Math.Max(1, size.Width), Height = Math.Max(1, size.Height) }).ConfigureAwait(false);
        if (screencasting)
        {
            // the screencast keeps the size it started with
            screencasting = false;
            await p.Client.SendAsync("Page.stopScreencast").ConfigureAwait(false);
            await UpdateScreencastAsync(p).ConfigureAwait(false);
        }
    }

    async Task ApplyBackgroundAsync(IPage p)
    {
        Color c;
        lock (gate) c = background;
        var color = new { r = (int)MathF.Round(c.r * 255f), g = (int)MathF.Round(c.g * 255f), b = (int)MathF.Round(c.b * 255f), a = c.a };
        await p.Client.SendAsync("Emulation.setDefaultBackgroundColorOverride", new { color }).ConfigureAwait(false);
    }

    static Task SetCookieAsync(IPage p, string url, string cookie)
    {
        var pair = cookie.Split(';')[0];
        int eq = pair.IndexOf('=');
        if (eq <= 0) return Task.CompletedTask;
        return p.SetCookieAsync(new CookieParam { Url = url, Name = pair[..eq].Trim(), Value = pair[(eq + 1)..].Trim() });
    }

    static async Task EvaluateAsync(IPage p, string script, TimeSpan timeout, Action<int, string> completion)
    {
        var run = p.EvaluateExpressionAsync<string>(Wrap(script));
        if (await Task.WhenAny(run, Task.Delay(timeout)).ConfigureAwait(false) != run)
        {
            _ = Quietly(run);
            completion(1, "timeout");
            return;
        }
        try
        {
            completion(0, await run.ConfigureAwait(false) ?? "");
        }
        catch (Exception e)
        {
            completion(1, ScriptError(e.Message));
        }
    }

    /// <summary>Runs the script in the page's global scope (its declarations stay) and turns its value into text.</summary>
    internal static string Wrap(string script) =>
        "(() => { const v = (0, eval)(" + JsonSerializer.Serialize(script) + "); " +
        "return v === undefined || v === null ? '' : typeof v === 'object' ? JSON.stringify(v) : String(v); })()";

    /// <summary>"Evaluation failed: Error: x\n    at ..." becomes "Error: x".</summary>
    internal static string ScriptError(string message)
    {
        var line = ChromiumWebViews.FirstLine(message);
        const string prefix = "Evaluation failed: ";
        return line.StartsWith(prefix, StringComparison.Ordinal) ? line[prefix.Length..] : line;
    }

    static async Task Quietly(Task task)
    {
        try
        {
            await task.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // the browser is going or gone; nothing waits on this
        }
    }
}
