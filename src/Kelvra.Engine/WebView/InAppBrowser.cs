using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// A page opened over the whole window in a browser of the app's own: a top bar in the toolbar colour with the
/// page's address and a close button, the page under it. It registers no scheme and adds no script, so a page of
/// the open web gets nothing of the app. Closed by its button, Escape on its first page, or <see cref="Close"/>.
/// </summary>
public sealed class InAppBrowser
{
    public const int BarHeight = 56;

    readonly GameObject bar;
    readonly Text title;

    InAppBrowser(string url, Color toolbarColor)
    {
        View = WebViews.Create("In-App Browser");
        View.Frame = new WebViewFrame(0, BarHeight, Screen.width, Math.Max(0, Screen.height - BarHeight));
        View.UpdateFrame();
        bar = DefaultControls.CreateCanvas("In-App Browser Bar", null, PanelWebView.SortingOrder + 1);
        var background = DefaultControls.CreateImage(bar.transform);
        background.name = "Toolbar";
        var barRect = (RectTransform)background.transform;
        barRect.anchorMin = new Vector2(0f, 1f);
        barRect.anchorMax = Vector2.One;
        barRect.pivot = new Vector2(0.5f, 1f);
        barRect.sizeDelta = new Vector2(0f, BarHeight);
        background.GetComponent<Image>()!.color = toolbarColor;
        // a toolbar colour that is nearly invisible still needs a readable bar
        bool light = toolbarColor.a > 0.5f && toolbarColor.r * 0.3f + toolbarColor.g * 0.59f + toolbarColor.b * 0.11f > 0.6f;
        var ink = light ? new Color(0.1f, 0.1f, 0.12f, 1f) : new Color(1f, 1f, 1f, 1f);
        var text = DefaultControls.CreateText(barRect, url, 18f);
        var textRect = (RectTransform)text.transform;
        textRect.anchorMin = Vector2.Zero;
        textRect.anchorMax = Vector2.One;
        textRect.offsetMin = new Vector2(16f, 0f);
        textRect.offsetMax = new Vector2(-120f, 0f);
        title = text.GetComponent<Text>()!;
        title.alignment = TextAnchor.MiddleLeft;
        title.color = ink;
        var close = DefaultControls.CreateButton(barRect, "Close");
        close.name = "Close";
        var closeRect = (RectTransform)close.transform;
        closeRect.anchorMin = closeRect.anchorMax = closeRect.pivot = new Vector2(1f, 0.5f);
        closeRect.anchoredPosition = new Vector2(-12f, 0f);
        closeRect.sizeDelta = new Vector2(96f, 40f);
        close.GetComponent<Button>()!.onClick.AddListener(Close);
        View.PageFinished += (_, address) => { if (title.IsAlive()) title.text = address; };
        View.ShouldClose += Close;
        View.Load(url);
        View.Show();
    }

    /// <summary>Opens <paramref name="url"/> over the window. Main thread.</summary>
    public static InAppBrowser Open(string url, Color toolbarColor) => new(url, toolbarColor);

    public IWebView View { get; }

    /// <summary>The bar's canvas object (its "Toolbar" image holds the "Close" button).</summary>
    public GameObject Bar => bar;

    public bool IsOpen { get; private set; } = true;

    public event Action? Closed;

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        View.Destroy();
        if (bar.IsAlive()) EngineObject.Destroy(bar);
        Closed?.Invoke();
    }
}
