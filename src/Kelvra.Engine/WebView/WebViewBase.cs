using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// What every web view back end shares: the view's own canvas at <see cref="PanelWebView.SortingOrder"/> with the
/// surface image at the frame, show and hide with fade and slide, the frame following a UI rectangle, the pointer
/// and keys forwarded in page coordinates (top-left origin), registered schemes, and events and completions posted
/// to the main thread and dropped once the view is destroyed. Back ends draw into <see cref="SurfaceImage"/> and
/// override the hooks they serve.
/// </summary>
public abstract class WebViewBase : IWebView
{
    readonly HashSet<string> schemes = new(StringComparer.OrdinalIgnoreCase);
    readonly GameObject root;
    readonly CanvasGroup group;
    readonly WebViewDriver driver;

    protected WebViewBase(string name)
    {
        root = DefaultControls.CreateCanvas(name, null, PanelWebView.SortingOrder);
        group = root.AddComponent<CanvasGroup>();
        driver = root.AddComponent<WebViewDriver>();
        driver.View = this;
        var surfaceObject = DefaultControls.CreateRawImage(root.transform);
        surfaceObject.name = "Surface";
        Surface = (RectTransform)surfaceObject.transform;
        Surface.anchorMin = Surface.anchorMax = Surface.pivot = new Vector2(0f, 1f);
        SurfaceImage = surfaceObject.GetComponent<RawImage>()!;
        surfaceObject.AddComponent<WebViewPointer>().View = this;
        root.SetActive(false);
        Frame = new WebViewFrame(0, 0, Screen.width, Screen.height);
        ApplyFrame();
    }

    public bool IsAlive { get; private set; } = true;

    // The browser's events come from its own threads and may outlast the engine the view was made in.
    readonly MainThreadGuard engine = MainThread.Guard();

    public string Url { get; private set; } = "";

    public virtual string CurrentUrl => Url;

    public bool Visible { get; private set; }

    public bool Enabled { get; private set; } = true;

    public WebViewFrame Frame { get; set; }

    /// <summary>The frame the surface shows (set by <see cref="UpdateFrame"/>).</summary>
    public WebViewFrame AppliedFrame { get; private set; }

    public WebViewSettings Settings { get; } = new();

    public string UserAgent { get; protected set; } = "";

    public Color BackgroundColor { get; private set; } = new(1f, 1f, 1f, 1f);

    public bool TransparencyClickingThrough { get; private set; }

    public IReadOnlyCollection<string> Schemes => schemes;

    /// <summary>The scripts <see cref="AddJavaScript"/> added, in order.</summary>
    public IReadOnlyList<string> AddedScripts => addedScripts;

    /// <summary>The view's scene object (for screenshots and tests).</summary>
    public GameObject SurfaceObject => root;

    /// <summary>Whether keys and typed text go to the page (after a press on it, until a press elsewhere).</summary>
    public bool Focused { get; internal set; }

    protected RectTransform Surface { get; }

    protected RawImage SurfaceImage { get; }

    readonly List<string> addedScripts = [];

    public event Action<WebViewMessage>? MessageReceived;

    public event Action<int, string>? PageFinished;

    public event Action<int, string>? PageErrored;

    public event Action? ShouldClose;

    public event Action<string>? ExternalLinkRequested;

    public void Load(string url)
    {
        if (!Begin("Load " + url)) return;
        Url = url ?? "";
        OnLoad(Url);
    }

    public void Reload()
    {
        if (Begin("Reload")) OnReload();
    }

    public void GoBack()
    {
        if (Begin("GoBack") && CanGoBack) OnGoBack();
    }

    public void Stop()
    {
        if (Begin("Stop")) OnStop();
    }

    public void Show()
    {
        if (Begin("Show")) StartTransition(true, false, WebViewEdge.None, 0f, null);
    }

    public void Show(bool fade, WebViewEdge edge, float duration, Action? completed = null)
    {
        if (Begin(FormattableString.Invariant($"Show {fade} {edge} {duration}"))) StartTransition(true, fade, edge, duration, completed);
    }

    public void Hide()
    {
        if (Begin("Hide")) StartTransition(false, false, WebViewEdge.None, 0f, null);
    }

    public void Hide(bool fade, WebViewEdge edge, float duration, Action? completed = null)
    {
        if (Begin(FormattableString.Invariant($"Hide {fade} {edge} {duration}"))) StartTransition(false, fade, edge, duration, completed);
    }

