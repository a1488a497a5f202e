using System.Collections;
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

    /// <summary>
    /// Signs in as <see cref="Login"/> does, then asks the signed-in user for a fresh ID token; <paramref name="onSuccess"/>
    /// gets it (empty when there is no signed-in user or the ask failed), in a later frame.
    /// </summary>
    public void LoginAndObtainJWT(System.Action<string>? onSuccess, System.Action? onFailed) =>
        Login(() => StartCoroutine(ObtainJWT(onSuccess)), onFailed, -1);

    IEnumerator ObtainJWT(System.Action<string>? onSuccess)
    {
        yield return null;
        string token = "";
        if (Backend.Core.Backend.Instance.user is { User: not null } user)
        {
            var ask = user.TokenAsync(false);
            while (!ask.IsCompleted) yield return null;
            if (ask.IsCompletedSuccessfully) token = ask.Result ?? "";
            else GameStatic.Logger.LogWarning("The signed-in user's token could not be had: " + ask.Exception?.InnerException?.Message);
        }
        onSuccess?.Invoke(token);
    }
}
