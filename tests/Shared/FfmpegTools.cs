using System.Diagnostics;
using System.Globalization;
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
