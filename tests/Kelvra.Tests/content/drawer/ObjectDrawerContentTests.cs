/*
 * Exercises the drawer's recent list, search and custom components in a running editor, with the
 * service and the component loader replaced by test doubles. The constructor rewires the library
 * to those doubles and logs four kinds of event as strings, in order of arrival. Tests switch
 * categories through Show and ShowRecent, which wait out the spinner, and read the result from
 * GridOrder. A custom component load ends when the test itself calls a callback that
 * FakeComponents kept.
 */
using Kelvra.Backend.Clients;
using Kelvra.Content;
using Kelvra.Content.Drawer;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.Tests.Content;
using Kelvra.Tests.EditorUI.Classic;
using Kelvra.Tests.EditorUI.SimpleBuild;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.Content.Drawer;

/// <summary>The drawer's recent list, custom components and search, over the packaged library.</summary>
public sealed class ObjectDrawerContentTests : IDisposable
{
    const string RedChair = "1_u1_1_kvxf-red-chair";
    readonly SimpleBuildFixture f;
    readonly FakeComponents components;
    readonly IKelvraAPI api;
    readonly RecordingKelvraApi recorder;
    readonly List<string> raised = [];

    /// <summary>Keeps the last open's callbacks so a test decides how it ends.</summary>
    sealed class FakeComponents : CustomComponentController
    {
        public Action<LoadedCustomObject>? Open;
        public Action<string>? Error;
        public Action<float>? Progress;

        /// <summary>
        /// Starts no load: the callbacks replace those of an earlier open, and with null returned
        /// there is no coroutine, so the request stays open until a test calls one of them.
        /// </summary>
        public override Coroutine? OpenKvxFromId(string kvxObjectId, Action<LoadedCustomObject>? onOpen, Action<string>? onError, Action<float>? onProgress, OpenKvxSettings? settings)
        {
            (Open, Error, Progress) = (onOpen, onError, onProgress);
            return null;
        }
    }

    /// <summary>
    /// Order matters: Library is looked up through the editor, so the fixture must exist and get
    /// its frames before Library.Constructor swaps in the fake loader and API. The listeners come
    /// last, which keeps events from those first frames out of raised.
    /// </summary>
    public ObjectDrawerContentTests()
    {
        f = new SimpleBuildFixture(streamingAssets: PackagedLibraryFolder.StreamingAssets);
        f.Host.StepFrames(3);
        components = new GameObject("Fake components").AddComponent<FakeComponents>();
        (api, recorder) = RecordingKelvraApi.Create();
        components.kelvraAPI = api;
        Library.Constructor(components, api, EngineObject.FindFirstObjectByType<Object3DManager>());
        EventManager.Instance.AddListener<BuildModeEvents.ObjectLibrarySelectedEvent>(e => raised.Add("selected " + e.SelectedObject.name));
        EventManager.Instance.AddListener<MenuEvents.MenuOpenEvent>(e => raised.Add("open " + e.MenuId + " " + e.IsImmediate));
        EventManager.Instance.AddListener<MenuEvents.MenuCloseEvent>(e => raised.Add("close " + e.MenuId + " " + e.IsImmediate));
        EventManager.Instance.AddListener<BuildModeEvents.ChangeCreationTypeEvent>(e => raised.Add("type " + e.Type));
    }

    public void Dispose() => f.Dispose();

    ObjectLibrary Library => f.Editor.Menu<SimpleObjectDrawerMenuController>().library!;

    void Settle() => Assert.True(f.Host.StepUntilReal(() => !Library.LoadingSpinner!.activeSelf), "the spinner stays");

    void Show(string category)
    {
        Library.PopulatePredefinedObjectCategory(category);
        // The load gets one step before Settle looks, since a spinner still off from the previous
        // category would end the wait at once.
        f.Host.Step();
        Settle();
    }

    void ShowRecent()
    {
        Library.PopulateRecentObject();
        f.Host.Step();
        Settle();
    }

    /// <summary>
    /// Names of the active cells in sibling order. A cell is named by its object id, and cells
    /// hidden by a search or by a test are left out.
    /// </summary>
    List<string> GridOrder()
    {
        var grid = Library.populatedObjectParent!;
        return Enumerable.Range(0, grid.childCount).Select(i => grid.GetChild(i).gameObject).Where(g => g.activeSelf).Select(g => g.name).ToList();
    }

