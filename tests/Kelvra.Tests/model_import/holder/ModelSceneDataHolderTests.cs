/*
 * Runs ModelSceneDataHolder inside a stepped engine host, feeding it model files written to disk
 * and checking what its callbacks, events and popups report. Small builders make the inputs: Glb
 * and Triangle for models, KvxOf for single-object files, Row for animation rows. Import and
 * OpenKvx start an asynchronous request, step the host until a callback fires, and hand the
 * outcome back as a tuple. The tests share the holder and the folder set up by the constructor. An
 * import does not put its model in the holder's list, so a test that needs a held model calls
 * AddImportedModel itself. A second, smaller class repeats an import without the registration step
 * that supplies popups.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Testing;
using R3;
using Kelvra.Frame;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.UI.Popups;
using static Kelvra.ModelImport.ModelSceneDataHolder;

namespace Kelvra.Tests.ModelImport;

/// <summary>The imported model holder: model-file and single-object imports, refusals, export, counts and purposes.</summary>
public sealed class ModelSceneDataHolderTests : AppTestBase
{
    readonly ModelSceneDataHolder holder;
    readonly string folder;

    /// <summary>
    /// RegisterAll comes before the holder exists so that the refusal tests can find a popup on
    /// screen. The closing step lets one frame pass with the new holder in the scene before a test
    /// body uses it.
    /// </summary>
    public ModelSceneDataHolderTests()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        holder = new GameObject("Holder").AddComponent<ModelSceneDataHolder>();
        folder = Path.Combine(Application.persistentDataPath, "models");
        Directory.CreateDirectory(folder);
        Host.Step();
    }

    /// <summary>
    /// Three vertices and one triangle, kept this small so that the count checks can be worked out
    /// by hand.
    /// </summary>
    static ModelMesh Triangle(string name)
    {
        var mesh = new ModelMesh { Name = name, Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ] };
        mesh.SubMeshes.Add([0, 1, 2]);
        return mesh;
    }

    /// <summary>A wrapper node "Chair" over two renderers sharing "Wood" and a camera child; <paramref name="children"/> are more nodes under the wrapper.</summary>
    static byte[] Glb(params ModelNode[] children)
    {
        var scene = new ModelScene { Name = "Chair", Root = new ModelNode { Name = "Scene" } };
        scene.Meshes.Add(Triangle("Tri"));
        scene.Materials.Add(new ModelMaterial { Name = "Wood", BaseColor = new Color(0.6f, 0.4f, 0.2f, 1f) });
        // The 30 degree turn gives the wrapper a rotation of its own, so the later check for an
        // identity rotation on the imported object has something to tell apart.
        var wrapper = new ModelNode { Name = "Chair", Rotation = Quaternion.Euler(0f, 30f, 0f) };
        // Seat and Back both point at mesh 0 and material 0. The tests rely on that to show that
        // the two renderers end up with one shared material instance and not two equal copies.
        wrapper.Children.Add(new ModelNode { Name = "Seat", Mesh = 0, Materials = [0] });
        wrapper.Children.Add(new ModelNode { Name = "Back", Mesh = 0, Materials = [0], Position = new Vector3(0, 1, 0) });
        wrapper.Children.Add(new ModelNode { Name = "View", HasCamera = true });
        foreach (var child in children) wrapper.Children.Add(child);
        scene.Root.Children.Add(wrapper);
        return GlbModelWriter.Write(scene);
    }

    /// <summary>
    /// Because this method is called File, the plain name no longer reaches the framework class
    /// inside this type, which is why the code spells out System.IO.File. The name may hold
    /// subfolders, as in "My Models/chair.glb", and they are created first.
    /// </summary>
    string File(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    (ComponentImportModel? model, string? error) Import(string path, Vector3 position = default)
    {
        // Both callbacks raise the same counter, so the wait ends on success or on refusal, and
        // one of the two returned values stays null.
        ComponentImportModel? model = null;
        string? error = null;
        var calls = 0;
        holder.Import3DModel("ignored", path, position, m => { calls++; model = m; }, "OK", e => { calls++; error = e; });
        Assert.True(Host.StepUntilReal(() => calls > 0, TimeSpan.FromSeconds(60)), "the import never reported");
        // Two more frames run after the first report so that a second callback would be counted
        // too; the check below then requires exactly one.
        Host.StepFrames(2);
        Assert.Equal(1, calls);
        return (model, error);
    }

    /// <summary>
    /// The search takes in inactive objects and then filters on activeInHierarchy, so a popup that
    /// exists but is hidden, itself or through a parent, counts as not shown.
    /// </summary>
    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsOfType<PopupMessage>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    [Fact]
    public void A_model_file_import_wraps_places_and_records_the_model()
    {
        var bytes = Glb();
        var path = File("My Models/chair.glb", bytes);
        // Subscribed before the import starts, since the name change is raised while the import
        // runs and would otherwise be missed.
        var names = new List<string>();
        holder.OnNameChanged += (_, text) => names.Add(text);
        var log = CaptureLog(LogType.Log);

        var (model, error) = Import("file://" + path.Replace(" ", "%20"), new Vector3(2, 0, 3));

        Assert.Null(error);
        Assert.NotNull(model);
        Assert.Equal(bytes, model.ImportedData);
        Assert.Equal(".glb", model.ImportedExtension);
        // The name comes from the file name without its extension; the "ignored" text that Import
        // passes as first argument does not appear in it.
        Assert.Equal("chair", model.ComponentName);
        Assert.Equal(["chair"], names);
        var parent = model.Parent!;
        Assert.Equal(CurrentParentName, parent.name);
        Assert.Same(model.ImportedObject, parent.transform.GetChild(0).gameObject);
        // The requested position lands on the imported object and the parent stays at the origin.
        // Code that moves the model must know which of the two carries the offset.
        Assert.Equal(Vector3.Zero, parent.transform.position);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 3), model.ImportedObject!.transform.position) < 1e-4f);
        Assert.Equal(Quaternion.Identity, model.ImportedObject.transform.localRotation);
        Assert.Same(parent.GetComponent<BoxCollider>(), model.BoxCollider);
        var tempLayer = LayerMask.NameToLayer("TempLayer");
        // The layer must reach the whole tree, inactive objects included, so the check walks every
        // Transform under the parent and not just the renderers.
        Assert.All(parent.GetComponentsInChildren<Transform>(true), t => Assert.Equal(tempLayer, t.gameObject.layer));
        Assert.Empty(parent.GetComponentsInChildren<Camera>(true));
        Assert.Contains(log, l => l.StartsWith("Cameras length:", StringComparison.Ordinal));
        var materials = parent.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.sharedMaterial).ToArray();
        Assert.Equal(2, materials.Length);
        // Same instance, not just equal values: Seat and Back named one material in the file, and
        // the import must keep it shared.
        Assert.Same(materials[0], materials[1]);
        Assert.Equal("Wood", materials[0]!.name);
        Assert.NotNull(model.BackupMaterialListData);
        Assert.NotNull(model.BackupMetaData);
        // Two renderers draw the same mesh, and it is counted once for each: 2 x 3 vertices = 6
        // and 2 x 1 triangle = 2.
        Assert.Equal(6, holder.GetCurrentVertexCount(model));
        Assert.Equal(2, holder.GetCurrentTrisCount(model));
        // Importing only reports the model. The list stays empty until a caller passes the model
        // to AddImportedModel.
        Assert.Empty(holder.ImportedModels);
    }

    /// <summary>
    /// Gives a flat list of names, inactive objects included, so comparing two trees covers names
    /// and their order but not how deep each node sits.
    /// </summary>
    static string[] Tree(GameObject root) => root.GetComponentsInChildren<Transform>(true).Select(t => t.name).ToArray();

    [Fact]
    public void An_fbx_goes_through_the_worker_and_gives_the_same_tree_as_the_glb()
    {
        // Without the Assimp reader there is nothing to compare, so the test ends early and passes
        // with no check made.
        if (!AssimpModelReader.IsAvailable) return;
        var bytes = ModelFixtures.Fbx();
        var (fbx, error) = Import(File("chair.fbx", bytes), new Vector3(1, 2, 3));
        Assert.Null(error);
        Assert.Equal(bytes, fbx!.ImportedData);
        Assert.Equal(".fbx", fbx.ImportedExtension);
        Assert.Equal("chair", fbx.ComponentName);
        Assert.Empty(fbx.Parent!.GetComponentsInChildren<Camera>(true));
        var materials = fbx.Parent.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.sharedMaterial).ToArray();
        Assert.Equal(2, materials.Length);
        Assert.Same(materials[0], materials[1]);
        Assert.Equal("Wood", materials[0]!.name);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), fbx.ImportedObject!.transform.position) < 1e-4f);

        // The camera node went with its camera; the GLB writer writes no cameras, so its "View" stays.
        var glb = Import(File("chair.glb", Glb())).model!;
        Assert.Equal(Tree(glb.ImportedObject!).Where(n => n != "View"), Tree(fbx.ImportedObject));

        // The rule on repeated child names holds for this format as well and gives the same
        // localized text as a GLB does.
        var (arms, refused) = Import(File("arms.fbx", ModelFixtures.Fbx("Arm", "Arm")));
        Assert.Null(arms);
        Assert.Equal(I18n.Instance.__(DuplicateChildNameKey), refused);

        // Half of a valid file gives the reader a real header with missing content. The wording of
        // the reason is left open; it only has to be non-empty.
        var cut = bytes[..(bytes.Length / 2)];
        var (none, reason) = Import(File("cut.fbx", cut));
        Assert.Null(none);
        Assert.False(string.IsNullOrEmpty(reason));
    }

    [Fact]
    public void An_import_of_a_held_path_or_of_a_path_without_a_file_name_is_refused_with_its_reason()
    {
        var path = File("chair.glb", Glb());
        var first = Import(path).model!;
        // The duplicate check works against the held models, so the first import has to be added
        // by hand before the second one can be refused.
        holder.AddImportedModel(first);
        // The capture starts after the first import, so the error found in it belongs to the
        // refused second one.
        var errors = CaptureLog(LogType.Error);

        var (again, error) = Import(path);
        Assert.Null(again);
        Assert.Equal("Model with path " + path + " have already imported", error);
        Assert.Contains(error, errors);
        Assert.Single(holder.ImportedModels);

        // A path that ends in a slash has an empty file name. Only the presence of an error is
        // checked, not its text.
        Assert.NotNull(Import(folder + "/").error);
    }

    [Fact]
    public void Repeated_names_under_one_parent_are_refused_and_under_different_parents_kept()
    {
        var twoArms = File("arms.glb", Glb(new ModelNode { Name = "Arm" }, new ModelNode { Name = "Arm" }));
        // Taken after the file is written and before the import. The limit of 40 extra transforms
        // below leaves room for what the refusal itself adds to the scene, such as its popup.
        var before = EngineObject.FindObjectsOfType<Transform>(true).Length;

        var (model, error) = Import(twoArms);

        Assert.Null(model);
        Assert.Equal(I18n.Instance.__(DuplicateChildNameKey), error);
        Assert.Equal(error, ShownPopup()!.messageText!.text);
        // The "or" belongs to the name pattern, so the condition on being active applies to Seat
        // and to Back alike.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<MeshRenderer>(true), r => r.gameObject.activeInHierarchy && r.name is "Seat" or "Back");
        Assert.True(EngineObject.FindObjectsOfType<Transform>(true).Length <= before + 40, "the loaded model was left in the scene");

        // Names need to be unique only among siblings. Here each Arm has its own parent, so both
        // are kept under their unchanged names.
        var left = new ModelNode { Name = "Left" };
        left.Children.Add(new ModelNode { Name = "Arm" });
        var right = new ModelNode { Name = "Right" };
        right.Children.Add(new ModelNode { Name = "Arm" });
        var (kept, none) = Import(File("apart.glb", Glb(left, right)));
        Assert.Null(none);
        Assert.Equal(["Arm", "Arm"], kept!.ImportedObject!.GetComponentsInChildren<Transform>(true).Where(t => t.name.StartsWith("Arm", StringComparison.Ordinal)).Select(t => t.name));
    }

    [Fact]
    public void A_file_the_loader_cannot_read_reports_the_loaders_reason_and_the_app_goes_on()
    {
        // Five bytes are fewer than the 12-byte header of a GLB file, so reading fails at the
        // start. The second import shows that a failed one leaves the holder able to work.
        var (model, error) = Import(File("broken.glb", [1, 2, 3, 4, 5]));
        Assert.Null(model);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Null(Import(File("fine.glb", Glb())).error);
    }

    [Fact]
    public void A_truncated_obj_and_a_missing_worker_end_in_the_error_callback()
    {
        // WorkerPath is static, so it is put back in the finally block; otherwise later imports,
        // including the one further down, would look for a worker that does not exist.
        var saved = ModelImportProcess.WorkerPath;
        try
        {
            ModelImportProcess.WorkerPath = Path.Combine(folder, "no-worker.dll");
            var (_, unavailable) = Import(File("cube.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n"u8.ToArray()));
            // Only the start of the message is compared, so further detail may follow it.
            Assert.StartsWith(AssimpModelReader.UnavailableMessage, unavailable);
        }
        finally
        {
            ModelImportProcess.WorkerPath = saved;
        }
        if (!AssimpModelReader.IsAvailable) return;
        // The second vertex has two coordinates and the face asks for vertex 9 of a file with two.
        // Either a refusal with an error or a live model is accepted, and Import has already
        // checked that exactly one callback came.
        var (model, error) = Import(File("cut.obj", "v 0 0 0\nv 1 0\nf 1 2 9\n"u8.ToArray()));
        Assert.True(model == null ? error != null : model.ImportedObject.IsAlive());
    }

    [Fact]
    public void An_obj_goes_through_the_worker_and_keeps_its_object_names()
    {
        if (!AssimpModelReader.IsAvailable) return;
        // OBJ vertex indices run on through the whole file, so the face of Leg uses 4, 5 and 6 and
        // does not start again at 1. The tree gets its root name, "body", from the file name.
        var obj = "o Arm\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\no Leg\nv 0 0 1\nv 1 0 1\nv 0 1 1\nf 4 5 6\n";
        var (model, error) = Import(File("body.obj", System.Text.Encoding.ASCII.GetBytes(obj)));
        Assert.Null(error);
        Assert.Equal(".obj", model!.ImportedExtension);
        Assert.Equal(["body", "Arm", "Leg"], model.ImportedObject!.GetComponentsInChildren<Transform>(true).Select(t => t.name));
        Assert.Equal(2, holder.GetCurrentTrisCount(model));
    }

    ComponentImportModel Imported(string name = "chair.glb")
    {
        var model = Import(File(name, Glb())).model!;
        // An export is refused while this name is empty, so the helper fills it in. The ".kvx"
        // ending is part of the input here and is gone from the name stored in the exported file.
        model.DesiredCloudComponentName = "1_u1_1_kvxf-chair.kvx";
        return model;
    }

    static Texture2D Icon()
    {
        var icon = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        // A 4 x 4 texture needs exactly 16 pixels.
        icon.SetPixels32(Enumerable.Repeat(new Color32(200, 10, 10, 255), 16).ToArray());
        icon.Apply();
        return icon;
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(6, 6)] // a glTF model: form 5 stored as 6
    [InlineData(5, 6)]
    public void An_export_writes_the_form_asked_for_and_a_readable_file(int asked, int stored)
    {
        var model = Imported();
        // Gives the round trip an animation record to find again. The later Single() also relies
        // on the list being empty after an import.
        model.AnimationData!.list.Add(new FileAccessor.AnimationModel { animationPurpose = "default", animationName = "" });
        var finished = 0;
        var failed = 0;
        var path = Path.Combine(folder, "out", "chair.kvx");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        holder.ExportKvxFile(model, path, Icon(), () => finished++, () => failed++, asked);

        // Checked straight after the call with no frame stepped between, so the export has to
        // finish and report before it returns.
        Assert.Equal((1, 0), (finished, failed));
        var bytes = System.IO.File.ReadAllBytes(path);
        Assert.Equal(stored, FileAccessor.OpenKvxVersion(bytes));
        Assert.True(System.IO.File.Exists(Path.ChangeExtension(path, ".png")));
        if (stored < 3) return; // form 2 is written, never opened again
        var loaded = KvxSampleModels.Open(bytes);
        Assert.Equal("1_u1_1_kvxf-chair", loaded.kelvraMetadata!.name);
        Assert.Equal(model.ImportedData, loaded.data);
        Assert.Equal("default", loaded.animationData!.list.Single().animationPurpose);
        Assert.Contains(loaded.materialListData!.materialList, m => m.name == "Wood");
        Assert.NotEmpty(loaded.icon!);
    }

    [Fact]
    public void An_export_without_a_cloud_name_or_a_path_writes_nothing()
    {
        var model = Imported();
        model.DesiredCloudComponentName = "";
        var calls = new List<string>();
        var path = Path.Combine(folder, "none.kvx");

        holder.ExportKvxFile(model, path, null, () => calls.Add("finish"), () => calls.Add("error"), 4);
        // A missing cloud name ends in the error callback and a popup with a single "OK" button.
        Assert.Equal(["error"], calls);
        Assert.Equal(EmptyCloudNameMessage, ShownPopup()!.messageText!.text);
        Assert.Equal("OK", ShownPopup()!.buttons.Single().GetComponentInChildren<Text>()!.text);

        model.DesiredCloudComponentName = "1_u1_1_kvxf-chair";
        holder.ExportKvxFile(model, "", null, () => calls.Add("finish"), () => calls.Add("error"), 4);
        // An empty path is treated differently from an empty cloud name: neither callback runs, so
        // the list still holds only the error from the first attempt.
        Assert.Equal(["error"], calls);
        Assert.False(System.IO.File.Exists(path));
    }

    (GameObject? built, FileAccessor.LoadedKvxData? loaded, ComponentImportModel? model, Exception? error, int calls) OpenKvx(
        string address, UserCustomComponentModel? record = null, Action? whileWaiting = null)
    {
        GameObject? built = null;
        FileAccessor.LoadedKvxData? loaded = null;
        ComponentImportModel? model = null;
        Exception? error = null;
        var calls = 0;
        holder.ImportKvxFile(address, record, _ => { }, null, (g, l, m) => { calls++; built = g; loaded = l; model = m; }, e => { calls++; error = e; });
        // The first wait also ends when a popup appears, because an old file waits for its button
        // and would otherwise hold the loop until the 60 second limit. whileWaiting may then press
        // the button, and the second wait collects the result. The outcome of the waits is not
        // checked here, so callers look at calls or at the returned values.
        Host.StepUntilReal(() => calls > 0 || ShownPopup() != null, TimeSpan.FromSeconds(60));
        whileWaiting?.Invoke();
        Host.StepUntilReal(() => calls > 0, TimeSpan.FromSeconds(60));
        return (built, loaded, model, error, calls);
    }

    byte[] KvxOf(int version)
    {
        var glb = Glb();
        // The material list is captured from the same GLB bytes that go into the file, so the
        // stored materials match the stored model.
        var materials = KvxSampleModels.Capture(GltfModelReader.ReadGlb(glb, "chair", true));
        var metadata = new FileAccessor.KelvraMetadata { name = "1_u1_1_kvxf-chair.kvx", scale = Vector3.One };
        var path = Path.Combine(folder, "v" + version + ".kvx");
        FileAccessor.CreateKvxFile(new FileAccessor.KvxContent
        {
            data = glb, resultURL = path, fileType = ".glb", metadata = metadata, materiallistdata = materials, iconPng = Icon().EncodeToPNG(),
        }, version);
        return System.IO.File.ReadAllBytes(path);
    }

    [Fact]
    public void A_single_object_file_of_version_3_is_built_only_after_the_reimport()
    {
        using var server = new LoopbackHttpServer();
        server.Respond("/old.kvx", LoopbackResponse.Bytes(KvxOf(3)));
        PopupMessage? warning = null;
        var result = OpenKvx(server.Url("/old.kvx"), whileWaiting: () =>
        {
            warning = ShownPopup();
            Assert.NotNull(warning);
            Assert.Equal(I18n.Instance.__(IncompatibleOldKvxKey), warning.messageText!.text);
            // A built model carries a BoxCollider on its parent, so finding none apart from the
            // holder's own means that nothing has been built while the warning is open.
            Assert.DoesNotContain(EngineObject.FindObjectsOfType<BoxCollider>(true), b => b.gameObject != holder.gameObject);
            warning.buttons.Single().onClick.Invoke();
        });

        Assert.Equal(1, result.calls);
        Assert.NotNull(result.built);
        // The file held version 3, and the loaded data reports 6 after the button was pressed,
        // which shows that the result comes from the reimport.
        Assert.Equal(6, result.loaded!.kvxVersion);
        // With no record passed in, the display name is taken from the stored name:
        // "1_u1_1_kvxf-chair.kvx" gives "chair", while the full name is kept as the cloud name.
        Assert.Equal("chair", result.model!.ComponentName);
        Assert.Equal("1_u1_1_kvxf-chair.kvx", result.model.DesiredCloudComponentName);
        Assert.Same(result.loaded.materialListData, result.model.BackupMaterialListData);
    }

    [Fact]
    public void A_single_object_file_of_version_5_builds_with_its_own_builder_and_takes_the_records_nickname()
    {
        using var server = new LoopbackHttpServer();
        server.Respond("/new.kvx", LoopbackResponse.Bytes(KvxOf(5)));
        // The nickname in the record wins over the name stored in the file. The version stays 5,
        // so no reimport took place.
        var result = OpenKvx(server.Url("/new.kvx"), new UserCustomComponentModel { Nickname = "Nice chair" });
        Assert.Null(result.error);
        Assert.Equal(5, result.loaded!.kvxVersion);
        Assert.Equal("Nice chair", result.model!.ComponentName);
        Assert.Same(result.built, result.model.Parent);
        Assert.Same(result.built!.transform.GetChild(0).gameObject, result.model.ImportedObject);
        Assert.Equal(".glb", result.model.ImportedExtension);

        // The server was given no response for this address. The failure must arrive through the
        // error callback, and once only.
        var failed = OpenKvx(server.Url("/missing.kvx"));
        Assert.Equal(1, failed.calls);
        Assert.NotNull(failed.error);

        // A file in the app's own folders opens from its "file://" address.
        var local = File("My Models/chair.kvx", KvxOf(4));
        var opened = OpenKvx("file://" + local.Replace(" ", "%20"));
        Assert.Null(opened.error);
        Assert.Equal(4, opened.loaded!.kvxVersion);
    }

    static AnimationItem Row(ComponentImportModel model, string purpose, string clip)
    {
        var go = new GameObject("Row", typeof(RectTransform));
        var row = go.AddComponent<AnimationItem>();
        row.purposeLabelInput = DefaultControls.CreateInputField(go.transform).GetComponent<InputField>();
        row.animationsDropdown = DefaultControls.CreateDropdown(go.transform).GetComponent<Dropdown>();
        // The options are replaced before the value is set, so that index 0 is the empty entry and
        // index 1 is "Walk". A clip text other than "" selects index 1. SetValueWithoutNotify
        // keeps the change handlers from running while the row is still without its model.
        row.animationsDropdown!.ClearOptions();
        row.animationsDropdown.AddOptions(new List<string> { "", "Walk" });
        row.animationsDropdown.SetValueWithoutNotify(clip == "" ? 0 : 1);
        row.SetPurpose(purpose);
        row.SetComponentImportModel(model);
        return row;
    }

    [Fact]
    public void Repeated_purposes_are_numbered_in_the_rows_and_the_records_and_other_models_rows_are_skipped()
    {
        var model = new ComponentImportModel { AnimationData = new FileAccessor.AnimationData() };
        var other = new ComponentImportModel();
        var rows = new List<AnimationItem> { Row(model, "walk", "Walk"), Row(model, "walk", ""), Row(other, "walk", "Walk"), Row(model, "", ""), Row(model, "walk", "Walk") };

        // The first use of a purpose keeps its name and later ones are numbered from 0: walk,
        // walk, walk becomes walk, walk(0), walk(1). The third row belongs to another model, so it
        // neither takes a number nor gets a record, and its text stays "walk".
        holder.TryUpdateAnimationData(rows, model);

        Assert.Equal(["walk", "walk(0)", "", "walk(1)"], model.AnimationData.list.Select(a => a.animationPurpose));
        Assert.Equal(["Walk", "", "", "Walk"], model.AnimationData.list.Select(a => a.animationName));
        Assert.Equal(["walk", "walk(0)", "walk", "", "walk(1)"], rows.Select(r => r.PurposeText));
        Assert.Null(other.AnimationData);
    }

    [Theory]
    [InlineData("1_u1_1_kvxf-Cat", "UserComponents/u1/1_u1_1_kvxf-Cat.kvx")]
    [InlineData("1_u@2_1_kvxf-Dog", "UserComponents/u2/1_u@2_1_kvxf-Dog.kvx")]
    [InlineData("../x", null)]
    [InlineData("1_../_1_kvxf-x", null)]
    [InlineData("1_a/b_1_kvxf-x", null)]
    public void A_local_copy_goes_under_the_owners_folder_and_a_bad_name_writes_nothing(string name, string? expected)
    {
        // The owner folder is the part between the first two underscores, without its "@":
        // "1_u@2_1_kvxf-Dog" goes under u2 while the file name keeps "u@2". For names that must be
        // refused, the number of files under the root is compared before and after.
        var root = Kelvra.Backend.Core.Backend.Instance.saveDataPath;
        var before = Directory.Exists(root) ? Directory.GetFiles(root, "*", SearchOption.AllDirectories).Length : 0;

        SaveDataToLocal([1, 2, 3], name);

        if (expected == null) Assert.Equal(before, Directory.Exists(root) ? Directory.GetFiles(root, "*", SearchOption.AllDirectories).Length : 0);
        else Assert.Equal(new byte[] { 1, 2, 3 }, System.IO.File.ReadAllBytes(Path.Combine(root, expected)));
    }

    // The import scene unloads (its model goes with it) while the material reset waits; it must stop, not build on
    // the destroyed model.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_material_reset_ends_on_the_model_or_stops_quietly_when_the_model_went_first(bool modelGoes)
    {
        var model = Imported();
        // Collected before the reset starts, because in one of the two cases the model is
        // destroyed before the checks run.
        var renderers = model.ImportedObject!.GetComponentsInChildren<MeshRenderer>(true);
        var failures = CaptureLog(LogType.Exception);
        failures.AddRange(CaptureLog(LogType.Error));
        var finished = 0;

        holder.ResetMaterial(model, "", () => finished++);
        // One frame lets the reset begin and reach its wait, so that the destruction below happens
        // in the middle of it and not before it.
        Host.Step();
        if (modelGoes) EngineObject.Destroy(model.Parent!);
        Host.StepSeconds(1.5f);

        Assert.Empty(failures);
        // When the model goes first, the finish callback is not called at all, so callers cannot
        // count on it to release anything.
        Assert.Equal(modelGoes ? 0 : 1, finished);
        if (!modelGoes) Assert.All(renderers, r => Assert.NotNull(r.GetComponent<Kelvra.Frame.TextureDestroyer>()));
    }

    [Fact]
    public void Collider_resets_selection_and_lists_follow_the_holders_rules()
    {
        var model = Imported();
        // The size is applied, while the centre ends at zero even though (9, 9, 9) is passed as
        // the last argument.
        holder.SetColliderProperties(model, new Vector3(2, 3, 4), new Vector3(9, 9, 9));
        Assert.Equal(new Vector3(2, 3, 4), model.BoxCollider!.size);
        Assert.Equal(Vector3.Zero, model.BoxCollider.center);

        // This model has an imported object but no backup data. Its reset must end without calling
        // back, which the three frames below give time to show.
        var bare = new ComponentImportModel { ImportedObject = model.ImportedObject };
        var reset = 0;
        holder.ResetMaterial(bare, "Standard", () => reset++);
        Host.StepFrames(3);
        Assert.Equal(0, reset);

        holder.SetCurrentObjectScale(model, 3f);
        holder.ResetTransform(model);
        // The reset goes back to the scale recorded in BackupMetaData at import, undoing the
        // factor of 3.
        Assert.Equal(model.BackupMetaData!.scale, model.ImportedObject!.transform.localScale);

        var seen = new List<ComponentImportModel?>();
        holder.OnSelectedImportModelChanged += seen.Add;
        holder.SelectedImportModel = model;
        // Setting the same model again raises the event again, and so does setting null. Listeners
        // must cope with repeats and with an empty selection.
        holder.SelectedImportModel = model;
        holder.SelectedImportModel = null;
        Assert.Equal([model, model, null], seen);

        var resets = 0;
        holder.ImportedModels.ObserveReset().Subscribe(_ => resets++);
        holder.AddImportedModel(model);
        Assert.Equal([model], holder.DebugImportedModels);
        // Clearing empties the list with one reset notification and also destroys the scene
        // objects of the models it held. Callers must not use a model's Parent afterwards.
        holder.ClearAllImportedModels();
        Host.Step();
        Assert.Equal(1, resets);
        Assert.Empty(holder.DebugImportedModels);
        Assert.False(model.Parent.IsAlive());
    }

    [Fact]
    public void Counts_leave_skinned_meshes_out_of_vertices_but_not_triangles_and_the_size_adds_the_model_bytes()
    {
        var root = new GameObject("Root");
        var plain = new GameObject("Plain");
        plain.transform.SetParent(root.transform);
        plain.AddComponent<MeshFilter>().sharedMesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 2] };
        plain.AddComponent<MeshRenderer>();
        var skinned = new GameObject("Skinned");
        skinned.transform.SetParent(root.transform);
        skinned.AddComponent<SkinnedMeshRenderer>().sharedMesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One], triangles = [0, 1, 2, 1, 3, 2] };
        var model = new ComponentImportModel { ImportedObject = root, ImportedData = new byte[1000] };

        // Only the plain mesh counts here: 3 vertices, with the 4 skinned ones left out. The
        // triangle count takes both, 1 + 2 = 3, and gives 0 for a null model.
        Assert.Equal(3, holder.GetCurrentVertexCount(model));
        Assert.Equal(3, holder.GetCurrentTrisCount(model));
        Assert.Equal(0, holder.GetCurrentTrisCount(null));
        var size = holder.GetCurrentByteSize(model);
        Assert.True(size > 1000);
        // The call also stores its result in CurrentSize, so it changes the model and is not a
        // pure query.
        Assert.Equal(size, model.CurrentSize);
    }
}

/// <summary>An import without the popup layer (its templates never registered) still reports.</summary>
public sealed class ModelSceneDataHolderWithoutPopupsTests : AppTestBase
{
    [Fact]
    public void An_import_reports_its_outcome_even_when_no_popup_can_be_shown()
    {
        // RegisterAll is not called in this class, which is what leaves the popup templates out.
        // The import must then still reach its success callback.
        var holder = new GameObject("Holder").AddComponent<ModelSceneDataHolder>();
        var scene = new ModelScene { Name = "Box", Root = new ModelNode { Name = "Box" } };
        var mesh = new ModelMesh { Name = "Tri", Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)] };
        mesh.SubMeshes.Add([0, 1, 2]);
        scene.Meshes.Add(mesh);
        scene.Root.Children.Add(new ModelNode { Name = "Tri", Mesh = 0 });
        var path = Path.Combine(Application.persistentDataPath, "box.glb");
        Directory.CreateDirectory(Application.persistentDataPath);
        System.IO.File.WriteAllBytes(path, GlbModelWriter.Write(scene));
        Host.Step();

        ModelSceneDataHolder.ComponentImportModel? model = null;
        holder.Import3DModel("", path, Vector3.Zero, m => model = m, "OK", e => Assert.Fail(e));

        Assert.True(Host.StepUntilReal(() => model != null, TimeSpan.FromSeconds(60)));
        // The scene and its root are named "Box" in the file's content, so the lower-case "box"
        // shows that the name is taken from box.glb.
        Assert.Equal("box", model!.ComponentName);
    }
}
