using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.SceneContent;

/// <summary>
/// The scenes' audio player: downloads clips by address (optionally into a per-project cache whose names carry a
/// version), keeps each as an <see cref="AudioContext"/> under a nickname and plays it on one source per
/// nickname, item and script sounds apart from background music. Every operation runs on the main thread; the
/// transfers and decodes run off it and report in later frames. Members are virtual for test doubles.
/// </summary>
public partial class ExternalAudioPlayer : Behaviour
{
    public const string ObjectName = "_ExternalAudioPlayer";

    /// <summary>The kind of a sound: item and script sounds, or background music.</summary>
    public enum AudioContextType
    {
        Default = 0,
        BGM = 1,
    }

    /// <summary>One downloaded clip and what it was requested with.</summary>
    public sealed class AudioContext(string nickname, string url)
    {
        /// <summary>The address the clip was requested with.</summary>
        public string url = url;
        public AudioClip? audioClip;
        public AudioType audioType;
        public string nickname = nickname;
        public int fileVersion;
        public bool loop;
        public float volume = 1f;
        public bool autoPlay;
        public AudioContextType audioContextType;
        public string projectId = "";
    }

    [NonSerialized] public Dictionary<string, AudioContext> audioContexts = new(StringComparer.Ordinal);
    [NonSerialized] public Dictionary<string, List<AudioSource>> audioSources = new(StringComparer.Ordinal);
    [NonSerialized] public Dictionary<string, List<AudioSource>> bgmSources = new(StringComparer.Ordinal);
    [NonSerialized] public HashSet<string> downloadingUrl = new(StringComparer.Ordinal);
    [NonSerialized] public List<AudioContext> audioContextLlistValues = [];
    [NonSerialized] public List<string> audioContextLlistKeys = [];
    [NonSerialized] public AudioContext? currentAudioContext;

    // The latest play of each source, so an older play's end-of-clip wait does not cut a newer play short.
    [NonSerialized] private readonly Dictionary<AudioSource, int> playIds = [];
    [NonSerialized] private int nextPlayId;

    /// <summary>The player of the current scene: the one found there, else a new object "_ExternalAudioPlayer".</summary>
    public static ExternalAudioPlayer Instance
    {
        get
        {
            var player = FindFirstObjectByType<ExternalAudioPlayer>();
            return player.IsAlive() ? player : new GameObject(ObjectName).AddComponent<ExternalAudioPlayer>();
        }
    }

    // ---- operations ---------------------------------------------------------------------------------------

    /// <summary>Downloads (with saving, version 0) and plays once at volume 1; an address already downloading is ignored.</summary>
    public virtual void DownloadAndPlayAudio(string nickname, string url, string projectId)
    {
        if (downloadingUrl.Contains(url)) return;
        StartCoroutine(Download(projectId, nickname, url, 0, true, null, ctx => StartCoroutine(Play(ctx, false, 1f, 0f)), 1f, null, false, false,
            AudioContextType.Default));
    }

    /// <summary>Plays a clip kept under the address at once, else downloads it without saving and plays it; volume in percent.</summary>
    public virtual void DownloadAndPlayAudioWithProp(string nickname, string url, bool loop, Action<AudioContext>? onDownloadComplete,
        Action<string>? onError, Action<string, float, float>? onProgress, bool isUnique, float volume, float delay,
        AudioContextType audioContextType, string projectId)
    {
        GameStatic.Logger.Log("play audio with key " + HttpHeaderRules.ForLog(url));
        if (audioContexts.TryGetValue(url, out var kept))
        {
            currentAudioContext = kept;
            StartCoroutine(Play(kept, loop, volume / 100f, delay));
            // Callers waiting for the clip (the background-music loader) would otherwise wait for ever.
            onDownloadComplete?.Invoke(kept);
            return;
        }
        StartCoroutine(Download(string.IsNullOrEmpty(projectId) ? "temp" : projectId, nickname, url, 0, false, onError, ctx =>
        {
            StartCoroutine(Play(ctx, loop, volume / 100f, delay));
            onDownloadComplete?.Invoke(ctx);
        }, 1f, onProgress, false, false, audioContextType));
    }