    public void SetEnabled(bool enabled)
    {
        if (!Begin("SetEnabled " + enabled)) return;
        Enabled = enabled;
        if (!enabled) Focused = false;
        ApplyRaycast();
    }

    public void UpdateFrame()
    {
        if (!Begin($"UpdateFrame {Frame.X} {Frame.Y} {Frame.Width} {Frame.Height}")) return;
        ApplyFrame();
    }

    public void FollowRect(RectTransform? rect)
    {
        if (!Begin("FollowRect " + (rect == null ? "none" : rect.name))) return;
        driver.Followed = rect;
        driver.FollowNow();
    }

    public void SetBackgroundColor(Color color)
    {
        if (!Begin("SetBackgroundColor")) return;
        BackgroundColor = color;
        OnBackgroundColor(color);
    }

    public void SetTransparencyClickingThrough(bool enabled)
    {
        if (!Begin("SetTransparencyClickingThrough " + enabled)) return;
        TransparencyClickingThrough = enabled;
        ApplyRaycast();
    }

    public void AddUrlScheme(string scheme)
    {
        if (!Begin("AddUrlScheme " + scheme) || string.IsNullOrEmpty(scheme)) return;
        if (schemes.Add(scheme)) OnSchemeAdded(scheme);
    }

    public void SetUserAgent(string userAgent)
    {
        if (!Begin("SetUserAgent " + userAgent)) return;
        UserAgent = userAgent ?? "";
        OnUserAgent(UserAgent);
    }

    public void ClearCache()
    {
        if (Begin("ClearCache")) OnClearCache();
    }

    public void ClearCookies()
    {
        if (Begin("ClearCookies")) OnClearCookies();
    }

    public void SetCookie(string url, string cookie)
    {
        if (Begin("SetCookie " + url)) OnSetCookie(url ?? "", cookie ?? "");
    }

    public void GetCookies(string url, Action<string> completion)
    {
        if (Begin("GetCookies " + url)) OnGetCookies(url ?? "", text => Post(() => completion(text)));
    }

    public void EvaluateJavaScript(string script, Action<int, string>? completion)
    {
        if (!Begin("EvaluateJavaScript " + script)) return;
        OnEvaluate(script ?? "", Completion(completion));
    }

    public void AddJavaScript(string script, Action<int, string>? completion)
    {
        if (!Begin("AddJavaScript " + script)) return;
        addedScripts.Add(script ?? "");
        OnAddJavaScript(script ?? "", Completion(completion));
    }

    public void Destroy()
    {
        if (!Begin("Destroy")) return;
        IsAlive = false;
        Visible = false;
        Focused = false;
        OnDestroy();
        if (root.IsAlive()) EngineObject.Destroy(root);
    }

    /// <summary>A wrapping text over <paramref name="parent"/>, inset by <paramref name="inset"/> pixels, taking no pointer.</summary>
    protected static Text AddLabel(RectTransform parent, float fontSize, float inset, Color color)
    {
        var text = DefaultControls.CreateText(parent, "", fontSize);
        var textRect = (RectTransform)text.transform;
        textRect.anchorMin = Vector2.Zero;
        textRect.anchorMax = Vector2.One;
        textRect.sizeDelta = new Vector2(-inset, -inset);
        var label = text.GetComponent<Text>()!;
        label.raycastTarget = false;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.color = color;
        return label;
    }

    /// <summary>Every public member passes here first; false (a destroyed view) makes the call do nothing.</summary>
    protected virtual bool Begin(string call) => IsAlive;

    protected abstract void OnLoad(string url);

    protected virtual void OnReload() => OnLoad(CurrentUrl.Length > 0 ? CurrentUrl : Url);

    protected virtual bool CanGoBack => false;

    protected virtual void OnGoBack() { }

    protected virtual void OnStop() { }

    /// <summary>The view became shown (at the start of a show) or hidden (at the end of a hide).</summary>
    protected virtual void OnShownChanged(bool shown) { }

    protected virtual void OnFrameApplied(WebViewFrame frame) { }

    protected virtual void OnBackgroundColor(Color color) { }

    protected virtual void OnSchemeAdded(string scheme) { }

    protected virtual void OnUserAgent(string userAgent) { }

    protected virtual void OnClearCache() { }

    protected virtual void OnClearCookies() { }

    protected virtual void OnSetCookie(string url, string cookie) { }

    protected virtual void OnGetCookies(string url, Action<string> completion) => completion("");

    /// <summary>Runs the script; <paramref name="completion"/> may be called from any thread, once.</summary>
    protected abstract void OnEvaluate(string script, Action<int, string> completion);

