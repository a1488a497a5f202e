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

// Signed upload policies, the part-by-part upload, making a file public, signed downloads and the existence check.
public sealed partial class DesktopDjangoKvxAPI
{
    public void SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        WithUtf8JsonHeaders(Client(GetBackendUrl() + "/app/v2/studio/signedurl/preupload", HttpRequestMethod.Post,
                Completion(answer => onSuccess?.Invoke(Read<SignedUrlPreUploadResponse>(answer.DataAsText)!), onError)))
            .WithBody(new JsonMap().Add("filename", request.path))
            .Send();
    }

    public void UploadKvxFile(UploadRequest uploadRequest) => StartUpload(uploadRequest);

    public void UploadIconFile(UploadRequest uploadRequest) => StartUpload(uploadRequest);

    void StartUpload(UploadRequest upload)
    {
        ArgumentNullException.ThrowIfNull(upload);
        asyncProcessor.StartCoroutine(IEUpload(upload));
    }

    sealed class UploadState
    {
        public SignedUrlPreUploadResponse? signed;
        public bool callFinished;
        public bool isError;
    }

    // Every way out ends in exactly one of the request's callbacks, so the studio's upload steps never wait forever.
    IEnumerator IEUpload(UploadRequest upload)
    {
        var fileName = upload.fileName ?? "";
        if (!NameUtility.isKvxObject(fileName))
        {
            WidgetProxy.Root.ShowPopup(CustomComponentAPI.InvalidFileNameText + fileName, [new PopupButton("OK")]);
            upload.onError?.Invoke();
            yield break;
        }
        if (UserIdOrFail(null) is not { } uid)
        {
            upload.onError?.Invoke();
            yield break;
        }

        var state = new UploadState();
        SignedURLPreUpload(new PreUploadRequest { path = fileName }, r =>
        {
            state.signed = r;
            state.callFinished = true;
        }, _ => state.isError = true);
        while (!state.callFinished && !state.isError) yield return null;
        if (state.isError)
        {
            GameStatic.Logger.LogError("Error signing URL");
            upload.onError?.Invoke();
            yield break;
        }
        // An empty list would make a file public that was never sent.
        if (state.signed?.results is not { Length: > 0 } policies || policies.Any(p => p is null || p.fields.Keys.Any(string.IsNullOrEmpty)))
        {
            GameStatic.Logger.LogError("Signed url is null");
            upload.onError?.Invoke();
            yield break;
        }

        var count = policies.Length.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < policies.Length; i++)
        {
            GameStatic.Logger.Log("Upload: " + i.ToString(CultureInfo.InvariantCulture) + "/" + count);
            state.callFinished = false;
            SendPolicyPart(policies[i], upload, (sent, answer) =>
            {
                state.callFinished = true;
                if (Succeeded(answer)) return;
                GameStatic.Logger.LogError("Error:" + CompletionText(sent, answer));
                state.isError = true;
            });
            while (!state.callFinished) yield return null;
            if (state.isError)
            {
                upload.onError?.Invoke();
                yield break;
            }
        }

        var target = "UserComponents/" + uid + "/" + fileName;
        GameStatic.Logger.Log("Target public filename:" + target);
        state.callFinished = false;
        SetFilePublic(target, _ => state.callFinished = true, e =>
        {
            GameStatic.Logger.LogError(e);
            state.isError = true;
        });
        while (!state.callFinished && !state.isError) yield return null;
        if (state.isError) upload.onError?.Invoke();
        else upload.onComplete?.Invoke();
        yield return null;
    }

    public void SetFilePublic(string filename, Action<SetFilePublicResponse>? onSuccess, Action<string>? onError)
    {
        var url = GetBackendUrl() + "/app/v2/studio/signedurl/acl";
        GameStatic.Logger.Log("Set file public");
        GameStatic.Logger.Log("filename: " + filename);
        GameStatic.Logger.Log("URL:" + HttpHeaderRules.ForLog(url));
        var request = WithJsonHeaders(Client(url, HttpRequestMethod.Post, (sent, answer) =>
        {
            if (answer is null)
            {
                onError?.Invoke(sent.State == HttpRequestState.Error ? "Request Failed" : CompletionText(sent, answer));
                return;
            }
            var record = Read<SetFilePublicResponse>(answer.DataAsText);
            if (answer.IsSuccess)
            {
                onSuccess?.Invoke(record ?? new SetFilePublicResponse());
                return;
            }
            var text = "error adding acl:" + record?.errorMessage;
            GameStatic.Logger.LogError(text);
            onError?.Invoke(text);
        }));
        request.AddField("filename", filename ?? "");
        request.Send();
    }

    public void GetDownloadUrl(string filename, string uid, Action<BaseResponse>? onSuccess, Action<string>? onError)
    {
        var decoded = Uri.UnescapeDataString(filename ?? "");
        var form = new WebForm();
        form.AddField("filename", decoded);
        form.AddField("uid", uid ?? "");
        Then(Exchange(WebRequest.Post(GetBackendUrl() + "/app/v2/studio/signedurl/download", form), GetHeader(RequestContentType.NONE)), body =>
        {
            if (Read<BaseResponse>(body) is { } record)
            {
                onSuccess?.Invoke(record);
                return;
            }
            GameStatic.Logger.Log("Error for " + decoded);
            onError?.Invoke(ComponentsUnreadableText);
        }, e =>
        {
            GameStatic.Logger.Log("Error for " + decoded);
            if (e is ExchangeException x) GameStatic.Logger.LogError(x.RawError);
            onError?.Invoke(ErrorText(e));
        });
    }

    public void CheckKvxFileExist(string kvxPath, Action<string>? onSuccess, Action<string>? onError)
    {
        var objectId = Uri.UnescapeDataString((kvxPath ?? "").Split('/')[^1]);
        GetDownloadUrl(objectId, NameUtility.ExtractCategoryId(objectId), record =>
            Client(record.results ?? "", HttpRequestMethod.Head, (sent, answer) =>
            {
                if (Succeeded(answer)) onSuccess?.Invoke(answer!.Message);
                else onError?.Invoke(CompletionText(sent, answer));
            }).Send(),
            e =>
            {
                GameStatic.Logger.LogError("Download Url unavailable");
                onError?.Invoke(e);
            });
    }
}
