/*
 * Exercises the paint panel on the stage that PaintStage sets up, from the request event that
 * shows it to the undo entry it leaves behind. Tests call Open first, select blocks through Tools,
 * show the panel with ShowPanel and paint with Tap, which releases a swatch's MaterialInvoker.
 * ConfirmChanges turns the collected paints into one history group, while RejectChanges restores
 * the earlier materials. The remaining tests follow what a paint or a loaded catalogue does to the
 * quick rows, the last selected colour or material and the marks on the buttons.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.SceneContent;
using Kelvra.UI;

namespace Kelvra.Tests.SceneContent.Materials;

/// <summary>The paint panel: showing on request, collecting paints into one undo group, reject, the rows of last-used swatches and in-use marks.</summary>
public sealed class PaintPanelTests : PaintStage
{
    /// <summary>
    /// Reads the shared material, which is what the tests compare by name. The block must have a
    /// renderer with a material, otherwise this throws.
    /// </summary>
    static string Worn(GameObject block) => block.GetComponent<Renderer>()!.sharedMaterial!.name;

    /// <summary>
    /// Raises the request as an event instead of calling the panel, then steps two frames so that
    /// showing or hiding has taken effect.
    /// </summary>
    void ShowPanel(bool open)
    {
        EventManager.Instance.Raise(new UIEvents.MaterialPanelRequestEvent(open));
        Host.StepFrames(2);
    }

    // A tap on a swatch: the invoker announces it, the paint tool paints the selection.
    static void Tap(Component swatch)
    {
        var invoker = swatch.GetComponentInParent<MaterialInvoker>() ?? swatch.GetComponent<MaterialInvoker>()!;
        // The press starts where it is released, so the pointer has moved zero distance and the
        // gesture counts as a tap.
        invoker.startPos = Vector2.Zero;
        invoker.Release(Vector2.Zero);
    }

    [Fact]
    public void Showing_and_hiding_follow_the_requests_and_announce_themselves()
    {
        Open();
        var events = new List<string>();
        EventManager.Instance.AddListener<UIEvents.MaterialPanelShowEvent>(_ => events.Add("show"));
        EventManager.Instance.AddListener<UIEvents.MaterialPanelHideEvent>(_ => events.Add("hide"));

        ShowPanel(true);
        Assert.True(Parts.Panel.IsShow);
        // The quick row already holds seven colours once the panel is shown; later counts build on
        // this number.
        Assert.Equal(7, Parts.QuickColors.LastUsedCount());
        ShowPanel(false);
        Assert.False(Parts.Panel.IsShow);
        Assert.Equal(["show", "hide"], events);
    }

    /// <summary>
    /// The lists hold all states from before, then all states from after, in the same object order.
    /// With two blocks, index 0 pairs with 2 and index 1 with 3. The colour of the first tap
    /// appears nowhere, and the unpainted second block has "white" on both sides.
    /// </summary>
    [Fact]
    public void Painting_an_object_twice_records_one_pair_from_before_the_first_to_after_the_second()
    {
        Open();
        Tools.SelectedList.Add(Blocks[0]);
        ShowPanel(true);
        var swatches = Parts.ColorSwatchPicker.ColorSwatches;

        Tap(swatches[0]);
        Tap(swatches[1]);
        // A block selected while the panel is open joins the collection as it is.
        Tools.SelectedList.Add(Blocks[1]);
        Parts.Panel.ConfirmChanges();

        var group = Assert.Single(Editor.HistoryEntries());
        Assert.Equal([Blocks[0].name, Blocks[1].name, Blocks[0].name, Blocks[1].name], group.objectNames);
        Assert.All(group.mode, m => Assert.Equal(EditorManager.EditMode.Paint, m));
        Assert.Equal(["white", "white", ColorSwatch.GetMatName(MaterialPanel.defaultColors[1]), "white"], group.objectMaterialNames);
        // Pins the number behind Paint, because the history text stores the mode as a number.
        Assert.Equal(4, (int)group.mode[0]);
    }

    /// <summary>
    /// The first reject comes before any paint: it still raises OnRejectChanges but adds no history
    /// entry. The second follows a paint on both selected blocks and has to bring back "white" on
    /// each.
    /// </summary>
    [Fact]
    public void Rejecting_puts_the_previous_materials_back_and_with_no_paint_records_nothing()
    {
        Open();
        Tools.SelectedList.Add(Blocks[0]);
        Tools.SelectedList.Add(Blocks[1]);
        ShowPanel(true);
        var rejected = 0;
        Parts.Panel.OnRejectChanges += () => rejected++;

        Parts.Panel.RejectChanges();
        Assert.Empty(Editor.HistoryEntries());
        Assert.Equal(1, rejected);

        Tap(Parts.ColorSwatchPicker.ColorSwatches[3]);
        Assert.StartsWith(ColorSwatch.MaterialPrefix, Worn(Blocks[0]));
        Assert.StartsWith(ColorSwatch.MaterialPrefix, Worn(Blocks[1]));
        Parts.Panel.RejectChanges();

        Assert.Equal("white", Worn(Blocks[0]));
        Assert.Equal("white", Worn(Blocks[1]));
        // The rejected paint is undone at once: nothing is left to undo.
        Assert.Equal(-1, Editor.posUndoRedo.Value);
    }

    /// <summary>
    /// Two errors are expected: one from taking in the selection, the other from the direct
    /// AddToChangedList call. Neither list may receive the object, or before and after would no
    /// longer pair up.
    /// </summary>
    [Fact]
    public void An_object_without_a_renderer_is_logged_and_left_out()
    {
        Open();
        var errors = CaptureLog(LogType.Error);
        var empty = new GameObject("01_basicgeometry_empty");
        Tools.SelectedList.Add(empty);
        ShowPanel(true);
        Parts.Panel.AddToChangedList(empty, "01_bricks_red");

        Assert.Empty(Parts.Panel.initialMatList);
        Assert.Empty(Parts.Panel.changedMatList);
        Assert.Equal(2, errors.Count(e => e == "Object 01_basicgeometry_empty doesn't have renderer!"));
    }

    /// <summary>
    /// Lists left unset are written as [] and not as null or omitted, whole floats lose their
    /// decimals, and the mode is a number. A changed field order or format breaks this exact text.
    /// </summary>
    [Fact]
    public void The_history_entry_text_is_the_six_parallel_lists_in_order()
    {
        var group = new EditorManager.RecordUndoRedo
        {
            objectNames = ["a"], objectMaterialNames = ["m"], objectPositions = [new Vector3(1f, 2f, 3f)], mode = [EditorManager.EditMode.Paint],
        };
        Assert.Equal("{\"objectNames\":[\"a\"],\"objectMaterialNames\":[\"m\"],\"objectPositions\":[{\"x\":1,\"y\":2,\"z\":3}],"
            + "\"objectRotations\":[],\"objectSizes\":[],\"mode\":[4]}", RecordJson.ToJson(group));
    }

    /// <summary>
    /// The quick row shows the opposite kind to the main view: colours beside the material
    /// swatches, materials beside the colour swatches.
    /// </summary>
    [Fact]
    public void The_colour_and_material_views_swap_the_quick_rows()
    {
        Open();
        ShowPanel(true);
        Parts.Panel.ShowMaterialSwatch();
        Assert.True(Parts.Panel.materialSwatchPanel!.IsShow);
        Assert.False(Parts.Panel.colorSwatchPanel!.IsShow);
        Assert.True(Parts.Panel.quickColorSwatchPickerPanel!.IsShow);
        Assert.False(Parts.Panel.quickMaterialSwatchPickerPanel!.IsShow);
        Parts.Panel.ShowColorSwatch();
        Assert.True(Parts.Panel.colorSwatchPanel.IsShow);
        Assert.False(Parts.Panel.quickColorSwatchPickerPanel.IsShow);
        Assert.True(Parts.Panel.quickMaterialSwatchPickerPanel.IsShow);
    }

    [Fact]
    public void A_last_used_row_keeps_ten_newest_first_dropping_one_a_frame_and_adds_no_equal_colour()
    {
        Open();
        var row = Parts.QuickColors;
        // The reds run from 0 to 0.45 in steps of 0.05 and exactly fill the row's ten places.
        for (int i = 0; i < 10; i++) row.AddLastUsedItem(Rgb(i / 20f, 0f, 0f));
        Host.StepFrames(2);
        Assert.Equal(10, row.LastUsedCount());

        row.AddLastUsedItem(Rgb(0.9f, 0f, 0f));
        row.AddLastUsedItem(Rgb(0.8f, 0f, 0f));
        row.AddLastUsedItem(Rgb(0.7f, 0f, 0f));
        // The repeated 0.7 is refused, so three additions bring the count to 13. The surplus
        // leaves at one item per frame: 12 after the first step, 10 after two more, and then it
        // stays.
        row.AddLastUsedItem(Rgb(0.7f, 0f, 0f));
        Assert.Equal(13, row.LastUsedCount());
        Host.Step();
        Assert.Equal(12, row.LastUsedCount());
        Host.StepFrames(2);
        Assert.Equal(10, row.LastUsedCount());
        Host.StepFrames(2);
        Assert.Equal(10, row.LastUsedCount());

        var reds = row.lastUsedButtons.Select(b => ((ColorButton)b).CurrentColor.r).ToList();
        Assert.Equal(0.7f, reds[0]);
        // The three oldest reds, 0, 0.05 and 0.1, are gone. That leaves 0.7, 0.8 and 0.9 followed
        // by 0.45 down to 0.15.
        Assert.Equal(0.15f, reds[^1], 4);
        // The name of a dropped colour must leave historiedItems together with its button.
        Assert.DoesNotContain(ColorSwatch.GetMatName(Rgb(0f, 0f, 0f)), row.historiedItems);
    }

    /// <summary>
    /// AddColor puts the colour in the quick row straight away, from 7 to 8, so tapping its new
    /// swatch finds it there and adds no second button.
    /// </summary>
    [Fact]
    public void A_saved_colour_added_or_tapped_joins_the_quick_row_once()
    {
        Open();
        ShowPanel(true);
        var row = Parts.QuickColors;
        Assert.Equal(7, row.LastUsedCount());
        Parts.ColorSwatchPicker.AddColor(Rgb(0.3f, 0.6f, 0.9f));
        Assert.Equal(8, row.LastUsedCount());
        Tap(Parts.ColorSwatchPicker.ColorSwatches[^1]);
        Assert.Equal(8, row.LastUsedCount());
        Assert.True(ColorSwatch.SameColour(Rgb(0.3f, 0.6f, 0.9f), ((ColorButton)row.lastUsedButtons.First!.Value).CurrentColor));
    }

    /// <summary>
    /// A mark is shown at scale one and hidden at scale zero. Time is stepped before the scales are
    /// read so that they can reach their end value.
    /// </summary>
    [Fact]
    public void In_use_marks_follow_the_last_colour_and_material()
    {
        Open();
        ShowPanel(true);
        var picker = Parts.ColorSwatchPicker;
        Host.StepSeconds(0.5f);
        var third = picker.ColorSwatches[2].GetComponentInParent<ColorButton>()!;

        Tap(picker.ColorSwatches[2]);
        Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, third.CurrentlyWearingMark!.localScale);
        Assert.Equal(Vector3.Zero, picker.ColorSwatches[0].GetComponentInParent<ColorButton>()!.CurrentlyWearingMark!.localScale);

        // The " (Instance)" suffix is stripped before the name is stored. As the name is no colour
        // name, the last colour becomes all zeros and the colour button loses its mark.
        Creation.UpdateLastSelectedMatColor("01_bricks_red (Instance)");
        Host.StepSeconds(0.3f);
        Assert.Equal("01_bricks_red", Creation.LastSelectedMaterial.Value);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), Creation.LastSelectedColor.Value);
        Assert.Equal(Vector3.Zero, third.CurrentlyWearingMark.localScale);
    }

    [Fact]
    public void A_material_button_shows_its_mark_only_for_its_own_material()
    {
        Open();
        // The button comes from the factory in the scene's container, the way to get one with its
        // dependencies supplied.
        var container = Injection.ForScene(SceneManager.GetActiveScene())!;
        var factory = container.Resolve<MaterialButton.Factory>()!;
        var brick = factory.Create(Parts.Panel.transform);
        brick.gameObject.SetActive(true);
        brick.SetName("01_bricks_red");
        Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, brick.CurrentlyWearingMark!.localScale);

        Creation.UpdateLastSelectedMatColor("01_bricks_red");
        Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, brick.CurrentlyWearingMark.localScale);
        // A colour name is parsed back into LastSelectedColor with alpha 1, and it no longer
        // matches the brick button, so that mark goes away.
        Creation.UpdateLastSelectedMatColor("11_colors_picked_1_0.5_0");
        Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, brick.CurrentlyWearingMark.localScale);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), Creation.LastSelectedColor.Value);
    }

    [Fact]
    public void The_catalogue_swatches_fill_the_container_and_feed_the_quick_material_row()
    {
        Open(catalogue: true);
        ShowPanel(true);
        // Loading runs over several frames, so the test waits for both the five swatches and the
        // end of the loading flag before it reads names.
        Assert.True(Pump(() => Parts.MaterialContainer.childCount == 5 && !Manager.loadingMaterial));
        var first = Parts.MaterialContainer.GetChild(0).GetComponent<MaterialButton>()!;
        Assert.Equal("01_bricks_red", first.GetName());
        Assert.Equal("01_bricks_red", first.Material!.name);
        Assert.Equal(5, Parts.QuickMaterials.LastUsedCount());

        // A filter button fills its category; the last-used row takes the fill's first material.
        Parts.MaterialSwatchPicker.SelectCategory("mechanical");
        Assert.True(Pump(() => !Manager.loadingMaterial));
        // Two more frames let the container and the quick row settle after the refill. The
        // container then holds the three swatches of the category, and the quick row has grown
        // from 5 to 8.
        Host.StepFrames(2);
        Assert.Equal(3, Parts.MaterialContainer.childCount);
        Assert.Equal(Kelvra.Engine.UI.FontStyles.Bold | Kelvra.Engine.UI.FontStyles.Underline, Parts.MaterialSwatchPicker.buttonTexts["mechanical"].fontStyle);
        Assert.Equal(8, Parts.QuickMaterials.LastUsedCount());
        // This material is already in the quick row, so the tap must leave the count at 8.
        Tap(Parts.MaterialContainer.GetChild(0));
        Assert.Equal(8, Parts.QuickMaterials.LastUsedCount());
    }
}
