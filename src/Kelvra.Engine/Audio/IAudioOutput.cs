namespace Kelvra.Engine;

/// <summary>
/// Where the mix goes: a sound device fed 48 kHz stereo float frames. Set as <see cref="AudioMixer.Output"/> by the
/// desktop host; headless there is none and sources run silent. Main thread only.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Opens the device for <paramref name="sampleRate"/> frames per second of <paramref name="channels"/> floats; false when there is none.</summary>
    bool Open(int sampleRate, int channels);

    /// <summary>Takes the frame's mix (interleaved), in order; called once per frame while open.</summary>
    void Write(ReadOnlySpan<float> interleaved);
}
