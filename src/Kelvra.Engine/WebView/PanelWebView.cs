using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// The web view of machines without an embedded browser: a panel at the view's frame showing the address and
/// "web view unavailable". It loads nothing and records its calls in <see cref="Calls"/>; tests drive the page's
/// side with <see cref="Navigate"/> and <see cref="FinishPage"/>, and evaluation answers
/// <see cref="EvaluationCode"/> with <see cref="EvaluationData"/>. Events arrive in a later frame, as from a browser.
/// </summary>
public sealed class PanelWebView : WebViewBase
{
    /// <summary>Web view canvases sort below the popup layer, so popups cover web views.</summary>
    public const int SortingOrder = 5000;

    public const string UnavailableText = "web view unavailable";

    readonly Text label;

    public PanelWebView(string name) : base(name)
    {
        SurfaceImage.color = new Color(0.93f, 0.94f, 0.96f, 1f);
        label = AddLabel(Surface, 20f, 32f, new Color(0.2f, 0.22f, 0.28f, 1f));
        label.alignment = TextAnchor.MiddleCenter;
        Refresh();
    }

    /// <summary>How many of the latest calls <see cref="Calls"/> keeps.</summary>
    public const int CallRecordLimit = 1000;

    /// <summary>How many characters of a call (its name and argument) are recorded.</summary>
    public const int CallTextLimit = 256;

    /// <summary>
    /// The latest calls, each cut to <see cref="CallTextLimit"/> characters: a program's page scripts and frames
    /// reach this view every frame for as long as the app runs.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>The panel's scene object (for screenshots and tests).</summary>
    public GameObject PanelObject => SurfaceObject;

    public int EvaluationCode { get; set; }

    public string EvaluationData { get; set; } = "";

    string current = "";

    public override string CurrentUrl => current;

    /// <summary>
    /// The page navigates to <paramref name="url"/>: a registered scheme becomes a message, a followed link goes out
    /// when links open externally, anything else loads. Reported in a later frame.
    /// </summary>
    public void Navigate(string url, bool isLink = false)
    {
        if (!IsAlive || Intercept(url, isLink)) return;
        current = url;
        Refresh();
    }

    /// <summary>The page finished loading with <paramref name="statusCode"/>; reported in a later frame.</summary>
    public void FinishPage(int statusCode)
    {
        if (IsAlive) RaisePageFinished(statusCode, CurrentUrl);
    }

    protected override bool Begin(string call)
    {
        if (!IsAlive) return false;
        if (Calls.Count == CallRecordLimit) Calls.RemoveAt(0);
        Calls.Add(call.Length > CallTextLimit ? call[..CallTextLimit] : call);
        return true;
    }

    protected override void OnLoad(string url)
    {
        current = url;
        Refresh();
    }

    protected override void OnEvaluate(string script, Action<int, string> completion) => completion(EvaluationCode, EvaluationData);

    void Refresh() => label.text = (current.Length == 0 ? "" : current + "\n") + UnavailableText;
}
