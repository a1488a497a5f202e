/*
 * Runs the project loaders inside a headless engine host and checks what they ask of the scene, in
 * which order and when. BuildScene adds managers whose overrides write to the shared calls list
 * instead of loading; event listeners and the finish callback write to the same list, so one
 * comparison covers the whole sequence. BuildScene must come before Run, because it fills the
 * settings and model that Run and the assertions use. Further tests call the version 0 and version
 * 1 converters and picture gathering directly, and fetch library objects from a loopback server.
 */
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;
using BackendObject = Kelvra.Backend.Core.Backend;
using Kelvra.Testing;

namespace Kelvra.Tests.ProjectData.ProjectFile;

/// <summary>Loading read project files into a scene whose item managers record what they are asked to load.</summary>
public class ProjectLoadTests : IDisposable
{
    private const string SceneA = "aaaaaaaa-0000-0000-0000-000000000001";
    private const string SceneB = "bbbbbbbb-0000-0000-0000-000000000002";
    private const string SceneC = "cccccccc-0000-0000-0000-000000000003";

    private readonly TempFolder folder = new();
    private readonly HeadlessHost host;
    /// <summary>
    /// Managers, event listeners and the finish callback all append here, so the position in the
    /// list is the order in which things happened across them.
    /// </summary>
    private readonly List<string> calls = [];
    private readonly List<string> log = [];
    private readonly List<string> errors = [];
    private ProjectManager.LoadGameSettings settings = null!;
    private SceneProjectDataManager model = null!;
    /// <summary>
    /// Engine time at which the finish callback ran; a negative value means it has not run yet, and
    /// Stamp then returns a question mark.
    /// </summary>
    private float finishedAt = -1;

