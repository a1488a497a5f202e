/*
 * Builds small scenes in code for trying out the developer components. Register gives the scene
 * manager one builder per scene name, and a builder runs only when the manager invokes it. Each
 * builder first calls Stage for the camera, light, canvas and captions, then adds its component
 * and sets the fields it needs. Piece, Label and Button are the shared helpers for coloured
 * primitives and canvas controls, and the canvas that Stage returns is the parent for further
 * controls.
 */
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>
/// The small scenes the developer components run in; none is reached from the product's screens. Each is a camera,
/// a light, a title and the pieces its component needs.
/// </summary>
public static class DeveloperScenes
{
    public const string SnapAuthoring = "DevSnapAuthoring";
    public const string IconRendering = "DevIconGenerator";
    public const string VertexSnapping = "DevVertexSnapping";
    public const string ServiceProbe = "DevServiceProbe";
    public const string NameLists = "DevNameLists";
    public const string FacePlacement = "DevFacePlacement";
    public const string SharedMaterial = "DevSharedMaterial";
    public const string Counters = "DevCounters";
    public const string LocalProject = "DevLocalProject";

    /// <summary>
    /// Kept by hand in step with the constants above and with Register: a new scene needs an entry
    /// in all three.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [SnapAuthoring, IconRendering, VertexSnapping, ServiceProbe, NameLists, FacePlacement, SharedMaterial, Counters, LocalProject];

    private static readonly Color Background = new(0.13f, 0.14f, 0.17f);
    /// <summary>
    /// Shares its name with the engine's light component. Used as a value it means this colour; as
    /// a type argument, as in Stage, it means the component.
    /// </summary>
    private static readonly Color Light = new(0.92f, 0.94f, 0.97f);
    private static readonly Color Muted = new(0.62f, 0.68f, 0.78f);

    public static void Register()
    {
        SceneManager.RegisterScene(SnapAuthoring, _ => BuildSnapAuthoring());
        SceneManager.RegisterScene(IconRendering, _ => BuildIconRendering());
        SceneManager.RegisterScene(VertexSnapping, _ => BuildVertexSnapping());
        SceneManager.RegisterScene(ServiceProbe, _ => BuildServiceProbe());
        SceneManager.RegisterScene(NameLists, _ => BuildNameLists());
        SceneManager.RegisterScene(FacePlacement, _ => BuildFacePlacement());
        SceneManager.RegisterScene(SharedMaterial, _ => BuildSharedMaterial());
        SceneManager.RegisterScene(Counters, _ => BuildCounters());
        SceneManager.RegisterScene(LocalProject, _ => BuildLocalProject());
    }

    private static void BuildSnapAuthoring()
    {
        Stage("Snap points", "Left click a piece to author, right click to lay out, W S D A turn, U writes back");
        var piece = Piece(PrimitiveType.Cube, "piece", new Vector3(-1.2f, 0, 0), new Color(0.36f, 0.62f, 0.98f));
        // The cube's box collider goes at once, not at the end of the frame, so the mesh collider
        // added next is the only one. Snap data is kept per triangle of a mesh collider, which a
        // box does not offer.
        EngineObject.DestroyImmediate(piece.GetComponent<BoxCollider>()!);
        piece.AddComponent<MeshCollider>();
        piece.AddComponent<ColliderSnapData>();
        var quad = Piece(PrimitiveType.Quad, "square", new Vector3(1.2f, -0.5f, 0), new Color(0.95f, 0.7f, 0.3f));
        quad.transform.localScale = new Vector3(0.012f);
        quad.AddComponent<createFace>();
        var author = new GameObject("getFace").AddComponent<getFace>();
        author.parent = new GameObject("preview").transform;
        // Lifts the preview above the two pieces, whose centres lie at heights 0 and -0.5.
        author.parent.position = new Vector3(0, 1.6f, 0);
    }

