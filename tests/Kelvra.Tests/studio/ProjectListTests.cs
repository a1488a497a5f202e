/*
 * Drives the library's project list in its real scene, from records written to the device down to
 * the tiles, popups and files that result. A test usually seeds records first, since opening the
 * scene loads the list, then calls Open and works on the returned list or its page view. Tiles are
 * pooled and rebound as pages turn, so several tests check that nothing of a tile's former project
 * stays behind. Most waits count frames, but thumbnail files are read off the main thread and need
 * waits by the wall clock.
 */
using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.UI;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using Server = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Studio;

/// <summary>The library's project list over the device's records, in the shipped composition.</summary>
public sealed class ProjectListTests : IDisposable
{
    readonly LibraryFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Records "P0".."Pn-1", each changed a minute after the one before.</summary>
    static void Seed(int count, string buildMode = "2")
    {
        // Starting a day back keeps the stamps in the past, and the minute between them gives a
        // strict order at whole-second precision. The highest number is therefore the newest: with
        // nine records P8 comes first and P0 last.
        var start = DateTime.Now.AddDays(-1);
        for (var i = 0; i < count; i++)
        {
            var stamp = start.AddMinutes(i).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            Server.Instance.CreateLocalDBroomData(new RoomDB("P" + i, Server.Instance.GetLocalUserId())
            {
                ID = "local_p" + i, BuildMode = buildMode, CreatedTime = stamp, UpdatedTime = stamp,
            });
        }
    }

    /// <summary>
    /// Loads the scene and waits until the list has settled. "1/0" is the page text of an empty
    /// list, so it is accepted only while there are no projects; any other text also needs the
    /// create-new tile to exist. The steps after the wait let the layout and tiles catch up before
    /// a test reads them.
    /// </summary>
    PersonalLibraryScene.Library Open()
    {
        SceneManager.LoadScene(PersonalLibraryScene.Name);
        f.Step(2);
        var list = LibraryFixture.Find<ProjectListMenuController>();
        Assert.True(f.StepUntil(() => list.createNewButton != null && list.pageText!.text != "1/0" || list.allProjects.Count == 0 && list.pageText!.text == "1/0"));
        f.Step(2);
        return new PersonalLibraryScene.Library(list, list.projectPaginationView!, list.Manager!);
    }

    /// <summary>
    /// The pool keeps its spare tiles as inactive objects, so only active ones count as shown. The
    /// names come in the pool's order, which is what lets tests check the sorting.
    /// </summary>
    static string[] ShownNames(ProjectListMenuController list) =>
        list.projectPaginationView!.projectButtons.Where(t => t.gameObject.activeSelf).Select(t => t.projectNameText!.text).ToArray();

    /// <summary>
    /// A page holds eight projects, so eight records fill "1/1" and the ninth opens a second page,
    /// pushing the oldest, P0, off page zero. With no records the text is "1/0" and the create-new
    /// tile still shows.
    /// </summary>
    [Theory]
    [InlineData(0, "1/0", new string[0], false)]
    [InlineData(8, "1/1", new[] { "P7", "P6", "P5", "P4", "P3", "P2", "P1", "P0" }, false)]
    [InlineData(9, "1/2", new[] { "P8", "P7", "P6", "P5", "P4", "P3", "P2", "P1" }, true)]
    public void Page_zero_shows_the_newest_records_first_with_the_create_new_tile(int count, string page, string[] names, bool next)
    {
        Seed(count);
        var list = Open().List;

        Assert.Equal(page, list.pageText!.text);
        Assert.Equal(names, ShownNames(list));
        Assert.True(list.createNewButton!.gameObject.activeSelf);
        Assert.Equal(next, list.nextPageButton!.interactable);
        Assert.False(list.prevPageButton!.interactable);
        // Loading the list also writes the cached copy that a local fetch reads, even when there
        // are no records.
        Assert.True(File.Exists(LocalCacher.ProjectListPath));
    }

