using Kelvra.Engine;

namespace Kelvra.WebShell.Home;

/// <summary>
/// Developer scene "WebHomeDemo": the home scene over the fake web application at <see cref="Address"/>, whose view
/// loses its connection at frame 90 (page error -1009), so the error panel shows. The desktop registers it with the
/// fake's maker, which only it may reference.
/// </summary>
public static class WebHomeDemoScene
{
    public const string Name = "WebHomeDemo";
    public const string Address = "https://webapp.test";
    public const int DisconnectFrame = 90;

    /// <summary>The fake's views and the way to make one fail, handed in by the desktop.</summary>
    public sealed record FakePages(Func<string, IWebView> Factory, Action<IWebView, int, string> FailPage);

    public static void Register(Func<string, string, FakePages> pages) =>
        SceneManager.RegisterScene(Name, _ => Build(pages(Address, "kelvra")));

    static void Build(FakePages pages)
    {
        WebViews.Factory = pages.Factory;
        Backend.Core.Backend.Instance.Config.SetHostAddress(Address);
        WebInterfaceScene.Build();
        new GameObject("Web Home Demo Driver").AddComponent<WebHomeDemoDriver>().pages = pages;
    }
}

/// <summary>Cuts the demo's connection at its frame.</summary>
public sealed class WebHomeDemoDriver : Behaviour
{
    [NonSerialized] public WebHomeDemoScene.FakePages? pages;
    [NonSerialized] int frames;

    protected override void Update()
    {
        if (++frames != WebHomeDemoScene.DisconnectFrame) return;
        var view = WebInterface.Exists ? WebInterface.Instance.webView?.View : null;
        if (view != null) pages?.FailPage(view, WebViewErrors.NotConnected, "DISCONNECTED");
    }
}
