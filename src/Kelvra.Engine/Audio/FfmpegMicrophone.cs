using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kelvra.Engine;

/// <summary>
/// The system's default sound input, captured by ffmpeg: PulseAudio first, ALSA when that gives nothing. ffmpeg
/// writes raw mono float samples at the asked rate to its standard output; a worker reads them into a ring of
/// <see cref="RingSeconds"/> seconds that drops its oldest samples when nobody reads, so memory stays bounded.
/// An input counts as present only once it gave samples: one that exits at once or stays silent for
/// a short wait (1.5 s) is not used. <see cref="Devices"/> lists the input once a probe in the
/// background heard it. <see cref="Open"/> returns at once: a worker starts ffmpeg and waits for its first
/// samples, which <see cref="Read"/> then gives; an input that turns out to give nothing is <see cref="Lost"/>.
/// </summary>
public sealed class FfmpegMicrophone : IMicrophoneInput
{
    public const string DefaultDevice = "Default input";
    public const int RingSeconds = 2;
    static readonly TimeSpan DefaultFirstSamplesWait = TimeSpan.FromSeconds(1.5);
    const int ProbeFrequency = 16000;

    /// <summary>The ffmpeg input arguments tried in turn.</summary>
    public static readonly string[][] SystemInputs = [["-f", "pulse", "-i", "default"], ["-f", "alsa", "-i", "default"]];

    readonly string program;
    readonly string[][] inputs;
    readonly int ringCapacity;
    readonly TimeSpan firstSamplesWait;
    readonly object gate = new();
    volatile bool probed, heard;
    Capture? capture;
    CancellationTokenSource? opening;
    bool lost;

    /// <param name="program">The ffmpeg to run.</param>
    /// <param name="inputs">ffmpeg input arguments to try in turn; the system's default inputs when null.</param>
    /// <param name="ringCapacity">Samples the ring holds; <see cref="RingSeconds"/> at the opened rate when 0.</param>
    /// <param name="probe">Whether to look for the input in the background at once.</param>
    /// <param name="firstSamplesWait">How long an input may take to give its first samples; 1.5 s when null.</param>
    public FfmpegMicrophone(string program, string[][]? inputs = null, int ringCapacity = 0, bool probe = true, TimeSpan? firstSamplesWait = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(program);
        this.program = program;
        this.inputs = inputs ?? SystemInputs;
        this.ringCapacity = ringCapacity;
        this.firstSamplesWait = firstSamplesWait ?? DefaultFirstSamplesWait;
        if (probe) ThreadPool.QueueUserWorkItem(_ => Probe());
        else probed = true;
    }

    /// <summary>The desktop's microphone, or null when ffmpeg is not installed.</summary>
    public static FfmpegMicrophone? Find() =>
        VideoRecorder.FindFfmpeg() is { } ffmpeg ? new FfmpegMicrophone(ffmpeg) : null;

    /// <summary>The default input once the probe heard it; empty before, and when there is none.</summary>
    public IReadOnlyList<string> Devices => heard ? [DefaultDevice] : [];

    /// <summary>The background look for an input has ended.</summary>
    public bool Probed => probed;

    /// <summary>Samples the ring dropped since the input opened because they were not read in time.</summary>
    public long Dropped => capture?.Dropped ?? 0;

    void Probe()
    {
        var found = Capture.Start(program, inputs, ProbeFrequency, 1024, firstSamplesWait, CancellationToken.None);
        if (found != null)
        {
            heard = true;
            found.Stop();
        }
        probed = true;
    }

    /// <summary>
    /// Starts the input on a worker and returns true at once; its samples come to <see cref="Read"/> once ffmpeg
    /// gives them (about a tenth of a second), so the caller's frame never waits for them.
    /// </summary>
    public bool Open(string device, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        Close();
        var cancel = new CancellationTokenSource();
        lock (gate) opening = cancel;
        int capacity = ringCapacity > 0 ? ringCapacity : frequency * RingSeconds;
        var worker = new Thread(() => Begin(cancel, frequency, capacity)) { IsBackground = true, Name = "Microphone start" };
        worker.Start();
        return true;
    }

    void Begin(CancellationTokenSource cancel, int frequency, int capacity)
    {
        var started = Capture.Start(program, inputs, frequency, capacity, firstSamplesWait, cancel.Token);
        lock (gate)
        {
            if (opening == cancel)
            {
                opening = null;
                capture = started;
                lost = started == null;
                if (started != null) heard = true;
                started = null;
            }
        }
        // Closed while it started: the capture nobody wants goes.
        started?.Stop();
        cancel.Dispose();
    }

