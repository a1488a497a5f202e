/*
 * Runs the component library's menus, tiles and import dialog against scripted versions of two
 * service interfaces. The constructor installs the bindings, scripts the default answers and
 * registers a scene; loading that scene builds the menu, which then asks the service for slots and
 * components. Tests fill the records, load through Open or OpenScrollList, call the button
 * handlers directly and step the host. They then check the visible tiles, the popups and the calls
 * the services recorded. A new answer has to be scripted before the action that triggers its call.
 */
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.Studio;
using Kelvra.UI;
using Kelvra.UI.Popups;
using Kelvra.Testing;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.Studio;

/// <summary>The library's component list, its tiles and the import dialog, over a scripted service.</summary>
public sealed class ComponentListTests : AppTestBase
{
    const string Scene = "ComponentListTest";
    /// <summary>
    /// The control side of the scripted service: it sets the answers and lists the calls, while the
    /// menus receive the matching interface.
    /// </summary>
    readonly ScriptedService<IKelvraAPI> kvx;
    readonly ScriptedService<IKelvraLibraryAPI> library;
    /// <summary>
    /// One instance shared by the container, the menus and the tests, so tests can read what a menu
    /// stored in it.
    /// </summary>
    readonly KorvDataState state = new();
    /// <summary>
    /// The service's list in its own order; the menus show it backwards.
    /// </summary>
    readonly List<UserCustomComponentModel> records = [];
    readonly ScriptedFileDialogs dialogs = new();
    /// <summary>
    /// Null until the registered scene is loaded and its builder has run.
    /// </summary>
    CustomComponentListMenuController? menu;

    sealed class Bindings(IKelvraAPI api, IKelvraLibraryAPI library, KorvDataState state) : Installer
    {
        public override void InstallBindings(DependencyContainer container)
        {
            container.Bind<IKelvraAPI>().FromInstance(api).AsSingle();
            container.Bind<IKelvraLibraryAPI>().FromInstance(library).AsSingle();
            container.Bind<KorvDataState>().FromInstance(state).AsSingle();
            // Created at installation on an object of its own, not on first use; the import test
            // later resolves this same instance.
            container.Bind<ModelSceneDataHolder>().FromNewComponentOnNewGameObject<ModelSceneDataHolder>().AsSingle().NonLazy();
        }
    }

