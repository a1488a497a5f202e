namespace Kelvra.Engine.WebView.Testing;

/// <summary>
/// A scripted stand-in for the web application, for tests and developer scenes (never a shipped build). Bind it
/// with <c>WebViews.Factory = app.Factory</c>; every view made then is a <see cref="FakeWebView"/> whose pages
/// come from here.
/// <para>
/// A page is a script keyed by an address prefix (the longest matching prefix wins; a key starting with "/" is
/// relative to <see cref="BaseAddress"/>). Loading an address runs, in a fresh script engine (Jint) over a small
/// DOM shim, the view's added scripts and then the page's script; its functions, variables and elements stay until
/// the next load. The shim gives <c>document.getElementById</c>, <c>document.createElement</c>,
/// <c>document.body.appendChild</c>, elements with <c>id</c>, <c>value</c>, <c>textContent</c>, <c>onclick</c>,
/// <c>addEventListener('click', f)</c> and <c>click()</c>, <c>window.location</c> (<c>href</c>, <c>assign</c>,
/// <c>replace</c>, <c>reload</c>), <c>window.open</c>, <c>history.back()</c>, <c>navigator.userAgent</c>,
/// <c>setTimeout</c> (runs in a later frame) and <c>console.log</c>. Navigations to a registered scheme (by
/// location, a clicked link, window.open or an iframe's src) become the view's messages; others load that page in
/// a later frame. An address with no page gives page error -1003.
/// </para>
/// </summary>
public sealed class FakeWebApplication
{
    public const string DefaultAddress = "https://app.kelvra.test";

    readonly List<(string Prefix, string Script)> pages = [];
    readonly List<FakeWebView> views = [];

    public FakeWebApplication(string baseAddress = DefaultAddress) => BaseAddress = baseAddress.TrimEnd('/');

    /// <summary>The address keys starting with "/" are relative to.</summary>
    public string BaseAddress { get; }

    /// <summary>The user agent a new view starts with.</summary>
    public string DefaultUserAgent { get; set; } = "Mozilla/5.0 (X11; Linux x86_64) FakeWebApplication/1.0";

    /// <summary>The next N scripts run in any view (evaluated or added) complete with 1 and "injected failure".</summary>
    public int FailNextScripts { get; set; }

    /// <summary>The maker to set as <c>WebViews.Factory</c>.</summary>
    public Func<string, IWebView> Factory => CreateView;

    /// <summary>Every view made, destroyed ones included, oldest first.</summary>
    public IReadOnlyList<FakeWebView> Views => views;

    /// <summary>The address of a key (relative keys are joined to <see cref="BaseAddress"/>).</summary>
    public string Address(string key) => key.StartsWith('/') ? BaseAddress + key : key;

    /// <summary>Adds (or replaces) the page whose addresses start with <paramref name="prefix"/>.</summary>
    public FakeWebApplication AddPage(string prefix, string script)
    {
        var address = Address(prefix);
        pages.RemoveAll(p => p.Prefix == address);
        pages.Add((address, script));
        return this;
    }

    public FakeWebApplication AddPages(IEnumerable<KeyValuePair<string, string>> scripts)
    {
        foreach (var (prefix, script) in scripts) AddPage(prefix, script);
        return this;
    }

    public FakeWebView CreateView(string name)
    {
        var view = new FakeWebView(name, this);
        views.Add(view);
        return view;
    }

    /// <summary>The script of the page serving <paramref name="address"/>, or none.</summary>
    internal string? PageFor(string address)
    {
        string? best = null;
        int length = -1;
        foreach (var (prefix, script) in pages)
            if (address.StartsWith(prefix, StringComparison.Ordinal) && prefix.Length > length)
            {
                best = script;
                length = prefix.Length;
            }
        return best;
    }

    internal bool TakeFailure()
    {
        if (FailNextScripts <= 0) return false;
        FailNextScripts--;
        return true;
    }
}
