namespace Kelvra.Engine;

/// <summary>Where a <see cref="VideoPlayer"/> sends the video's sound.</summary>
public enum VideoAudioOutputMode
{
    None = 0,
    AudioSource = 1,
}
