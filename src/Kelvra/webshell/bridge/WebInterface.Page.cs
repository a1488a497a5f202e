using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.WebShell;

// Addresses, page life-cycle reports, reloads and the open-project latch.
public partial class WebInterface
{
    public const string LocalEndpointScene = "LocalEndpoint";
    public const float OpenProjectLatchSeconds = 5f;

    /// <summary>Loads <paramref name="url"/> when it is not empty, then counts the bridge as initialised.</summary>
    public void Init(string url)
    {
        if (!string.IsNullOrEmpty(url)) LoadUrl(url);
        isInitialized = true;
    }

    /// <summary>Keeps the main address without trailing separators and without the app version query.</summary>
    public void SetMainUrl(string url) =>
        pwaUrl = url.TrimEnd('/', '\\').Replace("?version=" + Application.version, "", StringComparison.Ordinal);

    /// <summary>The address the web view shows now; empty without a view.</summary>
    public string GetCurrentUrl() => View?.CurrentUrl ?? "";

    public void LoadUrl(string url) => View?.Load(url);

    /// <summary>Loads the web application's base address.</summary>
    public void LoadPwaUrl() => LoadUrl(pwaUrl);

    /// <summary>Loads a path of the web application.</summary>
    public void LoadPwaUrl(string url) => LoadUrl(pwaUrl + url);

    /// <summary>On a viewer or preview page, goes back one page.</summary>
    public void ForceBackToEditor()
    {
        if (IsViewerPage(GetCurrentUrl())) View?.GoBack();
    }

    public void Reload()
    {
        GameStatic.Logger.Log("main url = " + LoggedAddress(GetCurrentUrl()));
        View?.Reload();
    }

    /// <summary>Routine: reloads the page after <paramref name="time"/> seconds.</summary>
    public IEnumerator ReloadWeb(float time)
    {
        GameStatic.Logger.Log("ReloadWeb");
        yield return new WaitForSeconds(time);
        GameStatic.Logger.Log("Reload");
        View?.Reload();
    }

    /// <summary>Forgets the first page, stops loading and empties the cookies.</summary>
    public void Clear()
    {
        isFirstPageOpened = false;
        var view = View;
        if (view == null) return;
        view.Stop();
        view.ClearCookies();
        if (pwaUrl.Length > 0) view.SetCookie(pwaUrl, "");
    }

    /// <summary>Empties cache and cookies, reloads half a second later and sends the version again.</summary>
    public void CleanCache()
    {
        View?.ClearCache();
        View?.ClearCookies();
        StartCoroutine(ReloadWeb(0.5f));
        SendVersion(false);
    }

    /// <summary>Opens <paramref name="url"/> in the in-app browser under an almost transparent black bar.</summary>
    public void ShowSafeBrowsingView(string url) => InAppBrowser.Open(url, new Color(0f, 0f, 0f, 1f / 255f));

    /// <summary>Half a second later the scanner opens.</summary>
    public void OpenScanScene()
    {
        lastOpenedState = ScreenState.Scan;
        StartCoroutine(OpenScanner());
    }

    static IEnumerator OpenScanner()
    {
        yield return new WaitForSeconds(0.5f);
        KvxInterface.OpenScanner();
    }

    /// <summary>Hides the web view and opens the developer address screen (development builds only).</summary>
    public void LoadLocalEndpointScene()
    {
        Hide();
        if (Application.isDebugBuild && SceneManager.IsRegistered(LocalEndpointScene)) SceneManager.LoadSceneAsync(LocalEndpointScene);
        else GameStatic.Logger.LogWarning($"The scene \"{LocalEndpointScene}\" exists only in a development build.");
    }

    /// <summary>Runs a script in the page; the completion gets 0 and the value, or 1 and the error.</summary>
    public void EvaluateJavaScript(string script, Action<int, string>? completion = null)
    {
        View?.EvaluateJavaScript(script, completion);
    }

    void OnPageFinished(int statusCode, string url)
    {
        GameStatic.Logger.Log("Load Page => OnPageFinished: " + LoggedAddress(url));
        if (isPendingHideCustomHeader)
        {
            isPendingHideCustomHeader = false;
            HideCustomHeader();
        }
        OpenFirstPage();
        EventManager.Instance.Raise(new WebInterfaceEvents.PageFinishedEvent(webView!, statusCode, url));
        EvaluateJavaScript("function setInfo(info) {document.getElementById('info').value = info; }");
        EvaluateJavaScript("function showAlert(message) {alert(message)}");
        UpdateFrameWebView();
    }

    /// <summary>The first page of the web application is open: once per process, unless <see cref="Clear"/> ran.</summary>
    public void OpenFirstPage()
    {
        if (isFirstPageOpened) return;
        isFirstPageOpened = true;
        EventManager.Instance.Raise(new WebInterfaceEvents.FirstPageOpenedEvent());
        SendVersion(false);
    }

    void OnPageErrorReceived(int errorCode, string errorMessage) =>
        EventManager.Instance.Raise(new WebInterfaceEvents.PageErrorEvent(webView!, errorCode, errorMessage));

    /// <summary>The back action on the top page: the desktop has no task to send back, so the app is asked to quit. Never closes the view.</summary>
    public bool OnShouldClose()
    {
        Application.Quit();
        return false;
    }

    /// <summary>Routine: view and edit requests are refused for five seconds.</summary>
    public IEnumerator SetOnOpenProject()
    {
        _isOnOpenProject = true;
        yield return new WaitForSeconds(OpenProjectLatchSeconds);
        _isOnOpenProject = false;
    }
}
