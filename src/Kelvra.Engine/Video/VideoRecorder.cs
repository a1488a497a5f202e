using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kelvra.Engine;

/// <summary>
/// Records frames into an MP4 file with the system's ffmpeg: frames handed over on the main thread are copied into a
/// few pooled buffers and piped as raw RGBA to ffmpeg's standard input by a writer thread. When every buffer is in
/// use a frame is dropped and the last frame is written once more in its place, so memory stays bounded and the
/// video keeps its length. ffmpeg writes beside the target and the file takes the target's name only once ffmpeg
/// finished cleanly, so a broken or aborted recording never leaves a half file under that name.
/// A recorder made with a sound rate also takes mono samples (<see cref="AddSound"/>): they go to a raw file beside
/// the target and are joined to the video as its sound when the recording finishes, cut or padded with silence to
/// the video's length.
/// </summary>
public sealed class VideoRecorder : IDisposable
{
    /// <summary>Frame buffers a recording holds at most (queued plus the one being written).</summary>
    public const int MaxBufferedFrames = 4;

    const int MessageLines = 4;
    static readonly TimeSpan FinishTimeout = TimeSpan.FromSeconds(120);

    static VideoRecorder() => Engine.AfterReset += () => ffmpeg = null;

    /// <summary>The ffmpeg program recordings run; null where none is installed (headless by default). The desktop host sets it.</summary>
    public static string? ffmpeg { get; set; }

    /// <summary>ffmpeg on the search path, or null.</summary>
    public static string? FindFfmpeg() => FfmpegProcess.OnPath("ffmpeg");

    readonly string program;
    readonly string target;
    readonly string partial;
    readonly int videoWidth, videoHeight, frameRate, soundRate;
    readonly string soundPart, joinedPart;
    readonly BlockingCollection<Frame> queue = new();
    readonly ConcurrentBag<byte[]> free = new();
    readonly Queue<string> messages = new();
    readonly TaskCompletionSource<MediaSaveResult> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Process? process;
    Thread? writer;
    int frameWidth, frameHeight, buffers, repeats, finished;
    long written;
    volatile string? failure;
    volatile string? soundProblem;
    FileStream? sound;
    long soundSamples, soundDue;
    volatile Process? joiner;
    byte[] soundBytes = [];

    readonly record struct Frame(byte[]? Pixels, int LeadRepeats, int Copies);

    VideoRecorder(string program, string target, int videoWidth, int videoHeight, int frameRate, int soundRate)
    {
        this.program = program;
        this.target = target;
        partial = target + ".part";
        soundPart = target + ".sound.part";
        joinedPart = target + ".joined.part";
        this.soundRate = soundRate;
        // The encoder's colour format needs even sides.
        this.videoWidth = Math.Max(2, videoWidth & ~1);
        this.videoHeight = Math.Max(2, videoHeight & ~1);
        this.frameRate = frameRate;
    }