    protected virtual void OnAddJavaScript(string script, Action<int, string> completion) => OnEvaluate(script, completion);

    protected virtual void OnDestroy() { }

    /// <summary>The pointer moved over the page, at <paramref name="point"/> in page pixels from the top-left.</summary>
    protected internal virtual void OnPointerMove(Vector2 point) { }

    /// <summary>A button (0 left, 1 right, 2 middle) went down or up over the page.</summary>
    protected internal virtual void OnPointerButton(Vector2 point, int button, bool down) { }

    /// <summary>The wheel turned over the page; <paramref name="delta"/> in wheel steps, positive up and right.</summary>
    protected internal virtual void OnWheel(Vector2 point, Vector2 delta) { }

    /// <summary>A key other than typed text went down while the view had focus.</summary>
    protected internal virtual void OnKey(KeyCode key) { }

    /// <summary>Text typed while the view had focus.</summary>
    protected internal virtual void OnText(string text) { }

    /// <summary>Escape or the back button: one page back, or should-close on the first page.</summary>
    internal void Back()
    {
        if (IsAlive && Settings.BackButtonEnabled) OnBack();
    }

    /// <summary>The back button's work; a back end that learns only by trying whether it can go back overrides it.</summary>
    protected virtual void OnBack()
    {
        if (CanGoBack) OnGoBack();
        else RaiseShouldClose();
    }

    protected void RaiseShouldClose() => Post(() => ShouldClose?.Invoke());

    /// <summary>Runs <paramref name="action"/> on the main thread in a later frame unless the view is gone by then. Any thread.</summary>
    protected void Post(Action action) => engine.Post(() => { if (IsAlive) action(); });

    protected void RaisePageFinished(int statusCode, string url) => Post(() => PageFinished?.Invoke(statusCode, url));

    protected void RaisePageError(int code, string message) => Post(() => PageErrored?.Invoke(code, message));

    /// <summary>
    /// A navigation the page started: a registered scheme becomes a message, a followed link goes out when links
    /// open externally; true when it was handled so and must not load.
    /// </summary>
    protected bool Intercept(string url, bool isLink)
    {
        var message = WebViewMessage.Parse(url);
        if (message != null && schemes.Contains(message.Scheme))
        {
            Post(() => MessageReceived?.Invoke(message));
            return true;
        }
        if (isLink && Settings.OpenLinksExternally)
        {
            Post(() => ExternalLinkRequested?.Invoke(url));
            return true;
        }
        return false;
    }

    /// <summary>Turns a window point (bottom-left origin) into page pixels.</summary>
    internal Vector2 PagePoint(Vector2 screenPoint) =>
        new(screenPoint.X - AppliedFrame.X, Screen.height - screenPoint.Y - AppliedFrame.Y);

    internal bool TakesInput => IsAlive && Visible && Enabled;

    Action<int, string> Completion(Action<int, string>? completion)
    {
        int done = 0;
        return (code, data) =>
        {
            if (Interlocked.Exchange(ref done, 1) == 1 || completion == null) return;
            Post(() => completion(code, data ?? ""));
        };
    }

    void StartTransition(bool show, bool fade, WebViewEdge edge, float duration, Action? completed)
    {
        bool was = Visible;
        Visible = show;
        if (show)
        {
            root.SetActive(true);
            if (!was) OnShownChanged(true);
        }
        else Focused = false;
        driver.Start(show, fade, edge, duration, () =>
        {
            if (!show && IsAlive && !Visible)
            {
                root.SetActive(false);
                OnShownChanged(false);
            }
            completed?.Invoke();
        });
    }

    internal void SetTransitionState(float alpha, Vector2 offset)
    {
        group.alpha = alpha;
        Surface.anchoredPosition = new Vector2(AppliedFrame.X, -AppliedFrame.Y) + offset;
    }

    internal void ApplyFollowedFrame(WebViewFrame frame)
    {
        if (frame == AppliedFrame) return;
        Frame = frame;
        ApplyFrame();
    }

    void ApplyFrame()
    {
        AppliedFrame = Frame;
        Surface.anchoredPosition = new Vector2(Frame.X, -Frame.Y);
        Surface.sizeDelta = new Vector2(Math.Max(0, Frame.Width), Math.Max(0, Frame.Height));
        OnFrameApplied(Frame);
    }

    void ApplyRaycast() => SurfaceImage.raycastTarget = Enabled && !TransparencyClickingThrough;
}

/// <summary>Runs a view's show and hide transitions and its followed rectangle.</summary>
internal sealed class WebViewDriver : Behaviour
{
    static readonly Vector3[] corners = new Vector3[4];

