using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kelvra.Engine;

/// <summary>
/// Mesh-accurate ray hits against what is rendered: the triangles of every enabled mesh renderer on an active
/// object whose layer is in the mask, front faces only, with or without colliders. Main thread only.
/// </summary>
public static class MeshRaycast
{
    const float EdgeTolerance = 1e-5f;

    // Mesh-space boxes, remembered per mesh version so unchanged meshes are not measured again.
    static readonly ConditionalWeakTable<Mesh, Box> boxes = new();

    sealed class Box
    {
        public int Version = -1;
        public Vector3 Min, Max;
    }

    /// <summary>The nearest rendered triangle the ray meets within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RendererHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        hit = default;
        var dir = ray.direction;
        if (dir.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        dir = Vector3.Normalize(dir);
        float best = maxDistance;
        bool found = false;
        foreach (var r in RenderRegistry.Renderers)
        {
            if (r is not MeshRenderer || !r.isActiveAndEnabled || (layerMask & (1 << r.gameObject.layer)) == 0) continue;
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (!mesh.IsAlive() || mesh.vertexCount == 0) continue;
            if (HitMesh(r.transform, mesh, ray.origin, dir, best, out var distance, out var triangle, out var normal))
            {
                best = distance;
                found = true;
                hit = new RendererHit { renderer = r, distance = distance, point = ray.origin + dir * distance, normal = normal, triangleIndex = triangle };
            }
        }
        return found;
    }

    static bool HitMesh(Transform t, Mesh mesh, Vector3 origin, Vector3 dir, float limit, out float distance, out int triangle, out Vector3 normal)
    {
        distance = limit;
        triangle = -1;
        normal = default;
        var toLocal = t.worldToLocalMatrix;
        // In mesh space the ray keeps its parameter: a point at t along it is the world point at distance t.
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(dir, toLocal);
        var box = BoxOf(mesh);
        if (!HitsBox(o, d, box.Min, box.Max, limit)) return false;
        var toWorld = t.localToWorldMatrix;
        bool mirrored = toWorld.GetDeterminant() < 0f;
        var v = mesh.VertexSpan;
        var tri = mesh.TriangleSpan;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            var a = v[tri[i]];
            var e1 = v[tri[i + 1]] - a;
            var e2 = v[tri[i + 2]] - a;
            var face = Vector3.Cross(e1, e2);
            float facing = Vector3.Dot(face, d);
            // Front faces run clockwise seen from outside, so their normal (e1 x e2) points against the ray.
            if (mirrored ? facing <= 0f : facing >= 0f) continue;
            var p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            var s = o - a;
            float u = Vector3.Dot(s, p) * inv;
            // A ray along an edge belongs to both triangles; rounding may put it just outside each.
            if (u < -EdgeTolerance || u > 1f + EdgeTolerance) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, q) * inv;
            if (w < -EdgeTolerance || u + w > 1f + EdgeTolerance) continue;
            float hitAt = Vector3.Dot(e2, q) * inv;
            if (hitAt <= 0f || hitAt >= distance) continue;
            distance = hitAt;
            triangle = i / 3;
            normal = face;
        }
        if (triangle < 0) return false;
        // Normals go to world space by the inverse transpose.
        normal = Vector3.TransformNormal(normal, Matrix4x4.Transpose(toLocal));
        if (mirrored) normal = -normal;
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal;
        return true;
    }

    static Box BoxOf(Mesh mesh)
    {
        var box = boxes.GetValue(mesh, static _ => new Box());
        if (box.Version == mesh.version) return box;
        var v = mesh.VertexSpan;
        Vector3 min = v[0], max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        box.Min = min;
        box.Max = max;
        box.Version = mesh.version;
        return box;
    }

    static bool HitsBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float limit)
    {
        float near = 0f, far = limit;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        return true;
    }
}
