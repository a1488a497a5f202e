using System.Collections;
using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.Frame;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.Backend.Clients.ServiceRequests;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The studio's service client: the cloud functions of its environment, the REST service and two realtime-database
/// reads. No installer binds it yet. Main thread only; every remote operation returns at once and answers on the
/// main thread in a later frame. No log line and no address carries the "Authorization" value or a login token.
/// </summary>
public sealed partial class DesktopDjangoKvxAPI : IKelvraAPI
{
    public const string NoProfileText = "Current User Data Is Null";
    public const string NotInDesktopText = "Not implemented in desktop";

    UserProfile? currentUserProfile;
    string currentClientId = "";
    string currentUserId = "";
    readonly Dictionary<string, string> authHeader = new();
    readonly AsyncProcessor asyncProcessor;
    APIEnvironment environment;

    public DesktopDjangoKvxAPI(APIEnvironment envi, AsyncProcessor asyncProcessor)
    {
        environment = envi;
        this.asyncProcessor = asyncProcessor;
        Addresses = StudioServiceAddresses.Packaged();
        GameStatic.Logger.Log("Current environment:" + envi);
    }

    /// <summary>The bases and pages this client reaches; the packaged settings' unless a test points them elsewhere.</summary>
    internal StudioServiceAddresses Addresses { get; set; }

    /// <summary>The user id learned from the studio profile; "" until the first account-profile fetch and after a logout.</summary>
    internal string CurrentUserId => currentUserId;

    public string GetBackendUrl() => Addresses.DeploymentBase(environment);

    public string GetDjangoBaseUrl() => Addresses.RestBase(environment);

    public string GetStoragePath() => Addresses.StorageBase;

    public void SetEnvironment(APIEnvironment environment) => this.environment = environment;

    public APIEnvironment GetEnvironment() => environment;

    public void SetToken(string authBearer) => authHeader["Authorization"] = authBearer;

    public string GetToken() => authHeader.TryGetValue("Authorization", out var token) ? token : "";

    public string? OpenLocalCachedToken() => UserLoginController.OpenLoginToken(LoginType.Custom);

    public Dictionary<string, string> GetHeader(RequestContentType requestContentType) => SetContentType(authHeader, requestContentType);

    public string GenerateCurrentClientId() => currentClientId = ClientIds.Generate();

    public string GetCurrentClientId() => currentClientId = ClientIds.Current(currentClientId);

    public void SetCurrentUserProfile(UserProfile userProfile) => currentUserProfile = userProfile;

    public UserProfile? GetCurrentLoggedInUserProfile() => currentUserProfile;

    /// <summary>
    /// Forgets the signed-in user: the learned id, the stored login tokens, the "Authorization" entry and the
    /// profile, so no later request carries the signed-out user's token. Without a profile nothing happens.
    /// </summary>
    public void Logout(Action? logoutResponse)
    {
        if (currentUserProfile is null)
        {
            GameStatic.Logger.LogError(NoProfileText);
            return;
        }
        currentUserId = "";
        UserLoginController.DeleteLoginToken();
        authHeader.Remove("Authorization");
        currentUserProfile = null;
        logoutResponse?.Invoke();
    }

    // ---- requests ------------------------------------------------------------------------------------------

    /// <summary>The signed-in user's id, or null after answering "Current User Data Is Null" (nothing is sent then).</summary>
    string? UserIdOrFail(Action<string>? onError)
    {
        if (currentUserProfile?.FirebaseID is { Length: > 0 } id) return id;
        GameStatic.Logger.LogError(NoProfileText);
        onError?.Invoke(NoProfileText);
        return null;
    }

    /// <summary>
    /// The completion rule of client requests: a success status goes to <paramref name="onBody"/>; a failed status
    /// is logged as an error and its reason reported; no answer reports the error's message or what ended it.
    /// </summary>
    static Action<HttpRequest, HttpResponse?> Completion(Action<HttpResponse> onBody, Action<string>? onError) => (sent, answer) =>
    {
        if (Succeeded(answer))
        {
            onBody(answer!);
            return;
        }
        if (answer is not null) GameStatic.Logger.LogError(answer.Message);
        onError?.Invoke(CompletionText(sent, answer));
    };

