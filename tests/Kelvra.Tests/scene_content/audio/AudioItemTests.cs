/*
 * Tests how audio records become scene items and background music, from download through playback
 * to saving. The constructor sets up one project with scenes a and b, an AudioManager bound to
 * that model, and a loopback server holding short WAV clips. Tests usually call Load, which waits
 * for the manager's completion callback, then switch scenes or raise marker events and look at the
 * sources held by the shared ExternalAudioPlayer. The last test needs no playback: it writes a
 * project file and compares what is read back.
 */
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.Tests.ProjectData;
using Kelvra.Tests.ProjectData.ProjectFile;
using static Kelvra.Frame.Events.MarkerScanEvents;
using static Kelvra.Frame.Events.ProjectEvents;
using static Kelvra.SceneContent.ExternalAudioPlayer;

namespace Kelvra.Tests.SceneContent.Audio;

public class AudioItemTests : AppTestBase
{
    const string Project = "p";
    /// <summary>
    /// Serves clips by file name; a name with no registered response, such as missing.wav, stands
    /// for a failed download.
    /// </summary>
    readonly LoopbackHttpServer server = new();
    readonly SceneProjectDataManager model;
    readonly SceneInfoData a, b;
    readonly AudioManager manager;

    public AudioItemTests()
    {
        // Creation instances are kept statically, so leftovers are cleared before the model and
        // manager are built, and again on disposal.
        GameObjectCreationExtension.ClearCreationInstances();
        model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var set = model.GetOrCreateProjectScene(Project);
        a = SceneInfoData.NewScene(Project, "a", "A");
        b = SceneInfoData.NewScene(Project, "b", "B");
        set.SceneInfoList.AddRange([a, b]);
        // The project id and both scenes are in place before the manager receives the model.
        model.currentProjectID = Project;
        manager = new GameObject("AudioManager").AddComponent<AudioManager>();
        manager.Constructor(model);
        foreach (var name in new[] { "one.wav", "two.wav", "three.wav", "music.wav" })
            server.Respond(name, LoopbackResponse.Bytes(ExternalAudioPlayerTests.Wav(0.5f), "audio/wav"));
    }

