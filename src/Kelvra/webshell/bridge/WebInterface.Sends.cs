using Kelvra.Frame;

namespace Kelvra.WebShell;

// What the native side asks of the page before the page protocol exists: the sends keep a line in Requests and
// report success (unless FailSends), the page scripts are logged no-ops.
public partial class WebInterface
{
    /// <summary>The native side's requests, by name, oldest first.</summary>
    [NonSerialized] public readonly List<string> Requests = new();

    /// <summary>Whether the page refuses the next sends (a dropped connection); tests and developer scenes set it.</summary>
    [NonSerialized] public bool FailSends;

    /// <summary>Whether the page hands over no sign-in; tests and developer scenes set it.</summary>
    [NonSerialized] public bool FailLogins;

    /// <summary>Sends bytes to the page in Base64 pieces, announced for <paramref name="projectID"/>.</summary>
    public void SendSplitData(byte[] bytes, string projectID, Action? onSuccess, Action? onError)
    {
        Requests.Add($"{nameof(SendSplitData)} {projectID} {bytes.Length}");
        if (FailSends) onError?.Invoke();
        else onSuccess?.Invoke();
    }

    /// <summary>Hands a project record's JSON to the page's local project list.</summary>
    public void SendDbroomToPWA(string dbroomData, Action? OnFinished, Action? OnError, int counter) =>
        Requests.Add($"{nameof(SendDbroomToPWA)} {dbroomData}");

    /// <summary>Signs the native side in with the page's sign-in: <paramref name="onFailed"/> when the page gives none.</summary>
    public void Login(Action? onSuccess, Action? onFailed, int maxRetry)
    {
        Requests.Add(nameof(Login));
        if (FailLogins) onFailed?.Invoke();
        else onSuccess?.Invoke();
    }

    /// <summary>Asks the page to stop its main loading indicator.</summary>
    public void HidePWAMainLoader()
    {
        Requests.Add(nameof(HidePWAMainLoader));
        PendingScript(nameof(HidePWAMainLoader));
    }

    /// <summary>Starts the page's viewer.</summary>
    public void StartPWAViewer() => PendingScript(nameof(StartPWAViewer));

    /// <summary>Asks the page to refresh the signed-in profile.</summary>
    public void RefreshProfile() => PendingScript(nameof(RefreshProfile));

    /// <summary>Clicks the page's "refreshpage" element.</summary>
    public void ClickRefreshPage() => PendingScript("refreshpage");

    /// <summary>Sends the app version to the page; unforced outside education it sends nothing.</summary>
    public void SendVersion(bool force) => PendingScript(nameof(SendVersion));

    static void PendingScript(string name) => GameStatic.Logger.Log(name + ": no page script yet");
}
