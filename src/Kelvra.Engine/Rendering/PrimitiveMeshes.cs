/*
 * Builds the meshes of four primitive shapes in code and caches them by type. Get returns the
 * cached mesh or runs the matching shape method, which feeds a fresh Builder with vertices and
 * triangles and ends in Build. Builder fixes the winding from an outward direction, so shape
 * methods may list a triangle's corners in either order. Vertices must be added before a triangle
 * that names them, because the winding test reads their positions.
 */
using System.Numerics;

namespace Kelvra.Engine;

/// <summary>The shared built-in meshes of the primitive shapes, built once on first use. Main thread only.</summary>
internal static class PrimitiveMeshes
{
    const int SphereSegments = 24;
    const int SphereRings = 16;
    const int PlaneCells = 10;

    static readonly Dictionary<PrimitiveType, Mesh> built = new();

    /// <summary>
    /// Callers receive the same cached instance, so editing its geometry changes the shape for
    /// everyone holding it. A value outside the four cases throws before anything is cached.
    /// </summary>
    public static Mesh Get(PrimitiveType type)
    {
        // The alive check matters because the dictionary can still hold a mesh that has since been
        // destroyed; that entry is rebuilt and overwritten below.
        if (built.TryGetValue(type, out var mesh) && mesh.IsAlive()) return mesh;
        mesh = type switch
        {
            PrimitiveType.Cube => Cube(),
            PrimitiveType.Sphere => Sphere(),
            PrimitiveType.Plane => Plane(),
            PrimitiveType.Quad => Quad(),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a built-in shape."),
        };
        mesh.name = type.ToString();
        mesh.RecalculateBounds();
        built[type] = mesh;
        return mesh;
    }

    /// <summary>
    /// Six faces with four vertices of their own give 24 vertices rather than 8, since a corner
    /// needs a different normal on each face it touches.
    /// </summary>
    static Mesh Cube()
    {
        var b = new Builder();
        // Up must be a unit vector perpendicular to the normal, as Face derives the square's right
        // edge from their cross product.
        b.Face(Vector3.UnitX, Vector3.UnitY);
        b.Face(-Vector3.UnitX, Vector3.UnitY);
        b.Face(Vector3.UnitY, Vector3.UnitZ);
        b.Face(-Vector3.UnitY, -Vector3.UnitZ);
        b.Face(Vector3.UnitZ, Vector3.UnitY);
        b.Face(-Vector3.UnitZ, Vector3.UnitY);
        return b.Build();
    }

    static Mesh Quad()
    {
        var b = new Builder();
        b.Face(-Vector3.UnitZ, Vector3.UnitY, centre: Vector3.Zero);
        return b.Build();
    }

    static Mesh Plane()
    {
        var b = new Builder();
        const float half = PlaneCells / 2f;
        for (int row = 0; row <= PlaneCells; row++)
        for (int col = 0; col <= PlaneCells; col++)
            b.Vertex(new Vector3(col - half, 0, row - half), Vector3.UnitY, new Vector2((float)col / PlaneCells, (float)row / PlaneCells));
        for (int row = 0; row < PlaneCells; row++)
        for (int col = 0; col < PlaneCells; col++)
        {
            // A row holds 11 vertices for 10 cells, hence the + 1. Cell row 2, col 3 has corners
            // 25, 36, 37 and 26.
            int bottomLeft = row * (PlaneCells + 1) + col, topLeft = bottomLeft + PlaneCells + 1;
            b.Triangle(bottomLeft, topLeft, topLeft + 1, Vector3.UnitY);
            b.Triangle(bottomLeft, topLeft + 1, bottomLeft + 1, Vector3.UnitY);
        }
        return b.Build();
    }

    static Mesh Sphere()
    {
        var b = new Builder();
        for (int ring = 0; ring <= SphereRings; ring++)
        {
            float theta = MathF.PI * ring / SphereRings;
            // The last segment repeats the first one's position with u = 1 instead of 0; sharing
            // vertices there would squeeze the whole texture backwards into the last strip.
            for (int seg = 0; seg <= SphereSegments; seg++)
            {
                float phi = 2 * MathF.PI * seg / SphereSegments;
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(normal * 0.5f, normal, new Vector2((float)seg / SphereSegments, 1f - (float)ring / SphereRings));
            }
        }
        for (int ring = 0; ring < SphereRings; ring++)
        for (int seg = 0; seg < SphereSegments; seg++)
        {
            int a = ring * (SphereSegments + 1) + seg, below = a + SphereSegments + 1;
            // The rings at the poles collapse to a point, so their quads are single triangles.
            if (ring > 0) b.Triangle(a, a + 1, below + 1, null);
            if (ring < SphereRings - 1) b.Triangle(a, below + 1, below, null);
        }
        return b.Build();
    }

    /// <summary>Collects geometry and orders each triangle clockwise as seen from the side its outward normal faces.</summary>
    sealed class Builder
    {
        /// <summary>
        /// The first three lists run in parallel, one entry per vertex; triangles holds indices
        /// into them, three per triangle.
        /// </summary>
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> triangles = new();

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>Adds a triangle facing <paramref name="outward"/> (the vertex normals' mean when null).</summary>
        public void Triangle(int a, int b, int c, Vector3? outward)
        {
            // Only the sign of the dot product is used, so the sum of the normals serves without
            // dividing by three.
            var facing = outward ?? normals[a] + normals[b] + normals[c];
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // Swapping two corners reverses the cross product. With a at the origin, b at +X, c at
            // +Z and outward +Y, the cross is -Y, the dot -1, and the order becomes a, c, b.
            if (Vector3.Dot(cross, facing) < 0) (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        /// <summary>A unit square facing <paramref name="normal"/>, half a unit out from the origin unless placed.</summary>
        public void Face(Vector3 normal, Vector3 up, Vector3? centre = null)
        {
            // Seen from outside the viewer looks along -normal; in left-handed space right = up x forward.
            var right = Vector3.Cross(up, -normal);
            var c = centre ?? normal * 0.5f;
            int bl = Vertex(c - right * 0.5f - up * 0.5f, normal, new Vector2(0, 0));
            int tl = Vertex(c - right * 0.5f + up * 0.5f, normal, new Vector2(0, 1));
            int tr = Vertex(c + right * 0.5f + up * 0.5f, normal, new Vector2(1, 1));
            int br = Vertex(c + right * 0.5f - up * 0.5f, normal, new Vector2(1, 0));
            Triangle(bl, tl, tr, normal);
            Triangle(bl, tr, br, normal);
        }

        public Mesh Build()
        {
            var mesh = new Mesh { vertices = positions.ToArray() };
            mesh.normals = normals.ToArray();
            mesh.uv = uvs.ToArray();
            mesh.triangles = triangles.ToArray();
            return mesh;
        }
    }
}
