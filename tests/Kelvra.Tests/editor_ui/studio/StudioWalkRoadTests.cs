/*
 * Drives the studio editor through simulated clicks, drags and key presses, then checks what the
 * editor and the engine's objects show. xUnit builds a new instance of the class for each test
 * case, so the fixture, its host and the pointer start fresh and no scene or undo step carries
 * over. Input goes through the pointer, and the host must then be stepped before the result is
 * read, because menus, animations and scene switches need frames to settle. The small helpers find
 * tiles, menu entries, popups and inspector rows by their visible text, and throw when a lookup
 * that must be unique is not.
 */
using System.Numerics;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.ProjectSceneSystem;
using Kelvra.SceneContent;
using Kelvra.Tests.Content;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>The studio editor as a user walks it with the mouse: several scenes, several selected items, typed numbers, note pins.</summary>
public sealed class StudioWalkRoadTests : IDisposable
{
    readonly StudioFixture f = new(PackagedLibraryFolder.StreamingAssets);
    readonly UserPointer user;

    public StudioWalkRoadTests()
    {
        // Field initializers run before this body, so the fixture's host already exists when the
        // pointer is made from it. The steps that follow let the studio settle before a test sends
        // its first click.
        user = new UserPointer(f.Host);
        user.Step(40);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up again on each use instead of being kept in a field. The null-forgiving mark only
    /// quiets the compiler: with no editor present, the test fails at the first member read.
    /// </summary>
    StudioSimpleBuildModeScene.Editor Editor => StudioSimpleBuildModeScene.Find()!;

    /// <summary>
    /// The aliases keep the order in which the strip returns its buttons, so comparing with a list
    /// checks the scene order as well as the names.
    /// </summary>
    string[] Aliases() => Editor.Strip.GetSceneButtons().Select(b => b.SceneInfoData!.SceneInfo!.sceneAlias).ToArray();

    /// <summary>
    /// Throws unless exactly one tile has the alias. After a rename, the tile must be asked for by
    /// its new alias.
    /// </summary>
    SceneButton Tile(string alias) => Editor.Strip.GetSceneButtons().Single(b => b.SceneInfoData!.SceneInfo!.sceneAlias == alias);

    // The menu's entry by its label, clicked where it is drawn: a panel drawn over it takes the click instead.
    void ChooseFromSceneMenu(string alias, string entry)
    {
        user.Click(Tile(alias).contextButton!);
        user.Step(5);
        // The entry is looked up after the steps above, once the menu has had frames to open.
        // Single also fails the test if two shown entries share the label.
        var button = EngineObject.FindObjectsByType<ContextButton>(false).Single(b => b.LabelButton!.text == entry);
        user.Click(button);
        user.Step(5);
    }

    /// <summary>
    /// Returns null when no popup is active in the hierarchy, so a caller has to check before
    /// pressing its buttons.
    /// </summary>
    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsOfType<PopupMessage>().FirstOrDefault(p => p.gameObject.activeInHierarchy);

    [Fact]
    public void With_an_item_selected_the_scene_menus_lower_entries_take_the_click_over_the_selection_bar_and_undo_brings_each_change_back()
    {
        user.Click(Editor.Strip.addSceneButton!);
        user.Step(10);
        Assert.Equal(["scene-1", "scene-2"], Aliases());
        var cube = StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        // Let go of it and click it again: the selection bar slides up over the strip's top edge.
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        f.Host.StepSeconds(1f);
        Assert.Same(cube, Editor.Creation.AnchorObject);
        var (_, _, _, barTop) = DropdownListAssert.ScreenRect((RectTransform)Editor.Selection!.bottomPanel!.transform);
        // A precondition of the test: the bar has to reach well above the strip, or the menu
        // clicks below would pass without proving anything about overlap.
        Assert.True(barTop > SceneStripLayout.Height + 40f, $"the selection bar is not up (top {barTop}); the menu would have nothing to lie under");

        ChooseFromSceneMenu("scene-2", "Move Left");
        Assert.Equal(["scene-2", "scene-1"], Aliases());
        // Reordering the scenes must not drop the selection, so the bar is still in the way for
        // the second menu choice.
        Assert.Same(cube, Editor.Creation.AnchorObject);

        ChooseFromSceneMenu("scene-2", "Remove Scene");
        var popup = ShownPopup();
        Assert.NotNull(popup);
        user.Click(popup!.buttons.First(b => b.GetComponentInChildren<Text>()!.text == "Yes"));
        f.Host.StepSeconds(1f);
        Assert.Equal(["scene-1"], Aliases());

        // One undo step each, newest first: the scene comes back with its cube, then the order.
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        // The first undo reverts the removal, giving scene-2, scene-1. The second reverts the
        // move, giving scene-1, scene-2.
        f.Host.StepSeconds(1f);
        Assert.Equal(["scene-2", "scene-1"], Aliases());
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        f.Host.StepSeconds(1f);
        Assert.Equal(["scene-1", "scene-2"], Aliases());
        // Opens the restored scene, so that its cube can be looked for among the live instances.
        // The name is matched by prefix, which accepts anything that follows the cube's id.
        user.Click(Tile("scene-2"));
        f.Host.StepSeconds(1f);
        Assert.Contains(EngineObject.FindObjectsByType<CreationInstance>(false),
            c => c.gameObject.name.StartsWith(LibraryObjectDeveloperScene.CubeId, StringComparison.Ordinal));
    }

    [Fact]
    public void Rename_from_a_scene_that_is_not_being_edited_names_that_scene_and_undo_gives_its_old_name_back()
    {
        user.Click(Editor.Strip.addSceneButton!);
        // Past the strip's short lock after the switch to the new scene.
        f.Host.StepSeconds(1f);
        // The new scene is the one being edited; the menu is opened on the first.
        ChooseFromSceneMenu("scene-1", "Rename");
        user.Step(10);
        var bar = (Kelvra.EditorUI.Inspector.IdentityBar)Editor.Inspector!.GetWidget(Kelvra.EditorUI.Inspector.KelvraItemInspector.SceneAliasWidgetId)!;
        Assert.True(bar.gameObject.activeInHierarchy);
        // The bar must show the scene whose menu was used, not scene-2, which is being edited.
        Assert.Equal("scene-1", bar.itemName!.text);
        user.Click(bar.editButton!);
        user.Step(5);
        // Selects the old name, so that the typed text replaces it instead of being added to it.
        user.Keys(KeyCode.LeftControl, KeyCode.A);
        user.Type("Intro\n");
        user.Step(5);
        Assert.Equal(["Intro", "scene-2"], Aliases());
        // The scene's data and the label drawn on its tile are checked separately, as one could
        // change without the other.
        Assert.Equal("Intro", Tile("Intro").sceneAliasLabel!.text);

        // Enter ended the typing: Control+Z is the editor's undo again.
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        f.Host.StepSeconds(1f);
        Assert.Equal(["scene-1", "scene-2"], Aliases());
        Assert.Equal("scene-1", Tile("scene-1").sceneAliasLabel!.text);
        user.Keys(KeyCode.LeftControl, KeyCode.Y);
        f.Host.StepSeconds(1f);
        Assert.Equal("Intro", Tile("Intro").sceneAliasLabel!.text);
    }

    /// <summary>
    /// Rows are matched by their label under the selection's right panel. A row without a label is
    /// passed over, and a missing or repeated label throws.
    /// </summary>
    Kelvra.EditorUI.Inspector.MultiInputBar Row(string label) =>
        Editor.Selection!.rightPanel!.GetComponentsInChildren<Kelvra.EditorUI.Inspector.MultiInputBar>(false).Single(b => b.label?.text == label);

    /// <summary>
    /// Replaces the whole content of one field and commits it with Enter, so each call makes one
    /// edit for undo. The field index counts from 0, which is x for Position.
    /// </summary>
    void TypeInto(string row, int field, string text)
    {
        user.Click(Row(row).GetInputItem(field).GetComponentInChildren<InputField>()!);
        user.Keys(KeyCode.LeftControl, KeyCode.A);
        user.Type(text + "\n");
        user.Step(10);
    }

    [Fact]
    public void Numbers_typed_for_two_selected_items_come_off_and_back_with_Control_Z_and_Control_Y_one_edit_at_a_time()
    {
        // A placed cube is the selection's anchor.
        StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        var first = Editor.Creation.AnchorObject!;
        StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(1.5f, 0f, 0f));
        var second = Editor.Creation.AnchorObject!;
        Assert.NotSame(first, second);
        // The selection bar is up while one cube is selected; its Select all takes both.
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(first.transform.position));
        f.Host.StepSeconds(1f);
        user.Click(Editor.Selection!.selectAllButton!);
        user.Step(10);
        var anchor = Editor.Creation.AnchorObject;
        Assert.True(anchor == first || anchor == second, "Select all left no item as the anchor");
        // The anchor is not listed among the selected objects, so the other cube is the one to
        // look for there. Either cube may be the anchor.
        Assert.Contains(anchor == first ? second : first, Editor.Creation.MSelectManager.GetSelectedObjects());

