/*
 * Times reading a GLB model from memory, alone and followed by building its objects. Set-up
 * generates a wavy grid as a ModelScene, has GlbModelWriter turn it into bytes and keeps just
 * those bytes, so file access plays no part. Both benchmarks parse the same bytes afresh on each
 * call, within the host that set-up makes and clean-up disposes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;

namespace Kelvra.Bench;

/// <summary>
/// Loading a GLB of a 160 x 160 quad grid (51,200 triangles, 25,921 vertices) made here: reading it into engine
/// space (the worker-thread part) and reading plus building the objects (the whole load).
/// </summary>
[MemoryDiagnoser]
public class ModelLoadBenchmarks
{
    const int Cells = 160;

    HeadlessHost host = null!;
    byte[] glb = [];

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        // 160 quads in a row need 161 vertices, so the arrays hold 161 * 161 = 25,921 entries and
        // z * side + x is a vertex's index.
        int side = Cells + 1;
        var positions = new Vector3[side * side];
        var normals = new Vector3[side * side];
        var uvs = new Vector2[side * side];
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
            {
                int i = z * side + x;
                positions[i] = new Vector3(x * 0.1f, MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.2f), z * 0.1f);
                normals[i] = Vector3.UnitY;
                uvs[i] = new Vector2((float)x / Cells, (float)z / Cells);
            }
        var tris = new int[Cells * Cells * 6];
        int t = 0;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                // The first quad has a = 0, b = 1, c = 161, d = 162 and gives triangles 0, 161, 1
                // and 1, 161, 162, which share the edge b-c and wind the same way.
                int a = z * side + x, b = a + 1, c = a + side, d = c + 1;
                tris[t++] = a; tris[t++] = c; tris[t++] = b;
                tris[t++] = b; tris[t++] = c; tris[t++] = d;
            }
        var scene = new ModelScene { Name = "Terrain", Root = new ModelNode { Name = "Terrain" } };
        var mesh = new ModelMesh { Name = "Grid", Positions = positions, Normals = normals, Uv = uvs };
        mesh.SubMeshes.Add(tris);
        scene.Meshes.Add(mesh);
        scene.Materials.Add(new ModelMaterial { Name = "Ground" });
        scene.Root.Children.Add(new ModelNode { Name = "Grid", Mesh = 0, Materials = [0] });
        glb = GlbModelWriter.Write(scene);
        // Reading the bytes back stops the run if the round trip lost geometry; the full grid
        // gives 160 * 160 * 2 = 51,200.
        if (GltfModelReader.ReadGlb(glb, "Terrain", false).TriangleCount < 50_000) throw new InvalidOperationException("The benchmark model is too small.");
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public int ReadGlb() => GltfModelReader.ReadGlb(glb, "Terrain", true).TriangleCount;

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public GameObject ReadAndBuild()
    {
        var root = ModelBuilder.Build(GltfModelReader.ReadGlb(glb, "Terrain", true));
        // Destroying inside the timed call keeps objects from piling up between calls, so its cost
        // is in the figure.
        EngineObject.DestroyImmediate(root);
        return root;
    }
}
