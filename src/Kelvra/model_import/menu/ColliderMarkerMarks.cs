using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ModelImport;

/// <summary>
/// A development build's view of the last measured box: spheres at its six extreme points (blue back and front, red
/// left and right, green top and bottom; the minimum of each pair larger), and in cyan a wire sphere of radius 1 and
/// a small cube at its centre. A shipped build draws nothing.
/// </summary>
public class ColliderMarkerMarks : Behaviour
{
    const int CircleSegments = 48;
    static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    public ImportModelMenuController? menu;
    [NonSerialized] GameObject? root;
    [NonSerialized] Transform[] points = [];
    [NonSerialized] Transform? centre;

    protected override void LateUpdate()
    {
        if (!Application.isDebugBuild || menu == null || menu.boundaryData is not { } box) return;
        if (!root.IsAlive()) Build();
        Vector3[] at = [box.back, box.front, box.left, box.right, box.top, box.bottom];
        for (int i = 0; i < points.Length; i++) points[i].position = at[i];
        centre!.position = menu.currentCenterPos;
    }

    protected override void OnDestroy()
    {
        if (root.IsAlive()) Destroy(root!);
    }

    void Build()
    {
        root = new GameObject("Collider Marker Marks");
        var blue = new Color(0f, 0f, 1f, 1f);
        var red = new Color(1f, 0f, 0f, 1f);
        var green = new Color(0f, 1f, 0f, 1f);
        points =
        [
            Mark(PrimitiveType.Sphere, blue, 0.4f), Mark(PrimitiveType.Sphere, blue, 1f),
            Mark(PrimitiveType.Sphere, red, 0.4f), Mark(PrimitiveType.Sphere, red, 1f),
            Mark(PrimitiveType.Sphere, green, 0.4f), Mark(PrimitiveType.Sphere, green, 1f),
        ];
        centre = Mark(PrimitiveType.Cube, Cyan, 0.3f);
        // The wire sphere: three great circles around the centre cube.
        for (int axis = 0; axis < 3; axis++)
        {
            var circle = new GameObject("Wire Circle").AddComponent<LineRenderer>();
            circle.transform.SetParent(centre, false);
            circle.useWorldSpace = false;
            circle.loop = true;
            circle.widthMultiplier = 0.01f;
            circle.startColor = circle.endColor = Cyan;
            circle.positionCount = CircleSegments;
            for (int i = 0; i < CircleSegments; i++)
            {
                var a = MathF.Tau * i / CircleSegments;
                var (c, s) = (MathF.Cos(a) / 0.3f, MathF.Sin(a) / 0.3f);  // the cube's scale is undone: radius 1
                circle.SetPosition(i, axis switch { 0 => new Vector3(0f, c, s), 1 => new Vector3(c, 0f, s), _ => new Vector3(c, s, 0f) });
            }
        }
    }

    // A primitive of the given colour and size (a sphere's diameter, a cube's edge), without a collider.
    Transform Mark(PrimitiveType shape, Color colour, float size)
    {
        var mark = GameObject.CreatePrimitive(shape);
        mark.name = "Box mark";
        if (mark.GetComponent<Collider>() is { } collider) DestroyImmediate(collider);
        mark.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Unlit/Color") { name = "Box mark", color = colour };
        mark.transform.SetParent(root!.transform, false);
        mark.transform.localScale = new Vector3(size);
        return mark.transform;
    }
}
