/*
 * Surrounds a CreationManager with a small working editor for the tests of this namespace. The
 * text, image, video and annotation managers only make a named object under their holder, and
 * GroupLog turns undo groups into strings, so tests compare plain text. The EditorFixture
 * constructor wires these parts together, subscribes its handlers to the bus and runs one frame,
 * after which a derived constructor can add items. Dispose detaches and destroys it all again,
 * because the bus is shared between tests.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.MenuEvents;

namespace Kelvra.Tests.Editing;

/// <summary>Keeps every recorded undo group as text.</summary>
public sealed class GroupLog : ActivityManager
{
    public List<string> Groups { get; } = [];

    /// <summary>
    /// The base method is not called here or in the other overrides, so they leave a line of text
    /// and no undo data.
    /// </summary>
    public override void RecordCreationActivity(GameObject item, string sceneFileId) => Groups.Add($"create {item.name} in {sceneFileId}");

    public override void RecordTransformActivity(GameObject?[] items, string sceneFileId) =>
        Groups.Add($"transform {string.Join(",", items.Select(i => i?.name))} in {sceneFileId}");

    public override void RecordTextActivity(GameObject item, string sceneFileId) => Groups.Add($"text {item.name} in {sceneFileId}");
}

/// <summary>
/// Meets the abstract demands of TextBase without fonts or meshes. Setters ignore throwEvent and
/// raise nothing, and only the colour and the count of default font requests are kept.
/// </summary>
public sealed class FixtureText : TextBase
{
    public int DefaultFonts;
    public override void Rebuild(bool rebuildMesh) { }
    public override void InitPosition() { }
    public override void InitDefaultFont() => DefaultFonts++;
    public override void FinishAdjustingDepth() { }
    public override void SetRenderText(string renderText, bool throwEvent) { }
    public override string GetRenderText() => "";
    public override void SetFontName(string fontName, bool throwEvent) { }
    public override string GetFontName() => "";
    public override void SetBevel(float bevel, bool throwEvent) { }
    public override float GetBevel() => 0f;
    public override void SetDepth(float depth, bool throwEvent) { }
    public override float GetDepth() => 0f;
    public override void SetAllMaterials(Material? material) { }
    public override void AdjustDepthPosition() { }
    public override void RecalculateSize() { }
    public override Material? GetDefaultMaterial() => null;
    public override void InitMaterial() { }
    public override void SetColor(Color color, bool throwEvent) => SelectedColor = color;
}

public sealed class FixtureTextManager : WorldTextManager
{
    public override TextBase? Create(ImportSettings settings)
    {
        var text = new GameObject("Text_000").AddComponent<FixtureText>();
        text.gameObject.AddComponent<CreationInstanceDummy>();
        text.transform.SetParent(textParent);
        // Kept as the manager's selection as well as returned, so the new text can be reached
        // either way.
        SelectedText = text;
        return text;
    }
}

public sealed class FixtureImageManager : ImageManager
{
    public override ImageObjectLoader? Create(ImportSettings settings)
    {
        var image = new GameObject("Img_1").AddComponent<ImageObjectLoader>();
        image.transform.SetParent(imageHolder);
        return selectedImage = image;
    }
}

public sealed class FixtureVideoManager : VideoManager
{
    public override YoutubeSimplifiedController? Create(ImportSettings settings)
    {
        var video = new GameObject("Video_1").AddComponent<YoutubeSimplifiedController>();
        video.transform.SetParent(videoHolder);
        return selectedVideo = video;
    }
}

public sealed class FixtureAnnotationManager : AnnotationManager
{
    public override AnnotationPoint? Create(ImportSettings settings)
    {
        var pin = new GameObject("Pin_1").AddComponent<AnnotationPoint>();
        pin.transform.SetParent(annotationParent);
        // Only returned: unlike the other three managers, this one stores no selection.
        return pin;
    }
}

/// <summary>
/// An editor scene: the default camera, the 3D holder with its ground, the five managers, an open project with one
/// scene, and a log of the selection events in the order they were raised.
/// </summary>
public abstract class EditorFixture : AppTestBase
{
    protected readonly Camera camera;
    protected readonly Transform holder;
    protected readonly GameObject ground;
    protected readonly CreationManager manager;
    protected readonly GroupLog activity;
    protected readonly SceneProjectDataManager data;
    protected readonly CreationConfig config = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the list exists when the first
    /// handler writes to it.
    /// </summary>
    protected readonly List<string> events = [];
    protected readonly FixtureTextManager texts;
    /// <summary>
    /// Parent of the managers and holders, so that destroying this one object removes them
    /// together; the camera stands outside it.
    /// </summary>
    private readonly GameObject root;

    protected EditorFixture(bool openProject = true)
    {
        // A fixed size keeps projected points the same on every run; tests also use 640, 360 as
        // the centre and Sky as a point near a corner.
        Screen.SetSize(1280, 720);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(8f, 10f, 8f);
        // The camera looks from (8, 10, 8) back towards the origin and down, which keeps the
        // ground and the test cubes in view.
        cam.transform.rotation = Quaternion.Euler(new Vector3(36f, -135f, 0f));

        root = new GameObject("Editor");
        holder = new GameObject("CreationHolder").transform;
        holder.SetParent(root.transform);
        ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        ground.tag = CreationManager.WorldTag;
        ground.transform.localScale = new Vector3(10f, 1f, 10f);
        // Parented first, which makes the ground child 0 of the holder; tests rely on this when
        // they count children or read child 1.
        ground.transform.SetParent(holder);

        data = root.AddComponent<SceneProjectDataManager>();
        if (openProject)
        {
            var project = data.GetOrCreateProjectScene("P");
            project.SceneInfoList.Add(SceneInfoData.NewScene("P", "scene-1", "One"));
            // Must match the id of the scene just added, because creations and transforms are
            // recorded under it, as in "create X in scene-1".
            project.currentSceneFileId = "scene-1";
        }
        texts = root.AddComponent<FixtureTextManager>();
        texts.textParent = Holder("TextParent");
        var images = root.AddComponent<FixtureImageManager>();
        images.imageHolder = Holder("ImageHolder");
        var videos = root.AddComponent<FixtureVideoManager>();
        videos.videoHolder = Holder("VideoHolder");
        var pins = root.AddComponent<FixtureAnnotationManager>();
        pins.annotationParent = Holder("AnnotationParent");
        var objects = root.AddComponent<Object3DManager>();
        objects.object3DHolder = holder;
        objects.Constructor(data);

        manager = root.AddComponent<CreationManager>();
        manager.creationHolder = holder;
        activity = root.AddComponent<GroupLog>();
        manager.ActivityManager = activity;
        // Called by hand once every manager exists and before the first frame, so the manager
        // never runs a step without them.
        manager.Construct(texts, pins, images, videos, objects, config, data);

        var bus = EventManager.Instance;
        bus.AddListener<CreationStateEvent>(OnState);
        bus.AddListener<MenuOpenEvent>(OnMenu);
        bus.AddListener<ObjectSelectedEvent>(OnSelected);
        bus.AddListener<CreateObjectEvent>(OnCreated);
        // The handlers are already attached, so the state event of the opening frame lands in the
        // log and stays there until a test or derived constructor clears it.
        Host.Step();
    }

    private Transform Holder(string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(root.transform);
        return t;
    }

    private void OnState(CreationStateEvent e) => events.Add("state " + e.CreationState);
    private void OnMenu(MenuOpenEvent e) => events.Add("open " + e.MenuId);
    /// <summary>
    /// A selection event without an object is logged with an empty name instead of throwing.
    /// </summary>
    private void OnSelected(ObjectSelectedEvent e) => events.Add($"selected {e.Type} {e.SelectedObject?.name}");
    private void OnCreated(CreateObjectEvent e) => events.Add("created " + e.Target.name);

    public override void Dispose()
    {
        var bus = EventManager.Instance;
        // Detached before anything is destroyed, so events raised during the teardown no longer
        // reach the log.
        bus.RemoveListener<CreationStateEvent>(OnState);
        bus.RemoveListener<MenuOpenEvent>(OnMenu);
        bus.RemoveListener<ObjectSelectedEvent>(OnSelected);
        bus.RemoveListener<CreateObjectEvent>(OnCreated);
        EngineObject.DestroyImmediate(root);
        // Live items listen on the bus, which outlives the engine: none may stay behind for the next test.
        foreach (var item in EngineObject.FindObjectsOfType<CreationInstance>(true))
            if (item.IsAlive()) EngineObject.DestroyImmediate(item.gameObject);
        // Comes last, because the steps above still search for and destroy live engine objects.
        base.Dispose();
    }

    /// <summary>A cube item in the 3D holder, with a named material.</summary>
    protected GameObject Cube(string name, Vector3 position)
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = name;
        cube.AddComponent<CreationInstanceDummy>();
        // Each cube gets a material of its own, so highlighting or colouring one leaves the others
        // unchanged; cube A has A_mat.
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name + "_mat" };
        cube.transform.SetParent(holder);
        cube.transform.position = position;
        return cube;
    }

    /// <summary>
    /// Projects the item's position and drops the depth. The point hits the item only while it is
    /// in view and nothing stands in front of it.
    /// </summary>
    protected Vector2 ScreenOf(GameObject item)
    {
        var p = camera.WorldToScreenPoint(item.transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Five pixels from two edges of the 1280 by 720 screen, away from the cubes, for taps that
    /// must miss.
    /// </summary>
    protected static readonly Vector2 Sky = new(5f, 715f);

    protected void Tap(GameObject item) => manager.TapExecuted(ScreenOf(item));

    /// <summary>
    /// The first place belongs to the anchor and shows "-" when there is none, so an empty
    /// selection is one "-" and a group without an anchor would still be visible as such.
    /// </summary>
    protected string[] Selection() =>
        [manager.AnchorObject?.name ?? "-", .. manager.MSelectManager.GetSelectedObjects().Select(o => o.name)];
}
