using Kelvra.Backend.Clients;
using Kelvra.Frame;

namespace Kelvra.Tests.ProjectData.OpenProject;

/// <summary>
/// A controller client for the save tests: hands out the token it was given (empty unless set), in a later frame,
/// as the real one does; it has no bases and no stored token.
/// </summary>
public sealed class TokenSettingControllerAPI : IControllerAPI
{
    readonly Dictionary<string, string> headers = new();

    /// <summary>The token handed out.</summary>
    public string Token { get; set; } = "";

    public void GetToken(Action<string> onSuccess)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        var token = Token;
        NextFrame.Call(() => onSuccess(token));
    }

    public string GetBackendUrl() => "";
    public string GetDjangoBaseUrl() => "";
    public Dictionary<string, string> GetHeader(RequestContentType contentType) => ServiceRequests.SetContentType(headers, contentType);
    public void SetEnvironment(APIEnvironment environment) { }
    public APIEnvironment GetEnvironment() => APIEnvironment.PRODUCTION;
    public void SetToken(string authBearer) => headers["Authorization"] = authBearer;
    public string? OpenLocalCachedToken() => null;
    public string GetContentIdStr(ContentId contentId) => contentId.ContentWord();
}
