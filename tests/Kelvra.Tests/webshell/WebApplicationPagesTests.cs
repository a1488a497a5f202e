/*
 * Runs the scripts and messages the app exchanges with its web pages against the pages of the fake
 * web application. Open creates a view, records its messages and loads a path; the tests then
 * evaluate JavaScript and read back a pair of result code and text, where 0 stands for success.
 * Page messages arrive over frames, so the host is stepped before the shared list is read. A
 * second class loads the web view demo scene and follows its view until the scene is left.
 */
using Kelvra.Engine;
using Kelvra.Engine.WebView.Testing;
using Kelvra.WebShell;

namespace Kelvra.Tests.WebShell;

public class WebApplicationPagesTests : AppTestBase
{
    readonly FakeWebApplication app = new FakeWebApplication().AddPages(WebApplicationPages.For("kelvra"));
    readonly List<string> messages = [];

    /// <summary>
    /// Sets the static factory before creating the view, and attaches the listener before loading
    /// so that no early message is lost. A message is recorded as its path, then a space and its
    /// arguments joined by "&amp;", as in "auth jwt=...".
    /// </summary>
    FakeWebView Open(string path)
    {
        WebViews.Factory = app.Factory;
        var view = (FakeWebView)WebViews.Create("Home");
        view.AddUrlScheme("kelvra");
        view.MessageReceived += m => messages.Add(m.Path + (m.Args.Count == 0 ? "" : " " + string.Join("&", m.Args.Select(a => a.Key + "=" + a.Value))));
        view.Load(app.Address(path));
        return view;
    }

    [Fact]
    public void The_main_page_has_every_element_and_function_the_app_uses_and_says_when_its_home_is_ready()
    {
        var view = Open("/?version=1.0");
        string[] ids =
        [
            "my-button", "engine-version", "sendSplitData", "local-project", "refreshpage", "refresh-profile", "loading-panel",
            "invalid-access-token", "3d-button", "get-uid", "get-token", "floating-button", "info",
        ];
        // Both lists are sorted, so order does not matter, but a missing element or an extra one
        // fails.
        Assert.Equal(ids.Order(), view.Elements.Keys.Order());
        foreach (var function in new[] { "recalculateScreen", "stopMainLoader", "setQuality" })
            Assert.Equal((0, "function"), view.Run($"typeof window.{function}"));
        Assert.Equal((0, "false"), view.Run("window.isFocus"));
        // The script clicks the element before reading its value, then returns that value as the
        // result of its last expression.
        Assert.Equal((0, WebApplicationPages.UserId), view.Run("function getUID() {document.getElementById('get-uid').click();return document.getElementById('get-uid').value; } getUID();"));
        Assert.Equal((0, WebApplicationPages.PageToken), view.Run("function getTokenPwa() { document.getElementById('floating-button').click(); return document.getElementById('floating-button').value } getTokenPwa()"));
        Host.StepFrames(2);
        Assert.Equal(["homepageloaded"], messages);
    }

    [Fact]
    public void A_record_with_a_quote_a_backslash_and_a_line_break_reaches_the_page_unchanged_and_an_unescaped_one_fails()
    {
        var view = Open("/");
        // As a value this text holds an apostrophe, backslashes and a real line break, three
        // things that would break a single-quoted JavaScript string if pasted in raw.
        const string record = "{\"name\":\"Bob's \\\"AR\\\" room\nline two\\\\end\"}";
        var answers = new List<int>();
        view.EvaluateJavaScript(PageScripts.FillAndClick("local-project", record), (code, _) => answers.Add(code));
        // The same record without escaping: the apostrophe in "Bob's" ends the string early, so
        // the script does not parse and answers 1.
        view.EvaluateJavaScript($"document.getElementById('local-project').value = '{record}';", (code, _) => answers.Add(code));
        Host.Step();
        Assert.Equal([0, 1], answers);
        // One project only, so the failed script added nothing, and the stored text equals the
        // record exactly.
        Assert.Equal((0, "1"), view.Run("window.page.projects.length"));
        Assert.Equal((0, record), view.Run("window.page.projects[0]"));
    }

    [Fact]
    public void Split_image_pieces_between_the_markers_join_into_the_image_of_the_project()
    {
        var view = Open("/");
        // The opening marker carries the project id after its underscore, here p7; the pieces are
        // joined in the order they were sent.
        foreach (var value in new[] { "startsenddata_p7", "QUJD", "REVG", "endsenddata" })
            Assert.Equal(0, view.Run(PageScripts.FillAndClick("sendSplitData", value)).Code);
        Assert.Equal((0, "QUJDREVG"), view.Run("window.page.images.p7"));
    }

    [Fact]
    public void The_token_page_answers_auth_the_loader_shows_the_view_and_the_publish_page_takes_its_values()
    {
        Open(WebApplicationPages.JwtPath);
        Host.StepFrames(2);
        Assert.Equal(["auth jwt=" + WebApplicationPages.BackendToken], messages);

        // The message list is shared by the views opened in a test, so it is emptied before the
        // next page is opened.
        messages.Clear();
        Open(WebApplicationPages.LoaderPath + "?app");
        Host.StepFrames(2);
        Assert.Equal(["showwebview"], messages);

        var publish = Open(WebApplicationPages.PublishPath + "p1");
        publish.Run(PageScripts.FillAndClick("token-setter", "t0k"));
        publish.Run(PageScripts.FillAndClick("refresh-capture-thumbnail", "capturedp1"));
        // Both values are kept in lists on the page, so a value taken twice would show up in the
        // JSON.
        Assert.Equal((0, "[\"t0k\"] [\"capturedp1\"]"), publish.Run("JSON.stringify(window.page.tokens) + ' ' + JSON.stringify(window.page.thumbnails)"));

        var login = Open(WebApplicationPages.LoginPath + "?token=abc&provider=apple&rawNonce=n1");
        Assert.Equal("apple", login.Element("login-result"));
    }
}

/// <summary>
/// Checks that the demo's view is placed over its framed area and dies with its scene. The expected
/// frame fits a 1280 by 720 window: 60 % of 1280 is 768, less 8 on both sides gives 752, and the
/// left edge is 256 + 8 = 264. In height, 504 less 16 gives 488, starting at 108 + 8 = 116.
/// </summary>
public class WebViewFrameDemoSceneTests : AppTestBase
{
    [Fact]
    public void The_demo_opens_the_loader_page_in_a_view_that_follows_its_framed_area()
    {
        Kelvra.Frame.AppRegistration.RegisterAll();
        SceneManager.LoadScene(WebViewFrameDemoScene.Name);
        Host.StepFrames(3);
        var driver = EngineObject.FindFirstObjectByType<WebViewFrameDemoDriver>()!;
        var panel = Assert.IsType<PanelWebView>(driver.view);
        Assert.True(panel.Visible);
        Assert.EndsWith("/Resources/Html/Loader.html?app", panel.Url);
        // the area is the middle 60 % by 70 % of the window less an 8 pixel border
        Assert.Equal(new WebViewFrame(264, 116, 752, 488), panel.AppliedFrame);

        // Loading another scene unloads the demo, and its view must be gone with it two frames
        // later.
        SceneManager.LoadScene(EngineTestScene.Name);
        Host.StepFrames(2);
        Assert.False(panel.IsAlive);
    }
}
