namespace Kelvra.Engine;

/// <summary>
/// A sound input the host provides: mono samples at the rate it was opened with. The desktop host captures the
/// system's default input (<see cref="FfmpegMicrophone"/>); tests and developer scenes feed one (<see cref="FedMicrophone"/>).
/// </summary>
public interface IMicrophoneInput : IDisposable
{
    IReadOnlyList<string> Devices { get; }

    /// <summary>
    /// Starts capturing <paramref name="device"/> at <paramref name="frequency"/> Hz without waiting for the first
    /// samples; false when it cannot.
    /// </summary>
    bool Open(string device, int frequency);

    /// <summary>An input that opened but then gave nothing (it went away); the recording ends.</summary>
    bool Lost => false;

    /// <summary>Moves the samples captured since the last read into <paramref name="into"/>; the count moved.</summary>
    int Read(Span<float> into);

    void Close();
}

/// <summary>
/// Records the host's <see cref="Input"/> into a clip: <see cref="Start"/> makes a silent mono clip and each frame
/// (input phase) copies what the input captured into it from the record position on, wrapping round when looping,
/// else ending at the clip's end. The clip stays silent until the input's first samples come; an input that is
/// <see cref="IMicrophoneInput.Lost"/> ends the recording. One recording at a time. Without an input, <see cref="Start"/> logs
/// "No microphone input" once per engine run and gives no clip. Main thread only.
/// </summary>
public static class Microphone
{
    static IMicrophoneInput? input;
    static AudioClip? clip;
    static string device = "";
    static bool loop, reportedMissing;
    static int position;
    static float[] scratch = [];

    /// <summary>The host's sound input; setting another (or null) closes and disposes the old one.</summary>
    public static IMicrophoneInput? Input
    {
        get => input;
        set
        {
            if (ReferenceEquals(value, input)) return;
            StopRecording();
            input?.Dispose();
            input = value;
        }
    }

    public static string[] devices => input?.Devices.ToArray() ?? [];

    /// <summary>
    /// Starts recording <paramref name="deviceName"/> (null or "" for the first device) into a new clip of
    /// <paramref name="lengthSec"/> seconds; a recording already running ends first. Null when there is no input,
    /// no such device or it does not open.
    /// </summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        StopRecording();
        var names = devices;
        string? name = string.IsNullOrEmpty(deviceName) ? names.FirstOrDefault() : names.FirstOrDefault(n => n == deviceName);
        if (input == null || name == null)
        {
            if (!reportedMissing) Debug.LogWarning("No microphone input: nothing is recorded");
            reportedMissing = true;
            return null;
        }
        if (lengthSec <= 0 || frequency <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSec), "A recording needs a positive length and rate.");
        var made = AudioClip.Create("Microphone", (int)Math.Min((long)lengthSec * frequency, int.MaxValue), 1, frequency, false);
        if (!input.Open(name, frequency))
        {
            Debug.LogWarning($"The microphone '{name}' did not open");
            return null;
        }
        clip = made;
        device = name;
        Microphone.loop = loop;
        position = 0;
        return made;
    }

    /// <summary>Ends the recording of <paramref name="deviceName"/> (null or "" for any); the clip keeps what it got.</summary>
    public static void End(string? deviceName)
    {
        if (clip == null || (!string.IsNullOrEmpty(deviceName) && deviceName != device)) return;
        StopRecording();
    }

    public static bool IsRecording(string? deviceName) =>
        clip != null && (string.IsNullOrEmpty(deviceName) || deviceName == device);

    /// <summary>The frame of the recording clip the next sample goes to; 0 when not recording.</summary>
    public static int GetPosition(string? deviceName) => IsRecording(deviceName) ? position : 0;

    static void StopRecording()
    {
        if (clip == null) return;
        clip = null;
        input?.Close();
    }

    internal static void Reset()
    {
        Input = null;
        reportedMissing = false;
        FrameLoop.Register(FramePhase.Input, Step);
    }

    static void Step()
    {
        if (clip == null || input == null) return;
        if (input.Lost)
        {
            Debug.LogWarning($"The microphone '{device}' gave no sound: nothing is recorded");
            StopRecording();
            return;
        }
        if (scratch.Length < 4096) scratch = new float[4096];
        while (clip != null)
        {
            int read = input.Read(scratch);
            if (read <= 0) return;
            int done = 0;
            while (done < read && clip != null)
            {
                int room = clip.samples - position;
                int take = Math.Min(room, read - done);
                clip.SetData(scratch[done..(done + take)], position);
                done += take;
                position += take;
                if (position < clip.samples) continue;
                if (loop) position = 0;
                else StopRecording();
            }
        }
    }
}

/// <summary>A microphone fed by hand: <see cref="Feed"/> queues samples that the next frames record.</summary>
public sealed class FedMicrophone(string device = "Fed microphone") : IMicrophoneInput
{
    readonly Queue<float> pending = new();

    public IReadOnlyList<string> Devices { get; } = [device];

    public bool IsOpen { get; private set; }

    /// <summary>The rate the last recording asked for.</summary>
    public int Frequency { get; private set; }

    /// <summary>Queues mono samples; they are dropped unless a recording is open.</summary>
    public void Feed(ReadOnlySpan<float> samples)
    {
        if (!IsOpen) return;
        foreach (var s in samples) pending.Enqueue(s);
    }

    public bool Open(string device, int frequency)
    {
        IsOpen = true;
        Frequency = frequency;
        pending.Clear();
        return true;
    }

    public int Read(Span<float> into)
    {
        int n = 0;
        while (n < into.Length && pending.TryDequeue(out var s)) into[n++] = s;
        return n;
    }

    public void Close()
    {
        IsOpen = false;
        pending.Clear();
    }

    public void Dispose() => Close();
}
