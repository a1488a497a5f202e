using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    /// <summary>How long the access check waits for its answer; tests shorten it.</summary>
    internal static TimeSpan AccessCheckTimeout = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Asks the access-check service whether <paramref name="_token"/> opens a private address; the answer's body goes
    /// to <paramref name="OnFinished"/>, any refusal or failure is "Data not exist!". The token goes only to the
    /// configured service over https (or this machine's loopback) and is never logged.
    /// </summary>
    public void VerifyPrivateUrl(string _token, Action<string>? OnFinished, Action<string>? OnError) =>
        StartCoroutine(IEVerifyPrivateUrl(_token, OnFinished, OnError));

    private IEnumerator IEVerifyPrivateUrl(string token, Action<string>? onFinished, Action<string>? onError)
    {
        yield return new WaitForEndOfFrame();
        var checkBase = RuntimeSettings.BackendAddresses.AuthCheckBase;
        if (!IsOwnService(checkBase))
        {
            if (checkBase.Length > 0) GameStatic.Logger.LogWarning("The access check is not asked: its address is neither https nor this machine's loopback.");
            onError?.Invoke(NoDataText);
            yield break;
        }
        var request = new HttpRequest(checkBase.TrimEnd('/') + "/api/checking", HttpRequestMethod.Get)
        {
            DisableCache = true,
            Timeout = AccessCheckTimeout,
        };
        request.SetHeader("Authorization", "Bearer " + token);
        request.Send();
        while (!request.IsDone) yield return null;
        if (AnsweredBody(request) is { } body) onFinished?.Invoke(body);
        else onError?.Invoke(NoDataText);
    }

    /// <summary>
    /// The body of a finished request with a success status and a body; none otherwise, and an error status is logged
    /// with its code, message and the start of the body.
    /// </summary>
    private static string? AnsweredBody(HttpRequest request)
    {
        if (request.State != HttpRequestState.Finished || request.Response is not { } response) return null;
        if (response.IsSuccess) return response.Data.Length > 0 ? response.DataAsText : null;
        GameStatic.Logger.Log(string.Format(CultureInfo.InvariantCulture,
            "Request finished Successfully, but the server sent an error. Status Code: {0}-{1} Message: {2}",
            response.StatusCode, response.Message, LogText.Escape(response.DataAsText)));
        return null;
    }

    private static bool IsOwnService(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));
}
