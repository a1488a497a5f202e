using Kelvra.AR.QR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.WebShell;

/// <summary>
/// The app-wide web bridge: shows the web application in a full-window web view and bridges it to the native
/// side. Made on first use of <see cref="Instance"/> from the template "KelvraWebInterface", kept across every scene
/// change. Callers that only act when the bridge is up ask <see cref="Exists"/> first, which never makes it (so no
/// browser starts on a desktop without a web application). Main thread only; its routines run on its own object.
/// </summary>
public partial class WebInterface : Behaviour
{
    public const string TemplateResource = "KelvraWebInterface";
    public const string JWTUrl = "/engine?auth=jwt";
    public const string FacebookUrl = "/Auth/Login/";
    public const int MaxJWTSavedTime = 250;

    public enum ScreenState
    {
        View = 0,
        Scan = 1,
        Edit = 2,
        Home = 3,
    }

    [NonSerialized] public bool _isOnOpenProject;
    [NonSerialized] public bool isSigninWithGoogle;
    [NonSerialized] public string pwaUID = "";
    [NonSerialized] public string pwaToken = "";
    [NonSerialized] public KelvraRuntimeSettings runtimeSettings = new();
    [NonSerialized] public bool setUserMessagingToken;
    [NonSerialized] public ScreenState lastOpenedState;
    public WebView? webView;
    static GameObject? webInterfaceObj;
    static WebInterface? _Instance;
    [NonSerialized] bool isInitialized;
    [NonSerialized] bool isFirstPageOpened;
    [NonSerialized] string pwaUrl = "";
    [NonSerialized] public DateTime lastRequestedJWTTime;
    [NonSerialized] public bool isRequestingJWT = true;
    // Preload takes the view's own state (a new view starts hidden); a bridge made without its view counts as shown.
    [NonSerialized] bool isVisible = true;
    [NonSerialized] public bool refreshProfile;
    [NonSerialized] public List<Action<string>> jwtCallbacks = [];
    [NonSerialized] public QRMarkerGenerator? qRMarkerGenerator;
    [NonSerialized] public string tmpJWT = "";
    public RectTransform? referenceTransform;
    public RectTransform? customReferenceTransformWithHeader;
    public RectTransform? defaultReferenceTransformWithHeader;
    public GameObject? canvasObject;
    public GameObject? customHeaderWebview;
    [NonSerialized] bool isPendingHideCustomHeader;
    [NonSerialized] public GoogleSignInConfiguration? googleSignInConfiguration;

    /// <summary>The bridge, made from its template on first use.</summary>
    public static WebInterface Instance
    {
        get
        {
            if (_Instance.IsAlive()) return _Instance!;
            var template = Resources.Load<GameObject>(TemplateResource) ?? WebInterfaceTemplate.Build();
            var made = Instantiate(template);
            webInterfaceObj = made;
            _Instance = made.GetComponent<WebInterface>()
                ?? throw new InvalidOperationException($"The template \"{TemplateResource}\" has no {nameof(WebInterface)}.");
            DontDestroyOnLoad(made);
            _Instance.Preload();
            return _Instance;
        }
    }

    /// <summary>Whether the bridge is up; never makes it.</summary>
    public static bool Exists => _Instance.IsAlive();

    public ScreenState LastOpenedState => lastOpenedState;
    public bool IsInitialized => isInitialized;
    public bool IsFirstPageOpened => isFirstPageOpened;
    public string PWAUrl => pwaUrl;

    /// <summary>Whether the web view is shown.</summary>
    public bool IsVisible => isVisible;

    /// <summary>The view, when the bridge has one that is alive.</summary>
    IWebView? View => webView.IsAlive() ? webView!.View : null;

