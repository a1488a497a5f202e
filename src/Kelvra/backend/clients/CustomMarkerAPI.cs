/*
 * Sends the marker requests and sorts each answer into success or error. Most calls go through
 * Send, which adds the controller client's JSON headers, logs the request and attaches the body;
 * the two deletes share GetDeleteMarkerRequest, and Evaluate builds its own request without a
 * body. AnswerBySuccess handles most answers, while GetMarker and Evaluate judge theirs by rules
 * of their own. An onError that takes a BaseResponse may get one made here, holding only a text,
 * or the service's own record.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.Backend.Clients.ServiceRequests;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The client of the custom-marker service: create, both deletes and evaluate go to the marker gateway, get, list
/// and update below the controller client's cloud-functions base. Main thread only; keeps no state between calls.
/// </summary>
public sealed class CustomMarkerAPI : ICustomMarkerAPI
{
    readonly IControllerAPI controllerAPI;

    public CustomMarkerAPI(IControllerAPI controllerAPI)
    {
        this.controllerAPI = controllerAPI;
        Addresses = StudioServiceAddresses.Packaged();
    }

    /// <summary>The marker gateway base; the packaged settings' unless a test points it elsewhere.</summary>
    internal StudioServiceAddresses Addresses { get; set; }

    /// <summary>
    /// Read from Addresses on each use, so a replaced Addresses takes effect with the next request.
    /// </summary>
    string BaseUrl => Addresses.CustomMarkerGateway;

    /// <summary>
    /// Built anew for each call, so a change of the controller client's environment moves later
    /// requests to the new base.
    /// </summary>
    string MarkerPath => controllerAPI.GetBackendUrl() + "/app/v2/studio/custommarker";

    /// <summary>
    /// Sends the model's fields without a marker id. The new marker's record comes back through
    /// onSuccess only when its success flag is set.
    /// </summary>
    public void CreateMarker(MarkerModel markerModel, Action<CreateMarkerResponse>? onSuccess, Action<BaseResponse>? onError)
    {
        ArgumentNullException.ThrowIfNull(markerModel);
        Send("Create marker", HttpRequestMethod.Post, BaseUrl + "/create", MarkerBody(new JsonMap(), markerModel), logHeaders: true,
            AnswerBySuccess(onSuccess, onError, "Create marker response null", logBody: true, logRecord: true));
    }

    /// <summary>
    /// Retrieves a project's marker with a POST, because the project id travels in the JSON body.
    /// </summary>
    public void GetMarker(string projectId, Action<GetMarkerResponse>? onSuccess, Action<BaseResponse>? onError) =>
        Send("Get Marker", HttpRequestMethod.Post, MarkerPath + "/retrieve", new JsonMap().Add("projectId", projectId), logHeaders: false,
            (sent, answer) =>
            {
                if (!Succeeded(answer))
                {
                    onError?.Invoke(new BaseResponse { errorMessage = FailureText(sent, answer) });
                    return;
                }
                // Here the record's code decides, not its success flag: 200 goes to onSuccess, and
                // a record with any other code goes whole to onError, so the caller can read the
                // service's own message.
                if (Read<GetMarkerResponse>(answer!.DataAsText) is not { } marker) onError?.Invoke(new BaseResponse { errorMessage = "Get marker response null" });
                else if (marker.code == 200) onSuccess?.Invoke(marker);
                else onError?.Invoke(marker);
            });

    /// <summary>
    /// Lists a user's markers. The whole list arrives as one record, and its success flag decides
    /// which callback gets it.
    /// </summary>
    public void GetAllMarker(string userId, Action<GetAllMarkerResponse>? onSuccess, Action<BaseResponse>? onError) =>
        Send("Get All Markers", HttpRequestMethod.Post, MarkerPath + "/retrieve/all", new JsonMap().Add("user_id", userId), logHeaders: false,
            AnswerBySuccess(onSuccess, onError, "Get all marker response null", logBody: true, logRecord: false));

    /// <summary>
    /// Sends the marker id together with the same fields as a create, so the model should be
    /// complete, not just hold the changed values.
    /// </summary>
    public void UpdateMarker(string markerId, MarkerModel markerModel, Action<UpdateMarkerResponse>? onSuccess, Action<BaseResponse>? onError)
    {
        ArgumentNullException.ThrowIfNull(markerModel);
        var body = MarkerBody(new JsonMap().Add("markerId", markerModel.marker_id), markerModel);
        var answer = AnswerBySuccess(onSuccess, onError, "Update marker response null", logBody: true, logRecord: false);
        // Wraps the shared handler to add a labelled log line for a successful answer; the handler
        // must still be called for every outcome, or the caller would hear nothing.
        Send("Update marker", HttpRequestMethod.Put, MarkerPath + "/update", body, logHeaders: true, (sent, response) =>
        {
            if (Succeeded(response)) GameStatic.Logger.Log("Update marker response:" + LogText.Escape(response!.DataAsText));
            answer(sent, response);
        });
    }

    /// <summary>
    /// The delete address is the same for both deletes; the "markerId" key in the body is what
    /// selects a single marker.
    /// </summary>
    public void DeleteMarkerById(string markerId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError) =>
        GetDeleteMarkerRequest(onSuccess, onError).WithBody(new JsonMap().Add("markerId", markerId)).Send();

    /// <summary>
    /// Deletes by project: the body carries "projectId" in place of a marker id.
    /// </summary>
    public void DeleteMarkerByProjectId(string projectId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError) =>
        GetDeleteMarkerRequest(onSuccess, onError).WithBody(new JsonMap().Add("projectId", projectId)).Send();

    /// <summary>
    /// Posts without a body and reports errors as plain text. The answer is read as
    /// GetMarkerResponse, yet onSuccess sees it only as a BaseResponse; a refusal without a message
    /// gives an empty string.
    /// </summary>
    public void Evaluate(Action<BaseResponse>? onSuccess, Action<string>? onError) =>
        Client(BaseUrl + "/evaluate", HttpRequestMethod.Post, (sent, answer) =>
            {
                if (!Succeeded(answer))
                {
                    onError?.Invoke(FailureText(sent, answer));
                    return;
                }
                if (Read<GetMarkerResponse>(answer!.DataAsText) is not { } result) onError?.Invoke("Get marker response null");
                else if (result.success) onSuccess?.Invoke(result);
                else onError?.Invoke(result.errorMessage ?? "");
            })
            .WithHeaders(controllerAPI.GetHeader(RequestContentType.JSON))
            .Send();

    // Both deletes share the address, headers and answer; each adds its own body.
    HttpRequest GetDeleteMarkerRequest(Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError)
    {
        var url = BaseUrl + "/delete";
        var headers = controllerAPI.GetHeader(RequestContentType.JSON);
        LogRequest("Delete marker", url, headers, logHeaders: true);
        return Client(url, HttpRequestMethod.Delete, AnswerBySuccess(onSuccess, onError, "Delete marker response null", logBody: true, logRecord: true))
            .WithHeaders(headers);
    }

    /// <summary>
    /// The headers are fetched once and used for both the log and the request, so the log describes
    /// what is sent. onFinished gets every outcome, including a null response when none arrived.
    /// </summary>
    void Send(string title, HttpRequestMethod method, string url, JsonMap body, bool logHeaders, Action<HttpRequest, HttpResponse?> onFinished)
    {
        var headers = controllerAPI.GetHeader(RequestContentType.JSON);
        LogRequest(title, url, headers, logHeaders);
        Client(url, method, onFinished).WithHeaders(headers).WithBody(body).Send();
    }

    static void LogRequest(string title, string url, Dictionary<string, string> headers, bool logHeaders)
    {
        GameStatic.Logger.Log(title);
        GameStatic.Logger.Log("URL:" + HttpHeaderRules.ForLog(url));
        if (logHeaders) LogHeaders(headers);
    }

    /// <summary>
    /// Adds to the map it is given, which lets an update put its marker id in first and a create
    /// start from an empty map.
    /// </summary>
    static JsonMap MarkerBody(JsonMap body, MarkerModel m) => body
        .Add("baseRotation", m.base_rotation)
        .Add("markerBundleId", m.marker_bundle_id)
        .Add("path", m.path)
        .Add("projectId", m.project_id)
        .Add("title", m.title);

    /// <summary>
    /// A failed request reports its status or failure text; an unreadable body <paramref name="unreadable"/> in
    /// <c>results</c>; then <c>success</c> decides. The body of every answer that arrived is logged when asked.
    /// </summary>
    static Action<HttpRequest, HttpResponse?> AnswerBySuccess<T>(Action<T>? onSuccess, Action<BaseResponse>? onError, string unreadable,
        bool logBody, bool logRecord) where T : BaseResponse =>
        (sent, answer) =>
        {
            if (logBody && answer is not null) GameStatic.Logger.Log(LogText.Escape(answer.DataAsText));
            if (!Succeeded(answer))
            {
                onError?.Invoke(new BaseResponse { errorMessage = FailureText(sent, answer) });
                return;
            }
            if (Read<T>(answer!.DataAsText) is not { } record)
            {
                onError?.Invoke(new BaseResponse { results = unreadable });
                return;
            }
            // Logs the record as it was parsed, next to the raw body logged above, so a field lost
            // in reading shows up as a difference between the two.
            if (logRecord) GameStatic.Logger.Log(LogText.Escape(RecordJson.ToJson(record)));
            if (record.success) onSuccess?.Invoke(record);
            else onError?.Invoke(record);
        };
}
