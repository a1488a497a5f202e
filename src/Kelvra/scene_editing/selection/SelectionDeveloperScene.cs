/*
 * Registers a scene whose builder sets up a camera, a light, a ground and five cubes under one
 * holder, then an editor object that carries the creation manager and a driver. The driver works
 * from a frame counter: each Update first forwards the current mouse state to the manager as
 * gesture calls, then writes the scripted mouse for a later Update to forward. Both halves meet in
 * the global Input, whose source Start replaces. The release ends the gesture and logs the
 * selection it leaves.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.SceneEditing;

/// <summary>
/// Developer scene "SelectionDemo": five cubes in the editor's default view; marquee mode is switched on and the
/// scripted mouse drags a rectangle over three of them (frames 10 to 40, released at 42), so a short run shows the
/// rectangle and a longer one the three highlighted cubes.
/// </summary>
public static class SelectionDeveloperScene
{
    public const string Name = "SelectionDemo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.14f, 0.16f, 0.2f);
        cameraObject.transform.position = new Vector3(8f, 10f, 8f);
        cameraObject.transform.rotation = Quaternion.Euler(36f, -135f, 0f);
        cameraObject.AddComponent<Frame.ScreenCapturePNG>();

        var lightObject = new GameObject("Directional Light");
        var light = lightObject.AddComponent<Light>();
        light.type = LightType.Directional;
        lightObject.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var holder = new GameObject("CreationHolder").transform;
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        // ComponentHolderManager skips children with this tag, so the ground can share the holder
        // with the cubes without being set aside or destroyed as an item.
        ground.tag = CreationManager.WorldTag;
        ground.transform.localScale = new Vector3(2f, 1f, 2f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Ground", color = new Color(0.35f, 0.4f, 0.45f) };
        ground.transform.SetParent(holder);

        // The first three satisfy X + Z = 0, a line square to the camera's diagonal view, so they
        // project as a row; the other two lie on X = Z, one farther and one nearer.
        Vector3[] places = [new(-2f, 0.5f, 2f), new(0f, 0.5f, 0f), new(2f, 0.5f, -2f), new(-3f, 0.5f, -3f), new(3f, 0.5f, 3f)];
        for (int i = 0; i < places.Length; i++)
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.name = "01_basicgeometry_01_cube_id00" + (i + 1);
            cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Cube", color = new Color(0.55f, 0.75f, 0.95f) };
            cube.AddComponent<CreationInstanceDummy>();
            cube.transform.SetParent(holder);
            cube.transform.position = places[i];
        }

        var editor = new GameObject("Editor");
        var data = editor.AddComponent<SceneProjectDataManager>();
        var manager = editor.AddComponent<CreationManager>();
        manager.creationHolder = holder;
        manager.Construct(null, null, null, null, null, new CreationConfig(), data);
        editor.AddComponent<Driver>().manager = manager;
    }

    /// <summary>Stands in for the editor gestures: scripted mouse in, marquee steps out.</summary>
    sealed class Driver : Behaviour
    {
        public CreationManager? manager;
        [NonSerialized] ManualInput? input;
        [NonSerialized] int frame;
        [NonSerialized] Vector2 from, to;

        protected override void Start()
        {
            input = new ManualInput();
            input.SetMousePresent(true);
            Input.Source = input;
        }

        protected override void Update()
        {
            frame++;
            if (manager is null || input is null) return;
            // Runs before the scripted step below, so input written in one frame is forwarded in
            // the next at the earliest: the press of frame 10 not before frame 11.
            Forward();
            if (frame == 8)
            {
                manager.MarqueeSelection.Value = true;
                // Around the first three cubes' pivots, from above left to below right.
                var camera = Camera.main!;
                var a = camera.WorldToScreenPoint(new Vector3(-2f, 0.5f, 2f));
                var c = camera.WorldToScreenPoint(new Vector3(2f, 0.5f, -2f));
                var b = camera.WorldToScreenPoint(new Vector3(0f, 0.5f, 0f));
                // The 40 pixel margin gives the rectangle height, since pivots in a level row
                // would otherwise span almost none.
                float left = MathF.Min(MathF.Min(a.X, b.X), c.X) - 40f, right = MathF.Max(MathF.Max(a.X, b.X), c.X) + 40f;
                // Screen Y grows upwards here, so the top edge is the largest Y.
                float top = MathF.Max(MathF.Max(a.Y, b.Y), c.Y) + 40f, bottom = MathF.Min(MathF.Min(a.Y, b.Y), c.Y) - 40f;
                from = new Vector2(left, top);
                to = new Vector2(right, bottom);
            }
            if (frame == 10)
            {
                input.SetMousePosition(from);
                // Position is set before the button, so the press is read at the starting corner.
                input.SetMouseButton(0, true);
            }
            else if (frame > 10 && frame <= 40) input.SetMousePosition(Vector2.Lerp(from, to, (frame - 10) / 30f));
            else if (frame == 42) input.SetMouseButton(0, false);
        }

        void Forward()
        {
            var position = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            if (Input.GetMouseButtonDown(0)) manager!.TapBegan(position);
            else if (Input.GetMouseButton(0)) manager!.RotateGestureExecuting(position);
            if (Input.GetMouseButtonUp(0))
            {
                manager!.TouchRotateGestureEnded();
                // The group's list leaves out the anchor, so its name is put in front; without an
                // anchor that entry is empty.
                Debug.Log("Selection demo: " + string.Join(", ", new[] { manager.AnchorObject?.name }.Concat(manager.MSelectManager.GetSelectedObjects().Select(o => o.name))));
            }
        }
    }
}
