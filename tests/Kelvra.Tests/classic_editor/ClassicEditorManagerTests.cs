/*
 * Raises load and placement events on the shared EventManager and checks what the EditorManager
 * does as simulated time passes. The constructor's listeners write the follow-up events into one
 * list, so a test can compare their order and, by stepping the host between checks, their timing.
 * The preview test installs PreviewDouble as the component loader, which gives its answer within
 * the call.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.Testing;

namespace Kelvra.Tests.Classic;

/// <summary>The editor's start, the finish-load start-up of the program, the preview hand-over and the open counter.</summary>
public sealed class ClassicEditorManagerTests : ClassicEditorStage
{
    readonly List<string> events = new();

    public ClassicEditorManagerTests()
    {
        var bus = EventManager.Instance;
        bus.AddListener<ProjectEvents.PlacingObjectFinished>(e => events.Add("placed " + e.Progress));
        bus.AddListener<SimpleBuildModeEvents.TriggerChangeSceneIndex>(e => events.Add("scene " + e.SceneIndex));
    }

    [Fact]
    public void The_editor_is_current_from_its_creation_and_counts_every_open_from_one()
    {
        Assert.Same(Editor, EditorManager.current);
        Assert.Equal(1, Preferences.GetInt(EditorManager.OpenProjectKey));
        // The editor created last becomes the current one, and its start adds one to the stored
        // count.
        var second = new GameObject("Second").AddComponent<EditorManager>();
        Host.Step();
        Assert.Same(second, EditorManager.current);
        Assert.Equal(2, Preferences.GetInt(EditorManager.OpenProjectKey));
    }

    [Fact]
    public void In_3D_the_program_starts_half_a_second_after_the_load_then_the_scene_switch_half_a_second_later()
    {
        var data = new GameObject("Data").AddComponent<SceneProjectDataManager>();
        data.GetOrCreateProjectScene("p1").Scripts.Add(new KvxsLoader.ScriptFile { fileId = "Main.lua", script = "print(\"main ran\")" });
        var machine = new GameObject("Machine").AddComponent<InteractionMachine>();
        machine.Construct(data, null);
        machine.Settings = new LuaSettings { TimeBudgetMilliseconds = 0, FrameTimeBudgetMilliseconds = 0, CompileWaitMilliseconds = 60_000 };
        Editor.interactionMachine = machine;
        var printed = CaptureLog(LogType.Log);
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.ThreeD;
        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent("p1"));
        // Checks at 0.4 and 0.6 seconds enclose the half second after the load: nothing before it,
        // the placing event after it. The scene switch is not there yet at 0.6 and must come
        // within a further 0.6.
        Host.StepSeconds(0.4f);
        Assert.Empty(events);
        Assert.DoesNotContain(printed, l => l.Contains("main ran", StringComparison.Ordinal));
        Host.StepSeconds(0.2f);
        Assert.Equal(["placed 1"], events);
        Assert.True(Host.StepUntilReal(() => printed.Any(l => l.Contains("main ran", StringComparison.Ordinal))));
        Host.StepSeconds(0.6f);
        Assert.Equal(["placed 1", "scene 0"], events);
    }

    [Fact]
    public void In_AR_the_start_up_waits_for_the_placement_and_an_empty_id_starts_nothing()
    {
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.AR;
        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent(""));
        // Two loads are raised but one placing event comes in the end, so the empty id added
        // nothing. The 2 seconds without events are four times the delay seen in 3D.
        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent("p1"));
        Host.StepSeconds(2f);
        Assert.Empty(events);
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(Holder, Vector3.Zero));
        // After the placement the first event comes within 0.1 seconds, without the half second of
        // 3D.
        Host.StepSeconds(0.1f);
        Assert.Equal(["placed 1"], events);
        Host.StepSeconds(0.6f);
        Assert.Equal(["placed 1", "scene 0"], events);
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.ThreeD;
    }

    /// <summary>
    /// Answers inside the call and returns no coroutine: the error callback when Error is set,
    /// otherwise a cube named after the requested id.
    /// </summary>
    sealed class PreviewDouble : CustomComponentController
    {
        public string? Error;

        public override Coroutine? OpenKvxFromId(string objectId, Action<LoadedCustomObject>? onOpen, Action<string>? onError, Action<float>? onProgress,
            OpenKvxSettings? settings)
        {
            if (Error != null)
            {
                onError?.Invoke(Error);
                return null;
            }
            var template = GameObject.CreatePrimitive(PrimitiveType.Cube);
            template.name = objectId;
            // The template is handed over inactive, so an active object in the holder shows that
            // it was switched on for display.
            template.SetActive(false);
            onOpen?.Invoke(new LoadedCustomObject { gameObjectData = template });
            return null;
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("The component could not be opened.")]
    public void The_preview_asset_is_shown_at_double_size_and_its_key_is_forgotten_either_way(string? error)
    {
        Editor.customCompLoader = new GameObject("Components").AddComponent<PreviewDouble>();
        ((PreviewDouble)Editor.customCompLoader).Error = error;
        Preferences.SetString(EditorManager.PreviewAssetKey, "2_u1_01_kvxf-lamp.kvx");
        var closed = 0;
        EventManager.Instance.AddListener<ProjectEvents.CloseLoadingPopup>(_ => closed++);
        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent("p1"));
        Host.StepSeconds(2.2f);

        // On success and on error alike the key must be gone and the loading popup closed exactly
        // once.
        Assert.False(Preferences.HasKey(EditorManager.PreviewAssetKey));
        Assert.Equal(1, closed);
        // The holder's first child is passed over; what follows it is the preview, one object on
        // success and none on error.
        var shown = Holder.Children().Skip(1).ToArray();
        if (error != null) Assert.Empty(shown);
        else
        {
            var copy = Assert.Single(shown);
            Assert.Equal(new Vector3(2f), copy.localScale);
            Assert.True(copy.gameObject.activeSelf);
        }
    }
}
