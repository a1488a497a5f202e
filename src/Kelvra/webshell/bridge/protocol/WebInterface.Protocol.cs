/*
 * Runs app actions that the web page asks for through its messages. OnMessageReceived lowercases
 * the message path into a command, has FromTrustedPage judge it against the address the view shows
 * at that moment, stores the message's custom logo, and only then looks the command up in the
 * static table. Handlers receive the WebInterface instance and a WebMessageArgs reader; they call
 * the instance, raise events or call the backend. A value that fails a check ends its handler with
 * a logged warning, and nothing is sent back to the page about it.
 */
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;

namespace Kelvra.WebShell;

// The page-to-app half of the page protocol: one table from command to handler. A message is obeyed only from a
// page of the configured web application; the packaged loader page may only say it is shown.
public partial class WebInterface
{
    public const string CustomLoaderKey = "deeplinkCustomLoader";
    /// <summary>
    /// Serves both as a table key and as the one command FromTrustedPage lets the loader page send.
    /// It must stay lower case, because it is compared with an already lowercased command.
    /// </summary>
    public const string ShowWebViewCommand = "showwebview";

    /// <summary>
    /// Keys must be written in lower case: lookup is ordinal on a lowercased command, so a key with
    /// a capital would never be found. Writing the same key twice would not throw; the later entry
    /// would silently replace the earlier one. The table is static, so handlers reach the current
    /// instance only through their first parameter.
    /// </summary>
    static readonly Dictionary<string, Action<WebInterface, WebMessageArgs>> Commands = new(StringComparer.Ordinal)
    {
        [ShowWebViewCommand] = (_, _) =>
        {
            GameStatic.Logger.Log("ShowWebviewww");
            EventManager.Instance.Raise(new WebInterfaceEvents.LoaderPageOpenedEvent());
        },
        ["homepageloaded"] = (web, _) => web.OpenFirstPage(),
        ["reloadmainurl"] = (_, _) => EventManager.Instance.Raise(new WebInterfaceEvents.LoaderMainUrlEvent()),
        ["reloadpwa"] = (web, _) => web.View?.Reload(),
        ["realodpwa"] = (web, _) => web.View?.Reload(),
        ["clearcache"] = (web, _) => web.CleanCache(),
        ["forceupdateframe"] = (web, _) => web.UpdateFrameWebView(),
        ["endviewer"] = (web, _) => web.StartCoroutine(web.RecalculatePWAScreen()),
        ["endeditor"] = (web, _) => web.StartCoroutine(web.RecalculatePWAScreen()),
        ["startviewer"] = (web, _) =>
        {
            web.SendQualityLevel();
            // Sets the page's focus flag and recalculates the screen on every device, whereas
            // "starteditor" does both only on tablets.
            web.StartPWAViewer();
        },
        ["starteditor"] = (web, _) =>
        {
            web.SendQualityLevel();
            // Other devices still get the quality level sent above, but neither the focus flag nor
            // the screen recalculation.
            if (!TabletDetector.TabletDevice()) return;
            web.EvaluateJavaScript("window.isFocus = true");
            web.StartCoroutine(web.RecalculatePWAScreen());
        },
        ["requestengineversion"] = (web, _) =>
        {
            GameStatic.Logger.Log("requestengineversion");
            // Forced, so the version is sent even when the content configuration is not an
            // education one. The send is a coroutine whose first try comes after 3 seconds.
            web.SendVersion(true);
        },
        ["getlistofflineprojectdata"] = (web, _) => web.StartCoroutine(web.GetListOfflineProjectData()),
        ["view"] = (web, m) => web.ViewCommand(m),
        ["edit"] = (web, m) => web.EditCommand(m),
        ["scan"] = (web, _) => web.Scan(),
        ["scanaccess"] = (web, m) => web.ScanAccess(m),
        ["saw"] = (web, m) => web.ScanAndWin(m),
        ["generate_qr"] = (web, m) =>
        {
            if (m.Has("project_id") && web.qRMarkerGenerator.IsAlive()) web.qRMarkerGenerator!.GenerateQRMarker(m.Text("project_id"), "");
        },
        ["login"] = (web, m) => web.PageLogin(m),
        ["logout"] = (web, m) => web.PageLogout(m),
        ["pwauid"] = (web, m) => web.PageUid(m),
        ["auth"] = (web, m) => web.AcceptToken(m, answerWaiters: true),
        ["sendauth"] = (web, m) => web.AcceptToken(m, answerWaiters: false),
        ["customsignin"] = (web, m) =>
        {
            if (m.Has("authKey")) web.GetToken(m.Text("authKey"));
        },
        ["googlelogin"] = (web, _) =>
        {
            web.Hide();
            web.SignInWithGoogle();
        },
        ["fblogin"] = (web, _) => web.FacebookCommand(link: false),
        ["fblink"] = (web, _) => web.FacebookCommand(link: true),
        ["applelogin"] = (_, _) => { },
        ["setmixpaneldistinctid"] = (_, m) =>
        {
            var id = m.Text("distinctid");
            // Text gives an empty string for a missing key too, so absent and empty ids both stop
            // here.
            if (id.Length == 0) return;
            GameStatic.Logger.Log("setmixpaneldistinctid: " + id);
            Analytics.Analytics.SetIndetifyId(id);
        },
        ["analytic"] = (_, m) =>
        {
            if (!m.Has("event_name")) return;
            var data = new Dictionary<string, object?>();
            // The remaining values are passed on as the strings the page sent; a count of 3
            // reaches analytics as "3".
            foreach (var (key, value) in m.All)
                if (key != "event_name") data[key] = value;
            Analytics.Analytics.LogEvent(m.Text("event_name"), data);
        },
        ["setlanguage"] = (_, m) =>
        {
            if (m.Has("language")) WebLanguages.Choose(m.Text("language"));
        },
        ["adjustgraphicqualitysetting"] = (_, m) =>
        {
            if (!m.Has("quality") || !m.Has("shadow") || !m.Has("texture") || !m.Has("antiAlias")) return;
            // All four must parse or no event is raised. With quality=2 and shadow=high, quality
            // parses, shadow is logged as refused, and texture and antiAlias are not read. The
            // default of 0 is never used, since the keys were checked above.
            if (m.Int("quality", 0, out int quality) && m.Int("shadow", 0, out int shadow) && m.Int("texture", 0, out int texture)
                && m.Int("antiAlias", 0, out int antiAlias))
                EventManager.Instance.Raise(new GraphicSettingEvent.AdjustGraphicSetting(quality, shadow, texture, antiAlias));
        },
        ["renderoutsidesafearea"] = (_, m) =>
        {
            // Has is needed because Bool answers true with the value false for a missing key,
            // which would raise the event with false.
            if (m.Has("isrender") && m.Bool("isrender", out bool render)) EventManager.Instance.Raise(new UIEvents.RenderOutsideSafeArea(render));
        },
        ["accesscamera"] = (_, _) => GameStatic.Logger.Log("get access camera"),
        ["openurl"] = (_, m) =>
        {
            if (m.Has("url")) OpenRepairedUrl(m.Text("url"));
        },
        ["openmail"] = (_, m) =>
        {
            if (m.Has("email")) OpenMail(m.Text("email"));
        },
        ["downloadandshare"] = (_, m) =>
        {
            if (m.Has("path")) DownloadAndShare(m.Text("path"));
        },
        ["downloadcustomcomponent"] = (_, m) =>
        {
            if (!m.Has("path")) return;
            // The name limit exception gets the same refusal as a malformed id, so it does not
            // escape into the message callback.
            try
            {
                if (SafePath.IsObjectId(m.Text("path"))) Backend.Core.Backend.Instance.DownloadCustomComponent(m.Text("path"));
                else Refused(m.Command, "path");
            }
            catch (SceneContent.NameUtility.NameLimitException)
            {
                Refused(m.Command, "path");
            }
        },
        ["deletelocalproject"] = (_, m) =>
        {
            var id = m.Text("project_id");
            if (id.Length == 0) return;
            // The id comes from the page, so its form is checked before the backend deletes
            // anything by it.
            if (SafePath.IsProjectId(id)) Backend.Core.Backend.Instance.DeleteLocalProject(id);
            else Refused(m.Command, "project_id");
        },
        ["renamelocalproject"] = (_, m) =>
        {
            string id = m.Text("project_id"), name = m.Text("project_name");
            if (id.Length == 0 || name.Length == 0) return;
            if (SafePath.IsProjectId(id)) Backend.Core.Backend.Instance.RenameLocalDBroom(id, name);
            else Refused(m.Command, "project_id");
        },
        ["loadlocalendpointscene"] = (web, _) => web.LoadLocalEndpointSceneForDeveloper(),
        ["openbook"] = (_, _) => { },
    };

