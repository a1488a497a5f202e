namespace Kelvra.Engine.Tests.InputTesting;

public class KeyTransitionQueueTests : EngineTestBase
{
    sealed class WindowSource : IInputSource
    {
        public readonly KeyTransitionQueue Queue = new();
        public void Poll(InputFeed feed) => Queue.Apply(feed);
    }

    // Each step is what the window's event polls saw before one frame: "d" down, "u" up, "t" a queued press
    // that was already released, "r" a queued press of a key still held (released and pressed again).
    // The frames read "D" down edge, "U" up edge, "H" held, "-" nothing.
    [Theory]
    [InlineData("du", "D U -")]
    [InlineData("t", "D U -")]
    [InlineData("d|r", "D U D H")]
    [InlineData("dudu", "D U D U -")]
    [InlineData("d||u", "D H U -")]
    public void Presses_and_releases_between_frames_each_reach_a_frame(string polls, string frames)
    {
        var source = new WindowSource();
        Input.Source = source;
        var seen = new List<string>();
        var batches = polls.Split('|');
        int frameCount = frames.Split(' ').Length;
        for (int frame = 0; frame < frameCount; frame++)
        {
            if (frame < batches.Length)
            {
                foreach (char poll in batches[frame])
                {
                    switch (poll)
                    {
                        case 'd': source.Queue.Observe(KeyCode.Mouse0, true); break;
                        case 'u': source.Queue.Observe(KeyCode.Mouse0, false); break;
                        case 't': source.Queue.Observe(KeyCode.Mouse0, false, pressedInPoll: true); break;
                        case 'r': source.Queue.Observe(KeyCode.Mouse0, true, pressedInPoll: true); break;
                    }
                }
            }
            Host.Step();
            seen.Add(Input.GetMouseButtonDown(0) ? "D" : Input.GetMouseButtonUp(0) ? "U" : Input.GetMouseButton(0) ? "H" : "-");
        }
        Assert.Equal(frames, string.Join(" ", seen));
    }

    [Fact]
    public void A_flood_of_taps_ends_released_within_a_bounded_number_of_frames()
    {
        var source = new WindowSource();
        Input.Source = source;
        for (int i = 0; i < 1000; i++) source.Queue.Observe(KeyCode.Space, false, pressedInPoll: true);
        Host.StepFrames(40);
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.False(Input.GetKeyUp(KeyCode.Space));
    }
}
