using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.WebShell;

namespace Kelvra.Content;

/// <summary>
/// The web library page of a pull-up sheet: the configured 3D or 2D library address (or the developer's
/// "LibraryLocalEndpoint" preference) in an embedded web view over <see cref="rectReference"/>, talking with the app
/// through the "kelvra" scheme one way and page scripts the other. Without an address the sheet shows
/// <see cref="UnavailableText"/> instead. The view is made on the first opening and kept, shown or hidden, until
/// the component goes. Main thread only; opening and closing take effect at the end of the frame they start in.
/// </summary>
public partial class WebLibraryController : UIBehaviour
{
    public const string UnavailableText = "The web library is not available in this build";
    public const string LocalEndpointKey = Kelvra.WebShell.Home.WebviewTestHost.LibraryKey;
    public const string Scheme = "kelvra";
    public const string MainScene = "Main";
    public const string SimpleBuildScene = "SimpleBuildMode";
    public const string DrawerMenuId = "DrawerMenu";
    public const string ViewName = "WebLibraryView";
    public const float TokenWaitSeconds = 20f;
    const float FrameDelay = 0.5f;
    const float ShowDuration = 0.4f;

    public bool is3D = true;
    public bool sendToken = true;
    public RectTransform? rectReference;
    public Button? refreshButton;
    public GameObject? buttonDrag;
    public GameObject? loadingView;

    /// <summary>The line shown in place of the page when there is no library address.</summary>
    public Text? unavailableLabel;

    [NonSerialized] public string defaultUrl = "";
    [NonSerialized] public string baseUrl = "";
    [NonSerialized] public string currentUrl = "";
    [NonSerialized] public string pwaToken = "";
    [NonSerialized] public bool isVisible;
    [NonSerialized] public GameObject? webViewObject;

    /// <summary>The sheet is open: the page (or the line saying there is none) is on show.</summary>
    [NonSerialized] public bool isPageOpen;
    [NonSerialized] public int openCount;
    [NonSerialized] bool inMainScene;
    [NonSerialized] bool handlersAttached;
    [NonSerialized] bool started;

    /// <summary>The embedded view, once the first opening made it.</summary>
    public IWebView? webView => webViewObject.IsAlive() ? webViewObject!.GetComponent<WebView>()?.View : null;

    /// <summary>Whether a library address is configured (or overridden); without one the sheet only says so.</summary>
    public bool HasAddress => defaultUrl.Length > 0;

    static string ActiveScene => SceneManager.GetActiveScene().name;

    protected override void Start() => Begin();

    void Begin()
    {
        if (started) return;
        started = true;
        var config = Backend.Core.Backend.Instance.Config;
        defaultUrl = (is3D ? config.MainLibrary3dAddress : config.MainLibrary2dAddress) ?? "";
        inMainScene = ActiveScene == MainScene;
        if (inMainScene)
        {
            EventManager.Instance.AddListener<MenuEvents.MenuOpenEvent>(OpenPageOnTriggered);
            EventManager.Instance.AddListener<MenuEvents.MenuCloseEvent>(ClosePageOnTriggered);
        }
        EventManager.Instance.AddListener<BuildEvents.FinishLoadAsset>(OnFinishLoadAsset);
        refreshButton?.onClick.AddListener(RefreshPage);
        if (Preferences.HasKey(LocalEndpointKey)) defaultUrl = Preferences.GetString(LocalEndpointKey).Trim();
        baseUrl = BaseUrlOf(defaultUrl);
        refreshButton?.gameObject.SetActive(false);
        loadingView?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        if (inMainScene)
        {
            EventManager.Instance.RemoveListener<MenuEvents.MenuOpenEvent>(OpenPageOnTriggered);
            EventManager.Instance.RemoveListener<MenuEvents.MenuCloseEvent>(ClosePageOnTriggered);
        }
        EventManager.Instance.RemoveListener<BuildEvents.FinishLoadAsset>(OnFinishLoadAsset);
        if (webView is { } view)
        {
            DetachHandlers(view);
            view.UpdateFrame();
        }
        if (webViewObject.IsAlive()) Destroy(webViewObject!);
    }

