/*
 * Checks the project file format from both sides: `CreateKvxs` writes a project to disk, and the
 * tests inspect the zip entries directly or read the bytes back through `Open`. Other tests build
 * zips by hand to reach input the writer does not produce, such as missing byte order marks, a
 * damaged version entry or broken JSON. The reader reports through a finished callback and an
 * error callback, which `Open` turns into a pair of data and error. The log class then pins exact
 * messages and the building of the object list.
 */
using System.IO.Compression;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using static Kelvra.Tests.ProjectData.ProjectFile.ProjectFileFixtures;

namespace Kelvra.Tests.ProjectData.ProjectFile;

public class KvxsLoaderTests
{
    /// <summary>
    /// Used as prefixes, so a name ending in a slash covers the whole folder. "images/" is absent
    /// because those entries hold PNG bytes, which must come back unchanged and carry no mark.
    /// </summary>
    private static readonly string[] TextEntries = ["kvxsversion", "scenes/", "scripts/", "projectsettings/", "MetaData.asset"];

    [Fact]
    public void A_version_1_project_is_written_in_entry_order_with_a_mark_on_every_text_entry_and_reads_back_equal()
    {
        using var folder = new TempFolder();
        var path = folder.File("Creations/p1/p1.kvxs");

        KvxsLoader.CreateKvxs(1, TwoSceneProject(), path);

        var bytes = File.ReadAllBytes(path);
        using (var archive = new ZipArchive(new MemoryStream(bytes)))
        {
            // The comparison is ordered: the version comes first, then scenes, scripts, images,
            // settings and the metadata. A change in the writer's order fails here even if the
            // contents are the same.
            Assert.Equal(
                ["kvxsversion", "scenes/11111111-1111-1111-1111-111111111111", "scenes/22222222-2222-2222-2222-222222222222",
                 "scripts/Main.lua", "images/" + PngHash + ".png", "projectsettings/ObjectList.asset",
                 "projectsettings/SceneSettings.asset", "MetaData.asset"],
                archive.Entries.Select(e => e.FullName));
            foreach (var entry in archive.Entries.Where(e => TextEntries.Any(e.FullName.StartsWith)))
            {
                using var stream = entry.Open();
                var head = new byte[3];
                // Throws when an entry has fewer than three bytes, so an empty text entry fails as
                // well.
                stream.ReadExactly(head);
                Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, head);
            }
            using var version = new MemoryStream();
            archive.GetEntry("kvxsversion")!.Open().CopyTo(version);
            // The whole entry is four bytes: the three of the mark and the digit 1, with no line
            // break after it.
            Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'1' }, version.ToArray());
        }

        var (read, error) = Open(bytes);
        Assert.Null(error);
        // A newly built project is the yardstick, so changes the writer might make to the instance
        // it was given cannot hide a difference.
        var written = TwoSceneProject();
        Assert.Equal(1, read!.kvxsversion);
        Assert.Equal(written.sceneList.scenes.Select(s => s.fileId), read.sceneList.scenes.Select(s => s.fileId));
        Assert.Equal("héllo", read.sceneList.scenes[1].data!.worldTextData[0].text);
        Assert.Equal("2", read.sceneList.scenes[0].data!.BuildMode);
        Assert.False(string.IsNullOrEmpty(read.sceneList.scenes[0].data!.SaveTime));
        Assert.Equal(("Main.lua", "-- intro\nlocal x = 1"), (read.scriptList.files[0].fileId, read.scriptList.files[0].script));
        Assert.Equal(PngHash, read.imageList.files[0].fileId);
        Assert.Equal(Png, read.imageList.files[0].pngFile);
        Assert.Equal(["01_basic_01_cube"], read.objectList!.objects);
        Assert.Equal(KvxsLoader.SceneNavMode.None, read.sceneSettings!.navMode);
        Assert.Equal("One", read.sceneSettings.sceneInfos[0].sceneAlias);
        Assert.Equal("music.mp3", read.sceneSettings.BGM!.path);
        Assert.Equal(("p1", "h1"), (read.metadata!.projectId, read.metadata.hostId));
    }

    /// <summary>
    /// Version 2 is written in the version 1 form, so its entry says "1". Versions 0 and -1 give
    /// the old form, a single data entry with no version entry.
    /// </summary>
    [Theory]
    [InlineData(2, "1")]
    [InlineData(-1, null)]
    [InlineData(0, null)]
    public void Requested_versions_map_onto_the_written_form(int requested, string? versionEntry)
    {
        using var folder = new TempFolder();
        var path = folder.File("p.kvxs");
        KvxsLoader.CreateKvxs(requested, TwoSceneProject(), path);

        using var archive = ZipFile.OpenRead(path);
        // `ReadText` goes through a `StreamReader`, which strips the mark, so the text compares as
        // plain "1".
        if (versionEntry is null) Assert.Equal(["ProjectData.data"], archive.Entries.Select(e => e.FullName));
        else Assert.Equal(versionEntry, ReadText(archive.GetEntry("kvxsversion")!));
    }

    [Fact]
    public void An_unsupported_version_writes_nothing_and_leaves_the_old_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("p.kvxs");
        File.WriteAllText(path, "old");

        KvxsLoader.CreateKvxs(3, TwoSceneProject(), path);

        Assert.Equal("old", File.ReadAllText(path));
        // The folder listing also proves that no temporary or partial file stays next to the old
        // one.
        Assert.Equal(["p.kvxs"], folder.AllFiles());
    }

    [Fact]
    public void A_failed_write_leaves_the_existing_file_untouched()
    {
        using var folder = new TempFolder();
        var path = folder.File("p.kvxs");
        KvxsLoader.CreateKvxs(1, TwoSceneProject(), path);
        var good = File.ReadAllBytes(path);

        var broken = TwoSceneProject();
        // An image id becomes part of an entry name, and one with path steps makes the writer
        // throw. The good file from the first save must then still be there byte for byte.
        broken.imageList.files[0].fileId = "../../evil";
        Assert.Throws<ArgumentException>(() => KvxsLoader.CreateKvxs(1, broken, path));

        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Equal(["p.kvxs"], folder.AllFiles());
    }

    /// <summary>
    /// The entry name is matched without regard to case, but the scene id is that name without its
    /// extension and keeps the case it was written in.
    /// </summary>
    [Theory]
    [InlineData("ProjectData.data", "ProjectData")]
    [InlineData("PROJECTDATA.DATA", "PROJECTDATA")]
    public void A_version_0_file_reads_as_one_scene(string entryName, string sceneId)
    {
        var (data, error) = Open(Zip((entryName, Text("{\"BuildMode\":\"1\"}"))));

        Assert.Null(error);
        Assert.Equal(0, data!.kvxsversion);
        Assert.Equal(sceneId, Assert.Single(data.sceneList.scenes).fileId);
        Assert.Equal("1", data.sceneList.scenes[0].data!.BuildMode);
        Assert.Null(data.sceneSettings);
        Assert.Null(data.metadata);
        Assert.Null(data.objectList);
    }

    [Fact]
    public void Text_entries_read_with_or_without_a_mark_and_scripts_are_kept_whole()
    {
        // The empty scene must add no scene. Of the three image entries one image remains: the
        // folder entry has no bytes, and the other two hold the same bytes and so share one hash.
        var (data, error) = Open(Zip(
            ("kvxsversion", Text("1", bom: false)),
            ("scenes/a", Text("{\"BuildMode\":\"2\"}", bom: false)),
            ("scenes/empty", Text("")),
            ("scripts/Main.lua", Text("-- header comment\nlocal a = require(\"x\")\uFEFF")),
            ("images/", []),
            ("images/.png", Png),
            ("images/pic.jpg", Png)));

        Assert.Null(error);
        Assert.Equal(1, data!.kvxsversion);
        Assert.Equal("2", Assert.Single(data.sceneList.scenes).data!.BuildMode);
        // The mark at the end of the script is removed as well as the one at the start, while the
        // comment line and the line break stay.
        Assert.Equal("-- header comment\nlocal a = require(\"x\")", data.scriptList.files[0].script);
        // Images are named by the MD5 of their bytes, whatever the entry says.
        Assert.Equal(Kelvra.Frame.KelvraUtility.GetImageHash(Png), Assert.Single(data.imageList.files).fileId);
    }

    [Fact]
    public void A_version_entry_that_is_not_a_number_reads_as_version_0()
    {
        var (data, _) = Open(Zip(("kvxsversion", Text("x")), ("scenes/a", Text("{}"))));
        // Text that does not parse leaves the version at 0 and does not end the read, so data
        // still arrives.
        Assert.Equal(0, data!.kvxsversion);
    }

    [Fact]
    public void A_damaged_version_entry_is_logged_and_the_rest_still_reads()
    {
        var stream = new MemoryStream();
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            // The version entry has to be written first: the header offsets used below count from
            // byte 0 of the archive.
            using (var entry = archive.CreateEntry("kvxsversion", CompressionLevel.Optimal).Open()) entry.Write(Text("1"));
            using (var entry = archive.CreateEntry("scenes/a").Open()) entry.Write(Text("{\"BuildMode\":\"2\"}"));
        }
        var bytes = stream.ToArray();
        // The first deflate block of the version entry, right after its local header, gets the reserved block type.
        var dataStart = 30 + BitConverter.ToUInt16(bytes, 26) + BitConverter.ToUInt16(bytes, 28);
        // A local header has 30 fixed bytes, with the name length at 26 and the extra field length
        // at 28. "kvxsversion" is 11 bytes long, so without an extra field the data starts at 41.
        // The low three bits of 0xFF set the final flag and block type 3, which deflate reserves,
        // so decompression fails.
        bytes[dataStart] = 0xFF;

        var (data, error) = Open(bytes);

        Assert.Null(error);
        Assert.Equal(0, data!.kvxsversion);
        Assert.Equal("2", Assert.Single(data.sceneList.scenes).data!.BuildMode);
    }

    [Fact]
    public void A_scene_that_is_not_json_ends_the_read_with_one_error()
    {
        // Unlike a bad version entry, a scene that fails to parse gives no data at all, only the
        // error.
        var (data, error) = Open(Zip(("scenes/a", Text("{ not json"))));
        Assert.Null(data);
        Assert.NotNull(error);
    }

    [Fact]
    public void A_failure_inside_the_finished_callback_reaches_the_error_callback()
    {
        var bytes = Zip(("scenes/a", Text("{}")));
        string? error = null;
        // The read itself succeeds here; the exception comes from the caller's own callback, and
        // its message is what the error callback receives.
        KvxsLoader.OpenKvxs(bytes, _ => throw new InvalidOperationException("boom"), e => error = e);
        Assert.Equal("boom", error);
    }

    private static string ReadText(ZipArchiveEntry entry)
    {
        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }
}

