/*
 * Drives an InputField with simulated clicks, typed characters and keys, then checks its text,
 * focus, events and clipboard use. Tests build the field at screen point (400, 300), so a click
 * there focuses it, and input is queued on Host.InputSource and takes effect when Host.Step runs a
 * frame. Focusing selects the whole text, which decides whether the next typing replaces or
 * inserts. The second class covers colour runs that an IInputColorSource supplies for the plain
 * text.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class InputFieldTests : UiTestBase
{
    /// <summary>
    /// Builds a field whose events are written to the log in the order they are raised, each with
    /// the text it carried. The list is a local first because a lambda can't capture an out
    /// parameter. One frame runs before the field is returned.
    /// </summary>
    InputField NewField(out List<string> log)
    {
        var go = DefaultControls.CreateInputField(NewCanvas().transform);
        go.transform.position = new Vector3(400, 300, 0);
        var field = go.GetComponent<InputField>()!;
        var events = new List<string>();
        field.onValueChanged.AddListener(v => events.Add("changed:" + v));
        field.onEndEdit.AddListener(v => events.Add("end:" + v));
        field.onSubmit.AddListener(v => events.Add("submit:" + v));
        field.onSelect.AddListener(v => events.Add("select:" + v));
        field.onDeselect.AddListener(v => events.Add("deselect:" + v));
        log = events;
        Host.Step();
        return field;
    }

    /// <summary>
    /// Queues the whole string and runs one frame, so all its characters are handled in that frame.
    /// A "\b" acts as Backspace and a "\n" as Return.
    /// </summary>
    void Type(string text)
    {
        Host.InputSource.Type(text);
        Host.Step();
    }

    /// <summary>
    /// Characters are refused one at a time and the rest go in. In "-12a-3.4" the integer field
    /// keeps the leading minus but drops the letter, the second minus and the point, leaving
    /// "-1234". The decimal field keeps only the first point, so "1.2.3-x" becomes "1.23".
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "ab-1.2.3", "ab-1.2.3")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a-3.4", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "1.2.3-x", "1.23")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "-.5", "-.5")]
    [InlineData(InputField.ContentType.Password, 0, "secret", "secret")]
    [InlineData(InputField.ContentType.Standard, 4, "abcdefg", "abcd")]
    [InlineData(InputField.ContentType.IntegerNumber, 3, "12345", "123")]
    public void Typing_is_validated_by_content_type_and_stopped_at_the_limit(InputField.ContentType type, int limit, string typed, string expected)
    {
        var field = NewField(out _);
        field.contentType = type;
        field.characterLimit = limit;
        Click(400, 300);
        Assert.True(field.isFocused);
        Type(typed);
        Assert.Equal(expected, field.text);
        // A password is masked only in the label, one asterisk per character; the field's text
        // keeps what was typed.
        if (type == InputField.ContentType.Password)
            Assert.Equal(new string('*', expected.Length), field.textComponent!.text);
        else
            Assert.Equal(expected, field.textComponent!.text);
    }

    [Fact]
    public void Editing_moves_the_caret_deletes_and_submits_in_order()
    {
        var field = NewField(out var log);
        field.text = "hello";
        // Drops anything logged by the assignment, so the next check sees only what focusing
        // raises.
        log.Clear();
        Click(400, 300);
        Assert.Equal(new[] { "select:hello" }, log);
        // Focusing selects everything, so typing replaces it.
        Type("abc");
        Assert.Equal("abc", field.text);
        // The caret goes from 3 to 2, so the X lands between b and c and leaves the caret at 3.
        Key(KeyCode.LeftArrow);
        Type("X");
        Assert.Equal("abXc", field.text);
        // Two backspaces in one frame remove the X and then the b, leaving the caret between a and
        // c.
        Type("\b\b");
        Assert.Equal("ac", field.text);
        // Delete removes the character after the caret, so the caret stays at 0 while the a goes.
        Key(KeyCode.Home);
        Key(KeyCode.Delete);
        Assert.Equal("c", field.text);
        Assert.Equal(0, field.caretPosition);

        log.Clear();
        Type("\n");
        Assert.False(field.isFocused);
        // Submit comes before the end of the edit. No deselect is logged, because the object stays
        // selected.
        Assert.Equal(new[] { "submit:c", "end:c" }, log);
        // Still selected but no longer editing: the next Return does not submit twice.
        Assert.Same(field.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void Escape_restores_the_text_and_a_click_elsewhere_ends_the_edit()
    {
        var field = NewField(out var log);
        field.text = "keep";
        Click(400, 300);
        Type("gone");
        // Escape goes back to the text the field had when the edit began, and ends the edit.
        Key(KeyCode.Escape);
        Assert.Equal("keep", field.text);
        Assert.False(field.isFocused);

        // The second click starts a new edit with "keep" selected, so "new" replaces it.
        Click(400, 300);
        Type("new");
        log.Clear();
        Click(50, 50);
        Assert.Equal("new", field.text);
        // The edit ends before the object is deselected, and the typed text is kept.
        Assert.Equal(new[] { "end:new", "deselect:new" }, log);
    }

    [Fact]
    public void Multi_line_fields_take_new_lines_and_read_only_fields_refuse_edits()
    {
        var field = NewField(out _);
        // With this line type Return inserts a line break and keeps the focus, where the
        // single-line field submits.
        field.lineType = InputField.LineType.MultiLineNewline;
        Click(400, 300);
        Type("a\nb");
        Assert.Equal("a\nb", field.text);
        Assert.True(field.isFocused);

        // Set while the field is focused, so it has to stop both letters and Backspace in an edit
        // already under way.
        field.readOnly = true;
        Type("zz\b");
        Assert.Equal("a\nb", field.text);

        // A single-line field drops line breaks from set text, and a limit cuts it.
        var single = NewField(out _);
        // The break goes before the cut: "ab\ncdefg" becomes "abcdefg" and then "abcde". Cutting
        // first would leave only "abcd".
        single.characterLimit = 5;
        single.text = "ab\ncdefg";
        Assert.Equal("abcde", single.text);
    }

    /// <summary>
    /// No frame runs between a change and its check, so setting the text must switch the
    /// placeholder at once. The silent setter has to do so as well.
    /// </summary>
    [Fact]
    public void The_placeholder_shows_only_while_empty()
    {
        var field = NewField(out _);
        Assert.True(field.placeholder!.enabled);
        field.text = "x";
        Assert.False(field.placeholder.enabled);
        field.SetTextWithoutNotify("");
        Assert.True(field.placeholder.enabled);
    }

    /// <summary>
    /// Presses the key while Control is held and runs a frame, then releases both and runs another.
    /// The second frame lets the release register, so a later chord starts from keys that are up.
    /// </summary>
    void Chord(KeyCode key)
    {
        Host.InputSource.SetKey(KeyCode.LeftControl, true);
        Host.InputSource.SetKey(key, true);
        Host.Step();
        Host.InputSource.SetKey(key, false);
        Host.InputSource.SetKey(KeyCode.LeftControl, false);
        Host.Step();
    }

    /// <summary>
    /// Pasted text passes the same filter and limit as typing. "4x2" after "7" loses its x and
    /// gives "742"; with a limit of 6, "hello" leaves room for one character, giving "helloa".
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "12ab", "hello", "hello12ab")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "4x2", "7", "742")]
    [InlineData(InputField.ContentType.Standard, 6, "abcdef", "hello", "helloa")]
    [InlineData(InputField.ContentType.Password, 0, "pw", "hello", "hellopw")]
    public void Copy_cut_and_paste_go_through_the_clipboard_with_the_field_rules(InputField.ContentType type, int limit, string pasted, string start, string expected)
    {
        var field = NewField(out _);
        field.contentType = type;
        field.characterLimit = limit;
        field.text = start;
        Click(400, 300);
        // A marker value: if it is still there after Control+C, the copy wrote nothing, which is
        // what a password field must do.
        Clipboard.text = "unchanged";
        Chord(KeyCode.A);
        Chord(KeyCode.C);
        Assert.Equal(type == InputField.ContentType.Password ? "unchanged" : start, Clipboard.text);

        Clipboard.text = pasted;
        // Control+A left everything selected. End clears the selection and puts the caret last, so
        // the paste appends instead of replacing the start text.
        Key(KeyCode.End);
        Chord(KeyCode.V);
        Assert.Equal(expected, field.text);

        Chord(KeyCode.A);
        Chord(KeyCode.X);
        // A password is neither copied nor cut out.
        Assert.Equal(type == InputField.ContentType.Password ? expected : "", field.text);
    }
}

/// <summary>
/// Checks that colour runs follow character indices in the field's plain text, and how
/// TextColorRuns settles overlaps.
/// </summary>
public class InputFieldColorSourceTests : UiTestBase
{
    /// <summary>Colours every "x" red and the rest, from index 0, nothing.</summary>
    sealed class RedX : IInputColorSource
    {
        public int Calls;

        /// <summary>
        /// Gives each x its own run of length 1, so neighbours are not merged: "xx" yields runs at
        /// 0 and 1. Without an x the result is an empty set of runs, not null.
        /// </summary>
        public TextColorRuns? GetColors(string text)
        {
            Calls++;
            var runs = new List<TextColorRun>();
            for (int i = 0; i < text.Length; i++)
                if (text[i] == 'x') runs.Add(new TextColorRun(i, 1, Color.red));
            return new TextColorRuns(runs);
        }
    }

    [Fact]
    public void A_colour_source_colours_the_plain_text_while_tags_and_editing_stay_plain()
    {
        var go = DefaultControls.CreateInputField(NewCanvas().transform);
        go.transform.position = new Vector3(400, 300, 0);
        var field = go.GetComponent<InputField>()!;
        // Black marks the glyphs that no run covers, so they can be told apart from red and from
        // any unexpected colour.
        field.textComponent!.color = Color.black;
        var source = new RedX();
        field.colorSource = source;
        field.text = "ax<b>x</b>";
        Host.Step();

        var label = field.textComponent;
        Assert.False(label.supportRichText);
        Assert.Equal("ax<b>x</b>", label.text);
        var colours = label.GetLayout().Glyphs.Select(g => g.color == Color.red ? 'r' : g.color == Color.black ? 'k' : '?');
        // Rich text is off, so the tags are laid out as characters: ten characters give ten
        // glyphs, with red only at indices 1 and 5.
        Assert.Equal("krkkkrkkkk", string.Concat(colours));

        Click(400, 300);
        // Focusing selects the whole plain text, so typing replaces it; the new text is coloured again.
        Host.InputSource.Type("ax");
        Host.Step();
        Assert.Equal("ax", field.text);
        Assert.Equal([Color.black, Color.red], label.GetLayout().Glyphs.Select(g => g.color));

        // A password field carries no runs on its label once the colours are refreshed.
        field.contentType = InputField.ContentType.Password;
        field.RefreshColors();
        Assert.Null(label.colorRuns);
        field.contentType = InputField.ContentType.Standard;
        // With no source the label has no runs, and its glyphs fall back to the label's own black.
        field.colorSource = null;
        Assert.Null(label.colorRuns);
        Assert.All(label.GetLayout().Glyphs, g => Assert.Equal(Color.black, g.color));
    }

    [Fact]
    public void Overlapping_runs_take_the_later_one_and_empty_runs_are_dropped()
    {
        // Blue covers 5 and 6, green covers 0 to 9, and red covers nothing and is dropped. At 6
        // blue wins although green comes after it in the list, so "later" means the higher start
        // index. The end is exclusive, which leaves 10 without a colour.
        var runs = new TextColorRuns([new TextColorRun(5, 2, Color.blue), new TextColorRun(0, 10, Color.green), new TextColorRun(3, 0, Color.red)]);
        Assert.Equal(2, runs.Runs.Count);
        Assert.Equal(Color.green, runs.ColorAt(1));
        Assert.Equal(Color.blue, runs.ColorAt(6));
        Assert.Null(runs.ColorAt(10));
    }
}
