using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Bench;

/// <summary>
/// A 600-frame finger drag of the gizmo over 200 selected items (aim: p99 frame under 16.7 ms): the recognisers,
/// the gesture manager's plane casts and group moves, the gizmo's per-frame work and the write-back at the release.
/// Each frame is timed; the cleanup prints the median and the 99th percentile of the measured iterations only (the
/// last ones run), after enough warm-up drags that the JIT and the caches are done.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: Warmups, iterationCount: Iterations, invocationCount: 1)]
public class EditorDragBenchmarks
{
    const int Frames = 600;
    const int Warmups = 5;
    const int Iterations = 15;

    HeadlessHost host = null!;
    Camera camera = null!;
    GameObject anchor = null!;
    readonly List<double> frameMilliseconds = new();
    float farthest;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(10f, 25f, -20f);
        cam.transform.LookAt(new Vector3(10f, 0f, 5f));

        var holder = new GameObject("Holder").transform;
        var items = new List<GameObject>();
        for (int i = 0; i < 200; i++)
        {
            var item = GameObject.CreatePrimitive(PrimitiveType.Cube);
            item.AddComponent<CreationInstanceDummy>();
            item.transform.SetParent(holder);
            item.transform.position = new Vector3(i % 20, 0.5f, i / 20);
            items.Add(item);
        }
        var editor = new GameObject("Editor");
        var data = editor.AddComponent<SceneProjectDataManager>();
        var manager = editor.AddComponent<CreationManager>();
        manager.creationHolder = holder;
        manager.Construct(null, null, null, null, null, new CreationConfig(), data);
        var tool = editor.AddComponent<TransformTool>();
        tool.Constructor(manager);
        var gestures = editor.AddComponent<GesturesManager>();
        gestures.cam = camera;
        gestures.Constructor(manager, tool, null);
        var gizmo = GizmoAssets.Install(manager, tool, gestures);
        gizmo.transformQuad!.gameObject.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.1f);
        host.StepFrames(2);
        anchor = items[105];
        manager.SelectAnchorObject(anchor);
        foreach (var item in items.Where(i => i != anchor)) manager.MultiSelectObject(item);
        manager.UpdateSelectedObject();
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void TearDown()
    {
        host.Dispose();
        if (frameMilliseconds.Count == 0) return;
        // The measured iterations are the last ones; the pilot, jitting and warm-up drags before them are left out.
        int measured = Math.Min(frameMilliseconds.Count, Iterations * (Frames + 1));
        var sorted = frameMilliseconds.Skip(frameMilliseconds.Count - measured).OrderBy(m => m).ToArray();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine($"// Drag frames: {sorted.Length}, p50 {At(0.50):0.000} ms, p99 {At(0.99):0.000} ms (goal: p99 under 16.7 ms), anchor reached x {farthest:0.0}");
    }

    [Goal("p99 frame < 16.7 ms (printed)")]
    [Benchmark]
    public void DragSelection()
    {
        var input = host.InputSource;
        var start = camera.WorldToScreenPoint(anchor.transform.position);
        var from = new Vector2(start.X, start.Y);
        input.Touch(0, from);
        host.Step();
        var clock = new Stopwatch();
        for (int f = 1; f <= Frames; f++)
        {
            // Out to the right and back, so every run starts where the last one ended.
            float t = f <= Frames / 2 ? f / (Frames / 2f) : (Frames - f) / (Frames / 2f);
            input.Touch(0, from + new Vector2(300f * t, 0f));
            clock.Restart();
            host.Step();
            frameMilliseconds.Add(clock.Elapsed.TotalMilliseconds);
            farthest = MathF.Max(farthest, anchor.transform.position.X);
        }
        input.ReleaseTouch(0);
        clock.Restart();
        host.Step();
        frameMilliseconds.Add(clock.Elapsed.TotalMilliseconds);
    }
}
