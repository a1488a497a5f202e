/*
 * Checks the project file writer and reader on projects with many or large scenes, and on projects
 * with stored pictures. One path builds a record with Project, writes it with CreateKvxs and reads
 * the bytes back through the fixture Open, so both directions are covered together. The other
 * builds archives by hand with Zip, which lets a test place broken scenes or pictures at chosen
 * entries. Results must follow entry order, however the work was divided.
 */
using System.IO.Compression;
using System.Text.Json;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;
using static Kelvra.Tests.ProjectData.ProjectFile.ProjectFileFixtures;

namespace Kelvra.Tests.ProjectData.ProjectFile;

/// <summary>Projects big enough that scenes are written and parsed several at once.</summary>
public class LargeProjectFileTests
{
    /// <summary>
    /// Item uids carry both scene and item number, such as s3-i7, so an item that lands in the
    /// wrong scene or position shows up in the comparison.
    /// </summary>
    private static KVXSData Project(int scenes, int items)
    {
        var data = new KVXSData();
        for (var s = 0; s < scenes; s++)
        {
            var scene = new GameSaveManager { BuildMode = s.ToString() };
            for (var i = 0; i < items; i++)
                scene.object3DData.Add(new Object3DData { uid = $"s{s}-i{i}", aliasName = new string('x', 40), nameObject = "01_basic_01_cube_id001" });
            // The 00 format pads to two digits but does not cut, so scene 100 becomes scene-100.
            // By name that sorts before scene-11, so the 300-scene case tells entry order from
            // name order.
            data.sceneList.scenes.Add(new SceneFile { fileId = $"scene-{s:00}", data = scene });
        }
        return data;
    }

    // Many small scenes are shared out one by one; few large ones have their item lists cut into runs.
    [Theory]
    [InlineData(12, 400)]
    [InlineData(300, 12)]
    [InlineData(2, 2500)]
    public void Scenes_read_back_in_entry_order_with_every_item(int scenes, int items)
    {
        using var folder = new TempFolder();
        var path = folder.File("big.kvxs");

        KvxsLoader.CreateKvxs(1, Project(scenes, items), path);
        var (read, error) = Open(File.ReadAllBytes(path));

        Assert.Null(error);
        Assert.Equal(Enumerable.Range(0, scenes).Select(s => $"scene-{s:00}"), read!.sceneList.scenes.Select(s => s.fileId));
        for (var s = 0; s < scenes; s++)
        {
            var scene = read.sceneList.scenes[s].data!;
            // BuildMode holds the scene number, which proves the content belongs to the id beside
            // it.
            Assert.Equal(s.ToString(), scene.BuildMode);
            Assert.Equal(Enumerable.Range(0, items).Select(i => $"s{s}-i{i}"), scene.object3DData.Select(o => o.uid));
            Assert.All(scene.object3DData, o => Assert.Equal("01_basic_01_cube_id001", o.nameObject));
        }
    }

    /// <summary>
    /// The two broken texts fail at different positions and so give different messages. The large
    /// good scenes take longer to parse, yet the error must name c, the earlier entry, and not e.
    /// </summary>
    [Fact]
    public void The_first_broken_scene_in_entry_order_gives_the_error()
    {
        var good = Text(RecordJson.ToJson(Project(1, 2000).sceneList.scenes[0].data));
        var firstBroken = Text("{ x");
        var secondBroken = Text("{     y");
        var expected = Assert.ThrowsAny<JsonException>(() => SceneRecordReader.Read("{ x"u8.ToArray())).Message;

        var (data, error) = Open(Zip(("scenes/a", good), ("scenes/b", good), ("scenes/c", firstBroken), ("scenes/d", good), ("scenes/e", secondBroken)));

        Assert.Null(data);
        Assert.Equal("The scene 'c' of the project file cannot be read. " + expected, error);
    }

    [Theory]
    [InlineData(1, 4096)]
    [InlineData(3, 200_000)]
    public void An_old_project_keeps_its_image_ids_and_bytes_and_pictures_are_stored_as_they_are(int pictures, int size)
    {
        // Stored pictures are never decoded and encoded again, so their ids (the hash of their bytes) stay as saved.
        var random = new Random(5);
        // The fixed seed gives the same bytes on each run, and each picture gets its own random
        // tail, so the ids differ.
        var bytes = Enumerable.Range(0, pictures).Select(_ =>
        {
            var tail = new byte[size];
            random.NextBytes(tail);
            return Png.Concat(tail).ToArray();
        }).ToList();
        var ids = bytes.Select(b => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(b))).ToList();
        using var folder = new TempFolder();
        var path = folder.File("again.kvxs");

        var entries = new List<(string, byte[])> { ("scenes/a", Text("{}")) };
        entries.AddRange(ids.Select((id, i) => ("images/" + id + ".png", bytes[i])));
        var (first, _) = Open(Zip([.. entries]));
        KvxsLoader.CreateKvxs(1, first!, path);
        var (again, error) = Open(File.ReadAllBytes(path));

        Assert.Null(error);
        Assert.Equal(ids, again!.imageList.files.Select(f => f.fileId));
        Assert.Equal(bytes, again.imageList.files.Select(f => f.pngFile));
        using var archive = new ZipArchive(File.OpenRead(path));
        foreach (var id in ids)
        {
            var entry = archive.GetEntry("images/" + id + ".png")!;
            // Equal lengths mean the entry was stored without compression; deflating random bytes
            // would add some overhead.
            Assert.Equal(entry.Length, entry.CompressedLength);
        }
    }
}
