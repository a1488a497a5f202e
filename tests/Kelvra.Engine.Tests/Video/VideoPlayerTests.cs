/*
 * Checks the video player's life cycle from prepare through play to its end or a stop, and the
 * placeholder picture it draws. NewPlayer builds the player and the engine host's steps drive it,
 * so state set by Prepare or Play shows only after frames have run. Time handed to the host counts
 * at Time.timeScale, which the first test relies on.
 */
namespace Kelvra.Engine.Tests.Video;

public class VideoPlayerTests : EngineTestBase
{
    static VideoPlayer NewPlayer(string url, bool playOnAwake, float length = 1f)
    {
        var go = new GameObject("Screen");
        // The object stays inactive until its fields are set, so that playOnAwake and url already
        // hold their values when activation wakes the player.
        go.SetActive(false);
        var player = go.AddComponent<VideoPlayer>();
        player.url = url;
        player.playOnAwake = playOnAwake;
        player.placeholderLength = length;
        go.SetActive(true);
        return player;
    }

    [Fact]
    public void A_prepared_video_plays_for_its_length_in_scaled_time_then_reports_its_end_once()
    {
        var player = NewPlayer("intro.mp4", playOnAwake: false, length: 1f);
        var events = new List<string>();
        player.prepareCompleted += _ => events.Add("prepared");
        player.loopPointReached += p => events.Add("end " + p.time);

        player.Prepare();
        Assert.False(player.isPrepared);
        Host.Step();
        Assert.True(player.isPrepared);
        Assert.Equal(1.0, player.length);
        Assert.False(player.isPlaying);

        player.Play();
        Time.timeScale = 0.5f;
        // 1.5 s at half speed is 0.75 s of video, short of its 1 s length; the 0.5 s at full speed
        // below brings it to 1.25 s, past the end.
        Host.StepSeconds(1.5f);
        Assert.True(player.isPlaying);
        Time.timeScale = 1f;
        Host.StepSeconds(0.5f);

        Assert.Equal(["prepared", "end 1"], events);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void Play_on_load_prepares_and_plays_and_stop_drops_the_prepared_video()
    {
        var player = NewPlayer("loop.mp4", playOnAwake: true);
        Host.StepFrames(2);
        Assert.True(player.isPlaying);

        player.Stop();
        Assert.False(player.isPrepared);
        Assert.Equal(0.0, player.time);
        Host.StepSeconds(2f);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void Without_an_address_a_video_is_never_prepared()
    {
        var player = NewPlayer("", playOnAwake: true);
        player.Prepare();
        player.Play();
        Host.StepFrames(5);

        Assert.False(player.isPrepared);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void The_placeholder_frame_shows_a_progress_bar_and_reaches_the_render_target()
    {
        var target = new RenderTexture(VideoPlayer.FrameWidth, VideoPlayer.FrameHeight, 0);
        var player = NewPlayer("intro.mp4", playOnAwake: false, length: 1f);
        player.targetTexture = target;
        player.Play();
        Host.StepFrames(1);
        Host.StepSeconds(0.5f);

        var frame = player.texture;
        // Pixels 10 and FrameWidth - 10 lie in the same first row, near its two ends. About half
        // of the 1 s length has played, so the left one is filled bar and the right one still
        // background.
        Assert.Equal(new Color32(255, 255, 255, 255), frame.GetPixels32()[10]);
        Assert.Equal(new Color32(40, 40, 40, 255), frame.GetPixels32()[VideoPlayer.FrameWidth - 10]);
        Assert.Equal(frame.GetPixels32()[VideoPlayer.FrameWidth * 20], target.PixelSpan[VideoPlayer.FrameWidth * 20]);
    }
}
