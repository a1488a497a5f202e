using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kelvra.Backend.Core;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Bench;

/// <summary>
/// Opening a project of 10 scenes, each of 10 library cubes, 10 texts and 10 pictures of 1024 × 768 in the device
/// cache (300 items), through the desktop open road, until <c>FinishLoadProjectEvent</c>. Frames are paced to 60 per
/// second (a frame that takes less waits out the rest), as a window would show them. After the run it prints the
/// frames, the compute time (main-thread time of those frames: the floor), the wall time and its ratio to the
/// floor, and the longest frame.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ProjectOpenBench
{
    const string ProjectId = "openbench";
    const string Cube = "01_basicgeometry_01_cube";
    const double FrameMs = 1000.0 / 60;
    HeadlessHost host = null!;
    ProjectManager manager = null!;
    byte[] file = [];
    bool loaded;
    TextWriter console = Console.Out;
    readonly List<(int Frames, double ComputeMs, double WallMs, double LongestMs, double StartMs)> runs = [];

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        console = Console.Out;
        Console.SetOut(new StreamWriter(Stream.Null) { AutoFlush = true });
        AppRegistration.RegisterAll();
        Injection.InstallApp(new MobileDummyInstaller());
        var backend = BackendObject.Instance;
        backend.DefaultProcessInitialized = true;
        var module = (DeviceGameDataModule)backend.GameDataModule!;
        module.CurrentRoom = new RoomDB("Bench", "benchuser") { ID = ProjectId };
        backend.CreateLocalDBroomData(module.CurrentRoom);
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(_ => loaded = true);

        var library = Path.Combine(backend.saveDataPath, backend.pathPlatform, "basicgeometry");
        Directory.CreateDirectory(library);
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = Cube;
        File.WriteAllBytes(Path.Combine(library, Cube + ".kelvra"), new AssetBundleWriter(Cube).AddTemplate(Cube, cube).ToBytes());
        EngineObject.DestroyImmediate(cube);

        var folder = Path.Combine(backend.saveDataPath, "Creations", ProjectId, "images");
        Directory.CreateDirectory(folder);
        var hashes = new List<string>();
        for (var p = 0; p < 10; p++)
        {
            var picture = new Texture2D(1024, 768, TextureFormat.RGBA32, false);
            var pixels = new Color32[1024 * 768];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i % 1024 / 4), (byte)(i / 1024 / 3), (byte)(p * 25), 255);
            picture.SetPixels32(pixels);
            picture.Apply();
            var png = picture.EncodeToPNG();
            var hash = KelvraUtility.GetImageHash(png);
            File.WriteAllBytes(Path.Combine(folder, hash + ".kelvra"), png);
            hashes.Add(hash);
            EngineObject.DestroyImmediate(picture);
        }

        var content = new KvxsLoader.KVXSData { kvxsversion = 1, metadata = new KvxsLoader.MetaData { projectId = ProjectId, hostId = "benchuser" } };
        var random = new Random(5);
        VectorValue At() => new(F(random.NextSingle() * 10), "0", F(random.NextSingle() * -10));
        for (var s = 0; s < 10; s++)
        {
            var scene = new GameSaveManager();
            for (var i = 0; i < 10; i++)
            {
                scene.object3DData.Add(new Object3DData { uid = Guid.NewGuid().ToString("D"), nameObject = Cube + "_id" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture), position = At(), rotation = new VectorValue("0", F(i * 36), "0"), scale = new VectorValue("1", "1", "1") });
                scene.worldTextData.Add(new WorldTextData { uid = Guid.NewGuid().ToString("D"), text = "Label " + i, color = "FFFFFF", position = At(), rotation = new VectorValue("0", "0", "0"), scale = new VectorValue("1", "1", "1") });
                scene.imageData.Add(new ImageObjectData { uid = Guid.NewGuid().ToString("D"), imgHash = hashes[i], position = At(), rotation = new VectorValue("0", "0", "0"), scale = new VectorValue("1", "1", "1") });
            }
            var id = Guid.NewGuid().ToString("D");
            content.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = id, data = scene });
            content.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = id, index = s, sceneAlias = "Scene " + s });
        }
        var path = Path.Combine(backend.saveDataPath, "Creations", ProjectId, ProjectId + ".kvxs");
        KvxsLoader.CreateKvxs(1, content, path);
        file = File.ReadAllBytes(path);

        manager = BenchEditor.Build().Manager;
        host.StepFrames(5);
    }

    static string F(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [GlobalCleanup]
    public void TearDown()
    {
        Console.SetOut(console);
        host.Dispose();
        if (runs.Count == 0) return;
        var median = runs.OrderBy(r => r.WallMs).ElementAt(runs.Count / 2);
        Console.WriteLine($"// Open of 300 items: {median.Frames} frames ({median.Frames / 60.0:0.00} s at 60 fps), compute {median.ComputeMs:0} ms (floor), wall {median.WallMs:0} ms, ratio {median.WallMs / median.ComputeMs:0.00}x, longest frame {runs.Max(r => r.LongestMs):0.0} ms, the open call itself (read, close the old project, start) {median.StartMs:0.0} ms (median of {runs.Count} opens)");
    }

    [Goal("within 1.5x its compute time, under 3 s of frames, no frame over 25 ms (printed)")]
    [Benchmark]
    public int OpenProject()
    {
        loaded = false;
        var watch = Stopwatch.StartNew();
        var frame = Stopwatch.StartNew();
        KvxsLoader.KVXSData? content = null;
        KvxsLoader.OpenKvxs(file, c => content = c, e => throw new InvalidOperationException(e));
        manager.LoadData(content!);
        double start = frame.Elapsed.TotalMilliseconds, compute = start, longest = 0;
        var frames = 0;
        while (!loaded)
        {
            if (frames++ > 20_000) throw new InvalidOperationException("The project did not finish loading.");
            frame.Restart();
            host.Step();
            var spent = frame.Elapsed.TotalMilliseconds;
            compute += spent;
            longest = Math.Max(longest, spent);
            if (spent < FrameMs) Thread.Sleep(TimeSpan.FromMilliseconds(FrameMs - spent));
        }
        runs.Add((frames, compute, watch.Elapsed.TotalMilliseconds, longest, start));
        return frames;
    }
}
