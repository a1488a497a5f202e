using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Kelvra.Engine;

/// <summary>
/// Decodes with the system's ffmpeg and ffprobe, each run with an argument list (never a shell), no standard input and
/// only the file and web protocols. Only an http(s) address or an existing local file reaches them; anything else
/// (another protocol, a relative path, "concat:" and the like) is refused before a process starts.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    const string Protocols = "file,http,https,tcp,tls";
    const int MaxProbeBytes = 64 * 1024;
    static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(15);

    readonly string ffmpeg;
    readonly string ffprobe;

    public FfmpegVideoDecoder(string ffmpegPath, string ffprobePath)
    {
        ffmpeg = ffmpegPath;
        ffprobe = ffprobePath;
    }

    /// <summary>The decoder of the programs found on the search path, or null when either is missing.</summary>
    public static FfmpegVideoDecoder? Find()
    {
        var mpeg = FfmpegProcess.OnPath("ffmpeg");
        var probe = FfmpegProcess.OnPath("ffprobe");
        return mpeg != null && probe != null ? new FfmpegVideoDecoder(mpeg, probe) : null;
    }

    /// <summary>The input the programs may be given for an address, or null when it is refused.</summary>
    public static string? Input(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && !(uri.IsFile && address.StartsWith('/')))
        {
            if (uri.Scheme is "http" or "https") return uri.AbsoluteUri;
            if (!uri.IsFile || !uri.IsAbsoluteUri || !string.IsNullOrEmpty(uri.Host)) return null;
            address = uri.LocalPath;
        }
        if (!Path.IsPathRooted(address)) return null;
        var full = Path.GetFullPath(address);
        return File.Exists(full) ? "file:" + full : null;
    }

    public VideoInfo? Probe(string address, CancellationToken cancel)
    {
        var input = Input(address);
        if (input == null) return null;
        var start = FfmpegProcess.StartInfo(ffprobe, "-v", "error", "-protocol_whitelist", Protocols, "-print_format", "json",
            "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate:format=duration", "-i", input);
        using var process = FfmpegProcess.Run(start);
        if (process == null) return null;
        // A stalled probe (a silent server) is ended by the time-out as well as by the caller.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(ProbeTimeout);
        using var stop = limit.Token.Register(() => FfmpegProcess.Kill(process));
        var text = ReadCapped(process.StandardOutput, MaxProbeBytes, out bool whole);
        if (!whole) FfmpegProcess.Kill(process);
        if (!process.WaitForExit(ProbeTimeout))
        {
            FfmpegProcess.Kill(process);
            return null;
        }
        if (!whole || process.ExitCode != 0 || limit.IsCancellationRequested) return null;
        return ParseProbe(text);
    }

    /// <summary>Reads ffprobe's JSON answer; null when it lacks a positive size.</summary>
    public static VideoInfo? ParseProbe(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            // The answer names what the file says of itself: any member may be of another kind than expected.
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("streams", out var streams) || streams.ValueKind != JsonValueKind.Array || streams.GetArrayLength() == 0) return null;
            var stream = streams[0];
            if (stream.ValueKind != JsonValueKind.Object) return null;
            int width = stream.TryGetProperty("width", out var w) && w.TryGetInt32(out var wv) ? wv : 0;
            int height = stream.TryGetProperty("height", out var h) && h.TryGetInt32(out var hv) ? hv : 0;
            if (width <= 0 || height <= 0 || width > 16384 || height > 16384) return null;
            double length = 0;
            if (root.TryGetProperty("format", out var format) && format.ValueKind == JsonValueKind.Object && format.TryGetProperty("duration", out var d) && d.ValueKind == JsonValueKind.String)
                double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out length);
            double rate = stream.TryGetProperty("avg_frame_rate", out var r) && r.ValueKind == JsonValueKind.String ? Rate(r.GetString()!) : 0;
            if (!(rate > 0)) rate = 25;
            return new VideoInfo(width, height, double.IsFinite(length) && length > 0 ? length : 0, Math.Clamp(rate, 1, 60));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not JSON, a member of another kind (a width in quotes), or text that is no UTF-16 (a lone surrogate).
            return null;
        }
    }

    static double Rate(string text)
    {
        var parts = text.Split('/');
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var top)) return 0;
        if (parts.Length < 2) return top;
        return double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var bottom) && bottom > 0 ? top / bottom : 0;
    }

    public IVideoFrameReader Open(string address, VideoInfo info, int width, int height, double start)
    {
        var input = Input(address) ?? throw new ArgumentException("The address cannot be decoded.", nameof(address));
        var rate = info.FrameRate.ToString("0.###", CultureInfo.InvariantCulture);
        var args = new List<string> { "-nostdin", "-v", "error", "-protocol_whitelist", Protocols, "-threads", "2" };
        if (start > 0) args.AddRange(["-ss", start.ToString("0.###", CultureInfo.InvariantCulture)]);
        args.AddRange(["-i", input, "-an", "-sn",
            "-vf", string.Create(CultureInfo.InvariantCulture, $"scale={width}:{height},fps={rate}"),
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"]);
        var process = FfmpegProcess.Run(FfmpegProcess.StartInfo(ffmpeg, [.. args])) ?? throw new IOException("ffmpeg did not start.");
        return new Reader(process);
    }

    public IVideoSoundReader? OpenSound(string address, double start)
    {
        var input = Input(address);
        if (input == null) return null;
        var args = new List<string> { "-nostdin", "-v", "error", "-protocol_whitelist", Protocols, "-threads", "1" };
        if (start > 0) args.AddRange(["-ss", start.ToString("0.###", CultureInfo.InvariantCulture)]);
        // A video without sound makes ffmpeg end at once with no output: the run is silent.
        args.AddRange(["-i", input, "-vn", "-sn", "-dn", "-ac", "2", "-ar", AudioMixer.SampleRate.ToString(CultureInfo.InvariantCulture),
            "-f", "f32le", "pipe:1"]);
        var process = FfmpegProcess.Run(FfmpegProcess.StartInfo(ffmpeg, [.. args]));
        return process == null ? null : new SoundReader(process);
    }

    static string ReadCapped(StreamReader reader, int max, out bool whole)
    {
        var buffer = new char[max + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = reader.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        whole = total <= max;
        return new string(buffer, 0, Math.Min(total, max));
    }

    sealed class SoundReader(Process process) : IVideoSoundReader
    {
        readonly Stream output = process.StandardOutput.BaseStream;
        readonly Reader owner = new(process);
        // A float split across two reads waits here for its other bytes.
        readonly byte[] carry = new byte[sizeof(float)];
        int carried;

        public int Read(Span<float> interleaved)
        {
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(interleaved);
            carry.AsSpan(0, carried).CopyTo(bytes);
            int total = carried;
            carried = 0;
            try
            {
                while (total < sizeof(float))
                {
                    int read = output.Read(bytes[total..]);
                    if (read == 0) return 0;
                    total += read;
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
            {
                return 0;
            }
            carried = total % sizeof(float);
            bytes.Slice(total - carried, carried).CopyTo(carry);
            return total / sizeof(float);
        }

        public void Dispose() => owner.Dispose();
    }

    sealed class Reader(Process process) : IVideoFrameReader
    {
        readonly Stream output = process.StandardOutput.BaseStream;
        int disposed;

        public bool ReadFrame(Span<byte> rgba)
        {
            try
            {
                output.ReadExactly(rgba);
                return true;
            }
            catch (Exception e) when (e is EndOfStreamException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                return false;
            }
        }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref disposed, 1) != 0) return;
            FfmpegProcess.Kill(process);
            try
            {
                process.WaitForExit(2000);
            }
            catch (InvalidOperationException)
            {
                // Never started.
            }
            process.Dispose();
        }
    }
}
