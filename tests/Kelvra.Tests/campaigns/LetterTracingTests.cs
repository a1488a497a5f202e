/*
 * Plays the letter-tracing scene through simulated touches and checks the stroke rules behind it.
 * The constructor loads the scene and keeps its handler and camera; Screen2 uses that camera to
 * turn board points into pixels. Through expands corner points into a dense finger path, and Trace
 * feeds that path to the input source one frame at a time, so the handler sees a moving finger.
 * Tests then read the handler's public state and count the tagged line objects. The second class
 * needs no scene: it calls the stroke-order check and the curve maker directly with hand-built
 * values.
 */
using System.Numerics;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.Campaigns;

/// <summary>
/// The letter-tracing game on the developer board (the letter ba: its bowl through points 1 to 4, priority 1, then
/// its dot, point 5, a single-touch stroke of priority 2), traced with a finger a frame per move.
/// </summary>
public sealed class LetterTracingTests : AppTestBase
{
    readonly TracingHandler handler;
    readonly Camera camera;

    public LetterTracingTests()
    {
        // Touches are given in pixels and computed through the camera, so the screen size is fixed
        // before the scene loads. The handler is looked up only after the load and three frames,
        // and its camera is read from it at that point.
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(TeachingScenes.Tracing);
        Host.StepFrames(3);
        handler = EngineObject.FindFirstObjectByType<TracingHandler>()!;
        camera = handler.tracingCamera!;
    }

