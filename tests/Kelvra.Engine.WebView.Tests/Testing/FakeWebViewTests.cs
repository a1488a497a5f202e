/*
 * Checks that FakeWebView, served by FakeWebApplication instead of a browser, behaves as a web
 * view should. Pages are scripts registered by address, and the view runs them without any
 * network. Run answers at once, whereas events, messages and EvaluateJavaScript answers wait for a
 * later host step, so tests assert both before and after stepping. The callbacks write into one
 * events list, which fixes their order as well as their content.
 */
using Kelvra.Engine.WebView.Testing;

namespace Kelvra.Engine.WebView.Tests.Testing;

public sealed class FakeWebViewTests : IDisposable
{
    const string Home = FakeWebApplication.DefaultAddress + "/";

    readonly HeadlessHost host = new();
    readonly FakeWebApplication app = new();
    readonly FakeWebView view;
    readonly List<string> events = [];

    public FakeWebViewTests()
    {
        // The page is only a script that builds its own elements. The box's click handler puts
        // "clicked:" before its value, so a test can tell a handled click from a plain assignment,
        // and frame() navigates through an iframe.
        app.AddPage("/", """
            var box = document.createElement('input'); box.id = 'box'; document.body.appendChild(box);
            box.addEventListener('click', function () { this.value = 'clicked:' + this.value; });
            var link = document.createElement('a'); link.id = 'link'; link.href = 'kelvra://view?projectId=p1&mode=AR'; document.body.appendChild(link);
            function frame() { var f = document.createElement('iframe'); f.src = 'kelvra://view?projectId=p1&mode=AR'; document.body.appendChild(f); }
            """);
        app.AddPage("/next", "var here = 'next';");
        WebViews.Factory = app.Factory;
        view = Assert.IsType<FakeWebView>(WebViews.Create("Web"));
        view.AddUrlScheme("kelvra");
        // Arguments are sorted by key because a dictionary promises no order; hence mode comes
        // before projectId in the expected text, though the address has them the other way round.
        view.MessageReceived += m => events.Add($"message {m.Path} {string.Join(",", m.Args.OrderBy(a => a.Key).Select(a => a.Key + "=" + a.Value))}");
        view.PageFinished += (code, url) => events.Add($"finished {code} {url}");
        view.PageErrored += (code, message) => events.Add($"error {code} {message}");
        view.ShouldClose += () => events.Add("close");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_navigation_kind_to_the_scheme_gives_one_message_and_the_address_stays()
    {
        view.Load(Home);
        host.StepFrames(2);
        events.Clear();
        foreach (var script in new[]
                 {
                     "window.location.href = 'kelvra://view?projectId=p1&mode=AR'",
                     "document.getElementById('link').click()",
                     "window.open('kelvra://view?projectId=p1&mode=AR')",
                     "frame()",
                 })
            Assert.Equal(0, view.Run(script).Code);
        // All four scripts have run, yet nothing is reported until the host steps.
        Assert.Empty(events);
        host.StepFrames(2);
        Assert.Equal(Enumerable.Repeat("message view mode=AR,projectId=p1", 4), events);
        Assert.Equal(Home, view.CurrentUrl);
    }

    [Fact]
    public void A_page_navigation_loads_the_next_page_later_and_escape_goes_back_then_asks_to_close()
    {
        view.Load(Home);
        view.Frame = new WebViewFrame(100, 100, 400, 300);
        view.UpdateFrame();
        view.Show();
        view.Run($"location.href = '{Home}next'");
        // A navigation started by a script is only noted; the address changes when the host steps.
        // Load called from outside changes the page directly.
        Assert.Equal(Home, view.CurrentUrl);
        host.StepFrames(2);
        Assert.Equal(Home + "next", view.CurrentUrl);
        Assert.Equal((0, "next"), view.Run("here"));
        Assert.Equal([Home], view.History);

        // a press on the page gives it the keys; Escape goes back, and on the first page asks to close
        host.InputSource.SetMousePosition(new(300, 720 - 250));
        host.Step();
        host.InputSource.SetMouseButton(0, true);
        host.Step();
        host.InputSource.SetMouseButton(0, false);
        host.Step();
        Assert.True(view.Focused);
        Press(KeyCode.Escape);
        Assert.Equal(Home, view.CurrentUrl);
        // Only /next defines here, so its absence shows that going back ran the page afresh and
        // kept no globals.
        Assert.Equal((0, "true"), view.Run("typeof here === 'undefined'"));
        Press(KeyCode.Escape);
        host.StepFrames(2);
        Assert.Equal(["finished 200 " + Home, "finished 200 " + Home + "next", "finished 200 " + Home, "close"], events);
    }

    void Press(KeyCode key)
    {
        host.InputSource.SetKey(key, true);
        host.Step();
        host.InputSource.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void Scripts_answer_in_a_later_frame_with_their_value_or_their_error()
    {
        view.Load(Home);
        view.Settings.ScriptTimeout = TimeSpan.FromMilliseconds(300);
        view.Reload();
        var answers = new List<string>();
        void Eval(string script) => view.EvaluateJavaScript(script, (code, text) => answers.Add(code + " " + text));
        Eval("1+1");
        Eval("throw new Error('x')");
        // The apostrophe in it's ends the string early, so this is a syntax error and its answer
        // starts with code 1.
        Eval("document.getElementById('box').value = 'it's'");
        Eval("({a: 1})");
        Eval("undefined");
        // Never ends by itself; the 300 ms limit set above stops it with "1 timeout", and the
        // scripts after it still get their answers.
        Eval("while (true) {}");
        Eval("document.getElementById('box').value = 'v'; document.getElementById('box').click(); document.getElementById('box').value");
        // Counts scripts asked from here on, not those already waiting: the seven above keep their
        // own results, the next two fail, and the third answers "0 3".
        app.FailNextScripts = 2;
        Eval("1");
        Eval("2");
        Eval("3");
        Assert.Empty(answers);
        host.Step();
        Assert.Equal("0 2", answers[0]);
        Assert.StartsWith("1 ", answers[1]);
        Assert.Contains("x", answers[1]);
        Assert.StartsWith("1 ", answers[2]);
        Assert.Equal(["0 {\"a\":1}", "0 ", "1 timeout", "0 clicked:v", "1 injected failure", "1 injected failure", "0 3"], answers[3..]);
        Assert.Equal("clicked:v", view.Element("box"));
    }

    [Fact]
    public void An_added_script_runs_now_and_before_every_later_page()
    {
        view.Load(Home);
        string? answer = null;
        // The function reads here when it is called, not when it is defined. On the home page that
        // gives "before"; on /next, where the page's script has set it, "next".
        view.AddJavaScript("function marker() { return 'from ' + (typeof here === 'undefined' ? 'before' : here); } marker()", (code, text) => answer = code + " " + text);
        host.Step();
        Assert.Equal("0 from before", answer);
        view.Load(Home + "next");
        Assert.Equal((0, "from next"), view.Run("marker()"));
    }

    [Fact]
    public void An_address_without_a_page_is_a_page_error_and_a_destroyed_view_drops_what_was_pending()
    {
        view.Load("https://nowhere.test/");
        host.Step();
        Assert.Equal([$"error {WebViewErrors.CannotFindHost} A server with the specified hostname could not be found."], events);

        events.Clear();
        bool answered = false;
        // A load, a script and a message are all pending when the view is destroyed, with no step
        // in between; none of them may come through afterwards.
        view.Load(Home);
        view.EvaluateJavaScript("1", (_, _) => answered = true);
        view.Send("kelvra://late");
        view.Destroy();
        host.StepFrames(2);
        Assert.Empty(events);
        Assert.False(answered);
        Assert.False(view.SurfaceObject.IsAlive());
    }

    [Fact]
    public void The_user_agent_and_cookies_are_the_view_own()
    {
        view.Load(Home);
        view.SetUserAgent(app.DefaultUserAgent + " KelvraReactJS");
        Assert.Equal((0, app.DefaultUserAgent + " KelvraReactJS"), view.Run("navigator.userAgent"));
        view.SetCookie(Home, "session=abc; Path=/");
        string? cookies = null;
        // Asked for another path than the one it was set on: Path=/ makes the cookie valid for
        // both. The answer holds the name and value without the attributes.
        view.GetCookies(Home + "next", c => cookies = c);
        host.Step();
        Assert.Equal("session=abc", cookies);
        view.ClearCookies();
        view.GetCookies(Home, c => cookies = c);
        host.Step();
        Assert.Equal("", cookies);
    }
}
