using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.Xr;

namespace Kelvra.AR;

/// <summary>
/// The developer scene "MarkerTargetDemo": the scanner of "MarkerScanDemo" with a test cube as the first marker's
/// content (turned by a drag, scaled by a pinch, lifted onto the screen when the marker is lost); the marker's
/// picture is pasted into the simulated camera at frame 60 and removed 60 frames after the cube first showed (the
/// marker's picture loads in the background, which on a busy machine can take longer than a second).
/// </summary>
public static class MarkerTargetDemo
{
    public const string Name = "MarkerTargetDemo";
    public const int PasteFrame = 60;
    public const int ShownFrames = 60;

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        var picture = MarkerScanDemo.Build(pasteFirst: false);
        var director = new GameObject("Marker Target Demo").AddComponent<Director>();
        director.picture = picture;
        director.startFrame = Time.frameCount;
    }

    /// <summary>Puts the cube on the first marker's content holder once it exists, and pastes and removes its picture.</summary>
    sealed class Director : Behaviour
    {
        [NonSerialized] public Color32[] picture = [];
        [NonSerialized] public int startFrame;
        bool placed, pasted, removed;
        int shownFrame = -1;
        Renderer? cubeRenderer;

        protected override void Update()
        {
            if (!placed) Place();
            int frame = Time.frameCount - startFrame;
            var camera = XrSimulation.camera;
            if (!pasted && frame >= PasteFrame)
            {
                pasted = true;
                MarkerScanDemo.PasteFirst(picture);
            }
            if (shownFrame < 0 && cubeRenderer != null && cubeRenderer.enabled) shownFrame = frame;
            if (!removed && shownFrame >= 0 && frame >= shownFrame + ShownFrames)
            {
                removed = true;
                camera.Remove(MarkerScanDemo.FirstMarker);
            }
        }

        void Place()
        {
            var target = FindObjectsByType<EasyARImageTargetController>().FirstOrDefault(t => t.gameObject.name == MarkerScanDemo.FirstMarker);
            var holder = target?.markerLoader?.assetHolder;
            if (holder == null) return;
            placed = true;
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.name = "TestCube";
            cube.transform.SetParent(holder.transform, false);
            cube.transform.localScale = new Vector3(0.5f);
            cube.transform.localPosition = new Vector3(0f, 0f, -0.25f);
            cube.AddComponent<ARMarkerController>();
            var overlay = cube.AddComponent<ObjectMarkerOverlay>();
            overlay.parentMarker = holder.transform;
            overlay.sizeObjectView = new Vector3(0.5f);
            // Out of sight the cube is not lifted onto the screen: the demo shows the content leaving with its marker.
            overlay.enabled = false;
            var renderer = cube.GetComponent<Renderer>();
            if (renderer != null) renderer.enabled = false;
            cubeRenderer = renderer;
        }
    }
}
