/*
 * Plays through item editing in the studio with simulated mouse and keys, then compares
 * transforms, scene ownership or scripts with what they were before. Tests place library cubes
 * through a helper shared with StudioRoadsTests, act on them through gizmo handles, the context
 * menu, the inspector's size row or the interaction panel, and mostly finish with Control+Z or
 * Control+Y. World points are projected to the screen at the moment of use, so the camera has to
 * be at rest before a position is read. The waits between actions let the editor catch up and are
 * part of the sequence. Undo steps are counted implicitly: one key press must take back exactly
 * the step under test.
 */
using System.Numerics;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.ProjectSceneSystem;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.Tests.Content;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>The studio editor's items as a user handles them with the mouse: gizmo drags on a group, undo and redo.</summary>
public sealed class StudioItemWalkRoadTests : IDisposable
{
    readonly StudioFixture f = new(PackagedLibraryFolder.StreamingAssets);
    readonly UserPointer user;

    public StudioItemWalkRoadTests()
    {
        user = new UserPointer(f.Host);
        user.Step(40);
    }

    public void Dispose() => f.Dispose();

    StudioSimpleBuildModeScene.Editor Editor => StudioSimpleBuildModeScene.Find()!;

    /// <summary>
    /// Leaves out inactive objects, so a cube that undo merely hides counts as gone, just like a
    /// destroyed one.
    /// </summary>
    static GameObject[] Cubes() => EngineObject.FindObjectsByType<CreationInstance>(false)
        .Where(c => c.gameObject.name.StartsWith(LibraryObjectDeveloperScene.CubeId, StringComparison.Ordinal)).Select(c => c.gameObject).ToArray();

