using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Builds the closed solid of an extruded outline: the front cap at z = 0 facing -z, the back cap at z = depth facing
/// +z and a wall along every contour edge, with flat normals except across gentle bends of a wall, which are smoothed.
/// Units are the outline's (font units). Main thread (makes a <see cref="Mesh"/>).
/// </summary>
internal static class GlyphMeshBuilder
{
    // Walls bending less than this between two edges share a smoothed normal, so flattened curves shade round.
    static readonly float SmoothCos = MathF.Cos(35f * MathF.PI / 180f);

    public static Mesh Build(IReadOnlyList<Vector2[]> contours, float depth, float uvUnit, string name)
    {
        var parts = PolygonTriangulator.Triangulate(contours, out var oriented);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        float uvScale = 1f / MathF.Max(uvUnit, 1e-6f);

        foreach (var (ring, tris) in parts)
        {
            // Front: clockwise seen from -z, so the counter-clockwise triples are reversed.
            int front = vertices.Count;
            foreach (var p in ring.Points) AddVertex(new Vector3(p.X, p.Y, 0), -Vector3.UnitZ, p * uvScale);
            int back = vertices.Count;
            foreach (var p in ring.Points) AddVertex(new Vector3(p.X, p.Y, depth), Vector3.UnitZ, p * uvScale);
            for (int i = 0; i < tris.Count; i += 3)
            {
                triangles.Add(front + tris[i]);
                triangles.Add(front + tris[i + 2]);
                triangles.Add(front + tris[i + 1]);
                triangles.Add(back + tris[i]);
                triangles.Add(back + tris[i + 1]);
                triangles.Add(back + tris[i + 2]);
            }
        }

        foreach (var contour in oriented) AddWalls(contour);

        var mesh = new Mesh { name = name };
        if (vertices.Count > ushort.MaxValue) mesh.indexFormat = IndexFormat.UInt32;
        mesh.vertices = vertices.ToArray();
        mesh.normals = normals.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;

        void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            vertices.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
        }

        void AddWalls(Vector2[] ring)
        {
            int n = ring.Length;
            var edgeNormals = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                var d = ring[(i + 1) % n] - ring[i];
                // The fill lies left of each edge, so the outside is to its right.
                var outward = new Vector2(d.Y, -d.X);
                float length = outward.Length();
                edgeNormals[i] = length > 0 ? new Vector3(outward / length, 0) : Vector3.Zero;
            }
            float along = 0;
            for (int i = 0; i < n; i++)
            {
                var p = ring[i];
                var q = ring[(i + 1) % n];
                var here = edgeNormals[i];
                var atStart = Smoothed(here, edgeNormals[(i + n - 1) % n]);
                var atEnd = Smoothed(here, edgeNormals[(i + 1) % n]);
                float length = (q - p).Length() * uvScale;
                int b = vertices.Count;
                AddVertex(new Vector3(p.X, p.Y, 0), atStart, new Vector2(along, 0));
                AddVertex(new Vector3(q.X, q.Y, 0), atEnd, new Vector2(along + length, 0));
                AddVertex(new Vector3(q.X, q.Y, depth), atEnd, new Vector2(along + length, depth * uvScale));
                AddVertex(new Vector3(p.X, p.Y, depth), atStart, new Vector2(along, depth * uvScale));
                triangles.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
                along += length;
            }
        }
    }

    static Vector3 Smoothed(Vector3 own, Vector3 neighbour) =>
        Vector3.Dot(own, neighbour) >= SmoothCos ? Vector3.Normalize(own + neighbour) : own;
}
