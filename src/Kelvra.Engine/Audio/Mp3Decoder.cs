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
        using var file = Library(() => new MpegFile(new MemoryStream(bytes, writable: false)));
        int channels = Library(() => file.Channels), frequency = Library(() => file.SampleRate);
        AudioLimits.Check(0, channels, frequency);
        var samples = SampleReader.ReadAll((buffer, offset, count) => Library(() => file.ReadSamples(buffer, offset, count)), 0, channels, frequency);
        if (samples.Length == 0) throw new InvalidDataException("The MP3 sound holds no audio frames.");
        return new DecodedAudio(samples, channels, frequency);
    }

    // What the library throws on outside bytes becomes a decode error that names the format.
    static T Library<T>(Func<T> call)
    {
        try
        {
            return call();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException("The MP3 sound could not be decoded: " + ex.Message, ex);
        }
    }
}