    [NonSerialized] public WebViewBase? View;
    [NonSerialized] public RectTransform? Followed;
    bool running;
    bool showing;
    bool fade;
    WebViewEdge edge;
    float duration;
    float elapsed;
    Action? done;

    public void Start(bool show, bool withFade, WebViewEdge fromEdge, float seconds, Action finished)
    {
        var previous = done;
        done = null;
        previous?.Invoke();
        showing = show;
        fade = withFade;
        edge = fromEdge;
        duration = Math.Max(0f, seconds);
        elapsed = 0f;
        done = finished;
        running = true;
        if (duration <= 0f || (!fade && edge == WebViewEdge.None)) Finish();
        else Apply(0f);
    }

    protected internal override void Update()
    {
        if (running)
        {
            elapsed += Time.unscaledDeltaTime;
            if (elapsed >= duration) Finish();
            else Apply(elapsed / duration);
        }
        FollowNow();
    }

    public void FollowNow()
    {
        if (View == null || Followed == null) return;
        if (!Followed.IsAlive())
        {
            Followed = null;
            return;
        }
        Followed.GetWorldCorners(corners);
        var min = RectTransformUtility.WorldToScreenPoint(null, corners[0]);
        var max = RectTransformUtility.WorldToScreenPoint(null, corners[2]);
        var frame = new WebViewFrame((int)MathF.Round(min.X), (int)MathF.Round(Screen.height - max.Y),
            (int)MathF.Round(max.X - min.X), (int)MathF.Round(max.Y - min.Y));
        View.ApplyFollowedFrame(frame);
    }

    void Finish()
    {
        running = false;
        Apply(1f);
        var finished = done;
        done = null;
        finished?.Invoke();
    }

    // progress 0 is the hidden end, 1 the shown end, whichever way the transition runs
    void Apply(float progress)
    {
        if (View == null) return;
        float shown = showing ? progress : 1f - progress;
        float hiddenBy = 1f - shown;
        var frame = View.AppliedFrame;
        var offset = edge switch
        {
            WebViewEdge.Left => new Vector2(-(frame.X + frame.Width) * hiddenBy, 0f),
            WebViewEdge.Right => new Vector2((Screen.width - frame.X) * hiddenBy, 0f),
            WebViewEdge.Top => new Vector2(0f, (frame.Y + frame.Height) * hiddenBy),
            WebViewEdge.Bottom => new Vector2(0f, -(Screen.height - frame.Y) * hiddenBy),
            _ => Vector2.Zero,
        };
        View.SetTransitionState(fade ? shown : 1f, offset);
    }
}

/// <summary>Forwards the pointer over the surface and the keys of a focused view to the page.</summary>
internal sealed class WebViewPointer : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IScrollHandler
{
    static readonly KeyCode[] forwardedKeys =
    [
        KeyCode.Backspace, KeyCode.Delete, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Tab, KeyCode.LeftArrow,
        KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Home, KeyCode.End, KeyCode.PageUp, KeyCode.PageDown,
    ];

    [NonSerialized] public WebViewBase? View;
    bool hovered;
    Vector2 lastPoint = new(float.NaN, float.NaN);

    public void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public void OnPointerExit(PointerEventData eventData) => hovered = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (View is not { TakesInput: true } view) return;
        view.Focused = true;
        var point = view.PagePoint(eventData.position);
        Move(view, point);
        view.OnPointerButton(point, (int)eventData.button, true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (View is not { TakesInput: true } view) return;
        view.OnPointerButton(view.PagePoint(eventData.position), (int)eventData.button, false);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (View is not { TakesInput: true } view) return;
        view.OnWheel(view.PagePoint(eventData.position), eventData.scrollDelta);
    }

    protected internal override void Update()
    {
        if (View is not { TakesInput: true } view) return;
        if (hovered) Move(view, view.PagePoint(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)));
        else if (view.Focused && (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))) view.Focused = false;
        if (!view.Focused) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            view.Back();
            return;
        }
        foreach (var key in forwardedKeys)
            if (Input.GetKeyDown(key)) view.OnKey(key);
        var typed = Input.inputString;
        if (typed.Length > 0)
        {
            var printable = new string(typed.Where(c => !char.IsControl(c)).ToArray());
            if (printable.Length > 0) view.OnText(printable);
        }
    }

    void Move(WebViewBase view, Vector2 point)
    {
        if (point == lastPoint) return;
        lastPoint = point;
        view.OnPointerMove(point);
    }
}
