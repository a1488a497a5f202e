/*
 * Covers the script folder's export and import, the code editor panel and the Lua colouring. Each
 * panel test starts from three scripts in the project and an empty export folder, then goes
 * through the dumper or the panel's buttons and compares the project's scripts with the files on
 * disk. An import replaces the project's scripts as a whole or leaves them untouched, so many
 * checks compare the full list before and after. The colouring tests need neither a project nor an
 * engine and call the tokenizer directly.
 */
using System.Text;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Editor;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.Interaction.Editor;

public class ScriptEditorTests : PanelFixture
{
    readonly ScriptEditorParts code;
    readonly string folder;

    public ScriptEditorTests()
    {
        Kelvra.UI.Popups.WidgetTemplates.Register();
        var canvas = UiFixture.NewCanvas("Code Canvas");
        code = ScriptEditorLayout.Build((RectTransform)canvas.transform, Data, Machine, Panel);
        // The export folder sits in a folder of its own, so a file escaping it is looked for where only this test writes.
        folder = Directory.CreateDirectory(Path.Combine(Directory.CreateTempSubdirectory("kelvra-scripts-").FullName, "export")).FullName;
        // The order matters, as the editor shows the first script and one test stops an export at
        // the second. The third has no Lua extension, and its accents and CRLF would reveal a
        // changed encoding or line ending.
        Project.Scripts.AddRange([Script("Main.lua", "print('hi')\n"), Script("__S_Global.lua", "local __S_Global = {}\nreturn __S_Global"), Script("notes.txt", "ünï\r\ncode")]);
        Host.Step();
    }

    /// <summary>
    /// Makes a new script file; the inherited method of the same name with one argument looks one
    /// up in the project instead.
    /// </summary>
    static KvxsLoader.ScriptFile Script(string id, string text) => new() { fileId = id, script = text };

