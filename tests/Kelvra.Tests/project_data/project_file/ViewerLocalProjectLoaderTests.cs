/*
 * Checks how ViewerLocalProjectLoader opens a project file picked in a dialog and when it reloads
 * into the AR viewer scene. The first test writes a file, scripts the dialog to answer with its
 * path and steps frames until RecordingEditor has noted what it was given. The second sets the
 * preference, calls ReloadScene and looks at the active scene. Both depend on stepping Host, since
 * the results only arrive in later frames.
 */
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Testing;

namespace Kelvra.Tests.ProjectData.ProjectFile;

public class ViewerLocalProjectLoaderTests : AppTestBase
{
    /// <summary>
    /// Overrides the hand-over and does not call the base, so no scene is built and only the id and
    /// version are noted. Missing data would show as a bare "v".
    /// </summary>
    private sealed class RecordingEditor : EditorManager
    {
        public List<string> Opened { get; } = [];

        public override void OnLoadData(string? roomID, KvxsLoader.KVXSData? data) => Opened.Add($"'{roomID}' v{data?.kvxsversion}");
    }

    [Theory]
    [InlineData(0, "''")]
    [InlineData(1, "'p9'")]
    public void The_viewer_opens_a_chosen_file_with_its_project_id_or_the_empty_one_for_version_0(int version, string id)
    {
        var path = Path.Combine(Application.persistentDataPath, "viewer.kvxs");
        // The content carries the id p9 for both versions, so the empty id expected for version 0
        // comes from the file version and not from the input.
        var content = ProjectFile_V0.ConvertGameSaveManagerToKVXS(new GameSaveManager(), "u", "p9");
        KvxsLoader.CreateKvxs(version, content, path);
        var editor = new GameObject("Editor").AddComponent<RecordingEditor>();
        var loader = new GameObject("Loader").AddComponent<ViewerLocalProjectLoader>();
        loader.editorManager = editor;
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));

        loader.OpenKvxs();
        // The file is read on a worker.
        Assert.True(Host.StepUntilReal(() => editor.Opened.Count > 0));
        // The extra frames give a mistaken second opening time to happen; the exact list
        // comparison below would then fail.
        Host.StepFrames(3);

        Assert.Equal([$"{id} v{version}"], editor.Opened);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Reload_goes_to_the_AR_viewer_only_when_onlyAR_is_1(int? onlyAR, bool loads)
    {
        SceneManager.RegisterScene(ViewerLocalProjectLoader.ViewerARScene, _ => new GameObject("AR viewer"));
        // Null leaves the preference unset, which must act the same as a stored 0.
        if (onlyAR is { } value) Preferences.SetInt(ViewerLocalProjectLoader.OnlyARKey, value);
        var loader = new GameObject("Loader").AddComponent<ViewerLocalProjectLoader>();

        loader.ReloadScene();
        Host.StepFrames(2);

        // Compares against the expected flag, so the cases that must not load check that the
        // active scene is a different one.
        Assert.Equal(loads, SceneManager.GetActiveScene().name == ViewerLocalProjectLoader.ViewerARScene);
    }
}
