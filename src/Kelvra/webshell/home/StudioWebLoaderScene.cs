using Kelvra.Engine;

namespace Kelvra.WebShell.Home;

/// <summary>
/// Developer scene "StudioWebLoader": the studio web application in a full-window view. The desktop registers it
/// with the fake application's maker (only it may reference the fake), so no real browser leaves the machine.
/// </summary>
public static class StudioWebLoaderScene
{
    public const string Name = "StudioWebLoader";

    /// <summary>Registers the scene; <paramref name="views"/> makes the view maker for the studio address.</summary>
    public static void Register(Func<string, Func<string, IWebView>> views) =>
        SceneManager.RegisterScene(Name, _ => Build(views(WebInterface.LoadSettings().WebShell.StudioAddress)));

    public static webloader Build(Func<string, IWebView>? views = null)
    {
        if (views != null) WebViews.Factory = views;
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.06f, 0.08f, 0.13f, 1f);
        // The view is made in the web view's Awake, so the loader is added beside it and handed it.
        var host = new GameObject("Studio Web View");
        var loader = host.AddComponent<webloader>();
        loader.webView = host.AddComponent<WebView>();
        return loader;
    }
}
