namespace Kelvra.ProjectData.Records;

/// <summary>An audio source item.</summary>
public class AudioObjectData : Instantiable
{
    public string? audioURL;
    public bool autoPlay;
    public bool loop;
    public float volume;
    public float delay;

    /// <summary>Copies the shared fields and the sound's address and settings.</summary>
    public override void CopyFrom(Instantiable source)
    {
        base.CopyFrom(source);
        if (source is not AudioObjectData audio) return;
        audioURL = audio.audioURL;
        autoPlay = audio.autoPlay;
        loop = audio.loop;
        volume = audio.volume;
        delay = audio.delay;
    }
}
