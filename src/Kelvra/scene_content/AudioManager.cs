using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using static Kelvra.Frame.Events.MarkerScanEvents;
using static Kelvra.Frame.Events.ProjectEvents;
using static Kelvra.Frame.Events.SimpleBuildModeEvents;
using static Kelvra.SceneContent.ExternalAudioPlayer;

namespace Kelvra.SceneContent;

/// <summary>
/// The scene's manager of audio items and background music: starts a project's music, fetches a scene's clips and
/// builds its invisible items, and stops sound when a marker is lost or the scene changes. One load runs at a time.
/// Main thread only.
/// </summary>
public class AudioManager : CreationComponentManager
{
    /// <summary>Items of the current load whose clip is ready, failed, or was loaded already.</summary>
    [NonSerialized] public int loadedAudio;

    /// <summary>Default holder of the items; the manager's own transform when the scene sets none.</summary>
    public Transform? audioHolder;

    /// <summary>The background music of each project loaded so far; the first of an id stays.</summary>
    [NonSerialized] public Dictionary<string, KvxsLoader.BGM> projectBGM = new(StringComparer.Ordinal);

    /// <summary>The clips fetched for each project's items, in arrival order.</summary>
    [NonSerialized] public Dictionary<string, List<AudioContext>> projectAudioContext = new(StringComparer.Ordinal);

    [NonSerialized] private Coroutine? currentLoad;
    // Clips of an earlier load that arrive after a newer one began do not count for the newer one.
    [NonSerialized] private int loadGeneration;