    /// <summary>
    /// A recorder writing <paramref name="target"/> at <paramref name="videoWidth"/> x <paramref name="videoHeight"/>,
    /// or null with <paramref name="problem"/> when <see cref="ffmpeg"/> is missing. Nothing starts before the first frame.
    /// With a <paramref name="soundRate"/> (Hz) the video gets a mono sound stream from <see cref="AddSound"/>; without
    /// one it has no sound. Main thread.
    /// </summary>
    public static VideoRecorder? Create(string target, int videoWidth, int videoHeight, int frameRate, out string? problem, int soundRate = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(target);
        ArgumentOutOfRangeException.ThrowIfLessThan(frameRate, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(soundRate);
        var program = ffmpeg;
        if (string.IsNullOrEmpty(program) || !File.Exists(program))
        {
            problem = "Video recording needs ffmpeg, which is not installed.";
            return null;
        }
        problem = null;
        return new VideoRecorder(program, Path.GetFullPath(target), videoWidth, videoHeight, frameRate, soundRate);
    }

    /// <summary>Whether the video gets a sound stream.</summary>
    public bool HasSound => soundRate > 0;

    /// <summary>Why the video came out without its sound although it was asked for; null otherwise. Any thread.</summary>
    public string? SoundProblem => soundProblem;

    /// <summary>Sound samples taken so far, silence added to keep in step included. Main thread.</summary>
    public long SoundSamples => soundSamples;

    /// <summary>Why the recording broke off (the encoder failed); null while it runs well. Any thread.</summary>
    public string? Failure => failure;

    /// <summary>Frames handed to <see cref="AddFrame"/> so far, copies included. Main thread.</summary>
    public long FramesAdded { get; private set; }

    /// <summary>Frame buffers made so far; never more than <see cref="MaxBufferedFrames"/>.</summary>
    internal int Buffers => buffers;

    /// <summary>The running ffmpeg's process id; null before the first frame.</summary>
    internal int? ProcessId => process?.Id;

    /// <summary>Frames written to the encoder so far. Any thread.</summary>
    public long FramesWritten => Interlocked.Read(ref written);

    /// <summary>
    /// Adds <paramref name="frame"/> (bottom row first) shown for <paramref name="copies"/> frame times. The first
    /// frame starts ffmpeg at its size; later frames of another size are resampled to it. Main thread.
    /// </summary>
    public void AddFrame(Texture2D frame, int copies = 1)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (copies < 1 || failure != null || Volatile.Read(ref finished) != 0) return;
        FramesAdded += copies;
        if (process == null && !Begin(frame.width, frame.height)) return;
        if (!free.TryTake(out var buffer))
        {
            if (buffers >= MaxBufferedFrames)
            {
                // The writer is behind: show the previous frame for longer instead of holding more memory.
                repeats += copies;
                return;
            }
            buffers++;
            buffer = new byte[frameWidth * frameHeight * 4];
        }
        Copy(frame, MemoryMarshal.Cast<byte, Color32>(buffer.AsSpan()));
        queue.Add(new Frame(buffer, repeats, copies));
        repeats = 0;
    }

    /// <summary>
    /// Adds mono samples at the sound rate, following the frames added so far. Ignored for a recorder without
    /// sound and once it finished or failed. Main thread.
    /// </summary>
    public void AddSound(ReadOnlySpan<float> samples)
    {
        if (soundRate == 0 || samples.IsEmpty || failure != null || Volatile.Read(ref finished) != 0) return;
        if (!OpenSound()) return;
        if (soundBytes.Length < samples.Length * 2) soundBytes = new byte[Math.Max(samples.Length * 2, 8192)];
        for (int i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
            soundBytes[2 * i] = (byte)v;
            soundBytes[2 * i + 1] = (byte)(v >> 8);
        }
        if (!WriteSound(soundBytes.AsSpan(0, samples.Length * 2))) return;
        soundSamples += samples.Length;
    }

    /// <summary>
    /// Cuts the sound, or pads it with silence, to the length of the frames added so far: a pause stops both, so
    /// what follows starts in step. Main thread.
    /// </summary>
    public void KeepSoundInStep()
    {
        if (soundRate == 0 || failure != null || Volatile.Read(ref finished) != 0) return;
        FitSound(SoundFor(FramesAdded));
    }

    long SoundFor(long frames) => frames * soundRate / frameRate;

