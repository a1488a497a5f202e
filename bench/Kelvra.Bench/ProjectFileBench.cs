using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kelvra.Engine;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.Bench;

/// <summary>
/// Writing and reading a project file of 20 scenes of 200 items and 20 images of 256 KB, against a bare zip
/// archive holding the same entry bytes (no records, no checks).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ProjectFileBench
{
    private string _folder = "";
    private string _ourPath = "";
    private string _barePath = "";
    private KVXSData _project = new();
    private List<(string name, byte[] bytes)> _entries = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kelvra-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Engine.Reset(new EngineOptions { DataPath = _folder });
        Debug.logger.logEnabled = false; // release builds log nothing unless the debug switch is set
        _ourPath = Path.Combine(_folder, "ours.kvxs");
        _barePath = Path.Combine(_folder, "bare.kvxs");
        _project = BuildProject();

        KvxsLoader.CreateKvxs(1, _project, _ourPath);
        using var archive = ZipFile.OpenRead(_ourPath);
        _entries = [.. archive.Entries.Select(e => (e.FullName, ReadAll(e)))];
        WriteBare();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true), BenchmarkCategory("write")]
    public void WriteBare()
    {
        using var stream = new FileStream(_barePath, FileMode.Create, FileAccess.Write);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Create);
        foreach (var (name, bytes) in _entries)
            using (var entry = archive.CreateEntry(name).Open())
                entry.Write(bytes);
    }

    [Benchmark, BenchmarkCategory("write")]
    public void WriteProjectFile() => KvxsLoader.CreateKvxs(1, _project, _ourPath);

    [Benchmark(Baseline = true), BenchmarkCategory("read")]
    public int ReadBare()
    {
        using var archive = new ZipArchive(new MemoryStream(File.ReadAllBytes(_barePath)), ZipArchiveMode.Read);
        var total = 0;
        foreach (var entry in archive.Entries) total += ReadAll(entry).Length;
        return total;
    }

    [Benchmark, BenchmarkCategory("read")]
    public int ReadProjectFile()
    {
        var scenes = 0;
        KvxsLoader.OpenKvxs(File.ReadAllBytes(_ourPath), data => scenes = data.sceneList.scenes.Count, e => throw new InvalidOperationException(e));
        return scenes;
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    private static KVXSData BuildProject()
    {
        var random = new Random(7);
        var data = new KVXSData();
        for (var s = 0; s < 20; s++)
        {
            var scene = new GameSaveManager { BuildMode = "2" };
            for (var i = 0; i < 200; i++)
            {
                var position = new System.Numerics.Vector3(random.NextSingle() * 10, random.NextSingle(), random.NextSingle() * -10).ToVectorValue();
                var item = new Object3DData
                {
                    aliasName = "Item " + i,
                    uid = Guid.NewGuid().ToString(),
                    position = position,
                    scale = new VectorValue("1", "1", "1"),
                    rotation = new VectorValue("0", (i * 7 % 360).ToString(), "0"),
                    nameObject = "01_basicgeometry_01_cube_id" + (i % 40).ToString("000"),
                    materialNameObject = "Default",
                };
                scene.object3DData.Add(item);
            }
            var fileId = Guid.NewGuid().ToString();
            data.sceneList.scenes.Add(new SceneFile { fileId = fileId, data = scene });
            data.sceneSettings!.sceneInfos.Add(new SceneInfo { fileId = fileId, index = s, sceneAlias = "Scene " + s });
        }
        data.scriptList.files.Add(new ScriptFile { fileId = "Main.lua", script = "local a = 1" });
        for (var i = 0; i < 20; i++)
        {
            var png = new byte[256 * 1024];
            random.NextBytes(png);
            data.imageList.files.Add(new ImageFile { fileId = Kelvra.ProjectData.SingleObjectFile.FileAccessor.GetHash(png), pngFile = png });
        }
        return data;
    }
}
