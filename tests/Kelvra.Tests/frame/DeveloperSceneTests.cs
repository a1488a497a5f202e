/*
 * Checks the developer scenes and the local project round trip, in which TestCreateLocalProject
 * makes a room locally and then publishes it through the project service. RoundTrip drives that
 * component with RecordingProjectAPI, a double that answers at once and writes down its calls,
 * while the scene tests load scenes by name and step the host. The engine log, gathered with
 * message types, is evidence for much of what ran. The run through the developer scenes swaps the
 * shared HTTP transport for StorageAnswer, and Dispose puts the default back.
 */
using System.Net;
using System.Text;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.Testing;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.Frame;

public class DeveloperSceneTests : AppTestBase
{
    private readonly List<(string message, LogType type)> log = [];

    public DeveloperSceneTests()
    {
        AppRegistration.RegisterAll();
        // The device project list keeps the data folder it was first made for.
        ProjectLoader.ResetInstance();
        Debug.logMessageReceived += (m, _, t) => log.Add((m, t));
    }

    public override void Dispose()
    {
        // HttpTransport.Current is static, so a test's replacement would otherwise reach the tests
        // that follow.
        HttpTransport.Current = HttpTransport.Default;
        base.Dispose();
    }

    /// <summary>
    /// Gives the same successful JSON answer to whatever is requested, without a network. Its keys
    /// are what the service probe case looks for in the log: code,results for the outer object and
    /// storage,region for the inner one.
    /// </summary>
    private sealed class StorageAnswer : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent("{\"code\":200,\"results\":{\"storage\":\"eu-1\",\"region\":\"x\"}}", Encoding.UTF8, "application/json"),
            });
    }

    /// <summary>
    /// Both supported operations call back before they return, so a round trip needs no frame
    /// stepping. With updateFails set, creation still succeeds and the record update alone reports
    /// an error.
    /// </summary>
    private sealed class RecordingProjectAPI(bool updateFails) : IKelvraProjectAPI
    {
        public readonly List<string> Calls = [];

        public void CreateProject(string projectName, string buildMode, Action<KelvraProjectAPI.CreateProjectResponse>? onDataCreated, Action<string>? onError)
        {
            // Recorded before the callback, so the list keeps call order even if the callback goes
            // straight on to another operation.
            Calls.Add($"create {projectName} {buildMode}");
            onDataCreated?.Invoke(new KelvraProjectAPI.CreateProjectResponse { results = new() { ID = "server-id-1" } });
        }

        public void SaveDBroom(Request.UpdateDBRoomRequest request, Action<Response.UpdateCreationResponse>? onSuccess, Action<string>? onError)
        {
            Calls.Add($"update {request.UserId} {request.ProjectId} {request.BuildMode}");
            if (updateFails) onError?.Invoke("offline");
            else onSuccess?.Invoke(new Response.UpdateCreationResponse());
        }

        // The round trip uses only the two operations above.
        public void FetchAllProjects(Action<KelvraProjectAPI.GetAllProjectResponse>? onDataFetched, Action? onError) => throw new NotSupportedException();
        public void FetchAllProjectsLocally(Action<KelvraProjectAPI.GetAllProjectResponse>? onDataFetched, Action? onError) => throw new NotSupportedException();
        public void FetchProject(string projectId, Action<KelvraProjectAPI.GetProjectResponse>? onDataFetched, Action<string>? onError) => throw new NotSupportedException();
        public void DeleteProject(string projectId, Action<KelvraProjectAPI.DeleteProjectResponse>? onDataDeleted, Action<string>? onError) => throw new NotSupportedException();
        public void RenameRoom(string roomId, string newName, Action<Response.UpdateCreationResponse>? onSuccess, Action<string>? onError) => throw new NotSupportedException();
        public void RequestUploadThumbnailUrl(string projectId, Action<KelvraProjectAPI.RequestUploadThumbnailUrlResponse>? onSuccess, Action<string>? onError) => throw new NotSupportedException();
        public void RequestPublicThumbnailUrl(string projectId, Action<KelvraProjectAPI.RequestPublicThumbnailUrlResponse>? onSuccess, Action<string>? onError) => throw new NotSupportedException();
        public void Publish(string projectId, string name, string description, List<string> categories, Action<KelvraProjectAPI.PublishResponse>? onSuccess, Action<string>? onError) => throw new NotSupportedException();
        public void Unpublish(string projectId, Action<KelvraProjectAPI.UnpublishResponse>? onSuccess, Action<string>? onError) => throw new NotSupportedException();
        public void UpdatePublishedThumbnail(string projectId, Action<KelvraProjectAPI.PublishedThumbnailResponse>? onSuccess, Action<string>? onError) => throw new NotSupportedException();
        public void CloneProject(string projectID, Action<RoomDB>? onSuccess, Action<string>? onError) => throw new NotSupportedException();
    }

    /// <summary>
    /// Creates a local project and publishes it through the given double. Construct wires the
    /// component by hand in place of a container. CreateLocalProject has to run first, because the
    /// ID of selectedRoom names the creation folder; a file named after the same ID is put there
    /// before publishing. For the ID abc that is Creations/abc/abc.kvxs.
    /// </summary>
    private TestCreateLocalProject RoundTrip(RecordingProjectAPI api)
    {
        var tester = new GameObject("tester").AddComponent<TestCreateLocalProject>();
        tester.Construct(api, new OfflineClientKvxAPI(APIEnvironment.PRODUCTION));
        tester.CreateLocalProject();
        var id = tester.selectedRoom!.ID!;
        var folder = Path.Combine(ProjectDataPaths.SaveDataPath, "Creations", id);
        Directory.CreateDirectory(folder);
        KvxsLoader.CreateKvxs(1, new KvxsLoader.KVXSData(), Path.Combine(folder, id + ".kvxs"));
        tester.PublishLocalProject();
        return tester;
    }

    [Fact]
    public void The_local_round_trip_creates_the_project_on_the_service_and_updates_its_record()
    {
        var api = new RecordingProjectAPI(updateFails: false);
        var tester = RoundTrip(api);

        var host = StudioShellSettings.Load().DeveloperTestAccountId;
        // The update carries the ID that the service returned, not the local one, and the selected
        // room has taken that ID too.
        Assert.Equal(["create Project Baru 2", $"update {host} server-id-1 2"], api.Calls);
        Assert.Contains(log, l => l.message == "Room created");
        Assert.Contains(log, l => l.message == "DB room updated");
        Assert.Equal("server-id-1", tester.selectedRoom!.ID);
        // Single demands one record file; its name keeps the local_ prefix and the account ID
        // although the room now has the service's ID.
        Assert.StartsWith("local_" + host + "_", Directory.GetFiles(Path.Combine(ProjectDataPaths.SaveDataPath, "DBrooms")).Select(Path.GetFileName).Single());
    }

    [Fact]
    public void A_failed_record_update_shows_the_save_failure_whose_OK_ends_the_save()
    {
        int finished = 0;
        // Counts from before the round trip, so a finish event raised by the failing save as well
        // as by the OK button would make the total two.
        EventManager.Instance.AddListener<DataEvents.FinishSaveEvent>(_ => finished++);
        RoundTrip(new RecordingProjectAPI(updateFails: true));

        Assert.Contains(log, l => l.message == "Save DB Room ERROR: offline");
        var popup = EngineObject.FindObjectsOfType<PopupMessage>().Single(p => p.gameObject.activeInHierarchy);
        Assert.Equal(TestCreateLocalProject.SaveFailedMessage, popup.messageText!.text);
        popup.buttons.Single(b => b.gameObject.activeSelf).onClick.Invoke();
        Assert.Equal(1, finished);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_round_trip_scene_gets_the_shipped_offline_services_with_or_without_the_app_composition(bool shipped)
    {
        // The app bindings are installed before the scene loads. They change which main API is
        // resolved: the packaged templates one when installed, the offline client otherwise. The
        // project API is the offline one in both cases.
        if (shipped) Injection.InstallApp(ShippedComposition.AppInstallers());
        SceneManager.LoadScene(DeveloperScenes.LocalProject);
        Host.StepFrames(3);

        var scene = Injection.ForScene(SceneManager.GetActiveScene())!;
        var project = scene.Resolve<IKelvraProjectAPI>()!;
        var main = scene.Resolve<IKelvraAPI>()!;
        Assert.IsType<OfflineProjectAPI>(project);
        Assert.IsType(shipped ? typeof(PackagedTemplatesKvxAPI) : typeof(OfflineClientKvxAPI), main);
        Assert.True(EngineObject.FindFirstObjectByType<TestCreateLocalProject>()!.HasKelvraAPI);
    }

    /// <summary>
    /// Taken from DeveloperScenes.All, so a scene added there is run too, with the general checks
    /// even if the switch has no case for it.
    /// </summary>
    public static TheoryData<string> Scenes() => [.. DeveloperScenes.All];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_developer_scene_starts_and_runs_without_an_error(string scene)
    {
        // In place before the load, because a scene may send its request as soon as it starts.
        HttpTransport.Current = new HttpTransport(new StorageAnswer());
        SceneManager.LoadScene(scene);
        Host.StepFrames(30);
        // The probe's answer comes back asynchronously, so 30 frames may not be enough; stepping
        // goes on until the storage name is in the log, bare or in quotes.
        if (scene == DeveloperScenes.ServiceProbe) Host.StepUntilReal(() => log.Any(l => l.message == "eu-1" || l.message.Contains("\"eu-1\"")));

        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        // Warnings are allowed. The check covers the stepping done so far, not that of the cases
        // below.
        Assert.DoesNotContain(log, l => l.type is LogType.Exception or LogType.Error or LogType.Assert);
        switch (scene)
        {
            case DeveloperScenes.NameLists:
                // The same names go to two outputs in different forms: comma separated in the
                // file, one per line with a closing line break in the log.
                Assert.Equal("basic_cube,basic_wedge,architectural_wall", File.ReadAllText(Path.Combine(Application.persistentDataPath, printChildNameList.FileName)));
                Assert.Contains(log, l => l.message == "basic_cube\nbasic_wedge\narchitectural_wall\n");
                break;
            case DeveloperScenes.Counters:
                Host.StepSeconds(1f);
                Assert.Contains(log, l => l.message == "Please select the object");
                // The text after the last colon is left open, so the test does not depend on the
                // exact moment it reads the counter.
                Assert.StartsWith("EXP Pointauto-generated exp: 01:40:", EngineObject.FindFirstObjectByType<AutoGeneratorExp>()!.text!.text);
                break;
            case DeveloperScenes.IconRendering:
                Assert.True(Host.StepUntil(() => log.Any(l => l.message == "Create icon Finished"), 10));
                Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "Icon", "basic", "button_basic.jpg")));
                break;
            case DeveloperScenes.ServiceProbe:
                Assert.Contains(log, l => l.message == "code,results");
                Assert.Contains(log, l => l.message == "storage,region");
                break;
            case DeveloperScenes.FacePlacement:
                // Exactly one active block may exist, with its position at height 1, compared to
                // three decimals.
                Assert.Equal(0.5f + 0.5f, EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.gameObject.name.StartsWith("block", StringComparison.Ordinal) && r.gameObject.activeInHierarchy).Single().transform.position.Y, 3);
                break;
        }
    }

    /// <summary>
    /// Top is +Y, forward +Z and right +X. The last row lies halfway between top and right, matches
    /// neither normal and so gives None.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, testraycast.HitDirection.Top)]
    [InlineData(0f, -1f, 0f, testraycast.HitDirection.Bottom)]
    [InlineData(0f, 0f, 1f, testraycast.HitDirection.Forward)]
    [InlineData(0f, 0f, -1f, testraycast.HitDirection.Back)]
    [InlineData(-1f, 0f, 0f, testraycast.HitDirection.Left)]
    [InlineData(1f, 0f, 0f, testraycast.HitDirection.Right)]
    [InlineData(0.7071f, 0.7071f, 0f, testraycast.HitDirection.None)]
    public void A_hit_normal_names_its_face(float x, float y, float z, testraycast.HitDirection expected) =>
        Assert.Equal(expected, testraycast.ReturnDirection(new(x, y, z)));
}
