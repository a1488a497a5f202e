using Kelvra.Engine;
using Kelvra.Engine.WebView.Testing;
using Kelvra.WebShell;

namespace Kelvra.Tests.WebShell;

/// <summary>The web bridge made over the fake web application with its main page open, for the bridge's callers.</summary>
public static class FakeWebHome
{
    public const string Address = "https://webapp.test";

    /// <summary>Makes the bridge and opens the main page; the page's view, on which scripts and sends land.</summary>
    public static FakeWebView Open(HeadlessHost host, FakeWebApplication? app = null)
    {
        app ??= new FakeWebApplication(Address).AddPages(WebApplicationPages.ForHome("kelvra", Address));
        WebViews.Factory = app.Factory;
        var web = WebInterface.Instance;
        web.LoadUrl(Address + "/");
        host.Step();
        return (FakeWebView)web.webView!.View!;
    }

    /// <summary>A value the page's handlers kept (<c>window.page...</c>), as text.</summary>
    public static string Read(this FakeWebView page, string expression) => page.Run(expression).Text;
}
