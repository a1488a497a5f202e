namespace Kelvra.Engine;

/// <summary>
/// Receives an encoded sound and decodes it into <see cref="audioClip"/>: the decode runs off the main thread (WAV,
/// OGG Vorbis, MP3; <see cref="AudioType.UNKNOWN"/> reads the format from the bytes), the clip is made on it. A body
/// that does not decode fails the request with a data-processing error carrying the reason.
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

    /// <summary>The decoded sound; null until a request succeeded.</summary>
    public AudioClip? audioClip { get; private set; }

    /// <summary>The clip of a finished request, or null when it has none.</summary>
    public static AudioClip? GetContent(WebRequest request) => (request?.downloadHandler as DownloadHandlerAudioClip)?.audioClip;

    protected internal override object? Prepare(byte[] received, string? type) => AudioDecoder.Decode(received, audioType);

    protected override string? Process(byte[] received, string? type, object? prepared)
    {
        if (prepared is not DecodedAudio decoded) return "The sound could not be decoded.";
        audioClip = AudioClip.FromDecoded(Path.GetFileNameWithoutExtension(url.Split('?', '#')[0]), decoded);
        return null;
    }
}
