using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Bench;

/// <summary>
/// The canvas pass (scaler, layout, draw list) plus one pointer hit test over a canvas of 1,000 elements: a vertical
/// list of 100 rows, each a horizontal layout of an image, a label and eight small images. The baseline is the pass
/// as it ran before changes were tracked: full layout every frame and a second collection for the hit test.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UiBenchmarks
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        var canvas = DefaultControls.CreateCanvas("Canvas", new Vector2(1280, 720));
        var list = new GameObject("List", typeof(RectTransform));
        var listRect = (RectTransform)list.transform;
        listRect.SetParent(canvas.transform, false);
        listRect.anchorMin = Vector2.Zero;
        listRect.anchorMax = Vector2.One;
        listRect.sizeDelta = Vector2.Zero;
        var vertical = list.AddComponent<VerticalLayoutGroup>();
        vertical.spacing = 2;
        vertical.childForceExpandHeight = false;
        int elements = 1;
        for (int r = 0; r < 100; r++)
        {
            var row = DefaultControls.CreateImage(listRect);
            row.name = "Row " + r;
            var element = row.AddComponent<LayoutElement>();
            element.preferredHeight = 6;
            firstRow ??= element;
            row.AddComponent<HorizontalLayoutGroup>().spacing = 1;
            DefaultControls.CreateText(row.transform, "Row " + r, 5);
            elements += 2;
            for (int i = 0; i < 8; i++)
            {
                DefaultControls.CreateImage(row.transform);
                elements++;
            }
        }
        if (elements < 1000) throw new InvalidOperationException($"Only {elements} elements were built.");
        root = (RectTransform)canvas.transform;
        Canvas.ForceUpdateCanvases();
    }

    RectTransform root = null!;
    LayoutElement? firstRow;
    readonly List<UiDrawItem> items = new();
    int changes;

    [Goal("part of the pass, for scale")]
    [Benchmark]
    public void LayoutOnly() => LayoutRebuilder.ForceRebuildLayoutImmediate(root);

    [Goal("part of the pass, for scale")]
    [Benchmark]
    public void CollectOnly() => CanvasUpdate.Collect(items);

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("the pass before, for comparison")]
    [Benchmark(Baseline = true)]
    public GameObject? FullPassAndHitTestBefore()
    {
        Canvas.ForceUpdateCanvases();
        CanvasUpdate.Collect(items);
        return EventSystem.current.RaycastTop(new Vector2(640, 360));
    }

    [Goal("< 0.1 ms")]
    [Benchmark]
    public GameObject? UnchangedFrame()
    {
        CanvasUpdate.Run();
        return EventSystem.current.RaycastTop(new Vector2(640, 360));
    }

    [Goal("< 1 ms")]
    [Benchmark]
    public GameObject? ChangedFrame()
    {
        firstRow!.preferredHeight = 6 + (++changes & 1);
        CanvasUpdate.Run();
        return EventSystem.current.RaycastTop(new Vector2(640, 360));
    }
}
