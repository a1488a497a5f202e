/*
 * Drives the studio and offline data modules against a scripted project service and checks what
 * callers can observe: callbacks, events, popups, log lines and the calls that reach the service.
 * A test sets an outcome on the service, calls a module and can usually assert at once, because
 * the service answers inside the call. Uploads and project file loads finish later, so those tests
 * step the host until the expected result arrives. Tests that look at a popup call StartedRoot
 * first. Results pile up in lists within a test, so later counts and indexes depend on the order
 * of the earlier steps.
 */
using System.Reflection;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Testing;
using Kelvra.Tests.UI.Popups;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using static Kelvra.Backend.Clients.KelvraProjectAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>A project service that records each call and answers with the outcome set for it, inside the call.</summary>
internal sealed class ScriptedProjectAPI : IKelvraProjectAPI
{
    /// <summary>
    /// Each implemented method adds its entry before it picks an outcome, so refused calls are
    /// listed as well.
    /// </summary>
    public readonly List<string> Calls = [];
    /// <summary>
    /// Sync is true here so that a test can tell whether a module passes the flag on or clears it.
    /// </summary>
    public RoomDB FetchedRecord = new() { ID = "p1", Name = "Park", Sync = true };
    /// <summary>
    /// A non-null text makes the matching method call onError alone. Null means success, so a test
    /// sets the field back to null to let calls succeed again.
    /// </summary>
    public string? FetchError, SaveError, RenameError, UploadAddressError, UnpublishError;
    public string UploadAddress = "";
    public UpdateDBRoomRequest? Saved;

    public void FetchProject(string projectId, Action<GetProjectResponse>? onDataFetched, Action<string>? onError)
    {
        Calls.Add("FetchProject " + projectId);
        if (FetchError is { } e) onError?.Invoke(e);
        else onDataFetched?.Invoke(new GetProjectResponse { results = FetchedRecord });
    }

    public void SaveDBroom(UpdateDBRoomRequest request, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError)
    {
        Calls.Add("SaveDBroom");
        // The request is kept even when SaveError is set, so Saved shows the last attempt and not
        // the last success.
        Saved = request;
        if (SaveError is { } e) onError?.Invoke(e);
        else onSuccess?.Invoke(new UpdateCreationResponse());
    }

    public void RenameRoom(string roomId, string newName, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError)
    {
        Calls.Add($"RenameRoom {roomId} {newName}");
        if (RenameError is { } e) onError?.Invoke(e);
        else onSuccess?.Invoke(new UpdateCreationResponse { results = new RoomDB { Name = newName } });
    }

    public void RequestUploadThumbnailUrl(string projectId, Action<RequestUploadThumbnailUrlResponse>? onSuccess, Action<string>? onError)
    {
        Calls.Add("RequestUploadThumbnailUrl " + projectId);
        // The address is read at call time, which lets one test point successive uploads at
        // different server paths.
        if (UploadAddressError is { } e) onError?.Invoke(e);
        else onSuccess?.Invoke(new RequestUploadThumbnailUrlResponse { results = UploadAddress });
    }

    public void Unpublish(string projectId, Action<UnpublishResponse>? onSuccess, Action<string>? onError)
    {
        Calls.Add("Unpublish " + projectId);
        if (UnpublishError is { } e) onError?.Invoke(e);
        else onSuccess?.Invoke(new UnpublishResponse());
    }

    /// <summary>
    /// The operations from here on throw, so a module that starts to use one of them gets an
    /// exception instead of a silent answer.
    /// </summary>
    public void FetchAllProjects(Action<GetAllProjectResponse>? onDataFetched, Action? onError) => throw new NotSupportedException();
    public void FetchAllProjectsLocally(Action<GetAllProjectResponse>? onDataFetched, Action? onError) => throw new NotSupportedException();
    public void CreateProject(string projectName, string buildMode, Action<CreateProjectResponse>? onDataCreated, Action<string>? onError) => throw new NotSupportedException();
    public void DeleteProject(string projectId, Action<DeleteProjectResponse>? onDataDeleted, Action<string>? onError) => throw new NotSupportedException();
    public void RequestPublicThumbnailUrl(string projectId, Action<RequestPublicThumbnailUrlResponse>? onSuccess, Action<string>? onError) => throw new NotSupportedException();
    public void Publish(string projectId, string name, string description, List<string> categories, Action<PublishResponse>? onSuccess, Action<string>? onError) =>
        throw new NotSupportedException();
    public void UpdatePublishedThumbnail(string projectId, Action<PublishedThumbnailResponse>? onSuccess, Action<string>? onError) => throw new NotSupportedException();
    public void CloneProject(string projectID, Action<RoomDB>? onSuccess, Action<string>? onError) => throw new NotSupportedException();
}

