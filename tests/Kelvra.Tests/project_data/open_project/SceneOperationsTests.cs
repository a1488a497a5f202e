/*
 * Exercises the scene list of an open project: numbering new aliases, adding, inserting,
 * duplicating, moving, removing and clearing scenes, and attaching live items to them. A test
 * usually opens a project through the base class, calls the model, then compares the list with
 * what was recorded on the way: Announced for current-scene events, UndoLog.Steps for undo entries
 * and Errors for reported errors. OpenProject leaves its last scene current and Announced empty,
 * and the expected strings depend on that. Where a test picks another scene first, it clears
 * Announced so that its own setup is not counted.
 */
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using static Kelvra.ProjectData.OpenProject.SceneProjectDataManager;

namespace Kelvra.Tests.ProjectData.OpenProject;

public class SceneOperationsTests : OpenProjectTestBase
{
    /// <summary>
    /// Gives each scene a fresh file id, so the aliases are what the numbering has to go by.
    /// </summary>
    private void OpenWithAliases(params string[] aliases)
    {
        // Runs before the loop so that an empty alias list still yields an open project with no
        // scenes, which is a different case from having no project.
        Model.GetOrCreateProjectScene("p");
        foreach (var alias in aliases)
            Model.AddScene("p", SceneInfoData.NewScene("p", Guid.NewGuid().ToString(), alias), false);
    }

    /// <summary>
    /// The result is the highest number found plus one, compared as numbers: 10 beats 2 and gives
    /// 11. The match is case-sensitive and may sit inside longer text, as in "old scene-7 copy". A
    /// number too large for an int, such as 99999999999, is ignored, yet 2147483647 is accepted and
    /// its successor must not wrap to a negative value.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "scene-1")]
    [InlineData(new[] { "scene-2", "scene-10" }, "scene-11")]
    [InlineData(new[] { "scene-99999999999" }, "scene-1")]
    [InlineData(new[] { "Scene-3" }, "scene-1")]
    [InlineData(new[] { "scene-", "" }, "scene-1")]
    [InlineData(new[] { "scene-1", "Intro", "old scene-7 copy" }, "scene-8")]
    [InlineData(new[] { "scene-2147483647" }, "scene-2147483648")]
    public void The_next_alias_follows_the_highest_scene_number(string[] aliases, string expected)
    {
        OpenWithAliases(aliases);

        Assert.Equal(expected, Model.GetNextIncrementSceneAlias());
    }

    [Fact]
    public void Without_an_open_project_the_next_alias_is_the_first()
    {
        Assert.Equal("scene-1", Model.GetNextIncrementSceneAlias());
    }

    [Fact]
    public void The_only_scene_is_kept_unless_removing_all_is_allowed()
    {
        var scenes = OpenProject("p", 1);
        var only = scenes[0];

        // The second argument asks for an undo step and the third permits emptying the project.
        // The refusal has to come before any side effect, so neither an announcement nor an undo
        // step may appear.
        Model.RemoveScene(only, true, false);
        Assert.Equal(["Prevented to delete all scene data"], Errors);
        Assert.Single(scenes);
        Assert.Empty(Announced);
        Assert.Empty(UndoLog.Steps);

        Model.RemoveScene(only, false, true);
        Assert.Empty(scenes);
        // No neighbour is left to take over, so the last announcement carries the removed scene
        // itself.
        Assert.Same(only, Announced[^1].SceneInfoData);
    }