    /// <summary>Downloads with saving (version 0, volume 1) and plays nothing.</summary>
    public virtual void DownloadAudio(string projectId, string nickname, string url, Action<string>? onError, Action<AudioContext>? onDownloaded) =>
        StartCoroutine(Download(projectId, nickname, url, 0, true, onError, onDownloaded, 1f, null, false, false, AudioContextType.Default));

    // Nicknames come from a project's program: any length, any characters.
    static string Logged(string nickname) => LogText.Escape(nickname, 64);

    /// <summary>Plays a downloaded clip by nickname (or, failing that, every clip stored with that nickname); volume in percent.</summary>
    public virtual void PlayAudio(string nickname, bool loop, float volume)
    {
        GameStatic.Logger.Log(Logged(nickname));
        volume /= 100f;
        if (audioContexts.TryGetValue(nickname, out var context))
        {
            StartCoroutine(Play(context, loop, volume, 0f));
            return;
        }
        var matches = audioContexts.Values.Where(c => c.nickname == nickname).ToList();
        if (matches.Count == 0) GameStatic.Logger.LogError("Audio " + Logged(nickname) + " not yet downloaded");
        foreach (var match in matches) StartCoroutine(Play(match, loop, volume, 0f));
    }

    /// <summary>Stops and destroys the sources of a nickname of one kind; the nickname stays known.</summary>
    public virtual void StopAudio(string nickname, AudioContextType audioContextType)
    {
        var table = audioContextType switch
        {
            AudioContextType.BGM => bgmSources,
            AudioContextType.Default => audioSources,
            _ => null,
        };
        if (table is null) return;
        if (!table.TryGetValue(nickname, out var list))
        {
            if (audioContextType == AudioContextType.BGM) GameStatic.Logger.LogError("Audio " + Logged(nickname) + " not found");
            else GameStatic.Logger.Log("Audio " + Logged(nickname) + " not found");
            return;
        }
        StopList(list);
    }

    /// <summary>Stops and removes every item and script sound, and the background music unless <paramref name="excludeBgm"/>.</summary>
    public virtual void StopAllAudio(bool excludeBgm)
    {
        foreach (var list in audioSources.Values) StopList(list);
        audioSources.Clear();
        if (excludeBgm) return;
        foreach (var list in bgmSources.Values) StopList(list);
        bgmSources.Clear();
    }

    /// <summary>Stops every stored clip of the project by its nickname and kind.</summary>
    public virtual void StopAllAudio(string projectId)
    {
        foreach (var context in audioContexts.Values.Where(c => c.projectId == projectId).ToList())
            StopAudio(context.nickname, context.audioContextType);
    }

    /// <summary>Forgets the clips, the item sources and the downloads under way, without stopping anything.</summary>
    public virtual void ClearAudio()
    {
        audioContexts.Clear();
        audioSources.Clear();
        downloadingUrl.Clear();
        RefreshLists();
    }

    // ---- routines -----------------------------------------------------------------------------------------

