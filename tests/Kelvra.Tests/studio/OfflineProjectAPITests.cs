/*
 * Exercises the offline project API against the records and files on the device. The tests call
 * one shared api object while the fixture supplies the host and its data folder. Answers come
 * through callbacks, so a test has to step the host's frames before it can read them; Answer and
 * FetchAll wrap that wait and turn a missing or failed answer into a test failure. Besides a
 * project's round trip, the tests cover refused ids, an unreadable cached list, slots with no
 * offline service and the thumbnail store.
 */
using System.Reflection;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using static Kelvra.Backend.Clients.KelvraProjectAPI;
using Server = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Studio;

public sealed class OfflineProjectAPITests : IDisposable
{
    readonly LibraryFixture f = new();
    readonly OfflineProjectAPI api = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Steps frames until one of the two callbacks has run, then returns the value or fails with
    /// the error's text. The null check before stepping holds the API to a rule: a success never
    /// arrives inside the call itself.
    /// </summary>
    T Answer<T>(Action<Action<T>, Action<string>> call) where T : class
    {
        T? value = null;
        string? error = null;
        call(v => value = v, e => error = e);
        Assert.Null(value);
        Assert.True(f.Host.StepUntil(() => value is not null || error is not null, 10));
        Assert.True(error is null, error);
        return value!;
    }

    /// <summary>
    /// Waits as Answer does, but the failure callback carries no text, so a failure is raised from
    /// inside the callback instead of after the wait.
    /// </summary>
    RoomDB[] FetchAll()
    {
        GetAllProjectResponse? answer = null;
        api.FetchAllProjects(a => answer = a, () => Assert.Fail("fetch failed"));
        Assert.True(f.Host.StepUntil(() => answer is not null, 10));
        return answer!.results!;
    }

