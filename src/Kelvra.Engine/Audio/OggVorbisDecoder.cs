using NVorbis;

namespace Kelvra.Engine;

/// <summary>
/// Decodes Ogg Vorbis with NVorbis. The page structure is walked first: a file that ends inside a page, or whose
/// last page does not close its stream, was cut short and is refused; the measures are checked against
/// <see cref="AudioLimits"/> before the samples are made. Thread-safe (plain data).
/// </summary>
internal static class OggVorbisDecoder
{
    const int PageHeader = 27;
    const byte EndOfStream = 0x04;

    public static bool Sniff(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    public static DecodedAudio Decode(byte[] bytes)
    {
        CheckPages(bytes);
        using var reader = Library(NoStream, () => new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true));
        int channels = Library(NoStream, () => reader.Channels), frequency = Library(NoStream, () => reader.SampleRate);
        AudioLimits.Check(0, channels, frequency);
        long frames = Library(NoStream, () => reader.TotalSamples);
        AudioLimits.Check(frames, channels, frequency);
        var samples = SampleReader.ReadAll((buffer, offset, count) => Library(DamagedPacket, () => reader.ReadSamples(buffer, offset, count)), frames * channels, channels, frequency);
        return new DecodedAudio(samples, channels, frequency);
    }

    const string NoStream = "it holds no readable Vorbis stream (its headers are missing or damaged)";
    const string DamagedPacket = "an audio packet is damaged";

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
            throw new InvalidDataException($"The OGG Vorbis sound could not be decoded: {reason}.", ex);
        }
    }

    static void CheckPages(ReadOnlySpan<byte> bytes)
    {
        if (!Sniff(bytes)) throw new InvalidDataException("The sound is not an OGG file (no OggS page).");
        int at = 0;
        byte lastFlags = 0;
        while (at < bytes.Length)
        {
            if (bytes.Length - at < PageHeader || !bytes.Slice(at, 4).SequenceEqual("OggS"u8))
                throw new InvalidDataException(bytes.Length - at < PageHeader
                    ? "The OGG file is cut short (it ends inside a page)."
                    : $"The OGG file is damaged (no page at byte {at}).");
            int segments = bytes[at + 26];
            if (bytes.Length - at - PageHeader < segments) throw new InvalidDataException("The OGG file is cut short (it ends inside a page).");
            int body = 0;
            foreach (byte lacing in bytes.Slice(at + PageHeader, segments)) body += lacing;
            long end = (long)at + PageHeader + segments + body;
            if (end > bytes.Length) throw new InvalidDataException("The OGG file is cut short (it ends inside a page).");
            lastFlags = bytes[at + 5];
            at = (int)end;
        }
        if ((lastFlags & EndOfStream) == 0) throw new InvalidDataException("The OGG file is cut short (its stream does not end).");
    }
}
