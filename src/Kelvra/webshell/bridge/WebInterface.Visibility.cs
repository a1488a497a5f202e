using System.Collections;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.WebShell;

// Showing and hiding the web view, and its frame following the reference rectangle.
public partial class WebInterface
{
    const float ShowSeconds = 0.5f;
    const float HideSeconds = 0.2f;

    static bool IsViewerPage(string url) =>
        url.Contains("/Viewer/", StringComparison.Ordinal) || url.Contains("/Preview/", StringComparison.Ordinal);

    /// <summary>Shows the web view; when it already shows, only re-fits its frame.</summary>
    public void Show()
    {
        GameStatic.Logger.Log("show webview");
        if (isVisible)
        {
            UpdateFrameWebView();
            return;
        }
        SetComponentEnabled(true);
        if (canvasObject.IsAlive()) canvasObject!.SetActive(true);
        View?.Show(true, WebViewEdge.None, ShowSeconds);
        UpdateFrame();
        if (IsViewerPage(GetCurrentUrl())) StartPWAViewer();
        isVisible = true;
        if (Backend.Core.Backend.Instance.contentConfiguration?.IsEducation == true) ClickRefreshPage();
    }

    /// <summary>Shows the web view whatever <see cref="IsVisible"/> says.</summary>
    public void ForceShow()
    {
        isVisible = false;
        Show();
    }

    /// <summary>Hides the web view when it shows.</summary>
    public void Hide()
    {
        if (isVisible) HideView();
    }

    /// <summary>Hides the web view whatever <see cref="IsVisible"/> says.</summary>
    public void ForceHide() => HideView();

    void HideView()
    {
        if (canvasObject.IsAlive()) canvasObject!.SetActive(false);
        View?.Hide(true, WebViewEdge.Bottom, HideSeconds);
        UpdateFrame();
        isVisible = false;
        SetComponentEnabled(false);
    }

    /// <summary>Shows the web view without touching the canvas or the page.</summary>
    public void ShowWebPanel()
    {
        SetComponentEnabled(true);
        View?.Show(true, WebViewEdge.None, ShowSeconds);
        UpdateFrame();
        isVisible = true;
    }

    /// <summary>Routine: shows the web view after <paramref name="delayTime"/> seconds; <see cref="IsVisible"/> stays.</summary>
    public IEnumerator DelayShowWebview(float delayTime)
    {
        SetComponentEnabled(true);
        if (delayTime > 0f) yield return new WaitForSeconds(delayTime);
        if (canvasObject.IsAlive()) canvasObject!.SetActive(true);
        View?.Show(true, WebViewEdge.None, ShowSeconds);
        UpdateFrame();
    }

    /// <summary>Routine: after <paramref name="delayTime"/> seconds the canvas goes off for one frame, forcing a redraw.</summary>
    public IEnumerator RefreshWebview(float delayTime)
    {
        if (delayTime > 0f) yield return new WaitForSeconds(delayTime);
        if (canvasObject.IsAlive()) canvasObject!.SetActive(false);
        yield return new WaitForEndOfFrame();
        if (canvasObject.IsAlive()) canvasObject!.SetActive(true);
        UpdateFrame();
    }

    /// <summary>Starts the frame update routine.</summary>
    public void UpdateFrameWebView() => StartCoroutine(UpdateWebView());

    IEnumerator UpdateWebView()
    {
        UpdateFrame();
        GameStatic.Logger.Log("updateWebView");
        yield return new WaitForSeconds(0.2f);
        FollowReference();
    }

    /// <summary>Routine: re-fits the frame, then asks the page to measure itself again, twice.</summary>
    public IEnumerator RecalculatePWAScreen()
    {
        GameStatic.Logger.Log("RecalculatePWAScreen");
        yield return new WaitForSeconds(1f);
        FollowReference();
        yield return new WaitForEndOfFrame();
        EvaluateJavaScript("window.recalculateScreen()");
        yield return new WaitForSeconds(2f);
        EvaluateJavaScript("window.recalculateScreen()");
    }

    public void OnRectRefferenceDimensionsChangeTriggered(UIEvents.OnRectTransformDimensionsChangeEvent e)
    {
        var url = View?.CurrentUrl ?? "";
        if (url.Length > 0 && (IsViewerPage(url) || url.Contains("/Editor/", StringComparison.Ordinal)))
        {
            GameStatic.Logger.Log("Web view rectangle changed on " + LoggedAddress(url));
            StartCoroutine(RecalculatePWAScreen());
        }
        FollowReference();
    }

    /// <summary>Shows the custom header bar above outbound pages.</summary>
    public void ShowCustomHeeaderWebview()
    {
        GameStatic.Logger.Log(nameof(ShowCustomHeeaderWebview));
        if (customHeaderWebview.IsAlive()) customHeaderWebview!.SetActive(true);
        referenceTransform = customReferenceTransformWithHeader;
        UpdateFrameWebView();
    }

    /// <summary>Asks for the main address again; the header goes when that page finished.</summary>
    public void CloseCustomHeader()
    {
        isPendingHideCustomHeader = true;
        EventManager.Instance.Raise(new WebInterfaceEvents.LoaderMainUrlEvent());
    }

    /// <summary>Hides the custom header bar at once.</summary>
    public void HideCustomHeader()
    {
        referenceTransform = defaultReferenceTransformWithHeader;
        if (customHeaderWebview.IsAlive()) customHeaderWebview!.SetActive(false);
        UpdateFrameWebView();
    }

    void SetComponentEnabled(bool on)
    {
        if (webView.IsAlive()) webView!.enabled = on;
    }

    // A missing view or reference rectangle skips the update silently.
    void UpdateFrame() => View?.UpdateFrame();

    void FollowReference()
    {
        var view = View;
        if (view == null || !referenceTransform.IsAlive()) return;
        view.FollowRect(referenceTransform);
        view.UpdateFrame();
    }
}
