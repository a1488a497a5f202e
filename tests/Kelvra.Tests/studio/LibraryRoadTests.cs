/*
 * Drives the desktop build from its start page through the library, the editor and back, and
 * checks both the screens and the files left on disk. The tests start from
 * LibraryFixture.StartBlankProject, place cubes through editor events, save by keys or on leaving,
 * then look for the project's tile in the library. A project lives in two places under the save
 * path: its content in Creations/<id>/<id>.kvxs and its record in DBrooms/<id>.kelvra. Time comes
 * from the host's clock, which the tests move by hand, while scene loads and file work are awaited
 * with StepUntil.
 */
using Kelvra.Accounts;
using Kelvra.Backend.Core;
using Server = Kelvra.Backend.Core.Backend;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneEditing;
using Kelvra.Studio;
using Kelvra.UI;
using Kelvra.UI.Popups;
using static Kelvra.Frame.Events.BuildModeEvents;

namespace Kelvra.Tests.Studio;

/// <summary>The desktop front door, walked by clicking in the shipped composition.</summary>
public sealed class LibraryRoadTests : IDisposable
{
    /// <summary>
    /// One app and one temporary folder per test, since xUnit makes a new instance of the class for
    /// each.
    /// </summary>
    readonly LibraryFixture f = new();

    public void Dispose() => f.Dispose();

    static bool Loaded(string scene) => SceneManager.IsSceneLoaded(scene);

    [Fact]
    public void The_editor_settings_turn_on_a_click_on_their_labels_and_their_boxes_show_on_the_dialog()
    {
        var editor = f.StartBlankProject("Settings");
        f.Step(5);
        f.Click(editor.Toolbar!.backMenuButton!);
        f.Step(20);
        f.Click(LibraryFixture.Find<ProjectMenuController>().settingButton!);
        f.Step(30);
        var settings = LibraryFixture.Find<EditorSettingMenuController>(s => s.gameObject.activeInHierarchy);
        Assert.False(settings.gridToggle!.isOn);

        foreach (var toggle in new[] { settings.gridToggle, settings.snapToggle! })
        {
            // The click lands on the middle of the label, not on the box, so this fails if the
            // text does not pass clicks on to its toggle.
            f.Click(toggle.GetComponentInChildren<Text>()!);
            f.Step(2);
            Assert.True(toggle.isOn, toggle.name);
            // The unticked box must stand out from the white dialog behind it.
            Assert.NotEqual(Color.white, ((Image)toggle.targetGraphic!).color);
        }
        // The dialog's toggles must also have changed the open editor's own settings.
        Assert.True(editor.Creation.Grid.Value);
        Assert.True(editor.Creation.Snap);
    }

