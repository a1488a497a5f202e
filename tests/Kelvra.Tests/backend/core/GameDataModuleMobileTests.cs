/*
 * Tests GameDataModuleMobile against real files under the backend's data folder and the embedded
 * database. The first class covers loading projects, updating records, ids, counters, local
 * creation and duplication; the second covers thumbnails, with a loopback server as the remote
 * side. Most operations answer later through events or callbacks, so a test starts one, steps the
 * host until the answer arrives, then checks memory, disk and database. Where an answer must not
 * come, or must come only once, a few extra frames are stepped before the check.
 */
using Kelvra.Tests.WebShell;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Testing;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The app's game data module over the project folders and the embedded database.</summary>
public sealed class GameDataModuleMobileTests : AppTestBase
{
    readonly BackendObject backend;
    readonly GameDataModuleMobile module;
    readonly List<string> log = [];

    // Made after the base class's engine reset, over its data folder and database.
    public GameDataModuleMobileTests()
    {
        backend = BackendObject.Instance;
        module = new GameDataModuleMobile();
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
    }

    string Root => backend.saveDataPath;

    /// <summary>
    /// The id names both the folder and the file: p1 gives Creations/p1/p1.kvxs under the data
    /// folder.
    /// </summary>
    string ProjectFile(string id) => Path.Combine(Root, "Creations", id, id + ".kvxs");

    /// <summary>
    /// Writes a version 1 project with one empty scene. The hostId goes into the metadata, from
    /// where a load takes the owner of the current room.
    /// </summary>
    void WriteProject(string id, string hostId)
    {
        var data = new KvxsLoader.KVXSData();
        data.metadata!.hostId = hostId;
        data.sceneList.scenes = [new KvxsLoader.SceneFile { fileId = "s1", data = new GameSaveManager() }];
        Directory.CreateDirectory(Path.GetDirectoryName(ProjectFile(id))!);
        KvxsLoader.CreateKvxs(1, data, ProjectFile(id));
    }

    [Fact]
    public void A_load_reports_the_data_of_its_own_id_and_takes_id_and_owner_into_the_current_room()
    {
        WriteProject("p1", "owner");
        WriteProject("p2_tmp", "");
        // Starts with values that differ from the file's, so the test can see both ID and owner
        // being replaced.
        module.SetCurrentRoom(new RoomDB("Park", "old") { ID = "before" });
        var loaded = new List<(string? id, KvxsLoader.KVXSData? data)>();
        var delivered = new List<KvxsLoader.KVXSData?>();
        var progress = new List<float>();
        module.OnLoadBuildData += (id, data) => loaded.Add((id, data));

        module.LoadRoomBuildData("p1", (done, total) => progress.Add(done / total), delivered.Add, null);
        Assert.True(Host.StepUntilReal(() => loaded.Count == 1));
        Assert.Equal("p1", loaded[0].id);
        // The event, the callback and CurrentGameData must share one object, not equal copies, so
        // a change made through one is seen through the others.
        Assert.Same(loaded[0].data, Assert.Single(delivered));
        Assert.Same(loaded[0].data, module.CurrentGameData);
        Assert.Equal(("p1", "owner"), (module.CurrentRoom!.ID, module.CurrentRoom.HostID));
        // Only the last report is checked, since the number of steps in between is not fixed here.
        Assert.Equal(1f, progress[^1]);

        // A temporary copy keeps the current id; an empty owner keeps the current owner.
        module.LoadRoomBuildData("p2_tmp");
        Assert.True(Host.StepUntilReal(() => loaded.Count == 2));
        Assert.Equal(("p1", "owner"), (module.CurrentRoom.ID, module.CurrentRoom.HostID));

        // The id-only form loads the id it is given, not the current room.
        module.LoadRoomBuildData("missing");
        Assert.True(Host.StepUntilReal(() => loaded.Count == 3));
        Assert.Equal(("missing", null), (loaded[2].id, loaded[2].data));
        // A missing file clears the loaded data but leaves the room's ID alone, so the room and
        // the data no longer belong together after such a load.
        Assert.Null(module.CurrentGameData);
        Assert.Equal("p1", module.CurrentRoom.ID);
    }

