/*
 * Drives the import scene through its entry roads and checks the slot, popup, menu and model it
 * ends with. The constructor binds a recording API client, a shared state object and the model
 * holder, and starts collecting two kinds of event. A test then prepares files or server replies
 * and calls Enter, which fills the state before the scene loads, since the scene picks its road
 * from that state. Roads that import or download are awaited with StepUntilReal, and failing ones
 * mostly finish in AssertWayBack, which leaves for the library scene.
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
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Classic;
using Kelvra.UI.Popups;
using static Kelvra.ModelImport.ModelSceneDataHolder;

namespace Kelvra.Tests.ModelImport;

/// <summary>The import scene's entry roads, headless, with a recording service client and the app's bindings.</summary>
public sealed class ImportModelSceneTests : AppTestBase
{
    readonly RecordingKelvraApi api;
    readonly KorvDataState state = new();
    readonly string folder;
    /// <summary>
    /// Carries the id the controller looks for when it falls back to the free slot. Tests compare
    /// slots by reference, so this object and pro must be the ones the API returns.
    /// </summary>
    readonly SlotProperty free = new() { id = ImportModelSceneController.FreeSlotId, maxTris = "150K", maxSize = "50MB" };
    readonly SlotProperty pro = new() { id = "proSlot", maxTris = "1MB", maxSize = "200MB" };
    /// <summary>
    /// Filled by the listeners added in the constructor; tests filter it by event type to see what
    /// was announced and how often.
    /// </summary>
    readonly List<object> raised = [];

    /// <summary>
    /// Binds the same client and state objects the test holds, so changes made by the scene are
    /// visible in the assertions. NonLazy creates the holder at install time instead of at the
    /// first resolve.
    /// </summary>
    sealed class Bindings(IKelvraAPI api, KorvDataState state) : Installer
    {
        public override void InstallBindings(DependencyContainer container)
        {
            container.Bind<IKelvraAPI>().FromInstance(api).AsSingle();
            container.Bind<KorvDataState>().FromInstance(state).AsSingle();
            container.Bind<ModelSceneDataHolder>().FromNewComponentOnNewGameObject<ModelSceneDataHolder>().AsSingle().NonLazy();
        }
    }

    public ImportModelSceneTests()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        IKelvraAPI client;
        (client, api) = RecordingKelvraApi.Create();
        // The free slot is listed second, so code that took the first slot instead of matching the
        // id would fail the tests that expect free.
        api.Slots = new SlotProperties { slotProperties = [pro, free] };
        Injection.InstallApp(new Bindings(client, state));
        folder = Path.Combine(Application.persistentDataPath, "import-scene");
        Directory.CreateDirectory(folder);
        // Listening starts before a scene is loaded, so events raised during loading are collected
        // too.
        EventManager.Instance.AddListener<StudioEvents.SlotPropertyUpdate>(e => raised.Add(e));
        EventManager.Instance.AddListener<StudioEvents.UpdateInfoDataPanel>(e => raised.Add(e));
    }

    ModelSceneDataHolder Holder => Injection.App.Resolve<ModelSceneDataHolder>()!;

    static ImportModelMenuController Menu => EngineObject.FindFirstObjectByType<ImportModelMenuController>()!;

    static MenuManager Manager => EngineObject.FindFirstObjectByType<ImportModelSceneController>()!.menuManager!;

    static bool MenuOpen => Manager.openedMenus.Contains(Menu);

    string Glb(string name) => File(name + ".glb", GlbModelWriter.Write(Scene(name)));

    /// <summary>
    /// The smallest useful model: one triangle on a child node that refers to mesh 0 and material 0
    /// by index, so both must be added to their lists.
    /// </summary>
    static ModelScene Scene(string name)
    {
        var scene = new ModelScene { Name = name, Root = new ModelNode { Name = name } };
        var mesh = new ModelMesh { Name = "Tri", Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ] };
        mesh.SubMeshes.Add([0, 1, 2]);
        scene.Meshes.Add(mesh);
        scene.Materials.Add(new ModelMaterial { Name = "Wood" });
        scene.Root.Children.Add(new ModelNode { Name = "Seat", Mesh = 0, Materials = [0] });
        return scene;
    }

    /// <summary>
    /// This method's name hides System.IO.File inside the class, which is why the call below is
    /// written with its full namespace.
    /// </summary>
    string File(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The upload flag is set to true first so that a test can see the scene clear it. The road
    /// must run before LoadScene because the scene reads the state on entry; three frames then let
    /// it start.
    /// </summary>
    void Enter(Action<KorvDataState> road)
    {
        state.isComponentUploaded = true;
        road(state);
        SceneManager.LoadScene(ImportModelScene.Name);
        Host.StepFrames(3);
    }

    /// <summary>
    /// Searches inactive objects too and then keeps one that is active in the hierarchy, so a popup
    /// that exists but is hidden does not count as shown.
    /// </summary>
    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsOfType<PopupMessage>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    static bool LoadingShown() => EngineObject.FindObjectsOfType<PopupLoading>(true).Any(p => p.gameObject.activeInHierarchy);

    static string Label(Button button) => button.GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// Checks that the popup has the given message and a single button back to the main menu, then
    /// presses it and waits up to ten seconds for the library scene. The import scene is left by
    /// then, so this belongs at the end of a test.
    /// </summary>
    void AssertWayBack(string key)
    {
        var popup = ShownPopup()!;
        Assert.Equal(I18n.Instance.__(key), popup.messageText!.text);
        Assert.Equal(I18n.Instance.__("Button_BackToMainMenu"), Label(popup.buttons.Single()));
        Assert.False(LoadingShown());
        popup.buttons.Single().onClick.Invoke();
        Assert.True(Host.StepUntilReal(() => SceneManager.IsSceneLoaded(PersonalLibraryScene.Name), TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// The road sets only the new-component flag, so the file address is missing. The popup offers
    /// a plain OK instead of the way back.
    /// </summary>
    [Fact]
    public void A_new_component_without_a_file_says_so_and_opens_no_menu()
    {
        Enter(s => s.isNewComponent = true);
        var popup = ShownPopup()!;
        Assert.Equal(I18n.Instance.__("Info_OpenedFileAddressNull"), popup.messageText!.text);
        Assert.Equal("OK", Label(popup.buttons.Single()));
        Assert.Empty(Manager.openedMenus);
        Assert.False(state.isComponentUploaded);
    }

    [Fact]
    public void A_new_component_whose_slots_cannot_be_fetched_offers_only_the_way_back()
    {
        // The file is a valid model, so the missing slots are the only cause of failure, and the
        // holder must stay empty.
        api.Slots = null;
        var path = Glb("chair");
        Enter(s => (s.isNewComponent, s.currentOpenedComponentFile) = (true, path));
        Host.StepFrames(2);
        Assert.Empty(Holder.ImportedModels);
        AssertWayBack("Info_ModelRequirementError");
    }

    /// <summary>
    /// A slot chosen beforehand is kept; without one the scene takes the free slot.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_component_is_imported_selected_added_and_shown_in_the_menu(bool slotChosen)
    {
        var path = Glb("chair");
        Enter(s =>
        {
            (s.isNewComponent, s.currentOpenedComponentFile) = (true, path);
            s.currentSlotProperty = slotChosen ? pro : null;
        });
        Assert.True(Host.StepUntilReal(() => Holder.ImportedModels.Count == 1 && MenuOpen, TimeSpan.FromSeconds(60)));

        Assert.Same(slotChosen ? pro : free, state.currentSlotProperty);
        // Single also proves that the slot was announced once, not once per loading step.
        Assert.Same(state.currentSlotProperty, Assert.Single(raised.OfType<StudioEvents.SlotPropertyUpdate>()).slotProperty);
        var model = Holder.ImportedModels.Single();
        Assert.Same(model, Holder.SelectedImportModel);
        // Contains is used here because the info panel may be updated more than once during an
        // import.
        Assert.Contains(raised.OfType<StudioEvents.UpdateInfoDataPanel>(), e => ReferenceEquals(e.ComponentImportModel, model));
        Assert.False(LoadingShown());
        Assert.Null(ShownPopup());
        Assert.Equal([Menu], Manager.openedMenus);
        Assert.False(state.isComponentUploaded);
    }

    [Fact]
    public void A_new_component_the_importer_cannot_read_ends_with_the_reason_and_the_way_back()
    {
        // Keeps only the first third of a valid FBX file, so the importer gets a known format that
        // breaks off midway.
        var whole = ModelFixtures.Fbx();
        var path = File("cut.fbx", whole[..(whole.Length / 3)]);
        Enter(s => (s.isNewComponent, s.currentOpenedComponentFile) = (true, path));
        // Waits for the button's label and not just for a popup, so a different message shown
        // earlier would not end the wait too soon.
        Assert.True(Host.StepUntilReal(() => ShownPopup() is { } p && p.buttons.Count == 1 && Label(p.buttons[0]) == I18n.Instance.__("Button_BackToMainMenu"),
            TimeSpan.FromSeconds(60)));
        Assert.False(LoadingShown());
        Assert.Empty(Manager.openedMenus);
        Assert.Empty(Holder.ImportedModels);
    }

    /// <summary>
    /// The state starts with a leftover file and the pro slot. A successful fetch replaces pro with
    /// free; a failed one keeps pro and logs an error. In both cases the old file address is
    /// cleared and the menu opens within Enter's frames, without waiting for an import.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_batch_opens_the_menu_at_once_and_takes_the_free_slot(bool fetched)
    {
        if (!fetched) api.Slots = null;
        var errors = CaptureLog(LogType.Error);
        Enter(s => (s.isNewComponent, s.isBatchUpload, s.currentOpenedComponentFile, s.currentSlotProperty) = (true, true, "old.fbx", pro));

        Assert.True(MenuOpen);
        Assert.Equal("", state.currentOpenedComponentFile);
        Assert.Same(fetched ? free : pro, state.currentSlotProperty);
        Assert.Equal(!fetched, errors.Contains("Error getting slot id"));
    }

    /// <summary>
    /// The two rows show that .kvx is added when the stored path lacks it and not doubled when it
    /// is there. The menu shows only the part after "kvxf-", without the extension: Cat.
    /// </summary>
    [Theory]
    [InlineData("UserComponents/u1/1_u1_1_kvxf-Cat.kvx", "UserComponents/u1/1_u1_1_kvxf-Cat.kvx")]
    [InlineData("UserComponents/u1/1_u1_1_kvxf-Cat", "UserComponents/u1/1_u1_1_kvxf-Cat.kvx")]
    public void A_reupload_names_the_model_after_the_stored_component_and_keeps_its_path(string kvxPath, string cloudName)
    {
        var path = Glb("newer");
        Enter(s =>
        {
            (s.isReuploading, s.currentOpenedComponentFile, s.currentSlotProperty) = (true, path, pro);
            s.currentOpenedCustomComponentModel = new UserCustomComponentModel { KvxPath = kvxPath };
        });
        Assert.True(Host.StepUntilReal(() => Holder.SelectedImportModel != null && MenuOpen, TimeSpan.FromSeconds(60)));
        // The menu fills its name field some frames after the model is selected, so reading it
        // straight away could be too early.
        Host.StepFrames(4);

        var model = Holder.SelectedImportModel!;
        Assert.Equal(cloudName, model.DesiredCloudComponentName);
        Assert.Equal("Cat", Menu.fileNameInput!.text);
        // A reupload only selects its model; the imported list is for new components. The slot
        // comes from the state, so no slot request is made.
        Assert.Empty(Holder.ImportedModels);
        Assert.DoesNotContain(api.Calls, c => c.Name == nameof(IKelvraAPI.GetSlotProperties));
        Assert.Same(pro, Assert.Single(raised.OfType<StudioEvents.SlotPropertyUpdate>()).slotProperty);
    }

    /// <summary>
    /// An empty road leaves the scene with neither a new component, a reupload nor an address.
    /// Unlike a new component without a file, it still opens the menu.
    /// </summary>
    [Fact]
    public void Without_a_component_address_the_menu_opens_empty_after_saying_so()
    {
        Enter(_ => { });
        var popup = ShownPopup()!;
        Assert.Equal(I18n.Instance.__("Info_KvxAddressIsNull"), popup.messageText!.text);
        Assert.Equal("OK", Label(popup.buttons.Single()));
        Assert.True(MenuOpen);
        Assert.Null(Holder.SelectedImportModel);
    }

    /// <summary>
    /// Wraps the lamp model in the app's own container together with its captured scene and
    /// metadata, and returns the bytes for the server to send.
    /// </summary>
    byte[] Kvx()
    {
        var glb = GlbModelWriter.Write(Scene("Lamp"));
        var path = Path.Combine(folder, "lamp.kvx");
        return KvxSampleModels.WriteKvx(path, glb, ".glb", KvxSampleModels.Capture(Scene("Lamp")),
            new FileAccessor.KelvraMetadata { name = "1_u1_1_kvxf-Lamp.kvx", scale = Vector3.One });
    }

    [Fact]
    public void An_existing_component_downloads_with_its_progress_and_is_selected_not_added()
    {
        using var server = new LoopbackHttpServer();
        server.Respond("/1_u1_1_kvxf-Lamp.kvx", LoopbackResponse.Bytes(Kvx()));
        var controller = (ImportModelSceneController?)null;
        Enter(s => s.currentOpenedKvxAddress = server.Url("/1_u1_1_kvxf-Lamp.kvx"));
        controller = EngineObject.FindFirstObjectByType<ImportModelSceneController>()!;
        Assert.True(MenuOpen);
        Assert.True(Host.StepUntilReal(() => Holder.SelectedImportModel != null, TimeSpan.FromSeconds(60)));
        // One more frame lets the menu take over the name of the model just selected.
        Host.Step();

        // The progress is a fraction shown as a percentage with two decimals: 0.425 becomes
        // 42.50%.
        Assert.Equal(I18n.Instance.__("Label_Downloading") + " 42.50%", controller.DownloadingText(0.425f));
        Assert.Same(free, state.currentSlotProperty);
        Assert.Empty(Holder.ImportedModels);
        Assert.Equal("Lamp", Menu.fileNameInput!.text);
        Assert.False(LoadingShown());
    }

    /// <summary>
    /// Separates two failures: eight bytes that download but are no valid component give the
    /// requirement message, while status 500 gives the download message.
    /// </summary>
    [Theory]
    [InlineData(true, "Info_ModelRequirementError")]
    [InlineData(false, "Info_FailedDownloadModelData")]
    public void An_existing_component_that_fails_ends_with_its_reason_and_the_way_back(bool downloads, string key)
    {
        using var server = new LoopbackHttpServer();
        if (downloads) server.Respond("/broken.kvx", LoopbackResponse.Bytes(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }));
        else server.Respond("/broken.kvx", LoopbackResponse.WithStatus(500));
        Enter(s => s.currentOpenedKvxAddress = server.Url("/broken.kvx"));
        // The loading popup must be gone as well, because AssertWayBack checks that at once
        // without waiting.
        Assert.True(Host.StepUntilReal(() => ShownPopup() != null && !LoadingShown(), TimeSpan.FromSeconds(60)));
        AssertWayBack(key);
    }

    [Fact]
    public void The_scenes_end_empties_the_holder()
    {
        var path = Glb("chair");
        Enter(s => (s.isNewComponent, s.currentOpenedComponentFile) = (true, path));
        Assert.True(Host.StepUntilReal(() => Holder.ImportedModels.Count == 1, TimeSpan.FromSeconds(60)));
        // The parent is taken before the scene changes, since the emptied list no longer leads to
        // it. The holder is bound to the app and can still be resolved afterwards, so the scene's
        // end has to clear the list and destroy the model's parent.
        var parent = Holder.ImportedModels[0].Parent!;

        SceneManager.LoadScene(PersonalLibraryScene.Name);
        Host.StepFrames(3);
        Assert.Empty(Holder.ImportedModels);
        Assert.False(parent.IsAlive());
    }
}