    [Fact]
    public void From_the_start_a_blank_project_is_made_edited_saved_and_found_again_in_the_library()
    {
        var editor = f.StartBlankProject("My cube");
        f.Step(5);

        var room = Server.Instance.GameDataModule!.CurrentRoom!;
        Assert.Equal("My cube", room.Name);
        Assert.Equal(RoomDB.STUDIO_SIMPLE_MODE_ID, room.BuildMode);
        Assert.StartsWith("local_", room.ID);
        // The scene data arrives some frames after the editor opens, so edits wait for it.
        Assert.True(f.StepUntil(() => editor.Data.GetSceneCount(room.ID!) == 1));

        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "01_basicgeometry_01_cube";
        // The cube only stands for the library's pick and stays hidden; the tap makes the object
        // that ends up in the scene.
        cube.SetActive(false);
        // The order matters: the pick, then the kind, then the Create state, and only then the tap
        // that places it. Going back to Select ends placing.
        EventManager.Instance.Raise(new ObjectLibrarySelectedEvent(cube));
        SimpleBuildEvents.Kind(CreationType.Object);
        SimpleBuildEvents.State(CreationState.Create);
        editor.Creation.TapExecuted(new System.Numerics.Vector2(640f, 360f));
        SimpleBuildEvents.State(CreationState.Select);
        f.Step(30);
        // Exactly one placed object, so the hidden pick itself was not counted and the tap did not
        // place twice.
        Assert.Single(EngineObject.FindObjectsByType<Kelvra.SceneContent.CreationInstance>());

        // Back opens the project menu; leaving asks whether to save, and yes saves before the library opens again.
        f.Click(editor.Toolbar!.backMenuButton!);
        f.Step(20);
        var projectMenu = LibraryFixture.Find<ProjectMenuController>();
        f.Click(projectMenu.exitButton!);
        f.Step(2);
        f.Click(projectMenu.saveYesButton!);
        Assert.True(f.StepUntil(() => Loaded(PersonalLibraryScene.Name)));
        var saved = Path.Combine(Server.Instance.saveDataPath, "Creations", room.ID!, room.ID + ".kvxs");
        Assert.True(File.Exists(saved));
        Kelvra.ProjectData.ProjectFile.KvxsLoader.KVXSData? file = null;
        // The result comes through callbacks: the first keeps the data, the second fails the test
        // with the error text. If neither ran, file would still be null and the next check would
        // throw.
        Kelvra.ProjectData.ProjectFile.KvxsLoader.OpenKvxs(File.ReadAllBytes(saved), d => file = d, e => Assert.Fail(e));
        Assert.Equal(["01_basicgeometry_01_cube"], file!.objectList!.objects);
        Assert.Equal(room.ID, file.metadata!.projectId);
        // The record is a separate file from the content checked above, and both must be written
        // by the save.
        Assert.True(File.Exists(Path.Combine(Server.Instance.saveDataPath, "DBrooms", room.ID + ".kelvra")));

        var list = LibraryFixture.Find<ProjectListMenuController>();
        // Tiles are keyed by project id, so the right one is found whatever name it shows.
        Assert.True(f.StepUntil(() => list.projectButtons.ContainsKey(room.ID!)));
        Assert.Equal("1/1", list.pageText!.text);
        var tile = list.projectButtons[room.ID!];
        Assert.Equal("My cube", tile.projectNameText!.text);
        f.Step(2);
        f.Click(tile);
        // StudioSimpleBuildModeScene.Find gives null until the editor is open. Waiting for the
        // library to go too keeps its menus out of later searches.
        Assert.True(f.StepUntil(() => StudioSimpleBuildModeScene.Find() is not null && !Loaded(PersonalLibraryScene.Name)));
        // The fixture has no packaged library, so the reopened cube is its saved record, not a drawn object.
        Assert.Equal(room.ID, Server.Instance.GameDataModule!.CurrentRoom!.ID);
        Assert.True(f.StepUntil(() => StudioSimpleBuildModeScene.Find()!.Data.GetSceneCount(room.ID!) == 1));

        // A copy made in the editor is in the library as soon as the editor is left.
        editor = StudioSimpleBuildModeScene.Find()!;
        f.Click(editor.Toolbar!.backMenuButton!);
        f.Step(20);
        projectMenu = LibraryFixture.Find<ProjectMenuController>();
        f.Click(projectMenu.duplicateButton!);
        f.Step(20);
        var copyDialog = LibraryFixture.Find<DuplicateProjectMenuController>();
        f.Click(copyDialog.duplicateButton!);
        Assert.EndsWith(" (Copy)", copyDialog.inputField!.text);
        // The editor moves on to the copy by itself, which shows as a current room with another
        // id. The room variable still holds the first project.
        Assert.True(f.StepUntil(() => Server.Instance.GameDataModule!.CurrentRoom!.ID != room.ID));
        var copy = Server.Instance.GameDataModule!.CurrentRoom!;
        // The copy is saved under its new id before the editor is left.
        Assert.True(f.StepUntil(() => File.Exists(Path.Combine(Server.Instance.saveDataPath, "Creations", copy.ID!, copy.ID + ".kvxs"))));
        f.Step(120);
        // The project menu may or may not still be open after the copy. It is opened again only
        // when its exit button cannot be seen.
        if (!projectMenu.exitButton!.gameObject.activeInHierarchy)
        {
            f.Click(editor.Toolbar!.backMenuButton!);
            f.Step(20);
        }
        f.Click(projectMenu.exitButton!);
        f.Step(2);
        f.Click(projectMenu.saveYesButton!);
        Assert.True(f.StepUntil(() => Loaded(PersonalLibraryScene.Name)));
        list = LibraryFixture.Find<ProjectListMenuController>();
        // Both ids must have tiles: the copy was added and the first project was not replaced.
        Assert.True(f.StepUntil(() => list.projectButtons.ContainsKey(copy.ID!) && list.projectButtons.ContainsKey(room.ID!)));
    }

    /// <summary>
    /// Saves with Ctrl+S. Both keys are down for one whole frame, because a press released before a
    /// step would not be seen by any frame.
    /// </summary>
    void SaveByKeys()
    {
        f.Host.InputSource.SetKey(KeyCode.LeftControl, true);
        f.Host.InputSource.SetKey(KeyCode.S, true);
        f.Step();
        f.Host.InputSource.SetKey(KeyCode.LeftControl, false);
        f.Host.InputSource.SetKey(KeyCode.S, false);
        // The background save reports a second on.
        f.Host.StepSeconds(2f);
    }

