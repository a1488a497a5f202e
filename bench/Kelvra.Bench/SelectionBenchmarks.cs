using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Bench;

/// <summary>
/// The editor's selection at scale (aim: under 1 ms each): one drag frame of a 200-item group (refresh and move by
/// the anchor), and a marquee release over a holder of 1,000 items that catches about a tenth of them, followed by
/// the deselection that readies the next run (the figure includes one headless frame, whose GUI pass draws the
/// marquee).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SelectionBenchmarks
{
    HeadlessHost host = null!;
    MultiSelectManager group = null!;
    GameObject anchor = null!;
    CreationManager manager = null!;
    Transform holder = null!;
    Vector2 from, to;
    float step;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(8f, 10f, 8f);
        cam.transform.rotation = Quaternion.Euler(36f, -135f, 0f);

        group = new MultiSelectManager();
        anchor = new GameObject("Anchor");
        for (int i = 0; i < 199; i++)
        {
            var item = new GameObject("Item" + i);
            item.transform.position = new Vector3(i % 20, 0f, i / 20);
            group.Add(item);
        }

        holder = new GameObject("Holder").transform;
        for (int i = 0; i < 1000; i++)
        {
            var item = new GameObject("Cube" + i);
            item.AddComponent<CreationInstanceDummy>();
            item.transform.SetParent(holder);
            item.transform.position = new Vector3(i % 40 * 0.5f - 10f, 0f, i / 40 * 0.5f - 6f);
        }
        var editor = new GameObject("Editor");
        manager = editor.AddComponent<CreationManager>();
        manager.creationHolder = holder;
        host.Step();
        manager.MarqueeSelection.Value = true;
        // A box around the centre of the view.
        from = new Vector2(560f, 400f);
        to = new Vector2(720f, 320f);
        Console.WriteLine($"// Items caught by the marquee: {MarqueeRelease()} of 1000");
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("< 1 ms")]
    [Benchmark]
    public void GroupDragFrame()
    {
        step += 0.01f;
        group.RefreshInitialProperties(anchor);
        group.MoveByAnchor(new Vector3(step, 0f, 0f));
    }

    [Goal("< 1 ms")]
    [Benchmark]
    public int MarqueeRelease()
    {
        manager.TapBegan(from);
        manager.RotateGestureExecuting(to);
        // One headless frame: its GUI pass draws the marquee, which fixes the rectangle the release reads.
        host.Step();
        manager.TouchRotateGestureEnded();
        int caught = manager.MSelectManager.SelectedObjects.Count + (manager.AnchorObject is null ? 0 : 1);
        manager.DeselectAllObject();
        manager.MarqueeSelection.Value = true;
        return caught;
    }
}
