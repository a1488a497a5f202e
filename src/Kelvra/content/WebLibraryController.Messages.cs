using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Content;

// The page-to-app half of the library page protocol. Messages are outside input: only a page of the library's own
// host is heard, and what is logged of a message is its command and short, escaped values, never a whole query.
public partial class WebLibraryController
{
    const int LoggedChars = 80;

    public void OnMessageReceived(WebViewMessage message)
    {
        var command = message.Path.ToLowerInvariant();
        if (!IsLibraryPage(webView?.CurrentUrl))
        {
            GameStatic.Logger.LogWarning("Web library message \"" + LogText.Escape(command, 40) + "\" from a page outside the library was dropped.");
            return;
        }
        var args = message.Args;
        switch (command)
        {
            case "redirect":
                Redirect(args.TryGetValue("redirect", out var path) ? path : "");
                break;
            case "keyboard":
                GameStatic.Logger.Log("Open Keyboard");
                if (args.TryGetValue("text", out var text))
                {
                    OpenKeyboard(text);
                    FullscreenDrawer();
                }
                break;
            case "library":
            case "customlibrary":
                ChooseItem(args);
                break;
            case "reqtoken":
                RequestRefreshToken();
                break;
            case "market":
                Market(args.TryGetValue("buttonDrag", out var drag) ? drag : "");
                break;
            default:
                GameStatic.Logger.Log("Masuk default");
                break;
        }
    }

    /// <summary>Whether <paramref name="url"/> is on the library's host: the configured address's origin, or the https one redirects go to.</summary>
    public bool IsLibraryPage(string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var page)) return false;
        return SameOrigin(defaultUrl, page) || SameOrigin(baseUrl, page);
    }

    static bool SameOrigin(string address, Uri page) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && Uri.Compare(uri, page, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    // The path is joined after the host's "/", so a redirect never leaves the library's host.
    void Redirect(string path)
    {
        GameStatic.Logger.Log("Uri: " + LogText.Escape(path, LoggedChars));
        if (baseUrl.Length > 0) LoadUrl(baseUrl + path);
    }

    void ChooseItem(IReadOnlyDictionary<string, string> args)
    {
        if (!args.TryGetValue("itemId", out var itemId) || !args.TryGetValue("type", out var type)) return;
        // The listeners check the id before it reaches a path or an address.
        if (type == "3D") EventManager.Instance.Raise(new BuildEvents.Create3DItemTemplate(itemId));
        else if (type == "2D") EventManager.Instance.Raise(new BuildEvents.Create2DItemTemplate(itemId));
        if (ActiveScene != MainScene) ClosePage();
    }

    void Market(string buttonDragValue)
    {
        GameStatic.Logger.Log("Trigger market open");
        FullscreenDrawer();
        if (ActiveScene != SimpleBuildScene || rectReference == null) return;
        if (buttonDragValue == "hide")
        {
            GameStatic.Logger.Log("HIDE DRAGBUTTON");
            rectReference.offsetMax = Vector2.Zero;
            webView?.UpdateFrame();
            buttonDrag?.SetActive(false);
        }
        else if (buttonDragValue == "show")
        {
            GameStatic.Logger.Log("SHOW DRAGBUTTON");
            rectReference.offsetMax = new Vector2(0f, -35f);
            webView?.UpdateFrame();
            buttonDrag?.SetActive(true);
            ClickDragButton();
        }
    }
}