    /// <summary>
    /// Only logs, naming the key but not its value; the caller must itself skip the action.
    /// </summary>
    static void Refused(string command, string key) =>
        GameStatic.Logger.LogWarning($"Web message \"{command}\": \"{key}\" is refused; nothing was touched.");

    void OnMessageReceived(WebViewMessage message)
    {
        GameStatic.Logger.Log("Path:" + message.Path);
        // Invariant casing keeps the keys reachable under any system language; Turkish rules would
        // turn "VIEW" into a word with a dotless i.
        var command = message.Path.ToLowerInvariant();
        if (!FromTrustedPage(command))
        {
            GameStatic.Logger.LogWarning($"Web message \"{command}\" from a page outside the web application was dropped.");
            return;
        }
        // Written for each accepted message, before the lookup, so a handler already sees the new
        // value and even an unknown command changes it. A message without "customlogo" clears what
        // an earlier one stored.
        Preferences.SetString(CustomLoaderKey, message.Args.TryGetValue("customlogo", out var logo) ? logo : "");
        // An unknown command is ignored without a log entry of its own.
        if (Commands.TryGetValue(command, out var handler)) handler(this, new WebMessageArgs(command, message.Args));
    }

    // The configured web application's origin (the developer override too, in a development build); the packaged
    // loader page may only report that it is shown.
    bool FromTrustedPage(string command)
    {
        var page = GetCurrentUrl();
        // Returns either way, so a loader page never reaches the origin comparison below.
        if (page.StartsWith(Home.WebInterfaceSceneController.LoaderPage(), StringComparison.Ordinal)) return command == ShowWebViewCommand;
        if (!Uri.TryCreate(page, UriKind.Absolute, out var pageUri)) return false;
        var trusted = new List<string> { Backend.Core.Backend.Instance.Config.MainHostAddress ?? "" };
        // The override needs both a debug build and a stored key, and it is added beside the main
        // host rather than replacing it.
        if (Application.isDebugBuild && Preferences.HasKey(Home.WebInterfaceSceneController.LocalEndpointKey))
            trusted.Add(Preferences.GetString(Home.WebInterfaceSceneController.LocalEndpointKey));
        // Compares scheme, host and port, ignoring case and path: /a and /b on one https host
        // match, while the same host over http or on port 8443 does not. The scheme test matters
        // because file addresses have no host and would otherwise equal one another.
        return trusted.Any(address => Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && Uri.Compare(uri, pageUri, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0);
    }

    /// <summary>Tells the page the device class, when it was measured.</summary>
    void SendQualityLevel()
    {
        if (!Preferences.HasKey("DeviceLevel")) return;
        // Invariant formatting keeps the number a plain script literal, so level 2 becomes
        // window.setQuality(2).
        EvaluateJavaScript("window.setQuality(" + Preferences.GetInt("DeviceLevel").ToString(CultureInfo.InvariantCulture) + ")");
    }
}
