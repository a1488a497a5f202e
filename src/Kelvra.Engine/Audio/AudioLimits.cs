using System.Globalization;

namespace Kelvra.Engine;

/// <summary>What a sound may be, checked before any sample buffer is made, so a hostile header cannot ask for gigabytes.</summary>
public static class AudioLimits
{
    public const int MaxChannels = 8;
    public const int MinFrequency = 1000;
    public const int MaxFrequency = 384000;

    /// <summary>64 Mi floats (256 MB): about 11 minutes of 48 kHz stereo.</summary>
    public const long MaxTotalSamples = 64L * 1024 * 1024;

    /// <summary>Throws <see cref="InvalidDataException"/> with the reason when a sound of these measures may not be made.</summary>
    public static void Check(long frames, int channels, int frequency)
    {
        if (channels < 1 || channels > MaxChannels)
            throw new InvalidDataException($"The sound has {channels} channels; 1 to {MaxChannels} are supported.");
        if (frequency < MinFrequency || frequency > MaxFrequency)
            throw new InvalidDataException($"The sound's sample rate {frequency} Hz is outside {MinFrequency} to {MaxFrequency} Hz.");
        if (frames < 0) throw new InvalidDataException($"The sound's length {frames} is negative.");
        if (frames * channels > MaxTotalSamples)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"The sound is too long to decode ({frames / (double)frequency:0.#} s; at most {MaxTotalSamples / channels / (double)frequency:0.#} s)."));
    }
}