    /// <summary>
    /// Places one cube at screen position (x, 360) by the same events as a pick from the object
    /// library and a tap. The editor must be open, and callers step some frames afterwards before
    /// they save or check. Different x values, such as 600 and 700, keep two cubes from being
    /// tapped onto the same spot.
    /// </summary>
    static void PlaceCube(StudioSimpleBuildModeScene.Editor editor, float x)
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "01_basicgeometry_01_cube";
        cube.SetActive(false);
        EventManager.Instance.Raise(new ObjectLibrarySelectedEvent(cube));
        SimpleBuildEvents.Kind(CreationType.Object);
        SimpleBuildEvents.State(CreationState.Create);
        editor.Creation.TapExecuted(new System.Numerics.Vector2(x, 360f));
        SimpleBuildEvents.State(CreationState.Select);
    }

    /// <summary>
    /// Reads the time text of a project record. A null becomes an empty string, which ParseExact
    /// refuses, so a record without a time fails the test instead of passing as some early date.
    /// </summary>
    static DateTime Stamp(string? text) =>
        DateTime.ParseExact(text ?? "", "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Drops the part below a second, because the record keeps whole seconds only. A save at
    /// 12:00:05.7 is stored as 12:00:05, which would count as earlier than the uncut time; cut to
    /// 12:00:05, the two compare as equal.
    /// </summary>
    static DateTime ToSecond(DateTime time) => new(time.Ticks - time.Ticks % TimeSpan.TicksPerSecond, time.Kind);

    [Fact]
    public void A_project_opened_from_a_file_edited_and_saved_twice_shows_the_age_of_its_last_save_on_its_library_tile()
    {
        var editor = f.StartBlankProject("From a file");
        f.Step(5);
        var room = Server.Instance.GameDataModule!.CurrentRoom!;
        var file = Path.Combine(f.DataPath, "elsewhere.kvxs");
        // The file carries a project id other than the room's, so the wait below can tell when its
        // content has replaced the blank scene.
        KvxsLoader.CreateKvxs(1, new KvxsLoader.KVXSData { metadata = new KvxsLoader.MetaData { projectId = "local_elsewhere", hostId = "someone" } }, file);
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(file));
        f.Click(editor.OpenButton);
        Assert.True(f.StepUntil(() => editor.Data.ProjectSceneList.Count == 1 && editor.Data.ProjectSceneList[0].ProjectId == "local_elsewhere"));
        f.Host.StepSeconds(3f);

        // Built from the room taken before the file was opened: the saves must go on updating that
        // room's record, although the content now has another project id.
        var record = Path.Combine(Server.Instance.saveDataPath, "DBrooms", room.ID + ".kelvra");
        // A jump of 40 minutes sets the save well apart from the creation time, so a record left
        // untouched cannot pass the check.
        f.Host.Clock.Advance(TimeSpan.FromMinutes(40));
        PlaceCube(editor, 600f);
        f.Step(30);
        // Taken before the save, so a fresh stamp is equal or later.
        var first = ToSecond(Clock.Now);
        SaveByKeys();
        Assert.True(Stamp(RecordJson.FromJson<RoomDB>(File.ReadAllText(record))!.UpdatedTime) >= first, "the first save left the record's time");

        // The later save is the one the tile tells.
        f.Host.Clock.Advance(TimeSpan.FromMinutes(30));
        PlaceCube(editor, 700f);
        f.Step(30);
        // Lies at least 30 minutes after the first save, so a record that stopped updating after
        // one save fails below.
        var second = ToSecond(Clock.Now);
        SaveByKeys();
        var stored = RecordJson.FromJson<RoomDB>(File.ReadAllText(record))!;
        Assert.True(Stamp(stored.UpdatedTime) >= second, $"the record says {stored.UpdatedTime}, the second save was at {second}");
        // Opening a file from elsewhere must not rename the project.
        Assert.Equal(room.Name, stored.Name);

        f.Host.Clock.Advance(TimeSpan.FromMinutes(5));
        f.Click(editor.Toolbar!.backMenuButton!);
        f.Step(20);
        var projectMenu = LibraryFixture.Find<ProjectMenuController>();
        // The project panel tells the same age.
        Assert.Matches("^[56] minutes? ago$", projectMenu.updatedTime!.text);
        // Nothing changed since the last save, so leaving asks no question and LeaveSaved would
        // not fit here.
        f.Click(projectMenu.exitButton!);
        Assert.True(f.StepUntil(() => Loaded(PersonalLibraryScene.Name)), "a saved project did not leave at once");
        var list = LibraryFixture.Find<ProjectListMenuController>();
        Assert.True(f.StepUntil(() => list.projectButtons.ContainsKey(room.ID!)));
        var tile = list.projectButtons[room.ID!];
        Assert.Equal("From a file", tile.projectNameText!.text);
        // Five minutes, or six once the frames of the road pass another minute.
        Assert.Matches("^[56] minutes ago$", tile.updatedDateText!.text);
    }

    /// <summary>
    /// Counts a popup as shown only when its container is visible and it has buttons, so one that
    /// cannot be answered yet gives null.
    /// </summary>
    static PopupMessage? ShownPopup() => EngineObject.FindObjectsByType<PopupMessage>(false)
        .FirstOrDefault(p => p.ContainerPopup!.gameObject.activeInHierarchy && p.buttons.Count > 0);

    /// <summary>
    /// Waits until a visible popup offers a button with exactly this label, then clicks it. The
    /// popup is looked up afresh on each frame, so this also works when one popup closes and the
    /// next opens.
    /// </summary>
    void Answer(string button)
    {
        // Comparing with true turns the null of a missing popup into false, so the wait goes on
        // instead of throwing.
        Assert.True(f.StepUntil(() => ShownPopup()?.buttons.Any(b => b.gameObject.activeInHierarchy && b.GetComponentInChildren<Text>()!.text == button) == true), "no popup offers " + button);
        f.Click(ShownPopup()!.buttons.First(b => b.gameObject.activeInHierarchy && b.GetComponentInChildren<Text>()!.text == button));
    }

    // Back, Exit and "Save": the library opens again once the project is saved.
    void LeaveSaved(StudioSimpleBuildModeScene.Editor editor)
    {
        f.Click(editor.Toolbar!.backMenuButton!);
        f.Step(20);
        var projectMenu = LibraryFixture.Find<ProjectMenuController>();
        f.Click(projectMenu.exitButton!);
        f.Step(2);
        // Relies on the save question being shown, so the project must still have something to
        // save when this is called.
        f.Click(projectMenu.saveYesButton!);
        Assert.True(f.StepUntil(() => Loaded(PersonalLibraryScene.Name)));
    }

    // The tile's delete button shows while the pointer is over the tile.
    void ClickDelete(string projectId)
    {
        var list = LibraryFixture.Find<ProjectListMenuController>();
        Assert.True(f.StepUntil(() => list.projectButtons.ContainsKey(projectId)));
        f.Step(2);
        var tile = list.projectButtons[projectId];
        // Only moves the pointer, without pressing, and gives the tile two frames to show its
        // button before that is clicked.
        f.Host.InputSource.SetMousePosition(UserPointerCentre(tile));
        f.Step(2);
        f.Click(tile.deleteButton!);
    }

    [Fact]
    public void A_delete_that_cannot_remove_the_project_folder_says_so_and_leaves_the_project_in_the_library()
    {
        var editor = f.StartBlankProject("Keep me");
        f.Step(5);
        var room = Server.Instance.GameDataModule!.CurrentRoom!;
        PlaceCube(editor, 640f);
        f.Step(30);
        LeaveSaved(editor);
        // The parent of the project folders is what gets locked: removing a project's folder
        // changes an entry in here, so the lock stops exactly that step.
        var creations = Path.Combine(Server.Instance.saveDataPath, "Creations");
        var file = Path.Combine(creations, room.ID!, room.ID + ".kvxs");
        Assert.True(f.StepUntil(() => File.Exists(file)));
        // The content before the failed delete, to be compared byte by byte afterwards.
        var saved = File.ReadAllBytes(file);

        // The lock ends with this block, and the second delete further down needs it gone.
        using (var held = FolderLock.TryLock(creations))
        {
            // Permissions bind no root, and not every file system takes the immutable attribute.
            if (held is null) return;
            ClickDelete(room.ID!);
            Answer("Yes");
            Assert.True(f.StepUntil(() => ShownPopup()?.messageText!.text.StartsWith("Delete failed ") == true), "the failed delete was not told");
            Answer("OK");
        }
        // The lock covers the entries of Creations but not those inside the project's own folder,
        // so a delete that emptied that folder first would have lost this file.
        Assert.Equal(saved, File.ReadAllBytes(file));
        var again = LibraryFixture.Find<ProjectListMenuController>();
        // Refreshing makes the library list its projects again, so a tile merely left over on
        // screen does not count.
        f.Click(again.refreshButton!);
        f.Step(10);
        again = LibraryFixture.Find<ProjectListMenuController>();
        Assert.True(f.StepUntil(() => again.projectButtons.ContainsKey(room.ID!)), "the project left the library though it was not deleted");

        // Once the folder can change the same delete goes through and leaves nothing behind.
        ClickDelete(room.ID!);
        Answer("Yes");
        // The folder itself must go, not only the file in it; the emptiness check below confirms
        // that nothing else stays in Creations.
        Assert.True(f.StepUntil(() => !Directory.Exists(Path.GetDirectoryName(file))), "the second delete removed nothing: " + ShownPopup()?.messageText!.text);
        f.Step(10);
        Assert.Empty(Directory.EnumerateFileSystemEntries(creations));
        Assert.False(File.Exists(Path.Combine(Server.Instance.saveDataPath, "DBrooms", room.ID + ".kelvra")));
        Assert.False(LibraryFixture.Find<ProjectListMenuController>().projectButtons.ContainsKey(room.ID!));
    }

    [Fact]
    public void The_delete_question_about_a_very_long_project_name_shows_the_whole_name_inside_its_box()
    {
        // 56 times 9 characters less the trailing space gives 503. The spaces leave places where
        // the text can wrap.
        var name = string.Concat(Enumerable.Repeat("Longname ", 56)).TrimEnd();
        var editor = f.StartBlankProject(name);
        f.Step(5);
        var room = Server.Instance.GameDataModule!.CurrentRoom!;
        // Makes sure the name was not cut when the project was made, or the layout check would
        // prove little.
        Assert.Equal(name, room.Name);
        LeaveSaved(editor);

        ClickDelete(room.ID!);
        Assert.True(f.StepUntil(() => ShownPopup() is not null), "no question");
        var message = ShownPopup()!.messageText!;
        Assert.Equal("Are you sure you would like to delete \"" + name + "\"", message.text);
        var box = message.rectTransform.rect;
        // Asks how tall the text would be when wrapped at the box's width with no limit on height,
        // then compares that with the box's real height.
        Assert.True(message.GetPreferredValues(message.text, box.width, float.PositiveInfinity).Y <= box.height,
            $"the question runs past its {box.height} px box at {message.fontSize} px");
        Answer("No");
        f.Step(10);
        // Answering "No" must leave the project where it was.
        Assert.True(LibraryFixture.Find<ProjectListMenuController>().projectButtons.ContainsKey(room.ID!));
    }

    [Fact]
    public void A_duplicate_that_cannot_make_the_copys_folder_says_so_and_the_editor_stays_on_the_project()
    {
        var editor = f.StartBlankProject("Only one");
        f.Step(5);
        var room = Server.Instance.GameDataModule!.CurrentRoom!;
        PlaceCube(editor, 640f);
        f.Step(30);
        // Saved before the lock is taken, so that the project's own folder already exists and only
        // the copy needs a new entry in Creations.
        SaveByKeys();
        var creations = Path.Combine(Server.Instance.saveDataPath, "Creations");
        using (var held = FolderLock.TryLock(creations))
        {
            // Where the folder cannot be locked the test ends here and passes without checking the
            // failure.
            if (held is null) return;
            f.Click(editor.Toolbar!.backMenuButton!);
            f.Step(20);
            f.Click(LibraryFixture.Find<ProjectMenuController>().duplicateButton!);
            f.Step(20);
            f.Click(LibraryFixture.Find<DuplicateProjectMenuController>().duplicateButton!);
            Assert.True(f.StepUntil(() => ShownPopup()?.messageText!.text == DuplicateProjectMenuController.FailedText), "the failed copy was not told");
            // The save that follows the answer must not take the message away before it is read.
            f.Host.StepSeconds(3f);
            Assert.Equal(DuplicateProjectMenuController.FailedText, ShownPopup()?.messageText!.text);
            Answer("OK");
        }
        // The editor must not have moved on to a copy that was never made.
        Assert.Equal(room.ID, Server.Instance.GameDataModule!.CurrentRoom!.ID);
        // DBrooms is outside the locked folder, so a record for the failed copy could have been
        // written. Finding just the one file shows that none was left behind.
        Assert.Equal([room.ID + ".kelvra"], Directory.GetFiles(Path.Combine(Server.Instance.saveDataPath, "DBrooms")).Select(Path.GetFileName));
    }

    /// <summary>
    /// Averages two opposite corners to get the middle: corners at (100, 200) and (300, 260) give
    /// (200, 230). It is the point LibraryFixture.Click would use, but without a press.
    /// </summary>
    static System.Numerics.Vector2 UserPointerCentre(Component component)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)component.transform).GetWorldCorners(corners);
        return new((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
