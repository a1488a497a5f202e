using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;

namespace Kelvra.Bench;

/// <summary>
/// Decoding a 3-minute 44.1 kHz stereo OGG Vorbis (made once with Debian's ffmpeg) through an audio request while
/// headless frames run: the benchmark's time is the whole decode; the longest frame meanwhile is printed, since
/// the decode must stay off the main thread (aim: no frame over 16.7 ms).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class AudioDecodeBenchmarks
{
    HeadlessHost host = null!;
    string file = "";
    double longestFrameMs;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        file = Path.Combine(Application.persistentDataPath, "three-minutes.ogg");
        Directory.CreateDirectory(Application.persistentDataPath);
        var ffmpeg = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "sine=frequency=440:sample_rate=44100:duration=180",
                     "-ac", "2", "-c:a", "libvorbis", "-q:a", "4", file })
            ffmpeg.ArgumentList.Add(arg);
        using var process = Process.Start(ffmpeg) ?? throw new InvalidOperationException("ffmpeg could not be started.");
        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(file)) throw new InvalidOperationException("ffmpeg (with libvorbis) is needed to make the 3-minute OGG.");
        Console.WriteLine($"// OGG bytes: {new FileInfo(file).Length}");
        // One decode and some frames before measuring, so the first frames' compilation is not counted.
        host.StepFrames(30);
        DecodeWhileFramesRun();
        longestFrameMs = 0;
    }

    [GlobalCleanup]
    public void TearDown()
    {
        Console.WriteLine($"// Longest frame while decoding: {longestFrameMs:0.00} ms (goal: none over 16.7 ms)");
        host.Dispose();
    }

    [Goal("no frame over 16.7 ms meanwhile (printed)")]
    [Benchmark]
    public AudioClip DecodeWhileFramesRun()
    {
        using var request = WebRequest.GetAudioClip("file://" + file, AudioType.OGGVORBIS);
        request.allowLocalFiles = true;
        request.SendWebRequest();
        var watch = new Stopwatch();
        while (!request.isDone)
        {
            watch.Restart();
            host.Step();
            longestFrameMs = Math.Max(longestFrameMs, watch.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }
        return DownloadHandlerAudioClip.GetContent(request) ?? throw new InvalidOperationException(request.error);
    }
}
