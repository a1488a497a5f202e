using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneEditing;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.UI.Popups;
using R3;
using static Kelvra.ModelImport.ModelSceneDataHolder;

namespace Kelvra.Tests.ModelImport;

/// <summary>The import menu over the import scene's layout and a holder of its own, loaded over a stand-in editor scene.</summary>
public abstract class ImportMenuTestBase : AppTestBase
{
    const string BaseScene = "ImportMenuTestBase";
    protected readonly ImportModelSceneLayout.Handles scene;
    protected readonly ImportModelMenuController menu;
    protected readonly ModelSceneDataHolder holder;
    protected readonly KorvDataState state;
    protected readonly ScriptedFileDialogs dialogs;
    protected readonly string folder;

    /// <summary>
    /// The order matters. RegisterAll comes first, so the two registrations after it take the place
    /// of any builder it set for those names. The import scene is loaded additively, which keeps
    /// the base scene underneath for the test that leaves to the editor. The frames stepped
    /// afterwards let the scene build itself before its handles are read.
    /// </summary>
    protected ImportMenuTestBase()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        ImportModelSceneLayout.Handles? built = null;
        SceneManager.RegisterScene(BaseScene, _ => new GameObject("Editor stand-in"));
        SceneManager.RegisterScene(ImportModelMenuController.ImportModelSceneName, _ =>
        {
            new GameObject("Demo Bindings").AddComponent<ModelImportPanelsDeveloperScene.DemoBindings>();
            built = ImportModelSceneLayout.Build();
        });
        SceneManager.LoadScene(BaseScene);
        Host.Step();
        SceneManager.LoadScene(ImportModelMenuController.ImportModelSceneName, LoadSceneMode.Additive);
        Host.StepFrames(3);
        scene = built!;
        menu = scene.Menu;
        holder = menu.ModelSceneDataHolder!;
        state = menu.KorvDataState!;
        dialogs = new ScriptedFileDialogs();
        // The dialogs are a static service, so the menu's open, save and folder requests all reach
        // this script. A test queues an answer before it clicks; a request without one counts as
        // cancelled.
        NativeServices.Dialogs = dialogs;
        folder = Path.Combine(Application.persistentDataPath, "import-menu");
        Directory.CreateDirectory(folder);
    }

    public override void Dispose()
    {
        // The test's builder stood in for the import scene's own.
        AppRegistration.RegisterAll();
        base.Dispose();
    }

    /// <summary>A box mesh from <paramref name="min"/> to <paramref name="max"/>, one sub-mesh per material slot.</summary>
    protected static ModelMesh Box(Vector3 min, Vector3 max, int slots = 1)
    {
        // The bits of the index choose the corner: bit 0 picks X, bit 1 Y and bit 2 Z. Index 5
        // (binary 101) is therefore max X, min Y, max Z. The triangle list below depends on this
        // numbering.
        var p = new Vector3[8];
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        int[] all = [0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5];
        // Normals point from the origin through the vertex. The small offset matters for boxes
        // with a corner at the origin, where normalizing a zero vector would give NaN.
        var mesh = new ModelMesh { Name = "Box", Positions = p, Normals = p.Select(v => Vector3.Normalize(v + new Vector3(0.01f))).ToArray() };
        // Divides by whole triangles, so no triangle is split between slots. The 36 indices are 12
        // triangles: two slots get 18 indices each, and with five slots the first four get 6 each
        // while the last takes the remaining 12.
        var per = all.Length / 3 / slots * 3;
        for (int s = 0; s < slots; s++) mesh.SubMeshes.Add(all[(s * per)..(s == slots - 1 ? all.Length : (s + 1) * per)]);
        return mesh;
    }

    /// <summary>A GLB whose root holds one node per mesh; materials by name, "Wood" first.</summary>
    protected static byte[] Glb(string name, IEnumerable<(ModelMesh mesh, string[] materials)> parts, params ModelAnimation[] animations)
    {
        var scene = new ModelScene { Name = name, Root = new ModelNode { Name = name } };
        var materialNames = new List<string>();
        foreach (var (mesh, materials) in parts)
        {
            scene.Meshes.Add(mesh);
            var slots = new List<int>();
            foreach (var m in materials)
            {
                // A material is stored once per name, in order of first use, and slots hold
                // indexes into that list. Parts with ["Wood"] and ["Wood", "Metal"] give slots [0]
                // and [0, 1] over two materials.
                if (!materialNames.Contains(m)) materialNames.Add(m);
                slots.Add(materialNames.IndexOf(m));
            }
            // The mesh was added just above, so Count is already one higher: the first node is
            // "Part1" and points at mesh 0.
            scene.Root.Children.Add(new ModelNode { Name = "Part" + scene.Meshes.Count, Mesh = scene.Meshes.Count - 1, Materials = [.. slots] });
        }
        foreach (var m in materialNames) scene.Materials.Add(new ModelMaterial { Name = m, BaseColor = new Color(0.6f, 0.4f, 0.2f, 1f) });
        foreach (var a in animations)
        {
            // Each clip moves the first part up by one unit within a second, so a file with
            // animations needs at least one part. The track is added to the caller's own
            // ModelAnimation object.
            a.Tracks.Add(new ModelTrack { Node = scene.Root.Children[0], Kind = ModelTrackKind.Translation, Times = [0f, 1f], Values = [Vector4.Zero, new Vector4(0, 1, 0, 0)] });
            scene.Animations.Add(a);
        }
        return GlbModelWriter.Write(scene);
    }

    protected static byte[] BoxGlb(string name, Vector3 min, Vector3 max) => Glb(name, [(Box(min, max), ["Wood"])]);

    /// <summary>
    /// Inside this class and its subclasses the name File means this method, which is why the
    /// framework's class is written out as System.IO.File. A second call with the same name
    /// overwrites the first file.
    /// </summary>
    protected string File(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Imports through the menu as a user's single import does (selected, then added), and waits for the rows.</summary>
    protected ComponentImportModel Import(string path)
    {
        ComponentImportModel? model = null;
        string? error = null;
        // Selecting before adding gives the order that the tests of several files expect from the
        // menu itself.
        menu.ImportModel(null, path, m =>
        {
            holder.SelectedImportModel = m;
            holder.AddImportedModel(m);
            model = m;
        }, e => error = e);
        // Waiting for either callback makes a failed import show its error text at once instead of
        // running into the timeout.
        Assert.True(Host.StepUntilReal(() => model != null || error != null, TimeSpan.FromSeconds(60)), "the import never reported");
        Assert.Null(error);
        // The rows are built after the success callback, so callers that read them need this
        // second wait. It also means a model without any material would time out here.
        Assert.True(Host.StepUntilReal(() => MaterialRows(model!).Count > 0, TimeSpan.FromSeconds(30)), "no material rows came");
        Host.StepFrames(2);
        return model!;
    }

    /// <summary>
    /// The view can hold the rows of several models at once, so rows are matched by reference to
    /// their model and not by name.
    /// </summary>
    protected List<MaterialItem> MaterialRows(ComponentImportModel model) =>
        menu.materialScrollView!.GetItems<MaterialItem>().Where(r => ReferenceEquals(r.ComponentImportModel, model)).ToList();

    protected List<AnimationItem> AnimationRows(ComponentImportModel model) =>
        menu.animationScrollView!.GetItems<AnimationItem>().Where(r => ReferenceEquals(r.ComponentImportModel, model)).ToList();

    protected static MeshBoundaryFinder.BoundaryData BoxOf(ComponentImportModel model) => MeshBoundaryFinder.CalculateBoundaries(model.ImportedObject)!;

    /// <summary>
    /// Looks through inactive objects as well but accepts only a popup that is active in the
    /// hierarchy, so a closed popup that still exists is not taken for a shown one.
    /// </summary>
    protected static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsOfType<PopupMessage>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) < tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Scaling to the marker, grounding, the dial, the rotation panel and the transform reset.</summary>
