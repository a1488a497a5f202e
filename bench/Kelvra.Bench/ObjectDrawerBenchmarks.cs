/*
 * Compares filling the object drawer with one category against loading the same bundle and making
 * plain picture elements by hand. Set-up starts the drawer, then writes a bundle of 200 textures
 * to the category's place under the backend's save path. BuildCategory resets the drawer, asks for
 * the category and steps frames until the cells are there; BareLoadAndInstantiate does its work in
 * one go without stepping. Both put their elements under the same grid.
 */
using BenchmarkDotNet.Attributes;
using Kelvra.Content.Drawer;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.Bench;

/// <summary>
/// The object drawer: one category of 200 cells built from its button bundle on the device, beside loading the same
/// bundle and making the same 200 picture elements bare, in the same run.
/// </summary>
[MemoryDiagnoser]
public class ObjectDrawerBenchmarks
{
    const string Category = "benchcat";
    const int Cells = 200;
    HeadlessHost host = null!;
    ObjectLibrary library = null!;
    RectTransform grid = null!;
    string bundlePath = "";
    string lastError = "";

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        // Keeps the latest error or exception, so that the timeout in BuildCategory can say why
        // cells are missing and not just how many there are.
        Debug.logMessageReceived += (m, st, t) => { if (t is LogType.Error or LogType.Exception) lastError = m + " " + st; };
        AppRegistration.RegisterAll();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        grid = (RectTransform)new GameObject("Grid", typeof(RectTransform)).transform;
        grid.SetParent(canvas.transform, false);
        library = new GameObject("Drawer", typeof(RectTransform)).AddComponent<ObjectLibrary>();
        // The grid is assigned before the first frames run, so the drawer has its parent for cells
        // when it starts up.
        library.populatedObjectParent = grid;
        // Past the drawer's start-up (one frame), which makes the cell template.
        host.StepFrames(3);
        var backend = BackendCore.Instance;
        // A save root of its own: the first-run copy of the default library rewrites the backend's while it runs.
        backend.saveDataPath = Path.Combine(Application.persistentDataPath, "DrawerBench") + "/";
        if (backend.pathPlatform.Length == 0) backend.pathPlatform = "linux";
        var writer = new AssetBundleWriter("button_" + Category);
        for (var i = 0; i < Cells; i++)
        {
            // Picture 7 is named 01_benchcat_007_object-7; the padded number keeps the names in
            // order when sorted as text.
            var id = $"01_{Category}_{i:000}_object-{i}";
            var picture = new Texture2D(64, 64) { name = id };
            writer.AddTexture(id, picture);
        }
        // With the platform set to linux this is linux/button/benchcat.kelvra under the save path.
        // BareLoadAndInstantiate opens the same file directly.
        bundlePath = Path.Combine(backend.saveDataPath + backend.pathPlatform, "button", Category + ".kelvra");
        Directory.CreateDirectory(Path.GetDirectoryName(bundlePath)!);
        writer.Write(bundlePath);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("within 1.5x of BareLoadAndInstantiate")]
    [Benchmark]
    public int BuildCategory()
    {
        // The wait below ends as soon as 200 buttons are listed, so cells left from the previous
        // call would end it at once. The reset therefore has to come before the category is asked
        // for, and its cost is part of the figure.
        library.currentCategory = "";
        library.RefreshLoadedObject();
        library.PopulatePredefinedObjectCategory(Category);
        // A load that stalls ends in an exception after 30 seconds and does not hang the run.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (library.loadedObjectButtons.Count < Cells)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The category holds {library.loadedObjectButtons.Count} cells in '{library.currentCategory}': {lastError}");
            Thread.Yield();
            host.Step();
        }
        return library.loadedObjectButtons.Count;
    }

    [Goal("the floor of BuildCategory")]
    [Benchmark(Baseline = true)]
    public int BareLoadAndInstantiate()
    {
        var bundle = AssetBundle.LoadFromFile(bundlePath) ?? throw new InvalidOperationException("The bench bundle did not load.");
        var made = new List<GameObject>(Cells);
        foreach (var picture in bundle.LoadAllAssets<Texture2D>())
        {
            var element = new GameObject(picture.name, typeof(RectTransform));
            element.transform.SetParent(grid, false);
            var image = element.AddComponent<Image>();
            image.sprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new System.Numerics.Vector2(0.5f, 0.5f));
            made.Add(element);
        }
        // The bundle and the elements are let go inside the timed call, so the next call loads the
        // file again and the grid does not fill up.
        bundle.Unload(false);
        foreach (var element in made) EngineObject.DestroyImmediate(element);
        return made.Count;
    }
}
