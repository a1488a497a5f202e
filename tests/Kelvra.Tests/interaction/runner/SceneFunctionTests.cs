/*
 * Checks how a program changes scenes and asks for the current one. AddScenes fills the project's
 * scene set, StartMain starts the program, and Kelvra_ChangeScene then picks a scene whose alias
 * is read back through Current or the query functions. The cases fix how a target text is resolved
 * and what happens when it fits nothing.
 */
using Kelvra.ProjectData.OpenProject;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

public class SceneFunctionTests : LuaProgramFixture
{
    /// <summary>
    /// Gives the scenes file ids "file-0", "file-1" and so on, with matching zero-based indexes,
    /// and makes the project the current one, which calls without a project id rely on.
    /// </summary>
    private void AddScenes(params string[] aliases)
    {
        var set = DataManager.GetOrCreateProjectScene(Project);
        for (int i = 0; i < aliases.Length; i++)
        {
            var scene = SceneInfoData.NewScene(Project, "file-" + i, aliases[i]);
            scene.SceneInfo!.index = i;
            set.SceneInfoList.Add(scene);
        }
        DataManager.currentProjectID = Project;
    }

    /// <summary>
    /// Null until a scene has been entered, so a target that matched nothing shows up as null.
    /// </summary>
    private string? Current() => DataManager.GetProjectScene(Project)!._currentSceneInstance?.SceneInfo?.sceneAlias;

    /// <summary>
    /// A bare number is a zero-based index, while "scene-N" counts from one: with three scenes, "2"
    /// is End and "scene-1" is Intro. Out-of-range numbers and unknown names leave the project
    /// without a scene.
    /// </summary>
    [Theory]
    [InlineData("Quiz", "Quiz")]
    [InlineData("2", "End")]
    [InlineData("scene-1", "Intro")]
    [InlineData("scene-4", null)]
    [InlineData("5", null)]
    [InlineData("scene-x", null)]
    [InlineData("Nothing", null)]
    public void A_target_chooses_by_alias_scene_number_or_index(string target, string? expected)
    {
        AddScenes("Intro", "Quiz", "End");
        StartMain("");
        Eval($"Kelvra_ChangeScene(_ProjectId, '{target}')");
        Assert.Equal(expected, Current());
    }

    [Fact]
    public void An_alias_match_wins_over_a_scene_number_but_an_index_wins_over_an_alias()
    {
        // The aliases collide on purpose. 'scene-1' could mean the first scene, Intro, but the
        // alias wins; '1' could mean the third scene's alias, but index 1 wins and stays on the
        // second scene.
        AddScenes("Intro", "scene-1", "1");
        StartMain("");
        Eval("Kelvra_ChangeScene(_ProjectId, 'scene-1')");
        Assert.Equal("scene-1", Current());
        Eval("Kelvra_ChangeScene(_ProjectId, '1')");
        Assert.Equal("scene-1", Current());
    }

    [Fact]
    public void A_scene_target_with_digits_that_is_no_number_is_a_lua_error()
    {
        AddScenes("Intro");
        StartMain("");
        // Unlike 'scene-x', which is quietly ignored, a target that mixes digits and letters
        // raises an error naming it, and no scene is entered.
        var outcome = Eval("local ok, err = pcall(Kelvra_ChangeScene, _ProjectId, 'scene-1b') return tostring(ok) .. ' ' .. tostring(err)").String;
        Assert.StartsWith("false", outcome);
        Assert.Contains("scene-1b", outcome);
        Assert.Null(Current());
    }

    [Fact]
    public void The_queries_answer_for_the_current_project_without_arguments_and_give_nil_without_a_scene()
    {
        AddScenes("Intro", "Quiz");
        StartMain("function OnSceneEnter(name) print('enter ' .. name .. ' ' .. Kelvra_GetCurrentSceneFileId()) end");
        Assert.True(Eval("return Kelvra_GetCurrentSceneAlias(_ProjectId)").IsNil());
        Assert.True(Eval("return Kelvra_GetCurrentSceneFileId()").IsNil());
        Assert.Contains("acts only on its own project", Interpreter.Call(Interpreter.LoadChunk("return Kelvra_GetCurrentSceneFileId('unknown')", "test")).Error);

        // A nil project id here stands for the current project.
        Eval("Kelvra_ChangeScene(nil, 'Quiz')");
        Assert.Equal("Quiz", Eval("return Kelvra_GetCurrentSceneAlias(_ProjectId)").String);
        Assert.Equal("file-1", Eval("return Kelvra_GetCurrentSceneFileId()").String);
        // The handler's own query already returns the new file id, so the current scene is set
        // before OnSceneEnter runs.
        Assert.Contains("enter Quiz file-1", Printed);
    }
}
