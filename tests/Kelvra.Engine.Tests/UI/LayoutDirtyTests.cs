/*
 * Compares what an ordinary frame lays out with what a forced full pass gives, and counts layout
 * calls to show when no layout ran. Build makes a column whose height depends on its children,
 * Apply makes one named change, and Snapshot records the resulting rects. Tests first run two
 * frames so the layout settles, then take a baseline and make their change. The last test checks
 * that hit testing sees changes with no frame in between.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

/// <summary>The canvas pass skips frames where nothing changed, and every kind of change still reaches the next frame.</summary>
public class LayoutDirtyTests : UiTestBase
{
    /// <summary>
    /// Takes part in layout as an entry 20 high and counts how often it is asked for its input.
    /// Only the horizontal call counts, so a pass that makes both calls adds one.
    /// </summary>
    sealed class CountingElement : UIBehaviour, ILayoutElement
    {
        /// <summary>
        /// Only ever rises, so tests compare it with a value taken once the layout has settled.
        /// </summary>
        public int calculations;

        public void CalculateLayoutInputHorizontal() => calculations++;

        public void CalculateLayoutInputVertical() { }

        public float minWidth => -1;
        public float preferredWidth => -1;
        public float flexibleWidth => -1;
        public float minHeight => -1;
        public float preferredHeight => 20;
        public float flexibleHeight => -1;
        public int layoutPriority => 0;
    }

    sealed class Column
    {
        public RectTransform panel = null!;
        public List<RectTransform> entries = [];
        public Text label = null!;
    }

    /// <summary>
    /// Three entries of height 30 and a wrapping label stand in a vertical group, and the fitter
    /// makes the panel as high as they need. A change to any of them can therefore alter the
    /// panel's height. No frame is run here; the caller must step.
    /// </summary>
    static Column Build()
    {
        var canvas = NewCanvas();
        var column = new Column { panel = Box(canvas.transform, "Panel", 0, 0, 200, 10) };
        column.panel.pivot = new Vector2(0, 1);
        var group = With<VerticalLayoutGroup>(column.panel);
        group.childForceExpandHeight = false;
        With<ContentSizeFitter>(column.panel).verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
        {
            var entry = Box(column.panel, "Entry " + i, 0, 0, 10, 10);
            With<LayoutElement>(entry).preferredHeight = 30;
            column.entries.Add(entry);
        }
        var labelBox = Box(column.panel, "Label", 0, 0, 10, 10);
        column.label = With<Text>(labelBox);
        // Wrapping ties the label's height to its width, so longer text or a larger font makes the
        // column higher.
        column.label.horizontalOverflow = HorizontalWrapMode.Wrap;
        column.label.text = "one line";
        return column;
    }

    /// <summary>
    /// Each name must match a case in Apply. The switch has no default, so an unmatched name would
    /// change nothing and its test would pass without checking anything.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "preferred height", "text", "font size", "deactivate", "disable element", "remove element", "add entry",
        "reorder", "reparent out", "destroy", "spacing", "padding", "screen size", "scale factor",
    ];

    static void Apply(string change, Column c)
    {
        switch (change)
        {
            case "preferred height": c.entries[0].GetComponent<LayoutElement>()!.preferredHeight = 55; break;
            case "text": c.label.text = string.Join(" ", Enumerable.Repeat("many words that wrap", 20)); break;
            case "font size": c.label.fontSize = 40; break;
            case "deactivate": c.entries[1].gameObject.SetActive(false); break;
            case "disable element": c.entries[1].GetComponent<LayoutElement>()!.enabled = false; break;
            case "remove element": EngineObject.DestroyImmediate(c.entries[1].GetComponent<LayoutElement>()!); break;
            case "add entry": With<LayoutElement>(Box(c.panel, "New", 0, 0, 10, 10)).preferredHeight = 17; break;
            // Ends in the order Entry 1, Label, Entry 2, Entry 0. The height of 31 marks Entry 2
            // among entries of 30, so its place in the order shows in the snapshot.
            case "reorder": c.entries[2].SetAsFirstSibling(); c.entries[2].GetComponent<LayoutElement>()!.preferredHeight = 31; c.entries[2].SetAsLastSibling(); c.entries[0].SetAsLastSibling(); break;
            case "reparent out": c.entries[0].SetParent(c.panel.parent, false); break;
            case "destroy": EngineObject.DestroyImmediate(c.entries[0].gameObject); break;
            case "spacing": c.panel.GetComponent<VerticalLayoutGroup>()!.spacing = 9; break;
            // Changes the padding object in place without assigning the group's padding property,
            // so the change has to be noticed some other way than through that setter.
            case "padding": c.panel.GetComponent<VerticalLayoutGroup>()!.padding.top = 12; break;
            case "screen size": Screen.SetSize(300, 600); break;
            case "scale factor": c.panel.parent!.GetComponent<CanvasScaler>()!.scaleFactor = 2; break;
        }
    }

    /// <summary>
    /// Reads the panel's current children in sibling order, so a removed or moved entry drops out
    /// and a new one appears. The rects are local: they show size and pivot offset, not where an
    /// entry stands.
    /// </summary>
    static (float height, Rect[] entries, Rect label) Snapshot(Column c) =>
        (c.panel.rect.height, Enumerable.Range(0, c.panel.childCount).Select(i => ((RectTransform)c.panel.GetChild(i)).rect).ToArray(), c.label.rectTransform.rect);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_after_one_frame_as_a_full_pass_lays_it_out(string change)
    {
        var column = Build();
        // Two frames settle the column, so the single frame after the change has only that change
        // to deal with.
        Host.Step();
        Host.Step();

        Apply(change, column);
        Host.Step();
        // Must be taken before the forced pass, which would lay out anything the frame had missed
        // and hide the difference.
        var framed = Snapshot(column);
        Canvas.ForceUpdateCanvases();
        var forced = Snapshot(column);

        Assert.Equal(forced.height, framed.height);
        Assert.Equal(forced.entries, framed.entries);
        Assert.Equal(forced.label, framed.label);
    }

    [Fact]
    public void Unchanged_frames_run_no_layout_and_a_change_runs_it_again()
    {
        var column = Build();
        var counter = With<CountingElement>(Box(column.panel, "Counted", 0, 0, 10, 10));
        Host.Step();
        Host.Step();
        int settled = counter.calculations;

        // Idle frames must leave the count exactly as it was.
        for (int i = 0; i < 5; i++) Host.Step();
        Assert.Equal(settled, counter.calculations);

        column.label.text = "changed";
        Host.Step();
        Assert.True(counter.calculations > settled);

        Canvas.ForceUpdateCanvases();
        // The text change added at least one and the forced pass, with nothing changed since, must
        // add at least one more, so the count reaches settled + 2 or higher.
        Assert.True(counter.calculations > settled + 1);
    }

    // A mark that pulses for ever once relaid the whole screen every frame.
    [Fact]
    public void A_fading_group_is_drawn_at_its_new_alpha_without_a_layout_pass()
    {
        var column = Build();
        var counter = With<CountingElement>(Box(column.panel, "Counted", 0, 0, 10, 10));
        // The group sits on the panel, so its alpha applies to the label inside.
        var group = With<CanvasGroup>(column.panel);
        Host.Step();
        Host.Step();
        int settled = counter.calculations;

        for (int i = 1; i <= 5; i++)
        {
            // Runs from 0.9 down to 0.5. The draw list must carry the new value after the same
            // frame, although the layout count stays put.
            group.alpha = 1f - i * 0.1f;
            Host.Step();
            Assert.Equal(1f - i * 0.1f, CanvasUpdate.DrawList.First(d => d.graphic == column.label).alpha, 4);
        }
        Assert.Equal(settled, counter.calculations);

        // A layout change with it still lays out.
        group.alpha = 0.2f;
        // Alpha and text change in the same frame, so the cheap path for alpha must not swallow
        // the layout work the text needs.
        column.label.text = "changed";
        Host.Step();
        Assert.True(counter.calculations > settled);
        Assert.Equal(0.2f, CanvasUpdate.DrawList.First(d => d.graphic == column.label).alpha, 4);
    }

    [Fact]
    public void The_hit_test_sees_a_change_made_since_the_last_pass()
    {
        var canvas = NewCanvas();
        var below = With<Image>(Box(canvas.transform, "Below", 0, 0, 100, 100));
        var above = With<Image>(Box(canvas.transform, "Above", 0, 0, 100, 100));
        Host.Step();
        Assert.Equal(above.gameObject, EventSystem.current.RaycastTop(new Vector2(50, 50)));

        // No frame runs from here on, so RaycastTop itself has to take account of the change.
        above.gameObject.SetActive(false);
        Assert.Equal(below.gameObject, EventSystem.current.RaycastTop(new Vector2(50, 50)));

        // Below now spans x from 200 to 300, so it leaves (50, 50) and is found at (250, 50).
        below.rectTransform.anchoredPosition = new Vector2(200, 0);
        Assert.Null(EventSystem.current.RaycastTop(new Vector2(50, 50)));
        Assert.Equal(below.gameObject, EventSystem.current.RaycastTop(new Vector2(250, 50)));
    }
}
