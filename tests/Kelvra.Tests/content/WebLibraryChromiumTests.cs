/*
 * Runs the library sheet in a real Chromium against a page served over loopback. The constructor
 * prepares server and browser first, hands the editor fixture a view factory and the page's
 * address, and then records each 3D choice in raised. The test alternates between stepping the
 * host and asking the page for its state through Evaluate, because script answers come back by
 * callback while the host steps. Dispose takes the editor down before the browser and server it
 * relies on.
 */
using Kelvra.Content;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.WebView.Chromium;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.SimpleBuild;

namespace Kelvra.Tests.Content;

/// <summary>
/// The library page in the real browser: a page served on this machine, its scheme navigation heard as the choice,
/// and the app's scripts landing in its fields (the browser's own quoting, not the script stand-in's).
/// </summary>
public sealed class WebLibraryChromiumTests : IDisposable
{
    /// <summary>
    /// The element ids are the contract with the app's scripts. Clicking the search button copies
    /// the input into the title, so one read of the title shows both that the text arrived and that
    /// the button was clicked.
    /// </summary>
    const string Page = """
        <!DOCTYPE html><html><head><meta charset="utf-8"></head><body>
        <button id="cube" onclick="location.href='kelvra://library?itemId=01_basicgeometry_01_cube&type=3D'">Cube</button>
        <input id="buttonToken"><input id="app-name"><input id="search-input">
        <button id="search-trigger" onclick="document.title = 'searched ' + document.getElementById('search-input').value">Search</button>
        </body></html>
        """;

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    readonly LoopbackHttpServer server = new();
    readonly ChromiumWebViews browsers;
    readonly SimpleBuildFixture f;
    readonly List<string> raised = [];

    public WebLibraryChromiumTests()
    {
        // CI installs the browser with the system packages, so a missing one is a failure, never a skip.
        var path = ChromiumWebViews.Find() ?? throw new InvalidOperationException("No chromium on PATH: install it with scripts/system-packages.sh.");
        browsers = new ChromiumWebViews(path);
        server.Respond("/library3d", LoopbackResponse.Text(Page, 200, "text/html; charset=utf-8"));
        f = new SimpleBuildFixture(streamingAssets: PackagedLibraryFolder.StreamingAssets, beforeScene: () =>
        {
            WebViews.Factory = browsers.Create;
            Preferences.SetString(WebLibraryController.LocalEndpointKey, server.Url("/library3d"));
        });
        EventManager.Instance.AddListener<BuildEvents.Create3DItemTemplate>(e => raised.Add(e.itemId));
    }

    public void Dispose()
    {
        f.Dispose();
        browsers.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Turns the callback into a return value by stepping the host until it has run. The nullable
    /// tuple tells "no answer yet" from an answer whose text is empty.
    /// </summary>
    string Evaluate(IWebView view, string script)
    {
        (int Code, string Text)? answer = null;
        view.EvaluateJavaScript(script, (code, text) => answer = (code, text));
        Assert.True(f.Host.StepUntilReal(() => answer != null, Patience), "no answer to " + script);
        return answer!.Value.Text;
    }

    [Fact]
    public void The_served_page_gets_the_app_name_and_search_text_and_its_choice_reaches_the_drawer()
    {
        f.Host.StepFrames(20);
        f.Editor.Menu<SimpleBuildMenuController>().addButton!.onClick.Invoke();
        f.Editor.Menu<ObjectMenuController>().object3DButton!.onClick.Invoke();
        var page = f.Editor.Menu<SimpleObjectDrawerMenuController>().webLibraryController!;
        Assert.True(f.Host.StepUntilReal(() => page.currentUrl.Length > 0, Patience), "the page did not finish");
        var view = page.webView!;
        Assert.True(f.Host.StepUntilReal(() => Evaluate(view, "document.getElementById('app-name').value") == "Kelvra", Patience));

        // The apostrophe, the double quotes and the trailing backslash would each break or change
        // a script string that was quoted carelessly, so the exact title below proves the whole
        // way through.
        page.IESendTextToPWA("it's a \"chair\"\\", 0);
        Assert.True(f.Host.StepUntilReal(() => Evaluate(view, "document.title") == "searched it's a \"chair\"\\", Patience));

        Evaluate(view, "document.getElementById('cube').click()");
        Assert.True(f.Host.StepUntilReal(() => f.Editor.Menus.GetTopMenu()?.MenuId == MenuIds.CreationMenu, Patience), string.Join(", ", raised));
        Assert.Equal(["01_basicgeometry_01_cube"], raised);
        Assert.False(page.isVisible);
    }
}
