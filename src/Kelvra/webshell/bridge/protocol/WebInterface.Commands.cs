/*
 * Carries out page commands that open a project for viewing or editing, start the scanner, follow
 * the page's login and logout, and open links and mail. Opening a project or scan first resets the
 * stored AR settings, then writes what the message carries into Preferences and GameStatic, and
 * only then hands over to KvxInterface or OpenScanScene. The login and logout handlers drop the
 * token cache that RequestJWT reads, so the next request goes back to the page. Addresses from the
 * page are repaired as text and must then parse as http or https before they are used.
 */
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.UI.Popups;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.WebShell;

// The commands of the page protocol that open projects and the scanner, and the account, link and mail commands.
public partial class WebInterface
{
    /// <summary>
    /// The setting keys below serve both as Preferences keys and as the argument names read from
    /// the page's message, so changing one breaks the page protocol as well as the stored values.
    /// </summary>
    public const string SlamSettingKey = "slamsetting";
    public const string MinimumAreaKey = "minimumareascanned";
    public const string HideSwitchModeKey = "hideswitchmode";
    public const string StartSizeKey = "arstartsize";
    public const string OnlyARKey = "onlyAR";
    public const string DisableShadowKey = "disableshadowreceiver";
    public const string ViewerScene = "CreationViewerAR";
    public const string LoadingScene = "LoadingScene";

    /// <summary>The AR view settings back to their defaults; "onlyAR" stays.</summary>
    public static void ResetPreferenceSettings()
    {
        // View and edit commands call this before reading their message, so an argument that is
        // never reached because an earlier one stopped the command keeps the default from here,
        // not the last project's value.
        Preferences.SetInt(HideSwitchModeKey, 0);
        Preferences.SetInt(SlamSettingKey, 0);
        Preferences.SetFloat(MinimumAreaKey, 0f);
        Preferences.SetFloat(StartSizeKey, 1f);
        Preferences.SetInt(DisableShadowKey, 0);
    }

    /// <summary>The editor a page value names: 1 or 2, or "easy", is the simple editor; anything else the classic one.</summary>
    public static void SetEditorMode(string editModeStr, out KvxInterface.EditorMode editorMode)
    {
        // A number is tried first, so "2" gives the simple editor and "3" the classic one. Only
        // text that is no number reaches the word test, which is case-sensitive: "easy" is simple,
        // "Easy" is classic.
        if (int.TryParse(editModeStr, NumberStyles.Integer, CultureInfo.InvariantCulture, out int mode))
            editorMode = mode is 1 or 2 ? KvxInterface.EditorMode.SimpleMode : KvxInterface.EditorMode.AdvancedMode;
        else
            editorMode = editModeStr == "easy" ? KvxInterface.EditorMode.SimpleMode : KvxInterface.EditorMode.AdvancedMode;
    }

    // "slamsetting", then "minimumareascanned" from it (1 when absent under setting 2, else 0).
    static bool StoreSlamSettings(WebMessageArgs m)
    {
        if (!m.Has(SlamSettingKey))
        {
            Preferences.SetFloat(MinimumAreaKey, 0f);
            Preferences.SetInt(SlamSettingKey, 0);
            return true;
        }
        // False tells the caller to give up the whole command; nothing has been written here at
        // that point.
        if (!m.Int(SlamSettingKey, 0, out int slam)) return false;
        Preferences.SetInt(SlamSettingKey, slam);
        // Only setting 2 takes the area from the message. With slamsetting 1 and
        // minimumareascanned 3, the stored area is 0.
        if (slam != 2)
        {
            Preferences.SetFloat(MinimumAreaKey, 0f);
            return true;
        }
        return m.StoreFloat(MinimumAreaKey, 1f);
    }

