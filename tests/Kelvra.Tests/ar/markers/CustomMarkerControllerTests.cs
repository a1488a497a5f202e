using Kelvra.AR;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.Testing;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The custom-marker service of the scanner: its device caches, its one request at a time, and its records.</summary>
public sealed class CustomMarkerControllerTests : AppTestBase
{
    /// <summary>Answers from what a test set, a frame later, and counts what was asked.</summary>
    sealed class MarkerService() : OfflineMarkerAPI(APIEnvironment.PRODUCTION)
    {
        /// <summary>
        /// Both answers are read when the deferred callback runs, not when the request is made, so
        /// what counts is the value held a frame later. Left unset, they are delivered as null.
        /// </summary>
        public GetUserFeaturedMarkerDataModel? Featured;
        public GetAllMarkerResponse? Markers;
        public readonly List<string> Asked = [];

        public override void GetFeaturedUserMarker(Action<GetUserFeaturedMarkerDataModel>? onComplete, Action<string>? onError)
        {
            Asked.Add("featured");
            Kelvra.Frame.NextFrame.Call(() => onComplete?.Invoke(Featured!));
        }

        public override void LoadUserMarkerData(string userID, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError)
        {
            Asked.Add("user " + userID);
            Kelvra.Frame.NextFrame.Call(() => onComplete?.Invoke(Markers!));
        }

        public override void LoadProjectMarkerData(string projectId, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError)
        {
            Asked.Add("project " + projectId);
            Kelvra.Frame.NextFrame.Call(() => onComplete?.Invoke(Markers!));
        }
    }

    /// <summary>
    /// Returns the same profile for whichever user id is asked, which is why the request for u2
    /// below also yields the name "New".
    /// </summary>
    sealed class ProfileService() : OfflineKvxAPI(APIEnvironment.PRODUCTION)
    {
        public UserProfile? Profile;

        public override void GetUserProfile(string uid, Action<UserProfileResults>? onSuccess, Action<string>? onError) =>
            Kelvra.Frame.NextFrame.Call(() => onSuccess?.Invoke(new UserProfileResults { results = Profile }));
    }

    readonly MarkerService markers = new();
    readonly ProfileService profiles = new();
    readonly CustomMarkerController controller;

    public CustomMarkerControllerTests()
    {
        controller = new GameObject("Custom markers").AddComponent<CustomMarkerController>();
        controller.markerAPI = markers;
        controller.kelvraAPI = profiles;
        // The tests write cache files straight into these folders, in some cases before the
        // controller has been called at all, so the folders must exist first.
        Directory.CreateDirectory(Path.Combine(Application.persistentDataPath, MarkerFiles.DataFolder));
        Directory.CreateDirectory(Path.Combine(Application.persistentDataPath, MarkerFiles.BundleFolder));
    }

    static string DataFile(string name) => Path.Combine(Application.persistentDataPath, MarkerFiles.DataFolder, name);

    /// <summary>
    /// Marker lists lie in the bundle folder under the owner's id, for example u1MarkerData.kelvra,
    /// while featured owners and profiles lie in the data folder.
    /// </summary>
    static string UserList(string uid) => Path.Combine(Application.persistentDataPath, MarkerFiles.BundleFolder, uid + "MarkerData.kelvra");

    static GetUserFeaturedMarkerDataModel Owners(params string[] uids) =>
        new() { results = [.. uids.Select(u => new UserMarkerFeatureList { uid = u, updated_time = "t" })] };

    static GetAllMarkerResponse List(params string[] ids) =>
        new() { results = [.. ids.Select(id => new MarkerModel { marker_id = id, project_id = "p-" + id, owner_id = "o", update_time = "u1" })] };

    /// <summary>
    /// Each row gives whether a file is stored, how many owners the service returns, the answers
    /// handed to the caller and the owner left in the file. With a stored file the caller hears
    /// "cached" once, and a non-empty answer merely replaces the file. With neither, the caller
    /// gets one empty list, joined to "", and no file is written.
    /// </summary>
    [Theory]
    [InlineData(true, 2, new[] { "cached" }, "fresh")]
    [InlineData(true, 0, new[] { "cached" }, "cached")]
    [InlineData(false, 2, new[] { "fresh" }, "fresh")]
    [InlineData(false, 0, new[] { "" }, null)]
    public void Featured_owners_come_from_the_device_first_and_only_a_non_empty_answer_is_kept(bool stored, int answered, string[] handed, string? file)
    {
        if (stored) File.WriteAllText(DataFile(CustomMarkerController.FeaturedFile), RecordJson.ToJson(Owners("cached")));
        markers.Featured = answered == 0 ? Owners() : Owners([.. Enumerable.Repeat("fresh", answered)]);
        var calls = new List<string>();
        // Distinct folds the two "fresh" owners of an answer into one name, so each entry in calls
        // stands for one callback.
        controller.GetFeaturedUserMarker(answer => calls.Add(string.Join(",", answer.results!.Select(r => r.uid).Distinct())));
        Host.StepFrames(3);
        Assert.Equal(handed, calls);
        var kept = File.Exists(DataFile(CustomMarkerController.FeaturedFile))
            ? RecordJson.FromJson<GetUserFeaturedMarkerDataModel>(File.ReadAllText(DataFile(CustomMarkerController.FeaturedFile)))!.results![0].uid : null;
        Assert.Equal(file, kept);
    }