    protected override void Awake()
    {
        if (_Instance.IsAlive() && _Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _Instance = this;
        webInterfaceObj = gameObject;
        DontDestroyOnLoad(gameObject);
        googleSignInConfiguration = new GoogleSignInConfiguration(UseGameSignIn: false, RequestIdToken: true,
            WebClientId: LoadSettings().WebShell.GoogleWebClientId);
        // Listeners are not copied with the template: the header's close button is wired here.
        if (customHeaderWebview.IsAlive() && customHeaderWebview!.GetComponentInChildren<Button>(true) is { } close)
            close.onClick.AddListener(CloseCustomHeader);
    }

    protected override void Start() =>
        EventManager.Instance.AddListener<UIEvents.OnRectTransformDimensionsChangeEvent>(OnRectRefferenceDimensionsChangeTriggered);

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<UIEvents.OnRectTransformDimensionsChangeEvent>(OnRectRefferenceDimensionsChangeTriggered);
        if (_Instance == this)
        {
            _Instance = null;
            webInterfaceObj = null;
        }
    }

    internal static KelvraRuntimeSettings LoadSettings()
    {
        try
        {
            return KelvraRuntimeSettings.Load() ?? new KelvraRuntimeSettings();
        }
        catch (InvalidDataException e)
        {
            GameStatic.Logger.LogWarning(e.Message);
            return new KelvraRuntimeSettings();
        }
    }

    void Preload()
    {
        runtimeSettings = LoadSettings();
        webView = webInterfaceObj.IsAlive() ? webInterfaceObj!.GetComponent<WebView>() ?? webInterfaceObj.AddComponent<WebView>() : null;
        var view = View;
        if (view == null) return;
        var settings = view.Settings;
        settings.MediaAutoPlay = true;
        settings.InlineMediaPlayback = true;
        // Inspecting the pages from outside is a developer's tool only.
        settings.RemoteDebuggingEnabled = Application.isDebugBuild;
        settings.TrustedPermissionDomains.Clear();
        settings.TrustedPermissionDomains.AddRange(runtimeSettings.WebShell.TrustedPermissionDomains);
        view.SetUserAgent(UserAgentFor(view.UserAgent, runtimeSettings.Content, Application.platform));
        settings.WindowResizeEnabled = true;
        settings.ZoomEnabled = false;
        settings.CalloutEnabled = false;
        settings.BouncesEnabled = false;
        settings.ScrollBarEnabled = false;
        if (!string.IsNullOrEmpty(runtimeSettings.UrlScheme)) view.AddUrlScheme(runtimeSettings.UrlScheme);
        view.MessageReceived += OnMessageReceived;
        view.PageFinished += OnPageFinished;
        view.PageErrored += OnPageErrorReceived;
        view.ShouldClose += () => OnShouldClose();
        isVisible = view.Visible;
    }

    /// <summary>The home view's user agent: <paramref name="defaultAgent"/>, the app's word, the platform word and the edition.</summary>
    public static string UserAgentFor(string defaultAgent, KelvraMode content, RuntimePlatform platform)
    {
        string word = platform == RuntimePlatform.Android ? "android" : "ios";
        string edition = content switch
        {
            KelvraMode.Default => "AppNewEditor",
            KelvraMode.Education => "EducationNewEditor",
            _ => "",
        };
        return defaultAgent + " KelvraReactJS" + word + edition;
    }

    /// <summary>An address fit for the log: without its query and fragment, where tokens travel.</summary>
    public static string LoggedAddress(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        int cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }

    /// <summary>Stores the QR marker maker of the home scene.</summary>
    public void SetQRGenerator(QRMarkerGenerator? generator) => qRMarkerGenerator = generator;

    /// <summary>Stores the screen last opened from the web shell.</summary>
    public void SetScreenState(ScreenState state) => lastOpenedState = state;

    public void OpenUrlLink() { }
}

/// <summary>What native Google sign-in is asked for: no game sign-in, an ID token for the web client id.</summary>
public sealed record GoogleSignInConfiguration(bool UseGameSignIn, bool RequestIdToken, string WebClientId)
{
    public bool RequestEmail { get; init; }
}