    /// <summary>
    /// Reads the settings, picks the open mode, names the scenes and then opens the project for
    /// viewing. A message without "projectId" ends after the settings are stored.
    /// </summary>
    void ViewCommand(WebMessageArgs m)
    {
        // Tested before the reset, so a command arriving while a project is opening can't change
        // the settings that opening relies on.
        if (_isOnOpenProject) return;
        ResetPreferenceSettings();
        StartCoroutine(SetOnOpenProject());
        GameStatic.isViewMode = true;
        // The chain stops at the first store that returns false, and the settings after it stay at
        // their reset values.
        if (!StoreSlamSettings(m) || !m.StoreInt(DisableShadowKey, 0) || !m.StoreInt(HideSwitchModeKey, 0) || !m.StoreFloat(StartSizeKey, 1f)) return;
        if (!m.Has("projectId")) return;
        var projectId = m.Text("projectId");
        // A missing mode counts as "3d" and case is ignored, so "AR" works. An unknown mode also
        // opens in 3D, but logs no screen view.
        switch (m.Has("mode") ? m.Text("mode").ToLowerInvariant() : "3d")
        {
            case "3d":
                Analytics.Analytics.LogScreen(projectId, "view_3d");
                GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.ThreeD;
                break;
            case "ar":
                Analytics.Analytics.LogScreen(projectId, "view_ar");
                GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.AR;
                break;
            default:
                GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.ThreeD;
                break;
        }
        GameStatic.PreviousScene = Splashscreen.WebInterfaceScene;
        GameStatic.NextScene = ViewerScene;
        GameStatic.Logger.Log("view creation");
        // The last check before anything visible happens: on false the web view stays and no
        // loading animation starts.
        if (!m.StoreInt(OnlyARKey, 0)) return;
        EventManager.Instance.Raise(new WebInterfaceEvents.StartLoadingEvent(WebInterfaceEvents.LoadingTypeAnim.LiftBox));
        Hide();
        KvxInterface.ViewProject(projectId, false);
    }

    /// <summary>
    /// Works like ViewCommand, but also picks an editor and can create the project first.
    /// "projectId" must be present even for a new project, although the created project's id then
    /// replaces it.
    /// </summary>
    void EditCommand(WebMessageArgs m)
    {
        if (_isOnOpenProject) return;
        ResetPreferenceSettings();
        StartCoroutine(SetOnOpenProject());
        GameStatic.isViewMode = false;
        refreshProfile = true;
        if (!m.StoreFloat(StartSizeKey, 1f) || !StoreSlamSettings(m) || !m.StoreInt(HideSwitchModeKey, 0) || !m.StoreInt(OnlyARKey, 0)) return;
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.ThreeD;
        if (!m.Has("projectId")) return;
        var projectId = m.Text("projectId");
        // "buildMode" wins over "mode", and with neither the classic editor opens. For example,
        // buildMode 1 with mode 3 gives the simple editor.
        var editorMode = KvxInterface.EditorMode.AdvancedMode;
        if (m.Has("buildMode")) SetEditorMode(m.Text("buildMode"), out editorMode);
        else if (m.Has("mode")) SetEditorMode(m.Text("mode"), out editorMode);
        Hide();
        EventManager.Instance.Raise(new WebInterfaceEvents.StartLoadingEvent(WebInterfaceEvents.LoadingTypeAnim.LiftBox));
        if (m.Text("isNewProject") == "1" && m.Has("hostID"))
        {
            var host = m.Text("hostID");
            // The host id comes from the page, so its form is checked before a local project is
            // created from it.
            if (!SafePath.IsProjectId(host))
            {
                Refused(m.Command, "hostID");
                return;
            }
            GameStatic.Logger.Log("host id pwa =" + host);
            projectId = Backend.Core.ProjectCreator.CreateLocalProject(host, editorMode, null);
        }
        Analytics.Analytics.LogScreen(projectId, "edit_3d");
        // The loading scene starts from this callback, not when EditProject returns, while the
        // popup below is hidden without waiting for it.
        KvxInterface.EditProject(projectId, null, editorMode, () =>
        {
            lastOpenedState = ScreenState.Edit;
            SceneManager.LoadSceneAsync(LoadingScene);
        });
        WidgetProxy.Root.HidePopup();
    }

