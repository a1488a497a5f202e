using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kelvra.Engine;

namespace Kelvra.Testing;

/// <summary>A test that needs the system's ffmpeg and ffprobe; skipped where they are not installed.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (FfmpegVideoDecoder.Find() == null) Skip = "ffmpeg is not installed";
    }
}

/// <summary>A table of cases that needs the system's ffmpeg and ffprobe; skipped where they are not installed.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (FfmpegVideoDecoder.Find() == null) Skip = "ffmpeg is not installed";
    }
}

/// <summary>What ffprobe reads from a video file, decoding every frame.</summary>
internal static class VideoProbe
{
    /// <summary>The frame count and size of the first video stream.</summary>
    public static (int Frames, int Width, int Height) Read(string path)
    {
        var start = new ProcessStartInfo("ffprobe") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-count_frames", "-select_streams", "v:0", "-show_entries", "stream=nb_read_frames,width,height", "-of", "json", path })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are read at once: a damaged file makes ffprobe write an error per frame, and a full error pipe
        // would stop it while the answer is being read.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000) || !Task.WaitAll([output, errors], 5_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("ffprobe did not finish reading " + path + " within 30 s");
        }
        var text = output.Result;
        Assert.True(p.ExitCode == 0, "ffprobe could not read " + path + ": " + errors.Result[..Math.Min(errors.Result.Length, 500)]);
        var stream = JsonDocument.Parse(text).RootElement.GetProperty("streams")[0];
        return (int.Parse(stream.GetProperty("nb_read_frames").GetString()!, CultureInfo.InvariantCulture),
            stream.GetProperty("width").GetInt32(), stream.GetProperty("height").GetInt32());
    }
}

/// <summary>What ffprobe and ffmpeg read from a video file's sound.</summary>
internal static class SoundProbe
{
    /// <summary>The length in seconds of the first sound stream; null when the file has none.</summary>
    public static double? Duration(string path)
    {
        var text = Run("ffprobe", ["-v", "error", "-select_streams", "a:0", "-show_entries", "stream=duration", "-of", "json", path]);
        var streams = JsonDocument.Parse(Encoding.UTF8.GetString(text)).RootElement.GetProperty("streams");
        if (streams.GetArrayLength() == 0) return null;
        return double.Parse(streams[0].GetProperty("duration").GetString()!, CultureInfo.InvariantCulture);
    }

    /// <summary>The first sound stream decoded to mono samples at <paramref name="rate"/> Hz, from -1 to 1.</summary>
    public static float[] Decode(string path, int rate)
    {
        var bytes = Run("ffmpeg", ["-v", "error", "-i", path, "-map", "0:a:0", "-ac", "1", "-ar", rate.ToString(CultureInfo.InvariantCulture), "-f", "f32le", "pipe:1"]);
        return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, bytes.Length / 4 * 4)).ToArray();
    }

    static byte[] Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        using var output = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(output);
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000) || !Task.WaitAll([copy, errors], 5_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail(program + " did not finish reading " + args[^1] + " within 30 s");
        }
        Assert.True(p.ExitCode == 0, program + " could not read the file: " + errors.Result[..Math.Min(errors.Result.Length, 500)]);
        return output.ToArray();
    }
}
