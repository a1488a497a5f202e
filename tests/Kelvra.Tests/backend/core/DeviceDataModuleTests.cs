/*
 * Checks the data modules that work on the device without a server: build data goes to and from
 * project files, database writes and uploads report failure, and renames and copies act on the
 * ProjectLoader's room list. Load, save and rename results arrive on later frames, so the tests
 * step the host before they look, while duplication answers at once. The loader is a shared
 * instance and is reset before each test.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.ProjectData;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.WebShell;

namespace Kelvra.Tests.Backend.Core;

public class DeviceDataModuleTests : AppTestBase
{
    /// <summary>
    /// The room list lives in a shared instance, so without the reset rooms from one test would
    /// show up in the next.
    /// </summary>
    public DeviceDataModuleTests() => ProjectLoader.ResetInstance();

    /// <summary>
    /// Each project has its own folder under Creations, and the file repeats the id: "p1" gives
    /// Creations/p1/p1.kvxs.
    /// </summary>
    private static string ProjectFile(string id) => Path.Combine(ProjectDataPaths.SaveDataPath, "Creations", id, id + ".kvxs");

    [Fact]
    public void Build_data_loads_a_frame_later_from_the_project_folder_and_a_broken_file_is_an_error_not_an_empty_project()
    {
        var module = new GameDataModuleDummyMobile { CurrentRoom = new RoomDB("p1_tmp") { HostID = "old" } };
        var loaded = new List<(string? id, KvxsLoader.KVXSData? data)>();
        var failures = new List<string>();
        module.OnLoadBuildData += (id, data) => loaded.Add((id, data));
        module.OnLoadBuildDataError += failures.Add;

        module.SaveRoomBuildData("p1", new GameSaveManager { BuildMode = "0" }, false, null, null);
        Host.Step();
        // Changed after the save and before the load, to show that loading switches the room's id
        // from "p1_tmp" to "p1" but keeps the host id that is current at that moment.
        module.CurrentRoom.HostID = "h1";
        module.LoadRoomBuildData("p1");
        // The load must not call back from inside the request; the result comes with the following
        // frames.
        Assert.Empty(loaded);
        Host.StepFrames(2);
        var (id, data) = Assert.Single(loaded);
        Assert.Equal("p1", id);
        Assert.Equal(0, data!.kvxsversion);
        Assert.Equal("p1", module.CurrentRoom.ID);
        Assert.Equal("h1", module.CurrentRoom.HostID);

        // A project without a file is no error: the load event fires with null data.
        module.LoadRoomBuildData("none");
        Host.StepFrames(2);
        Assert.Null(loaded[^1].data);

        // Three bytes that form no valid project. The count stays at the two earlier loads and
        // only the error event fires, so a damaged file cannot pass for a missing or empty one.
        File.WriteAllBytes(ProjectFile("p1"), [1, 2, 3]);
        module.LoadRoomBuildData("p1");
        Host.StepFrames(2);
        Assert.Equal(2, loaded.Count);
        Assert.Single(failures);
    }

    [Fact]
    public void Database_writes_fail_later_with_their_text_and_renames_act_on_the_device_list()
    {
        var module = new GameDataModuleDummyDesktop();
        string? error = null;
        var uploadFailed = false;
        // Success must not be reported here, so that callback fails the test. The error text is
        // still null right after the calls, which shows that the failure is delivered later.
        module.SaveDBroom("u", "p", "t", KvxInterface.EditorMode.SimpleMode, () => Assert.Fail("no database"), e => error = e);
        module.SaveRoomBuildData("p2", new GameSaveManager(), true, () => Assert.Fail("no upload"), () => uploadFailed = true);
        Assert.Null(error);
        Host.StepFrames(2);
        Assert.Equal("Room failed to be updated", error);
        Assert.True(uploadFailed);
        // The upload failed, yet the project file was written, so the work is kept on the device.
        Assert.True(File.Exists(ProjectFile("p2")));

        var rooms = new RoomDataModuleDesktop();
        // Puts "r1" into the list directly. The first rename below finds it; "nope" is not there
        // and takes the error callback.
        ProjectLoader.Instance.UpdateLocalRoomDataImmediate([new RoomDB("r1") { Name = "Old" }], false, null);
        var outcome = new List<string>();
        rooms.RenameRoom("r1", "New", null, () => outcome.Add("renamed"), () => outcome.Add("failed"));
        rooms.RenameRoom("nope", "New", null, () => outcome.Add("renamed"), () => outcome.Add("failed"));
        Host.StepFrames(2);
        Assert.Equal(["renamed", "failed"], outcome);
        Assert.Equal("New", ProjectLoader.Instance.GetLocalRoomDB("r1")!.Name);

        var owned = new GameDataModuleDummyMobile { CurrentRoom = new RoomDB("r1") { HostID = "h", BuildMode = "2" } };
        bool? duplicated = null;
        // The answer is checked without stepping a frame, so the callback has to run during the
        // call. The copy then becomes the current room, keeps the build mode and is in the device
        // list under its own id.
        owned.DuplicateProject("Copy", ok => duplicated = ok);
        Assert.True(duplicated);
        Assert.Equal("Copy", owned.CurrentRoom!.Name);
        Assert.Equal("2", owned.CurrentRoom.BuildMode);
        Assert.NotNull(ProjectLoader.Instance.GetLocalRoomDB(owned.CurrentRoom.ID!));

        // This room has no HostID, and it was not put in the list either. The copy is refused and
        // the current room stays as it was.
        var ownerless = new GameDataModuleDummyMobile { CurrentRoom = new RoomDB("r2") };
        duplicated = null;
        ownerless.DuplicateProject("Copy", ok => duplicated = ok);
        Assert.False(duplicated);
        Assert.Equal("r2", ownerless.CurrentRoom!.ID);
    }
}