/// <summary>
/// xUnit builds a new instance for each test case, so the service script and the captured log start
/// fresh and cannot leak between cases.
/// </summary>
public sealed class StudioDataModuleTests : PopupTestBase
{
    readonly ScriptedProjectAPI service = new();
    readonly List<(string Message, LogType Type)> log = [];

    public StudioDataModuleTests()
    {
        // The middle argument is dropped, which lets tests compare whole pairs of message and
        // type.
        Debug.logMessageReceived += (m, _, t) => log.Add((m, t));
    }

    /// <summary>
    /// Evaluated again on each read. It is null both when the root holds no popup message and when
    /// that popup is inactive, so a closed popup reads the same as one that was never shown.
    /// </summary>
    static PopupMessage? Popup => WidgetProxy.Root.popupMessage is PopupMessage { } p && p.gameObject.activeInHierarchy ? p : null;

    /// <summary>
    /// Inactive entries of the button array are left out, so the result lists the captions a user
    /// could see, in array order.
    /// </summary>
    static List<string> Buttons(PopupMessage popup) =>
        popup.buttons.Where(b => b.gameObject.activeSelf).Select(b => b.GetComponentInChildren<Engine.UI.Text>()!.text).ToList();

    // ---- room modules ------------------------------------------------------------------------------------

    [Fact]
    public void The_studio_record_read_drops_the_services_sync_flag_and_a_service_error_reaches_no_caller()
    {
        StartedRoot();
        var rooms = new RoomDataModuleDesktop(service);
        var events = new List<(RoomDB? Room, bool IsNew)>();
        rooms.OnGetRoomDataEvent += (room, isNew) => events.Add((room, isNew));
        RoomDB? answered = null;

        rooms.GetRoomDetails("p1", r => answered = r);
        Assert.NotNull(answered);
        // The module hands out its own copy: ID and name are carried over, while Sync turns from
        // true to false. The callback, LastFetchedRoom and the event share that one copy.
        Assert.NotSame(service.FetchedRecord, answered);
        Assert.Equal(("p1", "Park", false), (answered!.ID, answered.Name, answered.Sync));
        Assert.Same(answered, rooms.LastFetchedRoom);
        Assert.Equal([(answered, false)], events);

        service.FetchError = "no such project";
        var calls = 0;
        rooms.GetRoomDetails("p2", _ => calls++);
        // After the refusal the callback count stays 0, the event list keeps its single entry and
        // LastFetchedRoom still holds the record of p1. The refusal shows up as an error in the
        // log.
        Assert.Equal(0, calls);
        Assert.Single(events);
        Assert.Same(answered, rooms.LastFetchedRoom);
        Assert.Contains(("no such project", LogType.Error), log);
    }

    [Fact]
    public void The_studio_rename_ignores_the_update_time_and_shows_a_refusal_before_reporting_it()
    {
        StartedRoot();
        var rooms = new RoomDataModuleDesktop(service);
        var outcome = new List<string>();
        // One call passes a time and the next passes null, yet both reach the service with the
        // same id and name.
        rooms.RenameRoom("p1", "New", "2030-01-01 00:00:00", () => outcome.Add("done"), () => outcome.Add("failed"));
        rooms.RenameRoom("p1", "New", null, () => outcome.Add("done"), () => outcome.Add("failed"));
        Assert.Equal(["RenameRoom p1 New", "RenameRoom p1 New"], service.Calls);
        Assert.Equal(["done", "done"], outcome);
        Assert.Null(Popup);

        service.RenameError = "Name taken";
        // The assert inside the failure callback pins the order: the popup must already be open
        // when the caller hears of the refusal.
        rooms.RenameRoom("p1", "Other", null, () => outcome.Add("done"), () => { outcome.Add("failed"); Assert.NotNull(Popup); });
        Assert.Equal("failed", outcome[^1]);
        var popup = Popup!;
        Assert.Equal("Name taken", popup.messageText!.text);
        Assert.Equal(["OK"], Buttons(popup));
        popup.buttons.First(b => b.gameObject.activeSelf).onClick.Invoke();
        // The popup gets two frames to go away after the click before it is looked up again.
        Host.StepFrames(2);
        Assert.Null(Popup);
    }

