using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.SceneContent;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.Backend.Clients.ServiceRequests;

namespace Kelvra.Backend.Clients;

// The user's custom-component records: free names, the list, one record, creation, update, deletion, upload slots.
public sealed partial class DesktopDjangoKvxAPI
{
    public void GetAvailableComponentName(string fileName, ContentId contentId, Action<string>? onSuccess, Action? onError)
    {
        if (UserIdOrFail(null) is not { } uid)
        {
            onError?.Invoke();
            return;
        }
        var json = RecordJson.ToJson(new AvailableNameRequest { uid = uid, fileName = fileName, contentId = contentId.ContentWord() });
        GameStatic.Logger.Log("dataJson:" + json);
        Then(PostJson(GetBackendUrl() + "/app/v2/studio/components/available", GetHeader(RequestContentType.JSON), json), body =>
        {
            GameStatic.Logger.Log(LogText.Escape(body));
            if (Read<ComponentNameResponseModel>(body)?.results is [{ } first, ..]) onSuccess?.Invoke(first.filename ?? "");
            else onError?.Invoke();
        }, e =>
        {
            onError?.Invoke();
            GameStatic.Logger.LogError(ErrorText(e));
        });
    }

    public void GetUserCustomComponents(Action<CustomComponentsModel>? onSuccess, Action<string>? onError)
    {
        GameStatic.Logger.Log("GetUserCustomComponents");
        // The stored login token goes as the bearer header, never in the address where logs would keep it.
        Client(GetDjangoBaseUrl() + "api/library/item/3d/", HttpRequestMethod.Get,
                Completion(answer => ReportComponentRecord(answer.DataAsText, onSuccess, onError), onError))
            .WithHeaders(BearerInstead(GetHeader(RequestContentType.JSON), OpenLocalCachedToken()))
            .Send();
    }

    public void GetUserCustomComponent(string componentId, Action<UserCustomComponentModel>? onSuccess, Action<string>? onError)
    {
        var url = GetBackendUrl() + "/app/v2/studio/components";
        GameStatic.Logger.Log("GetUserCustomComponent");
        GameStatic.Logger.Log("URL: " + HttpHeaderRules.ForLog(url));
        var json = RecordJson.ToJson(new UserCustomComponentRequest { uid = NameUtility.ExtractKvxOwnerId(componentId ?? ""), componentId = componentId });
        Then(PostJson(url, GetHeader(RequestContentType.JSON), json), body =>
        {
            GameStatic.Logger.Log("Result:" + LogText.Escape(body));
            ReportComponentRecord(body, onSuccess, onError);
        }, LoggedFailure(onError));
    }

    public void DeleteUserCustomComponent(string componentId, Action? onSuccess, Action<string>? onError)
    {
        GameStatic.Logger.Log("DeleteUserCustomComponent");
        if (UserIdOrFail(onError) is not { } uid) return;
        var url = environment == APIEnvironment.V2_DEV
            ? GetBackendUrl() + "/studio/components/delete"
            : GetBackendUrl() + "/app/v2/studio/components/delete";
        var request = WithJsonHeaders(Client(url, HttpRequestMethod.Delete,
            Completion(answer => ReportComponentRecord<DeleteCustomComponentModel>(answer.DataAsText, _ => onSuccess?.Invoke(), onError), onError)));
        request.AddField("uid", uid);
        request.AddField("componentId", Uri.UnescapeDataString(componentId ?? ""));
        request.Send();
    }

    public void GetSlotProperties(Action<SlotProperties>? slotPropertiesResponse, Action? onError) =>
        Then(GetJson(GetBackendUrl() + "/app/v2/studio/slots/retrieve"), body =>
        {
            GameStatic.Logger.Log(LogText.Escape(body));
            slotPropertiesResponse?.Invoke(Read<SlotProperties>(body)!);
        }, _ => onError?.Invoke());

    public void CreateCustomComponent(CreateComponentRequest request, Action<BaseResponse>? onSuccess, Action<string>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrEmpty(request.description)) request.description = " ";
        var form = new WebForm();
        form.AddField("nickname", request.nickname ?? "");
        form.AddField("description", request.description);
        form.AddField("trisCount", request.trisCount.ToString(CultureInfo.InvariantCulture));
        form.AddField("byteSize", WholeBytes(request.byteSize).ToString(CultureInfo.InvariantCulture));
        form.AddField("studioVersion", request.studioVersion ?? "");
        form.AddField("filename", request.fileName ?? "");
        form.AddField("slotId", request.slotId ?? "");
        form.AddField("category", CategoryOrDefault(request.category));
        Then(Exchange(WebRequest.Post(GetBackendUrl() + "/app/v2/studio/components/create", form), GetHeader(RequestContentType.NONE)), body =>
        {
            GameStatic.Logger.Log("Result create custom component:" + LogText.Escape(body));
            if (Read<BaseResponse>(body) is not { } record) onError?.Invoke(ComponentsUnreadableText);
            else if (record.isError) onError?.Invoke(record.results ?? "");
            else onSuccess?.Invoke(record);
        }, e =>
        {
            GameStatic.Logger.LogError(e.Message);
            if (e is ExchangeException x)
            {
                GameStatic.Logger.LogError(LogText.Escape(x.Body));
                GameStatic.Logger.LogError(x.RawError);
                GameStatic.Logger.LogError(e.StackTrace ?? "");
            }
            onError?.Invoke(e.Message);
        });
    }

    public void UpdateCustomComponent(UpdateComponentRequest request, Action<UpdateComponentResponse>? onSuccess, Action<string>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrEmpty(request.description)) request.description = " ";
        var update = WithJsonHeaders(Client(GetBackendUrl() + "/app/v2/studio/components/update", HttpRequestMethod.Put,
            Completion(answer => ReportComponentRecord(answer.DataAsText, onSuccess, onError), onError)));
        update.AddField("description", request.description);
        update.AddField("trisCount", request.trisCount.ToString(CultureInfo.InvariantCulture));
        update.AddField("filename", request.fileName ?? "");
        update.AddField("byteSize", request.byteSize.ToString("R", CultureInfo.InvariantCulture));
        update.AddField("studioVersion", request.studioVersion ?? "");
        update.AddField("category", CategoryOrDefault(request.category));
        update.Send();
    }

    /// <summary>The size without its fraction, held to 32 bits (a size past that is sent as the largest).</summary>
    static int WholeBytes(double byteSize) =>
        double.IsNaN(byteSize) ? 0 : (int)Math.Clamp(Math.Truncate(byteSize), int.MinValue, int.MaxValue);
}
