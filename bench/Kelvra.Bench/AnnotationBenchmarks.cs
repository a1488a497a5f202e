/*
 * Measures how annotation pins and their panel cost while the camera moves. Setup builds the
 * camera, the model, the annotation manager and its controller, and a canvas with one panel, then
 * creates the pins and enters Edit mode. The benchmark only moves the camera and steps the host,
 * so whatever it times happens inside the frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.Bench;

/// <summary>
/// 200 pins facing the camera (billboards every physics step) with one selected in Edit, so the panel follows it,
/// stepped for 600 frames at 60 per second while the camera circles. Divide the mean by 600 for a frame's cost.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class AnnotationBenchmarks
{
    private HeadlessHost host = null!;
    private Transform camera = null!;
    private int frame;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        AppRegistration.RegisterAll();
        Screen.SetSize(1280, 720);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        camera = cam.transform;
        camera.position = new Vector3(0, 5, -30);
        var model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var manager = new GameObject("AnnotationManager").AddComponent<AnnotationManager>();
        manager.annotationParent = new GameObject("Pins").transform;
        manager.Constructor(model);
        var controller = new GameObject("AnnotationController").AddComponent<AnnotationController>();
        controller.Constructor(manager, model);
        var canvas = new GameObject("Canvas", typeof(Kelvra.Engine.UI.RectTransform)).AddComponent<Kelvra.Engine.UI.Canvas>();
        var panel = (Kelvra.Engine.UI.RectTransform)new GameObject("Panel", typeof(Kelvra.Engine.UI.RectTransform)).transform;
        panel.SetParent(canvas.transform, false);
        panel.sizeDelta = new Vector2(300, 150);
        host.StepFrames(2);
        controller.SetPanels(canvas.rectTransform, panel, panel, null);
        // Spreads the pins over x -10 to 9, y 0 to 9 and z 0 to 12; i / 20 is integer division.
        // Pin 25 lands at (-5, 1, 6), as 175 % 13 is 6.
        for (int i = 0; i < 200; i++)
            manager.Create(new CreationComponentManager.ImportSettings { Position = new Vector3(i % 20 - 10, i / 20, (i * 7) % 13) });
        manager.ChangeMode(AnnotationMode.Edit);
        host.StepFrames(10);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("none set (per frame = mean / 600)")]
    [Benchmark]
    public void Step600Frames()
    {
        for (int i = 0; i < 600; i++)
        {
            // The counter carries over between invocations, so the orbit goes on without a jump.
            // One invocation turns 600 * 0.01 = 6 radians, a little short of a full circle, at
            // radius 30 and height 5.
            float a = ++frame * 0.01f;
            camera.position = new Vector3(MathF.Sin(a) * 30f, 5f, -MathF.Cos(a) * 30f);
            camera.LookAt(Vector3.Zero);
            // The fixed step makes each invocation simulate ten seconds however fast the frames
            // run.
            host.Step(1f / 60f);
        }
    }
}
