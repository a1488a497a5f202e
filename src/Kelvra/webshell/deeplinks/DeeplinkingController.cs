/*
 * Routes links and push reports into the app's own navigation. Start subscribes to the link and
 * push sources, and Instance_LinkActivated then takes each link through a fixed path: sign-in
 * exception, acceptance check, address forms, stored logo, actions without data (FirstGroup),
 * actions with data (SecondGroup). Handlers check their own values, call Refuse on a bad one, and
 * start a coroutine for the actual page change. Results travel through shared state: Preferences
 * for AR settings, endpoints and logo, and GameStatic for open mode, scenes and scan-access
 * fields. That state is written before the coroutine starts, so keep that order when adding an
 * action.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.WebShell;

/// <summary>
/// Turns an activated link and an opened push notification into navigation: a page of the web application in the
/// home web view, an outside address in the same view, the viewer, the scanner, or a developer screen. Placed by the
/// first scene and kept until the process ends. Most requests wait for the web home to have its main address, then
/// 1 s more; in a build without a web application they wait for the native home instead, and a request that needs
/// a web page says so. Every value a link carries is checked before it steers anything: a bad link gets a message
/// and changes nothing after the step it failed at. Main thread only.
/// </summary>
public sealed partial class DeeplinkingController : Behaviour
{
    public const string ObjectName = "DeeplinkingController";
    public const string ClassicEditorScene = "Main";
    public const string StudioSignInPath = Accounts.DeeplinkController.LinkPath;
    public const string RefusedText = "This link could not be opened: ";

    public Transform? popupParent;
    [NonSerialized] public bool homePageLoaded;
    [NonSerialized] bool listening;

    static DeeplinkingController? instance;

    /// <summary>The controller of this process, once the first scene has placed it.</summary>
    public static DeeplinkingController? Instance => instance.IsAlive() ? instance : null;

    /// <summary>Places the controller unless one lives already.</summary>
    public static void Place()
    {
        // Instance counts a destroyed controller as none, so a new one can be placed after the old
        // one is gone.
        if (Instance is null) new GameObject(ObjectName).AddComponent<DeeplinkingController>();
    }

    protected override void Awake()
    {
        // A second controller destroys its own object without becoming the instance. Start then
        // leaves at its first test, and OnDestroy finds listening false, so the duplicate neither
        // adds nor removes a listener.
        if (Instance is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        DeepLinkReceiver.LinkActivated += Instance_LinkActivated;
        DeepLinkReceiver.LinkRefused += Refuse;
        PushMessaging.MessageReceived += OnMessageReceived;
        PushMessaging.TokenReceived += OnTokenReceived;
        EventManager.Instance.AddListener<WebInterfaceEvents.MainUrlLoadedEvent>(HomePageLoadedTriggered);
        listening = true;
        // The waiting links are replayed last, once the handlers above are attached; replayed
        // earlier, they would be raised with this controller not yet listening.
        foreach (var waiting in DeepLinkReceiver.TakeWaitingLinks()) DeepLinkReceiver.Activate(waiting);
    }

    protected override void OnDestroy()
    {
        // The test keeps a dying duplicate from clearing the reference to the live controller.
        if (instance == this) instance = null;
        // Mirrors the subscriptions in Start one for one; a listener added there needs its removal
        // below, or the event source keeps calling a destroyed object.
        if (!listening) return;
        DeepLinkReceiver.LinkActivated -= Instance_LinkActivated;
        DeepLinkReceiver.LinkRefused -= Refuse;
        PushMessaging.MessageReceived -= OnMessageReceived;
        PushMessaging.TokenReceived -= OnTokenReceived;
        EventManager.Instance.RemoveListener<WebInterfaceEvents.MainUrlLoadedEvent>(HomePageLoadedTriggered);
    }

    public void HomePageLoadedTriggered(WebInterfaceEvents.MainUrlLoadedEvent e) => homePageLoaded = true;

    public void OnTokenReceived(string token) => Preferences.SetString(Backend.Core.UserDataModule.PushNotifTokenKey, token);

    static string ActiveScene => SceneManager.GetActiveScene().name;

    static Logger Log => GameStatic.Logger;

    /// <summary>An activated link (the sign-in scene's own return link excepted).</summary>
    public void Instance_LinkActivated(LinkActivation link)
    {
        // The sign-in return link leaves before the acceptance check, so it gets neither a refusal
        // message nor a log line here.
        if (IsStudioSignIn(link)) return;
        if (!LinkChecks.Accepts(link, WebBase(), out var reason))
        {
            Refuse(reason);
            return;
        }
        var query = link.Query;
        var args = new WebMessageArgs("link", query, "Link");
        // A link without an action leaves this null, which privateUrl treats as not private and
        // the IsNullOrEmpty tests below treat as no action.
        query.TryGetValue("action", out var action);
        bool privateUrl = action == "privateurl";
        // A private link's data is an access token: it never reaches the log.
        var shownQuery = privateUrl ? link.QueryWithout("data") : LogText.Escape(link.RawQuery, LinkActivation.MaxLinkLength);
        Log.Log("deeplink RawQueryString : " + shownQuery);
        Log.Log("deeplink uri : " + LogText.Escape(WebInterface.LoggedAddress(link.Url)) + (shownQuery.Length > 0 ? "?" + shownQuery : ""));

        var url = link.Url;
        // May be empty while the web application's address is unknown. Every string contains the
        // empty string, but Accepts lets an http(s) link outside the app's own scheme through only
        // with a known base, so such a link does not reach the last branch below on an empty
        // match.
        var baseAddress = WebBase();
        // The address form is tested before the action, and none of these branches returns: the
        // logo and the action of the same link are still handled afterwards.
        if (url.Contains("/pwapage?", StringComparison.Ordinal))
        {
            // A link without its path or url value falls through silently; no message is shown.
            if (query.TryGetValue("path", out var path)) StartCoroutine(OpenPwaPage(path));
        }
        else if (url.Contains("/outbound?", StringComparison.Ordinal))
        {
            if (query.TryGetValue("url", out var outbound))
            {
                Log.Log("url " + LogText.Escape(WebInterface.LoggedAddress(outbound)));
                StartCoroutine(OpenOutBound(outbound));
            }
        }
        // Only a web address can lie inside the web application; a link in the app's own scheme never does.
        else if (url.Contains(baseAddress, StringComparison.Ordinal) && string.IsNullOrEmpty(action) && LinkChecks.IsWebAddress(url))
        {
            Log.Log("base url " + baseAddress);
            StartCoroutine(OpenOutBound(url));
        }

        // Written for each accepted link, with an empty string when no logo is given, so the logo
        // of an earlier link does not carry over to this one.
        Preferences.SetString(WebInterface.CustomLoaderKey, query.TryGetValue("customlogo", out var logo) ? logo : "");
        if (string.IsNullOrEmpty(action)) return;
        Log.Log("action " + LogText.Escape(action, 64));
        // Runs before the data test because these actions are valid without data: "action=scan"
        // ends here, while "action=view" goes on and is dropped silently below if it has no data.
        if (FirstGroup(action!, query)) return;

        if (!query.TryGetValue("data", out var data)) return;
        if (!privateUrl) Log.Log("data " + LogText.Escape(data));
        SecondGroup(action!, data, query, args, overClassicEditor: ActiveScene == ClassicEditorScene);
    }

    /// <summary>
    /// The path must match exactly, but the scheme is compared without regard to case, as URI
    /// schemes are case-insensitive.
    /// </summary>
    static bool IsStudioSignIn(LinkActivation link) =>
        string.Equals(link.Path, StudioSignInPath, StringComparison.Ordinal)
        && string.Equals(link.Scheme, WebInterface.LoadSettings().UrlScheme, StringComparison.OrdinalIgnoreCase);

    // The actions that need no data; true when the action was one of them.
    bool FirstGroup(string action, IReadOnlyDictionary<string, string> query)
    {
        switch (action)
        {
            case "cleancache":
                // With no initialized web interface there is nothing to clean; the action still
                // counts as handled, so it does not go on to SecondGroup.
                if (WebInterface.Exists && WebInterface.Instance.IsInitialized) WebInterface.Instance.CleanCache();
                return true;
            case "pwapage":
                if (query.TryGetValue("path", out var path)) StartCoroutine(OpenPwaPage(path));
                return true;
            case "outbound":
                if (query.TryGetValue("url", out var url))
                {
                    Log.Log("url " + LogText.Escape(WebInterface.LoggedAddress(url)));
                    StartCoroutine(OpenOutBound(url));
                }
                return true;
            case "scan":
                Analytics.Analytics.LogEvent("deeplink", "visit_ar_scan_mode_from_deeplink", 1);
                StartCoroutine(OpenPage());
                return true;
            case "loadlocalendpointscene":
                LoadLocalEndpointScene(query);
                return true;
            case "clearcustomendpoint":
                // Deletes three stored endpoint overrides and needs no developer account, unlike
                // loadlocalendpointscene.
                foreach (var key in new[] { Home.WebInterfaceSceneController.LocalEndpointKey, BackendObject.LocalDjangoAPIEndpointKey, LibraryLocalEndpointKey })
                    if (Preferences.HasKey(key)) Preferences.DeleteKey(key);
                return true;
            default:
                return false;
        }
    }

    public const string LibraryLocalEndpointKey = "LibraryLocalEndpoint";

    /// <summary>
    /// Each name serves twice: as the key looked up in the link's query and as the preference the
    /// address is stored under. Renaming one therefore changes both the link format and the stored
    /// setting.
    /// </summary>
    static readonly string[] EndpointKeys = ["targetcustomendpointdeeplink", "targetdjangoendpointdeeplink", "targetlibraryendpointdeeplink"];

    void LoadLocalEndpointScene(IReadOnlyDictionary<string, string> query)
    {
        Log.Log("uid " + BackendObject.Instance.GetLocalUserId());
        // For other users the request ends without a message.
        if (!IsDeveloper()) return;
        foreach (var key in EndpointKeys)
        {
            // An absent key is skipped and its stored value stays. The keys are handled in array
            // order, so if the second address is bad, the first is already stored and the third is
            // not looked at.
            if (!query.TryGetValue(key, out var address)) continue;
            // An address override reaches the developer screen only as a web address.
            if (LinkChecks.IsWebAddress(address)) Preferences.SetString(key, address);
            else
            {
                Refuse("its \"" + key + "\" is not a web address");
                return;
            }
        }
        // A live web interface opens the scene itself. Without one, the scene is loaded directly,
        // but only in a debug build that has it registered; otherwise just a warning is logged.
        if (WebInterface.Exists) WebInterface.Instance.LoadLocalEndpointScene();
        else if (Application.isDebugBuild && SceneManager.IsRegistered(WebInterface.LocalEndpointScene)) SceneManager.LoadSceneAsync(WebInterface.LocalEndpointScene);
        else Log.LogWarning($"The scene \"{WebInterface.LocalEndpointScene}\" exists only in a development build.");
    }

    /// <summary>Whether the local user is one of the configured developer accounts.</summary>
    public static bool IsDeveloper()
    {
        var uid = BackendObject.Instance.GetLocalUserId();
        // Uses the settings of the running web interface when there is one, and loads them
        // otherwise, so the check also works before that interface exists.
        var settings = WebInterface.Exists ? WebInterface.Instance.runtimeSettings : WebInterface.LoadSettings();
        // An empty uid is ruled out first, so a user without an id is no developer even if the
        // configured list holds an empty entry.
        return uid.Length > 0 && settings.WebShell.DeveloperAccountIds.Contains(uid);
    }

    // The actions that need data. Over the classic editor ("Main") the ones that leave the scene ask first, a page
    // link opens without analytics, a view link takes the short form, and no AR settings are stored for "saw".
    void SecondGroup(string action, string data, IReadOnlyDictionary<string, string> query, WebMessageArgs args, bool overClassicEditor)
    {
        // The "or" parts belong to the "is" pattern, so overClassicEditor applies to all four
        // names. The popup gets data and action together because the request has to be resumed
        // after the user confirms.
        if (overClassicEditor && action is "profile" or "creation" or "customurl" or "specialcontent")
        {
            StartCoroutine(openPopUp(data, action));
            return;
        }
        switch (action)
        {
            case "profile":
                Analytics.Analytics.LogEvent("deeplink", "visit_profile", 1);
                StartCoroutine(OpenProfile(data));
                break;
            case "page":
                // "arscan" is the one page known here; other values are ignored without a message.
                if (data != "arscan") break;
                if (!overClassicEditor) Analytics.Analytics.LogEvent("deeplink", "visit_ar_scan_mode", 1);
                StartCoroutine(OpenPage());
                break;
            case "creation":
                // StoreARSettings has already shown the refusal when it returns false, so leaving
                // is enough. The settings are stored before the creation is opened.
                if (!StoreARSettings(args)) break;
                Analytics.Analytics.LogEvent("deeplink", "visit_creation", 1);
                StartCoroutine(OpenCreation(data));
                break;
            case "customurl":
                Analytics.Analytics.LogEvent("deeplink", "visit_custom_url", 1);
                // Set before the coroutine starts, so the custom user is in place when the page
                // opens. A link without "customuser" keeps the previous value.
                SetCustomUser(query, log: true);
                StartCoroutine(OpenCustomLinkCreation(data));
                break;
            case "customlibrary":
                CreateLibraryItem(data);
                break;
            case "activatedebuglog":
                SwitchDebugLog(data, logSuccess: !overClassicEditor);
                break;
            case "removecustomcomponent":
                break;
            case "privateurl":
                Analytics.Analytics.LogEvent("deeplink", "privateurl", 1);
                // Logging is off here, so the user given with a private link stays out of the log,
                // like its token.
                SetCustomUser(query, log: false);
                CheckAccessToken(data);
                break;
            case "view":
                View(data, query, args, fullForm: !overClassicEditor);
                break;
            case "specialcontent":
                Analytics.Analytics.LogEvent("deeplink", "visit_special_content", 1);
                StartCoroutine(OpenProfile(data));
                break;
            case "scanaccess":
                ScanAccess(data, query, args);
                break;
            case "saw":
                // Over the classic editor the left side is already true, so StoreARSettings is not
                // called and the stored AR settings stay. Elsewhere a number that does not parse
                // stops the action.
                if (overClassicEditor || StoreARSettings(args)) ScanAndWin(data, query);
                break;
            default:
                Log.Log("An unknown link action was ignored.");
                break;
        }
    }

    static void SetCustomUser(IReadOnlyDictionary<string, string> query, bool log)
    {
        if (!query.TryGetValue("customuser", out var user)) return;
        if (log) Log.Log("customuser = " + LogText.Escape(user, 128));
        GameStatic.customUser = user;
    }

    void CreateLibraryItem(string itemId)
    {
        // The id is checked before the event is raised, so listeners are not handed a malformed id
        // from a link.
        if (!SafePath.IsObjectId(itemId))
        {
            Refuse("its library item id is not valid");
            return;
        }
        EventManager.Instance.Raise(new BuildEvents.Create3DItemTemplate(itemId));
    }

    void SwitchDebugLog(string data, bool logSuccess)
    {
        if (!IsDeveloper()) return;
        var logger = GameStatic.Logger;
        try
        {
            // Computed before anything is changed, because this is the step that can throw for a
            // missing pass phrase; moved below, a failure could leave the logger switched but the
            // choice unstored.
            var key = KelvraUtility.MD5Encryption(Splashscreen.DebugLogSwitch);
            // Only "true" and "false", in any letter case, have an effect; a value such as "1"
            // changes nothing.
            if (string.Equals(data, "true", StringComparison.OrdinalIgnoreCase))
            {
                logger.filterLogType = LogType.Log;
                logger.logEnabled = true;
                Preferences.SetInt(key, 1);
                // Logged after the filter and the enabled flag are set, since a logger that was
                // off would swallow it.
                if (logSuccess) logger.Log("Sucess enable debug mode");
            }
            else if (string.Equals(data, "false", StringComparison.OrdinalIgnoreCase))
            {
                logger.filterLogType = LogType.Exception;
                logger.logEnabled = false;
                // Switching off removes the entry instead of storing 0.
                if (Preferences.HasKey(key)) Preferences.DeleteKey(key);
            }
        }
        catch (InvalidOperationException e)
        {
            // Without the key pass phrase the switch cannot be stored: the logger stays as it is.
            logger.LogWarning("The debug-log switch is not available: " + e.Message);
        }
    }

    // The AR settings a view, creation or campaign link carries; false when a number did not parse.
    bool StoreARSettings(WebMessageArgs args)
    {
        if (args.Has(WebInterface.SlamSettingKey))
        {
            Log.Log("slamsetting " + LogText.Escape(args.Text(WebInterface.SlamSettingKey), 32));
            if (!args.Int(WebInterface.SlamSettingKey, 0, out int slam)) return RefuseNumber(args);
            // Stored before the area is read, so a link with slam 2 and an unreadable area is
            // refused with the new slam value already kept.
            Preferences.SetInt(WebInterface.SlamSettingKey, slam);
            float area = 0f;
            // The area is read only for slam 2. With slam 1 the test stops early and 0 is stored,
            // whatever area the link carries, even one that is not a number.
            if (slam == 2 && !args.Float(WebInterface.MinimumAreaKey, 1f, out area)) return RefuseNumber(args);
            Preferences.SetFloat(WebInterface.MinimumAreaKey, area);
        }
        else
        {
            // Without the slam key both values go back to 0, so settings from an earlier link do
            // not leak into this one.
            Preferences.SetInt(WebInterface.SlamSettingKey, 0);
            Preferences.SetFloat(WebInterface.MinimumAreaKey, 0f);
        }
        if (!args.StoreInt(WebInterface.HideSwitchModeKey, 0)) return RefuseNumber(args);
        if (!args.StoreFloat(WebInterface.StartSizeKey, 1f)) return RefuseNumber(args);
        return true;
    }

    bool RefuseNumber(WebMessageArgs args)
    {
        // Names the key that args recorded for the failed read, so call this directly after that
        // read. It returns false so that callers can refuse and fail in one statement.
        Refuse("its \"" + args.RefusedKey + "\" is not a number");
        return false;
    }

    void View(string data, IReadOnlyDictionary<string, string> query, WebMessageArgs args, bool fullForm)
    {
        if (fullForm)
        {
            // A given preview asset is stored and a missing one deletes the stored value, so the
            // viewer does not pick up the asset of an earlier link.
            if (query.TryGetValue(PreviewAssetKey, out var preview))
            {
                if (!SafePath.IsObjectId(preview))
                {
                    Refuse("its preview asset is not a valid item id");
                    return;
                }
                Preferences.SetString(PreviewAssetKey, preview);
            }
            else if (Preferences.HasKey(PreviewAssetKey)) Preferences.DeleteKey(PreviewAssetKey);
        }
        if (!StoreARSettings(args)) return;
        if (fullForm)
        {
            if (string.Equals(args.Text("forceupdate"), "true", StringComparison.OrdinalIgnoreCase))
            {
                // The local copy to delete is named by "projectId", not by data, and must pass the
                // id check before it reaches the delete. It happens before the viewer is started,
                // so the old copy is gone by then.
                if (!query.TryGetValue("projectId", out var stale) || !SafePath.IsProjectId(stale))
                {
                    Refuse("its project id is missing or not valid");
                    return;
                }
                BackendObject.Instance.DeleteLocalProject(stale);
            }
            if (!args.StoreInt(WebInterface.OnlyARKey, 0))
            {
                RefuseNumber(args);
                return;
            }
        }
        Log.Log("slamsetting == " + Preferences.GetInt(WebInterface.SlamSettingKey).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Log("view project access");
        // Empty data ends quietly, yet the preferences written above remain.
        if (data.Length == 0) return;
        if (!SafePath.IsProjectId(data))
        {
            Refuse("its project id is not valid");
            return;
        }
        // A missing mode means 3D. Only "3D" and "3d" select the 3D viewer; anything else, such as
        // "ar", opens in AR.
        var mode = query.TryGetValue("mode", out var given) ? given : "3D";
        GameStatic.CurrentOpenMode = mode is "3D" or "3d" ? GameStatic.OpenProjectMode.ThreeD : GameStatic.OpenProjectMode.AR;
        if (fullForm) Analytics.Analytics.LogEvent("deeplinkingviewcreation" + mode, "deeplink_view_creation_" + mode, 1);
        // The web interface scene when that interface exists, otherwise the splash scene, as a
        // build without a web application has no web scene to name.
        GameStatic.PreviousScene = WebInterface.Exists ? Splashscreen.WebInterfaceScene : StartUpScenes.SplashScene;
        StartCoroutine(OpenDirectCreationViewer(data));
    }

    public const string PreviewAssetKey = "previewAsset";

    void ScanAccess(string data, IReadOnlyDictionary<string, string> query, WebMessageArgs args)
    {
        if (data.Length == 0) return;
        // "user" wins when a link carries both "user" and "projectid"; with neither, nothing
        // happens.
        if (query.TryGetValue("user", out var user))
        {
            // The type is checked before the user, so a missing type is reported even when the
            // user is empty. Both checks precede the writes below, which keeps the four scan
            // fields unchanged if this form is refused.
            if (!ReadType(args, out int type)) return;
            if (user.Length == 0) return;
            if (!SafePath.IsProjectId(user))
            {
                Refuse("its user id is not valid");
                return;
            }
            GameStatic.deeplinkData = data;
            GameStatic.deeplinkId = "";
            GameStatic.deeplinkUser = user;
            GameStatic.depplinkType = type;
        }
        else if (query.TryGetValue("projectid", out var projectId))
        {
            // Cleared so that a user left by an earlier link is not combined with this project.
            GameStatic.deeplinkUser = "";
            GameStatic.deeplinkData = data;
            if (!ReadType(args, out int type)) return;
            if (projectId.Length == 0) return;
            if (!SafePath.IsProjectId(projectId))
            {
                Refuse("its project id is not valid");
                return;
            }
            GameStatic.deeplinkId = projectId;
            GameStatic.depplinkType = type;
        }
        else return;
        // Type 2 is counted as scan and win, 1 as enterprise, and any other number, such as 0 or
        // 7, as user.
        Analytics.Analytics.LogEvent("scanaccess", GameStatic.depplinkType switch
        {
            2 => "visit_ar_scan_access_scanandwin_from_deeplink",
            1 => "visit_ar_scan_access_enterprise_from_deeplink",
            _ => "visit_ar_scan_access_user_from_deeplink",
        }, 1);
        StartCoroutine(OpenPage());
    }

    // A scan-access link must say its type, as a whole number.
    bool ReadType(WebMessageArgs args, out int type)
    {
        // An out parameter needs a value before the early return; callers stop on false and do not
        // use this 0.
        type = 0;
        if (!args.Has("type"))
        {
            Refuse("its \"type\" is missing");
            return false;
        }
        // RefuseNumber runs only if the read failed and returns false, so the result is true
        // exactly when a number was read.
        return args.Int("type", 0, out type) || RefuseNumber(args);
    }

    void ScanAndWin(string data, IReadOnlyDictionary<string, string> query)
    {
        // Missing or empty values end the request silently; values that are present but malformed
        // get a message below.
        if (data.Length == 0 || !query.TryGetValue("user", out var user) || user.Length == 0
            || !query.TryGetValue("id", out var markerId) || markerId.Length == 0) return;
        if (!SafePath.IsProjectId(user) || !SafePath.IsProjectId(markerId))
        {
            Refuse("its user or marker id is not valid");
            return;
        }
        Analytics.Analytics.LogEvent("deeplink", "visit_ar_scan_and_win_from_deeplink", 1);
        StartCoroutine(OpenPageSaw(data, user, markerId));
    }
}
