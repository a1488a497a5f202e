/*
 * Exercises the colour widgets from typed code to picked colour: the hex input, the picker's
 * history, the text menu's swatch row and the button punch. The widgets are assembled by hand
 * under a canvas; where parts are wired to fields, the object mostly stays inactive until they are
 * set, so that its start-up sees them. Frames are then stepped to let that start-up and later
 * removals happen. History and text row both hold ten colours at most, but only the history
 * refuses one it already has.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.Tests.SceneContent.Materials;

/// <summary>The colour widgets: the code input, the picker's colour history, the text menu's colour row and the punch.</summary>
public sealed class ColourWidgetsTests : AppTestBase
{
    readonly RectTransform canvas;

    public ColourWidgetsTests() => canvas = (RectTransform)DefaultControls.CreateCanvas().transform;

    /// <summary>
    /// In a short code each digit is doubled: F80 becomes FF, 88, 00, and 88 is 136 of 255, or
    /// 0.5333. With eight digits the last pair does not touch the three channels, so 0080FF80 reads
    /// like 0080FF. A failed read still hands out white, and a colour name such as "red" is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("F80", true, 1f, 0.5333f, 0f)]
    [InlineData("0080FF", true, 0f, 0.502f, 1f)]
    [InlineData("0080FF80", true, 0f, 0.502f, 1f)]
    [InlineData("XYZ", false, 1f, 1f, 1f)]
    [InlineData("", false, 1f, 1f, 1f)]
    [InlineData("12345", false, 1f, 1f, 1f)]
    [InlineData("red", false, 1f, 1f, 1f)]
    public void Colour_codes_read_three_four_six_or_eight_digits(string typed, bool read, float r, float g, float b)
    {
        Assert.Equal(read, SaturationValue.TryReadCode(typed, out var colour));
        Assert.Equal(r, colour.r, 3);
        Assert.Equal(g, colour.g, 3);
        Assert.Equal(b, colour.b, 3);
    }

    [Fact]
    public void A_code_that_is_no_colour_turns_the_input_and_the_picker_white()
    {
        const string typed = "XYZ";
        var picker = WidgetLayouts.ColorPicker(canvas, Vector2.Zero);
        var go = new GameObject("Saturation", typeof(RectTransform));
        // Kept inactive while the fields are filled, so the component does not start without its
        // picker and input.
        go.SetActive(false);
        var readout = go.AddComponent<SaturationValue>();
        readout._colorPicker = picker;
        readout.resultImage = go.AddComponent<Image>();
        readout.hexInput = DefaultControls.CreateInputField(canvas).GetComponent<InputField>();
        go.SetActive(true);
        Host.StepFrames(2);

        readout.hexInput!.text = typed;
        // Setting the text does not stand for a finished edit, so the handler is called directly.
        readout.OnHexEdited(typed);
        Host.Step();

        // The rejected text is replaced too, so the input shows the same white the picker holds.
        Assert.Equal("FFFFFF", readout.hexInput.text);
        Assert.Equal(Color.white, picker.Color);
    }

    /// <summary>
    /// Builds a history with one inactive template button. The content object and the template are
    /// not assigned to any field: the history has to find them below itself, so the hierarchy and
    /// the name "Content" matter.
    /// </summary>
    ColorHistoryExtension History(CUIColorPicker picker)
    {
        var go = new GameObject("History", typeof(RectTransform));
        go.SetActive(false);
        go.transform.SetParent(canvas, false);
        var content = new GameObject("Content", typeof(RectTransform));
        content.transform.SetParent(go.transform, false);
        var template = new GameObject("Button", typeof(RectTransform));
        template.transform.SetParent(content.transform, false);
        var button = template.AddComponent<ColorHistoryButton>();
        button.colorCircle = template.AddComponent<Image>();
        button.button = template.AddComponent<Button>();
        template.SetActive(false);
        var history = go.AddComponent<ColorHistoryExtension>();
        history.cuiColorPicker = picker;
        go.SetActive(true);
        return history;
    }

    [Fact]
    public void The_history_starts_with_the_ten_defaults_adds_only_new_colours_and_keeps_ten()
    {
        var picker = WidgetLayouts.ColorPicker(canvas, Vector2.Zero);
        var history = History(picker);
        Host.StepFrames(2);
        Assert.Equal(10, history.buttons.Count);
        Assert.Equal(ColorHistoryExtension.defaultColors, history.buttons.Select(b => b.Color));
        // The text row test counts seven material panel colours, so at index 7 the ten defaults
        // start over with the first.
        Assert.Equal(MaterialPanel.defaultColors[0], history.buttons[7].Color);

        Color? reported = null;
        picker.OnColorSelected += (c, _) => reported = c;
        picker.SetColor(new Color(0.1f, 0.2f, 0.3f, 1f));
        Host.Step();
        Assert.Equal(10, history.buttons.Count);
        // The front entry was dropped and the others moved up by one, which brings the former
        // index 1 to 0.
        Assert.Equal(MaterialPanel.defaultColors[1], history.buttons[0].Color);
        // Compared with the colour the picker reported, not the one passed in, because the report
        // is what the picker hands to its listeners.
        Assert.True(ColorSwatch.SameColour(reported!.Value, history.buttons[^1].Color));

        // The same colour picked again adds nothing.
        picker.SetColor(reported.Value);
        Host.Step();
        Assert.Equal(MaterialPanel.defaultColors[1], history.buttons[0].Color);

        // A history button picks its colour again.
        reported = null;
        history.buttons[2].button!.onClick.Invoke();
        Assert.NotNull(reported);
    }

    [Fact]
    public void The_history_logs_its_missing_parts_and_carries_on()
    {
        var errors = CaptureLog(LogType.Error);
        var go = new GameObject("Bare", typeof(RectTransform));
        // Neither content child nor picker exists, so both errors have to be logged without an
        // exception ending the start-up.
        go.AddComponent<ColorHistoryExtension>();
        Host.StepFrames(2);
        Assert.Contains("Game object with name 'content' wasn't found", errors);
        Assert.Contains("Color picker for color history is null", errors);
    }

    [Fact]
    public void The_text_colour_row_drops_its_first_colour_at_the_eleventh_and_announces_clicks()
    {
        var row = new GameObject("Row", typeof(RectTransform));
        row.transform.SetParent(canvas, false);
        var template = new GameObject("Swatch", typeof(RectTransform));
        template.transform.SetParent(row.transform, false);
        var swatch = template.AddComponent<ColorSwatchButton>();
        swatch.colorImage = template.AddComponent<Image>();
        swatch.button = template.AddComponent<Button>();
        template.SetActive(false);
        var manager = new GameObject("ColorPickManager").AddComponent<ColorPickManager>();
        manager.template = swatch;
        manager.defaultColors = MaterialPanel.defaultColors;
        Host.StepFrames(2);
        Assert.Equal(7, manager.colorSwatches.Count);

        // Unlike the history, this row accepts repeats: seven defaults and three times the same
        // colour make ten.
        for (int i = 0; i < 3; i++) manager.AddColor(MaterialPanel.defaultColors[0]);
        Assert.Equal(10, manager.colorSwatches.Count);
        // The eleventh colour pushes out the first, so the second default moves to the front and
        // black takes the end.
        manager.AddColor(Color.black);
        Host.Step();
        Assert.Equal(10, manager.colorSwatches.Count);
        Assert.Equal(MaterialPanel.defaultColors[1], manager.colorSwatches[0].Color);
        Assert.Equal(Color.black, manager.colorSwatches[^1].Color);

        var announced = new List<Color>();
        EventManager.Instance.AddListener<BuildModeEvents.ColorSwatchSelectedEvent>(e => announced.Add(e.SelectedColor));
        manager.colorSwatches[^1].button!.onClick.Invoke();
        Assert.Equal([Color.black], announced);
    }

    [Fact]
    public void A_punch_swells_the_button_and_settles_back_on_its_scale_after_a_third_of_a_second()
    {
        var go = new GameObject("Button", typeof(RectTransform));
        go.SetActive(false);
        var swatchObject = new GameObject("Swatch", typeof(RectTransform));
        swatchObject.transform.SetParent(go.transform, false);
        var swatch = swatchObject.AddComponent<ColorSwatch>();
        swatch.ColorImage = swatchObject.AddComponent<Image>();
        var button = go.AddComponent<ColorButton>();
        button.colorSwatch = swatch;
        // A scale other than 1 reveals a punch that would settle on 1 instead of the button's own
        // scale.
        go.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
        go.SetActive(true);

        swatch.SetImageColor(new Color(0.2f, 0.4f, 0.6f, 1f));
        // The name is put together from red, green and blue; alpha does not appear in it.
        Assert.Equal("11_colors_picked_0.2_0.4_0.6", go.name);
        Assert.NotNull(button.matInvoker);
        swatch.Notify();
        var seen = new List<float>();
        // Twenty steps of 0.0175 s cover 0.35 s, slightly more than the punch lasts. Sampling each
        // step is needed because the swelling is gone again by the end.
        for (int i = 0; i < 20; i++)
        {
            Host.StepSeconds(0.0175f);
            seen.Add(go.transform.localScale.X);
        }
        Assert.Contains(seen, s => MathF.Abs(s - 0.8f) > 0.05f);
        // Leaves a margin after the punch, so the exact comparison below reads a settled scale.
        Host.StepSeconds(0.1f);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), go.transform.localScale);

        // A swatch that destroys itself takes its button along.
        swatch.DestroySelf();
        Host.Step();
        Assert.False(go.IsAlive());
    }
}
