/*
 * Exercises the static Input class and the clipboard on a headless engine. A test writes raw key,
 * mouse or touch state to Feed, calls Host.Step so that a frame takes it in, then asserts on what
 * Input reports. Keys and buttons stay as last set until changed, so state carries on from step to
 * step within a test. Virtual axes and buttons are set on Input itself rather than on Feed.
 */
using System.Numerics;

namespace Kelvra.Engine.Tests.InputTesting;

public class InputTests : EngineTestBase
{
    ManualInput Feed => Host.InputSource;

    [Fact]
    public void A_mouse_drag_leaves_the_touch_list_empty_unless_emulation_is_on()
    {
        Feed.SetMousePosition(new Vector2(10, 10));
        Feed.SetMouseButton(0, true);
        Host.Step();
        Feed.SetMousePosition(new Vector2(40, 10));
        Host.Step();
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(0, Input.touchCount);
        Assert.Empty(Input.touches);

        // The button has been down for two frames by now, yet the emulated touch still starts at
        // Began, as finger 0.
        Input.emulateTouchWithMouse = true;
        Host.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(0, Input.GetTouch(0).fingerId);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
    }

    [Fact]
    public void Touches_go_through_their_phases_with_deltas_and_tap_counts()
    {
        var phases = new List<string>();
        // Adds one entry per frame, such as "3Moved,4Began"; a frame without touches adds an empty
        // string.
        void Record() => phases.Add(string.Join(",", Input.touches.Select(t => $"{t.fingerId}{t.phase}")));

        Feed.Touch(3, new Vector2(100, 100));
        Host.Step(); Record();
        Feed.Touch(3, new Vector2(110, 95));
        Feed.Touch(4, new Vector2(300, 300));
        Host.Step(); Record();
        // GetTouch takes a position in the list, not a finger id: index 0 is finger 3, which moved
        // from (100, 100) to (110, 95).
        Assert.Equal(new Vector2(10, -5), Input.GetTouch(0).deltaPosition);
        Feed.ReleaseTouch(3);
        Feed.CancelTouch(4);
        Host.Step(); Record();
        Host.Step(); Record();
        // A new finger id landing about 2 units from where finger 3 lifted still counts as the
        // second tap.
        Feed.Touch(5, new Vector2(112, 96));
        Host.Step();
        Assert.Equal(2, Input.GetTouch(0).tapCount);

        Assert.Equal(["3Began", "3Moved,4Began", "3Ended,4Canceled", ""], phases);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
    }

    [Fact]
    public void Axes_and_Jump_follow_the_keys_and_on_screen_controls()
    {
        Feed.SetKey(KeyCode.D, true);
        Host.Step(0.1f);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        // 0.1 s at 3 units per second gives 0.3, while the raw axis jumps straight to 1.
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4);
        Host.StepFrames(30);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));

        Feed.SetKey(KeyCode.D, false);
        Feed.SetKey(KeyCode.LeftArrow, true);
        Feed.SetKey(KeyCode.UpArrow, true);
        // The axis stood at 1, so easing down without the snap would leave it at 0.7 here.
        Host.Step(0.1f);
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 4); // a reversal snaps through 0
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));

        // Overrides the UpArrow key, which is still held, and can be read without another Step.
        Input.SetVirtualAxis("Vertical", -0.5f);
        Assert.Equal(-0.5f, Input.GetAxis("Vertical"));

        Feed.SetKey(KeyCode.Space, true);
        Host.Step();
        Assert.True(Input.GetButtonDown("Jump"));
        Host.Step();
        Assert.False(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButton("Jump"));
        Feed.SetKey(KeyCode.Space, false);

        // Press and release both come before the next frame, yet the release must still be seen,
        // in the second of the two steps.
        Input.SetVirtualButton("Jump", true);
        Input.SetVirtualButton("Jump", false);
        Host.Step();
        Host.Step();
        Assert.True(Input.GetButtonUp("Jump"));
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Fire1"));
    }

    [Fact]
    public void The_clipboard_keeps_text_headless()
    {
        Clipboard.text = "https://example.invalid/a";
        Assert.Equal("https://example.invalid/a", Clipboard.text);
        Clipboard.text = null!;
        Assert.Equal("", Clipboard.text);
    }
}
