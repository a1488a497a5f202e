using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.SceneContent;

namespace Kelvra.Tests.Interaction.Runner;

/// <summary>The project-audio player double: records each call with its arguments and keeps the callbacks it got.</summary>
public sealed class RecordingAudioPlayer : ExternalAudioPlayer
{
    /// <summary>
    /// Entries stand in call order, and tests compare the whole list, so changing the wording of an
    /// entry breaks their expected strings.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Holds just the latest download's callback, and becomes null when that call passed none. Copy
    /// it before starting another download.
    /// </summary>
    public Action<AudioContext>? LastDownloaded;

    /// <summary>
    /// Set by `DownloadCachedAudio` alone.
    /// </summary>
    public Action<string, float, float>? LastProgress;

    /// <summary>
    /// Invariant formatting keeps numbers alike on every machine: 1.5 never turns into "1,5" under
    /// another culture.
    /// </summary>
    public override void PlayAudio(string nickname, bool loop, float volume) => Calls.Add(FormattableString.Invariant($"PlayAudio {nickname} {loop} {volume}"));

    public override void StopAudio(string nickname, AudioContextType audioContextType) => Calls.Add(FormattableString.Invariant($"StopAudio {nickname} {audioContextType}"));

    public override void StopAllAudio(bool excludeBgm) => Calls.Add(FormattableString.Invariant($"StopAllAudio {excludeBgm}"));

    public override void DownloadAndPlayAudio(string nickname, string url, string projectId) =>
        Calls.Add(FormattableString.Invariant($"DownloadAndPlayAudio {nickname} {url} {projectId}"));

    /// <summary>
    /// The callbacks are neither noted nor kept. The entry writes `isUnique` after volume and
    /// delay, unlike the parameter order.
    /// </summary>
    public override void DownloadAndPlayAudioWithProp(string nickname, string url, bool loop, Action<AudioContext>? onDownloadComplete,
        Action<string>? onError, Action<string, float, float>? onProgress, bool isUnique, float volume, float delay,
        AudioContextType audioContextType, string projectId) =>
        Calls.Add(FormattableString.Invariant($"DownloadAndPlayAudioWithProp {nickname} {url} {loop} {volume} {delay} {isUnique} {audioContextType} {projectId}"));

    public override void DownloadAudio(string projectId, string nickname, string url, Action<string>? onError, Action<AudioContext>? onDownloaded)
    {
        // A delegate has no useful text, so only its presence is written, as True or False.
        Calls.Add(FormattableString.Invariant($"DownloadAudio {projectId} {nickname} {url} {onDownloaded is not null}"));
        LastDownloaded = onDownloaded;
    }

    public override void DownloadCachedAudio(string projectId, string nickname, string url, int version, Action<AudioContext>? onDownloaded,
        Action<string, float, float>? onProgress, bool loop, float volume, bool autoPlay, Action<string>? onError = null)
    {
        // Volume comes before loop here, the reverse of the parameters: "1 False False" reads as
        // volume 1, no loop, no auto play.
        Calls.Add(FormattableString.Invariant($"DownloadCachedAudio {projectId} {nickname} {url} {version} {onDownloaded is not null} {onProgress is not null} {volume} {loop} {autoPlay}"));
        LastDownloaded = onDownloaded;
        LastProgress = onProgress;
    }
}

/// <summary>A Lua program fixture with the scene's audio double and, on request, a web view manager.</summary>
public abstract class MediaFixture : LuaProgramFixture
{
    protected MediaFixture()
    {
        // The object must carry this name for a lookup by `ObjectName` to end at the double.
        Audio = new GameObject(ExternalAudioPlayer.ObjectName).AddComponent<RecordingAudioPlayer>();
        DataManager.currentProjectID = Project;
    }

    protected RecordingAudioPlayer Audio { get; }

    /// <summary>
    /// Filtered afresh from `Printed` at each read, so a list taken earlier does not grow.
    /// </summary>
    protected List<string> Opened => Printed.FindAll(line => line.StartsWith("OpenURL", StringComparison.Ordinal));

    /// <summary>A manager with an inactive template controller, as a scene sets it up.</summary>
    internal static InteractiveWebViewManager AddWebViewManager()
    {
        var template = new GameObject("Project Web View");
        // Switched off before the controller is added, so the controller is never active on the
        // template itself.
        template.SetActive(false);
        var controller = template.AddComponent<InteractiveWebViewController>();
        var manager = new GameObject("Web Views").AddComponent<InteractiveWebViewManager>();
        manager.template = controller;
        return manager;
    }

    /// <summary>
    /// The project must already have a web view: a null from `GetWebView` throws here, as does a
    /// view of another type.
    /// </summary>
    internal static PanelWebView Panel(InteractiveWebViewManager manager, string projectId) =>
        (PanelWebView)manager.GetWebView(projectId)!.WebView!;
}
