/*
 * Feeds scripted fingers, mouse and keys into the host and checks how gesture recognisers change
 * state and what they measure. Watch registers a recogniser and logs its state changes, while
 * input set on Feed is acted on when Host.Step runs a frame. How the input is split into frames
 * therefore matters: deltas compare one frame with the one before, and two fingers meant to land
 * together must be fed before a single step.
 */
using System.Numerics;

namespace Kelvra.Engine.Tests.GestureTesting;

public class GestureTests : EngineTestBase
{
    /// <summary>
    /// Entries read "name:State" in the order they were raised, across all watched recognisers, so
    /// a test can check who changed first.
    /// </summary>
    readonly List<string> log = new();

    ManualInput Feed => Host.InputSource;

    /// <summary>
    /// Subscribes before adding the recogniser, so no state change after registration is missed.
    /// </summary>
    T Watch<T>(T r, string name) where T : GestureRecognizer
    {
        r.StateUpdated += g => log.Add($"{name}:{g.State}");
        Gestures.Add(r);
        return r;
    }

    /// <summary>
    /// One call is one frame: a new id puts a finger down, and the same id again moves it.
    /// </summary>
    void Touch(int id, float x, float y)
    {
        Feed.Touch(id, new Vector2(x, y));
        Host.Step();
    }

    /// <summary>
    /// Releases all given fingers before stepping, so they leave in the same frame.
    /// </summary>
    void Lift(params int[] ids)
    {
        foreach (var id in ids) Feed.ReleaseTouch(id);
        Host.Step();
    }

    [Fact]
    public void A_tap_ends_at_its_start_point_and_a_moving_finger_is_no_tap()
    {
        var tap = Watch(new TapGestureRecognizer { SendBeginState = true }, "tap");
        Touch(1, 50, 60);
        Lift(1);
        Assert.Equal(["tap:Began", "tap:Ended"], log);
        Assert.Equal((50f, 60f), (tap.StartFocusX, tap.StartFocusY));

        log.Clear();
        Touch(2, 50, 60);
        Touch(2, 150, 60);
        Lift(2);
        Assert.Equal(["tap:Began", "tap:Failed"], log);
    }

    [Fact]
    public void A_pan_begins_past_its_threshold_and_reports_deltas()
    {
        var pan = Watch(new PanGestureRecognizer { ThresholdUnits = 0.2f }, "pan"); // 19.2 px at 96 dpi
        Touch(1, 100, 100);
        // 10 px of travel stays under the 19.2 px threshold; the next move makes it 30 px, and
        // that one frame raises both Began and Executing.
        Touch(1, 110, 100);
        Assert.Empty(log);
        Touch(1, 130, 100);
        Assert.Equal(["pan:Began", "pan:Executing"], log);
        Touch(1, 135, 90);
        // Deltas count from the previous frame: 135 - 130 = 5 and 90 - 100 = -10. The start focus
        // stays where the finger first landed.
        Assert.Equal((5f, -10f), (pan.DeltaX, pan.DeltaY));
        Assert.Equal((100f, 100f), (pan.StartFocusX, pan.StartFocusY));
        Lift(1);
        Assert.Equal("pan:Ended", log[^1]);
    }

    [Fact]
    public void A_pinch_reports_the_change_of_finger_distance()
    {
        var pinch = Watch(new ScaleGestureRecognizer(), "pinch");
        // Fed directly because the Touch helper would step between the fingers and land them in
        // different frames.
        Feed.Touch(1, new Vector2(100, 100));
        Feed.Touch(2, new Vector2(200, 100));
        Host.Step();
        Feed.Touch(2, new Vector2(300, 100));
        Host.Step();
        Assert.Equal(GestureState.Executing, pinch.State);
        // The distance grew from 100 to 200 px, a factor of 2.
        Assert.Equal(2f, pinch.ScaleMultiplier, 4);
        Feed.Touch(1, new Vector2(200, 100));
        Host.Step();
        // From 200 back to 100 px gives 0.5 against the previous frame; measured from the start it
        // would be 1.
        Assert.Equal(0.5f, pinch.ScaleMultiplier, 4);
        Lift(1);
        Assert.Equal(GestureState.Ended, pinch.State);
    }

    [Fact]
    public void A_twist_reports_its_turn_in_degrees()
    {
        var twist = Watch(new RotateGestureRecognizer { AngleThreshold = 0.2f }, "twist");
        Feed.Touch(1, new Vector2(100, 100));
        Feed.Touch(2, new Vector2(200, 100));
        Host.Step();
        // Moves the finger 0.1 radians along a circle of radius 100 around the first finger, under
        // the 0.2 threshold.
        Feed.Touch(2, new Vector2(100 + 100 * MathF.Cos(0.1f), 100 + 100 * MathF.Sin(0.1f)));
        Host.Step();
        Assert.Equal(GestureState.Possible, twist.State);
        Feed.Touch(2, new Vector2(100, 200));
        Host.Step();
        Assert.Equal(GestureState.Executing, twist.State);
        // The finger now stands at 90 degrees, but the frame before it was already at 0.1 radians
        // (about 5.73 degrees), so the delta is about 84.27 even though that earlier turn started
        // nothing.
        Assert.Equal(90f - 0.1f * 180f / MathF.PI, twist.RotationDegreesDelta, 3);
    }