    [Fact]
    public void A_broken_file_is_an_error_with_the_readers_message_and_a_null_id_is_reported_once()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProjectFile("bad"))!);
        // Three bytes are too few for a project, so the reader fails on a file that does exist.
        // That is a different case from a missing file, which is reported as loaded with null
        // data.
        File.WriteAllBytes(ProjectFile("bad"), [1, 2, 3]);
        var loaded = new List<string?>();
        var failures = new List<string>();
        module.OnLoadBuildData += (id, _) => loaded.Add(id);
        module.OnLoadBuildDataError += failures.Add;

        module.LoadRoomBuildData("bad");
        Assert.True(Host.StepUntilReal(() => failures.Count == 1));
        Host.StepFrames(3);
        // No empty project is handed over: saving one would replace the file that did not open.
        Assert.Empty(loaded);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(ProjectFile("bad")));

        // A null id is reported through the load event, not the error event. The list was empty
        // until now, so a single null after six frames shows that the report came once.
        module.LoadRoomBuildData(null!);
        Host.StepFrames(6);
        Assert.Equal([null], loaded);
    }

    [Fact]
    public void The_record_update_needs_a_signed_in_user_lands_in_the_database_and_reports_a_failed_write()
    {
        var outcome = new List<string>();
        // No user is set yet, so the update is refused with a fixed text within two frames.
        module.SaveDBroom("u1", "p1", "2026-12-28 10:00:00", KvxInterface.EditorMode.StudioSimpleMode, () => outcome.Add("updated"), e => outcome.Add("error " + e));
        Host.StepFrames(2);
        Assert.Equal(["error Room failed to be updated"], outcome);

        backend.user = new FirebaseUser("u1");
        GameStatic.dynamicStorageServerPath = "https://store.example/";
        module.SaveDBroom("u1", "p1", "2026-12-28 10:00:00", KvxInterface.EditorMode.StudioSimpleMode, () => outcome.Add("updated"), e => outcome.Add("error " + e));
        // Still only the first outcome: the second call must not answer before it returns.
        Assert.Single(outcome);
        Assert.True(Host.StepUntilReal(() => outcome.Count == 2));
        Assert.Equal("updated", outcome[1]);
        var stored = Read("DBrooms/p1");
        Assert.Equal("2026-12-28 10:00:00", stored.Child("UpdatedTime").Value);
        // The address is built from the server path, the user id and the project id, with the
        // project id used for both the folder and the file name.
        Assert.Equal("https://store.example/UserProject/u1/p1/p1.jpg", stored.Child("thumbnail").Value);
        // StudioSimpleMode is stored as 2. The conversion accepts the value as either a number or
        // numeric text.
        Assert.Equal(2L, Convert.ToInt64(stored.Child("BuildMode").Value));

        // Makes the write to this one path fail, so the error has to come back through the
        // callback and also leave a line in the log.
        FirebaseDatabase.Embedded!.FailPath("DBrooms/p2", "disk full");
        module.SaveDBroom("u1", "p2", "t", KvxInterface.EditorMode.SimpleMode, () => outcome.Add("updated"), e => outcome.Add("error " + e));
        Assert.True(Host.StepUntilReal(() => outcome.Count == 3));
        Assert.StartsWith("error ", outcome[2]);
        Assert.Contains("gagal submit project", log);
    }

    /// <summary>
    /// Result is taken only after the task has completed. Asking earlier would block the very
    /// thread that steps the host.
    /// </summary>
    DataSnapshot Read(string path)
    {
        var task = DatabaseReference.DefaultRoot.Child(path).GetValueAsync();
        Assert.True(Host.StepUntilReal(() => task.IsCompleted));
        return task.Result;
    }

    [Fact]
    public void New_ids_records_for_markers_and_the_view_counter()
    {
        string? key = null;
        module.GenerateNewProjectID(k => key = k);
        Assert.True(Host.StepUntilReal(() => key is not null));
        Assert.Equal(20, key!.Length);
        // Making an id must not create a record; the key is only reserved in the caller's hands.
        Assert.False(Read("DBrooms").Exists);

        var found = new List<string>();
        DatabaseReference.DefaultRoot.Child("DBrooms/m1").SetRawJsonValueAsync("""{"ID":"m1","Name":"Marker park","BuildMode":"1"}""");
        module.GetRoomDataForMarker("m1", r => found.Add(r.Name!), () => found.Add("failed"));
        module.GetRoomDataForMarker("none", r => found.Add(r.Name!), () => found.Add("failed"));
        Assert.True(Host.StepUntilReal(() => found.Count == 2));
        // The two lookups may finish in either order, so the answers are sorted first. Ordinal
        // order puts the capital M before the small f.
        Assert.Equal(["Marker park", "failed"], found.Order(StringComparer.Ordinal));

        DatabaseReference.DefaultRoot.Child("ViewCreationCounter/a").SetValueAsync(41);
        // An empty text counts as zero, just like a missing counter: a goes from 41 to 42, while b
        // and c both become 1.
        DatabaseReference.DefaultRoot.Child("ViewCreationCounter/b").SetValueAsync("");
        var counted = 0;
        foreach (var id in new[] { "a", "b", "c" }) module.AddViewCounter(id, () => counted++);
        // Four calls are made but only three completions are awaited, as an empty id names no
        // counter.
        module.AddViewCounter("", () => counted++);
        Assert.True(Host.StepUntilReal(() => counted == 3));
        var counters = Read("ViewCreationCounter");
        Assert.Equal([42L, 1L, 1L], new[] { "a", "b", "c" }.Select(id => Convert.ToInt64(counters.Child(id).Value)));
    }

    /// <summary>
    /// Each row gives the mode, the file version expected and the BuildMode of the record. A null
    /// version means that no project file is made, as for 7, which still gets a record with
    /// BuildMode "1".
    /// </summary>
    public static TheoryData<int, int?, string> Modes => new()
    {
        { (int)KvxInterface.EditorMode.SimpleMode, 1, "1" },
        { (int)KvxInterface.EditorMode.StudioSimpleMode, 1, "2" },
        { (int)KvxInterface.EditorMode.AdvancedMode, 0, "0" },
        { 7, null, "1" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_local_project_gets_its_file_of_the_modes_version_and_its_record(int mode, int? version, string buildMode)
    {
        // Opened before the project is made, so the page can receive the new entry.
        var page = FakeWebHome.Open(Host);
        var id = ProjectCreator.CreateLocalProject("u1", (KvxInterface.EditorMode)mode, null);

        // The owner's id is part of the project id, followed by a GUID in its hyphenated form.
        Assert.Matches("^local_u1_[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(version is not null, File.Exists(ProjectFile(id)));
        if (version is not null)
        {
            KvxsLoader.KVXSData? data = null;
            KvxsLoader.OpenKvxs(File.ReadAllBytes(ProjectFile(id)), d => data = d, e => Assert.Fail(e));
            Assert.Equal(version, data!.kvxsversion);
            Assert.Single(data.sceneList.scenes);
        }
        RoomDB? record = null;
        backend.GetLocalDBroomsData(id, r => record = r, e => Assert.Fail(e));
        Assert.True(Host.StepUntilReal(() => record is not null));
        Assert.Equal((id, "u1", buildMode, false), (record!.ID, record.HostID, record.BuildMode, record.Sync));
        // No name was passed, so the creator has to supply one itself.
        Assert.False(string.IsNullOrEmpty(record.Name));
        Assert.True(Host.StepUntil(() => page.Read("window.page.projects.length") == "1"));
        Assert.Contains(id, page.Read("window.page.projects[0]"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The owner id becomes part of the project id and so of folder and file names, where "../x"
    /// would climb out of the data folder. An id with a space is refused as well, so the check
    /// covers more than path separators.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("a b")]
    public void An_owner_id_that_would_steer_the_path_makes_nothing(string userId)
    {
        Assert.Throws<ArgumentException>(() => ProjectCreator.CreateLocalProject(userId, KvxInterface.EditorMode.SimpleMode, "Name"));
        // Either a missing folder or an empty one passes. The existence check comes first because
        // listing a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(Root, "Creations")) && Directory.EnumerateFileSystemEntries(Path.Combine(Root, "Creations")).Any());
        Assert.False(Directory.Exists(Path.Combine(Root, "DBrooms")) && Directory.EnumerateFiles(Path.Combine(Root, "DBrooms")).Any());
    }

    [Fact]
    public void Duplication_makes_a_named_local_project_current_or_reports_false_without_an_owner()
    {
        backend._GameDataModule = module;
        module.SetCurrentRoom(new RoomDB("Park", "h1") { ID = "p1" });
        // Null means that no answer has come yet, which keeps a late answer apart from a false
        // one.
        bool? duplicated = null;
        module.DuplicateProject("Copy", ok => duplicated = ok);
        Assert.True(Host.StepUntilReal(() => duplicated is not null));
        Assert.True(duplicated);
        Assert.Equal(("Copy", "h1"), (module.CurrentRoom!.Name, module.CurrentRoom.HostID));
        Assert.StartsWith("local_h1_", module.CurrentRoom.ID);

        // The owner comes from the cached record when the current one has none.
        backend.CreateLocalDBroomData(new RoomDB("Cached", "h2") { ID = "p2" });
        module.SetCurrentRoom(new RoomDB { ID = "p2" });
        duplicated = null;
        module.DuplicateProject("Second", ok => duplicated = ok);
        Assert.True(Host.StepUntilReal(() => duplicated is not null));
        Assert.Equal((true, "h2"), (duplicated, module.CurrentRoom!.HostID));

        module.SetCurrentRoom(new RoomDB { ID = "unknown" });
        duplicated = null;
        module.DuplicateProject("Third", ok => duplicated = ok);
        // With no owner in the room or in the cache, the answer may take about ten seconds of host
        // time. A null would fail the next check too, so it proves that an answer came.
        Host.StepSeconds(10.5f);
        Assert.False(duplicated);
        // A failed duplication must leave the current room untouched.
        Assert.Equal("unknown", module.CurrentRoom!.ID);
    }
}

/// <summary>The module's thumbnails: the best local address, the device cache and the download.</summary>
public sealed class GameDataModuleThumbnailTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly BackendObject backend;
    readonly GameDataModuleMobile module;
    /// <summary>
    /// Kept as encoded bytes, so a cache file can be compared byte for byte with what was served or
    /// stored.
    /// </summary>
    readonly byte[] picture;

    public GameDataModuleThumbnailTests()
    {
        backend = BackendObject.Instance;
        module = new GameDataModuleMobile();
        var texture = new Texture2D(4, 4);
        picture = texture.EncodeToJPG();
        server.Respond("thumb.jpg", LoopbackResponse.Bytes(picture, "image/jpeg"));
        // A 404 that has a body, so a test would notice the error text being stored as a picture.
        server.Respond("broken.jpg", LoopbackResponse.Text("not found", 404));
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The picture beside the project file, which ranks above the cached copy.
    /// </summary>
    string Own(string id) => Path.Combine(backend.saveDataPath, "Creations", id, id + ".jpg");

    string Cache(string id) => Path.Combine(backend.saveDataPath, "cache", "project", id + ".jpg");

    /// <summary>
    /// Makes the missing folders and overwrites an existing file; an empty array gives a file of
    /// zero length.
    /// </summary>
    static void Put(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The sources are added from the weakest to the strongest, so each new file must win over the
    /// address returned before it.
    /// </summary>
    [Fact]
    public void The_best_address_is_the_projects_own_picture_then_the_cache_then_the_remote_one()
    {
        var room = new RoomDB { ID = "p1", thumbnail = "https://remote.example/p1.jpg" };
        Assert.Equal(room.thumbnail, module.GetThumbnailCacheFileUrl(room));
        Put(Cache("p1"), picture);
        Assert.Equal(new Uri(Cache("p1")).AbsoluteUri, module.GetThumbnailCacheFileUrl(room));
        Put(Own("p1"), picture);
        Assert.Equal(new Uri(Own("p1")).AbsoluteUri, module.GetThumbnailCacheFileUrl(room));
        Assert.Equal(Own("p1"), module.GetThumbnailCacheFilePath(room));

        // Own and Cache read the data folder on each call, so they follow this change. The space
        // must come out escaped in the address.
        backend.saveDataPath = Path.Combine(Application.persistentDataPath, "with space") + Path.DirectorySeparatorChar;
        Put(Own("p1"), picture);
        Assert.Contains("with%20space", module.GetThumbnailCacheFileUrl(room));
        // An id with a parent step gets the remote address, although a picture for p1 is stored.
        Assert.Equal(room.thumbnail, module.GetThumbnailCacheFileUrl(new RoomDB { ID = "../p1", thumbnail = room.thumbnail }));
    }

    // (cache file before, "projectCache" set to today, remote address) -> texture given, cache file after
    public static TheoryData<string, bool, string, bool, string> Loads => new()
    {
        { "none", false, "thumb.jpg", true, "picture" },
        { "picture", false, "broken.jpg", true, "picture" },
        { "picture", true, "thumb.jpg", true, "picture" },
        { "picture", true, "broken.jpg", false, "picture" },
        { "empty", false, "thumb.jpg", false, "none" },
        { "none", false, "broken.jpg", false, "none" },
        { "none", false, "", false, "none" },
    };

    /// <summary>
    /// With a good cache and no mark for today, even a broken address gives the cached texture.
    /// With the mark set, the remote side is asked: a failure then gives null, but the old cache
    /// file stays. An empty cache file gives null and is removed, although the remote picture is
    /// good.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loads))]
    public void A_load_uses_the_cache_unless_marked_today_and_never_lets_a_failure_replace_a_good_cache(
        string cacheBefore, bool markedToday, string remote, bool textured, string cacheAfter)
    {
        if (cacheBefore == "picture") Put(Cache("p1"), picture);
        if (cacheBefore == "empty") Put(Cache("p1"), []);
        // The mark is today's date as text, written with the invariant culture so the digits and
        // calendar do not depend on the machine.
        if (markedToday) Preferences.SetString(GameDataModuleMobile.ProjectCachePreference, DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        var room = new RoomDB { ID = "p1", thumbnail = remote.Length == 0 ? "" : server.Url(remote) };
        var heard = new List<Texture2D?>();
        var given = new List<Texture2D?>();
        module.OnGetThumbnailEvent += (texture, id) => heard.Add(texture);

        module.LoadThumbnail(room, given.Add);
        if (remote.Length == 0 && cacheBefore != "picture")
        {
            // No address at all: nothing is told.
            Host.StepFrames(5);
            Assert.Empty(heard);
            Assert.Empty(given);
        }
        else
        {
            Assert.True(Host.StepUntilReal(() => given.Count == 1));
            Assert.Equal(textured, given[0] is not null);
            // The event and the callback must each come once with the same texture, or both with
            // null after a failure.
            Assert.Same(given[0], Assert.Single(heard));
        }
        Assert.Equal(cacheAfter == "picture", File.Exists(Cache("p1")) && File.ReadAllBytes(Cache("p1")).SequenceEqual(picture));
        // Comparing contents alone would also accept a leftover damaged file, so here the file has
        // to be gone.
        if (cacheAfter == "none") Assert.False(File.Exists(Cache("p1")));
    }

    [Fact]
    public void An_offline_load_of_the_projects_own_picture_copies_it_into_the_cache()
    {
        Put(Own("p1"), picture);
        Texture2D? given = null;
        module.LoadOfflineThumbnail(new RoomDB { ID = "p1" }, t => given = t);
        Assert.True(Host.StepUntilReal(() => given is not null));
        // No frame is stepped after the callback, so the cache must already be written when the
        // texture is handed over.
        Assert.Equal(picture, File.ReadAllBytes(Cache("p1")));
    }

    [Fact]
    public void The_slots_this_module_does_not_offer_answer_a_frame_later_and_store_nothing()
    {
        var log = new List<string>();
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        var answers = new List<string>();
        // Calls go through the interface, as they do for code that knows only IGameDataModule.
        IGameDataModule m = module;
        m.ShareProjectThumbnail(picture, "p1", true, () => answers.Add("shared"), () => answers.Add("share error"));
        m.DeleteThumbnailTemp("p1", _ => answers.Add("deleted"), e => answers.Add("delete " + e));
        m.MoveThumbnailTempToPublished(picture, "p1", _ => answers.Add("moved"), e => answers.Add("move " + e));
        m.CaptureTempThumbnail(picture, "p1", _ => answers.Add("captured"));
        m.SaveProjectEduThumbnail(picture, "p1", _ => answers.Add("edu"));
        m.SaveThumbnail(picture, "p1");
        m.SetCurrentOpenLocalFilePath("x");
        Assert.Equal("", m.GetCurrentOpenLocalFilePath());
        Assert.Empty(answers);
        Host.StepFrames(3);
        // Only the error callbacks run. The capture and edu calls have no error callback, so their
        // callers hear nothing.
        Assert.Equal(["share error", "delete Not available in this build", "move Not available in this build"], answers);
        // One line for each of the eight calls above, including the read of the file path, which
        // answers with an empty text.
        Assert.Equal(8, log.Count(l => l == "Unimplemented"));
        Assert.False(DatabaseHasData());
    }

    /// <summary>
    /// Reads from the root, so a write under any path would be noticed.
    /// </summary>
    bool DatabaseHasData()
    {
        var task = DatabaseReference.DefaultRoot.GetValueAsync();
        Assert.True(Host.StepUntilReal(() => task.IsCompleted));
        return task.Result.Exists;
    }
}
