/*
 * Drives the scan screen's search for marker owners, from the landing page's scan button to the
 * result rows, the saved list of picked users and the information panel. OpenScanner clicks its
 * way through the scenes and ends with the result panel open, so a test that needs the search bar
 * closes that panel first. Search then enters a query, answered by the offline service unless the
 * test has put a Searching on the controller. The picked users and the never-show choice are kept
 * in Preferences, so they outlast a single scanner.
 */
using Kelvra.Accounts.Landing;
using Kelvra.AR;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.Accounts;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The scan screen's marker-owner search, reached from the landing page's scan button.</summary>
public sealed class MarkerOwnerSearchTests : LandingFixture
{
    /// <summary>Answers every search with <see cref="Answer"/> in a later frame and keeps the queries.</summary>
    sealed class Searching() : OfflineKvxAPI(APIEnvironment.PRODUCTION), IKelvraAPI
    {
        /// <summary>
        /// Read when the delayed callback runs, not when the query comes in, so a change made in
        /// between would reach the search already under way.
        /// </summary>
        public List<UserProfileResults> Answer = [];
        public readonly List<string> Queries = [];

        /// <summary>
        /// Naming IKelvraAPI again on the class makes calls through the interface land here, while
        /// its other members stay with the offline base. The error callback is not used, so a
        /// search on this service succeeds, if need be with an empty list.
        /// </summary>
        void IKelvraAPI.SearchUser(string query, Action<List<UserProfileResults>>? onSuccess, Action<string>? onError)
        {
            Queries.Add(query);
            NextFrame.Call(() => onSuccess?.Invoke(Answer));
        }
    }

    /// <summary>
    /// Name is the user name in capitals, so a row that showed the wrong field would read "USER19"
    /// where "user19" is expected.
    /// </summary>
    static UserProfileResults User(string username, string id) =>
        new() { results = new UserProfile { Username = username, FirebaseID = id, Name = username.ToUpperInvariant() } };

