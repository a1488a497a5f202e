/*
 * Runs Lua programs against a stepped scene and checks what the host functions do to its objects:
 * messages, physics bodies, tweens, fades and animation clips. A test usually prepares components
 * or handlers, calls StartPrograms, issues a host call through Eval, then steps Host and reads the
 * object or the Runner's lists. Time moves just through those steps, so the state right after a
 * call can be told from the state after a delay or duration. Where a script is expected to fail,
 * Interpreter.Call is used because its result carries the outcome. The last class plays a complete
 * demo scene instead.
 */
using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

/// <summary>Messages, bodies, tweens, fades and clips, driven by programs on the stepped clock.</summary>
public class ProgramHostFunctionTests : HostFunctionFixture
{
    /// <summary>
    /// Stands in for a component that listens to messages. The handlers registered below append to
    /// Values, which exposes the number, order and converted type of what arrived.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public List<object?> Values = [];
    }

    /// <summary>
    /// The type name is matched without regard to case, and numeric types arrive as double: the
    /// string '42' with 'NUMBER' becomes 42d, and 7 with 'Int' becomes 7d. A nil still calls the
    /// handler, with null.
    /// </summary>
    [Theory]
    [InlineData("'hello', 'string'", "hello")]
    [InlineData("'42', 'NUMBER'", 42d)]
    [InlineData("7, 'Int'", 7d)]
    [InlineData("1.5, 'float'", 1.5d)]
    [InlineData("true, 'bool'", true)]
    [InlineData("nil, 'string'", null)]
    public void A_registered_handler_gets_the_converted_value(string valueAndType, object? expected)
    {
        var receiver = Cube.AddComponent<Receiver>();
        // The registration is held by a using variable, so it is disposed when the test ends.
        using var _ = ScriptMessageHandlers.Register<Receiver>("Hear", (r, value) => r.Values.Add(value));
        StartPrograms();
        Eval($"Kelvra_SendMessage(_ProjectId, 'Cube', 'Hear', {valueAndType})");
        Assert.Equal(expected, Assert.Single(receiver.Values));
    }

    [Fact]
    public void Lists_unknown_types_raw_targets_and_unregistered_names()
    {
        var receiver = Cube.AddComponent<Receiver>();
        var wheel = Wheel.AddComponent<Receiver>();
        var ball = Ball.AddComponent<Receiver>();
        using var _ = ScriptMessageHandlers.Register<Receiver>("Hear", (r, value) => r.Values.Add(value));
        StartPrograms();

        // The last argument names the type and the ones before it are the list items. In the
        // number list the string '2' is converted, giving 1, 2, 3.
        Eval("Kelvra_SendMessage(_ProjectId, 'Cube', 'Hear', 'a', 'b', 'stringlist')");
        Eval("Kelvra_SendMessage(_ProjectId, 'Cube', 'Hear', 1, '2', 3, 'numberlist')");
        // An unknown type name drops the message without a script error, which is why the count
        // below stays at two.
        Eval("Kelvra_SendMessage(_ProjectId, 'Cube', 'Hear', 'x', 'vector')");
        Assert.Equal(2, receiver.Values.Count);
        Assert.Equal(["a", "b"], (List<string>)receiver.Values[0]!);
        Assert.Equal([1d, 2d, 3d], (List<double>)receiver.Values[1]!);

        // A Lua table is not accepted in place of separate items; the call fails as a script
        // error.
        var table = Interpreter.Call(Interpreter.LoadChunk("Kelvra_SendMessage(_ProjectId, 'Cube', 'Hear', {1, 2}, 'numberlist')", "t"));
        Assert.Equal(LuaOutcome.Failed, table.Outcome);

        Eval("Kelvra_SendMessageRaw(_ProjectId, 'Wheel', 'Hear', 'w', 'string') Kelvra_SendMessageRaw(_ProjectId, 'Ball', 'Hear', 'b', 'string')");
        Assert.Equal(["w"], wheel.Values);
        Assert.Empty(ball.Values);

        // Destroy has no registered handler, so a program cannot reach a method of the engine by
        // its name. Two calls leave the cube alive and log a single warning between them.
        Eval("Kelvra_SendMessage(_ProjectId, 'Cube', 'Destroy', 'x', 'string') Kelvra_SendMessage(_ProjectId, 'Cube', 'Destroy')");
        Assert.True(Cube.IsAlive());
        Assert.Single(Warnings, w => w.Contains("\"Destroy\""));
        Assert.Equal(2, receiver.Values.Count);
    }

    [Fact]
    public void Start_moves_the_cube_at_the_end_of_the_frame_after_the_start_call()
    {
        AddScript("Main.lua", "function Start() Kelvra_SetObjectPosition(_ProjectId, 'Cube', {1, 2, 3}) end");
        Machine.LoadProgram(Project);
        Machine.StartProgram(Project);
        // The first step leaves the cube at zero and the second one shows the new position, so a
        // test that reads the result of Start needs two steps after StartProgram.
        Host.Step();
        Assert.Equal(Vector3.Zero, Cube.transform.localPosition);
        Host.Step();
        Assert.Equal(new Vector3(1, 2, 3), Cube.transform.localPosition);
    }

    [Fact]
    public void A_body_falls_onto_the_cube_and_runs_on_collision_enter()
    {
        // The callback receives the names of the two objects, and the program stores them as one
        // string, such as "Body>Cube", for a later Eval to read.
        StartPrograms("hits = {} function OnCollisionEnter(body, other) hits[#hits + 1] = body .. '>' .. other end");
        // The body is lifted to a height of 3 straight after its creation, so that it has room to
        // fall onto the cube.
        Assert.Equal("Body", Eval("local b = Kelvra_CreateBody(_ProjectId, 'Scene1', 'Body') Kelvra_SetObjectPosition(_ProjectId, b, {0, 3, 0}) return b").String);
        var body = Runner.objectNames["Body"];
        Assert.IsType<CreationInstancePhysics>(body);
        Assert.Equal(Project, body.ProjectId);
        // Naming an existing scene ties the body to that scene's file id. The copy made further
        // down must carry the same list.
        Assert.Contains(Scene.SceneInfo!.fileId, body.SceneOwnerFileIds);
        var rigidbody = body.GetComponent<Rigidbody>()!;
        Assert.True(rigidbody.useGravity);
        Assert.False(rigidbody.isKinematic);

        Host.StepSeconds(3f);
        Assert.True(body.transform.position.Y < 3f);
        Assert.Equal("Body>Cube", Eval("return hits[1]").String);

        // A copy of an item that watches its owner scenes keeps them, so it does not go at its first frame.
        Eval("Kelvra_Duplicate(_ProjectId, 'Body', 'Body2')");
        Host.StepFrames(3);
        var copy = Runner.objectNames["Body2"];
        Assert.True(copy.IsAlive());
        Assert.Equal(body.SceneOwnerFileIds, copy.SceneOwnerFileIds);

        Machine.StopProgram(Project, false);
        // Both the body and its duplicate belong to the program run, and are checked for removal
        // one step after the stop.
        Host.Step();
        Assert.False(body.IsAlive());
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void Bodies_go_under_the_creation_holder_and_a_taken_name_is_an_error_after_the_body_is_made()
    {
        // The holder is found by its tag, so it has to exist before the body is created.
        var holder = new GameObject("Holder") { tag = "creationHolder" };
        StartPrograms();
        // An unknown scene name is no error: the body is made without owner scenes and still lives
        // after several frames.
        Eval("Kelvra_CreateBody(_ProjectId, 'No such scene', 'Loose')");
        var loose = Runner.objectNames["Loose"];
        Assert.Same(holder.transform, loose.transform.parent);
        Assert.Empty(loose.SceneOwnerFileIds);
        Host.StepFrames(3);
        Assert.True(loose.IsAlive());

        var again = Interpreter.Call(Interpreter.LoadChunk("Kelvra_CreateBody(_ProjectId, 'Scene1', 'Loose')", "t"));
        Assert.Equal(LuaOutcome.Failed, again.Outcome);
        // The count is two although the call failed, because the second body is made before its
        // name is refused. The name keeps pointing to the first body.
        Assert.Equal(2, Runner.instantiatedObjects.Count);
        Assert.Same(loose, Runner.objectNames["Loose"]);
    }

    [Fact]
    public void A_delayed_tween_starts_after_its_delay_and_arrives_after_its_duration()
    {
        StartPrograms();
        // The number after the vector is the duration and the next one the delay: the move waits 2
        // seconds, then takes 1. During the wait no tween exists yet, so Runner.tweens is empty.
        Eval("Kelvra_TweenPosition(_ProjectId, 'Cube', {0, 3, 0}, 1, 2, 'Linear', 'Absolute')");
        Assert.Empty(Runner.tweens);
        Host.StepSeconds(1.95f);
        Assert.Equal(Vector3.Zero, Cube.transform.localPosition);
        Host.StepSeconds(0.55f);
        // 1.95 + 0.55 is 2.5 seconds, halfway through the move, so Y should be near 1.5. The wide
        // range leaves room for frame rounding.
        Assert.InRange(Cube.transform.localPosition.Y, 0.5f, 2.5f);
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(0, 3, 0), Cube.transform.localPosition);
        // A finished tween must leave both lists, or the runner would go on holding it and its
        // delay routine.
        Assert.Empty(Runner.tweens);
        Assert.Empty(Runner.engineRoutines);
    }

    /// <summary>
    /// A relative end is the start plus the offset, so an offset that is acceptable once can leave
    /// the range when repeated: 6000 fits within 10,000, but another 6000 from there would end at
    /// 12,000.
    /// </summary>
    [Theory]
    [InlineData("Kelvra_TweenPosition(_ProjectId, 'Cube', {3e38, 0, 0}, 0.5, 0, 'Linear', 'Relative')")]
    [InlineData("Kelvra_TweenPositionUID(_ProjectId, 'uid-p-cube', {6000, 0, 0}, 0.5, 0, 'Linear', 'Relative')")]
    [InlineData("Kelvra_TweenScale(_ProjectId, 'Cube', {3e38, 1, 1}, 0.5, 0, 'Linear', 'Relative')")]
    public void A_relative_tween_whose_end_leaves_the_range_is_refused_and_the_item_stays_finite(string tween)
    {
        StartPrograms();
        // The same tween is issued twice in one chunk and once more after the time has passed,
        // which covers both overlapping tweens and one that starts from an already moved item.
        Eval(tween + " " + tween);
        Host.StepSeconds(1.2f);
        Eval(tween);
        Host.StepSeconds(1.2f);
        Assert.Contains(Errors, e => e.Contains("must be within") || e.Contains("must be between"));
        Assert.True(Math.Abs(Cube.transform.localPosition.X) <= 10_000f, Cube.transform.localPosition.ToString());
        Assert.True(Math.Abs(Cube.transform.localScale.X) <= 10_000f, Cube.transform.localScale.ToString());
    }

    [Fact]
    public void A_tween_without_delay_exists_before_the_call_returns()
    {
        StartPrograms();
        // With a delay of 0 the tween is in the list without any step, and no routine is left
        // waiting.
        Eval("Kelvra_TweenScaleUID(_ProjectId, 'uid-p-cube', {2, 2, 2}, 1, 0, 'Linear', 'Absolute')");
        var tween = Assert.Single(Runner.tweens);
        Assert.True(tween.IsActive());
        Assert.Empty(Runner.engineRoutines);
    }

    [Theory]
    [InlineData("TweenPosition", "Cube")]
    [InlineData("TweenPositionUID", "uid-p-cube")]
    public void A_relative_move_goes_along_the_turned_parent(string function, string key)
    {
        var parent = new GameObject("Parent");
        // A quarter turn about Z makes local and world axes differ. The offset (0, 1, 0) takes the
        // cube from local (1, 0, 0) to (1, 1, 0), which is (-1, 1, 0) in the world; an offset
        // along the world's Y axis would have ended at local (2, 0, 0).
        parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Cube.transform.SetParent(parent.transform, false);
        Cube.transform.localPosition = new Vector3(1, 0, 0);
        StartPrograms();
        Eval($"Kelvra_{function}(_ProjectId, '{key}', {{0, 1, 0}}, 0.5, 0, 'Linear', 'Relative')");
        Host.StepSeconds(0.6f);
        Near(new Vector3(1, 1, 0), Cube.transform.localPosition);
        Near(parent.transform.TransformPoint(new Vector3(1, 1, 0)), Cube.transform.position);
    }

    /// <summary>
    /// A relative turn of 360 degrees ends where it began, so the shortest way is no turn at all;
    /// the largest angle seen on the way is checked too, since the end angle alone could not show a
    /// full spin.
    /// </summary>
    [Theory]
    [InlineData("{0, 360, 0}", 0f)]
    [InlineData("{0, 90, 0}", 90f)]
    public void Relative_rotations_take_the_shortest_way(string by, float endY)
    {
        StartPrograms();
        Eval($"Kelvra_TweenRotation(_ProjectId, 'Cube', {by}, 1, 0, 'Linear', 'Relative')");
        float most = 0;
        for (int i = 0; i < 70; i++)
        {
            Host.Step();
            var y = Cube.transform.localEulerAngles.Y;
            // Folds the angle into its distance from zero, so that 350 counts as 10 degrees and a
            // slight dip below zero is not taken for a large turn.
            most = MathF.Max(most, MathF.Min(y, 360 - y));
        }
        Assert.InRange(Cube.transform.localEulerAngles.Y % 360, endY - 0.1f, endY + 0.1f);
        Assert.True(most <= endY + 0.1f, $"turned {most} degrees on the way");
    }

    /// <summary>
    /// Names are compared with case, so 'inoutquad' falls to the default just as an unknown name
    /// does. Halfway through, Linear and InOutQuad both stand at 0.5, while the default stands at
    /// 0.75, the value of a quadratic ease-out: 1 - (1 - 0.5)² = 0.75.
    /// </summary>
    [Theory]
    [InlineData("InOutQuad", 0.5f)]
    [InlineData("Linear", 0.5f)]
    [InlineData("inoutquad", 0.75f)]
    [InlineData("Unset", 0.75f)]
    [InlineData("NoSuchEase", 0.75f)]
    public void Eases_match_by_exact_name_and_others_give_the_default(string ease, float atHalf)
    {
        StartPrograms();
        Eval($"Kelvra_TweenPosition(_ProjectId, 'Cube', {{1, 0, 0}}, 1, 0, '{ease}', 'Absolute')");
        Host.StepSeconds(0.5f);
        Assert.InRange(Cube.transform.localPosition.X, atHalf - 0.03f, atHalf + 0.03f);
    }

    [Fact]
    public void Stop_leaves_a_running_tween_where_it_is_and_a_waiting_one_never_starts()
    {
        StartPrograms();
        Eval("Kelvra_TweenPosition(_ProjectId, 'Cube', {1, 0, 0}, 1, 0, 'Linear', 'Absolute')");
        Eval("Kelvra_TweenScale(_ProjectId, 'Cube', {3, 3, 3}, 1, 0.5, 'Linear', 'Absolute')");
        // After a quarter of a second the move is under way, while the scale tween is still inside
        // its half-second delay. The stop thus meets one tween of each kind.
        Host.StepSeconds(0.25f);
        Machine.StopProgram(Project, false);
        // Both lists are empty without a further step, so stopping clears them during the call
        // itself.
        Assert.Empty(Runner.tweens);
        Assert.Empty(Runner.engineRoutines);
        var where = Cube.transform.localPosition.X;
        Assert.InRange(where, 0.1f, 0.5f);
        Host.StepSeconds(1.5f);
        Assert.Equal(where, Cube.transform.localPosition.X);
        Assert.Equal(Vector3.One, Cube.transform.localScale);
    }

    [Fact]
    public void A_short_vector_or_a_destroyed_item_ends_the_tween_routine_after_the_delay()
    {
        StartPrograms();
        Eval("Kelvra_TweenPosition(_ProjectId, 'Cube', {1, 2}, 1, 0.5, 'Linear', 'Absolute')");
        Eval("Kelvra_TweenPosition(_ProjectId, 'Car', {1, 2, 3}, 1, 0.5, 'Linear', 'Absolute')");
        // The arguments are not checked when the call is made: the two-number vector is reported
        // after the delay, when the routine reads it.
        Assert.Empty(Errors);
        // The target goes away while its tween is still waiting, so the routine has to cope with a
        // dead item when it wakes.
        EngineObject.Destroy(Car);
        Host.StepSeconds(0.7f);
        Assert.Contains(Errors, e => e.Contains("Kelvra_TweenPosition") && e.Contains("vector"));
        Assert.Empty(Runner.tweens);
        Assert.Empty(Runner.engineRoutines);
        Assert.Equal(Vector3.Zero, Cube.transform.localPosition);
    }

    [Fact]
    public void Show_and_hide_fade_the_item_by_uid()
    {
        var shown = MakeItem(Project, "Shown", "uid-shown");
        // The child primitive gives the item something visible to fade, and accounts for the
        // single material owner read below.
        GameObject.CreatePrimitive(PrimitiveType.Cube).transform.SetParent(shown.transform, false);
        var item = shown.GetComponent<CreationInstance>()!;
        StartPrograms();

        Eval("Kelvra_TweenHideUID(_ProjectId, 'uid-shown', 0.5, 0.25, 'Linear')");
        // The item counts as tweening from the moment of the call, even while the 0.25 second
        // delay is running.
        Assert.True(item.IsTweening);
        Assert.Contains(item, DataManager.TweeningCreations);
        Host.StepSeconds(1f);
        Assert.False(item.IsTweening);
        Assert.Equal(0f, item.objectFader!.materialOwners.Single().CurrentOpacity);
        Assert.True(item.objectFader.isFaded);

        Eval("Kelvra_TweenShowUID(_ProjectId, 'uid-shown', 0.5, 0, 'Linear')");
        Host.StepSeconds(1f);
        Assert.False(item.objectFader.isFaded);
        Assert.False(item.IsTweening);
    }

    /// <summary>
    /// Wrap mode names are case-sensitive, and the two functions read them differently: 'Ping Pong'
    /// with a space is PingPong for the UID function but Default for the other. 'Clamp' is expected
    /// to give Once.
    /// </summary>
    [Theory]
    [InlineData("Kelvra_PlayAnimation", "Car", "Ping Pong", WrapMode.Default)]
    [InlineData("Kelvra_PlayAnimationUID", "uid-p-car", "Ping Pong", WrapMode.PingPong)]
    [InlineData("Kelvra_PlayAnimation", "Car", "PingPong", WrapMode.PingPong)]
    [InlineData("Kelvra_PlayAnimationUID", "uid-p-car", "Clamp", WrapMode.Once)]
    [InlineData("Kelvra_PlayAnimation", "Car", "ClampForever", WrapMode.ClampForever)]
    [InlineData("Kelvra_PlayAnimation", "Car", "loop", WrapMode.Default)]
    public void Clips_play_by_purpose_with_the_wrap_mode_by_name(string function, string key, string wrapMode, WrapMode expected)
    {
        var player = ClipPlayer(Car, "Idle", "Run");
        var controller = Car.AddComponent<CustomComponentAnimationController>();
        // Just the purpose 'idle' is mapped to a clip. 'run' has no entry, although a clip named
        // Run exists on the player.
        controller.animationData.list.Add(new FileAccessor.AnimationModel { animationPurpose = "idle", animationName = "Idle" });
        StartPrograms();
        // Stops whatever may already be playing, so that IsPlaying below answers for the host call
        // alone.
        player.Stop();
        // The second call asks for an unmapped purpose and must change nothing: Idle goes on
        // playing, and the wrap mode does not become Loop.
        Eval($"{function}(_ProjectId, '{key}', 'idle', '{wrapMode}', 2) {function}(_ProjectId, '{key}', 'run', 'Loop', 1)");
        Assert.Equal("Idle", controller.currentPlayingAnimationName);
        Assert.True(player.IsPlaying("Idle"));
        Assert.False(player.IsPlaying("Run"));
        Assert.Equal(expected, player.wrapMode);
        Assert.Equal(2f, player["Idle"]!.speed);
    }

    // A clip player with one empty clip per name.
    static Kelvra.Engine.Animation ClipPlayer(GameObject item, params string[] clips)
    {
        var player = item.AddComponent<Kelvra.Engine.Animation>();
        foreach (var clip in clips) player.AddClip(new AnimationClip { name = clip });
        return player;
    }

    [Fact]
    public void A_duplicate_of_an_animated_item_plays_its_start_animation()
    {
        var player = ClipPlayer(Car, "Spin");
        var controller = Car.AddComponent<CustomComponentAnimationController>();
        controller.animationData.list.Add(new FileAccessor.AnimationModel { animationPurpose = "default", animationName = "Spin" });
        StartPrograms();
        Host.Step();
        // With the original silent, a playing copy must have started its own animation and not
        // taken over a running one.
        player.Stop();
        Eval("Kelvra_Duplicate(_ProjectId, 'Car', 'Car2')");
        Host.Step();
        var copy = Runner.objectNames["Car2"].GetComponent<Kelvra.Engine.Animation>()!;
        Assert.True(copy.IsPlaying("Spin"));
        Assert.False(player.IsPlaying("Spin"));
    }
}

/// <summary>
/// Loads the registered demo scene and lets its scripted click play out over 90 frames. The cube
/// must still be at its start after 5 of them and at its end after the rest, with no exception
/// logged.
/// </summary>
public class LuaDemoSceneTests : AppTestBase
{
    [Fact]
    public void The_scripted_click_slides_the_cube_and_no_binding_is_missing()
    {
        // Capturing begins before registration and loading, so exceptions logged during those
        // steps count as well.
        var errors = CaptureLog(LogType.Exception);
        Screen.SetSize(1280, 720);
        Kelvra.Frame.AppRegistration.RegisterAll();
        SceneManager.LoadScene(LuaDemoScene.Name);
        Host.StepFrames(5);
        var cube = GameObject.Find("Cube")!;
        Assert.Equal(-1.5f, cube.transform.position.X, 3);

        Host.StepFrames(85);
        Assert.Equal(1.5f, cube.transform.position.X, 3);
        Assert.Equal(1.4f, GameObject.Find("Sphere")!.transform.localScale.X, 3);
        Assert.Empty(errors);
    }
}