    /// <summary>
    /// The cases are plain names because a static member cannot reach the service field that the
    /// studio module needs. The test turns the name into a module itself.
    /// </summary>
    public static TheoryData<string> RoomModules => ["studio", "offline mobile"];

    [Theory]
    [MemberData(nameof(RoomModules))]
    public void A_reset_does_nothing_and_every_other_unsupported_room_operation_throws_before_any_callback(string which)
    {
        IRoomDataModule rooms = which == "studio" ? new RoomDataModuleDesktop(service) : new RoomDataModuleDummyMobile();
        string[] supported = which == "studio" ? ["GetRoomDetails", "RenameRoom", "ResetRoomData"] : ["ResetRoomData"];
        rooms.ResetRoomData();

        // IsSpecialName removes property and event accessors, which reflection lists as methods
        // too. The name filter drops every overload of a supported name.
        var operations = typeof(IRoomDataModule).GetMethods().Where(m => !m.IsSpecialName && !supported.Contains(m.Name)).ToList();
        // The counts differ by two because the studio module also supports GetRoomDetails and
        // RenameRoom. Adding an operation with a new name to the interface changes both counts, so
        // this line has to follow.
        Assert.Equal(which == "studio" ? 16 : 18, operations.Count);
        var callbacks = 0;
        foreach (var method in operations)
        {
            var args = method.GetParameters().Select(p => Argument(p.ParameterType, () => callbacks++)).ToArray();
            // Reflection wraps whatever the method throws in a TargetInvocationException, so the
            // next line checks the inner exception.
            var thrown = Record.Exception(() => method.Invoke(rooms, args));
            Assert.True(thrown is TargetInvocationException { InnerException: NotImplementedException }, method.Name + " did not throw");
        }
        // Frames are stepped so that a callback queued before the throw would still be counted.
        Host.StepFrames(3);
        Assert.Equal(0, callbacks);
        if (which == "studio") Assert.Empty(service.Calls);
    }

    [Fact]
    public void The_offline_mobile_room_lists_are_absent_until_set_and_it_never_has_a_fetched_room()
    {
        var rooms = new RoomDataModuleDummyMobile();
        Assert.Null(rooms.HostedRooms);
        Assert.Null(rooms.LastFetchedRoom);
        rooms.HostedRooms = [new RoomDB("a")];
        Assert.Equal("a", Assert.Single(rooms.HostedRooms).ID);
        // The studio module starts with an empty list where the mobile one starts with null, so
        // code that handles both has to allow for null.
        Assert.Empty(new RoomDataModuleDesktop(service).HostedRooms);
    }

    // ---- offline game modules ---------------------------------------------------------------------------

    [Fact]
    public void The_studio_offline_game_module_answers_a_fresh_fixed_record_until_one_is_written_and_loads_nothing_at_once()
    {
        var module = new GameDataModuleDummyDesktop();
        // Until a record is assigned, each read builds a new one with the same values. That is why
        // the name "changed" set below on the first record is gone at the next read.
        var first = module.CurrentRoom!;
        var second = module.CurrentRoom!;
        Assert.NotSame(first, second);
        Assert.Equal(("DummyID", "ProjectDummy1 ", "Host123", "2"), (first.ID, first.Name, first.HostID, first.BuildMode));
        Assert.Equal((first.ID, first.Name, first.HostID, first.CreatedTime, first.UpdatedTime), (second.ID, second.Name, second.HostID, second.CreatedTime, second.UpdatedTime));
        first.Name = "changed";
        Assert.Equal("ProjectDummy1 ", module.CurrentRoom!.Name);

        var room = new RoomDB("r1");
        module.CurrentRoom = room;
        module.CurrentRoomID = "r1";
        Assert.Same(room, module.CurrentRoom);
        // Assigning CurrentRoomID has no visible effect: the getter still answers "DummyID", even
        // though CurrentRoom now holds r1.
        Assert.Equal("DummyID", module.CurrentRoomID);

        var loads = new List<(string? Id, KvxsLoader.KVXSData? Data)>();
        module.OnLoadBuildData += (id, data) => loads.Add((id, data));
        // The overloads behave differently. With an id alone the event is raised inside the call
        // with null data; with callbacks neither the event nor a callback fires, even after three
        // frames; without arguments it throws.
        module.LoadRoomBuildData("r1");
        Assert.Equal([("r1", (KvxsLoader.KVXSData?)null)], loads);
        var calls = 0;
        module.LoadRoomBuildData("r1", (_, _) => calls++, _ => calls++, () => calls++);
        Host.StepFrames(3);
        Assert.Single(loads);
        Assert.Equal(0, calls);
        Assert.Throws<NotImplementedException>(() => module.SetCurrentRoom(room));
        Assert.Throws<NotImplementedException>(() => module.LoadRoomBuildData());
    }