    private IEnumerator Download(string projectId, string nickname, string url, int fileVersion, bool saveLocally, Action<string>? onError,
        Action<AudioContext>? onComplete, float volume, Action<string, float, float>? onProgress, bool loop, bool autoPlay,
        AudioContextType audioContextType)
    {
        if (audioContexts.TryGetValue(url, out var kept) && kept.url == url && kept.fileVersion == fileVersion)
        {
            onComplete?.Invoke(kept);
            RefreshLists();
            yield break;
        }
        string? fileName = saveLocally ? CacheFileName(projectId, url, onError) : null;
        if (saveLocally && fileName is null) yield break;
        downloadingUrl.Add(url);
        var audioType = AudioTypeOf(url);
        string clipAddress = url;
        if (saveLocally)
        {
            // Addresses come from projects' programs and items: they never reach a link-local address.
            using var transfer = new WebRequest(url, "GET", new DownloadHandlerBuffer()) { allowLocalFiles = true, refuseLinkLocal = true };
            transfer.SendWebRequest();
            while (!transfer.isDone)
            {
                Report(onProgress, nickname, transfer);
                yield return null;
            }
            if (transfer.result != WebRequestResult.Success || transfer.downloadHandler?.data is not { } body)
            {
                onError?.Invoke(transfer.error ?? "The download failed.");
                downloadingUrl.Remove(url);
                yield break;
            }
            try
            {
                clipAddress = FilePrefix + SaveToLocalFile(projectId, fileName!, fileVersion, body);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogError("The sound could not be saved: " + ex.Message);
                onError?.Invoke(ex.Message);
                downloadingUrl.Remove(url);
                yield break;
            }
        }
        // Without saving, the transfer and the decode are one request.
        using var request = WebRequest.GetAudioClip(clipAddress, audioType);
        request.allowLocalFiles = true;
        request.refuseLinkLocal = true;
        request.SendWebRequest();
        while (!request.isDone)
        {
            if (!saveLocally) Report(onProgress, nickname, request);
            yield return null;
        }
        var clip = DownloadHandlerAudioClip.GetContent(request);
        if (request.result != WebRequestResult.Success || clip is null)
        {
            var error = request.error ?? "The sound could not be decoded.";
            GameStatic.Logger.LogError(error);
            GameStatic.Logger.LogError("searched URL:" + HttpHeaderRules.ForLog(clipAddress));
            onError?.Invoke(error);
            downloadingUrl.Remove(url);
            yield break;
        }
        var context = new AudioContext(nickname, url)
        {
            audioClip = clip,
            audioType = audioType,
            fileVersion = fileVersion,
            volume = volume,
            loop = loop,
            autoPlay = autoPlay,
            audioContextType = audioContextType,
            projectId = projectId,
        };
        audioContexts.TryAdd(nickname, context);
        downloadingUrl.Remove(url);
        onComplete?.Invoke(context);
        RefreshLists();
    }

    private IEnumerator Play(AudioContext context, bool loop, float volume, float delay)
    {
        var table = context.audioContextType == AudioContextType.BGM ? bgmSources : audioSources;
        if (!table.TryGetValue(context.nickname, out var list)) table[context.nickname] = list = [];
        var source = list.FirstOrDefault(s => s.IsAlive());
        if (source is null && context.audioClip.IsAlive())
        {
            var holder = new GameObject(context.url);
            holder.SetActive(false);
            holder.transform.SetParent(transform, false);
            source = holder.AddComponent<AudioSource>();
            source.clip = context.audioClip;
            list.Add(source);
        }
        if (source is null) yield break;
        source.gameObject.SetActive(true);
        source.volume = volume;
        source.loop = loop;
        if (delay > 0) source.PlayDelayed(delay);
        else source.Play();
        int playId = playIds[source] = ++nextPlayId;
        if (loop || !source.clip.IsAlive()) yield break;
        yield return new WaitForSecondsRealtime(Math.Max(0f, delay) + source.clip.length);
        if (source.IsAlive() && playIds.GetValueOrDefault(source) == playId) source.gameObject.SetActive(false);
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private void StopList(List<AudioSource> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var source = list[i];
            if (!source.IsAlive()) continue;
            source.Stop();
            playIds.Remove(source);
            Destroy(source.gameObject);
        }
        list.Clear();
    }

    private void RefreshLists()
    {
        audioContextLlistValues = audioContexts.Values.ToList();
        audioContextLlistKeys = audioContexts.Keys.ToList();
    }

    private static void Report(Action<string, float, float>? onProgress, string nickname, WebRequest request)
    {
        if (onProgress is null) return;
        float progress = request.downloadProgress;
        float bytes = request.downloadedBytes;
        onProgress(nickname, bytes, progress > 0 ? bytes / progress : 0f);
    }

    /// <summary>WAV or OGG Vorbis from the address's extension (any case); anything else is left to the decoder.</summary>
    public static AudioType AudioTypeOf(string url)
    {
        var extension = Path.GetExtension(PathOf(url)).ToLowerInvariant();
        return extension switch
        {
            ".wav" => AudioType.WAV,
            ".ogg" => AudioType.OGGVORBIS,
            _ => AudioType.UNKNOWN,
        };
    }

    /// <summary>The address without its query or fragment.</summary>
    private static string PathOf(string url) => url.Split('?', '#')[0];
}