    /// <summary>
    /// The previous scene takes over, and the following one does so when the first scene is
    /// removed. Removing index 2 of three therefore shows scene-2, and removing index 0 also shows
    /// scene-2.
    /// </summary>
    [Theory]
    [InlineData(0, "scene-2")]
    [InlineData(1, "scene-1")]
    [InlineData(2, "scene-2")]
    public void Removing_the_current_scene_makes_its_neighbour_current(int removed, string expectedCurrent)
    {
        var scenes = OpenProject("p", 3);
        Model.SetSceneIndex("p", removed);
        Announced.Clear();
        // Taken before the removal, because afterwards the same index refers to another scene or
        // to none.
        var removedScene = scenes[removed];
        var notified = new List<string>();
        Model.OnDataRemove += (id, scene, immediate) => notified.Add($"{id}:{scene.SceneInfo!.sceneAlias}:{immediate}");

        Model.RemoveScene(removedScene, false, false);

        Assert.Equal([$"{expectedCurrent} (from {removedScene.SceneInfo!.sceneAlias}, immediate)"], AnnouncedScenes());
        Assert.Equal(expectedCurrent, Current._currentSceneInstance!.SceneInfo!.sceneAlias);
        Assert.Equal([$"p:{removedScene.SceneInfo.sceneAlias}:False"], notified);
        // The remaining scenes are renumbered from zero, so no gap stays where the removed one
        // was.
        Assert.Equal([0, 1], Indices(scenes));
        Assert.DoesNotContain(removedScene, scenes);
    }

    [Fact]
    public void A_recorded_removal_of_another_scene_shows_it_to_the_undo_log_then_announces_the_current_scene_again()
    {
        var scenes = OpenProject("p", 3);
        Model.SetSceneIndex("p", 0);
        Announced.Clear();

        Model.RemoveScene(scenes[2], true, false);

        // The undo log must see the scene while it is still at index 2 and current. The model
        // therefore switches to scene-3, records the step, removes the scene and then returns to
        // scene-1, which explains the two announcements below.
        Assert.Equal(["delete scene scene-3 at 2 while scene-3 is current"], UndoLog.Steps);
        Assert.Equal(["scene-3 (from scene-1, immediate)", "scene-1 (from scene-1, immediate)"], AnnouncedScenes());
        Assert.Equal(["scene-1", "scene-2"], Aliases(scenes));
        Assert.Same(scenes[0], Current._currentSceneInstance);
    }

    [Fact]
    public void A_recorded_removal_of_the_current_scene_announces_it_then_its_neighbour()
    {
        var scenes = OpenProject("p", 2);
        var second = scenes[1];

        Model.RemoveScene(second, true, false);

        Assert.Equal(["delete scene scene-2 at 1 while scene-2 is current"], UndoLog.Steps);
        // The removed scene was already current, so the first announcement names it as both new
        // and previous scene; the second hands over to the neighbour.
        Assert.Equal(["scene-2 (from scene-2, immediate)", "scene-1 (from scene-2, immediate)"], AnnouncedScenes());
        Assert.Same(scenes[0], Current._currentSceneInstance);
    }

    [Fact]
    public void A_scene_that_is_not_in_the_project_is_not_removed()
    {
        var scenes = OpenProject("p", 2);
        var removed = 0;
        Model.OnDataRemove += (_, _, _) => removed++;

        // The project id matches, but the scene is not in the list, and membership is what counts.
        // Two scenes are open, so the refusal to delete the only scene is not what stops this
        // call.
        Model.RemoveScene(SceneInfoData.NewScene("p", "elsewhere", "scene-9"), true, false);

        Assert.Equal(2, scenes.Count);
        Assert.Equal(0, removed);
        Assert.Empty(Announced);
        Assert.Single(Errors);
    }

    [Fact]
    public void Removing_a_scene_takes_it_from_its_items_owners()
    {
        var scenes = OpenProject("p", 2);
        // One item belongs to both scenes and the other to the removed scene alone, which
        // separates dropping one owner from dropping the last one.
        var shared = LiveItem("shared", scenes[0], scenes[1]);
        var own = LiveItem("own", scenes[1]);
        var first = scenes[0].SceneInfo!.fileId;

        Model.RemoveScene(scenes[1], false, false);

        Assert.Equal([first], shared.SceneOwnerFileIds);
        Assert.Empty(own.SceneOwnerFileIds);
    }

