/*
 * Follows the repeater through listening, talking and resting by stepping time just past its 3 s
 * phases. Open loads the scene and returns its Repeater, and a test then starts it with a mouse
 * click on the button or with Listen. The mood text tells the phase, while Microphone.IsRecording
 * and the audio source's clip and isPlaying tell what happens to the sound. The two can differ,
 * because the phases go on when there is nothing to play.
 */
using System.Numerics;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Tests.Campaigns;

/// <summary>The voice repeater of "TeachingSoundsDemo" (recordings of 3 s), its button clicked, time stepped by hand.</summary>
public sealed class RepeaterTests : AppTestBase
{
    public RepeaterTests()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
    }

    /// <summary>
    /// Tests that feed a microphone set Microphone.Input before calling this, since they look for
    /// the "no microphone" text as soon as the scene is up.
    /// </summary>
    Repeater Open()
    {
        SceneManager.LoadScene(TeachingScenes.Sounds);
        Host.StepFrames(3);
        return EngineObject.FindFirstObjectByType<Repeater>()!;
    }

    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their average is the centre: (100, 50) and (300,
    /// 110) give (200, 80). Moving, pressing and releasing each get a step of their own, so that
    /// the button sees them as separate frames.
    /// </summary>
    void Click(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        Host.InputSource.SetMousePosition(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        Host.Step();
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
    }

    static string Mood() => EngineObject.FindObjectsByType<Text>().First(t => t.name == "Mood").text;

    [Fact]
    public void Without_a_microphone_the_badge_still_listens_talks_and_rests_and_the_scene_says_why_it_is_silent()
    {
        var repeater = Open();
        Assert.Contains(EngineObject.FindObjectsByType<Text>(), t => t.text == TeachingScenes.NoMicrophoneText);
        Click(EngineObject.FindObjectsByType<Button>().First(b => b.name == "Repeat after me"));
        Host.StepFrames(2);
        Assert.Equal("Listening...", Mood());
        // Two frames have already run since the click, so 3 s more lands past the end of
        // listening. The 3.1 s below cross the end of talking in the same way.
        Host.StepSeconds(3f);
        Assert.Equal("Talking...", Mood());
        Assert.False(repeater.audioSource!.isPlaying);
        Host.StepSeconds(3.1f);
        Assert.Equal("Resting", Mood());
    }

    [Fact]
    public void A_fed_microphone_is_recorded_then_played_back_and_idle_takes_the_clip_away()
    {
        var fed = new FedMicrophone();
        Microphone.Input = fed;
        var repeater = Open();
        Assert.DoesNotContain(EngineObject.FindObjectsByType<Text>(), t => t.text == TeachingScenes.NoMicrophoneText);
        repeater.Listen();
        Assert.True(Microphone.IsRecording(null));
        Assert.Equal(44100, fed.Frequency);
        var voice = Enumerable.Repeat(0.25f, 44100).ToArray();
        fed.Feed(voice);
        Host.StepSeconds(3.05f);
        Assert.False(Microphone.IsRecording(null));
        var clip = repeater.audioSource!.clip!;
        // One second of sound was fed, yet the clip is 3 * 44100 = 132300 samples long: its length
        // follows the recording time and not the amount fed.
        Assert.Equal(3 * 44100, clip.samples);
        var head = new float[10];
        clip.GetData(head, 0);
        Assert.All(head, v => Assert.Equal(0.25f, v));
        Assert.True(repeater.audioSource.isPlaying);
        Host.StepSeconds(3.1f);
        Assert.Null(repeater.audioSource.clip);
        Assert.False(repeater.audioSource.isPlaying);
    }

    [Fact]
    public void Listening_again_while_talking_is_cut_off_by_the_playback_end_so_its_own_playback_is_silent()
    {
        var fed = new FedMicrophone();
        Microphone.Input = fed;
        var repeater = Open();
        repeater.Listen();
        Host.StepSeconds(3.05f);
        Assert.True(repeater.audioSource!.isPlaying);

        // Counted from the first Listen, playback starts at 3 s and ends at about 6 s. The second
        // Listen comes at about 4.05 s, so its recording would run to about 7.05 s; the steps
        // below stop at 6.15 s and 7.15 s, just after each of those ends.
        Host.StepSeconds(1f);
        repeater.Listen();
        Assert.True(Microphone.IsRecording(null));
        // The first playback's time runs out: idle ends the new recording and drops its clip.
        Host.StepSeconds(2.1f);
        Assert.False(Microphone.IsRecording(null));
        Assert.Null(repeater.audioSource.clip);
        // The new recording's time runs out: it talks, with nothing to play.
        Host.StepSeconds(1f);
        Assert.Equal("Talking...", Mood());
        Assert.False(repeater.audioSource.isPlaying);
    }

    [Fact]
    public void Listening_again_while_listening_restarts_the_recording()
    {
        var fed = new FedMicrophone();
        Microphone.Input = fed;
        var repeater = Open();
        repeater.Listen();
        Host.StepSeconds(2f);
        var first = repeater.audioSource!.clip;
        repeater.Listen();
        Assert.NotSame(first, repeater.audioSource.clip);
        // Three seconds from the second start, not the first.
        Host.StepSeconds(2f);
        Assert.True(Microphone.IsRecording(null));
        Host.StepSeconds(1.05f);
        Assert.False(Microphone.IsRecording(null));
        Assert.Equal("Talking...", Mood());
    }
}
