/*
 * Drives the static Microphone and AudioListener APIs through a headless engine, where time only
 * moves when a test calls Host.Step. A recording test sets Microphone.Input to a FedMicrophone,
 * calls Start, feeds samples, and then steps. Fed samples reach the clip during that step, so a
 * check made before it would see nothing. Input must be set before Start, since without one Start
 * gives no clip.
 */
namespace Kelvra.Engine.Tests.Audio;

/// <summary>Recording a fed sound input into a clip, frame by frame; and the global pause with its exemption.</summary>
public class MicrophoneTests : EngineTestBase
{
    /// <summary>
    /// Climbs by 0.0001 per sample, so a value tells which fed sample landed in a slot: Ramp(600,
    /// 0.1f) ends at 0.1 + 599 * 0.0001 = 0.1599.
    /// </summary>
    static float[] Ramp(int count, float start) => Enumerable.Range(0, count).Select(i => start + i * 0.0001f).ToArray();

    static float[] Data(AudioClip clip)
    {
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        return data;
    }

    [Fact]
    public void Without_an_input_there_is_no_device_no_clip_and_one_warning()
    {
        var warnings = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        Assert.Empty(Microphone.devices);
        Assert.Null(Microphone.Start(null, false, 2, 8000));
        Assert.Null(Microphone.Start(null, false, 2, 8000));
        Assert.False(Microphone.IsRecording(null));
        Assert.Single(warnings, w => w.StartsWith("No microphone input", StringComparison.Ordinal));
    }

    [Fact]
    public void Fed_samples_fill_the_clip_in_order_and_a_recording_that_does_not_loop_ends_when_full()
    {
        var fed = new FedMicrophone();
        Microphone.Input = fed;
        Assert.Equal(["Fed microphone"], Microphone.devices);
        var clip = Microphone.Start(null, false, 1, 1000)!;
        Assert.Equal(1000, clip.samples);
        Assert.Equal(1, clip.channels);
        Assert.True(fed.IsOpen);
        Assert.Equal(1000, fed.Frequency);

        fed.Feed(Ramp(600, 0.1f));
        Host.Step();
        Assert.Equal(600, Microphone.GetPosition(null));
        // Only 400 of these 600 samples fit behind the first 600, so the last slot holds 0.5 + 399
        // * 0.0001 = 0.5399. Filling the clip also closes the input.
        fed.Feed(Ramp(600, 0.5f));
        Host.Step();
        Assert.False(Microphone.IsRecording(null));
        Assert.False(fed.IsOpen);
        var data = Data(clip);
        Assert.Equal(0.1f, data[0], 5);
        Assert.Equal(0.1599f, data[599], 5);
        Assert.Equal(0.5f, data[600], 5);
        Assert.Equal(0.5399f, data[999], 5);
    }

    [Fact]
    public void A_looping_recording_wraps_and_ending_it_keeps_what_it_got()
    {
        var fed = new FedMicrophone();
        Microphone.Input = fed;
        var clip = Microphone.Start("Fed microphone", true, 1, 1000)!;
        // 200 samples more than the clip holds: sample 1000, worth 0.3, overwrites slot 0 and the
        // position becomes 200, while slot 999 keeps 0.2999 from the first pass.
        fed.Feed(Ramp(1200, 0.2f));
        Host.Step();
        Assert.True(Microphone.IsRecording("Fed microphone"));
        Assert.Equal(200, Microphone.GetPosition(null));
        Assert.Equal(0.3f, Data(clip)[0], 5);
        Assert.Equal(0.2999f, Data(clip)[999], 5);

        Microphone.End("Another device");
        Assert.True(Microphone.IsRecording(null));
        Microphone.End(null);
        Assert.False(Microphone.IsRecording(null));
        fed.Feed(Ramp(10, 0.9f));
        Host.Step();
        Assert.Equal(0.3f, Data(clip)[0], 5);
    }

    [Fact]
    public void An_unknown_device_gives_no_clip_and_a_new_start_ends_the_running_recording()
    {
        var fed = new FedMicrophone();
        Microphone.Input = fed;
        Assert.Null(Microphone.Start("Not plugged in", false, 1, 1000));
        var first = Microphone.Start(null, false, 1, 1000)!;
        fed.Feed(Ramp(10, 0.3f));
        // Starts again before any step has moved the ten fed samples, so they must show up in
        // neither clip.
        var second = Microphone.Start(null, false, 1, 1000)!;
        Host.Step();
        Assert.NotSame(first, second);
        Assert.All(Data(first), v => Assert.Equal(0f, v));
        Assert.All(Data(second), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void The_global_pause_holds_every_source_but_the_exempt_one_which_all_still_count_as_playing()
    {
        // The clip lasts one second, longer than the 0.5 seconds stepped in total, so no source
        // stops by reaching its end.
        AudioSource Speaker(bool exempt)
        {
            var source = new GameObject("speaker").AddComponent<AudioSource>();
            source.clip = AudioClip.Create("tone", 48000, 1, 48000, false);
            source.ignoreListenerPause = exempt;
            source.Play();
            return source;
        }
        var held = Speaker(false);
        var exempt = Speaker(true);
        Host.Step(0.1f);
        AudioListener.pause = true;
        Host.Step(0.2f);
        Assert.Equal(0.1f, held.time, 2);
        Assert.Equal(0.3f, exempt.time, 2);
        Assert.True(held.isPlaying);
        AudioListener.pause = false;
        Host.Step(0.2f);
        // The held source resumes from 0.1 and adds only the last 0.2; the paused time is not
        // caught up.
        Assert.Equal(0.3f, held.time, 2);
    }
}
