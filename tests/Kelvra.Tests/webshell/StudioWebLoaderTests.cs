/*
 * Loads the studio scene against a fake web application and inspects the one web view it creates.
 * UseSettings replaces the packaged runtime settings with an edited copy and has to run before
 * StudioWebLoaderScene.Build, followed by frames in which the loader does its work. The class owns
 * its headless host instead of using the shared test base, and collects log messages for the case
 * without an address.
 */
using System.Text.Json.Nodes;
using Kelvra.Engine;
using Kelvra.Engine.WebView.Testing;
using Kelvra.Frame;
using Kelvra.WebShell;
using Kelvra.WebShell.Home;

namespace Kelvra.Tests.WebShell;

public sealed class StudioWebLoaderTests : IDisposable
{
    const string Studio = "https://studio.webapp.test/";
    readonly HeadlessHost host;
    readonly FakeWebApplication app;
    readonly List<string> log = [];

    public StudioWebLoaderTests()
    {
        host = new HeadlessHost(new EngineOptions { DevelopmentBuild = false });
        app = new FakeWebApplication(Studio).AddPage(Studio, WebApplicationPages.StudioPage);
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
    }

    /// <summary>
    /// The settings asset is registered by name outside this object, so it is removed here to keep
    /// the edited copy from reaching later tests.
    /// </summary>
    public void Dispose()
    {
        Resources.UnregisterAsset(KelvraRuntimeSettings.ResourceName);
        host.Dispose();
    }

    // The packaged settings with another studio address and content mode.
    static void UseSettings(string studioAddress, string content)
    {
        // Starts from the packaged JSON so that the other settings keep their shipped values; just
        // the address and content mode change.
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", KelvraRuntimeSettings.ResourceName + ".json");
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        json["WebShell"]!["StudioAddress"] = studioAddress;
        json["Content"] = content;
        var bytes = System.Text.Encoding.UTF8.GetBytes(json.ToJsonString());
        Resources.RegisterAsset(KelvraRuntimeSettings.ResourceName, () => new TextAsset(KelvraRuntimeSettings.ResourceName, bytes));
    }

    /// <summary>
    /// The second value is the suffix expected at the end of the user agent: none for Studio, a
    /// different one for Default and Education.
    /// </summary>
    [Theory]
    [InlineData("Studio", "")]
    [InlineData("Default", "AppNewEditor")]
    [InlineData("Education", "EducationNewEditor")]
    public void It_shows_the_configured_studio_over_the_whole_window_with_the_apps_agent(string content, string edition)
    {
        UseSettings(Studio, content);
        var loader = StudioWebLoaderScene.Build(app.Factory);
        host.StepFrames(2);

        var view = Assert.Single(app.Views);
        Assert.True(view.Visible);
        Assert.Equal(Studio, view.Url);
        Assert.Equal("Kelvra Studio", view.Element("studio-title"));
        Assert.Equal(new WebViewFrame(0, 0, Screen.width, Screen.height), view.AppliedFrame);
        Assert.Equal(app.DefaultUserAgent + " KelvraReactJSios" + edition, view.UserAgent);
        Assert.Contains("kelvra", view.Schemes);
        Assert.True(view.Settings.MediaAutoPlay && view.Settings.InlineMediaPlayback && view.Settings.WindowResizeEnabled);
        Assert.False(view.Settings.ZoomEnabled || view.Settings.CalloutEnabled || view.Settings.BouncesEnabled || view.Settings.ScrollBarEnabled);
        // The host was created with DevelopmentBuild false, and remote debugging is expected off
        // under it.
        Assert.False(view.Settings.RemoteDebuggingEnabled);

        EngineObject.Destroy(loader.gameObject);
        // The view is checked one frame after the loader is destroyed, so the destruction has been
        // carried out by then.
        host.Step();
        Assert.False(view.IsAlive);
    }

    [Fact]
    public void Without_a_studio_address_it_shows_and_loads_nothing()
    {
        // A single space must count as no address, just as an empty value would.
        UseSettings(" ", "Studio");
        StudioWebLoaderScene.Build(app.Factory);
        host.StepFrames(2);

        // The view is still created, but it stays hidden with no URL, and the log says why.
        var view = Assert.Single(app.Views);
        Assert.False(view.Visible);
        Assert.Equal("", view.Url);
        Assert.Contains(log, m => m.Contains("No studio web application address"));
    }
}
