/*
 * Times a full editor save against writing the same bytes to a plain zip. SetUp builds the project
 * through the editor's model, runs SaveLocally once, then reads the resulting archive and its
 * images folder into memory, so the baseline's payload comes from a real save. A save spans
 * several frames: SaveLocally starts it and steps the host until a listener registered in SetUp
 * raises a flag. TearDown gives back the console that SetUp silenced and disposes the host.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Kelvra.Backend.Core;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Bench;

/// <summary>
/// A whole local save (compile, scratch file, project file, thumbnail, images, cached record) of 20 scenes of 200
/// items and 20 image items of about 256 KB each, against writing a bare zip of the same entries. Frames are stepped
/// at 0.5 s, so the save's 1-s pause costs two frames, not a second.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ProjectSaveBench
{
    /// <summary>
    /// Serves as room ID, as key of the project in the model and as folder and file name of the
    /// save; SetUp finds the written file through it.
    /// </summary>
    private const string ProjectId = "benchproject";
    private HeadlessHost host = null!;
    private ProjectManager manager = null!;
    private List<(string Name, byte[] Bytes)> entries = [];
    private string barePath = "";
    /// <summary>
    /// Raised by the FinishSaveEvent listener and cleared by SaveLocally before each save.
    /// </summary>
    private bool finished;
    private TextWriter console = Console.Out;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost { FrameSeconds = 0.5f };
        console = Console.Out;
        // Drops console output until TearDown, so that log writing doesn't weigh on the timings.
        // The real writer has to be stored first, or TearDown would restore this null one.
        Console.SetOut(new StreamWriter(Stream.Null) { AutoFlush = true });
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
        var module = (GameDataModuleBase)BackendObject.Instance.GameDataModule!;
        module.CurrentRoom = new RoomDB("Bench", "benchuser") { ID = ProjectId };
        BackendObject.Instance.CreateLocalDBroomData(module.CurrentRoom);
        // Must be registered before the first SaveLocally below; without it the flag stays false
        // and the save loop throws.
        EventManager.Instance.AddListener<DataEvents.FinishSaveEvent>(_ => finished = true);

        var (projectManager, model, images) = BenchEditor.Build();
        manager = projectManager;
        // The editor opens an empty project of one scene; the bench fills 20.
        host.StepFrames(5);
        model.ClearScene();
        // The fixed seed repeats the same positions and pixels on every run; only the uids differ.
        var random = new Random(7);
        for (var s = 0; s < 20; s++)
        {
            model.AddNewScene(ProjectId, false);
            // The scene just added is taken from the end of the list.
            var scene = model.GetProjectScene(ProjectId)!.SceneInfoList[^1].SceneData!;
            for (var i = 0; i < 200; i++)
            {
                // Angles and names cycle: item 60 is turned by 420 % 360 = 60 degrees, and item 45
                // uses the name ending in 005, so 200 items share 40 names.
                scene.object3DData.Add(new Object3DData
                {
                    aliasName = "Item " + i,
                    uid = Guid.NewGuid().ToString(),
                    position = new System.Numerics.Vector3(random.NextSingle() * 10, random.NextSingle(), random.NextSingle() * -10).ToVectorValue(),
                    scale = new VectorValue("1", "1", "1"),
                    rotation = new VectorValue("0", (i * 7 % 360).ToString(System.Globalization.CultureInfo.InvariantCulture), "0"),
                    nameObject = "01_basicgeometry_01_cube_id" + (i % 40).ToString("000", System.Globalization.CultureInfo.InvariantCulture),
                    materialNameObject = "Default",
                });
            }
        }
        for (var i = 0; i < 20; i++)
        {
            // Noise pictures: PNGs of about 256 KB that deflate no further.
            var texture = new Texture2D(256, 256, TextureFormat.RGBA32, false);
            var px = new Color32[256 * 256];
            for (var p = 0; p < px.Length; p++) px[p] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
            texture.SetPixels32(px);
            texture.Apply();
            var item = new GameObject("image " + i);
            item.transform.SetParent(images.imageHolder, false);
            var loader = item.AddComponent<ImageObjectLoader>();
            loader.LoadedTexture = texture;
            loader.SetImageHash(KelvraUtility.GetImageHash(texture.EncodeToPNG()), false);
        }

        // Writes the project file that the next lines read, using the same call that is measured
        // later.
        SaveLocally();
        var projectFile = Path.Combine(BackendObject.Instance.saveDataPath, "Creations", ProjectId, ProjectId + ".kvxs");
        using (var archive = ZipFile.OpenRead(projectFile))
            entries = [.. archive.Entries.Select(e => (e.FullName, ReadAll(e)))];
        // The images written beside the project file belong to the same save.
        foreach (var file in Directory.GetFiles(Path.Combine(Path.GetDirectoryName(projectFile)!, "images")))
            entries.Add(("images/" + Path.GetFileName(file), File.ReadAllBytes(file)));
        barePath = Path.Combine(Application.temporaryCachePath, "bare.zip");
    }

    [GlobalCleanup]
    public void TearDown()
    {
        Console.SetOut(console);
        host.Dispose();
    }

    [Goal("baseline (the floor)")]
    [Benchmark(Baseline = true)]
    public void WriteBareZip()
    {
        // FileMode.Create truncates the file of the previous run. The archive is disposed before
        // the stream, as it writes its central directory on disposal.
        using var stream = new FileStream(barePath, FileMode.Create, FileAccess.Write);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Create);
        // Each entry is closed before the next is created, because an archive in Create mode
        // allows one open entry at a time.
        foreach (var (name, bytes) in entries)
            using (var entry = archive.CreateEntry(name).Open())
                entry.Write(bytes);
    }

    [Goal("none set (ratio to the baseline)")]
    [Benchmark]
    public void SaveLocally()
    {
        // Cleared before SaveGame, so a finish event raised during that call still counts.
        finished = false;
        manager.SaveGame(false, false, 1, null, "");
        for (var frames = 0; !finished; frames++)
        {
            // Turns a stuck save into an error: it throws after 101 steps, which is 50.5 s of
            // simulated time.
            if (frames > 100) throw new InvalidOperationException("The save did not finish.");
            host.Step();
        }
    }

    /// <summary>
    /// Returns the entry's decompressed content, so the baseline has to compress it again as the
    /// save does.
    /// </summary>
    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
