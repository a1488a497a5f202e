/*
 * Runs the home screen around a web view that the bridge, WebInterface, owns and that outlasts a
 * visit to this scene. Start resolves the address, starts the LoadPage routine and subscribes to
 * the bridge's events; from then on those events drive the spinner, the error panel and the step
 * from loader page to main address. Whether this is a first or a later visit is read from the
 * static GameStatic flag and from the bridge, not from this object. OnDestroy must undo the
 * subscriptions, since the event manager is shared beyond the scene.
 */
using System.Collections;
using Kelvra.AR.QR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using static Kelvra.Frame.Events.WebInterfaceEvents;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.WebShell.Home;

/// <summary>
/// The home scene "WebInterface": drives the web bridge. On the first visit in a process it shows the packaged
/// loader page and, once the page says it is shown, hands the bridge the main address with the app version; later
/// visits show the loaded page again. Without a web application address (the shipped desktop) no bridge is made and
/// the native home loads instead. Main thread only.
/// </summary>
public sealed class WebInterfaceSceneController : Behaviour
{
    public const string LocalEndpointKey = "LocalEndpoint";
    /// <summary>
    /// A one-time request: the value 1 asks the next LoadPage on an initialized bridge to return to
    /// the editor, and it is set back to 0 as it is taken.
    /// </summary>
    public const string BackToEditorKey = "BackToEditor";
    public const string LoaderResource = "Html/Loader.html";
    public const string NoAddressText = "No web application address configured";
    public const string FacebookLoginText = "Logging in to Facebook";
    public const string FacebookLinkText = "Linking Facebook";
    public const string FacebookCancelledText = "Login with FB cancelled";

    /// <summary>
    /// The address without the version query. It is resolved again before each handover and each
    /// Reload, so a preference changed since Start is picked up.
    /// </summary>
    [NonSerialized] public string mainHostAddress = "";
    /// <summary>
    /// The widget fields are assigned by WebInterfaceScene.Build before this object goes active.
    /// They are nullable, and each use checks for a missing or destroyed object.
    /// </summary>
    public GameObject? _loadingAnimatorParent;
    public RectTransform? AppLogo;
    public Button? _reloadButton;
    public Text? AppVersionText;
    public Button? scanMarkerButton;
    public GameObject? ErrorPanel;
    public QRMarkerGenerator? qrMarkerGenerator;

    /// <summary>
    /// True once Listen has run. It stays false when Start leaves early for the native home, and
    /// OnDestroy then has nothing to remove.
    /// </summary>
    [NonSerialized] bool listening;
    /// <summary>
    /// Tracked apart from the rest because the loader listener removes itself after its first
    /// event.
    /// </summary>
    [NonSerialized] bool listeningForLoader;

    static EventManager Events => EventManager.Instance;

    /// <summary>
    /// Start reads this only after it has found an address, because no bridge may be made on a
    /// desktop without a web application.
    /// </summary>
    static WebInterface Bridge => WebInterface.Instance;

    protected override void Start()
    {
        mainHostAddress = MainHostAddress(logIgnored: true);
        if (mainHostAddress.Length == 0)
        {
            // The shipped desktop has no web application: its home is the native one, and no browser starts.
            GameStatic.Logger.Log(NoAddressText);
            SceneManager.LoadScene(Splashscreen.NativeHomeScene());
            return;
        }
        // The flag is still false during the first visit and is set to true further down, so true
        // here means the scene was opened before. The heap is therefore cleaned on return visits
        // only.
        if (GameStatic.WebInterfaceSceneFirstOpened) KelvraUtility.CleanManagedHeap();
        Bridge.SetScreenState(WebInterface.ScreenState.Home);
        Bridge.SetQRGenerator(qrMarkerGenerator);
        // The routine begins with a wait of 0.1 seconds, so the listeners added next are in place
        // before it loads a page or shows the view.
        StartCoroutine(LoadPage());
        Listen();
        _reloadButton?.onClick.AddListener(ReloadButton);
        scanMarkerButton?.onClick.AddListener(ScanMarkerButton_OnClick);
        // A return visit hides the logo and version because the page is already there; the first
        // visit shows them while the loader page comes up.
        if (GameStatic.WebInterfaceSceneFirstOpened) HideAppInfo();
        else
        {
            ShowAppInfo();
            GameStatic.WebInterfaceSceneFirstOpened = true;
        }
        StartCoroutine(AllowTabletRotation());
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        Events.RemoveListener<StartLoadingEvent>(OnStartLoading);
        Events.RemoveListener<StopLoadingEvent>(OnStopLoading);
        Events.RemoveListener<FirstPageOpenedEvent>(OnFirstPageOpened);
        Events.RemoveListener<PageErrorEvent>(OnPageError);
        Events.RemoveListener<PageFinishedEvent>(OnPageFinish);
        Events.RemoveListener<FBStartLoginEvent>(OnFBStartLogin);
        Events.RemoveListener<FBFinishLoginEvent>(OnFBFinishLogin);
        Events.RemoveListener<FBStartLinkEvent>(OnFBStartLink);
        Events.RemoveListener<FBFinishLinkEvent>(OnFBFinishLink);
        if (listeningForLoader) Events.RemoveListener<LoaderPageOpenedEvent>(LoaderPageOpenedTriggered);
        Events.RemoveListener<LoaderMainUrlEvent>(LoaderMainUrlTriggered);
    }

