/*
 * Pins down what the host offers to a Lua program: the names and order of its global functions,
 * how a module is looked up by type, how project ids are guarded, how vectors are read, and the
 * limits in the packaged settings. Most tests start an empty main program and inspect its
 * interpreter. The vector tests add a temporary global called probe, which sends a Lua table
 * through ReadVector and back through NewVector.
 */
using Kelvra.Interaction.Runner;
using Kelvra.Interaction.Runner.Modules;
using MoonSharp.Interpreter;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

public class RegistryTests : LuaProgramFixture
{
    /// <summary>
    /// Names without the "Kelvra_" prefix, in registration order. A new, removed or moved host
    /// function has to be changed here too, because the test compares the sequence and not just the
    /// set.
    /// </summary>
    private static readonly string[] HostApi =
    [
        "FindObject", "Duplicate", "Destroy", "GetObjectPosition", "SetObjectPosition", "SetObjectGlobalPosition",
        "GetObjectRotation", "SetObjectRotation", "GetObjectScale", "SetObjectScale", "VariableChanged", "SendMessage",
        "ChangeScene", "GetCurrentSceneAlias", "GetCurrentSceneFileId", "TweenPosition", "TweenRotation", "TweenScale",
        "StartCoroutine", "SetLayer", "PlayAnimation", "PlayAnimationUID", "LookAt", "LookAtCam", "GetCameraPosition",
        "GetCameraRotation", "GetCameraDirection", "FindObjectRawName", "SendMessageRaw", "GetObjectPositionRaw",
        "SetObjectPositionRaw", "GetObjectRotationRaw", "SetObjectRotationRaw", "GetObjectScaleRaw", "SetObjectScaleRaw",
        "DownloadExternalAudio", "PlayExternalAudio", "StopExternalAudio", "StopAllExternalAudio",
        "DownloadAndPlayExternalAudio", "DownloadCachedExternalAudio", "DownloadAndPlayWithPropAudio", "FindObjectUID",
        "TweenPositionUID", "TweenScaleUID", "TweenRotationUID", "TweenShowUID", "TweenHideUID", "OpenURL", "GetURL",
        "PostURL", "WebViewOpenURL", "WebViewHide", "WebViewShow", "WebViewSetFrame", "WebViewEval", "CreateBody",
        "SetKinematic", "EnableCollider", "SetColliderConstraint", "SetUIVisible", "ExitViewer", "SwitchViewMode",
        "VectorDot", "VectorAdd", "ViewportToWorldPoint", "VideoControlUID",
    ];

    [Fact]
    public void The_host_globals_are_exactly_the_67_in_order()
    {
        StartMain("");
        // Other string keys, such as the standard library's, are filtered out by the prefix; the
        // table's key order is kept for the comparison.
        var globals = Interpreter.Globals.Keys.Where(k => k.Type == DataType.String && k.String.StartsWith("Kelvra_"))
            .Select(k => k.String).ToArray();
        Assert.Equal(HostApi.Select(n => "Kelvra_" + n), globals);
        Assert.All(globals, g => Assert.Equal(DataType.ClrFunction, Interpreter.Globals.Get(g).Type));
    }

    [Fact]
    public void Lookup_by_type_takes_the_first_module_in_order()
    {
        var module = InteractionConfig.GetInteraction<SendMessage>();
        Assert.IsType<SendMessage>(module);
        // The positions count from zero and agree with the name list above, where SendMessage is
        // entry 11 and SendMessageRaw entry 28.
        Assert.Equal(11, InteractionConfig.Interactions.ToList().IndexOf(module!));
        Assert.Equal(28, InteractionConfig.Interactions.ToList().IndexOf(InteractionConfig.GetInteraction<SendMessageRaw>()!));
    }

    [Fact]
    public void A_project_without_runner_gets_nothing_from_the_program_functions()
    {
        StartMain("function OnVariableChanged() print('changed') end");
        // A nil project id is no error: the function answers 0 and does nothing, so neither the
        // handler nor the coroutine body may print.
        Assert.Equal("0", Eval("return Kelvra_VariableChanged(nil, 'x', 1)").ToPrintString());
        Assert.Equal("0", Eval("return Kelvra_StartCoroutine(nil, function() print('ran') end, nil)").ToPrintString());
        // A foreign project id is treated differently from nil: it raises an error that names the
        // rule.
        var other = Interpreter.Call(Interpreter.LoadChunk("return Kelvra_VariableChanged('other', 'x', 1)", "test"));
        Assert.Contains("acts only on its own project", other.Error);
        Assert.DoesNotContain("changed", Printed);
        Assert.DoesNotContain("ran", Printed);
    }

    /// <summary>
    /// The second row shows the lenient side of reading: the non-numeric 'x' becomes 0 and the
    /// fourth element is ignored.
    /// </summary>
    [Theory]
    [InlineData("{1, 2, 3}", 1f, 2f, 3f)]
    [InlineData("{1, 'x', 3, 4}", 1f, 0f, 3f)]
    public void Vectors_read_three_numbers(string vector, float x, float y, float z)
    {
        StartMain("");
        Interpreter.Globals.Set("probe", DynValue.NewCallback((c, a) => BaseInteraction.NewVector(c.GetScript(), BaseInteraction.ReadVector(a, 0, "probe"))));
        Assert.Equal($"{x},{y},{z}", Eval($"local v = probe({vector}) return v[1] .. ',' .. v[2] .. ',' .. v[3]").String);
    }

    /// <summary>
    /// A table with fewer than three elements is refused, unlike one with a wrong type in it. The
    /// error is raised inside Lua, so pcall turns it into false.
    /// </summary>
    [Fact]
    public void A_short_vector_is_a_lua_error_the_program_can_catch()
    {
        StartMain("");
        Interpreter.Globals.Set("probe", DynValue.NewCallback((c, a) => BaseInteraction.NewVector(c.GetScript(), BaseInteraction.ReadVector(a, 0, "probe"))));
        Assert.False(Eval("return (pcall(probe, {1, 2}))").Boolean);
    }

    /// <summary>
    /// Reads the settings as they ship, so a change to these limits has to be made here as well.
    /// </summary>
    [Fact]
    public void The_packaged_settings_give_the_guard_its_limits()
    {
        var settings = LuaSettings.Load();
        Assert.Equal(200_000, settings.InstructionBudget);
        Assert.Equal(40, settings.TimeBudgetMilliseconds);
        Assert.Equal(1000, settings.SliceInstructions);
    }
}
