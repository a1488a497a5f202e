namespace Kelvra.Engine;

/// <summary>
/// Receives an encoded sound: the bytes, their <see cref="audioType"/> and <see cref="contentType"/>, for the audio
/// layer to decode. A known type refuses an empty body.
/// </summary>
public sealed class DownloadHandlerAudioClip : DownloadHandler
{
    public DownloadHandlerAudioClip(string url, AudioType audioType)
    {
        this.url = url;
        this.audioType = audioType;
    }

    public string url { get; }

    public AudioType audioType { get; }

    protected override string? Process(byte[] received, string? type, object? prepared) =>
        received.Length == 0 && audioType != AudioType.UNKNOWN ? "The sound file is empty." : null;
}