    public ProjectLoadTests()
    {
        host = new HeadlessHost(new EngineOptions { DataPath = folder.File("data"), CachePath = folder.File("cache"), DevelopmentBuild = true });
        // Plain log messages go to log and every other type, warnings included, goes to errors.
        // Tests that accept either kind search both lists.
        Debug.logMessageReceived += (m, _, t) => (t == LogType.Log ? log : errors).Add(m);
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
        EventManager.Instance.AddListener<ViewerEvents.ProjectCantBeLoaded>(_ => calls.Add("ProjectCantBeLoaded"));
        EventManager.Instance.AddListener<ViewerEvents.ProjectFinishLoaded>(_ => calls.Add("ProjectFinishLoaded@" + Stamp()));
        // The invariant culture keeps the recorded number the same on machines that use a decimal
        // comma.
        EventManager.Instance.AddListener<ProjectEvents.PlacingObjectFinished>(e => calls.Add("PlacingObjectFinished " + e.Progress.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The host goes first because its data and cache paths lie inside the folder that is deleted
    /// next.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
        GC.SuppressFinalize(this);
    }

    // ---- recording managers -------------------------------------------------------------------------------

    private sealed class Recorder : Behaviour;

    /// <summary>
    /// Gives "none" for a missing scene, missing scene info or an empty alias, so a recorded line
    /// still reads clearly when a version 0 scene has no name.
    /// </summary>
    private static string Alias(SceneInfoData? scene) => string.IsNullOrEmpty(scene?.SceneInfo?.sceneAlias) ? "none" : scene.SceneInfo.sceneAlias;

    /// <summary>
    /// Records the request and places nothing. It returns a coroutine that lasts one frame, while
    /// the image and text recorders return null, so the loader meets both a manager it has to wait
    /// for and managers with nothing to wait for.
    /// </summary>
    private sealed class Objects : Object3DManager
    {
        /// <summary>
        /// AddComponent creates the component without arguments, so BuildScene assigns this list
        /// afterwards; a load call before that would fail on null.
        /// </summary>
        public List<string> Calls = null!;

        public override Coroutine? LoadData(List<Object3DData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? holder)
        {
            Calls.Add($"objects {Alias(sceneInfoData)} {data.Count} unique={loadUniqueData}");
            return StartCoroutine(OneFrame());
        }

        private static System.Collections.IEnumerator OneFrame()
        {
            yield return null;
        }

        public override void ResetLoadedUniqueObjects() => Calls.Add("reset objects");
    }

    private sealed class Images : ImageManager
    {
        public List<string> Calls = null!;

        public override Coroutine? LoadData(List<ImageObjectData> imageData, string hostID, string roomID, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? _imageParent)
        {
            Calls.Add($"images {Alias(sceneInfoData)} {imageData.Count}");
            return null;
        }
    }

    private sealed class Texts : WorldTextManager
    {
        public List<string> Calls = null!;

        public override Coroutine? LoadData(List<WorldTextData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? _textHolder)
        {
            Calls.Add($"texts {Alias(sceneInfoData)} {data.Count}");
            return null;
        }
    }

    /// <summary>
    /// Added to the scene by BuildScene but not passed in the load settings. Its entry carries a
    /// time stamp because the tests check when the texture update comes, not just that it comes.
    /// </summary>
    private sealed class Gltf : GltfManager
    {
        public List<string> Calls = null!;
        public Func<string> Stamp = null!;

        public override void UpdateTextureSize() => Calls.Add("UpdateTextureSize@" + Stamp());
    }

    /// <summary>
    /// Seconds since the finish callback, rounded to a tenth: a finish at 3.0 and a call at 3.52
    /// give "0.5". The rounding absorbs the small offset caused by stepping whole frames.
    /// </summary>
    private string Stamp() => finishedAt < 0 ? "?" : (Time.time - finishedAt).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The editor scene's services; the named scene is made active first when given.</summary>
    private void BuildScene(bool complete = true)
    {
        // With complete set to false the creation manager stays null while all other settings are
        // filled, so that single gap is what makes the loader refuse.
        var root = new GameObject("Services");
        // The same instance is handed to the loader as dataManager, so tests can read from model
        // what the loader stored for a room.
        model = root.AddComponent<SceneProjectDataManager>();
        settings = new ProjectManager.LoadGameSettings
        {
            behaviourCaller = root.AddComponent<Recorder>(),
            creationHolder = new GameObject("Creations"),
            customCompController = root.AddComponent<CustomComponentController>(),
            object3DManager = root.AddComponent<Objects>(),
            imageManager = root.AddComponent<Images>(),
            worldTextManager = root.AddComponent<Texts>(),
            videoManager = root.AddComponent<VideoManager>(),
            annotationManager = root.AddComponent<AnnotationManager>(),
            audioManager = root.AddComponent<AudioManager>(),
            creationManager = complete ? root.AddComponent<Kelvra.SceneEditing.CreationManager>() : null,
            dataManager = model,
        };
        ((Objects)settings.object3DManager).Calls = calls;
        ((Images)settings.imageManager).Calls = calls;
        ((Texts)settings.worldTextManager).Calls = calls;
        var gltf = root.AddComponent<Gltf>();
        gltf.Calls = calls;
        gltf.Stamp = Stamp;
    }

    private void Run(string roomId, KVXSData data)
    {
        // LoadProject returns a routine that does its work as frames are stepped, so nothing is
        // recorded until the coroutine is started and the host moves on.
        var routine = ProjectFile_V1.LoadProject(roomId, true, settings, data, () =>
        {
            calls.Add("onFinish");
            // Sets the zero point for Stamp, so events that arrive later are timed from here.
            finishedAt = Time.time;
        });
        settings.behaviourCaller!.StartCoroutine(routine);
        // The last expected call comes 1.5 seconds after the finish, which leaves about one second
        // for the load itself. A longer delay in the loader would need a larger value here.
        host.StepSeconds(2.5f);
    }

    /// <summary>
    /// Sends the record through a real file, so the loader gets what the reader produces and not
    /// the objects built by the test. The random name lets one test write several files to the same
    /// folder.
    /// </summary>
    private static KVXSData WrittenAndRead(KVXSData data, TempFolder folder)
    {
        var path = folder.File(Guid.NewGuid().ToString("N") + ".kvxs");
        CreateKvxs(1, data, path);
        var (read, error) = ProjectFileFixtures.Open(File.ReadAllBytes(path));
        Assert.Null(error);
        return read!;
    }

    /// <summary>
    /// Each object gets a fresh uid, so repeated object ids stand for separate objects that share
    /// one library file.
    /// </summary>
    private static GameSaveManager Scene(params string[] objectIds)
    {
        var scene = new GameSaveManager();
        foreach (var id in objectIds) scene.object3DData.Add(new Object3DData { nameObject = id, uid = Guid.NewGuid().ToString() });
        return scene;
    }

    // ---- version 1 ---------------------------------------------------------------------------------------

    [Fact]
    public void A_version_1_project_loads_its_listed_scenes_in_list_order_then_reports_and_finishes_on_time()
    {
        // The file holds A, B and C, but the scene settings list B and then A. Loading must follow
        // the settings, so B comes first and C, which is not listed, is left out.
        BuildScene();
        var data = new KVXSData();
        data.sceneList.scenes.Add(new SceneFile { fileId = SceneA, data = Scene("1_cat_1_kvxf-chair.kvx") });
        data.sceneList.scenes.Add(new SceneFile { fileId = SceneB, data = Scene("1_cat_1_kvxf-chair.kvx", "1_basic_1_cube") });
        data.sceneList.scenes.Add(new SceneFile { fileId = SceneC, data = Scene("1_cat_1_lamp") });
        data.sceneSettings!.sceneInfos.Add(new SceneInfo { fileId = SceneB, sceneAlias = "B", index = 0 });
        data.sceneSettings.sceneInfos.Add(new SceneInfo { fileId = SceneA, sceneAlias = "A", index = 1 });
        for (var i = 0; i < 3; i++) data.scriptList.files.Add(new ScriptFile { fileId = $"s{i}.lua", script = "x = 1" });
        // Scene used as a carrier for three pictures: two with the hash h1 and one with a link.
        // They are added to scene A below, so the manager is asked for three while the distinct
        // count is two.
        var two = Scene();
        two.imageData.Add(new ImageObjectData { imgHash = "h1" });
        two.imageData.Add(new ImageObjectData { imgHash = "h1" });
        two.imageData.Add(new ImageObjectData { imageURL = "https://example.org/a.png" });
        data.sceneList.scenes[0].data!.imageData.AddRange(two.imageData);
        data.sceneList.scenes[0].data!.worldTextData.Add(new WorldTextData { text = "hi" });

        Run("room1", WrittenAndRead(data, folder));

        // B has no pictures or texts, so no such lines appear for it; a manager is not called for
        // an empty list. ProjectCantBeLoaded does not end the load here, since onFinish and the
        // timed events still follow it.
        Assert.Equal(
        [
            "reset objects",
            "objects B 2 unique=True",
            "objects A 1 unique=True", "images A 3", "texts A 1",
            "ProjectCantBeLoaded", "onFinish",
            "ProjectFinishLoaded@0.5", "PlacingObjectFinished 1",
            "UpdateTextureSize@1.5",
        ], calls);
        Assert.Equal(["B", "A"], model.GetProjectScene("room1")!.GetSceneNames());
        Assert.Equal(3, model.GetProjectScene("room1")!.Scripts.Count);
        // One single-object id in two scenes; the cube is a library object, not a single-object file.
        Assert.Equal(1, Preferences.GetInt(ProjectFile_V1.TotalObject3DKey));
        // The hash h1 counts once although two items use it, and the link adds one more, which
        // gives 2.
        Assert.Equal(2, Preferences.GetInt(ProjectFile_V1.TotalObjectImageKey));
        Assert.Contains("aaa listObjectToPlace = 1", log);
        Assert.Contains("2 aaa listImageToPlace = 2", log);
        Assert.Equal(0, GameStatic.placingPos);
        Assert.Equal(1, GameStatic.totalObjectToPlace);
        Assert.Contains("project data loaded", log);
    }

    /// <summary>
    /// The missing scene is listed first, so a loader that stopped at the first failure would not
    /// reach A. The failure has to be logged with the scene id while the ending keeps its usual
    /// timing.
    /// </summary>
    [Fact]
    public void A_file_without_metadata_naming_a_missing_scene_loads_the_rest_and_still_finishes()
    {
        BuildScene();
        var settingsText = RecordJson(new SceneSettings
        {
            sceneInfos = [new SceneInfo { fileId = "missing-scene", sceneAlias = "Gone" }, new SceneInfo { fileId = SceneA, sceneAlias = "A" }],
        });
        // The archive is built by hand because it must lack a metadata entry and name a scene that
        // has no entry.
        var bytes = ProjectFileFixtures.Zip(
            ("kvxsversion", ProjectFileFixtures.Text("1")),
            ("scenes/" + SceneA, ProjectFileFixtures.Text(RecordJson(Scene("1_cat_1_lamp")))),
            ("projectsettings/SceneSettings.asset", ProjectFileFixtures.Text(settingsText)));
        var (read, error) = ProjectFileFixtures.Open(bytes);
        Assert.Null(error);
        Assert.Null(read!.metadata);

        Run("room2", read);

        Assert.Equal(["reset objects", "objects A 1 unique=True", "onFinish", "ProjectFinishLoaded@0.5", "PlacingObjectFinished 1", "UpdateTextureSize@1.5"], calls);
        // The loader fills in the metadata on the record it was given, using the room id as the
        // project id.
        Assert.Equal("room2", read.metadata!.projectId);
        Assert.Contains(errors, e => e.Contains("missing-scene", StringComparison.Ordinal));
    }

    /// <summary>
    /// Refusing to load must still run the finish callback and the timed ending, or whoever waits
    /// for the load would wait forever.
    /// </summary>
    [Fact]
    public void Incomplete_load_settings_load_nothing_but_still_reach_the_ending()
    {
        BuildScene(complete: false);
        var data = new KVXSData();
        data.sceneList.scenes.Add(new SceneFile { fileId = SceneA, data = Scene("1_cat_1_lamp") });
        data.sceneSettings!.sceneInfos.Add(new SceneInfo { fileId = SceneA, sceneAlias = "A" });

        Run("room3", WrittenAndRead(data, folder));

        Assert.Contains("Load data not complete", errors);
        // The test looks at the start of the text, so a "reset objects" entry would not count as a
        // load.
        Assert.DoesNotContain(calls, c => c.StartsWith("objects", StringComparison.Ordinal));
        Assert.Contains("onFinish", calls);
        Assert.Contains("ProjectFinishLoaded@0.5", calls);
    }

    [Fact]
    public void A_version_0_project_in_the_marker_scanner_leaves_the_placing_counters_until_the_ending()
    {
        // The scene's builder calls BuildScene, so settings and model are null until the scene has
        // loaded. The step after LoadScene gives the host a frame to do that before settings is
        // used.
        SceneManager.RegisterScene(ProjectFile_V1.MarkerScanScene, _ => BuildScene());
        SceneManager.LoadScene(ProjectFile_V1.MarkerScanScene);
        host.Step();
        // The list with "earlier" and the total of 7 are marker values. If the loader touched the
        // placing counters in this scene before the callback, the snapshots taken there would
        // differ.
        var before = new List<string> { "earlier" };
        GameStatic.listObjectToPlace = before;
        GameStatic.totalObjectToPlace = 7;
        var v0 = new GameSaveManager { positionObject = [new VectorValue()], nameObject = ["1_cat_1_kvxf-chair.kvx"] };
        var data = new KVXSData { kvxsversion = 0 };
        data.sceneList.scenes.Add(new SceneFile { fileId = SceneA, data = v0 });
        List<string>? atFinish = null;
        var total = 0;

        settings.behaviourCaller!.StartCoroutine(ProjectFile_V1.LoadProject("room4", false, settings, data, () =>
        {
            // Copies the list, because the check runs after more frames and a kept reference would
            // show later changes.
            atFinish = [.. GameStatic.listObjectToPlace!];
            total = GameStatic.totalObjectToPlace;
        }));
        host.StepSeconds(2f);

        Assert.Equal(["earlier"], atFinish);
        Assert.Equal(7, total);
        // The total was 7 in the callback and is 1 afterwards, so the ending is what replaces it.
        Assert.Equal(1, GameStatic.totalObjectToPlace);
        // The record lists no scene infos, so the loader has to create one from the scene entry,
        // with its file id and index 0.
        var scene = Assert.Single(model.GetProjectScene("room4")!.SceneInfoList);
        Assert.Equal(SceneA, scene.SceneInfo!.fileId);
        Assert.Equal(0, scene.SceneInfo.index);
        Assert.Contains("objects none 1 unique=True", calls);
    }

    /// <summary>
    /// This method hides the class of the same name inside the test class, hence the full name in
    /// the call.
    /// </summary>
    private static string RecordJson<T>(T record) => Kelvra.Frame.Json.RecordJson.ToJson(record);

    // ---- the two layouts ----------------------------------------------------------------------------------

    [Fact]
    public void Version_0_lists_become_3D_objects_after_existing_ones_and_are_emptied()
    {
        // Version 0 keeps objects as parallel lists matched by index, and some lists here are
        // shorter than others. Three positions give three objects. For index 2 there is a name but
        // no rotation, size, alias or uid, so the object gets null vectors and empty texts instead
        // of an index error.
        var existing = new Object3DData { uid = "kept" };
        var rotation = new VectorValue("0", "90", "0");
        var record = new GameSaveManager
        {
            object3DData = [existing],
            positionObject = [new VectorValue("1", "0", "0"), new VectorValue("2", "0", "0"), new VectorValue("3", "0", "0")],
            rotationObject = [rotation, new VectorValue()],
            sizeObject = [new VectorValue("1", "1", "1")],
            materialNameObject = [],
            nameObject = ["a", "b", "c"],
            aliasName = ["A"],
            uid = ["u1", "u2"],
        };

        ProjectFile_V1.ConvertV0ToV1(ref record);

        Assert.Equal(["kept", "u1", "u2", ""], record.object3DData.Select(o => o.uid));
        // The vector instance itself moves to the new object, so the converter shares it and does
        // not copy it.
        Assert.Same(rotation, record.object3DData[1].rotation);
        Assert.Null(record.object3DData[3].rotation);
        Assert.Null(record.object3DData[2].scale);
        Assert.Equal("", record.object3DData[3].aliasName);
        // The old lists must end up empty, since otherwise the record would describe the same
        // objects in both layouts.
        Assert.All(new System.Collections.ICollection?[] { record.positionObject, record.rotationObject, record.sizeObject, record.materialNameObject, record.nameObject, record.aliasName, record.uid },
            list => Assert.Empty(list!));

        // The way back covers all four objects. The kept one has no name, so it gives an empty
        // text in first place and the other names stay aligned with their positions.
        var back = ProjectFile_V1.ConvertV1ToV0(record);
        Assert.Equal(["", "a", "b", "c"], back.nameObject);
        Assert.Same(record.object3DData[1].position, back.positionObject![1]);
        Assert.Equal(4, back.object3DData.Count);
    }

    /// <summary>
    /// A list may come as an array, as an object with the keys "0", "1" and so on, or as a string
    /// that itself holds such an object. All three must give the same list, and one text may mix
    /// the forms.
    /// </summary>
    [Fact]
    public void The_older_classic_text_reads_lists_written_as_objects_and_as_arrays()
    {
        const string objectForm = """
            {"nameObject": {"0": "a", "1": "b"}, "positionObject": {"0": {"x": "1", "y": "2", "z": "3"}}, "uid": ["u1"]}
            """;
        const string stringForm = """
            {"nameObject": "{\"0\":\"a\",\"1\":\"b\"}", "materialNameObject": ["m"]}
            """;

        var fromObject = ProjectFile_V0.ConvertGameSaveManagerFromJson(objectForm);
        var fromString = ProjectFile_V0.ConvertGameSaveManagerFromJson(stringForm);
        var fromArray = ProjectFile_V0.ConvertGameSaveManagerFromJson("""{"nameObject": ["a", "b"]}""");

        Assert.Equal(["a", "b"], fromObject.nameObject);
        Assert.Equal("2", Assert.Single(fromObject.positionObject!).y);
        Assert.Equal(["u1"], fromObject.uid);
        Assert.Equal(["a", "b"], fromString.nameObject);
        Assert.Equal(["m"], fromString.materialNameObject);
        Assert.Equal(["a", "b"], fromArray.nameObject);
        // Text that breaks off must throw, so a caller does not get a half-read scene.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ProjectFile_V0.ConvertGameSaveManagerFromJson("{\"nameObject\": [1, "));

        // Converting the same record twice must give two different scene ids, so projects made
        // from one classic text do not share them. The version stays 0, which leaves the lists in
        // their old layout.
        var first = ProjectFile_V0.ConvertGameSaveManagerToKVXS(fromArray, "h", "p");
        var second = ProjectFile_V0.ConvertGameSaveManagerToKVXS(fromArray, "h", "p");
        Assert.NotEqual(first.sceneList.scenes[0].fileId, second.sceneList.scenes[0].fileId);
        Assert.Equal(0, first.kvxsversion);
        Assert.Equal("p", first.metadata!.projectId);
    }

    /// <summary>
    /// The second object has no ComponentMetaData, yet it needs an entry in the alias and uid
    /// lists. Its empty texts keep index 1 pointing at the lamp in each of them.
    /// </summary>
    [Fact]
    public void Compiling_a_scene_writes_identities_by_position_and_carries_each_kept_picture_once()
    {
        var holder = new GameObject("Creations");
        var first = new GameObject("1_cat_1_chair_id000");
        first.transform.SetParent(holder.transform, false);
        // Vectors are saved as text with three decimals, so 1.23456 is expected as "1.235".
        first.transform.localPosition = new System.Numerics.Vector3(1.23456f, 0, 0);
        var identity = first.AddComponent<ComponentMetaData>();
        identity.metaData.aliasName.Value = "Chair";
        identity.metaData.uid.Value = "u1";
        new GameObject("1_cat_1_lamp_id001").transform.SetParent(holder.transform, false);

        var images = new GameObject("Images").AddComponent<ImageManager>();
        images.imageHolder = new GameObject("ImageHolder").transform;
        var picture = new Texture2D(2, 2);
        // All three items show the same texture. Two share a hash and one has a link without a
        // hash, so the record keeps three items while the picture and its hash are handed out
        // once.
        foreach (var (hash, url) in new[] { ("0123456789abcdef0123456789abcdef", ""), ("0123456789abcdef0123456789abcdef", ""), ("", "https://example.org/p.png") })
        {
            var item = new GameObject("image");
            item.transform.SetParent(images.imageHolder, false);
            var loader = item.AddComponent<ImageObjectLoader>();
            loader.SetImageHash(hash, false);
            loader.SetImageURL(url, false);
            loader.TargetMaterial = new Material("Standard") { mainTexture = picture };
        }
        var save = new ProjectManager.SaveGameSettings { creationHolder = holder, imageManager = images };
        var textures = new List<Texture2D?>();
        var hashes = new List<string>();

        var record = ProjectFile_V0.CompileGameSaveManager(save, ref textures, ref hashes);

        Assert.Equal(["1_cat_1_chair_id000", "1_cat_1_lamp_id001"], record.nameObject);
        Assert.Equal(["Chair", ""], record.aliasName);
        Assert.Equal(["u1", ""], record.uid);
        Assert.Empty(record.materialNameObject!);
        Assert.Equal("1.235", record.positionObject![0].x);
        Assert.Equal("1", record.BuildMode);
        Assert.Equal(3, record.imageData.Count);
        Assert.Equal("https://example.org/p.png", record.imageData[2].imageURL);
        Assert.Same(picture, Assert.Single(textures));
        Assert.Single(hashes);
        // The objects are written to the parallel lists alone; filling the 3D list too would
        // describe them twice.
        Assert.Empty(record.object3DData);
    }

    [Fact]
    public void Gathering_pictures_takes_each_kept_hash_once_and_skips_linked_and_placeholder_items()
    {
        var images = new GameObject("Images").AddComponent<ImageManager>();
        images.imageHolder = new GameObject("ImageHolder").transform;
        var loaded = new Texture2D(2, 2);
        var shown = new Texture2D(4, 4);
        // Sets what the gathering step decides on: hash, link, placeholder flag, loaded texture
        // and the texture on the material.
        void Item(string hash, string url, bool placeholder, Texture2D? texture, Texture2D? onMaterial)
        {
            var item = new GameObject("image");
            item.transform.SetParent(images.imageHolder, false);
            var loader = item.AddComponent<ImageObjectLoader>();
            loader.SetImageHash(hash, false);
            loader.SetImageURL(url, false);
            loader.IsPlaceholder = placeholder;
            loader.LoadedTexture = texture;
            loader.TargetMaterial = new Material("Standard") { mainTexture = onMaterial };
        }
        // The first two items share a hash and count once. Both textures are set, and the loaded
        // one is expected, so it takes precedence over the material's.
        Item("11111111111111111111111111111111", "", false, loaded, shown);
        Item("11111111111111111111111111111111", "", false, loaded, shown);
        // A link excludes the second hash and the placeholder flag excludes the third, although
        // both items have a loaded texture.
        Item("22222222222222222222222222222222", "https://example.org/l.png", false, loaded, null);
        Item("33333333333333333333333333333333", "", true, loaded, null);
        // Without a loaded texture the material's is taken, so the fourth hash is kept; the fifth
        // has neither and is left out.
        Item("44444444444444444444444444444444", "", false, null, shown);
        Item("55555555555555555555555555555555", "", false, null, null);
        var textures = new List<Texture2D>();
        var hashes = new List<string>();

        ProjectFile_V1.GatherImageTextures(new ProjectManager.SaveGameSettings { imageManager = images }, ref textures, ref hashes);

        Assert.Equal(["11111111111111111111111111111111", "44444444444444444444444444444444"], hashes);
        // Textures and hashes are matched by index, so an item must add to both lists or to
        // neither.
        Assert.Equal([loaded, shown], textures);
    }

    // ---- version-0 scenes with library asset files ---------------------------------------------------------

    [Fact]
    public void Library_objects_are_fetched_once_then_found_on_the_device_and_unsafe_or_missing_ones_are_skipped()
    {
        BuildScene();
        using var server = new LoopbackHttpServer();
        GameStatic.dynamicStorageServerPath = server.Url("/");
        var backend = BackendObject.Instance;
        var bundle = new AssetBundleWriter("lamp").AddModel("1_cat_1_lamp", EngineTestModel.CrateGlb()).ToBytes();
        // The path must match the loader's request exactly: the folder name, the platform, the
        // second part of the object id, then the id with its extension. No response is set up for
        // 1_cat_1_gone, which makes it the missing file.
        var remote = "/" + GameStatic.assetbundleFolderName + backend.pathPlatform + "/cat/1_cat_1_lamp.kelvra";
        server.Respond(remote, LoopbackResponse.Bytes(bundle));
        var localLamp = ProjectFile_V0.GetLocalPath("1_cat_1_lamp");
        var localGone = ProjectFile_V0.GetLocalPath("1_cat_1_gone");
        // Five objects, of which the first and last are the same lamp and the middle three must be
        // skipped. There are two uids, so the last lamp has none and needs a new one.
        var record = new GameSaveManager
        {
            positionObject = [new VectorValue("1", "0", "0"), new VectorValue(), new VectorValue(), new VectorValue(), new VectorValue("2", "0", "0")],
            nameObject = ["1_cat_1_lamp", "../x", "a/b", "1_cat_1_gone", "1_cat_1_lamp"],
            uid = ["u1", "u2"],
        };
        var placed = new List<GameObject>();
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(e => placed.Add(e.Target));
        var done = false;

        settings.behaviourCaller!.StartCoroutine(ProjectFile_V0.LoadLocalDataGame(settings, record, () => done = true));
        Assert.True(Pump(() => done), string.Join(" | ", errors));

        Assert.True(File.Exists(localLamp));
        Assert.False(File.Exists(localGone));
        // A failed download must not leave its partial file behind either.
        Assert.False(File.Exists(localGone + ".part"));
        // Two lamps are placed from one request, so the second uses the file that the first one
        // fetched.
        Assert.Equal(1, server.Requests.Count(r => r.Path == remote));
        Assert.Equal(2, placed.Count);
        Assert.Equal("1_cat_1_lamp_id001", placed[0].name);
        Assert.Equal("u1", placed[0].GetComponent<ComponentMetaData>()!.metaData.uid.Value);
        var fresh = placed[1].GetComponent<ComponentMetaData>()!.metaData.uid.Value;
        Assert.True(Guid.TryParse(fresh, out _), fresh);
        Assert.NotNull(placed[1].GetComponent<CreationInstanceDummy>());
        // The x value of 2 belongs to the fifth entry, which shows that skipped objects do not
        // shift positions onto the wrong object.
        Assert.Equal(2f, placed[1].transform.localPosition.X, 3);
        Assert.Contains(errors.Concat(log), l => l.Contains("../x", StringComparison.Ordinal));
        Assert.Contains(errors.Concat(log), l => l.Contains("a/b", StringComparison.Ordinal));
        Assert.Single(model.GetProjectScene("")!.SceneInfoList);

        // A second load finds the file on the device and asks the storage for nothing more.
        done = false;
        // The server's request count and the placed list carry on from the first load, so the
        // count must stay at 1 while placed grows from 2 to 3.
        var again = new GameSaveManager { positionObject = [new VectorValue()], nameObject = ["1_cat_1_lamp"] };
        settings.behaviourCaller.StartCoroutine(ProjectFile_V0.LoadLocalDataGame(settings, again, () => done = true));
        Assert.True(Pump(() => done), string.Join(" | ", errors));
        Assert.Equal(1, server.Requests.Count(r => r.Path == remote));
        Assert.Equal(3, placed.Count);
    }

    // Downloads and bundle reads finish on other threads, so frames are stepped with short real pauses.
    private bool Pump(Func<bool> condition) => host.StepUntilReal(condition);

    /// <summary>
    /// The cases cover a step to the parent folder, a separator inside the id, an id with the usual
    /// four parts whose last part is "..", and an empty id.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("1_cat_1_..")]
    [InlineData("")]
    public void Object_ids_that_could_leave_the_asset_folder_never_become_paths(string id)
    {
        // Reading Instance makes sure the backend has been asked for before the path methods run.
        _ = BackendObject.Instance;
        Assert.Throws<Kelvra.Engine.UnsafePathException>(() => ProjectFile_V0.GetLocalPath(id));
        // The storage path has to reject the same ids as the local path, because both are built
        // from the object id.
        Assert.Throws<Kelvra.Engine.UnsafePathException>(() => ProjectFile_V0.GetObjectPathFromServerAWS(id));
    }
}
