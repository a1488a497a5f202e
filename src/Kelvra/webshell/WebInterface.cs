using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>
/// The web home's bridge as the native screens see it: made once, kept across scenes, absent on the desktop until
/// the web shell is built. This version draws nothing; it records the requests it got, in order, so the screens
/// that drive it can be checked. Main thread only.
/// </summary>
public class WebInterface : Behaviour
{
    private static WebInterface? instance;

    /// <summary>The web home, or none when there is none.</summary>
    public static WebInterface? Instance => instance.IsAlive() ? instance : null;

    /// <summary>Whether the web bridge is up; the viewer only asks the page to act when it is.</summary>
    public static bool Exists => Instance != null;

    /// <summary>The address of the page the web view shows.</summary>
    [NonSerialized] public string pageUrl = "";

    /// <summary>Whether the web view is shown.</summary>
    [NonSerialized] public bool IsVisible = true;

    /// <summary>The requests received, by name, oldest first.</summary>
    [NonSerialized] public readonly List<string> Requests = new();

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Hides the web view when it is shown.</summary>
    public void Hide()
    {
        Requests.Add(nameof(Hide));
        IsVisible = false;
    }

    /// <summary>Runs a script in the page; recorded as "EvaluateJavaScript " + the script.</summary>
    public void EvaluateJavaScript(string script) => Requests.Add($"{nameof(EvaluateJavaScript)} {script}");

    /// <summary>Asks the page to stop its main loading indicator.</summary>
    public void HidePWAMainLoader() => Requests.Add(nameof(HidePWAMainLoader));

    /// <summary>Whether the page refuses the next sends (a dropped connection); tests and developer scenes set it.</summary>
    [NonSerialized] public bool FailSends;

    /// <summary>Sends bytes to the page in Base64 pieces, announced for <paramref name="projectID"/>.</summary>
    public void SendSplitData(byte[] bytes, string projectID, Action? onSuccess, Action? onError)
    {
        Requests.Add($"{nameof(SendSplitData)} {projectID} {bytes.Length}");
        if (FailSends) onError?.Invoke();
        else onSuccess?.Invoke();
    }

    /// <summary>Whether the page hands over no sign-in; tests and developer scenes set it.</summary>
    [NonSerialized] public bool FailLogins;

    /// <summary>Signs the native side in with the page's sign-in: <paramref name="onFailed"/> when the page gives none.</summary>
    public void Login(Action? onSuccess, Action? onFailed, int maxRetry)
    {
        Requests.Add(nameof(Login));
        if (FailLogins) onFailed?.Invoke();
        else onSuccess?.Invoke();
    }

    /// <summary>Hands a project record's JSON to the page's local project list.</summary>
    public void SendDbroomToPWA(string dbroomData, Action? OnFinished, Action? OnError, int counter) =>
        Requests.Add($"{nameof(SendDbroomToPWA)} {dbroomData}");
}