        (Vector3, Vector3, Vector3, Vector3) State() => (first.transform.position, second.transform.position, first.transform.localScale, second.transform.localScale);
        // states[0] is taken before any edit and states[n] after the nth, so the undo and redo
        // loops can use the index as the step number.
        var states = new List<(Vector3, Vector3, Vector3, Vector3)> { State() };
        TypeInto("Position", 1, "2");
        states.Add(State());
        TypeInto("Size", 0, "3");
        states.Add(State());
        TypeInto("Position", 0, "-2");
        states.Add(State());
        // A typed position moves the group as one.
        var (before, after) = (states[2], states[3]);
        // Both cubes must shift by the same x, and to the left by more than 0.5. With the anchor
        // near -1, typing -2 shifts both by about -1; with it near 1.5, by about -3.5.
        Assert.True(Math.Abs(after.Item1.X - before.Item1.X - (after.Item2.X - before.Item2.X)) < 0.01f && after.Item1.X < before.Item1.X - 0.5f,
            $"the x typed for the group moved them apart: {before} to {after}");
        Assert.Equal(-2f, anchor!.transform.position.X, 3);
        // Four different states mean that each of the three edits had an effect. Without that, an
        // undo that did nothing could pass for a correct one.
        Assert.True(states.Distinct().Count() == 4, "an edit changed nothing: " + string.Join(" | ", states));

