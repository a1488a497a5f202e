/*
 * Talks to the custom-component services and runs the file upload. Most methods build one request,
 * pass it a callback that sorts the outcome into onSuccess or onError, and send it without
 * waiting. UploadFile instead starts a routine that asks CustomComponentPreUpload for a signed
 * upload policy, then sends the file with it, stopping at the first failure. That routine does not
 * call CustomComponentPostUpload, so registering the uploaded component is a separate call for the
 * caller. Gateway calls carry the stored login token as bearer, while update and single get use
 * the controller client's headers.
 */
using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.Backend.Clients.ServiceRequests;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The client of the custom-component gateway: its bases, shared headers and stored login token come from the
/// controller client. Main thread only. The library listing token goes only in the listing's bearer header.
/// </summary>
public sealed class CustomComponentAPI : ICustomComponentAPI
{
    public const string InvalidFileNameText = "Kvx Filename Invalid:";

    readonly AsyncProcessor asyncProcessor;
    readonly IControllerAPI controllerAPI;

    public CustomComponentAPI(AsyncProcessor asyncProcessor, IControllerAPI controllerAPI)
    {
        this.asyncProcessor = asyncProcessor;
        this.controllerAPI = controllerAPI;
        Addresses = StudioServiceAddresses.Packaged();
    }

    /// <summary>The gateway base and the listing token; the packaged settings' unless a test points them elsewhere.</summary>
    internal StudioServiceAddresses Addresses { get; set; }

    /// <summary>
    /// Read from Addresses on each use, so replacing Addresses redirects later requests without
    /// rebuilding the client.
    /// </summary>
    string BaseUrl => Addresses.CustomComponentGateway;

    /// <summary>
    /// Asked of the controller client for each request rather than kept, so a token stored after
    /// construction is picked up by the next call. It can be null when no login is stored.
    /// </summary>
    string? LoginToken => controllerAPI.OpenLocalCachedToken();

    /// <summary>
    /// Asks for permission to upload request.path. Success means only that the request succeeded:
    /// the parsed answer goes on unchecked and may be null, so the receiver must test it, as
    /// IEUploadFile does.
    /// </summary>
    public void CustomComponentPreUpload(PreUploadRequest request, Action<SignedUrlResponse?>? onSuccess, Action<string>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        Client(BaseUrl + "/preupload", HttpRequestMethod.Post, (sent, answer) =>
            {
                if (Succeeded(answer))
                {
                    onSuccess?.Invoke(Read<SignedUrlResponse>(answer!.DataAsText, mapper: true));
                    return;
                }
                // A null answer means no response arrived, so there is no message or body to log;
                // FailureText still gives onError a text in both cases.
                if (answer is not null)
                {
                    GameStatic.Logger.LogError(answer.Message);
                    GameStatic.Logger.LogError(LogText.Escape(answer.DataAsText));
                }
                onError?.Invoke(FailureText(sent, answer));
            })
            .WithBearer(LoginToken)
            .WithBody(new JsonMap().Add("filename", request.path))
            .Send();
    }

    /// <summary>
    /// Registers a component's details with the gateway. The answer is parsed as
    /// UpdateComponentResponse but handed on as its base type, so callers depend only on the common
    /// fields.
    /// </summary>
    public void CustomComponentPostUpload(CreateComponentRequest request, Action<BaseResponse>? onSuccess, Action<string>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        // The caller sees the blank it stood in for: the service refuses an empty description.
        if (string.IsNullOrEmpty(request.description)) request.description = " ";
        // The counts travel as strings, formatted by Number, and the category passes through
        // CategoryOrDefault before it is sent.
        var body = new JsonMap()
            .Add("nickname", request.nickname)
            .Add("filename", request.fileName)
            .Add("trisCount", Number(request.trisCount))
            .Add("description", request.description)
            .Add("byteSize", Number(request.byteSize))
            .Add("studioVersion", request.studioVersion)
            .Add("categories", CategoryOrDefault(request.category));
        Client(BaseUrl + "/postupload", HttpRequestMethod.Post, Answer<UpdateComponentResponse>(r => onSuccess?.Invoke(r), onError))
            .WithBearer(LoginToken)
            .WithBody(body)
            .Send();
    }