    [Fact]
    public void Create_fetch_clone_and_delete_round_trip_through_the_device_records_and_the_cached_list()
    {
        var created = Answer<CreateProjectResponse>((ok, err) => api.CreateProject("First", "2", ok, err)).results!;
        Assert.StartsWith(OfflineProjectAPI.DeviceIdPrefix, created.ID);
        Assert.True(SafePath.IsProjectId(created.ID));
        Assert.Equal(Server.Instance.GetLocalUserId(), created.HostID);
        Assert.True(File.Exists(Path.Combine(Server.Instance.saveDataPath, "DBrooms", created.ID + ".kelvra")));

        var clone = Answer<RoomDB>((ok, err) => api.CloneProject("tpl_volcano", ok, err));
        var file = Path.Combine(Server.Instance.saveDataPath, "Creations", clone.ID!, clone.ID + ".kvxs");
        KvxsLoader.KVXSData? data = null;
        // The metadata is read straight after this call without a step, so the loader has to run
        // its callback before it returns. The ids inside the file must be the clone's own,
        // matching the record.
        KvxsLoader.OpenKvxs(File.ReadAllBytes(file), d => data = d, e => Assert.Fail(e));
        Assert.Equal(clone.ID, data!.metadata!.projectId);
        Assert.Equal(clone.HostID, data.metadata.hostId);
        // The copy is named as its template, in the answer and in the device's record the library lists.
        Assert.Equal("Volcano", clone.Name);
        Assert.Equal("Volcano", FetchAll().Single(r => r.ID == clone.ID).Name);
        // Until it is saved, its tile shows the template's picture.
        Assert.StartsWith("file://", clone.thumbnail);
        Assert.Equal(File.ReadAllBytes(Path.Combine(PackagedTemplates.Folder, "tpl_volcano.png")), File.ReadAllBytes(new Uri(clone.thumbnail!).LocalPath));

        // A later change comes last, so the list's last page (page 0) shows it first.
        var later = new RoomDB();
        // The copy keeps the created project's id, so storing it replaces that record and the list
        // still holds two entries, not three.
        later.Copy(created);
        // The stamp holds whole seconds, so the clone and the first project could share one; an
        // hour ahead puts this change clearly last.
        later.UpdatedTime = DateTime.Now.AddHours(1).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Server.Instance.CreateLocalDBroomData(later);
        Assert.Equal([clone.ID, created.ID], FetchAll().Select(r => r.ID));

        // The cached list is current after each change.
        Answer<DeleteProjectResponse>((ok, err) => api.DeleteProject(clone.ID!, ok, err));
        Assert.False(Directory.Exists(Path.GetDirectoryName(file)));
        GetAllProjectResponse? local = null;
        // This reads the cached list, so the clone's absence shows that the delete updated the
        // cache as well as removing the folder.
        api.FetchAllProjectsLocally(a => local = a, () => Assert.Fail("no cached list"));
        Assert.True(f.Host.StepUntil(() => local is not null, 10));
        Assert.Equal([created.ID], local!.results!.Select(r => r.ID));

        var thumbnail = Answer<RequestPublicThumbnailUrlResponse>((ok, err) => api.RequestPublicThumbnailUrl("tpl_gallery", ok, err));
        Assert.StartsWith("file://", thumbnail.results);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Ids_that_are_no_project_ids_are_refused_and_become_no_path(string id)
    {
        // The four calls share one list, and a success callback fails the test, so four entries
        // stand for one refusal per call.
        var errors = new List<string>();
        api.DeleteProject(id, _ => Assert.Fail("deleted"), errors.Add);
        api.CloneProject(id, _ => Assert.Fail("cloned"), errors.Add);
        api.FetchProject(id, _ => Assert.Fail("fetched"), errors.Add);
        api.RequestPublicThumbnailUrl(id, _ => Assert.Fail("addressed"), errors.Add);
        f.Step(2);
        Assert.Equal(4, errors.Count);
        Assert.All(errors, e => Assert.Contains("is not a project id", e));
    }

    [Fact]
    public void A_cached_list_that_is_not_json_fails_the_local_fetch()
    {
        File.WriteAllText(LocalCacher.ProjectListPath, "not json");
        int errors = 0;
        // The count must be exactly one: the parse failure has to reach the error callback,
        // neither escaping as an exception nor being reported twice.
        api.FetchAllProjectsLocally(_ => Assert.Fail("read"), () => errors++);
        f.Step(2);
        Assert.Equal(1, errors);
    }

    [Fact]
    public void The_slots_the_device_cannot_serve_answer_not_available_once_and_later_without_throwing()
    {
        var names = new[] { "RenameRoom", "RequestUploadThumbnailUrl", "Publish", "Unpublish", "UpdatePublishedThumbnail" };
        var errors = new List<string>();
        foreach (var name in names)
        {
            // Reflection lets one loop serve slots with different signatures. GetMethod by bare
            // name throws if a slot gains a second public overload.
            var method = typeof(OfflineProjectAPI).GetMethod(name)!;
            // Arguments are picked per parameter: onError gets the recorder, strings a sample id,
            // string lists an empty list and anything else null.
            var args = method.GetParameters().Select(p => p.Name == "onError" ? (object)(Action<string>)errors.Add
                : p.ParameterType == typeof(string) ? "local_x" : p.ParameterType == typeof(List<string>) ? new List<string>() : null).ToArray();
            method.Invoke(api, args);
        }
        Assert.Empty(errors);
        f.Step(2);
        Assert.Equal(Enumerable.Repeat(OfflineKvxAPI.OfflineText, names.Length), errors);
    }

    [Fact]
    public void Set_current_room_is_kept_and_a_second_thumbnail_replaces_the_first()
    {
        var room = new RoomDB("r", "u") { ID = "local_r" };
        Server.Instance.GameDataModule!.SetCurrentRoom(room);
        Assert.Same(room, Server.Instance.GameDataModule.CurrentRoom);

        // The different widths tell the pictures apart: 3 read back means the second was kept, and
        // a single file in the folder means the first was not left beside it.
        var first = new Texture2D(2, 2);
        var second = new Texture2D(3, 3);
        LocalCacher.SaveThumbnail("local_r", first);
        LocalCacher.SaveThumbnail("local_r", second);
        var folder = Path.GetDirectoryName(LocalCacher.GetThumbnailPath("local_r"))!;
        Assert.Single(Directory.GetFiles(folder));
        var read = new Texture2D(1, 1);
        Assert.True(read.LoadImage(File.ReadAllBytes(LocalCacher.GetThumbnailPath("local_r"))));
        Assert.Equal(3, read.width);
    }
}
