using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Backend.Core;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.UI.Popups;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.Content;

/// <summary>
/// Brings a published project onto the device before it is shown: reads its record, downloads the project file (two
/// storage sources, the download request when access is refused, the classic sources), stores it under
/// "Creations/", then raises <see cref="ProjectEvents.OpenProject"/>. When it cannot be had online the device copy
/// opens, or the user is told it cannot be opened. Offline (the shipped build) nothing is downloaded: the asked
/// project opens a frame later from the device. One in the loading scene, one on each detected marker. Main thread.
/// </summary>
public partial class ProjectDownloader : Behaviour
{
    public const string FailedText = "Project failed to open or project does not exists";
    public const string ScannerScene = "ARMarkerScan";
    public const string WebHomeScene = "WebInterface";

    /// <summary>The default total time-out of each project-file and asset GET, in seconds.</summary>
    public const int FileTimeoutSeconds = 600;

    /// <summary>The total time-out in use: the "ProjectDownload" section of the settings, at least one second.</summary>
    public static int TotalTimeoutSeconds => Math.Max(1, BackendCore.Instance.RuntimeSettings.ProjectDownload?.TotalTimeoutSeconds ?? FileTimeoutSeconds);

    /// <summary>The download request's time-out, in seconds.</summary>
    public const int DownloadRequestTimeoutSeconds = 300;

    /// <summary>Test seam of the offline road: raise <see cref="ProjectEvents.ShowCloseButton"/> first, as when assets must be downloaded.</summary>
    public static bool ReportsAssetDownload;

    /// <summary>Test seam of the offline road: never report the project ready, as a download that does not end.</summary>
    public static bool NeverFinishes;