    CustomMarkerUIController OpenScanner()
    {
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == LandingPageController.SceneName, 60));
        Host.StepFrames(3);
        Click(EngineObject.FindFirstObjectByType<LandingPageController>()!.QR!);
        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(MarkerScanScene.Name), 120));
        Host.StepFrames(3);
        var bar = EngineObject.FindFirstObjectByType<CustomMarkerUIController>()!;
        Assert.True(bar.searchButton!.gameObject.activeInHierarchy);
        // The result panel has to start closed, or finding it open after the click would prove
        // nothing.
        Assert.False(bar.resultPanel!.activeSelf);
        Click(bar.searchButton);
        Host.StepFrames(2);
        Assert.True(bar.resultPanel.activeInHierarchy);
        return bar;
    }

    void Search(CustomMarkerUIController bar, string query)
    {
        // The text is set silently and the end of editing raised by hand, so one call sends one
        // query. The field keeps the raw text, which the result button later sends.
        bar.searchQuery!.SetTextWithoutNotify(query);
        bar.searchQuery.onEndEdit.Invoke(query);
        // The answer arrives in a later frame than the query, so results can be asserted only
        // after stepping.
        Host.StepFrames(3);
    }

    [Fact]
    public void Offline_a_search_says_why_it_found_nobody_and_leaves_nothing_loading()
    {
        var bar = OpenScanner();
        Search(bar, "@ana");
        Assert.False(bar.loadingIcon!.activeSelf);
        Assert.True(bar.noResultText!.gameObject.activeSelf);
        Assert.Equal(OfflineKvxAPI.OfflineText, bar.noResultText.text);
        // Rows stay in searchResult and are switched off when unused, so the test looks at their
        // active state and not at the count.
        Assert.All(bar.searchResult, r => Assert.False(r.gameObject.activeSelf));

        // The result button meets the same answer; the close button returns to the search bar.
        Click(bar.resultSearchButton!);
        Host.StepFrames(3);
        Assert.False(bar.loadingIcon.activeSelf);
        Click(bar.closeResultPanelButton!);
        Host.StepFrames(2);
        Assert.False(bar.resultPanel!.activeSelf);
        Assert.True(bar.searchPanel!.activeSelf);
    }

    [Fact]
    public void The_field_sends_the_query_without_at_signs_the_button_as_typed_and_at_most_twenty_named_users_are_listed()
    {
        var bar = OpenScanner();
        var service = new Searching();
        bar.customMarkerController!.kelvraAPI = service;
        // 25 users, more than the list takes, with an empty user name at index 3.
        service.Answer = Enumerable.Range(0, 25).Select(i => User(i == 3 ? "" : "user" + i, "id" + i)).ToList();

        Search(bar, "@an@a");
        Click(bar.resultSearchButton!);
        Host.StepFrames(3);
        // Ending the edit strips both at signs, giving "ana", while the button passes on the
        // field's text unchanged.
        Assert.Equal(["ana", "@an@a"], service.Queries);

        // The answer is cut to 20 before nameless users are hidden: row 3 keeps its place unseen,
        // which leaves 19 visible, and row 19 still holds user19. Skipping the nameless user first
        // would have put user20 there.
        Assert.Equal(20, bar.searchResult.Count);
        var shown = bar.searchResult.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(19, shown.Count); // row 3 has no user name
        Assert.False(bar.searchResult[3].gameObject.activeSelf);
        Assert.Equal("user19", bar.searchResult[19].username!.text);
        Assert.Equal("id0", bar.searchResult[0].userID);
        Assert.False(bar.loadingIcon!.activeSelf);

        // An empty answer after a full one checks that the rows of the earlier search are switched
        // off and do not linger under the message.
        service.Answer = [];
        Search(bar, "nobody");
        Assert.True(bar.noResultText!.gameObject.activeSelf);
        Assert.Equal(CustomMarkerUIController.NoResultLine, bar.noResultText.text);
        Assert.All(bar.searchResult, r => Assert.False(r.gameObject.activeSelf));
    }

    [Fact]
    public void Picking_a_user_names_them_in_the_hint_and_the_saved_list_keeps_nine_distinct_names()
    {
        var bar = OpenScanner();
        var service = new Searching();
        bar.customMarkerController!.kelvraAPI = service;
        for (int i = 0; i < 11; i++)
        {
            // The eleventh pick repeats the name user0 but carries id10, so the saved list is
            // shown to tell users apart by name and not by id.
            service.Answer = [User("user" + (i == 10 ? 0 : i), "id" + i)];
            // A pick opens the owner's list, which offline gives way to the search bar again.
            if (!bar.resultPanel!.activeSelf)
            {
                Click(bar.searchButton!);
                Host.StepFrames(2);
            }
            Search(bar, "user" + i);
            Click(bar.searchResult[0].setUserButton!);
            Host.StepFrames(2);
        }
        // The hint follows the latest pick, user0, even though that pick did not lengthen the
        // saved list.
        Assert.Equal("Point your camera towards user0 marker!", bar.scanInstructionText!.text);
        var saved = CustomMarkerUIController.ReadSaved().Select(s => s.results!.Username).ToList();
        // The tenth distinct user makes the list ten long, which drops its last entry; the repeated user0 adds nothing.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => "user" + i), saved);
    }

    [Fact]
    public void The_information_panel_opens_and_closes_and_never_show_hides_its_button_for_good()
    {
        var bar = OpenScanner();
        // OpenScanner leaves the result panel open, and the test closes it before it clicks the
        // information button.
        Click(bar.closeResultPanelButton!);
        Host.StepFrames(2);
        Click(bar.markerInfoBtn!);
        Host.StepFrames(2);
        Assert.True(bar.infoMarkerPanel!.activeInHierarchy);
        Assert.False(bar.resultPanel!.activeSelf);

        Click(bar.neverShowMarkerInfo!);
        Host.StepFrames(2);
        Assert.Equal(1, Preferences.GetInt(CustomMarkerUIController.NeverShowInfoKey));
        // The button goes at once, while the panel stays open until its own close button is
        // clicked.
        Assert.False(bar.markerInfoBtn!.gameObject.activeSelf);
        Click(bar.closeMarkerInfoBtn!);
        Host.StepFrames(2);
        Assert.False(bar.infoMarkerPanel.activeSelf);
        Assert.True(bar.searchPanel!.activeSelf);

        // The next scanner starts with the button hidden.
        Click(EngineObject.FindFirstObjectByType<EasyARMarkerLoader>()!.loadingPanel!.transform.parent!.Find("CloseButton")!);
        // Waits for the unload, so that the search for a controller further down cannot find the
        // one of the closed scanner.
        Assert.True(Host.StepUntil(() => !SceneManager.IsSceneLoaded(MarkerScanScene.Name), 60));
        Host.StepFrames(3);
        Click(EngineObject.FindFirstObjectByType<LandingPageController>()!.QR!);
        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(MarkerScanScene.Name), 120));
        Host.StepFrames(3);
        Assert.False(EngineObject.FindFirstObjectByType<CustomMarkerUIController>()!.markerInfoBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void A_broken_saved_list_starts_again()
    {
        // Stored text that cannot be parsed counts as an empty list, so remembering a user writes
        // a fresh list with just that user and does not throw.
        Preferences.SetString(CustomMarkerUIController.SavedUsersKey, "{not json");
        CustomMarkerUIController.RememberUser(User("ana", "a1"));
        Assert.Equal(["ana"], CustomMarkerUIController.ReadSaved().Select(s => s.results!.Username));
    }
}
