using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Triangle geometry: vertex positions with optional normals, tangents, two texture-coordinate sets, colours and
/// bone weights, and triangles as index triples in one or more sub-meshes (one per material slot), whose front
/// faces run clockwise as seen from outside (left-handed space). Skinned meshes also carry bind poses. The array
/// properties hand out and take copies, so a change shows only when assigned back. Main thread only.
/// </summary>
public sealed class Mesh : EngineObject, IAssetCloneable
{
    Vector3[] vertexArray = [];
    Vector3[] normalArray = [];
    Vector4[] tangentArray = [];
    Vector2[] uvArray = [];
    Vector2[] uv2Array = [];
    Color[] colorArray = [];
    BoneWeight[] weightArray = [];
    Matrix4x4[] bindposeArray = [];
    List<int[]> subMeshes = [[]];
    int[]? allTriangles = [];
    bool readable = true;

    public Mesh()
    {
        name = "";
        AssetRegistry.Made(this);
    }

    /// <summary>Goes up on every change, so a renderer knows to upload the mesh again.</summary>
    internal int version { get; private set; }

    internal ReadOnlySpan<Vector3> VertexSpan => vertexArray;
    internal ReadOnlySpan<Vector3> NormalSpan => normalArray;
    internal ReadOnlySpan<Vector2> UvSpan => uvArray;
    internal ReadOnlySpan<Color> ColorSpan => colorArray;
    internal ReadOnlySpan<BoneWeight> WeightSpan => weightArray;
    internal ReadOnlySpan<Matrix4x4> BindposeSpan => bindposeArray;

    /// <summary>All sub-meshes' triangles, one after the other.</summary>
    internal ReadOnlySpan<int> TriangleSpan => allTriangles ??= subMeshes.SelectMany(s => s).ToArray();

    internal ReadOnlySpan<int> SubMeshSpan(int index) => subMeshes[index];

    public int vertexCount => vertexArray.Length;

    /// <summary>False after <see cref="UploadMeshData"/> with markNoLongerReadable: the arrays can no longer be read.</summary>
    public bool isReadable => readable;

    public IndexFormat indexFormat { get; set; } = IndexFormat.UInt16;

    /// <summary>Setting fewer vertices than the triangles use drops the triangles; per-vertex arrays of another length are dropped.</summary>
    public Vector3[] vertices
    {
        get => Read(vertexArray);
        set
        {
            CheckReadable();
            vertexArray = Copy(value);
            int n = vertexArray.Length;
            if (normalArray.Length != n) normalArray = [];
            if (tangentArray.Length != n) tangentArray = [];
            if (uvArray.Length != n) uvArray = [];
            if (uv2Array.Length != n) uv2Array = [];
            if (colorArray.Length != n) colorArray = [];
            if (weightArray.Length != n) weightArray = [];
            if (subMeshes.Any(s => s.Any(i => i >= n))) SetSubMeshes([[]]);
            if (n > 65535) indexFormat = IndexFormat.UInt32;
            Changed();
        }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] normals { get => Read(normalArray); set { normalArray = PerVertex(value, nameof(normals)); Changed(); } }

    /// <summary>One per vertex (w is the bitangent sign), or empty.</summary>
    public Vector4[] tangents { get => Read(tangentArray); set { tangentArray = PerVertex(value, nameof(tangents)); Changed(); } }

    /// <summary>One per vertex, or empty.</summary>
    public Vector2[] uv { get => Read(uvArray); set { uvArray = PerVertex(value, nameof(uv)); Changed(); } }

    public Vector2[] uv2 { get => Read(uv2Array); set { uv2Array = PerVertex(value, nameof(uv2)); Changed(); } }

    /// <summary>One per vertex, or empty.</summary>
    public Color[] colors { get => Read(colorArray); set { colorArray = PerVertex(value, nameof(colors)); Changed(); } }

    public Color32[] colors32
    {
        get => Array.ConvertAll(Read(colorArray), c => (Color32)c);
        set => colors = value == null ? [] : Array.ConvertAll(value, c => (Color)c);
    }

    /// <summary>One per vertex for skinned meshes, or empty.</summary>
    public BoneWeight[] boneWeights { get => Read(weightArray); set { weightArray = PerVertex(value, nameof(boneWeights)); Changed(); } }

