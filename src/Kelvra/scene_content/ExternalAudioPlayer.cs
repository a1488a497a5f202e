using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.SceneContent;

/// <summary>
/// The scene's player of the audio clips a project's program downloads by address and names by a nickname. This
/// build has no project audio player yet: each call logs that it is unavailable and plays, saves and reports
/// nothing (a failed download calls no callback). The members are virtual so the coming player (and test doubles)
/// take their place. Main thread only.
/// </summary>
public class ExternalAudioPlayer : Behaviour
{
    public const string ObjectName = "_ExternalAudioPlayer";

    /// <summary>Where a clip's sources are grouped; the program's clips all play in the default one.</summary>
    public enum AudioContextType
    {
        Default = 0,
    }

    /// <summary>One loaded clip of a nickname, handed to the download callbacks.</summary>
    public sealed class AudioContext
    {
        public AudioContext(string nickname, string url)
        {
            Nickname = nickname;
            Url = url;
        }

        public string Nickname { get; }

        public string Url { get; }
    }

    /// <summary>The scene's player, made as an object "_ExternalAudioPlayer" when there is none.</summary>
    public static ExternalAudioPlayer Instance
    {
        get
        {
            var player = FindFirstObjectByType<ExternalAudioPlayer>();
            return player.IsAlive() ? player : new GameObject(ObjectName).AddComponent<ExternalAudioPlayer>();
        }
    }

    public virtual void PlayAudio(string nickname, bool loop, float volume) =>
        GameStatic.Logger.LogError("Audio " + nickname + " not yet downloaded");

    public virtual void StopAudio(string nickname, AudioContextType audioContextType) =>
        GameStatic.Logger.Log("Audio " + nickname + " not found");

    public virtual void StopAllAudio(bool excludeBgm)
    {
    }

    public virtual void DownloadAndPlayAudio(string nickname, string url, string projectId) => Unavailable(nickname);

    public virtual void DownloadAndPlayAudioWithProp(string nickname, string url, bool loop, float volume, float delay,
        Action<AudioContext>? onDownloadComplete, Action<string>? onError, Action<string, long, long>? onProgress,
        bool isUnique, AudioContextType audioContextType, string projectId) => Unavailable(nickname);

    public virtual void DownloadAudio(string projectId, string nickname, string url, Action<string>? onError, Action<AudioContext>? onDownloaded) =>
        Unavailable(nickname);

    public virtual void DownloadCachedAudio(string projectId, string nickname, string url, int version, Action<AudioContext>? onDownloaded,
        Action<string, long, long>? onProgress, float volume, bool loop, bool autoPlay) => Unavailable(nickname);

    private static void Unavailable(string nickname) =>
        GameStatic.Logger.LogWarning("Audio " + nickname + " was not downloaded: this build has no project audio player.");
}
