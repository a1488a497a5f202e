using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Engine.Raylib;
using Kelvra.Engine.WebView.Chromium;
using Kelvra.Engine.WebView.Testing;

namespace Kelvra.Desktop;

/// <summary>The executable: reads the flags, opens the desktop host and loads the first scene.</summary>
internal static class DesktopProgram
{
    const string DefaultScene = "Splashscreen";

    const string Usage = """
        Usage: Kelvra.Desktop [--frames N] [--screenshot FILE] [--scene NAME] [--development] [--chromium PATH] [--no-gyroscope] [--link URL]
          --frames N          quit after N frames (N >= 1)
          --screenshot FILE   save the last frame as a PNG file
          --scene NAME        the first scene to load (default: Splashscreen)
          --development       a development build: the log keeps debug lines (always on in Debug builds)
          --chromium PATH     the browser that renders web views (default: chromium on PATH; none shows a panel)
          --no-gyroscope      a developer setting: the simulated AR device has no gyroscope (image-target AR)
          --link URL          open a link of the app (kelvra://...) once the app has started
        """;

#if DEBUG
    const bool DebugConfiguration = true;
#else
    const bool DebugConfiguration = false;
#endif

    public static int Run(string[] args)
    {
        if (!CommandLine.TryParse(args, out var flags, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (flags.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        try
        {
            FontFiles.Locate(FontStyle.Normal);
            FontFiles.Locate(FontStyle.Bold);
        }
        catch (FileNotFoundException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }

        // Off the main thread while the window opens, so the first project open does not compile the physics there.
        PhysicsWarmUp.Start();
        var host = new DesktopHost(new DesktopHostOptions
        {
            Frames = flags.Frames,
            ScreenshotPath = flags.ScreenshotPath,
            DevelopmentBuild = flags.Development || DebugConfiguration,
        });
        ChromiumWebViews? browsers = null;
        try
        {
            return host.Run(() =>
            {
                browsers = UseBrowser(flags.Chromium);
                if (flags.NoGyroscope) SystemInfo.Profile = SystemInfo.Profile with { SupportsGyroscope = false };
                WebShell.DeepLinkReceiver.SetStartupLink(flags.Link);
                LoadFirstScene(flags.Scene ?? DefaultScene, flags);
            });
        }
        finally
        {
            browsers?.Dispose();
        }
    }

    /// <summary>Web views render in the browser when there is one (the flag's, else one on PATH); otherwise they stay panels.</summary>
    static ChromiumWebViews? UseBrowser(string? flagPath)
    {
        var path = ChromiumWebViews.Find(flagPath);
        if (path == null)
        {
            Debug.Log(flagPath == null
                ? "No chromium on PATH; web views show a panel."
                : $"No browser at '{flagPath}'; web views show a panel.");
            return null;
        }
        var browsers = new ChromiumWebViews(path);
        WebViews.Factory = browsers.Create;
        return browsers;
    }

    static void LoadFirstScene(string scene, CommandLine flags)
    {
        AppRegistration.RegisterAll();
        // The web home's developer scene runs over the fake web application, which only this project references.
        WebShell.Home.WebHomeDemoScene.Register((address, scheme) =>
        {
            var app = new FakeWebApplication(address).AddPages(WebShell.WebApplicationPages.ForHome(scheme, address));
            return new(app.Factory, (view, code, message) => ((FakeWebView)view).FailPage(code, message));
        });
        WebShell.Home.StudioWebLoaderScene.Register(address =>
            new FakeWebApplication(address).AddPage(address, WebShell.WebApplicationPages.StudioPage).Factory);
        // Before any scene: the Backend takes its services from these bindings on its first use.
        Injection.InstallApp(ShippedComposition.AppInstallers());
        if (!SceneManager.IsRegistered(scene))
        {
            Debug.Log($"Scene '{scene}' does not exist yet; showing the built-in {EngineTestScene.Name} instead.");
            scene = EngineTestScene.Name;
        }
        SceneManager.LoadScene(scene);
        // The first scene places the link controller; a developer scene given instead still hears the link.
        if (flags.Link != null && scene != DefaultScene) WebShell.DeeplinkingController.Place();
    }
}
