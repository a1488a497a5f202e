using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// The web view of machines without an embedded browser: a panel at the view's frame showing the address and
/// "web view unavailable". It loads nothing and records every call in <see cref="Calls"/>; tests drive the page's
/// side with <see cref="Navigate"/> and <see cref="FinishPage"/>, and evaluation answers
/// <see cref="EvaluationCode"/> with <see cref="EvaluationData"/>. Events arrive in a later frame, as from a browser.
/// </summary>
public sealed class PanelWebView : IWebView
{
    /// <summary>The panel's canvas sorts below the popup layer, so popups cover web views.</summary>
    public const int SortingOrder = 5000;

    public const string UnavailableText = "web view unavailable";

    readonly HashSet<string> schemes = new(StringComparer.OrdinalIgnoreCase);
    readonly GameObject root;
    readonly RectTransform panel;
    readonly Image background;
    readonly Text label;

    public PanelWebView(string name)
    {
        root = DefaultControls.CreateCanvas(name, null, SortingOrder);
        var panelObject = DefaultControls.CreateImage(root.transform);
        panelObject.name = "Panel";
        panel = (RectTransform)panelObject.transform;
        panel.anchorMin = panel.anchorMax = panel.pivot = new Vector2(0f, 1f);
        background = panelObject.GetComponent<Image>()!;
        background.color = new Color(0.93f, 0.94f, 0.96f, 1f);
        var text = DefaultControls.CreateText(panel, "", 20f);
        var textRect = (RectTransform)text.transform;
        textRect.anchorMin = Vector2.Zero;
        textRect.anchorMax = Vector2.One;
        textRect.sizeDelta = new Vector2(-32f, -32f);
        label = text.GetComponent<Text>()!;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.color = new Color(0.2f, 0.22f, 0.28f, 1f);
        root.SetActive(false);
        Frame = new WebViewFrame(0, 0, Screen.width, Screen.height);
        ApplyFrame();
        Refresh();
    }

    public List<string> Calls { get; } = [];

    public bool IsAlive { get; private set; } = true;

    public string Url { get; private set; } = "";

    public bool Visible { get; private set; }

    public WebViewFrame Frame { get; set; }

    /// <summary>The frame the panel shows (set by <see cref="UpdateFrame"/>).</summary>
    public WebViewFrame AppliedFrame { get; private set; }

    public WebViewSettings Settings { get; } = new();

    public Color BackgroundColor { get; private set; } = new(1f, 1f, 1f, 1f);

    public bool TransparencyClickingThrough { get; private set; }

    public IReadOnlyCollection<string> Schemes => schemes;

    /// <summary>The panel's scene object (for screenshots and tests).</summary>
    public GameObject PanelObject => root;

    public int EvaluationCode { get; set; }

    public string EvaluationData { get; set; } = "";

    public event Action<WebViewMessage>? MessageReceived;

    public event Action<int, string>? PageFinished;

    public event Action<string>? ExternalLinkRequested;

    public void Load(string url)
    {
        if (!Record("Load " + url)) return;
        Url = url ?? "";
        Refresh();
    }

    public void Show()
    {
        if (!Record("Show")) return;
        Visible = true;
        root.SetActive(true);
    }

    public void Hide()
    {
        if (!Record("Hide")) return;
        Visible = false;
        root.SetActive(false);
    }

    public void UpdateFrame()
    {
        if (!Record($"UpdateFrame {Frame.X} {Frame.Y} {Frame.Width} {Frame.Height}")) return;
        ApplyFrame();
    }

    public void SetBackgroundColor(Color color)
    {
        if (!Record("SetBackgroundColor")) return;
        BackgroundColor = color;
    }

    public void SetTransparencyClickingThrough(bool enabled)
    {
        if (!Record("SetTransparencyClickingThrough " + enabled)) return;
        TransparencyClickingThrough = enabled;
    }

    public void AddUrlScheme(string scheme)
    {
        if (!Record("AddUrlScheme " + scheme)) return;
        schemes.Add(scheme);
    }

    public void EvaluateJavaScript(string script, Action<int, string>? completion)
    {
        if (!Record("EvaluateJavaScript " + script)) return;
        int code = EvaluationCode;
        string data = EvaluationData;
        if (completion != null) MainThread.Post(() => { if (IsAlive) completion(code, data); });
    }

    public void Destroy()
    {
        if (!Record("Destroy")) return;
        IsAlive = false;
        Visible = false;
        if (root.IsAlive()) EngineObject.Destroy(root);
    }

    /// <summary>
    /// The page navigates to <paramref name="url"/>: a registered scheme becomes a message, a followed link goes out
    /// when links open externally, anything else loads. Reported in a later frame.
    /// </summary>
    public void Navigate(string url, bool isLink = false)
    {
        if (!IsAlive) return;
        var message = WebViewMessage.Parse(url);
        if (message != null && schemes.Contains(message.Scheme))
        {
            MainThread.Post(() => { if (IsAlive) MessageReceived?.Invoke(message); });
            return;
        }
        if (isLink && Settings.OpenLinksExternally)
        {
            MainThread.Post(() => { if (IsAlive) ExternalLinkRequested?.Invoke(url); });
            return;
        }
        Url = url;
        Refresh();
    }

    /// <summary>The page finished loading with <paramref name="statusCode"/>; reported in a later frame.</summary>
    public void FinishPage(int statusCode)
    {
        if (!IsAlive) return;
        var url = Url;
        MainThread.Post(() => { if (IsAlive) PageFinished?.Invoke(statusCode, url); });
    }

    bool Record(string call)
    {
        if (!IsAlive) return false;
        Calls.Add(call);
        return true;
    }

    void ApplyFrame()
    {
        AppliedFrame = Frame;
        panel.anchoredPosition = new Vector2(Frame.X, -Frame.Y);
        panel.sizeDelta = new Vector2(Frame.Width, Frame.Height);
    }

    void Refresh() => label.text = (Url.Length == 0 ? "" : Url + "\n") + UnavailableText;
}
