namespace Kelvra.ProjectData.Records;

/// <summary>An audio source item.</summary>
public class AudioObjectData : Instantiable
{
    public string? audioURL;
    public bool autoPlay;
    public bool loop;
    public float volume;
    public float delay;
}