    // The event bus outlives the engine: the manager and items made here must not hear the next test's events.
    public override void Dispose()
    {
        EngineObject.DestroyImmediate(manager.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Only a null uid is replaced by the lower-cased alias; an empty string passes through, which
    /// lets a test check that loading generates one. Volume runs from 0 to 100.
    /// </summary>
    AudioObjectData Record(string alias, string file, bool autoPlay = false, float volume = 100, string? uid = null) =>
        new() { aliasName = alias, uid = uid ?? alias.ToLowerInvariant(), audioURL = server.Url(file), autoPlay = autoPlay, volume = volume, loop = true };

    void Load(List<AudioObjectData> records, SceneInfoData? scene)
    {
        bool finished = false;
        manager.LoadData(records, Project, true, () => finished = true, null, scene);
        // Clips arrive over real HTTP, so the wait is on real time instead of a fixed number of
        // steps. The assertion fails the test if the callback does not come.
        Assert.True(Host.StepUntilReal(() => finished));
    }

    [Fact]
    public void A_scene_s_clips_are_awaited_with_progress_then_its_items_are_built_and_a_failed_clip_still_ends_the_load()
    {
        var progress = new List<(string, int, int)>();
        int closed = 0;
        EventManager.Instance.AddListener<PlacingObjectProgress>(e => progress.Add((e.nameObject, e.posObject, e.totalObject)));
        EventManager.Instance.AddListener<CloseLoadingPopup>(_ => closed++);
        // The three records cover a good clip, a clip that cannot be fetched, and a good clip with
        // an empty uid that must be filled with a GUID.
        var records = new List<AudioObjectData> { Record("One", "one.wav"), Record("Two", "missing.wav"), Record("Three", "three.wav", uid: "") };

        Load(records, a);

        Assert.Equal(("Background music", 1, 3), progress[0]);
        Assert.Equal(1, closed);
        Assert.Equal(["One", "Two", "Three"], Enumerable.Range(0, 3).Select(i => manager.transform.GetChild(i).name));
        Assert.True(Guid.TryParse(records[2].uid, out _));
        // Only the two clips that arrived are stored for the project, yet the loaded count reaches
        // 3: a failure must count too, or the load would never finish. Its item is still built and
        // keeps its place in the order.
        Assert.Equal(2, manager.projectAudioContext[Project].Count);
        Assert.Equal(3, manager.loadedAudio);
    }

    [Fact]
    public void An_auto_play_item_sounds_at_its_volume_while_its_scene_is_current_and_a_plain_one_stays_silent()
    {
        var loud = Record("Loud", "one.wav", autoPlay: true, volume: 50);
        var quiet = Record("Quiet", "two.wav");
        a.SceneData!.audioData.AddRange([loud, quiet]);
        Load([loud, quiet], a);

        model.SetCurrentScene(a, true);
        Host.Step();
        // Instance is the ExternalAudioPlayer singleton, reached through the static using. Item
        // sources are filed under the clip's address, not the alias.
        var source = Assert.Single(Instance.audioSources[loud.audioURL!]);
        Assert.True(source.isPlaying);
        // Record volume 50 becomes 0.5 on the source's scale of 0 to 1.
        Assert.Equal(0.5f, source.volume);
        Assert.False(Instance.audioSources.ContainsKey(quiet.audioURL!));

        model.SetCurrentScene(b, true);
        Host.Step();
        Assert.False(source.IsAlive());
        // The lists are flattened because an address may keep an empty list after its source is
        // gone.
        Assert.Empty(Instance.audioSources.Values.SelectMany(l => l));
    }

    [Fact]
    public void Background_music_waits_for_its_clip_stops_with_a_lost_marker_and_restarts_with_a_found_one()
    {
        var music = new KvxsLoader.BGM { aliasName = "Theme", path = server.Url("music.wav"), volume = 40 };
        // The returned waiter reports done once the clip is ready; by then one source must be
        // playing, filed under the alias, at 40 / 100 = 0.4.
        var waiter = manager.LoadBGM(music, Project);
        Assert.True(Host.StepUntilReal(() => waiter!.isDone));
        var first = Assert.Single(Instance.bgmSources["Theme"]);
        Assert.Equal((true, 0.4f), (first.isPlaying, first.volume));

        EventManager.Instance.Raise(new MarkerLostEvent("m", Project, null!));
        Host.Step();
        // The lookup by key must still succeed: a lost marker empties the list but keeps the
        // "Theme" entry.
        Assert.Empty(Instance.bgmSources["Theme"]);

        EventManager.Instance.Raise(new MarkerFoundEvent("m", Project, null!));
        // Restarting may take real time, so the test polls for a live, playing source. The music
        // record is held per project, which lets the found event start it again without a new
        // LoadBGM call.
        Assert.True(Host.StepUntilReal(() => Instance.bgmSources["Theme"].Any(s => s.IsAlive() && s.isPlaying)));
        Assert.Same(music, manager.projectBGM[Project]);
    }

    [Fact]
    public void The_target_write_keeps_hidden_items_and_another_scene_gets_its_own_copy_of_the_record()
    {
        var item = Record("Song", "one.wav");
        a.SceneData!.audioData.Add(item);
        Load([item], a);
        var live = manager.GetComponentInChildren<CreationInstanceAudio>()!;
        // Adding the item to b creates a separate record there with the same uid and content.
        // Sharing one object would make later edits in one scene show up in the other.
        live.AddCreationToScene(b);
        live.UpdateSceneData(a);
        var copy = Assert.Single(b.SceneData!.audioData);
        Assert.NotSame(item, copy);
        Assert.Equal(("song", "Song", item.audioURL, true), (copy.uid, copy.aliasName, copy.audioURL, copy.loop));

        // Hidden in A only; the write into A keeps the hidden item, B's own record stays visible.
        item.hidden = true;
        // The list is emptied first, so the hidden record can only be back because UpdateSceneData
        // wrote it.
        a.SceneData.audioData.Clear();
        live.UpdateSceneData(a);

        Assert.Same(item, Assert.Single(a.SceneData.audioData));
        Assert.False(Assert.Single(b.SceneData.audioData).hidden);
    }

    [Fact]
    public void A_second_load_stops_the_first_before_it_builds_its_items()
    {
        // The first load is deliberately not awaited, so the second one starts while it is still
        // pending.
        manager.LoadData([Record("Early", "one.wav")], Project, false, null, null, a);
        Load([Record("Late", "two.wav")], a);
        // The extra second gives a leftover callback of the first load the chance to add "Early",
        // which would then fail the check.
        Host.StepSeconds(1f);

        Assert.Equal(["Late"], Enumerable.Range(0, manager.transform.childCount).Select(i => manager.transform.GetChild(i).name));
    }

    [Fact]
    public void Background_music_and_audio_items_of_two_scenes_come_back_equal_from_a_saved_project()
    {
        using var folder = new TempFolder();
        var data = new KvxsLoader.KVXSData();
        data.sceneSettings!.BGM = new KvxsLoader.BGM { aliasName = "Theme", path = "https://h.example/theme.ogg", volume = 40 };
        foreach (var (id, alias) in new[] { ("s1", "Bell"), ("s2", "Rain") })
        {
            var scene = new GameSaveManager();
            // The two scenes take opposite values for loop and hidden, so a flag that is dropped
            // or fixed on saving shows up in one of them.
            scene.audioData.Add(new AudioObjectData { aliasName = alias, uid = "u-" + id, audioURL = "https://h.example/" + id + ".wav", autoPlay = true,
                loop = id == "s1", volume = 55.5f, delay = 0.25f, hidden = id == "s2", position = new VectorValue("1", "2", "3") });
            data.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = id, data = scene });
        }
        var path = folder.File("audio.kvxs");

        KvxsLoader.CreateKvxs(1, data, path);
        var (read, error) = ProjectFileFixtures.Open(File.ReadAllBytes(path));

        Assert.Null(error);
        // Comparing JSON text compares the records by content, since the read ones are different
        // objects.
        string Json(object? value) => Kelvra.Frame.Json.RecordJson.ToJson(value);
        Assert.Equal(Json(data.sceneSettings.BGM), Json(read!.sceneSettings!.BGM));
        Assert.Equal(data.sceneList.scenes.Select(s => Json(s.data!.audioData)), read.sceneList.scenes.Select(s => Json(s.data!.audioData)));
    }
}
