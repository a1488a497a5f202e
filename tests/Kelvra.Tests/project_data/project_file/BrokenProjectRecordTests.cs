/*
 * Feeds zipped projects and single JSON records with nulls, duplicates, a misnamed image or
 * oversized text through the readers and checks what survives. `Zip` and `Text` build the input in
 * memory, `Open` hands back the data together with the error, and `LogCapture` collects the log
 * lines and supplies a folder for saving. Two tests save the data again after reading, because a
 * leftover null or a bad image name could fail only there.
 */
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using static Kelvra.Tests.ProjectData.ProjectFile.ProjectFileFixtures;

namespace Kelvra.Tests.ProjectData.ProjectFile;

/// <summary>Records a hostile or damaged project file may hold: they are mended or skipped while reading, never left to throw later.</summary>
public class BrokenProjectRecordTests
{
    [Fact]
    public void Null_lists_and_null_elements_are_mended_so_lookups_and_the_next_save_work()
    {
        using var log = new LogCapture();
        // Each list breaks in its own way: a null list, a list holding only null, and one object
        // between two nulls, which must leave one object and a warning that counts 2.
        var (data, error) = Open(Zip(
            ("kvxsversion", Text("1")),
            ("scenes/a", Text("{\"annotationData\":null,\"imageData\":[null],\"object3DData\":[null,{\"uid\":\"o1\"},null],\"nameObject\":[\"n\",null],\"uid\":null}"))));

        Assert.Null(error);
        var scene = Assert.Single(data!.sceneList.scenes).data!;
        Assert.Empty(scene.annotationData);
        Assert.Empty(scene.imageData);
        Assert.Equal("o1", Assert.Single(scene.object3DData).uid);
        // A null string becomes "" and is not dropped, so the list keeps its length and the
        // entries keep their positions.
        Assert.Equal(["n", ""], scene.nameObject);
        Assert.Null(scene.uid); // declared nullable: kept as the text says
        Assert.Equal("o1", scene.GetObjectWithUID("o1")!.uid);
        Assert.Null(scene.GetObjectWithUID("none"));
        Assert.Contains(log.Lines, l => l.StartsWith("Warning: GameSaveManager.object3DData held 2 null", StringComparison.Ordinal));

        var path = Path.Combine(log.DataPath, "again.kvxs");
        KvxsLoader.CreateKvxs(1, data, path);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void An_image_entry_not_named_by_its_content_is_kept_under_its_hash_and_the_project_saves_again()
    {
        using var log = new LogCapture();
        var (data, _) = Open(Zip(("kvxsversion", Text("1")), ("images/not-a-hash.png", Png)));

        // The entry name "not-a-hash" is discarded and the id comes from the picture's bytes.
        Assert.Equal(PngHash, Assert.Single(data!.imageList.files).fileId);
        var path = Path.Combine(log.DataPath, "saved.kvxs");
        KvxsLoader.CreateKvxs(1, data, path);
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// The pairs collide in different ways: the same name, names differing only in case, names
    /// differing only by extension, and a version 0 entry whose scene id "projectdata" matches a
    /// scene in the folder.
    /// </summary>
    [Theory]
    [InlineData("scenes/a", "scenes/a")]
    [InlineData("scenes/a", "Scenes/A")]
    [InlineData("scenes/a", "scenes/a.json")]
    [InlineData("projectdata.data", "scenes/projectdata")]
    public void Entries_or_scene_ids_that_appear_twice_keep_the_first_and_log_the_rest(string first, string second)
    {
        using var log = new LogCapture();
        var (data, error) = Open(Zip(
            ("kvxsversion", Text("1")),
            (first, Text("{\"BuildMode\":\"1\"}")),
            (second, Text("{\"BuildMode\":\"2\"}"))));

        Assert.Null(error);
        Assert.Equal("1", Assert.Single(data!.sceneList.scenes).data!.BuildMode);
        Assert.Contains(log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("first one is kept", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_takes_a_short_escaped_prefix_of_a_scene_and_the_version_once()
    {
        using var log = new LogCapture();
        var padding = new string('x', 100_000);
        // Written raw, the line break in the version text would start a second log line that looks
        // like a real error; the padding makes the scene far longer than the 400 characters
        // allowed below.
        Open(Zip(
            ("kvxsversion", Text("1\r\nError: forged")),
            ("scenes/a", Text("{\"BuildMode\":\"1\",\"SaveTime\":\"" + padding + "\"}"))));

        var json = Assert.Single(log.Lines, l => l.Contains("JsonData: ", StringComparison.Ordinal));
        Assert.True(json.Length < 400, $"{json.Length} characters logged");
        Assert.Contains("bytes)", json);
        Assert.Single(log.Lines, l => l.Contains("Data: 1", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains('\n') || l.Contains('\r'));
    }

    [Fact]
    public void Record_lists_read_with_nulls_are_dropped_but_nullable_fields_stay_null()
    {
        var record = RecordJson.FromJson<GameSaveManager>("{\"worldTextData\":null,\"videoData\":[null,null],\"positionObject\":null}")!;

        Assert.NotNull(record.worldTextData);
        Assert.Empty(record.videoData);
        Assert.Null(record.positionObject);

        var list = RecordJson.FromJson<ProjectLoader.ProjectListModel>("{\"RoomList\":[null,null]}")!;
        Assert.Empty(list.RoomList);
        // The lookup runs on a list that held only nulls, so it must find nothing and not trip
        // over an element.
        Assert.Null(list.FindRoomWithId("r1"));
        var nullList = RecordJson.FromJson<ProjectLoader.ProjectListModel>("{\"RoomList\":null}")!;
        Assert.NotNull(nullList.RoomList);
    }
}
