/*
 * Feeds the studio editor damaged project files, files that are not pictures and programs that
 * fail, and checks that the user is told and that the work stays intact. The tests act as a user
 * would: a scripted dialog hands over a file or a script gets a failing line, the pointer clicks,
 * and frames are stepped until a popup or the program log appears. State noted beforehand is then
 * compared with what is left. Shown, Texts, Zip, ScreenRect and LeftButton are the shared helpers
 * for building the input and reading the screen.
 */
using System.IO.Compression;
using System.Text;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>Broken files, failed writes and failing programs met on the studio editor's roads: told, nothing lost.</summary>
public sealed class BadInputRoadsTests : IDisposable
{
    readonly StudioFixture f = new();
    readonly UserPointer user;

    public BadInputRoadsTests()
    {
        user = new UserPointer(f.Host);
        user.Step(40);
    }

    public void Dispose() => f.Dispose();

    StudioSimpleBuildModeScene.Editor Editor => StudioSimpleBuildModeScene.Find()!;

    /// <summary>
    /// Builds a zip in memory from pairs of entry name and text. No pairs would still give a valid,
    /// empty archive.
    /// </summary>
    static byte[] Zip(params (string name, string text)[] entries)
    {
        var bytes = new MemoryStream();
        // The archive writes its directory of entries when it is disposed, so the bytes may be
        // read only after this block. The last argument leaves the memory stream open for that.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, true))
            foreach (var (name, text) in entries)
            {
                // Disposed at the end of each round, because an archive being created allows only
                // one entry open for writing at a time.
                using var stream = zip.CreateEntry(name).Open();
                // A byte order mark goes before the text, so the reader has to cope with one in
                // every entry made here.
                stream.Write(Encoding.UTF8.GetBytes("\uFEFF" + text));
            }
        return bytes.ToArray();
    }

    /// <summary>
    /// Takes corner 0 as bottom left and corner 2 as top right. Rectangles measured this way can be
    /// compared with each other.
    /// </summary>
    static (float left, float bottom, float right, float top) ScreenRect(Transform t)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>
    /// Null when no message is up. A popup object can exist while its container is hidden, so the
    /// container's state decides.
    /// </summary>
    static PopupMessage? Shown() => EngineObject.FindObjectsByType<PopupMessage>(false)
        .FirstOrDefault(p => p.ContainerPopup!.gameObject.activeInHierarchy);

    /// <summary>
    /// Holds the names of the creation instances found, whatever their kind, not only texts. They
    /// are sorted so that two calls compare equal when the same items are there.
    /// </summary>
    static string[] Texts() => EngineObject.FindObjectsByType<CreationInstance>(false).Select(c => c.gameObject.name).Order(StringComparer.Ordinal).ToArray();

