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
    const string Global = "__S_Global.lua";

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
        SceneModuleParser.RemoveWrapper(ref global.script, Global);
        parser.ParseTriggersToScript(SceneModuleParser.GetModuleName(Global), global);
        SceneModuleParser.AddWrapper(ref global.script, Global, true, null);
        var main = "";
        MainScriptParser.Create(ref main, [global]);
        AddScript(Global, global.script);

        StartMain(main);
        Assert.Empty(Errors);

        Eval("captured = nil; Scene.change = function(name, delay) captured = name end");
        Interpreter.Globals["tapped"] = alias;
        Eval("OnTap(tapped)");
        Assert.Equal(alias, Interpreter.Globals.Get("captured").CastToString());
        Assert.Empty(Errors);
    }
}
