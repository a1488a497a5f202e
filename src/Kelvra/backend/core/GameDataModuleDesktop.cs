using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using static Kelvra.Backend.Clients.Request;

namespace Kelvra.Backend.Core;

/// <summary>
/// The studio's game data module over the studio's project service: the record fetch and update, the thumbnail
/// upload or unpublish, and project files from the device's project folders. It holds no database root. Slots it
/// does not offer answer as every module's do (see <see cref="GameDataModuleBase"/>). Main thread only.
/// </summary>
public sealed class GameDataModuleDesktop : GameDataModuleBase
{
    public const string SaveFailedText = "Project failed to be saved to server";
    public const string SaveFailedLog = "Save DB Room ERROR: ";
    public const string UnpublishedLog = "Success unpublished project";

    // The studio record keeps the advanced editor's mode whatever the caller asks.
    private const string StudioBuildMode = "2";

    private readonly IKelvraAPI kelvraAPI;
    private readonly IKelvraProjectAPI kelvraProjectAPI;
    private string currentOpenLocalFilePath = "";

    public GameDataModuleDesktop(IKelvraAPI kelvraAPI, IKelvraProjectAPI kelvraProjectAPI)
    {
        this.kelvraAPI = kelvraAPI;
        this.kelvraProjectAPI = kelvraProjectAPI;
    }

    /// <summary>A stored id kept apart from the current room; nothing reads it.</summary>
    public string? CurrentRoomID { get; set; }

    /// <summary>Sets the current record's id, when there is a current record.</summary>
    public void SetCurrentRoomID(string roomID)
    {
        if (CurrentRoom is { } room) room.ID = roomID;
    }

    public override void LoadRoomBuildData() => Unimplemented();

    /// <summary>Asks the service for the record first; the file is loaded only when the service knows it.</summary>
    public override void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError)
    {
        if (string.IsNullOrEmpty(roomID))
        {
            GameStatic.Logger.LogError("roomID is null");
            RaiseLoadBuildData(roomID, null);
            return;
        }
        kelvraProjectAPI.FetchProject(roomID, _ => LoadRoomBuildData(roomID), message =>
        {
            GameStatic.Logger.LogError(message);
            RaiseLoadBuildDataError(message);
        });
    }

    public override void LoadRoomBuildData(string roomID) => Backend.Instance.StartCoroutine(IELoadFile(roomID));

    private IEnumerator IELoadFile(string roomID)
    {
        yield return null;
        var read = new GameDataModuleMobile.FileRead();
        var path = GameDataModuleMobile.ProjectFilePath(roomID);
        if (path is not null && File.Exists(path)) yield return GameDataModuleMobile.ReadProjectFile(path, null, read, quiet: true);
        if (read.Data is { } data)
        {
            if (CurrentRoom is { } room) room.ID = roomID;
            RaiseLoadBuildData(roomID, data);
            yield break;
        }
        // The studio's loading view closes on this, whether the file was missing or did not open.
        RaiseLoadBuildData(roomID, null);
        EventManager.Instance.Raise(new ProjectEvents.PlacingObjectFinished(1));
    }

    public override void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError) =>
        Unimplemented(onError);

    /// <summary>Updates the record through the service; a failure is shown, and its "OK" ends the saving state.</summary>
    public override void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode,
        Action? onRoomDataUpdated, Action<string>? OnError)
    {
        var request = new UpdateDBRoomRequest { UserId = userID, ProjectId = projectID, BuildMode = StudioBuildMode };
        kelvraProjectAPI.SaveDBroom(request, _ => onRoomDataUpdated?.Invoke(), error =>
        {
            GameStatic.Logger.LogError(SaveFailedLog + error);
            WidgetProxy.Root.ShowPopup(SaveFailedText, [new PopupButton("OK", () =>
            {
                WidgetProxy.Root.HidePopup();
                EventManager.Instance.Raise(new DataEvents.FinishSaveEvent());
            })]);
        });
    }

    /// <summary>Publishing uploads the picture to an address the service hands out; unpublishing asks the service to withdraw it.</summary>
    public override void ShareProjectThumbnail(byte[] file, string projectID, bool publish, Action? onSuccess, Action? onError)
    {
        if (!publish)
        {
            kelvraProjectAPI.Unpublish(projectID, _ =>
            {
                GameStatic.Logger.Log(UnpublishedLog);
                onSuccess?.Invoke();
            }, error =>
            {
                GameStatic.Logger.LogError(error);
                onError?.Invoke();
            });
            return;
        }
        kelvraProjectAPI.RequestUploadThumbnailUrl(projectID,
            response => Backend.Instance.StartCoroutine(IEPutThumbnail(response.results ?? "", file, onSuccess, onError)),
            error =>
            {
                GameStatic.Logger.LogError(error);
                onError?.Invoke();
            });
    }

    private static IEnumerator IEPutThumbnail(string address, byte[] file, Action? onSuccess, Action? onError)
    {
        using var request = WebRequest.Put(address, file ?? []);
        request.SetRequestHeader("Content-Type", "application/octet-stream");
        yield return request.SendWebRequest();
        if (request.result == WebRequestResult.Success)
        {
            onSuccess?.Invoke();
            yield break;
        }
        var body = request.downloadHandler?.text ?? "";
        string message;
        if (request.error is { Length: > 0 } raw)
        {
            GameStatic.Logger.LogError(raw + " " + request.result + " " + Shorten(body));
            message = raw;
        }
        else message = Shorten(body);
        GameStatic.Logger.LogError(message);
        onError?.Invoke();
    }

    // An error page is logged by its start only.
    private static string Shorten(string body) => body.Length <= 200 ? body : body[..200];

    public override void DuplicateProject(string saveAsName, Action<bool>? onFinish)
    {
        Unimplemented();
        if (onFinish is not null) NextFrame.Call(() => onFinish(false));
    }

    public override void SetCurrentOpenLocalFilePath(string openFile) => currentOpenLocalFilePath = openFile;

    public override string GetCurrentOpenLocalFilePath() => currentOpenLocalFilePath;

    public void DeletePublishedThumbnail(string projectID, Action? onSuccess, Action? onError) => Unimplemented(onError);

    public void AddViewCounter(string projectID, Action? onComplete) => Unimplemented();

    // Injected with the service pair like the other studio modules; no operation of this one calls it.
    internal IKelvraAPI MainClient => kelvraAPI;
}