    [Fact]
    public void Clearing_removes_every_scene_last_first()
    {
        var scenes = OpenProject("p", 3);
        Model.SetSceneIndex("p", 1);
        Announced.Clear();
        var removed = new List<string>();
        Model.OnDataRemove += (_, scene, _) => removed.Add(scene.SceneInfo!.sceneAlias);

        Model.ClearScene();

        // Working from the end, scene-3 goes first and announces nothing, because scene-2 is the
        // current scene at that point.
        Assert.Equal(["scene-3", "scene-2", "scene-1"], removed);
        Assert.Empty(scenes);
        // The project entry stays open with an empty scene list.
        Assert.Single(Model.ProjectSceneList);
        // The current scene's removal announces its neighbour; the last scene's removal announces itself.
        Assert.Equal(["scene-1 (from scene-2, immediate)", "scene-1 (from scene-1, immediate)"], AnnouncedScenes());
        Assert.Empty(UndoLog.Steps);
    }

    /// <summary>
    /// Left puts the copy at the source's own index, 0 here, and Right at the index after it, 1.
    /// The source is not the current scene, so the test also shows that the copy takes over from
    /// scene-2 and not from its source.
    /// </summary>
    [Theory]
    [InlineData(DuplicateDirection.Left, new[] { "scene-3", "scene-1", "scene-2" })]
    [InlineData(DuplicateDirection.Right, new[] { "scene-1", "scene-3", "scene-2" })]
    public void A_duplicate_goes_beside_its_source_and_becomes_current(DuplicateDirection direction, string[] expected)
    {
        var scenes = OpenProject("p", 2);
        var source = scenes[0];
        // Description and thumbnail are filled in so that their blanking in the copy can be seen;
        // the day time and the object record are expected to carry over.
        source.SceneInfo!.sceneDescription = "intro";
        source.SceneInfo.imageThumbnail = "abc";
        source.SceneData!.dayTime = 3;
        source.SceneData.SetObject3DData(new Object3DData { uid = "u1" });

        Model.Duplicate(source.SceneInfo.fileId, direction, "", false);

        Assert.Equal(expected, Aliases(scenes));
        Assert.Equal([0, 1, 2], Indices(scenes));
        // Found by alias because its position depends on the direction.
        var copy = scenes.Single(s => s.SceneInfo!.sceneAlias == "scene-3");
        Assert.Same(copy, Current._currentSceneInstance);
        Assert.Equal(["scene-3 (from scene-2)"], AnnouncedScenes());
        Assert.Equal("p", copy.ProjectId);
        Assert.NotEqual(source.SceneInfo.fileId, copy.SceneInfo!.fileId);
        Assert.Equal(("", ""), (copy.SceneInfo.sceneDescription, copy.SceneInfo.imageThumbnail));
        Assert.Equal(3, copy.SceneData!.dayTime);
        // The object record must be a separate instance, or editing the copy would change the
        // source scene as well.
        Assert.NotSame(source.SceneData.object3DData[0], copy.SceneData.GetObjectWithUID("u1"));
        Assert.Empty(UndoLog.Steps);
    }

    [Fact]
    public void A_recorded_duplicate_keeps_the_given_file_id_gives_its_items_the_copy_as_owner_and_is_recorded()
    {
        var scenes = OpenProject("p", 1);
        var source = scenes[0];
        var item = LiveItem("u1", source);
        // Has no owner, so it must not gain the copy as one; ownership is extended just for items
        // that belong to the source.
        var other = LiveItem("u2");

        Model.Duplicate(source.SceneInfo!.fileId, DuplicateDirection.Right, "copy-id", true);

        Assert.Equal("copy-id", scenes[1].SceneInfo!.fileId);
        Assert.Equal([source.SceneInfo.fileId, "copy-id"], item.SceneOwnerFileIds);
        Assert.Empty(other.SceneOwnerFileIds);
        Assert.Contains(Logs, l => l.StartsWith("Adding creation instance owner file id:", StringComparison.Ordinal) && l.Contains("u1"));
        // The step names the source by file id and the copy by its new alias.
        Assert.Equal([$"duplicate {source.SceneInfo.fileId} Right as scene-2"], UndoLog.Steps);
    }

