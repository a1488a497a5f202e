/*
 * Compares loading 500 items through the editor's coroutine with cloning the same templates
 * directly. Global setup writes two bundles to the device cache folder, reads the ten templates
 * back from them, and prepares the names and positions both benchmarks use. Before each iteration
 * the scene is rebuilt with an empty holder and a new editor manager. Both benchmarks then place
 * the same grid under that holder, one through the loader and one by hand.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Bench;

/// <summary>
/// The classic item loader against its floor: 500 items of 10 library objects whose two category bundles are in the
/// device cache (each object's bundle read once, then its template reused), and 500 clones of the same 10 templates
/// placed by hand. Each invocation is one batch of 500 in a fresh scene.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class ClassicLoadBenchmarks
{
    const int Items = 500;
    static readonly string[] Basic = ["01_basicgeometry_01_cube", "01_basicgeometry_02_sphere", "01_basicgeometry_03_cylinder", "01_basicgeometry_04_cone", "01_basicgeometry_05_capsule"];
    static readonly string[] Architectural = ["02_architectural_01_wall", "02_architectural_02_floor", "02_architectural_03_door", "02_architectural_04_window", "02_architectural_05_stairs"];

    HeadlessHost host = null!;
    EditorManager editor = null!;
    GameObject[] templates = null!;
    string[] names = null!;
    Vector3[] positions = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        AppRegistration.RegisterAll();
        var backend = Kelvra.Backend.Core.Backend.Instance;
        // The backend's data path and platform must match the folder the bundles are written to
        // below, since the loader is given only item names and no file paths.
        backend.saveDataPath = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        backend.pathPlatform = "linux";
        var folder = Path.Combine(backend.saveDataPath, "linux");
        Directory.CreateDirectory(Path.Combine(folder, "basicgeometry"));
        Directory.CreateDirectory(Path.Combine(folder, "architectural"));
        File.WriteAllBytes(Path.Combine(folder, "basicgeometry", "basic.kelvra"), Bundle("basic", Basic));
        File.WriteAllBytes(Path.Combine(folder, "architectural", "architectural.kelvra"), Bundle("architectural", Architectural));
        // The templates come out of the written bundles, not from the source cubes, so the clones
        // start from the same data as the loader.
        using (var bundle = new BundleScope(Path.Combine(folder, "basicgeometry", "basic.kelvra")))
        using (var walls = new BundleScope(Path.Combine(folder, "architectural", "architectural.kelvra")))
            templates = [.. Basic.Select(bundle.Template), .. Architectural.Select(walls.Template)];
        var ids = Basic.Concat(Architectural).ToArray();
        // Ids repeat every ten items in the order of the templates array, so names[i] and
        // templates[i % 10] mean the same object. Item 57 takes index 7, the door, and stands at
        // (7, 0, 2).
        names = [.. Enumerable.Range(0, Items).Select(i => ids[i % ids.Length] + "_id001")];
        positions = [.. Enumerable.Range(0, Items).Select(i => new Vector3(i % 25, 0f, i / 25))];
    }

    sealed class BundleScope(string path) : IDisposable
    {
        readonly AssetBundle bundle = AssetBundle.LoadFromFile(path) ?? throw new InvalidOperationException("The bundle did not load.");

        public GameObject Template(string id) => bundle.LoadAsset<GameObject>(id)!;

        /// <summary>
        /// Passing false keeps the loaded templates alive after the bundle is closed; the clone
        /// benchmark goes on using them.
        /// </summary>
        public void Dispose() => bundle.Unload(false);
    }

    /// <summary>
    /// Packs one tagged cube per id. Each cube is destroyed before ToBytes runs, so AddTemplate has
    /// to take all it needs from the cube at the call.
    /// </summary>
    static byte[] Bundle(string name, string[] ids)
    {
        var writer = new AssetBundleWriter(name);
        foreach (var id in ids)
        {
            var template = GameObject.CreatePrimitive(PrimitiveType.Cube);
            template.name = id;
            template.tag = name == "basic" ? "basic" : "architectural";
            writer.AddTemplate(id, template);
            EngineObject.DestroyImmediate(template);
        }
        return writer.ToBytes();
    }

    [IterationSetup]
    public void FreshScene()
    {
        // Immediate destruction clears the last iteration's editors and holders before new ones
        // with the same names appear, so items never add up from one iteration to the next.
        foreach (var old in EngineObject.FindObjectsByType<EditorManager>(true)) EngineObject.DestroyImmediate(old.gameObject);
        foreach (var old in EngineObject.FindObjectsByType<Transform>(false).Where(t => t.name == "CreationHolder")) EngineObject.DestroyImmediate(old.gameObject);
        var holder = new GameObject("CreationHolder");
        new GameObject("Ground").transform.SetParent(holder.transform, false);
        var managers = new GameObject("Editor");
        // The object stays inactive while the component is added, so creationHolder is already set
        // when activation starts the editor manager.
        managers.SetActive(false);
        editor = managers.AddComponent<EditorManager>();
        editor.creationHolder = holder.transform;
        managers.SetActive(true);
        host.Step();
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("under 2x the clones")]
    [Benchmark]
    public void LoadFromTheBundleCache()
    {
        // Unit sizes and zero rotations match what the clone benchmark assigns by hand.
        var sizes = Enumerable.Repeat(Vector3.One, Items).ToArray();
        var materials = Enumerable.Repeat("11_colors_picked_1_0_0", Items).ToArray();
        // Raised before the coroutine starts so the wait below cannot fall through early; the loop
        // ends only once the flag is lowered during loading.
        editor.loadingData = true;
        editor.StartCoroutine(editor.loadAllAssetsData("bench", names, positions, sizes.Select(_ => Vector3.Zero).ToArray(), sizes, materials, 0));
        while (editor.loadingData)
        {
            host.Step();
            Thread.Yield();
        }
    }

    [Goal("the floor")]
    [Benchmark(Baseline = true)]
    public void CloneTheTemplates()
    {
        var holder = editor.creationHolder!;
        for (int i = 0; i < Items; i++)
        {
            var block = EngineObject.Instantiate(templates[i % templates.Length]);
            block.transform.SetParent(holder, false);
            block.name = names[i];
            block.transform.localPosition = positions[i];
            block.transform.localEulerAngles = Vector3.Zero;
            block.transform.localScale = Vector3.One;
            block.SetActive(true);
        }
        // One frame is counted here too, so the new objects' first frame is part of the floor.
        host.Step();
    }
}
