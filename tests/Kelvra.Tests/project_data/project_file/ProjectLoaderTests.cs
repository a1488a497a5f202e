/*
 * Checks how ProjectLoader keeps the project list and the per-project device data on disk. Each
 * test makes its own TempFolder and builds a loader on it, which puts the list file in place, then
 * changes things through the loader and reads them back through it or straight from the file.
 * Several tests read, rewrite and read again on one loader, because a stale cached dictionary
 * would only show up that way. Others put unusual text in the list file or pass ids that are no
 * plain file names, and check what is left on disk afterwards.
 */
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Backend.Core;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;

namespace Kelvra.Tests.ProjectData.ProjectFile;

public class ProjectLoaderTests
{
    /// <summary>
    /// Spelled out by hand instead of asked of the loader, so a change to the on-disk location
    /// fails a test.
    /// </summary>
    private static string ListFolder(TempFolder folder) => Path.Combine(folder.Path, "AssetData", "localprojectfiles");

    [Fact]
    public void First_use_creates_an_empty_list_and_a_later_use_keeps_it()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        var listPath = loader.GetFileListPath();

        Assert.Equal("{\"RoomList\":[]}", File.ReadAllText(listPath));
        // The list must hold a record before the next loader is built. With an empty list, a
        // constructor that wrongly reset the file would go unnoticed.
        loader.UpdateLocalRoomDataImmediate([new RoomDB("p1") { Name = "One" }], false, null);
        _ = new ProjectLoader(folder.Path);