    Vector2 Screen2(Vector2 board)
    {
        // The projected point's third coordinate is dropped, because a touch takes only x and y.
        var s = camera.WorldToScreenPoint(new Vector3(board.X, board.Y, 20f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Looks a point up by its number, not by its position in the list, and throws if the number is
    /// missing.
    /// </summary>
    static Vector2 Point(int index) => TeachingScenes.BaPoints.First(p => p.index == index).at;

    // Board points a finger passes through, each step at most `step` apart.
    static List<Vector2> Through(float step, params Vector2[] corners)
    {
        var path = new List<Vector2> { corners[0] };
        for (int i = 1; i < corners.Length; i++)
        {
            var from = corners[i - 1];
            var to = corners[i];
            // Rounds the step count up so that no step exceeds the limit: a distance of 1 with
            // step 0.3 gives ceil(3.33) = 4 steps of 0.25. Two equal corners give one repeated
            // point through the minimum of 1. The loop starts at k = 1 because the previous corner
            // is already in the path.
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
            for (int k = 1; k <= n; k++) path.Add(Vector2.Lerp(from, to, k / (float)n));
        }
        return path;
    }

    /// <summary>
    /// Each point gets its own frame, since setting several touches before one step would leave
    /// only the last position to be seen. Passing false for lift keeps the finger down, so a test
    /// can inspect an unfinished stroke; otherwise the release gets a frame of its own.
    /// </summary>
    void Trace(IEnumerable<Vector2> board, bool lift = true)
    {
        foreach (var p in board)
        {
            Host.InputSource.Touch(0, Screen2(p));
            Host.Step();
        }
        if (!lift) return;
        Host.InputSource.ReleaseTouch(0);
        Host.Step();
    }

    void Tap(Vector2 board) => Trace([board]);

    // The bowl as drawn: down the right tip, along the bottom, up the left tip.
    static readonly Vector2[] Bowl = [Point(1), new(2.5f, -1f), Point(2), Point(3), new(-2.5f, -1f), Point(4)];

    /// <summary>
    /// Parts are picked by priority on the first letter: 1 is the bowl, 2 the dot. A missing
    /// priority throws.
    /// </summary>
    TracingPart Part(int priority) => handler.letters[0].GetComponents<TracingPart>().First(p => p.priority == priority);

    /// <summary>
    /// Every stroke has its own tagged line object, so the count shows what was kept: 1 after the
    /// bowl, 2 after the dot, 0 after a rejection.
    /// </summary>
    static int Lines() => GameObject.FindGameObjectsWithTag(TracingHandler.LineRendererTag).Length;

    [Fact]
    public void The_bowl_then_the_dot_write_the_letter_and_show_the_completion()
    {
        // The search must include inactive objects, as the completion object starts switched off.
        var done = EngineObject.FindObjectsByType<Transform>(true).First(t => t.name == "Done").gameObject;
        var hint = EngineObject.FindObjectsByType<Transform>(true).First(t => t.name == "Hint").gameObject;
        Assert.False(done.activeSelf);

        Trace(Through(0.3f, Bowl));
        Host.Step();
        Assert.True(Part(1).succeded);
        Assert.False(handler.letterDone);
        var line = GameObject.FindGameObjectsWithTag(TracingHandler.LineRendererTag).Single();
        var attributes = line.GetComponent<LineRendererAttributes>()!;
        // Smoothed: ten curve points per recorded point, a dot at each end only.
        Assert.Equal(attributes.Points.Count, line.GetComponent<LineRenderer>()!.positionCount);
        Assert.Equal(0, attributes.Points.Count % 10);
        Assert.Equal(2, line.transform.childCount);

        // A tap is a path of one point: one frame down, one frame up. That is enough for the dot,
        // whose stroke has a single point.
        Tap(Point(5));
        Host.Step();
        Assert.True(handler.letterDone);
        Assert.True(done.activeSelf);
        Assert.False(hint.activeSelf);
        Assert.False(handler.hand!.activeSelf);
        Assert.Equal(2, Lines());

        // Done: touches are ignored until the game is enabled again.
        Trace(Through(0.3f, Bowl));
        Assert.Equal(2, Lines());
    }

    /// <summary>
    /// The text of each row is passed on as the assertion message for the two stroke checks, so a
    /// failure there names its stroke.
    /// </summary>
    public static TheoryData<string, Vector2[]> RejectedStrokes => new()
    {
        // The bowl's points in the other order.
        { "backwards", [Point(4), new(-2.5f, -1f), Point(3), Point(2), new(2.5f, -1f), Point(1)] },
        // Going on to point 3 and back to point 2 counts point 2 again: an extra point.
        { "back over a point", [Point(1), new(2.5f, -1f), Point(2), Point(3), Point(2), Point(3), new(-2.5f, -1f), Point(4)] },
        // Off the letter onto the board: rejected at once, finger still down.
        { "off the letter", [Point(1), new(2.5f, -1f), Point(2), new(1.2f, 1.8f)] },
        // Stopping half way.
        { "too short", [Point(1), new(2.5f, -1f), Point(2)] },
        // The dot before the bowl, whose multi-point stroke comes first.
        { "dot first", [Point(5)] },
    };

    [Theory]
    [MemberData(nameof(RejectedStrokes))]
    public void A_stroke_that_is_not_the_next_one_is_rejected_and_its_line_removed(string why, Vector2[] corners)
    {
        // A row with one corner yields just that point, so "dot first" is a plain tap. Besides the
        // missing line, the checks require an empty point list and a previous index of 0, meaning
        // nothing of the rejected stroke is carried into the next one.
        Trace(Through(0.3f, corners));
        Host.Step();
        Assert.False(Part(1).succeded, why);
        Assert.False(Part(2).succeded, why);
        Assert.Equal(0, Lines());
        Assert.Empty(handler.currentTracingPoints);
        Assert.Equal(0, handler.previousTracingPointIndex);
    }

    [Fact]
    public void Back_and_forth_over_one_point_counts_it_once()
    {
        var p2 = Point(2);
        // The finger swings 0.15 to either side of point 2 and crosses it three times without
        // reaching another numbered point in between. The finer step of 0.05 puts several frames
        // into each swing of 0.3. Compare the rejected "back over a point" stroke, which visits
        // point 3 before returning.
        Trace(Through(0.05f, [Point(1), new(2.5f, -1f), p2 + new Vector2(0.15f, 0f), p2 - new Vector2(0.15f, 0f), p2 + new Vector2(0.15f, 0f), Point(3), new(-2.5f, -1f), Point(4)]));
        Host.Step();
        Assert.True(Part(1).succeded);
    }

    [Fact]
    public void Small_moves_add_no_point_and_two_fingers_draw_nothing()
    {
        // Both moves stay within 0.1 of the starting point (0.05 and about 0.092), so only the
        // first point is recorded. The finger stays down because the line of such a short stroke
        // is gone after lifting.
        Trace([Point(1), Point(1) + new Vector2(0.05f, 0f), Point(1) + new Vector2(0.09f, 0.02f)], lift: false);
        var line = GameObject.FindGameObjectsWithTag(TracingHandler.LineRendererTag).Single();
        Assert.Equal(1, line.GetComponent<LineRendererAttributes>()!.NumberOfPoints);
        Host.InputSource.ReleaseTouch(0);
        Host.StepFrames(2);

        // Both fingers go down before the step, so no frame shows a single finger that could begin
        // a line. Moving the first one then checks that a drag with two fingers draws nothing
        // either.
        Host.InputSource.Touch(0, Screen2(Point(1)));
        Host.InputSource.Touch(1, Screen2(Point(3)));
        Host.Step();
        Host.InputSource.Touch(0, Screen2(new Vector2(2.5f, -1f)));
        Host.Step();
        Host.InputSource.ReleaseAllTouches();
        Host.StepFrames(2);
        Assert.Equal(0, Lines());
        Assert.Empty(handler.currentTracingPoints);
    }

    [Fact]
    public void Start_over_clears_the_lines_and_the_accepted_strokes()
    {
        Trace(Through(0.3f, Bowl));
        Host.Step();
        Assert.True(Part(1).succeded);
        handler.RefreshProcess();
        Host.Step();
        Assert.False(Part(1).succeded);
        Assert.Equal(0, Lines());
    }

    [Fact]
    public void All_three_taps_and_then_closing_reveal_the_reward_and_the_camera_goes_back_under_its_parent()
    {
        // Tapping 0 and 2 first shows that the order is free and that the done flag needs all
        // three; each tap switches on the object with its own index.
        handler.CheckHijaiyahTap(0);
        handler.CheckHijaiyahTap(2);
        Assert.True(handler.objectHijaiyahTap[0].activeSelf);
        Assert.False(handler.objectHijaiyahTap[1].activeSelf);
        Assert.False(handler.hijaiyahTapDone);
        handler.CheckHijaiyahTap(1);
        Assert.True(handler.hijaiyahTapDone);

        handler.CloseTracingGame();
        Host.Step();
        Assert.False(handler.gameObject.activeSelf);
        Assert.True(handler.objectHijaiyah.Single().activeSelf);
        Assert.Same(handler.TracingGameParent!.transform, camera.transform.parent);

        // Enabled again: the taps start over and the camera stands at the top level.
        handler.gameObject.SetActive(true);
        Host.Step();
        Assert.False(handler.hijaiyahTapDone);
        Assert.All(handler.objectHijaiyahTap, o => Assert.False(o.activeSelf));
        Assert.Null(camera.transform.parent);
    }

    [Fact]
    public void Closing_without_all_taps_reveals_nothing()
    {
        // One tap of three leaves the done flag unset, so closing the game must keep the reward
        // hidden.
        handler.CheckHijaiyahTap(0);
        handler.CloseTracingGame();
        Host.Step();
        Assert.False(handler.objectHijaiyah.Single().activeSelf);
    }
}

/// <summary>The stroke order and the smoothing, on their own.</summary>
public sealed class TracingRulesTests : AppTestBase
{
    /// <summary>
    /// Each part sits on its own object, and the tests pass the list of parts explicitly, so the
    /// rule can be checked without a letter in a scene.
    /// </summary>
    static TracingPart Part(int priority, bool done, params int[] order)
    {
        var part = new GameObject("part").AddComponent<TracingPart>();
        part.priority = priority;
        part.succeded = done;
        part.order = [.. order];
        return part;
    }

    [Fact]
    public void Only_an_earlier_unfinished_multi_point_stroke_holds_a_stroke_back()
    {
        // The dot is unfinished and comes earlier than the second stroke, yet does not hold it
        // back because its order has one point. The third stroke stays blocked at the end although
        // the first is done, since the second, with two points, is still open.
        var first = Part(1, false, 1, 2, 3);
        var dot = Part(1, false, 9);
        var second = Part(2, false, 4, 5);
        var third = Part(3, false, 6);
        Assert.True(TracingHandler.PreviousLettersPartsSucceeded(first, [first, second]));
        Assert.False(TracingHandler.PreviousLettersPartsSucceeded(second, [first, second]));
        Assert.True(TracingHandler.PreviousLettersPartsSucceeded(second, [dot, second]));
        first.succeded = true;
        Assert.True(TracingHandler.PreviousLettersPartsSucceeded(second, [first, second]));
        Assert.False(TracingHandler.PreviousLettersPartsSucceeded(third, [first, second, third]));
    }

    /// <summary>
    /// The smoothness is rounded and never counts as less than 1, so 0 and 0.2 both give one curve
    /// point per input. Halves go to the even number: 2.5 becomes 2 and gives 2 × 2 = 4, while 3.5
    /// becomes 4 and gives 2 × 4 = 8.
    /// </summary>
    [Theory]
    [InlineData(5, 10f, 50)]
    [InlineData(1, 10f, 10)]
    [InlineData(3, 0f, 3)]
    [InlineData(2, 2.5f, 4)]
    [InlineData(2, 3.5f, 8)]
    [InlineData(1, 0.2f, 1)]
    public void The_curve_has_the_input_count_times_the_rounded_smoothness_from_first_to_last_point(int inputs, float smoothness, int expected)
    {
        var points = Enumerable.Range(0, inputs).Select(i => new Vector3(i, i * i, -i)).ToList();
        var curve = SmoothCurve.MakeSmoothCurve(points, smoothness);
        Assert.Equal(expected, curve.Count);
        Assert.Equal(points[0], curve[0]);
        if (curve.Count > 1) Assert.Equal(points[^1], curve[^1]);
    }

    [Fact]
    public void The_curve_follows_the_bezier_of_its_points()
    {
        // With smoothness 1, three inputs give three curve points. At t = 0.5 the weights are
        // 0.25, 0.5 and 0.25, so x is 0.5 × 1 + 0.25 × 2 = 1.
        var curve = SmoothCurve.MakeSmoothCurve([new(0, 0, 0), new(1, 2, 0), new(2, 0, 0)], 1f);
        // Three points at t = 0, 0.5, 1 of the quadratic curve: the middle one at half the control point's height.
        Assert.Equal(new Vector3(1f, 1f, 0f), curve[1]);
    }
}
