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

    /// <summary>A mouse click at a screen point (bottom-left pixels), then two frames for what it started.</summary>
    public void ClickAt(System.Numerics.Vector2 at)
    {
        Host.InputSource.SetMousePresent(true);
        Host.InputSource.SetMousePosition(at);
        Host.Step();
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.StepFrames(2);
    }

    /// <summary>A mouse click at the centre of <paramref name="target"/>'s rectangle.</summary>
    public void Click(Component target)
    {
        var corners = new System.Numerics.Vector3[4];
        ((Kelvra.Engine.UI.RectTransform)target.transform).GetWorldCorners(corners);
        ClickAt(new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatic.WebInterfaceSceneFirstOpened = false;
    }
}
