using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.Records;

namespace Kelvra.Bench;

/// <summary>
/// One scene record of 3D objects read from and written to UTF-8 JSON: the hand-written reader (open path) and
/// writer (save path) against the record serialiser. Below 128 KB the reader stays on one thread; the 2,000-item
/// text is split across workers.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory, BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class SceneRecordBench
{
    private GameSaveManager _scene = new();
    private byte[] _json = [];

    [Params(200, 2000)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        var scene = new GameSaveManager { BuildMode = "2" };
        for (var i = 0; i < Items; i++)
        {
            scene.object3DData.Add(new Object3DData
            {
                aliasName = "Item " + i,
                uid = Guid.NewGuid().ToString(),
                position = new System.Numerics.Vector3(random.NextSingle() * 10, random.NextSingle(), random.NextSingle() * -10).ToVectorValue(),
                scale = new VectorValue("1", "1", "1"),
                rotation = new VectorValue("0", (i * 7 % 360).ToString(), "0"),
                nameObject = "01_basicgeometry_01_cube_id" + (i % 40).ToString("000"),
                materialNameObject = "Default",
            });
        }
        _json = RecordJson.ToUtf8Bytes(scene);
        _scene = scene;
    }

    [Goal("baseline (the serialiser)")]
    [Benchmark(Baseline = true), BenchmarkCategory("read")]
    public GameSaveManager? SerialiserRead() => RecordJson.FromUtf8<GameSaveManager>(_json);

    [Goal("faster than the serialiser")]
    [Benchmark, BenchmarkCategory("read")]
    public GameSaveManager? HandReader() => SceneRecordReader.Read(_json);

    [Goal("baseline (the serialiser)")]
    [Benchmark(Baseline = true), BenchmarkCategory("write")]
    public byte[] SerialiserWrite() => RecordJson.ToUtf8Bytes(_scene);

    [Goal("faster than the serialiser, the same bytes")]
    [Benchmark, BenchmarkCategory("write")]
    public byte[] HandWriter() => SceneRecordWriter.ToUtf8Bytes(_scene);
}
