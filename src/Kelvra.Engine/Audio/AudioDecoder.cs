namespace Kelvra.Engine;

/// <summary>
/// Turns encoded sound bytes into samples: WAV by our reader, OGG Vorbis with NVorbis, MPEG with NLayer. With
/// <see cref="AudioType.UNKNOWN"/> the format is read from the bytes. Every failure is an
/// <see cref="InvalidDataException"/> carrying the reason. Thread-safe; runs off the main thread for downloads.
/// </summary>
internal static class AudioDecoder
{
    public static DecodedAudio Decode(byte[] bytes, AudioType type)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) throw new InvalidDataException("The sound file is empty.");
        if (type == AudioType.UNKNOWN) type = Sniff(bytes);
        return type switch
        {
            AudioType.WAV => WavReader.Decode(bytes),
            AudioType.OGGVORBIS => OggVorbisDecoder.Decode(bytes),
            AudioType.MPEG => Mp3Decoder.Decode(bytes),
            _ => throw new InvalidDataException("The sound's format is not recognised (WAV, OGG Vorbis and MP3 are supported)."),
        };
    }

    /// <summary>The format the bytes begin with, or <see cref="AudioType.UNKNOWN"/>.</summary>
    public static AudioType Sniff(ReadOnlySpan<byte> bytes) =>
        WavReader.Sniff(bytes) ? AudioType.WAV
        : OggVorbisDecoder.Sniff(bytes) ? AudioType.OGGVORBIS
        : Mp3Decoder.Sniff(bytes) ? AudioType.MPEG
        : AudioType.UNKNOWN;
}
