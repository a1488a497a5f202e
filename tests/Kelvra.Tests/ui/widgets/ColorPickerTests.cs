/*
 * Drives the colour picker with simulated mouse and touch input, and through direct calls to its
 * colour, text and channel methods. Each test builds a fresh picker with NewPicker, then turns
 * square or strip coordinates into screen points with the two point helpers. Hue runs from 0 to 6
 * up the strip, saturation from 0 to 1 across the square and value from 0 to 1 up it, over 240
 * units each. Simulated input is only seen when a frame is stepped, so each pointer change is
 * followed by a step. Selections are counted apart from plain changes, because the picker reports
 * them through separate callbacks.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Tests.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.Tests.UI.Widgets;

public class ColorPickerTests : AppTestBase
{
    // The layout's picker on a 1280 x 720 canvas at (40, 100): square 240 at (56, 172), hue strip 28 x 240 at (312, 172).
    static readonly Vector2 PickerAt = new(40f, 100f);
    CUIColorPicker picker = null!;

    void NewPicker(bool withAlpha = true)
    {
        Screen.SetSize(1280, 720);
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Canvas", new Vector2(1280f, 720f)).transform;
        picker = WidgetLayouts.ColorPicker(canvas, PickerAt, withAlpha);
        Host.Step();
    }

    /// <summary>
    /// The point lies on the strip's centre line: 272 is its left edge relative to the picker and
    /// 14 is half its width of 28. The argument y counts from the strip's bottom, so y = 120 means
    /// hue 3.
    /// </summary>
    static Vector2 HuePoint(float y) => PickerAt + new Vector2(272f + 14f, 72f + y);

    /// <summary>
    /// Takes x and y from the square's lower left corner. Values below 0 or above 240 are allowed
    /// and give points outside it.
    /// </summary>
    static Vector2 SquarePoint(float x, float y) => PickerAt + new Vector2(16f + x, 72f + y);

    /// <summary>
    /// Presses at the first point, visits each further point for one frame and releases at the last
    /// one. The press has its own frame, so the drag begins at the start point and not at the first
    /// move.
    /// </summary>
    void MouseDrag(Vector2 from, params Vector2[] path)
    {
        var input = Host.InputSource;
        input.SetMousePresent(true);
        input.SetMousePosition(from);
        input.SetMouseButton(0, true);
        Host.Step();
        foreach (var point in path)
        {
            input.SetMousePosition(point);
            Host.Step();
        }
        input.SetMouseButton(0, false);
        Host.Step();
    }

    [Fact]
    public void A_new_picker_shows_opaque_red_with_its_knobs_at_the_corner_and_the_strip_bottom()
    {
        NewPicker();

        Assert.Equal(new Color(1f, 0f, 0f, 1f), picker.Color);
        // Red has saturation 1 and value 1, which puts the knob in the top right corner, and hue
        // 0, which puts the strip's knob at the bottom.
        Assert.Equal(new Vector3(240f, 240f, 0f), picker.satvalKnob!.transform.localPosition);
        Assert.Equal(0f, picker.hueKnob!.transform.localPosition.Y);
        Assert.Equal(14f, picker.hueKnob.transform.localPosition.X);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), picker.result!.GetComponent<Graphic>()!.color);
        var hue = picker.hueGO!.GetComponent<Image>()!.sprite!;
        Assert.Equal((1, 7, FilterMode.Bilinear), (hue.texture.width, hue.texture.height, hue.texture.filterMode));
        // The sprite's rect starts at the centre of the first texel and ends at the centre of the
        // seventh, 0.5 to 6.5. Bilinear filtering then blends across exactly six hue steps, with
        // no flat half texel at either end.
        Assert.Equal(new Rect(0f, 0.5f, 1f, 6f), hue.rect);
        Assert.Equal(new Rect(0.5f, 0.5f, 1f, 1f), picker.satvalGO!.GetComponent<Image>()!.sprite!.rect);
    }

    /// <summary>
    /// Hue is counted in sixths of the circle. For (0.5, 1, 0) green is the largest, so hue is 2 +
    /// (0 - 0.5) / 1 = 1.5. Black and white have no hue and read as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 4f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0f, 1.5f, 1f, 1f)]
    public void Setup_reads_hue_saturation_and_value(float r, float g, float b, float hue, float saturation, float value)
    {
        NewPicker();
        picker.Setup(new Color(r, g, b, 1f));

        Assert.Equal(hue, picker.Hue, 4);
        Assert.Equal(saturation, picker.Saturation, 4);
        Assert.Equal(value, picker.Value, 4);
    }

    [Fact]
    public void A_hue_drag_to_the_top_gives_hue_six_and_red_and_reports_one_selection()
    {
        NewPicker();
        var selected = new List<Color>();
        picker.OnColorSelected += (c, _) => selected.Add(c);

        // The top of the strip gives 240 / 240 * 6 = 6, which is not wrapped back to 0 although
        // both ends are red. Only the release reports a selection, however many points the drag
        // passes.
        MouseDrag(HuePoint(10f), HuePoint(120f), HuePoint(240f));

        Assert.Equal(6f, picker.Hue, 4);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), picker.Color);
        Assert.Equal(240f, picker.hueKnob!.transform.localPosition.Y);
        Assert.Equal([new Color(1f, 0f, 0f, 1f)], selected);
        Assert.False(picker.IsDragging);
    }

    [Fact]
    public void A_drag_that_leaves_the_widget_is_clamped_at_its_edge_and_goes_on_until_release()
    {
        NewPicker();
        // The drag goes right, then far below, then back inside. The last point decides: 60 / 240
        // = 0.25 saturation and 120 / 240 = 0.5 value, which shows that leaving the square did not
        // end the drag.
        MouseDrag(SquarePoint(120f, 120f), SquarePoint(400f, 120f), SquarePoint(400f, -300f), SquarePoint(60f, 120f));

        Assert.Equal(0.25f, picker.Saturation, 4);
        Assert.Equal(0.5f, picker.Value, 4);

        picker.Setup(Color.white);
        var input = Host.InputSource;
        input.SetMousePosition(SquarePoint(120f, 120f));
        input.SetMouseButton(0, true);
        Host.Step();
        // Here the button stays down, so the clamped state can be read in mid-drag: x = -50
        // becomes 0 and y = 500 becomes 240.
        input.SetMousePosition(SquarePoint(-50f, 500f));
        Host.Step();
        Assert.True(picker.IsDragging);
        Assert.Equal((0f, 1f), (picker.Saturation, picker.Value));
        Assert.Equal(new Vector3(0f, 240f, 0f), picker.satvalKnob!.transform.localPosition);
    }

    [Fact]
    public void A_press_outside_every_widget_starts_no_drag()
    {
        NewPicker();
        var input = Host.InputSource;
        // This is (430, 420) on screen: right of the hue strip, which ends at x = 340, and above
        // the square and strip, which end at y = 412.
        input.SetMousePosition(PickerAt + new Vector2(390f, 320f));
        input.SetMouseButton(0, true);
        Host.StepFrames(2);

        Assert.False(picker.IsDragging);
    }

    [Fact]
    public void SetColorOnly_reports_a_change_through_the_square_but_never_a_selection()
    {
        NewPicker();
        var square = new List<Color>();
        var values = new List<Color>();
        int selections = 0;
        picker.OnSaturationValueChanged += square.Add;
        picker.SetOnValueChangeCallback(values.Add);
        picker.OnColorSelected += (_, _) => selections++;

        // Blue differs from the starting red and is reported once. The second call brings no
        // change, so both lists keep a single entry.
        picker.SetColorOnly(new Color(0f, 0f, 1f, 1f));
        picker.SetColorOnly(new Color(0f, 0f, 1f, 1f));

        Assert.Equal([new Color(0f, 0f, 1f, 1f)], square);
        Assert.Equal([new Color(0f, 0f, 1f, 1f)], values);
        Assert.Equal(0, selections);
    }

    [Fact]
    public void SelectColor_writes_the_channel_texts_and_the_code()
    {
        NewPicker();
        // 0.5 * 255 = 127.5 is rounded up to 128, or 80 in hex. The code leaves out the alpha
        // digits.
        picker.SelectColor(new Color(0.5f, 0.5f, 0.5f, 1f));

        Assert.Equal(("128", "128", "128", "808080"), (picker.R!.text, picker.G!.text, picker.B!.text, picker.Hex!.text));
    }

    /// <summary>
    /// The hash is optional and case does not matter. Short codes double each digit, so 48a gives
    /// 44, 88, AA, or 68, 136, 170, and a fourth digit is alpha. Seven digits are also accepted:
    /// the first three are read as a short code, 11, 22, 33.
    /// </summary>
    [Theory]
    [InlineData("#F00", 255, 0, 0, 255)]
    [InlineData("F00", 255, 0, 0, 255)]
    [InlineData("FF0000", 255, 0, 0, 255)]
    [InlineData("ff000080", 255, 0, 0, 128)]
    [InlineData("#48a", 68, 136, 170, 255)]
    [InlineData("F008", 255, 0, 0, 136)]
    [InlineData("1234567", 17, 34, 51, 255)]
    public void Colour_codes_follow_the_grammar(string code, int r, int g, int b, int a)
    {
        NewPicker();
        picker.SetColor(code);

        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)picker.Color);
    }

    /// <summary>
    /// The rejected texts have five digits, letters outside hex, two digits, a trailing line break
    /// and nine digits. The line break case matters because a pattern ending in a dollar sign would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData("12345")]
    [InlineData("zz1")]
    [InlineData("#12")]
    [InlineData("F00\n")]
    [InlineData("123456789")]
    public void A_text_that_is_not_a_colour_code_keeps_the_colour_reports_nothing_and_shows_the_code_again(string text)
    {
        NewPicker();
        picker.SelectColor(new Color(0f, 1f, 0f, 1f));
        int selections = 0;
        picker.OnColorSelected += (_, _) => selections++;
        // A marker text makes the rewrite visible; otherwise the field would already hold the
        // expected code.
        picker.Hex!.text = "typed";

        picker.SetColor(text);

        Assert.Equal(new Color(0f, 1f, 0f, 1f), picker.Color);
        Assert.Equal(0, selections);
        Assert.Equal("00FF00", picker.Hex.text);
    }

    /// <summary>
    /// One hex digit, the 1 in "zz1", is enough to have the text judged as a code. It fails, so the
    /// old colour stays, whereas text with no hex digit turns the colour white.
    /// </summary>
    [Fact]
    public void A_typed_code_with_a_hex_digit_that_is_not_a_code_keeps_the_colour()
    {
        NewPicker();
        picker.SelectColor(new Color(0f, 0f, 1f, 1f));
        picker.Hex!.text = "zz1";

        picker.OnHexEndEdit("zz1");

        Assert.Equal(new Color(0f, 0f, 1f, 1f), picker.Color);
        Assert.Equal("0000FF", picker.Hex.text);
    }

    [Theory]
    [InlineData("zz")]
    [InlineData("")]
    public void A_code_without_a_hex_digit_becomes_white(string text)
    {
        NewPicker();
        picker.Hex!.text = text;

        // The handler reads the field and not its argument, so the argument is a sentence
        // containing hex digits that would give another result if it were used.
        picker.OnHexEndEdit("ignored: the field's own text is read");

        Assert.Equal(Color.white, picker.Color);
        Assert.Equal("FFFFFF", picker.Hex.text);
    }

    /// <summary>
    /// Entries are limited to 0 to 255 and the limited number is put back in the field, so 300
    /// shows 255 and sets red to 1.
    /// </summary>
    [Theory]
    [InlineData("300", "255")]
    [InlineData("-5", "0")]
    [InlineData("128", "128")]
    public void A_channel_entry_is_clamped_and_written_back(string typed, string shown)
    {
        NewPicker();
        picker.SelectColor(new Color(0f, 0f, 0f, 1f));

        picker.ValidateR(typed);

        Assert.Equal(shown, picker.R!.text);
        Assert.Equal(int.Parse(shown) / 255f, picker.Color.r, 4);
    }

    [Fact]
    public void A_channel_entry_that_is_not_a_number_changes_nothing()
    {
        NewPicker();
        picker.SelectColor(new Color(0f, 0f, 1f, 1f));
        picker.G!.text = "abc";

        picker.ValidateG("abc");
        // Ending the edit reads the channel fields together. One unreadable field is enough to
        // leave the colour and the typed text as they were.
        picker.OnRGBEndEdit();

        Assert.Equal(new Color(0f, 0f, 1f, 1f), picker.Color);
        Assert.Equal("abc", picker.G.text);
    }

    [Fact]
    public void Without_an_alpha_strip_the_alpha_stays_through_drags()
    {
        NewPicker(withAlpha: false);
        // An alpha of 0.4 differs from the default 1, so a drag that rebuilt the colour as opaque
        // would be caught. Both the strip and the square are dragged.
        picker.Setup(new Color(1f, 0f, 0f, 0.4f));

        MouseDrag(HuePoint(100f), HuePoint(160f));
        MouseDrag(SquarePoint(100f, 100f), SquarePoint(50f, 200f));

        Assert.Equal(0.4f, picker.Color.a, 5);
        Assert.Null(picker.alphaGO);
    }

    [Fact]
    public void A_mouse_drag_rewrites_the_texts_every_frame_and_a_finger_drag_only_when_it_lifts()
    {
        NewPicker();
        var input = Host.InputSource;
        input.SetMousePosition(HuePoint(0f));
        input.SetMouseButton(0, true);
        Host.Step();
        // 160 / 240 * 6 = 4, which is blue. The code is checked while the button is still down.
        input.SetMousePosition(HuePoint(160f));
        Host.Step();
        Assert.Equal("0000FF", picker.Hex!.text);
        input.SetMouseButton(0, false);
        Host.Step();

        picker.SetColorOnly(Color.red);
        // Puts the texts back to red, so a stale FF0000 can be told apart from the blue of the
        // mouse drag.
        picker.SetText();
        input.Touch(1, HuePoint(0f));
        Host.Step();
        // 80 / 240 * 6 = 2, which is green. Two frames pass with the finger down and the code must
        // still show red; the release writes it.
        input.Touch(1, HuePoint(80f));
        Host.StepFrames(2);
        Assert.Equal("FF0000", picker.Hex.text);
        Assert.True(picker.IsDragging);
        input.ReleaseTouch(1);
        Host.Step();
        Assert.Equal("00FF00", picker.Hex.text);
        Assert.False(picker.IsDragging);
    }
}