    private static void BuildIconRendering()
    {
        Stage("Icons", "Each button template is rendered to a 256 x 256 JPEG under Icon/");
        // Finds the camera that Stage has just made, so Stage has to run first.
        var camera = EngineObject.FindFirstObjectByType<Camera>();
        var button = Piece(PrimitiveType.Cube, "button_basic", Vector3.Zero, new Color(0.4f, 0.8f, 0.5f));
        // The template itself stays hidden; the generator still reaches it through buttonObject.
        button.SetActive(false);
        var generator = new GameObject("IconGenerator").AddComponent<IconGenerator>();
        generator.cam = camera;
        generator.buttonObject = [button];
        generator.parentRender = new GameObject("render").transform;
    }

    private static void BuildVertexSnapping()
    {
        Stage("Vertex snapping", "Drag a piece; hold V to snap by nearest vertices, B by the farthest");
        // Unit cubes centred at -1 and 1 leave a gap of 1 between their facing sides, from -0.5 to
        // 0.5.
        Piece(PrimitiveType.Cube, "a", new Vector3(-1f, 0, 0), new Color(0.36f, 0.62f, 0.98f));
        Piece(PrimitiveType.Cube, "b", new Vector3(1f, 0, 0), new Color(0.95f, 0.7f, 0.3f));
        new GameObject("MouseVertexSnapping").AddComponent<MouseVertexSnapping>().debug = true;
    }

    private static void BuildServiceProbe()
    {
        Stage("Service probe", "Reads " + parsingAPI.ServicePath + " and prints what it holds");
        new GameObject("parsingAPI").AddComponent<parsingAPI>();
    }

    private static void BuildNameLists()
    {
        var canvas = Stage("Name lists", "The children's names go to the log and to tempListData.txt");
        var list = new GameObject("list").AddComponent<printChildNameList>();
        var data = new GameObject("data");
        // An object can have only one parent, so each name is created twice, giving both
        // components the same three children to list.
        foreach (var name in new[] { "basic_cube", "basic_wedge", "architectural_wall" })
        {
            new GameObject(name).transform.SetParent(list.transform, false);
            new GameObject(name).transform.SetParent(data.transform, false);
        }
        new GameObject("printNameData").AddComponent<printNameData>().data1 = data;
        Label(canvas, "basic_cube, basic_wedge, architectural_wall", 24f, new Vector2(0.5f, 0.5f), Light);
    }

    private static void BuildFacePlacement()
    {
        Stage("Face placement", "Left click a face to place a copy against it, right click removes, W S D A turn");
        var holder = new GameObject("parent").transform;
        var target = Piece(PrimitiveType.Cube, "target", Vector3.Zero, new Color(0.36f, 0.62f, 0.98f));
        // Keeps the target's world position while moving it under the holder, where the placed
        // copies also belong.
        target.transform.SetParent(holder, true);
        // Parked 50 units below the target, away from the view, and hidden except during the
        // placement below.
        var template = Piece(PrimitiveType.Cube, "block", new Vector3(0, -50, 0), new Color(0.95f, 0.7f, 0.3f));
        template.SetActive(false);
        var placer = new GameObject("testraycast").AddComponent<testraycast>();
        placer.perfab = template;
        placer.parentt = holder;
        template.SetActive(true);
        // Places a first copy without a click, by making up the hit a ray would give on the top
        // face: the unit cube at the origin has its top at height 0.5, facing up. The collider
        // must be the target's own. The result is assumed not to be null, and the copy is switched
        // on explicitly before the template is hidden again.
        placer.Place(new RaycastHit { point = new Vector3(0, 0.5f, 0), normal = Vector3.UnitY, collider = target.GetComponent<BoxCollider>()! })!.SetActive(true);
        template.SetActive(false);
    }

    private static void BuildSharedMaterial()
    {
        Stage("Shared material", "S loads the basic-geometry piece and places a copy sharing its material; D forgets them");
        new GameObject("testShareMaterial").AddComponent<testShareMaterial>().parrr = new GameObject("copies").transform;
    }

