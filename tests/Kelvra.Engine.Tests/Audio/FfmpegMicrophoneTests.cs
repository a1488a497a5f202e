using Kelvra.Testing;

namespace Kelvra.Engine.Tests.Audio;

/// <summary>
/// The desktop's sound input, with ffmpeg's generated sources standing in for a sound card so no real input is needed.
/// </summary>
public sealed class FfmpegMicrophoneTests : EngineTestBase
{
    readonly string folder = Directory.CreateTempSubdirectory("kelvra-microphone").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    static string Ffmpeg => VideoRecorder.FindFfmpeg()!;

    // Generous, so a loaded machine's slow start is not taken for a missing input.
    static readonly TimeSpan Patient = TimeSpan.FromSeconds(20);

    static void WaitFor(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, what);
            Thread.Sleep(10);
        }
    }

    static float[] ReadAll(IMicrophoneInput input, int most)
    {
        var into = new float[most];
        return into[..input.Read(into)];
    }

    string Silent()
    {
        // Runs on without writing a sample, like an input that never delivers.
        var path = Path.Combine(folder, "silent-ffmpeg");
        File.WriteAllText(path, "#!/bin/sh\nexec sleep 60\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    public static TheoryData<string, string> MissingInputs => new()
    {
        // ffmpeg that cannot open its input exits at once.
        { "ffmpeg", "nosuchsource" },
        // A program that exits at once without a word.
        { "false", "" },
        // One that stays silent.
        { "silent", "" },
    };

    [Theory]
    [MemberData(nameof(MissingInputs))]
    public void A_missing_input_lists_no_device_does_not_open_and_the_recording_says_there_is_no_microphone(string program, string source)
    {
        if (VideoRecorder.FindFfmpeg() == null) return;
        var path = program switch { "ffmpeg" => Ffmpeg, "silent" => Silent(), _ => FfmpegProcess.OnPath(program)! };
        var microphone = new FfmpegMicrophone(path, [["-f", "lavfi", "-i", source]], firstSamplesWait: TimeSpan.FromSeconds(0.5));
        WaitFor(() => microphone.Probed, "The probe did not end.");
        Assert.Empty(microphone.Devices);
        // Opening does not wait for the input: it is found to give nothing on the worker.
        Assert.True(microphone.Open(FfmpegMicrophone.DefaultDevice, 8000));
        WaitFor(() => microphone.Lost, "The missing input was not reported.");
        Assert.Equal(0, microphone.Read(new float[16]));
        microphone.Close();
        Assert.False(microphone.Lost);

        var warnings = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        Microphone.Input = microphone;
        Assert.Null(Microphone.Start(null, false, 1, 8000));
        Assert.Single(warnings, w => w.StartsWith("No microphone input", StringComparison.Ordinal));
    }

    [FfmpegFact]
    public void The_first_input_that_gives_samples_is_used_at_the_asked_rate()
    {
        // The first input fails, as a missing sound server would; the second gives a steady value.
        var microphone = new FfmpegMicrophone(Ffmpeg, [["-f", "lavfi", "-i", "nosuchsource"], ["-f", "lavfi", "-i", "aevalsrc=0.25:s=8000:d=1"]], firstSamplesWait: Patient);
        WaitFor(() => microphone.Probed, "The probe did not end.");
        Assert.Equal([FfmpegMicrophone.DefaultDevice], microphone.Devices);

        Assert.True(microphone.Open(FfmpegMicrophone.DefaultDevice, 8000));
        var got = new List<float>();
        // The source gives one second at the asked rate, then ends.
        WaitFor(() => { got.AddRange(ReadAll(microphone, 4096)); return got.Count >= 8000; }, "The samples did not come.");
        Thread.Sleep(200);
        got.AddRange(ReadAll(microphone, 4096));
        Assert.Equal(8000, got.Count);
        Assert.All(got, s => Assert.Equal(0.25f, s));
        microphone.Close();
        Assert.Equal(0, microphone.Read(new float[16]));
    }

    // Stands in for ffmpeg: the first run (the probe) answers at once; later runs hold their first samples until
    // the test opens the gate, then give the real ffmpeg's samples or, with the "fail" file, exit without any.
    string Held()
    {
        var path = Path.Combine(folder, "held-ffmpeg");
        File.WriteAllText(path, $$"""
            #!/bin/sh
            if [ -e "{{folder}}/probed" ]; then
              while [ ! -e "{{folder}}/gate" ]; do sleep 0.02; done
              if [ -e "{{folder}}/fail" ]; then exit 1; fi
            else
              touch "{{folder}}/probed"
            fi
            exec "{{Ffmpeg}}" "$@"

            """);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [FfmpegTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_recording_starts_before_the_first_samples_and_takes_them_when_they_come(bool inputGives)
    {
        if (OperatingSystem.IsWindows()) return;
        var microphone = new FfmpegMicrophone(Held(), [["-f", "lavfi", "-i", "aevalsrc=0.25:s=8000:d=1"]], firstSamplesWait: Patient);
        WaitFor(() => microphone.Probed, "The probe did not end.");
        Microphone.Input = microphone;
        var warnings = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };

        // The input holds its first samples: a start that waited for them could not give a clip here.
        var clip = Microphone.Start(null, false, 2, 8000);
        Assert.NotNull(clip);
        Host.StepFrames(3);
        Assert.True(Microphone.IsRecording(null));
        Assert.Equal(0, Microphone.GetPosition(null));

        if (!inputGives) File.WriteAllText(Path.Combine(folder, "fail"), "");
        File.WriteAllText(Path.Combine(folder, "gate"), "");
        if (inputGives)
        {
            WaitFor(() => { Host.Step(); return Microphone.GetPosition(null) >= 8000; }, "The samples did not reach the clip.");
            var data = new float[8000];
            clip!.GetData(data, 0);
            Assert.All(data, s => Assert.Equal(0.25f, s));
            Assert.Empty(warnings);
        }
        else
        {
            // An input that went away since the probe ends the recording with a word, not a silent clip forever.
            WaitFor(() => { Host.Step(); return !Microphone.IsRecording(null); }, "The lost input did not end the recording.");
            Assert.Single(warnings, w => w.Contains("gave no sound", StringComparison.Ordinal));
        }
        Microphone.End(null);
    }

    [FfmpegFact]
    public void An_input_nobody_reads_keeps_only_its_newest_samples()
    {
        // Each sample is its own index: 100 000 of them, far more than the ring holds.
        var microphone = new FfmpegMicrophone(Ffmpeg, [["-f", "lavfi", "-i", "aevalsrc=n:s=8000:d=12.5"]], ringCapacity: 4000, probe: false, firstSamplesWait: Patient);
        Assert.True(microphone.Open(FfmpegMicrophone.DefaultDevice, 8000));
        WaitFor(() => microphone.Dropped == 96_000, "The input did not run to its end.");

        var kept = ReadAll(microphone, 10_000);
        Assert.Equal(Enumerable.Range(96_000, 4000).Select(i => (float)i), kept);
        Assert.Empty(ReadAll(microphone, 10));
        microphone.Dispose();
    }
}
