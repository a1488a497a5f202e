using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ContentPipeline;

/// <summary>
/// Collects the triangles of a library shape with normals and texture coordinates. Every triangle is stored
/// clockwise seen from the side its outward normal faces, as the engine's meshes are.
/// </summary>
internal sealed class ShapeBuilder
{
    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Vector2> uvs = [];
    readonly List<int> triangles = [];

    public int VertexCount => positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle facing <paramref name="outward"/> (the mean of its vertex normals when null).</summary>
    public void Triangle(int a, int b, int c, Vector3? outward = null)
    {
        var facing = outward ?? normals[a] + normals[b] + normals[c];
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(cross, facing) < 0) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>A flat four-cornered face, corners in order around it, facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        var n = Vector3.Normalize(outward);
        float u = Vector3.Distance(a, b), v = Vector3.Distance(b, c);
        int i0 = Vertex(a, n, new Vector2(0, 0)), i1 = Vertex(b, n, new Vector2(u, 0));
        int i2 = Vertex(c, n, new Vector2(u, v)), i3 = Vertex(d, n, new Vector2(0, v));
        Triangle(i0, i1, i2, n);
        Triangle(i0, i2, i3, n);
    }

    /// <summary>An axis-aligned box.</summary>
    public void Box(Vector3 centre, Vector3 size)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX);
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitX);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY);
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), -Vector3.UnitY);
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ);
    }

    /// <summary>
    /// A convex polygon in the x-y plane extruded along z from <paramref name="z0"/> to <paramref name="z1"/>:
    /// two caps and one flat side per edge.
    /// </summary>
    public void Extrude(IReadOnlyList<Vector2> polygon, float z0, float z1)
    {
        var centre = polygon.Aggregate(Vector2.Zero, (s, p) => s + p) / polygon.Count;
        foreach (var (z, normal) in new[] { (z0, -Vector3.UnitZ), (z1, Vector3.UnitZ) })
        {
            int c = Vertex(new Vector3(centre, z), normal, centre);
            var ring = polygon.Select(p => Vertex(new Vector3(p, z), normal, p)).ToArray();
            for (int i = 0; i < ring.Length; i++) Triangle(c, ring[i], ring[(i + 1) % ring.Length], normal);
        }
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var edge = b - a;
            var outward = new Vector3(edge.Y, -edge.X, 0);
            if (Vector2.Dot(new Vector2(outward.X, outward.Y), (a + b) / 2 - centre) < 0) outward = -outward;
            Quad(new Vector3(a, z0), new Vector3(b, z0), new Vector3(b, z1), new Vector3(a, z1), outward);
        }
    }

    /// <summary>
    /// A surface of revolution about the y axis: <paramref name="profile"/> holds (radius, height) points walked
    /// anticlockwise in the radius-height plane, so the outward side of each piece is on its right. Points marked
    /// sharp break the shading there; <paramref name="sweep"/> below a full turn leaves the ends open.
    /// </summary>
    public void Revolve(IReadOnlyList<(Vector2 point, bool sharp)> profile, int segments, float sweep = MathF.Tau)
    {
        // Split the profile into smooth runs, each with its own normals.
        var runs = new List<List<Vector2>> { new() { profile[0].point } };
        for (int i = 1; i < profile.Count; i++)
        {
            runs[^1].Add(profile[i].point);
            if (profile[i].sharp && i < profile.Count - 1) runs.Add([profile[i].point]);
        }
        foreach (var run in runs)
        {
            var profileNormals = new Vector2[run.Count];
            for (int i = 0; i < run.Count; i++)
            {
                var n = Vector2.Zero;
                if (i > 0) n += SideNormal(run[i - 1], run[i]);
                if (i < run.Count - 1) n += SideNormal(run[i], run[i + 1]);
                profileNormals[i] = n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.UnitX;
            }
            int start = VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float angle = sweep * s / segments;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                for (int i = 0; i < run.Count; i++)
                {
                    var (r, y) = (run[i].X, run[i].Y);
                    var n = profileNormals[i];
                    Vertex(new Vector3(r * cos, y, r * sin), new Vector3(n.X * cos, n.Y, n.X * sin),
                        new Vector2((float)s / segments, i / (float)Math.Max(1, run.Count - 1)));
                }
            }
            for (int s = 0; s < segments; s++)
                for (int i = 0; i < run.Count - 1; i++)
                {
                    int a = start + s * run.Count + i, b = a + run.Count;
                    var side = SideNormal(run[i], run[i + 1]);
                    float angle = sweep * (s + 0.5f) / segments;
                    var outward = new Vector3(side.X * MathF.Cos(angle), side.Y, side.X * MathF.Sin(angle));
                    Triangle(a, b, b + 1, outward);
                    Triangle(a, b + 1, a + 1, outward);
                }
        }
    }

    // The outward normal of a profile piece walked anticlockwise: its right-hand side.
    static Vector2 SideNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.Zero;
    }

    /// <summary>A flat disc facing up or down at height <paramref name="y"/>.</summary>
    public void Disc(float y, float radius, bool up, int segments)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float angle = MathF.Tau * s / segments;
            Vertex(new Vector3(radius * MathF.Cos(angle), y, radius * MathF.Sin(angle)), normal,
                new Vector2(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle)));
        }
        for (int s = 0; s < segments; s++) Triangle(c, first + s, first + (s + 1) % segments, normal);
    }

    public (Vector3 min, Vector3 max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>The collected shape as one mesh of one sub-mesh; positions rounded so reruns give the same bytes on any machine.</summary>
    public ModelMesh ToMesh(string name)
    {
        static float R(float v) => MathF.Round(v, 5);
        var mesh = new ModelMesh
        {
            Name = name,
            Positions = positions.Select(p => new Vector3(R(p.X), R(p.Y), R(p.Z))).ToArray(),
            Normals = normals.Select(n => new Vector3(R(n.X), R(n.Y), R(n.Z))).ToArray(),
            Uv = uvs.Select(u => new Vector2(R(u.X), R(u.Y))).ToArray(),
        };
        mesh.SubMeshes.Add(triangles.ToArray());
        return mesh;
    }
}
