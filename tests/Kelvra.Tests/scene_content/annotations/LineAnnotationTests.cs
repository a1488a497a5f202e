/*
 * Covers line annotations: pins that show a title at the end of a leader line and expand to a
 * description. The tests load records through the fixture, then inspect the pin's texts, colours
 * and objects, or the controller that Line returns for it. Expansion is driven by
 * ShowDetailLineAnnotation, by a simulated tap or by a reset event, and steps of the host let the
 * alpha tweens run before the results are read.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.Records;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using static Kelvra.Frame.Events.AnnotationEditEvents;

namespace Kelvra.Tests.SceneContent.Annotations;

public class LineAnnotationTests : AnnotationFixture
{
    /// <summary>
    /// The limit is inclusive: 21 characters are cut to the first 20 plus three dots, exactly 20
    /// stay whole, and an empty title still yields the bold tags.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstu", "<b>abcdefghijklmnopqrst...</b>")]
    [InlineData("abcdefghijklmnopqrst", "<b>abcdefghijklmnopqrst</b>")]
    [InlineData("", "<b></b>")]
    public void A_title_over_twenty_characters_is_cut_while_collapsed(string title, string shown)
    {
        var pin = Load(LineRecord("l", title, 0));
        Assert.Equal(shown, pin.lineAnnotationText!.text);
        Assert.Equal(AnnotationPoint.typeAnnotation.Line, pin._typeAnnotation);
        Assert.False(pin.GetComponent<BoxCollider>()!.enabled);
        // Entry 0 of this array holds the numbered circle and entry 1 the line, so a line pin has
        // just the second active.
        Assert.False(pin._typeAnnotationObject[0]!.activeSelf);
        Assert.True(pin._typeAnnotationObject[1]!.activeSelf);
    }

    [Fact]
    public void A_line_pin_hidden_and_shown_again_shows_its_line_and_not_the_numbered_circle()
    {
        var pin = Load(LineRecord("l", "Title", 0), A);
        var item = pin.GetComponent<CreationInstanceAnnotation>()!;
        // Hiding and showing both get a few frames to take effect. Showing must bring back only
        // the object for the pin's own type; switching on both entries would put a circle on a
        // line pin.
        item.FadeObjectInvisible(true);
        Host.StepFrames(3);
        item.FadeObjectVisible(true);
        Host.StepFrames(3);
        Assert.False(pin._typeAnnotationObject[0]!.activeInHierarchy, "the circle of a line pin shows");
        Assert.True(pin._typeAnnotationObject[1]!.activeInHierarchy, "the line does not show");

        // A circle pin comes back as a circle.
        var circle = Load(Record("c", "7"), A);
        var circleItem = circle.GetComponent<CreationInstanceAnnotation>()!;
        circleItem.FadeObjectInvisible(true);
        Host.StepFrames(3);
        Assert.False(circle._typeAnnotationObject[0]!.activeInHierarchy);
        circleItem.FadeObjectVisible(true);
        Host.StepFrames(3);
        Assert.True(circle._typeAnnotationObject[0]!.activeInHierarchy);
        Assert.False(circle._typeAnnotationObject[1]!.activeInHierarchy);
    }

    /// <summary>
    /// Six angles map to indexes 0 to 5, for example 135 to Line2 and container place 2. The
    /// unlisted angles 90 and 315 fall back to Line0, but leave the container at zero instead of
    /// moving it to place 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(45, 1, true)]
    [InlineData(135, 2, true)]
    [InlineData(180, 3, true)]
    [InlineData(225, 4, true)]
    [InlineData(270, 5, true)]
    [InlineData(90, 0, false)]
    [InlineData(315, 0, false)]
    public void The_direction_picks_one_leader_line_and_the_container_place(int direction, int index, bool placed)
    {
        var pin = Load(LineRecord("l", "Title", direction));
        var line = Line(pin);
        var lines = line.transform.Find("Lines")!;
        // A count of one shows that the other leader lines are absent from the parent, not merely
        // inactive.
        Assert.Equal(1, lines.childCount);
        Assert.Equal("Line" + index, lines.GetChild(0).name);
        Assert.True(lines.GetChild(0).gameObject.activeSelf);
        var container = line._annotationContainer!;
        if (placed) Assert.Equal(line._listPosContainer[index], container.localPosition);
        else Assert.Equal(Vector3.Zero, container.localPosition);
    }

    [Fact]
    public void Colours_that_parse_are_applied_and_others_change_nothing()
    {
        var pin = Load(LineRecord("l", "T", 0, color: "#FF0000", textColor: "#00FF00"));
        Assert.Equal(Color.red, pin.bgLineAnnotation!.color);
        Assert.Equal(AnnotationTemplates.AlwaysInFrontShader, pin.bgLineAnnotation.material!.shader.name);
        Assert.True(pin.bgLineAnnotation.material.shader.alwaysInFront);
        Assert.All(pin.linesAnnotation, l => Assert.Equal(Color.red, l!.color));
        Assert.Equal(Color.green, pin.lineAnnotationText!.color);
        Assert.Equal(Color.green, pin.iconAnnotation!.material!.color);

        var plain = Load(LineRecord("m", "T", 0, color: "not a colour", textColor: "#zz"));
        // A colour that fails to parse leaves the background without a material and the text
        // white, while the pin still keeps the raw strings, so the record's values are not lost.
        Assert.Null(plain.bgLineAnnotation!.material);
        Assert.Equal(Color.white, plain.lineAnnotationText!.color);
        Assert.Equal(("not a colour", "#zz"), (plain.ColorHex, plain.TextColor));
    }

    [Fact]
    public void An_empty_note_has_no_icon_and_does_not_expand()
    {
        var pin = Load(LineRecord("l", "Title", 0, text: ""));
        Assert.False(pin.iconAnnotation!.gameObject.activeSelf);
        // With no description the call returns with _isShow still false, so there is no expanded
        // state to undo.
        Line(pin).ShowDetailLineAnnotation();
        Assert.False(Line(pin)._isShow);
        Assert.False(pin.lineAnnotationDescText!.gameObject.activeSelf);
    }

    [Fact]
    public void Expanding_one_of_three_dims_the_others_and_collapsing_restores_them()
    {
        // The 27-character title exceeds the collapsed limit, so the text itself reveals the
        // state: whole when expanded, cut to "A title that is rath..." when collapsed.
        var pins = new[] { "one", "two", "three" }.Select(u => Load(LineRecord(u, "A title that is rather long", 0))).ToArray();
        var lines = pins.Select(Line).ToArray();
        // Controllers carry the uid of their record's metadata, which ties a line to its pin.
        Assert.All(lines, (l, i) => Assert.Equal(pins[i].GetComponent<ComponentMetaData>()!.metaData.uid.Value, l.Uid));

        lines[0].ShowDetailLineAnnotation();
        Assert.True(lines[0]._isShow);
        Assert.Equal("<b>A title that is rather long</b>", pins[0].lineAnnotationText!.text);
        Assert.Equal("a description", pins[0].lineAnnotationDescText!.text);
        Assert.True(pins[0].lineAnnotationDescText!.gameObject.activeSelf);
        // The expanded pin's canvas is raised to order 1, which draws it over neighbours at 0;
        // collapsing must put it back.
        Assert.Equal(1, lines[0].CanvasAnnotation!.sortingOrder);
        Assert.Same(lines[0].spriteOpen, lines[0].iconAnnotationContainer!.sprite);
        Host.StepSeconds(0.1f);
        // After 0.1 seconds the neighbour is still between full and half alpha, which proves a
        // gradual fade; by 0.3 seconds it has settled at 0.5.
        Assert.InRange(lines[1].Alpha, 0.5f, 0.99f);
        Host.StepSeconds(0.2f);
        Assert.Equal([1f, 0.5f, 0.5f], lines.Select(l => MathF.Round(l.Alpha, 3)));
        Assert.Equal(0.5f, lines[1]._annotationContainer!.GetComponent<Image>()!.material!.color.a, 3);

        // The same method toggles: a second call on an expanded line collapses it and brings the
        // dimmed neighbours back to full alpha.
        lines[0].ShowDetailLineAnnotation();
        Host.StepSeconds(0.5f);
        Assert.False(lines[0]._isShow);
        Assert.Equal([1f, 1f, 1f], lines.Select(l => MathF.Round(l.Alpha, 3)));
        Assert.Equal(0, lines[0].CanvasAnnotation!.sortingOrder);
        Assert.Equal("<b>A title that is rath...</b>", pins[0].lineAnnotationText!.text);
    }

    [Fact]
    public void A_long_description_gets_width_60_and_a_reset_collapses_every_line_pin()
    {
        // At 51 characters the description loses the layout's width control and takes a fixed
        // width of 60; the second pin's short description leaves the layout in control.
        var text = new string('x', 51);
        var pins = new[] { Load(LineRecord("a", "T", 0, text: text)), Load(LineRecord("b", "T", 0)) };
        var lines = pins.Select(Line).ToArray();
        // The starting value is remembered because the test checks only that the flag flips
        // shortly after expanding, whatever it was before.
        bool scaleHeight = lines[0]._verticalLayout!.childScaleHeight;
        lines[0].ShowDetailLineAnnotation();
        Assert.False(lines[0]._verticalLayout!.childControlWidth);
        Assert.Equal(60f, lines[0]._rectDesc!.sizeDelta.X);
        Host.StepSeconds(0.15f);
        Assert.NotEqual(scaleHeight, lines[0]._verticalLayout!.childScaleHeight);
        lines[1].ShowDetailLineAnnotation();
        Assert.True(lines[1]._verticalLayout!.childControlWidth);

        // Both lines have been expanded by now, so the reset has to undo the text, the alpha and
        // the sorting order on more than the latest one.
        EventManager.Instance.Raise(new ResetAnnotationStateEvent());
        Host.StepSeconds(0.3f);
        Assert.All(lines, l => Assert.False(l._isShow));
        Assert.All(pins, p => Assert.False(p.lineAnnotationDescText!.gameObject.activeSelf));
        Assert.All(lines, l => Assert.Equal(1f, l.Alpha, 3));
        Assert.All(lines, l => Assert.Equal(0, l.CanvasAnnotation!.sortingOrder));
    }

    [Fact]
    public void The_line_length_scales_the_leader_line_and_the_container_place()
    {
        // Direction 180 selects index 3, which is why the third assertion reads entry 3 of the
        // place table. The record's scale of 2 acts as a length factor.
        var record = LineRecord("l", "T", 180);
        record.scale = new Vector3(2, 2, 2).ToVectorValue();
        var pin = Load(record);
        var bar = Line(pin).transform.Find("Lines")!.GetChild(0).GetChild(0).GetChild(0);
        Assert.Equal(AnnotationTemplates.LineLength * 2, ((RectTransform)bar).sizeDelta.X, 3);
        // Placed once with the length; the table is scaled a second time afterwards.
        Assert.Equal(AnnotationTemplates.LineLength * 2, Line(pin)._annotationContainer!.localPosition.X, 3);
        Assert.Equal(AnnotationTemplates.LineLength * 4, Line(pin)._listPosContainer[3].X, 3);
    }

    [Fact]
    public void The_icon_on_the_pins_world_canvas_is_tapped_to_expand()
    {
        var pin = Load(LineRecord("l", "Title", 180));
        pin.transform.position = new Vector3(0, 0, 0);
        // The pin is moved and stepped first, so the corners are read from where the icon ends up.
        Host.StepSeconds(0.5f);
        var icon = pin.iconAnnotation!;
        var corners = new Vector3[4];
        icon.rectTransform.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their mean is the icon's centre; projecting
        // it gives the pixel to tap.
        var centre = (corners[0] + corners[2]) / 2f;
        var screen = Camera.WorldToScreenPoint(centre);
        Host.InputSource.SetMousePosition(new Vector2(screen.X, screen.Y));
        Host.InputSource.SetMouseButton(0, true);
        // Press and release fall in separate steps, so the input system sees the button down in
        // one and up in the next, which makes a click.
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
        Assert.True(Line(pin)._isShow);
    }

    [Fact]
    public void Splicing_breaks_lines_once_the_word_lengths_pass_the_limit()
    {
        // Lengths count letters without spaces: "one" and "two" sum to 6, past 5, so the break
        // follows "two ". The count then restarts, and "three" at exactly 5 adds no break. Words
        // keep a trailing space, even the last.
        Assert.Equal("one two \nthree ", LineAnnotationController.SpliceText("one two three", 5));
        Assert.Equal("a b c ", LineAnnotationController.SpliceText("a b c", 10));
    }
}