    (GameObject first, GameObject second) TwoCubesSelected()
    {
        // A newly placed cube becomes the anchor, which is how its object is picked up here; read
        // it before placing the next one.
        StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        var first = Editor.Creation.AnchorObject!;
        StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(1.5f, 0f, 0f));
        var second = Editor.Creation.AnchorObject!;
        Assert.NotSame(first, second);
        // Clicks the floor away from both cubes to drop the selection left by placing, so the
        // click on the first cube starts from nothing.
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(first.transform.position));
        f.Host.StepSeconds(1f);
        user.Click(Editor.Selection!.selectAllButton!);
        f.Host.StepSeconds(1f);
        // The anchor is appended so the check holds whether or not the manager lists it among the
        // selected objects.
        var group = Editor.Creation.MSelectManager.GetSelectedObjects().Append(Editor.Creation.AnchorObject).ToList();
        Assert.True(group.Contains(first) && group.Contains(second), "Select all did not take both cubes");
        return (first, second);
    }

    // A drag of each gizmo handle on a group of two, then Control+Z: both items as they were, none lost.
    [Theory]
    [InlineData("rotate")]
    [InlineData("scale")]
    [InlineData("move")]
    [InlineData("lift")]
    public void A_handle_drag_on_two_selected_items_comes_off_with_one_Control_Z_and_back_with_Control_Y(string handle)
    {
        // State reads the live transforms and returns plain values, so a result kept in a variable
        // does not follow later changes. Items 1 to 3 are the first cube's position, rotation and
        // scale, items 4 to 6 the second's.
        var (first, second) = TwoCubesSelected();
        (Vector3, Quaternion, Vector3, Vector3, Quaternion, Vector3) State() =>
            (first.transform.position, first.transform.rotation, first.transform.localScale, second.transform.position, second.transform.rotation, second.transform.localScale);
        // Zoomed out so the group's handles stand clear of the side panels.
        for (var i = 0; i < 3; i++) user.Wheel(UserPointer.ScreenOf(new Vector3(0.25f, 0f, 0f)), 1f);
        // Lets the zoom settle first: the handle and centre positions below are screen points and
        // would be stale if the camera still moved.
        f.Host.StepSeconds(1f);
        var before = State();
        var gizmo = EngineObject.FindFirstObjectByType<Kelvra.SceneEditing.GizmoController>()!;
        var centre = UserPointer.ScreenOf(Editor.Creation.MSelectManager.CenterPoint);
        switch (handle)
        {
            case "rotate":
                // The handle's offset from the group's centre on screen, which the path below
                // turns around that centre.
                var arm = UserPointer.ScreenOf(gizmo.globalRotate!.transform.position) - centre;
                user.DragAlong(Enumerable.Range(0, 13).Select(i =>
                {
                    // Thirteen points five degrees apart, from 0 to 60. An arm of (100, 0) ends at
                    // about (50, 86.6), so the pointer follows an arc at constant distance from
                    // the centre and the drag is a pure turn.
                    var r = i * 5f * MathF.PI / 180f;
                    return centre + new Vector2(arm.X * MathF.Cos(r) - arm.Y * MathF.Sin(r), arm.X * MathF.Sin(r) + arm.Y * MathF.Cos(r));
                }).ToList());
                break;
            case "lift":
                var top = UserPointer.ScreenOf(gizmo.liftButton!.transform.position);
                user.Drag(top, top + new Vector2(0f, 60f), steps: 12);
                break;
            case "scale":
                var corner = UserPointer.ScreenOf(gizmo.scaleButton!.transform.position);
                // Pulls 40 pixels straight away from the centre. Normalising keeps that length the
                // same however large the gizmo is drawn.
                user.Drag(corner, corner + Vector2.Normalize(corner - centre) * 40f, steps: 8);
                break;
            default:
                // Moving has no handle of its own here: the first cube itself is dragged 1.5 units
                // towards negative z, with both ends projected to the screen.
                user.Drag(UserPointer.ScreenOf(first.transform.position), UserPointer.ScreenOf(first.transform.position + new Vector3(0f, 0f, -1.5f)), steps: 20);
                break;
        }
        user.Step(10);
        var after = State();
        // The drag took the whole group, not only the item under the pointer.
        Assert.True(before.Item1 != after.Item1 || before.Item2 != after.Item2 || before.Item3 != after.Item3, $"the drag left the first cube as it was: {after}");
        Assert.True(before.Item4 != after.Item4 || before.Item5 != after.Item5 || before.Item6 != after.Item6, $"the drag left the second cube as it was: {after}");

        // Allows for rounding in the restored values. The dot product is taken as absolute because
        // a quaternion and its negative are the same rotation; above 0.9999 means the two differ
        // by less than about 1.6 degrees.
        static bool Same((Vector3, Quaternion, Vector3, Vector3, Quaternion, Vector3) x, (Vector3, Quaternion, Vector3, Vector3, Quaternion, Vector3) y) =>
            Vector3.Distance(x.Item1, y.Item1) < 0.01f && Math.Abs(Quaternion.Dot(x.Item2, y.Item2)) > 0.9999f && Vector3.Distance(x.Item3, y.Item3) < 0.01f &&
            Vector3.Distance(x.Item4, y.Item4) < 0.01f && Math.Abs(Quaternion.Dot(x.Item5, y.Item5)) > 0.9999f && Vector3.Distance(x.Item6, y.Item6) < 0.01f;
        // Pressed once for both cubes: if the drag had recorded a step per item, one of them would
        // still be off its old place. The count catches a cube lost or doubled on the way.
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(2, Cubes().Length);
        Assert.True(Same(before, State()), $"undo left {State()}, expected {before}");
        user.Keys(KeyCode.LeftControl, KeyCode.Y);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(2, Cubes().Length);
        Assert.True(Same(after, State()), $"redo left {State()}, expected {after}");
    }

    // The view's bottom edge: the selection bar over the scene strip.
    const float PanelBottom = 132f + 56f;

    [Fact]
    public void Hovering_an_easing_of_a_rotate_action_plays_its_sample_beside_the_panel_until_the_list_closes()
    {
        StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        user.Click(Editor.Toolbar!.leftPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == "InteractButton"));
        user.Step(20);
        var panel = Editor.Interaction!;
        user.Click(panel.GetComponentsInChildren<Toggle>(true).First(t => t.name == "Item Scope"));
        user.Step(10);
        // Single also proves that the scope toggle left exactly one trigger inspector showing.
        var widget = panel.triggerInspectors.Single(w => w.gameObject.activeInHierarchy);
        user.Click(widget.addActionButton!);
        user.Click(widget.addActionButtonsContainer!.GetComponentsInChildren<Button>(false).First(b => b.name == "Rotate"));
        user.Step(5);
        var view = (Kelvra.Interaction.Visual.BaseTweenUIDActionView)widget.GetActionButtons().Single(b => b.gameObject.activeInHierarchy).ActionView!;
        var easing = view.easingDropdown!.dropdown!;
        // Scrolls the panel until the drop-down's centre is at least 388 pixels up (132 + 56 +
        // 200), clear of the bars at the bottom. The limit of 30 turns ends the loop if the panel
        // cannot scroll that far.
        for (var i = 0; i < 30 && UserPointer.Centre(easing).Y < PanelBottom + 200f; i++) user.Wheel(UserPointer.Centre(panel), -1f);
        user.Click(easing);
        f.Host.StepSeconds(0.5f);
        Assert.True(easing.IsExpanded);

        var entry = easing.GetComponentsInChildren<Kelvra.Engine.UI.Dropdown.DropdownItem>().First(o => o.name.EndsWith("Out Quad", StringComparison.Ordinal));
        // Hovers without clicking, since a click would choose the entry and the sample has to show
        // before any choice.
        user.MoveTo(UserPointer.Centre(entry));
        user.Step(2);
        // SingleOrDefault lets a missing preview reach the assertion and its message; two previews
        // would still throw.
        var preview = EngineObject.FindObjectsByType<Kelvra.Interaction.Editor.TweenPreviewController>(false).SingleOrDefault();
        Assert.True(preview?.Container?.activeInHierarchy == true, "no easing sample shows while an entry is hovered");
        // Beside the panel, in the view, level with the drop-down.
        var (left, bottom, _, top) = DropdownListAssert.ScreenRect((RectTransform)preview!.Container!.transform);
        var (_, _, panelRight, _) = DropdownListAssert.ScreenRect((RectTransform)panel.transform);
        Assert.True(left >= panelRight - 1f, $"the sample starts at {left}, under the panel ending at {panelRight}");
        var level = UserPointer.Centre(easing).Y;
        Assert.True(bottom < level && level < top, $"the sample ({bottom} to {top}) is not level with the drop-down at {level}");
        // Position at one moment, compared half a second later, so a sample that is shown but
        // stands still fails.
        var start = preview.MovingObject!.localPosition;
        f.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(start, preview.MovingObject.localPosition) > 10f, "the sample does not move");

        // Escape is sent to the list alone; the sample has to disappear along with it.
        user.Keys(KeyCode.Escape);
        user.Step(5);
        Assert.False(easing.IsExpanded);
        Assert.False(preview.Container.activeInHierarchy, "the sample stays after the list closed");
    }

    /// <summary>
    /// Matches the exact text of a visible button inside a context menu, so a button elsewhere with
    /// the same caption is not taken. It throws if the entry is not open yet or appears twice.
    /// </summary>
    Button MenuEntry(string text) => EngineObject.FindObjectsByType<Button>(false)
        .Single(b => b.GetComponentInParent<Kelvra.UI.Popups.InContextMenu>() != null && b.GetComponentInChildren<Text>()?.text == text);

    /// <summary>
    /// Opens the item's menu with the right button, then the submenu. The scene's entry is looked
    /// up after the steps in between because it has to be on screen to be found.
    /// </summary>
    void DuplicateTo(GameObject item, string scene)
    {
        user.Click(UserPointer.ScreenOf(item.transform.position), button: 1);
        user.Step(5);
        user.Click(MenuEntry("Duplicate To >"));
        user.Step(5);
        user.Click(MenuEntry(scene));
        user.Step(10);
    }

    /// <summary>
    /// Copies the ids into a new array, so a result kept by a test stays as it was when read.
    /// </summary>
    string[] Owners(GameObject item) => [.. item.GetComponent<CreationInstance>()!.SceneOwnerFileIds];

    // "Duplicate To >" lists the scene being edited too: choosing it made an undo step that took the item out of
    // that scene, so Control+Z lost it from its own scene.
    [Fact]
    public void Duplicate_to_the_scene_being_edited_changes_nothing_and_the_next_undo_takes_back_the_users_own_step()
    {
        var cube = StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        // Checks that the new cube belongs to a single scene and keeps that scene's id for the
        // comparison after the undo.
        var home = Assert.Single(Owners(cube));
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        f.Host.StepSeconds(1f);

        // A drag first, so there is a step of the user's own before the menu's.
        var placed = cube.transform.position;
        user.Drag(UserPointer.ScreenOf(placed), UserPointer.ScreenOf(placed + new Vector3(0f, 0f, -1.5f)), steps: 20);
        user.Step(5);
        Assert.True(Vector3.Distance(placed, cube.transform.position) > 0.5f, "the drag did not move the cube");

        DuplicateTo(cube, "scene-1");
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        f.Host.StepSeconds(1f);
        Assert.Equal([home], Owners(cube));
        // Tells whose step was undone: had the menu choice recorded one, Control+Z would have used
        // it up and the cube would still lie where the drag left it, more than 0.5 away.
        Assert.True(Vector3.Distance(placed, cube.transform.position) < 0.01f, $"the first undo did not take back the drag: {cube.transform.position}");
        Assert.True(cube.activeInHierarchy && Cubes().Contains(cube), "the cube left the scene it was made in");
        // The object in view is not enough: the scene's data must still hold the item under its
        // uid.
        Assert.NotNull(Editor.Data.GetSceneByFileId(home)!.SceneData!.GetObjectWithUID(cube.GetComponent<CreationInstance>()!.GetUID()));
    }

    /// <summary>
    /// Finds a visible inspector row by its caption. Look it up again for each use, as done here,
    /// rather than keeping it while the selection changes.
    /// </summary>
    Kelvra.EditorUI.Inspector.MultiInputBar Row(string label) =>
        Editor.Selection!.rightPanel!.GetComponentsInChildren<Kelvra.EditorUI.Inspector.MultiInputBar>(false).Single(b => b.label?.text == label);

    /// <summary>
    /// Control+A selects the old text so that typing replaces it; without it, a 3 typed into a
    /// field showing 2 would be added to the 2. The newline submits the value.
    /// </summary>
    void TypeInto(string row, int field, string text)
    {
        user.Click(Row(row).GetInputItem(field).GetComponentInChildren<InputField>()!);
        user.Keys(KeyCode.LeftControl, KeyCode.A);
        user.Type(text + "\n");
        user.Step(10);
    }

    // A size typed as 0, or as something that is no number (read as 0), flattened the anchor and folded the other
    // selected item into it for good: the next size brought the anchor back and left the other at size 0.
    [Theory]
    [InlineData("0")]
    [InlineData("abc")]
    [InlineData("1e999")]
    public void A_size_that_is_no_size_leaves_two_selected_items_as_they_were_and_the_field_shows_their_size(string typed)
    {
        // Uses the scale in world space, so a resize applied through a parent object would show up
        // as well.
        var (first, second) = TwoCubesSelected();
        (Vector3, Vector3, Vector3, Vector3) State() => (first.transform.position, second.transform.position, first.transform.lossyScale, second.transform.lossyScale);
        var before = State();
        TypeInto("Size", 0, typed);
        // Compared without tolerance, because a refused entry should write nothing to either cube.
        // The third case, 1e999, has the form of a number but is too large for a float or a
        // double.
        Assert.Equal(before, State());
        Assert.Equal("2", Row("Size").GetInputItem(0).GetInputValue());

        // A valid size afterwards shows that the refused text left nothing behind. Only field 0 is
        // typed, yet both cubes must go from 2 to 3 on all three axes.
        TypeInto("Size", 0, "3");
        var (_, _, anchor, other) = State();
        Assert.True(Vector3.Distance(anchor, new Vector3(3f, 3f, 3f)) < 0.01f && Vector3.Distance(other, new Vector3(3f, 3f, 3f)) < 0.01f,
            $"a size of 3 after {typed} left {State()}");
    }

    // Deleting an item drops its own script; the undo that brought the item back left its triggers behind.
    [Theory]
    [InlineData("deleted, then Control+Z")]
    [InlineData("placing undone, then Control+Y")]
    public void An_item_brought_back_by_undo_or_redo_has_its_tap_trigger_again(string road)
    {
        var cube = StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        // Read before anything is removed: the script refers to the item by this uid, and the
        // object may not outlive the deletion.
        var uid = cube.GetComponent<ComponentMetaData>()!.metaData.uid.Value;
        user.Click(Editor.Toolbar!.leftPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == "InteractButton"));
        user.Step(20);
        var panel = Editor.Interaction!;
        user.Click(panel.GetComponentsInChildren<Toggle>(true).First(t => t.name == "Item Scope"));
        user.Step(10);
        var widget = panel.triggerInspectors.Single(w => w.gameObject.activeInHierarchy);
        user.Click(widget.addActionButton!);
        user.Click(widget.addActionButtonsContainer!.GetComponentsInChildren<Button>(false).First(b => b.name == "Rotate"));
        user.Step(5);
        var action = widget.GetActionButtons().Single(b => b.gameObject.activeInHierarchy);
        // Same scrolling as for a drop-down, but the button needs just 20 pixels of clearance: its
        // centre must reach 208 (132 + 56 + 20).
        for (var i = 0; i < 30 && UserPointer.Centre(action.doneButton!).Y < PanelBottom + 20f; i++) user.Wheel(UserPointer.Centre(panel), -1f);
        user.Click(action.doneButton!);
        user.Step(5);
        // Both texts must occur in the same script, so a tap trigger of another item, or another
        // kind of script for this one, does not count.
        bool Bound() => Editor.Data.GetProjectScene("")!.Scripts.Any(s => s.script.Contains("OnTap", StringComparison.Ordinal) && s.script.Contains(uid, StringComparison.Ordinal));
        Assert.True(Bound(), "the trigger was not written");

        if (road.StartsWith("deleted", StringComparison.Ordinal))
        {
            // Delete acts on the selection, so the cube must be the anchor; it is clicked only
            // when it is not already.
            if (Editor.Creation.AnchorObject != cube) user.Click(UserPointer.ScreenOf(cube.transform.position));
            Assert.Same(cube, Editor.Creation.AnchorObject);
            user.Keys(KeyCode.Delete);
            user.Step(40);
            Assert.Empty(Cubes());
            user.Keys(KeyCode.LeftControl, KeyCode.Z);
        }
        else
        {
            // One Control+Z must remove the cube although the trigger was written after the
            // placing, so the trigger may not stand as an undo step of its own.
            user.Keys(KeyCode.LeftControl, KeyCode.Z);
            f.Host.StepSeconds(1f);
            Assert.Empty(Cubes());
            user.Keys(KeyCode.LeftControl, KeyCode.Y);
        }
        // Waits on a condition because the cube's return may take a varying number of steps. From
        // here on it is found through Cubes, as the restored item may be a different object from
        // the one placed.
        Assert.True(f.Host.StepUntilReal(() => Cubes().Length == 1), "the cube did not come back");
        f.Host.StepSeconds(1f);
        // The uid must survive the round trip, or the script that names it would no longer point
        // to this cube.
        Assert.Equal(uid, Cubes().Single().GetComponent<ComponentMetaData>()!.metaData.uid.Value);
        Assert.True(Bound(), "the cube came back without its trigger");
    }
}