    public override void Dispose()
    {
        EngineObject.DestroyImmediate(code.Entry.transform.root.gameObject);
        // Deletes the parent of the export folder, so anything written beside that folder goes
        // too.
        Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// A snapshot of ids, texts and order in one string. The tests split it at the bar, so no
    /// script text used with it may contain one.
    /// </summary>
    string Texts() => string.Join("|", Project.Scripts.Select(s => s.fileId + "=" + s.script));

    [Fact]
    public void Export_then_import_gives_the_same_files_in_utf8_without_a_mark_and_a_marked_file_loses_its_mark()
    {
        var before = Texts();
        code.Dumper.ExportFolder(folder);
        // Sorted by ordinal value because the file system promises no order: M comes before the
        // underscore, and that before n.
        Assert.Equal(["Main.lua", "__S_Global.lua", "notes.txt"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var bytes = File.ReadAllBytes(Path.Combine(folder, "notes.txt"));
        Assert.Equal(Encoding.UTF8.GetBytes("ünï\r\ncode"), bytes);

        Project.Scripts.Clear();
        code.Dumper.ImportFolder(folder);
        Assert.Equal(before.Split('|').Order(StringComparer.Ordinal), Texts().Split('|').Order(StringComparer.Ordinal));

        // One file with a UTF-8 mark, one in UTF-16 with its mark and one picture. Both texts must
        // arrive decoded and without the mark, and the picture is left out without stopping the
        // import.
        File.WriteAllBytes(Path.Combine(folder, "marked.lua"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("x = 1")]);
        File.WriteAllBytes(Path.Combine(folder, "wide.lua"), [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("y = 2")]);
        File.WriteAllBytes(Path.Combine(folder, "picture.png"), [0x89, 0x50, 0x4E, 0x47, 0x00, 0x01]);
        code.Dumper.ImportFolder(folder);
        Assert.Equal("x = 1", Project.Scripts.Single(s => s.fileId == "marked.lua").script);
        Assert.Equal("y = 2", Project.Scripts.Single(s => s.fileId == "wide.lua").script);
        Assert.DoesNotContain(Project.Scripts, s => s.fileId == "picture.png");
    }

    [Theory]
    [InlineData("count")]
    [InlineData("file")]
    [InlineData("total")]
    [InlineData("vanished")]
    public void A_folder_beyond_the_limits_or_gone_is_refused_whole(string fault)
    {
        // Limits small enough to be broken one at a time. Every case also has a.lua with one byte,
        // which would be accepted on its own.
        code.Dumper.settings = new ScriptFolderSettings { MaxFiles = 3, MaxFileBytes = 100, MaxTotalBytes = 150 };
        File.WriteAllText(Path.Combine(folder, "a.lua"), "a");
        switch (fault)
        {
            // Four files with a.lua, one above the limit of 3, while the sizes stay tiny.
            case "count":
                foreach (var name in new[] { "b", "c", "d" }) File.WriteAllText(Path.Combine(folder, name + ".lua"), name);
                break;
            // One byte over the 100 allowed for a file; two files and 102 bytes in total keep the
            // other limits.
            case "file":
                File.WriteAllText(Path.Combine(folder, "big.lua"), new string('x', 101));
                break;
            // Each file is below 100 bytes and there are just three, but 1 + 90 + 90 = 181 is
            // above the total of 150.
            case "total":
                File.WriteAllText(Path.Combine(folder, "b.lua"), new string('x', 90));
                File.WriteAllText(Path.Combine(folder, "c.lua"), new string('x', 90));
                break;
        }
        var warnings = CaptureLog(LogType.Warning);
        var before = Texts();
        if (fault == "vanished")
        {
            // This import succeeds and makes the folder the last one imported. The script added
            // after the deletion would be lost if the failed repeat still replaced the list, so
            // the snapshot is taken again after it.
            code.Dumper.ImportFolder(folder);
            Directory.Delete(folder, recursive: true);
            Project.Scripts.Add(Script("later.lua", ""));
            before = Texts();
            code.Dumper.ReimportLastImportedFolder();
            Directory.CreateDirectory(folder);
        }
        else code.Dumper.ImportFolder(folder);
        Assert.Equal(before, Texts());
        Assert.Contains(warnings, w => w.StartsWith("Script folder not imported: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_imported_folder_is_compiled_and_loaded_on_opening_and_a_library_name_is_refused_with_the_rest_kept()
    {
        File.WriteAllText(Path.Combine(folder, "Main.lua"), "x = 1\n");
        File.WriteAllText(Path.Combine(folder, "__S_Global.lua"), "local __S_Global = {}\nreturn __S_Global");
        // A text file whose content is a valid Lua chunk: the runner must hold it under its name
        // without extension, while Main gets no mention of it.
        File.WriteAllText(Path.Combine(folder, "readme.txt"), "return 42");
        code.Dumper.ImportFolder(folder);
        Assert.Equal(["Main.lua", "__S_Global.lua", "readme.txt"], Project.Scripts.Select(s => s.fileId).Order(StringComparer.Ordinal));

        code.Entry.easterButton!.onClick.Invoke();
        Host.StepFrames(2);
        var runner = Machine.luaRunners["demo"];
        Assert.Equal("return 42", runner.scriptMap["readme"]);
        Assert.DoesNotContain("readme", Project.Scripts.Single(s => s.fileId == "Main.lua").script);
        Assert.Empty(Errors);

        // The name clashes with the Tween library. Switching the editor off and on opens it again,
        // which loads the scripts and logs the refusal; the file still keeps its button in the
        // list.
        File.WriteAllText(Path.Combine(folder, "Tween.lua"), "-- mine");
        code.Dumper.ImportFolder(folder);
        code.Editor.transform.gameObject.SetActive(false);
        code.Editor.transform.gameObject.SetActive(true);
        Host.Step();
        Assert.Contains(Errors, e => e.Contains("\"Tween.lua\" was not loaded", StringComparison.Ordinal));
        Assert.Equal(["Main", "Tween", "__S_Global", "readme"], code.Editor.fileButtons.Select(b => b.GetComponentInChildren<Text>()!.text).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_failed_write_stops_the_export_there_and_leaves_no_partial_file()
    {
        var errors = CaptureLog(LogType.Error);
        // A directory with the name of the second script makes writing that file fail, after
        // Main.lua has been written and before the other scripts are reached.
        Directory.CreateDirectory(Path.Combine(folder, "__S_Global.lua"));
        Project.Scripts.Add(Script("../escape.lua", "x"));
        code.Dumper.ExportFolder(folder);
        // Directories are listed too, so the second name is the blocking directory itself. A
        // leftover temporary file or a later script would show up as an extra entry.
        Assert.Equal(["Main.lua", "__S_Global.lua"], Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Single(errors);
        Assert.Contains("__S_Global.lua", errors[0]);
        // The user is told as well: the log is off in a shipped build.
        var popup = (Kelvra.UI.Popups.PopupMessage)Kelvra.UI.Popups.WidgetProxy.Root.popupMessage!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(InteractionCodeDumper.ExportFailedText + "__S_Global.lua could not be written.", popup.messageText!.text);

        // With the obstacle gone the export reaches the fourth script. Its id points to the parent
        // folder, but only the bare file name is used, so it lands inside the export folder.
        Directory.Delete(Path.Combine(folder, "__S_Global.lua"));
        code.Dumper.ExportFolder(folder);
        Assert.True(File.Exists(Path.Combine(folder, "escape.lua")));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(folder)!, "escape.lua")));
    }

    [Fact]
    public void A_preview_re_imports_the_last_folder_only_with_external_editing_on()
    {
        // An export does not count as an import, so no folder is remembered yet and the preview
        // has nothing to read, with the toggle off or on.
        code.Dumper.ExportFolder(folder);
        InteractionCodeDumper.PrepareForPreview();
        code.Entry.enableExternalEditToggle!.isOn = true;
        InteractionCodeDumper.PrepareForPreview();
        Assert.Equal(3, Project.Scripts.Count);

        // The answers are used up in order: the first click is cancelled and must leave the
        // remembered path empty, the second chooses the folder.
        var dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Cancelled).Answer(FileDialogResult.Chosen(folder));
        NativeServices.Dialogs = dialogs;
        code.Entry.importFolderButton!.onClick.Invoke();
        Host.Step();
        Assert.Equal("", code.Dumper.lastImportedFolderPath);
        code.Entry.importFolderButton.onClick.Invoke();
        Host.Step();
        Assert.Equal(folder, code.Dumper.lastImportedFolderPath);
        Assert.All(dialogs.Calls, c => Assert.Equal(("folder", "Open folder", false), (c.Kind, c.Title, c.Multiselect)));

        // Changed on disk only. The preview picks it up because a folder is remembered and the
        // toggle is on; with the toggle off the next change must stay out.
        File.WriteAllText(Path.Combine(folder, "Main.lua"), "print('edited outside')");
        InteractionCodeDumper.PrepareForPreview();
        Assert.Equal("print('edited outside')", Project.Scripts.Single(s => s.fileId == "Main.lua").script);
        code.Entry.enableExternalEditToggle.isOn = false;
        File.WriteAllText(Path.Combine(folder, "Main.lua"), "print('again')");
        InteractionCodeDumper.PrepareForPreview();
        Assert.Equal("print('edited outside')", Project.Scripts.Single(s => s.fileId == "Main.lua").script);
    }

    [Fact]
    public void Opening_the_panel_lists_the_files_without_lua_shows_the_first_and_edits_land_in_the_file_shown()
    {
        code.Entry.easterButton!.onClick.Invoke();
        Host.StepFrames(2);
        // Only the three seeded names are compared, since opening the panel may add scripts; the
        // count below covers the rest.
        Assert.Equal(["Main", "__S_Global", "notes"], code.Editor.fileButtons.Select(b => b.GetComponentInChildren<Text>()!.text).Take(3));
        Assert.Equal(Project.Scripts.Count, code.Editor.fileButtons.Count);
        var field = code.Editor.codeEditor!;
        Assert.Equal(Project.Scripts[0].script, field.text);
        Assert.NotNull(field.textComponent!.colorRuns);

        code.Editor.fileButtons[2].onClick.Invoke();
        Assert.Equal("ünï\r\ncode", field.text);
        // Setting the text acts like typing, and the change goes to the script whose button was
        // clicked last.
        field.text = "edited";
        Assert.Equal("edited", Project.Scripts.Single(s => s.fileId == "notes.txt").script);

        // After an import the list is rebuilt and the first file shown, so the next edit goes to that file.
        File.WriteAllText(Path.Combine(folder, "only.lua"), "one");
        // The folder holds a single file, so the import drops the three earlier scripts and the
        // list shrinks to one button.
        code.Dumper.ImportFolder(folder);
        Assert.Equal(["only"], code.Editor.fileButtons.Select(b => b.GetComponentInChildren<Text>()!.text));
        Assert.Equal("one", field.text);
        field.text = "typed";
        Assert.Equal([("only.lua", "typed")], Project.Scripts.Select(s => (s.fileId, s.script)));
    }
}

public class LuaSyntaxColorTests
{
    /// <summary>
    /// Expected runs are written as text, colon and kind letter, separated by spaces; names and
    /// operators give no run. Two dashes inside quotes stay part of the string, a long bracket
    /// closes only with the same number of equals signs, an unclosed string runs to the end, and
    /// "ending" is no keyword although it begins with one.
    /// </summary>
    [Theory]
    [InlineData("local x = 1", "local:k 1:n")]
    [InlineData("print(\"a -- b\") -- note", "\"a -- b\":s -- note:c")]
    [InlineData("s = [[long\n]] .. 'q\\'x' --[==[ block\n]==] end", "[[long\n]]:s 'q\\'x':s --[==[ block\n]==]:c end:k")]
    [InlineData("x = 0x1F + 2.5e-3 + .5", "0x1F:n 2.5e-3:n .5:n")]
    [InlineData("a = \"open", "\"open:s")]
    [InlineData("ending = endless", "")]
    public void The_tokenizer_marks_keywords_strings_comments_and_numbers(string text, string expected)
    {
        // Turns each colour back into its letter. The four colours must differ, or one entry would
        // overwrite another, and a run in any other colour fails the lookup.
        var kinds = new Dictionary<Color, char>
        {
            [LuaSyntaxColors.KeywordColor] = 'k', [LuaSyntaxColors.StringColor] = 's',
            [LuaSyntaxColors.CommentColor] = 'c', [LuaSyntaxColors.NumberColor] = 'n',
        };
        var runs = LuaSyntaxColors.Tokenize(text).Select(r => text.Substring(r.start, r.length) + ":" + kinds[r.color]);
        Assert.Equal(expected, string.Join(" ", runs));
    }
}
