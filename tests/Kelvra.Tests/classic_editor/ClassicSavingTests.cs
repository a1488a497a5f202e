/*
 * Saves small scenes built from primitive cubes and checks the record, the files and the outcome
 * reported to the caller. The constructor puts a recording module in the backend singleton and
 * gives it a named current project, which tests then change to reach the guest, unnamed or failing
 * cases. A module save is answered a frame later, so the Save helper steps the host until either
 * callback has fired. Guest saves bypass that module and are checked on disk under the save root.
 * Snapshot saves are read from the editor's memory, and some tests build the record directly.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.WebShell;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.Testing;

namespace Kelvra.Tests.Classic;

/// <summary>Classic saving: the record's names and poses, the module save reported when it answers, the guest's local file, and failures.</summary>
public sealed class ClassicSavingTests : ClassicEditorStage
{
    /// <summary>A game data module that keeps what it is asked to save and answers a frame later.</summary>
    sealed class SavingModule : GameDataModuleBase
    {
        /// <summary>
        /// Read when the answer is given, a frame after the request, so it has to be set before
        /// that frame runs.
        /// </summary>
        public bool Fails;
        public readonly List<(string id, string json)> Saves = [];

        public override void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError)
        {
            // The record is turned into text at once, so changes made to the scene or the record
            // after the request do not show in what was kept.
            Saves.Add((roomID, RecordJson.ToJson(gameData)));
            // The deferred answer separates "asked to save" from "saved": an editor that reported
            // success straight after the request would not depend on this callback.
            NextFrame.Call(() => (Fails ? onError : onComplete)?.Invoke());
        }

        /// <summary>
        /// The remaining overrides do nothing and never call back, so a test that waited on one of
        /// them would not get an answer.
        /// </summary>
        public override void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError) { }

        public override void LoadRoomBuildData(string roomID) { }

        public override void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode, Action? onRoomDataUpdated,
            Action<string>? OnError) { }

        public override void DuplicateProject(string saveAsName, Action<bool>? onFinish) { }
    }

    readonly SavingModule module;

    public ClassicSavingTests()
    {
        // The name is set because a project without one opens the name menu after saving. The ID
        // is the one the module should be handed.
        module = new SavingModule { CurrentRoom = new RoomDB { ID = "proj_save", HostID = "u1", Name = "Garden" } };
        Kelvra.Backend.Core.Backend.Instance._GameDataModule = module;
        // Static state shared with other tests, so it is set here instead of relying on what an
        // earlier test left.
        GameStatic.AbleToSaveProject = true;
    }

    /// <summary>
    /// The position is local to the parent, which is the holder unless another is given. Creation
    /// order becomes child order, and so the order of names in the record.
    /// </summary>
    GameObject Block(string name, Vector3 at, Transform? parent = null)
    {
        var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
        block.name = name;
        block.tag = "basic";
        block.transform.SetParent(parent ?? Holder, false);
        block.transform.localPosition = at;
        return block;
    }

    (EditorManager.SaveSuccessType? ok, EditorManager.SaveErrorType? error) Save(string name, bool wait = true)
    {
        (EditorManager.SaveSuccessType?, EditorManager.SaveErrorType?) outcome = (null, null);
        // The callbacks write into the captured pair. With wait set to false the caller gets a
        // copy taken at once, which a later answer no longer changes.
        Editor.SaveGame(name, false, s => outcome.Item1 = s, e => outcome.Item2 = e);
        if (wait) Assert.True(Host.StepUntilReal(() => outcome.Item1 != null || outcome.Item2 != null), "the save never answered");
        return outcome;
    }

    /// <summary>
    /// An empty name and the project's own ID both aim at the current project and must be refused;
    /// the snapshot name must still fill the editor's in-memory copy.
    /// </summary>
    [Theory]
    [InlineData("", "tutorial")]
    [InlineData("proj_save", "tutorial")]
    [InlineData(EditorManager.TempSaveName, "snapshot")]
    public void The_tutorial_editor_saves_nothing_over_the_current_project_but_keeps_its_play_snapshot(string name, string kind)
    {
        Block(Cube + "_id001", Vector3.Zero);
        Editor.tutorial = true;
        EditorManager.SaveErrorType? error = null;
        Editor.SaveProcess(name, false, null, e => error = e);
        // The module would answer after one frame, so three are enough for an unwanted save to
        // show up.
        Host.StepFrames(3);
        Assert.Empty(module.Saves);
        Assert.False(File.Exists(SaveRoot + "localFiles/proj_save.kelvra"));
        if (kind == "snapshot") Assert.Contains(Cube + "_id001", Editor.tempSaveData);
        else Assert.Equal(EditorManager.SaveErrorType.UnableToSaveProject, error);
    }

    /// <summary>
    /// Indonesian writes a decimal comma, so a number formatted with the current culture would give
    /// "1,235" and fail the comparison below.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("id-ID")]
    public void A_saved_scene_loads_back_with_its_items_renumbered_poses_to_three_decimals_and_its_settings(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // The " (Instance)" ending must not reach the record: the stored name is expected to
            // be "01_bricks_red".
            Block(Cube + "_id004", new Vector3(1.23456f, 0f, -2f)).GetComponent<Renderer>()!.sharedMaterial = new Material { name = "01_bricks_red (Instance)" };
            // Here the name comes from the asset data component and not from the renderer. The
            // wall below gets neither, and is stored as the text "null".
            Block(Sphere + "_id009", new Vector3(0f, 0.5f, 0f)).AddComponent<AssetData>().MaterialName = "11_colors_picked_1_0_0";
            var wall = Block(Wall + "_id010", new Vector3(3f, 0f, 0f));
            wall.tag = "architectural";
            wall.transform.localEulerAngles = new Vector3(0f, 45f, 0f);
            Camera.main!.backgroundColor = new Color(0.2f, 0.4f, 0.6f, 1f);
            var pins = new GameObject("Pins").AddComponent<AnnotationManager>();
            Editor.annotationManager = pins;
            foreach (var (label, at) in new[] { ("1", new Vector3(0f, 1f, 0f)), ("2", new Vector3(2f, 1f, 0f)) })
            {
                var pin = new GameObject("Pin " + label).AddComponent<AnnotationPoint>();
                pin.transform.position = at;
                pin.SetNumber(label, false);
                pin.Annotation = "About " + label;
                pins.Annotations.Add(pin);
            }
            var texts = new GameObject("Texts").AddComponent<WorldTextManager>();
            Editor.worldTextManager = texts;
            var text = new GameObject("Text").AddComponent<TextObjectVText>();
            text.transform.position = new Vector3(0f, 2f, 0f);
            texts.texts.Add(text);

            // The empty name stands for the current project, so the module must receive the ID
            // "proj_save".
            var (ok, error) = Save("");
            Assert.Equal((EditorManager.SaveSuccessType.Cloud, (EditorManager.SaveErrorType?)null), (ok, error));
            var (id, json) = Assert.Single(module.Saves);
            Assert.Equal("proj_save", id);
            var record = RecordJson.FromJson<GameSaveManager>(json)!;
            var data = ProjectOf(record);
            // Coordinates are stored as text rounded to three decimals without trailing zeros:
            // 1.23456 becomes "1.235" and -2 stays "-2".
            Assert.Equal(["1.235", "0", "-2"], new[] { record.positionObject![0].x, record.positionObject[0].y, record.positionObject[0].z });
            Assert.Equal(["01_bricks_red", "11_colors_picked_1_0_0", "null"], record.materialNameObject);
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), record.cameraBackgroudColor);
            Assert.Equal("0", record.BuildMode);
            Assert.Equal(["1 About 1 0", "2 About 2 2"], record.annotationData.Select(a => $"{a.label} {a.text} {a.pos!.x}"));
            Assert.Equal("2", Assert.Single(record.worldTextData).position!.y);

            Load(data, "proj_save");
            // Loading numbers items by their place in the record, so the saved endings 004, 009
            // and 010 come back as 001, 002 and 003.
            Assert.Equal([Cube + "_id001", Sphere + "_id002", Wall + "_id003"], ItemNames);
            Assert.Equal(1.235f, Items[0].localPosition.X, 4);
            Assert.Equal(45f, Items[2].localEulerAngles.Y, 3);
        }
        finally
        {
            // Restored even when an assertion throws; otherwise later code on this thread would
            // format numbers in the test's culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Stored_names_mend_odd_segment_counts_and_cut_a_backup_suffix_unless_the_save_is_a_snapshot()
    {
        for (int i = 0; i < 6; i++) Block(Cube + "_id00" + (i + 1), Vector3.Zero);
        // A regular name has five parts between underscores, as in 01, basicgeometry, 01, cube,
        // id001. This one has four and the next has six; both are stored in the five-part form
        // with an id taken from the holder index.
        Block("01_basicgeometry_cube_id042", Vector3.Zero);
        Block("01_basicgeometry_01_cube_big_id043", Vector3.Zero);
        Block(Cube + "_id003.backup", Vector3.Zero);

        var names = Editor.BuildSaveRecord("").nameObject!;
        // The ground is holder index 0 and is not stored: the odd names stand at holder indices 7 and 8.
        Assert.Equal(["01_basicgeometry_01_cube_id007", "01_basicgeometry_01_cube_id008", Cube + "_id003"], names.Skip(6));
        // Both snapshot names, "tempSave" and "p_tmp", keep the suffix that the ordinary save
        // above cuts off.
        Assert.Equal(Cube + "_id003.backup", Editor.BuildSaveRecord("tempSave").nameObject![^1]);
        Assert.Equal(Cube + "_id003.backup", Editor.BuildSaveRecord("p_tmp").nameObject![^1]);
    }

    [Fact]
    public void Items_of_a_multiple_selection_are_stored_where_they_stand_and_load_there()
    {
        // Stands in the holder like the parent a multiple selection uses, and must not be stored
        // as an item itself.
        var temp = new GameObject("tempTransform").transform;
        temp.SetParent(Holder, false);
        temp.localPosition = new Vector3(2f, 0f, 0f);
        temp.localEulerAngles = new Vector3(0f, 90f, 0f);
        // In the holder's space the block stands at (2, 0, -1): the parent's quarter turn takes
        // (1, 0, 0) to (0, 0, -1), then its offset adds 2 on X. Storing the local (1, 0, 0) would
        // load it in the wrong place.
        var selected = Block(Cube + "_id001", new Vector3(1f, 0f, 0f), temp);
        var standing = selected.transform.position;

        var record = Editor.BuildSaveRecord("");
        Assert.Equal([Cube + "_id001"], record.nameObject);
        Load(ProjectOf(record));
        var loaded = Assert.Single(Items);
        // The tolerance leaves room for the rounding to three decimals.
        Assert.True(Vector3.Distance(standing, loaded.position) < 0.01f, $"loaded at {loaded.position}, stood at {standing}");
    }

    [Fact]
    public void A_project_without_a_name_opens_the_name_menu_once_the_module_saved_it()
    {
        module.CurrentRoom!.Name = "";
        var opened = new List<string>();
        EventManager.Instance.AddListener<MenuEvents.MenuOpenEvent>(e => opened.Add(e.MenuId));
        Block(Cube + "_id001", Vector3.Zero);
        Save("");
        // One entry means the menu opened exactly once; Save has already waited for the module's
        // answer.
        Assert.Equal([EditorManager.SaveNameMenu], opened);
    }

    [Fact]
    public void A_module_that_fails_the_save_reports_an_error_not_a_success()
    {
        module.Fails = true;
        var (ok, error) = Save("");
        // The success half must stay null: the editor may not report a save before the module has
        // confirmed it.
        Assert.Equal((null, EditorManager.SaveErrorType.UnableToSaveProject), (ok, error));
    }

    [Fact]
    public void A_guest_save_writes_the_local_classic_file_and_its_screenshot_under_the_equals_form()
    {
        // The colon in the ID becomes an equals sign in the file name, so "local:abc" is written
        // as "local=abc.kelvra" with a picture beside it.
        module.CurrentRoom!.ID = "local:abc";
        GameStatic.isGuestMode = true;
        Block(Cube + "_id001", Vector3.Zero);
        var (ok, _) = Save("local:abc");
        Assert.Equal(EditorManager.SaveSuccessType.Local, ok);
        var file = Path.Combine(SaveRoot, "localFiles", "local=abc.kelvra");
        Assert.Contains(Cube + "_id001", File.ReadAllText(file));
        Assert.True(File.Exists(Path.Combine(SaveRoot, "localFiles", "local=abc.jpg")));
        // A completed guest save also ends guest mode.
        Assert.False(GameStatic.isGuestMode);
    }

    [Theory]
    [InlineData("../evil")]
    [InlineData("a/b")]
    public void A_guest_id_that_would_leave_the_folder_is_refused_and_writes_nothing(string id)
    {
        module.CurrentRoom!.ID = id;
        GameStatic.isGuestMode = true;
        // The argument is a harmless "x", so the refusal has to come from the current project's
        // ID, which is what names the guest file.
        var (_, error) = Save("x");
        Assert.Equal(EditorManager.SaveErrorType.UnableToSaveProject, error);
        // The folder itself may exist, but it must hold no entry.
        Assert.False(Directory.Exists(Path.Combine(SaveRoot, "localFiles")) && Directory.EnumerateFileSystemEntries(Path.Combine(SaveRoot, "localFiles")).Any());
        // The busy flag has to be cleared on the error path as well as after a success.
        Assert.False(Editor.loadingSaveData);
    }

    [Fact]
    public void A_read_only_save_root_takes_the_error_path_and_keeps_the_earlier_file()
    {
        module.CurrentRoom!.ID = "local:abc";
        GameStatic.isGuestMode = true;
        var folder = Path.Combine(SaveRoot, "localFiles");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "local=abc.kelvra");
        File.WriteAllText(file, "earlier");
        // Permissions bind neither Windows nor root.
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
        // Without write permission on the folder no entry can be created, renamed or deleted in
        // it, though the file inside stays writable. The earlier text therefore survives only if
        // the save does not write straight into that file.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var (ok, error) = Save("local:abc");
            Assert.Equal((null, EditorManager.SaveErrorType.UnableToSaveProject), (ok, error));
            Assert.Equal("earlier", File.ReadAllText(file));
            Assert.False(Editor.loadingSaveData);
        }
        finally
        {
            // Write permission comes back even after a failed assertion, so the folder can be
            // deleted afterwards.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void Saving_disabled_reports_an_error_and_a_snapshot_is_kept_for_the_play_modes()
    {
        Block(Cube + "_id001", Vector3.Zero);
        GameStatic.AbleToSaveProject = false;
        var (_, error) = Save("tempSave");
        Assert.Equal(EditorManager.SaveErrorType.UnableToSaveProject, error);
        // The caller gets an error, yet the snapshot is still taken, because the play modes need
        // it to restore the scene whether or not projects may be saved.
        Assert.Contains(Cube + "_id001", Editor.tempSaveData);
        Assert.Empty(module.Saves);
    }

    [Fact]
    public void A_guest_leaving_without_a_project_id_gets_a_device_id_and_its_work_is_stored()
    {
        // With no current project, guest mode on and the login preference at 0, leaving has to
        // create a project before anything can be stored.
        module.CurrentRoom = null;
        GameStatic.isGuestMode = true;
        Preferences.SetInt(Kelvra.Backend.Core.Backend.KeyIsUserLoggedIn_Int, 0);
        Block(Cube + "_id001", Vector3.Zero);
        Editor.SaveAndExitGame();
        Host.StepFrames(3);
        // The exit has filled in the current project by now. Its ID starts with "local_" and has
        // no colon, so it serves as the file name unchanged.
        var id = module.CurrentRoom!.ID!;
        Assert.StartsWith("local_", id, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(SaveRoot, "localFiles", id + ".kelvra")));
        Assert.True(Editor.IsExitGame);
    }
}
