using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Bench;

/// <summary>
/// One whole engine frame of an inspector column holding 200 inline-label input items (each lays out its field
/// every frame) with the column following its parent's height. Nothing changes between frames, so this is the
/// steady cost of an open inspector. Aim for the widgets' own work: under 0.2 ms and no allocation.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class InspectorColumnBenchmarks
{
    const int Rows = 200;
    HeadlessHost host = null!;
    ScrollViewContainer column = null!;
    readonly List<InlineLabelInputItem> items = new();

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Canvas", new Vector2(1280, 720)).transform;
        var panel = (RectTransform)new GameObject("Panel", typeof(RectTransform)).transform;
        panel.SetParent(canvas, false);
        panel.sizeDelta = new Vector2(420, 720);
        var libraryRect = (RectTransform)new GameObject("Library", typeof(RectTransform)).transform;
        libraryRect.SetParent(panel, false);
        var library = InspectorWidgetPrototypes.BuildLibrary(libraryRect);
        column = InspectorWidgetPrototypes.Container(panel);
        var bar = library.CreateWidget<MultiInputBar>("")!;
        column.AddUI(bar);
        for (int i = 0; i < Rows; i++)
        {
            var item = (InlineLabelInputItem)bar.CreateInputItem("X")!;
            items.Add(item);
            var row = (RectTransform)item.transform;
            row.SetParent(column.container, false);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        }
        host.StepFrames(3);
        if (column.container!.childCount < Rows) throw new InvalidOperationException("The column did not take the rows.");
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>The whole engine frame: input, events, every update, tweens, layout pass, render collection.</summary>
    [Goal("baseline (the whole frame, for scale)")]
    [Benchmark(Baseline = true)]
    public void SteadyFrame() => host.Step();

    /// <summary>Only what these widgets add to a frame: the 200 field layouts and the column's height following.</summary>
    [Goal("< 0.2 ms, 0 B")]
    [Benchmark]
    public void WidgetWorkPerFrame()
    {
        foreach (var item in items) item.LayOutField();
        column.FollowHeight();
    }
}
