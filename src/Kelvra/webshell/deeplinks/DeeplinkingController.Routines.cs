using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.UI.Popups;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.WebShell;

// The opening routines. Each waits for its gate (the splash scene gone, the home page there, 1 s), checks the value
// it steers by, then acts. Pages of the web application need the web home: without one they say so.
public sealed partial class DeeplinkingController
{
    public const string NoWebApplicationText = "This link opens a page of the web application, which this build does not have.";
    public const float HomeDelaySeconds = 1f;

    /// <summary>The web application's base address: the bridge's main address without its version query; empty before the hand-over.</summary>
    static string WebBase() => WebInterface.Exists ? WebInterface.Instance.PWAUrl : "";

    // The shipped desktop configures no web application: its native home stands in for the home page.
    static bool NoWebApplication => Home.WebInterfaceSceneController.MainHostAddress().Length == 0;

    static bool HomeReady(bool homePageLoaded) =>
        homePageLoaded || (NoWebApplication && ActiveScene is not (StartUpScenes.SplashScene or Splashscreen.WebInterfaceScene));

    IEnumerator SplashLeft()
    {
        while (ActiveScene == StartUpScenes.SplashScene) yield return null;
    }

    IEnumerator HomePage()
    {
        while (!HomeReady(homePageLoaded)) yield return null;
        yield return new WaitForSeconds(HomeDelaySeconds);
    }

    /// <summary>The home web view, or none (with the message) in a build without a web application.</summary>
    WebInterface? WebHome()
    {
        if (!NoWebApplication && WebInterface.Exists) return WebInterface.Instance;
        Message(NoWebApplicationText);
        return null;
    }

    public IEnumerator OpenPwaPage(string path)
    {
        if (string.IsNullOrEmpty(path)) yield break;
        yield return HomePage();
        if (!path.StartsWith('/')) path = "/" + path;
        if (WebHome() is not { } web) yield break;
        if (!LinkChecks.StaysOn(web.PWAUrl, path))
        {
            Refuse("its page path is not valid");
            yield break;
        }
        Log.Log("open pwa page deeplink " + LogText.Escape(WebInterface.LoggedAddress(path)));
        web.LoadPwaUrl(path);
        web.ShowWebPanel();
    }

    public IEnumerator OpenOutBound(string address)
    {
        if (string.IsNullOrEmpty(address)) yield break;
        yield return HomePage();
        if (!LinkChecks.IsWebAddress(address))
        {
            Refuse("its address is not a web address");
            yield break;
        }
        if (WebHome() is not { } web) yield break;
        if (!address.Contains(web.PWAUrl, StringComparison.Ordinal)) web.ShowCustomHeeaderWebview();
        Log.Log("open OpenOutBound deeplink " + LogText.Escape(WebInterface.LoggedAddress(address)));
        web.LoadUrl(address);
        web.ShowWebPanel();
    }

    public IEnumerator OpenProfile(string userId)
    {
        yield return HomePage();
        if (!SafePath.IsProjectId(userId))
        {
            Refuse("its profile id is not valid");
            yield break;
        }
        if (WebHome() is not { } web) yield break;
        Log.LogWarning("open profile deeplink " + userId);
        web.LoadPwaUrl("/PublicProfile/" + userId);
        web.ShowWebPanel();
    }

    public IEnumerator OpenCreation(string projectId)
    {
        yield return HomePage();
        if (!SafePath.IsProjectId(projectId))
        {
            Refuse("its project id is not valid");
            yield break;
        }
        if (WebHome() is not { } web) yield break;
        Log.LogWarning("open creation deeplink " + projectId);
        bool education = BackendObject.Instance.contentConfiguration?.IsEducation == true;
        web.LoadPwaUrl((education ? "/Content/" : "/Creation/") + projectId);
        web.ShowWebPanel();
    }

    /// <summary>A service short link (or its hash) resolved to the project's address, which then opens in the home view.</summary>
    public IEnumerator OpenCustomLinkCreation(string shortLink)
    {
        yield return HomePage();
        if (!LinkChecks.IsShortLink(shortLink))
        {
            Refuse("its short link is not valid");
            yield break;
        }
        if (WebHome() is null) yield break;
        if (BackendObject.Instance._KelvraAPI is not { } api)
        {
            Log.LogWarning("The short link cannot be resolved: no service client is bound.");
            yield break;
        }
        api.GetProjectURL(shortLink, address =>
        {
            if (!LinkChecks.IsWebAddress(address) || WebHome() is not { } web)
            {
                Log.LogWarning("The short link's answer is not a web address.");
                return;
            }
            Log.LogWarning("open creation deeplink " + LogText.Escape(WebInterface.LoggedAddress(address)));
            web.LoadUrl(address);
            web.ShowWebPanel();
        }, error => Log.Log(LogText.Escape(error)));
    }

    public IEnumerator OpenCustomUrl(string address)
    {
        yield return HomePage();
        if (!LinkChecks.IsWebAddress(address))
        {
            Refuse("its address is not a web address");
            yield break;
        }
        if (WebHome() is not { } web) yield break;
        web.LoadUrl(address);
        web.ShowWebPanel();
    }

    public IEnumerator OpenCustomPage(string path)
    {
        yield return HomePage();
        if (WebHome() is not { } web) yield break;
        if (!path.StartsWith('/') || !LinkChecks.StaysOn(web.PWAUrl, path))
        {
            Refuse("its page path is not valid");
            yield break;
        }
        web.LoadPwaUrl(path);
        web.ShowWebPanel();
    }