    /// <summary>
    /// Changes a component's record through the controller client's backend base, not the gateway,
    /// so it takes that client's headers instead of LoginToken. An empty or null description is
    /// replaced by one space on the caller's own request object.
    /// </summary>
    public void UpdateCustomComponent(UpdateComponentRequest request, Action<UpdateComponentResponse>? onSuccess, Action<string>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrEmpty(request.description)) request.description = " ";
        var update = Client(controllerAPI.GetBackendUrl() + "/app/v2/studio/components/update", HttpRequestMethod.Put, Answer(onSuccess, onError))
            .WithHeaders(controllerAPI.GetHeader(RequestContentType.JSON));
        // The values go as separate fields rather than a JSON body; a null file name or studio
        // version is sent as an empty string.
        update.AddField("description", request.description);
        update.AddField("trisCount", Number(request.trisCount));
        update.AddField("filename", request.fileName ?? "");
        update.AddField("byteSize", Number(request.byteSize));
        update.AddField("studioVersion", request.studioVersion ?? "");
        update.AddField("category", CategoryOrDefault(request.category));
        update.Send();
    }

    /// <summary>
    /// onSuccess receives no data, because the parsed answer serves only to tell success from a
    /// reported error.
    /// </summary>
    public void DeleteUserCustomComponent(string componentId, Action? onSuccess, Action<string>? onError)
    {
        GameStatic.Logger.Log("DeleteUserCustomComponent");
        // The id is percent-decoded before it enters the JSON body, so "a%20b" is sent as "a b"; a
        // null id becomes an empty string.
        Client(BaseUrl + "/delete", HttpRequestMethod.Delete, Answer<DeleteCustomComponentModel>(_ => onSuccess?.Invoke(), onError))
            .WithBearer(LoginToken)
            .WithBody(new JsonMap().Add("componentId", Uri.UnescapeDataString(componentId ?? "")))
            .Send();
    }

    public void GetUserCustomComponents(Action<CustomComponentsModel>? onSuccess, Action<string>? onError)
    {
        GameStatic.Logger.Log("GetUserCustomComponents");
        // The listing token travels as the bearer header, never in the address where logs would keep it.
        Client(controllerAPI.GetDjangoBaseUrl() + "api/library/item/3d/", HttpRequestMethod.Get, Answer(onSuccess, onError))
            .WithHeaders(BearerInstead(controllerAPI.GetHeader(RequestContentType.JSON), Addresses.LibraryListingToken))
            .Send();
    }

    /// <summary>
    /// Fetches one component's record. The owner id the service wants is not a parameter: it is
    /// extracted from the component id itself, so an id without its owner part cannot identify the
    /// user.
    /// </summary>
    public void GetUserCustomComponent(string componentId, Action<UserCustomComponentModel>? onSuccess, Action<string>? onError)
    {
        var url = controllerAPI.GetBackendUrl() + "/app/v2/studio/components";
        GameStatic.Logger.Log("GetUserCustomComponent");
        GameStatic.Logger.Log("URL: " + HttpHeaderRules.ForLog(url));
        var request = new UserCustomComponentRequest { uid = NameUtility.ExtractKvxOwnerId(componentId ?? ""), componentId = componentId };
        var exchange = WebRequest.Post(url, RecordJson.ToUtf8Bytes(request), "application/json");
        // A completed exchange still goes through ReportComponentRecord, since a body that arrived
        // may itself report an error; a failed exchange is logged and reaches onError as text.
        Then(Exchange(exchange, controllerAPI.GetHeader(RequestContentType.JSON)), body =>
        {
            GameStatic.Logger.Log("Result:" + LogText.Escape(body));
            ReportComponentRecord(body, onSuccess, onError);
        }, e =>
        {
            var text = ErrorText(e);
            GameStatic.Logger.LogError(text);
            onError?.Invoke(text);
        });
    }

    /// <summary>
    /// Asks the gateway for a free name for the given file. A failed request, an unreadable body
    /// and a missing or empty name all end in the same onError, which carries no reason.
    /// </summary>
    public void GetAvailableComponentName(string fileName, ContentId contentId, Action<string>? onSuccess, Action? onError)
    {
        var body = new JsonMap().Add("filename", fileName).Add("contentId", controllerAPI.GetContentIdStr(contentId));
        var json = body.ToJson();
        GameStatic.Logger.Log("dataJson:" + json);
        Client(BaseUrl + "/available", HttpRequestMethod.Post, (_, answer) =>
            {
                // The folder prefix is removed and the extension added, so
                // "UserComponents/chair_2" is reported as "chair_2.kvx".
                if (Succeeded(answer) && Read<ComponentAvailableNameResponse>(answer!.DataAsText)?.results?.filename is { Length: > 0 } name)
                    onSuccess?.Invoke(name.Replace("UserComponents/", "", StringComparison.Ordinal) + ".kvx");
                else onError?.Invoke();
            })
            .WithBearer(LoginToken)
            .WithBody(body)
            .Send();
    }

    /// <summary>
    /// Returns at once; the outcome arrives later through the request's onComplete or onError. The
    /// routine runs on asyncProcessor, so it needs that host to stay alive until the upload ends.
    /// </summary>
    public void UploadFile(UploadRequest uploadRequest)
    {
        ArgumentNullException.ThrowIfNull(uploadRequest);
        asyncProcessor.StartCoroutine(IEUploadFile(uploadRequest));
    }

    /// <summary>
    /// Shared between the upload routine and its request callbacks: the callbacks set the flags and
    /// the routine polls them once per frame.
    /// </summary>
    sealed class UploadState
    {
        public SignedUrlResponse? response;
        public bool callFinished;
        public bool isError;
    }

    IEnumerator IEUploadFile(UploadRequest upload)
    {
        var fileName = upload.fileName ?? "";
        var state = new UploadState();
        // Only a warning: the service decides, and the upload goes on.
        if (!NameUtility.isKvxObject(fileName))
            WidgetProxy.Root.ShowPopup(InvalidFileNameText + fileName, [new PopupButton("OK")]);

        // Success sets callFinished and failure sets isError, so the wait below ends on either
        // one.
        CustomComponentPreUpload(new PreUploadRequest { path = fileName }, r =>
        {
            state.response = r;
            state.callFinished = true;
        }, _ => state.isError = true);
        while (!state.callFinished && !state.isError) yield return null;
        if (state.isError)
        {
            GameStatic.Logger.LogError("Error signing URL");
            upload.onError?.Invoke();
            yield break;
        }
        // A request can succeed and still bring no usable policy, because the pre-upload passes a
        // null answer on; without this test the next step would read fields from nothing.
        if (state.response?.result is not { } policy)
        {
            GameStatic.Logger.LogError("Signed url is null");
            upload.onError?.Invoke();
            yield break;
        }
        // Every policy field needs a name to be sent as a form part, so one nameless field stops
        // the upload before any file data is sent.
        if (policy.fields.Keys.Any(string.IsNullOrEmpty))
        {
            GameStatic.Logger.LogError("The upload policy has a field without a name");
            upload.onError?.Invoke();
            yield break;
        }

        // Still true from the signing step; left so, the second wait would end at once and report
        // completion before the file was sent.
        state.callFinished = false;
        SendPolicyPart(policy, upload, (sent, answer) =>
        {
            // Set for failures too. The routine resumes only after this callback has returned, so
            // it sees isError already set when the send failed.
            state.callFinished = true;
            if (Succeeded(answer)) return;
            GameStatic.Logger.LogError("Error:" + FailureText(sent, answer));
            state.isError = true;
        });
        while (!state.callFinished && !state.isError) yield return null;
        if (state.isError)
        {
            upload.onError?.Invoke();
            yield break;
        }
        upload.onComplete?.Invoke();
        yield return null;
    }

    /// <summary>Reads a record answer: a failed request, an unreadable body and a reported error go to <paramref name="onError"/>.</summary>
    static Action<HttpRequest, HttpResponse?> Answer<T>(Action<T>? onSuccess, Action<string>? onError) where T : BaseResponse =>
        (sent, answer) =>
        {
            if (Succeeded(answer)) ReportComponentRecord(answer!.DataAsText, onSuccess, onError);
            else onError?.Invoke(FailureText(sent, answer));
        };

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the device's language.
    /// </summary>
    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps a point as the decimal separator: 1.5 is sent as "1.5", even
    /// where the device would write "1,5".
    /// </summary>
    static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);
}