    // Each file with a word the message must hold, so the user learns what is wrong with it.
    public static TheoryData<string, byte[], string> BadProjectFiles()
    {
        // The fixed seed gives the same bytes in every run, so a failure can be repeated.
        var random = new byte[4096];
        new Random(7).NextBytes(random);
        // Half of this archive makes the truncated row: a zip keeps its directory at the end, so
        // the cut loses it. The "nested too deep" row is well-formed JSON, 5000 arrays inside one
        // another, and fails by depth alone.
        var good = Zip(("kvxsversion", "1"), ("scenes/a", "{}"));
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "empty" },
            { "random bytes", random, "not a readable zip archive" },
            { "truncated", good[..(good.Length / 2)], "not a readable zip archive" },
            { "a zip of something else", Zip(("readme.txt", "hello"), ("photo.jpg", "not really")), "not a project file" },
            { "a broken scene", Zip(("kvxsversion", "1"), ("scenes/a", "{\"nameObject\": [\"a\",")), "scene 'a'" },
            { "a scene of the wrong types", Zip(("kvxsversion", "1"), ("scenes/a", "{\"nameObject\": 5}")), "scene 'a'" },
            { "broken scene settings", Zip(("kvxsversion", "1"), ("scenes/a", "{}"), ("ProjectSettings/SceneSettings.asset", "{\"sceneInfos\": 3}")), "scene settings" },
            { "broken project details", Zip(("kvxsversion", "1"), ("scenes/a", "{}"), ("MetaData.asset", "[1, 2]")), "project details" },
            { "nested too deep", Zip(("kvxsversion", "1"), ("scenes/a", "{\"a\":" + new string('[', 5000) + new string(']', 5000) + "}")), "scene 'a'" },
        };
    }

    [Theory]
    [MemberData(nameof(BadProjectFiles))]
    public void A_bad_file_chosen_in_open_project_is_explained_and_the_open_project_stays_as_it_was(string what, byte[] bytes, string reason)
    {
        // A placed text gives the open project something to lose; with an empty one, a wrongly
        // cleared project would look unchanged.
        f.PlaceText();
        user.Step(10);
        // Scene names, item names and the unsaved mark are noted before the failed open and
        // compared after it.
        var scenes = Editor.Data.GetProjectScene("")!.GetSceneNames();
        var items = Texts();
        var unsaved = Editor.Project.HasUnsavedChanges;
        var path = Path.Combine(Application.temporaryCachePath, "bad.kvxs");
        File.WriteAllBytes(path, bytes);
        // The dialog's answer has to be ready before Open is clicked, since the click asks for it.
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));

        user.Click(Editor.OpenButton);

        Assert.True(f.Host.StepUntilReal(() => Shown() is not null), what + ": nothing was said");
        var message = Shown()!.messageText!.text;
        Assert.StartsWith(LocalProjectLoader.OpenFailedText, message, StringComparison.Ordinal);
        Assert.Contains(reason, message, StringComparison.Ordinal);
        // The framework's own wording (type names, reader positions) means nothing to a user.
        Assert.DoesNotMatch("System\\.|LineNumber|BytePosition|Central Directory|configured depth", message);
        // Closes the message by its first visible button, as a popup can also hold buttons that
        // are switched off.
        user.Click(Shown()!.buttons.First(b => b.gameObject.activeSelf));
        user.Step(10);
        Assert.Null(Shown());
        Assert.Equal(scenes, Editor.Data.GetProjectScene("")!.GetSceneNames());
        Assert.Equal(items, Texts());
        // A failed open must not mark the project as changed, nor clear a mark that was there.
        Assert.Equal(unsaved, Editor.Project.HasUnsavedChanges);
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Buttons are found by object name: "Image" looks for "ImageButton" in the left panel, hidden
    /// ones included, and First throws if there is none.
    /// </summary>
    Button LeftButton(string label) =>
        Editor.Toolbar!.leftPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == label + "Button");

    /// <summary>
    /// Three ways not to be a picture: plain text, no bytes at all, and a PNG cut off after 16
    /// bytes, which are its 8-byte signature, a length and the IHDR name. The last one looks right
    /// to a check of the signature alone.
    /// </summary>
    [Theory]
    [InlineData("text.png", "not a picture at all")]
    [InlineData("empty.png", "")]
    [InlineData("half.png", "\u0089PNG\r\n\u001a\n\u0000\u0000\u0000\rIHDR")]
    public void A_picked_file_that_is_not_a_picture_is_said_and_the_item_keeps_the_placeholder(string name, string content)
    {
        var path = Path.Combine(Application.temporaryCachePath, name);
        // Latin-1 writes one byte for each character up to U+00FF, so U+0089 becomes the single
        // byte 0x89 that a PNG starts with; UTF-8 would write two.
        File.WriteAllText(path, System.Text.RegularExpressions.Regex.Unescape(content), Encoding.Latin1);
        var dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        NativeServices.Dialogs = dialogs;

        user.Click(LeftButton("Image"));
        var drawer = Editor.Menus.GetComponentInChildren<Kelvra.UI.Studio.PictureDrawerMenuController>(true)!;
        // The drawer slides in.
        user.Step(30);
        user.Click(drawer.fileButton!);
        user.Step(5);
        // One click on the file button may open the dialog only once.
        Assert.Single(dialogs.Calls);
        // Picking the file does not place it; this click on a point of the ground does, and the
        // test then waits for the message.
        user.Click(UserPointer.ScreenOf(new System.Numerics.Vector3(1f, 0f, 1f)));

        Assert.True(f.Host.StepUntilReal(() => Shown() is not null), "no word of the file that is not a picture");
        Assert.StartsWith(ImageManager.FileFailedText, Shown()!.messageText!.text, StringComparison.Ordinal);
        // Single shows that the item was placed despite the bad file, and only once.
        var placed = EngineObject.FindObjectsByType<ImageObjectLoader>(false).Single();
        Assert.True(f.Host.StepUntilReal(() => placed.IsPlaceholder), "the item shows no placeholder");
        Assert.Equal("", placed.GetImageHash());
    }

    // Each program first slides the text away, then fails; the failure must not take the preview or the app down.
    // Each with what the shown line must say.
    public static TheoryData<string, string, string> FailingPrograms() => new()
    {
        { "a run-time error", "error('boom')", "boom" },
        { "a syntax error", "local x = = 1", "Main.*unexpected symbol" },
        { "an endless loop", "while true do end", "exceeded its budget: Main" },
        { "a deep recursion", "local function f(n) return f(n + 1) + 1 end\nf(1)", "stack overflow|exceeded its budget" },
        { "a huge allocation", "local t = {}\nfor i = 1, 1e9 do t[i] = string.rep('x', 4096) .. i end", "exceeded its budget: Main" },
        { "an endless loop in a trigger", "function Start() while true do end end", "exceeded its budget: Start" },
        { "an error in a trigger", "function Start() local v = nil; return v.x end", "from: Start.*index a nil value" },
        { "an error in a routine", "Coroutine.start(function() coroutine.yield(); error('late') end, {})", "late" },
    };

    [Theory]
    [MemberData(nameof(FailingPrograms))]
    public void A_failing_program_leaves_the_preview_running_says_why_and_leaving_it_puts_the_scene_back(string what, string failure, string reason)
    {
        var text = f.PlaceText();
        // The preview waits for the item's fade.
        f.Host.StepSeconds(2f);
        // The program moves the text by this uid, so it has to be read before the script is
        // written.
        var uid = text.GetComponent<ComponentMetaData>()!.metaData.uid.Value;
        var before = text.transform.position;
        Editor.Interaction!.CompileInitialScripts();
        var main = Editor.Data.GetProjectScene("")!.Scripts.Single(s => s.fileId == "Main.lua");
        // Code with a syntax error never starts, so no slide is added for it and the position
        // check below is skipped. In the other rows the slide stands ahead of the failing code and
        // takes 0.2 seconds to bring the text to x = 3.
        var slide = what == "a syntax error" ? "" : $"Tween.positionUID(\"{uid}\", {{3, 1, 0}}, 0.2, 0, \"Linear\", \"Absolute\")\n";
        // Added to the compiled script rather than replacing it; the leading line break keeps it
        // from joining the last line.
        main.script += "\n" + slide + failure + "\n";

        user.Click(Editor.PreviewButton);
        f.Host.StepSeconds(2f);
        Assert.True(Kelvra.EditorUI.Viewer.IsPreviewing, what + ": the preview ended");
        // Two seconds cover the slide of 0.2, so x must be within 0.05 of 3. Otherwise the program
        // failed too early, or the failure stopped the tween.
        if (slide.Length > 0) Assert.True(MathF.Abs(text.transform.position.X - 3f) < 0.05f, $"{what}: the program did not run before failing, the text is at {text.transform.position}");
        // The author reads why in the preview's corner: the log is off in a shipped build.
        Assert.True(Editor.Preview.programLogPanel!.activeInHierarchy, what + ": the failure is not shown");
        // The reason is a regular expression, so a row can allow alternatives: the deep recursion
        // may end by stack overflow or by budget.
        Assert.Matches(reason, Editor.Preview.programLog!.text);
        // The AR view's placing button stays clear of it.
        user.Click(Editor.Preview.GetComponentsInChildren<Button>(false).First(b => b.GetComponentInChildren<Text>() is { text: "AR" }));
        f.Host.StepSeconds(2f);
        var place = EngineObject.FindObjectsOfType<Button>(true).First(b => b.name == "PlaceButton");
        var (log, button) = (ScreenRect(Editor.Preview.programLogPanel!.transform), ScreenRect(place.transform));
        // The log is clear of the button when it ends to its left or below it; one of the two is
        // enough.
        Assert.True(log.right <= button.left || log.top <= button.bottom, $"the log ({log}) covers the placing button ({button})");
        user.Click(Editor.Preview.exitButton!);
        user.Step(20);

        Assert.False(Kelvra.EditorUI.Viewer.IsPreviewing);
        // The slide moved the text to x = 3, so being back within 0.01 of the old place shows that
        // the preview's changes were undone.
        Assert.True(System.Numerics.Vector3.Distance(before, text.transform.position) < 0.01f, $"{what}: leaving the preview left the text at {text.transform.position}");
        // The log went with the preview: over the editor it would cover the scene strip.
        Assert.False(Editor.Preview.programLogPanel!.activeInHierarchy, what + ": the program's log stayed over the editor");
    }

    /// <summary>
    /// One file is no zip at all, the other a readable zip without a project in it, so both kinds
    /// of failure meet the save.
    /// </summary>
    [Theory]
    [InlineData("random bytes")]
    [InlineData("a zip of something else")]
    public void A_damaged_project_file_opened_in_the_editor_is_reported_and_no_save_writes_over_it(string what)
    {
        var id = f.ProjectId;
        // The place where the fixture's own project is stored, so loading the editor scene reads
        // the damaged file without a dialog.
        var path = Path.Combine(Kelvra.Backend.Core.Backend.Instance.saveDataPath, "Creations", id, id + ".kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A fixed sequence instead of random bytes: 0, 138, 25 and so on. The remainder stays
        // below 251, so each value fits a byte.
        var bytes = what == "random bytes" ? Enumerable.Range(0, 3000).Select(i => (byte)(i * 7919 % 251)).ToArray() : Zip(("readme.txt", "hello"));
        File.WriteAllBytes(path, bytes);

        SceneManager.LoadScene(StudioSimpleBuildModeScene.Name);
        Assert.True(f.Host.StepUntilReal(() => Shown() is not null), "nothing was said");
        f.Host.StepSeconds(1f);
        Assert.StartsWith(LocalProjectLoader.OpenFailedText, Shown()!.messageText!.text, StringComparison.Ordinal);

        // A save behind the notice would put an empty project in the file's place.
        user.Keys(KeyCode.LeftControl, KeyCode.S);
        f.Host.StepSeconds(2f);
        // The file must still hold the damaged bytes after the save keys, as they may be all that
        // is left of the user's work.
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // The save is not dropped silently: the message on screen is now the one about keeping the
        // unreadable file.
        Assert.Equal(Kelvra.ProjectData.OpenProject.ProjectManager.KeepsUnreadableFileText, Shown()!.messageText!.text);
        user.Click(Shown()!.buttons.First(b => b.gameObject.activeSelf));
        Assert.Null(Shown());

        // Leaving goes back to the library, not round through the loading scene into the same file again.
        SceneManager.LoadScene(StudioSimpleBuildModeScene.Name);
        Assert.True(f.Host.StepUntilReal(() => Shown() is not null), "nothing was said the second time");
        f.Host.StepSeconds(1f);
        // Here the first notice is closed with no save in between, and that alone must lead out of
        // the editor.
        user.Click(Shown()!.buttons.First(b => b.gameObject.activeSelf));
        f.Host.StepSeconds(3f);
        Assert.Equal(Kelvra.Studio.PersonalLibraryScene.Name, SceneManager.GetActiveScene().name);
        Assert.Null(Shown());
        // Checked once more at the end, since leaving the editor must not write the file either.
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }
}
