using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.SceneEditing;

/// <summary>
/// Developer scenes of the transform gizmo: "GizmoDemo" selects a cube seen from the side (the plane faces the
/// camera, rotate and scale handles on opposite corners, the lift handle on top); "GizmoTopDemo" looks straight
/// down on it, where the lift handle is dimmed; "AxisGuideDemo" starts a move on it, so the moving axis guide, the
/// drag plane and the static world cross show.
/// </summary>
public static class GizmoDeveloperScenes
{
    public const string SideName = "GizmoDemo";
    public const string TopName = "GizmoTopDemo";
    public const string GuideName = "AxisGuideDemo";

    public static void Register()
    {
        SceneManager.RegisterScene(SideName, _ => Build(new Vector3(2.2f, 2.6f, 6.5f), null));
        SceneManager.RegisterScene(TopName, _ => Build(new Vector3(0f, 8f, 0f), Quaternion.Euler(90f, 0f, 0f)));
        SceneManager.RegisterScene(GuideName, _ => Build(new Vector3(5f, 4f, 9f), null, guides: true));
    }

    static void Build(Vector3 cameraPosition, Quaternion? cameraRotation, bool guides = false)
    {
        var cameraObject = DeveloperStage.MainCamera(new Color(0.14f, 0.16f, 0.2f), cameraPosition, new Vector3(0f, 1.1f, 0f));
        if (cameraRotation is { } r) cameraObject.transform.rotation = r;
        cameraObject.AddComponent<ScreenCapturePNG>();
        DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f));

        var holder = new GameObject("CreationHolder").transform;
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        ground.tag = CreationManager.WorldTag;
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Ground", color = new Color(0.35f, 0.4f, 0.45f) };
        ground.transform.SetParent(holder);

        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "01_basicgeometry_01_cube_id001";
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Cube", color = new Color(0.55f, 0.75f, 0.95f) };
        cube.AddComponent<CreationInstanceDummy>();
        cube.transform.SetParent(holder);
        cube.transform.position = new Vector3(0f, 1.1f, 0f); // afloat, so no handle corner sinks into the ground

        var editor = new GameObject("Editor");
        var data = editor.AddComponent<SceneProjectDataManager>();
        var manager = editor.AddComponent<CreationManager>();
        manager.creationHolder = holder;
        manager.Construct(null, null, null, null, null, new CreationConfig(), data);
        var tool = editor.AddComponent<TransformTool>();
        tool.Constructor(manager);
        GizmoAssets.Install(manager, tool, editor.AddComponent<GesturesManager>());
        var driver = editor.AddComponent<Driver>();
        driver.manager = manager;
        driver.tool = tool;
        driver.cube = cube;
        if (!guides) return;
        EditorVisualsAssets.BuildAxisGuide(manager);
        driver.cross = EditorVisualsAssets.BuildStaticAxis();
        driver.startMove = true;
    }

    /// <summary>Stands in for the editor gestures: selects the cube once the editor has started.</summary>
    sealed class Driver : Behaviour
    {
        public CreationManager? manager;
        public TransformTool? tool;
        public GameObject? cube;
        public StaticAxisGizmo? cross;
        public bool startMove;
        [NonSerialized] int frame;

        protected override void Update()
        {
            ++frame;
            if (manager is null || tool is null) return;
            if (frame == 3)
            {
                manager.SelectAnchorObject(cube);
                EventManager.Instance.Raise(new BuildModeEvents.CreationStateEvent(CreationState.Transform));
                tool.SetGlobalGizmoActive(true);
            }
            if (frame == 5 && startMove)
            {
                // As the settings menu's axis toggle would, without writing the preference.
                cross?.Show();
                EventManager.Instance.Raise(new TransformEvents.TransformMoveStartEvent());
            }
            if (frame > 5 && startMove && frame <= 25) tool.Move(new Vector3(0.07f * (frame - 5), 1.1f, 0f));
        }
    }
}