    /// <summary>What a client request that did not succeed reports.</summary>
    internal static string CompletionText(HttpRequest sent, HttpResponse? answer) => sent.State switch
    {
        HttpRequestState.Finished => answer?.Message ?? "",
        HttpRequestState.Aborted => "Request Aborted",
        HttpRequestState.ConnectionTimedOut => "Request Timed Out",
        HttpRequestState.TimedOut => "Processing The Request Timed Out",
        _ => sent.Exception?.Message ?? "",
    };

    /// <summary>JSON headers: every entry of the header set taken with JSON.</summary>
    HttpRequest WithJsonHeaders(HttpRequest request) => request.WithHeaders(GetHeader(RequestContentType.JSON));

    /// <summary>UTF-8 JSON headers: the charset form of "Content-Type" first, then the JSON headers (two "Content-Type" lines).</summary>
    HttpRequest WithUtf8JsonHeaders(HttpRequest request)
    {
        request.AddHeader("Content-Type", "application/json; charset=UTF-8");
        return WithJsonHeaders(request);
    }

    Task<string> GetJson(string url) => Exchange(WebRequest.Get(url), GetHeader(RequestContentType.JSON));

    /// <summary>An engine request's failure: the raw error text of a failed exchange, another error's message; logged as an error first.</summary>
    static Action<Exception> LoggedFailure(Action<string>? onError) => e =>
    {
        var text = ErrorText(e);
        GameStatic.Logger.LogError(text);
        onError?.Invoke(text);
    };

    // ---- operations without a service call ----------------------------------------------------------------

    public void PublishEduProject(string projectID, string projectName, string description, bool publish, string topicID,
        string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError) =>
        throw new NotImplementedException("Publishing with a publish flag is not offered by the studio client.");

    public void PublishEduProject(string projectID, string title, string description, int publishType, string topicID,
        string lastTopicId, List<string> classID, List<string> lastClassId, Texture2D? screenshot, Action? onSuccess, Action? onError)
    {
    }

    public void GetEducationProjectClasses(Action<List<string>>? onSuccess, Action<string>? onError)
    {
    }

    public void GetProjectCategory(string projectID, Action<string>? onSuccess, Action? onError) =>
        throw new NotImplementedException("Project categories are not offered by the studio client.");

    public void GetProjectURL(string shortURL, Action<string>? onSuccess, Action<string>? onError) =>
        throw new NotImplementedException("Short-link lookups are not offered by the studio client.");

    public void GetGeneratedToken(string authKey, Action<string>? onSuccess, Action<string>? onError) =>
        throw new NotImplementedException("Generated tokens are not offered by the studio client.");

    public void GetClassDetails(List<string> classIds, Action<Dictionary<string, string>>? onSuccess, Action<string>? onError)
    {
        GameStatic.Logger.LogError(NotInDesktopText);
        onError?.Invoke(NotInDesktopText);
    }

    public void SearchUserProfile(string query, string child, int limit, Action<List<UserProfile>>? onSuccess, Action<string>? onError) =>
        asyncProcessor.StartCoroutine(IENotInDesktop());

    static IEnumerator IENotInDesktop()
    {
        GameStatic.Logger.LogError(NotInDesktopText);
        yield return null;
    }

    /// <summary>Posts a form and watches it until it is done or has no network error; it never calls back.</summary>
    public IEnumerator IEPost(string url, WebForm form, Action? onComplete, Action<string>? onError)
    {
        GameStatic.Logger.Log("Post to:" + HttpHeaderRules.ForLog(url));
        using var request = WebRequest.Post(url, form);
        request.maxResponseBytes = MaxAnswerBytes;
        yield return request.SendWebRequest();
        while (true)
        {
            var failed = request.result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError;
            if (request.isDone || !failed)
            {
                if (!string.IsNullOrEmpty(request.error)) GameStatic.Logger.Log(request.error);
                yield break;
            }
            GameStatic.Logger.Log("isDone? :" + (request.isDone ? "True" : "False"));
            GameStatic.Logger.Log(request.uploadProgress.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return null;
        }
    }

    public void OnRequestFinished(HttpRequest request, HttpResponse? response) => GameStatic.Logger.Log("UPload finished");

    /// <summary>A HEAD request without headers: 200 reports 200, another status its code, no answer 0.</summary>
    public void CheckFilePublic(string fileUrl, Action<int>? response) =>
        Client(fileUrl, HttpRequestMethod.Head, (_, answer) =>
        {
            var code = answer?.StatusCode ?? 0;
            if (code != 200) GameStatic.Logger.LogError("Status code:" + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            response?.Invoke(code);
        }).Send();
}
