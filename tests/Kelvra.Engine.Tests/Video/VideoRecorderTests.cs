using System.Diagnostics;
using Kelvra.Testing;

namespace Kelvra.Engine.Tests.Video;

public sealed class VideoRecorderTests : EngineTestBase
{
    readonly string folder = Directory.CreateTempSubdirectory("kelvra-record").FullName;
    readonly string target;

    public VideoRecorderTests()
    {
        target = Path.Combine(folder, "tempVideo.mp4");
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    static Texture2D Frame(int width, int height, Color colour)
    {
        var frame = new Texture2D(width, height, TextureFormat.RGB24, false);
        frame.Fill(colour);
        return frame;
    }

    static MediaSaveResult Wait(Task<MediaSaveResult> task)
    {
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "The recorder did not finish.");
        return task.Result;
    }

    [FfmpegFact]
    public void Frames_become_a_video_of_the_asked_size_with_every_copy_counted()
    {
        VideoRecorder.ffmpeg = VideoRecorder.FindFfmpeg();
        // An odd side is made even for the encoder.
        var recorder = VideoRecorder.Create(target, 64, 37, 10, out var problem)!;
        Assert.Null(problem);
        recorder.AddFrame(Frame(128, 72, Color.red));
        recorder.AddFrame(Frame(128, 72, Color.green), copies: 3);
        // A frame of another size is scaled to the first one's.
        recorder.AddFrame(Frame(50, 50, Color.blue), copies: 2);
        var result = Wait(recorder.FinishAsync());

        Assert.True(result.Success, result.Error);
        Assert.Equal(target, result.Path);
        Assert.Equal((6, 64, 36), VideoProbe.Read(target));
        Assert.False(File.Exists(target + ".part"));
        // A recorder made without a sound rate writes no sound stream.
        Assert.Null(SoundProbe.Duration(target));
    }

    static float[] Tone(int count, int rate) =>
        Enumerable.Range(0, count).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / rate)).ToArray();

    // The root mean square of the decoded sound between two times.
    static double Loudness(float[] sound, int rate, double from, double to)
    {
        var part = sound.AsSpan((int)(from * rate), (int)((to - from) * rate));
        double sum = 0;
        foreach (var s in part) sum += s * s;
        return Math.Sqrt(sum / part.Length);
    }

    [FfmpegFact]
    public void Sound_is_padded_at_a_pause_and_cut_at_the_end_so_it_keeps_in_step_with_the_frames()
    {
        const int rate = 16000;
        VideoRecorder.ffmpeg = VideoRecorder.FindFfmpeg();
        var recorder = VideoRecorder.Create(target, 64, 36, 10, out _, soundRate: rate)!;
        // A second of frames with half a second of sound: the pause fills the rest with silence.
        for (int i = 0; i < 10; i++) recorder.AddFrame(Frame(64, 36, Color.red));
        recorder.AddSound(Tone(rate / 2, rate));
        recorder.KeepSoundInStep();
        Assert.Equal(rate, recorder.SoundSamples);
        // Another second of frames with a second and a half of sound: what runs past the last frame is cut.
        for (int i = 0; i < 5; i++) recorder.AddFrame(Frame(64, 36, Color.green), copies: 2);
        recorder.AddSound(Tone(rate * 3 / 2, rate));
        var result = Wait(recorder.FinishAsync());

        Assert.True(result.Success, result.Error);
        Assert.Null(recorder.SoundProblem);
        Assert.Equal(20, VideoProbe.Read(target).Frames);
        Assert.InRange(SoundProbe.Duration(target)!.Value, 1.95, 2.06);
        var sound = SoundProbe.Decode(target, rate);
        Assert.InRange(Loudness(sound, rate, 0.05, 0.45), 0.3, 0.4);
        Assert.InRange(Loudness(sound, rate, 0.55, 0.95), 0, 0.02);
        // After the pause the sound starts again with its frames.
        Assert.InRange(Loudness(sound, rate, 1.05, 1.9), 0.3, 0.4);
        foreach (var part in new[] { ".part", ".sound.part", ".joined.part" }) Assert.False(File.Exists(target + part), part);
    }

    public static TheoryData<string?, string> MissingOrBrokenEncoders => new()
    {
        { null, "Video recording needs ffmpeg, which is not installed." },
        { "no-such-ffmpeg", "Video recording needs ffmpeg, which is not installed." },
        // A program that exits at once, failing or not: no frame is taken and no video is claimed.
        { "false", "The video encoder" },
        { "true", "The video encoder" },
    };

    [Theory]
    [MemberData(nameof(MissingOrBrokenEncoders))]
    public void A_missing_or_broken_encoder_says_so_and_leaves_no_video(string? program, string message)
    {
        VideoRecorder.ffmpeg = program == null ? null : FfmpegProcess.OnPath(program) ?? Path.Combine(folder, program);
        var recorder = VideoRecorder.Create(target, 64, 36, 10, out var problem);
        if (recorder == null)
        {
            Assert.Equal(message, problem);
            return;
        }
        // Large frames fill the pipe, so the writer meets the encoder's end.
        for (int i = 0; i < 5; i++) recorder.AddFrame(Frame(256, 256, Color.red), copies: 2);
        var result = Wait(recorder.FinishAsync());
        Assert.False(result.Success);
        Assert.StartsWith(message, result.Error);
        Assert.False(File.Exists(target));
        Assert.False(File.Exists(target + ".part"));
    }

    [FfmpegFact]
    public void A_recording_without_frames_starts_no_encoder_and_claims_no_video()
    {
        VideoRecorder.ffmpeg = VideoRecorder.FindFfmpeg();
        var recorder = VideoRecorder.Create(target, 64, 36, 10, out _)!;
        var result = Wait(recorder.FinishAsync());
        Assert.False(result.Success);
        Assert.Equal("The recording has no frames.", result.Error);
        Assert.Null(recorder.ProcessId);
        Assert.False(File.Exists(target));
    }

    [FfmpegFact]
    public void A_stalled_encoder_holds_a_few_frames_and_an_abort_ends_it_and_its_file()
    {
        // A stand-in encoder that never reads its input.
        var stalled = Path.Combine(folder, "stalled-ffmpeg");
        File.WriteAllText(stalled, "#!/bin/sh\nexec sleep 60\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stalled, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(target, "the previous video");
        VideoRecorder.ffmpeg = stalled;
        var recorder = VideoRecorder.Create(target, 64, 36, 10, out _)!;
        for (int i = 0; i < 40; i++) recorder.AddFrame(Frame(320, 240, Color.red));
        Assert.Equal(40, recorder.FramesAdded);
        Assert.True(recorder.Buffers <= VideoRecorder.MaxBufferedFrames);
        var id = recorder.ProcessId!.Value;

        recorder.Abort();
        Assert.True(Exited(id), "The encoder is still running.");
        Assert.False(File.Exists(target + ".part"));
        // The last good video is not touched by a recording that did not finish.
        Assert.Equal("the previous video", File.ReadAllText(target));
    }

    static bool Exited(int id)
    {
        try
        {
            using var p = Process.GetProcessById(id);
            return p.HasExited || p.WaitForExit(2000);
        }
        catch (ArgumentException)
        {
            return true;
        }
    }
}