        static bool Same((Vector3 a, Vector3 b, Vector3 c, Vector3 d) x, (Vector3 a, Vector3 b, Vector3 c, Vector3 d) y) =>
            Vector3.Distance(x.a, y.a) < 0.01f && Vector3.Distance(x.b, y.b) < 0.01f && Vector3.Distance(x.c, y.c) < 0.01f && Vector3.Distance(x.d, y.d) < 0.01f;
        // With four states, i runs 2, 1, 0: three undos back to the start. The next loop runs 1,
        // 2, 3 and redoes them in order.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            user.Keys(KeyCode.LeftControl, KeyCode.Z);
            f.Host.StepSeconds(0.5f);
            Assert.True(Same(states[i], State()), $"undo to step {i} left {State()}, expected {states[i]}");
        }
        for (var i = 1; i < states.Count; i++)
        {
            user.Keys(KeyCode.LeftControl, KeyCode.Y);
            f.Host.StepSeconds(0.5f);
            Assert.True(Same(states[i], State()), $"redo to step {i} left {State()}, expected {states[i]}");
        }
    }

    [Fact]
    public void A_note_pin_placed_on_a_cube_seen_at_a_slant_is_drawn_whole_in_front_of_the_face_it_stands_on()
    {
        // The cube off to the side, so the camera sees its front face at a slant.
        var cube = StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-2.5f, 0f, 1f));
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        var centre = cube.transform.position;
        var half = cube.GetComponentInChildren<Collider>()!.bounds.extents;
        var camera = Camera.main!.transform.position;
        // The face turned to the camera along z, and a point on it between its middle and its camera-side edge.
        var normal = new Vector3(0f, 0f, MathF.Sign(camera.Z - centre.Z));
        // Half the depth along the normal reaches the face, and half of half.X moves a quarter of
        // the cube's width towards the camera's side.
        var onFace = centre + normal * half.Z + new Vector3(MathF.Sign(camera.X - centre.X) * half.X * 0.5f, 0f, 0f);
        var view = Vector3.Normalize(camera - onFace);
        // The dot product of two unit vectors is the cosine of the angle between them, so the view
        // must be roughly 14 to 73 degrees off the normal. A camera level with the centre in z
        // would give a zero normal and fail here too.
        Assert.True(Vector3.Dot(view, normal) is > 0.3f and < 0.97f, $"the face is not seen at a slant (cosine {Vector3.Dot(view, normal)})");

        user.Click(Editor.Toolbar!.leftPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == "NoteButton"));
        user.Step(5);
        user.Click(UserPointer.ScreenOf(onFace));
        user.Step(20);
        var pin = EngineObject.FindObjectsByType<Kelvra.SceneContent.AnnotationPoint>(false).Single();
        // Measures distance along the normal alone, so the pin may sit slightly aside on the face
        // but not off its plane.
        Assert.True(Math.Abs(Vector3.Dot(pin.transform.position - onFace, normal)) < 0.05f, $"the pin stands at {pin.transform.position}, not on the face");

        var outline = pin.Outline!;
        var mesh = outline.GetComponent<MeshFilter>()!.sharedMesh!;
        var matrix = outline.transform.localToWorldMatrix;
        // Takes each outline vertex into world space and measures its signed distance from the
        // face, positive towards the camera. The smallest value decides: one rim vertex at -0.02
        // is enough to fail.
        var behind = mesh.vertices.Select(v => Vector3.Dot(Vector3.Transform(v, matrix) - onFace, normal)).Min();
        Assert.True(behind > 0f, $"the face cuts the pin's disc: its rim reaches {behind:0.000} behind the face");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_closes_an_open_item_or_scene_menu_and_only_the_next_one_lets_go_of_the_selection(bool itemMenu)
    {
        var cube = StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        f.Host.StepSeconds(1f);
        // The two menus are detected in different ways, so each branch stores its own check. It is
        // evaluated anew at each call, before and after Escape.
        Func<bool> menuShows;
        if (itemMenu)
        {
            user.Click(UserPointer.ScreenOf(cube.transform.position), button: 1);
            user.Step(5);
            menuShows = () => Kelvra.UI.Popups.WidgetProxyStudioExtensions.contextMenu is { IsVisible: true };
        }
        else
        {
            user.Click(Tile("scene-1").contextButton!);
            user.Step(5);
            menuShows = () => EngineObject.FindObjectsByType<ContextButton>(false).Length > 0;
        }
        Assert.True(menuShows(), "the menu did not open");
        var bar = Editor.Selection!;

        user.Keys(KeyCode.Escape);
        user.Step(5);
        Assert.False(menuShows(), "Escape left the menu open");
        Assert.Same(cube, Editor.Creation.AnchorObject);
        // The first Escape must be used up by the menu, leaving both the anchor and the open
        // selection bar untouched.
        Assert.Contains(bar, Editor.Menus.openedMenus);

        user.Keys(KeyCode.Escape);
        user.Step(5);
        Assert.DoesNotContain(bar, Editor.Menus.openedMenus);
    }

    [Fact]
    public void Select_all_in_a_scene_takes_only_that_scenes_items_not_those_of_the_scene_before_it()
    {
        StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        var firstScenes = Editor.Creation.AnchorObject!;
        user.Click(Editor.Strip.addSceneButton!);
        f.Host.StepSeconds(1f);
        StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(1.5f, 0f, 0f));
        var own = Editor.Creation.AnchorObject!;
        Assert.NotSame(firstScenes, own);
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(own.transform.position));
        f.Host.StepSeconds(1f);

        user.Click(Editor.Selection!.selectAllButton!);
        user.Step(10);
        Assert.Same(own, Editor.Creation.AnchorObject);
        // The list leaves out the anchor, so with one cube in this scene it must be empty. The
        // first scene's cube would show up here if it had been taken.
        Assert.Empty(Editor.Creation.MSelectManager.GetSelectedObjects());

        // A drag of the selection leaves the first scene's cube where it was.
        var before = firstScenes.transform.position;
        // Dragging tests the selection by its effect: a cube wrongly held in it would move along
        // with the dragged one.
        user.Drag(UserPointer.ScreenOf(own.transform.position), UserPointer.ScreenOf(own.transform.position + new Vector3(0f, 0f, 1.5f)), steps: 20);
        user.Step(5);
        Assert.True(Vector3.Distance(before, firstScenes.transform.position) < 0.01f, $"the first scene's cube moved to {firstScenes.transform.position}");
    }
}