        Assert.Equal("One", new ProjectLoader(folder.Path).GetProjectListFromFile()!.RoomList[0].Name);
        Assert.Equal(Path.Combine(ListFolder(folder), "projectListFile.data"), listPath);
    }

    [Fact]
    public void The_list_round_trips_without_a_byte_order_mark()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        // With two arguments RoomDB takes a name and a host, so the ID is set separately. With one
        // argument, as in the other tests, the value is the id that lookups use.
        var room = new RoomDB("My Room", "host") { ID = "local_u1_0b6c", Categories = ["art"], BuildMode = "2", Sync = true };
        var finished = 0;

        loader.UpdateLocalRoomDataImmediate([room, new RoomDB("p2")], true, () => finished++);

        var bytes = File.ReadAllBytes(loader.GetFileListPath());
        // A UTF-8 byte order mark would put 0xEF first. Reading the file as text would hide it,
        // hence the check on raw bytes.
        Assert.Equal((byte)'{', bytes[0]);
        var read = loader.GetProjectListFromFile()!.FindRoomWithId("local_u1_0b6c")!;
        Assert.Equal(("My Room", "host", "2", true, "art"), (read.Name, read.HostID, read.BuildMode, read.Sync, read.Categories[0]));
        Assert.Equal(room.CreatedTime, read.CreatedTime);
        // The callback has run exactly once by the time the update returns, so callers need not
        // wait for it.
        Assert.Equal(1, finished);
        Assert.True(loader.isUpdateCloudData);
    }

    [Fact]
    public void The_cached_dictionary_follows_every_rewrite_of_the_list()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        loader.UpdateLocalRoomDataImmediate([new RoomDB("p1") { Name = "Old" }], false, null);
        // This lookup comes before the rewrites on purpose: it gives the loader a chance to cache
        // "Old", which the later lookups must not return.
        Assert.Equal("Old", loader.GetLocalRoomDB("p1")!.Name);

        loader.UpdateLocalRoomNameImmediate("p1", "New", "2024-01-02 03:04:05");
        Assert.Equal(("New", "2024-01-02 03:04:05"), (loader.GetLocalRoomDB("p1")!.Name, loader.GetLocalRoomDB("p1")!.UpdatedTime));

        loader.UpdateLocalRoomModelImmediate(new RoomDB("p1") { Name = "Copied", Sync = true });
        Assert.Equal("Copied", loader.GetLocalRoomDB("p1")!.Name);
        // The model passed in had Sync set to true, yet the stored record keeps false: the update
        // takes over the name but not this flag.
        Assert.False(loader.GetLocalRoomDB("p1")!.Sync);
        Assert.Null(loader.GetLocalRoomDB("missing"));
    }

    [Fact]
    public void The_cached_dictionary_is_dropped_when_the_list_file_is_deleted_or_replaced_by_an_empty_one()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        loader.UpdateLocalRoomDataImmediate([new RoomDB("p1")], false, null);
        Assert.NotNull(loader.GetLocalRoomDB("p1"));

        loader.DeleteProjectListFile();
        Assert.Null(loader.GetLocalRoomDB("p1"));

        // The update works without an existing list file, so the loader can go on being used after
        // the deletion.
        loader.UpdateLocalRoomDataImmediate([new RoomDB("p2")], false, null);
        Assert.NotNull(loader.GetLocalRoomDB("p2"));
        // This write bypasses the loader, which cannot know of it yet. The read on the next line
        // is what notices the empty list, so it has to come before the lookup of p2.
        File.WriteAllText(loader.GetFileListPath(), "null");
        Assert.Empty(loader.GetProjectListFromFile()!.RoomList);
        Assert.Null(loader.GetLocalRoomDB("p2"));
    }

    [Fact]
    public void A_name_update_with_an_empty_time_stamps_now_and_an_unknown_id_rewrites_unchanged()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        loader.UpdateLocalRoomDataImmediate([new RoomDB("p1")], false, null);
        // The text is compared as a whole, so an unknown id may neither add a record nor change
        // the formatting of the existing one.
        var before = File.ReadAllText(loader.GetFileListPath());

        loader.UpdateLocalRoomNameImmediate("nope", "x", "");
        Assert.Equal(before, File.ReadAllText(loader.GetFileListPath()));

        loader.UpdateLocalRoomNameImmediate("p1", "x", "");
        // The exact format is part of the check, since ParseExact throws on any other. The stamp
        // has whole seconds only and some time passes before the comparison, so a minute of
        // difference is allowed.
        var stamp = DateTime.ParseExact(loader.GetLocalRoomDB("p1")!.UpdatedTime!, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Assert.True(Math.Abs((Clock.Now - stamp).TotalMinutes) < 1);
    }

    [Fact]
    public void A_list_that_is_not_json_is_logged_and_left_alone()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        // Unlike the text "null", this cannot be parsed at all. The read gives null and both
        // updates must return without writing, so that a damaged list is not overwritten by an
        // empty one.
        File.WriteAllText(loader.GetFileListPath(), "{ broken");

        Assert.Null(loader.GetProjectListFromFile());
        loader.UpdateLocalRoomNameImmediate("p1", "x", "");
        loader.UpdateLocalRoomModelImmediate(new RoomDB("p1"));

        Assert.Equal("{ broken", File.ReadAllText(loader.GetFileListPath()));
    }

    [Fact]
    public void A_list_holding_no_record_is_replaced_by_an_empty_one()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        // "null" is valid JSON that yields no object. Reading it both returns an empty list and
        // writes that list back to the file.
        File.WriteAllText(loader.GetFileListPath(), "null");

        Assert.Empty(loader.GetProjectListFromFile()!.RoomList);
        Assert.Equal("{\"RoomList\":[]}", File.ReadAllText(loader.GetFileListPath()));
    }

    [Fact]
    public void Deleting_all_device_data_keeps_the_list_and_never_leaves_the_folder()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        loader.SaveDeviceProjectData(new GameSaveManager(), "p1");
        loader.SaveDeviceProjectData(new GameSaveManager(), "p2");
        // Device data lies in AssetData/localprojectfiles, so the id "../victim" would resolve to
        // exactly this file.
        var outside = Path.Combine(folder.Path, "AssetData", "victim");
        File.WriteAllText(outside, "keep");
        // The climbing id stands between two good ones, so the test also shows that the deletion
        // carries on to p2 after meeting it.
        loader.UpdateLocalRoomDataImmediate([new RoomDB("p1"), new RoomDB("../victim"), new RoomDB("p2")], false, null);

        loader.DeleteAllDeviceProjectData();

        Assert.False(loader.IsProjectDeviceDataExist("p1"));
        Assert.False(loader.IsProjectDeviceDataExist("p2"));
        Assert.True(File.Exists(loader.GetFileListPath()));
        Assert.Equal("keep", File.ReadAllText(outside));
    }

    [Fact]
    public void Deleting_all_without_a_list_file_deletes_and_creates_nothing()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        loader.SaveDeviceProjectData(new GameSaveManager(), "p1");
        // The device data of p1 stays on disk while the list that names it goes. The deletion must
        // then leave p1 alone and must not bring the list file back.
        loader.DeleteProjectListFile();

        loader.DeleteAllDeviceProjectData();

        Assert.True(loader.IsProjectDeviceDataExist("p1"));
        Assert.False(File.Exists(loader.GetFileListPath()));
    }

    [Fact]
    public void Device_data_round_trips_renames_and_refuses_ids_that_are_not_ids()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        loader.SaveDeviceProjectData(new GameSaveManager { BuildMode = "1" }, "local_u1_a");

        loader.RenameDeviceProjectData("local_u1_a", "cloud-Key_1");
        // Renaming a project without device data does nothing: it neither throws nor creates the
        // target.
        loader.RenameDeviceProjectData("missing", "other");

        Assert.False(loader.IsProjectDeviceDataExist("local_u1_a"));
        Assert.Contains("\"BuildMode\":\"1\"", File.ReadAllText(Path.Combine(ListFolder(folder), "cloud-Key_1")));
        Assert.False(File.Exists(Path.Combine(ListFolder(folder), "other")));
        Assert.Throws<Kelvra.Engine.UnsafePathException>(() => loader.SaveDeviceProjectData(new GameSaveManager(), "../x"));
        Assert.Throws<Kelvra.Engine.UnsafePathException>(() => loader.SaveDeviceProjectData(new GameSaveManager(), ""));
        // Saving under a bad id throws, but asking whether one exists just answers false.
        Assert.False(loader.IsProjectDeviceDataExist(".."));
    }

    [Fact]
    public void Loading_a_local_project_file_gives_none_when_missing_or_broken()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        Assert.Null(loader.LoadProjectDataFromDevice("p1"));

        // The project id is used twice, as the folder name and as the file name.
        var path = Path.Combine(folder.Path, "AssetData", "Creations", "p1", "p1.kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not a zip");
        Assert.Null(loader.LoadProjectDataFromDevice("p1"));

        // Replaces the broken file at the same path. The same loader then reads it, so an earlier
        // failure is not remembered.
        KvxsLoader.CreateKvxs(1, ProjectFileFixtures.TwoSceneProject(), path);
        Assert.Equal(2, loader.LoadProjectDataFromDevice("p1")!.sceneList.scenes.Count);
    }
}
