using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's three gizmos built in code and handed to the transform tool: the move gizmo's three bars,
/// the rotate gizmo's three balls and the scale gizmo's three rods with its centre box, every handle on the
/// "Gizmo" layer, x red, y green, z blue.
/// </summary>
public static class ClassicGizmos
{
    static readonly Color[] AxisColours = [new(0.9f, 0.2f, 0.2f), new(0.25f, 0.8f, 0.3f), new(0.2f, 0.45f, 0.95f)];
    static readonly string[] AxisNames = ["x", "y", "z"];

    public static void Build(TransformObject tools)
    {
        // The studio gizmo's handle kind: drawn over the items, faded where they hide it.
        SceneEditing.GizmoAssets.RegisterShaders();
        var root = new GameObject("Classic Gizmos");
        root.SetActive(false);
        tools.MoveGizmo = Mover(root.transform, tools);
        tools.RotateGizmo = Rotator(root.transform, tools);
        tools.ScaleGizmo = Scaler(root.transform, tools);
        root.SetActive(true);
    }

    static ObjectMover Mover(Transform root, TransformObject tools) =>
        Axes<ObjectMover>(root, tools, PrimitiveType.Cube, i =>
        {
            var size = new Vector3(0.25f);
            size[i] = 1.2f;
            return size;
        });

    static ObjectRotate Rotator(Transform root, TransformObject tools) => Axes<ObjectRotate>(root, tools, PrimitiveType.Sphere, _ => new Vector3(0.6f));

    // A gizmo of three handles "x", "y" and "z" at the move gizmo's distance on their axes.
    static T Axes<T>(Transform root, TransformObject tools, PrimitiveType shape, Func<int, Vector3> size) where T : ClassicAxisGizmo
    {
        var gizmo = new GameObject(typeof(T).Name);
        gizmo.transform.SetParent(root, false);
        var axes = gizmo.AddComponent<T>();
        axes.transformObject = tools;
        var handles = new GameObject[3];
        for (int i = 0; i < 3; i++)
            handles[i] = Part(shape, AxisNames[i], gizmo.transform, Offset(i, ObjectMover.HandleOffset), size(i), AxisColours[i]);
        (axes.x, axes.y, axes.z) = (handles[0], handles[1], handles[2]);
        return axes;
    }

    static ObjectScale Scaler(Transform root, TransformObject tools)
    {
        var gizmo = new GameObject("ObjectScale");
        gizmo.transform.SetParent(root, false);
        var scale = gizmo.AddComponent<ObjectScale>();
        scale.Constructor(tools);
        var centre = new GameObject("AllAxis");
        centre.layer = LayerMask.NameToLayer("Gizmo");
        centre.transform.SetParent(gizmo.transform, false);
        centre.AddComponent<BoxCollider>().size = new Vector3(0.7f);
        scale.allAxisGizmoIdle = Look(Part(PrimitiveType.Cube, "Idle", centre.transform, Vector3.Zero, new Vector3(0.6f), new Color(0.85f, 0.85f, 0.85f)));
        scale.allAxisGizmoActive = Look(Part(PrimitiveType.Cube, "Active", centre.transform, Vector3.Zero, new Vector3(0.7f), new Color(1f, 0.8f, 0.2f)));
        // Each rod lies along its own x; the y and z rods are turned onto their axes.
        Quaternion[] turns = [Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f)];
        var rods = new RodGizmo[3];
        for (int i = 0; i < 3; i++)
        {
            var holder = new GameObject(AxisNames[i] + "Rod");
            holder.transform.SetParent(gizmo.transform, false);
            holder.transform.localRotation = turns[i];
            var rod = holder.AddComponent<RodGizmo>();
            rod.StartPoint = new GameObject("Start").transform;
            rod.StartPoint.SetParent(holder.transform, false);
            rod.EndPoint = Look(Part(PrimitiveType.Cube, "End", holder.transform, Vector3.Zero, new Vector3(0.35f), AxisColours[i])).transform;
            var bar = new GameObject("Rod");
            bar.transform.SetParent(holder.transform, false);
            bar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
            bar.transform.localScale = new Vector3(0.12f, 1f, 0.12f);
            // The mesh is twice the rod's half length, so the rod spans start to end.
            Part(PrimitiveType.Cube, AxisNames[i] + "Bar", bar.transform, Vector3.Zero, new Vector3(1f, 2f, 1f), AxisColours[i]);
            rod.Rod = bar.transform;
            rods[i] = rod;
        }
        (scale.xGizmo, scale.yGizmo, scale.zGizmo) = (rods[0], rods[1], rods[2]);
        return scale;
    }

    static Vector3 Offset(int axis, float distance)
    {
        var offset = Vector3.Zero;
        offset[axis] = distance;
        return offset;
    }

    static GameObject Part(PrimitiveType shape, string name, Transform parent, Vector3 position, Vector3 size, Color colour)
    {
        var part = GameObject.CreatePrimitive(shape);
        part.name = name;
        part.layer = LayerMask.NameToLayer("Gizmo");
        part.transform.SetParent(parent, false);
        part.transform.localPosition = position;
        part.transform.localScale = size;
        part.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(SceneEditing.GizmoAssets.HandleShader) { name = "Gizmo " + name, color = colour };
        return part;
    }

    // A look shows the handle but is not grabbed itself.
    static GameObject Look(GameObject part)
    {
        if (part.GetComponent<Collider>() is { } collider) EngineObject.DestroyImmediate(collider);
        return part;
    }
}