    [Fact]
    public void A_stored_profile_answers_at_once_and_the_service_s_only_rewrites_it()
    {
        // The stored name and the service's name differ, so the test can see that the caller got
        // the old one once while the file ended up with the new one.
        File.WriteAllText(DataFile("UserFeaturedProfileu1.kelvra"), RecordJson.ToJson(new UserProfile { FirebaseID = "u1", Name = "Old" }));
        profiles.Profile = new UserProfile { FirebaseID = "u1", Name = "New" };
        var names = new List<string?>();
        controller.GetUserProfile("u1", p => names.Add(p.results!.Name));
        Host.StepFrames(3);
        Assert.Equal(["Old"], names);
        Assert.Equal("New", RecordJson.FromJson<UserProfile>(File.ReadAllText(DataFile("UserFeaturedProfileu1.kelvra")))!.Name);

        // Without a stored one the service's answer is handed over once; a user id that names no file asks nothing.
        controller.GetUserProfile("u2", p => names.Add(p.results!.Name));
        controller.GetUserProfile("../u3", p => names.Add("never"));
        Host.StepFrames(3);
        Assert.Equal(["Old", "New"], names);
    }

    [Fact]
    public void One_owner_s_markers_are_asked_for_at_a_time_and_a_stored_list_with_markers_answers_without_the_service()
    {
        markers.Markers = List("m1", "m2");
        var lists = new List<string>();
        void Record(GetAllMarkerResponse? l) => lists.Add(l is null ? "none" : string.Join(",", l.results!.Select(m => m.marker_id)));

        // No frame passes between these three calls, so the first request for u1 is still
        // unanswered when the other two arrive.
        controller.LoadUserMarkerData("u1", Record);
        // Another owner while u1 runs is dropped without a word; u1 again goes ahead.
        controller.LoadUserMarkerData("u2", Record);
        controller.LoadUserMarkerData("u1", Record);
        Host.StepFrames(3);
        Assert.Equal(["user u1", "user u1"], markers.Asked);
        Assert.Equal(["m1,m2", "m1,m2"], lists);
        // An empty id means no search is running. If it kept "u1", the request for u4 below would
        // be dropped just as u2 was.
        Assert.Equal("", controller.idUserMarkerOnSearchingProcess);
        Assert.Equal(["m1", "m2"], ListMarkerData.Parse(File.ReadAllText(UserList("u1"))).marker_id);

        // The stored list answers now; a stored list without markers counts as none.
        controller.LoadUserMarkerData("u1", Record);
        // The file for u4 exists but holds no markers, so the controller goes on to the service.
        // That accounts for the third entry in Asked and the fourth list.
        File.WriteAllText(UserList("u4"), RecordJson.ToJson(new ListMarkerData()));
        controller.LoadUserMarkerData("u4", Record);
        Host.StepFrames(3);
        Assert.Equal(["user u1", "user u1", "user u4"], markers.Asked);
        Assert.Equal(["m1,m2", "m1,m2", "m1,m2", "m1,m2"], lists);

        // A project's request ends with no list, whatever came.
        controller.LoadProjectMarkerData("p1", Record);
        Host.StepFrames(3);
        Assert.Equal("none", lists[^1]);
    }

    [Fact]
    public void A_service_record_becomes_a_device_record_without_its_owner()
    {
        // The text values all differ, so a field copied into the wrong place would show. No
        // create_time is set on the model, and the device record gets the word "default" for it.
        var record = CustomMarkerController.ConvertMarkerModelToMarkerData(new MarkerModel
        {
            marker_id = "m1", path = "https://cdn.invalid/m1.png", title = "T", project_id = "p1", marker_bundle_id = "b", base_rotation = "x",
            update_time = "u9", fixed_layout = true, multi_marker = true, owner_id = "o1",
        });
        Assert.Equal(("m1", "https://cdn.invalid/m1.png", "default", "u9", "T", "p1", "b", "x", true, true),
            (record.marker_id, record.path, record.create_time, record.update_time, record.title, record.project_id, record.marker_bundle_id, record.base_rotation, record.fixed_layout, record.multi_marker));
    }
}
