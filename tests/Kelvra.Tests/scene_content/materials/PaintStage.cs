/*
 * Builds a small paint scene in code for the tests that derive from it. Open first points the
 * backend at a save folder, a platform and a room, then loads a scene whose callback creates the
 * managers, two cubes, the panel and the installer. Parts, Manager, Tools, Editor, Creation and
 * Blocks are filled by that callback, so a test has to call Open before it reads them. Pump steps
 * further frames for work that ends on another thread, and Dispose destroys the cubes before the
 * base class cleans up.
 */
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Materials;

/// <summary>
/// A paint panel scene for tests: the code-built panel over the classic editor's managers with injection, two
/// basic blocks and (optionally) an open project, loaded and stepped to its first frames.
/// </summary>
public abstract class PaintStage : AppTestBase
{
    public const string Project = "proj_paint";
    protected PaintPanelLayout.Parts Parts = null!;
    protected MaterialManager Manager = null!;
    protected TransformObject Tools = null!;
    protected EditorManager Editor = null!;
    protected ClassicEditor.CreationManager Creation = null!;
    protected readonly List<GameObject> Blocks = new();

    protected string SaveRoot => Kelvra.Backend.Core.Backend.Instance.saveDataPath;

    /// <summary>
    /// The name uses the constant Project even when Open is given another id, and the folder is
    /// read back from the backend, so the path holds only once Open has run.
    /// </summary>
    protected string SwatchFile => Path.Combine(SaveRoot, "savedColorSwatches" + Project + ".kelvra");

    /// <summary>
    /// The paths, the room and the swatch file are in place before LoadScene, because the panel may
    /// read them in its first frames. A null projectId gives no current room, while an empty string
    /// gives a room whose id is empty.
    /// </summary>
    protected void Open(string? projectId = Project, string? swatchFile = null, bool catalogue = false)
    {
        var backend = Kelvra.Backend.Core.Backend.Instance;
        backend.saveDataPath = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        backend.pathPlatform = "linux";
        backend._GameDataModule = new GameDataModuleMobile { CurrentRoom = projectId == null ? null : new RoomDB(projectId) };
        Directory.CreateDirectory(SaveRoot);
        if (swatchFile != null) File.WriteAllText(SwatchFile, swatchFile);
        if (catalogue) MaterialSampleCatalogue.EnsureInstalled();
        // The scene's custom component controller asks for the service client the app binds.
        if (!Injection.App.HasBinding<Kelvra.Backend.Clients.IKelvraAPI>())
            Injection.App.Bind<Kelvra.Backend.Clients.IKelvraAPI>().FromInstance(
                new Kelvra.Backend.Clients.OfflineClientKvxAPI(Kelvra.Backend.Clients.APIEnvironment.PRODUCTION)).AsSingle();

        SceneManager.RegisterScene("PaintStage", _ =>
        {
            Editor = new GameObject("EditorManager").AddComponent<EditorManager>();
            Creation = new GameObject("CreationManager").AddComponent<ClassicEditor.CreationManager>();
            Tools = new GameObject("TransformObject").AddComponent<TransformObject>();
            var selection = new GameObject("RectangularSelection").AddComponent<RectangularSelection>();
            Manager = new GameObject("MaterialManager").AddComponent<MaterialManager>();
            for (int i = 0; i < 2; i++)
            {
                var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
                block.name = "01_basicgeometry_01_cube_id00" + (i + 1);
                block.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "white" };
                Blocks.Add(block);
            }
            var canvas = (RectTransform)DefaultControls.CreateCanvas("Canvas", new Vector2(1280f, 720f)).transform;
            Parts = PaintPanelLayout.Build(canvas, Manager);
            // The installer takes the managers and the two button templates held in Parts, so this
            // block has to come after PaintPanelLayout.Build.
            var installer = new GameObject("Installer").AddComponent<MainInstaller>();
            installer.materialManager = Manager;
            installer.creationManager = Creation;
            installer.transformObject = Tools;
            installer.rectangularSelection = selection;
            installer.editorManager = Editor;
            installer.colorButton = Parts.ColorButtonTemplate;
            installer.materialButton = Parts.MaterialButtonTemplate;
        });
        SceneManager.LoadScene("PaintStage");
        Host.StepFrames(3);
    }

    /// <summary>Steps frames until <paramref name="done"/>, for up to 20 s of real time (bundle reads finish off the main thread).</summary>
    protected bool Pump(Func<bool> done)
    {
        // The condition is tested before the first step, so one that already holds costs no frame.
        // A timeout returns false instead of throwing, which is why callers wrap the call in an
        // assert.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    protected static Color Rgb(float r, float g, float b) => new(r, g, b, 1f);

    protected List<Color> SavedColours() => Parts.ColorSwatchPicker.ColorSwatches.Select(s => s.CurrentColor).ToList();

    public override void Dispose()
    {
        // The paint tool listens to a static event: destroying the scene's objects removes it.
        foreach (var block in Blocks) if (block.IsAlive()) EngineObject.DestroyImmediate(block);
        base.Dispose();
    }
}
