/*
 * Measures what an undo costs when it has to bring 200 deleted cubes back, in time and in frames.
 * SetUp runs once: it writes the cube's bundle where the loader looks, wires the managers together
 * by hand and loads the template. DeleteCubes runs before each iteration, emptying the scene and
 * both histories, then creating and deleting the cubes so that there is a recorded deletion to
 * undo. Work that spans frames only moves on when the shared host is stepped, so both waits are
 * loops around Step.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Bench;

/// <summary>
/// Undoing the deletion of 200 library cubes whose bundle has been loaded: every cube is made again from the kept
/// template with its identity and pose. The frames each undo spans are printed at the end of the run.
/// </summary>
[MemoryDiagnoser]
public class UndoDeletionBenchmarks
{
    const int Items = 200;
    HeadlessHost host = null!;
    Object3DManager objects = null!;
    ActivityManager log = null!;
    CreationManager creation = null!;
    GameObject template = null!;
    readonly List<int> frames = [];

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost { FrameSeconds = 0.02f };
        AppRegistration.RegisterAll();
        var backend = Kelvra.Backend.Core.Backend.Instance;
        backend.saveDataPath = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        backend.pathPlatform = "linux";
        var path = Object3DManager.GetLocalPath(LibraryObjectDeveloperScene.CubeId);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, LibraryObjectDeveloperScene.CubeBundle());

        var model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var scene = SceneInfoData.NewScene("p", "a", "A");
        model.GetOrCreateProjectScene("p").SceneInfoList.Add(scene);
        model.currentProjectID = "p";
        model.SetCurrentScene(scene, true);
        objects = new GameObject("Object3DManager").AddComponent<Object3DManager>();
        objects.Constructor(model);
        objects.object3DHolder = new GameObject("holder").transform;

        var editor = new GameObject("Editor");
        log = editor.AddComponent<ActivityManager>();
        creation = editor.AddComponent<CreationManager>();
        creation.ActivityManager = log;
        // The two managers refer to each other, so one link has to be set after both components
        // exist.
        log.creationManager = creation;
        creation.Construct(null, null, null, null, objects, null, model);
        model.Construct(creation);
        log.Constructor(null!, model, null!);
        host.Step();

        GameObject? loaded = null;
        bool done = false;
        // The load is a coroutine, so Then wraps it to raise the flag once it has ended. The flag
        // says only that loading is over; a failed load leaves loaded null and is caught after the
        // loop.
        objects.StartCoroutine(Then(objects.LoadPredefineObject(LibraryObjectDeveloperScene.CubeId, null, null, null, t => loaded = t), () => done = true));
        while (!done)
        {
            Thread.Yield();
            host.Step();
        }
        template = loaded ?? throw new InvalidOperationException("The template did not load.");
    }

    [GlobalCleanup]
    public void TearDown()
    {
        // Min and Max throw on an empty list, which is what a run that ended before its first undo
        // leaves.
        if (frames.Count > 0) Console.WriteLine($"// Undo of {Items} deleted cubes spanned {frames.Min()} to {frames.Max()} frames.");
        host.Dispose();
    }

    // 200 cubes in the scene, deleted with one recorded group and gone for good.
    [IterationSetup]
    public void DeleteCubes()
    {
        // An iteration setup makes BenchmarkDotNet call the benchmark once per iteration by
        // default, which this one needs: an undo uses up the deletion recorded here.
        foreach (var item in EngineObject.FindObjectsByType<CreationInstance>(true)) EngineObject.DestroyImmediate(item.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        log.UndoData.Clear();
        log.RedoData.Clear();
        var settings = new CreationComponentManager.ImportSettings { SceneFileId = "a", CalculateColliderBoundaries = false };
        var cubes = new List<GameObject?>(Items);
        for (int i = 0; i < Items; i++)
        {
            // Lays the cubes out 20 to a row by whole-number division: cube 47 stands at x 7, z 2.
            settings.Position = new System.Numerics.Vector3(i % 20, 0, i / 20);
            var cube = objects.Create(template, settings, null);
            cube.name = LibraryObjectDeveloperScene.CubeId + "_id" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
            cubes.Add(cube);
        }
        creation.DeleteObject(cubes, "a", true);
        foreach (var cube in cubes) EngineObject.DestroyImmediate(cube!);
    }

    [Goal("none set (frames spanned printed)")]
    [Benchmark]
    public int UndoDeletionOf200LibraryCubes()
    {
        int start = Time.frameCount;
        log.Undo();
        while (log.IsReplaying) host.Step();
        frames.Add(Time.frameCount - start);
        // DeleteCubes emptied the redo history, so its last entry comes from this undo; if there
        // were none, the index would throw and the run would fail.
        return log.RedoData[^1].Length;
    }

    static IEnumerator Then(IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }
}