    static bool ProgressShown => WidgetProxy.Root.popupProgressObj is { activeSelf: true };

    /// <summary>
    /// Twenty entries leave the button hidden and the twenty-first brings it up. The generated ids
    /// are distinct (21 of them end at 01_basicgeometry_70_x), because recording an id again moves
    /// it instead of adding an entry.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void The_clear_button_shows_past_half_the_capacity_when_the_recent_category_is_built(int count, bool shown)
    {
        Settle();
        for (int i = 0; i < count; i++) Library.RecordRecent($"01_basicgeometry_{i + 50}_x");
        // The drawer opens on the recent category, so another one is shown first to make
        // ShowRecent build it anew. Even 21 entries do not bring up the button here.
        Show("architectural");
        Assert.False(Library.clearRecentObjectsButton!.gameObject.activeSelf);
        ShowRecent();
        Assert.Equal(shown, Library.clearRecentObjectsButton.gameObject.activeSelf);
    }

    [Fact]
    public void Reopening_on_recent_only_reorders_and_a_later_choice_shows_once_the_category_is_built_again()
    {
        Show("basicgeometry");
        // Copied to an array because the next category replaces the buttons these keys come from.
        var ids = Library.loadedObjectButtons.Keys.Take(2).ToArray();
        Library.RecordRecent(ids[0]);
        Show("architectural");
        ShowRecent();
        Assert.Equal([ids[0]], GridOrder());

        // Chosen from the web library meanwhile: not added by a reopening.
        Library.RecordRecent(ids[1]);
        ShowRecent();
        Assert.Equal([ids[0]], GridOrder());

        // Leaving and returning builds the cells from the recorded ids, so ids[1] gets its cell
        // here, with the oldest choice first.
        Show("architectural");
        ShowRecent();
        Assert.Equal([ids[0], ids[1]], GridOrder());
        // Recording ids[0] again moves it behind ids[1]. Both cells exist by now, so a reopening
        // is enough to show the new order.
        Library.RecordRecent(ids[0]);
        ShowRecent();
        Assert.Equal([ids[1], ids[0]], GridOrder());

        Library.ClearRecentObjects();
        f.Host.StepFrames(2);
        Assert.Empty(Library.recentObjects);
        Assert.Empty(GridOrder());
        Assert.Equal(ObjectLibrary.RecentCategory, Library.currentCategory);
        Assert.True(Library.historyEmptyIndicator!.activeSelf);
    }

    [Fact]
    public void The_search_filters_the_cells_on_show_by_label_and_leaves_cells_hidden_at_selection_alone()
    {
        Show("basicgeometry");
        var search = f.Editor.Menu<SimpleObjectDrawerMenuController>().GetComponentInChildren<ObjectLibrarySearchBar>(true)!;
        var cube = Library.loadedObjectButtons["01_basicgeometry_01_cube"];
        var hidden = Library.loadedObjectButtons.Values.First(c => c != cube);
        // Must happen before OnSelect, because the search leaves alone what was inactive at that
        // moment: of 12 cells, clearing the text brings back 11.
        hidden.gameObject.SetActive(false);
        search.TextInput_OnSelect("");
        search.TextInput_OnValueChanged("CUBE");
        Assert.Equal(["01_basicgeometry_01_cube"], GridOrder());
        search.TextInput_OnValueChanged("");
        Assert.Equal(Library.loadedObjectButtons.Count - 1, GridOrder().Count);
        Assert.False(hidden.gameObject.activeSelf);
    }

    Button CustomCategory => Library.categoriesParent!.Find("CustomComponent")!.GetComponent<Button>()!;

    int ServiceCalls => recorder.Calls.Count(c => c.Name == nameof(IKelvraAPI.GetUserCustomComponents));

    [Fact]
    public void Signed_out_the_custom_category_asks_nothing_and_shows_the_hint()
    {
        Settle();
        CustomCategory.onClick.Invoke();
        Assert.Equal(0, ServiceCalls);
        Assert.True(Library.noCustomObjectInstruction!.activeSelf);
        Assert.False(Library.LoadingSpinner!.activeSelf);
        Assert.Equal(ObjectLibrary.CustomComponentTitle, Library.categoryLabel!.text);
    }

