/*
 * Sets up the scene that open-project tests run in and turns what the model does into text they
 * can compare. The constructor wires a recording undo log and creation manager into the model,
 * then listens for scene announcements; `OpenProject` fills the model and clears what that setup
 * recorded. Tests act on `Model` and read `Announced`, `Creation`, `UndoLog.Steps` or the `Calls`
 * of a `LiveItem`. The registry of live items and the event manager are shared statics, so
 * `Dispose` has to undo what the constructor and the tests put there.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using static Kelvra.Frame.Events.SimpleBuildModeEvents;

namespace Kelvra.Tests.ProjectData.OpenProject;

/// <summary>An editor scene with the open-project model, a recording creation manager and undo log, and every announcement kept.</summary>
public abstract class OpenProjectTestBase : AppTestBase
{
    protected OpenProjectTestBase()
    {
        // The registry is static: items an earlier test left in it would otherwise be met by this
        // test's scene operations.
        GameObjectCreationExtension.ClearCreationInstances();
        // Capturing starts before the model is made, so errors logged during its construction
        // count too.
        Errors = CaptureLog(LogType.Error);
        Logs = CaptureLog(LogType.Log);
        var editor = new GameObject("Editor");
        UndoLog = editor.AddComponent<RecordingActivityManager>();
        Creation = editor.AddComponent<RecordingCreationManager>();
        Creation.ActivityManager = UndoLog;
        // The lambda reads `Model` only when a step needs it, since the property is assigned on
        // the next line.
        UndoLog.Model = () => Model!;
        Model = CreateModel(new GameObject("ProjectData"));
        Model.Construct(Creation);
        EventManager.Instance.AddListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    protected SceneProjectDataManager Model { get; }

    /// <summary>
    /// Runs inside the base constructor, so an override must not rely on anything its own
    /// constructor body sets.
    /// </summary>
    protected virtual SceneProjectDataManager CreateModel(GameObject obj) => obj.AddComponent<SceneProjectDataManager>();

    protected RecordingCreationManager Creation { get; }

    protected RecordingActivityManager UndoLog { get; }

    protected List<CurrentSceneSetEvent> Announced { get; } = [];

    protected List<string> Errors { get; }

    protected List<string> Logs { get; }

    private void OnCurrentSceneSet(CurrentSceneSetEvent e) => Announced.Add(e);

    /// <summary>Opens project <paramref name="projectId"/> with new scenes "scene-1" ... and forgets the announcements made on the way.</summary>
    protected List<SceneInfoData> OpenProject(string projectId, int sceneCount)
    {
        for (var i = 0; i < sceneCount; i++) Model.AddNewScene(projectId, false);
        // Adding the scenes may have announced and deselected; both records are emptied so that a
        // test sees only its own operation's effects.
        Announced.Clear();
        Creation.Deselections = 0;
        return Model.GetProjectScene(projectId)!.SceneInfoList;
    }

    /// <summary>
    /// The empty id asks the model for its current project; a test must have opened one before
    /// using this.
    /// </summary>
    protected ProjectScene Current => Model.GetProjectScene("")!;

    /// <summary>What each announcement named: "scene-2 (from scene-1, immediate)".</summary>
    protected List<string> AnnouncedScenes() => Announced.Select(Describe).ToList();

    /// <summary>
    /// Both scenes may be missing: no scene and no previous one gives "none (from none)", while
    /// both flags set give "scene-2 (from scene-1, immediate, forced)".
    /// </summary>
    private static string Describe(CurrentSceneSetEvent e)
    {
        var text = e.SceneInfoData?.SceneInfo?.sceneAlias ?? "none";
        text += " (from " + (e.PreviousSceneInfoData?.SceneInfo?.sceneAlias ?? "none");
        if (e.IsImmediate) text += ", immediate";
        if (e.ForceSet) text += ", forced";
        return text + ")";
    }

    protected static List<string> Aliases(IEnumerable<SceneInfoData> scenes) => scenes.Select(s => s.SceneInfo!.sceneAlias).ToList();

    protected static List<int> Indices(IEnumerable<SceneInfoData> scenes) => scenes.Select(s => s.SceneInfo!.index).ToList();

    /// <summary>A live item with the uid, registered and owned by the given scenes, whose record each of those scenes holds.</summary>
    protected RecordingCreationInstance LiveItem(string uid, params SceneInfoData[] owners)
    {
        var obj = new GameObject("item " + uid);
        var meta = obj.AddComponent<ComponentMetaData>();
        meta.metaData.uid.Value = uid;
        meta.metaData.aliasName.Value = "item " + uid;
        var item = obj.AddComponent<RecordingCreationInstance>();
        foreach (var scene in owners)
        {
            // The record goes into the scene before the item joins it, so the item is never owned
            // by a scene that lacks its record. Each owner needs its `SceneData`.
            scene.SceneData!.SetObject3DData(new Kelvra.ProjectData.Records.Object3DData { uid = uid, nameObject = "01_basic_01_cube" });
            item.AddCreationToScene(scene);
        }
        // Without owners the loop registers nothing, so the item is registered here with no scene.
        if (owners.Length == 0) GameObjectCreationExtension.AddCreationToScene(item, null);
        return item;
    }

    public override void Dispose()
    {
        // The event manager outlives the test; a listener left on it would keep adding to this
        // instance's list.
        EventManager.Instance.RemoveListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
        // A test may have destroyed the model itself, hence the check.
        if (Model.IsAlive()) EngineObject.DestroyImmediate(Model.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }
}

public sealed class RecordingCreationManager : CreationManager
{
    public int Deselections;

    /// <summary>
    /// Counts the request without calling the base, so no real deselection runs.
    /// </summary>
    public override void DeselectAllObject() => Deselections++;
}

/// <summary>Keeps each recorded step as text, with the alias of the scene that was current when it was recorded.</summary>
public sealed class RecordingActivityManager : ActivityManager
{
    /// <summary>
    /// Must be set before a scene deletion is recorded, the one step that reads the current alias.
    /// </summary>
    public Func<SceneProjectDataManager> Model = null!;

    public List<string> Steps { get; } = [];

    /// <summary>
    /// Evaluated while the step is being recorded, so the text shows whether the model had already
    /// switched scenes: "delete scene scene-2 at 1 while scene-1 is current". A missing project,
    /// scene or info gives "none".
    /// </summary>
    private string CurrentAlias => Model().GetProjectScene("")?._currentSceneInstance?.SceneInfo?.sceneAlias ?? "none";

    public override void RecordAddSceneActivity(int index, Kelvra.ProjectData.ProjectFile.KvxsLoader.SceneInfo sceneInfo) =>
        Steps.Add($"add scene {sceneInfo.sceneAlias} at {index}");

    /// <summary>
    /// The count is the array's length, so null entries are included.
    /// </summary>
    public override void RecordAddToSceneActivity(GameObject?[] objects, string sceneFileId) =>
        Steps.Add($"add {objects.Length} to {sceneFileId}");

    public override void RecordDeleteSceneActivity(int index, SceneInfoData scene) =>
        Steps.Add($"delete scene {scene.SceneInfo!.sceneAlias} at {index} while {CurrentAlias} is current");

    public override void RecordDuplicateSceneActivity(string sourceFileId, SceneProjectDataManager.DuplicateDirection direction, SceneInfoData scene) =>
        Steps.Add($"duplicate {sourceFileId} {direction} as {scene.SceneInfo!.sceneAlias}");

    public override void RecordDuplicateToSceneActivity(GameObject?[] objects, string targetSceneFileId, string originSceneFileId) =>
        Steps.Add($"copy {objects.Length} from {originSceneFileId} to {targetSceneFileId}");

    public override void RecordMoveSceneActivity(SceneInfoData scene, SceneProjectDataManager.SceneMoveDirection direction) =>
        Steps.Add($"move {scene.SceneInfo!.sceneAlias} {direction}");
}

/// <summary>A live item that keeps the scene applications and write-backs asked of it.</summary>
public sealed class RecordingCreationInstance : CreationInstance
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Switching at once from scene-1 to scene-2 gives "apply scene-2 from scene-1 immediate";
    /// without a previous scene it reads "from none".
    /// </summary>
    public override void UpdateObjectProperties(SceneInfoData? previousScene, SceneInfoData scene, bool isImmediate) =>
        Calls.Add($"apply {scene.SceneInfo?.sceneAlias} from {previousScene?.SceneInfo?.sceneAlias ?? "none"}{(isImmediate ? " immediate" : "")}");

    /// <summary>
    /// A null scene still leaves an entry, "write " with nothing after it.
    /// </summary>
    public override void UpdateSceneData(SceneInfoData? scene) => Calls.Add($"write {scene?.SceneInfo?.sceneAlias}");

    public override void FadeObjectVisible(bool isImmediate) => Calls.Add(isImmediate ? "show immediate" : "show");

    // These tests watch the scene operations only, so the item's own owner watch stays off.
    protected override void Start()
    {
    }

    /// <summary>
    /// Left empty, like the two overrides below, so the base reactions do not run and add nothing
    /// to `Calls`.
    /// </summary>
    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
    }

    protected override void OnUpdatePersistentData(SceneInfoData scene)
    {
    }

    public override void OnVisible(Kelvra.ProjectData.Records.Instantiable instantiable, bool isImmediate)
    {
    }
}
