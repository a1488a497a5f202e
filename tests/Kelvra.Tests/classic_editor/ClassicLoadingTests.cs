/*
 * Checks how the classic editor turns project data and files into items under the creation holder.
 * Most tests hand a project to Load, which raises the loading flag, calls OnLoadData and waits for
 * the flag to drop; the others set the flag themselves and go through LoadGame or IELoadGame with
 * files under the save root. The loopback storage serves the bundles and records requests, so a
 * test can tell a download from a cache hit. Doubles stand for the component loader, the viewer
 * loader and the game data module. A load that fails must lower the flag too, or the waiting test
 * ends with an error.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Engine.Testing;
using Kelvra.Testing;
using Kelvra.UI.Popups;
using Kelvra.WebShell.Viewer;

namespace Kelvra.Tests.Classic;

/// <summary>Classic loading: the item loader over the bundle cache and the remote storage, materials, stand-in boxes and the project versions.</summary>
public sealed class ClassicLoadingTests : ClassicEditorStage
{
    /// <summary>
    /// The numbers at the end of the names follow the list position, whatever the project says:
    /// _id007, _id002, _id003 become _id001, _id002, _id003.
    /// </summary>
    [Fact]
    public void Three_items_are_renumbered_in_list_order_the_ground_stays_and_a_bundle_is_fetched_once()
    {
        Load(Project((Cube + "_id007", new(1f, 0f, 0f), "x_y"), (Sphere + "_id002", new(2f, 0f, 0f), "x_y"), (Cube + "_id003", new(3f, 0f, 0f), "x_y")));

        Assert.Same(Ground.transform, Holder.GetChild(0));
        Assert.Equal([Cube + "_id001", Sphere + "_id002", Cube + "_id003"], ItemNames);
        Assert.Equal(new Vector3(3f, 0f, 0f), Items[2].localPosition);
        Assert.Equal(90f, Items[2].localEulerAngles.Y, 3);
        // The sphere shares the cube's bundle and the second cube its template: one download in all, kept in the cache.
        Assert.Equal(1, Requests("basic.kelvra"));
        Assert.True(File.Exists(Path.Combine(SaveRoot, "linux", "basicgeometry", "basic.kelvra")));

        // A second load reads the cache and the templates kept since the first.
        Load(Project((Cube + "_id001", Vector3.Zero, "x_y"), (Wall + "_id001", Vector3.Zero, "x_y")));
        // The second load replaces the items of the first. The wall arrives as _id001 but stands
        // second, so it becomes _id002.
        Assert.Equal([Cube + "_id001", Wall + "_id002"], ItemNames);
        // The request log covers the whole test, so a count that is still 1 means the second load
        // did not ask for the basic bundle again.
        Assert.Equal(1, Requests("basic.kelvra"));
        Assert.Equal(1, Requests("architectural.kelvra"));
    }

    /// <summary>
    /// Renumbering applies to lists of several items; a list of one leaves _id042 alone.
    /// </summary>
    [Fact]
    public void A_single_item_keeps_its_name()
    {
        Load(Project((Cube + "_id042", Vector3.Zero, "x_y")));
        Assert.Equal([Cube + "_id042"], ItemNames);
    }

    [Fact]
    public void Materials_default_rebuild_picked_colours_once_and_fall_back_on_unreadable_colours()
    {
        // Registered under the default name before the load, because that is the name the loader
        // falls back on for items whose material it cannot find or rebuild.
        var brick = new Material { name = EditorManager.DefaultMaterialName };
        Editor.AddMaterialToLibrary(brick);
        var warnings = CaptureLog(LogType.Warning);
        // Four cases in list order: an unknown name takes the default, a picked colour is rebuilt
        // from the numbers in its name, the same name again must reuse that material, and "a" in
        // place of a number falls back on the default with a warning.
        Load(Project((Cube, Vector3.Zero, "plain"), (Cube, Vector3.Zero, "11_colors_picked_0.5_0.25_1"), (Sphere, Vector3.Zero, "11_colors_picked_0.5_0.25_1"),
            (Cube, Vector3.Zero, "11_colors_picked_a_0.2")));

        var worn = Items.Select(i => i.GetComponent<Renderer>()!.sharedMaterial).ToArray();
        Assert.Same(brick, worn[0]);
        Assert.Equal(EditorManager.DefaultMaterialName, Items[0].GetComponent<AssetData>()!.MaterialName);
        // The three numbers after "picked" are red, green and blue, so 0.5_0.25_1 gives (0.5,
        // 0.25, 1) with an alpha of 1.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), worn[1]!.GetColor("_Color"));
        Assert.Equal("11_colors_picked_0.5_0.25_1", Items[1].GetComponent<AssetData>()!.MaterialName);
        Assert.Same(worn[1], worn[2]);
        Assert.Same(brick, worn[3]);
        Assert.Contains(warnings, w => w.Contains("11_colors_picked_a_0.2", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second column is not only a label: the test reads it to prepare the storage and to
    /// choose its assertions, so the texts have to match there.
    /// </summary>
    public static TheoryData<string, string> Missing => new()
    {
        { "01_basicgeometry_01_cube_id001", "not found" },
        { "01_basicgeometry_01_cube_id001", "not a bundle" },
        { "01_basic.geometry_01_cube_id001", "bad name" },
        { "01_basicgeometry_09_cone_id001", "not in the bundle" },
        { "cube", "one segment" },
    };

    /// <summary>
    /// An object that cannot be loaded must not vanish from the project: a box takes its name and
    /// position, so its place in the scene is kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Missing))]
    public void An_object_that_cannot_be_had_becomes_a_missing_box_with_its_name_and_transform_and_nothing_is_cached(string name, string why)
    {
        // The answer has to be replaced before the load starts. In the rows not named here the
        // stage's valid bundle stays in place.
        if (why == "not found") Storage.Respond("/assets/linux/basicgeometry/basic.kelvra", LoopbackResponse.WithStatus(404));
        if (why == "not a bundle") Storage.Respond("/assets/linux/basicgeometry/basic.kelvra", LoopbackResponse.Text("<html>gateway</html>"));
        Load(Project((name, new Vector3(4f, 0f, 1f), "x_y")));

        var box = Assert.Single(Items);
        Assert.Equal(name, box.name);
        Assert.Equal(EditorManager.MissingObject, box.GetComponent<Renderer>()!.sharedMaterial!.name);
        Assert.Equal(new Vector3(4f, 0f, 1f), box.localPosition);
        bool cached = File.Exists(Path.Combine(SaveRoot, "linux", "basicgeometry", "basic.kelvra"));
        // The bundle is kept only in the row where the download itself was good and just the
        // template was missing; a 404 or an HTML page must not end up in the cache.
        Assert.Equal(why == "not in the bundle", cached);
        // A name with a dot in its category is refused before a request goes out.
        if (why == "bad name") Assert.Empty(Storage.Requests);
    }

    /// <summary>
    /// Answers inside the call itself, with the error when one is set and with an empty object
    /// otherwise. It notes the ids asked for and returns null, as there is no coroutine to wait
    /// for.
    /// </summary>
    sealed class ComponentDouble : CustomComponentController
    {
        public string? Error;
        public readonly List<string> Opened = new();

        public override Coroutine? OpenKvxFromId(string objectId, Action<LoadedCustomObject>? onOpen, Action<string>? onError, Action<float>? onProgress,
            OpenKvxSettings? settings)
        {
            Opened.Add(objectId);
            if (Error != null) onError?.Invoke(Error);
            else onOpen?.Invoke(new LoadedCustomObject());
            return null;
        }
    }

    /// <summary>
    /// Places the same component twice with a loader that reports an unsupported version, to see
    /// that the failure is shown, asked for again and counted correctly.
    /// </summary>
    [Fact]
    public void A_custom_component_of_an_unsupported_version_becomes_the_version_box_and_progress_counts_it_once()
    {
        var loader = new GameObject("Components").AddComponent<ComponentDouble>();
        loader.Error = EditorManager.UnsupportedModelVersion;
        Editor.customCompLoader = loader;
        var progress = new List<int>();
        EventManager.Instance.AddListener<ProjectEvents.PlacingObjectProgress>(e => progress.Add(e.posObject));
        const string component = "03_custom_01_kvxf-chair.kvx_id001";
        Load(Project((component, Vector3.Zero, "null"), (component, Vector3.One, "null")));

        Assert.All(Items, i => Assert.Equal(EditorManager.UnsupportedObject, i.GetComponent<Renderer>()!.sharedMaterial!.name));
        // The loader is asked once for each of the two items: a failure is not remembered for the
        // next item with the same name.
        Assert.Equal(2, loader.Opened.Count);
        // Two items are expected to raise a single progress event, with the value 1; a failure
        // counted twice would add entries here.
        Assert.Equal([1], progress);
    }

    /// <summary>
    /// The parallel lists are left unset and the items come from object3DData. They get the same
    /// renumbering, so the sphere's _id001 becomes _id002.
    /// </summary>
    [Fact]
    public void An_empty_name_list_loads_the_3D_object_records()
    {
        var record = new GameSaveManager
        {
            object3DData =
            [
                new Object3DData { nameObject = Cube + "_id001", position = new Vector3(1f, 2f, 3f).ToVectorValue(), rotation = Vector3.Zero.ToVectorValue(),
                    scale = new Vector3(2f).ToVectorValue(), materialNameObject = "x_y" },
                new Object3DData { nameObject = Sphere + "_id001", position = Vector3.Zero.ToVectorValue(), rotation = Vector3.Zero.ToVectorValue(),
                    scale = Vector3.One.ToVectorValue(), materialNameObject = "x_y" },
            ],
        };
        Load(ProjectOf(record));
        Assert.Equal([Cube + "_id001", Sphere + "_id002"], ItemNames);
        Assert.Equal(new Vector3(1f, 2f, 3f), Items[0].localPosition);
        Assert.Equal(new Vector3(2f), Items[0].localScale);
    }

    [Fact]
    public void Lists_of_unequal_length_load_their_common_length()
    {
        var data = Project((Cube, Vector3.Zero, "x_y"), (Sphere, Vector3.Zero, "x_y"), (Cube, Vector3.Zero, "x_y"));
        // Leaves three names but two positions. The shortest list sets the count, so the third
        // item is dropped with a warning and the load does not fail.
        data.sceneList.scenes[0].data!.positionObject!.RemoveAt(2);
        var warnings = CaptureLog(LogType.Warning);
        Load(data);
        Assert.Equal(2, Items.Length);
        Assert.Contains(warnings, w => w.Contains("the first 2 are loaded", StringComparison.Ordinal));
    }

    /// <summary>
    /// Notes the room id and the editor flag, then reports completion at once, like a viewer that
    /// finishes without delay.
    /// </summary>
    sealed class ViewerDouble : ViewerProjectLoader
    {
        public readonly List<string> Loaded = new();

        public override void LoadData(string roomID, bool isEditor, KvxsLoader.KVXSData data, Action? onComplete)
        {
            Loaded.Add(roomID + " " + isEditor);
            onComplete?.Invoke();
        }
    }

    /// <summary>
    /// Version 1 goes to the viewer loader and leaves the editor's own scene and the storage
    /// untouched. Version 2 reaches neither and shows the popup with the number added to the text.
    /// </summary>
    [Fact]
    public void A_scene_list_project_goes_only_to_the_viewer_loader_and_another_version_shows_the_popup()
    {
        var viewer = new GameObject("Viewer").AddComponent<ViewerDouble>();
        var finished = new List<string>();
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(e => finished.Add(e.ProjectId));
        var data = Project((Cube, Vector3.Zero, "x_y"));
        data.kvxsversion = 1;
        Load(data, "p1");
        Assert.Equal(["p1 False"], viewer.Loaded);
        Assert.Empty(Items);
        Assert.Equal(["p1"], finished);
        Assert.Empty(Storage.Requests);

        data.kvxsversion = 2;
        Load(data);
        Assert.Equal(EditorManager.VersionErrorText + "2", Kelvra.Tests.EditorUI.Classic.ClassicMenuFixture.PopupText);
        Assert.Empty(Items);
        // Still the one entry from version 1, so the unknown version was not passed on to the
        // viewer.
        Assert.Single(viewer.Loaded);
    }

    /// <summary>
    /// One text is no JSON, the other breaks off inside an array. In both cases the items already
    /// in the scene must survive, so the file has to be parsed before the scene is cleared.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"nameObject\":[\"01_basicgeometry_01_cube_id001\"")]
    public void A_classic_file_that_does_not_parse_leaves_the_scene_as_it_was(string text)
    {
        Load(Project((Cube, Vector3.Zero, "x_y"), (Sphere, Vector3.Zero, "x_y")));
        var folder = Path.Combine(SaveRoot, "sampleProjects");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "broken.kvxs"), text);
        var errors = CaptureLog(LogType.Error);
        // The coroutine is started directly, so the flag that Load would raise is raised here; the
        // coroutine has to lower it even after a failed parse.
        Editor.loadingData = true;
        Editor.StartCoroutine(Editor.IELoadGame("sampleProjects/broken", true));
        Assert.True(Host.StepUntilReal(() => !Editor.loadingData));
        Assert.Equal([Cube + "_id001", Sphere + "_id002"], ItemNames);
        Assert.Contains(errors, e => e.Contains("is not a scene record", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a template name set and an empty room id, LoadGame reads sampleProjects/blocks.kvxs
    /// under the save root. The file holds a bare scene record, not a whole project.
    /// </summary>
    [Fact]
    public void A_sample_is_read_from_the_save_root_as_classic_json()
    {
        var folder = Path.Combine(SaveRoot, "sampleProjects");
        Directory.CreateDirectory(folder);
        var record = Project((Cube, new Vector3(0.5f, 0f, 0f), "x_y"), (Sphere, Vector3.Zero, "x_y")).sceneList.scenes[0].data!;
        File.WriteAllText(Path.Combine(folder, "blocks.kvxs"), Kelvra.Frame.Json.RecordJson.ToJson(record));
        GameStatic.TemplateName = "blocks";
        Editor.loadingData = true;
        Editor.LoadGame("");
        // The item count is awaited together with the flag, so a load that ends without placing
        // both items fails here.
        Assert.True(Host.StepUntilReal(() => !Editor.loadingData && Items.Length == 2));
        Assert.Equal([Cube + "_id001", Sphere + "_id002"], ItemNames);
        Assert.Equal(EditorManager.ConnectionType.Cloud, Editor.currentConnectionType);
    }

    /// <summary>A game data module whose loads answer as told: the current project, or a "_tmp" copy that fails or arrives.</summary>
    sealed class LoadingModule : Kelvra.Backend.Core.GameDataModuleBase
    {
        /// <summary>
        /// Null until a test sets it; both roads of the load below hand it out as it is at the time
        /// of the answer, not of the request.
        /// </summary>
        public KvxsLoader.KVXSData? Current;
        public bool TmpFails;

        /// <summary>
        /// An id containing "_tmp" is answered through the callbacks, another id through the
        /// module's own event. Both answers come a frame later, so the caller sees them after its
        /// call has returned.
        /// </summary>
        public override void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError)
        {
            if (roomID.Contains("_tmp", StringComparison.Ordinal))
            {
                NextFrame.Call(() =>
                {
                    if (TmpFails) onError?.Invoke();
                    else loadedData?.Invoke(Current);
                });
                return;
            }
            NextFrame.Call(() => RaiseLoadBuildData(roomID, Current));
        }

        public override void LoadRoomBuildData(string roomID) => LoadRoomBuildData(roomID, null, null, null);

        /// <summary>
        /// Saving does nothing here, so a load that also saves cannot change the files a test has
        /// prepared.
        /// </summary>
        public override void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError) { }

        public override void SaveDBroom(string userID, string projectID, string updatedTime, Kelvra.WebShell.KvxInterface.EditorMode editorMode,
            Action? onRoomDataUpdated, Action<string>? OnError) { }

        public override void DuplicateProject(string saveAsName, Action<bool>? onFinish) { }
    }

    /// <summary>
    /// Start-up waits for the loading flag, so a road that forgets to lower it would hang. Only the
    /// road with a current project places an item; the copy that fails must also show its error
    /// text.
    /// </summary>
    [Theory]
    [InlineData("current project")]
    [InlineData("no current project")]
    [InlineData("tmp copy fails")]
    [InlineData("tmp copy arrives")]
    public void Every_way_a_load_ends_clears_the_loading_flag(string road)
    {
        var module = new LoadingModule { Current = Project((Cube, Vector3.Zero, "x_y")), TmpFails = road == "tmp copy fails" };
        module.CurrentRoom = road == "no current project" ? null : new Kelvra.Backend.Core.RoomDB { ID = "p1" };
        Kelvra.Backend.Core.Backend.Instance._GameDataModule = module;
        // Static state: left at a sample's name, it could lead the load to the sample and not to
        // the room.
        GameStatic.TemplateName = "";
        Editor.loadingData = true;
        Editor.LoadGame(road.StartsWith("tmp", StringComparison.Ordinal) ? "p1_tmp" : "p1");
        Assert.True(Host.StepUntilReal(() => !Editor.loadingData), "the start-up would wait for ever");
        Assert.Equal(road == "current project" ? 1 : 0, Items.Length);
        if (road == "tmp copy fails") Assert.Equal(EditorManager.TmpLoadErrorText, Kelvra.Tests.EditorUI.Classic.ClassicMenuFixture.PopupText);
    }

    /// <summary>
    /// The guest's file wins only when it is strictly newer: at the same time the project file is
    /// opened. It also wins when there is no project file, and loses when it is newer but cannot be
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData("local_u1_p2", "none", true, "project file")]
    [InlineData("local_u1_p2", "newer", true, "local file")]
    [InlineData("local_u1_p2", "older", true, "project file")]
    [InlineData("local_u1_p2", "as old", true, "project file")]
    [InlineData("local_u1_p2", "newer", false, "local file")]
    [InlineData("local_u1_p2", "newer but broken", true, "project file")]
    [InlineData("local:abc", "newer", false, "local file")]
    public void A_guests_local_classic_file_is_opened_when_it_is_newer_than_the_project_file(string id, string local, bool projectFile, string opened)
    {
        var module = new LoadingModule { Current = Project((Cube, Vector3.Zero, "x_y")), CurrentRoom = new Kelvra.Backend.Core.RoomDB { ID = id, HostID = "u1" } };
        Kelvra.Backend.Core.Backend.Instance._GameDataModule = module;
        GameStatic.TemplateName = "";
        // Both write times are set from this fixed moment, so the outcome does not depend on how
        // fast the files are written.
        var stamp = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        if (projectFile)
        {
            var path = Path.Combine(SaveRoot, "Creations", id, id + ".kvxs");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The project file has a single cube and the local file a sphere and a wall, so the
            // items in the scene tell which of the two was opened.
            ProjectFile_V0.WriteKvxs(module.Current!, path);
            File.SetLastWriteTimeUtc(path, stamp);
        }
        if (local != "none")
        {
            var folder = Path.Combine(SaveRoot, EditorManager.LocalFolder);
            Directory.CreateDirectory(folder);
            // A colon is not allowed in file names on Windows, so "local:abc" is stored as
            // "local=abc.kelvra".
            var path = Path.Combine(folder, id.Replace(':', '=') + ".kelvra");
            var record = Project((Sphere, Vector3.Zero, "x_y"), (Wall, Vector3.One, "x_y")).sceneList.scenes[0].data!;
            File.WriteAllText(path, local == "newer but broken" ? "{\"nameObject\": [" : Kelvra.Frame.Json.RecordJson.ToJson(record));
            // The last arm gives five minutes ahead to "newer" and to "newer but broken", so the
            // broken file is passed over for its content and not for its age.
            File.SetLastWriteTimeUtc(path, local switch { "older" => stamp.AddMinutes(-5), "as old" => stamp, _ => stamp.AddMinutes(5) });
        }
        Editor.loadingData = true;
        Editor.LoadGame(id);
        Assert.True(Host.StepUntilReal(() => !Editor.loadingData), "the load did not end");
        // Only the start of the cube's name is compared when the project file is opened, so this
        // test leaves open whether a number is added to a single item's name.
        if (opened == "local file") Assert.Equal([Sphere + "_id001", Wall + "_id002"], ItemNames);
        else Assert.Equal(Cube, Assert.Single(ItemNames)[..Cube.Length]);
    }
}
