/*
 * Checks the colour code panel against the picker it is linked to, and the horizontal dial on its
 * own. The helpers build the widgets on a 1280 by 720 canvas and run one frame before handing them
 * back, so the tests act on widgets that have already started. Colours travel both ways: a colour
 * set in the picker appears in the panel's hex and decimal fields, and a code typed in the panel
 * reaches the picker, which then refreshes both forms. The dial tests record events as strings,
 * which lets them compare order as well as values.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.Tests.UI.Widgets;

public class ColorCodeAndDialTests : AppTestBase
{
    RectTransform canvas = null!;

    void NewCanvas()
    {
        Screen.SetSize(1280, 720);
        canvas = (RectTransform)DefaultControls.CreateCanvas("Canvas", new Vector2(1280f, 720f)).transform;
    }

    (CUIColorPicker picker, ColorCodeExtension panel) NewPanel()
    {
        NewCanvas();
        var picker = WidgetLayouts.ColorPicker(canvas, new Vector2(40f, 200f));
        var panel = WidgetLayouts.ColorCodePanel(canvas, new Vector2(40f, 40f), picker);
        Host.Step();
        return (picker, panel);
    }

    /// <summary>
    /// Gives the four decimal fields in the order red, green, blue, alpha, so opaque red reads 255,
    /// 0, 0, 255.
    /// </summary>
    static string[] Quad(ColorCodeExtension panel) =>
        [panel.quad1CodeInput!.text, panel.quad2CodeInput!.text, panel.quad3CodeInput!.text, panel.quad4CodeInput!.text];

    [Fact]
    public void A_fresh_panel_lists_hex_then_rgb_and_shows_the_hex_form()
    {
        // Capture starts before the panel is built because the message about one input is logged
        // while the panel is made or in its first frame.
        var logs = CaptureLog(LogType.Log);
        var (_, panel) = NewPanel();

        Assert.Equal(["Hex", "RGB"], panel.typeDropdown!.options.Select(o => o.text));
        Assert.True(panel.singleCodeContainer!.gameObject.activeSelf);
        Assert.False(panel.quadCodeContainer!.gameObject.activeSelf);
        Assert.Contains("CHANGE INPUT NUMBER:1", logs);

        panel.typeDropdown.value = 1;
        Assert.False(panel.singleCodeContainer.gameObject.activeSelf);
        Assert.True(panel.quadCodeContainer.gameObject.activeSelf);
    }

    [Fact]
    public void An_entry_of_three_fields_only_logs()
    {
        var logs = CaptureLog(LogType.Log);
        var (_, panel) = NewPanel();
        // The new model lands at index 2, after Hex and RGB. The handler is then called directly
        // with that index, since the dropdown's own options were not extended.
        panel.colorCodes.Add(new ColorCodeExtension.ColorCodeModel(ColorCodeExtension.ColorCodeType.RGB, "Three", 3));

        panel.TypeDropdown_OnValueChanged(2);

        Assert.Equal("CHANGE INPUT NUMBER:3", logs[^1]);
        // A count of 3 belongs to neither container, so the hex form that was showing stays up.
        Assert.True(panel.singleCodeContainer!.gameObject.activeSelf);
        Assert.False(panel.quadCodeContainer!.gameObject.activeSelf);
    }

    [Fact]
    public void A_colour_chosen_in_the_picker_fills_both_forms()
    {
        var (picker, panel) = NewPanel();

        picker.SetColor(Color.red);
        Assert.Equal("FF0000FF", panel.singleCodeInput!.text);
        Assert.Equal(["255", "0", "0", "255"], Quad(panel));

        // The panel cuts fractions off: 0.5 times 255 is 127.5 and shows as 127. The picker's own
        // channel texts round the same value to 128.
        panel.SetRGBValue(new Color(0.5f, 0f, 0f, 1f));
        Assert.Equal("127", panel.quad1CodeInput!.text);
    }

    [Fact]
    public void Typing_128_as_alpha_makes_the_picker_half_transparent_and_rewrites_the_code()
    {
        var (picker, panel) = NewPanel();
        picker.SetColor(Color.red);

        // 128 is stored as 128 / 255, about 0.502, which converts back to byte 128 and to 80 in
        // hex. The handler gets the text as its argument, so the rewritten fields show that the
        // value went through the picker and came back.
        panel.Quad4CodeInput_OnEndEdit("128");

        Assert.Equal(128, ((Color32)picker.Color).a);
        Assert.Equal("FF000080", panel.singleCodeInput!.text);
        Assert.Equal(["255", "0", "0", "128"], Quad(panel));
    }

    [Fact]
    public void A_typed_code_goes_to_the_picker_and_a_code_without_hash_is_logged_as_unparsed()
    {
        var logs = CaptureLog(LogType.Log);
        var (picker, panel) = NewPanel();

        panel.SingleCodeInput_OnEndEdit("#0000FF");
        Assert.Equal(new Color(0f, 0f, 1f, 1f), picker.Color);
        Assert.Equal(["0", "0", "255", "255"], Quad(panel));

        // Without the hash the panel's own parse fails and is logged, yet the text still reaches
        // the picker, whose grammar takes six bare digits. Both outcomes are expected together.
        panel.SingleCodeInput_OnEndEdit("00FF00");
        Assert.Equal(new Color(0f, 1f, 0f, 1f), picker.Color);
        Assert.Equal("00FF00FF", panel.singleCodeInput!.text);
        Assert.Contains("Color value can't be parsed:00FF00", logs);
    }

    [Fact]
    public void A_typed_text_that_no_grammar_accepts_keeps_the_colour_in_both_forms()
    {
        var (picker, panel) = NewPanel();
        picker.SetColor(Color.blue);

        // Five digits fit no accepted length. The field is filled first, as typing would do, so
        // the test can see the current colour's code replace the bad text.
        panel.singleCodeInput!.text = "12345";
        panel.SingleCodeInput_OnEndEdit("12345");

        Assert.Equal(Color.blue, picker.Color);
        Assert.Equal("0000FFFF", panel.singleCodeInput.text);
        Assert.Equal(["0", "0", "255", "255"], Quad(panel));
    }

    /// <summary>
    /// Unlike a bad hex code, a bad decimal entry is not replaced: the typed "x" stays in the field
    /// and the picker keeps its colour.
    /// </summary>
    [Fact]
    public void A_decimal_entry_that_is_not_a_number_changes_nothing()
    {
        var (picker, panel) = NewPanel();
        picker.SetColor(Color.red);
        panel.quad2CodeInput!.text = "x";

        panel.Quad2CodeInput_OnEndEdit("x");

        Assert.Equal(Color.red, picker.Color);
        Assert.Equal("x", panel.quad2CodeInput.text);
    }

    HorizontalDial NewDial(List<string> calls)
    {
        NewCanvas();
        var dial = WidgetLayouts.Dial(canvas, new Vector2(100f, 100f), 400f);
        // The invariant culture keeps the decimal point a dot, so the expected strings match on a
        // machine with any regional settings.
        dial.OnValueChanged += v => calls.Add("value " + v.ToString(CultureInfo.InvariantCulture));
        dial.OnStartEdit += v => calls.Add("start " + v.ToString(CultureInfo.InvariantCulture));
        dial.OnEndEdit += v => calls.Add("end " + v.ToString(CultureInfo.InvariantCulture));
        Host.Step();
        return dial;
    }

    [Fact]
    public void The_label_shows_the_scaled_value_and_a_typed_number_sets_it()
    {
        var calls = new List<string>();
        var dial = NewDial(calls);
        dial.Value = 0.5f;
        Assert.Equal("50.00 %", dial.valueLabel!.text);

        calls.Clear();
        // A typed number is a percentage, so 75 becomes 0.75. The value event has to come before
        // the end event.
        dial.ValueLabel_OnEndEdit("75");
        Assert.Equal(0.75f, dial.Value);
        Assert.Equal(["value 0.75", "end 0.75"], calls);
        Assert.Equal("75.00 %", dial.valueLabel.text);

        calls.Clear();
        // Text that is not a number leaves the value alone and raises no value event, but the edit
        // still ends and reports the old 0.75.
        dial.ValueLabel_OnEndEdit("abc %");
        Assert.Equal(0.75f, dial.Value);
        Assert.Equal(["end 0.75"], calls);

        calls.Clear();
        // The setter does not compare with the current value, so assigning 0.75 twice reports it
        // twice.
        dial.Value = 0.75f;
        dial.Value = 0.75f;
        Assert.Equal(["value 0.75", "value 0.75"], calls);
    }

    [Fact]
    public void A_drag_moves_the_value_by_the_pointer_distance_without_limits()
    {
        var calls = new List<string>();
        var dial = NewDial(calls);
        dial.Value = 1f;
        calls.Clear();
        var input = Host.InputSource;
        input.SetMousePresent(true);
        var start = new Vector2(400f, 130f);
        input.SetMousePosition(start);
        input.SetMouseButton(0, true);
        Host.Step();
        input.SetMousePosition(start - new Vector2(100f, 0f));
        Host.Step();
        // The pointer ends 250 units left of the press. At 0.01 per unit that takes 2.5 from the
        // starting 1 and gives -1.5, below zero and with no clamp.
        input.SetMousePosition(start - new Vector2(250f, 0f));
        Host.Step();
        input.SetMouseButton(0, false);
        Host.Step();

        Assert.Equal(-1.5f, dial.Value, 4);
        Assert.Equal("start 1", calls[0]);
        Assert.Equal("end " + dial.Value.ToString(CultureInfo.InvariantCulture), calls[^1]);
        // The first entry is the start and the last is the end, so what lies between may only be
        // value changes.
        Assert.All(calls.Skip(1).SkipLast(1), c => Assert.StartsWith("value ", c));
        Assert.Equal("-150.00 %", dial.valueLabel!.text);
    }

    [Fact]
    public void With_fifty_marks_at_value_zero_mark_zero_sits_mid_band_and_hidden()
    {
        var dial = NewDial(new List<string>());
        var marks = dial.GetComponentInChildren<DialDragVisualizer>()!;

        Assert.Equal(50, marks.marks.Count);
        Assert.False(marks.DialMarkTemplate!.activeSelf);
        float w = marks.container!.rect.width;
        // At value 0 mark 0 lies at half the band's width but is switched off, while mark 25,
        // halfway through the fifty, is visible.
        Assert.Equal(w / 2f, marks.marks[0].localPosition.X, 3);
        Assert.False(marks.marks[0].gameObject.activeSelf);
        Assert.True(marks.marks[25].gameObject.activeSelf);

        // One full unit brings mark 0 back into view with its X scale at -1, so it is drawn
        // mirrored.
        dial.Value = 1f;
        Assert.True(marks.marks[0].gameObject.activeSelf);
        Assert.Equal(-1f, marks.marks[0].localScale.X, 4);
    }
}
