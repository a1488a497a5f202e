using System.Collections;
using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.UI.Popups;
using Kelvra.WebShell;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>
/// Finishes saves after the project file was compiled: writes the thumbnail, the project file and the images
/// into the project folder, optionally uploads the file and new images through signed uploads, deletes server
/// images the project dropped, has the game data module update the record and rewrites the cached record.
/// One app-wide object that survives scene changes, so a save started by an editor ends after the editor closed.
/// Main thread only; each job runs as its own routine.
/// </summary>
public partial class BackgroundSave : Behaviour
{
    public const int MaxUploadRetry = 5;
    public const string ServerSaveFailedText = "Project failed to be saved to server";
    public const string ErrorCompressText = "Error Compress";
    private const int ThumbnailSize = 256;

    private static BackgroundSave? _Instance;

    static BackgroundSave() => Kelvra.Engine.Engine.AfterReset += () => _Instance = null;

    /// <summary>Source of the bearer token for image deletions and signing requests.</summary>
    [NonSerialized] public IControllerAPI? ControllerAPI;

    [Inject]
    public void Construct(IControllerAPI controllerAPI) => ControllerAPI = controllerAPI;

    /// <summary>The app-wide instance: found in the loaded scenes, else made on a persistent object; injected from the app's bindings when taken up.</summary>
    public static BackgroundSave Instance
    {
        get
        {
            if (_Instance.IsAlive()) return _Instance!;
            var found = FindFirstObjectByType<BackgroundSave>();
            if (!found.IsAlive())
            {
                var holder = new GameObject("BackgroundSave");
                DontDestroyOnLoad(holder);
                found = holder.AddComponent<BackgroundSave>();
            }
            _Instance = found;
            try
            {
                Injection.App.Inject(found!);
            }
            catch (InjectionException ex)
            {
                GameStatic.Logger.LogWarning("The background save runs without its services: " + ex.Message);
            }
            return found!;
        }
    }

    /// <summary>The save root under which every path of a save lies.</summary>
    protected virtual string SaveRoot => Backend.Core.Backend.Instance.saveDataPath;

    /// <summary>Starts the save routine of one job and returns at once.</summary>
    public void Run(ProcessData processData, KvxInterface.EditorMode editorMode, Action? onStart, Action<ProcessData>? onRoomDataUpdated, bool isUploadToServer)
    {
        ArgumentNullException.ThrowIfNull(processData);
        StartCoroutine(IERun(processData, editorMode, onStart, onRoomDataUpdated, isUploadToServer));
    }

    private IEnumerator IERun(ProcessData job, KvxInterface.EditorMode editorMode, Action? onStart, Action<ProcessData>? onRoomDataUpdated, bool isUploadToServer)
    {
        onStart?.Invoke();
        var updatedTime = Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

        if (!WriteLocalFiles(job, CaptureThumbnail())) yield break;

        var sync = false;
        if (isUploadToServer && !KelvraRuntimeSettings.ServicesAreLive())
        {
            // The offline build keeps projects on the device: no upload is tried, so none can fail.
            GameStatic.Logger.Log("The project is kept on this device; no server is reached in this build.");
            isUploadToServer = false;
        }
        if (!isUploadToServer)
        {
            if (WebInterface.Exists) WebInterface.Instance.SendSplitData(ReadThumbnail(job), job.projectID, null, null);
            yield return new WaitForSeconds(1f);
            onRoomDataUpdated?.Invoke(job);
        }
        else
        {
            if (job.projectID.Contains("local_", StringComparison.Ordinal))
            {
                // A device-only project is uploaded under the record the data module made current for it.
                var current = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID;
                if (!SafePath.IsProjectId(current))
                {
                    GameStatic.Logger.LogError("The project has no server record to upload to.");
                    ShowFailure(ServerSaveFailedText);
                    yield break;
                }
                job.projectID = current!;
            }

            var uploaded = false;
            for (var attempt = 0; attempt < MaxUploadRetry && !uploaded; attempt++)
            {
                var transfer = new Transfer();
                yield return UploadData(job.dataZip, job.userID + "/" + job.projectID + "/" + job.projectID + ".kvxs", transfer.Done, transfer.Fail);
                uploaded = transfer.Succeeded;
                if (!uploaded) GameStatic.Logger.Log("Upload error! Retry " + attempt.ToString(CultureInfo.InvariantCulture));
            }

            if (!uploaded)
            {
                ShowFailure(ServerSaveFailedText);
            }
            else
            {
                yield return SyncImages(job);
                var reported = false;
                var dataModule = Backend.Core.Backend.Instance.GameDataModule;
                if (dataModule is null)
                {
                    GameStatic.Logger.LogError("GameDataModule is null");
                    ShowFailure(ServerSaveFailedText);
                    reported = true;
                }
                else
                {
                    dataModule.SaveDBroom(job.userID, job.projectID, updatedTime, editorMode, () =>
                    {
                        reported = true;
                        sync = true;
                        onRoomDataUpdated?.Invoke(job);
                    }, _ =>
                    {
                        reported = true;
                        ShowFailure(ServerSaveFailedText);
                    });
                }
                // The cached record says whether the server has this save, so it waits for the update's answer.
                while (!reported) yield return null;
            }
        }

        RewriteCachedRecord(job, updatedTime, sync);
    }

