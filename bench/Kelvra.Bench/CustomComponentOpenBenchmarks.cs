using BenchmarkDotNet.Attributes;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.Bench;

/// <summary>
/// The custom component controller: 1,000 opens of an id already opened in the scene, and one open of a device copy
/// of a 51,200-triangle component beside the bare reader and builder on the same bytes (frames stepped at 0.1 s).
/// </summary>
[MemoryDiagnoser]
public class CustomComponentOpenBenchmarks
{
    const string Id = "1_bench_1_kvxf-grid";
    HeadlessHost host = null!;
    CustomComponentController controller = null!;
    byte[] kvx = [];
    GameObject? bare;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost { FrameSeconds = 0.1f };
        AppRegistration.RegisterAll();
        GameStatic.projectLoaded = false;
        var root = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        BackendCore.Instance.saveDataPath = root;
        var scene = KvxSampleModels.Grid(160, KvxSampleModels.Checker(256, new Color32(200, 60, 40, 255), new Color32(240, 230, 210, 255)));
        var metadata = new FileAccessor.KelvraMetadata { scale = System.Numerics.Vector3.One, colliderSize = System.Numerics.Vector3.One };
        var path = Path.Combine(root, "UserComponents", "bench", Id + ".kvx");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        kvx = KvxSampleModels.WriteKvx(path, GlbModelWriter.Write(scene), ".glb", KvxSampleModels.Capture(scene), metadata, version: 5);
        controller = new GameObject("controller").AddComponent<CustomComponentController>();
        if (FileAccessor.CountTris(OpenLocal()) < 50_000) throw new InvalidOperationException("The benchmark model is too small.");
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("under 1 ms for 1,000 opens")]
    [Benchmark]
    public int ThousandCachedOpens()
    {
        var opened = 0;
        for (var i = 0; i < 1000; i++) controller.OpenKvxFromId(Id, _ => opened++, null, null, null);
        return opened;
    }

    [Goal("within 1.2x of BareReaderAndBuilder")]
    [Benchmark]
    public int OpenDeviceCopy()
    {
        controller.Clear();
        var built = OpenLocal();
        return built.transform.childCount;
    }

    [Goal("the floor of OpenDeviceCopy")]
    [Benchmark(Baseline = true)]
    public int BareReaderAndBuilder()
    {
        // Like the controller's template, each object lives until the next open and goes at the frame's end, as the
        // controller's Clear destroys it, so both roads age and free the same memory.
        if (bare != null) EngineObject.Destroy(bare);
        var loaded = KvxSampleModels.Open(File.ReadAllBytes(Path.Combine(BackendCore.Instance.saveDataPath, "UserComponents", "bench", Id + ".kvx")));
        GameObject? parent = null;
        string? error = null;
        FileAccessor.CreateObjectAsync(Id, loaded, (_, p) => parent = p, -1, e => error = e);
        while (parent == null && error == null)
        {
            Thread.Yield();
            host.Step();
        }
        bare = parent ?? throw new InvalidOperationException(error);
        return bare.transform.childCount;
    }

    GameObject OpenLocal()
    {
        GameObject? built = null;
        string? error = null;
        controller.OpenKvxFromId(Id, o => built = o.gameObjectData, e => error = e, null, null);
        while (built == null && error == null)
        {
            Thread.Yield();
            host.Step();
        }
        return built ?? throw new InvalidOperationException(error);
    }
}
