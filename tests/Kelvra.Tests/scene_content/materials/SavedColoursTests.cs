/*
 * Drives the colour picker of the paint scene and checks its swatch list, its button hierarchy and
 * the JSON file it saves. Each test calls Open first; those that seed a file and need its colours
 * then wait for the picker's loaded flag through Pump. Colours change through AddColor, through
 * marking followed by DeleteSelectedColors, or through panel events, while the marking tests send
 * pointer events to the buttons. Scale animations, fades and the long press run on stepped time,
 * so the step lengths in the tests are part of what they check.
 */
using System.Numerics;
using System.Text;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Materials;

/// <summary>The saved colours of a project: the swatch file, adding, de-duplication, deleting and the marking mode.</summary>
public sealed class SavedColoursTests : PaintStage
{
    /// <summary>
    /// Uses one list for all three channels, so colour i is a grey of i / 20: index 11 gives 0.55,
    /// written as "0.5500000". The invariant culture keeps the decimal point on machines whose
    /// locale writes a comma.
    /// </summary>
    static string File3(int count)
    {
        var parts = Enumerable.Range(0, count).Select(i => "\"" + (i / 20f).ToString("0.0000000", System.Globalization.CultureInfo.InvariantCulture) + "\"").ToList();
        var list = string.Join(",", parts);
        return "{\"r\":[" + list + "],\"g\":[" + list + "],\"b\":[" + list + "]}";
    }