    /// <summary>
    /// The three names cover the three outcomes: drawn at the full size of 20, shrunk but whole,
    /// and shrunk with the end cut off.
    /// </summary>
    [Theory]
    [InlineData("P1", false, false)]
    [InlineData("Competitive-Chicken", true, false)]
    [InlineData("The solar system for the fifth class, with every planet and its moons", true, true)]
    public void A_long_name_is_drawn_smaller_to_fit_its_tile_and_cut_with_an_ellipsis_only_past_the_smallest_size(string name, bool smaller, bool cut)
    {
        Server.Instance.CreateLocalDBroomData(new RoomDB(name, Server.Instance.GetLocalUserId()) { ID = "local_long", BuildMode = "2" });
        var list = Open().List;
        var tile = list.projectPaginationView!.projectButtons.Single(t => t.gameObject.activeSelf);
        var label = tile.projectNameText!;

        Assert.True(label.GetPreferredValues(label.text).X <= label.rectTransform.rect.width + 0.01f, $"\"{label.text}\" runs past its tile");
        Assert.Equal(smaller, label.fontSize < 20f);
        Assert.True(label.fontSize >= ProjectButton.MinNameSize);
        Assert.Equal(cut, label.text != name);
        // Without the ellipsis and any space before it, the label must be an exact beginning of
        // the name, so the cut drops only the end.
        if (cut) Assert.StartsWith(label.text.TrimEnd('…').TrimEnd(), name, StringComparison.Ordinal);

        // The pooled tile bound again to a short name takes its full size back.
        tile.SetProjectNameText("P2");
        Assert.Equal(20f, label.fontSize);
        Assert.Equal("P2", label.text);
    }

    [Fact]
    public void A_full_first_page_shows_every_tile_and_the_create_new_tile_whole_inside_the_view()
    {
        // A full page plus the create-new tile is the most that page zero has to hold, so this is
        // the tightest case for the layout.
        Seed(PersonalLibraryScene.ProjectsPerPage);
        var list = Open().List;
        var (left, bottom, right, top) = Kelvra.Tests.EditorUI.Studio.DropdownListAssert.ScreenRect((RectTransform)list.projectPaginationView!.transform);
        var tiles = list.projectPaginationView.projectButtons.Where(t => t.gameObject.activeSelf).Append(list.createNewButton!).ToList();
        Assert.Equal(PersonalLibraryScene.ProjectsPerPage + 1, tiles.Count);
        foreach (var tile in tiles)
        {
            var (l, b, r, t) = Kelvra.Tests.EditorUI.Studio.DropdownListAssert.ScreenRect((RectTransform)tile.transform);
            // Half a unit of slack on each side absorbs rounding in the screen rectangles without
            // hiding a tile that is really clipped.
            Assert.True(l >= left - 0.5f && r <= right + 0.5f && b >= bottom - 0.5f && t <= top + 0.5f,
                $"the tile {tile.projectNameText!.text} spans {l}..{r} x {b}..{t}, the view {left}..{right} x {bottom}..{top}");
        }
    }

    [Fact]
    public void The_last_page_reuses_the_pooled_tiles_and_each_reused_tile_opens_its_new_project_once()
    {
        Seed(9);
        var list = Open().List;
        // ToList takes a snapshot, so the later comparison shows that paging neither added,
        // removed nor reordered tiles, but rebound the same ones.
        var pool = list.projectPaginationView!.projectButtons.ToList();

        f.Click(list.nextPageButton!);
        f.Step(2);

        Assert.Equal("2/2", list.pageText!.text);
        Assert.Equal(["P0"], ShownNames(list));
        Assert.False(list.createNewButton!.gameObject.activeSelf);
        Assert.Equal(pool, list.projectPaginationView.projectButtons);
        var tile = list.projectButtons["local_p0"];
        var opened = new List<string?>();
        // This handler stays attached while the tile is rebound twice and reads the id only at the
        // press, so a single "local_p0" means one event carrying the current record, not one left
        // from another page.
        tile.OnOpen += t => opened.Add(t.RoomDB!.ID);
        // Back and forth: the reused tile is connected to the list once.
        f.Click(list.prevPageButton!);
        f.Click(list.nextPageButton!);
        f.Step(2);
        tile.Button_OnClick();
        Assert.Equal(["local_p0"], opened);
        // These are the list's own reactions to the event: it makes the project the current room
        // and starts the studio's loading scene.
        Assert.Equal("local_p0", Server.Instance.GameDataModule!.CurrentRoom!.ID);
        Assert.True(f.StepUntil(() => SceneManager.IsSceneLoaded(Kelvra.EditorUI.Shell.LoadingScenes.StudioLoadingScene)));
    }

