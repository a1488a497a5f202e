/*
 * Runs at most one step a frame, chosen by the drag key: press grabs, hold drags, release lets go.
 * Grab records what Drag relies on: the object, its vertex nearest the hit, a camera-facing plane
 * through its position and the pointer's offset on that plane. Drag then moves the object onto a
 * vertex of another object or along the plane. Mesh vertices are handled as world-oriented offsets
 * from their object's position, so subtracting one from a world point gives the new position.
 * Release restores the looks that Highlight saved.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// Drags the pointed object on a plane facing the camera; with V held it snaps by nearest vertices onto what the
/// pointer is over, with B by its vertex nearest the hit pushed back along the hit normal. The dragged object is
/// tinted while held.
/// </summary>
public sealed class MouseVertexSnapping : Behaviour
{
    public KeyCode dragKey = KeyCode.Mouse0;
    public KeyCode closestSnapKey = KeyCode.V;
    public KeyCode farthestSnapKey = KeyCode.B;
    public bool highlight = true;
    public Color highlightColor = Color.red;
    public float farthestVertexRange = 50f;
    /// <summary>
    /// How many ray hits a snap examines. The dragged object uses up one of them when it is among
    /// those taken, so 2 then leaves one other candidate.
    /// </summary>
    public int hitBuffer = 2;
    public bool debug;

    [NonSerialized] private GameObject? dragged;
    /// <summary>
    /// Taken once at the grab, so V keeps snapping by the same vertex for the whole drag; it stays
    /// valid while the object keeps its rotation and scale.
    /// </summary>
    [NonSerialized] private Vector3 grabbedVertex;
    [NonSerialized] private Plane dragPlane;
    [NonSerialized] private Vector3 offset;
    [NonSerialized] private Vector3 lastMouse;
    [NonSerialized] private readonly List<(Renderer renderer, MaterialPropertyBlock block)> saved = [];

    protected override void Update()
    {
        if (Camera.main is not { } camera) return;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        if (Input.GetKeyDown(dragKey)) Grab(camera, ray);
        else if (Input.GetKey(dragKey) && dragged.IsAlive()) Drag(ray);
        else if (Input.GetKeyUp(dragKey)) Release();
    }

    private void Grab(Camera camera, Ray ray)
    {
        if (debug) GameStatic.Logger.Log("drag key down");
        if (!Physics.Raycast(ray, out var hit)) return;
        dragged = hit.collider.gameObject;
        if (debug) GameStatic.Logger.Log("[MouseVertexSnapping] Hit an object! " + dragged.name);
        grabbedVertex = ClosestVertex(dragged, hit.point);
        dragPlane = new Plane(-camera.transform.forward, dragged.transform.position);
        // Keeps the object from jumping to the pointer. Grabbed at plane point (1,0,0) with the
        // object at the origin, the offset is (1,0,0), and moving the pointer to (3,0,0) puts the
        // object at (2,0,0). If the ray misses the plane the offset is zero.
        offset = (dragPlane.Raycast(ray, out var enter) ? ray.GetPoint(enter) : dragged.transform.position) - dragged.transform.position;
        lastMouse = Input.mousePosition;
        if (highlight) Highlight(dragged);
    }

    private void Drag(Ray ray)
    {
        // A pointer that has moved less than about 0.14 units (the root of 0.02) since the last
        // accepted move leaves the object where it is, so pressing a snap key takes effect with
        // the next pointer movement.
        if (Vector3.DistanceSquared(Input.mousePosition, lastMouse) <= 0.02f) return;
        lastMouse = Input.mousePosition;
        var target = dragged!;
        if (Input.GetKey(closestSnapKey) || Input.GetKey(farthestSnapKey))
        {
            foreach (var hit in Physics.RaycastAll(ray).Take(hitBuffer))
            {
                if (hit.collider.gameObject == target) continue;
                var onOther = ClosestVertex(hit.collider.gameObject, hit.point) + hit.collider.transform.position;
                // V wins when both keys are held. For B, subtracting this value turns the minus
                // into a shift outwards: with a range of 50 and normal (0,1,0) the object ends 50
                // units above the place where the two vertices would meet.
                var own = Input.GetKey(closestSnapKey) ? grabbedVertex : ClosestVertex(target, hit.point) - hit.normal * farthestVertexRange;
                target.transform.position = onOther - own;
                if (debug) GameStatic.Logger.Log($"hit {hit.point} snap {target.transform.position}");
                return;
            }
            // With a snap key held and no other object among the hits, the object waits in place
            // instead of following the plane.
            return;
        }
        if (dragPlane.Raycast(ray, out var enter)) target.transform.position = ray.GetPoint(enter) - offset;
    }

    private void Release()
    {
        if (debug) GameStatic.Logger.Log("drag key up");
        foreach (var (renderer, block) in saved)
            if (renderer.IsAlive()) renderer.SetPropertyBlock(block);
        saved.Clear();
        dragged = null;
    }

    private void Highlight(GameObject target)
    {
        foreach (var renderer in target.GetComponentsInChildren<MeshRenderer>())
        {
            // The tint block replaces the renderer's block as a whole, so the current one is
            // copied first for Release to put back.
            var previous = new MaterialPropertyBlock();
            renderer.GetPropertyBlock(previous);
            saved.Add((renderer, previous));
            var tint = new MaterialPropertyBlock();
            tint.SetColor("_Color", highlightColor);
            renderer.SetPropertyBlock(tint);
        }
    }

    /// <summary>
    /// The object's vertex nearest a world point, scaled by its world scale and rotated into the world but not moved
    /// by its position; the object's position when it has no mesh.
    /// </summary>
    public static Vector3 ClosestVertex(GameObject target, Vector3 point)
    {
        var t = target.transform;
        if (target.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh || mesh.vertices.Length == 0) return t.position;
        var scale = t.lossyScale;
        var best = Vector3.Zero;
        float bestDistance = float.PositiveInfinity;
        foreach (var vertex in mesh.vertices)
        {
            // Scale comes before rotation, as in the object's own transform. The position is added
            // just for the distance test and left out of the result.
            var world = Vector3.Transform(Vector3.Multiply(vertex, scale), t.rotation);
            var distance = Vector3.DistanceSquared(world + t.position, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = world;
            }
        }
        return best;
    }
}
