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
    readonly LoopbackHttpServer server = new();

    public AudioRoadTests()
    {
        user = new UserPointer(f.Host);
        user.Step(40);
        foreach (var name in new[] { "tone.wav", "beep.wav", "rain.wav", "music.wav", "bell.wav" })
            server.Respond(name, LoopbackResponse.Bytes(ExternalAudioPlayerTests.Wav(2f), "audio/wav"));
    }

    public void Dispose()
    {
        server.Dispose();
        f.Dispose();
    }

    StudioSimpleBuildModeScene.Editor Editor => StudioSimpleBuildModeScene.Find()!;

    /// <summary>Two scenes: a looping auto-play "Tone" and a silent "Beep" in the first, a looping auto-play "Rain" in the second.</summary>
    string WriteProject(string id)
    {
        var data = ViewerDemoScene.Fixture(id);
        AudioObjectData Item(string alias, bool autoPlay) => new()
        {
            aliasName = alias, uid = "u-" + alias, audioURL = server.Url(alias.ToLowerInvariant() + ".wav"), autoPlay = autoPlay, loop = true, volume = 80,
            position = Vector3.Zero.ToVectorValue(), rotation = Vector3.Zero.ToVectorValue(), scale = Vector3.One.ToVectorValue(),
        };
        data.sceneList.scenes[0].data!.audioData.AddRange([Item("Tone", true), Item("Beep", false)]);
        data.sceneList.scenes[1].data!.audioData.Add(Item("Rain", true));
        data.sceneSettings!.BGM = new BGM { aliasName = "Theme", path = server.Url("music.wav"), volume = 40 };
        var path = Path.Combine(Application.temporaryCachePath, id + ".kvxs");
        CreateKvxs(ProjectFile_V1.KVXSVersion, data, path);
        return path;
    }

    /// <summary>The file names of the clips that are playing, in order.</summary>
    static string[] Playing() =>
        EngineObject.FindObjectsByType<AudioSource>(false).Where(s => s.isPlaying && s.clip.IsAlive())
            .Select(s => Path.GetFileName(new Uri(s.gameObject.name).AbsolutePath)).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void An_auto_play_sound_plays_in_every_preview_and_stops_at_each_exit_while_the_music_plays_on()
    {
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(WriteProject("audio-road")));
        user.Click(Editor.OpenButton);
        Assert.True(f.Host.StepUntilReal(() => Playing().Length == 2), "the opened project's sounds did not start");
        Assert.Equal(["music.wav", "tone.wav"], Playing());
        f.Host.StepSeconds(3f);

        // A program's sound joins the preview and goes with it.
        Editor.Interaction!.CompileInitialScripts();
        Editor.Data.GetProjectScene("")!.Scripts.Single(s => s.fileId == "Main.lua").script =
            "function Start()\n    Kelvra_DownloadAndPlayWithPropAudio(\"bell\", \"" + server.Url("bell.wav") + "\", 50, 0, true)\nend\n";
        for (int preview = 1; preview <= 2; preview++)
        {
            user.Click(Editor.PreviewButton);
            Assert.True(f.Host.StepUntilReal(() => Playing().Contains("bell.wav"), TimeSpan.FromSeconds(5)), $"preview {preview}: the program's sound did not start " + string.Join(",", Playing()) + " | " + string.Join(",", ExternalAudioPlayer.Instance.audioContexts.Keys) + " | dl " + string.Join(",", ExternalAudioPlayer.Instance.downloadingUrl) + " | " + Editor.Preview.programLog?.text);
            Assert.True(Playing().SequenceEqual(["bell.wav", "music.wav", "tone.wav"]), $"preview {preview} plays {string.Join(", ", Playing())}");
            user.Click(Editor.Preview.exitButton!);
            f.Host.StepSeconds(1f);
            Assert.Equal(["music.wav"], Playing());
        }
    }

    [Fact]
    public void The_viewer_plays_the_music_throughout_swaps_the_item_sounds_with_the_scene_and_goes_silent_when_left()
    {
        const string id = "audio-viewer";
        var stored = SafePath.Under(Kelvra.Backend.Core.Backend.Instance.saveDataPath, "Creations", id, id + ".kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        File.Copy(WriteProject(id), stored, true);
        GameStatic.PreviousScene = Splashscreen.WebInterfaceScene;
        GameStatic.NextScene = CreationViewerScene.Name;
        KvxInterface.ViewProject(id, false);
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
        Assert.Equal(["music.wav", "rain.wav"], Playing());

        user.Click(toggles.ViewVRToggle!);
        Assert.True(f.Host.StepUntil(() => parts.Switcher.Mode == ARManager.ViewMode.FirstPerson, 30));
        f.Host.StepSeconds(1f);
        Assert.Equal(["music.wav", "rain.wav"], Playing());

        var back = parts.Canvas.GetComponentsInChildren<Button>(true).First(b => b.GetComponentInChildren<Text>()?.text == CreationViewerScene.BackLabel);
        user.Click(back);
        f.Host.StepSeconds(2f);
        Assert.NotEqual(CreationViewerScene.Name, SceneManager.GetActiveScene().name);
        Assert.Empty(Playing());
    }
}
