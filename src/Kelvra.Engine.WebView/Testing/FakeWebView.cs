using System.Numerics;
using System.Text.Json;
using Jint;
using Jint.Native;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.WebView.Testing;

/// <summary>
/// A web view of a <see cref="FakeWebApplication"/>: pages run as scripts in Jint over a DOM shim (see the
/// application), so a quoting fault in a script the app builds fails as it would in a browser. It draws a framed
/// panel with the address and the page's element values. Tests drive the page's side with <see cref="Send"/>,
/// <see cref="FinishPage"/> and <see cref="FailPage"/> and read it with <see cref="Element"/> and <see cref="Run"/>.
/// </summary>
public sealed class FakeWebView : WebViewBase
{
    const string Shim = """
        var window = this;
        var __all = [];
        function __Element(tag) { this.tagName = String(tag).toUpperCase(); this.id = ''; this.value = ''; this.textContent = ''; this.href = ''; this.src = ''; this.onclick = null; this.style = {}; this.__listeners = []; }
        __Element.prototype.addEventListener = function (type, f) { if (type === 'click') this.__listeners.push(f); };
        __Element.prototype.setAttribute = function (name, value) { this[name] = String(value); };
        __Element.prototype.getAttribute = function (name) { return this[name] === undefined ? null : this[name]; };
        __Element.prototype.click = function () {
            var prevented = false;
            var e = { type: 'click', target: this, preventDefault: function () { prevented = true; } };
            if (typeof this.onclick === 'function') this.onclick.call(this, e);
            for (var i = 0; i < this.__listeners.length; i++) this.__listeners[i].call(this, e);
            if (!prevented && this.tagName === 'A' && this.href) __navigate(String(this.href), 'link');
        };
        var document = {
            getElementById: function (id) { for (var i = 0; i < __all.length; i++) if (__all[i].id === id) return __all[i]; return null; },
            createElement: function (tag) { return new __Element(tag); },
            body: { appendChild: function (e) { __all.push(e); if (e.tagName === 'IFRAME' && e.src) __navigate(String(e.src), 'iframe'); return e; } }
        };
        window.location = {
            get href() { return __address(); }, set href(v) { __navigate(String(v), 'location'); },
            assign: function (v) { __navigate(String(v), 'location'); }, replace: function (v) { __navigate(String(v), 'location'); },
            reload: function () { __navigate(__address(), 'location'); }
        };
        window.open = function (v) { __navigate(String(v), 'open'); return null; };
        var history = { back: function () { __back(); } };
        var navigator = { get userAgent() { return __userAgent(); } };
        var console = { log: function () { var a = []; for (var i = 0; i < arguments.length; i++) a.push(String(arguments[i])); __log(a.join(' ')); } };
        console.error = console.log; console.warn = console.log;
        function setTimeout(f, ms) { __later(f); return 0; }
        function __text(v) { return v === undefined || v === null ? '' : typeof v === 'object' ? JSON.stringify(v) : String(v); }
        function __values() { var r = {}; for (var i = 0; i < __all.length; i++) if (__all[i].id) r[__all[i].id] = __text(__all[i].value); return JSON.stringify(r); }
        """;

    readonly FakeWebApplication app;
    readonly List<string> history = [];
    readonly Dictionary<string, Dictionary<string, string>> cookies = new(StringComparer.OrdinalIgnoreCase);
    readonly Text label;
    Jint.Engine? page;
    string current = "";
    int generation;

    internal FakeWebView(string name, FakeWebApplication app) : base(name)
    {
        this.app = app;
        UserAgent = app.DefaultUserAgent;
        SurfaceImage.color = new Color(0.25f, 0.3f, 0.4f, 1f);
        var inner = DefaultControls.CreateRawImage(Surface);
        inner.name = "Page";
        var innerRect = (RectTransform)inner.transform;
        innerRect.anchorMin = Vector2.Zero;
        innerRect.anchorMax = Vector2.One;
        innerRect.sizeDelta = new Vector2(-8f, -8f);
        inner.GetComponent<RawImage>()!.raycastTarget = false;
        label = AddLabel(innerRect, 16f, 24f, new Color(0.15f, 0.17f, 0.22f, 1f));
        Refresh();
    }

    public override string CurrentUrl => current;

    /// <summary>The addresses going back would return to, oldest first.</summary>
    public IReadOnlyList<string> History => history;

    /// <summary>What the pages wrote with console.log, and the errors of their own scripts.</summary>
    public List<string> ConsoleLog { get; } = [];

    /// <summary>The scripts evaluated in this view, in order.</summary>
    public List<string> Scripts { get; } = [];

    /// <summary>Every element of the page that has an id, with its value as text.</summary>
    public IReadOnlyDictionary<string, string> Elements
    {
        get
        {
            if (page == null) return new Dictionary<string, string>();
            var json = page.Invoke("__values").AsString();
            return JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? [];
        }
    }

    /// <summary>The value of the page's element <paramref name="id"/>, or none when the page has no such element.</summary>
    public string? Element(string id) => Elements.TryGetValue(id, out var value) ? value : null;

