using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.WebShell;

// Values read back from the page: a reader function is added to the page, then called half a second later, with
// retries. No reader logs what it read.
public partial class WebInterface
{
    const string UidReader = "function getUID() {document.getElementById('get-uid').click();return document.getElementById('get-uid').value; }";
    const string TokenReader = "function getToken() {document.getElementById('get-token').click();return document.getElementById('get-token').value; }";
    const string PageTokenReader = "function getTokenPwa() { document.getElementById('floating-button').click(); return document.getElementById('floating-button').value }";

    /// <summary>Reads the signed-in user's id from the page.</summary>
    public void GetCurrentUIDfromPWA(Action<string>? onFinished, Action? onFailed, int counter) =>
        StartCoroutine(ReadWithRetries(UidReader, "getUID();", "set function uid complete", null, onFinished, onFailed, counter));

    /// <summary>Reads the token for signing in to the backend from the page.</summary>
    public void GetTokenFromJavascript(Action<string>? onFinished, Action? onFailed, int itteration) =>
        StartCoroutine(ReadWithRetries(TokenReader, "getToken();", "get token success", "fail", onFinished, onFailed, itteration));

    /// <summary>Reads the page's own token.</summary>
    public void GetCurrentTokenFromPwa(Action<string>? onFinished, Action? onFailed) =>
        StartCoroutine(ReadPageToken(onFinished, onFailed));

    ScriptResult Install(string function) => Call((view, done) => view.AddJavaScript(function, done));

    // Install, wait 0.5 s, call; a refused value ("", "error" or a failed call) tries again, install included.
    IEnumerator ReadWithRetries(string function, string call, string installed, string? installFailed,
        Action<string>? onFinished, Action? onFailed, int counter)
    {
        while (true)
        {
            var install = Install(function);
            yield return Until(install);
            if (!Ok(install.Code))
            {
                if (installFailed != null) GameStatic.Logger.Log(installFailed);
                onFailed?.Invoke();
                yield break;
            }
            GameStatic.Logger.Log(installed);
            yield return new WaitForSeconds(0.5f);
            var read = Run(call);
            yield return Until(read);
            if (Ok(read.Code) && read.Data.Length > 0 && read.Data != "error")
            {
                onFinished?.Invoke(read.Data);
                yield break;
            }
            if (!Ok(read.Code)) GameStatic.Logger.Log("javascript data error");
            if (++counter > MaxRetries)
            {
                onFailed?.Invoke();
                yield break;
            }
        }
    }

    // An empty value is asked for again (without a new install); a failed call fails at once.
    IEnumerator ReadPageToken(Action<string>? onFinished, Action? onFailed)
    {
        var install = Install(PageTokenReader);
        yield return Until(install);
        if (!Ok(install.Code))
        {
            GameStatic.Logger.Log("get token failed");
            onFailed?.Invoke();
            yield break;
        }
        for (int counter = 0; ; )
        {
            yield return new WaitForSeconds(0.5f);
            var read = Run("getTokenPwa()");
            yield return Until(read);
            if (!Ok(read.Code))
            {
                GameStatic.Logger.Log("javascript data error");
                onFailed?.Invoke();
                yield break;
            }
            if (read.Data.Length > 0)
            {
                onFinished?.Invoke(read.Data);
                yield break;
            }
            if (++counter > MaxRetries)
            {
                GameStatic.Logger.Log("javascript data error");
                onFailed?.Invoke();
                yield break;
            }
        }
    }
}