    static ProjectDownloader() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        ReportsAssetDownload = false;
        NeverFinishes = false;
    };

    public string projectID = "";
    public GameObject? panelLoader;
    public Text? statusText;
    public Text? assetCounter;
    public Image? loaderImg;
    public GameObject? initialProgress;
    public Button? reloadBtn;
    public Button? viewProjectButton;
    public GameObject? connectionErrorPanel;
    public GameObject? korvProjectPanel;

    [NonSerialized] public bool downloadingAsset;
    [NonSerialized] public bool initialized;
    [NonSerialized] private bool listening;

    protected override void Awake()
    {
        EventManager.Instance.AddListener<ProjectEvents.LoadProject>(OnLoadProject);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<ProjectEvents.LoadProject>(OnLoadProject);
    }

    static bool ScannerShortcut() => GameStatic.NextScene == ScannerScene && SceneManager.GetActiveScene().name != ScannerScene;

    void OnLoadProject(ProjectEvents.LoadProject e)
    {
        if (ScannerShortcut())
        {
            StartCoroutine(OpenProject());
            return;
        }
        LoadProject(e.projectID);
    }

    /// <summary>Starts (or starts again) the whole road for a project; an empty id means the current project record.</summary>
    public void LoadProject(string projectID)
    {
        if (!string.IsNullOrEmpty(projectID)) this.projectID = projectID;
        else if (BackendCore.Instance.GameDataModule?.CurrentRoom?.ID is { Length: > 0 } current) this.projectID = current;
        if (!initialized)
        {
            var first = projectID;
            reloadBtn?.onClick.AddListener(() => LoadProject(first));
            viewProjectButton?.onClick.AddListener(ViewProjectFunction);
            initialized = true;
        }
        korvProjectPanel?.SetActive(false);
        panelLoader?.SetActive(false);
        connectionErrorPanel?.SetActive(false);
        if (ScannerShortcut())
        {
            StartCoroutine(OpenProject());
            return;
        }
        // The id comes from pages and links and becomes a path: anything else takes the failure road at once.
        if (this.projectID.Length > 0 && !IsProjectIdText(this.projectID))
        {
            CheckLocalDataProject();
            return;
        }
        if (!KelvraRuntimeSettings.ServicesAreLive())
        {
            OpenFromDevice();
            return;
        }
        if (this.projectID.Length == 0)
        {
            CheckLocalDataProject();
            return;
        }
        var asked = this.projectID;
        BackendCore.Instance.GetOnlineDBrooms(asked, true, room => ChooseRoad(room), _ => CheckLocalDataProject());
    }

    static bool IsProjectIdText(string id) => SafePath.IsProjectId(id) || SafePath.IsClassicProjectId(id);

    // The offline road: the device's copy opens through the loading scene a frame later.
    void OpenFromDevice()
    {
        if (ReportsAssetDownload) EventManager.Instance.Raise(new ProjectEvents.ShowCloseButton());
        if (NeverFinishes) return;
        var id = projectID;
        NextFrame.Call(() =>
        {
            if (this.IsAlive()) EventManager.Instance.Raise(new ProjectEvents.OpenProject(id));
        });
    }

    public void ViewProjectFunction()
    {
        GameStatic.isViewMode = true;
        GameStatic.NextScene = "CreationViewerAR";
        LoadProject(projectID);
    }

    /// <summary>The open step: waits 0.5 s, logs "OpenProject", waits 0.5 s more and raises the event.</summary>
    public IEnumerator OpenProject()
    {
        yield return new WaitForSeconds(0.5f);
        GameStatic.Logger.Log("OpenProject");
        yield return new WaitForSeconds(0.5f);
        EventManager.Instance.Raise(new ProjectEvents.OpenProject(projectID));
    }

    /// <summary>"0" (or empty) classic, "1" simple, anything else the studio road; a text that is no number is logged.</summary>
    internal static int BuildModeOf(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var mode)) return mode;
        GameStatic.Logger.LogWarning("Build mode is not a number: " + LogText.Escape(text));
        return -1;
    }

    void ChooseRoad(RoomDB room)
    {
        if (!this.IsAlive()) return;
        var hostID = room.HostID ?? "";
        if (!SafePath.IsProjectId(hostID))
        {
            GameStatic.Logger.LogWarning("Refused host id " + LogText.Escape(hostID));
            CheckLocalDataProject();
            return;
        }
        switch (BuildModeOf(room.BuildMode))
        {
            case 0:
                StartCoroutine(BackendCore.Instance.GetClassicProjectData(projectID, hostID, StartAssetFetch, _ =>
                {
                    GameStatic.Logger.Log("OnErrorGetProjectData");
                    CheckLocalDataProject();
                }));
                break;
            case 1:
                StartCoroutine(DownloadProjectFile(hostID));
                break;
            default:
                GameStatic.Logger.Log("GameStatic.NextScene = " + GameStatic.NextScene);
                if (GameStatic.NextScene is not ("CreationViewer" or "CreationViewerAR") && SceneManager.GetActiveScene().name != ScannerScene)
                {
                    korvProjectPanel?.SetActive(true);
                    return;
                }
                StartCoroutine(DownloadProjectFile(hostID));
                break;
        }
    }

    IEnumerator DownloadProjectFile(string hostID)
    {
        var first = GameStatic.GetKvxsProjectDynamicAddress(hostID, projectID);
        byte[]? bytes = null;
        yield return Get(first, b => bytes = b);
        if (bytes is not null)
        {
            OpenDownloaded(bytes, first);
            yield break;
        }
        yield return SecondSource(hostID, 0);
    }

    IEnumerator SecondSource(string hostID, int attempt)
    {
        var second = GameStatic.GetKvxsProjectAddress(hostID, projectID);
        byte[]? bytes = null;
        yield return Get(second, b => bytes = b);
        if (bytes is null)
        {
            yield return BackendCore.Instance.GetClassicProjectData(projectID, hostID, data =>
            {
                StoreClassic(data);
                ScriptCheck(data);
            }, _ => CheckLocalDataProject());
            yield break;
        }
        var head = System.Text.Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 4096));
        if (head.Contains("AccessDenied", StringComparison.Ordinal) || head.Contains("Forbidden", StringComparison.Ordinal))
        {
            if (attempt == 1)
            {
                CheckLocalDataProject();
                yield break;
            }
            downloadingAsset = false;
            var finished = false;
            yield return RequestDownload(hostID, ok => finished = ok);
            if (finished) yield return SecondSource(hostID, 1);
            else CheckLocalDataProject();
            yield break;
        }
        OpenDownloaded(bytes, second);
    }

    // One GET polled every frame; the body on success, none on a network or HTTP error (or a time-out).
    IEnumerator Get(string address, Action<byte[]> onBytes)
    {
        using var request = WebRequest.Get(address);
        request.timeout = TotalTimeoutSeconds;
        request.maxResponseBytes = ZipReadLimits.Default.MaxTotalBytes;
        downloadingAsset = true;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        downloadingAsset = false;
        if (request.result == WebRequestResult.Success) onBytes(request.downloadHandler?.data ?? []);
        else GameStatic.Logger.Log("Project file not fetched from " + HttpHeaderRules.ForLog(address) + ": " + request.error);
    }

    // The POST that asks the storage to hand out the file; only its ending matters, not its body.
    IEnumerator RequestDownload(string hostID, Action<bool> onEnd)
    {
        var form = new WebForm();
        form.AddField("filename", hostID + "/" + projectID + "/" + projectID + ".kvxs");
        using var request = WebRequest.Post(GameStatic.backendFunctionsUrl + "/v2/download", form);
        request.timeout = DownloadRequestTimeoutSeconds;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        onEnd(request.result is WebRequestResult.Success or WebRequestResult.ProtocolError);
    }

    void OpenDownloaded(byte[] bytes, string address)
    {
        var fileName = address[(address.LastIndexOf('/') + 1)..];
        KvxsLoader.OpenKvxs(bytes, data =>
        {
            var stem = fileName.Replace(".kvxs", "", StringComparison.Ordinal).Replace(".kelvra", "", StringComparison.Ordinal);
            if (!Store(data, stem, fileName)) return;
            ScriptCheck(data);
        }, error =>
        {
            GameStatic.Logger.LogError(error);
            connectionErrorPanel?.SetActive(true);
            WidgetProxy.Root.ShowPopup(error, [new PopupButton("Reload", () => LoadProject(projectID))]);
        });
    }

    void StoreClassic(KvxsLoader.KVXSData data)
    {
        var stem = projectID.Replace(".kvxs", "", StringComparison.Ordinal).Replace(".kelvra", "", StringComparison.Ordinal);
        Store(data, stem, projectID + ".kvxs");
    }

    bool Store(KvxsLoader.KVXSData data, string folder, string fileName)
    {
        try
        {
            var path = SafePath.Under(BackendCore.Instance.saveDataPath, "Creations", folder, fileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Saving fills the object list from the scenes; the fetch must choose its ids from the list as downloaded.
            var downloaded = data.objectList is { } list ? new KvxsLoader.ObjectList { objects = [.. list.objects] } : null;
            try
            {
                KvxsLoader.CreateKvxs(data.kvxsversion, data, path);
            }
            finally
            {
                data.objectList = downloaded;
            }
            return true;
        }
        catch (Exception e) when (e is UnsafePathException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            GameStatic.Logger.LogError("The project file was not stored: " + e.Message);
            CheckLocalDataProject();
            return false;
        }
    }

    void ScriptCheck(KvxsLoader.KVXSData data)
    {
        if (!GameStatic.isViewMode && data.scriptList.files.Count > 0 && SceneManager.GetActiveScene().name != ScannerScene)
        {
            korvProjectPanel?.SetActive(true);
            return;
        }
        StartAssetFetch(data);
    }

    void StartAssetFetch(KvxsLoader.KVXSData data)
    {
        if (!this.IsAlive()) return;
        initialProgress?.SetActive(false);
        StartCoroutine(downloadListObject(data));
    }

    /// <summary>The failure road: the device copy opens when there is one, else the user is told.</summary>
    public void CheckLocalDataProject()
    {
        var question = projectID.IndexOf('?');
        if (question >= 0) projectID = projectID[..question];
        if (IsProjectIdText(projectID) && File.Exists(LocalProjectPath(projectID)))
        {
            StartCoroutine(OpenProject());
            return;
        }
        GameStatic.Logger.LogWarning("file not exist " + LogText.Escape(projectID));
        WidgetProxy.Root.ShowPopup(FailedText, [new PopupButton("OK", AfterFailure)]);
    }

    void AfterFailure()
    {
        if (SceneManager.GetActiveScene().name != ScannerScene)
        {
            // A web home that is running shows again over the scene; without one (as shipped) the home scene
            // passes on to the native home. Asking the bridge for itself would start a browser.
            if (Kelvra.WebShell.WebInterface.Exists) Kelvra.WebShell.WebInterface.Instance.Show();
            else SceneManager.LoadScene(WebHomeScene, LoadSceneMode.Single);
            return;
        }
        // A marker's downloader sits on its content loader, under the image target named by the marker id.
        if (transform.parent is { } parent && (GetComponent<Kelvra.AR.EasyARImageTargetController>() is not null
            || parent.GetComponent<Kelvra.AR.EasyARImageTargetController>() is not null))
            EventManager.Instance.Raise(new ScanAREvent.DeactivateMarkerEvent(parent.name));
    }

    static string LocalProjectPath(string id)
    {
        var file = SafePath.IsProjectId(id) ? id : SafePath.ClassicFileName(id);
        return SafePath.Under(BackendCore.Instance.saveDataPath, "Creations", file, file + ".kvxs");
    }
}
