using NLayer;

namespace Kelvra.Engine;

/// <summary>
/// Decodes MPEG audio (layers 1 to 3) with NLayer. The channels and rate are checked first; the decoded length
/// is capped by <see cref="AudioLimits"/> as it grows, since an MPEG stream states no length. Thread-safe (plain data).
/// </summary>
internal static class Mp3Decoder
{
    public static bool Sniff(ReadOnlySpan<byte> bytes) =>
        (bytes.Length >= 3 && bytes[..3].SequenceEqual("ID3"u8)) || (bytes.Length >= 2 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0);

    public static DecodedAudio Decode(byte[] bytes)
    {
        using var file = Library(NoFrame, () => new MpegFile(new MemoryStream(bytes, writable: false)));
        int channels = Library(NoFrame, () => file.Channels), frequency = Library(NoFrame, () => file.SampleRate);
        AudioLimits.Check(0, channels, frequency);
        var samples = SampleReader.ReadAll((buffer, offset, count) => Library(DamagedFrame, () => file.ReadSamples(buffer, offset, count)), 0, channels, frequency);
        if (samples.Length == 0) throw new InvalidDataException("The MP3 sound holds no audio frames.");
        return new DecodedAudio(samples, channels, frequency);
    }

    const string NoFrame = "no readable MPEG audio frame was found";
    const string DamagedFrame = "an audio frame is damaged";

    // What the library throws on outside bytes (its own words, or an index or count gone wrong inside it) becomes
    // a decode error in ours; the library's exception stays as the inner one.
    static T Library<T>(string reason, Func<T> call)
    {
        try
        {
            return call();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The MP3 sound could not be decoded: {reason}.", ex);
        }
    }
}
