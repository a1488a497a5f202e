using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;

namespace Kelvra.Bench;

/// <summary>
/// One frame of a drag on a hierarchical sheet whose list holds 1,000 entries, with the drag handed between the
/// sheet and the list every frame (open sheet to list, list back at its top to sheet, alternately). The frame is
/// the whole engine frame: the drag, the value-changed hand-over and the canvas pass. Aim: under 1 ms.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class HierarchicalScrollBenchmarks
{
    HeadlessHost host = null!;
    HierarchicalScroll sheet = null!;
    ScrollRect parent = null!;
    ScrollRect child = null!;
    PointerEventData data = null!;
    bool towardsList = true;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        var canvas = DefaultControls.CreateCanvas("Canvas", new Vector2(1280, 720));
        parent = Scroll(canvas.transform, "Sheet", new Vector2(400, 1200));
        child = Scroll(parent.content!, "List", new Vector2(400, 1000 * 40));
        for (int i = 0; i < 1000; i++)
        {
            var entry = (RectTransform)new GameObject("Entry " + i, typeof(RectTransform)).transform;
            entry.SetParent(child.content, false);
            entry.anchorMin = entry.anchorMax = entry.pivot = new Vector2(0, 1);
            entry.sizeDelta = new Vector2(400, 38);
            entry.anchoredPosition = new Vector2(0, -40 * i);
            entry.gameObject.AddComponent<Image>();
        }
        sheet = parent.gameObject.AddComponent<HierarchicalScroll>();
        sheet.parentScrollRect = parent;
        sheet.childScrollRect = child;
        host.Step();
        data = new PointerEventData(null) { button = PointerEventData.InputButton.Left, position = new Vector2(200, 200) };
        sheet.OnBeginDrag(data);
        host.Step();
        // The drag must really change hands every frame, or the figure measures nothing.
        if (!DragFrameWithHandOver() || DragFrameWithHandOver() || !DragFrameWithHandOver())
            throw new InvalidOperationException("The drag did not change hands every frame.");
    }

    static ScrollRect Scroll(Transform parent, string name, Vector2 contentSize)
    {
        var view = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        view.SetParent(parent, false);
        view.anchorMin = view.anchorMax = view.pivot = Vector2.Zero;
        view.sizeDelta = new Vector2(400, 400);
        view.gameObject.AddComponent<Image>();
        var content = (RectTransform)new GameObject(name + " Content", typeof(RectTransform)).transform;
        content.SetParent(view, false);
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 1);
        content.sizeDelta = contentSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.inertia = false;
        return scroll;
    }

    [Goal("< 1 ms")]
    [Benchmark]
    public bool DragFrameWithHandOver()
    {
        data.delta = new Vector2(0, towardsList ? 4 : -4);
        data.position += data.delta;
        sheet.OnDrag(data);
        if (towardsList) parent.verticalNormalizedPosition = -0.05f;
        else child.verticalNormalizedPosition = 1.05f;
        host.Step();
        towardsList = !towardsList;
        return child.enabled;
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();
}
