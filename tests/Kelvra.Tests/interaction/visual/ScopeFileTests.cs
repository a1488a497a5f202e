/*
 * Pins down the exact text of the generated Lua files. MainScriptParser.Create rewrites the entry
 * script it is given by reference, listing the scope files as modules. SceneModuleParser puts
 * module lines around a scope file's body and takes them off again, so most tests run the two in
 * turn and compare the text. The last test covers the step between scene ids and file names.
 */
using Kelvra.Engine;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.ProjectFile;
using Xunit;

namespace Kelvra.Tests.Interaction.Visual;

public class ScopeFileTests : AppTestBase
{
    static KvxsLoader.ScriptFile File(string id, string text = "") => new() { fileId = id, script = text };

    /// <summary>
    /// Start is triggered without a scene check, while both tap handlers go through
    /// CheckSceneAndTrigger. The line breaks are spelled out, so the comparison does not depend on
    /// the line endings of the source.
    /// </summary>
    const string NewMain =
        "require \"Kelvra\"\n"
        + "Stitcher.LoadModules({\n"
        + "\"__S_Global\"\n"
        + "})\n"
        + "function OnTap(objectName)\n--@<:OnTap:>\nStitcher.CheckSceneAndTrigger(\"OnTap\", objectName)\n--@</:OnTap:>\nend\n\n"
        + "function Start()\n--@<:Start:>\nStitcher.Trigger(\"Start\")\n--@</:Start:>\nend\n\n"
        + "function OnTapUID(objectUID)\n--@<:OnTapUID:>\nStitcher.CheckSceneAndTrigger(\"OnTapUID\", objectUID)\n--@</:OnTapUID:>\nend\n\n";

    [Fact]
    public void The_entry_script_of_a_new_project_is_built_line_by_line_and_unchanged_when_rebuilt()
    {
        var main = "";
        MainScriptParser.Create(ref main, [File("__S_Global.lua")]);
        Assert.Equal(NewMain, main);
        // The second call receives its own output, so equal text proves that nothing is added
        // twice.
        MainScriptParser.Create(ref main, [File("__S_Global.lua")]);
        Assert.Equal(NewMain, main);
    }

