/*
 * Opens the editor scene through SimpleBuildFixture and checks that its parts work on each other:
 * the undo log and the placeholder texture, touches and annotation pins, a loaded project and its
 * audio, the holder manager and the triangle count, the project colour and the camera. The tests
 * act through touches, events or managers found in the scene, step the host so that the effects
 * land, and then read the resulting objects. xUnit creates the class anew for each test, so each
 * one gets a fresh fixture and Dispose ends it.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Testing;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Tests.SceneContent.Audio;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;
using Kelvra.SceneEditing;
using Kelvra.SceneContent;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

/// <summary>What the editor scene's composition wires, seen through the scene as the app opens it.</summary>
public sealed class EditorCompositionTests : IDisposable
{
    readonly SimpleBuildFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Gives a separate texture object with equal pixels, which a comparison by reference would not
    /// recognise as the placeholder.
    /// </summary>
    static Texture2D Copy(Texture2D source)
    {
        var copy = new Texture2D(source.width, source.height, TextureFormat.RGBA32, false);
        copy.SetPixels32(source.GetPixels32());
        copy.Apply();
        return copy;
    }

    [Fact]
    public void Image_groups_leaving_the_undo_log_never_release_the_placeholder_or_a_copy_of_it()
    {
        var log = f.Editor.Activity;
        var placeholder = ImageObjectLoader.Placeholder()!;
        var samePixels = Copy(placeholder);
        foreach (var texture in new[] { placeholder, samePixels })
        {
            log.AddUndoData([new ImageActivityRecord { Activity = ActivityType.Image, Texture = texture }]);
            // Pushes the image record out of the log: with a limit of N, the image and N empty
            // records make N + 1 entries, one more than fits.
            for (var i = 0; i < log.maximumDataRecorded; i++) log.AddUndoData([new ActivityRecord()]);
        }
        // Destruction may wait for the end of a frame, so one is run before the textures are
        // checked.
        f.Host.Step();

        Assert.True(placeholder.IsAlive());
        Assert.True(samePixels.IsAlive());
    }

    /// <summary>
    /// Sends eleven touch positions, one per frame, so the movement arrives in small steps: from x
    /// 200 to x 260 it advances 6 pixels a frame. The frames after the release let the gesture end.
    /// </summary>
    void Drag(Vector2 from, Vector2 to)
    {
        for (var i = 0; i <= 10; i++)
        {
            f.Host.InputSource.Touch(0, Vector2.Lerp(from, to, i / 10f));
            f.Host.Step();
        }
        f.Host.InputSource.ReleaseTouch(0);
        f.Host.StepFrames(2);
    }

    /// <summary>
    /// The finger is down for a single frame and does not move, so the touch reads as a tap and not
    /// as a drag.
    /// </summary>
    void Tap(Vector2 at)
    {
        f.Host.InputSource.Touch(0, at);
        f.Host.Step();
        f.Host.InputSource.ReleaseTouch(0);
        f.Host.Step();
    }

    [Fact]
    public void A_tap_in_the_preview_opens_a_pin_and_a_tap_in_Add_mode_pins_a_note_on_a_surface()
    {
        var pins = EngineObject.FindFirstObjectByType<AnnotationManager>()!;
        var camera = Camera.main!;
        var pin = pins.Create(new CreationComponentManager.ImportSettings { Position = new Vector3(0.5f, 0.3f, 0.5f) })!;
        // Cleared so that a selected pin later on can only come from the tap.
        pins.SelectedPoint = null;
        var onPin = camera.WorldToScreenPoint(pin.transform.position);
        f.Host.StepFrames(2);

        // The camera-moved mark the gestures raise when they come up is cleared once a camera gesture ends.
        Drag(new Vector2(200, 400), new Vector2(260, 400));
        // The drag may have moved the camera, so the screen point taken earlier can be stale; the
        // pin is put back at its known place and projected again.
        pin.transform.position = new Vector3(0.5f, 0.3f, 0.5f);
        onPin = camera.WorldToScreenPoint(pin.transform.position);
        // Turning the play toggle on starts the preview, which is expected to put the pins in View
        // mode.
        f.Editor.Menu<SimpleBuildMenuController>().playToggle!.isOn = true;
        f.Host.StepFrames(2);
        Assert.Equal(AnnotationMode.View, pins.Mode);
        Tap(new Vector2(onPin.X, onPin.Y));
        Assert.Same(pin, pins.SelectedPoint);
        Assert.True(pins.IsShowingAnnotation);

        f.Editor.Menu<SimpleBuildMenuController>().playToggle!.isOn = false;
        f.Host.StepFrames(2);
        pins.ChangeMode(AnnotationMode.Add);
        pins.SelectedPoint = null;
        // The target is a world point at height zero, projected to the screen for the tap. The
        // note is placed by going back from screen to world, hence the tolerance of 0.05 instead
        // of equality.
        var ground = camera.WorldToScreenPoint(new Vector3(-0.8f, 0f, 0.4f));
        Tap(new Vector2(ground.X, ground.Y));
        // The first pin and the new note make two. The count must still be two after the last tap,
        // which lands on the pin.
        Assert.Equal(2, pins.Annotations.Count);
        Assert.True(Vector3.Distance(new Vector3(-0.8f, 0f, 0.4f), pins.Annotations[^1].transform.position) < 0.05f);

        // In Add mode a tap on a pin selects it instead of pinning a note on the pin.
        pins.ChangeMode(AnnotationMode.Add);
        pins.SelectedPoint = null;
        Tap(new Vector2(onPin.X, onPin.Y));
        Assert.Equal(2, pins.Annotations.Count);
        Assert.Same(pin, pins.SelectedPoint);
    }

    [Fact]
    public void A_project_opened_in_the_editor_plays_its_music_and_builds_its_audio_items()
    {
        using var server = new LoopbackHttpServer();
        // Both names answer with the same kind of generated WAV, so the test needs no audio files
        // and no outside network.
        foreach (var name in new[] { "music.wav", "bell.wav" }) server.Respond(name, LoopbackResponse.Bytes(ExternalAudioPlayerTests.Wav(0.5f), "audio/wav"));
        var scene = new GameSaveManager();
        scene.audioData.Add(new AudioObjectData { aliasName = "Bell", uid = "bell", audioURL = server.Url("bell.wav"), autoPlay = true, volume = 100 });
        var data = new KVXSData { kvxsversion = 1, metadata = new MetaData { projectId = "p1" } };
        data.sceneList.scenes.Add(new SceneFile { fileId = "s1", data = scene });
        // The id s1 is the same as in the scene list above; it ties the alias to the scene's data.
        data.sceneSettings!.sceneInfos.Add(new SceneInfo { fileId = "s1", sceneAlias = "One" });
        data.sceneSettings.BGM = new BGM { aliasName = "Theme", path = server.Url("music.wav"), volume = 40 };
        var loaded = false;
        // A named local function gives AddListener and RemoveListener an equal delegate, which two
        // separately written lambdas would not.
        void Loaded(BuildModeEvents.FinishLoadProjectEvent _) => loaded = true;
        // Added before LoadData, so the event is heard even if the load finishes at once.
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(Loaded);

        f.Editor.Project.LoadData(data);

        // The audio is served over HTTP, whose answers do not follow the host's frame count, hence
        // the real-time variant of the wait.
        Assert.True(f.Host.StepUntilReal(() => loaded));
        EventManager.Instance.RemoveListener<BuildModeEvents.FinishLoadProjectEvent>(Loaded);
        var player = ExternalAudioPlayer.Instance;
        // Sources are kept under the alias of the music, and one of them has to be playing, not
        // merely created.
        Assert.Contains(player.bgmSources["Theme"], source => source.IsAlive() && source.isPlaying);
        var item = Assert.Single(EngineObject.FindObjectsOfType<CreationInstanceAudio>());
        // The uid set in the audio data has to come through to the item, which shows that it was
        // built from that entry.
        Assert.Equal("bell", item.GetComponentMetaData()!.metaData.uid.Value);
    }

    [Fact]
    public void The_holder_manager_lifts_the_items_out_and_back_and_the_diagnostic_counts_them()
    {
        var holders = EngineObject.FindFirstObjectByType<ComponentHolderManager>()!;
        Assert.Same(holders, f.Editor.Creation.GetComponent<Kelvra.Frame.SimpleBuildModeInstaller>()!.componentHolderManager);
        // Assert.Equal on sequences also checks order, so adding, removing or reordering holders
        // changes this list.
        Assert.Equal(["CreationHolder", "TextHolder", "ImageHolder", "VideoHolder", "AnnotationHolder"], holders.componentHolders.Select(h => h.name));
        var pin = EngineObject.FindFirstObjectByType<AnnotationManager>()!.Create(new CreationComponentManager.ImportSettings { Position = Vector3.One })!;
        // Remembered so that the end of the test can check that the pin returns to this very
        // holder and not to another of the same name.
        var pinHolder = pin.transform.parent;
        Assert.Equal("AnnotationHolder", pinHolder!.name);
        var complexity = ComplexityCalculator.Instance!;
        var before = complexity.GetTotalTris();
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.SetParent(f.Editor.Creation.creationHolder, false);
        // The total counts triangle indices, not triangles: a cube has 12 triangles with 3 indices
        // each, so it adds 36.
        Assert.Equal(before + 36, complexity.GetTotalTris());

        holders.EncapsulateCreation();
        Assert.Equal(ComponentHolderManager.TempHolderName, pin.transform.parent!.name);
        // The editor's ground is no item: it stays where it is and is all that is counted.
        var ground = EngineObject.FindObjectsByType<MeshFilter>(false).Single(m => m.gameObject.tag == CreationManager.WorldTag);
        Assert.Same(f.Editor.Creation.creationHolder, ground.transform.parent);
        // Here too the length of the index array is compared, the same unit as the total. The
        // cube's 36 are gone while it is lifted out.
        Assert.Equal(ground.sharedMesh!.triangles.Length, complexity.GetTotalTris());
        holders.DecapsulateCreation();
        Assert.Same(pinHolder, pin.transform.parent);
        Assert.Same(f.Editor.Creation.creationHolder, cube.transform.parent);
    }

    [Fact]
    public void A_scene_without_a_colour_keeps_the_editor_sky_and_a_project_colour_shows()
    {
        // The camera is given a few frames to take on the editor's colour before it is read as the
        // reference.
        f.Host.StepFrames(3);
        var camera = Camera.main!;
        var sky = camera.backgroundColor;
        Assert.NotNull(EngineObject.FindFirstObjectByType<VisualController>());
        var data = f.Editor.Data;
        var set = data.GetProjectScene("")!;
        var scene = set._currentSceneInstance!;
        // Announces the scene as current again, since the tests change only its data and the
        // camera is expected to follow on this event.
        void SetScene()
        {
            EventManager.Instance.Raise(new SimpleBuildModeEvents.CurrentSceneSetEvent(scene.ProjectId, scene, null, true, false));
            f.Host.Step();
        }

        // A default Color has all four channels at zero and stands for no colour. Both the project
        // settings and the scene carry one, so both are cleared.
        set.SceneSettings.cameraBackgroudColor = default;
        scene.SceneData!.cameraBackgroudColor = default;
        SetScene();
        Assert.Equal((CameraClearFlags.SolidColor, sky), (camera.clearFlags, camera.backgroundColor));

        var project = new Color(0.9f, 0.2f, 0.1f, 1f);
        set.SceneSettings.cameraBackgroudColor = project;
        SetScene();
        Assert.Equal((CameraClearFlags.SolidColor, project), (camera.clearFlags, camera.backgroundColor));

        // Clearing it again shows that the editor's sky is restored and that the project colour
        // does not linger from the previous scene.
        set.SceneSettings.cameraBackgroudColor = default;
        SetScene();
        Assert.Equal((CameraClearFlags.SolidColor, sky), (camera.clearFlags, camera.backgroundColor));
    }
}
