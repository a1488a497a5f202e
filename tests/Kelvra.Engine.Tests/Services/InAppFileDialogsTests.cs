/*
 * Drives InAppFileDialogs as a user would, with mouse clicks, typed text and keys, and checks both
 * the controls on screen and the answer given to the callback. The constructor makes a small
 * folder tree; a test opens a dialog on it with Done as callback, steps a frame so that the dialog
 * can be inspected, and acts through ClickOn, TypeName, TypePath and PressEnter. Done collects the
 * results in a list, and Answer checks that exactly one arrived and that the dialog is gone. A
 * test that opens another dialog after that must clear the list first.
 */
using System.Numerics;
using Kelvra.Engine.Tests.UI;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.Services;

/// <summary>Drives the in-app file browser with the mouse over a folder tree made in each test.</summary>
public sealed class InAppFileDialogsTests : UiTestBase
{
    // Set in the constructor: a field initialiser runs before the base class makes this test's engine, so it would
    // see the previous test's (already removed) data folder.
    readonly string tree;
    readonly InAppFileDialogs dialogs = new();
    readonly List<FileDialogResult> answers = [];
    /// <summary>
    /// Combined with &amp;= in Done, so a single answer off the main thread leaves it false for the
    /// rest of the test.
    /// </summary>
    bool answeredOnMain = true;

    public InAppFileDialogsTests()
    {
        tree = Path.Combine(Application.persistentDataPath, "tree");
        // Creating "models/deep" makes "models" as well. The ".git" folder and ".hidden.glb" are
        // there to be left out of the listings.
        foreach (var dir in new[] { "models/deep", ".git" }) Directory.CreateDirectory(Path.Combine(tree, dir));
        foreach (var file in new[] { "readme.txt", "old.kvxs", "models/a.glb", "models/b.OBJ", "models/notes.txt", "models/.hidden.glb" })
            File.WriteAllText(Path.Combine(tree, file), "x");
    }

    void Done(FileDialogResult result)
    {
        answeredOnMain &= MainThread.IsMainThread;
        answers.Add(result);
    }

    /// <summary>
    /// Looked up afresh on each read, so it is null as soon as the dialog's canvas is gone.
    /// </summary>
    static GameObject? Dialog => GameObject.Find(FileBrowserWidgets.CanvasName);

    /// <summary>
    /// Throws with the control's name when the dialog or the control is missing, which says more
    /// than a null reference later on.
    /// </summary>
    static Transform Control(string name) =>
        Dialog?.transform.FindDeep(name) ?? throw new InvalidOperationException($"No control '{name}' in the file dialog.");

    /// <summary>
    /// Rows from an earlier listing may still hang under Content after they are destroyed; the
    /// filter keeps them out of the comparison. Names carry a "Folder " or "File " prefix, and
    /// their order is the order shown.
    /// </summary>
    static string[] Rows => Control("Content").Children().Where(r => r.IsAlive()).Select(r => r.name).ToArray();

    static bool ErrorShown => Control(FileBrowserWidgets.ErrorName).gameObject.activeSelf;

    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their mean is the centre: (10, 20) and (30, 60)
    /// give (20, 40). The point goes to Click unconverted, which relies on the canvas using screen
    /// coordinates as world coordinates.
    /// </summary>
    void ClickOn(string name)
    {
        var corners = new Vector3[4];
        ((RectTransform)Control(name)).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        Click(centre.X, centre.Y);
    }

    void TypeName(string text)
    {
        // The old text is cleared first, so the result does not depend on where the click puts the
        // caret; the click then gives the field the focus that typing needs.
        Control(FileBrowserWidgets.NameFieldName).GetComponent<InputField>()!.text = "";
        ClickOn(FileBrowserWidgets.NameFieldName);
        Host.InputSource.Type(text);
        Host.Step();
    }

    /// <summary>
    /// Steps two frames so that a delayed callback can arrive and the dialog can go away. The
    /// answer is left in the list.
    /// </summary>
    FileDialogResult Answer()
    {
        Host.StepFrames(2);
        Assert.True(answeredOnMain);
        Assert.Null(Dialog);
        return Assert.Single(answers);
    }

