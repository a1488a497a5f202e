using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// Measures an object's extent in world space from its own box colliders or from its meshes' vertices, and fits a
/// box collider around its renderers. Main thread only.
/// </summary>
public static class MeshBoundaryFinder
{
    /// <summary>The most vertices <see cref="GetVertices"/> returns.</summary>
    public const int MaxVertices = 2000;

    /// <summary>Six extreme world points of an object; all (0, 0, 0) when nothing was measured.</summary>
    public sealed class BoundaryData
    {
        public Vector3 left;
        public Vector3 right;
        public Vector3 top;
        public Vector3 bottom;
        public Vector3 front;
        public Vector3 back;

        public void Translate(Vector3 translation)
        {
            left += translation;
            right += translation;
            top += translation;
            bottom += translation;
            front += translation;
            back += translation;
        }

        public override string ToString() => $"left {left} right {right} top {top} bottom {bottom} front {front} back {back}";
    }

    /// <summary>Keeps the extremes: a minimum is replaced only by a strictly smaller value, a maximum by a larger or equal one.</summary>
    private struct Extremes
    {
        private bool any;
        private BoundaryData data;

        public void Add(Vector3 point)
        {
            data ??= new BoundaryData();
            if (!any)
            {
                any = true;
                data.left = data.right = data.top = data.bottom = data.front = data.back = point;
                return;
            }
            if (point.X < data.left.X) data.left = point;
            if (point.X >= data.right.X) data.right = point;
            if (point.Y >= data.top.Y) data.top = point;
            if (point.Y < data.bottom.Y) data.bottom = point;
            if (point.Z < data.front.Z) data.front = point;
            if (point.Z >= data.back.Z) data.back = point;
        }

        public readonly BoundaryData Result => data ?? new BoundaryData();
    }

    private static readonly Vector3[] CornerSigns =
    [
        new(-1, -1, -1), new(1, -1, -1), new(-1, 1, -1), new(-1, -1, 1),
        new(1, 1, -1), new(1, -1, 1), new(-1, 1, 1), new(1, 1, 1),
    ];

    /// <summary>The extremes of the corners of the object's own box colliders (not its children's).</summary>
    public static BoundaryData CalculateColliderBoundaries(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var extremes = new Extremes();
        foreach (var collider in parent.GetComponents<BoxCollider>())
        {
            var half = collider.size * 0.5f;
            foreach (var sign in CornerSigns)
                extremes.Add(collider.transform.TransformPoint(collider.center + sign * half));
        }
        return extremes.Result;
    }

    /// <summary>The extremes of the vertices of every mesh under the object (skinned meshes in their rest pose); none for none.</summary>
    public static BoundaryData? CalculateBoundaries(GameObject? parent)
    {
        if (parent is null) return null;
        var extremes = new Extremes();
        foreach (var filter in parent.GetComponentsInChildren<MeshFilter>())
            AddVertices(ref extremes, filter.sharedMesh, filter.transform);
        foreach (var skinned in parent.GetComponentsInChildren<SkinnedMeshRenderer>())
            AddVertices(ref extremes, skinned.sharedMesh, skinned.transform);
        return extremes.Result;
    }

    /// <summary>
    /// Fits a box collider (the given one, else the object's own, added when missing) around every renderer under the
    /// object. World-space sizes are used as they are, so the fit is exact for an unturned object of unit scale.
    /// </summary>
    public static BoxCollider AddCollidersToChildMeshes(GameObject _gameObject, BoxCollider? currentBoxCollider)
    {
        ArgumentNullException.ThrowIfNull(_gameObject);
        var origin = _gameObject.transform.position;
        var bounds = new Bounds(origin, Vector3.Zero);
        foreach (var renderer in _gameObject.GetComponentsInChildren<Renderer>())
        {
            if (renderer.TryGetComponent(out SkinnedMeshRenderer skinned)) skinned.updateWhenOffscreen = true;
            bounds.Encapsulate(renderer.bounds);
        }
        var collider = currentBoxCollider ?? _gameObject.GetComponent<BoxCollider>() ?? _gameObject.AddComponent<BoxCollider>();
        collider.center = bounds.center - origin;
        collider.size = bounds.size;
        return collider;
    }

    /// <summary>Up to <see cref="MaxVertices"/> world-space vertices of the object's skinned meshes in their current pose.</summary>
    public static List<Vector3> GetVertices(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var result = new List<Vector3>(MaxVertices);
        var baked = new Mesh();
        foreach (var skinned in parent.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            if (result.Count >= MaxVertices) break;
            skinned.BakeMesh(baked);
            var matrix = skinned.transform.localToWorldMatrix;
            foreach (var vertex in baked.vertices)
            {
                if (result.Count >= MaxVertices) break;
                result.Add(Vector3.Transform(vertex, matrix));
            }
        }
        EngineObject.Destroy(baked);
        return result;
    }

    private static void AddVertices(ref Extremes extremes, Mesh? mesh, Transform owner)
    {
        if (mesh is null) return;
        var matrix = owner.localToWorldMatrix;
        foreach (var vertex in mesh.vertices) extremes.Add(Vector3.Transform(vertex, matrix));
    }
}
