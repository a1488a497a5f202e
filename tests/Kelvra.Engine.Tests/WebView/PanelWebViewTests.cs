using Kelvra.Engine;

namespace Kelvra.Engine.Tests.WebView;

public class PanelWebViewTests : EngineTestBase
{
    [Theory]
    [InlineData("kvx://done?score=10", "done", "score=10")]
    [InlineData("kvx://done", "done", "")]
    [InlineData("KVX://a/b/?x=%2F%20y+z&x=2&empty=&flag", "a/b", "empty=;flag=;x=2")]
    [InlineData("kvx://p?name=Zo%C3%AB#frag", "p", "name=Zoë")]
    [InlineData("kvx://?=nameless&ok=1", "", "ok=1")]
    [InlineData("kvx:///view/?projectId=p1&mode=AR", "view", "mode=AR;projectId=p1")]
    [InlineData("kvx://x?a=100%&b=%zz%41&c=%2541", "x", "a=100%;b=%zz%41;c=%41")]
    public void A_message_keeps_its_path_and_its_decoded_query_with_the_last_of_a_repeated_name(string url, string path, string args)
    {
        var message = WebViewMessage.Parse(url)!;
        Assert.Equal("kvx", message.Scheme);
        Assert.Equal(path, message.Path);
        Assert.Equal(args, string.Join(";", message.Args.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => a.Key + "=" + a.Value)));
    }

    [Theory]
    [InlineData("no scheme here")]
    [InlineData("://x")]
    public void Text_without_a_scheme_is_no_message(string url) => Assert.Null(WebViewMessage.Parse(url));

    [Fact]
    public void The_panel_reports_registered_schemes_as_messages_in_a_later_frame_and_records_its_calls()
    {
        var view = WebViews.Create("View");
        var panel = Assert.IsType<PanelWebView>(view);
        var messages = new List<string>();
        var finished = new List<string>();
        view.MessageReceived += m => messages.Add(m.Path);
        view.PageFinished += (status, url) => finished.Add(status + " " + url);
        view.AddUrlScheme("kvx");
        view.Load("https://example.org/");
        view.Show();
        view.Frame = new WebViewFrame(10, 20, 300, 200);
        view.UpdateFrame();

        panel.Navigate("kvx://ready");
        panel.Navigate("https://example.org/next");
        panel.FinishPage(200);
        Assert.Empty(messages);
        Host.StepFrames(2);
        Assert.Equal(["ready"], messages);
        Assert.Equal(["200 https://example.org/next"], finished);
        Assert.Equal(new WebViewFrame(10, 20, 300, 200), panel.AppliedFrame);
        Assert.Equal(["AddUrlScheme kvx", "Load https://example.org/", "Show", "UpdateFrame 10 20 300 200"], panel.Calls);

        view.Destroy();
        view.Load("https://example.org/after");
        Assert.False(view.IsAlive);
        Assert.Equal("Destroy", panel.Calls[^1]);
        Host.Step();
        Assert.False(panel.PanelObject.IsAlive());
    }

    [Fact]
    public void A_back_end_set_for_the_engine_makes_the_views_until_the_next_reset()
    {
        IWebView? made = null;
        WebViews.Factory = name => made = new PanelWebView(name + "!");
        var created = WebViews.Create("x");
        Assert.Same(made, created);
        Engine.Reset();
        Assert.Null(WebViews.Factory);
    }
}