    void Scan()
    {
        ResetPreferenceSettings();
        OpenScanScene();
        WidgetProxy.Root.HidePopup();
        // With the main address removed, the rest starts with a slash and parts[0] is empty.
        // "/enterprise/shop/42" splits into "", "enterprise", "shop", "42", so the id becomes
        // "42"; "/enterprise" alone has two parts and counts as the nav bar.
        var parts = GetCurrentUrl().Replace(pwaUrl, "", StringComparison.Ordinal).Split('/');
        string source = "nav bar";
        if (parts.Length >= 3 && parts[1].ToLowerInvariant() == "enterprise")
        {
            GameStatic.deeplinkId = parts[^1];
            source = "exclusive content";
        }
        GameStatic.Logger.Log("scanner marker from : " + source + ", " + GameStatic.deeplinkId);
        GameStatic.PreviousScene = source;
    }

    void ScanAccess(WebMessageArgs m)
    {
        if (!m.Has("user")) return;
        EventManager.Instance.Raise(new WebInterfaceEvents.StartLoadingEvent(WebInterfaceEvents.LoadingTypeAnim.LiftBox));
        ResetPreferenceSettings();
        GameStatic.Logger.Log("scan access");
        if (!m.Int("type", 0, out int type)) return;
        var user = m.Text("user");
        // An empty user opens no scanner, but the popup is still hidden. The deep link id is
        // cleared so that one from an earlier scan isn't carried along.
        if (user.Length > 0)
        {
            GameStatic.deeplinkData = m.Text("data");
            GameStatic.depplinkType = type;
            GameStatic.deeplinkId = "";
            GameStatic.deeplinkUser = user;
            OpenScanScene();
        }
        WidgetProxy.Root.HidePopup();
    }

    void ScanAndWin(WebMessageArgs m)
    {
        ResetPreferenceSettings();
        // The setting is stored directly, not through StoreSlamSettings, so the minimum area stays
        // 0 from the reset even under setting 2.
        if (!m.StoreInt(SlamSettingKey, 0) || !m.StoreInt(HideSwitchModeKey, 0)) return;
        // The three arguments only have to be present; their values aren't tested. If one is
        // missing, the settings are stored and the popup closes, but no scan opens.
        if (m.Has("data") && m.Has("user") && m.Has("id"))
        {
            GameStatic.Logger.Log("scan and win menu");
            GameStatic.deeplinkData = m.Text("data");
            GameStatic.deeplinkId = m.Text("id");
            GameStatic.deeplinkUser = m.Text("user");
            GameStatic.depplinkType = 2;
            OpenScanScene();
            GameStatic.PreviousScene = "snw";
        }
        WidgetProxy.Root.HidePopup();
    }

    // The page's word on who is signed in is for display and analytics only: the local user id and the messaging
    // token follow it only when it names the user the authentication service signed in.
    static bool IsSignedInUser(string uid) => BackendObject.Instance.CurrentUser?.UserId == uid && uid.Length > 0;

    void PageLogin(WebMessageArgs m)
    {
        // An empty token makes RequestJWT ask the page again and lets AcceptToken keep the next
        // token it is sent, so the previous user's token isn't reused.
        tmpJWT = "";
        lastRequestedJWTTime = DateTime.MinValue;
        if (!m.Has("userid")) return;
        var uid = m.Text("userid");
        pwaUID = uid;
        if (uid.Length > 0) Analytics.Analytics.SetUser(uid, "", "");
        if (!IsSignedInUser(uid)) return;
        BackendObject.Instance.SetMessagingToken(uid);
        BackendObject.Instance.SetLocalUserId(uid);
    }

    void PageLogout(WebMessageArgs m)
    {
        GameStatic.Logger.Log("Logout..");
        tmpJWT = "";
        pwaToken = "";
        lastRequestedJWTTime = DateTime.MinValue;
        // The tokens are dropped for any logout message, but the backend and Google sign-outs need
        // "userid". Google is signed out only if this bridge signed in through it.
        if (m.Has("userid"))
        {
            if (isSigninWithGoogle) Providers.Google?.SignOut();
            isSigninWithGoogle = false;
            BackendObject.Instance.LogoutFromReactJS(m.Text("userid"));
            BackendObject.Instance.SignOut();
        }
        Analytics.Analytics.Reset();
        StartCoroutine(ReloadWeb(1f));
    }

