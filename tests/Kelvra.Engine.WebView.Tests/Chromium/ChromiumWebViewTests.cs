/*
 * Drives a real Chromium through ChromiumWebView and checks what comes back as events, messages,
 * script answers and texture pixels. One browser process is shared through the fixture, while
 * every test gets its own view, headless host and loopback server. Nothing arrives from the
 * browser unless the host is stepped, so the tests ask for something and then step the host in
 * real time until the expected state shows or the limit runs out. LoadPage and Evaluate wrap that
 * pattern for loads and scripts, Click and Press for input. The view's callbacks fill the events
 * and messages lists, which most assertions read.
 */
using System.Net;
using System.Net.Sockets;
using Kelvra.Engine.Testing;
using Kelvra.Engine.WebView.Chromium;
using Kelvra.Testing;

namespace Kelvra.Engine.WebView.Tests.Chromium;

/// <summary>One browser for the class: starting it is the slow part.</summary>
public sealed class ChromiumFixture : IDisposable
{
    public ChromiumFixture()
    {
        // CI installs the browser with the system packages, so a missing one is a failure, never a skip
        var path = ChromiumWebViews.Find() ?? throw new InvalidOperationException("No chromium on PATH: install it with scripts/system-packages.sh.");
        Browsers = new ChromiumWebViews(path);
    }

    /// <summary>
    /// The tests of the class share this instance: each constructor takes its view from Create
    /// here, and xUnit disposes the fixture only after the last test, so a test may destroy its
    /// view but must leave the browser running.
    /// </summary>
    public ChromiumWebViews Browsers { get; }

    public void Dispose() => Browsers.Dispose();
}

public sealed class ChromiumWebViewTests : IClassFixture<ChromiumFixture>, IDisposable
{
    /// <summary>
    /// Upper limit for a single wait, not a delay: a wait ends as soon as its condition holds, so
    /// only a failing test spends the whole time.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Positions are absolute so that tests can click by pixel: (100, 50) is the middle of the
    /// button, (100, 170) the middle of the input, which spans 150 to 190. The point (400, 400)
    /// lies on bare background, where the texture test reads its colour. Moving an element means
    /// changing those numbers too.
    /// </summary>
    const string Page = """
        <!DOCTYPE html><html><head><meta charset="utf-8"></head>
        <body style="margin:0;background:#d01020">
        <button id="b" style="position:absolute;left:0;top:0;width:200px;height:100px" onclick="document.getElementById('t').textContent = 'clicked'">B</button>
        <input id="i" style="position:absolute;left:0;top:150px;width:200px;height:40px">
        <div id="t" style="position:absolute;left:0;top:250px">idle</div>
        <a id="l" href="kelvra://view?projectId=p1&amp;mode=AR" style="position:absolute;left:0;top:300px">link</a>
        </body></html>
        """;

    readonly HeadlessHost host = new();
    readonly LoopbackHttpServer server = new();
    readonly ChromiumWebView view;
    /// <summary>
    /// Holds "finished code url" and "error code message" in order of arrival; tests compare whole
    /// strings, so the format here and in the assertions must change together.
    /// </summary>
    readonly List<string> events = [];
    readonly List<WebViewMessage> messages = [];

    /// <summary>
    /// Runs before each test. The handlers are attached before any load, so no finish or error is
    /// missed, and the frame is given its 640 by 480 size up front, which the texture test later
    /// expects.
    /// </summary>
    public ChromiumWebViewTests(ChromiumFixture fixture)
    {
        server.Respond("/page", LoopbackResponse.Text(Page, 200, "text/html; charset=utf-8"));
        server.Respond("/next", LoopbackResponse.Text("<html><body>next</body></html>", 200, "text/html; charset=utf-8"));
        // The factory is static and must be set before Create; each test overwrites what the one
        // before it left. IsType then demands exactly the Chromium view, so a fallback to another
        // kind fails here.
        WebViews.Factory = fixture.Browsers.Create;
        view = Assert.IsType<ChromiumWebView>(WebViews.Create("Chromium"));
        view.AddUrlScheme("kelvra");
        view.PageFinished += (code, url) => events.Add($"finished {code} {url}");
        view.PageErrored += (code, message) => events.Add($"error {code} {message}");
        view.MessageReceived += messages.Add;
        view.Frame = new WebViewFrame(0, 0, 640, 480);
        view.UpdateFrame();
    }