    /// <summary>
    /// Both cases click the same two files. Without multiselect the second click replaces the
    /// first, so only b.OBJ is returned.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "b.OBJ" })]
    [InlineData(true, new[] { "a.glb", "b.OBJ" })]
    public void Opening_files_through_a_sub_folder_shows_only_filtered_visible_entries(bool multiselect, string[] expected)
    {
        dialogs.OpenFile("Open model", tree, [new FileFilter("Models", "glb", "obj")], multiselect, Done);
        Host.Step();
        Assert.Equal("Open model", Control("Title").GetComponent<Text>()!.text);
        // Folders are listed whatever the filter is; readme.txt and old.kvxs fail it, and .git is
        // hidden.
        Assert.Equal(new[] { "Folder models" }, Rows);

        ClickOn("Folder models");
        Assert.Equal(tree + "/models", Control(FileBrowserWidgets.PathName).GetComponent<Text>()!.text.Replace('\\', '/'));
        // The filter ignores case, so "obj" lets b.OBJ through, while notes.txt and the hidden
        // .glb stay out.
        Assert.Equal(new[] { "Folder deep", "File a.glb", "File b.OBJ" }, Rows);
        // Entering a folder selects nothing, so OK stays off until a file is clicked.
        Assert.False(Control(FileBrowserWidgets.OkName).GetComponent<Button>()!.interactable);

        ClickOn("File a.glb");
        ClickOn("File b.OBJ");
        ClickOn(FileBrowserWidgets.OkName);

        var answer = Answer();
        Assert.Equal(expected.Select(n => Path.Combine(tree, "models", n)), answer.Paths);
    }

    /// <summary>
    /// Only the dialog's own extension counts, in any case: "scene.KVXS" is kept as typed, but
    /// ".scene" is not the wanted one, so "my.scene" gets ".kvxs" added.
    /// </summary>
    [Theory]
    [InlineData("scene", "scene.kvxs")]
    [InlineData("scene.KVXS", "scene.KVXS")]
    [InlineData("my.scene", "my.scene.kvxs")]
    public void Saving_appends_the_missing_extension(string typed, string expected)
    {
        dialogs.SaveFile("Save scene", tree, "", "kvxs", Done);
        Host.Step();
        TypeName(typed);
        ClickOn(FileBrowserWidgets.OkName);

        Assert.Equal(Path.Combine(tree, expected), Answer().Path);
    }

    [Fact]
    public void Saving_offers_the_default_name_replaces_an_existing_file_on_a_second_ok_and_refuses_a_path()
    {
        // The extension is given with its dot here and without it in other tests; both forms must
        // give a single dot in the field.
        dialogs.SaveFile("Save scene", tree, "Untitled", ".kvxs", Done);
        Host.Step();
        var field = Control(FileBrowserWidgets.NameFieldName).GetComponent<InputField>()!;
        Assert.Equal("Untitled.kvxs", field.text);
        Assert.Equal(new[] { "Folder models", "File old.kvxs" }, Rows);

        // A name that contains a path is refused: the error line shows, no answer is sent and the
        // dialog stays open for another try.
        TypeName("../escape");
        ClickOn(FileBrowserWidgets.OkName);
        Host.StepFrames(2);
        Assert.Empty(answers);
        Assert.True(ErrorShown);

        // Clicking an existing file copies its name into the field. The first OK then only warns,
        // and the second one confirms the replacement.
        ClickOn("File old.kvxs");
        Assert.Equal("old.kvxs", field.text);
        ClickOn(FileBrowserWidgets.OkName);
        Host.StepFrames(2);
        Assert.Empty(answers);
        Assert.True(ErrorShown);
        ClickOn(FileBrowserWidgets.OkName);
        Assert.Equal(Path.Combine(tree, "old.kvxs"), Answer().Path);
    }

