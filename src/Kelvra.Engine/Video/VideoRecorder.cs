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
    readonly int videoWidth, videoHeight, frameRate;
    readonly BlockingCollection<Frame> queue = new();
    readonly ConcurrentBag<byte[]> free = new();
    readonly Queue<string> messages = new();
    readonly TaskCompletionSource<MediaSaveResult> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Process? process;
    Thread? writer;
    int frameWidth, frameHeight, buffers, repeats, finished;
    long written;
    volatile string? failure;

    readonly record struct Frame(byte[]? Pixels, int LeadRepeats, int Copies);

    VideoRecorder(string program, string target, int videoWidth, int videoHeight, int frameRate)
    {
        this.program = program;
        this.target = target;
        partial = target + ".part";
        // The encoder's colour format needs even sides.
        this.videoWidth = Math.Max(2, videoWidth & ~1);
        this.videoHeight = Math.Max(2, videoHeight & ~1);
        this.frameRate = frameRate;
    }

    /// <summary>
    /// A recorder writing <paramref name="target"/> at <paramref name="videoWidth"/> x <paramref name="videoHeight"/>,
    /// or null with <paramref name="problem"/> when <see cref="ffmpeg"/> is missing. Nothing starts before the first frame.
    /// Main thread.
    /// </summary>
    public static VideoRecorder? Create(string target, int videoWidth, int videoHeight, int frameRate, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(target);
        ArgumentOutOfRangeException.ThrowIfLessThan(frameRate, 1);
        var program = ffmpeg;
        if (string.IsNullOrEmpty(program) || !File.Exists(program))
        {
            problem = "Video recording needs ffmpeg, which is not installed.";
            return null;
        }
        problem = null;
        return new VideoRecorder(program, Path.GetFullPath(target), videoWidth, videoHeight, frameRate);
    }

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
                File.Move(partial, target, overwrite: true);
                return MediaSaveResult.Saved(target);
            }
            failure ??= "The video encoder wrote no video" + LastMessage() + ".";
            File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure ??= "The video file could not be written: " + e.Message;
        }
        return MediaSaveResult.Failed(failure!);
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
            return;
        }
        FfmpegProcess.Kill(p);
        try
        {
            p.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
        writer?.Join(2000);
        try
        {
            File.Delete(partial);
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
