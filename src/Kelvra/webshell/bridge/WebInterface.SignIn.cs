using Kelvra.Frame;

namespace Kelvra.WebShell;

// Sign-in through the page is built with the sign-in layer. Until then the native side's request is logged and
// answered at once: failed when FailLogins is set.
public partial class WebInterface
{
    /// <summary>Whether the page hands over no sign-in; tests and developer scenes set it.</summary>
    [System.NonSerialized] public bool FailLogins;

    /// <summary>Signs the native side in with the page's sign-in: <paramref name="onFailed"/> when the page gives none.</summary>
    public void Login(System.Action? onSuccess, System.Action? onFailed, int maxRetry)
    {
        GameStatic.Logger.Log("Login: the sign-in hand-off through the page is not available yet");
        if (FailLogins) onFailed?.Invoke();
        else onSuccess?.Invoke();
    }
}