    /// <summary>
    /// Must stay the mirror of OnDestroy: a listener added here and not removed there would still
    /// be called on a destroyed controller.
    /// </summary>
    void Listen()
    {
        Events.AddListener<StartLoadingEvent>(OnStartLoading);
        Events.AddListener<StopLoadingEvent>(OnStopLoading);
        Events.AddListener<FirstPageOpenedEvent>(OnFirstPageOpened);
        Events.AddListener<PageErrorEvent>(OnPageError);
        Events.AddListener<PageFinishedEvent>(OnPageFinish);
        Events.AddListener<FBStartLoginEvent>(OnFBStartLogin);
        Events.AddListener<FBFinishLoginEvent>(OnFBFinishLogin);
        Events.AddListener<FBStartLinkEvent>(OnFBStartLink);
        Events.AddListener<FBFinishLinkEvent>(OnFBFinishLink);
        Events.AddListener<LoaderPageOpenedEvent>(LoaderPageOpenedTriggered);
        Events.AddListener<LoaderMainUrlEvent>(LoaderMainUrlTriggered);
        listening = listeningForLoader = true;
    }

    /// <summary>
    /// The web application's main address: the configured one, replaced by the preference "LocalEndpoint" in a
    /// development build. A release build ignores the preference (logged when <paramref name="logIgnored"/>).
    /// </summary>
    public static string MainHostAddress(bool logIgnored = false)
    {
        var address = BackendObject.Instance.Config.MainHostAddress ?? "";
        // The key's presence decides, not its text: in a development build a stored value replaces
        // the configured address whatever it holds. Start treats an empty result as having no web
        // application.
        if (!Preferences.HasKey(LocalEndpointKey)) return address;
        if (Application.isDebugBuild) return Preferences.GetString(LocalEndpointKey);
        if (logIgnored) GameStatic.Logger.LogWarning($"The preference \"{LocalEndpointKey}\" is only taken in a development build.");
        return address;
    }

    static bool IsEducation => BackendObject.Instance.contentConfiguration?.IsEducation == true;

    /// <summary>The packaged loader page as a file address, with "?edu" in the education content mode, else "?app".</summary>
    public static string LoaderAddress() => LoaderAddress(IsEducation);

    /// <summary>
    /// The page tells the two content modes apart by this query alone; the file address before it
    /// is the same for both.
    /// </summary>
    public static string LoaderAddress(bool education) => LoaderPage() + (education ? "?edu" : "?app");

    /// <summary>The packaged loader page's file address, without a query.</summary>
    public static string LoaderPage() => new Uri(Path.Combine(Application.dataPath, "Resources", LoaderResource)).AbsoluteUri;

    /// <summary>
    /// Picks up the bridge as the last visit left it. An initialized bridge keeps its page and is
    /// shown again, with the profile refreshed unless the content mode is education; otherwise the
    /// default graphics are requested and the packaged loader page is loaded.
    /// </summary>
    IEnumerator LoadPage()
    {
        yield return new WaitForSeconds(0.1f);
        var web = Bridge;
        if (web.IsInitialized)
        {
            if (BackendObject.Instance.RuntimeSettings.Content != KelvraMode.Education)
            {
                GameStatic.Logger.Log("reload");
                web.RefreshProfile();
            }
            GameStatic.Logger.Log("current url = " + WebInterface.LoggedAddress(web.GetCurrentUrl()));
            web.Show();
            web.EvaluateJavaScript("window.isFocus = true");
            if (Preferences.GetInt(BackToEditorKey) == 1)
            {
                // Cleared before the jump, so the next visit does not go back to the editor again.
                Preferences.SetInt(BackToEditorKey, 0);
                web.ForceBackToEditor();
            }
        }
        else
        {
            Events.Raise(new GraphicSettingEvent.AdjustDefaultGraphicSetting());
            web.LoadUrl(LoaderAddress());
            web.Show();
        }
        // Asked after both branches: a page that has already opened gets the native layers cleared
        // away at once, otherwise only a leftover popup is closed and the loader event does the
        // rest.
        if (web.IsFirstPageOpened)
        {
            GameStatic.Logger.Log("ShowWebInterface 239");
            ShowWebInterface();
            StartCoroutine(ReOpenWebInterface());
        }
        else
        {
            WidgetProxy.Root.HidePopup();
        }
    }

