/*
 * Builds a small working editor in code and plays a fixed mouse drag through it. Build creates the
 * camera and content first, then the managers on one Editor object, the gizmo and the panels,
 * because each later piece is handed the ones before it. Driver then takes over: it replaces the
 * engine's input source with a ManualInput and writes pointer and button state into it. The
 * gesture code reads that state as if it came from a real mouse. The script counts Update calls,
 * not seconds, so each step falls on the same frame at any frame rate.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;

namespace Kelvra.SceneEditing;

/// <summary>
/// "EditorGesturesDemo": the desktop editor with a selected cube, its gizmo and the numeric panels; a scripted mouse
/// presses on the gizmo at frame 12 and drags the cube to the right until frame 42. A 30-frame run ends mid-drag
/// (the drag plane and the move panel's live numbers show), a 60-frame one shows the cube at its new place.
/// </summary>
public static class EditorGesturesDeveloperScene
{
    public const string Name = "EditorGesturesDemo";

    /// <summary>
    /// Build runs when the scene manager makes the scene, not at registration; the lambda drops the
    /// argument it is given.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        var cameraObject = DeveloperStage.MainCamera(new Color(0.14f, 0.16f, 0.2f), new Vector3(0f, 7f, -9f), new Vector3(0f, 0f, 0f));
        cameraObject.AddComponent<ScreenCapturePNG>();
        DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f));

        // Ground and cube both go under this object, which the creation manager receives below as
        // its creationHolder.
        var holder = new GameObject("CreationHolder").transform;
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        ground.tag = CreationManager.WorldTag;
        ground.layer = LayerMask.NameToLayer("Ground");
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Ground", color = new Color(0.35f, 0.4f, 0.45f) };
        ground.transform.SetParent(holder);

        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "01_basicgeometry_01_cube_id001";
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Cube", color = new Color(0.55f, 0.75f, 0.95f) };
        cube.AddComponent<CreationInstanceDummy>();
        cube.transform.SetParent(holder);
        // Set after parenting, as a world position. The unit cube's centre at y 0.5 puts its
        // underside on the ground plane at y 0, and x -2 leaves room for the drag towards x 2.
        cube.transform.position = new Vector3(-2f, 0.5f, 0f);

        var editor = new GameObject("Editor");
        var data = editor.AddComponent<SceneProjectDataManager>();
        var manager = editor.AddComponent<CreationManager>();
        manager.creationHolder = holder;
        // Driver checks this mode at frame 2; with another mode it would leave the desktop
        // recognisers unmade.
        var config = new CreationConfig { CurrentCreationMode = CreationConfig.CreationMode.Desktop };
        manager.Construct(null, null, null, null, null, config, data);
        var tool = editor.AddComponent<TransformTool>();
        tool.Constructor(manager);
        var gestures = editor.AddComponent<GesturesManager>();
        gestures.cam = cameraObject.GetComponent<Camera>();
        gestures.Constructor(manager, tool, null);
        // Comes after the constructor calls because it takes the manager, the tool and the
        // gestures together.
        GizmoAssets.Install(manager, tool, gestures);

        var panels = Panels(manager, tool);
        var driver = editor.AddComponent<Driver>();
        driver.manager = manager;
        driver.gestures = gestures;
        driver.cube = cube;
        driver.config = config;
        driver.panels = panels;
    }

    /// <summary>
    /// Each controller gets its panels and input fields before its Constructor call. The panels are
    /// 232 wide and start at x 24, 280 and 536, which leaves 24 between columns; the lift panel
    /// sits above the move panel, from y 180 over a top edge at 164.
    /// </summary>
    static MoveMenuController Panels(CreationManager manager, TransformTool tool)
    {
        var canvas = DefaultControls.CreateCanvas("Panels Canvas");
        var move = canvas.AddComponent<MoveMenuController>();
        move.movePanel = Panel(canvas.transform, "MovePanel", new Vector2(24f, 24f));
        move.liftPanel = Panel(canvas.transform, "LiftPanel", new Vector2(24f, 180f));
        (move.x, move.xInput) = Row(move.movePanel, "X", 0);
        (move.y, move.yInput) = Row(move.movePanel, "Y", 1);
        (move.z, move.zInput) = Row(move.movePanel, "Z", 2);
        move.Constructor(manager, tool);
        var rotate = canvas.AddComponent<RotateMenuController>();
        rotate.rotatePanel = Panel(canvas.transform, "RotatePanel", new Vector2(280f, 24f));
        (rotate.x, rotate.xInput) = Row(rotate.rotatePanel, "X°", 0);
        (rotate.y, rotate.yInput) = Row(rotate.rotatePanel, "Y°", 1);
        (rotate.z, rotate.zInput) = Row(rotate.rotatePanel, "Z°", 2);
        rotate.Constructor(manager, tool);
        var scale = canvas.AddComponent<ScaleMenuController>();
        scale.scalePanel = Panel(canvas.transform, "ScalePanel", new Vector2(536f, 24f));
        (_, scale.scaleInput) = Row(scale.scalePanel, "Size", 0);
        scale.Constructor(manager, tool);
        return move;
    }

    /// <summary>
    /// Anchors and pivot are all at the lower left, so the position is the offset of the panel's
    /// corner from its parent's corner. Hiding slides it down by 200: a panel at y 24 goes to -176,
    /// with its top edge at -36, below the canvas.
    /// </summary>
    static UIPanel Panel(Transform parent, string name, Vector2 at)
    {
        var rect = (RectTransform)DefaultControls.CreatePanel(parent).transform;
        rect.name = name;
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.sizeDelta = new Vector2(232f, 140f);
        rect.anchoredPosition = at;
        var panel = rect.gameObject.AddComponent<UIPanel>();
        panel.showData.position = at;
        panel.hideData.position = at - new Vector2(0f, 200f);
        panel.showData.time = panel.hideData.time = 0.2f;
        panel.showColorData.alpha = 1f;
        panel.showColorData.time = panel.hideColorData.time = 0.2f;
        return panel;
    }

    /// <summary>
    /// Rows hang from the panel's top left, 42 apart and 36 high. Index 2 starts at -94 and ends at
    /// -130, inside the panel's height of 140, so a fourth row would not fit. The label takes 60 on
    /// the left and the field 140 on the right of the 216 width.
    /// </summary>
    static (GameObject, InputField) Row(UIPanel panel, string label, int index)
    {
        var row = new GameObject(label + "Row", typeof(RectTransform));
        var rect = (RectTransform)row.transform;
        rect.SetParent(panel.transform, false);
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.sizeDelta = new Vector2(216f, 36f);
        rect.anchoredPosition = new Vector2(8f, -10f - 42f * index);
        var text = (RectTransform)DefaultControls.CreateText(rect, label, 18f).transform;
        text.anchorMin = text.anchorMax = text.pivot = new Vector2(0f, 0.5f);
        text.sizeDelta = new Vector2(60f, 36f);
        var field = (RectTransform)DefaultControls.CreateInputField(rect, "").transform;
        field.anchorMin = field.anchorMax = field.pivot = new Vector2(1f, 0.5f);
        field.sizeDelta = new Vector2(140f, 34f);
        var input = field.GetComponent<InputField>()!;
        input.textComponent!.fontSize = 18f;
        return (row, input);
    }

    /// <summary>The scripted mouse: select, press on the gizmo, drag right, release.</summary>
    sealed class Driver : Behaviour
    {
        public CreationManager? manager;
        public GesturesManager? gestures;
        public GameObject? cube;
        public CreationConfig? config;
        public MoveMenuController? panels;
        [NonSerialized] ManualInput? input;
        [NonSerialized] int frame;
        /// <summary>
        /// Screen points in pixels, worked out at frame 10 and read from frame 13 on.
        /// </summary>
        [NonSerialized] Vector2 from, to;

        protected override void Start()
        {
            input = new ManualInput();
            input.SetMousePresent(true);
            // From here the engine's input queries are answered by the script.
            Input.Source = input;
        }

        protected override void Update()
        {
            // Counted before the null check, so the first Update is frame 1.
            frame++;
            if (manager is null || gestures is null || input is null || cube is null) return;
            // Waits until frame 2 because the desktop set-up must follow the gesture manager's own
            // start.
            if (frame == 2 && config?.CurrentCreationMode == CreationConfig.CreationMode.Desktop) gestures.SetupDesktopInput();
            if (frame == 4) manager.SelectAnchorObject(cube);
            var camera = Camera.main!;
            if (frame == 10)
            {
                // The drag is planned in world space, four units along X, and projected to the
                // screen. The points hold for the whole drag only while the camera stays still.
                var a = camera.WorldToScreenPoint(cube.transform.position);
                var b = camera.WorldToScreenPoint(cube.transform.position + new Vector3(4f, 0f, 0f));
                from = new Vector2(a.X, a.Y);
                to = new Vector2(b.X, b.Y);
                // The pointer rests on the cube's centre for two frames before the press, so the
                // press lands where the selected cube's gizmo is. A press that missed it would
                // begin a camera orbit instead.
                input.SetMousePosition(from);
            }
            // The button goes down without movement; the drag then advances one thirtieth per
            // frame, for example halfway at frame 27 and at the end point at frame 42. Frame 43
            // changes nothing, so the pointer is at rest before the release.
            if (frame == 12) input.SetMouseButton(0, true);
            else if (frame > 12 && frame <= 42) input.SetMousePosition(Vector2.Lerp(from, to, (frame - 12) / 30f));
            else if (frame == 44)
            {
                input.SetMouseButton(0, false);
                Debug.Log("Editor gestures demo: cube at " + cube.transform.position);
            }
        }
    }
}
