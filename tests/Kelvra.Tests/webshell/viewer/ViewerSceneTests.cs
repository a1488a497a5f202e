using System.Globalization;
using Kelvra.Backend.Core;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell.Viewer;

/// <summary>The viewer scene over the shipped composition, opening the current record's stored project file.</summary>
public sealed class ViewerSceneTests : IDisposable
{
    const string Id = "viewer-fixture";

    readonly WebHomeFixture f = new();
    readonly List<(string what, float at)> events = [];
    readonly List<string> problems = [];

    public ViewerSceneTests()
    {
        _ = BackendObject.Instance;
        var bus = EventManager.Instance;
        bus.AddListener<BuildModeEvents.ObjectReadyToShow>(_ => Note("ready"));
        bus.AddListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(e => Note("scene " + (e.SceneInfoData?.SceneInfo?.sceneAlias ?? "none")));
        bus.AddListener<BuildModeEvents.FinishLoadProjectEvent>(e => Note("finished " + e.ProjectId));
        bus.AddListener<SimpleBuildModeEvents.TriggerChangeSceneIndex>(e => Note("index " + e.SceneIndex.ToString(CultureInfo.InvariantCulture)));
        Debug.logMessageReceived += (m, _, t) =>
        {
            if (t != LogType.Log) problems.Add(t + ": " + m);
            if (m.Contains(ViewerDemoScene.StartedText, StringComparison.Ordinal)) Note("started");
        };
    }

    public void Dispose() => f.Dispose();

    void Note(string what) => events.Add((what, Time.realtimeSinceStartup));

    float At(string what) => events.First(e => e.what == what).at;

    static void Current(string id) => BackendObject.Instance._GameDataModule!.SetCurrentRoom(new RoomDB { ID = id });

    CreationViewerScene.Parts Open()
    {
        SceneManager.LoadScene(CreationViewerScene.Name);
        f.Host.Step();
        return CreationViewerScene.Find()!;
    }

    [Fact]
    public void The_viewer_builds_the_stored_project_then_starts_its_program_and_first_scene()
    {
        ViewerDemoScene.Store(Id);
        Current(Id);
        GameStatic.LoadingType = KvxInterface.LiftBox;
        var recorder = (RecordManager?)null;

        var parts = Open();
        recorder = EngineObject.FindFirstObjectByType<RecordManager>();
        f.Host.Step();
        Assert.False(WebInterface.Exists);
        Assert.False(parts.Viewer.canvasMode[1].IsAlive());
        Assert.True(parts.Canvas.gameObject.activeSelf);
        Assert.False(recorder!.UIShow);
        Assert.Equal(KvxInterface.LiftBox, parts.Viewer.LoadingAnimator!.GetCurrentAnimatorStateInfo(0).stateName);
        Assert.True(parts.LoadingPanel.activeSelf);

        float hidden = -1f;
        Assert.True(f.Host.StepUntilReal(() =>
        {
            if (hidden < 0f && !parts.LoadingPanel.activeSelf) hidden = Time.realtimeSinceStartup;
            return events.Any(e => e.what == "index 0");
        }));
        // The scene switch of "index 0" makes the first scene current once more.
        Assert.Equal(["ready", "scene Welcome", "finished " + Id, "started", "index 0"], events.Select(e => e.what).Take(5).ToList());
        Assert.Equal(3, parts.Holder.GetComponentsInChildren<CreationInstanceText>(true).Length);
        Assert.False(parts.Editor.loadingData);
        Assert.True(At("started") - At("finished " + Id) >= 0.5f);
        Assert.InRange(At("index 0") - At("started"), 0.45f, 0.6f);
        f.Host.StepSeconds(1.1f);
        Assert.InRange(parts.Viewer.startTime - hidden, 0.95f, 1.05f);
    }

    [Fact]
    public void The_callers_load_puts_the_items_in_its_holders_and_announces_nothing()
    {
        Current("");
        var parts = Open();
        Assert.True(f.Host.StepUntilReal(() => !parts.Editor.loadingData));
        events.Clear();
        var settings = parts.Loader.GetLoadGameSettings();
        Assert.Null(settings.dataManager);
        Assert.Same(parts.Holder.gameObject, settings.creationHolder);
        var marker = new GameObject("Marker holder").transform;
        settings.textHolder = marker;
        bool done = false;
        Assert.Same(parts.Loader, ViewerProjectLoader.Instance);
        ViewerProjectLoader.Instance!.LoadData("marker-project", false, settings, ViewerDemoScene.Fixture("marker-project"), () => done = true);
        Assert.True(f.Host.StepUntilReal(() => done));
        Assert.Equal(3, marker.GetComponentsInChildren<CreationInstanceText>(true).Length);
        Assert.Empty(parts.Holder.GetComponentsInChildren<CreationInstanceText>(true));
        Assert.Same(parts.Installer.sceneProjectDataManager, settings.dataManager);
        Assert.Empty(events);

        // The scanner shows the project when it likes.
        ViewerProjectLoader.Instance.SetCurrentSceneProject("marker-project");
        Assert.Equal(["scene Welcome"], events.Select(e => e.what));
    }

    [Fact]
    public void The_loader_of_a_scene_that_went_is_never_returned_and_a_project_without_scenes_sets_none()
    {
        var parts = Open();
        var loader = ViewerProjectLoader.Instance;
        Assert.Same(parts.Loader, loader);
        var empty = new KvxsLoader.KVXSData { metadata = new KvxsLoader.MetaData { projectId = "empty" }, kvxsversion = 1 };
        bool done = false;
        loader!.LoadData("empty", false, empty, () => done = true);
        Assert.True(f.Host.StepUntilReal(() => done));
        Assert.Contains("scene none", events.Select(e => e.what));

        SceneManager.LoadScene(MenuSceneName);
        f.Host.StepFrames(2);
        Assert.False(loader.IsAlive());
        Assert.Null(ViewerProjectLoader.Instance);
    }

    const string MenuSceneName = CreationViewerManager.MenuScene;
}
