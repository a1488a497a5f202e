using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// Developer scene "LibraryObjectDemo": writes a library cube bundle into the device cache, loads its template
/// through <see cref="Object3DManager.LoadPredefineObject"/> and creates three cubes on the ground at three
/// points under the camera, as taps in create state would. "k" writes a screenshot.
/// </summary>
public static class LibraryObjectDeveloperScene
{
    public const string Name = "LibraryObjectDemo";
    public const string CubeId = "01_basicgeometry_01_cube";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    /// <summary>The demo's library bundle: a cube template with a box collider, tagged "basic", in an orange material.</summary>
    public static byte[] CubeBundle()
    {
        var orange = new Material { name = "01_basicgeometry_orange", color = new Color(0.95f, 0.5f, 0.2f) };
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = CubeId;
        cube.tag = "basic";
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = orange;
        var bytes = new AssetBundleWriter(CubeId).AddMaterial(orange.name, orange).AddTemplate(CubeId, cube).ToBytes();
        EngineObject.DestroyImmediate(cube);
        return bytes;
    }

    static void Build()
    {
        var backend = Backend.Core.Backend.Instance;
        if (string.IsNullOrEmpty(backend.saveDataPath)) backend.saveDataPath = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        if (string.IsNullOrEmpty(backend.pathPlatform)) backend.pathPlatform = "linux";
        var path = Object3DManager.GetLocalPath(CubeId);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, CubeBundle());

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.14f, 0.16f, 0.2f);
        cameraObject.transform.position = new Vector3(0f, 5f, -9f);
        cameraObject.transform.LookAt(new Vector3(0f, 0.5f, 0f));
        cameraObject.AddComponent<Frame.ScreenCapturePNG>();

        var lightObject = new GameObject("Directional Light");
        var light = lightObject.AddComponent<Light>();
        light.type = LightType.Directional;
        lightObject.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ground.name = "Ground";
        ground.transform.localScale = new Vector3(10f, 0.1f, 10f);
        ground.transform.position = new Vector3(0f, -0.05f, 0f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Ground", color = new Color(0.35f, 0.4f, 0.45f) };

        new GameObject("Library Object Demo").AddComponent<Driver>();
    }

    sealed class Driver : Behaviour
    {
        const string Project = "library-demo";

        // Made after the scene's injection pass: the demo wires the manager by hand.
        protected override void Start()
        {
            var model = new GameObject("Project Data").AddComponent<ProjectData.OpenProject.SceneProjectDataManager>();
            var scene = ProjectData.OpenProject.SceneInfoData.NewScene(Project, "scene-one", "one");
            model.GetOrCreateProjectScene(Project).SceneInfoList.Add(scene);
            model.currentProjectID = Project;
            model.SetCurrentScene(scene, true);
            var manager = new GameObject("Object3DManager").AddComponent<Object3DManager>();
            manager.Constructor(model);
            manager.object3DHolder = new GameObject("Object3DHolder").transform;
            StartCoroutine(manager.LoadPredefineObject(CubeId, null, null, null, template => Place(manager, template)));
        }

        static void Place(Object3DManager manager, GameObject? template)
        {
            if (template == null) return;
            var camera = Camera.main!;
            // The three taps are aimed before any cube exists, so no cube stands in a later ray's way.
            var points = new List<Vector3>();
            foreach (var x in new[] { 0.3f, 0.5f, 0.7f })
            {
                var ray = camera.ScreenPointToRay(new Vector3(x * Screen.width, 0.35f * Screen.height, 0f));
                if (Physics.Raycast(ray.origin, ray.direction, out var hit, 100f)) points.Add(hit.point);
            }
            foreach (var point in points)
                manager.Create(template, new CreationComponentManager.ImportSettings { Position = point, SceneFileId = "scene-one" }, null);
        }
    }
}