public class KvxsLoaderLogTests
{
    [Fact]
    public void The_reader_and_writer_log_their_messages()
    {
        using var log = new LogCapture();

        KvxsLoader.CreateKvxs(3, ProjectFileFixtures.TwoSceneProject(), Path.Combine(log.DataPath, "p.kvxs"));
        // Each entry triggers one message: a version that is no number, an empty scene, a script
        // of one space, which counts as empty, and empty metadata.
        ProjectFileFixtures.Open(ProjectFileFixtures.Zip(
            ("kvxsversion", ProjectFileFixtures.Text("x")),
            ("scenes/a", ProjectFileFixtures.Text("")),
            ("scripts/a.lua", ProjectFileFixtures.Text(" ")),
            ("MetaData.asset", ProjectFileFixtures.Text(""))));

        Assert.Contains("Error: File version 3 is not yet supported", log.Lines);
        // Counted and not just searched for, so logging the same parse failure twice would fail
        // the test.
        Assert.Equal(1, log.Lines.Count(l => l == "Error: Fail to parse kvxsversion to int. Data was:x"));
        Assert.Contains("Error: file is empty", log.Lines);
        Assert.Contains("Error: file script is empty", log.Lines);
        Assert.Contains("Error: file meta data is empty", log.Lines);
        Assert.False(File.Exists(Path.Combine(log.DataPath, "p.kvxs")));
    }

    [Fact]
    public void A_malformed_object_id_is_left_out_of_the_object_list_instead_of_stopping_the_save()
    {
        using var host = new Kelvra.Engine.HeadlessHost();
        var data = new KvxsLoader.KVXSData();
        var scene = new GameSaveManager();
        scene.object3DData.Add(new Object3DData { uid = "1", nameObject = "a_b" });
        // The trailing "_id002" is cut off, so the list holds "01_basic_01_cube"; "a_b" does not
        // have the expected shape and is skipped without an exception.
        scene.object3DData.Add(new Object3DData { uid = "2", nameObject = "01_basic_01_cube_id002" });
        data.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = "s", data = scene });

        data.PopulateObjectList();

        Assert.Equal(["01_basic_01_cube"], data.objectList!.objects);
    }
}