    [Fact]
    public void A_long_press_begins_once_the_still_finger_has_been_held_long_enough()
    {
        Watch(new LongPressGestureRecognizer { MinimumDurationSeconds = 0.5f }, "press");
        // Time counts from the frame that first sees the finger.
        Feed.Touch(1, new Vector2(100, 100));
        // The first step only starts the clock. The next two bring the hold to 0.4 s, short of
        // 0.5, and the fourth step makes it 0.6.
        Host.Step(0.2f);
        Host.Step(0.2f);
        Host.Step(0.2f);
        Assert.Empty(log);
        Host.Step(0.2f);
        Assert.Equal(["press:Began"], log);
        Lift(1);
        Assert.Equal("press:Ended", log[^1]);

        // A finger that wanders off before the time is up is no long press.
        log.Clear();
        Feed.Touch(2, new Vector2(100, 100));
        Host.Step(0.2f);
        Feed.Touch(2, new Vector2(200, 100));
        // The 100 px move arrives in the same frame as this long step, so the travel has to win
        // over the elapsed time.
        Host.Step(0.5f);
        Assert.Equal(["press:Failed"], log);
    }

    [Fact]
    public void A_one_touch_rotation_turns_around_its_pivot()
    {
        var rotate = Watch(new OneTouchRotateGestureRecognizer { AngleThreshold = 0.05f }, "rotate");
        // Around this pivot the three touches lie at 0, 90 and 180 degrees. Each frame turns 90
        // from the last, so the second delta is 90 again and not 180.
        rotate.SetPivot(100, 100);
        Touch(1, 200, 100);
        Touch(1, 100, 200);
        Assert.Equal(GestureState.Executing, rotate.State);
        Assert.Equal(90f, rotate.RotationDegreesDelta, 2);
        Touch(1, 0, 100);
        Assert.Equal(90f, rotate.RotationDegreesDelta, 2);
    }

    [Fact]
    public void A_tap_that_requires_a_pan_to_fail_waits_for_it_and_loses_to_a_drag()
    {
        var pan = Watch(new PanGestureRecognizer { ThresholdUnits = 0.01f }, "pan");
        var tap = Watch(new TapGestureRecognizer(), "tap");
        // The tap may end only once the pan has failed. A still finger fails the pan on lifting,
        // and the tap ends in that same frame; a 2 px drag passes the pan's 0.01 threshold (0.96
        // px at 96 dpi) and the tap fails.
        tap.AddRequiredGestureRecognizer(pan);
        pan.AllowSimultaneousExecutionWithAllGestures();

        Touch(1, 10, 10);
        Lift(1);
        Assert.Equal(["pan:Failed", "tap:Ended"], log);

        log.Clear();
        Touch(1, 10, 10);
        Touch(1, 12, 10);
        Lift(1);
        Assert.Equal(["pan:Began", "pan:Executing", "pan:Ended", "tap:Failed"], log);
    }

    [Fact]
    public void Recognisers_that_exclude_each_other_do_not_run_together()
    {
        var pan = Watch(new PanGestureRecognizer { MinimumNumberOfTouchesToTrack = 2, MaximumNumberOfTouchesToTrack = 2 }, "pan");
        var pinch = Watch(new ScaleGestureRecognizer(), "pinch");
        Feed.Touch(1, new Vector2(100, 100));
        Feed.Touch(2, new Vector2(200, 100));
        Host.Step();
        // This move gives both recognisers cause to start: the midpoint goes from (150, 100) to
        // (200, 160) and the distance from 100 to 200 px. Only the pan gets to run.
        Feed.Touch(1, new Vector2(100, 160));
        Feed.Touch(2, new Vector2(300, 160));
        Host.Step();
        Assert.Equal(GestureState.Executing, pan.State);
        Assert.Equal(GestureState.Failed, pinch.State);

        Lift(1, 2);
        // Permission given on the pinch alone is enough for both to run. The extra step leaves a
        // frame without fingers before the same ids return.
        pinch.AllowSimultaneousExecution(pan);
        Host.Step();
        Feed.Touch(1, new Vector2(100, 100));
        Feed.Touch(2, new Vector2(200, 100));
        Host.Step();
        Feed.Touch(1, new Vector2(100, 160));
        Feed.Touch(2, new Vector2(300, 160));
        Host.Step();
        Assert.Equal((GestureState.Executing, GestureState.Executing), (pan.State, pinch.State));
    }

