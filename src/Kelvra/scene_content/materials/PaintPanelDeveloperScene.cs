/*
 * Assembles a playable demo of the paint panel without any scene asset. Build creates the stage,
 * the editor managers, the blocks and the panel, then gives the same objects to a MainInstaller
 * and a Driver. The Driver selects the blocks and requests the panel in Start, and paints once
 * from Update. Register must be called before the scene can be loaded by name.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.SceneContent;

/// <summary>
/// Developer scene "PaintPanelDemo": three selected basic blocks of the classic editor over a ground, and the paint
/// panel opened on them with the seven default colours and the sample "bricks" swatches. From frame 10 it paints
/// the first block with a brick and the second with a colour, as swatch taps would. "k" writes a screenshot.
/// </summary>
public static class PaintPanelDeveloperScene
{
    public const string Name = "PaintPanelDemo";

    /// <summary>The parts of the last build, for the tests.</summary>
    public static PaintPanelLayout.Parts? Last { get; private set; }

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        var backend = Backend.Core.Backend.Instance;
        // Only empty settings are filled, so paths configured earlier are kept. The slash is
        // appended because Path.Combine adds none at the end.
        if (string.IsNullOrEmpty(backend.saveDataPath)) backend.saveDataPath = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        if (string.IsNullOrEmpty(backend.pathPlatform)) backend.pathPlatform = "linux";
        // Installed before the panel is built, as PaintPanelLayout makes one filter button per
        // catalogue category.
        MaterialSampleCatalogue.EnsureInstalled();

        var camera = DeveloperStage.MainCamera(new Color(0.2f, 0.23f, 0.28f), new Vector3(0f, 3.2f, -6.5f), new Vector3(0f, -0.6f, 0f));
        camera.AddComponent<ScreenCapturePNG>();
        DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f));
        var ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ground.name = "Ground";
        ground.transform.localScale = new Vector3(12f, 0.1f, 8f);
        // With a height of 0.1 this centre puts the top face at y = 0, where the blocks, 1.2 high
        // and centred at 0.6, stand.
        ground.transform.position = new Vector3(0f, -0.05f, 0f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Ground", color = new Color(0.42f, 0.46f, 0.5f) };

        var editor = new GameObject("EditorManager").AddComponent<ClassicEditor.EditorManager>();
        var creation = new GameObject("CreationManager").AddComponent<ClassicEditor.CreationManager>();
        var tools = new GameObject("TransformObject").AddComponent<ClassicEditor.TransformObject>();
        var selection = new GameObject("RectangularSelection").AddComponent<ClassicEditor.RectangularSelection>();
        var manager = new GameObject("MaterialManager").AddComponent<MaterialManager>();

        var blocks = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            // The three blocks sit at x = -2.2, 0 and 2.2, with names ending in id001 to id003.
            var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
            block.name = "01_basicgeometry_01_cube_id00" + (i + 1);
            block.transform.position = new Vector3(-2.2f + 2.2f * i, 0.6f, 0.6f);
            block.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
            block.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "01_basicgeometry_white", color = new Color(0.92f, 0.92f, 0.9f) };
            blocks.Add(block);
        }

        var canvas = (RectTransform)DefaultControls.CreateCanvas("Paint Canvas", new Vector2(1280f, 720f)).transform;
        // The manager exists by now because Build sets its container and picker; the installer
        // follows because it needs the templates returned here.
        var parts = PaintPanelLayout.Build(canvas, manager);
        Last = parts;

        var installer = new GameObject("Installer").AddComponent<MainInstaller>();
        // This is the manager the panel was wired to; another instance would lack the container
        // and picker.
        installer.materialManager = manager;
        installer.creationManager = creation;
        installer.transformObject = tools;
        installer.rectangularSelection = selection;
        installer.editorManager = editor;
        installer.colorButton = parts.ColorButtonTemplate;
        installer.materialButton = parts.MaterialButtonTemplate;

        var driver = new GameObject("Paint Demo Driver").AddComponent<Driver>();
        driver.blocks = blocks;
        driver.tools = tools;
        driver.parts = parts;
    }

    sealed class Driver : Behaviour
    {
        public List<GameObject> blocks = new();
        public ClassicEditor.TransformObject? tools;
        public PaintPanelLayout.Parts? parts;
        int frame;

        protected override void Start()
        {
            // The selection is filled before the event is raised, so the panel opens with blocks
            // to work on.
            foreach (var block in blocks) tools!.SelectedList.Add(block);
            EventManager.Instance.Raise(new UIEvents.MaterialPanelRequestEvent(true));
        }

        // Paints as taps on the swatches would: one block at a time, so each shows another result.
        protected override void Update()
        {
            // The counter passes 10 only once, so painting happens in a single update and later
            // frames return here.
            if (++frame != 10 || parts == null || tools == null) return;
            // Null when no catalogue swatch has been created; the brick step is then skipped.
            var brick = parts.MaterialContainer.childCount > 0 ? parts.MaterialContainer.GetChild(0).GetComponent<MaterialInvoker>() : null;
            // The template puts ColorSwatch on a child of the button, so the invoker is searched
            // for upwards from the last swatch.
            var colour = parts.ColorSwatchPicker.ColorSwatches.Count > 0 ? parts.ColorSwatchPicker.ColorSwatches[^1].GetComponentInParent<MaterialInvoker>() : null;
            tools.SelectedList.Clear();
            tools.SelectedList.Add(blocks[0]);
            // Releasing at the invoker's own start position means no drag distance, as in a tap.
            brick?.Release(brick.startPos);
            tools.SelectedList.Clear();
            tools.SelectedList.Add(blocks[1]);
            colour?.Release(colour.startPos);
            tools.SelectedList.Clear();
            // Selects all the blocks again, restoring the selection made in Start.
            foreach (var block in blocks) tools.SelectedList.Add(block);
        }
    }
}