public sealed class ImportModelPlacementTests : ImportMenuTestBase
{
    [Fact]
    public void The_ground_fix_stands_the_model_on_the_ground_with_parent_marker_and_collider_on_its_box()
    {
        // The box reaches from -2 to 1 in height, so standing it on the ground means raising it by
        // 2. The scale is set to one and the position moved away first, so that the expected (0,
        // 2, 0) also proves that X and Z return to zero.
        var model = Import(File("block.glb", BoxGlb("block", new Vector3(0f, -2f, -0.5f), new Vector3(2f, 1f, 0.5f))));
        model.ImportedObject!.transform.localScale = Vector3.One;
        model.ImportedObject.transform.position = new Vector3(5f, 0f, 3f);
        var stops = 0;
        EventManager.Instance.AddListener<StudioEvents.AnimationStopEvent>(_ => stops++);

        menu.GroundFix(model);
        Host.StepFrames(2);

        Near(new Vector3(0f, 2f, 0f), model.ImportedObject.transform.position);
        var box = BoxOf(model);
        Near(0f, box.bottom.Y);
        // Back is the larger Z and front the smaller, so the size comes out positive. The centre
        // is the lowest corner plus half the size; with the bottom at 0 and a height of 3, its Y
        // is 1.5.
        var size = new Vector3(box.right.X - box.left.X, box.top.Y - box.bottom.Y, box.back.Z - box.front.Z);
        var centre = new Vector3(box.left.X, box.bottom.Y, box.front.Z) + size / 2f;
        Near(new Vector3(2f, 3f, 1f), size);
        Near(centre, model.Parent!.transform.position);
        Near(centre, scene.Marker.transform.position);
        Near(size, scene.Marker.transform.localScale);
        Near(size, model.BoxCollider!.size);
        // The collider needs no offset because its parent already sits at the centre of the box.
        Near(Vector3.Zero, model.BoxCollider.center);
        // Two collider updates per pass, two passes.
        Assert.Equal(4, stops);
    }

