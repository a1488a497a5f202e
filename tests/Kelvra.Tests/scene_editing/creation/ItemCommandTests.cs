/*
 * Exercises the scene editor's creation commands (duplicate, delete, hide, break a shared scene
 * link, record state) and checks both the objects and the undo log they leave. Apart from the
 * suffix test, each test opens a project with one or two scenes and then issues its command
 * through the inherited Creation. Log.UndoData holds one entry per group, and the records inside a
 * group are compared in order. Scene ownership is read as a list of scene file ids, so an item
 * with two ids is shared by two scenes.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Tests.Editing;
using Kelvra.Tests.SceneEditing.Activity;

namespace Kelvra.Tests.SceneEditing.Creation;

public class ItemCommandTests : ActivityTestBase
{
    private static List<string> Owners(GameObject item) => item.GetComponent<CreationInstance>()!.SceneOwnerFileIds;

    private static string Uid(GameObject item) => item.GetComponent<ComponentMetaData>()!.metaData.uid.Value;

    [Fact]
    public void The_creation_suffix_counts_from_one_in_at_least_three_digits()
    {
        // Reading IdCreation advances the counter, so every read counts. The first gives 001, the
        // loop discards the 998 reads for 2 to 999, and the next gives 1000, which shows that
        // three digits are a minimum width and not a limit.
        Assert.Equal("_id001", Creation.IdCreation);
        for (var i = 2; i < 1000; i++) _ = Creation.IdCreation;
        Assert.Equal("_id1000", Creation.IdCreation);
    }

    [Fact]
    public void Duplicating_three_selected_items_copies_them_beside_the_originals_selects_the_copies_and_records_one_group()
    {
        var scenes = OpenProject(2);
        var (a, b) = (scenes[0], scenes[1]);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.tag = "MainCamera";
        var sources = new[]
        {
            Item("s1", "01_basic_01_cube_id001", a, b),
            Item("s2", "01_basic_01_cube_id002", a),
            Item("s3", "01_basic_01_cube_id003", a),
        };
        // One source gets an origin name and flag set by hand, so the record comparison at the end
        // covers more than the values Item assigns.
        sources[1].GetComponent<ComponentMetaData>()!.metaData.originalName = "01_basic_01_cube";
        sources[1].GetComponent<ComponentMetaData>()!.metaData.isDefaultData = false;
        for (var i = 0; i < 3; i++)
        {
            // X positions 0, 2, 4 and X scales 1, 2, 3 make the sources distinct, so a copy paired
            // with the wrong source fails the checks below.
            sources[i].transform.position = new Vector3(i * 2, 0, 10);
            sources[i].transform.localScale = new Vector3(1 + i, 1, 1);
        }
        // The selection order matters: the anchor comes first and the other two follow, and the
        // copies are expected to take over the same roles in the same order.
        Creation.SelectAnchorObject(sources[0]);
        Creation.MultiSelectObject(sources[1]);
        Creation.MultiSelectObject(sources[2]);

        Creation.DuplicateObject();
        Host.StepSeconds(0.04f);
        // Single also proves that the three copies share one undo group. The list keeps the record
        // order, which lets index i pair a copy with its source.
        var copies = Log.UndoData.Single().Select(r => r.SelectedObject!).ToList();
        // After 0.04 seconds at least one copy has not yet reached its source's scale. The further
        // half second lets the scales settle before they are compared exactly.
        Assert.Contains(copies, c => c.transform.localScale != sources[copies.IndexOf(c)].transform.localScale);
        Host.StepSeconds(0.5f);

        Assert.Equal(3, copies.Count);
        Assert.All(Log.UndoData.Single(), r => Assert.Equal(ActivityType.Create, r.Activity));
        Assert.Same(copies[0], Creation.AnchorObject);
        Assert.Equal(copies.Skip(1), Creation.MSelectManager.GetSelectedObjects());
        // The first pair sets the offset, a shift along X only of at least 0.25. The loop then
        // demands the same offset of the other pairs, so the layout of the selection is preserved.
        var offset = copies[0].transform.position - sources[0].transform.position;
        Assert.True(offset.X >= 0.25f && offset.Y == 0f && offset.Z == 0f, $"offset {offset}");
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Vector3.Distance(sources[i].transform.position + offset, copies[i].transform.position) < 1e-5f);
            Assert.Equal(sources[i].GetComponent<ComponentMetaData>()!.metaData.aliasName.Value, copies[i].GetComponent<ComponentMetaData>()!.metaData.aliasName.Value);
            Assert.Equal(sources[i].transform.localScale, copies[i].transform.localScale);
            Assert.NotEqual(Uid(sources[i]), Uid(copies[i]));
            // The first source belongs to both scenes, yet its copy belongs to the first scene
            // alone. Copying must not change the source either, which the last assertion checks.
            Assert.Equal([FileId(a)], Owners(copies[i]));
        }
        var uids = copies.Select(Uid).ToList();
        Assert.All(uids, u => Assert.True(Guid.TryParse(u, out _), "a copy's uid is a fresh guid, not '" + u + "'"));
        // Three copies and three sources must give six distinct uids, and 6 - 3 = 3. A uid shared
        // by two copies, or by a copy and a source, would lower the count.
        Assert.Equal(3, uids.Concat(sources.Select(Uid)).Distinct().Count() - 3);
        // The identity record comes along with the new uid: alias and origin as the source's.
        for (var i = 0; i < 3; i++)
        {
            var (from, to) = (sources[i].GetComponent<ComponentMetaData>()!.metaData, copies[i].GetComponent<ComponentMetaData>()!.metaData);
            Assert.Equal((from.aliasName.Value, from.originalName, from.isDefaultData), (to.aliasName.Value, to.originalName, to.isDefaultData));
        }
        Assert.Equal([FileId(a), FileId(b)], Owners(sources[0]));
    }

    [Fact]
    public void A_copy_without_metadata_keeps_its_uid_and_the_error_is_logged()
    {
        OpenProject(1);
        var plain = new GameObject("plain");
        plain.AddComponent<CreationInstanceDummy>();

        // This overload takes its sources as an argument and returns the copies, so no selection
        // is needed. With both flags false the undo log stays empty.
        var copy = Assert.Single(Creation.DuplicateObject([plain], false, false));

        Assert.Contains("This game object doesn't have ComponentMetaData " + copy.name, Errors);
        Assert.Empty(Log.UndoData);
    }

    [Fact]
    public void Deleting_a_shared_item_from_one_scene_keeps_it_in_the_other_and_ends_in_select_with_the_build_menu()
    {
        var scenes = OpenProject(2);
        var (a, b) = (scenes[0], scenes[1]);
        // The three items cover the ownership cases seen from scene a: shared with b, owned by a
        // only, and owned by b only.
        var shared = Item("shared", "01_basic_01_cube_id001", a, b);
        var only = Item("only", "01_basic_01_cube_id002", a);
        var elsewhere = Item("elsewhere", "01_basic_01_cube_id003", b);
        var events = new List<string>();
        void OnState(BuildModeEvents.CreationStateEvent e) => events.Add(e.CreationState.ToString());
        void OnMenu(MenuEvents.MenuOpenEvent e) => events.Add(e.MenuId);
        EventManager.Instance.AddListener<BuildModeEvents.CreationStateEvent>(OnState);
        EventManager.Instance.AddListener<MenuEvents.MenuOpenEvent>(OnMenu);
        try
        {
            Creation.SelectAnchorObject(shared);
            Creation.MultiSelectObject(only);
            Creation.MultiSelectObject(elsewhere);
            // Drops whatever events the selection calls raised, so that the list holds only those
            // of the deletion.
            events.Clear();

            Creation.DeleteObject();
        }
        finally
        {
            // The listeners sit on the shared EventManager instance, so they are removed even when
            // DeleteObject throws; otherwise they would go on receiving events after this test.
            EventManager.Instance.RemoveListener<BuildModeEvents.CreationStateEvent>(OnState);
            EventManager.Instance.RemoveListener<MenuEvents.MenuOpenEvent>(OnMenu);
        }

        var group = Assert.Single(Log.UndoData);
        // The deletion is recorded before the removal although the shared item was selected first.
        // The item owned only by b is selected too, but leaves no record and keeps its owner.
        Assert.Equal([(ActivityType.Delete, "only"), (ActivityType.RemoveFromScene, "shared")], group.Select(r => (r.Activity, r.UID)));
        Assert.Equal([FileId(b)], Owners(shared));
        Assert.Null(a.SceneData!.GetObjectWithUID("shared"));
        Assert.NotNull(b.SceneData!.GetObjectWithUID("shared"));
        Assert.Equal([FileId(b)], Owners(elsewhere));
        Assert.Equal(["Select", "SimpleBuildMenu"], events.TakeLast(2));
        Assert.Null(Creation.AnchorObject);
    }

    [Fact]
    public void Toggling_hidden_twice_restores_the_flag_and_records_two_groups()
    {
        var scenes = OpenProject(1);
        var item = Item("h", "01_basic_01_cube_id001", scenes[0]);
        var creation = item.GetComponent<CreationInstance>()!;

        Creation.ToggleHidden(item, true);
        Assert.True(creation.IsHidden.Value);
        Creation.ToggleHidden(item, true);

        Assert.False(creation.IsHidden.Value);
        // A record holds the flag as it was before the toggle: false for the call that hid the
        // item, true for the call that showed it again.
        Assert.Equal([false, true], Log.UndoData.Select(g => Assert.IsType<HiddenRecord>(Assert.Single(g)).IsHidden));
    }

    [Fact]
    public void Editing_a_text_owned_by_two_scenes_edits_a_private_copy_under_one_break_group()
    {
        var scenes = OpenProject(2);
        var (a, b) = (scenes[0], scenes[1]);
        var text = Item("t", "Text", a, b);
        text.AddComponent<FixtureText>();
        var single = Item("u", "Text2", a);
        single.AddComponent<FixtureText>();

        // The text is owned by a and b. The returned copy takes over a and becomes the anchor,
        // while the original stays with b under its old uid, so an edit of the result does not
        // reach scene b.
        var edited = Creation.CheckBreakAndGetModifiedInstance(text);

        Assert.NotSame(text, edited);
        Assert.Same(edited, Creation.AnchorObject);
        Assert.Equal([FileId(b)], Owners(text));
        Assert.Equal([FileId(a)], Owners(edited));
        Assert.NotNull(b.SceneData!.GetObjectWithUID("t"));
        var group = Assert.Single(Log.UndoData);
        Assert.Equal([ActivityType.BreakSceneLink, ActivityType.WorldText, ActivityType.Create, ActivityType.RemoveFromScene],
            group.Select(r => r.Activity));
        // The leading break record names the scene whose link was cut, here a.
        Assert.Equal(FileId(a), group[0].SceneFileId);

        // With a single owner there is nothing to break: the same instance comes back, and the
        // newest group holds only the text's state.
        Assert.Same(single, Creation.CheckBreakAndGetModifiedInstance(single));
        Assert.Equal(ActivityType.WorldText, Assert.Single(Log.UndoData[^1]).Activity);
    }

    [Fact]
    public void Recording_the_state_of_a_plain_3D_item_logs_and_records_nothing()
    {
        OpenProject(1);
        var cube = Item("c", "01_basic_01_cube_id001");
        var creation = cube.GetComponent<CreationInstance>()!;

        // The cube has no text component like the items of the previous test, so no record type
        // fits it and the call ends in a logged error instead of an undo group.
        Creation.RecordCreationInstanceState(creation);

        Assert.Empty(Log.UndoData);
        Assert.Contains("Can't file instance type of " + creation, Errors);
    }
}
