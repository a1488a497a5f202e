namespace Kelvra.WebShell;

/// <summary>The embedded web view that shows the web home and project pages.</summary>
public class WebView
{
}