    /// <summary>"https://" + the host of <paramref name="address"/> + "/"; empty when it has no host.</summary>
    public static string BaseUrlOf(string address)
    {
        var parts = address.Split('/');
        return parts.Length > 2 && parts[2].Length > 0 ? "https://" + parts[2] + "/" : "";
    }

    /// <summary>The page address with the query the library reads: the scene, the platform word and the project id, unescaped.</summary>
    public string AddMessageToUrl(string stringUrl)
    {
        var platform = Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer ? "apps" : "korv";
        var projectId = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";
        return stringUrl + "?scene=" + ActiveScene + "&platform=" + platform + "&projectId=" + projectId;
    }

    /// <summary>Loads <paramref name="url"/> as it stands.</summary>
    public void LoadUrl(string url) => webView?.Load(url);

    public void OpenPage() => StartCoroutine(IEOpenPage());

    /// <summary>The drawers' opening routine: waits to the end of the frame, then opens.</summary>
    public IEnumerator loadPage()
    {
        yield return new WaitForEndOfFrame();
        yield return IEOpenPage();
    }

    public IEnumerator IEOpenPage()
    {
        Begin();
        if (!isPageOpen) openCount++;
        isPageOpen = true;
        if (!HasAddress)
        {
            ShowUnavailable(true);
            yield break;
        }
        ShowUnavailable(false);
        yield return TakeToken();
        if (!isPageOpen) yield break;
        refreshButton?.gameObject.SetActive(false);
        loadingView?.SetActive(true);
        var view = webView;
        if (view == null)
        {
            view = CreateView();
            view.Hide();
            view.Load(AddMessageToUrl(currentUrl.Length > 0 ? currentUrl : defaultUrl));
        }
        AttachHandlers(view);
        view.Show(false, WebViewEdge.None, ShowDuration);
        isVisible = true;
        StartCoroutine(UpdateFrameLater());
    }

    public void ClosePage()
    {
        isPageOpen = false;
        ShowUnavailable(false);
        loadingView?.SetActive(false);
        if (webView is not { } view || !isVisible) return;
        view.Hide(false, WebViewEdge.None, ShowDuration);
        DetachHandlers(view);
        isVisible = false;
        StartCoroutine(UpdateFrameLater());
    }

    /// <summary>The drawers' closing routine: logs, waits to the end of the frame, then closes.</summary>
    public IEnumerator IEClosePage()
    {
        GameStatic.Logger.Log("IEClosePage");
        yield return new WaitForEndOfFrame();
        ClosePage();
    }

    /// <summary>The refresh button: opens again and reloads the last page (its query carried along).</summary>
    public void RefreshPage() => StartCoroutine(Refresh());

    IEnumerator Refresh()
    {
        yield return IEOpenPage();
        if (webView is { } view) view.Load(AddMessageToUrl(currentUrl.Length > 0 ? currentUrl : defaultUrl));
        refreshButton?.gameObject.SetActive(false);
    }

    void ShowUnavailable(bool shown)
    {
        if (unavailableLabel == null)
        {
            if (!shown) return;
            var go = DefaultControls.CreateText(transform, UnavailableText, 20f);
            go.name = "Unavailable";
            var rt = (RectTransform)go.transform;
            rt.anchorMin = System.Numerics.Vector2.Zero;
            rt.anchorMax = System.Numerics.Vector2.One;
            rt.offsetMin = rt.offsetMax = System.Numerics.Vector2.Zero;
            unavailableLabel = go.GetComponent<Text>();
            unavailableLabel!.alignment = TextAnchor.MiddleCenter;
            unavailableLabel.color = new Color(0.35f, 0.38f, 0.45f, 1f);
        }
        unavailableLabel.gameObject.SetActive(shown);
    }