    void PageUid(WebMessageArgs m)
    {
        if (!m.Has("uid")) return;
        var name = m.Text("name");
        var pic = m.Text("pic");
        if (pic.Contains("https", StringComparison.Ordinal) && !pic.Contains("https://", StringComparison.Ordinal))
            pic = pic.Replace("https", "https://", StringComparison.Ordinal);
        var uid = m.Text("uid");
        if (uid.Length == 0) return;
        // Compared before pwaUID is overwritten, so a repeated message for the same user doesn't
        // set the analytics user again.
        if (uid != pwaUID) Analytics.Analytics.SetUser(uid, name, pic);
        pwaUID = uid;
        if (!IsSignedInUser(uid)) return;
        if (!setUserMessagingToken)
        {
            BackendObject.Instance.SetMessagingToken(uid);
            setUserMessagingToken = true;
        }
        BackendObject.Instance.SetLocalUserId(uid);
    }

    void LoadLocalEndpointSceneForDeveloper()
    {
        var uid = BackendObject.Instance.CurrentUser?.UserId;
        bool developer = Application.isDebugBuild && uid is { Length: > 0 } && runtimeSettings.WebShell.DeveloperAccountIds.Contains(uid);
        if (developer) LoadLocalEndpointScene();
        else GameStatic.Logger.LogWarning("The developer address screen is only for a developer account in a development build.");
    }

    /// <summary>The page's address after the scheme repair, opened only when it is an absolute http or https address.</summary>
    public static string RepairUrl(string url)
    {
        if (url.Contains("https://", StringComparison.Ordinal) || url.Contains("http://", StringComparison.Ordinal)) return url;
        string result = url.Contains("httpswww", StringComparison.Ordinal) ? url.Replace("httpswww", "https://www", StringComparison.Ordinal)
            : url.Contains("httpwww", StringComparison.Ordinal) ? url.Replace("httpwww", "http://www", StringComparison.Ordinal)
            : url.Contains("https", StringComparison.Ordinal) ? url.Replace("https", "", StringComparison.Ordinal)
            : url.Contains("http", StringComparison.Ordinal) ? url.Replace("http", "", StringComparison.Ordinal)
            : url;
        return result.Contains("https://", StringComparison.Ordinal) || result.Contains("http://", StringComparison.Ordinal) ? result : "https://" + result;
    }

    static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    static void OpenRepairedUrl(string url)
    {
        // An address of another scheme ("javascript:", "file:") is no web address to repair.
        var repaired = Uri.TryCreate(url, UriKind.Absolute, out var given) && !IsWebAddress(url) && given.Scheme.Length > 1 ? "" : RepairUrl(url);
        if (IsWebAddress(repaired)) Application.OpenURL(repaired);
        else GameStatic.Logger.LogWarning("Web message \"openurl\": not a web address; nothing was opened.");
    }

    static void OpenMail(string email)
    {
        bool single = email.Count(c => c == '@') == 1 && !email.Any(c => char.IsWhiteSpace(c) || char.IsControl(c));
        if (!single)
        {
            GameStatic.Logger.LogWarning("Web message \"openmail\": not a single mail address; nothing was opened.");
            return;
        }
        Application.OpenURL("mailto:" + Uri.EscapeDataString(email).Replace("%40", "@", StringComparison.Ordinal) + "?subject= &body= ");
    }

    /// <summary>
    /// Unlike RepairUrl, this adds no scheme to a bare host: "httpsexample.com/a.png" is repaired,
    /// but "example.com/a.png" fails the address check and is only logged.
    /// </summary>
    static void DownloadAndShare(string path)
    {
        if (!path.Contains("https://", StringComparison.Ordinal))
        {
            if (path.Contains("https", StringComparison.Ordinal)) path = path.Replace("https", "https://", StringComparison.Ordinal);
            else if (path.Contains("http", StringComparison.Ordinal)) path = path.Replace("http", "http://", StringComparison.Ordinal);
        }
        if (IsWebAddress(path)) BackendObject.Instance.DownloadAndShare(path);
        else GameStatic.Logger.LogWarning("Web message \"downloadandshare\": not a web address; nothing was downloaded.");
    }
}
