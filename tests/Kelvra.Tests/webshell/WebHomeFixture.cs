using Kelvra.Engine;
using Kelvra.Engine.WebView.Testing;
using Kelvra.Frame;
using Kelvra.WebShell;
using Kelvra.WebShell.Home;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell;

/// <summary>
/// The app's scenes over the fake web application at "https://webapp.test" (app version "x"), the loader page served
/// at its packaged file address. Nothing is configured until <see cref="UseMainAddress"/>.
/// </summary>
public sealed class WebHomeFixture : IDisposable
{
    public const string MainAddress = "https://webapp.test";
    public const string Version = "x";

    public readonly HeadlessHost Host;
    public readonly FakeWebApplication App;
    public readonly List<string> Log = [];
    public readonly List<string> Events = [];

    /// <summary>The addresses handed to the system browser.</summary>
    public readonly List<string> Opened = [];

    public WebHomeFixture(bool developmentBuild = true)
    {
        Host = new HeadlessHost(new EngineOptions { Version = Version, DevelopmentBuild = developmentBuild, UrlOpener = Opened.Add });
        // After the host: the loader page's address is under the packaged data folder.
        App = new FakeWebApplication(MainAddress).AddPages(WebApplicationPages.ForHome("kelvra", MainAddress));
        Debug.logMessageReceived += (m, _, _) => Log.Add(m);
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
        WebViews.Factory = App.Factory;
        GameStatic.WebInterfaceSceneFirstOpened = false;
    }

    public void UseMainAddress(string address = MainAddress) => BackendObject.Instance.Config.SetHostAddress(address);

    /// <summary>The bridge's view, once the bridge exists.</summary>
    public FakeWebView View => (FakeWebView)WebInterface.Instance.webView!.View!;

    public static string Active => SceneManager.GetActiveScene().name;

    public WebInterfaceSceneController? Home => EngineObject.FindFirstObjectByType<WebInterfaceSceneController>();

    public void OpenHome()
    {
        SceneManager.LoadScene(WebInterfaceScene.Name);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatic.WebInterfaceSceneFirstOpened = false;
    }
}