    /// <summary>
    /// Shows the view a second time, by force, 0.5 seconds after LoadPage showed it, or about 0.6
    /// seconds after Start.
    /// </summary>
    IEnumerator ReOpenWebInterface()
    {
        GameStatic.Logger.Log("ReOpenWebinterface");
        yield return new WaitForSeconds(0.5f);
        Bridge.ForceShow();
        GameStatic.Logger.Log("ReOpenWebinterface22");
    }

    // The two-second wait lets the first page settle before the screen may turn.
    IEnumerator AllowTabletRotation()
    {
        yield return new WaitForSeconds(2f);
        if (!TabletDetector.TabletDevice()) yield break;
        // The four permitted directions are set before automatic rotation is switched on, as it
        // chooses among them. Other devices left the routine above and keep their orientation.
        Screen.autorotateToLandscapeLeft = Screen.autorotateToLandscapeRight = true;
        Screen.autorotateToPortrait = Screen.autorotateToPortraitUpsideDown = true;
        Screen.orientation = ScreenOrientation.AutoRotation;
        GameStatic.Logger.Log("force auto rotation");
    }

    public void ShowAppInfo()
    {
        // The logo may be gone for good, since UnloadAppLogo destroys it; the check keeps a later
        // call from touching a destroyed object.
        if (AppLogo.IsAlive()) AppLogo!.gameObject.SetActive(true);
        if (AppVersionText.IsAlive())
        {
            AppVersionText!.gameObject.SetActive(true);
            AppVersionText.text = "APP VERSION " + Application.version;
        }
    }

    public void HideAppInfo()
    {
        if (AppLogo.IsAlive()) AppLogo!.gameObject.SetActive(false);
        if (AppVersionText.IsAlive()) AppVersionText!.gameObject.SetActive(false);
    }

    /// <summary>Hides every native layer over the page and shows the web view.</summary>
    public void ShowWebInterface()
    {
        if (ErrorPanel.IsAlive()) ErrorPanel!.SetActive(false);
        WidgetProxy.Root.HidePopup();
        WidgetProxy.Root.HideSpinner();
        HideAppInfo();
        Bridge.Show();
    }

    public void OnStartLoading(StartLoadingEvent e)
    {
        if (_loadingAnimatorParent.IsAlive()) _loadingAnimatorParent!.SetActive(true);
    }

    public void OnStopLoading(StopLoadingEvent e)
    {
        if (_loadingAnimatorParent.IsAlive()) _loadingAnimatorParent!.SetActive(false);
    }

    public void OnFirstPageOpened(FirstPageOpenedEvent e) => Bridge.UpdateFrameWebView();

    /// <summary>
    /// The panel is closed only while the bridge reports itself visible, so a finish event that
    /// arrives for a hidden view leaves the error on screen.
    /// </summary>
    public void OnPageFinish(PageFinishedEvent e)
    {
        WidgetProxy.Root.HideSpinner();
        if (Bridge.IsVisible && ErrorPanel.IsAlive()) ErrorPanel!.SetActive(false);
    }