    IWebView CreateView()
    {
        webViewObject = new GameObject(ViewName);
        webViewObject.transform.SetParent(transform, false);
        var view = webViewObject.AddComponent<WebView>().View!;
        view.SetUserAgent(view.UserAgent + " KelvraReactJS" + (Application.platform == RuntimePlatform.Android ? "android" : "ios"));
        var settings = view.Settings;
        settings.WindowResizeEnabled = true;
        settings.ZoomEnabled = false;
        settings.CalloutEnabled = false;
        settings.BouncesEnabled = false;
        settings.ScrollBarEnabled = false;
        settings.SpinnerText = "";
        settings.RemoteDebuggingEnabled = Application.isDebugBuild;
        view.AddUrlScheme(Scheme);
        view.FollowRect(rectReference);
        return view;
    }

    void AttachHandlers(IWebView view)
    {
        if (handlersAttached) return;
        view.PageFinished += OnPageFinished;
        view.MessageReceived += OnMessageReceived;
        view.PageErrored += OnPageErrorReceived;
        handlersAttached = true;
    }

    void DetachHandlers(IWebView view)
    {
        view.PageFinished -= OnPageFinished;
        view.MessageReceived -= OnMessageReceived;
        view.PageErrored -= OnPageErrorReceived;
        handlersAttached = false;
    }

    IEnumerator UpdateFrameLater()
    {
        yield return new WaitForSeconds(FrameDelay);
        webView?.UpdateFrame();
    }

    public void OnPageFinished(int statusCode, string url)
    {
        if (webView is not { } view) return;
        view.Show();
        loadingView?.SetActive(false);
        currentUrl = url;
        view.FollowRect(rectReference);
        StartCoroutine(UpdateFrameLater());
        // The sign-in token goes only to a page of the library itself, never to one it linked away to.
        if (sendToken && IsLibraryPage(url)) SendCurrentTokenToPwa(_ => GameStatic.Logger.Log("Send token success"), null);
        SendMessageToPWA("app-name", Application.productName, 0);
    }

    public void OnPageErrorReceived(int errorCode, string message)
    {
        GameStatic.Logger.LogWarning("Error load pwa: " + errorCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + LogText.Escape(message, 200));
        ClosePage();
        // The sheet stays open with its reload button over the empty page.
        isPageOpen = true;
        refreshButton?.gameObject.SetActive(true);
        loadingView?.SetActive(false);
    }

    /// <summary>Handler of the classic editor's drawer opening.</summary>
    public void OpenPageOnTriggered(MenuEvents.MenuOpenEvent args)
    {
        if (args.MenuId == DrawerMenuId) StartCoroutine(loadPage());
    }

    public void ClosePageOnTriggered(MenuEvents.MenuCloseEvent args)
    {
        if (args.MenuId == DrawerMenuId) ClosePage();
    }

    /// <summary>An asset the page chose has loaded: the page may take the next choice.</summary>
    public void OnFinishLoadAsset(BuildEvents.FinishLoadAsset e)
    {
        if (webView != null) IEFinishLoadAsset(0);
    }

    /// <summary>Only in the mobile editor: a sheet lower than its canvas by more than 50 is pulled up by a click on its handle.</summary>
    public void FullscreenDrawer()
    {
        if (ActiveScene != SimpleBuildScene) return;
        var canvas = GetComponentInParent<Canvas>()?.transform as RectTransform;
        if (transform is RectTransform panel && canvas != null && panel.rect.height < canvas.rect.height - 50f) ClickDragButton();
    }

    public void ClickDragButton()
    {
        if (buttonDrag.IsAlive()) ExecuteEvents.Execute(buttonDrag, new PointerEventData(EventSystem.current), ExecuteEvents.pointerClickHandler);
    }

    protected override void OnRectTransformDimensionsChange()
    {
        if (webView is not { } view) return;
        view.FollowRect(rectReference);
        view.UpdateFrame();
    }
}
