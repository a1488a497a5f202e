using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// An embedded web view over the app's window. Made through <see cref="WebViews.Create"/>; every member is called
/// on the main thread, and every event and completion is raised on it in a later frame than the call that caused
/// it. Nothing here throws into a caller: a back end that fails reports a page error instead.
/// </summary>
public interface IWebView
{
    /// <summary>False once <see cref="Destroy"/> ran (or the back end lost the view).</summary>
    bool IsAlive { get; }

    /// <summary>The address last asked for with <see cref="Load"/>; empty before.</summary>
    string Url { get; }

    /// <summary>The page's address now: after redirects, in-page navigation and going back.</summary>
    string CurrentUrl { get; }

    /// <summary>Whether the view is shown (true from the start of a show until the end of a hide).</summary>
    bool Visible { get; }

    /// <summary>False while disabled: the view is drawn but takes no pointer or key.</summary>
    bool Enabled { get; }

    /// <summary>The rectangle in window pixels, measured from the top-left corner; applied by <see cref="UpdateFrame"/>.</summary>
    WebViewFrame Frame { get; set; }

    /// <summary>Settings applied from the next call that uses them.</summary>
    WebViewSettings Settings { get; }

    /// <summary>The user agent pages see.</summary>
    string UserAgent { get; }

    /// <summary>A navigation to a registered scheme, reported instead of loaded.</summary>
    event Action<WebViewMessage>? MessageReceived;

    /// <summary>A page finished loading, with its status code (0 when the back end has none) and address.</summary>
    event Action<int, string>? PageFinished;

    /// <summary>A page failed to load: an error code (see <see cref="WebViewErrors"/>) and a message.</summary>
    event Action<int, string>? PageErrored;

    /// <summary>The user asked to leave a page that cannot go back (Escape, the back button).</summary>
    event Action? ShouldClose;

    /// <summary>A link the page followed that <see cref="WebViewSettings.OpenLinksExternally"/> hands out instead of loading.</summary>
    event Action<string>? ExternalLinkRequested;

    void Load(string url);

    void Reload();

    /// <summary>Goes one page back; nothing when there is none.</summary>
    void GoBack();

    /// <summary>Stops a load in progress.</summary>
    void Stop();

    /// <summary>Shows the view at once (no fade, no slide).</summary>
    void Show();

    /// <summary>
    /// Shows the view over <paramref name="duration"/> seconds, fading in when <paramref name="fade"/> and sliding
    /// in from <paramref name="edge"/> unless it is <see cref="WebViewEdge.None"/>; <paramref name="completed"/> runs at the end.
    /// </summary>
    void Show(bool fade, WebViewEdge edge, float duration, Action? completed = null);

    /// <summary>Hides the view at once; the page stays loaded.</summary>
    void Hide();

    /// <summary>Hides the view over <paramref name="duration"/> seconds, fading and sliding out as <see cref="Show(bool, WebViewEdge, float, Action?)"/> came in.</summary>
    void Hide(bool fade, WebViewEdge edge, float duration, Action? completed = null);

    /// <summary>A disabled view stays drawn but passes no pointer or key to the page.</summary>
    void SetEnabled(bool enabled);

    /// <summary>Applies <see cref="Frame"/>.</summary>
    void UpdateFrame();

    /// <summary>From now on the frame follows <paramref name="rect"/>'s rectangle on the screen, each frame; none stops it.</summary>
    void FollowRect(RectTransform? rect);

    /// <summary>The colour behind the page (fully transparent lets the scene show through).</summary>
    void SetBackgroundColor(Color color);

    /// <summary>Touches on transparent parts of the page reach the scene behind the view.</summary>
    void SetTransparencyClickingThrough(bool enabled);

    /// <summary>Navigations to "scheme://..." become <see cref="MessageReceived"/> instead of loading.</summary>
    void AddUrlScheme(string scheme);

    void SetUserAgent(string userAgent);

    void ClearCache();

    void ClearCookies();

    /// <summary>Stores a cookie ("name=value; attributes") for <paramref name="url"/>.</summary>
    void SetCookie(string url, string cookie);

    /// <summary>The cookies the view holds for <paramref name="url"/>, as "name=value; name=value".</summary>
    void GetCookies(string url, Action<string> completion);

    /// <summary>
    /// Runs page script; <paramref name="completion"/> gets 0 and the value as text (empty for undefined or null,
    /// JSON for objects), or 1 and the error's message ("timeout" after <see cref="WebViewSettings.ScriptTimeout"/>).
    /// </summary>
    void EvaluateJavaScript(string script, Action<int, string>? completion);

    /// <summary>
    /// Runs <paramref name="script"/> in the current page and again in every later page before the page's own
    /// scripts; <paramref name="completion"/> answers the current page's run as <see cref="EvaluateJavaScript"/> does.
    /// </summary>
    void AddJavaScript(string script, Action<int, string>? completion);

    /// <summary>Removes the view; later calls do nothing.</summary>
    void Destroy();
}

/// <summary>A web view's rectangle in window pixels from the top-left corner.</summary>
public readonly record struct WebViewFrame(int X, int Y, int Width, int Height);

/// <summary>The window edge a web view slides in from or out to.</summary>
public enum WebViewEdge { None, Top, Left, Bottom, Right }

/// <summary>
/// How a web view treats the back button, gestures, links and media. Settings the back end has no use for (a desktop
/// browser has no callout or bounce) are kept as data so callers read back what they set.
/// </summary>
public sealed class WebViewSettings
{
    public bool BackButtonEnabled { get; set; } = true;
    public bool ZoomEnabled { get; set; } = true;
    public bool BouncesEnabled { get; set; } = true;
    public bool DragEnabled { get; set; } = true;
    public bool CalloutEnabled { get; set; } = true;
    public bool ScrollBarEnabled { get; set; } = true;
    public bool WindowResizeEnabled { get; set; } = true;

    /// <summary>The text under the loading spinner; empty shows none.</summary>
    public string SpinnerText { get; set; } = "";

    /// <summary>Media may start without a user gesture.</summary>
    public bool MediaAutoPlay { get; set; } = true;

    /// <summary>Videos play inside the page instead of full screen.</summary>
    public bool InlineMediaPlayback { get; set; } = true;

    /// <summary>Domains whose pages get camera and microphone permission without a prompt.</summary>
    public List<string> TrustedPermissionDomains { get; } = [];

    /// <summary>The page may be inspected by a remote debugger (no back end here offers one; kept as data).</summary>
    public bool RemoteDebuggingEnabled { get; set; }

    /// <summary>Links followed in the page are handed out through <see cref="IWebView.ExternalLinkRequested"/>.</summary>
    public bool OpenLinksExternally { get; set; }

    /// <summary>A script with no answer after this long completes with 1 and "timeout".</summary>
    public TimeSpan ScriptTimeout { get; set; } = TimeSpan.FromSeconds(10);
}

/// <summary>The page error codes every back end reports, whatever its own error names.</summary>
public static class WebViewErrors
{
    /// <summary>Any other failure, also the browser going away ("browser exited").</summary>
    public const int Other = -1;

    /// <summary>The host name did not resolve.</summary>
    public const int CannotFindHost = -1003;

    /// <summary>Refused, reset, unreachable or timed out; the message holds <see cref="CannotConnectText"/>.</summary>
    public const int CannotConnect = -1004;

    /// <summary>No network at all; the message holds "DISCONNECTED".</summary>
    public const int NotConnected = -1009;

    public const string CannotConnectText = "Could not connect to the server";

    public const string BrowserExitedText = "browser exited";
}