    [Fact]
    public void A_refresh_keeps_the_page()
    {
        // Seventeen records make pages of 8, 8 and 1, so P0 stands alone on the third. A refresh
        // that fell back to the first page would show "1/3" and P16 first.
        Seed(17);
        var list = Open().List;
        f.Click(list.nextPageButton!);
        f.Click(list.nextPageButton!);
        f.Step(2);
        Assert.Equal(["P0"], ShownNames(list));

        f.Click(list.refreshButton!);
        Assert.True(f.StepUntil(() => list.projectButtons.ContainsKey("local_p0")));
        f.Step(2);
        Assert.Equal("3/3", list.pageText!.text);
        Assert.Equal(["P0"], ShownNames(list));
    }

    [Fact]
    public void A_thumbnail_is_fetched_once_the_tile_has_stayed_in_view_and_is_cached()
    {
        var picture = Path.Combine(f.DataPath, "thumb.png");
        File.WriteAllBytes(picture, new Texture2D(5, 3).EncodeToPNG());
        Seed(1);
        var record = RecordFor("local_p0");
        // A file address stands in the record like any other thumbnail address, so the download
        // path runs without a network. Storing the record again under its id replaces the seeded
        // one, and this has to happen before the list opens.
        record.thumbnail = new Uri(picture).AbsoluteUri;
        Server.Instance.CreateLocalDBroomData(record);
        var list = Open().List;
        var tile = list.projectButtons["local_p0"];
        Assert.True(tile.loadingSpinner!.activeSelf);

        // The file is read off the main thread: waited for by the wall clock.
        Assert.True(f.Host.StepUntilReal(() => tile.iconImage!.sprite != null));
        Assert.False(tile.loadingSpinner.activeSelf);
        Assert.True(File.Exists(LocalCacher.GetThumbnailPath("local_p0")));
    }

    /// <summary>
    /// Reads one record back from the device. The answer comes by callback, so two frames are
    /// stepped before it is used; an error fails the test, and no answer at all throws instead of
    /// returning null.
    /// </summary>
    RoomDB RecordFor(string id)
    {
        RoomDB? found = null;
        Server.Instance.GetLocalDBroomsData(id, r => found = r, e => Assert.Fail(e));
        f.Step(2);
        return found ?? throw new InvalidOperationException("no record " + id);
    }

    /// <summary>
    /// The first two rows are modes reported as classic, where the dates play no part. The third
    /// has an empty update time and falls back to the creation time; in the fourth neither date can
    /// be read, so the unknown-age text appears.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Tiles => new()
    {
        // build mode, updated, created, expected error line or age
        { "0", null, null, "Title_ClassicNotSupported" },
        { "", null, null, "Title_ClassicNotSupported" },
        { "2", "", "2000-01-01 10:00:00", "age:created" },
        { "2", "not a date", "", "age:" + ProjectButton.UnknownAgeText },
    };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_tile_shows_the_classic_line_or_the_age_of_the_last_change(string mode, string? updated, string? created, string expected)
    {
        // The record goes straight to the page view and is never stored, so odd modes and dates
        // reach the tile exactly as written in the table.
        var tile = Open().Page.AddItem(new RoomDB("T", "u") { ID = "local_t", BuildMode = mode, UpdatedTime = updated, CreatedTime = created })!;
        if (expected.StartsWith("age:", StringComparison.Ordinal))
        {
            // The age depends on the present time, so the "created" row is computed here rather
            // than fixed in the table. Other rows carry their text after the four characters of
            // "age:".
            var age = expected == "age:created" ? KelvraUtility.RelativeElapsedTime(new DateTime(2000, 1, 1, 10, 0, 0)) : expected[4..];
            Assert.Equal(age, tile.updatedDateText!.text);
            Assert.False(tile.errorMessageHolder!.activeSelf);
        }
        else
        {
            Assert.Equal(I18n.Instance.__(expected), tile.errorText!.text);
            Assert.True(tile.errorMessageHolder!.activeSelf);
        }
    }

