/*
 * Drives the studio editor's component menu as a user would and checks what it shows, what it
 * remembers and which events it raises. The fixture starts the editor, the file dialogs are
 * replaced by scripted ones, and listeners write chosen events into one list in the order they
 * arrive. OpenImportScene and CloseImportScene take the import scene through its life, with or
 * without a pretended upload, so tests can compare the editor before, during and after. A second
 * class loads the developer scene that shows the import menu over the editor.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneEditing;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Studio;
using Kelvra.UI.Popups;
using Kelvra.UI.Studio;
using static Kelvra.Frame.Events.BuildModeEvents;
using UserObjectInfoModel = Kelvra.Content.CustomComponentController.UserObjectInfoModel;

namespace Kelvra.Tests.ModelImport;

/// <summary>The studio editor's component list and the import scene opened over the editor (the shipped composition, offline).</summary>
public sealed class EditorImportModelMenuTests : IDisposable
{
    /// <summary>
    /// Made in a field initialiser, so the editor already exists when the constructor body looks
    /// for the menu.
    /// </summary>
    readonly StudioFixture f = new();
    readonly EditorImportModelMenuController menu;
    readonly ScriptedFileDialogs dialogs = new();
    /// <summary>
    /// Events as short texts in order of arrival. Tests clear it just before the step they judge,
    /// so that earlier events do not count.
    /// </summary>
    readonly List<string> heard = [];

    public EditorImportModelMenuTests()
    {
        NativeServices.Dialogs = dialogs;
        // The search includes inactive objects, since the menu need not be open yet, and Single
        // fails unless exactly one exists.
        menu = EngineObject.FindObjectsOfType<EditorImportModelMenuController>(true).Single();
        f.Editor.Menus.Open(Kelvra.EditorUI.Studio.MenuIds.EditorImportModelMenu, true);
        f.Step(2);
        // Listening starts after the menu was opened and two frames have run, so events raised by
        // that opening stay out of the list.
        EventManager.Instance.AddListener<ObjectLibrarySelectedEvent>(OnSelected);
        EventManager.Instance.AddListener<MenuEvents.MenuOpenEvent>(OnMenu);
        EventManager.Instance.AddListener<ChangeCreationTypeEvent>(OnType);
        EventManager.Instance.AddListener<DisableInputEvent>(OnDisable);
        EventManager.Instance.AddListener<EnableInputEvent>(OnEnable);
    }

    void OnSelected(ObjectLibrarySelectedEvent e) => heard.Add("selected " + e.SelectedObject.name);
    void OnMenu(MenuEvents.MenuOpenEvent e) => heard.Add("open " + e.MenuId);
    void OnType(ChangeCreationTypeEvent e) => heard.Add("type " + e.Type);
    void OnDisable(DisableInputEvent e) => heard.Add("input off");
    void OnEnable(EnableInputEvent e) => heard.Add("input on");

    /// <summary>
    /// The listeners are removed while the fixture is still alive. The event manager is reached
    /// through a static instance, so handlers left there could go on recording for a finished test.
    /// </summary>
    public void Dispose()
    {
        EventManager.Instance.RemoveListener<ObjectLibrarySelectedEvent>(OnSelected);
        EventManager.Instance.RemoveListener<MenuEvents.MenuOpenEvent>(OnMenu);
        EventManager.Instance.RemoveListener<ChangeCreationTypeEvent>(OnType);
        EventManager.Instance.RemoveListener<DisableInputEvent>(OnDisable);
        EventManager.Instance.RemoveListener<EnableInputEvent>(OnEnable);
        f.Dispose();
    }

    /// <summary>
    /// Resolved anew on each access and not kept in a field, so it follows the container currently
    /// installed.
    /// </summary>
    static ModelSceneDataHolder Holder => Injection.App.Resolve<ModelSceneDataHolder>()!;
    static KorvDataState State => Injection.App.Resolve<KorvDataState>()!;

    /// <summary>
    /// The search also returns hidden popups, so the filter decides. Null means that no progress is
    /// showing, which tests take as the end of a download.
    /// </summary>
    static PopupProgress? Progress() => EngineObject.FindObjectsOfType<PopupProgress>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    /// <summary>
    /// Makes a one-triangle model and returns it as .kvx bytes, leaving a file under the temporary
    /// cache path. Mesh = 0 and Materials = [0] are positions in the scene's lists, so they rely on
    /// the mesh and the material being the first ones added.
    /// </summary>
    internal static byte[] KvxBytes(string id)
    {
        var scene = new ModelScene { Name = "Lamp", Root = new ModelNode { Name = "Lamp" } };
        var mesh = new ModelMesh { Name = "Tri", Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ] };
        mesh.SubMeshes.Add([0, 1, 2]);
        scene.Meshes.Add(mesh);
        scene.Materials.Add(new ModelMaterial { Name = "Wood" });
        scene.Root.Children.Add(new ModelNode { Name = "Shade", Mesh = 0, Materials = [0] });
        var path = Path.Combine(Application.temporaryCachePath, id + ".kvx");
        return KvxSampleModels.WriteKvx(path, GlbModelWriter.Write(scene), ".glb", KvxSampleModels.Capture(scene),
            new FileAccessor.KelvraMetadata { name = id + ".kvx", scale = Vector3.One });
    }

    /// <summary>
    /// Asks the controller for the path, so the file lies where the menu looks for it. The folder
    /// may not exist yet in a new test and is created first.
    /// </summary>
    static void PutLocal(string id)
    {
        var path = CustomComponentController.LocalPath(id + ".kvx")!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, KvxBytes(id));
    }

    /// <summary>
    /// Runs the same click with and without the file on the device. The record has no display name,
    /// and without a local file its path is the one place "Lamp" can come from.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_entry_shows_its_name_and_local_state_and_choosing_it_hands_the_component_to_creation(bool onDevice)
    {
        const string id = "1_owner_1_kvxf-Lamp";
        if (onDevice) PutLocal(id);
        var record = new UserObjectInfoModel { Id = "c1", KvxPath = "UserComponents/owner/" + id, LastUpdated = "1700000000000" };

        menu.OnCustomDataPopulated(new CustomComponentController.UserObjectInfoData { data = [record] });

        var entry = menu.populatedCustomComponentButtons.Single().GetComponent<Kelvra.Studio.UI.EditorImportCustomComponent.CustomComponentButton>()!;
        Assert.Equal("c1", entry.name);
        Assert.Equal("Lamp", entry.GetDisplayName());
        Assert.NotEqual("", entry.uploadTimeLabel!.text);
        // A component that is not on the device shows its download button and a half-transparent
        // icon; a local one shows neither.
        Assert.Equal(!onDevice, entry.DownloadButton!.gameObject.activeSelf);
        Assert.Equal(onDevice ? 1f : 0.5f, entry.IconImage!.color.a);

        heard.Clear();
        entry.MainButton!.onClick.Invoke();
        // The popup is up as soon as the click returns, even for a local file, so its
        // disappearance can serve as the end signal in both cases.
        Assert.Equal("Downloading Lamp", Progress()!.spinnerMessageText!.text);
        Assert.True(f.Host.StepUntilReal(() => Progress() == null, TimeSpan.FromSeconds(30)));
        if (onDevice)
        {
            // The order counts: the component is selected before the creation menu opens and the
            // creation type is set. In the other case the offline download brings nothing, so no
            // event follows and the name is not remembered.
            Assert.Equal(["selected " + id, "open CreationMenu", "type Object"], heard);
            Assert.Equal([id], menu.recentObjects);
        }
        else
        {
            Assert.Empty(heard);
            Assert.Empty(menu.recentObjects);
        }
    }

    /// <summary>
    /// Adding c0 to c40 makes 41 names, so the oldest, c0, drops out and c1 comes first. Choosing
    /// c5 takes it from index 4 to the end, which moves c6 to index 4 and leaves the count at 40.
    /// </summary>
    [Fact]
    public void The_recent_list_keeps_forty_names_and_moves_a_chosen_one_to_the_end()
    {
        for (int i = 0; i < 41; i++) menu.RememberRecent("c" + i.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(40, menu.recentObjects.Count);
        Assert.Equal("c1", menu.recentObjects[0]);
        menu.RememberRecent("c5");
        Assert.Equal(40, menu.recentObjects.Count);
        Assert.Equal("c5", menu.recentObjects[^1]);
        Assert.Equal("c6", menu.recentObjects[4]);
    }

    /// <summary>
    /// A time that cannot be read gives an empty label and not an exception, for empty input as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("1700000000000", true)]
    [InlineData("2024-03-01 10:00:00", true)]
    [InlineData("soon", false)]
    [InlineData("", false)]
    public void Upload_times_read_as_unix_milliseconds_or_dates(string lastUpdated, bool labelled)
    {
        var label = EditorImportModelMenuController.UploadTimeLabel(lastUpdated);
        Assert.Equal(labelled, label.Length > 0);
        // The record counts milliseconds and the helper takes seconds, so 1700000000000 has to
        // become 1,700,000,000 on the way.
        if (lastUpdated == "1700000000000")
            Assert.Equal(KelvraUtility.RelativeElapsedTime(KelvraUtility.ConvertUnixTimestampToLocalDateTime(1_700_000_000d)), label);
    }

    /// <summary>
    /// No answer is scripted for the dialog, which makes the choice a cancelled one. The dialog
    /// must still have been asked once, or the test would pass with a dead button.
    /// </summary>
    [Fact]
    public void A_cancelled_file_choice_leaves_the_editor_as_it_was()
    {
        menu.openImportSceneButton!.onClick.Invoke();
        f.Step(3);
        Assert.Equal("open", dialogs.Calls.Single().Kind);
        Assert.False(SceneManager.IsSceneLoaded(ImportModelScene.Name));
        Assert.Empty(Holder.ImportedModels);
        Assert.True(menu.gameObject.activeSelf);
    }

    /// <summary>
    /// Writes a real .glb file and sets its path as the dialog's answer, so it has to run before
    /// the import button is pressed.
    /// </summary>
    string ChooseModel()
    {
        var path = Path.Combine(Application.temporaryCachePath, "chair.glb");
        var scene = new ModelScene { Name = "chair", Root = new ModelNode { Name = "chair" } };
        var mesh = new ModelMesh { Name = "Tri", Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ] };
        mesh.SubMeshes.Add([0, 1, 2]);
        scene.Meshes.Add(mesh);
        scene.Root.Children.Add(new ModelNode { Name = "Seat", Mesh = 0 });
        File.WriteAllBytes(path, GlbModelWriter.Write(scene));
        dialogs.Answer(FileDialogResult.Chosen(path));
        return path;
    }

    /// <summary>
    /// Waits for two separate things, the scene being loaded and its model being imported, because
    /// the import goes on after the load. The closing frames let the menu finish its changes to the
    /// editor.
    /// </summary>
    void OpenImportScene()
    {
        ChooseModel();
        menu.openImportSceneButton!.onClick.Invoke();
        Assert.True(f.Host.StepUntilReal(() => SceneManager.IsSceneLoaded(ImportModelScene.Name), TimeSpan.FromSeconds(60)));
        // The scene's own import ends by making its model the selected one; an upload only ever follows it.
        Assert.True(f.Host.StepUntilReal(() => Holder.ImportedModels.Count > 0, TimeSpan.FromSeconds(60)), "the import scene never imported the model");
        f.Step(3);
    }

    /// <summary>
    /// Any upload is staged before the scene unloads, because the editor picks up the result when
    /// it returns.
    /// </summary>
    void CloseImportScene(bool afterUpload)
    {
        if (afterUpload)
        {
            // An upload needs the imported model, so the scene's own import has placed it first; one still running
            // would make its model the selected one after the upload did.
            Assert.True(f.Host.StepUntilReal(() => Holder.SelectedImportModel is { } imported && Holder.ImportedModels.Contains(imported)),
                "the import scene's import never placed its model");
            // The upload's success, as the upload menu will end it: the component on the device, the flag, the event.
            const string id = "1_u1_1_kvxf-Cat";
            // The file is stored before the event is raised, so whoever handles the event or the
            // editor's return can find the component on the device.
            ModelSceneDataHolder.SaveDataToLocal(KvxBytes(id), id);
            var model = new ModelSceneDataHolder.ComponentImportModel { DesiredCloudComponentName = id };
            Holder.SelectedImportModel = model;
            State.isComponentUploaded = true;
            EventManager.Instance.Raise(new StudioEvents.CustomComponentCreated(model));
        }
        SceneManager.UnloadSceneAsync(ImportModelScene.Name);
        Assert.True(f.Host.StepUntilReal(() => !SceneManager.IsSceneLoaded(ImportModelScene.Name), TimeSpan.FromSeconds(10)));
        // Without an upload the condition is true at once. With one, the hand-over may come some
        // frames after the unload, so it is waited for and not checked straight away.
        Assert.True(f.Host.StepUntilReal(() => !afterUpload || heard.Contains("selected 1_u1_1_kvxf-Cat")), "no upload hand-over");
        f.Step(2);
    }

    /// <summary>
    /// Opens the import scene twice, first closing it without an upload and then with one. The
    /// second round shows that the editor can be paused again after a return and that the component
    /// is handed over once, not once per opening.
    /// </summary>
    [Fact]
    public void The_import_scene_over_the_editor_pauses_it_and_an_upload_is_placed_once_on_its_return()
    {
        // Taken before the opening, so the same objects can be checked both while switched off and
        // after their return.
        var camera = menu.sceneCameras.First();
        var world = menu.editorWorlds.First();
        OpenImportScene();

        Assert.Equal(["input off"], heard.Where(h => h.StartsWith("input", StringComparison.Ordinal)));
        Assert.False(camera.gameObject.activeSelf);
        Assert.False(world.activeSelf);
        Assert.NotEmpty(menu.editorCanvases);
        // Canvases are hidden by zero alpha and no raycasts, not by being deactivated like the
        // cameras and worlds, so the return has to restore both values.
        Assert.All(menu.editorCanvases, g => Assert.True(g.alpha == 0f && !g.blocksRaycasts));
        Assert.False(menu.gameObject.activeSelf);
        Assert.True(State.isImportFromEditor);
        Assert.True(State.isNewComponent);
        Assert.False(State.isBatchUpload);
        // The first look's copy is gone: at most the import scene's own import is left.
        Assert.True(EngineObject.FindObjectsOfType<Transform>(true).Count(t => t.name == ModelSceneDataHolder.CurrentParentName) <= 1);

        CloseImportScene(afterUpload: false);
        Assert.Contains("input on", heard);
        Assert.True(camera.gameObject.activeSelf);
        Assert.True(world.activeSelf);
        Assert.All(menu.editorCanvases, g => Assert.True(g.alpha == 1f && g.blocksRaycasts));
        Assert.DoesNotContain(heard, h => h.StartsWith("selected", StringComparison.Ordinal));

        // A second opening, then an upload: one hand-over, and the recent list untouched.
        heard.Clear();
        // Opening the import scene left the menu inactive, so it is opened again before its button
        // is pressed.
        f.Editor.Menus.Open(Kelvra.EditorUI.Studio.MenuIds.EditorImportModelMenu, true);
        f.Step(2);
        OpenImportScene();
        CloseImportScene(afterUpload: true);
        Assert.Equal(1, heard.Count(h => h == "selected 1_u1_1_kvxf-Cat"));
        Assert.Contains("type Object", heard);
        Assert.Empty(menu.recentObjects);
    }

    /// <summary>
    /// The import scene is opened and closed once first, so the menu has been through a full cycle
    /// when the overlay arrives. A handler that reacted to any scene would then raise input events
    /// or switch the cameras.
    /// </summary>
    [Fact]
    public void Another_scene_loading_or_unloading_changes_nothing()
    {
        SceneManager.RegisterScene("SomeOverlay", _ => new GameObject("Overlay"));
        // Loads the scene without going through the file dialog, since no model is needed here.
        menu.LoadImportModelScene();
        Assert.True(f.Host.StepUntilReal(() => SceneManager.IsSceneLoaded(ImportModelScene.Name), TimeSpan.FromSeconds(30)));
        f.Step(2);
        SceneManager.UnloadSceneAsync(ImportModelScene.Name);
        Assert.True(f.Host.StepUntilReal(() => !SceneManager.IsSceneLoaded(ImportModelScene.Name), TimeSpan.FromSeconds(30)));
        f.Step(2);
        heard.Clear();
        var camera = menu.sceneCameras.First();

        SceneManager.LoadScene("SomeOverlay", LoadSceneMode.Additive);
        f.Step(2);
        SceneManager.UnloadSceneAsync("SomeOverlay");
        f.Step(2);
        Assert.Empty(heard);
        Assert.True(camera.gameObject.activeSelf);
    }
}

/// <summary>The developer scene: the import scene over the studio editor, its world switched off.</summary>
public sealed class ImportOverEditorDemoTests : AppTestBase
{
    /// <summary>
    /// Registration and installers come before the scene load, since the scene is built from them,
    /// and the log capture starts early enough to catch the import message. That message is the
    /// signal that the model is in place; two more frames let the menus settle.
    /// </summary>
    [Fact]
    public void The_import_menu_shows_over_the_editor_with_the_editors_world_off()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
        var log = CaptureLog(LogType.Log);
        SceneManager.LoadScene(ImportOverEditorDemo.Name);
        Assert.True(Host.StepUntilReal(() => log.Exists(l => l.StartsWith("Imported robot over the editor", StringComparison.Ordinal)), TimeSpan.FromSeconds(60)));
        Host.StepFrames(2);

        Assert.True(SceneManager.IsSceneLoaded(ImportModelScene.Name));
        var menu = EngineObject.FindFirstObjectByType<ImportModelMenuController>()!;
        Assert.True(menu.gameObject.activeInHierarchy);
        var editorMenu = EngineObject.FindObjectsOfType<EditorImportModelMenuController>(true).Single();
        Assert.NotEmpty(editorMenu.editorWorlds);
        // Looks at the effective state and not at the object's own switch, so a world or camera
        // turned off through its parent also counts as off.
        Assert.All(editorMenu.editorWorlds, w => Assert.False(w.activeInHierarchy));
        Assert.All(editorMenu.sceneCameras, c => Assert.False(c.gameObject.activeInHierarchy));
        // The main camera must be one outside the editor's own list, or the view would depend on a
        // camera that is switched off.
        Assert.DoesNotContain(Camera.main!, editorMenu.sceneCameras);
    }
}