    [Theory]
    [InlineData(251, true)]  // 251 + ".kvxs" = 256 bytes
    [InlineData(250, false)] // exactly 255
    [InlineData(127, true)]  // 127 two-byte letters + the extension: 259 bytes
    public void Saving_refuses_a_name_past_255_bytes(int letters, bool refused)
    {
        dialogs.SaveFile("Save scene", tree, "", "kvxs", Done);
        Host.Step();
        // The limit counts UTF-8 bytes, not characters: 127 letters and the extension are just 132
        // characters, yet they must be refused.
        TypeName(new string(letters == 127 ? 'é' : 'a', letters));
        ClickOn(FileBrowserWidgets.OkName);
        Host.StepFrames(2);

        if (refused) Assert.True(ErrorShown);
        // A refused name leaves the list empty; an accepted one gives exactly one answer.
        Assert.Equal(refused ? 0 : 1, answers.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancel_and_escape_report_a_cancelled_answer(bool escape)
    {
        dialogs.OpenFolder("Open folder", tree, false, Done);
        Host.Step();
        if (escape) Key(KeyCode.Escape);
        else ClickOn(FileBrowserWidgets.CancelName);

        Assert.True(Answer().IsCancelled);
        // isOpen has to drop again, because a dialog that still counted as open would turn the
        // next request away as busy.
        Assert.False(dialogs.isOpen);
    }

    [Fact]
    public void One_dialog_at_a_time_survives_a_scene_load_and_picks_the_shown_folder()
    {
        SceneManager.RegisterScene("Next", _ => { });
        dialogs.OpenFolder("Open folder", tree, false, Done);
        var second = new List<FileDialogResult>();
        // The second request has its own list, so its busy error can be told apart from the first
        // dialog's answer.
        dialogs.OpenFile("Open model", tree, [], false, second.Add);
        SceneManager.LoadScene("Next");
        Host.StepFrames(2);

        Assert.Equal(InAppFileDialogs.BusyMessage, Assert.Single(second).Error);
        Assert.True(dialogs.isOpen);
        // The listing is unchanged after the scene load, so the dialog was kept and not just its
        // flag.
        Assert.Equal(new[] { "Folder models" }, Rows);
        ClickOn("Folder models");
        // With no row selected, OK in a folder dialog returns the folder being shown.
        ClickOn(FileBrowserWidgets.OkName);
        Assert.Equal(Path.Combine(tree, "models"), Answer().Path);
    }

    [Fact]
    public void A_vanished_or_missing_folder_shows_the_error_line_and_up_still_works()
    {
        dialogs.OpenFile("Open model", tree, [], false, Done);
        Host.Step();
        // Removed after the listing was made, so the row on screen now points at nothing.
        Directory.Delete(Path.Combine(tree, "models"), recursive: true);

        ClickOn("Folder models");
        Assert.True(ErrorShown);
        Assert.StartsWith("This folder cannot be read", Control(FileBrowserWidgets.ErrorName).GetComponent<Text>()!.text);
        // The browser does move to the unreadable folder, with an empty list, which is why Up
        // leads back to the tree.
        Assert.Empty(Rows);

        ClickOn(FileBrowserWidgets.UpName);
        Assert.False(ErrorShown);
        // Going up reads the disk again, so the deleted folder has left the list.
        Assert.Equal(new[] { "File old.kvxs", "File readme.txt" }, Rows);
        ClickOn(FileBrowserWidgets.CancelName);
        Assert.True(Answer().IsCancelled);

        answers.Clear();
        // The start folder itself is missing here: the dialog still opens, but with the error line
        // and OK switched off.
        dialogs.SaveFile("Save", Path.Combine(tree, "gone"), "a", "kvxs", Done);
        Host.Step();
        Assert.True(ErrorShown);
        Assert.False(Control(FileBrowserWidgets.OkName).GetComponent<Button>()!.interactable);
    }

    // The return key as the window gives it: the key goes down and a line break is typed.
    void PressEnter()
    {
        Host.InputSource.SetKey(KeyCode.Return, true);
        Host.InputSource.Type("\n");
        Host.Step();
        // Released in a frame of its own, so that the next PressEnter counts as a new key press.
        Host.InputSource.SetKey(KeyCode.Return, false);
        Host.Step();
    }

    // A click on the path field selects its text, so what is typed replaces it; then Enter.
    void TypePath(string text)
    {
        ClickOn(FileBrowserWidgets.LocationName);
        Host.InputSource.Type(text);
        Host.Step();
        PressEnter();
    }

    static string ShownFolder => Control(FileBrowserWidgets.PathName).GetComponent<Text>()!.text;

    static string ErrorText => Control(FileBrowserWidgets.ErrorName).GetComponent<Text>()!.text;

    /// <summary>
    /// Each row expects one outcome: a folder, a chosen file or an error, with null for the other
    /// two. "{tree}" is filled in by the test, since this static data cannot see the instance's
    /// folder.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> TypedPaths => new()
    {
        // typed, folder shown after (relative to the tree), file chosen, start of the error
        { "models", "models", null, null },
        { "models/deep/../../models/", "models", null, null },
        { "{tree}/models/a.glb", null, "models/a.glb", null },
        { "models/b.OBJ", null, "models/b.OBJ", null },
        // The checks a clicked entry passes: the filters, and no hidden file.
        { "models/notes.txt", null, null, "\"notes.txt\" is not a file this dialog opens (.glb, .obj)" },
        { "models/.hidden.glb", null, null, "\".hidden.glb\" is a hidden file" },
        { "models/missing.glb", null, null, "There is no folder or file at" },
        { "models/a.glb/", null, null, "There is no folder" },
    };

    [Theory]
    [MemberData(nameof(TypedPaths))]
    public void A_typed_path_goes_to_a_folder_picks_a_file_that_passes_the_checks_or_says_why_and_changes_nothing(
        string typed, string? folder, string? chosen, string? error)
    {
        dialogs.OpenFile("Open model", tree, [new FileFilter("Models", "glb", "obj")], true, Done);
        Host.Step();
        // Taken before typing, so the error cases can show that the listing did not change.
        var rows = Rows;
        TypePath(typed.Replace("{tree}", tree));
        Host.StepFrames(2);

        if (chosen != null)
        {
            // A typed file path answers at once, without a click on OK, and gives one path even
            // though multiselect is on.
            Assert.Equal([Path.Combine(tree, chosen)], Answer().Paths);
            return;
        }
        Assert.Empty(answers);
        if (folder != null)
        {
            // Both folder rows end at the same place: "models/deep/../../models/" is reduced to
            // "models", with no slash at the end.
            Assert.Equal(Path.Combine(tree, folder), ShownFolder);
            Assert.Equal(new[] { "Folder deep", "File a.glb", "File b.OBJ" }, Rows);
            Assert.False(ErrorShown);
            return;
        }
        Assert.True(ErrorShown);
        // Only the start is compared, since some messages go on to name the path. Rows that reach
        // this point have an error text, hence the null-forgiving mark.
        Assert.StartsWith(error!, ErrorText);
        Assert.Equal(tree, ShownFolder);
        Assert.Equal(rows, Rows);
    }

    [Fact]
    public void Enter_accepts_a_clicked_file_and_a_folder_reached_by_typing()
    {
        dialogs.OpenFile("Open model", tree, [new FileFilter("Models", "glb", "obj")], false, Done);
        Host.Step();
        ClickOn("Folder models");
        ClickOn("File a.glb");
        // The clicked row does not take Enter as a second click, which would let the file go again.
        PressEnter();
        Assert.Equal(Path.Combine(tree, "models", "a.glb"), Answer().Path);

        answers.Clear();
        dialogs.OpenFolder("Open folder", tree, false, Done);
        Host.Step();
        TypePath("models/deep");
        Host.StepFrames(2);
        // Enter on a typed folder only moves there; it does not yet choose the folder.
        Assert.Empty(answers);
        TypePath("{tree}/readme.txt".Replace("{tree}", tree));
        // In a folder dialog an existing file is an error, and the next line shows that the folder
        // stays where it was.
        Assert.StartsWith("\"readme.txt\" is a file", ErrorText);
        Assert.Equal(Path.Combine(tree, "models", "deep"), ShownFolder);
        // The field keeps the bad path for mending; Enter goes to it, and the typed folder is then the answer.
        TypePath("..");
        // The ".." was resolved against the shown folder, models/deep, and not against the bad
        // path. The Enter inside TypePath went up to models; this one accepts it.
        PressEnter();
        Assert.Equal(Path.Combine(tree, "models"), Answer().Path);
    }

    [Fact]
    public void A_typed_save_path_keeps_the_name_rules_and_the_replace_question()
    {
        dialogs.SaveFile("Save scene", tree, "Untitled", "kvxs", Done);
        Host.Step();
        TypePath("missing/new");
        Assert.StartsWith("There is no folder", ErrorText);
        // The length rule applies to the last part of the path, after the extension is added: 251
        // + 5 = 256 bytes, one too many.
        TypePath("models/" + new string('a', 251));
        Assert.StartsWith("The name is longer than 255 bytes", ErrorText);
        // Both refused paths leave the folder and the proposed name as they were, even though
        // "models" itself exists.
        Assert.Equal(tree, ShownFolder);
        Assert.Equal("Untitled.kvxs", Control(FileBrowserWidgets.NameFieldName).GetComponent<InputField>()!.text);
        Assert.Empty(answers);

        // An existing file is replaced only on a second OK, here the Enter key.
        TypePath("old.kvxs");
        Assert.StartsWith("\"old.kvxs\" already exists", ErrorText);
        Host.StepFrames(2);
        Assert.Empty(answers);
        PressEnter();
        Assert.Equal(Path.Combine(tree, "old.kvxs"), Answer().Path);

        answers.Clear();
        dialogs.SaveFile("Save scene", tree, "", "kvxs", Done);
        Host.Step();
        // The folder exists and the file is new, so a single Enter saves, with the extension
        // added.
        TypePath("models/new");
        Assert.Equal(Path.Combine(tree, "models", "new.kvxs"), Answer().Path);

        // Enter in the name field saves as OK does.
        answers.Clear();
        dialogs.SaveFile("Save scene", tree, "", "kvxs", Done);
        Host.Step();
        TypeName("typed");
        PressEnter();
        Assert.Equal(Path.Combine(tree, "typed.kvxs"), Answer().Path);
    }

    [Fact]
    public void Without_zenity_the_desktop_services_use_the_in_app_browser()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // The choice is forced by removing both display variables. They belong to the whole
            // process, so the finally block puts the old values back, including null for one that
            // was not set.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            NativeServices.UseDesktopServices();
            Assert.IsType<InAppFileDialogs>(NativeServices.Dialogs);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
