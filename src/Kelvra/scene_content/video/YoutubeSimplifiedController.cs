using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.SceneContent;

/// <summary>
/// The player of a video item: classifies its address (an MP4 file plays directly, a site link is resolved to a
/// stream through the video-info service), shows a thumbnail on the surface until it plays, sizes the screen from
/// the library's video record, applies the chroma key and plays, pauses and stops on taps, previews and AR and
/// marker events. Its setters raise the edit events every video item writes itself back on. Main thread.
/// </summary>
public class YoutubeSimplifiedController : Behaviour
{
    /// <summary>The key colour of the chroma key.</summary>
    public static readonly Color32 KeyColor = new(0, 177, 64, 255);

    public const string OfflineMessage = "Video not available offline";
    const int MaxInfoBytes = 1 << 20;
    const int MaxRecordBytes = 64 * 1024;
    protected const int MaxThumbnailBytes = 16 << 20;

    public bool isVideoReadyToPlay;
    public bool isDirectLinkVideo;
    public bool isLooping;
    [SerializeField] string videoUrl = "";
    [NonSerialized] public VideoPlayer? videoPlayer;
    public bool PreviewMode;
    public bool PlayingVideo;
    [SerializeField] bool autoPlay;
    public GameObject? playBtn;
    public GameObject? loadingContent;
    public GameObject? renderVideoObject;
    public bool correctUrl;
    public bool greenScreenVideo;
    public bool readyToPlay;
    public float sensGreenScreen = 1f;
    public string idvid = "";

    /// <summary>The stream address a site link resolved to; runtime only, so the records keep the user's link.</summary>
    [NonSerialized] public string streamUrl = "";

    [NonSerialized] GameObject? statusCaption;
    [NonSerialized] Texture2D? thumbnailTexture;
    [NonSerialized] bool subscribed;

    /// <summary>For subclasses; this class never raises it.</summary>
    public event Action<Texture2D>? OnThumbnailDownloaded;

    /// <summary>The video's address; setting it raises <see cref="VideoEditEvents.SetVideoUrlEvent"/>.</summary>
    public string url
    {
        get => videoUrl;
        set
        {
            videoUrl = value ?? "";
            EventManager.Instance.Raise(new VideoEditEvents.SetVideoUrlEvent(videoUrl));
        }
    }

    /// <summary>Auto-play in previews, AR and on found markers; setting it raises <see cref="VideoEditEvents.SetVideoAutoPlayARMode"/>.</summary>
    public bool autoPlayARMode
    {
        get => autoPlay;
        set
        {
            autoPlay = value;
            EventManager.Instance.Raise(new VideoEditEvents.SetVideoAutoPlayARMode(value));
        }
    }

