using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// The desktop's sound device: one raylib audio stream of 32-bit float stereo fed with the engine's mix. Frames
/// wait in a short queue and go to the stream a sub-buffer at a time whenever it has played one; the queue is cut
/// to a few sub-buffers so the delay cannot grow. Main thread only.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    const int SubBufferFrames = 1024;
    const int MaxQueuedFrames = SubBufferFrames * 4;

    readonly Queue<float> queue = new();
    float[] chunk = [];
    AudioStream stream;
    int channels;
    bool open;
    bool started;

    public bool Open(int sampleRate, int channels)
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady()) return false;
        this.channels = channels;
        RL.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        stream = RL.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            return false;
        }
        chunk = new float[SubBufferFrames * channels];
        RL.PlayAudioStream(stream);
        open = true;
        return true;
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (!open) return;
        foreach (float sample in interleaved) queue.Enqueue(sample);
        while (queue.Count > MaxQueuedFrames * channels) queue.Dequeue();
        // Wait for a sub-buffer's worth before the first feed, so the stream does not start on silence.
        if (!started && queue.Count < chunk.Length) return;
        started = true;
        while (RL.IsAudioStreamProcessed(stream))
        {
            int i = 0;
            for (; i < chunk.Length && queue.Count > 0; i++) chunk[i] = queue.Dequeue();
            Array.Clear(chunk, i, chunk.Length - i);
            Feed();
        }
    }

    unsafe void Feed()
    {
        fixed (float* data = chunk) RL.UpdateAudioStream(stream, data, SubBufferFrames);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
