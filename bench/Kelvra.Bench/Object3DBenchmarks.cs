/*
 * Times placing 1,000 cube items one by one from a loaded template, and loading 1,000 item records
 * through a coroutine. Set-up writes the cube bundle to the manager's local path, makes a project
 * with one current scene, and loads the template through the same manager the benchmarks use.
 * Coroutines advance only when the host is stepped, so Run drives frames until the routine it was
 * given has ended. Clear empties the scene after each iteration, while the template stays for the
 * whole run.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.Bench;

/// <summary>
/// 3D object items: 1,000 items placed with <see cref="Object3DManager.Create(GameObject, CreationComponentManager.ImportSettings, Action{GameObject}?)"/>
/// from one cached library template, and a 1,000-record scene load from the same cached bundle with frames stepped
/// by hand. Each invocation is one batch of 1,000; divide by 1,000 for the per-item figure.
/// </summary>
[MemoryDiagnoser]
public class Object3DBenchmarks
{
    const int Items = 1000;
    HeadlessHost host = null!;
    Object3DManager manager = null!;
    GameObject template = null!;
    SceneInfoData scene = null!;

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
        scene = SceneInfoData.NewScene("p", "a", "A");
        model.GetOrCreateProjectScene("p").SceneInfoList.Add(scene);
        model.currentProjectID = "p";
        model.SetCurrentScene(scene, true);
        manager = new GameObject("Object3DManager").AddComponent<Object3DManager>();
        manager.Constructor(model);
        manager.object3DHolder = new GameObject("holder").transform;
        GameObject? loaded = null;
        // Run returns after the load routine has ended, so the callback has had its chance to set
        // loaded; a null here means the load failed, and set-up stops.
        Run(manager.LoadPredefineObject(LibraryObjectDeveloperScene.CubeId, null, null, null, t => loaded = t));
        template = loaded ?? throw new InvalidOperationException("The template did not load.");
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    /// <summary>
    /// Runs outside the timing. It removes the items, the creation instances, the scene's records
    /// and the manager's loaded unique objects together, so that the next batch does not start on
    /// top of the last one.
    /// </summary>
    [IterationCleanup]
    public void Clear()
    {
        foreach (var item in EngineObject.FindObjectsByType<CreationInstance>(true)) EngineObject.DestroyImmediate(item.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        scene.SceneData!.object3DData.Clear();
        manager.ResetLoadedUniqueObjects();
    }

    [Goal("< 200 ms (0.2 ms per Create)")]
    [Benchmark]
    public int Create1000()
    {
        var settings = new CreationComponentManager.ImportSettings { SceneFileId = "a", CalculateColliderBoundaries = true };
        for (int i = 0; i < Items; i++)
        {
            // Lays the items out in rows of 40: item 85 lands at x = 5, z = 2. One settings object
            // serves the whole batch, with the position changed before each Create.
            settings.Position = new System.Numerics.Vector3(i % 40, 0, i / 40);
            manager.Create(template, settings, null);
        }
        return scene.SceneData!.object3DData.Count;
    }

    [Goal("none set (per item = mean / 1,000)")]
    [Benchmark]
    public int LoadData1000()
    {
        // ToList builds the records before LoadData gets them, and this work is inside the timed
        // call. The x position is written in the invariant culture, so the text does not depend on
        // the machine's settings.
        var records = Enumerable.Range(0, Items).Select(i => new Object3DData
        {
            uid = "u" + i,
            nameObject = LibraryObjectDeveloperScene.CubeId + "_id001",
            position = new VectorValue(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "0", "0"),
            rotation = new VectorValue("0", "0", "0"),
            scale = new VectorValue("1", "1", "1"),
        }).ToList();
        var routine = manager.LoadData(records, true, scene, null);
        Run(Wait(routine));
        return records.Count;
    }

    /// <summary>
    /// Wraps the handle LoadData returns in an enumerator, the form Run takes.
    /// </summary>
    static IEnumerator Wait(Coroutine? routine)
    {
        yield return routine;
    }

    /// <summary>
    /// Blocks the caller until the routine ends. Then sets the flag from inside a coroutine, so it
    /// can change only during a step; the yield before each step lets other threads get on with
    /// their work.
    /// </summary>
    void Run(IEnumerator routine)
    {
        bool done = false;
        manager.StartCoroutine(Then(routine, () => done = true));
        while (!done)
        {
            Thread.Yield();
            host.Step();
        }
    }

    static IEnumerator Then(IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }
}