    [Theory]
    [InlineData("Button", null, false)]
    [InlineData("PassThroughPanel", false, true)]
    [InlineData("NoPassPanel", true, false)]
    public void Fingers_on_UI_are_captured_unless_the_capture_handler_passes_them(string name, bool? answer, bool seen)
    {
        var ui = new GameObject(name);
        // Both touches have x below 100 and so lie on the object. A null answer leaves the
        // decision to the default, which captures a Button; false lets the finger through and true
        // captures it.
        Gestures.ObjectUnderPoint = p => p.X < 100 ? ui : null;
        Gestures.CaptureHandler = _ => answer;
        var pan = Watch(new PanGestureRecognizer(), "pan");
        Touch(1, 10, 10);
        Touch(1, 90, 10);
        Assert.Equal(seen, pan.IsRunning);
    }

    [Fact]
    public void On_the_desktop_the_mouse_is_one_finger_while_the_touch_list_stays_empty()
    {
        var pan = Watch(new PanGestureRecognizer(), "pan");
        Feed.SetMousePosition(new Vector2(10, 10));
        Feed.SetMouseButton(0, true);
        Host.Step();
        Feed.SetMousePosition(new Vector2(60, 10));
        Host.Step();
        // The recogniser sees the mouse as a finger, but game code reading Input must not.
        Assert.Equal(0, Input.touchCount);
        Assert.Equal(GestureState.Executing, pan.State);
        Feed.SetMouseButton(0, false);
        Host.Step();
        Assert.Equal(GestureState.Ended, pan.State);
    }

    [Fact]
    public void Control_and_the_wheel_pinch_two_mouse_fingers()
    {
        var pinch = Watch(new ScaleGestureRecognizer(), "pinch");
        Feed.SetMousePosition(new Vector2(300, 300));
        Feed.SetKey(KeyCode.LeftControl, true);
        for (int i = 0; i < 4; i++)
        {
            Feed.Scroll(new Vector2(0, 1));
            Host.Step();
        }
        Assert.Equal(GestureState.Executing, pinch.State);
        // The factor is that of the last frame only; four notches multiplied together would give
        // about 1.46.
        Assert.Equal(1.1f, pinch.ScaleMultiplier, 3);
        // Control is still held, so it is the lack of further scrolling that ends the pinch within
        // these frames.
        Host.StepFrames(30);
        Assert.Equal("pinch:Ended", log[^1]);
    }

    [Fact]
    public void In_left_button_only_mode_the_right_button_and_control_wheel_make_no_fingers()
    {
        Gestures.MouseMode = MouseFingerMode.LeftButtonOnly;
        var pinch = Watch(new ScaleGestureRecognizer(), "pinch");
        var one = Watch(new PanGestureRecognizer(), "one");
        var two = Watch(new PanGestureRecognizer { MinimumNumberOfTouchesToTrack = 2, MaximumNumberOfTouchesToTrack = 2 }, "two");
        Feed.SetMousePosition(new Vector2(300, 300));
        Feed.SetMouseButton(1, true);
        Host.Step();
        // Drags 200 px with the right button held, far enough to start a pan if it made a finger.
        for (int i = 1; i <= 5; i++)
        {
            Feed.SetMousePosition(new Vector2(300 + 40 * i, 300));
            Host.Step();
        }
        Feed.SetMouseButton(1, false);
        Feed.SetKey(KeyCode.LeftControl, true);
        for (int i = 0; i < 4; i++)
        {
            Feed.Scroll(new Vector2(0, 1));
            Host.Step();
        }
        Assert.Empty(log);
        // An empty log only shows that no state changed; a finger could still be tracked silently,
        // so the touch lists are checked as well.
        Assert.All(new GestureRecognizer[] { pinch, one, two }, r => Assert.Empty(r.CurrentTrackedTouches));

        // The left button is still the one finger.
        Feed.SetKey(KeyCode.LeftControl, false);
        Feed.SetMouseButton(0, true);
        Host.Step();
        Feed.SetMousePosition(new Vector2(600, 300));
        Host.Step();
        Assert.Equal(GestureState.Executing, one.State);
        Assert.Equal(GestureState.Possible, two.State);
    }

    [Fact]
    public void Gestures_are_cleared_when_the_next_scene_loads_if_asked()
    {
        Gestures.Add(new TapGestureRecognizer());
        Gestures.ClearOnNextSceneLoad();
        SceneManager.RegisterScene("Next", _ => { });
        SceneManager.LoadScene("Next");
        // The request takes effect with the scene load, so the list is checked after a frame has
        // run.
        Host.Step();
        Assert.Empty(Gestures.Recognizers);
    }
}
