using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.WebShell.Home;

/// <summary>
/// Shows the studio web application ("AppSettings" WebShell.StudioAddress) in its web view, full window, once it
/// starts. It has no other operation: the page's messages come in through the app's scheme like the home's.
/// </summary>
// Lower case is the component's own name, which scenes and callers use.
#pragma warning disable CS8981
public class webloader : Behaviour
#pragma warning restore CS8981
{
    public const float ShowSeconds = 0.4f;

    public WebView? webView;

    protected override void Start()
    {
        var settings = WebInterface.LoadSettings();
        var view = webView.IsAlive() ? webView!.View : null;
        if (view == null)
        {
            GameStatic.Logger.LogWarning("The studio web view has no view to show.");
            return;
        }
        Configure(view.Settings);
        view.SetUserAgent(WebInterface.UserAgentFor(view.UserAgent, settings.Content, Application.platform));
        view.Settings.WindowResizeEnabled = true;
        view.Settings.ZoomEnabled = false;
        view.Settings.CalloutEnabled = false;
        view.Settings.BouncesEnabled = false;
        view.Settings.ScrollBarEnabled = false;
        if (!string.IsNullOrEmpty(settings.UrlScheme)) view.AddUrlScheme(settings.UrlScheme);
        var address = settings.WebShell.StudioAddress;
        // Without an address there is nothing to show; an empty view over the app would only hide it.
        if (string.IsNullOrWhiteSpace(address))
        {
            GameStatic.Logger.LogWarning("No studio web application address is configured.");
            return;
        }
        view.Show(false, WebViewEdge.None, ShowSeconds);
        view.Load(address);
        view.Frame = new WebViewFrame(0, 0, Screen.width, Screen.height);
        view.UpdateFrame();
    }

    static void Configure(WebViewSettings settings)
    {
        settings.MediaAutoPlay = true;
        settings.InlineMediaPlayback = true;
        // Inspecting the pages from outside is a developer's tool only, as for the home's view.
        settings.RemoteDebuggingEnabled = Application.isDebugBuild;
    }
}
