/*
 * Checks the in-app browser from opening to closing, with a PanelWebView as its page, whose
 * recorded calls show what the browser asked of it. Page events and removal take effect on the
 * next host step.
 */
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.WebView;

public class InAppBrowserTests : EngineTestBase
{
    [Fact]
    public void The_browser_fills_the_window_under_its_bar_takes_no_scheme_and_its_close_button_removes_it()
    {
        int closed = 0;
        var browser = InAppBrowser.Open("https://example.org/help", new Color(0f, 0f, 0f, 1f / 255f));
        browser.Closed += () => closed++;
        var panel = Assert.IsType<PanelWebView>(browser.View);
        // The bar takes the top 56 pixels of the 1280 x 720 window, which leaves 720 - 56 = 664
        // for the page.
        Assert.Equal(["UpdateFrame 0 56 1280 664", "Load https://example.org/help", "Show"], panel.Calls);
        Assert.Empty(panel.Schemes);
        Assert.Empty(panel.AddedScripts);
        Assert.Equal(new Color(0f, 0f, 0f, 1f / 255f), browser.Bar.GetComponentInChildren<Image>()!.color);

        panel.Navigate("https://example.org/next");
        panel.FinishPage(200);
        Host.Step();
        Assert.Equal("https://example.org/next", browser.Bar.GetComponentsInChildren<Text>().First().text);

        browser.Bar.GetComponentInChildren<Button>()!.onClick.Invoke();
        Host.Step();
        Assert.Equal(1, closed);
        Assert.False(browser.IsOpen);
        Assert.False(panel.IsAlive);
        Assert.False(browser.Bar.IsAlive());
        // Closing again must not raise Closed a second time.
        browser.Close();
        Assert.Equal(1, closed);
    }
}