    /// <summary>
    /// For RedChair the KvxPath becomes UserComponents/u1/1_u1_1_kvxf-red-chair.kvx, the same place
    /// below saveDataPath that the test by id writes to.
    /// </summary>
    static CustomComponentController.UserObjectInfoData List(params string[] ids) =>
        new() { data = ids.Select(id => new CustomComponentController.UserObjectInfoModel { Id = id, UserId = "u1", KvxPath = "UserComponents/u1/" + id + ".kvx" }).ToList() };

    [Fact]
    public void The_custom_category_asks_once_fills_its_tiles_and_drops_a_list_that_arrives_after_leaving()
    {
        Settle();
        recorder.Profile = new Response.UserProfile { FirebaseID = "u1" };
        CustomCategory.onClick.Invoke();
        CustomCategory.onClick.Invoke();
        // The second click falls while the first request is open and adds no call. The spinner
        // keeps turning until a list is delivered, which the test does by hand below.
        Assert.Equal(1, ServiceCalls);
        Assert.True(Library.LoadingSpinner!.activeSelf);

        Library.OnCustomDataPopulated(List());
        Assert.True(Library.noCustomObjectInstruction!.activeSelf);
        Assert.False(Library.LoadingSpinner.activeSelf);
        Library.OnCustomDataPopulated(List(RedChair, "1_u1_2_kvxf-lamp"));
        Assert.False(Library.noCustomObjectInstruction.activeSelf);
        Assert.Equal([RedChair, "1_u1_2_kvxf-lamp"], GridOrder());
        var tile = Library.loadedObjectButtons[RedChair];
        // The label is what follows kvxf- in the id, with its dash kept; the progress popup writes
        // the same name as red chair.
        Assert.Equal("red-chair", tile.TextInfo!.text);
        Assert.True(tile.DownloadButton!.activeSelf);

        Show("architectural");
        var before = GridOrder();
        Library.OnCustomDataPopulated(List("1_u1_3_kvxf-late"));
        Assert.Equal(before, GridOrder());
    }

    [Fact]
    public void A_custom_component_from_the_grid_fills_its_progress_and_is_handed_over_on_success()
    {
        Settle();
        var cell = Library.CreateCustomComponentButton(List(RedChair).data[0]);
        cell.Button!.onClick.Invoke();
        Assert.True(ProgressShown);
        Assert.True(cell.DownloadProgress!.gameObject.activeSelf);
        components.Progress!(0.4f);
        Assert.Equal(0.4f, cell.DownloadProgress.fillAmount, 3);

        raised.Clear();
        // The selected event is logged with the name of the loaded object, so the template has to
        // be named by the component id.
        var template = new GameObject(RedChair);
        components.Open!(new CustomComponentController.LoadedCustomObject { gameObjectData = template });
        Assert.False(cell.DownloadProgress.gameObject.activeSelf);
        Assert.False(ProgressShown);
        Assert.Equal(["selected " + RedChair, "open CreationMenu False", "type Object"], raised);
        Assert.Equal([RedChair], Library.recentObjects);
    }

    [Theory]
    [InlineData(true, "Loading red chair")]
    [InlineData(false, "Downloading red chair")]
    public void A_custom_component_by_id_says_whether_it_loads_or_downloads_and_a_failure_closes_the_drawer_with_the_error(bool onDevice, string text)
    {
        Settle();
        // The wording depends on whether the component's file exists below saveDataPath. One byte
        // will do, because the fake loader does not open it.
        if (onDevice)
        {
            var file = Path.Combine(Kelvra.Backend.Core.Backend.Instance.saveDataPath, "UserComponents", "u1", RedChair + ".kvx");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, [1]);
        }
        EventManager.Instance.Raise(new BuildEvents.Create3DItemTemplate(RedChair));
        Assert.True(ProgressShown);
        Assert.Equal(text, WidgetProxy.Root.popupProgress!.barMessageText!.text);

        raised.Clear();
        // A failure raises just the close of the drawer: no selection follows, the id is not
        // recorded and the message reaches the popup unchanged.
        components.Error!("The component is gone.");
        Assert.Equal(["close SimpleObjectDrawerMenu False"], raised);
        Assert.False(ProgressShown);
        var popup = Assert.IsType<PopupMessage>(WidgetProxy.Root.popupMessage);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("The component is gone.", popup.messageText!.text);
        Assert.Empty(Library.recentObjects);
    }
}
