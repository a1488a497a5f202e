using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Triangle geometry: vertex positions with optional normals, texture coordinates and colours, and triangles as
/// index triples whose front faces run clockwise as seen from outside (left-handed space). The array properties
/// hand out and take copies, so a change shows only when assigned back. Main thread only.
/// </summary>
public sealed class Mesh : EngineObject
{
    Vector3[] vertexArray = [];
    Vector3[] normalArray = [];
    Vector2[] uvArray = [];
    Color[] colorArray = [];
    int[] triangleArray = [];

    public Mesh() => name = "Mesh";

    /// <summary>Goes up on every change, so a renderer knows to upload the mesh again.</summary>
    internal int version { get; private set; }

    internal ReadOnlySpan<Vector3> VertexSpan => vertexArray;
    internal ReadOnlySpan<Vector3> NormalSpan => normalArray;
    internal ReadOnlySpan<Vector2> UvSpan => uvArray;
    internal ReadOnlySpan<Color> ColorSpan => colorArray;
    internal ReadOnlySpan<int> TriangleSpan => triangleArray;

    public int vertexCount => vertexArray.Length;

    /// <summary>Setting fewer vertices than the triangles use drops the triangles.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])vertexArray.Clone();
        set
        {
            vertexArray = Copy(value);
            if (normalArray.Length != vertexArray.Length) normalArray = [];
            if (uvArray.Length != vertexArray.Length) uvArray = [];
            if (colorArray.Length != vertexArray.Length) colorArray = [];
            if (triangleArray.Any(i => i >= vertexArray.Length)) triangleArray = [];
            Changed();
        }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] normals
    {
        get => (Vector3[])normalArray.Clone();
        set { normalArray = PerVertex(value, nameof(normals)); Changed(); }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector2[] uv
    {
        get => (Vector2[])uvArray.Clone();
        set { uvArray = PerVertex(value, nameof(uv)); Changed(); }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Color[] colors
    {
        get => (Color[])colorArray.Clone();
        set { colorArray = PerVertex(value, nameof(colors)); Changed(); }
    }

    /// <summary>Index triples into <see cref="vertices"/>; set the vertices first.</summary>
    public int[] triangles
    {
        get => (int[])triangleArray.Clone();
        set
        {
            var copy = Copy(value);
            if (copy.Length % 3 != 0)
                throw new ArgumentException($"Triangles need a multiple of 3 indices; got {copy.Length}.", nameof(value));
            foreach (int index in copy)
            {
                if (index < 0 || index >= vertexArray.Length)
                    throw new ArgumentException($"Triangle index {index} is outside the {vertexArray.Length} vertices; set the vertices first.", nameof(value));
            }
            triangleArray = copy;
            Changed();
        }
    }

    /// <summary>The box around the vertices, in the mesh's own space; kept by <see cref="RecalculateBounds"/>.</summary>
    public Bounds bounds { get; set; }

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        vertexArray = [];
        normalArray = [];
        uvArray = [];
        colorArray = [];
        triangleArray = [];
        bounds = default;
        Changed();
    }

    /// <summary>Fits <see cref="bounds"/> to the vertices.</summary>
    public void RecalculateBounds()
    {
        if (vertexArray.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 min = vertexArray[0], max = vertexArray[0];
        foreach (var v in vertexArray)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        bounds = b;
    }

    /// <summary>
    /// Normals from the triangles: each vertex gets the area-weighted mean of the faces using it, pointing to the
    /// side from which the face runs clockwise. Vertices on no triangle get zero.
    /// </summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertexArray.Length];
        for (int i = 0; i + 2 < triangleArray.Length; i += 3)
        {
            int a = triangleArray[i], b = triangleArray[i + 1], c = triangleArray[i + 2];
            var face = Vector3.Cross(vertexArray[b] - vertexArray[a], vertexArray[c] - vertexArray[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }
        for (int i = 0; i < sums.Length; i++)
        {
            float length = sums[i].Length();
            sums[i] = length > 1e-12f ? sums[i] / length : Vector3.Zero;
        }
        normalArray = sums;
        Changed();
    }

    /// <summary>A deep copy, for the per-renderer mesh of <see cref="MeshFilter.mesh"/>.</summary>
    internal Mesh Duplicate() => new()
    {
        name = name,
        vertexArray = vertexArray,
        normalArray = normalArray,
        uvArray = uvArray,
        colorArray = colorArray,
        triangleArray = triangleArray,
        bounds = bounds,
    };

    void Changed() => version++;

    static T[] Copy<T>(T[]? value) => value == null ? [] : (T[])value.Clone();

    T[] PerVertex<T>(T[]? value, string what)
    {
        var copy = Copy(value);
        if (copy.Length != 0 && copy.Length != vertexArray.Length)
            throw new ArgumentException($"The mesh has {vertexArray.Length} vertices but {copy.Length} {what} were given.", nameof(value));
        return copy;
    }
}