    /// <summary>
    /// Only a lost or impossible connection replaces the page with the error panel. The message
    /// text or the code is enough: the demo's NotConnected with "DISCONNECTED" matches on both. Any
    /// other error is logged, ends the spinner and leaves the page in view.
    /// </summary>
    public void OnPageError(PageErrorEvent e)
    {
        GameStatic.Logger.Log("ON PAGE ERROR code " + e.ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameStatic.Logger.Log("ON PAGE ERROR LISTENER " + e.ErrorMessage + " " + WebInterface.LoggedAddress(Bridge.GetCurrentUrl()));
        WidgetProxy.Root.HideSpinner();
        bool unreachable = e.ErrorMessage.Contains("DISCONNECTED", StringComparison.Ordinal)
            || e.ErrorMessage.Contains(WebViewErrors.CannotConnectText, StringComparison.Ordinal)
            || e.ErrorCode is WebViewErrors.NotConnected or WebViewErrors.CannotFindHost;
        if (!unreachable) return;
        // The native panel lies behind the web view, so the view has to be hidden for the panel to
        // be seen.
        Bridge.ForceHide();
        if (ErrorPanel.IsAlive()) ErrorPanel!.SetActive(true);
    }

    public void OnFBStartLogin(FBStartLoginEvent e) => WidgetProxy.Root.ShowSpinner(0f, 0f, FacebookLoginText, false);

    public void OnFBStartLink(FBStartLinkEvent e) => WidgetProxy.Root.ShowSpinner(0f, 0f, FacebookLinkText, false);

    public void OnFBFinishLogin(FBFinishLoginEvent e)
    {
        FacebookResult(e.LoginResult, "Login with FB token");
        WidgetProxy.Root.HideSpinner();
    }

    // The spinner of a link stays until a popup button, a finished page or the bridge hides it.
    public void OnFBFinishLink(FBFinishLinkEvent e) => FacebookResult(e.LoginResult, "Link with FB token");

    /// <summary>
    /// The first match wins: a token, then a cancellation, then an error text. A result with a
    /// token is only logged, even if it is also marked cancelled, and the log gets the fixed line,
    /// not the token. A null result, or one with none of the three, does nothing.
    /// </summary>
    void FacebookResult(Kelvra.Accounts.FacebookLoginResult? result, string tokenLine)
    {
        if (result == null) return;
        if (!string.IsNullOrEmpty(result.AccessToken)) GameStatic.Logger.Log(tokenLine);
        else if (result.Cancelled) ResultPopup(FacebookCancelledText);
        else if (!string.IsNullOrEmpty(result.Error)) ResultPopup("Login error: (" + result.Error + ")");
    }

    /// <summary>
    /// Confirming loads the bridge's PWA address and then clears popup, spinner and error panel
    /// through ShowWebInterface.
    /// </summary>
    void ResultPopup(string message) => WidgetProxy.Root.ShowPopup(message, [new PopupButton("OK", () =>
    {
        Bridge.LoadPwaUrl();
        ShowWebInterface();
    })]);

    // Only the first "showwebview" hands over; the main page then owns the view.
    public void LoaderPageOpenedTriggered(LoaderPageOpenedEvent e)
    {
        // Removed on the first event, so a repeated one cannot restart the main page; the flag
        // tells OnDestroy that this listener is already gone.
        Events.RemoveListener<LoaderPageOpenedEvent>(LoaderPageOpenedTriggered);
        listeningForLoader = false;
        ShowWebInterface();
        StartCoroutine(HandOverMainAddress());
    }

    /// <summary>
    /// This listener stays registered, so every such event starts another handover.
    /// </summary>
    public void LoaderMainUrlTriggered(LoaderMainUrlEvent e) => StartCoroutine(HandOverMainAddress());

    IEnumerator HandOverMainAddress()
    {
        yield return new WaitForSeconds(0.1f);
        mainHostAddress = MainHostAddress();
        var address = mainHostAddress + "?version=" + Application.version;
        Bridge.Init(address);
        Bridge.SetMainUrl(address);
        Events.Raise(new MainUrlLoadedEvent());
    }

    /// <summary>
    /// Undoes OnPageError: the panel goes, the hidden view is forced back, and the current page is
    /// loaded again. If the connection is still missing, the next error event brings the panel
    /// back.
    /// </summary>
    public void ReloadButton()
    {
        if (ErrorPanel.IsAlive()) ErrorPanel!.SetActive(false);
        Bridge.ForceShow();
        Bridge.Reload();
    }

    public void ScanMarkerButton_OnClick()
    {
        Bridge.OpenScanScene();
        // Written after the call, so this value stands when the method returns.
        GameStatic.PreviousScene = "loading screen";
    }

    /// <summary>Starts the web application again from its base address.</summary>
    public void Reload()
    {
        GameStatic.Logger.Log("Reload");
        WidgetProxy.Root.HidePopup();
        mainHostAddress = MainHostAddress();
        GameStatic.Logger.Log("main host = " + WebInterface.LoggedAddress(mainHostAddress));
        Bridge.Clear();
        Bridge.LoadUrl(mainHostAddress);
        // Started on the bridge, so the routine belongs to the bridge and not to this scene's
        // controller.
        Bridge.StartCoroutine(Bridge.ReloadWeb(0.5f));
    }

    /// <summary>
    /// Goes back through the splash scene, where Reload restarts only the web page.
    /// </summary>
    public void ReloadApp() => SceneManager.LoadScene(StartUpScenes.SplashScene);

    /// <summary>Routine: the logo goes after <paramref name="delay"/> seconds.</summary>
    public IEnumerator UnloadAppLogo(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (AppLogo.IsAlive()) Destroy(AppLogo!.gameObject);
    }
}