    /// <summary>The last <see cref="Open"/> found no input that gives samples; cleared by the next open or close.</summary>
    public bool Lost
    {
        get
        {
            lock (gate) return lost;
        }
    }

    public int Read(Span<float> into)
    {
        Capture? c;
        lock (gate) c = capture;
        return c?.Read(into) ?? 0;
    }

    public void Close()
    {
        Capture? c;
        CancellationTokenSource? starting;
        lock (gate)
        {
            c = capture;
            capture = null;
            starting = opening;
            opening = null;
            lost = false;
        }
        try
        {
            starting?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The start ended meanwhile and dropped what it found.
        }
        c?.Stop();
    }

    public void Dispose() => Close();

    /// <summary>One running ffmpeg and the worker that moves its samples into the ring.</summary>
    sealed class Capture
    {
        readonly Process process;
        readonly float[] ring;
        readonly Thread reader;
        readonly ManualResetEventSlim firstSamples = new();
        int start, count;
        long dropped;
        volatile bool stopping, gotSamples;

        Capture(Process process, int capacity)
        {
            this.process = process;
            ring = new float[capacity];
            reader = new Thread(ReadOutput) { IsBackground = true, Name = "Microphone" };
        }

        public long Dropped => Interlocked.Read(ref dropped);

        // The first input that gives samples within the wait; null when none does.
        public static Capture? Start(string program, string[][] inputs, int frequency, int capacity, TimeSpan wait, CancellationToken cancel)
        {
            foreach (var input in inputs)
            {
                if (cancel.IsCancellationRequested) return null;
                var args = new List<string> { "-hide_banner", "-nostats", "-loglevel", "error" };
                args.AddRange(input);
                args.AddRange(["-vn", "-ac", "1", "-ar", frequency.ToString(CultureInfo.InvariantCulture), "-f", "f32le", "pipe:1"]);
                var process = FfmpegProcess.Run(FfmpegProcess.StartInfo(program, [.. args]));
                if (process == null) continue;
                var capture = new Capture(process, Math.Max(1, capacity));
                capture.reader.Start();
                // Set by the first samples or by the end of the output, so an input that fails does not hold the wait.
                bool got;
                try
                {
                    got = capture.firstSamples.Wait(wait, cancel) && capture.gotSamples;
                }
                catch (OperationCanceledException)
                {
                    got = false;
                }
                if (got && !cancel.IsCancellationRequested) return capture;
                capture.Stop();
            }
            return null;
        }

        void ReadOutput()
        {
            var output = process.StandardOutput.BaseStream;
            var bytes = new byte[16384];
            int kept = 0;
            try
            {
                while (!stopping)
                {
                    int got = output.Read(bytes, kept, bytes.Length - kept);
                    if (got <= 0) break;
                    kept += got;
                    int whole = kept / 4 * 4;
                    if (whole == 0) continue;
                    Put(MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, whole)));
                    // A sample split across two reads waits for its other bytes.
                    bytes.AsSpan(whole, kept - whole).CopyTo(bytes);
                    kept -= whole;
                    gotSamples = true;
                    firstSamples.Set();
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
            {
                // The process went away; the input simply has no more samples.
            }
            finally
            {
                firstSamples.Set();
            }
        }

        void Put(ReadOnlySpan<float> samples)
        {
            lock (ring)
            {
                if (samples.Length >= ring.Length)
                {
                    dropped += count + samples.Length - ring.Length;
                    samples[^ring.Length..].CopyTo(ring);
                    start = 0;
                    count = ring.Length;
                    return;
                }
                int over = count + samples.Length - ring.Length;
                if (over > 0)
                {
                    start = (start + over) % ring.Length;
                    count -= over;
                    dropped += over;
                }
                int at = (start + count) % ring.Length;
                int first = Math.Min(samples.Length, ring.Length - at);
                samples[..first].CopyTo(ring.AsSpan(at));
                samples[first..].CopyTo(ring);
                count += samples.Length;
            }
        }

        public int Read(Span<float> into)
        {
            lock (ring)
            {
                int n = Math.Min(into.Length, count);
                int first = Math.Min(n, ring.Length - start);
                ring.AsSpan(start, first).CopyTo(into);
                ring.AsSpan(0, n - first).CopyTo(into[first..]);
                start = (start + n) % ring.Length;
                count -= n;
                return n;
            }
        }

        public void Stop()
        {
            stopping = true;
            FfmpegProcess.Kill(process);
            try
            {
                process.WaitForExit(2000);
            }
            catch (InvalidOperationException)
            {
                // Never started.
            }
            reader.Join(2000);
            process.Dispose();
        }
    }
}
