/*
 * Times the gizmo's own update methods by calling them directly, without stepping a frame. Setup
 * lays out a camera and a grid of cubes, installs the gizmo on a creation manager and transform
 * tool, then selects every cube. The selection stays the same throughout, so each invocation
 * repeats the work on equal input.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Bench;

/// <summary>
/// One transform-gizmo frame over a 200-item selection (aim: under 1 ms): the merged collider bounds, the plane
/// size with its tween, and the handle placement with the too-big test, as the gizmo's per-frame update runs them.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class GizmoBenchmarks
{
    HeadlessHost host = null!;
    GizmoController gizmo = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(8f, 10f, 30f);
        cam.transform.LookAt(new Vector3(10f, 0f, 5f));

        var holder = new GameObject("Holder").transform;
        var items = new List<GameObject>();
        for (int i = 0; i < 200; i++)
        {
            var item = GameObject.CreatePrimitive(PrimitiveType.Cube);
            item.AddComponent<CreationInstanceDummy>();
            item.transform.SetParent(holder);
            // Makes a grid of 20 columns by 10 rows; item 45 stands at (5, 0.5, 2).
            item.transform.position = new Vector3(i % 20, 0.5f, i / 20);
            items.Add(item);
        }
        var editor = new GameObject("Editor");
        var manager = editor.AddComponent<CreationManager>();
        manager.creationHolder = holder;
        var tool = editor.AddComponent<TransformTool>();
        tool.Constructor(manager);
        gizmo = GizmoAssets.Install(manager, tool, null);
        host.Step();
        // The first cube becomes the anchor and the others join it, so Skip(1) keeps the anchor
        // from being selected twice. The selection is refreshed once, after the last cube is
        // added.
        manager.SelectAnchorObject(items[0]);
        foreach (var item in items.Skip(1)) manager.MultiSelectObject(item);
        manager.UpdateSelectedObject();
        tool.SetGlobalGizmoActive(true);
        // Lets the switched-on gizmo live through one frame before it is timed.
        host.Step();
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("< 1 ms")]
    [Benchmark]
    public void GizmoFrame()
    {
        gizmo.CalculateGizmoDirection();
        gizmo.UpdateTransformPlaneGizmoSize();
        gizmo.UpdateButtonPositions();
    }
}
