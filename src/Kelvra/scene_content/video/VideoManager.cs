using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>
/// The scene's manager of video items: creates them, builds a scene's videos from its records (a project's MP4 copy
/// on the device first) and starts or pauses every video on request. Main thread.
/// </summary>
public class VideoManager : CreationComponentManager
{
    /// <summary>Video template cloned by <see cref="Create"/>; the packaged one when unset.</summary>
    public GameObject? VideoObject;

    /// <summary>Parent of the video items.</summary>
    public Transform? videoHolder;

    /// <summary>The video item last created here or selected in the editor.</summary>
    [NonSerialized] public YoutubeSimplifiedController? selectedVideo;

    [NonSerialized] public int idVideo;
    [NonSerialized] bool subscribed;

    protected override void Awake()
    {
        if (VideoObject == null) VideoObject = Resources.Load<GameObject>(VideoTemplates.VideoTemplate);
    }

    protected override void Start()
    {
        if (subscribed) return;
        subscribed = true;
        EventManager.Instance.AddListener<VideoEvents.PlayEvent>(OnPlay);
        EventManager.Instance.AddListener<VideoEvents.StopEvent>(OnStop);
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        EventManager.Instance.RemoveListener<VideoEvents.PlayEvent>(OnPlay);
        EventManager.Instance.RemoveListener<VideoEvents.StopEvent>(OnStop);
    }

    void OnPlay(VideoEvents.PlayEvent e) => PlayVideo();

    void OnStop(VideoEvents.StopEvent e) => StopVideo();

    /// <summary>Makes, places and registers a new video item without an address; it becomes the selected video.</summary>
    public virtual YoutubeSimplifiedController? Create(ImportSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (VideoObject == null)
        {
            GameStatic.Logger.LogError("No video template to create a video from");
            return null;
        }
        idVideo++;
        var clone = Instantiate(VideoObject, videoHolder);
        clone.SetActive(true);
        clone.transform.position = settings.Position;
        clone.transform.localScale = System.Numerics.Vector3.One;
        selectedVideo = clone.GetComponent<YoutubeSimplifiedController>();

        PlaceNew(clone, settings);

        GiveNewIdentity(clone, settings.MetaData);

        var scene = dataManager.IsAlive() && settings.SceneFileId != null ? dataManager.GetSceneByFileId(settings.SceneFileId) : null;
        var item = clone.AddCreationToScene<CreationInstanceVideo>(scene, dataManager);
        if (scene != null) item.UpdateTargetScene(scene);
        else if (CurrentScene() is { } current) item.UpdateTargetScene(current);

        EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(clone));
        return selectedVideo;
    }

    /// <summary>The device folder the project downloader keeps a project's MP4 files in.</summary>
    public static string VideosFolder()
    {
        var layout = Backend.Core.StorageLayout.For(Application.platform, ProjectDataPaths.SaveDataPath, "");
        return layout.SaveDataPath + layout.PathPlatform + "/videos";
    }

    /// <summary>
    /// The address to play for a stored one: the device copy when the bare file name of the address names a file in
    /// the videos folder, else the address. Nothing else of the address reaches the file system.
    /// </summary>
    public static string PlayableAddress(string? videoURL)
    {
        videoURL ??= "";
        var cut = videoURL.IndexOfAny(['?', '#']);
        var path = cut >= 0 ? videoURL[..cut] : videoURL;
        var slash = path.LastIndexOfAny(['/', '\\']);
        var name = slash >= 0 ? path[(slash + 1)..] : path;
        if (!SafePath.IsFileName(name)) return videoURL;
        var local = SafePath.Under(VideosFolder(), name);
        return File.Exists(local) ? local : videoURL;
    }

    /// <summary>Builds one scene's videos from its records; <paramref name="autoPlay"/> and <paramref name="isEditor"/> are not used.</summary>
    public virtual void LoadData(List<VideoObjectData> videoData, bool PreviewMode, bool autoPlay, bool isEditor, bool loadUniqueData,
        SceneInfoData? sceneInfoData, Transform? _youtubeParent)
    {
        ArgumentNullException.ThrowIfNull(videoData);
        var parent = _youtubeParent ?? videoHolder;
        var template = Resources.Load<GameObject>(VideoTemplates.VideoTemplate);
        if (template == null)
        {
            GameStatic.Logger.LogError("No video template to load videos from");
            return;
        }
        for (int i = 0; i < videoData.Count; i++)
        {
            var record = videoData[i];
            if (!TryLoaded(loadUniqueData, record.uid, out var item)) item = LoadOne(template, record, parent, PreviewMode, loadUniqueData);

            if (sceneInfoData != null) item.AddCreationToScene<CreationInstanceVideo>(sceneInfoData, dataManager);
            EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(item));
            EventManager.Instance.Raise(new ProjectEvents.PlacingObjectFinished((float)i / videoData.Count * 0.9f));
        }
    }

    GameObject LoadOne(GameObject template, VideoObjectData record, Transform? parent, bool previewMode, bool loadUniqueData)
    {
        var clone = Instantiate(template, parent);
        KelvraUtility.SetLayerRecursively(clone, LayerMask.NameToLayer(CreationInstance.TempLayerName));
        clone.SetActive(true);
        int number = parent != null ? parent.childCount - 1 : 0;
        clone.name = "VidObj" + number.ToString("000", CultureInfo.InvariantCulture);
        clone.transform.localPosition = CreationInstance.ReadVector(record.position);
        clone.transform.localEulerAngles = CreationInstance.ReadVector(record.rotation);
        clone.transform.localScale = CreationInstance.ReadVector(record.scale);

        var player = clone.GetComponent<YoutubeSimplifiedController>()!;
        bool autoPlayFlag = record.autoPlay || player.autoPlayARMode;
        GameStatic.Logger.Log("init video with url " + record.videoURL);
        var address = PlayableAddress(record.videoURL);
        GameStatic.Logger.Log("usedVideoUrl " + address);
        StartCoroutine(player.Initialize(address, record.loop, record.greenScreen, autoPlayFlag, record.sensGreenScreen, false));
        player.PreviewMode = previewMode;
        if (previewMode) player.SetPlayButton(true);

        GiveStoredIdentity(clone, record, loadUniqueData);
        return clone;
    }

    /// <summary>Starts every video under the holder, inactive ones included, 0.3 s later.</summary>
    public void PlayVideo()
    {
        if (videoHolder == null) return;
        foreach (var player in videoHolder.GetComponentsInChildren<YoutubeSimplifiedController>(true)) StartCoroutine(player.ReplayVideo());
    }

    /// <summary>Pauses every video under the holder, inactive ones included.</summary>
    public void StopVideo()
    {
        if (videoHolder == null) return;
        foreach (var player in videoHolder.GetComponentsInChildren<YoutubeSimplifiedController>(true)) player.PauseIfPlaying();
    }
}