    public void Dispose()
    {
        // The view goes first, while the host and the server it uses still exist.
        view.Destroy();
        host.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Asks for the page and steps the host until events holds a finish with status 200 for that
    /// exact address; on failure the message lists the events seen so far.
    /// </summary>
    void LoadPage(string path = "/page")
    {
        var url = server.Url(path);
        view.Load(url);
        Assert.True(host.StepUntilReal(() => events.Contains("finished 200 " + url), Patience), string.Join("; ", events));
    }

    (int Code, string Text) Evaluate(string script)
    {
        (int, string)? answer = null;
        // Turns the callback into a return value by stepping the host until the answer is set. The
        // tuple is nullable so that "not answered yet" differs from code 0 with empty text. Code 0
        // means the script ran; any other code comes with the error's text.
        view.EvaluateJavaScript(script, (code, text) => answer = (code, text));
        Assert.True(host.StepUntilReal(() => answer != null, Patience), "no answer to " + script);
        return answer!.Value;
    }

    [Fact]
    public void A_page_finishes_with_its_status_and_scripts_answer_with_their_value_or_their_error()
    {
        LoadPage();
        Assert.Equal(server.Url("/page"), view.CurrentUrl);
        Assert.Equal((0, "2"), Evaluate("1+1"));
        var (code, text) = Evaluate("throw new Error('x')");
        Assert.NotEqual(0, code);
        Assert.Contains("x", text);
        // Objects come back as JSON. The parentheses matter: without them JavaScript reads the
        // braces as a block and the value would be 1.
        Assert.Equal((0, "{\"a\":1}"), Evaluate("({a: 1})"));
    }

    // The page answers about a thousand scripts a second; a program evaluating in a loop every frame grew the
    // queue, and the memory it holds, without end.
    [Fact]
    public void Scripts_past_the_queue_limit_are_answered_busy_at_once_and_the_queue_drains()
    {
        LoadPage();
        var answers = new List<(int Code, string Text)>();
        // holds the queue while the rest is added
        view.EvaluateJavaScript("const until = Date.now() + 1500; while (Date.now() < until) {} 'held'", (code, text) => answers.Add((code, text)));
        // With a limit of N, N + 4 scripts follow the held one, making N + 5 answers. The held
        // script counts towards the limit, so N - 1 of these are accepted and the other 5 are
        // answered busy.
        for (int i = 0; i < ChromiumWebView.MaxQueuedScripts + 4; i++) view.EvaluateJavaScript("1", (code, text) => answers.Add((code, text)));
        Assert.True(host.StepUntilReal(() => answers.Count == ChromiumWebView.MaxQueuedScripts + 5, Patience), answers.Count.ToString());

        Assert.Equal(5, answers.Count(a => a == (1, $"busy: more than {ChromiumWebView.MaxQueuedScripts} scripts are waiting")));
        Assert.Contains((0, "held"), answers);
        Assert.Equal(ChromiumWebView.MaxQueuedScripts - 1, answers.Count(a => a == (0, "1")));
        // A further script gets its normal answer, so the refusals were not lasting and the queue
        // takes work again.
        Assert.Equal((0, "2"), Evaluate("1+1"));
    }

    // Each change queued its own update behind the page's other work, so a caller resizing or showing in a loop
    // grew the queue without end and everything after it waited.
    [Fact]
    public void Size_and_shown_changes_in_a_loop_reach_the_page_as_few_updates_of_the_last_state()
    {
        LoadPage();
        // Setup and the load may already have sent updates, so only the difference from here on is
        // counted.
        int before = view.StateUpdates;
        for (int i = 0; i < 1000; i++)
        {
            // The width alternates between 300 and 301, so every pass is a real change of size.
            // The last pass, i = 999, is odd and ends on Show, which leaves the view shown.
            view.Frame = new WebViewFrame(0, 0, 300 + i % 2, 200);
            view.UpdateFrame();
            if (i % 2 == 0) view.Hide(); else view.Show();
        }
        view.Frame = new WebViewFrame(0, 0, 320, 240);
        view.UpdateFrame();

        // The script is asked after the last change, so its answer also shows that the final size
        // reached the page before later work did.
        Assert.Equal((0, "320x240"), Evaluate("window.innerWidth + 'x' + window.innerHeight"));
        // one per change before; now those that ran while the loop went on
        Assert.InRange(view.StateUpdates - before, 1, 100);
    }

    [Fact]
    public void Loads_asked_in_a_loop_end_on_the_last_address_without_loading_each()
    {
        LoadPage();
        // Drops the finish of the first load, so that the count at the end covers the loop alone.
        events.Clear();
        for (int i = 0; i < 200; i++) view.Load(server.Url("/page") + "?n=" + i);
        view.Load(server.Url("/next"));

        Assert.True(host.StepUntilReal(() => events.Contains("finished 200 " + server.Url("/next")), Patience), string.Join("; ", events));
        Assert.Equal(server.Url("/next"), view.CurrentUrl);
        // Of 201 loads asked for, at most 5 may finish. The lower bound of 1 is the last address
        // itself, whose finish was awaited above.
        Assert.InRange(events.Count(e => e.StartsWith("finished", StringComparison.Ordinal)), 1, 5);
    }

    [Fact]
    public void Each_navigation_kind_to_the_scheme_gives_exactly_one_message_and_the_address_stays()
    {
        LoadPage();
        // Four ways a page can navigate: setting the location, following a link, opening a window
        // and loading a frame. Each passes through the browser differently, yet has to end as the
        // same message.
        string[] kinds =
        [
            "location.href = 'kelvra://view?projectId=p1&mode=AR'",
            "document.getElementById('l').click()",
            "window.open('kelvra://view?projectId=p1&mode=AR')",
            "const f = document.createElement('iframe'); f.src = 'kelvra://view?projectId=p1&mode=AR'; document.body.appendChild(f)",
        ];
        foreach (var script in kinds)
        {
            // The message may come after the script's answer, so the wait is for the list to grow
            // beyond its size before this script.
            int before = messages.Count;
            Assert.Equal(0, Evaluate(script).Code);
            Assert.True(host.StepUntilReal(() => messages.Count > before, Patience), "no message from " + script);
        }
        // a later round trip through the page lets any second report arrive before counting
        Assert.Equal((0, "1"), Evaluate("1"));
        host.StepFrames(3);
        Assert.Equal(4, messages.Count);
        Assert.All(messages, m =>
        {
            Assert.Equal("view", m.Path);
            Assert.Equal("p1", m.Args["projectId"]);
            Assert.Equal("AR", m.Args["mode"]);
        });
        Assert.Equal(server.Url("/page"), view.CurrentUrl);
        Assert.Equal((0, "idle"), Evaluate("document.getElementById('t').textContent"));
    }

    [Fact]
    public void Added_scripts_clicks_typed_text_and_the_user_agent_reach_the_page()
    {
        LoadPage();
        Assert.Equal(0, Evaluate("1").Code);
        (int, string)? added = null;
        // The script has to do two things: run on the current page, shown by the answer
        // 'installed', and run again on later pages. The check on /next proves the second, since a
        // new page starts with a fresh window object.
        view.AddJavaScript("window.added = 'yes'; 'installed'", (code, text) => added = (code, text));
        Assert.True(host.StepUntilReal(() => added != null, Patience));
        Assert.Equal((0, "installed"), added);

        // Set before the load of /next, and added to the end of the view's own agent, so that
        // endsWith can check it without knowing the browser's version.
        view.SetUserAgent(view.UserAgent + " KelvraTest/1");
        LoadPage("/next");
        Assert.Equal((0, "yes"), Evaluate("window.added"));
        Assert.Equal((0, "true"), Evaluate("navigator.userAgent.endsWith(' KelvraTest/1')"));

        LoadPage();
        view.Show();
        // through the input layer: a press on the button, then on the input and typing
        Click(100, 50);
        // The condition asks the page again on every try, and Evaluate steps the host itself, so
        // the click has time to take effect.
        Assert.True(host.StepUntilReal(() => Evaluate("document.getElementById('t').textContent").Text == "clicked", Patience));
        Click(100, 170);
        // Typed text goes to whatever has the focus; the click just before put it on the input.
        host.InputSource.Type("abc");
        host.Step();
        Assert.True(host.StepUntilReal(() => Evaluate("document.getElementById('i').value").Text == "abc", Patience));
    }

    [Fact]
    public void Escape_goes_back_a_page_and_on_the_first_page_asks_to_close()
    {
        int closes = 0;
        view.ShouldClose += () => closes++;
        LoadPage();
        LoadPage("/next");
        view.Show();
        // A click on an empty part of /next, made so that the view has the keys before Escape is
        // pressed.
        Click(300, 300);
        Press(KeyCode.Escape);
        // Two finishes of /page are expected: one from the first load, one from going back.
        // Waiting for just one would pass before Escape had done anything.
        Assert.True(host.StepUntilReal(() => events.Count(e => e == "finished 200 " + server.Url("/page")) == 2, Patience), string.Join("; ", events));
        Assert.Equal(server.Url("/page"), view.CurrentUrl);
        Assert.Equal(0, closes);

        // No earlier page is left, so this press raises ShouldClose and the address stays as it
        // was.
        Press(KeyCode.Escape);
        Assert.True(host.StepUntilReal(() => closes == 1, Patience));
        Assert.Equal(server.Url("/page"), view.CurrentUrl);
    }

    [Fact]
    public void With_links_opening_outside_a_followed_link_is_handed_out_and_the_page_stays()
    {
        var links = new List<string>();
        view.ExternalLinkRequested += links.Add;
        view.Settings.OpenLinksExternally = true;
        LoadPage();
        // The script answers with code 0 because the page is not left: the click is reported
        // through ExternalLinkRequested with the full address instead.
        Assert.Equal(0, Evaluate($"const a = document.createElement('a'); a.id = 'out'; a.href = '{server.Url("/next")}'; document.body.appendChild(a); a.click()").Code);
        Assert.True(host.StepUntilReal(() => links.Count == 1, Patience));
        Assert.Equal([server.Url("/next")], links);
        Assert.Equal(server.Url("/page"), view.CurrentUrl);

        // turned off, the next page follows its links again
        view.Settings.OpenLinksExternally = false;
        LoadPage();
        Evaluate($"const a = document.createElement('a'); a.href = '{server.Url("/next")}'; document.body.appendChild(a); a.click()");
        Assert.True(host.StepUntilReal(() => events.Contains("finished 200 " + server.Url("/next")), Patience), string.Join("; ", events));
        // Still the one link from the first half, so the followed link was not handed out as well.
        Assert.Single(links);
    }

    /// <summary>
    /// The key is held for one step and released in the next, so the host sees both the press and
    /// the release; setting both before one step would hide the press.
    /// </summary>
    void Press(KeyCode key)
    {
        host.InputSource.SetKey(key, true);
        host.Step();
        host.InputSource.SetKey(key, false);
        host.Step();
    }

    /// <summary>
    /// Takes page coordinates, counted from the top, while the mouse position counts from the
    /// bottom, hence the subtraction. It adds no offset, so it fits only a view whose frame starts
    /// at (0, 0). Moving, pressing and releasing each get a step of their own.
    /// </summary>
    void Click(int pageX, int pageY)
    {
        host.InputSource.SetMousePosition(new(pageX, Screen.height - pageY));
        host.Step();
        host.InputSource.SetMouseButton(0, true);
        host.Step();
        host.InputSource.SetMouseButton(0, false);
        host.Step();
    }

    [Fact]
    public void A_refused_port_cannot_connect_and_a_shown_page_draws_its_colour_into_the_texture()
    {
        // Port 0 lets the system pick a free port; once the listener stops, nothing answers there
        // and the connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        view.Load($"http://127.0.0.1:{port}/");
        Assert.True(host.StepUntilReal(() => events.Any(e => e.StartsWith("error", StringComparison.Ordinal)), Patience));
        // Single also demands that the failed load gave one event in total, so no finish may
        // accompany the error.
        Assert.StartsWith($"error {WebViewErrors.CannotConnect} ", events.Single());
        Assert.Contains(WebViewErrors.CannotConnectText, events.Single());

        LoadPage();
        view.Show();
        // Texture rows count from the bottom, so page row 400 is row 480 - 1 - 400 = 79. The size
        // may differ until the first frame is in, which is why the height is read from the
        // texture.
        Assert.True(host.StepUntilReal(() => view.Texture is { } t && Near(t.GetPixel(400, t.height - 1 - 400), 0xd0, 0x10, 0x20), Patience));
        // a still page sends no more frames; a change on it makes the next one, and the texture follows
        Evaluate("document.body.style.background = '#20c040'");
        Assert.True(host.StepUntilReal(() => view.Texture is { } t && Near(t.GetPixel(400, t.height - 1 - 400), 0x20, 0xc0, 0x40), Patience));
        Assert.True(host.StepUntilReal(() => view.FramesAcknowledged >= 2, Patience), $"{view.FramesAcknowledged} frames");
        Assert.Equal(640, view.Texture!.width);
        Assert.Equal(480, view.Texture.height);

        // a moved frame keeps the page's size; a resized one gives the page and its frames the new size
        view.Frame = new WebViewFrame(100, 50, 640, 480);
        view.UpdateFrame();
        view.Frame = new WebViewFrame(100, 50, 320, 240);
        view.UpdateFrame();
        Assert.True(host.StepUntilReal(() => view.Texture is { width: 320, height: 240 }, Patience));
        Assert.Equal((0, "320x240"), Evaluate("innerWidth + 'x' + innerHeight"));
    }

    /// <summary>
    /// Channels run from 0 to 1 and are scaled to 255 before comparing. Each may be off by less
    /// than 24, so 0xd0 (208) accepts about 185 to 231: room for rounding and colour conversion,
    /// yet far from the other colour tested. Alpha is ignored.
    /// </summary>
    static bool Near(Color c, int r, int g, int b) =>
        Math.Abs(c.r * 255f - r) < 24 && Math.Abs(c.g * 255f - g) < 24 && Math.Abs(c.b * 255f - b) < 24;
}
