/*
 * Drives the Lua web view functions through the manager and test panels whose Navigate method
 * plays the part of the page. A test opens a view from Lua, takes its panel from the manager by
 * project, and checks the panel's state or what the script printed. Page messages and evaluation
 * results reach Lua in later frames, so frames are stepped before they are checked. Where two
 * projects matter, "P" and "Q" each run their own program.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.UI.Popups;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

public class WebViewTests : MediaFixture
{
    /// <summary>
    /// Lua's pairs has no fixed order, so the entries are sorted before they are joined, which
    /// makes the output comparable. The project id in front shows which runner received the
    /// message.
    /// </summary>
    private const string MessagePrinter = """
        function OnWebViewMessage(args)
          local keys = {}
          for k, v in pairs(args) do keys[#keys + 1] = k .. '=' .. v end
          table.sort(keys)
          print(_ProjectId .. ' got ' .. table.concat(keys, ','))
        end
        """;

    [Fact]
    public void A_page_message_reaches_only_its_own_project_as_a_table_of_texts()
    {
        var manager = AddWebViewManager();
        AddScript("Main.lua", MessagePrinter);
        DataManager.GetOrCreateProjectScene("Q").Scripts.Add(new() { fileId = "Main.lua", script = MessagePrinter });
        Machine.LoadProgram(Project);
        Machine.LoadProgram("Q");
        StartAndWait(Project);
        StartAndWait("Q");
        Eval("Kelvra_WebViewOpenURL('P', 'https://example.org/p')");
        EvalIn("Q", "Kelvra_WebViewOpenURL('Q', 'https://example.org/q')");
        Host.Step();

        var p = Panel(manager, Project);
        Assert.NotSame(p, Panel(manager, "Q"));
        Assert.Equal("https://example.org/p", p.Url);
        Assert.True(p.Visible);
        Assert.Equal(0f, p.BackgroundColor.a);
        Assert.True(p.TransparencyClickingThrough);
        Assert.Contains("kvx", p.Schemes);
        // The joined condition is false only when all four settings are off, so one assertion
        // covers them.
        Assert.False(p.Settings.BackButtonEnabled || p.Settings.ZoomEnabled || p.Settings.BouncesEnabled || p.Settings.DragEnabled);
        Assert.True(p.Settings.OpenLinksExternally);

        // The query is decoded into the table: %C3%AB becomes ë, + becomes a space, the second
        // score replaces the first, and flag without a value becomes an empty text. The address
        // sent to Q has no query, so its table is empty and only "Q got " is printed.
        p.Navigate("kvx://done?score=10&name=Zo%C3%AB+B&score=11&flag");
        Panel(manager, "Q").Navigate("kvx://other");
        Host.StepFrames(2);
        Assert.Equal(["P got flag=,name=Zoë B,score=11", "Q got "], Printed);
    }

    [Fact]
    public void Opening_again_reuses_the_view_and_a_message_without_runner_is_dropped()
    {
        var manager = AddWebViewManager();
        StartMain(MessagePrinter);
        Eval("Kelvra_WebViewOpenURL(_ProjectId, 'https://a.example/') Kelvra_WebViewHide(_ProjectId)");
        var first = Panel(manager, Project);
        Assert.False(first.Visible);
        // Opening after a hide must show the same panel again with the new address, not make a
        // second one.
        Eval("Kelvra_WebViewOpenURL(_ProjectId, 'https://b.example/')");
        Assert.Same(first, Panel(manager, Project));
        Assert.True(first.Visible);
        Assert.Equal("https://b.example/", first.Url);

        // Only the runner is taken away; the panel lives on, so its message arrives with nobody to
        // hand it to.
        Machine.luaRunners.Remove(Project);
        first.Navigate("kvx://done?x=1");
        Host.StepFrames(2);
        Assert.Empty(Printed);
    }

    [Fact]
    public void Set_frame_takes_screen_fractions_from_the_top_left()
    {
        var manager = AddWebViewManager();
        StartMain("");
        Eval("Kelvra_WebViewOpenURL(_ProjectId, 'https://example.org/') Kelvra_WebViewSetFrame(_ProjectId, 0, 0.5, 1, 0.5)");
        // The expected pixels depend on this size: y is 0.5 × 720 = 360 and the height is the
        // same, while the width is 1 × 1280. Measured from the bottom left, the lower half would
        // have y 0 instead.
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Assert.Equal(new WebViewFrame(0, 360, 1280, 360), Panel(manager, Project).AppliedFrame);
    }

    [Fact]
    public void A_popup_hides_every_web_view_and_its_closing_shows_them_all_again()
    {
        var manager = AddWebViewManager();
        StartMain("");
        Machine.LoadProgram("Q");
        StartAndWait("Q");
        Eval("Kelvra_WebViewOpenURL('P', 'https://example.org/p')");
        // Q's view is already hidden by its script before the popup appears. Closing the popup
        // shows it as well, so the popup does not bring back the earlier hidden state.
        EvalIn("Q", "Kelvra_WebViewOpenURL('Q', 'https://example.org/q') Kelvra_WebViewHide('Q')");
        Host.Step();
        var p = Panel(manager, "P");
        var q = Panel(manager, "Q");

        WidgetTemplates.Register();
        WidgetProxy.Root.ShowPopup("Hello");
        Host.Step();
        Assert.False(p.Visible);
        Assert.False(q.Visible);

        WidgetProxy.Root.HidePopup();
        Host.Step();
        Assert.True(p.Visible);
        Assert.True(q.Visible);
    }

    [Fact]
    public void Stopping_the_program_closes_its_web_view_and_the_controller_goes_in_its_next_frame()
    {
        var manager = AddWebViewManager();
        StartMain("");
        Eval("Kelvra_WebViewOpenURL(_ProjectId, 'https://example.org/')");
        Host.Step();
        // Both are fetched before the stop, because afterwards the manager no longer returns them.
        var controller = manager.GetWebView(Project)!;
        var panel = Panel(manager, Project);

        Machine.StopProgram(Project, true);
        // The panel ends within the stop itself, while the controller and the panel's object are
        // only checked after further frames.
        Assert.False(panel.IsAlive);
        Assert.Null(manager.GetWebView(Project));
        Host.StepFrames(2);
        Assert.False(controller.IsAlive());
        Assert.False(panel.PanelObject.IsAlive());
    }

    [Fact]
    public void Evaluation_calls_back_with_code_and_data_and_without_a_web_view_logs_webview_not_found()
    {
        var manager = AddWebViewManager();
        StartMain("");
        Eval("Kelvra_WebViewEval(_ProjectId, 'x', function() print('never') end)");
        // Printed during the call, with no frame stepped, because there is no view to evaluate in.
        Assert.Contains("Webview not found", Printed);

        Eval("Kelvra_WebViewOpenURL(_ProjectId, 'https://example.org/')");
        Eval("Kelvra_WebViewEval(_ProjectId, 'document.title', function(code, data) print('eval ' .. code .. ' [' .. data .. ']') end)");
        // Set after the first evaluation was requested, so that one keeps code 0 and empty data
        // and only the second reports 3 and "Title".
        Panel(manager, Project).EvaluationCode = 3;
        Panel(manager, Project).EvaluationData = "Title";
        Eval("Kelvra_WebViewEval(_ProjectId, 'document.title', function(code, data) print('eval ' .. code .. ' [' .. data .. ']') end)");
        // A nil callback is allowed: the script still reaches the panel, but no "eval" line
        // follows.
        Eval("Kelvra_WebViewEval(_ProjectId, 'ignored', nil)");
        // Both results are still waiting here; they are delivered in request order once frames are
        // stepped.
        Assert.DoesNotContain(Printed, l => l.StartsWith("eval"));
        Host.StepFrames(2);
        Assert.Equal(["eval 0 []", "eval 3 [Title]"], Printed.FindAll(l => l.StartsWith("eval")));
        Assert.Contains("EvaluateJavaScript ignored", Panel(manager, Project).Calls);
    }

    [Fact]
    public void Links_a_page_follows_open_outside_only_when_they_are_web_addresses()
    {
        var manager = AddWebViewManager();
        StartMain("");
        Eval("Kelvra_WebViewOpenURL(_ProjectId, 'https://example.org/')");
        Host.Step();
        var panel = Panel(manager, Project);
        // Neither link changes the panel's own address: the https one goes to the platform, the
        // file one only leaves an error naming its scheme.
        panel.Navigate("https://elsewhere.example/page", isLink: true);
        panel.Navigate("file:///etc/hostname", isLink: true);
        Host.StepFrames(2);
        Assert.Equal(["OpenURL: https://elsewhere.example/page"], Opened);
        Assert.Contains(Errors, e => e.Contains("(scheme: file)"));
        Assert.Equal("https://example.org/", panel.Url);
    }

    [Fact]
    public void Without_a_manager_the_web_view_functions_do_nothing_and_log_nothing()
    {
        StartMain("");
        Eval("""
            Kelvra_WebViewOpenURL(_ProjectId, 'https://example.org/')
            Kelvra_WebViewSetFrame(_ProjectId, 0, 0, 1, 1)
            Kelvra_WebViewHide(_ProjectId)
            Kelvra_WebViewEval(_ProjectId, 'x', nil)
            """);
        // All four calls return quietly, unlike evaluation with a manager but no open view, which
        // prints a message.
        Assert.Empty(Printed);
        Assert.Empty(Errors);
        Assert.Empty(EngineObject.FindObjectsByType<Kelvra.Interaction.Runner.InteractiveWebViewController>(true));
    }
}
