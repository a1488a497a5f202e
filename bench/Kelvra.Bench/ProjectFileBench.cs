/*
 * Measures writing and reading a project file against plain zip work on the same entries, for the
 * shape chosen by the Shape parameter. Setup builds a project in memory, writes it once with
 * KvxsLoader, and takes from that file both the bytes the read benchmarks use and the entries the
 * bare writer copies. Results are grouped by category and shape, so the write and read benchmarks
 * each have a baseline of their own. The two benchmarks ending in Before do the work in a plain
 * sequential loop, for comparison. Console output is diverted from Setup until Cleanup.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.Bench;

/// <summary>
/// Writing and reading project files against a bare zip archive holding the same entry bytes (no records, no
/// checks). Shapes: scenes only, 4,000 items spread over 2, 20 or 200 scenes, and 20 scenes of 200 items with 20
/// PNG pictures of about 256 KB. Logging stays on, as in the app.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class ProjectFileBench
{
    private TextWriter _console = Console.Out;
    private string _folder = "";
    private string _ourPath = "";
    private string _barePath = "";
    /// <summary>
    /// The finished project file held in memory, so that the read benchmarks measure parsing and
    /// inflating without disk access.
    /// </summary>
    private byte[] _ourBytes = [];
    private KVXSData _project = new();
    /// <summary>
    /// Name and inflated content of each entry in the project file, filled in Setup so that
    /// WriteBare has only the zip work left to do.
    /// </summary>
    private List<(string name, byte[] bytes)> _entries = [];

    [Params("2x2000", "20x200", "200x20", "20x200+images")]
    public string Shape { get; set; } = "20x200";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kelvra-bench-" + Guid.NewGuid().ToString("N"));
        // The desktop host logs to the console; the lines are formatted and written, then dropped here.
        Engine.Engine.Reset(new EngineOptions { DataPath = _folder, LogToConsole = true });
        // The real writer is kept for Cleanup to put back; otherwise whatever the process printed
        // after this benchmark would be lost.
        _console = Console.Out;
        Console.SetOut(new StreamWriter(Stream.Null) { AutoFlush = true });
        _ourPath = Path.Combine(_folder, "ours.kvxs");
        _barePath = Path.Combine(_folder, "bare.kvxs");
        // For 20x200+images the part before the x gives 20 scenes, the rest is cut at the plus
        // sign to give 200 items, and the ending turns the pictures on.
        var scenes = int.Parse(Shape[..Shape.IndexOf('x')]);
        var items = int.Parse(Shape[(Shape.IndexOf('x') + 1)..].Split('+')[0]);
        _project = BuildProject(scenes, items, Shape.EndsWith("+images"));

        // The project file has to exist before the lines below can take its bytes and entries.
        KvxsLoader.CreateKvxs(1, _project, _ourPath);
        _ourBytes = File.ReadAllBytes(_ourPath);
        using var archive = ZipFile.OpenRead(_ourPath);
        // The contents are copied out here because entries cannot be read once the archive is
        // disposed at the end of this method.
        _entries = [.. archive.Entries.Select(e => (e.FullName, ReadAll(e)))];
        WriteBare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.SetOut(_console);
        Directory.Delete(_folder, recursive: true);
    }

    [Goal("baseline (the floor)")]
    [Benchmark(Baseline = true), BenchmarkCategory("write")]
    public void WriteBare()
    {
        // Disposal runs in reverse order: the archive closes first and writes its directory into
        // the stream, then the file closes.
        using var stream = new FileStream(_barePath, FileMode.Create, FileAccess.Write);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Create);
        // Each entry is closed before the next is created, since an archive in Create mode allows
        // one open entry at a time.
        foreach (var (name, bytes) in _entries)
            using (var entry = archive.CreateEntry(name).Open())
                entry.Write(bytes);
    }

    [Goal("<= 1.3x the baseline")]
    [Benchmark, BenchmarkCategory("write")]
    public void WriteProjectFile() => KvxsLoader.CreateKvxs(1, _project, _ourPath);

    /// <summary>The writer as it was: scenes serialised one after another, pictures deflated again.</summary>
    [Goal("the writer before, for comparison")]
    [Benchmark, BenchmarkCategory("write")]
    public void WriteProjectFileBefore()
    {
        // The save time and the object list are refreshed first because both go into the records
        // written below.
        foreach (var scene in _project.sceneList.scenes) scene.data!.SaveTime = DateTime.Now.ToString(ProjectFile_V1.TimeFormat);
        _project.PopulateObjectList();
        // A path of its own leaves the file WriteProjectFile writes alone. The archive leaves the
        // stream open because the stream belongs to AtomicFile.Write, which still needs it when
        // the callback returns.
        AtomicFile.Write(_ourPath + ".before", stream =>
        {
            using var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            ArchiveText.WriteText(archive, "kvxsversion", "1");
            foreach (var scene in _project.sceneList.scenes) ArchiveText.WriteRecord(archive, "scenes/" + scene.fileId, scene.data!);
            foreach (var script in _project.scriptList.files) ArchiveText.WriteText(archive, "scripts/" + script.fileId, script.script ?? "");
            foreach (var image in _project.imageList.files)
                using (var entry = archive.CreateEntry("images/" + image.fileId + ".png").Open())
                    entry.Write(image.pngFile);
            ArchiveText.WriteRecord(archive, "projectsettings/ObjectList.asset", _project.objectList!);
            ArchiveText.WriteRecord(archive, "projectsettings/SceneSettings.asset", _project.sceneSettings!);
            ArchiveText.WriteRecord(archive, "MetaData.asset", _project.metadata!);
        });
    }

    [Goal("baseline (the floor)")]
    [Benchmark(Baseline = true), BenchmarkCategory("read")]
    public int ReadBare()
    {
        using var archive = new ZipArchive(new MemoryStream(_ourBytes), ZipArchiveMode.Read);
        var total = 0;
        // Adding up the lengths makes the benchmark inflate each entry in full; opening the
        // archive alone reads no entry content.
        foreach (var entry in archive.Entries) total += ReadAll(entry).Length;
        return total;
    }

    [Goal("<= 2x the baseline")]
    [Benchmark, BenchmarkCategory("read")]
    public int ReadProjectFile()
    {
        var scenes = 0;
        // The count comes from the success callback. A read error is thrown, so a failed open ends
        // the benchmark and is not timed as a quick one.
        KvxsLoader.OpenKvxs(_ourBytes, data => scenes = data.sceneList.scenes.Count, e => throw new InvalidOperationException(e));
        return scenes;
    }

    /// <summary>The reader as it was: scenes parsed one after another, each logged whole.</summary>
    [Goal("the reader before, for comparison")]
    [Benchmark, BenchmarkCategory("read")]
    public int ReadProjectFileBefore()
    {
        using var archive = BoundedZipReader.Open(_ourBytes, ZipReadLimits.Default);
        var scenes = new List<GameSaveManager>();
        foreach (var entry in archive.Entries)
        {
            // Reading comes before the name check, so scripts, pictures and settings are inflated
            // too and their cost counts, though only scenes are parsed.
            var bytes = archive.Read(entry);
            if (!entry.FullName.StartsWith("scenes/", StringComparison.Ordinal)) continue;
            // The decoded text serves the log alone; parsing starts again from the bytes.
            Debug.Log("JsonData: " + ArchiveText.Decode(bytes));
            scenes.Add(RecordJson.FromUtf8<GameSaveManager>(ArchiveText.JsonBody(bytes))!);
        }
        return scenes.Count;
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        // ToArray copies exactly the bytes written, without the unused room at the end of the
        // stream's buffer.
        return buffer.ToArray();
    }

    /// <summary>
    /// Makes a project with the given number of scenes and of items per scene, one small script
    /// and, if asked, 20 pictures.
    /// </summary>
    private static KVXSData BuildProject(int scenes, int items, bool images)
    {
        // The seed makes positions and pixels repeat from run to run; the ids come from
        // Guid.NewGuid and differ each time.
        var random = new Random(7);
        var data = new KVXSData();
        for (var s = 0; s < scenes; s++)
        {
            var scene = new GameSaveManager { BuildMode = "2" };
            for (var i = 0; i < items; i++)
            {
                var position = new System.Numerics.Vector3(random.NextSingle() * 10, random.NextSingle(), random.NextSingle() * -10).ToVectorValue();
                // Angles and names cycle: item 60 is turned by 420 % 360 = 60 degrees, and item 41
                // has the same library name as item 1, ending in id001.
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
            // The scene file and its settings entry must share this id, as it is what ties the
            // scene's data to its order and alias.
            var fileId = Guid.NewGuid().ToString();
            data.sceneList.scenes.Add(new SceneFile { fileId = fileId, data = scene });
            data.sceneSettings!.sceneInfos.Add(new SceneInfo { fileId = fileId, index = s, sceneAlias = "Scene " + s });
        }
        data.scriptList.files.Add(new ScriptFile { fileId = "Main.lua", script = "local a = 1" });
        // Pictures draw from the generator after the scenes, so 20x200 and 20x200+images hold
        // items at the same positions and differ by the pictures.
        if (!images) return data;
        for (var i = 0; i < 20; i++)
        {
            // Noise pictures: real PNG files of about 256 KB that deflate no further.
            var texture = new Texture2D(256, 256, TextureFormat.RGBA32, false);
            var px = new Color32[256 * 256];
            for (var p = 0; p < px.Length; p++) px[p] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
            texture.SetPixels32(px);
            var png = texture.EncodeToPNG(CompressionLevel.Fastest);
            // The id is a hash of the PNG bytes, so it follows from the picture's content.
            data.imageList.files.Add(new ImageFile { fileId = Kelvra.ProjectData.SingleObjectFile.FileAccessor.GetHash(png), pngFile = png });
        }
        return data;
    }
}
