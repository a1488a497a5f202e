/*
 * Calls host functions from Lua with wrong, non-finite or oversized arguments and with floods of
 * timed actions, and checks how each call is refused. Both tests prepare the scene and Settings
 * first, start the programs, then run a chunk straight through the interpreter. That keeps two
 * channels apart: an error raised to the calling code arrives in the result, one that is only
 * logged arrives in Errors. The host is then stepped, so that effects which need time would show.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.SceneContent;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

/// <summary>
/// Host functions called with the arguments a broken or hostile program passes: each call ends as a Lua error or
/// an error line in this app's words, or is ignored, and leaves the item's transform and the web view's frame as
/// they were.
/// </summary>
public class HostFunctionArgumentTests : HostFunctionFixture
{
    // code, the error raised to the calling code, the error written to the log; both null: the call is ignored.
    public static TheoryData<string, string?, string?> BadCalls => new()
    {
        { "Kelvra_SetObjectScaleRaw(_ProjectId, 'Wheel', nil)", "Kelvra_SetObjectScaleRaw: argument #3 must be a vector of three numbers", null },
        { "Kelvra_SetObjectScaleRaw(_ProjectId, 'Wheel', {0/0, 1, 1})", "Kelvra_SetObjectScaleRaw: argument #3 has a component that is not a finite number", null },
        { "Kelvra_SetObjectScaleRaw(_ProjectId, {}, {1, 1, 1})", null, null },
        { "Kelvra_SetUIVisible({}) Kelvra_SetUIVisible()", null, null },
        { "Kelvra_StartCoroutine(_ProjectId, 5, nil)", null, "a routine needs a function, got number" },
        { "Kelvra_StartCoroutine(_ProjectId, setmetatable({}, {__call = print}), nil)", null, "a routine needs a function, got table" },
        // Each element is pushed onto the routine's stack: a long list overflowed it inside the interpreter.
        { "local t = {} for i = 1, 200000 do t[i] = i end Kelvra_StartCoroutine(_ProjectId, function(...) print(select('#', ...)) end, t)",
            null, "Kelvra_StartCoroutine=the parameter list has 200000 values, more than the limit of 10000" },
        { "Kelvra_StopExternalAudio({}) Kelvra_StopAllExternalAudio({}, 0/0)", null, null },
        { "Kelvra_SwitchViewMode({}) Kelvra_SwitchViewMode(string.rep('x', 2^20))", null, null },
        { "Kelvra_TweenPosition(_ProjectId, 'Cube', {0/0, 0, 0}, 1, 0, 'Linear', 'Absolute')", null, "Kelvra_TweenPosition: argument #3 has a component that is not a finite number" },
        { "Kelvra_TweenPosition(_ProjectId, 'Cube', {2e4, 0, 0}, 1, 0, {}, 'Relative')", null, "Kelvra_TweenPosition: a position must be within 10000" },
        { "Kelvra_TweenPositionUID(_ProjectId, {}, {1, 0, 0}, 1, 0, 'Linear', 'Absolute')", null, null },
        { "Kelvra_TweenRotation(_ProjectId, 'Cube', {1, 0}, 1, 0, 'Linear', 'Absolute')", null, "Kelvra_TweenRotation: argument #3 must be a vector of three numbers" },
        { "Kelvra_TweenRotationUID(_ProjectId, 'uid-p-cube', {0, 0, math.huge}, 1, 0, 'Linear', 'Absolute')", null, "Kelvra_TweenRotationUID: argument #3 has a component that is not a finite number" },
        { "Kelvra_TweenScale(_ProjectId, 'Cube', {-1, -1, -1}, 1, 0, 'Linear', 'Relative')", null, "Kelvra_TweenScale: a scale must be between" },
        { "Kelvra_TweenScaleUID(_ProjectId, 'uid-p-cube', {1e-30, 1, 1}, 1, 0, 'Linear', 'Absolute')", null, "Kelvra_TweenScaleUID: a scale must be between" },
        { "Kelvra_TweenHideUID(_ProjectId, 'uid-p-cube', math.huge, 0, 'Linear')", "Kelvra_TweenHideUID: argument #3 must be at most 100000 seconds", null },
        { "Kelvra_TweenShowUID(_ProjectId, 'uid-p-cube', 0/0, -1e300, {})", null, null },
        { "Kelvra_VariableChanged(_ProjectId, {}, {}) Kelvra_VariableChanged(_ProjectId)", null, null },
        // Finite components whose sum, product or far point leave the single-precision range.
        { "Kelvra_VectorAdd({3e38, 0, 0}, {3e38, 0, 0})", "Kelvra_VectorAdd: the result is past the range of single precision", null },
        { "Kelvra_VectorDot({3e38, 3e38, 0}, {3e38, -3e38, 0})", "Kelvra_VectorDot: the result is past the range of single precision", null },
        { "Kelvra_ViewportToWorldPoint({3e38, 3e38, 3e38})", "Kelvra_ViewportToWorldPoint: the result is past the range of single precision", null },
        { "Kelvra_VectorDot({1, 2, 3}, 'abc')", "Kelvra_VectorDot: argument #2 must be a vector of three numbers", null },
        { "Kelvra_ViewportToWorldPoint({0/0, 0, 0})", "Kelvra_ViewportToWorldPoint: argument #1 has a component that is not a finite number", null },
        { "Kelvra_VideoControlUID(_ProjectId, 'uid-p-cube', {}, 0/0) Kelvra_VideoControlUID(_ProjectId, {}, 'play', -math.huge)", null, null },
        { "Kelvra_WebViewEval(_ProjectId, {}, 5) Kelvra_WebViewEval(_ProjectId, string.rep('x', 2^20), nil)", null, null },
        { "Kelvra_WebViewHide({}) Kelvra_WebViewShow(nil)", null, null },
        { "Kelvra_WebViewShow(5)", "a program acts only on its own project \"P\", not on \"5\"", null },
        { "Kelvra_WebViewOpenURL(_ProjectId, {})", null, "Kelvra_WebViewOpenURL refused an address that is not an absolute http or https address (scheme: none)" },
        { "Kelvra_WebViewOpenURL(_ProjectId, 'javascript:alert(1)')", null, "(scheme: javascript)" },
        // NaN made a zero-sized frame; a huge or infinite one a frame of int.MaxValue pixels.
        { "Kelvra_WebViewSetFrame(_ProjectId, 0/0, 0, 1, 1)", "Kelvra_WebViewSetFrame: argument #2 must be a fraction of the screen between -10 and 10, got NaN", null },
        { "Kelvra_WebViewSetFrame(_ProjectId, 0, 0, 1e30, 1)", "Kelvra_WebViewSetFrame: argument #4 must be a fraction of the screen between -10 and 10", null },
        { "Kelvra_WebViewSetFrame(_ProjectId, 0, -math.huge, 1, math.huge)", "Kelvra_WebViewSetFrame: argument #3 must be a fraction of the screen", null },
    };

    /// <summary>
    /// In Lua 0/0 is NaN and math.huge is infinity. The vector rows use finite input that overflows
    /// later: single precision ends near 3.4e38, so 3e38 + 3e38 has no finite value. In the dot
    /// product the two terms overflow to plus and minus infinity, whose sum is NaN, so a check for
    /// infinity alone would miss it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_bad_call_ends_in_the_apps_words_and_changes_nothing(string code, string? raised, string? logged)
    {
        // The web view manager and the audio player give the rows that call them something to act
        // on.
        var manager = MediaFixture.AddWebViewManager();
        new GameObject(ExternalAudioPlayer.ObjectName).AddComponent<RecordingAudioPlayer>();
        // The long list is built within one entry.
        Settings.InstructionBudget = 0;
        StartPrograms();
        // A valid call sets a known frame first, the lower or upper half of the screen at full
        // width, so a bad call that resets or resizes it can be told from one that does nothing.
        Eval("Kelvra_WebViewOpenURL(_ProjectId, 'https://example.org/') Kelvra_WebViewSetFrame(_ProjectId, 0, 0.5, 1, 0.5)");
        var frame = MediaFixture.Panel(manager, Project).AppliedFrame;

        var result = Interpreter.Call(Interpreter.LoadChunk(code, "test"));
        // The refused tweens last one second without a delay. After 1.5 seconds one that was
        // started by mistake would have reached its end and moved the cube, which the checks below
        // would see.
        Host.StepSeconds(1.5f);

        // Some rows hold several calls, and an error in one would skip the rest. Finished
        // therefore shows that every call in the row returned. The raised text is matched as a
        // part, since the interpreter puts the position in the script around it.
        if (raised is null) Assert.True(result.Outcome == LuaOutcome.Finished, result.Error);
        else Assert.True(result.Outcome == LuaOutcome.Failed && result.Error.Contains(raised), result.Error);
        // Without an expected log text the log must be empty, so an ignored call is also a silent
        // one.
        if (logged is null) Assert.Empty(Errors);
        else Assert.Contains(Errors, e => e.Contains(logged));
        // Neither channel may carry the general message for a host function that threw: the
        // arguments have to be refused before they cause an exception.
        Assert.DoesNotContain(Errors.Append(result.Error ?? ""), e => e.Contains("a function of the app failed"));
        // The cube starts at the origin with unit scale and no rotation, so these constants serve
        // as its state before the call.
        Assert.Equal((Vector3.Zero, Vector3.One, Quaternion.Identity), (Cube.transform.localPosition, Cube.transform.localScale, Cube.transform.localRotation));
        // The raw scale rows aim at the wheel, not the cube, so it needs its own check.
        Assert.Equal(Vector3.One, Wheel.transform.localScale);
        Assert.Equal(frame, MediaFixture.Panel(manager, Project).AppliedFrame);
    }

    // Each call keeps its action until its time is over: called in a loop with long times they piled up without
    // bound (a million waiting tweens held 1.5 GB after 300 frames, and each frame walked them all).
    [Theory]
    [InlineData("Kelvra_TweenPosition(_ProjectId, 'Cube', {1, 0, 0}, 1, 2, 'Linear', 'Absolute')", "Kelvra_TweenPosition: the program has 5 tweens running or waiting for their delay")]
    [InlineData("Kelvra_TweenScaleUID(_ProjectId, 'uid-p-cube', {1, 1, 1}, 2, 0, 'Linear', 'Relative')", "Kelvra_TweenScaleUID: the program has 5 tweens")]
    [InlineData("Kelvra_VideoControlUID(_ProjectId, 'uid-p-video', 'pause', 2)", "Kelvra_VideoControlUID: the video item has 5 controls waiting for their delay")]
    public void Timed_actions_past_the_limit_are_refused_until_earlier_ones_end(string call, string error)
    {
        // The third row needs a video item, found by its uid. Its project, uid and place in the
        // scene are all set before the programs start.
        var video = new GameObject("Video");
        var item = video.AddComponent<TestVideoItem>();
        item.ProjectId = Project;
        video.AddComponent<ComponentMetaData>().metaData.uid.Value = "uid-p-video";
        item.Init(DataManager);
        item.AddCreationToScene(Scene);
        Settings.TimedActionLimit = 5;
        StartPrograms();

        // Calls one to five are accepted and the sixth raises an error, which ends the loop, so
        // the remaining calls never run.
        var flood = Interpreter.Call(Interpreter.LoadChunk($"for i = 1, 100 do {call} end", "test"));
        Assert.True(flood.Outcome == LuaOutcome.Failed && flood.Error.Contains(error), flood.Outcome + " " + flood.Error + " " + string.Join(" | ", Errors));
        Assert.Contains("test:(1,", flood.Error);

        // The longest row takes 3 seconds, a delay and a duration of 1 and 2 together, so after 4
        // seconds all earlier actions are over.
        Host.StepSeconds(4f);
        // Exactly as many calls as the limit allows: if even one earlier action still counted, the
        // fifth would be refused.
        var later = Interpreter.Call(Interpreter.LoadChunk($"for i = 1, 5 do {call} end", "test"));
        Assert.True(later.Outcome == LuaOutcome.Finished, later.Error);
    }
}
