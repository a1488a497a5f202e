using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>
/// The live item of a video: applies a scene's video record, plays, pauses or stops the video as scenes, previews
/// and view modes change, and writes its settings back. Address, loop, auto-play, chroma key, sensitivity and alias
/// are shared by every owner scene; placement and hidden belong to each. A setting change of any video makes every
/// video write itself into the current scene. Main thread.
/// </summary>
public class CreationInstanceVideo : CreationInstance
{
    [NonSerialized] public YoutubeSimplifiedController? youtubeStreamingController;

    YoutubeSimplifiedController? Player =>
        youtubeStreamingController.IsAlive() ? youtubeStreamingController : youtubeStreamingController = GetComponent<YoutubeSimplifiedController>();

    protected override void Awake()
    {
        base.Awake();
        var events = EventManager.Instance;
        events.AddListener<VideoEditEvents.SetVideoUrlEvent>(OnUrl);
        events.AddListener<VideoEditEvents.SetVideoAutoPlayARMode>(OnAutoPlay);
        events.AddListener<VideoEditEvents.SetVideoGreenScreen>(OnGreenScreen);
        events.AddListener<VideoEditEvents.SetGreenScreenSensitivity>(OnSensitivity);
        events.AddListener<VideoEditEvents.SetVideoLoop>(OnLoop);
        events.AddListener<BuildModeEvents.PreviewVideoEvent>(OnPreview);
        events.AddListener<ViewerEvents.ProjectFinishLoaded>(OnProjectFinishLoaded);
        events.AddListener<VideoEvents.CheckVideoIsActiveInScene>(OnCheckActive);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var events = EventManager.Instance;
        events.RemoveListener<VideoEditEvents.SetVideoUrlEvent>(OnUrl);
        events.RemoveListener<VideoEditEvents.SetVideoAutoPlayARMode>(OnAutoPlay);
        events.RemoveListener<VideoEditEvents.SetVideoGreenScreen>(OnGreenScreen);
        events.RemoveListener<VideoEditEvents.SetGreenScreenSensitivity>(OnSensitivity);
        events.RemoveListener<VideoEditEvents.SetVideoLoop>(OnLoop);
        events.RemoveListener<BuildModeEvents.PreviewVideoEvent>(OnPreview);
        events.RemoveListener<ViewerEvents.ProjectFinishLoaded>(OnProjectFinishLoaded);
        events.RemoveListener<VideoEvents.CheckVideoIsActiveInScene>(OnCheckActive);
        events.Raise(new VideoObjectEvents.VideoDestroyed(this));
    }

    // The bus keeps one registration per receiver and method, so each event has its own handler.
    void OnUrl(VideoEditEvents.SetVideoUrlEvent e) => RewriteCurrentScene();

    void OnAutoPlay(VideoEditEvents.SetVideoAutoPlayARMode e) => RewriteCurrentScene();

    void OnGreenScreen(VideoEditEvents.SetVideoGreenScreen e) => RewriteCurrentScene();

    void OnSensitivity(VideoEditEvents.SetGreenScreenSensitivity e) => RewriteCurrentScene();

    void OnLoop(VideoEditEvents.SetVideoLoop e) => RewriteCurrentScene();

    void RewriteCurrentScene()
    {
        if (dataManager.IsAlive() && dataManager.GetProjectScene("") is { } set) UpdateSceneData(set._currentSceneInstance);
    }

    void OnPreview(BuildModeEvents.PreviewVideoEvent e) => PlayVideo(e.preview);

    void OnProjectFinishLoaded(ViewerEvents.ProjectFinishLoaded e)
    {
        if (GameStatic.CurrentOpenMode != GameStatic.OpenProjectMode.AR) PlayVideo();
    }

    void OnCheckActive(VideoEvents.CheckVideoIsActiveInScene e)
    {
        if (!InCurrentScene()) StopVideoObject();
    }

    bool InCurrentScene()
    {
        if (isObjectInCurrentScene) return true;
        var fileId = CurrentScene()?.SceneInfo?.fileId;
        return fileId != null && SceneOwnerFileIds.Contains(fileId);
    }

    // ---- records --------------------------------------------------------------------------------------------

    /// <summary>A new record of the video's state: identity, local placement and the player's settings.</summary>
    public VideoObjectData GetData()
    {
        var euler = transform.localEulerAngles;
        var record = new VideoObjectData
        {
            uid = GetUID(),
            aliasName = GetAliasName(),
            position = transform.localPosition.ToVectorValue(),
            scale = transform.localScale.ToVectorValue(),
            rotation = new System.Numerics.Vector3(Positive(euler.X), Positive(euler.Y), Positive(euler.Z)).ToVectorValue(),
        };
        WriteSettings(record);
        return record;
    }

    void WriteSettings(VideoObjectData record)
    {
        var player = Player;
        record.videoURL = player?.url ?? "";
        record.loop = player?.IsLoopingNow ?? false;
        record.autoPlay = player?.autoPlayARMode ?? false;
        record.greenScreen = player?.greenScreenVideo ?? false;
        record.sensGreenScreen = player?.GetSensitivityGreenScreen() ?? -1f;
    }

    static float Positive(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
        if (targetScene.SceneData == null || IsHidden.Value) return;
        targetScene.SceneData.SetVideoData(GetData());
    }