    /// <summary>Runs <paramref name="script"/> in the page now (no injected failure, no completion frame): 0 and the value, or 1 and the error.</summary>
    public (int Code, string Text) Run(string script)
    {
        var result = Execute(script);
        Refresh();
        return result;
    }

    /// <summary>The page navigates to <paramref name="url"/> (as <c>location.href = url</c>): a registered scheme becomes a message.</summary>
    public void Send(string url)
    {
        if (IsAlive) Navigate(url, "location");
    }

    /// <summary>Reports page-finished for the current page with <paramref name="statusCode"/>, in a later frame.</summary>
    public void FinishPage(int statusCode = 200)
    {
        if (IsAlive) RaisePageFinished(statusCode, current);
    }

    /// <summary>Reports a page error, in a later frame.</summary>
    public void FailPage(int code, string message)
    {
        if (IsAlive) RaisePageError(code, message);
    }

    protected override void OnLoad(string url) => Open(url, push: true);

    protected override void OnReload() => Open(current.Length > 0 ? current : Url, push: false);

    protected override bool CanGoBack => history.Count > 0;

    protected override void OnGoBack()
    {
        var previous = history[^1];
        history.RemoveAt(history.Count - 1);
        Open(previous, push: false);
    }

    protected override void OnEvaluate(string script, Action<int, string> completion)
    {
        Scripts.Add(script);
        if (app.TakeFailure())
        {
            completion(1, "injected failure");
            return;
        }
        var (code, text) = Execute(script);
        Refresh();
        completion(code, text);
    }

    protected override void OnClearCookies() => cookies.Clear();

    protected override void OnSetCookie(string url, string cookie)
    {
        var pair = cookie.Split(';')[0];
        int eq = pair.IndexOf('=');
        if (eq <= 0 || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return;
        if (!cookies.TryGetValue(uri.Host, out var jar)) cookies[uri.Host] = jar = new Dictionary<string, string>(StringComparer.Ordinal);
        jar[pair[..eq].Trim()] = pair[(eq + 1)..].Trim();
    }

    protected override void OnGetCookies(string url, Action<string> completion)
    {
        var text = Uri.TryCreate(url, UriKind.Absolute, out var uri) && cookies.TryGetValue(uri.Host, out var jar)
            ? string.Join("; ", jar.Select(c => c.Key + "=" + c.Value))
            : "";
        completion(text);
    }

    protected override void OnDestroy()
    {
        page?.Dispose();
        page = null;
    }

    void Open(string url, bool push)
    {
        if (push && current.Length > 0) history.Add(current);
        current = url;
        generation++;
        page?.Dispose();
        page = NewEngine();
        var script = app.PageFor(url);
        if (script == null)
        {
            Refresh();
            RaisePageError(WebViewErrors.CannotFindHost, "A server with the specified hostname could not be found.");
            return;
        }
        foreach (var added in AddedScripts) RunLogged(added);
        RunLogged(script);
        Refresh();
        RaisePageFinished(200, url);
    }

    void Navigate(string url, string kind)
    {
        if (Intercept(url, kind == "link")) return;
        // a page never replaces itself inside its own script run
        int at = generation;
        Post(() => { if (generation == at) Open(url, push: true); });
    }

    Jint.Engine NewEngine()
    {
        var engine = new Jint.Engine(options => options.TimeoutInterval(Settings.ScriptTimeout).LimitRecursion(512));
        int at = generation;
        engine.SetValue("__navigate", new Action<string, string>(Navigate));
        engine.SetValue("__address", new Func<string>(() => current));
        engine.SetValue("__userAgent", new Func<string>(() => UserAgent));
        engine.SetValue("__log", new Action<string>(ConsoleLog.Add));
        engine.SetValue("__back", new Action(() => Post(GoBack)));
        engine.SetValue("__later", new Action<JsValue>(f => Post(() =>
        {
            if (generation != at || page == null) return;
            try
            {
                page.Invoke(f);
            }
            catch (Exception e)
            {
                ConsoleLog.Add("error: " + Message(e));
            }
            Refresh();
        })));
        engine.Execute(Shim);
        return engine;
    }

    (int Code, string Text) Execute(string script)
    {
        page ??= NewEngine();
        try
        {
            var value = page.Evaluate(script);
            return (0, page.Invoke("__text", value).AsString());
        }
        catch (Exception e)
        {
            return (1, Message(e));
        }
    }

    void RunLogged(string script)
    {
        var (code, text) = Execute(script);
        if (code != 0) ConsoleLog.Add("error: " + text);
    }

    static string Message(Exception e) => e is TimeoutException ? "timeout" : e.Message;

    void Refresh()
    {
        if (!IsAlive) return;
        var lines = new List<string> { current.Length == 0 ? "(no page)" : current };
        if (page != null)
            foreach (var (id, value) in Elements)
                lines.Add(id + ": " + (value.Length > 60 ? value[..60] + "..." : value));
        label.text = string.Join("\n", lines);
    }
}
