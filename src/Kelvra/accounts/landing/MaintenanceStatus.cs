/*
 * Lets the maintenance wording come from the server instead of the build. Start decides whether a
 * request can be made, builds its address and sends it; OnFinished receives the outcome later and
 * either replaces the text or writes a log line. The request stays in a field so that OnDestroy
 * can cancel it, and it remains null when Start returns early.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Accounts.Landing;

/// <summary>
/// The maintenance screen's message: one GET of the production database's "Maintenance/Message.json" over REST when
/// the screen starts, shown exactly as received; any failure keeps the scene's text. Main thread only.
/// </summary>
public sealed class MaintenanceStatus : Behaviour
{
    public const string MessagePath = "Maintenance/Message.json";
    /// <summary>
    /// Used both as the connect limit and as the limit of the request itself.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);
    // The message is a short text; a larger answer is not a message.
    public const long MaxMessageBytes = 64 * 1024;

    public Text? statusMaintenance;

    /// <summary>The database's REST base; empty takes the app settings' value when the screen starts.</summary>
    public string databaseUrl = "";

    [NonSerialized] public HttpRequest? request;

    protected override void Start()
    {
        var settings = BackendObject.Instance.RuntimeSettings;
        // A preset address takes precedence over the settings, but the check for live services
        // below still applies to it.
        if (databaseUrl.Length == 0) databaseUrl = settings.Firebase.DatabaseUrl;
        if (settings.Services != KelvraRuntimeSettings.LiveServices || databaseUrl.Length == 0)
        {
            GameStatic.Logger.Log("Maintenance message not requested: no database is reachable in this build");
            return;
        }
        // Trailing slashes are trimmed first, so a base with or without one gives the same
        // address. The scheme test is needed because a file address also parses as an absolute
        // one.
        if (!Uri.TryCreate(databaseUrl.TrimEnd('/') + "/" + MessagePath, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            GameStatic.Logger.LogWarning("Maintenance message not requested: the database address is not a web address");
            return;
        }
        request = new HttpRequest(uri, OnFinished)
        {
            DisableCache = true,
            Timeout = Timeout,
            ConnectTimeout = Timeout,
            MaxResponseBytes = MaxMessageBytes,
        };
        request.Send();
    }

    void OnFinished(HttpRequest req, HttpResponse? response)
    {
        var logger = GameStatic.Logger;
        switch (req.State)
        {
            // Case order matters: a successful answer is taken here, and the next case gets the
            // remaining answers, such as a 404. A finished request without a response matches
            // neither and changes nothing.
            case HttpRequestState.Finished when response is { IsSuccess: true }:
                // The answer arrives later, when the text object may already be destroyed. The
                // body is not parsed as JSON.
                if (statusMaintenance.IsAlive()) statusMaintenance!.text = response.DataAsText;
                break;
            case HttpRequestState.Finished when response != null:
                logger.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Request finished Successfully, but the server sent an error. Status Code: {0}-{1} Message: {2}",
                    response.StatusCode, response.Message, LogText.Prefix(response.Data)));
                break;
            case HttpRequestState.Error:
                logger.LogError("Request Finished with Error! " +
                    (req.Exception != null ? req.Exception.Message + "\n" + req.Exception.StackTrace : "No Exception"));
                break;
            case HttpRequestState.Aborted:
                logger.LogWarning("Request Aborted!");
                break;
            case HttpRequestState.ConnectionTimedOut:
                logger.LogError("Connection Timed Out!");
                break;
            case HttpRequestState.TimedOut:
                logger.LogError("Processing the request Timed Out!");
                break;
        }
    }

    /// <summary>
    /// Leaving the screen cancels a pending request; the null check covers a Start that never sent
    /// one.
    /// </summary>
    protected override void OnDestroy() => request?.Abort();
}