    public ComponentListTests()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        IKelvraAPI api;
        IKelvraLibraryAPI lib;
        (api, kvx) = ScriptedService<IKelvraAPI>.Create();
        (lib, library) = ScriptedService<IKelvraLibraryAPI>.Create();
        // The bindings have to be in place before a scene loads, because the menus get their
        // services from them.
        Injection.InstallApp(new Bindings(api, lib, state));
        NativeServices.Dialogs = dialogs;
        // Argument 0 is the success callback. It is called before the service method returns, and
        // a null callback is skipped.
        kvx.On(nameof(IKelvraAPI.GetSlotProperties), a => ((Action<SlotProperties>?)a[0])?.Invoke(new SlotProperties { slotProperties = [new SlotProperty { id = "freeSlot" }] }));
        // Copies the records at the time of each call, so later changes to the list reach a menu
        // only through another load.
        kvx.On(nameof(IKelvraAPI.GetUserCustomComponents), a => ((Action<CustomComponentsModel>?)a[0])?.Invoke(new CustomComponentsModel { customComponents = [.. records] }));
        SceneManager.RegisterScene(Scene, _ =>
        {
            var canvas = DefaultControls.CreateCanvas("Canvas", new Vector2(1280f, 720f)).transform;
            var root = PopupLook.Stretched("Menus", canvas);
            // Kept inactive while it is being built, so the menus do not start before their
            // fields, the installer and the opening list are set.
            root.gameObject.SetActive(false);
            var list = PersonalLibraryScene.ComponentList(root);
            list.customComponentPerPage = 12;
            var installer = new GameObject("Installer").AddComponent<PersonalLibrarySceneInstaller>();
            // The page view's own template also serves as the tile the installer hands out.
            installer.customComponentButton = list.customComponentPaginationView!.template!.gameObject;
            root.gameObject.AddComponent<MenuManager>().initialOpenedMenus.Add(list);
            root.gameObject.SetActive(true);
            // Open waits for this field, so it is set once the whole scene stands.
            menu = list;
        });
    }

    public override void Dispose()
    {
        AppRegistration.RegisterAll();
        base.Dispose();
    }

    /// <summary>
    /// Adds C0, C1 and so on to whatever records the test has already put in; Open(0) loads just
    /// those.
    /// </summary>
    CustomComponentListMenuController Open(int count)
    {
        for (var i = 0; i < count; i++) records.Add(Record("C" + i));
        SceneManager.LoadScene(Scene);
        // Waits for both the create-new tile and the first list request, since the menu asks for
        // slots before it asks for components.
        Assert.True(Host.StepUntil(() => menu?.createNewButton != null && kvx.CallsOf(nameof(IKelvraAPI.GetUserCustomComponents)).Any(), 60));
        Host.StepFrames(2);
        return menu!;
    }

    /// <summary>
    /// The Id deliberately differs from the name inside the path, so a test can tell which of the
    /// two a call used. An empty path is replaced by one made from the name.
    /// </summary>
    static UserCustomComponentModel Record(string name, string kvxPath = "") =>
        new() { Id = "id-" + name, Nickname = name, KvxPath = kvxPath.Length > 0 ? kvxPath : "u/1_u_1_kvxf-" + name + ".kvx" };

    /// <summary>
    /// Reads the active tiles alone, because pooled tiles stay in the list when hidden. The
    /// create-new tile is not part of this list.
    /// </summary>
    static string[] Shown(CustomComponentListMenuController list) =>
        list.customComponentPaginationView!.componentButtons.Where(t => t.gameObject.activeSelf).Select(t => t.componentNameText!.text).ToArray();

    /// <summary>
    /// Counts down with both ends included: Names(24, 13) gives the twelve names C24 to C13.
    /// </summary>
    static string[] Names(int from, int to) => [.. Enumerable.Range(0, from - to + 1).Select(i => "C" + (from - i))];

    /// <summary>
    /// Closed popups may still exist as inactive objects, so the search includes them and then
    /// keeps one that is really visible, or returns null.
    /// </summary>
    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsByType<PopupMessage>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    [Fact]
    public void Pages_show_the_service_list_backwards_the_last_page_leaves_its_spare_tiles_hidden_also_when_searching()
    {
        var list = Open(25);
        // 25 records at 12 a page make three pages: C24 to C13, C12 to C1, and C0 alone.
        Assert.Equal(Names(24, 13), Shown(list));
        Assert.Equal("1/3", list.pageText!.text);
        Assert.True(list.createNewButton!.gameObject.activeSelf);
        Assert.False(list.prevPageButton!.interactable);
        Assert.True(list.nextPageButton!.interactable);

        list.NextPageButton_OnClick();
        Assert.Equal(Names(12, 1), Shown(list));
        Assert.False(list.createNewButton.gameObject.activeSelf);
        list.NextPageButton_OnClick();
        Assert.Equal(["C0"], Shown(list));
        Assert.Equal("3/3", list.pageText.text);
        Assert.False(list.nextPageButton.interactable);
        Assert.True(list.prevPageButton.interactable);
        // Tiles are pooled: a page never makes more than the page size.
        Assert.Equal(12, list.customComponentPaginationView!.componentButtons.Count);

        // All 25 names contain C, yet one tile shows: the search filters the current page and does
        // not look through the whole list.
        list.searchField!.text = "C";
        Assert.Equal(["C0"], Shown(list));
        list.searchField.text = "x";
        Assert.Empty(Shown(list));
        list.searchField.text = "";
        Assert.Equal(["C0"], Shown(list));

        // A reload keeps the page; a list that shrank past it shows nothing there.
        records.RemoveRange(20, 5);
        list.RefreshButton_OnClick();
        Assert.True(Host.StepUntil(() => list.allCustomComponents.Count == 20, 60));
        // The 20 records left fill two pages while the page number stays 3, hence 3/2 and no
        // tiles.
        Assert.Equal("3/2", list.pageText.text);
        Assert.Empty(Shown(list));
    }

    [Fact]
    public void The_search_ignores_case_over_the_page()
    {
        // Added before Open(0), so the first load already returns them.
        records.AddRange([Record("Chair"), Record("chair lamp"), Record("Table")]);
        var list = Open(0);
        list.searchField!.text = "CHAIR";
        Assert.Equal(["chair lamp", "Chair"], Shown(list));
        Assert.True(list.createNewButton!.gameObject.activeSelf);
    }

    [Fact]
    public void A_failed_slot_list_keeps_the_placeholder_asks_for_no_components_and_hides_the_loading_popup()
    {
        // Argument 1 is the failure callback, and scripting it replaces the successful answer from
        // the constructor.
        kvx.On(nameof(IKelvraAPI.GetSlotProperties), a => ((Action?)a[1])?.Invoke());
        // Loaded directly, because Open waits for a component request that never comes when the
        // slot list fails.
        SceneManager.LoadScene(Scene);
        Host.StepFrames(2);
        // Puts the loading popup up first, so that the check below shows the failed load took it
        // down.
        WidgetProxy.Root.ShowLoading("Deleting");
        Host.StepFrames(3);
        menu!.LoadUserCustomComponents();
        Host.StepFrames(3);

        Assert.True(menu.customComponentPaginationView!.LoadingEmptyRect!.activeSelf);
        Assert.Empty(kvx.CallsOf(nameof(IKelvraAPI.GetUserCustomComponents)));
        Assert.Null(ShownPopup());
        Assert.False(WidgetProxyStudioExtensions.popupLoadingObj!.activeInHierarchy);
        Assert.True(menu.createNewButton!.gameObject.activeSelf);
    }

    [Fact]
    public void A_failed_component_list_offers_retry_and_the_next_good_load_hides_the_failure()
    {
        kvx.On(nameof(IKelvraAPI.GetUserCustomComponents), a => ((Action<string>?)a[1])?.Invoke("down"));
        SceneManager.LoadScene(Scene);
        Assert.True(Host.StepUntil(() => ShownPopup() is not null, 60));
        var popup = ShownPopup()!;
        // The service's reason follows the fixed text on a line of its own.
        Assert.Equal(CustomComponentMenuBase.ListFailedText + "\ndown", popup.messageText!.text);

        records.Add(Record("Chair"));
        // The good answer is scripted before Retry is pressed, because that press starts the next
        // load.
        kvx.On(nameof(IKelvraAPI.GetUserCustomComponents), a => ((Action<CustomComponentsModel>?)a[0])?.Invoke(new CustomComponentsModel { customComponents = [.. records] }));
        popup.buttons.First(b => b.GetComponentInChildren<Text>()!.text == "Retry").onClick.Invoke();
        Assert.True(Host.StepUntil(() => Shown(menu!).Length == 1, 60));
        Assert.Null(ShownPopup());
    }

    /// <summary>
    /// The id is the path's file name without its extension, with escapes left as they are. The
    /// shown name is the part after the kvxf- mark with %20 decoded to a space, and it is empty
    /// when the mark is missing.
    /// </summary>
    [Theory]
    [InlineData("u/1_u_1_kvxf-My%20Chair.kvx", "My Chair", "1_u_1_kvxf-My%20Chair")]
    [InlineData("u/1_u_1_chair.kvx", "", "1_u_1_chair")]
    public void Deleting_names_the_object_asks_then_removes_the_record_and_the_library_item_and_reloads(string kvxPath, string shownName, string id)
    {
        records.Add(Record("Chair", kvxPath));
        var list = Open(0);
        var tile = list.customComponentPaginationView!.componentButtons.Single();
        kvx.On(nameof(IKelvraAPI.DeleteUserCustomComponent), a => ((Action?)a[1])?.Invoke());
        // This call returns a value instead of using a callback, so its answer is set as a
        // function; the token is then expected in the library call.
        kvx.Answers[nameof(IKelvraAPI.OpenLocalCachedToken)] = _ => "token";
        library.On(nameof(IKelvraLibraryAPI.DeletePrivateComponent), a => ((Action<string>?)a[2])?.Invoke("gone"));
        // Counted before the deletion, so the check at the end can require exactly one further
        // load.
        var loads = kvx.CallsOf(nameof(IKelvraAPI.GetUserCustomComponents)).Count();

        tile.DeleteComponent();
        Host.Step();
        var popup = ShownPopup()!;
        Assert.Equal(CustomComponentButton.DeleteQuestion + "\"" + shownName + "\"", popup.messageText!.text);
        // Nothing may be sent to the service until the question has been answered with Yes.
        Assert.Empty(kvx.CallsOf(nameof(IKelvraAPI.DeleteUserCustomComponent)));
        popup.buttons.First(b => b.GetComponentInChildren<Text>()!.text == "Yes").onClick.Invoke();
        Host.StepFrames(3);

        // Deletion uses the id taken from the path, not the record's Id, and the library call gets
        // the same one.
        Assert.Equal([id], kvx.CallsOf(nameof(IKelvraAPI.DeleteUserCustomComponent)).Select(a => (string)a[0]!));
        Assert.Equal([("token", id)], library.CallsOf(nameof(IKelvraLibraryAPI.DeletePrivateComponent)).Select(a => ((string)a[0]!, (string)a[1]!)));
        Assert.Equal(loads + 1, kvx.CallsOf(nameof(IKelvraAPI.GetUserCustomComponents)).Count());
    }

    [Fact]
    public void A_failed_deletion_keeps_the_tile_and_the_list()
    {
        records.Add(Record("Chair"));
        var list = Open(0);
        var tile = list.customComponentPaginationView!.componentButtons.Single();
        kvx.On(nameof(IKelvraAPI.DeleteUserCustomComponent), a => ((Action<string>?)a[2])?.Invoke("refused"));
        var loads = kvx.CallsOf(nameof(IKelvraAPI.GetUserCustomComponents)).Count();
        // Delete acts at once, without the question that DeleteComponent puts first.
        tile.Delete();
        Host.StepFrames(2);
        Assert.Equal("Delete failed refused", ShownPopup()!.messageText!.text);
        Assert.True(tile.IsAlive());
        // The library item is removed only after the record, so a refused record deletion must
        // leave it alone and cause no reload.
        Assert.Empty(library.CallsOf(nameof(IKelvraLibraryAPI.DeletePrivateComponent)));
        Assert.Equal(loads, kvx.CallsOf(nameof(IKelvraAPI.GetUserCustomComponents)).Count());
    }

    [Fact]
    public void Opening_a_tile_without_a_file_or_the_create_new_tile_asks_for_a_new_component_without_a_service_call()
    {
        var bare = Record("Bare");
        // Cleared afterwards, because Record would turn an empty path argument into a made-up one.
        bare.KvxPath = "";
        // Matches the id of the slot scripted in the constructor, which lets the tile find that
        // slot and store it in the state.
        bare.SlotType = "freeSlot";
        records.Add(bare);
        var list = Open(0);
        var tile = list.customComponentPaginationView!.componentButtons.Single();
        var heard = new List<string>();
        tile.OnClickOpen += () => heard.Add("open");
        tile.OnSelectType += () => heard.Add("select");
        tile.OpenComponent();
        // The order counts: open is announced before select.
        Assert.Equal(["open", "select"], heard);
        Assert.Equal("freeSlot", state.currentSlotProperty?.id);

        heard.Clear();
        list.createNewButton!.OnClickOpen += () => heard.Add("open");
        list.createNewButton.OnSelectType += () => heard.Add("select");
        list.createNewButton.OpenComponent();
        Assert.Equal(["open", "select"], heard);
        Assert.Empty(kvx.CallsOf(nameof(IKelvraAPI.GetDownloadUrl)));
        // The create-new tile's road: the import dialog's file pick.
        Assert.Single(dialogs.Calls);
    }

    /// <summary>
    /// Writes a small real model file: one triangle with one material, used by a single child node.
    /// Mesh = 0 and Materials = [0] are positions in the scene's lists, so both entries have to be
    /// there.
    /// </summary>
    string Model()
    {
        var scene = new ModelScene { Name = "chair", Root = new ModelNode { Name = "chair" } };
        var mesh = new ModelMesh { Name = "Tri", Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ] };
        mesh.SubMeshes.Add([0, 1, 2]);
        scene.Meshes.Add(mesh);
        scene.Materials.Add(new ModelMaterial { Name = "Wood" });
        scene.Root.Children.Add(new ModelNode { Name = "Seat", Mesh = 0, Materials = [0] });
        var path = Path.Combine(Application.persistentDataPath, "chair.glb");
        File.WriteAllBytes(path, GlbModelWriter.Write(scene));
        return path;
    }

    /// <summary>
    /// The first value is added to the model's size to make the limit. 0 sets the limit equal to
    /// the size, which is still accepted, and -1 sets it one byte too low.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void The_import_dialog_takes_a_model_up_to_the_recommended_size_and_above_it_shows_the_problem_panel(int overLimit, bool problem)
    {
        SceneManager.LoadScene(Scene);
        Host.StepFrames(3);
        var holder = Injection.App.Resolve<ModelSceneDataHolder>()!;
        var path = Model();
        // The limit is set to the model's own size (accepted) or one byte below it.
        ModelSceneDataHolder.ComponentImportModel? first = null;
        // Imports the model once just to measure it, since the size is worked out from the
        // imported result and not from the file.
        holder.Import3DModel("", path, Vector3.Zero, m => first = m, "OK", e => Assert.Fail(e));
        // The wait is bounded by real time, up to 30 seconds, and not by a number of frames.
        Assert.True(Host.StepUntilReal(() => first != null, TimeSpan.FromSeconds(30)));
        state.MaximumByte = holder.GetCurrentByteSize(first) + overLimit;

        var dialog = WidgetProxy.Root.InitComponentConfirmation([kvx], state, holder);
        var limit = 0;
        dialog.OnLimitReached = () => limit++;
        ModelSceneDataHolder.ComponentImportModel? opened = null;
        // The answer is queued before the dialog opens, because ShowOpenFile asks for the file
        // straight away.
        dialogs.Answer(FileDialogResult.Chosen(path));
        dialog.ShowOpenFile(null, false, m => opened = m, null, e => Assert.Fail(e));
        // Either outcome ends the wait; the checks below then decide whether it was the expected
        // one.
        Assert.True(Host.StepUntilReal(() => opened != null || limit > 0, TimeSpan.FromSeconds(30)));
        Host.StepFrames(2);

        Assert.Equal(problem ? 1 : 0, limit);
        Assert.Equal(!problem, opened is not null);
        Assert.Equal(problem, dialog.gameObject.activeSelf);
        Assert.Equal(problem, dialog.limitReachedRect!.activeSelf);
        if (problem) Assert.Equal(CustomComponentConfirmation.Megabytes(state.MaximumByte), dialog.maximumSizeCount.Single().text);
        // The new-component mark and the chosen path are stored even when the model is too large.
        Assert.True(state.isNewComponent);
        Assert.Equal(path, state.currentOpenedComponentFile);
    }

    /// <summary>
    /// Bytes are divided by 1,000,000 and rounded to two decimals, and trailing zeros are dropped:
    /// 1,234,567 gives 1.23 and 12,000 gives 0.012, shown as 0.01.
    /// </summary>
    [Theory]
    [InlineData(50_000_000d, "50MB")]
    [InlineData(50_500_000d, "50.5MB")]
    [InlineData(1_234_567d, "1.23MB")]
    [InlineData(12_000d, "0.01MB")]
    public void Sizes_read_in_megabytes_of_a_million_in_the_shortest_form(double bytes, string text) =>
        Assert.Equal(text, CustomComponentConfirmation.Megabytes(bytes));

    [Fact]
    public void Submitting_from_the_option_menu_stores_the_tiles_record_first()
    {
        records.Add(Record("Chair"));
        var list = Open(0);
        var tile = list.customComponentPaginationView!.componentButtons.Single();
        // Opening the options selects the tile, and submitting takes its record from that
        // selection, so this call has to come first.
        list.CustomComponent_OnOpenOption(tile);
        Assert.Same(tile, list.SelectedComponentButton);
        list.SubmitComponentButton_OnClick();
        Assert.Same(tile.UserCustomComponentModel, state.currentOpenedCustomComponentModel);
    }

    /// <summary>
    /// Builds a second scene around the scrolling list, which shows all records without pages. As
    /// in the constructor, the root stays inactive until the view, its template and the installer
    /// are wired. The wait ends once the list request has gone out.
    /// </summary>
    AddComponentMenuController OpenScrollList()
    {
        const string scrollScene = "ComponentScrollTest";
        AddComponentMenuController? built = null;
        SceneManager.RegisterScene(scrollScene, _ =>
        {
            var canvas = DefaultControls.CreateCanvas("Canvas", new Vector2(1280f, 720f)).transform;
            var root = PopupLook.Stretched("Menus", canvas);
            root.gameObject.SetActive(false);
            var list = Kelvra.EditorUI.Menus.MenuLayout.Menu<AddComponentMenuController>(root, Kelvra.EditorUI.Studio.MenuIds.AddComponentMenu);
            list.gameObject.AddComponent<CanvasGroup>();
            var content = PopupLook.Stretched("Content", list.transform);
            content.gameObject.AddComponent<VerticalLayoutGroup>();
            // Sits on the content object, under which the template and the tiles are laid out in
            // sibling order.
            var view = content.gameObject.AddComponent<CustomComponentScrollView>();
            view.template = PersonalLibraryScene.ComponentTile(content);
            list.customComponentScrollView = view;
            var installer = new GameObject("Installer").AddComponent<PersonalLibrarySceneInstaller>();
            installer.customComponentButton = view.template.gameObject;
            root.gameObject.AddComponent<MenuManager>().initialOpenedMenus.Add(list);
            root.gameObject.SetActive(true);
            built = list;
        });
        SceneManager.LoadScene(scrollScene);
        Assert.True(Host.StepUntil(() => built != null && kvx.CallsOf(nameof(IKelvraAPI.GetUserCustomComponents)).Any(), 60));
        Host.StepFrames(3);
        return built!;
    }

    // The tiles in sibling order: the create-new tile has no record and shows its own text.
    static string[] InOrder(AddComponentMenuController list) =>
        [.. list.customComponentScrollView!.template!.transform.parent!.Children()
            .Select(t => t.GetComponent<CustomComponentButton>())
            .Where(b => b != null && b.gameObject.activeSelf && b != list.customComponentScrollView.template)
            .Select(b => b!.UserCustomComponentModel?.Nickname ?? "+")];

    [Fact]
    public void The_scroll_list_shows_the_create_new_tile_then_the_service_list_reversed_and_keeps_one_create_new_tile()
    {
        records.AddRange([Record("A"), Record("B"), Record("C")]);
        var list = OpenScrollList();
        Assert.Equal(["+", "C", "B", "A"], InOrder(list));

        // A second load must replace the tiles instead of adding to them, and must not bring a
        // second create-new tile.
        list.LoadUserCustomComponents();
        Host.StepFrames(3);
        Assert.Equal(["+", "C", "B", "A"], InOrder(list));

        // A failed load leaves the last list in place.
        kvx.On(nameof(IKelvraAPI.GetUserCustomComponents), a => ((Action<string>?)a[1])?.Invoke("down"));
        list.LoadUserCustomComponents();
        Host.StepFrames(3);
        Assert.Equal(["+", "C", "B", "A"], InOrder(list));
    }
}
