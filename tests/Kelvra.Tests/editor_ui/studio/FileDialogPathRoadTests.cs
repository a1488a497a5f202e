/*
 * Saves a project and opens it again by typing paths into the in-app file dialog, using pointer
 * clicks and key input in place of direct calls. The test places a cube, saves, reloads the editor
 * scene so the cube is gone, has a text file refused, then opens the saved project. The cube's
 * return is the proof that the file was read. The helpers find the dialog by its object name, so
 * Dialog and TypePath need it to be open.
 */
using System.Numerics;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;
using Kelvra.Tests.Studio;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>The desktop's own file dialog, reached from the default start, with paths typed into its path field.</summary>
public sealed class FileDialogPathRoadTests : IDisposable
{
    readonly LibraryFixture f = new(defaultLibrary: true);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A missing dialog and a missing control both come through as null and end in the same
    /// exception.
    /// </summary>
    static Transform Dialog(string control) =>
        GameObject.Find("File Browser")?.transform.FindDeep(control) ?? throw new InvalidOperationException($"No '{control}' in the file dialog.");

    static bool DialogOpen => GameObject.Find("File Browser") != null;

    // What a user does: a click on the path field (its text is selected, so typing replaces it), the path, Enter.
    void TypePath(UserPointer user, string path)
    {
        user.Click(Dialog("Location").GetComponent<InputField>()!);
        f.Host.InputSource.Type(path);
        f.Step();
        // Enter is sent both as a key held down and as a typed newline, one frame after the path
        // so the field already has its text. The key is released a frame later, or it would still
        // be down for the next path.
        f.Host.InputSource.SetKey(KeyCode.Return, true);
        f.Host.InputSource.Type("\n");
        f.Step();
        f.Host.InputSource.SetKey(KeyCode.Return, false);
        f.Step(2);
    }

    /// <summary>
    /// Matches on the start of the name, so a suffix after the library id does no harm; null means
    /// no active cube.
    /// </summary>
    static GameObject? Cube() =>
        EngineObject.FindObjectsByType<CreationInstance>(false).Select(c => c.gameObject)
            .FirstOrDefault(g => g.name.StartsWith(LibraryObjectDeveloperScene.CubeId, StringComparison.Ordinal));

    [Fact]
    public void A_project_saved_and_opened_again_through_typed_paths()
    {
        var editor = f.StartBlankProject("Typed");
        var user = new UserPointer(f.Host);
        user.Step(40);
        StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        NativeServices.Dialogs = new InAppFileDialogs();
        var folder = Directory.CreateDirectory(Path.Combine(Application.temporaryCachePath, "typed")).FullName;
        // The file really exists, so its refusal below is about its kind and not about a missing
        // file.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a project");

        user.Click(editor.SaveButton);
        f.Step(2);
        // Typed without an extension; the file is expected as cubes.kvxs, so saving has to add it.
        TypePath(user, Path.Combine(folder, "cubes"));
        var saved = Path.Combine(folder, "cubes.kvxs");
        Assert.True(f.StepUntil(() => File.Exists(saved)), "the typed path was not saved to");
        Assert.False(DialogOpen);

        SceneManager.LoadScene(StudioSimpleBuildModeScene.Name);
        f.Host.StepSeconds(3f);
        // Loading the scene built a new editor, so the earlier reference must not be used from
        // here on.
        editor = StudioSimpleBuildModeScene.Find()!;
        // Without this check, a cube surviving the reload would pass for one read from the file.
        Assert.Null(Cube());
        user.Click(editor.OpenButton);
        f.Step(2);
        // A file the dialog does not offer is refused in the dialog, which stays open.
        TypePath(user, Path.Combine(folder, "notes.txt"));
        Assert.True(DialogOpen);
        Assert.StartsWith("\"notes.txt\" is not a file this dialog opens", Dialog("Error").GetComponent<Text>()!.text);
        TypePath(user, saved);
        Assert.True(f.StepUntil(() => Cube() != null), "the typed project file was not opened");
        Assert.False(DialogOpen);
    }
}
