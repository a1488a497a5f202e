using Kelvra.Accounts.Landing;
using Kelvra.AR;
using Kelvra.AR.QR;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.Testing;
using Kelvra.Tests.Accounts;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.Tests.AR.Markers.MarkerAnalytics;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.AR.Markers;

/// <summary>
/// The custom-marker bar's first opening, featured owners, marker list and preview, in the scanner reached from the
/// landing page's scan button. The marker service and the profiles are stand-ins; marker images lie on the device.
/// </summary>
public sealed class CustomMarkerListTests : LandingFixture
{
    /// <summary>Answers in a later frame as the marker service client does: each stored marker as an event, an empty answer as none.</summary>
    sealed class Markers() : OfflineMarkerAPI(APIEnvironment.PRODUCTION)
    {
        public string[] Featured = [];
        /// <summary>
        /// Keyed by the id that is asked for, which may be a user's or a project's, since both
        /// kinds of request are served by Deliver.
        /// </summary>
        public readonly Dictionary<string, MarkerModel[]> Owned = [];
        public readonly List<string> UserRequests = [], ProjectRequests = [];
        public int FeaturedRequests;

        public override void GetFeaturedUserMarker(Action<GetUserFeaturedMarkerDataModel>? onComplete, Action<string>? onError)
        {
            FeaturedRequests++;
            // The answer is built at once from Featured and delivered a frame later, so changing
            // Featured after the request does not alter it.
            var answer = new GetUserFeaturedMarkerDataModel { results = Featured.Select(u => new UserMarkerFeatureList { uid = u, updated_time = "t" }).ToArray() };
            NextFrame.Call(() => onComplete?.Invoke(answer));
        }

        public override void LoadUserMarkerData(string userID, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError)
        {
            UserRequests.Add(userID);
            Deliver(userID, onComplete);
        }

        public override void LoadProjectMarkerData(string projectId, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError)
        {
            ProjectRequests.Add(projectId);
            Deliver(projectId, onComplete);
        }

        /// <summary>
        /// An unknown id or an empty array ends in onComplete with null. Otherwise each marker is
        /// raised as an event and onComplete is not called, so the bar has to build its list from
        /// the events.
        /// </summary>
        void Deliver(string id, Action<GetAllMarkerResponse>? onComplete) => NextFrame.Call(() =>
        {
            if (!Owned.TryGetValue(id, out var markers) || markers.Length == 0)
            {
                onComplete?.Invoke(null!);
                return;
            }
            foreach (var m in markers) EventManager.Instance.Raise(new MarkerScanEvents.AddListMarkerEvent(m, m.marker_bundle_id ?? ""));
        });
    }

    /// <summary>
    /// Naming IKelvraAPI again makes the explicit methods below answer calls made through the
    /// interface. A call through the base class type would still reach the offline client's own
    /// methods.
    /// </summary>
    sealed class Profiles() : OfflineKvxAPI(APIEnvironment.PRODUCTION), IKelvraAPI
    {
        public readonly Dictionary<string, UserProfile> ById = [];

        void IKelvraAPI.GetUserProfile(string uid, Action<UserProfileResults>? onSuccess, Action<string>? onError)
        {
            if (ById.TryGetValue(uid, out var p)) NextFrame.Call(() => onSuccess?.Invoke(new UserProfileResults { results = p }));
            else NextFrame.Call(() => onError?.Invoke("no such user"));
        }