    private static void BuildCounters()
    {
        Stage("Counters", "The experience clock, the sample record and the memory read-out");
        var text = new GameObject("exp").AddComponent<TextMesh>();
        text.fontSize = 40;
        text.characterSize = 0.08f;
        text.color = Light;
        // Setting the text here means the component's Start skips its own lookup. The count starts
        // at 100 seconds, which the clock writes as 01:40:000.
        text.gameObject.AddComponent<AutoGeneratorExp>().text = text;
        new GameObject("Game").AddComponent<Game>();
        new GameObject("MemoryCounter").AddComponent<MemoryCounter>();
    }

    private static void BuildLocalProject()
    {
        var canvas = Stage("Local project round trip", "Create a device record for the test account, then publish it");
        // Added ahead of the two test components so that its fallback clients are set up for them.
        new GameObject("Services").AddComponent<OfflineStudioServices>();
        var tester = new GameObject("TestCreateLocalProject").AddComponent<TestCreateLocalProject>();
        new GameObject("TestLocalProject").AddComponent<TestLocalProject>();
        Button(canvas, "Create local project", new Vector2(0.5f, 0.5f), tester.CreateLocalProject);
        // On the 720-high canvas the anchors 0.5 and 0.38 lie 86.4 apart; with buttons 56 high
        // that leaves a gap of about 30.
        Button(canvas, "Publish", new Vector2(0.5f, 0.38f), tester.PublishLocalProject);
    }

    /// <summary>The offline studio clients for the round trip's scene when the app binds none.</summary>
    public sealed class OfflineStudioServices : SceneInstaller
    {
        public override void InstallBindings(DependencyContainer container)
        {
            // Each client is checked separately, so an app that binds only one keeps it and gets
            // just the other from here.
            if (!container.HasBinding<IKelvraProjectAPI>()) container.Bind<IKelvraProjectAPI>().To<OfflineProjectAPI>().AsSingle();
            if (!container.HasBinding<IKelvraAPI>()) container.Bind<IKelvraAPI>().To<OfflineClientKvxAPI>().AsSingle().WithArguments(APIEnvironment.PRODUCTION);
        }
    }

    /// <summary>
    /// Sets up what the scenes have in common and returns the canvas transform; builders that add
    /// no controls ignore it.
    /// </summary>
    private static Transform Stage(string title, string line)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        cameraObject.transform.position = new Vector3(0, 1.5f, -6f);
        // The camera must be positioned before it is aimed, as the direction is worked out from
        // where it stands.
        cameraObject.transform.LookAt(Vector3.Zero, Vector3.UnitY);
        var light = new GameObject("Light").AddComponent<Light>();
        light.type = LightType.Directional;
        light.transform.rotation = Quaternion.Euler(50, -30, 0);
        var canvas = DefaultControls.CreateCanvas(title + " Canvas", new Vector2(1280f, 720f)).transform;
        Label(canvas, title, 40f, new Vector2(0.5f, 0.92f), Light);
        Label(canvas, line, 20f, new Vector2(0.5f, 0.86f), Muted);
        return canvas;
    }

    private static GameObject Piece(PrimitiveType type, string name, Vector3 position, Color color)
    {
        var piece = GameObject.CreatePrimitive(type);
        piece.name = name;
        piece.transform.position = position;
        // Every piece gets a new material, so its colour does not spread to other primitives.
        piece.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Standard") { color = color };
        return piece;
    }

    private static void Label(Transform canvas, string text, float size, Vector2 anchor, Color color)
    {
        var go = DefaultControls.CreateText(canvas, text, size);
        var rt = (RectTransform)go.transform;
        // Equal anchors pin the control to one point of the canvas, which makes sizeDelta its
        // actual size instead of a margin around a stretched area.
        rt.anchorMin = rt.anchorMax = anchor;
        // The height follows the font size: a 40 point title gets a box 64 high, a 20 point line
        // one of 32.
        rt.sizeDelta = new Vector2(1200f, size * 1.6f);
        var label = go.GetComponent<Text>()!;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
    }

    private static void Button(Transform canvas, string text, Vector2 anchor, Action onClick)
    {
        var go = DefaultControls.CreateButton(canvas, text);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = new Vector2(320f, 56f);
        go.GetComponent<Button>()!.onClick.AddListener(onClick);
    }
}
