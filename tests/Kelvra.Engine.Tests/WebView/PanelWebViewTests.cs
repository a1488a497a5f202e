/*
 * Checks how message addresses are parsed and how PanelWebView, the web view drawn inside the
 * engine, behaves. Tests play the page's part with Navigate and FinishPage, whose events wait for
 * a later host step, while calls made on the view go into the Calls record at once. Fades,
 * rectangle following, presses and removal also advance with the host's steps. WebViews.Create
 * makes the views and can be given another maker through its static Factory.
 */
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.WebView;

public class PanelWebViewTests : EngineTestBase
{
    /// <summary>
    /// The scheme is lowered, outer slashes and the fragment are dropped, and a pair without a name
    /// is skipped. Decoding runs once, so %2541 becomes %41, and a value with a broken escape such
    /// as %zz%41 is kept whole as written.
    /// </summary>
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
        // Sorted by name in ordinal order, so the expected text does not depend on the order in
        // which the arguments are held.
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
        // Setting Frame alone records nothing; the rectangle is applied and recorded by
        // UpdateFrame.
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
        // A call on a destroyed view is ignored and not recorded, so Destroy stays the last entry.
        view.Load("https://example.org/after");
        Assert.False(view.IsAlive);
        Assert.Equal("Destroy", panel.Calls[^1]);
        Host.Step();
        Assert.False(panel.PanelObject.IsAlive());
    }

    // A program's page script each frame grew the record without end, by the script's length each call.
    [Fact]
    public void The_call_record_keeps_the_latest_calls_cut_short()
    {
        var panel = new PanelWebView("View");
        var script = new string('x', 1 << 16);
        // Goes 500 calls past the limit, with a first script that can be told from the rest, so
        // its absence shows that the oldest entries are dropped.
        for (int i = 0; i < PanelWebView.CallRecordLimit + 500; i++) panel.EvaluateJavaScript(i == 0 ? "first" : script, null);
        panel.Show();

        Assert.Equal(PanelWebView.CallRecordLimit, panel.Calls.Count);
        Assert.DoesNotContain("EvaluateJavaScript first", panel.Calls);
        Assert.Equal("Show", panel.Calls[^1]);
        // The limit covers the whole entry, call name included, so the script keeps only what the
        // name and its space leave over.
        Assert.Equal("EvaluateJavaScript " + script[..(PanelWebView.CallTextLimit - "EvaluateJavaScript ".Length)], panel.Calls[0]);
    }

    [Fact]
    public void A_back_end_set_for_the_engine_makes_the_views_until_the_next_reset()
    {
        IWebView? made = null;
        // The lambda both stores and returns the view, so the test can compare it with what Create
        // hands back.
        WebViews.Factory = name => made = new PanelWebView(name + "!");
        var created = WebViews.Create("x");
        Assert.Same(made, created);
        Engine.Reset();
        Assert.Null(WebViews.Factory);
    }

    [Fact]
    public void Show_and_hide_fade_and_slide_over_their_duration_and_the_frame_follows_a_rectangle()
    {
        var view = new PanelWebView("View");
        var group = view.SurfaceObject.GetComponent<Kelvra.Engine.UI.CanvasGroup>()!;
        var surface = (Kelvra.Engine.UI.RectTransform)view.SurfaceObject.transform.GetChild(0);
        bool shown = false, hidden = false;
        view.Frame = new WebViewFrame(100, 50, 400, 300);
        view.UpdateFrame();

        view.Show(true, WebViewEdge.Left, 0.5f, () => shown = true);
        Assert.True(view.Visible);
        Assert.True(view.SurfaceObject.activeSelf);
        Host.StepSeconds(0.25f);
        // Halfway through the 0.5 s fade. The wide range leaves room for the shape of the fade and
        // the size of the steps.
        Assert.InRange(group.alpha, 0.3f, 0.7f);
        Assert.InRange(surface.anchoredPosition.X, -400f, 0f);
        Assert.False(shown);
        Host.StepSeconds(0.35f);
        Assert.True(shown);
        Assert.Equal(1f, group.alpha);
        // The frame's y runs down from the top while the anchored position's y runs up, so a top
        // of 50 becomes -50.
        Assert.Equal(new System.Numerics.Vector2(100f, -50f), surface.anchoredPosition);

        view.Hide(true, WebViewEdge.Bottom, 0.2f, () => hidden = true);
        Assert.False(view.Visible);
        // Visible turns false at once, but the surface must stay active until the fade is over, or
        // there would be nothing left to draw it on.
        Assert.True(view.SurfaceObject.activeSelf);
        Host.StepSeconds(0.3f);
        Assert.True(hidden);
        Assert.False(view.SurfaceObject.activeSelf);

        // a rectangle of a screen canvas: its corners in window pixels, the frame measured from the top
        var canvas = Kelvra.Engine.UI.DefaultControls.CreateCanvas("Host Canvas");
        var area = (Kelvra.Engine.UI.RectTransform)Kelvra.Engine.UI.DefaultControls.CreateImage(canvas.transform).transform;
        area.anchorMin = area.anchorMax = area.pivot = System.Numerics.Vector2.Zero;
        area.anchoredPosition = new System.Numerics.Vector2(10f, 20f);
        area.sizeDelta = new System.Numerics.Vector2(300f, 200f);
        view.Show();
        view.FollowRect(area);
        Host.Step();
        // The area's bottom is at 20 and it is 200 high, so its top lies 220 above the window's
        // bottom. With a height of 720 the frame's y is 500.
        Assert.Equal(new WebViewFrame(10, Screen.height - 220, 300, 200), view.AppliedFrame);
        // No second FollowRect call is made: the view reads the rectangle again as frames run.
        area.anchoredPosition = new System.Numerics.Vector2(40f, 20f);
        Host.Step();
        Assert.Equal(new WebViewFrame(40, Screen.height - 220, 300, 200), view.AppliedFrame);
    }

    [Fact]
    public void A_press_focuses_the_view_unless_touches_pass_through_or_it_is_disabled()
    {
        var view = new PanelWebView("View");
        view.Frame = new WebViewFrame(0, 0, 400, 300);
        view.UpdateFrame();
        view.Show();
        Press(200, 150);
        Assert.True(view.Focused);
        // This point lies outside the 400 x 300 frame, so the press takes the focus away, and the
        // checks below start from an unfocused view.
        Press(800, 500);
        Assert.False(view.Focused);

        view.SetTransparencyClickingThrough(true);
        Press(200, 150);
        Assert.False(view.Focused);
        view.SetTransparencyClickingThrough(false);
        view.SetEnabled(false);
        Press(200, 150);
        Assert.False(view.Focused);
        view.SetEnabled(true);
        Press(200, 150);
        Assert.True(view.Focused);
    }

    /// <summary>
    /// Takes y from the top, as frames do, and turns it round for the mouse, whose y runs from the
    /// bottom. Each step gives the move, the press and the release a frame of their own.
    /// </summary>
    void Press(int x, int yFromTop)
    {
        Host.InputSource.SetMousePosition(new(x, Screen.height - yFromTop));
        Host.Step();
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
    }
}
