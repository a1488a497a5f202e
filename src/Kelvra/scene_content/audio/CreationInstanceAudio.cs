using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using static Kelvra.SceneContent.ExternalAudioPlayer;

namespace Kelvra.SceneContent;

/// <summary>
/// The live audio item: an invisible item that plays its clip by address when a scene that owns it becomes
/// current (auto-play only) and stops when it leaves or is hidden. Its record is the scene list's own object.
/// Main thread only.
/// </summary>
public class CreationInstanceAudio : CreationInstance
{
    [NonSerialized] public AudioObjectData? audioData;

    /// <summary>The item's record, set by the loader.</summary>
    public AudioObjectData? AudioData
    {
        get => audioData;
        set => audioData = value;
    }

    /// <summary>The record object itself; none once the component is gone.</summary>
    public AudioObjectData? GetData() => this.IsAlive() ? audioData : null;

    public override void OnVisible(Instantiable instantiable, bool isImmediate)
    {
        if (!this.IsAlive() || audioData is null) return;
        if (isObjectInCurrentScene && audioData.autoPlay)
            ExternalAudioPlayer.Instance.PlayAudio(audioData.audioURL ?? "", audioData.loop, audioData.volume);
    }

    /// <summary>
    /// Plays the clip as <see cref="OnVisible"/> does when the item is a shown auto-play item of the current scene
    /// whose sound is not playing: a preview shows the scene without making it current again.
    /// </summary>
    public void PlayIfSilent()
    {
        if (!this.IsAlive() || audioData is null || !isObjectInCurrentScene || IsHidden.Value || !audioData.autoPlay) return;
        var player = ExternalAudioPlayer.Instance;
        if (player.audioSources.TryGetValue(audioData.audioURL ?? "", out var sources) && sources.Any(s => s.IsAlive() && s.isPlaying)) return;
        player.PlayAudio(audioData.audioURL ?? "", audioData.loop, audioData.volume);
    }

    public override void FadeObjectInvisible(bool isImmediate)
    {
        if (!this.IsAlive()) return;
        base.FadeObjectInvisible(isImmediate);
        if (audioData is not null) ExternalAudioPlayer.Instance.StopAudio(audioData.audioURL ?? "", AudioContextType.Default);
    }

    public override void FadeObjectVisible(bool isImmediate)
    {
        if (this.IsAlive()) base.FadeObjectVisible(isImmediate);
    }

    /// <summary>Writes the record into the scene, hidden or not.</summary>
    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
        if (GetData() is { } data && targetScene?.SceneData is { } scene) scene.SetAudioData(data);
    }

    /// <summary>The scene's record of the item gets its alias; a scene without one gets a copy of the item's record, never the record itself.</summary>
    protected override void OnUpdatePersistentData(SceneInfoData scene)
    {
        if (GetData() is not { } data || scene?.SceneData is not { } target) return;
        var uid = GetUID();
        var record = target.audioData.FirstOrDefault(r => r.uid == uid);
        if (record is null)
        {
            // Each scene keeps its own record (its own hidden flag); sharing the object would leak it.
            record = new AudioObjectData();
            record.CopyFrom(data);
            record.uid = uid;
            target.audioData.Add(record);
        }
        record.aliasName = GetAliasName();
    }
}