    bool OpenSound()
    {
        if (sound != null) return true;
        try
        {
            var folder = Path.GetDirectoryName(soundPart);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            sound = new FileStream(soundPart, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = "The video's sound could not be written: " + e.Message;
            return false;
        }
    }

    bool WriteSound(ReadOnlySpan<byte> bytes)
    {
        try
        {
            sound!.Write(bytes);
            return true;
        }
        catch (IOException e)
        {
            failure = "The video's sound could not be written: " + e.Message;
            return false;
        }
    }

    void FitSound(long samples)
    {
        if (!OpenSound()) return;
        if (soundSamples > samples)
        {
            try
            {
                sound!.SetLength(samples * 2);
                sound.Position = samples * 2;
            }
            catch (IOException e)
            {
                failure = "The video's sound could not be written: " + e.Message;
                return;
            }
            soundSamples = samples;
            return;
        }
        Span<byte> silence = stackalloc byte[4096];
        silence.Clear();
        while (soundSamples < samples)
        {
            int n = (int)Math.Min(silence.Length / 2, samples - soundSamples);
            if (!WriteSound(silence[..(n * 2)])) return;
            soundSamples += n;
        }
    }

    void Copy(Texture2D frame, Span<Color32> into)
    {
        var from = frame.PixelSpan;
        if (frame.width == frameWidth && frame.height == frameHeight)
        {
            from.CopyTo(into);
            return;
        }
        int fw = frame.width, fh = frame.height;
        for (int y = 0; y < frameHeight; y++)
        {
            int sy = (int)((long)y * fh / frameHeight);
            for (int x = 0; x < frameWidth; x++) into[y * frameWidth + x] = from[sy * fw + (int)((long)x * fw / frameWidth)];
        }
    }

    bool Begin(int width, int height)
    {
        frameWidth = width;
        frameHeight = height;
        var folder = Path.GetDirectoryName(target);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = "The video file could not be written: " + e.Message;
            return false;
        }
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        var scale = string.Create(CultureInfo.InvariantCulture, $"vflip,scale={videoWidth}:{videoHeight}");
        var start = FfmpegProcess.StartInfo(program, "-hide_banner", "-nostats", "-loglevel", "error",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-video_size", size, "-framerate", frameRate.ToString(CultureInfo.InvariantCulture),
            "-i", "pipe:0", "-an", "-vf", scale, "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-movflags", "+faststart", "-f", "mp4", "-y", "file:" + partial);
        process = FfmpegProcess.Run(start, keepInput: true, onMessage: Remember);
        if (process == null)
        {
            failure = "ffmpeg could not be started.";
            return false;
        }
        writer = new Thread(Write) { IsBackground = true, Name = "Video recorder" };
        writer.Start();
        return true;
    }

    void Remember(string line)
    {
        lock (messages)
        {
            messages.Enqueue(line.Length > 200 ? line[..200] : line);
            while (messages.Count > MessageLines) messages.Dequeue();
        }
    }

    string LastMessage()
    {
        lock (messages) return messages.Count == 0 ? "" : " (" + string.Join(" ", messages) + ")";
    }