    [Theory]
    [InlineData("0", "Alert_CantOpenClassic")]
    [InlineData("3", ProjectButton.UnrecognisedModeText + "3")]
    public void Choosing_a_tile_that_cannot_open_shows_why_and_opens_nothing(string mode, string message)
    {
        var tile = Open().Page.AddItem(new RoomDB("T", "u") { ID = "local_t", BuildMode = mode })!;
        int opened = 0;
        tile.OnOpen += _ => opened++;
        tile.Button_OnClick();
        f.Step();
        var popup = EngineObject.FindObjectsByType<PopupMessage>().First(p => p.gameObject.activeInHierarchy);
        // Texts beginning with "Alert_" are translation keys and must be looked up first; the
        // unrecognised-mode text is shown as it is, ending in the mode, here "3".
        Assert.Equal(message.StartsWith("Alert_", StringComparison.Ordinal) ? I18n.Instance.__(message) : message, popup.messageText!.text);
        Assert.Equal(0, opened);
    }

    /// <summary>
    /// Both codes bring the same two markers through the success callback, so only the code in the
    /// answer can make the difference. Of nine records, P8 is on the first page and P0 on the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(404, false)]
    public void Marker_badges_come_for_a_200_answer_only_on_tiles_of_the_page_and_after_paging_to_them(int code, bool badges)
    {
        Seed(9);
        var library = Open();
        var list = library.List;
        var picture = Path.Combine(f.DataPath, "marker.png");
        File.WriteAllBytes(picture, new Texture2D(2, 2).EncodeToPNG());
        var address = new Uri(picture).AbsoluteUri;
        var answer = new GetAllMarkerResponse
        {
            code = code,
            results = [new MarkerModel { project_id = "local_p8", path = address }, new MarkerModel { project_id = "local_p0", path = address }],
        };
        // Runs the list's injection again to swap in the marker API with the prepared answer. It
        // must come before LoadUserCustomMarkers, which would otherwise ask the API the list
        // already had.
        list.Constructor(new OfflineProjectAPI(), Injection.App.Resolve<KorvDataState>()!, new AnsweringMarkers(answer), Injection.App.Resolve<IKelvraAPI>()!);
        list.LoadUserCustomMarkers();
        f.Step(4);

        Assert.Equal(badges, list.projectButtons["local_p8"].customMarkerRect!.activeSelf);
        // P0's marker waits: its project is on the next page.
        Assert.Equal(badges ? 1 : 0, list.projectPaginationView!.projectButtons.Count(t => t.customMarkerRect!.activeSelf));
        // Nothing asks for markers again here, so P0's badge has to come from the answer kept
        // since the first page.
        f.Click(list.nextPageButton!);
        f.Step(2);
        Assert.Equal(badges, list.projectButtons["local_p0"].customMarkerRect!.activeSelf);
    }

    /// <summary>
    /// Naming the interface again lets the explicit method below replace the inherited one for
    /// calls made through IKelvraMarkerAPI; the other calls keep their offline behaviour. The
    /// answer is given on the next frame, never inside the call.
    /// </summary>
    private sealed class AnsweringMarkers(GetAllMarkerResponse answer) : OfflineMarkerAPI(APIEnvironment.PRODUCTION), IKelvraMarkerAPI
    {
        void IKelvraMarkerAPI.GetAllMarker(string userId, Action<GetAllMarkerResponse>? onSuccess, Action<Response.BaseResponse>? onError) =>
            NextFrame.Call(() => onSuccess?.Invoke(answer));
    }

    static PopupMessage Shown() => EngineObject.FindObjectsByType<PopupMessage>().First(p => p.gameObject.activeInHierarchy);

    /// <summary>
    /// Matches the label among active buttons only and invokes the click directly, so no pointer
    /// position or layout is involved. A missing label throws.
    /// </summary>
    static void Press(PopupMessage popup, string label) =>
        popup.buttons.First(b => b.gameObject.activeSelf && b.GetComponentInChildren<Text>(true)!.text == label).onClick.Invoke();

