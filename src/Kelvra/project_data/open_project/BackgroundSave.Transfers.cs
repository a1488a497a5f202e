using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.UI.Popups;
using Kelvra.WebShell;

namespace Kelvra.ProjectData.OpenProject;

// The transfers to the services: signed uploads, image deletions, the publish thumbnail, and the classic save.
// Signed addresses, their fields and tokens are never logged.
public partial class BackgroundSave
{
    public const string NetworkIssueText = "Network Issue";
    public const int RequestTimeoutSeconds = 300;
    // A signing answer is a few kilobytes.
    private const long MaxSigningAnswerBytes = 1024 * 1024;

    /// <summary>
    /// Signed upload of one file to "UserProject/" + <paramref name="path"/>: asks the signing service for an address
    /// and fields, then posts the file there. Exactly one of <paramref name="onFinish"/> and <paramref name="onError"/>
    /// is called; only a 2xx answer counts as success.
    /// </summary>
    public IEnumerator UploadData(byte[] dataUpload, string path, Action? onFinish, Action<string>? onError)
    {
        yield return new WaitForEndOfFrame();
        var fullPath = "UserProject/" + path;
        GameStatic.Logger.Log("UploadData " + fullPath);

        var token = "";
        yield return GetToken(t => token = t);
        using var signing = WebRequest.Post(GameStatic.backendUploadAPIUrl, RecordJson.ToJson(new Request.PreUploadRequest { path = fullPath }), "application/json");
        signing.timeout = RequestTimeoutSeconds;
        signing.maxResponseBytes = MaxSigningAnswerBytes;
        // The service takes the owner from the token, never from the path.
        signing.SetRequestHeader("Authorization", "Bearer " + token);
        yield return signing.SendWebRequest();
        if (Failure(signing) is { } signingFailure)
        {
            GameStatic.Logger.Log("Upload error");
            onError?.Invoke(signingFailure);
            yield break;
        }

        var policy = ReadPolicy(signing.downloadHandler?.text);
        if (string.IsNullOrEmpty(policy.url))
        {
            GameStatic.Logger.Log("Upload error");
            onError?.Invoke("The signing answer holds no upload address.");
            yield break;
        }

        var form = new WebForm();
        foreach (var (name, value) in policy.fields) form.AddField(name, value);
        form.AddBinaryData("file", dataUpload ?? [], fullPath);
        using var upload = WebRequest.Post(policy.url, form);
        upload.timeout = RequestTimeoutSeconds;
        yield return upload.SendWebRequest();
        if (Failure(upload) is { } uploadFailure) onError?.Invoke(uploadFailure);
        else onFinish?.Invoke();
    }

    /// <summary>Asks the image service to delete one project image. Exactly one of the callbacks is called.</summary>
    public IEnumerator DeleteImageFromServer(string filename, string projectId, Action? onFinish, Action<string>? onError)
    {
        var body = RecordJson.ToJson(new DeleteImageRequest { filename = filename, projectId = projectId });
        var token = "";
        yield return GetToken(t => token = t);
        using var request = WebRequest.Delete(GameStatic.backendImageDeleteAPIUrl, body, "application/json; charset=UTF-8");
        request.timeout = RequestTimeoutSeconds;
        request.SetRequestHeader("Authorization", "Bearer " + token);
        request.SetRequestHeader("Content-Type", "application/json; charset=UTF-8");
        yield return request.SendWebRequest();
        if (Failure(request) is { } failure) onError?.Invoke(failure);
        else onFinish?.Invoke();
    }

    /// <summary>
    /// Uploads the thumbnail of the project being published: the captured one of the share screen, or a new render.
    /// A private project's goes to owner/id/id.jpg, a public one's to owner/id/public + id + ".jpg".
    /// </summary>
    public IEnumerator UploadPublishThumbnail(bool isPrivate, bool usingCapturedThumbnail, Action? OnSuccess, Action<string>? OnError)
    {
        var record = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom;
        var path = record?.HostID + "/" + record?.ID + "/" + (isPrivate ? "" : "public") + record?.ID + ".jpg";
        if (!usingCapturedThumbnail)
        {
            yield return UploadData(CaptureThumbnail(), path, () =>
            {
                GameStatic.Logger.Log("Success Upload Publish Thumbnail");
                OnSuccess?.Invoke();
            }, message =>
            {
                GameStatic.Logger.Log(message);
                OnError?.Invoke(message);
            });
            yield break;
        }

        var captured = Path.Combine(SaveRoot, "Temp", "CapturedThumbnail.jpg");
        GameStatic.Logger.Log(captured);
        if (!File.Exists(captured))
        {
            OnError?.Invoke("thumbnail not exist");
            yield break;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(captured);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.Log("Error: " + ex.Message);
            OnError?.Invoke(ex.Message);
            yield break;
        }
        yield return UploadData(bytes, path, () =>
        {
            GameStatic.Logger.Log("upload thumbnail success");
            OnSuccess?.Invoke();
        }, message => OnError?.Invoke(message));
    }

