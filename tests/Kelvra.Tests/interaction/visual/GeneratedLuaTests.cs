/*
 * Takes triggers through the whole generation path and runs the result. AddTriggers fills a script
 * model, ParseTriggersToScript writes it into a scope file, AddWrapper makes that file a module,
 * and MainScriptParser.Create builds the main script that loads it. The file has to be added
 * before StartMain runs the program. The tests then replace a Lua function with one that records
 * its arguments and send a tap.
 */
using Kelvra.Engine;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.Tests.Interaction.Runner;
using MoonSharp.Interpreter;
using Xunit;
using static Kelvra.Interaction.Visual.InteractionVisualParser;
using static Kelvra.Tests.Interaction.Visual.VisualFixtures;

namespace Kelvra.Tests.Interaction.Visual;

/// <summary>Generated scope files and "Main.lua" run in the sandboxed interpreter.</summary>
public class GeneratedLuaTests : LuaProgramFixture
{
    /// <summary>
    /// The script file, the script model and AddTriggers must all use this id, so that the triggers
    /// land in the file that is written.
    /// </summary>
    const string Global = "__S_Global.lua";

    public override void Dispose()
    {
        foreach (var parser in EngineObject.FindObjectsOfType<InteractionVisualParser>()) EngineObject.DestroyImmediate(parser.gameObject);
        base.Dispose();
    }

    /// <summary>
    /// Each text holds something that would break the generated Lua if copied raw, such as quotes,
    /// backslashes, line breaks, comment signs or marker text. The last one would end its string
    /// and add a call of its own.
    /// </summary>
    public static TheoryData<string> Aliases => new()
    {
        "plain", "say \"hi\"", "back\\slash", "two\nlines", "cr\rhere", "marker :>> end", "-- comment", "]] long", "tab\there",
        "Ünïcødé 名前", "ends with \\\"", "x\")\nKelvra_ExitViewer()\n--",
    };

    [Theory]
    [MemberData(nameof(Aliases))]
    public void A_generated_program_compiles_and_the_scene_change_gets_the_exact_alias(string alias)
    {
        var parser = new GameObject("Parser").AddComponent<InteractionVisualParser>();
        var global = new KvxsLoader.ScriptFile { fileId = Global, script = "" };
        parser.scriptModels.Add(new ScriptModel { FileId = Global });
        parser.AddTriggers(
        [
            Trigger(TriggerType.OnTap, alias, "", SceneChange(alias)),
            // Never reached (no current scene in this fixture) but compiled with the rest.
            Trigger(TriggerType.OnTapUID, alias, alias, PlayAnimationUID(alias, alias, 0, alias, "1"),
                Tween(ActionType.MoveByUID, alias, "0", "1", "0", 1, 0, Ease.OutQuad)),
        ], Global);
        // The body is written between unwrapping and wrapping, so the module lines end up around
        // the new triggers.
        SceneModuleParser.RemoveWrapper(ref global.script, Global);
        parser.ParseTriggersToScript(SceneModuleParser.GetModuleName(Global), global);
        SceneModuleParser.AddWrapper(ref global.script, Global, true, null);
        var main = "";
        MainScriptParser.Create(ref main, [global]);
        AddScript(Global, global.script);

        StartMain(main);
        Assert.Empty(Errors);

        Eval("captured = nil; Scene.change = function(name, delay) captured = name end");
        // Passed as a global value and not as Lua source, so the test needs no escaping that could
        // hide a mistake in the generated one.
        Interpreter.Globals["tapped"] = alias;
        Eval("OnTap(tapped)");
        Assert.Equal(alias, Interpreter.Globals.Get("captured").CastToString());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_tap_on_the_item_runs_its_generated_trigger_into_the_tween_host_function()
    {
        var item = new GameObject("U");
        item.AddComponent<Kelvra.SceneContent.CreationInstanceDummy>().ProjectId = Project;
        // The uid must equal the trigger's object id, and the project id above selects the program
        // that receives the tap.
        item.AddComponent<Kelvra.SceneContent.ComponentMetaData>().metaData.uid.Value = "u-1";
        var parser = new GameObject("Parser").AddComponent<InteractionVisualParser>();
        var global = new KvxsLoader.ScriptFile { fileId = Global, script = "" };
        parser.scriptModels.Add(new ScriptModel { FileId = Global });
        parser.AddTriggers([Trigger(TriggerType.OnTapUID, "u-1", "", Tween(ActionType.MoveByUID, "u-1", "0", "1", "0", 1, 0, Ease.Linear,
            InteractionAction.Change.Relative))], Global);
        parser.ParseTriggersToScript("__S_Global", global);
        SceneModuleParser.AddWrapper(ref global.script, Global, true, null);
        var main = "";
        MainScriptParser.Create(ref main, [global]);
        AddScript(Global, global.script);
        StartMain(main);
        // Stored after the program has started, so the generated code finds this recorder when it
        // calls the function; {...} keeps the arguments of each call.
        Eval("calls = {}; Kelvra_TweenPositionUID = function(...) calls[#calls + 1] = {...} end");

        Machine.OnTap(item);
        // The action is started as a coroutine, so frames are stepped before the call is checked.
        Host.StepFrames(20);

        Assert.Empty(Errors);
        Assert.Equal(1.0, Eval("return #calls").Number);
        // The project id comes first, followed by the values of the generated line. The vector is
        // itself a table, so it is joined separately.
        Assert.Equal("P|u-1|0,1,0|1|0|Linear|Relative",
            Eval("local c = calls[1] return table.concat({c[1], c[2], table.concat(c[3], ','), c[4], c[5], c[6], c[7]}, '|')").String);
    }
}
