using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.UI.Popups;
using Kelvra.WebShell.Viewer;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.AR;

// Reading the marker's project file, building its content, the completion steps and the program start.
public partial class MarkerLoader
{
    public const string VersionUnrecognisedText = "File version unrecognizable. Try to update the app. Version found:";
    public const string ErrorPanelActive = "error panel active";
    public const string SimpleBuildMode = "1";
    /// <summary>The local read's time-out, in seconds.</summary>
    public const int ReadTimeoutSeconds = 180;
    const float ProgramStartDelay = 0.5f;

    /// <summary>Starts reading and building the marker's project; the project downloader has stored it.</summary>
    public void StartLoadData()
    {
        loadStarted = true;
        finishedLoadingObject = false;
        _isLoadDataFailed = false;
        if (progressPanel.IsAlive())
        {
            loaderPanel?.SetActive(true);
            errorPanel?.SetActive(false);
        }
        if (!assetLoaderQueue.IsAlive())
        {
            HideFirstChild();
            return;
        }
        assetLoaderQueue!.totalMarker.Value += 1;
        var id = ProjectId;
        if (IsQRPlaceholder(id))
        {
            HideFirstChild();
            return;
        }
        StartCoroutine(LoadOfflineData(id));
    }

    /// <summary>Reads the project file from the device and opens it; any failure shows the error view.</summary>
    public IEnumerator LoadOfflineData(string projectId)
    {
        string address;
        try
        {
            address = new Uri(Path.GetFullPath(GetProjectTemporaryPath(projectId))).AbsoluteUri;
        }
        catch (Exception e) when (e is UnsafePathException or ArgumentException or UriFormatException or PathTooLongException)
        {
            GameStatic.Logger.LogError("The project file of " + LogText.Escape(projectId) + " was not read: " + e.Message);
            OnErrorLoadData();
            yield break;
        }
        byte[]? bytes = null;
        using (var request = WebRequest.Get(address))
        {
            request.allowLocalFiles = true;
            request.timeout = ReadTimeoutSeconds;
            request.maxResponseBytes = ZipReadLimits.Default.MaxTotalBytes;
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            if (request.result == WebRequestResult.Success) bytes = request.downloadHandler?.data;
            else GameStatic.Logger.LogError("The project file of " + projectId + " was not read: " + request.result + " " + request.error);
        }
        if (bytes is not { Length: > 0 })
        {
            OnErrorLoadData();
            yield break;
        }
        KvxsLoader.OpenKvxs(bytes, data => LoadKvxsData(projectId, data), error =>
        {
            GameStatic.Logger.LogError("The project file of " + projectId + " could not be opened: " + error);
            OnErrorLoadData();
        });
    }

    /// <summary>Builds an opened project file on the marker by its file version.</summary>
    public void LoadKvxsData(string projectId, KvxsLoader.KVXSData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        kvxsData = data;
        Analytics.Analytics.LogScreen("view_marker", projectId);
        var first = data.sceneList.scenes.FirstOrDefault();
        switch (data.kvxsversion)
        {
            case 1:
                if (first is null)
                {
                    GameStatic.Logger.LogWarning(ErrorPanelActive);
                    OnErrorLoadData();
                    return;
                }
                SetupMarkerTransform(first.data?.BuildMode);
                LoadSceneList(projectId, data, () => OnSceneListLoaded(projectId));
                return;
            case 0:
                if (first is null)
                {
                    OnErrorLoadData();
                    return;
                }
                LoadClassic(first.data ?? new GameSaveManager());
                return;
            default:
                WidgetProxy.Root.ShowPopup(VersionUnrecognisedText + data.kvxsversion.ToString(CultureInfo.InvariantCulture), [new PopupButton("OK")]);
                return;
        }
    }

    /// <summary>Scales and places the content holder for the editor the project was built in.</summary>
    public void SetupMarkerTransform(string? buildMode)
    {
        if (ContentHolder is not { } holder) return;
        bool simple = buildMode == SimpleBuildMode;
        holder.localPosition = simple ? new Vector3(0f, 0.05f, 0f) : Vector3.Zero;
        holder.localScale = new Vector3(simple ? 0.1774339f : 0.1f);
        holder.localEulerAngles = new Vector3(0f, 180f, 0f);
    }