        void IKelvraAPI.GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError) =>
            NextFrame.Call(() => onSuccess?.Invoke("https://go.kelvra.test/" + projectUrl));
    }

    readonly Markers markers = new();
    readonly Profiles profiles = new();

    public CustomMarkerListTests()
    {
        Preferences.SetFloat(MarkerFiles.VersionKey, MarkerFiles.CacheVersion);
        // These values are static and outlive a test, so they are cleared before each one.
        // Otherwise the previous test's link would decide whom the bar opens with.
        GameStatic.deeplinkUser = GameStatic.deeplinkData = GameStatic.deeplinkId = "";
        GameStatic.depplinkType = 0;
    }

    /// <summary>
    /// The bundle, project and owner ids are set separately because a marker can match the open
    /// list by any one of them. The path is empty, so the picture has to come from StoreImage.
    /// </summary>
    static MarkerModel Marker(string id, string bundle, string project, string owner) =>
        new() { marker_id = id, marker_bundle_id = bundle, project_id = project, owner_id = owner, path = "", update_time = "t1", title = id };

    // The marker's picture where the marker service client leaves it, so no entry needs a download.
    static void StoreImage(string markerId)
    {
        // The file is named after the marker id with the ending .kelvra but holds PNG bytes. The
        // picture is the same for each marker, so tests tell entries apart by name and not by
        // image.
        var folder = Path.Combine(Application.persistentDataPath, MarkerFiles.BundleFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, markerId + ".kelvra"), QRMarkerTemplates.FrameTexture().EncodeToPNG());
    }

    /// <summary>Landing → scan button; the stand-ins go in before the bar's first opening (a second after the bundles' answer).</summary>
    CustomMarkerUIController OpenScanner(Action<CustomMarkerUIController>? before = null, bool standIns = true)
    {
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == LandingPageController.SceneName, 60));
        Host.StepFrames(3);
        // The splash screen quiets the app log in a release build; the bar's log lines are part of what is checked.
        GameStatic.Logger.logEnabled = true;
        GameStatic.Logger.filterLogType = LogType.Log;
        Click(EngineObject.FindFirstObjectByType<LandingPageController>()!.QR!);
        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(MarkerScanScene.Name), 120));
        var bar = EngineObject.FindFirstObjectByType<CustomMarkerUIController>()!;
        if (standIns)
        {
            // The bar exists only once the scanner scene is loaded, so this is the earliest point
            // to replace its services. It must also come before the wait below, during which the
            // bar opens and sends its first requests.
            bar.customMarkerController!.markerAPI = markers;
            bar.customMarkerController.kelvraAPI = profiles;
        }
        before?.Invoke(bar);
        Assert.False(bar.isShowing);
        // The scanner asks for its bundles after a second, and the bar opens a second after their answer.
        Host.StepSeconds(2.5f);
        Assert.True(bar.init);
        return bar;
    }

    static EasyARMarkerLoader Scanner => EngineObject.FindFirstObjectByType<EasyARMarkerLoader>()!;
    static GameObject RecordPanel => Scanner.canvasRecord!.gameObject;

    /// <summary>
    /// Child 0 of the panel is not an entry, so counting starts at 1: four children give three
    /// entries, and one child gives an empty list. The panel must have at least one child, since
    /// Range throws on a negative count.
    /// </summary>
    static List<Button> Entries(CustomMarkerUIController bar) =>
        Enumerable.Range(1, bar.listPreviewMarkerPanel!.transform.childCount - 1)
            .Select(i => bar.listPreviewMarkerPanel.transform.GetChild(i).GetComponent<Button>()!).ToList();

    /// <summary>
    /// The rows show the order of precedence. A user id in the link wins even though p1 is also
    /// given, and the type only changes the hint: 2 shows the user id and 1 shows the data text.
    /// Without a user the project is loaded, and without either the signed-in user. "Guest" and a
    /// failed lookup, written as null, load nobody and leave the general hint.
    /// </summary>
    public static TheoryData<string, int, string, string, string?, string, string, string> Openings => new()
    {
        // user, type, data, project id, page's user id → hint, user asked for, project asked for
        { "u1", 2, "Dee", "p1", "me", "Point your camera towards u1 marker!", "u1", "" },
        { "u1", 1, "Dee", "p1", "me", "Point your camera towards Dee marker!", "u1", "" },
        { "", 0, "Campaign", "p1", "me", "Point your camera towards Campaign marker!", "", "p1" },
        { "", 0, "", "", "me", "Point your camera towards your marker!", "me", "" },
        { "", 0, "", "", "Guest", "Point the camera at a marker", "", "" },
        { "", 0, "", "", null, "Point the camera at a marker", "", "" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_first_opening_loads_the_link_s_owner_before_its_project_before_the_signed_in_user(
        string user, int type, string data, string projectId, string? pageUser, string hint, string userAsked, string projectAsked)
    {
        var log = CaptureLog(LogType.Log);
        GameStatic.deeplinkUser = user;
        GameStatic.depplinkType = type;
        GameStatic.deeplinkData = data;
        GameStatic.deeplinkId = projectId;
        // The reader is replaced inside OpenScanner's callback because the bar must have it before
        // its first opening. A null row calls failed, which should leave the "cannot get UID user"
        // line in the log.
        var bar = OpenScanner(b => b.currentUserReader = (found, failed) =>
        {
            if (pageUser is null) failed();
            else found(pageUser);
        });

        Assert.Equal(hint, bar.scanInstructionText!.text);
        // Both request lists are compared in full, so a second request, or a project loaded on top
        // of a user, fails the test.
        Assert.Equal(userAsked.Length > 0 ? [userAsked] : [], markers.UserRequests);
        Assert.Equal(projectAsked.Length > 0 ? [projectAsked] : [], markers.ProjectRequests);
        Assert.Equal(pageUser is null, log.Contains("cannot get UID user"));
        if (userAsked == "me") Assert.Equal("me", BackendObject.Instance.GetLocalUserId());
        Assert.Equal(1, markers.FeaturedRequests);
        // Nobody's markers came: the bar rests on its search bar, and the record panel gave way to it.
        Assert.True(bar.searchPanel!.activeSelf);
        Assert.False(bar.listMarkerPanel!.activeSelf);
        Assert.False(RecordPanel.activeSelf);

        // A later bundle refresh does not open the bar again.
        EventManager.Instance.Raise(new ScanAREvent.ShowSearchMarkerEvent(true));
        // Longer than the bar's delay of one second, so a second opening would already have raised
        // FeaturedRequests to 2.
        Host.StepSeconds(1.5f);
        Assert.Equal(1, markers.FeaturedRequests);
    }

    [Fact]
    public void A_featured_owner_s_markers_are_listed_when_theirs_and_the_preview_and_closing_the_list_behave()
    {
        var cache = Path.Combine(Application.persistentDataPath, MarkerFiles.DataFolder);
        Directory.CreateDirectory(cache);
        // The profile of u1 exists only as a file and that of u2 only in the service, so the two
        // names checked below cover both sources. For u1 the service reports an error, which must
        // not disturb the stored name.
        File.WriteAllText(Path.Combine(cache, "UserFeaturedProfileu1.kelvra"),
            RecordJson.ToJson(new UserProfile { FirebaseID = "u1", Name = "Ana Lima", Username = "ana" }));
        profiles.ById["u2"] = new UserProfile { FirebaseID = "u2", Name = "Bo Berg", Username = "bo" };
        markers.Featured = ["u1", "u2"];
        // m1 belongs by bundle, m2 by owner only; mx matches none of the ids.
        markers.Owned["u1"] = [Marker("m1", "u1", "p-m1", "x"), Marker("mx", "other", "p-mx", "other"), Marker("m2", "b2", "p-m2", "u1")];
        foreach (var id in new[] { "m1", "mx", "m2", "m3", "m4" }) StoreImage(id);
        var bar = OpenScanner();

        // Featured owners show their profile's name, not the user name.
        Assert.Equal(["Ana Lima", "Bo Berg"], bar.featuredOwners.Select(r => r.username!.text));
        Assert.All(bar.featuredOwners, r => Assert.True(r.gameObject.activeInHierarchy));
        Click(bar.featuredOwners[0].setUserButton!);
        Host.StepFrames(10);

        Assert.Equal("Point your camera towards Ana Lima marker!", bar.scanInstructionText!.text);
        // The marker mx is filtered out because neither its bundle nor its owner is u1. It still
        // becomes a scan target, as the next line checks, so the filter applies to the list alone.
        Assert.Equal(["m1", "m2"], Entries(bar).Select(e => e.name));
        foreach (var id in new[] { "m1", "mx", "m2" }) Assert.NotNull(Scanner.transform.Find(id));
        Assert.True(bar.listMarkerPanel!.activeInHierarchy);
        var selected = Assert.Single(Logged("marker_owner_selected"));
        Assert.Equal(("u1", "front"), (selected.Values["marker_owner_id"], selected.Values["source"]));

        var entry = Entries(bar)[0];
        var image = entry.transform.GetChild(0).GetComponent<Image>()!;
        // The pictures are read off the main thread, each in its own time: all of them are in before the click.
        Assert.True(Host.StepUntilReal(() => Entries(bar).All(e => EntryPicture(e) != null)), "the entries' pictures never came");
        Assert.NotNull(image.GetComponent<SpriteDestroyer>());
        Assert.False(image.transform.GetChild(0).gameObject.activeSelf);
        Click(entry);
        Host.StepFrames(2);
        Assert.True(bar.previewMarker!.activeInHierarchy);
        Assert.False(bar.listMarkerPanel.activeSelf);
        // The preview shows the entry's own sprite and not a copy, so that sprite has to stay
        // alive while the preview is open.
        Assert.Same(image.sprite, bar.markerPreview!.sprite);
        var viewed = Assert.Single(Logged("marker_owner_view_marker"));
        Assert.Equal(("u1", "m1"), (viewed.Values["marker_owner_id"], viewed.Values["marker_id"]));

        // A marker whose picture comes while the preview is open joins the list and leaves the preview open.
        EventManager.Instance.Raise(new MarkerScanEvents.AddListMarkerEvent(Marker("m4", "u1", "p-m4", "u1"), "u1"));
        // The count is tested first, so index 2 is read only once the third entry exists. The
        // picture is awaited too, because its arrival is the moment that could close the preview.
        Assert.True(Host.StepUntilReal(() => Entries(bar).Count == 3 && EntryPicture(Entries(bar)[2]) != null), "the late marker's picture never came");
        Host.StepFrames(2);
        Assert.True(bar.previewMarker.activeInHierarchy, "a late picture closed the preview");
        Assert.False(bar.listMarkerPanel.activeSelf);
        Click(bar.closePreviewMarker!);
        Host.StepFrames(2);
        Assert.True(bar.listMarkerPanel.activeSelf);
        Assert.Equal(["m1", "m2", "m4"], Entries(bar).Select(e => e.name));

        Click(bar.closeListMarkerMenu!);
        Host.StepFrames(2);
        // Closing puts the active bundle back to "Unknown" and clears the running search. The exit
        // event checked below must still carry u1, so the owner's id has to outlast that reset.
        Assert.Equal("Unknown", bar.idActiveBundleMarker);
        Assert.Equal("", bar.customMarkerController!.idUserMarkerOnSearchingProcess);
        Assert.True(bar.searchPanel!.activeSelf);
        Assert.False(bar.listMarkerPanel.activeSelf);
        Assert.Empty(Entries(bar));
        Assert.Equal("u1", Assert.Single(Logged("marker_owner_exit")).Values["marker_owner_id"]);

        // A marker still arriving after the close becomes a target but gets no entry.
        EventManager.Instance.Raise(new MarkerScanEvents.AddListMarkerEvent(Marker("m3", "u1", "p-m3", "u1"), "u1"));
        Host.StepFrames(5);
        Assert.NotNull(Scanner.transform.Find("m3"));
        Assert.Empty(Entries(bar));
    }

    /// <summary>
    /// An entry's first child carries its picture. The sprite is null until the file has been read,
    /// so tests use it to tell a bare entry from a finished one.
    /// </summary>
    static Sprite? EntryPicture(Button entry) => entry.transform.GetChild(0).GetComponent<Image>()!.sprite;

    [Fact]
    public void A_picture_that_comes_after_its_list_was_closed_leaves_the_list_closed()
    {
        profiles.ById["u1"] = new UserProfile { FirebaseID = "u1", Name = "Ana Lima", Username = "ana" };
        markers.Featured = ["u1"];
        markers.Owned["u1"] = [Marker("m1", "u1", "p-m1", "u1")];
        StoreImage("m1");
        var bar = OpenScanner();
        Click(bar.featuredOwners[0].setUserButton!);
        // The entry is made at once; its picture's read answers in a later frame at the earliest.
        Assert.True(Host.StepUntil(() => Entries(bar).Count == 1, 10));
        // Makes sure the close really comes before the picture. With the picture already in, the
        // rest of the test would prove nothing.
        Assert.Null(EntryPicture(Entries(bar)[0]));
        Click(bar.closeListMarkerMenu!);
        Assert.True(bar.searchPanel!.activeSelf);

        // Nothing marks the dropped picture: a shown one would reopen the list well within this time.
        Host.StepUntilReal(() => bar.listMarkerPanel!.activeSelf, TimeSpan.FromSeconds(2));
        Assert.False(bar.listMarkerPanel!.activeSelf, "the late picture reopened the closed list");
        Assert.True(bar.searchPanel.activeSelf);
        Assert.Empty(Entries(bar));
    }

    [Fact]
    public void Offline_the_bar_opens_without_bundles_and_a_scan_access_owner_returns_it_to_the_search_bar_saying_why()
    {
        var log = CaptureLog(LogType.Log);
        var bar = OpenScanner(standIns: false);
        Assert.Contains("cannot get UID user", log);
        Assert.True(bar.searchPanel!.activeInHierarchy);
        Assert.False(RecordPanel.activeSelf);

        // The link values must be set before the event is raised, because the opening that follows
        // reads them. Type 2 puts the user id u9 in the hint.
        GameStatic.deeplinkUser = "u9";
        GameStatic.depplinkType = 2;
        EventManager.Instance.Raise(new ScanAREvent.ShowScanAccessUserEvent("d9"));
        Host.StepSeconds(1.5f);
        Assert.Equal("Point your camera towards u9 marker!", bar.scanInstructionText!.text);
        Assert.False(bar.listMarkerPanel!.activeSelf);
        Assert.True(bar.searchPanel.activeSelf);
        // The failure text stays visible on the search bar, since the list panel is closed again
        // and could not show it.
        Assert.True(bar.listFailedText!.gameObject.activeSelf);
        Assert.Equal(OfflineKvxAPI.OfflineText, bar.listFailedText.text);
        // The running search is cleared after a failure as well; a leftover u9 would block
        // requests for other owners.
        Assert.Equal("", bar.customMarkerController!.idUserMarkerOnSearchingProcess);

        // The rest of the screen hands the space to the record panel and back.
        bar.CloseCustomMarkerMenu();
        Host.StepFrames(1);
        Assert.True(RecordPanel.activeSelf);
        Assert.False(bar.searchPanel.activeSelf);
        Assert.False(bar.whatsamarkerpanel!.activeSelf);
        bar.ShowLastOpenedPanel();
        Host.StepFrames(1);
        Assert.False(RecordPanel.activeSelf);
        Assert.True(bar.searchPanel.activeSelf);
        Assert.True(bar.whatsamarkerpanel.activeSelf);
    }

    [Fact]
    public void A_deep_link_project_lists_its_marker_and_its_QR_marker_which_opens_without_an_owner()
    {
        GameStatic.deeplinkId = "p7";
        GameStatic.deeplinkData = "Quest";
        // Neither bundle9 nor someone matches the link, so this marker can be listed only through
        // its project id, p7.
        markers.Owned["p7"] = [Marker("pm", "bundle9", "p7", "someone")];
        StoreImage("pm");
        var bar = OpenScanner(_ => BackendObject.Instance._KelvraAPI = profiles);

        Assert.Equal(["p7"], markers.ProjectRequests);
        Assert.Equal("Point your camera towards Quest marker!", bar.scanInstructionText!.text);
        Assert.True(Host.StepUntilReal(() => Entries(bar).Count == 2 && Entries(bar).All(e => e.transform.GetChild(0).GetComponent<Image>()!.sprite != null)),
            "the project's marker and its QR marker were not both listed");
        Assert.True(bar.listMarkerPanel!.activeInHierarchy);
        // The names are sorted before comparing, so it does not matter which of the two markers
        // was listed first.
        Assert.Equal(["pm", CustomMarkerUIController.QRMarkerId], Entries(bar).Select(e => e.name).Order());

        Click(Entries(bar).Single(e => e.name == CustomMarkerUIController.QRMarkerId));
        Host.StepFrames(2);
        Assert.True(bar.previewMarker!.activeInHierarchy);
        var viewed = Assert.Single(Logged("marker_owner_view_marker"));
        Assert.Equal(CustomMarkerUIController.QRMarkerId, viewed.Values["marker_id"]);
        // The list was opened through a project, so there is no owner to report. The event leaves
        // the key out altogether instead of sending an empty value.
        Assert.False(viewed.Values.ContainsKey("marker_owner_id"));
    }
}