    // Thumbnail, project file and images beside it, each replacing its old file whole; false after a failure, reported.
    private bool WriteLocalFiles(ProcessData job, byte[] thumbnail)
    {
        try
        {
            var projectFolder = ProjectFolder(job);
            var images = new List<(string Path, byte[] Png)>();
            if (job.hashImage is { Count: > 0 } hashes)
            {
                for (var i = 0; i < hashes.Count; i++)
                {
                    var hash = hashes[i];
                    if (!SafePath.IsContentHash(hash)) throw new UnsafePathException($"'{LogText.Escape(hash ?? "", 40)}' is not a content hash.");
                    // A picture the folder already keeps under its hash is not written again.
                    if (!job.IsKeptPicture(i)) images.Add((SafePath.Under(projectFolder, "images", hash + ProjectFile.ProjectFile_V0.AssetExtension), job.ImagePng(i)));
                }
            }

            AtomicFile.WriteAllBytes(SafePath.Under(projectFolder, job.projectID + ProjectFile.ProjectFile_V0.AssetExtension), thumbnail);
            if (!job.projectFileWritten) AtomicFile.WriteAllBytes(job.localProjectPathData, job.dataZip);
            if (job.hashImage is null) return true;
            foreach (var (path, png) in images) AtomicFile.WriteAllBytes(path, png);
            if (job.hashImage.Count == 0)
            {
                var imageFolder = SafePath.Under(projectFolder, "images");
                if (Directory.Exists(imageFolder)) Directory.Delete(imageFolder, recursive: true);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException or ArgumentException)
        {
            GameStatic.Logger.LogError("The project could not be written: " + ex.Message);
            ShowFailure(ErrorCompressText);
            return false;
        }
    }

    // The project file's folder, which must be the project's own folder below the save root.
    private string ProjectFolder(ProcessData job)
    {
        if (!SafePath.IsProjectId(job.projectID)) throw new UnsafePathException($"'{LogText.Escape(job.projectID ?? "", 40)}' is not a project id.");
        var folder = SafePath.Under(SaveRoot, "Creations", job.projectID);
        var expected = SafePath.Under(SaveRoot, "Creations", job.projectID, job.projectID + ".kvxs");
        if (!string.Equals(Path.GetFullPath(job.localProjectPathData), expected, StringComparison.Ordinal))
            throw new UnsafePathException("The project file is not in the project's own folder.");
        return folder;
    }

    private byte[] ReadThumbnail(ProcessData job)
    {
        try
        {
            return File.ReadAllBytes(SafePath.Under(SaveRoot, "Creations", job.projectID, job.projectID + ProjectFile.ProjectFile_V0.AssetExtension));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException)
        {
            GameStatic.Logger.LogError(ex.Message);
            return [];
        }
    }

    // Uploads the images of this save and deletes the server's images the project dropped; the job's list then
    // names exactly what the server holds, so a failed transfer is tried again by the next save.
    private IEnumerator SyncImages(ProcessData job)
    {
        if (job.hashImage is null) yield break;
        var known = job.projectHashImage;
        var onServer = new List<string>();
        var failures = 0;
        for (var i = 0; i < job.hashImage.Count; i++)
        {
            var hash = job.hashImage[i];
            var transfer = new Transfer();
            yield return UploadData(job.ImagePng(i), job.userID + "/" + job.projectID + "/images/" + hash + ".png", transfer.Done, transfer.Fail);
            if (transfer.Succeeded) onServer.Add(hash);
            else failures++;
        }
        job.DestroyCopiedTextures();

        foreach (var old in known?.ToList() ?? [])
        {
            if (job.hashImage.Contains(old)) continue;
            var transfer = new Transfer();
            // Stored images are named hash + ".png", whatever else the project keeps.
            yield return DeleteImageFromServer(old + ".png", job.projectID, transfer.Done, transfer.Fail);
            if (!transfer.Succeeded)
            {
                failures++;
                onServer.Add(old);
            }
        }
        if (failures > 0) GameStatic.Logger.LogWarning($"{failures} image transfer(s) failed; the next save tries them again.");

        if (known is null) yield break;
        known.Clear();
        known.AddRange(onServer);
    }

    private void RewriteCachedRecord(ProcessData job, string updatedTime, bool sync)
    {
        var projectID = job.projectID;
        var userID = job.userID;
        var server = Backend.Core.Backend.Instance;
        // A project opened with no record on the device (the phone editor's own project at its first save) gets
        // the open one written, so the viewer, a rename and the next opening find it.
        if (SafePath.IsProjectId(projectID) && !File.Exists(CachedRecordPath(projectID))
            && server.GameDataModule?.CurrentRoom is { } open && open.ID == projectID)
        {
            WriteCachedRecord(open, projectID, userID, updatedTime, sync);
            return;
        }
        server.GetLocalDBroomsData(projectID, record => WriteCachedRecord(record, projectID, userID, updatedTime, sync),
            message => GameStatic.Logger.LogError(message));
    }

    private void WriteCachedRecord(RoomDB record, string projectID, string userID, string updatedTime, bool sync)
    {
        record.UpdatedTime = updatedTime;
        // Without the services nothing was uploaded: the record names the thumbnail this save kept on the device,
        // so the library shows it instead of failing on an address that does not exist.
        record.thumbnail = KelvraRuntimeSettings.ServicesAreLive() || LocalThumbnailAddress(projectID) is not { } local
            ? GameStatic.dynamicStorageServerPath + "UserProject/" + userID + "/" + projectID + "/" + projectID + ".jpg"
            : local;
        record.Sync = sync;
        var json = RecordJson.ToJson(record);
        try
        {
            AtomicFile.WriteAllText(CachedRecordPath(projectID), json);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException)
        {
            GameStatic.Logger.LogError("The cached project record could not be written: " + ex.Message);
            return;
        }
        if (WebInterface.Exists) WebInterface.Instance.SendDbroomToPWA(json, null, null, 0);
    }

    private string CachedRecordPath(string projectID) => SafePath.Under(SaveRoot, "DBrooms", projectID + ProjectFile.ProjectFile_V0.AssetExtension);

    /// <summary>The file address of the thumbnail the last save kept on the device, or null when there is none.</summary>
    public string? LocalThumbnailAddress(string projectID)
    {
        if (!SafePath.IsProjectId(projectID)) return null;
        var path = SafePath.Under(SaveRoot, "Creations", projectID, projectID + ProjectFile.ProjectFile_V0.AssetExtension);
        return File.Exists(path) ? new Uri(path).AbsoluteUri : null;
    }

    /// <summary>A save failure: the message popup with "OK", which ends the save for its listeners and hides the spinner.</summary>
    public static void ShowFailure(string message)
    {
        var root = WidgetProxy.Root;
        root.HideSpinner();
        root.ShowPopup(message, [new PopupButton("OK", () =>
        {
            EventManager.Instance.Raise(new DataEvents.FinishSaveEvent());
            WidgetProxy.Root.HideSpinner();
        })]);
    }

    /// <summary>The JPEG (quality 100) of a 256 x 256 render of the main camera's view; black when there is no main camera.</summary>
    public virtual byte[] CaptureThumbnail()
    {
        var picture = new Texture2D(ThumbnailSize, ThumbnailSize, TextureFormat.RGB24, mipChain: false);
        try
        {
            var main = Camera.main;
            if (main.IsAlive()) Render(main!, picture);
            return picture.EncodeToJPG(100);
        }
        finally
        {
            DestroyImmediate(picture);
        }
    }

    // Through a copy of the camera, so the camera on screen keeps its own target.
    private static void Render(Camera main, Texture2D picture)
    {
        var previous = RenderTexture.active;
        var target = new RenderTexture(ThumbnailSize, ThumbnailSize, 24);
        var holder = new GameObject("Thumbnail camera") { layer = main.gameObject.layer };
        try
        {
            holder.transform.SetPositionAndRotation(main.transform.position, main.transform.rotation);
            holder.transform.localScale = main.transform.lossyScale;
            var copy = holder.AddComponent<Camera>();
            copy.CopyFrom(main);
            KelvraUtility.LeaveOutEditorHandles(copy);
            copy.targetTexture = target;
            copy.Render();
            RenderTexture.active = target;
            picture.ReadPixels(new Rect(0, 0, ThumbnailSize, ThumbnailSize), 0, 0);
            picture.Apply();
        }
        finally
        {
            RenderTexture.active = previous;
            DestroyImmediate(holder);
            target.Release();
        }
    }

    // The outcome of one transfer; exactly one of its two callbacks is called.
    private sealed class Transfer
    {
        public bool Succeeded;

        public void Done() => Succeeded = true;

        public void Fail(string message) => Succeeded = false;
    }
}