    [Fact]
    public void Duplicating_a_missing_scene_is_reported_and_changes_nothing()
    {
        var scenes = OpenProject("p", 1);

        Model.Duplicate("missing", DuplicateDirection.Right, "", true);

        // An unknown source is reported through the error log and not thrown, and the current
        // scene is not announced again.
        Assert.Equal(["Target duplicate scene not found. It was:missing"], Errors);
        Assert.Single(scenes);
        Assert.Empty(Announced);
    }

    [Fact]
    public void Moving_swaps_neighbours_and_a_move_past_the_end_is_still_renumbered_and_recorded()
    {
        var scenes = OpenProject("p", 3);
        var moves = new List<(int, int)>();
        Model.OnDataMoved += (from, to) => moves.Add((from, to));

        Model.Move(scenes[0], SceneMoveDirection.Right, true);
        Assert.Equal(["scene-2", "scene-1", "scene-3"], Aliases(scenes));

        // Sets a wrong index on purpose. The next move finds no left neighbour and swaps nothing,
        // yet it must still rewrite the indices to 0, 1, 2 and record its step.
        scenes[2].SceneInfo!.index = 7;
        Model.Move(scenes[0], SceneMoveDirection.Left, true);
        Assert.Equal(["scene-2", "scene-1", "scene-3"], Aliases(scenes));

        // A scene outside the list leaves no trace: neither an undo step nor a move notification.
        Model.Move(SceneInfoData.NewScene("p", "x", "stray"), SceneMoveDirection.Left, true);

        // The notification carries the old and new positions, and just the real swap raises it.
        Assert.Equal([(0, 1)], moves);
        Assert.Equal([0, 1, 2], Indices(scenes));
        Assert.Equal(["move scene-1 Right", "move scene-2 Left"], UndoLog.Steps);
        Assert.Empty(Announced);
    }

    [Fact]
    public void Inserting_needs_an_open_project_keeps_the_given_project_id_and_renumbers()
    {
        var inserted = SceneInfoData.NewScene("", "new", "inserted");
        // Inserting does not open the project, unlike AddNewScene, so the list of projects stays
        // empty.
        Model.InsertScene("p", 0, inserted, false);
        Assert.Empty(Model.ProjectSceneList);

        var scenes = OpenProject("p", 2);
        var notified = new List<string>();
        Model.onProjectDataInsert += (id, index, scene) => notified.Add($"{id}:{index}:{scene.SceneInfo!.sceneAlias}");

        Model.InsertScene("p", 1, inserted, true);

        Assert.Equal(["scene-1", "inserted", "scene-2"], Aliases(scenes));
        Assert.Equal([0, 1, 2], Indices(scenes));
        Assert.Equal("", inserted.ProjectId);
        Assert.Equal(["p:1:inserted"], notified);
        Assert.Equal(["add scene inserted at 1"], UndoLog.Steps);
        // Position 4 lies beyond the end of a list of three. The exception reaches the caller and
        // the list keeps its length.
        Assert.Throws<ArgumentOutOfRangeException>(() => Model.InsertScene("p", 4, SceneInfoData.NewScene("", "late", "late"), false));
        Assert.Equal(3, scenes.Count);
    }

    [Fact]
    public void A_recorded_new_scene_is_recorded_at_its_index_and_works_without_an_editor()
    {
        OpenProject("p", 1);
        Model.AddNewScene("p", true);
        Assert.Equal(["add scene scene-2 at 1"], UndoLog.Steps);

        // Without the creation manager, recorded adds and removals must still change the list.
        // Scene-3 is added to the two present, then scene-1 is removed, which leaves scene-2 and
        // scene-3.
        Model.creationManager = null;
        Model.AddNewScene("p", true);
        Model.RemoveScene(Current.SceneInfoList[0], true, false);
        Assert.Equal(["scene-2", "scene-3"], Aliases(Current.SceneInfoList));
    }