    void Write()
    {
        var p = process!;
        var input = p.StandardInput.BaseStream;
        byte[]? last = null;
        foreach (var frame in queue.GetConsumingEnumerable())
        {
            if (failure == null)
            {
                try
                {
                    for (int i = 0; i < frame.LeadRepeats && last != null; i++) Put(input, last);
                    if (frame.Pixels != null)
                        for (int i = 0; i < frame.Copies; i++) Put(input, frame.Pixels);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
                {
                    failure ??= "The video encoder stopped" + LastMessage() + ".";
                }
            }
            if (frame.Pixels == null) continue;
            if (last != null) free.Add(last);
            last = frame.Pixels;
        }
        done.TrySetResult(Close(p, input));
    }

    void Put(Stream input, byte[] pixels)
    {
        input.Write(pixels);
        Interlocked.Increment(ref written);
    }

    MediaSaveResult Close(Process p, Stream input)
    {
        try
        {
            input.Close();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The encoder already went away; its exit code tells.
        }
        bool exited;
        try
        {
            exited = p.WaitForExit(FinishTimeout);
        }
        catch (InvalidOperationException)
        {
            exited = true;
        }
        if (!exited)
        {
            FfmpegProcess.Kill(p);
            failure ??= "The video encoder did not finish in time.";
        }
        else if (failure == null && p.ExitCode != 0) failure = "The video encoder failed" + LastMessage() + ".";
        if (failure == null && Volatile.Read(ref finished) == 2) failure = "The recording was stopped.";
        try
        {
            if (failure == null && File.Exists(partial) && new FileInfo(partial).Length > 0)
            {
                var video = soundRate > 0 ? JoinSound() : partial;
                File.Move(video, target, overwrite: true);
                DeleteParts();
                return MediaSaveResult.Saved(target);
            }
            failure ??= "The video encoder wrote no video" + LastMessage() + ".";
            DeleteParts();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure ??= "The video file could not be written: " + e.Message;
        }
        return MediaSaveResult.Failed(failure!);
    }

    // The finished video with the sound joined, or the video alone (and why) when the join fails: a recording is
    // not thrown away for its sound.
    string JoinSound()
    {
        FitSound(soundDue);
        try
        {
            sound?.Dispose();
        }
        catch (IOException e)
        {
            soundProblem = "The sound could not be written: " + e.Message;
        }
        sound = null;
        if (failure != null)
        {
            // The sound file failed; the video itself is good.
            soundProblem ??= failure;
            failure = null;
            return partial;
        }
        if (soundProblem != null) return partial;
        var rate = soundRate.ToString(CultureInfo.InvariantCulture);
        var start = FfmpegProcess.StartInfo(program, "-hide_banner", "-nostats", "-loglevel", "error",
            "-i", "file:" + partial, "-f", "s16le", "-ar", rate, "-ac", "1", "-i", "file:" + soundPart,
            "-map", "0:v:0", "-map", "1:a:0", "-c:v", "copy", "-c:a", "aac", "-b:a", "96k",
            "-movflags", "+faststart", "-f", "mp4", "-y", "file:" + joinedPart);
        lock (messages) messages.Clear();
        var p = FfmpegProcess.Run(start, onMessage: Remember);
        if (p == null)
        {
            soundProblem = "ffmpeg could not be started to join the sound.";
            return partial;
        }
        joiner = p;
        bool exited;
        try
        {
            exited = p.WaitForExit(FinishTimeout);
        }
        catch (InvalidOperationException)
        {
            exited = true;
        }
        if (!exited) FfmpegProcess.Kill(p);
        joiner = null;
        if (Volatile.Read(ref finished) == 2)
        {
            failure = "The recording was stopped.";
            return partial;
        }
        if (exited && p.ExitCode == 0 && File.Exists(joinedPart) && new FileInfo(joinedPart).Length > 0) return joinedPart;
        soundProblem = "The sound could not be joined to the video" + LastMessage() + ".";
        return partial;
    }

    void DeleteParts()
    {
        File.Delete(partial);
        File.Delete(soundPart);
        File.Delete(joinedPart);
    }

    /// <summary>
    /// Ends the recording: what is queued is written, ffmpeg finishes the file off the main thread, and the task
    /// gives the video's path, or why there is none (no frame was added, the encoder failed). Main thread; once.
    /// </summary>
    public Task<MediaSaveResult> FinishAsync()
    {
        if (Interlocked.CompareExchange(ref finished, 1, 0) != 0) return done.Task;
        if (process == null)
        {
            done.TrySetResult(MediaSaveResult.Failed(failure ?? "The recording has no frames."));
            return done.Task;
        }
        if (repeats > 0) queue.Add(new Frame(null, repeats, 0));
        soundDue = SoundFor(FramesAdded);
        queue.CompleteAdding();
        return done.Task;
    }

    /// <summary>Stops at once: ffmpeg is ended and waited for, and its unfinished file removed. Main thread.</summary>
    public void Abort()
    {
        if (Interlocked.Exchange(ref finished, 2) == 2) return;
        if (!queue.IsAddingCompleted) queue.CompleteAdding();
        var p = process;
        if (p == null)
        {
            done.TrySetResult(MediaSaveResult.Failed("The recording was stopped."));
            RemoveParts();
            return;
        }
        FfmpegProcess.Kill(p);
        if (joiner is { } j) FfmpegProcess.Kill(j);
        try
        {
            p.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
        writer?.Join(2000);
        RemoveParts();
    }

    void RemoveParts()
    {
        try
        {
            sound?.Dispose();
            sound = null;
            DeleteParts();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The unfinished video could not be removed: " + e.Message);
        }
    }

    /// <summary>Aborts a recording that was not finished; a finished one is left to complete. Main thread.</summary>
    public void Dispose()
    {
        if (Volatile.Read(ref finished) == 0) Abort();
    }
}