    // A record appended here gets the item's uid, so a reload matches it with this video instead of making a stray one.
    protected override void OnUpdatePersistentData(SceneInfoData scene)
    {
        var list = scene.SceneData?.videoData;
        if (list == null) return;
        var uid = GetUID();
        var record = list.FirstOrDefault(r => r.uid == uid);
        if (record == null)
        {
            record = new VideoObjectData { uid = uid };
            list.Add(record);
        }
        WriteSettings(record);
        record.aliasName = GetAliasName();
    }

    public override void OnVisible(Instantiable instantiable, bool isImmediate)
    {
        ClearTweens();
        if (instantiable == null) return;
        ApplyRecordTransform(instantiable, isImmediate || !previouslyExists);
        gameObject.tag = UntaggedTag;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        KelvraUtility.SetLayerRecursively(gameObject, 0);
        GameStatic.Logger.Log(gameObject.name + " set to default");
        FadeTo(1f, 1f, 0f, Ease.Linear, () => Player?.ReapplySurface());
    }

    // ---- showing and hiding ---------------------------------------------------------------------------------

    public override void FadeObjectVisible(bool isImmediate)
    {
        gameObject.tag = UntaggedTag;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        KelvraUtility.SetLayerRecursively(gameObject, 0);
        PlayVideo();
    }

    public override void FadeObjectInvisible(bool isImmediate)
    {
        gameObject.tag = HiddenTag;
        var player = Player;
        bool autoPlay = player?.autoPlayARMode ?? false;
        if (!autoPlay) player?.PauseVideo();
        if (!InCurrentScene())
        {
            StartCoroutine(DisableVideo());
            StopVideoObject();
            return;
        }
        if (!autoPlay)
        {
            StopVideoObject();
            return;
        }
        // An auto-playing video hidden in the current scene keeps its surface and plays on.
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        PlayVideo();
    }

    /// <summary>At the end of the frame: tagged hidden, surface off, parked on the temporary layer.</summary>
    public IEnumerator DisableVideo()
    {
        yield return new WaitForEndOfFrame();
        gameObject.tag = HiddenTag;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
        KelvraUtility.SetLayerRecursively(gameObject, LayerMask.NameToLayer(TempLayerName));
    }

    // ---- playing --------------------------------------------------------------------------------------------

    public void PlayVideo() => PlayVideo(Player?.PreviewMode ?? false);

    /// <summary>In the current scene, a preview starts an active auto-play video 0.3 s later; everything else shows the play button.</summary>
    public void PlayVideo(bool isPreview)
    {
        var player = Player;
        if (player != null && InCurrentScene())
        {
            player.PreviewMode = isPreview;
            if (isPreview && player.autoPlayARMode)
            {
                if (!player.gameObject.activeInHierarchy) return;
                player.SetPlayButton(false);
                StartCoroutine(player.ReplayVideo());
                return;
            }
        }
        StopVideo();
    }

    bool HasPlayer(out YoutubeSimplifiedController player)
    {
        player = Player!;
        if (player != null) return true;
        GameStatic.Logger.LogError("YouTube player component not found in this object");
        return false;
    }

    /// <summary>Shows the play button only.</summary>
    public void StopVideo()
    {
        if (HasPlayer(out var player)) player.SetPlayButton(true);
    }

    /// <summary>Shows the play button, rewinds and pauses.</summary>
    public void StopVideoObject()
    {
        if (!HasPlayer(out var player)) return;
        player.SetPlayButton(true);
        player.StopVideo();
        player.PlayingVideo = false;
    }

    public void PauseVideo()
    {
        if (!HasPlayer(out var player)) return;
        player.SetPlayButton(true);
        player.PauseVideo();
    }

    public void PlayVideoFromLastPos()
    {
        GameStatic.Logger.Log("PlayVideoFromLastPos");
        if (!HasPlayer(out var player)) return;
        player.SetPlayButton(false);
        player.PlayVideo();
    }

    /// <summary>
    /// A routine of the item: waits <paramref name="delay"/> seconds, then, while the item's object is active,
    /// "play" resumes from the last position, "pause" pauses and "stop" rewinds and pauses (compared without case);
    /// other actions do nothing.
    /// </summary>
    public IEnumerator IEVideoControl(string action, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!gameObject.activeInHierarchy) yield break;
        switch ((action ?? "").ToLowerInvariant())
        {
            case "play":
                PlayVideoFromLastPos();
                break;
            case "pause":
                PauseVideo();
                break;
            case "stop":
                StopVideoObject();
                break;
        }
    }

    public void VideoControl(string action, float delay) => StartCoroutine(IEVideoControl(action, delay));

    // The controls started through TryStartVideoControl that may still wait.
    [NonSerialized] private readonly List<Coroutine> waitingControls = [];

    /// <summary>
    /// Starts <see cref="IEVideoControl"/> as this item's routine unless <paramref name="limit"/> controls started
    /// here still wait; false when refused. Main thread.
    /// </summary>
    public bool TryStartVideoControl(string action, float delay, int limit)
    {
        waitingControls.RemoveAll(static routine => routine.isDone);
        if (waitingControls.Count >= limit) return false;
        if (StartCoroutine(IEVideoControl(action, delay)) is { isDone: false } routine) waitingControls.Add(routine);
        return true;
    }
}