    [Fact]
    public void The_insert_form_of_a_new_scene_takes_the_next_alias_and_becomes_current()
    {
        var scenes = OpenProject("p", 2);

        Model.AddNewScene("p", 0, false);

        Assert.Equal(["scene-3", "scene-1", "scene-2"], Aliases(scenes));
        Assert.Same(scenes[0], Current._currentSceneInstance);
        // The insert form leaves the project id blank, whereas the form that appends fills it in.
        Assert.Equal("", scenes[0].ProjectId);
    }

    [Fact]
    public void Items_added_to_the_current_scene_write_their_state_and_show_it_at_once()
    {
        var scenes = OpenProject("p", 2);
        var current = scenes[1];
        var item = LiveItem("u1", scenes[0]);
        var plain = new GameObject("not an item");

        // The plain object and the null are skipped without an error, but the undo step still
        // counts the three arguments that were passed.
        Model.AddCreationsToScene(current.SceneInfo!.fileId, true, item.gameObject, plain, null);

        Assert.Equal([scenes[0].SceneInfo!.fileId, current.SceneInfo.fileId], item.SceneOwnerFileIds);
        // The order matters: the state is written into the scene first, so that applying that
        // scene finds it, and then the item is shown without a transition.
        Assert.Equal(["write scene-2", "apply scene-2 from none immediate", "show immediate"], item.Calls);
        Assert.Equal([$"add 3 to {current.SceneInfo.fileId}"], UndoLog.Steps);
    }

    [Fact]
    public void Items_added_to_another_scene_only_write_their_state_and_an_unknown_scene_adds_nothing()
    {
        var scenes = OpenProject("p", 2);
        var item = LiveItem("u1");

        // Scene-2 is current, so the item gets an owner, a project id and a written state, but is
        // not applied or shown.
        Model.AddCreationsToScene(scenes[0].SceneInfo!.fileId, false, item.gameObject);
        // Recording is requested here, yet an unknown scene id must produce no undo step, no owner
        // and no second write.
        Model.AddCreationsToScene("unknown", true, item.gameObject);

        Assert.Equal([scenes[0].SceneInfo!.fileId], item.SceneOwnerFileIds);
        Assert.Equal("p", item.ProjectId);
        Assert.Equal(["write scene-1"], item.Calls);
        Assert.Empty(UndoLog.Steps);
    }

    [Fact]
    public void Copying_items_to_another_scene_copies_their_records_and_adds_the_owner()
    {
        var scenes = OpenProject("p", 2);
        var (origin, target) = (scenes[0], scenes[1]);
        var item = LiveItem("u1", origin);
        ((Object3DData)origin.SceneData!.GetObjectWithUID("u1")!).position = new VectorValue("1", "2", "3");

        Model.DuplicateCreationsToScene(origin.SceneInfo!.fileId, target.SceneInfo!.fileId, true, item.gameObject);
        // An unknown origin adds neither an owner nor a step, so the assertions below still
        // describe the first call alone.
        Model.DuplicateCreationsToScene("missing", target.SceneInfo.fileId, true, item.gameObject);

        var copied = (Object3DData)target.SceneData!.GetObjectWithUID("u1")!;
        // The position must arrive with equal values in a separate record, so that moving the item
        // in one scene leaves the other unchanged.
        Assert.NotSame(origin.SceneData.GetObjectWithUID("u1"), copied);
        Assert.Equal(("1", "2", "3"), (copied.position!.x, copied.position.y, copied.position.z));
        Assert.Equal("01_basic_01_cube", copied.nameObject);
        Assert.Equal([origin.SceneInfo.fileId, target.SceneInfo.fileId], item.SceneOwnerFileIds);
        Assert.Equal([$"copy 1 from {origin.SceneInfo.fileId} to {target.SceneInfo.fileId}"], UndoLog.Steps);
    }
}
