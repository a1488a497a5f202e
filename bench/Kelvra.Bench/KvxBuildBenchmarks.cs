/*
 * Measures turning the bytes of a single-object file into a finished scene object, and counting
 * that object's triangles. Setup writes a sample file once, keeps its bytes and builds one object
 * from them, which CountTris reuses. BuildFromBytes makes a fresh object per call and destroys it,
 * so built objects do not pile up between runs.
 */
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.Bench;

/// <summary>
/// A version-4 single-object file of a GLB grid of 51,200 triangles with a 256 x 256 texture: from the file's bytes
/// to the finished object (open, load, materials, placement; frames stepped by hand at 0.1 s), and counting its
/// triangles.
/// </summary>
[MemoryDiagnoser]
public class KvxBuildBenchmarks
{
    HeadlessHost host = null!;
    byte[] kvx = [];
    GameObject built = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost { FrameSeconds = 0.1f };
        AppRegistration.RegisterAll();
        // 160 x 160 cells of two triangles make the 51,200 triangles; the check below rejects a
        // build that lost a good part of them.
        var scene = KvxSampleModels.Grid(160, KvxSampleModels.Checker(256, new Color32(200, 60, 40, 255), new Color32(240, 230, 210, 255)));
        var metadata = new FileAccessor.KelvraMetadata { scale = System.Numerics.Vector3.One, colliderSize = System.Numerics.Vector3.One };
        var path = Path.Combine(Application.temporaryCachePath, "bench", "grid.kvx");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        kvx = KvxSampleModels.WriteKvx(path, GlbModelWriter.Write(scene), "glb", KvxSampleModels.Capture(scene), metadata);
        built = Build();
        if (FileAccessor.CountTris(built) < 50_000) throw new InvalidOperationException("The benchmark model is too small.");
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public int BuildFromBytes()
    {
        var root = Build();
        int children = root.transform.childCount;
        EngineObject.DestroyImmediate(root);
        return children;
    }

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public int CountTris() => FileAccessor.CountTris(built);

    GameObject Build()
    {
        // Open gets its own copy, so nothing done to that array can alter the bytes the next run
        // starts from. The copy counts in the measured time and memory.
        var loaded = KvxSampleModels.Open((byte[])kvx.Clone());
        GameObject? parent = null;
        string? error = null;
        FileAccessor.CreateObjectAsync("1_bench_1_kvxf-grid.kvx", loaded, (_, p) => parent = p, -1, e => error = e);
        // Creation reports through one of two callbacks, and the host has to be stepped meanwhile;
        // an error ends the wait and is thrown below.
        while (parent == null && error == null)
        {
            Thread.Yield();
            host.Step();
        }
        return parent ?? throw new InvalidOperationException(error);
    }
}