    /// <summary>Per bone: the inverse of the bone's placement relative to the mesh when the mesh was bound.</summary>
    public Matrix4x4[] bindposes { get => Read(bindposeArray); set { CheckReadable(); bindposeArray = Copy(value); Changed(); } }

    /// <summary>All sub-meshes' index triples; setting it makes a single sub-mesh. Set the vertices first.</summary>
    public int[] triangles
    {
        get
        {
            CheckReadable();
            return TriangleSpan.ToArray();
        }
        set
        {
            CheckReadable();
            SetSubMeshes([CheckedTriangles(value)]);
            Changed();
        }
    }

    /// <summary>Number of sub-meshes; setting it adds empty ones or drops the last ones.</summary>
    public int subMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            var list = subMeshes.Take(value).ToList();
            while (list.Count < value) list.Add([]);
            SetSubMeshes(list);
            Changed();
        }
    }

    public int[] GetTriangles(int submesh)
    {
        CheckReadable();
        CheckSubMesh(submesh);
        return (int[])subMeshes[submesh].Clone();
    }

    public int[] GetIndices(int submesh) => GetTriangles(submesh);

    /// <summary>Sets one sub-mesh's triangles (growing the sub-mesh count when needed).</summary>
    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true)
    {
        CheckReadable();
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh), submesh, "Sub-mesh indices start at 0.");
        var list = subMeshes.ToList();
        while (list.Count <= submesh) list.Add([]);
        list[submesh] = CheckedTriangles(triangles);
        SetSubMeshes(list);
        if (calculateBounds) RecalculateBounds();
        Changed();
    }

    public void SetTriangles(List<int> triangles, int submesh) => SetTriangles(triangles.ToArray(), submesh);

    public void SetVertices(List<Vector3> inVertices) => vertices = inVertices.ToArray();

    public void SetNormals(List<Vector3> inNormals) => normals = inNormals.ToArray();

    public void SetUVs(int channel, List<Vector2> uvs)
    {
        if (channel == 0) uv = uvs.ToArray();
        else if (channel == 1) uv2 = uvs.ToArray();
        else throw new ArgumentOutOfRangeException(nameof(channel), channel, "Texture-coordinate sets 0 and 1 are kept.");
    }

    public void SetColors(List<Color> inColors) => colors = inColors.ToArray();

    /// <summary>The box around the vertices, in the mesh's own space; kept by <see cref="RecalculateBounds"/>.</summary>
    public Bounds bounds { get; set; }

    /// <summary>Removes all geometry (the bind poses too).</summary>
    public void Clear()
    {
        vertexArray = [];
        normalArray = [];
        tangentArray = [];
        uvArray = [];
        uv2Array = [];
        colorArray = [];
        weightArray = [];
        bindposeArray = [];
        SetSubMeshes([[]]);
        bounds = default;
        readable = true;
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
        CheckReadable();
        var sums = new Vector3[vertexArray.Length];
        var tris = TriangleSpan;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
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

    /// <summary>
    /// Replaces this mesh with the meshes of <paramref name="combine"/>, each placed by its matrix (when
    /// <paramref name="useMatrices"/>): one sub-mesh per instance, or all in one when <paramref name="mergeSubMeshes"/>.
    /// Attributes some meshes lack are filled with zero (white for colours).
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        CheckReadable();
        var parts = combine.Where(c => c.mesh.IsAlive()).ToArray();
        bool anyNormals = parts.Any(c => c.mesh!.normalArray.Length > 0), anyUv = parts.Any(c => c.mesh!.uvArray.Length > 0);
        bool anyColours = parts.Any(c => c.mesh!.colorArray.Length > 0);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uvs = new List<Vector2>();
        var cols = new List<Color>();
        var subs = new List<int[]>();
        foreach (var part in parts)
        {
            var m = part.mesh!;
            m.CheckReadable();
            part.mesh!.CheckSubMesh(part.subMeshIndex);
            int baseIndex = v.Count;
            var matrix = useMatrices ? part.transform : Matrix4x4.Identity;
            // A mirroring matrix turns faces inside out, so their winding is reversed to keep them facing out.
            bool mirrored = useMatrices && matrix.GetDeterminant() < 0;
            foreach (var p in m.vertexArray) v.Add(Vector3.Transform(p, matrix));
            for (int i = 0; i < m.vertexArray.Length; i++)
            {
                if (anyNormals) n.Add(m.normalArray.Length > 0 ? SafeNormal(Vector3.TransformNormal(m.normalArray[i], NormalMatrix(matrix))) : Vector3.Zero);
                if (anyUv) uvs.Add(m.uvArray.Length > 0 ? m.uvArray[i] : Vector2.Zero);
                if (anyColours) cols.Add(m.colorArray.Length > 0 ? m.colorArray[i] : Color.white);
            }
            var source = m.subMeshes[part.subMeshIndex];
            var tris = new int[source.Length];
            for (int i = 0; i < source.Length; i += 3)
            {
                tris[i] = source[i] + baseIndex;
                tris[i + 1] = (mirrored ? source[i + 2] : source[i + 1]) + baseIndex;
                tris[i + 2] = (mirrored ? source[i + 1] : source[i + 2]) + baseIndex;
            }
            subs.Add(tris);
        }
        Clear();
        vertexArray = v.ToArray();
        normalArray = n.ToArray();
        uvArray = uvs.ToArray();
        colorArray = cols.ToArray();
        if (vertexArray.Length > 65535) indexFormat = IndexFormat.UInt32;
        SetSubMeshes(mergeSubMeshes || subs.Count == 0 ? [subs.SelectMany(s => s).ToArray()] : subs);
        RecalculateBounds();
        Changed();
    }

    /// <summary>Hands the mesh to the host; with <paramref name="markNoLongerReadable"/> later reads of its arrays fail.</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        if (markNoLongerReadable) readable = false;
        Changed();
    }

    /// <summary>Accepted for meshes changed every frame; nothing to prepare on the CPU.</summary>
    public void MarkDynamic() { }

    /// <summary>A deep copy, for the per-renderer mesh of <see cref="MeshFilter.mesh"/> and for Instantiate.</summary>
    internal Mesh Duplicate() => new()
    {
        name = name,
        vertexArray = vertexArray,
        normalArray = normalArray,
        tangentArray = tangentArray,
        uvArray = uvArray,
        uv2Array = uv2Array,
        colorArray = colorArray,
        weightArray = weightArray,
        bindposeArray = bindposeArray,
        subMeshes = subMeshes.ToList(),
        bounds = bounds,
        indexFormat = indexFormat,
    };

    EngineObject IAssetCloneable.CloneAsset() => Duplicate();

    void SetSubMeshes(List<int[]> list)
    {
        subMeshes = list;
        allTriangles = null;
    }

    int[] CheckedTriangles(int[]? value)
    {
        var copy = Copy(value);
        if (copy.Length % 3 != 0)
            throw new ArgumentException($"Triangles need a multiple of 3 indices; got {copy.Length}.", nameof(value));
        foreach (int index in copy)
        {
            if (index < 0 || index >= vertexArray.Length)
                throw new ArgumentException($"Triangle index {index} is outside the {vertexArray.Length} vertices; set the vertices first.", nameof(value));
        }
        return copy;
    }

    void CheckSubMesh(int submesh)
    {
        if ((uint)submesh >= (uint)subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"The mesh '{name}' has {subMeshes.Count} sub-meshes.");
    }

    void CheckReadable()
    {
        if (!readable) throw new InvalidOperationException($"Mesh '{name}' is not readable: it was uploaded with markNoLongerReadable.");
    }

    static Matrix4x4 NormalMatrix(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;

    static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.Zero;

    void Changed()
    {
        version++;
        DrawChanges.Touch();
    }

    static T[] Copy<T>(T[]? value) => value == null ? [] : (T[])value.Clone();

    T[] Read<T>(T[] array)
    {
        CheckReadable();
        return (T[])array.Clone();
    }

    T[] PerVertex<T>(T[]? value, string what)
    {
        CheckReadable();
        var copy = Copy(value);
        if (copy.Length != 0 && copy.Length != vertexArray.Length)
            throw new ArgumentException($"The mesh has {vertexArray.Length} vertices but {copy.Length} {what} were given.", nameof(value));
        return copy;
    }
}