    [Fact]
    public void The_offline_mobile_game_module_loads_no_data_for_the_current_record_and_throws_on_the_rest()
    {
        var module = new GameDataModuleDummyMobile();
        Assert.Null(module.CurrentRoom);
        var loads = new List<(string? Id, KvxsLoader.KVXSData? Data)>();
        module.OnLoadBuildData += (id, data) => loads.Add((id, data));
        // Here the overload without arguments is the one that answers and the one taking an id
        // throws, the reverse of the studio dummy. The reported id is empty while CurrentRoom is
        // null.
        module.LoadRoomBuildData();
        Assert.Equal([("", (KvxsLoader.KVXSData?)null)], loads);

        Assert.Throws<NotImplementedException>(() => module.SetCurrentRoom(new RoomDB("r1")));
        Assert.Throws<NotImplementedException>(() => module.LoadRoomBuildData("r1"));
        Assert.Throws<NotImplementedException>(() => module.SaveDBroom("u", "p", "t", KvxInterface.EditorMode.SimpleMode, null, null));
        Assert.Throws<NotImplementedException>(() => module.SaveRoomBuildData(new GameSaveManager(), false));
        // The refused SetCurrentRoom must not have stored its record before throwing.
        Assert.Null(module.CurrentRoom);
    }

    // ---- the studio game data module ----------------------------------------------------------------------

    [Fact]
    public void The_studio_record_update_always_sends_the_studio_build_mode_and_a_failure_ends_the_saving_state_by_its_ok()
    {
        StartedRoot();
        var module = new GameDataModuleDesktop(new OfflineClientKvxAPI(APIEnvironment.PRODUCTION), service);
        var outcome = new List<string>();
        module.SaveDBroom("u1", "p1", "2030-01-01", KvxInterface.EditorMode.AdvancedMode, () => outcome.Add("updated"), e => outcome.Add("error " + e));
        Assert.Equal(["updated"], outcome);
        // The caller passed AdvancedMode and an update time, but the request carries build mode
        // "2" and no time, so neither argument is forwarded.
        Assert.Equal(("u1", "p1", "2"), (service.Saved!.UserId, service.Saved.ProjectId, service.Saved.BuildMode));
        Assert.Null(service.Saved.UpdatedTime);
        Assert.Null(service.Saved.thumbnail);

        service.SaveError = "quota";
        var finished = 0;
        // The listener is added after the successful save, so the counter covers the failing save
        // alone.
        EventManager.Instance.AddListener<DataEvents.FinishSaveEvent>(_ => finished++);
        module.SaveDBroom("u1", "p1", "t", KvxInterface.EditorMode.SimpleMode, () => outcome.Add("updated"), e => outcome.Add("error " + e));
        // The failure does not reach the caller's error callback: the list still holds just
        // "updated". It goes to the log and to a popup instead.
        Assert.Single(outcome);
        Assert.Contains(("Save DB Room ERROR: quota", LogType.Error), log);
        var popup = Popup!;
        Assert.Equal("Project failed to be saved to server", popup.messageText!.text);
        Assert.Equal(["OK"], Buttons(popup));
        // The finish event is raised by the OK click and not by the failure, so whatever waits for
        // it keeps waiting while the popup is open.
        Assert.Equal(0, finished);
        popup.buttons.First(b => b.gameObject.activeSelf).onClick.Invoke();
        Assert.Equal(1, finished);
        Host.StepFrames(2);
        Assert.Null(Popup);
    }