    /// <summary>
    /// The scale is the marker's height divided by the model's, so 1 / 4 gives 0.25. A height of
    /// zero leaves nothing to divide by: the scale stays at 1 and a warning says so.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.25f)]   // a 4-unit model under the 1-unit marker
    [InlineData(0f, 1f)]      // a flat model keeps its scale
    public void A_new_model_takes_the_markers_height(float height, float scale)
    {
        var warnings = CaptureLog(LogType.Warning);
        var model = Import(File("tall.glb", BoxGlb("tall", new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, height, 0.5f))));
        Near(new Vector3(scale), model.ImportedObject!.transform.localScale);
        // Compares both ways, so a warning for a model that was scaled normally fails as well.
        Assert.Equal(height == 0f, warnings.Exists(w => w.Contains("keeps its scale", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The dial multiplies the loaded X scale and puts the result on all three axes. With the dial
    /// at 2, a loaded scale of (1, 1, 1) gives 2, and (0.5, 2, 1) gives 0.5 * 2 = 1 while its Y and
    /// Z are ignored.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 2f)]
    [InlineData(0.5f, 2f, 1f, 1f)]  // not uniform when loaded: the x scale counts
    public void The_dial_scales_uniformly_from_the_loaded_x_scale_and_grounds_again(float x, float y, float z, float expected)
    {
        var model = Import(File("block.glb", BoxGlb("block", new Vector3(0f, -1f, 0f), new Vector3(1f, 1f, 1f))));
        // Overwrites the scale remembered at import, so the expected result rests on these numbers
        // and not on the fit to the marker.
        model.InitialTrueScale = new Vector3(x, y, z);

        menu.horizontalDial!.Value = 2f;
        Host.StepFrames(2);

        Near(new Vector3(expected), model.ImportedObject!.transform.localScale);
        Near(0f, BoxOf(model).bottom.Y);
    }

    [Fact]
    public void A_transform_reset_sets_the_dial_to_one_the_panel_to_the_restored_rotation_and_grounds()
    {
        var model = Import(File("block.glb", BoxGlb("block", new Vector3(0f, -1f, 0f), new Vector3(1f, 1f, 3f))));
        // Tilts the model first, so that the reset has a rotation and a height to undo.
        menu.rotationPanel!.xSlider!.value = 80f;
        Host.StepFrames(2);
        Assert.NotEqual(0f, BoxOf(model).bottom.Y + 0.5f);

        menu.TransformResetButton_OnClick();
        Host.StepFrames(2);

        Assert.Equal(1f, menu.horizontalDial!.Value);
        // The rotation is kept both in the panel and in the menu's rotationX, rotationY and
        // rotationZ. Both are compared with the model, since a reset that updated only one would
        // make the next turn start from old angles.
        Near(model.ImportedObject!.transform.eulerAngles, menu.rotationPanel.GetVector());
        Near(model.ImportedObject.transform.eulerAngles, new Vector3(menu.rotationX, menu.rotationY, menu.rotationZ));
        Near(model.InitialTrueScale, model.ImportedObject.transform.localScale);
        Near(0f, BoxOf(model).bottom.Y);
    }

    /// <summary>
    /// Moving one slider writes all three angles, so the panel must have taken over the second
    /// model's angles when it was selected. Had it kept the first model's, the result would be (10,
    /// 70, 30) and not (40, 70, 50).
    /// </summary>
    [Fact]
    public void Turning_only_y_of_a_model_selected_after_another_keeps_its_own_x_and_z()
    {
        var first = Import(File("a.glb", BoxGlb("a", Vector3.Zero, Vector3.One)));
        first.ImportedObject!.transform.rotation = Quaternion.Euler(10f, 20f, 30f);
        var second = Import(File("b.glb", BoxGlb("b", Vector3.Zero, Vector3.One)));
        // Selecting the first model again puts its angles in the panel, and the second is turned
        // while it is not selected. Only the later selection can then bring its 40 and 50 into the
        // panel.
        holder.SelectedImportModel = first;
        second.ImportedObject!.transform.rotation = Quaternion.Euler(40f, 0f, 50f);

        holder.SelectedImportModel = second;
        Host.StepFrames(2);
        menu.rotationPanel!.ySlider!.value = 70f;
        Host.StepFrames(2);

        Near(new Vector3(40f, 70f, 50f), second.ImportedObject.transform.eulerAngles, 0.05f);
        Near(new Vector3(10f, 20f, 30f), first.ImportedObject.transform.eulerAngles, 0.05f);
    }
}

/// <summary>The controls of each entry road, naming, leaving, the upload buttons and the exports.</summary>
public sealed class ImportModelMenuControlsTests : ImportMenuTestBase
{
    /// <summary>
    /// The two flags act independently, hence the four cases: the origin chooses between the back
    /// and main menu buttons and the upload label, while batch mode swaps the upload button for the
    /// batch list and the metadata button.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_entry_road_picks_the_buttons_and_the_upload_label(bool fromEditor, bool batch)
    {
        state.isImportFromEditor = fromEditor;
        state.isBatchUpload = batch;
        menu.ApplyEntryState();

        Assert.Equal(fromEditor, menu.backButton!.gameObject.activeSelf);
        Assert.Equal(!fromEditor, menu.mainMenuButton!.gameObject.activeSelf);
        Assert.Equal(I18n.Instance.__(fromEditor ? "Button_ImportModelSaveAndPlace" : "Button_ImportModelSave"), menu.uploadKvxButtonText!.text);
        // A key without a translation would also pass the comparison above if it came back
        // unchanged, so the label must differ from the key.
        Assert.NotEqual(fromEditor ? "Button_ImportModelSaveAndPlace" : "Button_ImportModelSave", menu.uploadKvxButtonText.text);
        Assert.Equal(batch, menu.batchScrollView!.gameObject.activeSelf);
        Assert.Equal(batch, menu.editMetaDataButon!.gameObject.activeSelf);
        Assert.Equal(!batch, menu.uploadKvxButton!.gameObject.activeSelf);
    }

    [Fact]
    public void A_typed_name_loses_its_separators_everywhere_it_shows()
    {
        // The name can be edited only for a new component; otherwise the preview click further
        // down would not open the input.
        state.isNewComponent = true;
        var model = Import(File("chair.glb", BoxGlb("chair", Vector3.Zero, Vector3.One)));
        // A batch entry made by hand and put in the list lets the test see whether a rename
        // reaches the label there.
        var entry = new GameObject("Entry").AddComponent<BatchComponentButton>();
        entry.label = DefaultControls.CreateText(entry.transform).GetComponent<Text>();
        entry.Initialize(holder, model, null);
        menu.batchScrollView!.componentButtons.Add(entry);
        Assert.Equal("chair", menu.fileNameInput!.text);
        Assert.Equal("chair" + ImportModelMenuController.PENCIL_SPRITE, menu.fileNamePreviewText!.text);
        Assert.True(SpriteAtlases.TryGetSprite("studio-icon", "pencil", out _));

        // Setting the text runs the change handler, which removes the space, the underscore and
        // the dot, then writes the cleaned name back to the input, the model, the preview and the
        // batch entry.
        menu.fileNameInput.text = "my model_v2.final";

        Assert.Equal("mymodelv2final", model.ComponentName);
        Assert.Equal("mymodelv2final", menu.fileNameInput.text);
        Assert.Equal("mymodelv2final" + ImportModelMenuController.PENCIL_SPRITE, menu.fileNamePreviewText.text);
        Assert.Equal("mymodelv2final", entry.label!.text);

        // Editing ends: the preview shows what was typed (with the pencil) and takes the input's place.
        menu.fileNamePreviewButton!.onClick.Invoke();
        menu.fileNameInput.text = "typed";
        menu.fileNameInput.DeactivateInputField();
        Assert.Equal("typed" + ImportModelMenuController.PENCIL_SPRITE, menu.fileNamePreviewText.text);
        Assert.True(menu.fileNamePreviewButton.gameObject.activeSelf);
        Assert.False(menu.fileNameInput.gameObject.activeSelf);

        // A name set elsewhere on the selected model, or an upload's new component, shows too.
        model.ComponentName = "renamed";
        Assert.Equal("renamed", menu.fileNameInput.text);
        // This component was never added to the holder or selected, so its name can reach the
        // input only through the event.
        EventManager.Instance.Raise(new StudioEvents.CustomComponentCreated(new ComponentImportModel { ComponentName = "Uploaded" }));
        Assert.Equal("Uploaded", menu.fileNameInput.text);
    }

    [Fact]
    public void An_import_asked_for_by_event_places_the_model_and_builds_its_rows()
    {
        var path = File("asked.glb", BoxGlb("asked", Vector3.Zero, Vector3.One));
        EventManager.Instance.Raise(new StudioEvents.ImportModelEvent(path));
        Assert.True(Host.StepUntilReal(() => menu.materialScrollView!.GetItems<MaterialItem>().Count == 1, TimeSpan.FromSeconds(60)));
        // The model has no clips, yet one animation row appears: the default purpose has a row of
        // its own even with nothing to play.
        Assert.Single(menu.animationScrollView!.GetItems<AnimationItem>());
        Assert.Equal("asked", menu.fileNameInput!.text);
    }

    /// <summary>
    /// Exactly one of preview and input is visible after the click. For an existing component the
    /// click changes nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_name_preview_opens_the_input_only_for_a_new_component(bool isNew)
    {
        state.isNewComponent = isNew;
        menu.fileNamePreviewButton!.onClick.Invoke();
        Assert.Equal(isNew, menu.fileNameInput!.gameObject.activeSelf);
        Assert.Equal(!isNew, menu.fileNamePreviewButton.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Leaving_acts_at_once_for_an_existing_component_and_asks_for_a_new_one(bool mainMenu, bool isNew)
    {
        state.isNewComponent = isNew;
        (mainMenu ? menu.mainMenuButton : menu.backButton)!.onClick.Invoke();
        Host.StepFrames(2);
        // Leaving means something different on each road: the main menu road loads the library
        // scene, while the back road unloads the import scene.
        bool Left() => mainMenu ? SceneManager.IsSceneLoaded(PersonalLibraryScene.Name) : !SceneManager.IsSceneLoaded(ImportModelMenuController.ImportModelSceneName);
        if (isNew)
        {
            var popup = ShownPopup()!;
            Assert.Equal(I18n.Instance.__(mainMenu ? "Popup_AlertBackToMainMenu" : "Popup_AlertBackToEditor"), popup.messageText!.text);
            var labels = popup.buttons.Select(b => b.GetComponentInChildren<Text>()!.text).ToList();
            Assert.Equal([I18n.Instance.__("Button_Yes"), I18n.Instance.__("Button_No")], labels);
            // Button 1 is No and has to leave everything in place. The road is then taken again,
            // because answering closes the question, and button 0, Yes, completes it.
            popup.buttons[1].onClick.Invoke();
            Host.StepFrames(2);
            Assert.False(Left());
            (mainMenu ? menu.mainMenuButton : menu.backButton)!.onClick.Invoke();
            ShownPopup()!.buttons[0].onClick.Invoke();
        }
        Assert.True(Host.StepUntilReal(Left, TimeSpan.FromSeconds(10)));
        // The base scene was loaded first and has to remain once the additive import scene is
        // gone.
        if (!mainMenu) Assert.True(SceneManager.IsSceneLoaded("ImportMenuTestBase"));
    }

    [Fact]
    public void The_upload_buttons_open_the_upload_menu_and_the_batch_one_wants_a_model()
    {
        menu.uploadKvxButton!.onClick.Invoke();
        Host.Step();
        Assert.Equal(1, scene.Upload.OpenCount);
        // Offline the server contact ends on the problem screen with the service's reason.
        Host.StepFrames(3);
        Assert.IsType<ProblemState>(scene.Upload.currentState);
        Assert.EndsWith(OfflineKvxAPI.OfflineText, scene.Upload.ProblemView!.otherProblemLabel!.text);
        scene.Upload.ProblemView.CloseButton!.onClick.Invoke();
        Host.Step();

        // The batch button without a model only shows a message, which the unchanged count of 1
        // proves. After an import the same button opens the menu and the count becomes 2.
        menu.editMetaDataButon!.onClick.Invoke();
        Host.Step();
        Assert.Equal(1, scene.Upload.OpenCount);
        var popup = ShownPopup()!;
        Assert.Equal(ImportModelMenuController.NoModelMessage, popup.messageText!.text);
        Assert.Equal("OK", popup.buttons.Single().GetComponentInChildren<Text>()!.text);
        popup.buttons.Single().onClick.Invoke();

        Import(File("chair.glb", BoxGlb("chair", Vector3.Zero, Vector3.One)));
        menu.editMetaDataButon.onClick.Invoke();
        Host.Step();
        Assert.Equal(2, scene.Upload.OpenCount);
    }

    [Fact]
    public void Exports_write_readable_files_with_their_icons_and_nothing_without_a_model_or_a_path()
    {
        // With no model selected the export must stop before asking for a path, so no dialog call
        // is recorded.
        menu.ExportKvxButtonV4_OnClick();
        Host.Step();
        Assert.Empty(dialogs.Calls);

        var bytes = BoxGlb("chair", Vector3.Zero, Vector3.One);
        var model = Import(File("chair.glb", bytes));
        model.DesiredCloudComponentName = "1_u1_1_kvxf-chair";
        var outFolder = Path.Combine(folder, "out");
        Directory.CreateDirectory(outFolder);
        foreach (var version in new[] { 2, 3, 4 })
        {
            var path = Path.Combine(outFolder, "v" + version + ".kvx");
            dialogs.Answer(FileDialogResult.Chosen(path));
            (version switch { 2 => menu.exportKvxButtonV2, 3 => menu.exportKvxButtonV3, _ => menu.exportKvxButtonV4 })!.onClick.Invoke();
            Host.StepFrames(2);
            if (version == 2)
            {
                // Form 2 is written for old readers only: its entries and class records, not this reader, check it.
                using var archive = System.IO.Compression.ZipFile.OpenRead(path);
                Assert.Equal(["kvx3dcontent", "metadata.data", "info", "creator", "materiallistdata", "animationdata", "icon.png", "kvxversion"],
                    archive.Entries.Select(e => e.FullName));
                using var stream = archive.GetEntry("materiallistdata")!.Open();
                var copy = new MemoryStream();
                stream.CopyTo(copy);
                // The entry is in the .NET binary serialization format. The decoder returns it as
                // plain records without creating the classes it names, so names and values can be
                // checked without those types.
                var list = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(copy.ToArray()));
                var material = (System.Formats.Nrbf.ClassRecord)((System.Formats.Nrbf.SZArrayRecord<System.Formats.Nrbf.SerializationRecord>)list.GetArrayRecord("materialList")!).GetArray()[0]!;
                Assert.Equal("Wood", material.GetString("name"));
            }
            else
            {
                var loaded = KvxSampleModels.Open(System.IO.File.ReadAllBytes(path));
                Assert.Equal(version, loaded.kvxVersion);
                // Forms 3 and 4 carry the model's bytes unchanged, so they are compared directly
                // with the GLB that was imported.
                Assert.Equal(bytes, loaded.data);
            }
            var icon = new Texture2D(2, 2);
            // The icon is written next to the model file under the same name with a .png ending,
            // for example v3.kvx and v3.png.
            Assert.True(icon.LoadImage(System.IO.File.ReadAllBytes(Path.ChangeExtension(path, ".png"))));
            Assert.Equal(ImportModelSceneLayout.IconSize, icon.width);
        }
        var call = dialogs.Calls[^1];
        Assert.Equal(("save", I18n.Instance.__("Title_SaveFile"), "", ImportModelMenuController.DefaultExportName, "kvx"),
            (call.Kind, call.Title, call.Directory, call.DefaultName, call.Extension));

        var fbx = Path.Combine(outFolder, "copy.fbx");
        dialogs.Answer(FileDialogResult.Chosen(fbx));
        menu.exportFBXButton!.onClick.Invoke();
        Host.StepFrames(2);
        // This export writes the imported bytes as they are, without conversion.
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(fbx));
        Assert.Equal("fbx", dialogs.Calls[^1].Extension);

        // No answer is queued for the next click, so the dialog counts as cancelled and the number
        // of files must not change.
        var before = Directory.GetFiles(outFolder).Length;
        menu.exportKvxButtonV4!.onClick.Invoke();  // cancelled
        Host.StepFrames(2);
        Assert.Equal(before, Directory.GetFiles(outFolder).Length);
    }

    /// <summary>
    /// Only the table is given an icon, so only Table.png is expected beside the two model files.
    /// The export also fills each model's DesiredCloudComponentName from its component name.
    /// </summary>
    [Fact]
    public void Batch_export_writes_one_version_4_file_per_model_named_by_its_component_name()
    {
        var chair = Import(File("Chair.glb", BoxGlb("Chair", Vector3.Zero, Vector3.One)));
        var table = Import(File("Table.glb", BoxGlb("Table", Vector3.Zero, new Vector3(2f, 1f, 1f))));
        table.Icon = KvxSampleModels.Checker(8, new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255));

        // The chosen folder does not exist. The export must neither create it nor write anything,
        // though the dialog was still shown.
        var gone = Path.Combine(folder, "gone");
        dialogs.Answer(FileDialogResult.Chosen(gone));
        menu.BatchExport();
        Host.StepFrames(2);
        Assert.False(Directory.Exists(gone));
        Assert.Equal(("folder", ImportModelMenuController.SaveFolderTitle), (dialogs.Calls[^1].Kind, dialogs.Calls[^1].Title));

        var into = Path.Combine(folder, "batch");
        Directory.CreateDirectory(into);
        dialogs.Answer(FileDialogResult.Chosen(into));
        menu.BatchExport();
        Host.StepFrames(2);

        // The order in which a directory lists its files is not guaranteed, so the names are
        // sorted before the comparison.
        Assert.Equal(["Chair.kvx", "Table.kvx", "Table.png"], Directory.GetFiles(into).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(("Chair", "Table"), (chair.DesiredCloudComponentName, table.DesiredCloudComponentName));
        Assert.Equal(4, KvxSampleModels.Open(System.IO.File.ReadAllBytes(Path.Combine(into, "Table.kvx"))).kvxVersion);
    }
}

/// <summary>Imports one by one and from single-object files, the rows, the selection and the icon.</summary>
public sealed class ImportModelMenuRowsTests : ImportMenuTestBase
{
    [Fact]
    public void Several_files_import_in_the_dialogs_order_each_added_before_the_next_and_a_held_one_is_skipped()
    {
        var log = CaptureLog(LogType.Log);
        var errors = CaptureLog(LogType.Error);
        var paths = new List<string> { File("first.glb", BoxGlb("first", Vector3.Zero, Vector3.One)) };
        // The other formats need the Assimp reader. Where it is not available, GLB files with the
        // same base names take their place, so the expected order holds either way.
        if (AssimpModelReader.IsAvailable)
        {
            paths.Add(File("second.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n"u8.ToArray()));
            paths.Add(File("third.fbx", ModelFixtures.Fbx()));
        }
        else
        {
            paths.Add(File("second.glb", BoxGlb("second", Vector3.Zero, Vector3.One)));
            paths.Add(File("third.glb", BoxGlb("third", Vector3.Zero, Vector3.One)));
        }
        var order = new List<string>();
        // Both subscriptions write to one list, which shows how selecting and adding interleave.
        // The number of starts logged so far shows that imports do not overlap: had all three
        // begun together, the first line would read "add first after 3 starts".
        holder.OnSelectedImportModelChanged += m => order.Add("select " + m?.ComponentName);
        holder.ImportedModels.ObserveAdd().Subscribe(e =>
            order.Add("add " + e.Value.ComponentName + " after " + log.Count(l => l.StartsWith("Import model, path:", StringComparison.Ordinal)) + " starts"));

        dialogs.Answer(FileDialogResult.Chosen([.. paths]));
        menu.AddModel();
        Assert.True(Host.StepUntilReal(() => holder.ImportedModels.Count == 3, TimeSpan.FromSeconds(90)));

        Assert.Equal(["select first", "add first after 1 starts", "select second", "add second after 2 starts", "select third", "add third after 3 starts"], order);
        Assert.True(dialogs.Calls.Single().Multiselect);

        // With one of them held already, the others still come (the held one is skipped with its reason).
        holder.RemoveImportedModel(holder.ImportedModels[2]);
        holder.RemoveImportedModel(holder.ImportedModels[0]);
        Host.Step();
        dialogs.Answer(FileDialogResult.Chosen([.. paths]));
        menu.AddModel();
        Assert.True(Host.StepUntilReal(() => holder.ImportedModels.Count == 3, TimeSpan.FromSeconds(90)));
        // The model already held keeps its place and the other two are appended, so the order
        // becomes second, first, third. The refused file leaves an error that begins with its
        // path.
        Assert.Equal(["second", "first", "third"], holder.ImportedModels.Select(m => m.ComponentName));
        Assert.Contains(errors, e => e.StartsWith("Skipped " + paths[1], StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes a single-object file around a one-box GLB: its materials as captured from the model,
    /// a metadata rotation of 90 degrees about Y, and the animation records, where null stands for
    /// a file without any.
    /// </summary>
    string Kvx(string fileName, FileAccessor.AnimationData? records, params ModelAnimation[] clips)
    {
        var glb = Glb("chair", [(Box(Vector3.Zero, Vector3.One), ["Wood"])], clips);
        var materials = KvxSampleModels.Capture(GltfModelReader.ReadGlb(glb, "chair", true));
        var metadata = new FileAccessor.KelvraMetadata { name = "1_u1_1_kvxf-chair.kvx", scale = Vector3.One, rotation = new Vector3(0f, 90f, 0f) };
        var path = Path.Combine(folder, fileName);
        KvxSampleModels.WriteKvx(path, glb, ".glb", materials, metadata, records);
        return path;
    }

    (ComponentImportModel model, FileAccessor.LoadedKvxData data) OpenKvx(string path)
    {
        ComponentImportModel? model = null;
        FileAccessor.LoadedKvxData? data = null;
        Exception? error = null;
        // Opens the local file through the download road. As with Import, either callback ends the
        // wait, so an error is reported at once.
        menu.DownloadModel("file://" + path, null, null, (d, m) => (data, model) = (d, m), e => error = e);
        Assert.True(Host.StepUntilReal(() => model != null || error != null, TimeSpan.FromSeconds(60)), "the file never opened");
        Assert.Null(error);
        Host.StepFrames(2);
        return (model!, data!);
    }

    /// <summary>
    /// The shown name is the part after the id in the file name: "1_owner_1_kvxf-Chair.kvx" gives
    /// "Chair". A plain "chair.kvx" has no such id, so the field stays empty.
    /// </summary>
    [Theory]
    [InlineData("1_owner_1_kvxf-Chair.kvx", "Chair")]
    [InlineData("chair.kvx", "")]
    public void A_single_object_file_shows_its_id_name_turns_the_panel_quietly_and_is_not_added(string fileName, string shown)
    {
        var path = Kvx(fileName, null);
        var turns = 0;
        // Counts the panel's change events. Filling the panel from the file must not raise one, or
        // the menu would treat it as a turn made by the user.
        menu.rotationPanel!.OnYValueChanged += _ => turns++;
        dialogs.Answer(FileDialogResult.Chosen(path));
        ComponentImportModel? model = null;
        holder.OnSelectedImportModelChanged += m => model = m;

        menu.importKvxButton!.onClick.Invoke();
        Assert.True(Host.StepUntilReal(() => model != null, TimeSpan.FromSeconds(60)));
        Host.StepFrames(2);

        Assert.Equal(shown, menu.fileNameInput!.text);
        // The file's rotation sits on the parent's first child, and the menu's three angles and
        // the panel both have to match it.
        var angles = model!.Parent!.transform.GetChild(0).localRotation.eulerAngles;
        Near(angles, new Vector3(menu.rotationX, menu.rotationY, menu.rotationZ));
        Near(angles, menu.rotationPanel.GetVector());
        Near(90f, angles.Y, 0.05f);
        Assert.Equal(0, turns);
        Assert.Single(MaterialRows(model));
        Assert.Single(AnimationRows(model));
        // A file opened this way is selected but does not enter the list of imported models.
        Assert.Empty(holder.ImportedModels);
        Assert.Equal(("open", "kvx"), (dialogs.Calls[0].Kind, dialogs.Calls[0].Filters.Single().Extensions.Single()));
    }

    /// <summary>
    /// The default purpose must come first whether or not the file has it. When it is missing, a
    /// row and a record are added with no clip, and its label cannot be edited in either case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_files_purposes_become_rows_with_their_clips_and_a_fixed_default(bool fileHasDefault)
    {
        var records = new FileAccessor.AnimationData();
        if (fileHasDefault) records.list.Add(new FileAccessor.AnimationModel { animationPurpose = "default", animationName = "Idle" });
        records.list.Add(new FileAccessor.AnimationModel { animationPurpose = "idle", animationName = "Idle" });
        records.list.Add(new FileAccessor.AnimationModel { animationPurpose = "play", animationName = "Run" });
        var (model, _) = OpenKvx(Kvx("1_u1_1_kvxf-robot.kvx", records, new ModelAnimation { Name = "Idle" }, new ModelAnimation { Name = "Run" }));

        var rows = AnimationRows(model).Select(r => (r.PurposeText, r.SelectedAnimationName, r.purposeLabelInput!.interactable)).ToList();
        Assert.Equal([("default", fileHasDefault ? "Idle" : "", false), ("idle", "Idle", true), ("play", "Run", true)], rows);
        Assert.Equal(["default", "idle", "play"], model.AnimationData!.list.Select(a => a.animationPurpose));
    }

    [Fact]
    public void Rows_hold_one_material_per_name_survive_a_reset_follow_the_selection_and_go_with_their_model()
    {
        // Three material slots name only two materials, and "Wood" is used by both parts, so two
        // rows are expected.
        var first = Import(File("first.glb", Glb("first", [(Box(Vector3.Zero, Vector3.One), ["Wood"]), (Box(Vector3.One, 2 * Vector3.One, 2), ["Wood", "Metal"])],
            new ModelAnimation { Name = "Wave" })));
        Assert.Equal(["Wood", "Metal"], MaterialRows(first).Select(r => r.MaterialNameLabel!.text));
        Assert.Equal("Materials (2)", menu.materialCountText!.text);
        var only = Assert.Single(AnimationRows(first));
        Assert.Equal(("default", "", false), (only.PurposeText, only.SelectedAnimationName, only.purposeLabelInput!.interactable));

        var before = MaterialRows(first);
        menu.materialResetButton!.onClick.Invoke();
        // While the reset rebuilds the rows, old and new ones may exist side by side. More than
        // two rows, or the death of the old ones, shows that the rebuild has happened; the step
        // after it lets the old rows go before the names are compared.
        Assert.True(Host.StepUntilReal(() => MaterialRows(first).Count > 2 || before.All(r => !r.IsAlive()), TimeSpan.FromSeconds(30)));
        Host.Step();
        Assert.Equal(["Wood", "Metal"], MaterialRows(first).Select(r => r.MaterialNameLabel!.text));
        Assert.All(MaterialRows(first), r => Assert.True(r.CurrentMaterial.IsAlive()));

        // Import also selects the new model, so the first model's rows are expected to be hidden
        // from here on.
        var second = Import(File("second.glb", BoxGlb("second", Vector3.Zero, Vector3.One)));
        Assert.All(MaterialRows(first), r => Assert.False(r.gameObject.activeSelf));
        Assert.All(MaterialRows(second), r => Assert.True(r.gameObject.activeSelf));
        holder.SelectedImportModel = first;
        Assert.All(MaterialRows(first).Concat<Behaviour>(AnimationRows(first)), r => Assert.True(r.gameObject.activeSelf));
        Assert.All(MaterialRows(second).Concat<Behaviour>(AnimationRows(second)), r => Assert.False(r.gameObject.activeSelf));

        holder.RemoveImportedModel(first);
        Host.Step();
        Assert.Empty(MaterialRows(first));
        Assert.Empty(AnimationRows(first));
        Assert.Single(MaterialRows(second));
        Assert.Single(AnimationRows(second));
    }

    [Fact]
    public void An_added_row_counts_in_the_records_and_deleting_it_rebuilds_them_without_it()
    {
        var model = Import(File("robot.glb", Glb("robot", [(Box(Vector3.Zero, Vector3.One), ["Wood"])], new ModelAnimation { Name = "Wave" })));
        scene.Animations.AddAnimationBtn!.onClick.Invoke();
        Host.Step();
        // Row 0 is the fixed default, so the added one is at index 1.
        var added = AnimationRows(model)[1];
        Assert.True(added.purposeLabelInput!.interactable);
        added.purposeLabelInput.text = "walk";
        // Option 0 is the empty choice that the default row shows, so "Wave" is option 1. The
        // records are read without stepping a frame, so they have to follow the edits immediately.
        added.animationsDropdown!.value = 1;
        Assert.Equal([("default", ""), ("walk", "Wave")], model.AnimationData!.list.Select(a => (a.animationPurpose, a.animationName)));

        added.deleteButton!.onClick.Invoke();
        Host.Step();
        Assert.Single(AnimationRows(model));
        Assert.Equal(["default"], model.AnimationData.list.Select(a => a.animationPurpose));
    }

    [Fact]
    public void A_selection_change_brings_the_models_scale_rotation_name_batch_label_and_icon()
    {
        var first = Import(File("first.glb", BoxGlb("first", Vector3.Zero, Vector3.One)));
        var second = Import(File("second.glb", BoxGlb("second", Vector3.Zero, Vector3.One)));
        var entry = new GameObject("Entry").AddComponent<BatchComponentButton>();
        entry.label = DefaultControls.CreateText(entry.transform).GetComponent<Text>();
        entry.Initialize(holder, first, null);
        menu.batchScrollView!.componentButtons.Add(entry);
        // The second model is still selected here, so these changes to the first do not go through
        // the menu. Selecting it afterwards has to bring them in, and the dial shows current over
        // loaded scale, 0.5.
        first.ImportedObject!.transform.localScale = first.InitialTrueScale * 0.5f;
        first.ImportedObject.transform.rotation = Quaternion.Euler(0f, 30f, 0f);
        first.Icon = KvxSampleModels.Checker(8, new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255));
        var turns = 0;
        menu.rotationPanel!.OnYValueChanged += _ => turns++;

        holder.SelectedImportModel = first;

        Near(0.5f, menu.horizontalDial!.Value);
        Near(new Vector3(0f, 30f, 0f), menu.rotationPanel.GetVector(), 0.05f);
        Near(new Vector3(0f, 30f, 0f), new Vector3(menu.rotationX, menu.rotationY, menu.rotationZ), 0.05f);
        // Taking over a rotation on selection must not count as a turn.
        Assert.Equal(0, turns);
        Assert.Equal("first", menu.fileNameInput!.text);
        Assert.Equal("first", entry.label!.text);
        // The two icon images exclude each other: the custom one shows the model's icon, and the
        // raw one is shown when the model has none.
        Assert.True(menu.customIconImage!.gameObject.activeSelf);
        Assert.Same(first.Icon, menu.customIconImage.sprite!.texture);
        Assert.False(menu.rawIconImage!.gameObject.activeSelf);

        holder.SelectedImportModel = second;
        Assert.Equal("second", menu.fileNameInput.text);
        Assert.False(menu.customIconImage.gameObject.activeSelf);
        Assert.True(menu.rawIconImage.gameObject.activeSelf);
    }

    [Fact]
    public void Icons_are_captured_read_from_a_picture_or_deleted_and_a_replaced_one_is_freed()
    {
        var model = Import(File("chair.glb", BoxGlb("chair", Vector3.Zero, Vector3.One)));
        menu.CaptureIconToCurrentSelected();
        var captured = model.Icon!;
        Assert.Equal(ImportModelSceneLayout.IconSize, captured.width);
        Assert.False(model.IsUsingCustomThumbnail);

        var picture = File("icon.png", KvxSampleModels.Checker(16, new Color32(0, 255, 0, 255), new Color32(0, 0, 0, 255)).EncodeToPNG());
        dialogs.Answer(FileDialogResult.Chosen(picture));
        menu.ImportIconToCurrentSelected();
        // The replaced texture is checked only after these frames, which give the import and the
        // freeing of the old icon time to finish.
        Host.StepFrames(2);
        Host.Step();
        Assert.False(captured.IsAlive());
        Assert.Equal(16, model.Icon!.width);
        Assert.True(model.IsUsingCustomThumbnail);
        Assert.True(menu.customIconImage!.gameObject.activeSelf);
        Assert.Equal(["jpg", "jpeg", "png"], dialogs.Calls[^1].Filters.Single().Extensions);

        // The chosen picture does not exist. The previous icon is still given up, so the model
        // ends without one and the raw image returns.
        dialogs.Answer(FileDialogResult.Chosen(Path.Combine(folder, "gone.png")));
        menu.ImportIconToCurrentSelected();
        Host.StepFrames(2);
        Assert.Null(model.Icon);
        Assert.True(menu.rawIconImage!.gameObject.activeSelf);
        Assert.False(menu.customIconImage.gameObject.activeSelf);

        // Sets the flag by hand so that its later false has to come from the capture or the
        // delete, and not from the earlier import.
        model.IsUsingCustomThumbnail = true;
        menu.CaptureIconToCurrentSelected();
        menu.DeleteCurrentSelectedItemIcon();
        Assert.Null(model.Icon);
        Assert.False(model.IsUsingCustomThumbnail);
        Assert.True(menu.rawIconImage.gameObject.activeSelf);
    }
}

/// <summary>The developer scene: the menu over one imported model, as the screenshot shows it.</summary>
public sealed class ImportModelDemoSceneTests : AppTestBase
{
    [Fact]
    public void The_demo_shows_the_marker_around_the_model_its_rows_and_the_editable_name()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        var log = CaptureLog(LogType.Log);
        SceneManager.LoadScene(ImportModelDeveloperScene.Name);
        Assert.True(Host.StepUntilReal(() => log.Exists(l => l.StartsWith("Imported robot", StringComparison.Ordinal)), TimeSpan.FromSeconds(60)));
        var menu = EngineObject.FindFirstObjectByType<ImportModelMenuController>()!;
        // The log line comes before the rows are built, so the rows need a wait of their own.
        Assert.True(Host.StepUntilReal(() => menu.materialScrollView!.GetItems<MaterialItem>().Count > 0, TimeSpan.FromSeconds(30)));
        Host.StepFrames(2);

        var model = menu.ModelSceneDataHolder!.SelectedImportModel!;
        // The marker has to match the collider in size and the parent in position, which is how it
        // comes to surround the model.
        Assert.Equal(model.BoxCollider!.size, menu.colliderMarker!.transform.localScale);
        Assert.Equal(model.Parent!.transform.position, menu.colliderMarker.transform.position);
        Assert.Equal("Paint", menu.materialScrollView!.GetItems<MaterialItem>().Single().MaterialNameLabel!.text);
        Assert.Equal("default", menu.animationScrollView!.GetItems<AnimationItem>().Single().PurposeText);
        Assert.Equal("robot" + ImportModelMenuController.PENCIL_SPRITE, menu.fileNamePreviewText!.text);
        Assert.Equal(16, menu.colliderMarker.GetComponent<LineRenderer>()!.positionCount);
    }
}