    public IEnumerator OpenDirectCreationViewer(string projectId)
    {
        yield return SplashLeft();
        yield return HomePage();
        KvxInterface.ViewProject(projectId, needLoadDbroom: true);
    }

    /// <summary>The scanner, half a second after the gates.</summary>
    public IEnumerator OpenPage()
    {
        yield return SplashLeft();
        yield return HomePage();
        yield return OpenScanScene();
    }

    public IEnumerator OpenPageSaw(string data, string user, string markerId)
    {
        yield return SplashLeft();
        GameStatic.deeplinkId = markerId;
        GameStatic.deeplinkData = data;
        GameStatic.depplinkType = 2;
        GameStatic.deeplinkUser = user;
        yield return OpenScanScene();
    }

    // The bridge's own way when it is up; the same half-second wait on this object when there is none.
    IEnumerator OpenScanScene()
    {
        if (WebInterface.Exists)
        {
            WebInterface.Instance.OpenScanScene();
            yield break;
        }
        yield return new WaitForSeconds(0.5f);
        KvxInterface.OpenScanner();
    }

    public IEnumerator IEShowInvalidAccessToken()
    {
        yield return HomePage();
        WebHome()?.ShowInvalidAccessToken();
    }

    /// <summary>The private-address check: a good answer opens its address, anything else the page's invalid-token view.</summary>
    public void CheckAccessToken(string token)
    {
        if (NoWebApplication)
        {
            StartCoroutine(IEShowInvalidAccessToken());
            return;
        }
        if (WebInterface.Exists) WebInterface.Instance.ShowLoadingPWAPanel();
        BackendObject.Instance.VerifyPrivateUrl(token, text =>
        {
            Log.Log("berhasil " + LogText.Escape(text, 256));
            var (status, cache, url) = CheckPrivateUrl(text);
            if (status == "success" && url.Length > 0)
            {
                StartCoroutine(OpenCustomUrl(url));
                Log.Log("status = " + status + " - cache = " + LogText.Escape(cache, 64) + " - url = " + LogText.Escape(WebInterface.LoggedAddress(url)));
            }
            else StartCoroutine(IEShowInvalidAccessToken());
        }, error =>
        {
            Log.Log("gagal " + LogText.Escape(error, 256));
            StartCoroutine(IEShowInvalidAccessToken());
        });
    }

    /// <summary>The members "status", "cache" and "url" of the check's answer, without double quotes; empty for what is not a JSON object.</summary>
    public static (string Status, string Cache, string Url) CheckPrivateUrl(string text)
    {
        string status = "", cache = "", url = "";
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return ("", "", "");
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                Log.Log("key " + LogText.Escape(member.Name, 64));
                var value = (member.Value.ValueKind == System.Text.Json.JsonValueKind.String ? member.Value.GetString() : member.Value.GetRawText())?.Replace("\"", "", StringComparison.Ordinal) ?? "";
                switch (member.Name)
                {
                    case "status": status = value; break;
                    case "cache": cache = value; break;
                    case "url": url = value; break;
                }
            }
        }
        catch (System.Text.Json.JsonException)
        {
            return ("", "", "");
        }
        return (status, cache, url);
    }

    /// <summary>The confirmation over the classic editor: its confirm button leaves the unsaved project for the link's page.</summary>
    public IEnumerator openPopUp(string data, string action)
    {
        yield return SplashLeft();
        yield return HomePage();
        // Without a web application no page would open: the editor is not asked to give anything up.
        if (NoWebApplication)
        {
            Message(NoWebApplicationText);
            yield break;
        }
        PopUpDeeplink.Show(PopupParent(), () =>
        {
            switch (action)
            {
                case "profile":
                    Analytics.Analytics.LogEvent("deeplink", "visit_profile", 1);
                    StartCoroutine(OpenProfile(data));
                    break;
                case "creation":
                    Analytics.Analytics.LogEvent("deeplink", "visit_creation", 1);
                    StartCoroutine(OpenCreation(data));
                    break;
                case "customurl":
                    Analytics.Analytics.LogEvent("deeplink", "visit_custom_url", 1);
                    StartCoroutine(OpenCustomLinkCreation(data));
                    break;
                case "specialcontent":
                    Analytics.Analytics.LogEvent("deeplink", "visit_special_content", 1);
                    StartCoroutine(OpenProfile(data));
                    break;
                case "page" when data == "arscan":
                    Analytics.Analytics.LogEvent("deeplink", "visit_ar_scan_mode", 1);
                    StartCoroutine(OpenPage());
                    break;
            }
        });
    }

    Transform PopupParent()
    {
        if (popupParent.IsAlive()) return popupParent!;
        var canvas = Engine.UI.DefaultControls.CreateCanvas("Deeplink Popup Canvas", new System.Numerics.Vector2(1280f, 720f), WidgetTemplates.PopupSortingOrder - 1);
        canvas.transform.SetParent(transform, false);
        popupParent = canvas.transform;
        return popupParent;
    }

    /// <summary>Refuses a link or notification: logged, and the user told once the splash scene is gone.</summary>
    public void Refuse(string reason)
    {
        Log.LogWarning(RefusedText + reason);
        Message(RefusedText + reason + ".");
    }

    void Message(string text) => StartCoroutine(ShowMessage(text));

    IEnumerator ShowMessage(string text)
    {
        yield return SplashLeft();
        WidgetProxy.Root.ShowPopup(text, [new PopupButton("OK")]);
    }
}
