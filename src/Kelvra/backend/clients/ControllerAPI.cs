using System.Collections;
using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.WebShell;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The shared service behind the gateway clients: the environment and its bases, the one header map they copy onto
/// their requests, the stored login token and the content words. It sends nothing itself and never throws. Main
/// thread only; the header map is not locked.
/// </summary>
public sealed class ControllerAPI : IControllerAPI
{
    APIEnvironment environment;
    readonly Dictionary<string, string> authHeader = new();
    readonly AsyncProcessor asyncProcessor;
    readonly IKelvraWebView? kelvraWebView;

    public ControllerAPI(APIEnvironment environment, AsyncProcessor asyncProcessor, IKelvraWebView? kelvraWebView)
    {
        this.environment = environment;
        this.asyncProcessor = asyncProcessor;
        this.kelvraWebView = kelvraWebView;
        Addresses = StudioServiceAddresses.Packaged();
        GameStatic.Logger.Log("Current environment:" + environment);
    }

    /// <summary>The bases handed out; the packaged settings' unless a test points them elsewhere.</summary>
    internal StudioServiceAddresses Addresses { get; set; }

    /// <summary>The web view given at construction, if any.</summary>
    public IKelvraWebView? WebView => kelvraWebView;

    public string GetBackendUrl() => Addresses.FunctionsBase(environment);

    public string GetDjangoBaseUrl() => Addresses.RestBase(environment);

    public Dictionary<string, string> GetHeader(RequestContentType contentType) => ServiceRequests.SetContentType(authHeader, contentType);

    public void SetEnvironment(APIEnvironment environment) => this.environment = environment;

    public APIEnvironment GetEnvironment() => environment;

    public void SetToken(string authBearer) => authHeader["Authorization"] = authBearer;

    public void GetToken(Action<string> onSuccess)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        // A host already gone (the app quitting) still answers, so a caller's wait always ends.
        if (asyncProcessor.IsAlive()) asyncProcessor.StartCoroutine(IEGetToken(onSuccess));
        else NextFrame.Call(() => onSuccess(CachedOrEmpty()));
    }

    // The signed-in user's ID token is what the services take as a bearer token; the stored login token is the
    // fallback of a studio signed in through its link.
    IEnumerator IEGetToken(Action<string> onSuccess)
    {
        yield return null;
        string? token = null;
        if (Kelvra.Backend.Core.Backend.Instance.user is { User: not null } user)
        {
            var ask = user.TokenAsync(false);
            while (!ask.IsCompleted) yield return null;
            if (ask.IsCompletedSuccessfully) token = ask.Result;
            else GameStatic.Logger.LogWarning("The signed-in user's token could not be had: " + ask.Exception?.InnerException?.Message);
        }
        onSuccess(string.IsNullOrEmpty(token) ? CachedOrEmpty() : token);
    }

    string CachedOrEmpty()
    {
        var cached = OpenLocalCachedToken();
        if (!string.IsNullOrEmpty(cached)) return cached;
        GameStatic.Logger.Log("No login token: nobody is signed in");
        return "";
    }

    public string? OpenLocalCachedToken() => UserLoginController.OpenLoginToken(LoginType.Firebase);

    public string GetContentIdStr(ContentId contentId) => contentId.ContentWord();
}