    [Fact]
    public void One_module_call_is_left_in_script_list_order_and_hand_written_lines_stay()
    {
        // Starts with two module calls, one naming a module that is no longer in the list, and
        // with the require line at the end. All of it is folded into one require and one call at
        // the top, and the modules keep the order given and are not sorted.
        var main = "Stitcher.LoadModules({\n\"__S_Old\"\n})\nprint(\"mine\")\nStitcher.LoadModules({\n})\n\n" + "require \"Kelvra\"\n";
        MainScriptParser.Create(ref main, [File("__S_b_scene.lua"), File("__S_Global.lua"), File("__S_a_item.lua")]);
        Assert.StartsWith("require \"Kelvra\"\nStitcher.LoadModules({\n\"__S_b_scene\",\n\"__S_Global\",\n\"__S_a_item\"\n})\nprint(\"mine\")\n", main);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(main, "Stitcher.LoadModules"));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(main, "require"));
    }

    [Fact]
    public void A_scope_file_whose_name_is_no_module_name_is_not_listed()
    {
        // The module name is used as a Lua identifier, so a space or a quote in it rules the file
        // out. Two of the three names are dropped, each with a warning.
        var warnings = CaptureLog(LogType.Warning);
        Assert.Equal("Stitcher.LoadModules({\n\"__S_Global\"\n})\n",
            MainScriptParser.GetInitializedModules([File("__S_Global.lua"), File("__S_my file.lua"), File("__S_x\").lua")]));
        Assert.Equal(2, warnings.Count(w => w.Contains("not loaded as a module")));
        // An empty list still gives a complete call.
        Assert.Equal("Stitcher.LoadModules({\n})\n", MainScriptParser.GetInitializedModules([]));
    }

    [Fact]
    public void Wrapping_an_empty_global_file_gives_three_lines_and_unwrapping_gives_the_text_back()
    {
        var text = "";
        SceneModuleParser.AddWrapper(ref text, "__S_Global.lua", true, null);
        Assert.Equal("local __S_Global = {}\n__S_Global.IsGlobal = true\nreturn __S_Global", text);

        var wrapped = text;
        SceneModuleParser.RemoveWrapper(ref text, "__S_Global.lua");
        Assert.Equal("", text);
        SceneModuleParser.AddWrapper(ref text, "__S_Global.lua", true, null);
        Assert.Equal(wrapped, text);
    }

    /// <summary>
    /// The rows cover a global file, a scene file and a file with neither mark. The file name has
    /// underscores where the scene id has hyphens.
    /// </summary>
    [Theory]
    [InlineData("__S_Global.lua", true, null)]
    [InlineData("__S_0b1e_5c.lua", false, "0b1e-5c")]
    [InlineData("__S_1234_abcd.lua", false, null)]
    public void Remove_then_add_gives_a_wrapped_file_back(string fileId, bool isGlobal, string? scene)
    {
        var text = "function f()\n  return 1\nend\n";
        SceneModuleParser.AddWrapper(ref text, fileId, isGlobal, scene);
        var wrapped = text;
        SceneModuleParser.RemoveWrapper(ref text, fileId);
        Assert.Equal("function f()\n  return 1\nend\n", text);
        SceneModuleParser.AddWrapper(ref text, fileId, isGlobal, scene);
        Assert.Equal(wrapped, text);
    }

    /// <summary>
    /// AddWrapper only recognises an existing return line; the header lines go on top each time.
    /// Code that rewrites a file therefore has to call RemoveWrapper first.
    /// </summary>
    [Fact]
    public void Adding_a_scene_wrapper_twice_doubles_the_scene_and_local_lines_but_not_the_return()
    {
        var text = "";
        SceneModuleParser.AddWrapper(ref text, "__S_s1.lua", false, "s1");
        SceneModuleParser.AddWrapper(ref text, "__S_s1.lua", false, "s1");
        Assert.Equal("local __S_s1 = {}\n__S_s1.TargetSceneId = \"s1\"\nlocal __S_s1 = {}\n__S_s1.TargetSceneId = \"s1\"\nreturn __S_s1", text);
    }

    [Fact]
    public void A_file_that_lost_its_return_line_gets_it_on_its_last_line_and_a_local_script_keeps_its_scene()
    {
        var text = "local __S_s1 = {}\n__S_s1.TargetSceneId = \"kept\"\nprint(1)";
        SceneModuleParser.CreateLocalScript(ref text, "__S_s1.lua", "given");
        // The text had no final line break, so the return follows print(1) directly, which Lua
        // accepts. The header is already there, so "given" is ignored.
        Assert.Equal("local __S_s1 = {}\n__S_s1.TargetSceneId = \"kept\"\nprint(1)return __S_s1", text);

        var bare = "print(2)\n";
        SceneModuleParser.CreateLocalScript(ref bare, "__S_s1.lua", "given");
        // Without a header the given scene id is used, and the return gets its own line because
        // the text ended with a line break.
        Assert.Equal("local __S_s1 = {}\n__S_s1.TargetSceneId = \"given\"\nprint(2)\nreturn __S_s1", bare);
    }

    [Theory]
    [InlineData("5a8c5a7e-1f2b-4c3d-9e0f-112233445566")]
    [InlineData("scene-with-hyphens")]
    public void A_hyphenated_scene_id_comes_back_from_its_file_name(string sceneId)
    {
        // Hyphens become underscores, so "scene-with-hyphens" gives "__S_scene_with_hyphens.lua".
        var fileName = "__S_" + SceneModuleParser.GetModuleName(sceneId) + ".lua";
        Assert.DoesNotContain('-', fileName);
        // A name that is already converted only loses its ".lua" ending, which the range cuts off
        // on the expected side.
        Assert.Equal(fileName[..^4], SceneModuleParser.GetModuleName(fileName));
        // Decoding works with and without the "__S_" prefix and turns the underscores back into
        // hyphens.
        Assert.Equal(sceneId, SceneModuleParser.DecodeFileName(SceneModuleParser.GetModuleName(sceneId) + ".lua"));
        Assert.Equal(sceneId, SceneModuleParser.DecodeFileName(fileName));
    }
}
