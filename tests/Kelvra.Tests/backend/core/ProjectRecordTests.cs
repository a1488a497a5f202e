/*
 * Checks the Backend's project records and project files on the device and online. Three addresses
 * on one loopback server play the REST service, the first storage and the second storage, so the
 * path of a request tells which source was used. The helpers Online and Fetch wrap a callback
 * pair: they step the Host until one callback has run, return null after an error and add its text
 * to the shared errors list. WriteProject and ProjectBytes supply real project files, on the
 * device or as server answers.
 */
using System.Text;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The Backend's cached and online project records and its project fetch, against the loopback server.</summary>
public sealed class ProjectRecordTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly BackendObject backend;
    /// <summary>
    /// Tests compare this list as a whole, so errors of earlier steps count until they are skipped
    /// or cleared.
    /// </summary>
    readonly List<string> errors = [];

    public ProjectRecordTests()
    {
        backend = BackendObject.Instance;
        backend.Config.SetDjangoAPIAddress(server.Url("rest"));
        GameStatic.dynamicStorageServerPath = server.Url("first/");
        GameStatic.storageServerPathDigitalOcean = server.Url("second/");
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The id names both the folder and the file: p1 with .kvxs gives Creations/p1/p1.kvxs.
    /// </summary>
    string Creations(string id, string ext) => Path.Combine(backend.saveDataPath, "Creations", id, id + ext);

    string RecordFile(string id) => Path.Combine(backend.saveDataPath, "DBrooms", id + ".kelvra");

    /// <summary>
    /// CreateKvxs writes to a path, so the bytes take a detour through a temporary file. Its random
    /// name keeps calls apart, and it is deleted before the bytes are returned. The project holds a
    /// single scene, s1.
    /// </summary>
    static byte[] ProjectBytes(string projectId, string hostId, int version)
    {
        var data = new KvxsLoader.KVXSData();
        data.metadata!.projectId = projectId;
        data.metadata.hostId = hostId;
        data.sceneList.scenes = [new KvxsLoader.SceneFile { fileId = "s1", data = new GameSaveManager() }];
        var path = Path.Combine(Application.persistentDataPath, "tmp-" + Guid.NewGuid().ToString("N") + ".kvxs");
        KvxsLoader.CreateKvxs(version, data, path);
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// The folder is created first because File.WriteAllBytes does not make one.
    /// </summary>
    void WriteProject(string id, string hostId, int version)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Creations(id, ".kvxs"))!);
        File.WriteAllBytes(Creations(id, ".kvxs"), ProjectBytes(id, hostId, version));
    }

    RoomDB? Online(string id, bool save)
    {
        RoomDB? record = null;
        var done = false;
        // Both callbacks set done, so an error ends the wait too and leaves the record null.
        backend.GetOnlineDBrooms(id, save, r => { record = r; done = true; }, e => { errors.Add(e); done = true; });
        Assert.True(Host.StepUntilReal(() => done, TimeSpan.FromSeconds(40)));
        return record;
    }

    [Fact]
    public void An_online_record_gets_its_defaults_and_is_saved_under_the_id_asked_for()
    {
        // The answer names another ID than the one asked for and has no BuildMode. The record
        // keeps "other", gets "2" as its build mode and holds the nested viewer_config as JSON
        // text, yet its file is named after p1.
        server.Respond("rest/api/v2/creations/p1", LoopbackResponse.Text("""{"ID":"other","HostID":"h","viewer_config":{"mode":"ar"}}""", contentType: "application/json"));
        var record = Online("p1", save: true)!;
        Assert.Equal(("other", "2", """{"mode":"ar"}""", true), (record.ID, record.BuildMode, record.ViewerConfig, record.Sync));
        Assert.Contains("\"HostID\":\"h\"", File.ReadAllText(RecordFile("p1")));

        // An unreadable answer is an error only and leaves the good cached record.
        var good = File.ReadAllText(RecordFile("p1"));
        // The JSON is cut off. Although save is true, the record cached before must survive.
        server.Respond("rest/api/v2/creations/p1", LoopbackResponse.Text("{\"ID\":", contentType: "application/json"));
        Assert.Null(Online("p1", save: true));
        Assert.Single(errors);
        Assert.Equal(good, File.ReadAllText(RecordFile("p1")));

        server.Respond("rest/api/v2/creations/p2", LoopbackResponse.Text(""));
        Assert.Null(Online("p2", save: true));
        server.Respond("rest/api/v2/creations/p3", LoopbackResponse.Text("gone", 500));
        Assert.Null(Online("p3", save: false));
        // A body far past any record's size is refused unparsed, even when it is a well-formed record.
        server.Respond("rest/api/v2/creations/p4", LoopbackResponse.Text("{\"ID\":\"p4\",\"Name\":\"" + new string('a', 5 << 20) + "\"}", contentType: "application/json"));
        // 5 << 20 makes a name of 5,242,880 characters, so the size alone must be what refuses
        // this body.
        Assert.Null(Online("p4", save: true));
        // An empty body, a status of 500 and an oversized body end in the same text. Skip(1) drops
        // the parse error from before, whose wording is not fixed.
        Assert.Equal(["dbroom data null", "dbroom data null", "dbroom data null"], errors.Skip(1));
        Assert.False(File.Exists(RecordFile("p2")) || File.Exists(RecordFile("p4")));
    }

    /// <summary>
    /// The text is compared with its case: "not found" means missing, while "Not found" counts as
    /// an existing project. A null body stands for an answer with status 503.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("""{"details":"not found"}""", false)]
    [InlineData("""{"details":"Not found"}""", true)]
    [InlineData("""{"ID":"p1"}""", true)]
    [InlineData(null, false)]
    public void Existence_is_a_body_other_than_empty_or_details_not_found_and_an_error_counts_as_missing(string? body, bool exists)
    {
        if (body is not null) server.Respond("rest/api/v2/creations/p1", LoopbackResponse.Text(body));
        else server.Respond("rest/api/v2/creations/p1", LoopbackResponse.Text("down", 503));
        bool? answer = null;
        backend.CheckProjectExist("p1", () => answer = true, () => answer = false);
        Assert.True(Host.StepUntilReal(() => answer is not null));
        Assert.Equal(exists, answer);
    }

    [Fact]
    public void Records_are_renamed_in_place_and_a_device_project_deletes_to_its_folder_and_pictures()
    {
        // Sets up a record, both project files and an images folder, so the deletion can show what
        // it takes and what it leaves.
        backend.CreateLocalDBroomData(new RoomDB("Old", "h") { ID = "p1" });
        WriteProject("p1", "h", 1);
        File.WriteAllText(Creations("p1", ".kelvra"), "{}");
        Directory.CreateDirectory(Path.Combine(backend.saveDataPath, "Creations", "p1", "images"));
        var done = new List<string>();
        backend.UpdateLocalProjectName("p1", "New", () => done.Add("renamed"), errors.Add);
        // There is no record with this id, so the call ends in the error callback. Together with
        // the rename of p1 that makes the two results waited for below.
        backend.UpdateLocalProjectName("none", "New", () => done.Add("renamed"), errors.Add);
        // This call has no callback. It comes after the rename to "New", so "Newer" must be the
        // name left in the file.
        backend.RenameLocalDBroom("p1", "Newer");
        Assert.True(Host.StepUntilReal(() => done.Count + errors.Count == 2));
        Host.StepFrames(2);
        Assert.Equal(["renamed"], done);
        Assert.Equal(["data local not exist"], errors);
        Assert.Contains("\"Name\":\"Newer\"", File.ReadAllText(RecordFile("p1")));

        backend.DeleteLocalProject("unknown");
        // Neither an unknown id nor one with a path in it may remove anything; p1 must still be
        // there.
        backend.DeleteLocalProject("../p1");
        Assert.True(File.Exists(RecordFile("p1")));
        backend.DeleteLocalProject("p1");
        Assert.False(File.Exists(RecordFile("p1")) || File.Exists(Creations("p1", ".kvxs")) || File.Exists(Creations("p1", ".kelvra")));
        // The record and the two project files go, but the project's folder stays with its
        // pictures.
        Assert.True(Directory.Exists(Path.Combine(backend.saveDataPath, "Creations", "p1", "images")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_device_project_moves_to_its_new_id(int version)
    {
        backend._GameDataModule = new GameDataModuleMobile();
        backend.CreateLocalDBroomData(new RoomDB("Park", "h1") { ID = "local_h1_a" });
        // The host inside the file is empty while the record says h1. A version 1 file must come
        // out of the move with both the new id and h1 in its metadata.
        WriteProject("local_h1_a", "", version);
        File.WriteAllText(Creations("local_h1_a", ".kelvra"), "{}");
        var finished = false;
        backend.UpdateProjectID("local_h1_a", "server1", version, () => finished = true, errors.Add);
        Assert.True(Host.StepUntilReal(() => finished || errors.Count > 0));
        Assert.Empty(errors);

        Assert.Equal("server1", backend._GameDataModule.CurrentRoom!.ID);
        Assert.True(File.Exists(RecordFile("server1")));
        Assert.True(File.Exists(Creations("server1", ".kelvra")));
        // The versions differ here: with 0 the old record stays beside the new one, with 1 it is
        // removed. The old .kvxs file is gone in both cases.
        Assert.Equal(version == 0, File.Exists(RecordFile("local_h1_a")));
        Assert.False(File.Exists(Creations("local_h1_a", ".kvxs")));
        KvxsLoader.KVXSData? moved = null;
        // Opening the moved file checks that it is still readable for both versions; its metadata
        // is compared only for version 1.
        KvxsLoader.OpenKvxs(File.ReadAllBytes(Creations("server1", ".kvxs")), d => moved = d, e => Assert.Fail(e));
        if (version == 1) Assert.Equal(("server1", "h1"), (moved!.metadata!.projectId, moved.metadata.hostId));
    }

    KvxsLoader.KVXSData? Fetch(string id, string host, bool fromServer)
    {
        KvxsLoader.KVXSData? data = null;
        var done = false;
        // fromServer chooses between the device file and the online sources. As in Online, null
        // means that the error callback ran.
        backend.GetProjectData(id, host, fromServer, d => { data = d; done = true; }, e => { errors.Add(e); done = true; });
        Assert.True(Host.StepUntilReal(() => done, TimeSpan.FromSeconds(40)));
        return data;
    }

    [Fact]
    public void A_fetch_takes_the_device_file_the_second_storage_or_the_legacy_record_of_a_classic_project()
    {
        // Nothing is on the device, so the fetch fails with an error and must not turn to the
        // server by itself.
        Assert.Null(Fetch("nofolder", "h", fromServer: false));
        Assert.Equal(["project data is null"], errors);
        Assert.Empty(server.Requests);

        WriteProject("p1", "h", 1);
        Assert.Equal("p1", Fetch("p1", "h", fromServer: false)!.metadata!.projectId);

        // Only the second storage has this file, in a folder path made of host and project id.
        server.Respond("second/UserProject/h/p2/p2.kvxs", LoopbackResponse.Bytes(ProjectBytes("p2", "h", 1)));
        Assert.Equal("p2", Fetch("p2", "h", fromServer: true)!.metadata!.projectId);

        // A classic record without project files falls to the legacy record and keeps a single-scene file.
        server.Respond("rest/api/v2/creations/c1", LoopbackResponse.Text("""{"ID":"c1","BuildMode":"0"}"""));
        // BuildMode "0" marks the classic project here. Its scene comes from BuildData in the
        // first storage, is returned with kvxsversion 0 and is also kept as a .kvxs file on the
        // device.
        server.Respond("first/BuildData/c1.json", LoopbackResponse.Text(global::Kelvra.Frame.Json.RecordJson.ToJson(new GameSaveManager())));
        var classic = Fetch("c1", "h", fromServer: true)!;
        Assert.Equal(0, classic.kvxsversion);
        Assert.True(File.Exists(Creations("c1", ".kvxs")));

        server.Respond("rest/api/v2/creations/c2", LoopbackResponse.Text("""{"ID":"c2","BuildMode":"0"}"""));
        server.Respond("rest/api/v2/creations/n1", LoopbackResponse.Text("""{"ID":"n1","BuildMode":"2"}"""));
        // Removes the error of the first fetch, so the final comparison sees only the next two.
        errors.Clear();
        Assert.Null(Fetch("c2", "h", fromServer: true));
        Assert.Null(Fetch("n1", "h", fromServer: true));
        // c2 is classic but has no legacy record either, which gives the first text. n1 has build
        // mode "2" and ends with the other one.
        Assert.Equal(["Project file not found", "project data is null"], errors);
    }
}