    void ShowError()
    {
        _isLoadDataFailed = true;
        loaderPanel?.SetActive(false);
        errorPanel?.SetActive(true);
    }

    // A failed read, open or build: the error view, one project fewer on the status line; the next found retries.
    void OnErrorLoadData()
    {
        ShowError();
        if (assetLoaderQueue.IsAlive()) assetLoaderQueue!.totalMarker.Value -= 1;
    }

    // Through the scene's viewer loader, with this marker's holders and camera.
    void LoadSceneList(string projectId, KvxsLoader.KVXSData data, Action onComplete)
    {
        if (ViewerProjectLoader.Instance is not { } viewer)
        {
            GameStatic.Logger.LogError("The scene has no project loader; the marker project " + projectId + " is not shown.");
            OnErrorLoadData();
            return;
        }
        var settings = viewer.GetLoadGameSettings();
        FillHolders(settings);
        viewer.LoadData(projectId, false, settings, data, onComplete);
    }

    void FillHolders(Kelvra.ProjectData.OpenProject.ProjectManager.LoadGameSettings settings)
    {
        settings.creationHolder = assetHolder;
        settings.object3DHolder = assetHolder?.transform;
        settings.videoHolder = videoHolder;
        settings.imageHolder = imageHolder;
        settings.textHolder = textHolder;
        settings.audioHolder = audioHolder;
        settings.annotationHolder = AnnotationParent;
        settings.targetCamera = ARCamera;
    }

    // The classic single-scene path: the other kinds through the managers, the 3D objects by the classic loader.
    void LoadClassic(GameSaveManager scene)
    {
        SetupMarkerTransform(scene.BuildMode);
        if (objectLoaderRoutine != null) StopCoroutine(objectLoaderRoutine);
        objectLoaderRoutine = StartCoroutine(loadAllAssetsData(scene.nameObject ?? [], Vectors(scene.positionObject), Vectors(scene.rotationObject),
            Vectors(scene.sizeObject), scene.materialNameObject ?? []));
        LoadAnnotation(scene.annotationData);
        var hostId = kvxsHostId;
        if (imageManager.IsAlive()) imageManager!.LoadData(scene.imageData ?? [], hostId.host, hostId.project, false, null, imageHolder);
        if (videoManager.IsAlive()) videoManager!.LoadData(scene.videoData ?? [], true, true, false, false, null, videoHolder);
        if (worldTextManager.IsAlive()) worldTextManager!.LoadData(scene.worldTextData ?? [], false, null, textHolder);
        if (audioManager.IsAlive()) audioManager!.LoadData(scene.audioData ?? [], hostId.project, true, null, audioHolder, null);
    }

    (string host, string project) kvxsHostId => (kvxsData?.metadata?.hostId ?? "", kvxsData?.metadata?.projectId ?? ProjectId);

    static List<Vector3> Vectors(List<VectorValue>? values)
    {
        var list = new List<Vector3>();
        foreach (var v in values ?? []) list.Add(v.ToVector3());
        return list;
    }

    /// <summary>
    /// The classic loader. Placing the classic 3D objects is not built yet: it places none and runs the completion
    /// steps, so the other kinds show and the marker counts as loaded.
    /// </summary>
    public IEnumerator loadAllAssetsData(List<string> names, List<Vector3> positions, List<Vector3> rotations, List<Vector3> sizes, List<string> materialNames)
    {
        yield return null;
        bool showLayoutPanel = true;
        RunOrientationSteps(() => showLayoutPanel = false, () => { });
        if (assetLoaderQueue.IsAlive()) assetLoaderQueue!.progressMarkerDownload.Value += 1;
        if (progressPanel.IsAlive()) Destroy(progressPanel!);
        finishedLoadingObject = true;
        if (!fixedLayout) Events.Raise(new MarkerScanEvents.MarkerLoadedEvent(showLayoutPanel));
        ReLayoutViewMarker();
        GameStatic.Logger.Log("loadAllAssetsData");
    }

