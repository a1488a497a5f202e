namespace Kelvra.Engine;

/// <summary>
/// An embedded web view over the app's window. Made through <see cref="WebViews.Create"/>; every member is called
/// on the main thread, and every event is raised on it in a later frame than the call that caused it.
/// </summary>
public interface IWebView
{
    /// <summary>False once <see cref="Destroy"/> ran (or the back end lost the view).</summary>
    bool IsAlive { get; }

    /// <summary>The address last asked for with <see cref="Load"/>; empty before.</summary>
    string Url { get; }

    /// <summary>Whether the view is shown.</summary>
    bool Visible { get; }

    /// <summary>The rectangle in window pixels, measured from the top-left corner; applied by <see cref="UpdateFrame"/>.</summary>
    WebViewFrame Frame { get; set; }

    /// <summary>Settings applied from the next call that uses them.</summary>
    WebViewSettings Settings { get; }

    /// <summary>A navigation to a registered scheme, reported instead of loaded.</summary>
    event Action<WebViewMessage>? MessageReceived;

    /// <summary>A page finished loading, with its status code (0 when the back end has none) and address.</summary>
    event Action<int, string>? PageFinished;

    /// <summary>A link the page followed that <see cref="WebViewSettings.OpenLinksExternally"/> hands out instead of loading.</summary>
    event Action<string>? ExternalLinkRequested;

    void Load(string url);

    /// <summary>Shows the view at once (no fade, no slide).</summary>
    void Show();

    /// <summary>Hides the view at once; the page stays loaded.</summary>
    void Hide();

    /// <summary>Applies <see cref="Frame"/>.</summary>
    void UpdateFrame();

    /// <summary>The colour behind the page (fully transparent lets the scene show through).</summary>
    void SetBackgroundColor(Color color);

    /// <summary>Touches on transparent parts of the page reach the scene behind the view.</summary>
    void SetTransparencyClickingThrough(bool enabled);

    /// <summary>Navigations to "scheme://..." become <see cref="MessageReceived"/> instead of loading.</summary>
    void AddUrlScheme(string scheme);

    /// <summary>Runs page script; <paramref name="completion"/> gets the result code (0 success) and the result text.</summary>
    void EvaluateJavaScript(string script, Action<int, string>? completion);

    /// <summary>Removes the view; later calls do nothing.</summary>
    void Destroy();
}

/// <summary>A web view's rectangle in window pixels from the top-left corner.</summary>
public readonly record struct WebViewFrame(int X, int Y, int Width, int Height);

/// <summary>How a web view treats the back button, gestures and links.</summary>
public sealed class WebViewSettings
{
    public bool BackButtonEnabled { get; set; } = true;
    public bool ZoomEnabled { get; set; } = true;
    public bool BouncesEnabled { get; set; } = true;
    public bool DragEnabled { get; set; } = true;

    /// <summary>Links followed in the page are handed out through <see cref="IWebView.ExternalLinkRequested"/>.</summary>
    public bool OpenLinksExternally { get; set; }
}
