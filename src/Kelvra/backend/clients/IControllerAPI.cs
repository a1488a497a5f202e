namespace Kelvra.Backend.Clients;

/// <summary>
/// The environment, bases, shared header map and login token behind the gateway clients; the background save asks
/// it for a bearer token. Main thread only.
/// </summary>
public interface IControllerAPI
{
    /// <summary>The cloud-functions base of the current environment, without a trailing "/".</summary>
    string GetBackendUrl();

    /// <summary>The REST base of the current environment, ending in "/".</summary>
    string GetDjangoBaseUrl();

    /// <summary>The shared header map itself (never a copy) with its "Content-Type" set for <paramref name="contentType"/>.</summary>
    Dictionary<string, string> GetHeader(RequestContentType contentType);

    void SetEnvironment(APIEnvironment environment);

    APIEnvironment GetEnvironment();

    /// <summary>Sets the whole "Authorization" value, scheme word included when the caller passes one.</summary>
    void SetToken(string authBearer);

    /// <summary>Hands a login token to <paramref name="onSuccess"/> once, in a later frame ("" when there is none).</summary>
    void GetToken(Action<string> onSuccess);

    /// <summary>The stored login token, or none.</summary>
    string? OpenLocalCachedToken();

    /// <summary>The word upload names carry: "kvx", "icon", or "".</summary>
    string GetContentIdStr(ContentId contentId);
}
