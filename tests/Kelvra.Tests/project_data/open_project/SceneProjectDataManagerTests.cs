/*
 * Checks how the model resolves the current project and scene, moves between scenes and answers
 * lookups. A scene change is announced as a CurrentSceneSetEvent on the event bus, and the model
 * also listens to that event to learn which project is current. Trigger events on the same bus
 * reach the same navigation as the direct calls. AnnouncedScenes renders each recorded event as
 * the new scene followed by the previous one and the immediate and forced flags, so the expected
 * strings show the whole order of changes.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using static Kelvra.Frame.Events.SimpleBuildModeEvents;

namespace Kelvra.Tests.ProjectData.OpenProject;

public class SceneProjectDataManagerTests : OpenProjectTestBase
{
    [Fact]
    public void The_empty_id_finds_the_last_set_of_the_current_project_else_the_first_set()
    {
        Assert.Null(Model.GetProjectScene(""));

        var first = Model.GetOrCreateProjectScene("a");
        Assert.Same(first, Model.GetProjectScene(""));

        // Two sets share one id to tell the lookups apart: the empty id takes the last match for
        // the current project, and a named id takes the first.
        var b1 = new ProjectScene { ProjectId = "b" };
        var b2 = new ProjectScene { ProjectId = "b" };
        // Adding to the list directly raises no announcement, so the current project id has to be
        // set by hand on the next line.
        Model.ProjectSceneList.AddRange([b1, b2]);
        Model.currentProjectID = "b";
        Assert.Same(b2, Model.GetProjectScene(""));
        Assert.Same(b1, Model.GetProjectScene("b"));

        // When the current project id matches no set, the empty id falls back to the first set in
        // the list, while a lookup by name returns null.
        Model.currentProjectID = "gone";
        Assert.Same(first, Model.GetProjectScene(""));
        Assert.Null(Model.GetProjectScene("gone"));
    }

    [Fact]
    public void With_no_project_open_the_current_project_operations_do_nothing()
    {
        var stray = SceneInfoData.NewScene("", "f", "scene-1");

        Model.NextScene("");
        Model.PreviousScene("");
        Model.SetSceneIndex("", 0);
        Model.ReloadScene("");
        Model.SetCurrentScene(null, false);
        Model.SetCurrentScene(stray, false);
        Model.RemoveScene(stray, true, true);
        Model.ClearScene();
        Model.Duplicate("f", SceneProjectDataManager.DuplicateDirection.Right, "", true);
        Model.Move(stray, SceneProjectDataManager.SceneMoveDirection.Right, true);
        Model.InsertScene("", 0, stray, true);

        Assert.Empty(Announced);
        Assert.Empty(UndoLog.Steps);
        Assert.Empty(Model.ProjectSceneList);
        // With nothing open the list is null and not empty, the index is -1 and the count is 0, so
        // callers have to handle the null.
        Assert.Null(Model.GetSceneInfoDataList());
        Assert.Equal(-1, Model.GetSceneIndex(stray));
        Assert.Equal(0, Model.GetSceneCount("p"));
    }

    [Fact]
    public void Two_new_scenes_are_numbered_and_the_second_is_current()
    {
        var added = new List<string>();
        Model.OnDataAdd += (id, scene, immediate) => added.Add($"{id}:{scene.SceneInfo!.sceneAlias}:{immediate}");

        // No project is opened beforehand; the first call creates it, and the second appends to
        // it.
        Model.AddNewScene("p", false);
        Model.AddNewScene("p", false);

        var scenes = Model.GetSceneInfoDataList()!;
        Assert.Equal(["scene-1", "scene-2"], Aliases(scenes));
        Assert.Equal([0, 1], Indices(scenes));
        Assert.All(scenes, s => Assert.Equal("p", s.ProjectId));
        // Parsing with "D" demands the hyphenated form without braces, and the comparison demands
        // lower case.
        Assert.All(scenes, s => Assert.True(Guid.TryParseExact(s.SceneInfo!.fileId, "D", out _) && s.SceneInfo.fileId == s.SceneInfo.fileId.ToLowerInvariant()));
        Assert.Same(scenes[1], Current._currentSceneInstance);
        Assert.Equal(["scene-1 (from none)", "scene-2 (from scene-1)"], AnnouncedScenes());
        Assert.All(Announced, e => Assert.Equal("p", e.ProjectId));
        Assert.Equal(["p:scene-1:False", "p:scene-2:False"], added);
        Assert.Equal("p", Model.currentProjectID);
        // Going from no scene to scene-1 counts as a change too, which makes two deselections for
        // two new scenes.
        Assert.Equal(2, Creation.Deselections);
    }

    [Fact]
    public void Next_and_previous_stop_at_the_ends_without_announcing()
    {
        var scenes = OpenProject("p", 3);
        Model.SetCurrentScene(scenes[0], false);
        Announced.Clear();

        // Six calls give three announcements. The first Previous stops at scene-1, two Next calls
        // reach scene-3, the third Next stops there, Previous returns to scene-2, and the unknown
        // project is ignored.
        Model.PreviousScene("p");
        Model.NextScene("p");
        Model.NextScene("");
        Model.NextScene("p");
        Model.PreviousScene("p");
        Model.NextScene("unknown");

        Assert.Equal(["scene-2 (from scene-1)", "scene-3 (from scene-2)", "scene-2 (from scene-3)"], AnnouncedScenes());
        Assert.Same(scenes[1], Current._currentSceneInstance);
    }

    [Fact]
    public void Next_does_nothing_once_the_current_scene_was_removed_from_the_list()
    {
        var scenes = OpenProject("p", 2);
        // Going around RemoveScene means no neighbour is chosen. The current scene then resolves
        // to null, and without a position there is no next or previous scene to go to.
        Current.SceneInfoList.Remove(scenes[1]);

        Model.NextScene("p");
        Model.PreviousScene("p");

        Assert.Empty(Announced);
        Assert.Null(Current._currentSceneInstance);
    }

    /// <summary>
    /// The valid range is 0 to count minus one, so 3 is already outside a list of three. Index 0 is
    /// the current scene and is still announced.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(3, null)]
    [InlineData(0, "scene-1 (from scene-1)")]
    [InlineData(2, "scene-3 (from scene-1)")]
    public void An_index_outside_the_list_does_nothing_and_any_other_is_announced_even_when_current(int index, string? expected)
    {
        var scenes = OpenProject("p", 3);
        Model.SetCurrentScene(scenes[0], false);
        Announced.Clear();

        Model.SetSceneIndex("p", index);

        Assert.Equal(expected is null ? [] : [expected], AnnouncedScenes());
    }

    [Fact]
    public void Making_the_current_scene_current_again_announces_it_without_deselecting()
    {
        var scenes = OpenProject("p", 2);

        // Choosing the scene that is already current raises an event with the same object as new
        // and previous scene, but leaves the selection alone.
        Model.SetCurrentScene(scenes[1], true);
        Assert.Equal(0, Creation.Deselections);
        Model.SetCurrentScene(scenes[0], false);
        Assert.Equal(1, Creation.Deselections);

        Assert.Equal(["scene-2 (from scene-2, immediate)", "scene-1 (from scene-2)"], AnnouncedScenes());
        Assert.Same(Announced[0].SceneInfoData, Announced[0].PreviousSceneInfoData);
    }

    [Fact]
    public void Making_no_scene_current_announces_none_and_keeps_the_current_file_id()
    {
        var scenes = OpenProject("p", 2);

        Model.SetCurrentScene(null, false);

        Assert.Equal(["none (from scene-2)"], AnnouncedScenes());
        // The event says that no scene is shown, but the stored current scene survives it, so it
        // can still be resolved afterwards.
        Assert.Same(scenes[1], Current._currentSceneInstance);
    }

    [Fact]
    public void Reloading_announces_the_current_scene_immediate_and_forced_and_changes_nothing()
    {
        var scenes = OpenProject("p", 2);

        Model.ReloadScene("p");

        // A reload names no previous scene, which sets it apart from choosing the current scene
        // again, where the previous scene is the scene itself.
        Assert.Equal(["scene-2 (from none, immediate, forced)"], AnnouncedScenes());
        Assert.Same(scenes[1], Current._currentSceneInstance);
        Assert.Equal(0, Creation.Deselections);
    }

    [Fact]
    public void Only_announcements_with_a_project_id_change_the_current_project()
    {
        OpenProject("a", 1);
        var b = OpenProject("b", 1);
        Assert.Equal("b", Model.currentProjectID);

        // An event without a project id must leave the current project as it is, even though the
        // model receives it.
        EventManager.Instance.Raise(new CurrentSceneSetEvent("", null, null, false, false));
        Assert.Equal("b", Model.currentProjectID);

        EventManager.Instance.Raise(new CurrentSceneSetEvent("a", null, null, false, false));
        Assert.Equal("a", Model.currentProjectID);
        // The search by file id covers the current project, now "a", so a scene of "b" is not
        // found although "b" is still open.
        Assert.Null(Model.GetSceneByFileId(b[0].SceneInfo!.fileId));
    }

    [Fact]
    public void Scene_requests_of_a_running_project_arrive_on_the_bus()
    {
        var scenes = OpenProject("p", 3);
        scenes[2].SceneInfo!.sceneAlias = "scene-2";

        // The requests move through index 1, 2, 1 and 0. The last two do nothing: the alias match
        // is case-sensitive, and the project "other" is not open.
        EventManager.Instance.Raise(new TriggerChangeScene("p", "scene-2"));
        EventManager.Instance.Raise(new TriggerNextScene(""));
        EventManager.Instance.Raise(new TriggerPrevScene("p"));
        EventManager.Instance.Raise(new TriggerChangeSceneIndex("", 0));
        EventManager.Instance.Raise(new TriggerChangeScene("p", "Scene-2"));
        EventManager.Instance.Raise(new TriggerChangeScene("other", "scene-2"));

        // The alias two scenes share picks the first of them.
        Assert.Equal(["scene-2 (from scene-2)", "scene-2 (from scene-2)", "scene-2 (from scene-2)", "scene-1 (from scene-2)"], AnnouncedScenes());
        // Two scenes now share an alias, so the strings above cannot tell them apart; comparing
        // the objects does.
        Assert.Equal([scenes[1], scenes[2], scenes[1], scenes[0]], Announced.Select(e => e.SceneInfoData));
    }

    [Fact]
    public void A_destroyed_model_hears_no_more_requests()
    {
        OpenProject("p", 2);
        // Starts at the first scene so that a model still listening would have a next scene to
        // announce.
        Model.SetSceneIndex("p", 0);
        Announced.Clear();

        EngineObject.DestroyImmediate(Model.gameObject);
        EventManager.Instance.Raise(new TriggerNextScene("p"));

        Assert.Empty(Announced);
    }

    [Fact]
    public void Lookups_compare_scenes_by_identity_and_read_the_current_project()
    {
        var scenes = OpenProject("p", 2);
        // Shares the info and data objects of the first scene but is a different instance, so a
        // lookup by identity must return -1.
        var lookalike = new SceneInfoData { ProjectId = "p", SceneInfo = scenes[0].SceneInfo, SceneData = scenes[0].SceneData };
        LiveItem("u1", scenes[1]);

        Assert.Equal(1, Model.GetSceneIndex(scenes[1]));
        Assert.Equal(-1, Model.GetSceneIndex(lookalike));
        Assert.Same(scenes[1], Model.GetSceneByFileId(scenes[1].SceneInfo!.fileId));
        Assert.Same(scenes[0], Model.GetFirstScene("p"));
        Assert.Same(Current.SceneInfoList, Model.GetSceneInfoDataList());
        Assert.Equal(2, Model.GetSceneCount("p"));
        Assert.True(Model.HasSceneObjectWithId("u1"));
        Assert.False(Model.HasSceneObjectWithId("u2"));
        Assert.Equal(["scene-1", "scene-2"], Current.GetSceneNames());
    }

    [Fact]
    public void Clearing_all_projects_notifies_and_clearing_one_keeps_it_open()
    {
        OpenProject("p", 2);
        var currentFileId = Current.currentSceneFileId;
        Current.Scripts.Add(new KvxsLoader.ScriptFile { fileId = "Main.lua" });
        var cleared = 0;
        Model.OnDataClear += () => cleared++;

        // Clearing by id empties the scenes and scripts but keeps the project entry and its
        // current scene file id, and it does not raise OnDataClear.
        Model.ClearData("p");
        Assert.Single(Model.ProjectSceneList);
        Assert.Empty(Current.SceneInfoList);
        Assert.Empty(Current.Scripts);
        Assert.Equal(currentFileId, Current.currentSceneFileId);
        Assert.Equal(0, cleared);

        Model.ClearData();
        Assert.Empty(Model.ProjectSceneList);
        Assert.Equal(1, cleared);
    }

    [Fact]
    public void The_model_brings_its_image_store_onto_its_own_object()
    {
        Assert.Same(Model.GetComponent<SceneThumbnailManager>(), Model.ThumbnailManager);

        var obj = new GameObject("with store");
        var store = obj.AddComponent<SceneThumbnailManager>();
        // A store already on the object is reused, so the images are not split between two stores.
        Assert.Same(store, obj.AddComponent<SceneProjectDataManager>().ThumbnailManager);
        EngineObject.DestroyImmediate(obj);
    }
}