    protected override void Awake()
    {
        // Before any item listens, so a scene change stops the old sounds before the new scene's start.
        EventManager.Instance.AddListener<MarkerFoundEvent>(OnMarkerFound);
        EventManager.Instance.AddListener<MarkerLostEvent>(OnMarkerLost);
        EventManager.Instance.AddListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    protected override void Start()
    {
        if (!audioHolder.IsAlive()) audioHolder = transform;
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<MarkerFoundEvent>(OnMarkerFound);
        EventManager.Instance.RemoveListener<MarkerLostEvent>(OnMarkerLost);
        EventManager.Instance.RemoveListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    /// <summary>Starts the project's background music in a loop; the routine ends when its clip is ready or failed.</summary>
    public virtual Coroutine? LoadBGM(KvxsLoader.BGM bgmData, string projectId)
    {
        ArgumentNullException.ThrowIfNull(bgmData);
        bool downloading = true;
        StopCurrentLoad();
        currentLoad = gameObject.activeInHierarchy ? StartCoroutine(WaitWhileDownloading(() => downloading)) : null;
        EventManager.Instance.Raise(new PlacingObjectProgress(bgmData.aliasName, 1, 1));
        ExternalAudioPlayer.Instance.DownloadAndPlayAudioWithProp(bgmData.aliasName, bgmData.path, true, _ => downloading = false, message =>
        {
            downloading = false;
            GameStatic.Logger.LogError(message);
        }, null, false, bgmData.volume, 0f, AudioContextType.BGM, "");
        projectBGM.TryAdd(projectId ?? "", bgmData);
        return currentLoad;
    }

    /// <summary>Stops the background music of that alias.</summary>
    public void StopBGM(string alias) => ExternalAudioPlayer.Instance.StopAudio(alias, AudioContextType.BGM);

    /// <summary>Fetches the scene's clips and then builds its items; the routine ends when they are built.</summary>
    public virtual Coroutine? LoadData(List<AudioObjectData> audioData, string projectId, bool loadUniqueData, Action? onFinished,
        Transform? audioHolder, SceneInfoData? sceneInfoData)
    {
        var records = audioData ?? [];
        loadedAudio = 0;
        int generation = ++loadGeneration;
        StopCurrentLoad();
        currentLoad = gameObject.activeInHierarchy
            ? StartCoroutine(BuildWhenLoaded(records, loadUniqueData, onFinished, audioHolder, sceneInfoData))
            : null;
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (loadUniqueData && !string.IsNullOrEmpty(record.uid) && loadedUniqueObjects.ContainsKey(record.uid))
            {
                GameStatic.Logger.Log("unique objects we have instantiated " + i);
                loadedAudio++;
                continue;
            }
            GameStatic.Logger.Log("LoadData audio here " + record.aliasName);
            int index = i;
            var url = record.audioURL ?? "";
            ExternalAudioPlayer.Instance.DownloadCachedAudio(projectId, url, url, 0, context =>
            {
                if (!projectAudioContext.TryGetValue(projectId ?? "", out var list)) projectAudioContext[projectId ?? ""] = list = [];
                list.Add(context);
                if (generation == loadGeneration) loadedAudio++;
                GameStatic.Logger.Log("LoadData audio downloaded " + record.aliasName);
            }, (_, _, total) => GameStatic.Logger.Log("downloading " + index + " = " + total), record.loop, record.volume / 100f, record.autoPlay,
            message =>
            {
                // A clip that never arrives must not hold the project load for ever.
                GameStatic.Logger.LogError("Audio item " + record.aliasName + " could not be loaded: " + message);
                if (generation == loadGeneration) loadedAudio++;
            });
        }
        return currentLoad;
    }

    /// <summary>
    /// Makes an audio item again from its record (an undone delete): its own copy of the record, the identity the
    /// settings give, owned by their scene and written into it at once. The clip is fetched when it plays.
    /// </summary>
    public virtual GameObject? Create(AudioObjectData record, ImportSettings settings)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(settings);
        var data = new AudioObjectData();
        data.CopyFrom(record);
        var item = new GameObject(data.aliasName ?? "");
        item.transform.SetParent(audioHolder.IsAlive() ? audioHolder : transform, false);
        item.transform.position = settings.Position;
        GiveNewIdentity(item, settings.MetaData);
        data.uid = item.GetComponent<ComponentMetaData>()!.metaData.uid.Value;
        if (dataManager.IsAlive())
        {
            var scene = settings.SceneFileId != null ? dataManager.GetSceneByFileId(settings.SceneFileId) : null;
            var creation = item.AddCreationToScene<CreationInstanceAudio>(scene, dataManager);
            creation.AudioData = data;
            if (scene != null) creation.UpdateTargetScene(scene);
        }
        EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(item));
        return item;
    }

    private IEnumerator BuildWhenLoaded(List<AudioObjectData> records, bool loadUniqueData, Action? onFinished, Transform? holder,
        SceneInfoData? sceneInfoData)
    {
        while (loadedAudio < records.Count)
        {
            EventManager.Instance.Raise(new PlacingObjectProgress("Background music", loadedAudio + 1, records.Count));
            yield return new WaitForSeconds(0.5f);
        }
        foreach (var record in records)
        {
            var item = new GameObject(record.aliasName ?? "");
            item.transform.SetParent(holder.IsAlive() ? holder : audioHolder.IsAlive() ? audioHolder : transform, false);
            if (string.IsNullOrEmpty(record.uid)) record.uid = Guid.NewGuid().ToString("D");
            var meta = item.AddComponent<ComponentMetaData>();
            meta.metaData.uid.Value = record.uid;
            meta.metaData.aliasName.Value = record.aliasName ?? "";
            if (loadUniqueData) loadedUniqueObjects.TryAdd(record.uid, item);
            if (sceneInfoData is null) continue;
            var creation = item.AddCreationToScene<CreationInstanceAudio>(sceneInfoData, dataManager);
            creation.AudioData = record;
        }
        EventManager.Instance.Raise(new CloseLoadingPopup());
        onFinished?.Invoke();
    }

    private static IEnumerator WaitWhileDownloading(Func<bool> downloading)
    {
        while (downloading()) yield return null;
    }

    private void StopCurrentLoad()
    {
        if (currentLoad is not null) StopCoroutine(currentLoad);
        currentLoad = null;
    }

    private void OnMarkerFound(MarkerFoundEvent e)
    {
        if (e.ProjectId is not null && projectBGM.TryGetValue(e.ProjectId, out var music)) LoadBGM(music, e.ProjectId);
    }

    private void OnMarkerLost(MarkerLostEvent e)
    {
        if (e.ProjectId is not null && projectBGM.TryGetValue(e.ProjectId, out var music)) StopBGM(music.aliasName);
        ScenePlayer()?.StopAllAudio(e.ProjectId ?? "");
    }

    private void OnCurrentSceneSet(CurrentSceneSetEvent e) => ScenePlayer()?.StopAllAudio(excludeBgm: true);

    // Stopping needs no player of its own: with none in the scene nothing plays.
    private static ExternalAudioPlayer? ScenePlayer()
    {
        var player = FindFirstObjectByType<ExternalAudioPlayer>();
        return player.IsAlive() ? player : null;
    }
}
