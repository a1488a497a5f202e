/*
 * Checks the sizes and positions that the vertical, horizontal and grid groups, the content size
 * fitter and Text work out, against sums done by hand. Tests build boxes under a new canvas, set
 * the layout inputs and run a pass before reading rects. The pass comes from Host.Step, from
 * Canvas.ForceUpdateCanvases, or from LayoutRebuilder for a single panel. World Y grows upwards,
 * so later rows have smaller values.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class LayoutTests : UiTestBase
{
    /// <summary>
    /// Corner 1 is the top left one. GetWorldCorners fills an array of four that the caller
    /// supplies.
    /// </summary>
    static float Top(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return c[1].Y;
    }

    [Fact]
    public void A_vertical_layout_of_four_entries_is_padding_plus_entries_plus_spacing_high()
    {
        var canvas = NewCanvas();
        var panel = Box(canvas.transform, "Panel", 100, 50, 200, 10);
        panel.pivot = new Vector2(0, 1);
        var group = With<VerticalLayoutGroup>(panel);
        group.padding = new RectOffset(10, 10, 20, 30);
        group.spacing = 5;
        group.childForceExpandHeight = false;
        With<ContentSizeFitter>(panel).verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var entries = new List<RectTransform>();
        for (int i = 0; i < 4; i++)
        {
            var entry = Box(panel, "Entry " + i, 0, 0, 10, 10);
            With<LayoutElement>(entry).preferredHeight = 40;
            entries.Add(entry);
        }

        Host.Step();

        // 20 + 160 + 15 + 30 = 225: four entries have only three gaps between them.
        Assert.Equal(20 + 4 * 40 + 3 * 5 + 30, panel.rect.height);
        for (int i = 0; i < 4; i++)
        {
            // Each entry starts 45 below the one before, its height of 40 plus the gap of 5. The
            // width is the panel's 200 less 10 of padding on both sides, not the 10 the entry was
            // made with.
            Assert.Equal(Top(panel) - 20 - i * 45, Top(entries[i]), 3);
            Assert.Equal(180, entries[i].rect.width);
        }

        // An entry taken out of layout no longer counts.
        entries[3].gameObject.GetComponent<LayoutElement>()!.ignoreLayout = true;
        // Lays out the panel at once without a frame. The ignored entry takes its gap with it, so
        // the height falls from 225 to 180.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(20 + 3 * 40 + 2 * 5 + 30, panel.rect.height);
    }

    [Fact]
    public void A_horizontal_layout_shares_spare_width_by_flexibility()
    {
        var row = Box(NewCanvas().transform, "Row", 0, 0, 300, 40);
        var group = With<HorizontalLayoutGroup>(row);
        group.spacing = 10;
        group.childForceExpandWidth = false;
        var a = Box(row, "A", 0, 0, 0, 0);
        var b = Box(row, "B", 0, 0, 0, 0);
        var ea = With<LayoutElement>(a);
        ea.preferredWidth = 50;
        ea.flexibleWidth = 1;
        var eb = With<LayoutElement>(b);
        eb.preferredWidth = 50;
        eb.flexibleWidth = 2;

        Canvas.ForceUpdateCanvases();

        // The row has 300 - 10 - 2 * 50 = 190 to spare, shared 1 to 2. The widths come to about
        // 113.33 and 176.67, which with the gap fill the 300 exactly.
        Assert.Equal(50 + 190 / 3f, a.rect.width, 3);
        Assert.Equal(50 + 2 * 190 / 3f, b.rect.width, 3);
        // Position is at the pivot, so both are moved back to their left edges before the distance
        // is compared.
        Assert.Equal(a.rect.width + 10, b.position.X - b.rect.width * b.pivot.X - (a.position.X - a.rect.width * a.pivot.X), 3);
        // The boxes were made with no height; the group stretches them to the row's 40.
        Assert.Equal(40, a.rect.height);
    }

    [Fact]
    public void A_grid_fills_rows_of_as_many_cells_as_fit()
    {
        // Three cells and two gaps need 3 * 50 + 2 * 10 = 170, so three fit exactly and a fourth
        // would not.
        var grid = Box(NewCanvas().transform, "Grid", 0, 0, 170, 200);
        var g = With<GridLayoutGroup>(grid);
        g.cellSize = new Vector2(50, 50);
        g.spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 5).Select(i => Box(grid, "Cell " + i, 0, 0, 1, 1)).ToList();

        Canvas.ForceUpdateCanvases();

        var corners = new Vector3[4];
        cells[3].GetWorldCorners(corners);
        // Cell 3 opens the second row, one cell and one gap lower: its bottom is at 200 - 60 - 50
        // = 90. Cell 2 ends the first row at x = 2 * 60 = 120.
        Assert.Equal(new Vector3(0, 200 - 60 - 50, 0), corners[0]);
        cells[2].GetWorldCorners(corners);
        Assert.Equal(new Vector3(120, 150, 0), corners[0]);
        Assert.Equal(new Vector2(50, 50), cells[4].rect.size);
        // Five cells in rows of three take two rows: 2 * 50 + 10.
        Assert.Equal(110, g.preferredHeight, 3);
    }

    [Fact]
    public void A_text_prefers_its_unwrapped_width_and_the_height_it_wraps_to()
    {
        var rt = Box(NewCanvas().transform, "Label", 0, 0, 1000, 100);
        var text = With<Text>(rt);
        text.fontSize = 20;
        text.text = "Hello world";
        var measured = FontFace.Regular.Measure("Hello world", 20);
        Assert.Equal(measured.X, text.preferredWidth, 2);
        Assert.Equal(measured.Y, text.preferredHeight, 2);

        // Three quarters of the width can't hold both words, so the text breaks at the space and
        // needs two lines.
        rt.sizeDelta = new Vector2(measured.X * 0.75f, 100);
        Assert.Equal(measured.Y * 2, text.preferredHeight, 2);

        // A fitter sizes the label to its text.
        With<ContentSizeFitter>(rt).horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        Canvas.ForceUpdateCanvases();
        // The fitter asks for the unwrapped width, so the label grows back from three quarters to
        // its full measure.
        Assert.Equal(measured.X, rt.rect.width, 2);
    }
}
