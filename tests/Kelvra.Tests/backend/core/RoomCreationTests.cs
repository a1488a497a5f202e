/*
 * Exercises RoomDataModuleMobile, which writes a project record under DBrooms and then has the
 * game data module save its first scene, for personal, collaboration, cloned and imported
 * projects. SavingGameData notes each save instead of writing it and answers on the next frame,
 * with success or failure as its Fails field says. GameStatic.TemplateName chooses the scene:
 * empty gives an empty one, a name gives a sample or, for a clone, a file on disk. Each test waits
 * for the callback and then checks the record, the save and the log.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Testing;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>New project records and their first build data, over the embedded database and a recording save.</summary>
public sealed class RoomCreationTests : AppTestBase
{
    readonly BackendObject backend;
    readonly SavingGameData gameData;
    readonly RoomDataModuleMobile module;
    readonly List<string> log = [];

    sealed class SavingGameData : GameDataModuleBase
    {
        public bool Fails;
        public readonly List<(string id, GameSaveManager scene, string? host)> Saves = [];

        public override void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError)
        {
            // The host is read from CurrentRoom at the moment of the save, which shows that the
            // new room was made current beforehand.
            Saves.Add((roomID, gameData, CurrentRoom?.HostID));
            // Answers a frame later, not inside the call, and reads Fails only then.
            NextFrame.Call(() => (Fails ? onError : onComplete)?.Invoke());
        }

        /// <summary>
        /// Calls none of its callbacks, so code that waited for a load here would wait forever.
        /// </summary>
        public override void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError) { }

        public override void LoadRoomBuildData(string roomID) { }

        public override void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode, Action? onRoomDataUpdated, Action<string>? OnError) { }

        public override void DuplicateProject(string saveAsName, Action<bool>? onFinish) { }
    }

    public RoomCreationTests()
    {
        backend = BackendObject.Instance;
        gameData = new SavingGameData();
        backend._GameDataModule = gameData;
        module = new RoomDataModuleMobile();
        // This is static and outlives a test; a name left over from another one would replace the
        // empty scene.
        GameStatic.TemplateName = "";
        Preferences.SetString(BackendObject.KeyLocalUserId_Str, "u1");
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
    }


    [Fact]
    public void A_new_personal_room_is_written_then_given_an_empty_scene_and_handed_back()
    {
        var raised = new List<(RoomDB? room, bool isNew)>();
        module.OnGetRoomDataEvent += (r, n) => raised.Add((r, n));
        var room = new RoomDB("Park", "u1", RoomDB.PlayMode.Collaboration);
        var outcome = new List<RoomDB?>();
        module.InsertPersonalRoom(room, true, outcome.Add, _ => Assert.Fail("failed"));
        Assert.True(Host.StepUntilReal(() => outcome.Count == 1));

        Assert.Same(room, outcome[0]);
        Assert.Equal([(room, true)], raised);
        var stored = Host.At("DBrooms/" + room.ID)!;
        // The room was made with the Collaboration mode, but the personal insert stores Mode 0.
        Assert.Equal((0, true, "Park"), ((int)stored["Mode"]!, (bool)stored["IsUploadedToCloud"]!, (string)stored["Name"]!));
        var save = Assert.Single(gameData.Saves);
        Assert.Equal((room.ID, 0, "u1"), (save.id, save.scene.object3DData.Count, save.host));
        // Only the shape is compared, since the time of the save is not known beforehand.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", save.scene.SaveTime);
        Assert.Same(room, gameData.CurrentRoom);
    }

    [Fact]
    public void A_template_is_saved_as_the_first_scene_and_an_unknown_one_fails_after_the_write()
    {
        // The asset path is the folder sampleProjects plus the template name. "old" is there to be
        // seen replaced by the time of the save.
        Resources.RegisterAsset("sampleProjects/garden", () => new TextAsset("garden", """{"BuildMode":"0","dayTime":3.5,"SaveTime":"old"}"""));
        try
        {
            GameStatic.TemplateName = "garden";
            var done = new List<string>();
            module.InsertCollabRoom(new RoomDB("A", "u1"), false, r => done.Add("ok " + r!.Mode), r => done.Add("failed"));
            Assert.True(Host.StepUntilReal(() => done.Count == 1));
            // The room was given no mode, so Collaboration comes from the insert itself.
            Assert.Equal("ok Collaboration", done[0]);
            var save = Assert.Single(gameData.Saves);
            Assert.Equal((3.5f, "u1"), (save.scene.dayTime, save.host));
            Assert.NotEqual("old", save.scene.SaveTime);
            Assert.Contains("Data template saved", log);

            GameStatic.TemplateName = "missing";
            var room = new RoomDB("B", "u1");
            // The record is written before the template is looked up. An unknown name therefore
            // fails with the room in hand, and the record stays in the database.
            module.InsertPersonalRoom(room, false, _ => done.Add("ok"), r => done.Add(r == room ? "failed with room" : "failed"));
            Assert.True(Host.StepUntilReal(() => done.Count == 2));
            Assert.Equal("failed with room", done[1]);
            Assert.NotNull(Host.At("DBrooms/" + room.ID));
            Assert.Contains(RoomDataModuleMobile.TemplateNotFoundLog, log);
            Assert.False(room.IsUploadedToCloud);
        }
        finally
        {
            // The registration outlives the test, so it is removed even when an assertion fails.
            Resources.UnregisterAsset("sampleProjects/garden");
        }
    }

    [Fact]
    public void Failures_reach_the_failure_callback_and_clear_the_upload_mark_without_listeners()
    {
        // Here the record is written and just the save fails, so the failure callback gets the
        // room, with the upload mark it was inserted with taken off again.
        gameData.Fails = true;
        var room = new RoomDB("Park", "u1");
        RoomDB? failed = null;
        module.InsertPersonalRoom(room, true, _ => Assert.Fail("saved"), r => failed = r);
        Assert.True(Host.StepUntilReal(() => failed is not null));
        Assert.False(failed!.IsUploadedToCloud);

        FirebaseDatabase.Embedded!.FailPath("DBrooms");
        // A failed record write answers with null instead of the room. A list is used because a
        // null answer could not be told from no answer in a plain variable.
        var answers = new List<RoomDB?>();
        module.InsertPersonalRoom(new RoomDB("Q", "u1"), true, _ => Assert.Fail("saved"), answers.Add);
        Assert.True(Host.StepUntilReal(() => answers.Count == 1));
        Assert.Null(answers[0]);
        Assert.Contains(RoomDataModuleMobile.ReadFailedLog, log);
    }

    [Fact]
    public void A_clone_saves_the_cloned_build_data_and_without_a_source_reports_failure()
    {
        var answers = new List<string>();
        var room = new RoomDB("Copy", "u1");
        // TemplateName is still empty, so there is no source to clone: the room goes to the
        // failure callback and no save is tried.
        module.NewClonedRoom(room, "ignored", true, r => answers.Add("ok"), r => answers.Add(r == room ? "failed with room" : "failed"));
        Assert.True(Host.StepUntilReal(() => answers.Count == 1));
        Assert.Equal("failed with room", answers[0]);
        Assert.Empty(gameData.Saves);

        var folder = Path.Combine(backend.saveDataPath, "ClonedProjects", "BuildData");
        Directory.CreateDirectory(folder);
        // The source file is named after TemplateName, here src1, with the .kelvra ending; the
        // second argument of NewClonedRoom has no part in it.
        File.WriteAllText(Path.Combine(folder, "src1.kelvra"), """{"BuildMode":"0","landscapePos":3}""");
        GameStatic.TemplateName = "src1";
        module.NewClonedRoom(new RoomDB("Copy", "u1"), "ignored", true, r => answers.Add("ok"), r => answers.Add("failed"));
        Assert.True(Host.StepUntilReal(() => answers.Count == 2));
        Assert.Equal("ok", answers[1]);
        Assert.Equal((3, "u1"), (gameData.Saves[0].scene.landscapePos, gameData.Saves[0].host));

        // A name that steps out of the folder ends in the failure callback.
        GameStatic.TemplateName = "../escape";
        module.NewClonedRoom(new RoomDB("Copy", "u1"), "ignored", true, r => answers.Add("ok"), r => answers.Add("failed"));
        Assert.True(Host.StepUntilReal(() => answers.Count == 3));
        Assert.Equal("failed", answers[2]);
        Assert.Contains(log, l => l.StartsWith(RoomDataModuleMobile.ProjectNotFoundLog, StringComparison.Ordinal));
    }

    [Fact]
    public void The_sample_import_names_renamed_samples_and_skips_other_files()
    {
        var folder = Path.Combine(backend.saveDataPath, "sampleProjects");
        Directory.CreateDirectory(folder);
        // Four files for four cases: a sample that gets a new name, a doubled ending that is cut
        // off whole, broken JSON that logs "error" without stopping the others, and a text file
        // that is passed over by its ending although its content would parse.
        File.WriteAllText(Path.Combine(folder, "Persahabatan.kelvra"), """{"SaveTime":"2025-05-05 05:05:05"}""");
        File.WriteAllText(Path.Combine(folder, "Two.kelvra.kelvra"), """{"SaveTime":"2025-01-01 00:00:00"}""");
        File.WriteAllText(Path.Combine(folder, "broken.kelvra"), "{not json");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), """{"SaveTime":"x"}""");
        backend.StartCoroutine(module.TransferLocalRoutine());
        // Waits for both saves and the error together, so the order in which the files are read
        // does not matter; the frames after it would expose a third save.
        Assert.True(Host.StepUntilReal(() => gameData.Saves.Count == 2 && log.Contains("error")));
        Host.StepFrames(3);
        Assert.Equal(2, gameData.Saves.Count);

        var records = Host.At("DBrooms")!.AsObject().Select(p => p.Value!).ToList();
        Assert.Equal(["Friendship", "Two"], records.Select(r => (string)r["Name"]!).Order());
        var friendship = records.Single(r => (string)r["Name"]! == "Friendship");
        // The SaveTime in the file becomes the CreatedTime of the record, and the host is the user
        // id from the preferences.
        Assert.Equal(("2025-05-05 05:05:05", "u1", 0), ((string)friendship["CreatedTime"]!, (string)friendship["HostID"]!, (int)friendship["ModeInt"]!));
        // The build data has to be saved under the id of the record just made, or the project
        // would have no scene.
        Assert.Contains(gameData.Saves, s => s.id == (string)friendship["ID"]!);
    }
}
