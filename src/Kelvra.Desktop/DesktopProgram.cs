using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Engine.Raylib;
using Kelvra.Engine.WebView.Chromium;
using Kelvra.Engine.WebView.Testing;
using Kelvra.WebShell;

namespace Kelvra.Desktop;

/// <summary>The executable: reads the flags, opens the desktop host and loads the first scene.</summary>
internal static class DesktopProgram
{
    const string DefaultScene = "Splashscreen";

    const string Usage = """
        Usage: Kelvra.Desktop [--frames N] [--screenshot FILE] [--scene NAME] [--development] [--chromium PATH] [--no-gyroscope] [--link URL] [--register-scheme]
          --frames N          quit after N frames (N >= 1)
          --screenshot FILE   save the last frame as a PNG file
          --scene NAME        the first scene to load (default: Splashscreen)
          --development       a development build: the log keeps debug lines (always on in Debug builds)
          --chromium PATH     the browser that renders web views (default: chromium on PATH; none shows a panel)
          --no-gyroscope      a developer setting: the simulated AR device has no gyroscope (image-target AR)
          --link URL          open a link of the app (kelvra://...) once the app has started; with the app
                              running already, the link goes to it and this start ends
          --register-scheme   make the desktop open the app's links with this executable, then exit
        """;

    /// <summary>How long a later start waits for the running app, which may still be opening its window.</summary>
    static readonly TimeSpan HandOffWait = TimeSpan.FromSeconds(20);

    /// <summary>How long the running app waits for a connected start's message.</summary>
    static readonly TimeSpan HandOffReadTimeout = TimeSpan.FromSeconds(5);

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
        if (flags.RegisterScheme) return RegisterScheme();
        // A run that ends by itself (a screenshot, a counted number of frames) is a tool's: it neither takes nor
        // hands over links. One whose lock cannot be read runs as it always did.
        using var instance = flags.Frames == null && flags.ScreenshotPath == null ? AppInstance.Claim(Application.DefaultDataPath()) : null;
        if (instance is { IsFirst: false, Problem: null }) return HandToRunningApp(instance, flags.Link);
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
                bool listening = TakeLinksOfLaterStarts(instance);
                LoadFirstScene(flags.Scene ?? DefaultScene, flags.Link != null || listening);
            });
        }
        finally
        {
            browsers?.Dispose();
        }
    }

    /// <summary>A second start: its link goes to the running app; without one the running app's window comes forward.</summary>
    static int HandToRunningApp(AppInstance instance, string? link)
    {
        if (link == null)
        {
            // An app that cannot bring its window forward (one from before window requests) still is the one to use.
            bool raised = AppInstance.AskForWindow(instance.SocketPath, HandOffWait).GetAwaiter().GetResult() == AppInstance.Delivered;
            Console.WriteLine("Kelvra is running already; " + (raised ? "its window was brought to the front" : "its window is the one to use")
                + " (one app per data folder, so two never write over each other's projects and settings).");
            return 0;
        }
        var answer = AppInstance.SendLink(instance.SocketPath, link, HandOffWait).GetAwaiter().GetResult();
        if (answer == AppInstance.Delivered)
        {
            Console.WriteLine("The link was handed to the running Kelvra.");
            return 0;
        }
        Console.Error.WriteLine("The link did not reach the running Kelvra: " + answer);
        return 1;
    }

    /// <summary>Links of later starts reach the link controller as the start link does; false when this run takes none.</summary>
    static bool TakeLinksOfLaterStarts(AppInstance? instance)
    {
        if (instance == null) return false;
        if (!instance.CanListen)
        {
            Debug.LogWarning("Links of later starts cannot reach this app: " + instance.Problem);
            return false;
        }
        instance.HandLinksToReceiver(HandOffReadTimeout);
        return true;
    }

    static int RegisterScheme()
    {
        string scheme;
        using (new HeadlessHost())
        {
            try
            {
                scheme = KelvraRuntimeSettings.Load()?.UrlScheme ?? "";
            }
            catch (InvalidDataException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return 1;
            }
        }
        var processPath = Environment.ProcessPath;
        if (processPath == null)
        {
            Console.Error.WriteLine("The path of this executable is not known, so no desktop entry can start it.");
            return 1;
        }
        var command = SchemeRegistration.LaunchCommand(processPath, typeof(DesktopProgram).Assembly.Location);
        return SchemeRegistration.Register(scheme, command, SchemeRegistration.ApplicationsFolder(), SchemeRegistration.FindOnPath("xdg-mime"),
            SchemeRegistration.RunProgram, Console.Out, Console.Error) ? 0 : 1;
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

    static void LoadFirstScene(string scene, bool takesLinks)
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
        // The first scene places the link controller; a developer scene given instead still hears the links.
        if (takesLinks && scene != DefaultScene) WebShell.DeeplinkingController.Place();
    }
}
