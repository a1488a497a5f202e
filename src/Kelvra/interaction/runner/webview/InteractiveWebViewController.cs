using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// One project's web view in the scene. No web view covers a popup: it hides while a message popup is open and
/// shows again when the popup closes. Once its web view is gone the controller removes its own object.
/// </summary>
public class InteractiveWebViewController : Behaviour
{
    [NonSerialized] public string ProjectId = "";

    /// <summary>A screen rectangle the scene sets; nothing reads it.</summary>
    public Engine.UI.RectTransform? canvasRectReference;

    [NonSerialized] private IWebView? _webView;
    [NonSerialized] private bool initialized;

    public IWebView? WebView => _webView;

    /// <summary>Makes the embedded web view, hidden, with the program's settings.</summary>
    internal void CreateWebView(string name)
    {
        _webView = WebViews.Create(name);
        _webView.ExternalLinkRequested += OpenLinkOutside;
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<PopupEvents.PopupShow>(OnPopupShow);
        EventManager.Instance.AddListener<PopupEvents.PopupHide>(OnPopupHide);
        if (_webView is null) return;
        var settings = _webView.Settings;
        settings.BackButtonEnabled = false;
        settings.ZoomEnabled = false;
        settings.BouncesEnabled = false;
        settings.DragEnabled = false;
        settings.OpenLinksExternally = true;
    }

    protected override void Update()
    {
        bool exists = _webView is { IsAlive: true };
        if (exists) initialized = true;
        else if (initialized || _webView is not null) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<PopupEvents.PopupShow>(OnPopupShow);
        EventManager.Instance.RemoveListener<PopupEvents.PopupHide>(OnPopupHide);
        // The scene going also takes the web view with it.
        if (_webView is { IsAlive: true }) _webView.Destroy();
    }

    /// <summary>Places the web view at x·W, y·H, width·W, height·H pixels of the screen, from its top-left corner, and applies it.</summary>
    public void SetFrame(float x, float y, float width, float height)
    {
        if (_webView is not { IsAlive: true }) return;
        int W = Screen.width, H = Screen.height;
        _webView.Frame = new WebViewFrame((int)MathF.Round(x * W), (int)MathF.Round(y * H), (int)MathF.Round(width * W), (int)MathF.Round(height * H));
        _webView.UpdateFrame();
    }

    private void OnPopupShow(PopupEvents.PopupShow e)
    {
        if (_webView is { IsAlive: true }) _webView.Hide();
    }

    private void OnPopupHide(PopupEvents.PopupHide e)
    {
        if (_webView is { IsAlive: true }) _webView.Show();
    }

    // Links a page follows go to the system browser, and only plain web addresses do.
    private static void OpenLinkOutside(string url)
    {
        if (!ScriptAddress.Check(url, "a script web view's link")) return;
        Application.OpenURL(url);
    }
}