    [Fact]
    public void Deleting_asks_first_shows_its_progress_removes_the_project_and_reloads_the_list()
    {
        Seed(2);
        var list = Open().List;
        var tile = list.projectButtons["local_p1"];

        tile.DeleteButton_OnClick();
        f.Step();
        Assert.Equal("Are you sure you would like to delete \"P1\"", Shown().messageText!.text);
        Press(Shown(), "Yes");
        // The progress popup is looked up without a step, so it must be up as soon as "Yes" is
        // pressed. The reference is kept because the search finds active popups only and could not
        // show later that this one has closed.
        var loading = EngineObject.FindObjectsByType<PopupLoading>().First(p => p.gameObject.activeInHierarchy);
        Assert.Equal("Deleting project P1", loading.messageText!.text);

        // Both halves are needed: P1 missing alone would also be true of a list that is merely
        // empty, while P0 present shows that it has been filled again.
        Assert.True(f.StepUntil(() => list.projectButtons.ContainsKey("local_p0") && !list.projectButtons.ContainsKey("local_p1")));
        f.Step(2);
        Assert.Equal("1/1", list.pageText!.text);
        Assert.False(loading.gameObject.activeInHierarchy);
        Assert.False(File.Exists(Path.Combine(Server.Instance.saveDataPath, "DBrooms", "local_p1.kelvra")));
        Assert.Equal(["P0"], ShownNames(list));
    }

    [Fact]
    public void A_failed_delete_says_why_and_keeps_the_tile()
    {
        Seed(1);
        var list = Open().List;
        var tile = list.projectButtons["local_p0"];
        // Removing the record's file behind the list's back makes the delete fail. Delete is then
        // called directly, which skips the question.
        File.Delete(Path.Combine(Server.Instance.saveDataPath, "DBrooms", "local_p0.kelvra"));

        tile.Delete();
        f.Step(3);

        Assert.Equal("Delete failed data local not exist", Shown().messageText!.text);
        Assert.True(tile.IsAlive());
    }

    [Fact]
    public void A_tile_rebound_while_its_thumbnail_downloads_ends_with_the_new_picture_and_never_caches_the_old_one()
    {
        // The pictures differ in width, 7 for the old and 3 for the new, so the width found at the
        // end tells which one was used.
        var old = Path.Combine(f.DataPath, "old.png");
        var fresh = Path.Combine(f.DataPath, "new.png");
        File.WriteAllBytes(old, new Texture2D(7, 2).EncodeToPNG());
        File.WriteAllBytes(fresh, new Texture2D(3, 5).EncodeToPNG());
        var page = Open().Page;
        var tile = page.AddItem(new RoomDB("Old", "u") { ID = "local_old", BuildMode = "2", thumbnail = new Uri(old).AbsoluteUri })!;

        // No frame is stepped between this request and the rebinding below, so the old picture is
        // still on its way when the tile changes project.
        tile.RequestThumbnail();
        page.EditItem(0, new RoomDB("New", "u") { ID = "local_new", BuildMode = "2", thumbnail = new Uri(fresh).AbsoluteUri });
        page.RequestUpdateThumbnail(0);

        // Waits for the new picture both on the tile and in the cache; the extra frames after it
        // give a late answer for the old project the chance to do harm before the checks.
        Assert.True(f.Host.StepUntilReal(() => tile.iconImage!.sprite != null && File.Exists(LocalCacher.GetThumbnailPath("local_new"))));
        f.Step(5);
        Assert.Equal(3, tile.iconImage!.sprite!.texture!.width);
        Assert.False(File.Exists(LocalCacher.GetThumbnailPath("local_old")));
        var cached = new Texture2D(1, 1);
        // Decoding the cached file as well shows that the new project's cache entry holds its own
        // picture and not the old one under the new id.
        Assert.True(cached.LoadImage(File.ReadAllBytes(LocalCacher.GetThumbnailPath("local_new"))));
        Assert.Equal(3, cached.width);
    }
}