    protected override void Start()
    {
        if (subscribed) return;
        subscribed = true;
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnARObjectPlaced);
        EventManager.Instance.AddListener<AREvents.ARStartScanEvent>(OnARStartScan);
        EventManager.Instance.AddListener<MarkerScanEvents.MarkerFoundEvent>(OnMarkerFound);
        EventManager.Instance.AddListener<IMRaycasterEvents.TapEvent>(OnTapped);
    }

    protected override void OnEnable()
    {
        if (gameObject.activeInHierarchy && autoPlayARMode && readyToPlay) DelayPlayVideo();
    }

    protected override void OnDisable() => GameStatic.Logger.Log("Disable " + gameObject.name);

    protected sealed override void OnDestroy() => CleanUp();

    /// <summary>Ends the subscriptions and the engine player; a subclass may replace it.</summary>
    protected virtual void CleanUp()
    {
        if (subscribed)
        {
            EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnARObjectPlaced);
            EventManager.Instance.RemoveListener<AREvents.ARStartScanEvent>(OnARStartScan);
            EventManager.Instance.RemoveListener<MarkerScanEvents.MarkerFoundEvent>(OnMarkerFound);
            EventManager.Instance.RemoveListener<IMRaycasterEvents.TapEvent>(OnTapped);
            subscribed = false;
        }
        if (!videoPlayer.IsAlive()) return;
        videoPlayer.prepareCompleted -= Prepared;
        videoPlayer.started -= OnPlayerStarted;
        if (videoPlayer.isPlaying)
        {
            videoPlayer.Pause();
            videoPlayer.Stop();
        }
        videoPlayer.url = "";
        Destroy(videoPlayer);
    }

    // ---- set-up ---------------------------------------------------------------------------------------------

    /// <summary>Takes the address and settings, prepares the engine player and starts the thumbnail and library-record steps.</summary>
    public IEnumerator Initialize(string videoUrl, bool loop, bool isGreenScreen, bool isAutoPlay, float sensGreenScreen, bool isHidden)
    {
        yield return new WaitForEndOfFrame();
        videoUrl ??= "";
        correctUrl = videoUrl.Length > 0;
        url = videoUrl;
        isLooping = loop;
        greenScreenVideo = isGreenScreen;
        autoPlayARMode = isAutoPlay;
        this.sensGreenScreen = sensGreenScreen;
        GameStatic.Logger.Log("download video url " + LogSafe(url));

        videoPlayer = GetComponentInChildren<VideoPlayer>(true);
        if (GetComponentInChildren<AudioSource>(true) is { } sound) sound.loop = loop;
        if (videoPlayer.IsAlive())
        {
            videoPlayer.isLooping = loop;
            videoPlayer.prepareCompleted -= Prepared;
            videoPlayer.prepareCompleted += Prepared;
            videoPlayer.started -= OnPlayerStarted;
            videoPlayer.started += OnPlayerStarted;
        }

        Action followUp;
        if (url.ToLowerInvariant().Contains(".mp4", StringComparison.Ordinal) || isDirectLinkVideo)
        {
            isDirectLinkVideo = true;
            if (videoPlayer.IsAlive())
            {
                videoPlayer.url = url;
                videoPlayer.Prepare();
            }
            followUp = DirectFollowUp;
        }
        else followUp = () => StartCoroutine(SetYoutubeDirectUrl(url, null, _ => { }));

        StartCoroutine(LoadThumbnail(url, followUp));
        SetupAspectRatio(Path.GetFileNameWithoutExtension(FilePart(url)));
    }

    void DirectFollowUp()
    {
        isVideoReadyToPlay = true;
        if (!autoPlayARMode) return;
        readyToPlay = true;
        // A playing video shows no play button over it.
        SetPlayButton(false);
        if (videoPlayer.IsAlive()) videoPlayer.Play();
        GameStatic.Logger.Log("play after load thumbnail");
    }

    /// <summary>The address's last path part, without query or fragment.</summary>
    static string FilePart(string address)
    {
        var cut = address.IndexOfAny(['?', '#']);
        var path = cut >= 0 ? address[..cut] : address;
        var slash = path.LastIndexOfAny(['/', '\\']);
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    // Addresses may be signed: logs leave out the query.
    static string LogSafe(string address)
    {
        var cut = address.IndexOf('?', StringComparison.Ordinal);
        return cut >= 0 ? address[..cut] + "?…" : address;
    }

    // ---- settings -------------------------------------------------------------------------------------------

    /// <summary>The engine player's loop flag; raises <see cref="VideoEditEvents.SetVideoLoop"/>.</summary>
    public void SetLooping(bool value)
    {
        if (EnginePlayer() is { } player) player.isLooping = value;
        EventManager.Instance.Raise(new VideoEditEvents.SetVideoLoop(value));
    }

    /// <summary>Whether the video loops: the engine player's flag when there is one, else the flag it was given.</summary>
    public bool IsLoopingNow => EnginePlayer() is { } player ? player.isLooping : isLooping;

    // The engine player of the item, also before the first initialisation (a video made in the editor).
    VideoPlayer? EnginePlayer() => videoPlayer.IsAlive() ? videoPlayer : videoPlayer = GetComponentInChildren<VideoPlayer>(true);

    Renderer? Surface() =>
        EnginePlayer() is { } player && player.targetMaterialRenderer.IsAlive() ? player.targetMaterialRenderer
        : renderVideoObject.IsAlive() ? renderVideoObject.GetComponent<Renderer>() : null;

    /// <summary>The chroma key's sensitivity on the surface's material; raises <see cref="VideoEditEvents.SetGreenScreenSensitivity"/>.</summary>
    public void SetSensitivityGreenScreen(float sliderValue)
    {
        sensGreenScreen = sliderValue;
        if (Surface()?.sharedMaterial is { } material && material.HasProperty("_Sens")) material.SetFloat("_Sens", sliderValue);
        EventManager.Instance.Raise(new VideoEditEvents.SetGreenScreenSensitivity(sliderValue));
    }

    /// <summary>"_Sens" of the surface's material, or -1 without a surface or without that property.</summary>
    public float GetSensitivityGreenScreen() =>
        Surface()?.sharedMaterial is { } material && material.HasProperty("_Sens") ? material.GetFloat("_Sens") : -1f;

    /// <summary>Keys the surface's own material on the key colour when the chroma key is on. Switching it off restores nothing until the next load.</summary>
    public void SetGreenscreenVideo()
    {
        if (!greenScreenVideo || Surface() is not { } surface) return;
        if (Shader.Find(SceneContentAssets.ChromakeyShader) is not { } keyed)
        {
            SceneContentAssets.RegisterShaders();
            keyed = Shader.Find(SceneContentAssets.ChromakeyShader)!;
        }
        var material = surface.material;
        material.shader = keyed;
        material.color = KeyColor;
        material.SetFloat("_Sens", sensGreenScreen);
    }

    /// <summary>
    /// Puts the thumbnail (until frames show) and the chroma key back on the surface: a fade of the item swaps the
    /// surface's material while it runs and brings the earlier one back when it ends.
    /// </summary>
    public void ReapplySurface()
    {
        if (Surface() is not { } surface || surface.sharedMaterial is not { } material) return;
        if (thumbnailTexture != null && !(EnginePlayer() is { isPlaying: true })) material.mainTexture = thumbnailTexture;
        SetGreenscreenVideo();
    }

    /// <summary>After an address change: the thumbnail and chroma key again. The engine player keeps its address.</summary>
    public void SetThumbnailVideo()
    {
        if (!string.IsNullOrEmpty(url)) StartCoroutine(LoadThumbnail(url, null));
    }

    // ---- thumbnail, stream and proportions ------------------------------------------------------------------

    /// <summary>Waits a second, applies the chroma key and puts the thumbnail on the surface; <paramref name="OnFinished"/> runs once, whatever the outcome.</summary>
    public IEnumerator LoadThumbnail(string videoUrl, Action? OnFinished)
    {
        videoUrl ??= "";
        var address = ThumbnailAddress(videoUrl);
        GameStatic.Logger.Log("download thumbnail " + LogSafe(address));
        yield return new WaitForSeconds(1f);
        SetGreenscreenVideo();

        using (var request = WebRequest.GetTexture(address))
        {
            request.allowLocalFiles = true;
            request.maxResponseBytes = MaxThumbnailBytes;
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            var texture = request.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null;
            if (texture != null && Surface() is { } surface)
            {
                GameStatic.Logger.Log("download thumbnail success " + LogSafe(address));
                thumbnailTexture = texture;
                surface.sharedMaterial!.mainTexture = texture;
            }
            else if (request.error != null && request.error.Contains("timed out", StringComparison.OrdinalIgnoreCase))
                GameStatic.Logger.Log("download thumbnail OnTimeOut " + request.error);
            else GameStatic.Logger.Log("download thumbnail error " + LogSafe(address));
        }
        OnFinished?.Invoke();
    }

    /// <summary>The thumbnail of a video: a direct file's ".jpg" beside it, else the video site's picture.</summary>
    protected string ThumbnailAddress(string videoUrl)
    {
        string thumbnail = isDirectLinkVideo
            ? videoUrl.Replace(".mp4", ".jpg", StringComparison.Ordinal)
            : VideoSettings.Current.ThumbnailBase + "/vi/" + ExtractYouTubeVideoId(videoUrl) + "/0.jpg";
        return Path.IsPathRooted(thumbnail) && !thumbnail.Contains("://", StringComparison.Ordinal) ? new Uri(thumbnail).AbsoluteUri : thumbnail;
    }

    /// <summary>Resolves a site link through the video-info service; the chosen stream goes to the engine player, the link stays in <see cref="url"/>.</summary>
    public IEnumerator SetYoutubeDirectUrl(string youtubeUrl, Action? OnFinished, Action<string>? OnError)
    {
        var service = VideoSettings.Current.InfoServiceBase;
        if (string.IsNullOrEmpty(service))
        {
            ShowStatus(OfflineMessage);
            yield break;
        }
        using var request = WebRequest.Get(service + "/get_video_info?url=" + Uri.EscapeDataString(youtubeUrl ?? ""));
        request.timeout = 15;
        request.maxResponseBytes = MaxInfoBytes;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        if (request.result != WebRequestResult.Success)
        {
            OnError?.Invoke(request.error ?? "request failed");
            yield break;
        }
        var text = request.downloadHandler?.text ?? "";
        GameStatic.Logger.Log("video info: " + (text.Length > 200 ? text[..200] + "…" : text));
        var formats = ReadFormats(text);
        if (formats == null) yield break;
        int chosen = ChooseFormat(formats);
        // Without a qualifying format the link stays as it is.
        if (chosen < 0) yield break;
        streamUrl = formats[chosen].url ?? "";
        isVideoReadyToPlay = true;
        GameStatic.Logger.Log(string.Format(CultureInfo.InvariantCulture, "pos vid = {0} = {1} = {2}", chosen, formats[chosen].height, LogSafe(streamUrl)));
        if (videoPlayer.IsAlive())
        {
            videoPlayer.url = streamUrl;
            videoPlayer.Prepare();
        }
        if (autoPlayARMode) readyToPlay = true;
    }

    /// <summary>The first entry's formats of a video-info reply, or null when it is not JSON or lacks them.</summary>
    public static List<VideoJsonData.Format>? ReadFormats(string json)
    {
        try
        {
            var reply = JsonSerializer.Deserialize<VideoJsonData>(json, new JsonSerializerOptions { MaxDepth = 16, IncludeFields = true });
            return reply?.info is { Count: > 0 } info ? info[0]?.formats : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The lowest format above 144 and up to 720 pixels high with the usual audio codec (first of equal heights), or -1.</summary>
    public static int ChooseFormat(IReadOnlyList<VideoJsonData.Format> formats)
    {
        ArgumentNullException.ThrowIfNull(formats);
        int chosen = -1;
        for (int i = 0; i < formats.Count; i++)
        {
            var f = formats[i];
            if (f == null || f.acodec != "mp4a.40.2" || f.height <= 144 || f.height > 720) continue;
            if (chosen < 0 || f.height < formats[chosen].height) chosen = i;
        }
        return chosen;
    }

    static readonly TimeSpan PatternTimeout = TimeSpan.FromMilliseconds(250);

    /// <summary>The site video id of a link (shorts, short link, v=, v/, embed/), or "".</summary>
    public static string ExtractYouTubeVideoId(string url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        var settings = VideoSettings.Current;
        string main = Regex.Escape(settings.SiteMainHost), shortHost = Regex.Escape(settings.SiteShortLinkHost);
        string shortAnyDot = string.Join(".", settings.SiteShortLinkHost.Split('.').Select(Regex.Escape));
        string[] patterns =
        [
            "(?:" + main + "/shorts/|" + shortHost + "/)([^?&/]+)",
            "(?:v=|v/|embed/|" + shortAnyDot + "/)([^?&/]+)",
        ];
        foreach (var pattern in patterns)
        {
            try
            {
                var match = Regex.Match(url, pattern, RegexOptions.CultureInvariant, PatternTimeout);
                if (match.Success) return match.Groups[1].Value;
            }
            catch (RegexMatchTimeoutException)
            {
                return "";
            }
        }
        return "";
    }

    /// <summary>Sizes the screen from the library's video record of <paramref name="videoId"/>; no request without a library address.</summary>
    public void SetupAspectRatio(string videoId)
    {
        if (string.IsNullOrEmpty(GameStatic.videoBaseUrl) || string.IsNullOrEmpty(videoId)) return;
        StartCoroutine(RequestRecord(GameStatic.videoBaseUrl + Uri.EscapeDataString(videoId)));
    }

    IEnumerator RequestRecord(string address)
    {
        using var request = WebRequest.Get(address);
        request.maxResponseBytes = MaxRecordBytes;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        if (request.result != WebRequestResult.Success)
        {
            GameStatic.Logger.Log("error " + request.error);
            yield break;
        }
        var text = request.downloadHandler?.text;
        if (string.IsNullOrEmpty(text))
        {
            GameStatic.Logger.Log("data from url null");
            yield break;
        }
        GameStatic.Logger.Log("video data: " + (text.Length > 200 ? text[..200] + "…" : text));
        ApplyRecord(text);
    }

    /// <summary>Reads a library video record and sizes the screen from its width and height; anything unreadable changes nothing.</summary>
    public void ApplyRecord(string json)
    {
        VideoDataResponse? record;
        try
        {
            record = JsonSerializer.Deserialize<VideoDataResponse>(json, new JsonSerializerOptions { MaxDepth = 8, IncludeFields = true });
        }
        catch (JsonException)
        {
            return;
        }
        if (record != null
            && float.TryParse(record.width, NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
            && float.TryParse(record.height, NumberStyles.Float, CultureInfo.InvariantCulture, out var h))
            ChangeAspectRatio(w, h);
    }

    /// <summary>The screen's longer side is 9 units and the other follows the video's proportions; z is kept.</summary>
    public void ChangeAspectRatio(float videoWidth, float videoHeight)
    {
        if (!renderVideoObject.IsAlive() || !(videoWidth > 0) || !(videoHeight > 0) || !float.IsFinite(videoWidth) || !float.IsFinite(videoHeight)) return;
        var scale = renderVideoObject.transform.localScale;
        renderVideoObject.transform.localScale = videoWidth > videoHeight
            ? scale with { X = 9f, Y = 9f * videoHeight / videoWidth }
            : scale with { X = 9f * videoWidth / videoHeight, Y = 9f };
        // The tap area follows the screen.
        if (GetComponent<BoxCollider>() is { } box) box.size = box.size with { X = renderVideoObject.transform.localScale.X, Y = renderVideoObject.transform.localScale.Y };
        if (statusCaption != null) VideoCaption.Place(statusCaption, renderVideoObject.transform);
    }

    void ShowStatus(string message)
    {
        if (!renderVideoObject.IsAlive()) return;
        if (statusCaption == null) statusCaption = VideoCaption.Overlay(renderVideoObject.transform, message, "VideoStatusCaption");
        statusCaption.SetActive(true);
    }

    /// <summary>True while the surface says the video cannot be resolved offline.</summary>
    public bool ShowsOfflineMessage => statusCaption != null && statusCaption.activeSelf;

    // ---- playing --------------------------------------------------------------------------------------------

    /// <summary>Plays from the current time; nothing without an address or while the object is inactive.</summary>
    public void PlayVideo()
    {
        if (string.IsNullOrEmpty(url) || !correctUrl || !gameObject.activeInHierarchy || !videoPlayer.IsAlive()) return;
        if (videoPlayer.isPlaying) videoPlayer.Pause();
        PlayingVideo = true;
        GameStatic.Logger.Log("PlayVideo");
        videoPlayer.Play();
    }

    /// <summary>Rewinds and pauses a video this component started.</summary>
    public void StopVideo()
    {
        if (!correctUrl || !PlayingVideo || !gameObject.activeSelf) return;
        PlayingVideo = false;
        if (videoPlayer.IsAlive() && videoPlayer.isPlaying)
        {
            videoPlayer.time = 0;
            videoPlayer.Pause();
        }
    }

    public void PauseIfPlaying()
    {
        if (!correctUrl || !PlayingVideo || !gameObject.activeSelf) return;
        PlayingVideo = false;
        GameStatic.Logger.Log("Stopping video " + gameObject.name);
        if (videoPlayer.IsAlive() && videoPlayer.isPlaying) videoPlayer.Pause();
    }

    public void PauseVideo() => PauseIfPlaying();

    /// <summary>Plays 0.3 s later with the play button hidden.</summary>
    public IEnumerator ReplayVideo()
    {
        yield return new WaitForSeconds(0.3f);
        SetPlayButton(false);
        PlayVideo();
    }

    public void DelayPlayVideo()
    {
        if (videoPlayer.IsAlive()) videoPlayer.time = 0;
        SetPlayButton(false);
        GameStatic.Logger.Log("play on switch preview");
        StartCoroutine(ReplayVideo());
    }

    /// <summary>A tap on the play button; acts only in a preview.</summary>
    public void OnButtonClick()
    {
        GameStatic.Logger.Log(gameObject.name + " OnButtonClick");
        if (!PreviewMode) return;
        if (PlayingVideo)
        {
            SetPlayButton(true);
            PauseIfPlaying();
        }
        else
        {
            if (gameObject.activeInHierarchy) StartCoroutine(ReplayVideo());
            SetPlayButton(false);
        }
    }

    // The play button sits on the surface and hides while the video plays, so a tap anywhere on the item is its tap.
    void OnTapped(IMRaycasterEvents.TapEvent e)
    {
        if (e.Hit == gameObject) OnButtonClick();
    }

    /// <summary>A prepared video waits paused, unless playing was asked for while it prepared (a surface shown again).</summary>
    public void Prepared(VideoPlayer vp)
    {
        ArgumentNullException.ThrowIfNull(vp);
        if (!PlayingVideo) vp.Pause();
    }

    void OnPlayerStarted(VideoPlayer vp) => VideoStarted();

    public void VideoStarted()
    {
        PlayingVideo = true;
        EventManager.Instance.Raise(new VideoEvents.CheckVideoIsActiveInScene());
    }

    public void VideoPaused() => GameStatic.Logger.Log("Video paused " + gameObject.name);

    public void StopAllDownloads() => StopAllCoroutines();

    public void ShowLoading()
    {
        if (loadingContent.IsAlive()) loadingContent.SetActive(true);
    }

    public void HideLoading()
    {
        if (loadingContent.IsAlive()) loadingContent.SetActive(false);
    }

    internal void SetPlayButton(bool shown)
    {
        if (playBtn.IsAlive()) playBtn.SetActive(shown);
    }

    // ---- AR and markers -------------------------------------------------------------------------------------

    void OnARObjectPlaced(AREvents.ARPlaceObjectEvent e)
    {
        if (!gameObject.activeSelf) return;
        if (!autoPlayARMode)
        {
            SetPlayButton(true);
            PauseIfPlaying();
            return;
        }
        SetPlayButton(false);
        if (gameObject.activeInHierarchy) StartCoroutine(ReplayVideo());
    }

    void OnARStartScan(AREvents.ARStartScanEvent e)
    {
        if (!gameObject.activeSelf) return;
        SetPlayButton(true);
        PauseIfPlaying();
    }

    void OnMarkerFound(MarkerScanEvents.MarkerFoundEvent e)
    {
        if (!gameObject.activeInHierarchy || !autoPlayARMode || !readyToPlay) return;
        SetPlayButton(false);
        PlayVideo();
    }

    /// <summary>Raised for subclasses that show a downloaded thumbnail.</summary>
    protected void RaiseThumbnailDownloaded(Texture2D texture) => OnThumbnailDownloaded?.Invoke(texture);
}

/// <summary>The video-info service's reply; only the first entry's formats are read.</summary>
public sealed class VideoJsonData
{
    public List<Entry?>? info;
    public string? url;

    public sealed class Entry
    {
        public List<Format>? formats;
    }

    public sealed class Format
    {
        public int height;
        public int width;
        public string? acodec;
        public string? url;
    }
}

/// <summary>The library's video record; only the width and height (numbers held as text) are used.</summary>
public sealed class VideoDataResponse
{
    public string? id;
    public string? name;
    public string? path;
    public int file_size;
    public float duration;
    public string? thumbnail_url;
    public string? width;
    public string? height;
    public string? created_at;
    public string? updated_at;
}