    [Fact]
    public void A_published_thumbnail_is_put_byte_for_byte_as_octet_stream_and_an_unpublish_asks_for_no_address()
    {
        using var server = new LoopbackHttpServer();
        server.Respond("/thumb", LoopbackResponse.Text("ok"));
        server.Respond("/refused", LoopbackResponse.Text("storage refused the picture", 403));
        var module = new GameDataModuleDesktop(new OfflineClientKvxAPI(APIEnvironment.PRODUCTION), service);
        // The bytes include a zero and values above 0x7F, so a detour through text would alter the
        // body and fail the comparison.
        byte[] picture = [0xFF, 0xD8, 0x00, 0x01, 0x7F, 0x80, 0xFF, 0xD9];
        var outcome = new List<string>();

        service.UploadAddress = server.Url("/thumb");
        module.ShareProjectThumbnail(picture, "p1", true, () => outcome.Add("shared"), () => outcome.Add("failed"));
        // The module first gets the address from the service and then sends a real HTTP request to
        // the loopback server, so the outcome needs stepping until it arrives.
        Assert.True(Host.StepUntilReal(() => outcome.Count == 1));
        Assert.Equal("shared", outcome[0]);
        var put = Assert.Single(server.Requests);
        Assert.Equal(("PUT", "/thumb"), (put.Method, put.Path));
        Assert.Equal("application/octet-stream", put.Header("Content-Type"));
        Assert.Equal(picture, put.Body);

        service.UploadAddress = server.Url("/refused");
        module.ShareProjectThumbnail(picture, "p1", true, () => outcome.Add("shared"), () => outcome.Add("failed"));
        Assert.True(Host.StepUntilReal(() => outcome.Count == 2));
        Assert.Equal("failed", outcome[1]);
        Assert.Contains(log, l => l.Type == LogType.Error && l.Message.Contains("403", StringComparison.Ordinal));

        service.UploadAddressError = "no address";
        module.ShareProjectThumbnail(picture, "p1", true, () => outcome.Add("shared"), () => outcome.Add("failed"));
        // No stepping is needed here: the service refuses inside the call, before any request is
        // sent, and the server count stays at two.
        Assert.Equal("failed", outcome[2]);
        Assert.Contains(("no address", LogType.Error), log);
        Assert.Equal(2, server.Requests.Count);

        // Earlier address requests are cleared so that the list can show Unpublish as the one call
        // made when the flag is false. The picture is passed but not sent.
        service.Calls.Clear();
        module.ShareProjectThumbnail(picture, "p1", false, () => outcome.Add("unpublished"), () => outcome.Add("failed"));
        Assert.Equal(["Unpublish p1"], service.Calls);
        Assert.Equal("unpublished", outcome[3]);
        Assert.Contains(("Success unpublished project", LogType.Log), log);
        service.UnpublishError = "not published";
        module.ShareProjectThumbnail(picture, "p1", false, () => outcome.Add("unpublished"), () => outcome.Add("failed"));
        Assert.Equal("failed", outcome[4]);
        // A late upload would get three frames to appear before the requests are counted a last
        // time.
        Host.StepFrames(3);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void A_studio_load_fetches_the_record_first_and_a_missing_or_broken_file_closes_the_loading_view()
    {
        StartedRoot();
        var backend = BackendObject.Instance;
        // The starting record has another ID, so finding p1 after the good load proves that the
        // load replaced it.
        var module = new GameDataModuleDesktop(new OfflineClientKvxAPI(APIEnvironment.PRODUCTION), service) { CurrentRoom = new RoomDB("before") };
        var loads = new List<(string? Id, KvxsLoader.KVXSData? Data)>();
        var errors = new List<string>();
        var placed = new List<float>();
        module.OnLoadBuildData += (id, data) => loads.Add((id, data));
        module.OnLoadBuildDataError += errors.Add;
        EventManager.Instance.AddListener<ProjectEvents.PlacingObjectFinished>(e => placed.Add(e.Progress));

        // An empty id is answered inside the call with null data and an error line, and the
        // service is not asked.
        module.LoadRoomBuildData("", null, null, null);
        Assert.Equal([("", (KvxsLoader.KVXSData?)null)], loads);
        Assert.Contains(("roomID is null", LogType.Error), log);
        Assert.Empty(service.Calls);

        service.FetchError = "gone";
        module.LoadRoomBuildData("p1", null, null, null);
        // A refused fetch is reported through the error event. The steps give a wrong load event
        // time to show up before the list is checked.
        Host.StepFrames(3);
        Assert.Equal(["gone"], errors);
        Assert.Single(loads);

        service.FetchError = null;
        // The fetch succeeds, since the script returns its record for any id, but no file exists
        // for this one. The event carries the requested id "missing", not the ID of the fetched
        // record.
        module.LoadRoomBuildData("missing", null, null, null);
        Assert.True(Host.StepUntilReal(() => loads.Count == 2));
        Assert.Equal(("missing", (KvxsLoader.KVXSData?)null), loads[1]);
        // A load that ends without data raises PlacingObjectFinished with progress 1. The good
        // load further down adds no such entry, and the broken file adds the second.
        Assert.Equal([1f], placed);

        // The module looks for the file in this layout, with the project id as both folder and
        // file name. The folder must exist before the file can be written.
        var path = Path.Combine(backend.saveDataPath, "Creations", "p1", "p1.kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        KvxsLoader.CreateKvxs(ProjectFile_V0.KVXSVersion, ProjectFile_V0.ConvertGameSaveManagerToKVXS(new GameSaveManager { BuildMode = "2" }, "h1", "p1"), path);
        module.LoadRoomBuildData("p1", null, null, null);
        Assert.True(Host.StepUntilReal(() => loads.Count == 3));
        Assert.Equal("p1", loads[2].Id);
        Assert.NotNull(loads[2].Data);
        Assert.Equal("p1", module.CurrentRoom!.ID);
        Assert.Single(placed);

        // Three bytes replace the valid file, so the record fetch still succeeds and opening the
        // file is what fails. This call uses the overload without callbacks and must end in the
        // same event.
        File.WriteAllBytes(path, [1, 2, 3]);
        module.LoadRoomBuildData("p1");
        Assert.True(Host.StepUntilReal(() => loads.Count == 4));
        Assert.Null(loads[3].Data);
        Assert.Equal([1f, 1f], placed);
        // The studio shows no popup for a file that does not open; the log has it.
        Assert.Null(Popup);
        Assert.DoesNotContain(("LoadOfflineProjectData", LogType.Log), log);
    }

    [Fact]
    public void The_studio_module_keeps_the_open_file_path_and_answers_unsupported_slots_without_throwing()
    {
        var module = new GameDataModuleDesktop(new OfflineClientKvxAPI(APIEnvironment.PRODUCTION), service);
        // Before a path is set the answer is an empty text and not null.
        Assert.Equal("", module.GetCurrentOpenLocalFilePath());
        module.SetCurrentOpenLocalFilePath("/projects/a.kvxs");
        Assert.Equal("/projects/a.kvxs", module.GetCurrentOpenLocalFilePath());

        var outcome = new List<string>();
        module.SaveRoomBuildData("p1", new GameSaveManager(), false, () => outcome.Add("saved"), () => outcome.Add("failed"));
        module.DuplicateProject("Copy", ok => outcome.Add("duplicated " + ok));
        module.LoadRoomBuildData();
        Host.StepFrames(2);
        // Saving and duplicating report failure through their callbacks, in call order, while the
        // load without arguments adds nothing. Two entries after two frames also show that neither
        // callback ran twice.
        Assert.Equal(["failed", "duplicated False"], outcome);
        Assert.Empty(service.Calls);
    }

    /// <summary>
    /// Builds an argument for a parameter of the given type. Callbacks report to hit, strings and
    /// records get a usable value, other value types get their default and the rest null. For
    /// example, a parameter of type Action&lt;RoomDB&gt; receives Callback&lt;RoomDB&gt;(hit).
    /// </summary>
    static object? Argument(Type type, Action hit)
    {
        if (type == typeof(Action)) return hit;
        // The type argument is known only at run time, so Callback is closed over it by
        // reflection. The binding flags are needed because that method is private and static, and
        // the null target because it has no instance.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Action<>))
            return typeof(StudioDataModuleTests).GetMethod(nameof(Callback), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.GetGenericArguments()[0]).Invoke(null, [hit]);
        if (type == typeof(string)) return "r1";
        if (type == typeof(RoomDB)) return new RoomDB("r1");
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    /// <summary>
    /// Ignores the value it is given, so callbacks of different types can share one counter.
    /// </summary>
    static Action<T> Callback<T>(Action hit) => _ => hit();
}
