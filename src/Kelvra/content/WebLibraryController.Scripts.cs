using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.WebShell;

namespace Kelvra.Content;

// The app-to-page half: the sign-in token, the app's name, the search text and the unblock signal. Every value
// goes into a script as an escaped single-quoted literal; the token itself is never logged.
public partial class WebLibraryController
{
    /// <summary>The last attempt number of a retried script (25 attempts in all).</summary>
    public const int MaxAttempt = 24;
    public const float RetryDelay = 0.2f;
    const float TokenCallDelay = 0.5f;

    /// <summary>The field standing in for the device keyboard when the page asks for one; none leaves typing to the page.</summary>
    public InputField? keyboard;

    public static string TokenFunction(string token) =>
        "function saveTokenEngine() { document.getElementById('buttonToken').value = '" + PageScripts.Literal(token)
        + "'; document.getElementById('buttonToken').click(); }";

    public static string SearchScript(string text) =>
        "document.getElementById('search-input').value = '" + PageScripts.Literal(text) + "'; document.getElementById('search-trigger').click();";

    public const string UnblockScript = "document.getElementById('buttonBlock').click()";

    // Opening: the bridge's page token, signing in through it when it has none yet (20 s of frames at most).
    IEnumerator TakeToken()
    {
        if (!WebInterface.Exists)
        {
            GameStatic.Logger.Log("Token not found");
            yield break;
        }
        var web = WebInterface.Instance;
        if (web.pwaToken.Length == 0)
        {
            bool answered = false;
            web.Login(() => answered = true, () => answered = true, -1);
            float waited = 0f;
            while (!answered && waited < TokenWaitSeconds && web.IsAlive() && web.pwaToken.Length == 0)
            {
                yield return null;
                waited += Time.deltaTime;
            }
        }
        pwaToken = web.IsAlive() ? web.pwaToken : "";
    }

    /// <summary>Adds the token function to the page and calls it half a second later.</summary>
    public void SendCurrentTokenToPwa(Action<string>? onFinished, Action? onFailed)
    {
        if (webView is not { } view || !IsLibraryPage(view.CurrentUrl)) return;
        view.EvaluateJavaScript(TokenFunction(pwaToken), (code, _) =>
        {
            if (!this.IsAlive()) return;
            if (code != 0)
            {
                GameStatic.Logger.Log("Inject failed");
                return;
            }
            GameStatic.Logger.Log("Inject function success");
            StartCoroutine(After(TokenCallDelay, () => webView?.EvaluateJavaScript("saveTokenEngine()", (result, value) =>
            {
                if (result != 0)
                {
                    onFailed?.Invoke();
                    GameStatic.Logger.Log("javascript data error");
                }
                else if (value == "error") onFailed?.Invoke();
                else if (value.Length > 0) onFinished?.Invoke("send token success!");
            })));
        });
    }

    /// <summary>The page's "reqtoken": a fresh token from the bridge (an empty one keeps the old), handed over again.</summary>
    public void RequestRefreshToken()
    {
        if (!WebInterface.Exists)
        {
            GameStatic.Logger.Log("Failed obtaining JWT");
            return;
        }
        WebInterface.Instance.LoginAndObtainJWT(token =>
        {
            if (!this.IsAlive()) return;
            if (!string.IsNullOrEmpty(token)) pwaToken = token;
            SendCurrentTokenToPwa(_ => GameStatic.Logger.Log("Send token success"), null);
        }, () => GameStatic.Logger.Log("Failed obtaining JWT"));
    }

    /// <summary>Fills the page's element <paramref name="domId"/> with <paramref name="message"/> and clicks it, retried.</summary>
    public void SendMessageToPWA(string domId, string message, int counter) =>
        Retried(PageScripts.FillAndClick(domId, message), counter, null, null,
            () => GameStatic.Logger.Log("send " + LogText.Escape(message, LoggedChars) + "to " + domId + " failed"));

    public void IESendTextToPWA(string typedText, int counter) =>
        Retried(SearchScript(typedText), counter, () => GameStatic.Logger.Log("send search text success"),
            attempt => GameStatic.Logger.Log("IESendTextToPWA " + attempt.ToString(CultureInfo.InvariantCulture)),
            () => GameStatic.Logger.Log("send search text failed"));

    public void IEFinishLoadAsset(int counter) =>
        Retried(UnblockScript, counter, () => GameStatic.Logger.Log("Unblock pwaLibrary success"),
            attempt => GameStatic.Logger.Log("IEFinishLoadAsset " + attempt.ToString(CultureInfo.InvariantCulture)),
            () => GameStatic.Logger.Log("Unblock pwaLibrary failed"));

    // First attempt now, each further one 0.2 s after a failure; the attempt after MaxAttempt is not made.
    void Retried(string script, int counter, Action? succeeded, Action<int>? retrying, Action gaveUp)
    {
        if (webView is not { } view) return;
        view.EvaluateJavaScript(script, (code, _) =>
        {
            if (!this.IsAlive()) return;
            if (code == 0)
            {
                succeeded?.Invoke();
                return;
            }
            if (counter + 1 > MaxAttempt)
            {
                gaveUp();
                return;
            }
            retrying?.Invoke(counter);
            StartCoroutine(After(RetryDelay, () => Retried(script, counter + 1, succeeded, retrying, gaveUp)));
        });
    }

    static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // The page asked for the keyboard for its search field: the stand-in field opens with the page's text, and
    // what it holds when the user submits goes back to the page.
    void OpenKeyboard(string text)
    {
        if (!keyboard.IsAlive()) return;
        // As a device keyboard would, the field takes the keys: the page gets none until it closes.
        webView?.SetEnabled(false);
        keyboard!.gameObject.SetActive(true);
        keyboard.text = text;
        keyboard.ActivateInputField();
        StartCoroutine(SendTextToPWA(keyboard));
    }

    /// <summary>Keeps the keyboard's text each frame; sends it when the user is done, nothing when cancelled.</summary>
    public IEnumerator SendTextToPWA(InputField field)
    {
        string kept = field.text;
        bool done = false, ended = false;
        Action<string> onSubmit = value =>
        {
            done = true;
            kept = value;
        };
        Action<string> onEnd = _ => ended = true;
        field.onSubmit.AddListener(onSubmit);
        field.onEndEdit.AddListener(onEnd);
        while (!done && !ended && field.IsAlive())
        {
            kept = field.text;
            yield return null;
        }
        if (!field.IsAlive()) yield break;
        field.onSubmit.RemoveListener(onSubmit);
        field.onEndEdit.RemoveListener(onEnd);
        field.gameObject.SetActive(false);
        webView?.SetEnabled(true);
        if (done) IESendTextToPWA(kept, 0);
    }
}
