using Kelvra.Engine;

namespace Kelvra.Campaigns;

/// <summary>One effect slot of the <see cref="SoundManager"/>: its player and the volume it gets when effects are unmuted.</summary>
public sealed class ClipData
{
    public AudioSource? Audio;
    public float Volume;
}

/// <summary>
/// The app's player of background music and sound effects, loaded by name from the packaged "Sounds/BGM/" and
/// "Sounds/SFX/" folders (a name that matches no clip plays silence). One manager lives for the whole run; effect
/// slots are reused when their player has finished and never removed. Main thread only.
/// </summary>
public class SoundManager : Behaviour
{
    public const string SOUND_BGM_PATH = "Sounds/BGM/";
    public const string SOUND_SFX_PATH = "Sounds/SFX/";

    static SoundManager? instance;

    /// <summary>The single manager; none until one is made (and none after an engine reset).</summary>
    public static SoundManager? Instance => instance.IsAlive() ? instance : null;

    [NonSerialized] public AudioSource? _BGMAudioSource;
    [NonSerialized] public List<ClipData> _SFXAudioSources = [];
    [NonSerialized] public bool _IsBGMMuted;
    [NonSerialized] public bool _IsSFXMuted;
    public float _DefaultBGMVolume = 1f;
    public float _DefaultSFXVolume = 1f;

    protected override void Awake()
    {
        if (Instance == null)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
            return;
        }
        if (!ReferenceEquals(Instance, this)) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    static AudioClip? LoadClip(string folder, string clipname) => Resources.Load<AudioClip>(folder + clipname);

    public void PlayBGM(string clipname, float volume)
    {
        var clip = LoadClip(SOUND_BGM_PATH, clipname);
        if (!_BGMAudioSource.IsAlive())
        {
            var player = new GameObject("BGM");
            player.transform.SetParent(transform, false);
            _BGMAudioSource = player.AddComponent<AudioSource>();
            _BGMAudioSource.loop = true;
        }
        _BGMAudioSource!.gameObject.name = "BGM " + clipname;
        _BGMAudioSource.clip = clip;
        _DefaultBGMVolume = volume;
        _BGMAudioSource.volume = volume;
        _BGMAudioSource.Play();
    }

    public void StopBGM()
    {
        if (_BGMAudioSource.IsAlive()) _BGMAudioSource!.Stop();
    }

    public void PlaySFX(string clipname) => PlaySFX(clipname, _DefaultSFXVolume);

    public void PlaySFX(string clipname, float volume) => PlayEffect(clipname, volume, false);

    public void PlaySFX(string clipname, float volume, bool isloop) => PlayEffect(clipname, volume, isloop);

    void PlayEffect(string clipname, float volume, bool isloop)
    {
        if (string.IsNullOrEmpty(clipname)) return;
        var clip = LoadClip(SOUND_SFX_PATH, clipname);
        int i = SearchAvilableSFXAudioSource();
        if (i == -1) i = CreateNewSFX(clipname, volume, isloop, i);
        var slot = _SFXAudioSources[i];
        slot.Audio!.gameObject.name = "SFX " + clipname;
        slot.Audio.clip = clip;
        slot.Volume = volume;
        // The player's volume stays as it is: a reused slot keeps its (possibly muted) level until the next unmute.
        slot.Audio.loop = isloop;
        slot.Audio.Play();
    }

    public void StopSFXByClipName(string clipname)
    {
        foreach (var slot in _SFXAudioSources)
        {
            if (slot.Audio.IsAlive() && slot.Audio!.clip.IsAlive() && slot.Audio.clip!.name == clipname) slot.Audio.Stop();
        }
    }

    public void SetMuteBGM(bool value)
    {
        if (value == _IsBGMMuted || !_BGMAudioSource.IsAlive()) return;
        _IsBGMMuted = value;
        if (!value)
        {
            _BGMAudioSource!.volume = _DefaultBGMVolume;
            return;
        }
        _DefaultBGMVolume = _BGMAudioSource!.volume;
        _BGMAudioSource.volume = 0f;
    }

    public void SetMuteSFX(bool value)
    {
        if (value == _IsSFXMuted || _SFXAudioSources.Count == 0) return;
        _IsSFXMuted = value;
        foreach (var slot in _SFXAudioSources)
            if (slot.Audio.IsAlive()) slot.Audio!.volume = value ? 0f : slot.Volume;
    }

    /// <summary>The first slot whose player is not playing, or -1.</summary>
    public int SearchAvilableSFXAudioSource()
    {
        for (int i = 0; i < _SFXAudioSources.Count; i++)
        {
            var audio = _SFXAudioSources[i].Audio;
            if (audio.IsAlive() && !audio!.isPlaying) return i;
        }
        return -1;
    }

    /// <summary>Adds a slot holding the clip and gives its index; the last argument is not read.</summary>
    public int CreateNewSFX(string clipname, float volume, bool isLoop, int availableSFXSource)
    {
        var player = new GameObject("SFX " + clipname);
        player.transform.SetParent(transform, false);
        var audio = player.AddComponent<AudioSource>();
        audio.clip = LoadClip(SOUND_SFX_PATH, clipname);
        audio.loop = isLoop;
        _SFXAudioSources.Add(new ClipData { Audio = audio, Volume = volume });
        return _SFXAudioSources.Count - 1;
    }
}
