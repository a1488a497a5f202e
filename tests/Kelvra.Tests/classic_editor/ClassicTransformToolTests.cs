/*
 * Exercises selecting, moving, rotating, scaling, duplicating, flipping and deleting scene items
 * through the transform menu, and reads the results back from the items and the undo history. The
 * constructor opens that menu and picks one item; a typical test then selects it, switches a gizmo
 * on, works out the expected result with the camera and only then drags a handle. That order
 * matters, because the expected travel is measured at the gizmo's position before the drag.
 * Pointer input goes through Feed, and nothing fed in is acted on until the host steps a frame.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Classic;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.Content;
using Kelvra.Tests.EditorUI.Classic;

namespace Kelvra.Tests.Classic;

/// <summary>
/// The classic editor's selection and gizmos on scene "Main" over the packaged sample, driven through the input
/// layer: a tap in the transform menu selects, drags on the handles move, turn and scale the selection by the
/// pointer's travel at the gizmo's depth, and each drag is one history entry the toolbar undoes and redoes.
/// </summary>
public sealed class ClassicTransformToolTests : ClassicMainScene
{
    readonly TransformObject tools;
    readonly TransformModeMenuController menu;
    /// <summary>
    /// Child 1 of the creation holder. Child 0 is passed over because the select-all test expects
    /// it to stay unselected.
    /// </summary>
    readonly GameObject item;
    readonly Camera camera;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this setup runs before every one,
    /// including each InlineData row.
    /// </summary>
    public ClassicTransformToolTests()
    {
        // Into the transform menu, where taps select.
        tools = EngineObject.FindFirstObjectByType<TransformObject>()!;
        camera = Camera.main!;
        ClassicMenuFixture.Click(EngineObject.FindFirstObjectByType<BuildSceneMenuController>()!.TransformModeButton);
        host.Step();
        menu = EngineObject.FindFirstObjectByType<TransformModeMenuController>()!;
        // Stops the test here if the menu did not switch the mode, since every later tap relies on
        // taps selecting.
        Assert.Equal(CreationManager.Mode.select, EngineObject.FindFirstObjectByType<CreationManager>()!.CurrentMode);
        item = Editor.creationHolder!.GetChild(1).gameObject;
    }

    Vector2 OnScreen(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Each change of pointer state gets its own frame, so the move, the press and the release are
    /// seen one after another. Fed within a single frame, the press would be overwritten by the
    /// release.
    /// </summary>
    void Click(Vector2 at)
    {
        Feed.SetMousePosition(at);
        host.Step();
        Feed.SetMouseButton(0, true);
        host.Step();
        Feed.SetMouseButton(0, false);
        host.Step();
    }

    // A slow drag (longer than a tap) from one screen point to another in even steps.
    void Drag(Vector2 from, Vector2 to, int steps = 30)
    {
        Feed.SetMousePosition(from);
        host.Step();
        Feed.SetMouseButton(0, true);
        host.Step();
        // Starts at 1 because the pointer already rests on the start point. The cast keeps the
        // division fractional; with integers the ratio would stay 0 until the last step and the
        // pointer would jump. A 37 pixel drag in 30 steps moves about 1.23 pixels a frame.
        for (int i = 1; i <= steps; i++)
        {
            Feed.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        Feed.SetMouseButton(0, false);
        host.Step();
    }

    /// <summary>
    /// Only for an item that is not selected yet: a tap on a selected one gives it back, and the
    /// assertion would fail.
    /// </summary>
    void Select(GameObject target)
    {
        Click(OnScreen(target.transform.position));
        Assert.Contains(target, tools.SelectedList);
    }

    // The world travel of a screen drag at the depth of a point.
    Vector3 Travel(Vector3 at, Vector2 from, Vector2 to)
    {
        // Both ends are unprojected at this one depth, so their difference is pure sideways
        // travel. The same pixels cover a different distance at another depth under a perspective
        // camera, which is why callers pass the gizmo's position.
        float depth = camera.WorldToScreenPoint(at).Z;
        return camera.ScreenToWorldPoint(new Vector3(to, depth)) - camera.ScreenToWorldPoint(new Vector3(from, depth));
    }

    void Switch(Toggle? toggle)
    {
        toggle!.isOn = true;
        // Let the gizmo ease to its size on screen before a handle is grabbed.
        host.StepFrames(90);
    }

    /// <summary>
    /// Compares by distance over all three axes, so drift on an axis that should stay put fails as
    /// well. The tolerance absorbs float error from the trip between world and screen.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_tap_selects_and_highlights_an_item_and_a_second_tap_gives_it_back_with_its_material()
    {
        // Read before selecting, because the highlight replaces this material; the end of the test
        // needs the same instance to compare with.
        var worn = EditorManager.BlockRenderer(item)!.sharedMaterial;
        Select(item);
        Assert.Equal(TransformObject.HolderName, item.transform.parent!.name);
        Assert.Equal(Kelvra.SceneContent.SceneContentAssets.HighlightShader, EditorManager.BlockRenderer(item)!.sharedMaterial!.shader.name);
        // Only the shader differs while highlighted; the material's name stays that of the worn
        // one.
        Assert.Equal(worn!.name, EditorManager.BlockRenderer(item)!.sharedMaterial!.name);

        // A plain Click, since Select would assert that the item is in the list after the tap.
        Click(OnScreen(item.transform.position));
        Assert.Empty(tools.SelectedList);
        Assert.Same(Editor.creationHolder, item.transform.parent);
        Assert.Same(worn, EditorManager.BlockRenderer(item)!.sharedMaterial);
        Assert.Null(tools.ObjTransform);
    }

    [Fact]
    public void A_tap_on_the_ground_selects_nothing()
    {
        Click(OnScreen(new Vector3(3.5f, 0f, 3.5f)));
        Assert.Empty(tools.SelectedList);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_the_x_handle_moves_the_selection_along_x_by_the_pointer_travel_and_undo_redo_restore_it(bool snapping)
    {
        Select(item);
        menu.SnapToggle!.isOn = snapping;
        Switch(menu.MoveToggle);
        var mover = tools.MoveGizmo!;
        Assert.True(mover.x!.activeSelf);
        var start = item.transform.position;
        var from = OnScreen(mover.x.transform.position);
        var to = from + new Vector2(37f, 0f);
        // Must come before the drag, while the gizmo still stands at its starting depth.
        var travel = Travel(mover.transform.position, from, to);
        Drag(from, to);

        // Snapping applies to the final coordinate, not to the travel. From x = 1 with a travel of
        // 0.4 the expected value is SnapQuarter(1.4), not 1 + SnapQuarter(0.4).
        float x = snapping ? ClassicGizmo.SnapQuarter(start.X + travel.X) : start.X + travel.X;
        Near(new Vector3(x, start.Y, start.Z), item.transform.position);
        Assert.False(mover.IsMovingObject);
        var entry = Editor.HistoryEntries().Last();
        // One dragged item fills two elements of the entry, both under its own name.
        Assert.Equal([item.name, item.name], entry.objectNames);
        Assert.All(entry.mode, m => Assert.Equal(EditorManager.EditMode.Transform, m));

        ClassicMenuFixture.Click(menu.UndoButton);
        host.Step();
        Near(start, item.transform.position);
        // Undo also empties the selection and hides the gizmo, so the redo below has to work with
        // nothing selected.
        Assert.Empty(tools.SelectedList);
        Assert.False(mover.IsGizmoActive);
        ClassicMenuFixture.Click(menu.RedoButton);
        host.Step();
        Near(new Vector3(x, start.Y, start.Z), item.transform.position);
    }

    [Fact]
    public void A_press_beside_the_handles_or_without_travel_moves_nothing_and_writes_no_entry()
    {
        Select(item);
        Switch(menu.MoveToggle);
        var mover = tools.MoveGizmo!;
        var start = item.transform.position;
        int entries = Editor.undoRedoData.Count;
        var handle = OnScreen(mover.x!.transform.position);
        // Zero travel, but the button is held for over 30 frames. That is too long for a tap, so
        // the item must also remain selected.
        Drag(handle, handle);
        var empty = OnScreen(new Vector3(-3f, 0f, 3f));
        Drag(empty, empty + new Vector2(60f, 0f));
        // Exact equality rather than Near, because an untouched position has no rounding to
        // forgive.
        Assert.Equal(start, item.transform.position);
        Assert.Equal(entries, Editor.undoRedoData.Count);
        Assert.Contains(item, tools.SelectedList);
    }

    [Fact]
    public void Two_selected_items_move_together_as_one_entry_with_four_elements()
    {
        var other = Editor.creationHolder!.GetChild(2).gameObject;
        Select(item);
        Select(other);
        Switch(menu.MoveToggle);
        var mover = tools.MoveGizmo!;
        var (a, b) = (item.transform.position, other.transform.position);
        var from = OnScreen(mover.x!.transform.position);
        // One travel serves both items: it is measured at the gizmo, so their distance from each
        // other stays the same.
        var travel = Travel(mover.transform.position, from, from + new Vector2(40f, 0f));
        Drag(from, from + new Vector2(40f, 0f));
        Near(a + new Vector3(travel.X, 0f, 0f), item.transform.position);
        Near(b + new Vector3(travel.X, 0f, 0f), other.transform.position);
        // Two items with two elements each.
        Assert.Equal(4, Editor.HistoryEntries().Last().objectNames.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_the_x_rotate_handle_turns_the_selection_about_x_and_undo_restores_it(bool snapping)
    {
        Select(item);
        menu.SnapToggle!.isOn = snapping;
        Switch(menu.RotateToggle);
        var rotate = tools.RotateGizmo!;
        var before = item.transform.rotation;
        var from = OnScreen(rotate.x!.transform.position);
        var to = from + new Vector2(120f, 0f);
        // The 40 steps of the drag below must match the count given to SnapSteps, or the expected
        // number of snaps would be worked out for a different drag.
        float travel = Travel(rotate.transform.position, from, to).X;
        Drag(from, to, 40);

        // Snapping turns 15 degrees each time the gathered drag passes one unit.
        float degrees = snapping ? 15f * SnapSteps(travel, 40) : travel * 10f;
        // With the turn on the right of the product it is applied first, so it goes about the
        // item's own x axis. Without snapping one unit of travel gives 10 degrees: 2.5 units turn
        // it by 25.
        var expected = before * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        // The absolute value is needed because q and -q are the same rotation. A dot product of
        // 0.9999 allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, item.transform.rotation)) > 0.9999f, $"turned to {item.transform.eulerAngles}, {degrees} expected");
        // The dragged handle is back at its resting place once the button is released.
        Assert.Equal(rotate.InitialPosX, rotate.x.transform.localPosition);

        ClassicMenuFixture.Click(menu.UndoButton);
        host.Step();
        Assert.True(MathF.Abs(Quaternion.Dot(before, item.transform.rotation)) > 0.9999f);
    }

    // How many times a drag split into equal steps passes one unit, the sum starting again after each.
    static int SnapSteps(float travel, int steps)
    {
        float sum = 0f, step = travel / steps;
        int turns = 0;
        for (int i = 0; i < steps; i++)
        {
            sum += step;
            if (sum > 1f)
            {
                turns++;
                // The excess over one unit is dropped, not carried on. A travel of 3 in 40 steps
                // adds 0.075 a step, passes 1 at step 14 with 1.05 and again at step 28, then ends
                // at 0.9: two turns, not three. Negative travel never passes 1 and gives 0.
                sum = 0f;
            }
        }
        return turns;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_the_x_rod_adds_the_travel_to_the_selection_scale_and_undo_restores_it(bool snapping)
    {
        Select(item);
        menu.SnapToggle!.isOn = snapping;
        Switch(menu.ScaleToggle);
        var scale = tools.ScaleGizmo!;
        var before = item.transform.lossyScale;
        // Grabs the rod 0.3 units short of its end point along x.
        var from = OnScreen(scale.xGizmo!.EndPoint!.position - new Vector3(0.3f, 0f, 0f));
        var to = from + new Vector2(70f, 0f);
        float travel = Travel(scale.transform.position, from, to).X;
        Drag(from, to);

        // Here the travel itself is snapped, unlike in the move test. It is added to a factor of
        // 1, so an item 2 wide dragged by 0.5 without snapping becomes 2 * 1.5 = 3 wide.
        float factor = 1f + (snapping ? ClassicGizmo.SnapQuarter(travel) : travel);
        Near(new Vector3(before.X * factor, before.Y, before.Z), item.transform.lossyScale);
        // The item keeps its new size while ObjTransform is back at one, so a further drag would
        // start from a factor of 1 again.
        Assert.Equal(Vector3.One, tools.ObjTransform!.transform.localScale);
        Assert.True(scale.yGizmo!.gameObject.activeSelf);

        ClassicMenuFixture.Click(menu.UndoButton);
        host.Step();
        Near(before, item.transform.lossyScale);
    }

    [Fact]
    public void Dragging_the_centre_across_half_the_screen_scales_every_axis_by_six()
    {
        Select(item);
        Switch(menu.ScaleToggle);
        var scale = tools.ScaleGizmo!;
        var before = item.transform.lossyScale;
        var from = OnScreen(scale.transform.position);
        // The distance is taken from the screen width, so the factor of six does not hang on the
        // resolution.
        Drag(from, from + new Vector2(Screen.width / 2f, 0f));
        Near(before * 6f, item.transform.lossyScale, 0.02f);
    }

    [Fact]
    public void Gizmos_hide_when_an_item_is_made_or_removed_and_the_marquee_switches_them_off()
    {
        Select(item);
        Switch(menu.MoveToggle);
        // Set directly, without Switch, because no handle is grabbed and there is no easing to
        // wait for.
        menu.RotateToggle!.isOn = true;
        // Sends the announcement by hand; no item is really made or removed.
        CreationManager.AnnounceNumberOfObjectChanging();
        Assert.False(tools.MoveGizmo!.IsGizmoActive);
        Assert.False(tools.RotateGizmo!.x!.activeSelf);

        // Showing a gizmo again first makes sure that the marquee event is what hides it.
        menu.ScaleToggle!.isOn = true;
        Assert.True(tools.ScaleGizmo!.IsGizmoActive);
        Kelvra.Frame.Events.EventManager.Instance.Raise(new Kelvra.Frame.Events.BuildModeEvents.RectangularSelectionEnableEvent(true));
        Assert.False(tools.ScaleGizmo.IsGizmoActive);
        Assert.False(tools.IsScaling.Value);
    }

    [Fact]
    public void Duplicate_copies_the_selection_one_unit_along_minus_x_as_the_new_selection_and_undo_removes_the_copies()
    {
        var other = Editor.creationHolder!.GetChild(2).gameObject;
        Select(item);
        Select(other);
        var (a, b) = (item.transform.position, other.transform.position);
        ClassicMenuFixture.Click(menu.DuplicateButton);
        host.Step();

        // A snapshot of the list, because the copies are checked again after undo has destroyed
        // them.
        var copies = tools.SelectedList.ToArray();
        Assert.Equal(2, copies.Length);
        Assert.DoesNotContain(item, copies);
        // Copies come in the order in which their sources were selected.
        Near(a - Vector3.UnitX, copies[0].transform.position);
        Near(b - Vector3.UnitX, copies[1].transform.position);
        Assert.All(copies, c => Assert.Matches(@"_id\d{3}$", c.name));
        Assert.NotEqual(copies[0].name, copies[1].name);
        Assert.Equal(a, item.transform.position);
        var entry = Editor.HistoryEntries().Last();
        // One element per copy, where a drag writes two per item.
        Assert.Equal(copies.Select(c => c.name), entry.objectNames);
        Assert.All(entry.mode, m => Assert.Equal(EditorManager.EditMode.Duplicate, m));

        ClassicMenuFixture.Click(menu.UndoButton);
        host.Step();
        Assert.All(copies, c => Assert.False(c.IsAlive()));
        Assert.True(item.IsAlive() && other.IsAlive());
    }

    [Fact]
    public void Flipping_on_y_twice_gives_the_scale_back_and_writes_two_entries()
    {
        Select(item);
        var scale = item.transform.lossyScale;
        int entries = Editor.undoRedoData.Count;
        tools.FlipObjects("y");
        Near(scale * new Vector3(1f, -1f, 1f), item.transform.lossyScale);
        // A name that is no axis must change neither the scale nor the history: three calls, but
        // only two new entries.
        tools.FlipObjects("w");
        tools.FlipObjects("y");
        Near(scale, item.transform.lossyScale);
        Assert.Equal(entries + 2, Editor.undoRedoData.Count);
    }

    [Fact]
    public void Select_all_takes_every_item_but_never_the_ground_or_the_holder()
    {
        // Gathered before selecting, because a selected item moves to another parent and would be
        // missing from the holder's children.
        var items = Editor.creationHolder!.Children().Skip(1).Select(t => t.gameObject).ToArray();
        Select(item);
        ClassicMenuFixture.Click(menu.SelectAllButton);
        // Sorted by name, so the order of selection does not matter, yet the item selected
        // beforehand would fail the test if it were listed twice or toggled off.
        Assert.Equal(items.Select(i => i.name).Order(), tools.SelectedList.Select(i => i.name).Order());
        Assert.DoesNotContain(Editor.TheWorld, tools.SelectedList);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Delete_asks_first_and_a_yes_deletes_the_selection_as_one_entry_that_undo_brings_back(bool yes)
    {
        var other = Editor.creationHolder!.GetChild(2).gameObject;
        // Names are kept because the objects themselves are gone after the delete, and undo is
        // checked by looking them up by name.
        var (name, otherName) = (item.name, other.name);
        Select(item);
        Select(other);
        string? asked = null;
        Kelvra.Frame.Events.EventManager.Instance.AddListener<Kelvra.Frame.Events.UIEvents.ConfirmationWindowShowEvent>(e => asked = e.Message);
        ClassicMenuFixture.Click(menu.DeleteButton);
        Assert.Equal(TransformObject.DeleteQuestion, asked);
        // The button alone deletes nothing; the answer given below decides.
        Assert.True(item.IsAlive());
        menu.confirmWindow!.Confirm(yes);
        if (!yes)
        {
            Assert.True(item.IsAlive());
            // A no leaves both items alive and still selected.
            Assert.Equal(2, tools.SelectedList.Count);
            return;
        }
        Assert.False(item.IsAlive());
        Assert.False(other.IsAlive());
        Assert.Empty(tools.SelectedList);
        Assert.Null(tools.ObjTransform);
        Assert.Equal([name, otherName], Editor.HistoryEntries().Last().objectNames);

        ClassicMenuFixture.Click(menu.UndoButton);
        // The items may take some frames to return, so the host is stepped until both names are
        // found.
        Assert.True(host.StepUntilReal(() => GameObject.Find(name) != null && GameObject.Find(otherName) != null), "undo did not bring the items back");
    }
}
