/*
 * Checks when a scrolling list treats an entry as visible. The theory covers the pure edge
 * comparison. The fact builds a canvas, a viewport and one entry, registers the entry with the
 * viewport component, then moves simulated time and reads the reports the entry raises. Its three
 * phases share one clock and one report list, so each phase depends on where the previous one
 * stopped.
 */
using System.Numerics;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Tests.EditorUI.Studio;

public sealed class TimedVisibleItemTests : AppTestBase
{
    /// <summary>
    /// The first pair is the item's bottom and top, the second the viewport's. Touching edges do
    /// not count, so -100 to 0 against 0 to 100 is outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f, 100f, false)]     // exactly the viewport: equal edges cross nothing
    [InlineData(10f, 90f, 0f, 100f, true)]      // wholly within
    [InlineData(-50f, 50f, 0f, 100f, true)]     // across the bottom edge
    [InlineData(50f, 150f, 0f, 100f, true)]     // across the top edge
    [InlineData(-50f, 150f, 0f, 100f, true)]    // taller than the viewport, covering it
    [InlineData(-100f, 0f, 0f, 100f, false)]    // top edge on the viewport's bottom edge
    [InlineData(200f, 300f, 0f, 100f, false)]
    public void Inside_means_crossing_an_edge_covering_or_lying_within(float a, float b, float c, float d, bool inside) =>
        Assert.Equal(inside, TimedVisibleItem.IsInside(a, b, c, d));

    [Fact]
    public void An_entry_is_reported_seen_once_per_stay_and_outside_every_second()
    {
        var canvas = DefaultControls.CreateCanvas("List", new Vector2(800f, 600f)).transform;
        var viewport = (RectTransform)new GameObject("Viewport", typeof(RectTransform)).transform;
        viewport.SetParent(canvas, false);
        viewport.sizeDelta = new Vector2(400f, 300f);
        var entry = new GameObject("Entry", typeof(RectTransform));
        entry.transform.SetParent(canvas, false);
        var content = (RectTransform)new GameObject("Content", typeof(RectTransform)).transform;
        content.SetParent(entry.transform, false);
        content.sizeDelta = new Vector2(200f, 50f);
        // The component sits on the entry and watches its child, so hiding the content leaves the
        // entry itself active.
        var item = entry.AddComponent<TimedVisibleItem>();
        item.contentRect = content;
        item.itemParentRect = content;
        new GameObject("List").AddComponent<TimedVisibleViewport>().viewport = viewport;
        EngineObject.FindFirstObjectByType<TimedVisibleViewport>()!.InitializeItem(item);
        var reports = new List<(bool seen, int second)>();
        int second = 0;
        item.OnVisibilityChanged += v => reports.Add((v, second));

        // Tests at about 1, 2 and 3 s: the first starts the stay, the third is past 1.25 s of it.
        Host.StepSeconds(2.5f);
        Assert.Empty(reports);
        // The clock is now at about 4.5 s. The check near 4 s falls in the same stay and must add
        // no second report.
        Host.StepSeconds(2f);
        Assert.Equal([(true, 0)], reports);
        Assert.True(content.gameObject.activeSelf);

        reports.Clear();
        ((RectTransform)entry.transform).anchoredPosition = new Vector2(0f, 1000f);
        // Checks near 5, 6 and 7 s each report the entry as outside, hence three.
        Host.StepSeconds(3f);
        Assert.Equal(3, reports.Count);
        Assert.All(reports, r => Assert.False(r.seen));
        Assert.False(content.gameObject.activeSelf);

        // A new stay counts afresh.
        reports.Clear();
        ((RectTransform)entry.transform).anchoredPosition = Vector2.Zero;
        // The stay restarts near 8 s, so one report is due near 10 s and none at 11 s.
        for (int i = 0; i < 4; i++) Host.StepSeconds(1f);
        Assert.Single(reports, r => r.seen);
    }
}