    /// <summary>Saves a classic single-scene record as a version-0 project file and finishes it like any save, without images.</summary>
    public void SaveClassicToKVXS(GameSaveManager gameSaveManager, string hostId, string roomID, bool isUploadToServer, Action? onComplete) =>
        StartCoroutine(IESaveClassicToKVXS(gameSaveManager, hostId, roomID, isUploadToServer, onComplete));

    private IEnumerator IESaveClassicToKVXS(GameSaveManager gameSaveManager, string hostId, string roomID, bool isUploadToServer, Action? onComplete)
    {
        byte[] bytes;
        string projectPath;
        try
        {
            projectPath = SafePath.Under(SaveRoot, "Creations", roomID, roomID + ".kvxs");
            Directory.CreateDirectory(Path.GetDirectoryName(projectPath)!);
            // Written once, in place; the job only reads it.
            KvxsLoader.CreateKvxs(ProjectFile_V0.KVXSVersion, ProjectFile_V0.ConvertGameSaveManagerToKVXS(gameSaveManager, hostId, roomID), projectPath);
            bytes = File.ReadAllBytes(projectPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException or ArgumentException)
        {
            GameStatic.Logger.LogError(ex.Message);
            WidgetProxy.Root.HidePopup();
            ShowFailure("error_compress");
            yield break;
        }

        var job = new ProcessData
        {
            userID = hostId,
            projectID = roomID,
            dataZip = bytes,
            localProjectPathData = projectPath,
            projectFileWritten = true,
            hashImage = null,
            projectHashImage = null,
        };
        yield return IERun(job, KvxInterface.EditorMode.AdvancedMode, () => EventManager.Instance.Raise(new DataEvents.StartSaveEvent()), _ =>
        {
            WidgetProxy.Root.HidePopup();
            WidgetProxy.Root.HideSpinner();
            EventManager.Instance.Raise(new DataEvents.FinishSaveEvent());
            onComplete?.Invoke();
        }, isUploadToServer);
    }

    private IEnumerator GetToken(Action<string> onToken)
    {
        if (ControllerAPI is null)
        {
            onToken("");
            yield break;
        }
        var arrived = false;
        ControllerAPI.GetToken(t =>
        {
            onToken(t ?? "");
            arrived = true;
        });
        while (!arrived) yield return null;
    }

    // Null for a 2xx answer; otherwise what the caller's error callback gets. The address is never part of it.
    private static string? Failure(WebRequest request)
    {
        if (request.result == WebRequestResult.ConnectionError || request.responseCode == 0) return NetworkIssueText;
        if (request.responseCode is >= 200 and < 300 && request.result == WebRequestResult.Success) return null;
        return "The service answered " + request.responseCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The address is the "url" of a member's object; the fields come from the last member's "fields", in order.
    internal static Response.SignedPolicyResponse ReadPolicy(string? text)
    {
        var policy = new Response.SignedPolicyResponse();
        if (string.IsNullOrEmpty(text)) return policy;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) return policy;
            JsonNode? last = null;
            foreach (var (_, value) in root)
            {
                if (value is JsonObject member && member["url"] is JsonValue url && url.TryGetValue<string>(out var address)) policy.url = address;
                last = value;
            }
            if (last is JsonObject lastObject && lastObject["fields"] is JsonObject fields)
            {
                foreach (var (name, value) in fields)
                    if (value is JsonValue v && v.TryGetValue<string>(out var fieldText)) policy.fields[name] = fieldText;
            }
        }
        catch (JsonException)
        {
            GameStatic.Logger.LogWarning("The signing answer is not JSON.");
        }
        return policy;
    }
}