    void OnSceneListLoaded(string projectId)
    {
        if (!this.IsAlive()) return;
        if (progressPanel.IsAlive()) Destroy(progressPanel!);
        progressPanel = null;
        bool showLayoutPanel = true;
        RunOrientationSteps(() => showLayoutPanel = false, () =>
        {
            if (!this.IsAlive()) return;
            if (assetLoaderQueue.IsAlive()) assetLoaderQueue!.progressMarkerDownload.Value += 1;
            finishedLoadingObject = true;
            if (!fixedLayout) Events.Raise(new MarkerScanEvents.MarkerLoadedEvent(showLayoutPanel));
            StartCoroutine(WaitAndStart(projectId));
            ReLayoutViewMarker();
        });
    }

    /// <summary>
    /// Gives the content its turn-and-pinch controller, takes the marker's base rotation and fixed layout, and
    /// applies the orientation the project record asks for. <paramref name="onSelected"/> runs when the record
    /// chose one; <paramref name="onDone"/> once the record was read or could not be.
    /// </summary>
    void RunOrientationSteps(Action onSelected, Action onDone)
    {
        var holder = ContentHolder;
        var controller = holder == null ? null : holder.GetComponent<ARMarkerController>() ?? holder.gameObject.AddComponent<ARMarkerController>();
        var marker = _markerData;
        if (controller != null && marker is { base_rotation.Length: > 0 })
            controller.baseRotation = BaseRotationOf(marker.base_rotation);
        if (marker is { fixed_layout: true }) fixedLayout = true;
        BackendCore.Instance.GetLocalDBroomsData(ProjectId, record =>
        {
            if (OrientationOf(record.ViewerConfig) is { } vertical)
            {
                if (controller.IsAlive()) controller!.baseRotation = 1;
                onSelected();
                if (assetLoaderQueue.IsAlive()) assetLoaderQueue!.VerticalLayoutMarker = vertical;
                Events.Raise(new MarkerScanEvents.SetupLayoutMarkerEvent(vertical));
            }
            onDone();
        }, _ => onDone());
    }

    /// <summary>The drag axis a marker's base rotation word asks for: "x" or "y" in any case 1, any other word 2.</summary>
    public static int BaseRotationOf(string word) =>
        word.Equals("x", StringComparison.OrdinalIgnoreCase) || word.Equals("y", StringComparison.OrdinalIgnoreCase) ? 1 : 2;

    /// <summary>The layout a project record's viewer configuration asks for (true vertical), or none.</summary>
    public static bool? OrientationOf(string? viewerConfig)
    {
        if (string.IsNullOrEmpty(viewerConfig) || !viewerConfig.Contains("marker_orientation", StringComparison.Ordinal)) return null;
        try
        {
            using var document = RecordJson.ParseDocument(viewerConfig);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("marker_orientation", out var member)) return null;
            var text = (member.ValueKind == JsonValueKind.String ? member.GetString() ?? "" : member.GetRawText()).ToLowerInvariant();
            if (text.Contains("horizontal", StringComparison.Ordinal)) return false;
            if (text.Contains("vertical", StringComparison.Ordinal)) return true;
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Restarts the project's program on the marker half a second after its content was built.</summary>
    public IEnumerator WaitAndStart(string projectId)
    {
        var machine = interactionMachine.IsAlive() ? interactionMachine : null;
        machine?.StopProgram(projectId, true);
        yield return new WaitForSeconds(ProgramStartDelay);
        if (machine.IsAlive())
        {
            machine!.LoadProgram(projectId);
            machine.StartProgram(projectId);
        }
        Events.Raise(new ProjectEvents.PlacingObjectFinished(1.0f));
        Events.Raise(new BuildModeEvents.ObjectReadyToShow());
        ViewerProjectLoader.Instance?.SetCurrentSceneProject(projectId);
    }
}
