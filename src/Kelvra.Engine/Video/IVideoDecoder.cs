namespace Kelvra.Engine;

/// <summary>What a probe learnt of a video: its size in pixels, its length in seconds and its frames per second.</summary>
public sealed record VideoInfo(int Width, int Height, double Length, double FrameRate);

/// <summary>
/// Turns video addresses into frames for <see cref="VideoPlayer"/>. Both calls block and run off the main thread;
/// the player gives each prepared video its own reader and disposes it on a seek, stop or destroy.
/// </summary>
public interface IVideoDecoder
{
    /// <summary>The video's size, length and rate, or null when the address cannot be played.</summary>
    VideoInfo? Probe(string address, CancellationToken cancel);

    /// <summary>Frames of <paramref name="width"/> x <paramref name="height"/> at the video's rate from <paramref name="start"/> seconds.</summary>
    IVideoFrameReader Open(string address, VideoInfo info, int width, int height, double start);

    /// <summary>
    /// The video's sound from <paramref name="start"/> seconds, as interleaved stereo floats at
    /// <see cref="AudioMixer.SampleRate"/>; null when this decoder gives no sound.
    /// </summary>
    IVideoSoundReader? OpenSound(string address, double start) => null;
}

/// <summary>One run of a video's sound; disposing it ends the run and wakes a blocked read.</summary>
public interface IVideoSoundReader : IDisposable
{
    /// <summary>Fills <paramref name="interleaved"/> with the next stereo samples; the number of floats read, 0 at the end or on a failure.</summary>
    int Read(Span<float> interleaved);
}

/// <summary>One run of frames; disposing it ends the run and wakes a blocked read.</summary>
public interface IVideoFrameReader : IDisposable
{
    /// <summary>Reads the next frame as RGBA bytes, top row first; false at the end of the video or on a failure.</summary>
    bool ReadFrame(Span<byte> rgba);
}