    /// <summary>
    /// Each array holds one channel, so a colour is read across the arrays at one index: the second
    /// is 0.2500000, 0.3333333, 0.1250000. The text is compared exactly, which pins the key order,
    /// the quoted numbers and the rounding of 1/3 to seven places.
    /// </summary>
    [Fact]
    public void The_file_holds_three_arrays_of_seven_decimals_without_white_space()
    {
        Open();
        Parts.ColorSwatchPicker.AddColor(Rgb(1f, 0.5f, 0f));
        Parts.ColorSwatchPicker.AddColor(Rgb(0.25f, 1f / 3f, 0.125f));

        var bytes = File.ReadAllBytes(SwatchFile);
        Assert.Equal("{\"r\":[\"1.0000000\",\"0.2500000\"],\"g\":[\"0.5000000\",\"0.3333333\"],\"b\":[\"0.0000000\",\"0.1250000\"]}", Encoding.UTF8.GetString(bytes));
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF, "no byte-order mark");
    }

    [Fact]
    public void Every_saved_colour_loads_and_the_next_save_keeps_them_all()
    {
        // Twelve saved colours: the picker used to keep ten and the next save dropped the other two.
        Open(swatchFile: File3(12));
        Assert.True(Pump(() => Parts.ColorSwatchPicker.loaded));
        Assert.Equal(12, Parts.ColorSwatchPicker.ColorSwatches.Count);
        Assert.True(ColorSwatch.SameColour(Rgb(0.55f, 0.55f, 0.55f), SavedColours()[11]));

        // The new colour goes to the end of the list. The file then has thirteen entries, with the
        // last loaded one still at index 11 and the new one at index 12.
        Parts.ColorSwatchPicker.AddColor(Rgb(0.9f, 0.1f, 0.1f));

        var saved = Kelvra.Frame.Json.RecordJson.FromJson<Kelvra.UI.ColorSwatchesData>(File.ReadAllText(SwatchFile))!;
        Assert.Equal(13, saved.r.Count);
        Assert.Equal("0.5500000", saved.g[11]);
        Assert.Equal("0.9000000", saved.r[12]);
    }

    /// <summary>
    /// The file holds 0, 0.05 and 0.1 in that order, and the buttons show 0.1, 0.05, 0. Reading
    /// starts at child 3 because the first three children of the parent are not saved colours; they
    /// remain even when the list is empty.
    /// </summary>
    [Fact]
    public void Loaded_colours_stand_in_reverse_file_order_after_the_first_three_places()
    {
        Open(swatchFile: File3(3));
        Assert.True(Pump(() => Parts.ColorSwatchPicker.loaded));
        var parent = Parts.ColorSwatchPicker.ColorSwatchParent!;
        var shown = Enumerable.Range(3, parent.childCount - 3).Select(i => parent.GetChild(i).GetComponent<ColorButton>()!.CurrentColor.r).ToList();
        Assert.Equal([0.1f, 0.05f, 0f], shown);
    }

    /// <summary>
    /// A colour loads only when all three channels can be read at its index. The "x" in r spoils
    /// index 1 and the short g array leaves index 2 without a green value, so two of three colours
    /// survive in both cases.
    /// </summary>
    [Theory]
    [InlineData("not json at all", 0)]
    [InlineData("{\"r\":[\"0.1\",\"x\",\"0.3\"],\"g\":[\"0.1\",\"0.2\",\"0.3\"],\"b\":[\"0.1\",\"0.2\",\"0.3\"]}", 2)]
    [InlineData("{\"r\":[\"0.1\",\"0.2\",\"0.3\"],\"g\":[\"0.1\",\"0.2\"],\"b\":[\"0.1\",\"0.2\",\"0.3\"]}", 2)]
    [InlineData("{\"r\":null,\"g\":[],\"b\":[]}", 0)]
    public void A_broken_file_loads_what_it_can_and_is_left_alone(string content, int loaded)
    {
        var errors = CaptureLog(LogType.Warning);
        errors.AddRange(CaptureLog(LogType.Error));
        Open(swatchFile: content);
        Assert.True(Pump(() => Parts.ColorSwatchPicker.loaded));
        Assert.Equal(loaded, Parts.ColorSwatchPicker.ColorSwatches.Count);
        // The extra frames give a save triggered by loading time to happen, so that the comparison
        // below would catch it.
        Host.StepFrames(3);
        Assert.Equal(content, File.ReadAllText(SwatchFile));
        // The last case, with a null array and two empty ones, is left out here: nothing is
        // asserted about its log.
        if (content.Contains("\"x\"") || content.StartsWith("not", StringComparison.Ordinal) || loaded == 2) Assert.NotEmpty(errors);
    }

    [Fact]
    public void An_equal_colour_only_punches_its_button_and_leaves_the_file()
    {
        Open();
        var picker = Parts.ColorSwatchPicker;
        picker.AddColor(Rgb(0.2f, 0.4f, 0.6f));
        // Half a second outlasts the quarter-second scale-in of the new button, so a scale other
        // than one further down can only come from the punch.
        Host.StepSeconds(0.5f);
        var before = File.ReadAllText(SwatchFile);
        // An old write time exposes a save that writes the same text again, which comparing the
        // contents alone would miss.
        File.SetLastWriteTimeUtc(SwatchFile, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var button = picker.ColorSwatches[0].GetComponentInParent<ColorButton>()!;
        var added = 0;
        picker.OnColorButtonAdded += _ => added++;

        picker.AddColor(Rgb(0.2f, 0.4f, 0.6f));
        Host.StepFrames(3);

        Assert.Single(picker.ColorSwatches);
        Assert.Equal(0, added);
        Assert.Equal(before, File.ReadAllText(SwatchFile));
        Assert.Equal(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(SwatchFile));
        Assert.NotEqual(Vector3.One, button.transform.localScale);
        Host.StepSeconds(0.4f);
        Assert.Equal(Vector3.One, button.transform.localScale);
    }

    [Fact]
    public void A_new_colour_sits_at_index_three_and_scales_in_over_a_quarter_second()
    {
        Open();
        var picker = Parts.ColorSwatchPicker;
        picker.AddColor(Rgb(0.1f, 0.1f, 0.1f));
        picker.AddColor(Rgb(0.9f, 0.9f, 0.9f));
        // The swatch list and the hierarchy run in opposite directions: the newest colour is last
        // in ColorSwatches, here index 1, but its button takes sibling index 3, ahead of the older
        // ones.
        var newest = picker.ColorSwatches[1].GetComponentInParent<ColorButton>()!;
        Assert.Equal(3, newest.transform.GetSiblingIndex());
        Assert.Equal(Vector3.Zero, newest.transform.localScale);

        // One frame of 0.125 s is half of the quarter second, so a single step lands on the middle
        // of the curve. The two frames after it carry the time past the end.
        Host.FrameSeconds = 0.125f;
        Host.Step();
        // Half way through OutQuart: 1 - 0.5^4.
        Assert.Equal(0.9375f, newest.transform.localScale.X, 3);
        Host.StepFrames(2);
        Assert.Equal(Vector3.One, newest.transform.localScale);
    }

    [Fact]
    public void Deleting_every_colour_writes_three_empty_arrays()
    {
        Open(swatchFile: File3(2));
        var picker = Parts.ColorSwatchPicker;
        Assert.True(Pump(() => picker.loaded));
        // Loops over a copy, so the loop does not depend on whether marking touches the list.
        foreach (var swatch in picker.ColorSwatches.ToList()) picker.MarkColorSwatch(swatch);

        picker.DeleteSelectedColors();
        Host.StepFrames(2);

        Assert.Equal("{\"r\":[],\"g\":[],\"b\":[]}", File.ReadAllText(SwatchFile));
        Assert.Empty(picker.ColorSwatches);
        Assert.Empty(picker.MarkedSwatches);
        // The three children that are not saved colours stay behind when all the swatches are
        // gone.
        Assert.Equal(3, picker.ColorSwatchParent!.childCount);
    }

    /// <summary>
    /// Opening the panel adds the default colours to an empty project. Deleting index 2 leaves six
    /// in the file, and the next opening adds back just the missing one: the other six are not
    /// doubled, and the returned colour stands last instead of in its old place.
    /// </summary>
    [Fact]
    public void Reopening_the_panel_brings_back_a_deleted_default_colour()
    {
        Open();
        EventManager.Instance.Raise(new UIEvents.MaterialPanelRequestEvent(true));
        Host.StepFrames(2);
        var picker = Parts.ColorSwatchPicker;
        Assert.Equal(Kelvra.UI.MaterialPanel.defaultColors.Length, picker.ColorSwatches.Count);
        picker.MarkColorSwatch(picker.ColorSwatches[2]);
        picker.DeleteSelectedColors();
        Assert.Equal(6, Kelvra.Frame.Json.RecordJson.FromJson<Kelvra.UI.ColorSwatchesData>(File.ReadAllText(SwatchFile))!.r.Count);

        EventManager.Instance.Raise(new UIEvents.MaterialPanelRequestEvent(false));
        Host.StepFrames(2);
        EventManager.Instance.Raise(new UIEvents.MaterialPanelRequestEvent(true));
        Host.StepFrames(2);

        Assert.Equal(7, picker.ColorSwatches.Count);
        Assert.Equal(7, Kelvra.Frame.Json.RecordJson.FromJson<Kelvra.UI.ColorSwatchesData>(File.ReadAllText(SwatchFile))!.r.Count);
        Assert.True(ColorSwatch.SameColour(Kelvra.UI.MaterialPanel.defaultColors[2], picker.ColorSwatches[^1].CurrentColor));
    }

    /// <summary>
    /// The null case is passed on as an empty id, so a room exists in all three cases and it is the
    /// id that is not accepted. The colour still reaches the picker's list; only the file is
    /// absent.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("../../outside")]
    [InlineData("with space")]
    public void Without_a_valid_project_colours_live_in_memory_and_no_file_is_written(string? project)
    {
        Open(projectId: project ?? "");
        Parts.ColorSwatchPicker.AddColor(Rgb(0.3f, 0.3f, 0.3f));
        Assert.Single(Parts.ColorSwatchPicker.ColorSwatches);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Path.GetFullPath(SaveRoot))!, "savedColorSwatches*", SearchOption.AllDirectories));
    }

    // ---- marking --------------------------------------------------------------------------------------------

    ColorButton SavedButton(int index) => Parts.ColorSwatchPicker.ColorSwatches[index].GetComponentInParent<ColorButton>()!;

    /// <summary>
    /// Sends only the pointer-down, which starts the hold. The test decides what follows: a Release
    /// at the same point makes a tap, and stepping time without one makes a long press.
    /// </summary>
    static void Press(ColorButton button) => button.OnPointerDown(new Kelvra.Engine.UI.PointerEventData(null) { position = new Vector2(50f, 50f) });

    [Fact]
    public void A_long_press_marks_a_swatch_and_a_second_tap_ends_marking()
    {
        Open();
        var picker = Parts.ColorSwatchPicker;
        picker.AddColor(Rgb(0.1f, 0.2f, 0.3f));
        picker.AddColor(Rgb(0.4f, 0.5f, 0.6f));
        Host.StepSeconds(0.3f);
        var button = SavedButton(0);

        Press(button);
        // The two steps bracket the hold time: nothing is marked after 0.45 s, and the swatch is
        // marked by 0.55 s.
        Host.StepSeconds(0.45f);
        Assert.Empty(picker.MarkedSwatches);
        Host.StepSeconds(0.1f);
        Assert.Equal([picker.ColorSwatches[0]], picker.MarkedSwatches);
        Host.StepFrames(2);
        // Letting go after a long press must not count as a tap, since a tap while marking would
        // take the mark off again.
        button.Release(new Vector2(50f, 50f));
        Host.StepSeconds(0.3f);

        Assert.True(picker.IsMarkingColorSwatch.Value);
        Assert.True(button.isMarked);
        Assert.Equal(Vector3.One, button.ChoosedMark!.localScale);
        Assert.Equal("Delete Selected (1)", picker.deleteSelectedText!.text);
        Assert.Equal(0.55f, picker.ColorPickerGroup!.alpha);
        Assert.Equal(0.55f, picker.ResultGroup!.alpha);
        Assert.False(picker.ColorPickerGroup.interactable);
        Assert.True(picker.DeleteBar!.IsShow);
        // While marking, a tap marks rather than paints.
        Assert.False(SavedButton(1).matInvoker!.Interactable);

        // This tap removes the only mark. An empty set of marks ends the marking mode, so the
        // groups, the delete bar and the paint buttons return to their normal state.
        Press(button);
        button.Release(new Vector2(50f, 50f));
        Host.StepSeconds(0.3f);

        Assert.Empty(picker.MarkedSwatches);
        Assert.False(picker.IsMarkingColorSwatch.Value);
        Assert.False(picker.IsFirstColorMarked);
        Assert.Equal(1f, picker.ResultGroup.alpha);
        Assert.False(picker.DeleteBar.IsShow);
        Assert.Equal(Vector3.Zero, button.ChoosedMark.localScale);
        Assert.True(SavedButton(1).matInvoker!.Interactable);
    }

    [Fact]
    public void A_drag_during_the_hold_or_a_tap_outside_marking_marks_nothing()
    {
        Open();
        var picker = Parts.ColorSwatchPicker;
        picker.AddColor(Rgb(0.1f, 0.2f, 0.3f));
        Host.StepSeconds(0.3f);
        var button = SavedButton(0);

        // The event data is kept in a variable because the drag is reported by changing it after
        // the press, and the button has to notice that during the hold. The drag begins at 0.3 s,
        // before the hold is complete, and 0.8 s in all would otherwise have been enough to mark.
        var press = new Kelvra.Engine.UI.PointerEventData(null) { position = new Vector2(50f, 50f) };
        button.OnPointerDown(press);
        Host.StepSeconds(0.3f);
        press.dragging = true;
        Host.StepSeconds(0.5f);
        Assert.Empty(picker.MarkedSwatches);
        Assert.False(button.Clicked);

        // A plain tap outside the marking mode: stepping 0.6 s after the release shows that
        // letting go also stopped the hold timer.
        Press(button);
        button.Release(new Vector2(50f, 50f));
        Host.StepSeconds(0.6f);
        Assert.Empty(picker.MarkedSwatches);
    }
}
