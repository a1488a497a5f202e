/*
 * Checks which sounds play, and which audio items and records exist, while a project is opened,
 * previewed, edited and viewed. WriteProject makes a project file whose audio addresses lead to a
 * local HTTP server, and the tests open it through a scripted file dialog in the studio editor or
 * by its id in the viewer. Playing then names the clips that sound, while AudioItem and
 * FirstSceneAudio show the built objects and their saved records. In the editor tests the dialog's
 * answer is set before Open is clicked, and WaitForTheLoad has to pass before anything is edited.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.ProjectSceneSystem;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.Tests.Content;
using Kelvra.Tests.SceneContent.Audio;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>
/// A project with background music and audio items, opened from its file in the studio editor and in the viewer:
/// what sounds along the user's road, told by the sources that are playing.
/// </summary>
public sealed class AudioRoadTests : IDisposable
{
    readonly StudioFixture f = new(PackagedLibraryFolder.StreamingAssets);
    readonly UserPointer user;
    /// <summary>
    /// Serves the clips from this process. Its addresses are written into the project file, so it
    /// has to run for as long as a test loads sounds.
    /// </summary>
    readonly LoopbackHttpServer server = new();

    // The projects whose load had finished, by the editor's current project at each finish.
    readonly List<string> loaded = [];

    public AudioRoadTests()
    {
        // The editor is looked up when the event fires, not here, so the id is that of the project
        // current at that moment.
        Kelvra.Frame.Events.EventManager.Instance.AddListener<Kelvra.Frame.Events.BuildModeEvents.FinishLoadProjectEvent>(_ => loaded.Add(Editor.Data.currentProjectID));
        user = new UserPointer(f.Host);
        user.Step(40);
        // The five addresses serve clips made by the same call, so only the file name in the
        // address tells one sound from another. "bell.wav" is in no project record; a program asks
        // for it.
        foreach (var name in new[] { "tone.wav", "beep.wav", "rain.wav", "music.wav", "bell.wav" })
            server.Respond(name, LoopbackResponse.Bytes(ExternalAudioPlayerTests.Wav(2f), "audio/wav"));
    }

    public void Dispose()
    {
        server.Dispose();
        f.Dispose();
    }

    /// <summary>
    /// Looked up afresh at each use, so a test does not hold on to an editor that a scene change
    /// has replaced.
    /// </summary>
    StudioSimpleBuildModeScene.Editor Editor => StudioSimpleBuildModeScene.Find()!;

    /// <summary>Two scenes: a looping auto-play "Tone" and a silent "Beep" in the first, a looping auto-play "Rain" in the second.</summary>
    string WriteProject(string id)
    {
        // The id names the demo data and the file alike, and the tests wait for the load under
        // that same id. The demo data must hold at least two scenes.
        var data = ViewerDemoScene.Fixture(id);
        AudioObjectData Item(string alias, bool autoPlay) => new()
        {
            aliasName = alias, uid = "u-" + alias, audioURL = server.Url(alias.ToLowerInvariant() + ".wav"), autoPlay = autoPlay, loop = true, volume = 80,
            position = Vector3.Zero.ToVectorValue(), rotation = Vector3.Zero.ToVectorValue(), scale = Vector3.One.ToVectorValue(),
        };
        // An alias gives the other names: "Tone" becomes uid "u-Tone" and the address of
        // "tone.wav". The tests rely on this when they look for items and sounds.
        data.sceneList.scenes[0].data!.audioData.AddRange([Item("Tone", true), Item("Beep", false)]);
        data.sceneList.scenes[1].data!.audioData.Add(Item("Rain", true));
        // The music belongs to the scene settings rather than to a scene's audio list, so it is
        // not tied to the scene on show.
        data.sceneSettings!.BGM = new BGM { aliasName = "Theme", path = server.Url("music.wav"), volume = 40 };
        var path = Path.Combine(Application.temporaryCachePath, id + ".kvxs");
        CreateKvxs(ProjectFile_V1.KVXSVersion, data, path);
        return path;
    }

    // The open goes on after the first scene's items are built (the clips, the other scenes); until it ends the
    // editor's scene is not yet the opened one, so a user waits for it as for the loading sign.
    void WaitForTheLoad(string projectId) =>
        Assert.True(f.Host.StepUntilReal(() => loaded.Contains(projectId)), "the opened project's load did not finish: " + string.Join(",", loaded));

    /// <summary>The file names of the clips that are playing, in order.</summary>
    static string[] Playing() =>
        EngineObject.FindObjectsByType<AudioSource>(false).Where(s => s.isPlaying && s.clip.IsAlive())
            .Select(s => Path.GetFileName(new Uri(s.gameObject.name).AbsolutePath)).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void An_auto_play_sound_plays_in_every_preview_and_stops_at_each_exit_while_the_music_plays_on()
    {
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(WriteProject("audio-road")));
        user.Click(Editor.OpenButton);
        // Two sounds are due: the music and "Tone". "Beep" has auto-play off and "Rain" belongs to
        // the second scene.
        Assert.True(f.Host.StepUntilReal(() => Playing().Length == 2), "the opened project's sounds did not start");
        Assert.Equal(["music.wav", "tone.wav"], Playing());
        WaitForTheLoad("audio-road");
        f.Host.StepSeconds(3f);

        // A program's sound joins the preview and goes with it.
        Editor.Interaction!.CompileInitialScripts();
        // Single throws unless exactly one script has this id, so the initial scripts are compiled
        // first. The whole text is replaced, and Start asks for the bell in each preview.
        Editor.Data.GetProjectScene("")!.Scripts.Single(s => s.fileId == "Main.lua").script =
            "function Start()\n    Kelvra_DownloadAndPlayWithPropAudio(\"bell\", \"" + server.Url("bell.wav") + "\", 50, 0, true)\nend\n";
        // The second round proves that the first exit left nothing behind: the tone and the bell
        // were stopped and must both start again.
        for (int preview = 1; preview <= 2; preview++)
        {
            user.Click(Editor.PreviewButton);
            // The bell is downloaded first, so it may come later than the tone. On failure the
            // message lists the player's contexts, its pending downloads and the program's log.
            Assert.True(f.Host.StepUntilReal(() => Playing().Contains("bell.wav"), TimeSpan.FromSeconds(5)), $"preview {preview}: the program's sound did not start " + string.Join(",", Playing()) + " | " + string.Join(",", ExternalAudioPlayer.Instance.audioContexts.Keys) + " | dl " + string.Join(",", ExternalAudioPlayer.Instance.downloadingUrl) + " | " + Editor.Preview.programLog?.text);
            Assert.True(Playing().SequenceEqual(["bell.wav", "music.wav", "tone.wav"]), $"preview {preview} plays {string.Join(", ", Playing())}");
            user.Click(Editor.Preview.exitButton!);
            f.Host.StepSeconds(1f);
            // The tone sounded in the editor after the opening, yet it does not resume after an
            // exit; only the music is left.
            Assert.Equal(["music.wav"], Playing());
        }
    }

    /// <summary>
    /// Null when no audio instance found in the scenes has this uid, which is how the tests see
    /// that an item is deleted.
    /// </summary>
    static GameObject? AudioItem(string uid) =>
        EngineObject.FindObjectsByType<CreationInstanceAudio>(false).FirstOrDefault(a => a.GetUID() == uid)?.gameObject;

    /// <summary>
    /// The saved side of the first scene, read anew at each call. A delete or an undo has to change
    /// this list as well as the built object, so the tests check both.
    /// </summary>
    List<AudioObjectData> FirstSceneAudio() => Editor.Data.GetSceneInfoDataList()![0].SceneData!.audioData;

    // An audio item has no library template: undo must make it again from what was recorded, not look one up.
    [Fact]
    public void A_deleted_audio_item_comes_back_with_its_sound_and_record_on_undo_and_goes_again_on_redo()
    {
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(WriteProject("audio-undo")));
        user.Click(Editor.OpenButton);
        Assert.True(f.Host.StepUntilReal(() => AudioItem("u-Tone") != null), "the opened project's audio item was not built");
        WaitForTheLoad("audio-undo");
        f.Host.StepSeconds(3f);
        var list = Editor.ObjectList!.GetComponentInChildren<Kelvra.EditorUI.ObjectList.ComponentListViewer>(true)!;
        // Exactly one row may carry the name; a second row for the same item would make Single
        // throw.
        var row = list.GetComponentsInChildren<Kelvra.EditorUI.ObjectList.ListItem>(false).Single(r => r.label?.text == "Tone");
        user.Click(row.label!);
        user.Step(5);
        // The Delete key acts on the selection, so the test first makes sure that the click on the
        // row selected the audio item.
        Assert.Same(AudioItem("u-Tone"), Editor.Creation.AnchorObject);

        user.Keys(KeyCode.Delete);
        f.Host.StepSeconds(1f);
        // The object and its record must go together; a record left behind would bring the item
        // back when the project is next read.
        Assert.Null(AudioItem("u-Tone"));
        Assert.DoesNotContain(FirstSceneAudio(), r => r.uid == "u-Tone");

        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        Assert.True(f.Host.StepUntilReal(() => AudioItem("u-Tone") != null), "undo did not bring the audio item back");
        user.Step(10);
        // Fetched again, since the undo builds a new object; the comparison is therefore by
        // values, not by reference.
        var back = AudioItem("u-Tone")!;
        var data = back.GetComponent<CreationInstanceAudio>()!.GetData()!;
        // The expected values are those WriteProject gave "Tone": auto-play, loop and volume 80.
        Assert.Equal(("Tone", server.Url("tone.wav"), true, true, 80f), (back.name, data.audioURL, data.autoPlay, data.loop, data.volume));
        // Single also guards against a second record with the same uid after the undo.
        var record = Assert.Single(FirstSceneAudio(), r => r.uid == "u-Tone");
        Assert.Equal(("Tone", server.Url("tone.wav")), (record.aliasName, record.audioURL));
        Assert.Contains(list.GetComponentsInChildren<Kelvra.EditorUI.ObjectList.ListItem>(false), r => r.label?.text == "Tone");

        // The redo has to find the rebuilt item, not the object that was first deleted.
        user.Keys(KeyCode.LeftControl, KeyCode.Y);
        Assert.True(f.Host.StepUntilReal(() => AudioItem("u-Tone") == null), "redo did not delete it again");
        Assert.DoesNotContain(FirstSceneAudio(), r => r.uid == "u-Tone");
    }

    [Fact]
    public void A_deleted_scene_comes_back_with_its_audio_item_on_undo()
    {
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(WriteProject("audio-scene-undo")));
        user.Click(Editor.OpenButton);
        // The second scene's item is built on opening too, although it stays silent while the
        // first scene is on show.
        Assert.True(f.Host.StepUntilReal(() => AudioItem("u-Rain") != null), "the opened project's audio item was not built");
        WaitForTheLoad("audio-scene-undo");
        f.Host.StepSeconds(3f);
        var second = Editor.Data.GetSceneInfoDataList()![1];
        // Kept from before the removal: the restored scene is looked up by this id, so the undo
        // must give the id back as well.
        var fileId = second.FileId!;

        Editor.Data.RemoveScene(second, true, false);
        f.Host.StepSeconds(1f);
        Assert.Single(Editor.Data.GetSceneInfoDataList()!);
        Assert.Null(AudioItem("u-Rain"));

        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        // Both conditions are needed, as the scene's entry may return before its audio item is
        // built.
        Assert.True(f.Host.StepUntilReal(() => Editor.Data.GetSceneInfoDataList()!.Count == 2 && AudioItem("u-Rain") != null),
            "undo did not bring the scene back with its audio item: " + Editor.Data.GetSceneInfoDataList()!.Count + " scenes, item " + (AudioItem("u-Rain") != null) + ", undo " + Editor.Creation.ActivityManager!.UndoData.Count + ", redo " + Editor.Creation.ActivityManager!.RedoData.Count);
        user.Step(10);
        var back = Editor.Data.GetSceneByFileId(fileId)!;
        var record = Assert.Single(back.SceneData!.audioData);
        Assert.Equal(("u-Rain", "Rain", server.Url("rain.wav")), (record.uid, record.aliasName, record.audioURL));
        // The first scene was the only one left meanwhile; the item must not have been restored
        // into it.
        Assert.DoesNotContain(FirstSceneAudio(), r => r.uid == "u-Rain");
    }

    [Fact]
    public void The_viewer_plays_the_music_throughout_swaps_the_item_sounds_with_the_scene_and_goes_silent_when_left()
    {
        const string id = "audio-viewer";
        // The viewer is given an id, not a path, so the file has to lie where that project is
        // stored: Creations/<id>/<id>.kvxs under the save folder.
        var stored = SafePath.Under(Kelvra.Backend.Core.Backend.Instance.saveDataPath, "Creations", id, id + ".kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        File.Copy(WriteProject(id), stored, true);
        // Both scene names are set before the call that opens the project, so they are in place
        // when the viewer starts.
        GameStatic.PreviousScene = Splashscreen.WebInterfaceScene;
        GameStatic.NextScene = CreationViewerScene.Name;
        KvxInterface.ViewProject(id, false);
        // Waits for the loading panel to go as well as for two sounds, since the sounds alone do
        // not show that the controls can be used.
        Assert.True(f.Host.StepUntilReal(() => CreationViewerScene.Find() is { } p && !p.LoadingPanel.activeSelf && Playing().Length == 2),
            "the viewer did not open with its sounds");
        Assert.Equal(["music.wav", "tone.wav"], Playing());
        var parts = CreationViewerScene.Find()!;
        var toggles = parts.Controls.GetComponentInChildren<ViewModeToggle>()!;

        // Past the first scene's fades: the strip ignores clicks while items are moving.
        f.Host.StepSeconds(2f);
        var strip = parts.Controls.GetComponentInChildren<SceneScrollRect>()!;
        user.Click(strip.GetSceneButtons().Single(b => b.SceneInfoData!.SceneInfo!.sceneAlias == "Second"));
        Assert.True(f.Host.StepUntilReal(() => Playing().Contains("rain.wav"), TimeSpan.FromSeconds(5)), "the second scene's sound did not start");
        // The exact list shows both halves of the swap: the rain has started and the tone has
        // stopped.
        Assert.Equal(["music.wav", "rain.wav"], Playing());

        user.Click(toggles.ViewVRToggle!);
        Assert.True(f.Host.StepUntil(() => parts.Switcher.Mode == ARManager.ViewMode.FirstPerson, 30));
        f.Host.StepSeconds(1f);
        // Changing to first person must leave the same two sounds playing, neither stopped nor
        // doubled.
        Assert.Equal(["music.wav", "rain.wav"], Playing());

        // The back button is recognised by its label, and inactive buttons are searched too.
        var back = parts.Canvas.GetComponentsInChildren<Button>(true).First(b => b.GetComponentInChildren<Text>()?.text == CreationViewerScene.BackLabel);
        user.Click(back);
        f.Host.StepSeconds(2f);
        Assert.NotEqual(CreationViewerScene.Name, SceneManager.GetActiveScene().name);
        // Leaving the viewer silences the music as well, unlike leaving a preview in the editor,
        // where it plays on.
        Assert.Empty(Playing());
    }
}
